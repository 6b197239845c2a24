using System.Numerics;
using T = Ch16GameText;
using V = Ch16Voices;

/// <summary>Chapter 16's later phases: the rumours sorted from the decree, the election at the district chief's yurt
/// (the electors counted, the lawful candidate, the messenger with the governor's refusal, the gate question) and the
/// household tax; the picking step with escalating help that both use.</summary>
public sealed partial class Ch16Game
{
    /// <summary>One multiple-choice question with help: option 0 is the right one (shown shuffled); why[k] explains
    /// option k after its first wrong pick, the hint comes after the second, tell ends the question after the third.</summary>
    public sealed record Pick(string ask, string hint, string tell, string[] opts, string[] why = null);

    /// <summary>Picks until the right option: 0, 1 or 2 wrong picks when it was found, 3 when the question was given up.</summary>
    public static async Task<int> Hinted(MissionCtx c, Func<string, Line> say, Pick p)
    {
        int miss = 0;
        while (true)
        {
            int r = await KitChoice.Pick(c, say(p.ask), p.opts, 0);
            if (r == 0) return miss;
            int m = miss++;
            if (m >= 2) { await c.Talk(new[] { say(p.tell) }); return 3; }
            string why = m == 0 && p.why != null && r < p.why.Length && !string.IsNullOrEmpty(p.why[r]) ? p.why[r] : p.hint;
            await c.Talk(new[] { say(why) });
        }
    }

    /// <summary>A rumour: who tells it where, whether the decree holds it, the truth, the reply and its short label.</summary>
    /// <param name="look">The teller's portrait key (each his own face and clothes).</param>
    public sealed record Rumour(string teller, string look, float x, float z, string line, bool inDecree, string truth, string reply, string label);

    public static readonly Rumour[] RumourTable =
    {
        new(T.Bek, "herder_beket", -11, 13, T.Rum1, false, T.Truth1, T.Re1, T.Short1),
        new(T.Osp, "herder_ospan", -7, 1, T.Rum2, true, T.Truth2, T.Re2, T.Short2),
        new(T.Quan, "herder_quan", 6, -12, T.Rum3, false, T.Truth3, T.Re3, T.Short3),
    };

    /// <summary>An aul at the election: its speaker (named on the count's panel), the houses, the electors it
    /// sends, the options (right first), the explanations of the wrong ones and the hint.</summary>
    public sealed record AulCount(string speaker, string line, int houses, int electors, string[] opts, string[] why, string hint);

    /// <summary>Lines the count's panel has room for at full size: a row per aul, the visiting elders' two lines
    /// each, and the total.</summary>
    public const int CountLines = 6;

    public static readonly AulCount[] CountTable =
    {
        new(T.Rep1, T.Aul1, 100, 2, new[] { T.K2, T.K1, T.K100 }, new[] { null, T.Too1, T.PerHouse }, T.Hint100),
        new(T.Rep2, T.Aul2, 150, 3, new[] { T.K3, T.K1, T.K15 }, new[] { null, T.Hint150, T.PerHouse }, T.Hint150),
        new(T.Elder, T.Aul3, 50, 1, new[] { T.K1, T.K5, T.K50 }, new[] { null, T.Too5, T.PerHouse }, T.Hint50),
    };

    /// <summary>The candidates and where they stand in the election frame.</summary>
    public static readonly (string name, string look, float x, float z)[] CandidateTable =
    {
        (T.Erzhan, "herder_erzhan", 2.6f, 4.8f), (T.Qali, "herder_qali", 2.6f, 7), (T.Tole, "herder_toleu", 2.6f, 9.2f),
    };

    /// <summary>Seconds the governor's red stamp stays up before the history card.</summary>
    public const float StampSeconds = 3;
    /// <summary>Beyond this many metres from the gathering's centre the pupil is brought to it after meeting the chief.</summary>
    public const float FarFromYurt = 12;

    public sealed partial class Aul
    {
        /// <summary>The election frame: the yurt's point, the direction from it toward the aul and its right.</summary>
        public Vector3 yurtAt, fwd = -Vector3.UnitX, side = Vector3.UnitZ;
        /// <summary>The district chief, the visiting elders, the candidates and the electors (any may be null).</summary>
        public Actor chief, rep1, rep2;
        /// <summary>Where the chief stands before the yurt.</summary>
        public Vector3 chiefAt;
        public readonly List<Actor> candidates = new(), electors = new();
        public KitPanel countPanel;

        /// <summary>A point of the election frame on the ground: x m to the side, z m toward the aul.</summary>
        public Vector3 Q(float x, float z) => OrdaGround.At(yurtAt + x * side + z * fwd);

        Vector3 Crowd => Q(0, 9);

        Line Chief(string text, string page = "") => Say(chief, V.Official, text, page);

        Actor Person(Vector3 near, string name, string portrait, float clear = 1.8f)
            => Spawn(c, c.Ground.Free(near, clear, FreeAsk.Stand, null, 16), Crowd, name, portrait);

        // ------------------------------------------------------------ the rumours

        /// <summary>The three tellers at free spots by their places, the first facing the pupil, the others the aul's centre.</summary>
        public Actor[] Tellers()
        {
            var p = c.Player();
            var tellers = new Actor[RumourTable.Length];
            for (int i = 0; i < RumourTable.Length; i++)
            {
                var e = RumourTable[i];
                var at = c.Ground.Free(P(e.x, e.z), 1.8f, FreeAsk.Stand, null, 16);
                var look = i == 0 && p != null ? p.position : P(0, 0);
                tellers[i] = Spawn(c, at, look, e.teller, e.look);
            }
            return tellers;
        }

        public async Task Rumours()
        {
            var tellers = Tellers();
            var panel = KitPanel.Create(c, T.RumTitle, 0, true, RumourTable.Length);
            var labels = new List<string>();
            for (int i = 0; i < RumourTable.Length; i++)
            {
                var e = RumourTable[i];
                var teller = tellers[i];
                await Visit(c, teller, T.ListenLabel, string.Format(T.ListenGoal, e.teller), set);
                var voice = new ChapterKit.Voice(e.look, e.teller);
                await c.Talk(new[] { Say(teller, voice, e.line) });
                string right = e.inDecree ? T.InRule : T.Rumour, other = e.inDecree ? T.Rumour : T.InRule;
                int miss = await Hinted(c, s => Me(s),
                    new Pick(T.AskStamp, e.truth, string.Format(T.Tell, right, e.truth), new[] { right, other }, new[] { null, T.Soft }));
                t.rumourN++;
                t.rumour += Credit(miss);
                if (miss == 0) c.Toast(right);
                if (miss <= 1) await c.Talk(new[] { Me(e.truth) });
                await c.Talk(new[] { Say(teller, voice, e.reply) });
                labels.Add(right + ": " + e.label);
                panel.SetText(string.Join("\n", labels));
            }
            await c.Wait(Autopilot.On ? set.RumourPauseAuto : set.RumourPause);
            panel.Close();
        }

        // ------------------------------------------------------------ the election: the yurt and the count

        /// <summary>The election frame, the white yurt, the chief and the visiting elders; the host elder moved to
        /// their row.</summary>
        public void ElectionPlace()
        {
            yurtAt = c.Ground.Free(P(26, -8), 4.2f, FreeAsk.Stand, null, 22);
            c.Ground.Claim(yurtAt, 4.2f);
            fwd = Toward(yurtAt, P(0, 0), -Vector3.UnitX);
            side = new Vector3(fwd.Z, 0, -fwd.X);
            OrdaProps.Yurt(c, yurtAt, World.Yaw(fwd), 1, true, false);
            chief = Person(Q(0, 4.4f), T.Official, "officer");
            chiefAt = EngineObject.Alive(chief) ? chief.transform.position : Q(0, 4.4f);
            rep1 = Person(Q(-4.4f, 5.5f), T.Rep1, "elder");
            rep2 = Person(Q(-4.4f, 7.8f), T.Rep2, "elder");
            if (EngineObject.Alive(elder))
            {
                var at = c.Ground.Free(Q(-4.4f, 10.1f), 1.8f, FreeAsk.Stand, elder.transform, 16);
                elder.transform.position = at;
                elder.Face(Crowd);
            }
        }

        /// <summary>A pupil the chief had to walk out to (the visit's last help) is brought to the gathering with him,
        /// so the electors and candidates are seen arriving: the chief back on his mark, the pupil before him.</summary>
        public void AtTheYurt()
        {
            var p = c.Player();
            if (p == null || Flat(p.position - Crowd) <= FarFromYurt) return;
            if (EngineObject.Alive(chief))
            {
                chief.transform.position = chiefAt;
                chief.Face(Crowd);
            }
            var at = c.Ground.Free(Q(0, 7.5f), 1.4f, FreeAsk.Stand, p, 8);
            World.Teleport(p, at, World.Yaw(chiefAt - at));
        }

        public async Task Election()
        {
            ElectionPlace();
            await c.Talk(new[] { ElderSays(T.E7) });
            await c.Banner(T.Sailau, T.SailauSub, false, 3);
            await Visit(c, chief, T.TalkLabel, T.OfficialGoal, set);
            AtTheYurt();
            await c.Talk(new[] { Chief(T.Off1, T.P130) });
            countPanel = KitPanel.Create(c, T.CountTitle, 0, true, CountLines);
            var rows = new List<string>();
            var speakers = new[] { rep1, rep2, elder };
            for (int i = 0; i < CountTable.Length; i++)
            {
                var e = CountTable[i];
                var who = speakers[i];
                var p = c.Player();
                if (EngineObject.Alive(who) && p != null) who.Face(p.position);
                await c.Talk(new[] { Say(who, new ChapterKit.Voice("elder", e.speaker), e.line) });
                int miss = await Hinted(c, s => Chief(s),
                    new Pick(T.CountAsk, e.hint, string.Format(T.Tell, e.opts[0], e.hint), e.opts, e.why));
                t.countN++;
                t.count += Credit(miss);
                Electors(e.electors);
                c.Toast(string.Format(T.Plus, e.electors, T.ElectorWord));
                rows.Add(string.Format(T.CountRow, e.speaker, e.houses, e.opts[0]));
                countPanel.SetText(string.Join("\n", rows) + "\n" + string.Format(T.CountTotal, electors.Count));
            }
        }

        // ------------------------------------------------------------ the candidates

        /// <summary>n more electors in their row 2 m apart, 6.5 m to the yurt's side.</summary>
        public void Electors(int n)
        {
            for (int k = 0; k < n; k++)
                electors.Add(Person(Q(6.5f, 3.5f + 2 * electors.Count), T.Elector, "herder_okil" + (electors.Count + 1)));
        }

        /// <summary>The three candidates on their marks.</summary>
        public void StandCandidates()
        {
            foreach (var (name, look, x, z) in CandidateTable) candidates.Add(Person(Q(x, z), name, look));
        }

        public async Task Candidates()
        {
            await c.Talk(new[] { Chief(T.Off2) });
            StandCandidates();
            int miss = await Hinted(c, s => Chief(s), new Pick(T.CandAsk, T.CandHint, string.Format(T.Tell, T.CandOk, T.CandHint),
                new[] { T.CandOk, T.CandYoung, T.CandJudged }, new[] { null, T.CandYoungWhy, T.CandJudgedWhy }));
            t.cand = Credit(miss);
            for (int i = 0; i < 2 && i < candidates.Count; i++)
                if (EngineObject.Alive(candidates[i])) candidates[i].Face(yurtAt);
            await c.Banner(T.Voted, T.VotedSub, false, 3);
            countPanel?.Close();
        }

        // ------------------------------------------------------------ the governor's answer

        public async Task Governor()
        {
            await c.Talk(new[] { Chief(T.Off3, T.P130) });
            await Paper(Q(-30, 12), c.Ground.Free(Q(-2.2f, 12.5f), 2.6f, FreeAsk.Stand, null, 16));
            await c.Talk(new[] { Chief(T.Off4) });
            await c.Banner(T.Stamp, T.StampSub, true, StampSeconds);
            await c.Wait(Autopilot.On ? 0.1f : StampSeconds - MissionCtx.BannerHold);      // the stamp is read before the card covers it
            await CouncilCard.Show(c, T.TruthTitle, T.TruthStamp, T.P130);
            await c.Talk(new[] { ElderSays(T.E8), Narr(T.Narr2) });
            await Ask(c, t, Ch16Questions.Volost, "elder", false);
        }

        /// <summary>The messenger rides in from a free spot by <paramref name="from"/> to the stop, says the paper has
        /// come and rides back beside the script; without a horse only his line is said.</summary>
        public async Task Paper(Vector3 from, Vector3 stop)
        {
            var start = c.Ground.Free(from, 2.5f, FreeAsk.Stand, null, 16);
            var horse = HorseMover.Spawn("tory", true, start, World.Yaw(stop - start));
            Actor rider = null;
            if (horse != null)
            {
                c.Keep(horse);
                rider = Actor.Spawn("ch_herder", start, horse.transform.Heading, T.Messenger, "messenger");
                if (rider != null) { c.Keep(rider); Components.GetOrAdd<SeatedRider>(rider.gameObject).SitOn(horse); }
                var dust = ScoutView.Dust(start, 3, 5, horse.transform);
                if (dust != null) c.Keep(dust);
                await horse.MoveAlong(new[] { stop }, set.Ride, set.Turn, c.Token);
                c.Check();
            }
            await c.Talk(new[] { Say(rider, V.Messenger, T.Msg1) });
            if (horse != null && EngineObject.Alive(horse)) c.Beside(ct => RideBack(horse, start, set, ct), "ch16 messenger rides back");
        }

        // ------------------------------------------------------------ the tax

        public async Task Tax()
        {
            await c.Talk(new[] { Chief(T.Off6, T.P130) });
            int m1 = await Hinted(c, s => Chief(s), new Pick(T.TaxAsk1, T.TaxHint1, string.Format(T.Tell, T.Tax3, T.TaxHint1),
                new[] { T.Tax3, T.Tax275, T.Tax150 }, new[] { null, T.Tax275Why, T.Tax150Why }));
            await c.Talk(new[] { Me(T.Me4, T.P130b) });
            int m2 = await Hinted(c, s => Chief(s), new Pick(T.TaxAsk2, T.SumHint, string.Format(T.Tell, T.Sum150, T.SumHint),
                new[] { T.Sum150, T.Sum50, T.Sum53 }, new[] { null, T.SumWhy, T.SumWhy }));
            t.taxN = 2;
            t.tax = Credit(m2) + Credit(m1);
            await c.Talk(new[] { Narr(T.Duties, T.P131) });
            var p = c.Player();
            if (EngineObject.Alive(elder) && p != null) elder.Face(p.position);
        }
    }

    /// <summary>The horse rides back to <paramref name="to"/> and goes with its rider; an error ends the ride
    /// (the run's end removes the horse anyway).</summary>
    public static async Task RideBack(HorseMover h, Vector3 to, Settings set, CancellationToken ct)
    {
        set ??= Settings.Default;
        try { await h.MoveAlong(new[] { to }, set.RideAway, set.Turn, ct); }
        catch (OperationCanceledException) { throw; }
        catch (Exception e) { Log.Exception(e, "ch16: the messenger riding back"); return; }
        if (EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
    }
}
