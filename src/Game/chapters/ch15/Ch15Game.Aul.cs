using System.Numerics;
using S = Ch15Spots;
using T = Ch15GameText;
using V = Ch15Voices;

/// <summary>Chapter 15's evening at the foot of the Karatau: the fire and its seats, the grandfather's map of the
/// fortress lines in four stages with Ұзынағаш, the messenger, the two sides, the blue ornament and the day's card.</summary>
public sealed partial class Ch15Game
{
    public sealed partial class Day
    {
        public Transform aul;
        public GameObject fireProp;
        public Vector3 fire;
        /// <summary>The heading from the fire to the pupil's place at it.</summary>
        public float toMe;
        public Actor nurbai, father, grandpa;
        public TeriKartaShep board;

        Line Dad(string text) => V.Kaisar.By(father, text);

        /// <summary>Between stages the side card and the clue of the last fort go, so a talk never shows a stale one.</summary>
        void Between()
        {
            if (board?.CardButton is { } card && EngineObject.Alive(card)) ToiPanel.SetText(card, "");
            ToiPanel.Head("", "");
            ToiPanel.Feedback("", 0);
        }

        /// <summary>The fire's place now (the prop's, else the point it was laid at).</summary>
        Vector3 FireNow => fireProp != null && EngineObject.Alive(fireProp) ? fireProp.transform.position : fire;

        /// <summary>The question with this id, or null with one log line: its step is left out.</summary>
        static Question Question(string id)
        {
            var q = Content.Question(id);
            if (q == null) Log.Warning("ch15: no question \"" + id + "\"; its step is left out");
            return q;
        }

        // ------------------------------------------------------------ the evening

        /// <summary>The aul at "KaratauAul" (or on flat ground 90 m to the frame's left, with a yurt), the fire with
        /// its three seats, the elder's welcome, the story's first line and the first question.</summary>
        public async Task Evening()
        {
            aul = c.Keep(new GameObject("Ch15_Aul")).transform;
            await c.Banner(T.Evening, T.EveningSub, false, 3);
            var me = c.Player();
            Vector3 stand;
            var spot = World.Marker(S.KaratauAul);
            if (spot != null)
            {
                var F = Fwd(spot.transform);
                fire = c.Ground.Free(spot.transform.position + 1.5f * F, 3, FreeAsk.CrowdKept, me);
                stand = c.Ground.Free(fire - 6 * F, 1.8f, FreeAsk.Crowd, me);
            }
            else
            {
                Log.Warning("ch15: no spot \"KaratauAul\"; the aul stands on flat ground to the left of the town");
                var g = OrdaGround.Flat(f.o - 90 * f.Right, f.yaw - 90, me);
                fire = c.Ground.Free(g.P(0, 9), 3, FreeAsk.CrowdKept, me);
                stand = g.o;
                var yurtAt = g.P(-7, 17);
                In(aul, OrdaProps.Yurt(c, yurtAt, World.Yaw(fire - yurtAt), 1.1f, false, true));
                c.Ground.Claim(yurtAt);
            }
            if (me != null) World.Teleport(me, stand, World.Yaw(fire - stand));
            fireProp = In(aul, OrdaProps.Fire(c, fire));
            toMe = World.Yaw(stand - fire);
            nurbai = Seat(toMe + 110, T.Nurbai, V.Nurbai.Who);
            father = Seat(toMe + 180, T.Kaisar, KaisarPic);
            grandpa = Seat(toMe - 110, T.Ata, V.Ata.Who);
            await Say(V.Nurbai.By(nurbai, T.NurbaiHi));
            if (ChapterKit.Slide(ch, null, 0) is { } first)
                await Say(new Line { who = V.Nurbai.Who, name = T.Nurbai, yr = first.yr, text = first.text, src = first.src });
            var q = Question(Ch15Questions.Khanate);
            if (q == null) return;
            await Say(V.Nurbai.By(nurbai, T.NurbaiAsk));
            t.s0Asked = true;
            t.s0Right = await c.Ask(q, "elder", true);
        }

        /// <summary>One man at the fire, 2.6 m out along the angle (a free spot), turned to the fire.</summary>
        Actor Seat(float angle, string name, string who)
        {
            var at = c.Ground.Free(fire + 2.6f * Dir(angle), 1.8f, FreeAsk.CrowdKept, c.Player());
            var a = In(aul, Actor.Spawn("ch_herder", at, 0, name, who));
            if (a != null) a.Face(fire);
            return a;
        }

        /// <summary>The hide laid out and the Orenburg side: Райым, Қазалы, Ақмешіт, then the gate question.</summary>
        public async Task West()
        {
            t.board = board = Hide();
            await Say(Dad(T.KaisarMap));
            board.Open(c, T.StepWest);
            await Say(Dad(T.KaisarWest), ChapterKit.Slide(ch, null, 2));
            await board.Stage(c, T.StepWest, new[] { FRaiym, FQazaly, FAqmeshit });
            var q = Question(Ch15Questions.Akmeshit);
            if (q == null) return;
            await Say(Dad(T.KaisarGate));
            t.gateAsked = true;
            t.gateRight = await c.Ask(q, "elder", false);
        }

        /// <summary>The Siberian side: Верный, Қастек, Тоқмақ, Пішпек and last the battle of Ұзынағаш; the map closes.</summary>
        public async Task East()
        {
            board ??= t.board ??= Hide();
            board.Open(c, T.StepEast);
            Between();
            await Say(Dad(T.KaisarEast), ChapterKit.Slide(ch, null, 3));
            await board.Stage(c, T.StepEast, new[] { FVerny, FQastek, FToqmaq, FPishpek, FUzyn }, async i =>
            {
                if (i == FVerny) await Say(ChapterKit.Slide(ch, null, 4));
                else if (i == FUzyn) await Uzynagash(c, t, board);
                else if (i == FPishpek) await Say(ChapterKit.Slide(ch, null, 5));
            });
            board.Close();
        }

        /// <summary>The messenger rides in with the news of Меркі and Әулиеата.</summary>
        public Task Messenger() => Ch15Game.Messenger(c, aul, FireNow, toMe, set);

        /// <summary>1864: Меркі and Әулиеата, Түркістан, Шымкент; the two lines meet and close.</summary>
        public async Task Lines1864()
        {
            board ??= t.board ??= Hide();
            await board.Stage(c, T.Step1864, new[] { FMerki, FAuliyeata });
            Between();
            await Say(V.Ata.By(grandpa, T.AtaTurk));
            await board.Stage(c, T.Step1864, new[] { FTurkistan });
            Between();
            await Say(Narr(T.LaterShym, T.P120));
            await board.Stage(c, T.Step1864, new[] { FShymkent });
            await board.Met(c, FShymkent);
            await c.Banner(T.Closed, T.ClosedSub, false, 3);
            await Say(Narr(T.BookClosed, T.P123), Dad(T.KaisarClosed));
            if (board.IsOpen) await ToiPanel.Next(c);
            board.Close();
            await Say(Narr(T.LaterHeard), ChapterKit.Slide(ch, null, 6), ChapterKit.Slide(ch, null, 7), ChapterKit.Slide(ch, null, 8));
        }

        /// <summary>The two sides weighed round the fire by the grandfather and the elder.</summary>
        public async Task TwoSides()
        {
            t.council = await CouncilKit.Run(c, Ch15Game.TwoSides(FireNow, toMe, grandpa, nurbai));
        }

        /// <summary>The blue ornament burnt into the dombra, then the order question.</summary>
        public async Task Ornament()
        {
            var res = await Workshop.Run(c, BlueOyu(FireNow, toMe));
            c.Objective("");   // the station's "go to the fire" would stay over the last question and the card
            var st = res?.stations is { Length: > 0 } s ? s[0] : null;
            t.oyuDone = st?.done == true;
            t.oyuQuality = t.oyuDone ? st.Quality : 0;
            var q = Question(Ch15Questions.Order);
            if (q == null) return;
            await Say(Narr(T.AskOrder));
            t.orderAsked = true;
            t.orderRight = await c.Ask(q, "elder", true);
        }

        /// <summary>The day's card and the hook to the next chapter.</summary>
        public async Task Summary()
        {
            await CouncilCard.Show(c, T.SumTitle, SummaryText(t));
            await Say(Narr(T.Hook));
        }
    }

    // ---------------------------------------------------------------- the map record

    static TeriKartaShep.Fort F(string name, string year, float x, float y, int ink, int from, string clue, string hint, float lx, float ly) => new()
    {
        name = name, year = year, at = new Vector2(x, y), ink = ink, from = from, clue = clue, hint = hint, label = new Vector2(lx, ly),
    };

    /// <summary>"Атамның картасы": the Orenburg line up the Сырдария and the Siberian line down to the Шу, seventeen
    /// places of which eleven are to place.</summary>
    public static TeriKartaShep Hide()
    {
        var forts = new[]
        {
            F(T.Orynbor, null, 0.17f, 0.92f, 0, -1, null, null, 0, -46),
            F(T.Omby, null, 0.8f, 0.94f, 1, -1, null, null, 0, -46),
            F(T.Semei, null, 0.88f, 0.8f, 1, FOmby, null, null, 0, -46),
            F(T.Ayagoz, T.AyagozY, 0.85f, 0.66f, 1, FSemei, null, null, -40, 32),
            F(T.Qapal, T.QapalY, 0.88f, 0.5f, 1, FAyagoz, null, null, 0, 32),
            F(T.Raiym, T.RaiymY, 0.165f, 0.585f, 0, FOrynbor, T.RaiymClue, T.RaiymHint, 40, 32),
            F(T.Qazaly, T.QazalyY, 0.21f, 0.52f, 0, FRaiym, T.QazalyClue, T.QazalyHint, -96, 0),
            F(T.Aqmeshit, T.AqmeshitY, 0.265f, 0.42f, 0, FQazaly, T.AqmeshitClue, T.AqmeshitHint, 40, 32),
            F(T.Verny, T.VernyY, 0.84f, 0.3f, 1, FQapal, T.VernyClue, T.VernyHint, 0, -32),
            F(T.Qastek, T.QastekY, 0.69f, 0.27f, 1, FVerny, T.QastekClue, T.QastekHint, -80, 30),
            F(T.Uzynagash, T.UzynagashY, 0.76f, 0.31f, 1, -1, null, null, 15, 38),
            F(T.Toqmaq, T.ToqmaqY, 0.65f, 0.17f, 1, FQastek, T.ToqmaqClue, T.ToqmaqHint, 94, -52),
            F(T.Pishpek, T.PishpekY, 0.59f, 0.17f, 1, FToqmaq, T.PishpekClue, T.PishpekHint, 20, 32),
            F(T.Merki, T.MerkiY, 0.52f, 0.2f, 1, FPishpek, T.MerkiClue, T.MerkiHint, -40, 44),
            F(T.Auliyeata, T.AuliyeataY, 0.45f, 0.22f, 1, FMerki, T.AuliyeataClue, T.AuliyeataHint, 40, -44),
            F(T.Turkistan, T.TurkistanY, 0.335f, 0.3f, 0, FAqmeshit, T.TurkistanClue, T.TurkistanHint, -94, -44),
            F(T.Shymkent, T.ShymkentY, 0.38f, 0.18f, 1, FAuliyeata, T.ShymkentClue, T.ShymkentHint, -94, -32),
        };
        foreach (int i in new[] { FOrynbor, FOmby, FSemei }) forts[i].city = true;
        foreach (int i in new[] { FAyagoz, FQapal }) forts[i].given = true;
        forts[FUzyn].battle = true;
        forts[FShymkent].from2 = FTurkistan;
        static TeriKarta.Place Town(string label, Vector2 at) => new() { label = label, at = at };
        static TeriKarta.River River(params float[] xy) => new() { line = Enumerable.Range(0, xy.Length / 2).Select(k => new Vector2(xy[2 * k], xy[2 * k + 1])).ToArray() };
        return new TeriKartaShep
        {
            title = T.MapTitle, speaker = T.Kaisar, nudge = T.Nudge, counterFmt = T.Counter, wrong = T.Wrong,
            shownPrefix = T.Shown, met = T.Met, inkLabels = new[] { T.InkWest, T.InkEast },
            yearOnMap = false,   // eleven names in the south: the years stay on the card and in the feedback
            forts = forts,
            places = new[]
            {
                new TeriKarta.Place { label = T.Aral, at = new Vector2(0.09f, 0.66f), water = true, size = new Vector2(110, 100) },
                new TeriKarta.Place { label = T.Balkash, at = new Vector2(0.72f, 0.6f), water = true, size = new Vector2(170, 46) },
                Town(T.Orynbor, forts[FOrynbor].at), Town(T.Omby, forts[FOmby].at), Town(T.Semei, forts[FSemei].at),
                Town(T.Tashkent, new Vector2(0.52f, 0.06f)),
            },
            rivers = new[]
            {
                River(0.44f, 0.03f, 0.37f, 0.13f, 0.31f, 0.24f, 0.28f, 0.34f, 0.25f, 0.45f, 0.2f, 0.54f, 0.15f, 0.6f),
                River(0.95f, 0.36f, 0.86f, 0.4f, 0.79f, 0.47f, 0.74f, 0.57f),
                River(0.7f, 0.12f, 0.63f, 0.22f, 0.56f, 0.28f, 0.49f, 0.36f),
            },
            notes = new[]
            {
                new TeriKarta.Place { label = T.Syr, at = new Vector2(0.2f, 0.3f) },
                new TeriKarta.Place { label = T.Ile, at = new Vector2(0.9f, 0.42f) },
                new TeriKarta.Place { label = T.Shu, at = new Vector2(0.47f, 0.39f) },
            },
        };
    }

    // ---------------------------------------------------------------- Ұзынағаш

    /// <summary>The two armies of 1860: name, strength, bar length, colour (made on each read: the colours are
    /// static fields of another part of the class, set in an order this file does not control).</summary>
    public static (string name, string value, float frac, Color col)[] Forces =>
        new[] { (T.ForceKoq, T.ForceKoqN, 1f, KoqCol), (T.ForceRu, T.ForceRuN, 0.05f, RuCol) };

    /// <summary>The force bars on the map's side, the father's question (the right answer always first; one miss gets
    /// his reply, the second his answer) and the history card.</summary>
    public static async Task Uzynagash(MissionCtx c, Tally t, TeriKartaShep b)
    {
        b?.Bars(Forces);
        ToiPanel.Head(T.Kaisar, T.UzynHead);
        ToiPanel.Feedback("", 0);
        await c.Talk(new[] { V.Kaisar.Says(T.LookForces) });   // the bars read before the answers cover the board
        var answers = new List<string> { T.U0, T.U1, T.U2, T.U3 };
        var replies = new Dictionary<string, string> { [T.U1] = T.U1Re, [T.U2] = T.U2Re, [T.U3] = T.U3Re };
        int miss = 0;
        // the answers stand where the map was, under the head line and beside the bars
        b?.ShowMap(false);
        while (true)
        {
            int k = await ChapterKit.Pick(c, V.Kaisar.Says(T.AskUzyn), answers, 0);
            if (k <= 0) break;
            miss++;
            if (miss >= 2)
            {
                await c.Talk(new[] { V.Kaisar.Says(string.Format(T.UzynTold, T.U0)) });
                break;
            }
            await c.Talk(new[] { V.Kaisar.Says(replies[answers[k]]) });
            answers.RemoveAt(k);
        }
        b?.ShowMap(true);
        t.uzynMiss = miss;
        await CouncilCard.Show(c, T.UzynTruthTitle, T.UzynTruth, T.P120);
    }

    // ---------------------------------------------------------------- the messenger

    /// <summary>A rider in a dust cloud from 35 m beyond a point 13 m from the fire; the pupil goes to meet him,
    /// hears the news and is sent back to the hide. Without a horse only the walk and the news remain.</summary>
    public static async Task Messenger(MissionCtx c, Transform root, Vector3 fire, float toMe, Settings set = null)
    {
        set ??= Settings.Default;
        var me = c.Player();
        var stop = c.Ground.Free(fire + 13 * Dir(toMe + 35), 2.5f, FreeAsk.CrowdKept, me);
        var d = World.FlatDir(stop - fire);
        if (d == Vector3.Zero) d = Dir(toMe);
        var start = OrdaGround.At(stop + 35 * d);
        var horse = In(root, HorseMover.Spawn("qula", true, start, World.Yaw(stop - start)));
        Actor rider = null;
        if (horse != null)
        {
            c.Keep(horse);
            rider = In(root, Actor.Spawn("ch_herder", start, World.Yaw(stop - start), T.Messenger, V.Messenger.Who));
            if (rider != null) Components.GetOrAdd<SeatedRider>(rider.gameObject).SitOn(horse);
            c.Keep(ScoutView.Dust(start, 3, 5, horse.transform));
            c.Toast(T.MsgCome);
            try { await horse.MoveAlong(new[] { stop }, Autopilot.On ? set.RideAuto : set.Ride, 150, c.Token); }
            catch (OperationCanceledException) { c.Check(); throw; }
            catch (Exception e) { Log.Exception(e, "ch15 messenger ride"); }
            c.Check();
        }
        else Log.Warning("ch15: no horse for the messenger; his news is told without him");
        await Walk(c, stop, set.MeetRadius, T.MeetGoal, T.MeetNudge, set);
        me = c.Player();
        if (me != null && horse != null && EngineObject.Alive(horse))
            horse.transform.rotation = Mathx.Euler(0, World.Yaw(me.position - horse.transform.position), 0);
        await c.Talk(new[] { V.Messenger.By(rider, T.MsgNews) });
        c.Toast(T.BackToMap);
    }

    /// <summary>A walk to a point: the nudge after 25 s, and after 50 s the pupil carried to it. The HUD target and
    /// the objective go however it ends; nothing without a pupil.</summary>
    public static async Task Walk(MissionCtx c, Vector3 to, float radius, string goal, string nudge, Settings set = null)
    {
        set ??= Settings.Default;
        if (c.Player() == null) return;
        try { await ChapterKit.Walk(c, to, radius, goal, new WalkHints(set.WalkNudge, nudge, 0, null, set.WalkCarry)); }
        finally
        {
            MissionHud.ClearTarget();
            c.Objective("");
        }
    }

    // ---------------------------------------------------------------- the council and the ornament

    /// <summary>The two sides round the fire: the grandfather and the elder speak, the father asks, no answer is the
    /// right one; the textbook's verdict and the question c15q10 follow.</summary>
    public static Council TwoSides(Vector3 fire, float toMe, Actor ata, Actor nurbai) => new()
    {
        fire = fire,
        yaw = toMe,
        fireFx = false,
        banner = T.Council, bannerSub = T.CouncilSub,
        seats = new[]
        {
            new CouncilKit.Seat { name = T.Ata, who = V.Ata.Who, say = new[] { T.AtaSide }, actor = ata },
            new CouncilKit.Seat { name = T.Nurbai, who = V.Nurbai.Who, say = new[] { T.NurbaiSide }, actor = nurbai },
        },
        ask = MissionCtx.L(KaisarPic, T.CouncilAsk, T.Kaisar, T.CouncilSub),
        options = new[]
        {
            new CouncilKit.Option { text = T.O1, by = 0, reply = T.O1Re },
            new CouncilKit.Option { text = T.O2, by = 1, reply = T.O2Re },
            new CouncilKit.Option { text = T.O3, by = 1, reply = T.O3Re },
        },
        open = true,
        truthTitle = T.TruthTitle, truth = T.Truth, truthSrc = T.TruthSrc,
        question = Ch15Questions.Verdict, questionWho = "elder", record = true,
        pollKey = T.PollKey,
    };

    /// <summary>The blue ornament's station 1.3 m from the fire toward the pupil, facing the fire, and the workshop
    /// that holds only it.</summary>
    public static Workshop BlueOyu(Vector3 fire, float toMe) => new()
    {
        stations = new[]
        {
            new WorkStation
            {
                id = "kok_oyu", name = T.OyuMade, title = T.OyuTitle, label = T.OyuLabel, made = T.OyuMade,
                at = fire + 1.3f * Dir(toMe), yaw = toMe + 180, range = 3, body = "", speaker = T.Narrator, who = V.Narrator.Who,
                acts = new WorkAct[]
                {
                    new WorkTalk(new[] { Narr(T.Oyu1) }),
                    new WorkDo(new WorkMove(WorkGesture.Hold, 2.5f, T.OyuBurn)),
                    new WorkTalk(new[] { Narr(T.Oyu2) }),
                },
            },
        },
        objectiveNoSweep = T.OyuGoal,
        doneBanner = "{0}",
    };
}
