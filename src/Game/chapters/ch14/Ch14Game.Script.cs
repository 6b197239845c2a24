using System.Numerics;
using T = Ch14GameText;
using V = Ch14Voices;

/// <summary>Chapter 14's script: the singer's fire, the first three strophes, the herd of 1847, the fourth strophe and
/// the fort, the fifth, the pupil's own last strophe, Есет and his board, the council of 1858 and the summary.</summary>
public sealed partial class Ch14Game
{
    /// <summary>One run of the epic: the context, the settings, the content chapter, the scene and the tally.
    /// <see cref="Script"/> is the story's table of contents.</summary>
    public sealed class Song
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Ch14Places p;
        public readonly Tally t = new();
        public string Phase { get; private set; } = "";

        public Song(MissionCtx c, Settings set, Chapter ch, Ch14Places p)
        {
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.p = p;
        }

        public static readonly string[] Phases =
        {
            nameof(AtTheFire), nameof(FirstStrophes), nameof(IntoTheSong), nameof(TheHerd), nameof(FourthStrophe),
            nameof(TheFort), nameof(FifthStrophe), nameof(LastStrophe), nameof(TheEset), nameof(TheCouncil), nameof(TheSummary),
        };

        public async Task Script()
        {
            foreach (var ph in Phases) await Play(ph);
        }

        /// <summary>Plays one phase by its name.</summary>
        public Task Play(string phase)
        {
            Phase = phase;
            return phase switch
            {
                nameof(AtTheFire) => AtTheFire(),
                nameof(FirstStrophes) => FirstStrophes(),
                nameof(IntoTheSong) => IntoTheSong(),
                nameof(TheHerd) => TheHerd(),
                nameof(FourthStrophe) => FourthStrophe(),
                nameof(TheFort) => TheFort(),
                nameof(FifthStrophe) => FifthStrophe(),
                nameof(LastStrophe) => LastStrophe(),
                nameof(TheEset) => TheEset(),
                nameof(TheCouncil) => TheCouncil(),
                nameof(TheSummary) => TheSummary(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        Line Oraz(string text) => V.Oraz.By(p.oraz, text);
        Line Kaisar(string text) => V.Kaisar.By(p.kaisar, text);

        Task Talk(params Line[] lines) => c.Talk(lines);

        /// <summary>The strophe state, made at the first strophe phase.</summary>
        Ch14Jyr Jyr => t.jyr ??= new Ch14Jyr();

        // ------------------------------------------------------------ the winter fire of 1864

        public async Task AtTheFire()
        {
            await c.Banner(T.Y1864, T.Y1864Sub, false, 3.5f);
            await Talk(Narr(T.Open), Narr(T.Open2));
            await Talk(Kaisar(T.KaisarPromise));
            Ch14Game.Talk(p.oraz, true);
            try { await Talk(Oraz(T.OrazHi)); }
            finally { Ch14Game.Talk(p.oraz, false); }
        }

        public Task FirstStrophes() => Jyr.Play(c, 0, 3, false);

        public Task IntoTheSong() => Talk(Kaisar(T.KaisarKenesary), Oraz(T.OrazInto));

        // ------------------------------------------------------------ the herd of 1847 and back at the fire

        public Task TheHerd() => Herd(c, p, t, set);

        public async Task FourthStrophe()
        {
            p.BackToFrame(c);
            await c.Banner(T.Back, T.BackSub, false, 3);
            await Jyr.Play(c, 3, 1, false);
        }

        public Task TheFort() => Fort(c, p, t, set);

        public async Task FifthStrophe()
        {
            p.BackToFrame(c);
            await Jyr.Play(c, 4, 1, false);
        }

        public async Task LastStrophe()
        {
            await Talk(Oraz(T.SingSelf));
            await Jyr.Play(c, 5, 1, true);
            await Talk(Narr(T.NarrSang), Kaisar(T.KaisarDombra));
        }

        // ------------------------------------------------------------ Есет, 1858 and the summary

        public Task TheEset() => Eset(c, p, t);

        public async Task TheCouncil() => t.council = await CouncilKit.Run(c, Council1858(p));

        public Task TheSummary() => Summary(c, t);
    }

    // ---------------------------------------------------------------- the fort

    /// <summary>The elder takes the pupil to the aul's edge to look at the fort (nothing to look at on a map without
    /// it: seen), tells of the forts and the taxes and asks the gate question.</summary>
    public static async Task Fort(MissionCtx c, Ch14Places p, Tally t, Settings set)
    {
        set ??= Settings.Default;
        Line Elder(string text) => V.Nurbai.By(p.nurbai, text);
        await c.Talk(new[] { Elder(T.NurbaiFort) });
        if (p.fortTargets == null || p.fortTargets.Length == 0) t.fortSeen = true;
        else
        {
            WalkTo(c, p.nurbai, p.scoutNurbai);
            await ChapterKit.Walk(c, p.scoutAt, set.ToElder, T.ToNurbai,
                new WalkHints(set.ToElderHint, T.ToNurbaiHint, set.ToElderHint2, T.ToNurbaiHint, set.ToElderCarry, null));
            c.Objective("");
            var me = c.Player();
            if (p.nurbai != null && EngineObject.Alive(p.nurbai)) p.nurbai.transform.position = World.Ground(p.scoutNurbai);
            if (me != null) World.Teleport(me, p.scoutAt, p.scoutYaw);
            if (me != null && p.nurbai != null && EngineObject.Alive(p.nurbai)) p.nurbai.Face(me.position);
            var seen = await ScoutView.Scout(c, p.fortTargets, set.Look, 1, null, T.FortHint);
            c.Objective("");
            t.fortSeen = seen.Count > 0;
            if (!t.fortSeen) await c.Talk(new[] { Elder(T.FortMiss) });
        }
        await c.Talk(new[] { Elder(T.FortTell1), Elder(T.FortTell2), Elder(T.NurbaiKokand), Elder(T.AskGate) });
        var ok = await ChapterKit.Ask(c, Ch14Questions.SyrLine, V.Nurbai.Who, record: false);
        if (ok == null) { Log.Warning("ch14: no question \"ch14-gate3\"; it is left out"); return; }
        t.fortAsked = true;
        t.fortRight = ok == true;
    }

    // ---------------------------------------------------------------- Есет

    /// <summary>Қайсар tells of Есет, the board of his two groups, and the question of 1838.</summary>
    public static async Task Eset(MissionCtx c, Ch14Places p, Tally t)
    {
        Line Kaisar(string text) => V.Kaisar.By(p.kaisar, text);
        await c.Banner(T.EsetBanner, T.EsetSub, false, 3);
        await c.Talk(new[] { Kaisar(T.KaisarEset1), Kaisar(T.KaisarEset2) });
        t.board = await TacticsBoard.Run(c, Board());
        await c.Banner(T.EsetDone, T.EsetDoneSub, false, 2.5f);
        await c.Talk(new[] { Kaisar(T.EsetFact), Kaisar(T.AskEset) });
        var ok = await ChapterKit.Ask(c, Ch14Questions.Eset1838, V.Kaisar.Who, record: true);
        if (ok == null) { Log.Warning("ch14: no question \"c14q19\"; it is left out"); return; }
        t.esetAsked = true;
        t.esetRight = ok == true;
    }

    /// <summary>Есет's board: a lure toward the sands and a group hidden behind the high dune.</summary>
    public static TacticsBoard.Spec Board()
    {
        static TacticsBoard.Unit U(string label, int place, string hint, string why, Color col)
            => new() { label = label, place = place, hint = hint, why = why, src = T.BoardSrc, color = col };
        static TacticsBoard.Ridge R(float x, float y, float w, float h, float a) => new() { at = new(x, y), size = new(w, h), angle = a };
        return new TacticsBoard.Spec
        {
            title = T.BoardTitle, prompt = T.BoardPrompt, hill = T.BoardHill, enemy = T.BoardEnemy,
            hillAt = new(0.42f, 0.62f), hillR = 0.11f, enemyAt = new(0.93f, 0.4f),
            hollow = new Vector2[] { new(0.06f, 0.88f), new(0.3f, 0.9f), new(0.55f, 0.92f), new(0.8f, 0.9f) },
            ridges = new[] { R(0.22f, 0.3f, 0.2f, 0.09f, 12), R(0.4f, 0.16f, 0.18f, 0.08f, -8), R(0.14f, 0.58f, 0.14f, 0.07f, 20), R(0.58f, 0.3f, 0.15f, 0.07f, -15) },
            places = new[]
            {
                new TacticsBoard.Place { label = T.PLure, at = new(0.66f, 0.3f) },
                new TacticsBoard.Place { label = T.PHide, at = new(0.24f, 0.62f) },
                new TacticsBoard.Place { label = T.PPlain, at = new(0.76f, 0.66f) },
                new TacticsBoard.Place { label = T.PRiver, at = new(0.7f, 0.86f) },   // east of the hill, so its name clears the hill's
            },
            units = new[]
            {
                U(T.U1, 0, T.U1Hint, T.U1Why, Lure),
                U(T.U2, 1, T.U2Hint, T.U2Why, Hidden),
            },
        };
    }

    // ---------------------------------------------------------------- the council of 1858

    /// <summary>The council on Есет's choice: the elder, the singer and Қайсар round a fire; an opinion, no right answer.</summary>
    public static Council Council1858(Ch14Places p) => new()
    {
        fire = p.council,
        yaw = p.councilYaw,
        banner = T.CouncilBanner, bannerSub = T.CouncilSub,
        seats = new[]
        {
            new CouncilKit.Seat { name = T.Nurbai, who = V.Nurbai.Who, say = new[] { T.NurbaiSay }, actor = p.nurbai },
            new CouncilKit.Seat { name = T.Oraz, who = V.Oraz.Who, say = new[] { T.OrazSay }, actor = p.oraz },
            new CouncilKit.Seat { name = T.Kaisar, who = V.Kaisar.Who, say = Array.Empty<string>(), actor = p.kaisar },
        },
        ask = MissionCtx.L(V.Kaisar.Who, T.CouncilAsk, T.Kaisar, T.CouncilYr),
        open = true,
        options = new[]
        {
            new CouncilKit.Option { text = T.O1, by = 1, reply = T.O1Re },
            new CouncilKit.Option { text = T.O2, by = 0, reply = T.O2Re },
            new CouncilKit.Option { text = T.O3, by = 2, reply = T.O3Re },
        },
        truth = T.Truth, truthSrc = T.TruthSrc,
        question = Ch14Questions.Eset1858, questionWho = V.Kaisar.Who, record = true,
        pollKey = "ch14.eset1858",
    };

    // ---------------------------------------------------------------- the summary

    /// <summary>The collector's notebook, the textbook's card and the narrator's news of May 1864.</summary>
    public static async Task Summary(MissionCtx c, Tally t)
    {
        await CouncilCard.Show(c, T.SumTitle, SummaryText(t));
        await CouncilCard.Show(c, T.BookCard, T.BookText, T.BookSrc);
        await c.Talk(new[] { Narr(T.Hook, T.HookPage) });
    }
}
