using System.Numerics;
using T = Ch2GameText;
using V = Ch2Voices;

/// <summary>Chapter 2's script: the elder's send-off, the camps ride, the signal drill, the ranks and the council.</summary>
public sealed partial class Ch2Game
{
    /// <summary>One run of the gathering: the context, the settings, the chapter record, the places, the tally and
    /// the people the phases hand on. <see cref="Script"/> is the story's table of contents.</summary>
    public sealed class Gathering
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Places pl;
        public readonly Tally t = new();
        public Actor elder, watchman, daulet;
        /// <summary>The three groups of the ranks (archers, spearmen, swordsmen) and their banners.</summary>
        public readonly List<Actor>[] groups = { new(), new(), new() };
        public readonly GameObject[] banners = new GameObject[3];
        /// <summary>The name of the phase that is playing.</summary>
        public string Phase { get; private set; } = "";

        public Gathering(MissionCtx c, Settings set, Chapter ch, Places pl)
        {
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.pl = pl;
        }

        /// <summary>The whole story in its order.</summary>
        public async Task Script()
        {
            foreach (var phase in Phases) await Play(phase);
        }

        /// <summary>The phases by name, in the script's order (a test stages one of them).</summary>
        public static readonly string[] Phases = { nameof(Intro), nameof(Ride), nameof(Drill), nameof(Formation), nameof(Kurultai) };

        /// <summary>Plays one phase by its name.</summary>
        public Task Play(string phase)
        {
            Phase = phase;
            return phase switch
            {
                nameof(Intro) => Intro(),
                nameof(Ride) => Ride(),
                nameof(Drill) => Drill(),
                nameof(Formation) => Formation(),
                nameof(Kurultai) => Kurultai(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        /// <summary>The year's banner, the narrator, the elder's errand (whom to call) and the weapons question.</summary>
        public async Task Intro()
        {
            var p = c.Player();
            var at = p != null ? p.position : pl.start;
            var f = Mathx.HeadingDir(pl.startYaw);
            var r = new Vector3(f.Z, 0, -f.X);
            elder = Spawn(c.Ground.Free(at + 2.4f * f + 0.8f * r, 1.5f, FreeAsk.Settled), pl.startYaw + 180, V.Elder);
            FacePupil(elder);
            await c.Banner(T.Y1726, T.Y1726Sub, false, set.IntroBanner);
            var lines = new List<Line> { Narr(T.Narr1) };
            Line s1 = ChapterKit.Slide(ch, "steppe_dawn", 0), s2 = ChapterKit.Slide(ch, "ordabasy", 6);
            if (s1 != null && s2 != null) lines.AddRange(new[] { s1, s2 });
            await c.Talk(lines);
            await c.Talk(new[] { V.Elder.By(elder, T.Elder1), V.Elder.By(elder, T.Elder2), V.Elder.By(elder, T.Elder3) });
            t.weaponsRight = await c.Ask(WeaponsQuestion(), V.Elder.Who, record: false);
            await c.Talk(new[] { V.Elder.By(elder, T.Elder4) });
        }

        /// <summary>The messenger's ride through the three camps.</summary>
        public async Task Ride() => t.msg = await MessengerKit.Run(c, Camps(ch, pl));

        /// <summary>The hilltop: the watchman, the fire and the rider to find in up to two rounds, the signal
        /// question and the book's card.</summary>
        public async Task Drill()
        {
            var look = World.FlatDir((pl.fire + pl.rider) / 2 - pl.crown);
            watchman = Spawn(pl.crown, World.Yaw(look), V.Watch);
            RideIfFar(pl.crown);
            await GoTo(watchman, pl.crown, set.Near, T.GoCrown);
            ChapterKit.Dismount();
            FacePupil(watchman);
            await c.Talk(new[] { V.Watch.By(watchman, T.WatchSay1), V.Watch.By(watchman, T.WatchSay2) });
            if (Alive(watchman)) watchman.Face(pl.crown + look);

            var fire = SignalFire(c, pl.fire);
            var s = new Vector3(look.Z, 0, -look.X);
            Vector3 a = OrdaGround.At(pl.rider + set.WaveHalf * s), b = OrdaGround.At(pl.rider - set.WaveHalf * s);
            bool waving = true;
            var horse = HorseMover.Spawn("qara", true, pl.rider, World.Yaw(a - pl.rider));
            if (horse != null)
            {
                c.Keep(horse);
                var signaller = Spawn(pl.rider, horse.transform.Heading, V.Signaller);
                if (signaller != null) Components.GetOrAdd<SeatedRider>(signaller.gameObject).SitOn(horse);
                c.Beside(ct => Wave(horse, a, b, () => waving && !c.aborted, set, ct), "ch2 signal rider");
            }

            var targets = horse != null ? new[] { fire, horse.transform } : new[] { fire };
            var seen = new HashSet<Transform>();
            for (int round = 0; round < 2 && seen.Count < targets.Length; round++)
            {
                var left = targets.Where(x => !seen.Contains(x)).ToArray();
                var got = await ScoutView.Scout(c, left, round == 0 ? set.Look1 : set.Look2, 0,
                    x => c.Toast(x == fire ? T.FireSeen : T.RiderSeen), T.ScoutHint);
                seen.UnionWith(got);
                if (round == 0 && seen.Count < targets.Length) await c.Talk(new[] { V.Watch.By(watchman, T.Miss1) });
            }
            t.spotted = Math.Min(seen.Count + (horse == null ? 1 : 0), 2);
            if (seen.Count < targets.Length) await c.Talk(new[] { V.Watch.By(watchman, T.Miss2) });
            t.signalRight = await c.Ask(SignalQuestion(), V.Watch.Who, record: false);
            await CouncilCard.Show(c, T.FromBook, T.SignalEx);
            await c.Talk(new[] { V.Watch.By(watchman, T.WatchDone) });
            waving = false;
        }

        /// <summary>The field: Дәулет, three groups to set in rows (the first two chosen by the pupil), the enemy's
        /// dust, and the tactic question.</summary>
        public async Task Formation()
        {
            Vector3 at = pl.field, fwd = pl.fieldFwd, side = new(fwd.Z, 0, -fwd.X);
            float y = World.Yaw(fwd);
            daulet = Spawn(c.Ground.Free(at + 5.5f * side + fwd, 1.8f, FreeAsk.Settled), y - 90, V.Daulet);
            for (int i = 0; i < 3; i++)
            {
                var home = at - 8 * fwd + (i - 1) * 4.6f * side;
                for (int j = -1; j <= 1; j++)
                {
                    var man = Spawn(c.Ground.Free(home + 1.3f * j * side - (j == 0 ? 0.8f * fwd : Vector3.Zero), 1.1f, FreeAsk.Settled), y, V.Men[i]);
                    if (man != null) groups[i].Add(man);
                }
                banners[i] = OrdaProps.Banner(c, c.Ground.Free(home + 2.2f * side, 1, FreeAsk.Settled), y, Zhuz[i], false, 3.6f);
            }
            RideIfFar(at);
            await GoTo(daulet, at, set.Near, T.GoField);
            ChapterKit.Dismount();
            FacePupil(daulet);
            TurnPupil(at + 8 * fwd);                                  // the ranks and the enemy's dust in view
            var dust = c.Keep(ScoutView.Dust(OrdaGround.At(at + 45 * fwd), 6, 3, null));
            await c.Talk(new[] { V.Daulet.By(daulet, T.DauletHi) });
            var left = new List<int> { 0, 1, 2 };
            for (int row = 0; row < 2; row++)
            {
                CountRow(t, row, await ChooseRow(row, left));
                left.Remove(row);
                await ToRow(row);
            }
            await ToRow(2);
            if (dust != null && EngineObject.Alive(dust)) EngineObject.Destroy(dust.gameObject);
            await c.Talk(new[] { V.Daulet.By(daulet, T.SapDone), V.Daulet.By(daulet, T.TacticIntro) });
            t.tacticRight = await c.Ask(TacticQuestion(), V.Sarbaz.Who, record: false);
        }

        /// <summary>Дәулет's question for one row, the wrong options going one by one: after the first miss a hint
        /// while more than two were shown, else the answer. Yields the misses.</summary>
        public async Task<int> ChooseRow(int row, List<int> left)
        {
            var tried = new List<int>();
            while (true)
            {
                var shown = left.Where(k => !tried.Contains(k)).ToList();
                var prompt = V.Daulet.By(daulet, row == 0 ? T.Row1 : T.Row2);
                int chosen = shown[await ChapterKit.Pick(c, prompt, shown.Select(k => T.Rows[k]).ToArray(), shown.IndexOf(row))];
                if (chosen == row) return tried.Count;
                tried.Add(chosen);
                if (tried.Count <= 1 && shown.Count > 2)
                {
                    await c.Talk(new[] { V.Daulet.By(daulet, T.Hint1) });
                    continue;
                }
                await c.Talk(new[] { V.Daulet.By(daulet, row == 0 ? T.Auto1 : T.Auto2) });
                return tried.Count;
            }
        }

        /// <summary>The group of a row runs to its line (3 m ahead of the field's centre for row 0, 0.4 m for row 1,
        /// 2.2 m behind for row 2) with its banner beside it; waits for them at most a few seconds.</summary>
        public async Task ToRow(int row)
        {
            Vector3 at = pl.field, fwd = pl.fieldFwd, side = new(fwd.Z, 0, -fwd.X);
            var centre = at + (3 - 2.6f * row) * fwd;
            var men = groups[row];
            int going = 0;
            for (int k = 0; k < men.Count; k++)
            {
                var man = men[k];
                if (!Alive(man)) continue;
                var place = OrdaGround.At(centre + (k - 1) * 1.8f * side);
                going++;
                c.Beside(async ct =>
                {
                    try
                    {
                        await man.Run(new[] { place }, ct);
                        if (Alive(man)) man.Face(at + 30 * fwd);
                    }
                    finally { going--; }
                }, "ch2 ranks");
            }
            var banner = banners[row];
            if (banner != null && EngineObject.Alive(banner)) banner.transform.position = OrdaGround.At(centre + 3.4f * side);
            float until = Time.time + (Autopilot.On ? set.RowWaitAuto : set.RowWait);
            await c.Until(() => going <= 0 || Time.time >= until);
        }

        /// <summary>Before the white yurt: eight warriors behind, the vote, the history card, the call «Алаш!».</summary>
        public async Task Kurultai()
        {
            float y = World.Yaw(pl.councilFace);
            float back = World.Yaw(-pl.councilFace);
            for (int i = 0; i < 8; i++)
            {
                var v = Mathx.HeadingDir(back + (i - 3.5f) * 22);
                Spawn(c.Ground.Free(pl.council + (i % 2 == 0 ? 4.5f : 6.3f) * v, 1.4f, FreeAsk.Settled), y, V.Sarbaz);
            }
            RideIfFar(pl.council);
            await c.Goto(pl.council, set.CouncilNear, T.GoCouncil);
            ChapterKit.Dismount();
            var p = c.Player();
            if (p != null) World.Teleport(p, p.position, y);
            await c.Banner(T.Kurultai, T.KurultaiSub, false, set.CouncilBanner);
            await c.Talk(new[] { Narr(T.Narr2, T.Narr2Page) });
            t.voteRight = await c.Ask(VoteQuestion(), V.Elder.Who, record: false);
            await CouncilCard.Show(c, CouncilCard.DefaultTitle, T.VoteEx, T.VoteSrc);
            await c.Talk(new[] { Narr(T.Uran, T.UranPage) });
            t.alash = await Aitys.Rhythm(c, set.Beats, set.Beat, set.BeatWindow, set.BeatTravel, T.Lyric);
            await c.Talk(new[] { V.Crowd.Says(T.CrowdLine), Narr(T.End1, T.End1Page), Narr(T.End2) });
        }

        // ---------------------------------------------------------------- small steps

        /// <summary>A person of the chapter, kept for the run; null without the body.</summary>
        Actor Spawn(Vector3 at, float yaw, ChapterKit.Voice v)
        {
            var a = Actor.Spawn("ch_herder", at, yaw, v.Name, v.Who);
            return a != null ? c.Keep(a) : null;
        }

        void FacePupil(Actor a)
        {
            var p = c.Player();
            if (p != null && Alive(a)) a.Face(p.position);
        }

        /// <summary>The pupil turned in place toward a point.</summary>
        void TurnPupil(Vector3 toward)
        {
            var p = c.Player();
            if (p != null && MissionCtx.Flat(toward - p.position) > 0.01f) World.Teleport(p, p.position, World.Yaw(toward - p.position));
        }

        /// <summary>To a person (following them), or to the point when they are missing.</summary>
        Task GoTo(Actor a, Vector3 point, float radius, string objective)
            => Alive(a) ? c.Goto(a.transform, radius, objective) : c.Goto(point, radius, objective);

        /// <summary>Puts the pupil on the messenger's horse before a long way (never under the autopilot).</summary>
        public void RideIfFar(Vector3 to)
        {
            var p = c.Player();
            var rider = HorseRider.I;
            if (Autopilot.On || p == null || rider == null || rider.Riding || MissionCtx.Flat(p.position - to) < set.RideFar) return;
            var horse = GameObject.Find("MessengerHorse")?.GetComponent<Rideable>() ?? MessengerProps.MyHorse(c, "jiren");
            MessengerProps.Mount(c, horse);
        }

        static Line Narr(string text, string page = null) => V.Narrator.Says(text, page);
    }

    static bool Alive(Actor a) => a != null && EngineObject.Alive(a);

    /// <summary>The solid round of the signal fire's log pile (m).</summary>
    public const float SignalPit = 0.9f;

    /// <summary>The signal fire on the plain: a log pile with flames and a column of smoke, kept for the run.</summary>
    public static Transform SignalFire(MissionCtx c, Vector3 at)
    {
        var go = c.Keep(new GameObject("Ch2_Alau"));
        go.transform.position = OrdaGround.At(at);
        FireProps.Part(go.transform, FireProps.Tube, FireProps.Wood, new Vector3(0, 0.25f, 0), new Vector3(1.4f, 0.5f, 1.4f));
        FireFx.Flames(go, 1.2f, 1.3f);
        OrdaProps.Pit(go.transform, SignalPit);
        FireFx.Smoke(go, 1.5f, new Vector3(0.5f, 0, 0.3f), 1.6f, 12, 1.4f);
        return go.transform;
    }

    /// <summary>The signal rider turning left and right across the line of sight until <paramref name="on"/> ends,
    /// finishing the leg he is on.</summary>
    public static async Task Wave(HorseMover h, Vector3 a, Vector3 b, Func<bool> on, Settings set, CancellationToken ct)
    {
        while (h != null && EngineObject.Alive(h) && on())
        {
            await h.MoveAlong(new[] { a }, set.WaveSpeed, set.WaveTurn, ct);
            if (!EngineObject.Alive(h) || !on()) break;
            await h.MoveAlong(new[] { b }, set.WaveSpeed, set.WaveTurn, ct);
        }
        if (h != null && EngineObject.Alive(h)) h.SetSpeed(0);
    }
}
