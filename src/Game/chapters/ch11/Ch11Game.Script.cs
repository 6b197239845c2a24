using System.Numerics;
using T = Ch11GameText;
using V = Ch11Voices;

/// <summary>Chapter 11's script and its four boards: the ladder of units, the three parts of the Junior zhuz, the
/// moving fort line and the scales.</summary>
public sealed partial class Ch11Game
{
    /// <summary>One run: the context, the content chapter, Әділ and the tally. <see cref="Script"/> is the story's
    /// table of contents.</summary>
    public sealed class Drive
    {
        public readonly MissionCtx c;
        public readonly Chapter ch;
        public readonly Actor adil;
        public readonly Tally t = new();
        public string Phase { get; private set; } = "";

        public Drive(MissionCtx c, Chapter ch, Actor adil) { this.c = c; this.ch = ch; this.adil = adil; }

        public static readonly string[] Phases = { nameof(Meet), nameof(Okrugs), nameof(ThreeParts), nameof(TheLine), nameof(Weigh) };

        public async Task Script()
        {
            foreach (var p in Phases)
            {
                Phase = p;
                await (p switch
                {
                    nameof(Meet) => Meet(),
                    nameof(Okrugs) => Okrugs(),
                    nameof(ThreeParts) => ThreeParts(),
                    nameof(TheLine) => TheLine(),
                    _ => Weigh(),
                });
            }
        }

        /// <summary>Әділ's line, with the page as its year caption; a plain line in his name without his actor.</summary>
        Line Say(string text, string page = "") => ChapterKit.Say(adil, T.Adil, V.Adil.Who, text, page);

        /// <summary>The banner, the walk up to Әділ and what he brings from the Ор fort.</summary>
        public async Task Meet()
        {
            await c.Banner(T.Winter, T.WinterSub, false, 3.5f);
            await UseActor(c, adil, T.TalkLabel, T.TalkGoal);
            await c.Talk(new[] { Say(T.Adil1), V.Me.Says(T.Me1), Say(T.Adil2, T.P80), Say(T.Adil3) });
        }

        /// <summary>The ladder of units, who elects the senior sultan, and the Junior zhuz's appointments.</summary>
        public async Task Okrugs()
        {
            t.ladder = await DapterLadder.Run(c, Okrug());
            await c.Talk(new[] { Say(T.Adil4, T.P81) });
            await Ask(c, t, Ch11Questions.AgaSultan);
            await CouncilCard.Show(c, T.Contrast, T.ContrastText, T.P83);
        }

        /// <summary>The khan's power ended in the Junior zhuz too, and its land drawn in three parts.</summary>
        public async Task ThreeParts()
        {
            await c.Talk(new[] { Say(T.Adil5, T.P82), Say(T.Adil6) });
            t.zhuz = await TeriKartaZhuz.Run(c, Zhuz());
            await c.Talk(new[] { Say(T.Adil7, T.P83) });
            await Ask(c, t, Ch11Questions.Parts);
        }

        /// <summary>Сандуғаш әже, once she has come up to the children, and the fort line moving into the pastures in
        /// 1810 and 1835.</summary>
        public async Task TheLine()
        {
            var grandma = await GrandmaComes(c, adil);
            await c.Talk(new[] { V.Grandma.By(grandma, T.Gm1) });
            t.shep = await TeriKartaLine.Run(c, Shep(adil, grandma));
        }

        /// <summary>The scales of the new order, the textbook's judgement, the last question and the narrator.</summary>
        public async Task Weigh()
        {
            await c.Talk(new[] { Say(T.Adil9) });
            t.scales = await DapterScales.Run(c, Scales());
            await CouncilCard.Show(c, T.BookCard, T.BookText, T.P8384);
            await Ask(c, t, Ch11Questions.Verdict);
            await c.Talk(new[] { V.Narrator.Says(T.Final) });
        }
    }

    // ------------------------------------------------------------ the boards

    static DapterCard K(string text, string why, params int[] to) => new(text, why, to);

    /// <summary>The ladder: okrug, bolys and aul above the house, in four stages (the first a practice).</summary>
    public static DapterLadder Okrug() => new()
    {
        title = T.Ladder, speaker = T.Adil, done = T.LadderDone,
        rows = new[] { T.Okrug, T.Bolys, T.Auyl }, bottom = T.Base,
        columns = new[] { T.ColName, T.ColSize, T.ColHead, T.ColTerm },
        stages = new[]
        {
            new DapterStage { column = 0, practice = true, prompt = T.P1, hint = T.H1,
                cards = new[] { K(T.Auyl, T.H1, 2), K(T.Bolys, T.H1, 1), K(T.Okrug, T.H1, 0) } },
            new DapterStage { column = 1, prompt = T.P2, hint = T.H2,
                cards = new[] { K(T.S50, null, 2), K(T.S10, null, 1), K(T.S15, null, 0), K(T.S100, T.S100Why) } },
            new DapterStage { column = 2, prompt = T.P3, hint = T.H3,
                cards = new[] { K(T.Starshyn, null, 2), K(T.BolysHead, null, 1), K(T.AgaSultan, null, 0), K(T.Khan, T.KhanWhy) } },
            new DapterStage { column = 3, prompt = T.P4, hint = T.H4,
                cards = new[] { K(T.Y3, null, 0, 1, 2), K(T.Y3, null, 0, 1, 2), K(T.Y3, null, 0, 1, 2), K(T.Y2, T.Y2Why) } },
        },
    };

    static Vector2 P(float x, float y) => new(x, y);

    static TeriKarta.River R(string label, params Vector2[] line) => new() { label = label, line = line };

    /// <summary>The Junior zhuz's map: two true borders among four, then the three forts' flags on their parts.</summary>
    public static TeriKartaZhuz Zhuz() => new()
    {
        title = T.Zhuz, speaker = T.Adil,
        bordersPrompt = T.BordersPrompt, flagsPrompt = T.FlagsPrompt, bordersHint = T.BordersHint, flagsHint = T.FlagsHint,
        done = T.ZhuzDone, flagColor = RedFlag,
        places = new[]
        {
            new TeriKarta.Place { label = T.Caspian, water = true, at = P(0.09f, 0.3f), size = P(330, 340) },
            new TeriKarta.Place { label = T.Aral, water = true, at = P(0.66f, 0.16f), size = P(150, 150) },
            new TeriKarta.Place { label = T.Orynbor, at = P(0.27f, 0.93f) },
        },
        rivers = new[]
        {
            R(T.Zhaiyq, P(0.2f, 1), P(0.17f, 0.85f), P(0.13f, 0.7f), P(0.11f, 0.58f)),
            R(T.Zhem, P(0.33f, 0.8f), P(0.31f, 0.65f), P(0.28f, 0.54f), P(0.245f, 0.47f)),
            R(T.Yrgyz, P(0.64f, 0.8f), P(0.67f, 0.64f), P(0.69f, 0.5f), P(0.7f, 0.38f)),
            R(T.Torgai, P(0.88f, 0.86f), P(0.85f, 0.7f), P(0.82f, 0.55f), P(0.8f, 0.42f)),
        },
        borders = new[]
        {
            new TeriKartaZhuz.Border { x = 0.225f, why = T.NotZhaiyq },
            new TeriKartaZhuz.Border { x = 0.42f, right = true },
            new TeriKartaZhuz.Border { x = 0.58f, right = true },
            new TeriKartaZhuz.Border { x = 0.755f, why = T.NotYrgyz },
        },
        zones = new[]
        {
            new TeriKartaZhuz.Zone { label = T.West, x0 = 0, x1 = 0.42f, flagAt = P(0.15f, 0.62f), color = Palette.Banner.WithAlpha(0.12f) },
            new TeriKartaZhuz.Zone { label = T.Middle, x0 = 0.42f, x1 = 0.58f, flagAt = P(0.5f, 0.74f), color = Palette.Ally.WithAlpha(0.12f) },
            new TeriKartaZhuz.Zone { label = T.East, x0 = 0.58f, x1 = 1, flagAt = P(0.86f, 0.74f), color = Palette.Grass.WithAlpha(0.12f) },
        },
        flags = new[] { K(T.Kalmykov, null, 0), K(T.Or, null, 1), K(T.Troitsk, null, 2), K(T.Orynbor, T.OrynborWhy) },
    };

    /// <summary>The fort line's x positions: from 0.1 by 0.05 in single precision while at most 0.951 (18 values).</summary>
    public static float[] LineXs()
    {
        var xs = new List<float>();
        for (float x = 0.1f; x <= 0.951f; x += 0.05f) xs.Add(x);
        return xs.ToArray();
    }

    /// <summary>The 1810 line: 0.55 up to x 0.45, rising to 0.86 at x 0.55.</summary>
    public static float Line1810(float x) => 0.55f + 0.31f * Mathx.Clamp01((x - 0.45f) / (0.55f - 0.45f));

    /// <summary>The 1835 line: the 1810 one west of x 0.45, else 0.52.</summary>
    public static float Line1835(float x) => x < 0.45f ? Line1810(x) : 0.52f;

    /// <summary>The pastures: four rows at 0.3, 0.45, 0.62 and 0.76, from 0.24 (even rows) or 0.29 by 0.1 while
    /// below 0.95 (30 dots).</summary>
    public static Vector2[] Pastures()
    {
        var dots = new List<Vector2>();
        float[] rows = { 0.3f, 0.45f, 0.62f, 0.76f };
        for (int k = 0; k < rows.Length; k++)
            for (float x = k % 2 == 0 ? 0.24f : 0.29f; x < 0.95f; x += 0.1f) dots.Add(P(x, rows[k]));
        return dots.ToArray();
    }

    /// <summary>Where Сандуғаш әже stands with the children: beside them, between the pupil and Әділ, on the pupil's
    /// right; and where she walks up from.</summary>
    public const float GrandmaAhead = 1.2f, GrandmaSide = 1.6f, GrandmaFrom = 7;

    /// <summary>Сандуғаш әже walks up to the pupil and Әділ and turns to the pupil; null without a pupil or a body.</summary>
    public static async Task<Actor> GrandmaComes(MissionCtx c, Actor adil)
    {
        var p = c.Player();
        if (p == null) return null;
        var f = adil != null && EngineObject.Alive(adil) ? World.FlatDir(adil.transform.position - p.position) : World.FlatDir(p.forward);
        if (f.LengthSquared() < 1e-6f) f = Vector3.UnitZ;
        var r = new Vector3(f.Z, 0, -f.X);
        var stand = World.Land(p.position + GrandmaAhead * f + GrandmaSide * r);
        var from = World.Land(p.position + GrandmaAhead * f + GrandmaFrom * r);
        var g = Actor.Spawn("ch_woman", from, World.Yaw(stand - from), T.Grandma, V.Grandma.Who);
        if (g == null) return null;
        c.Keep(g);
        try { await g.Walk(new[] { stand }, c.Token); }
        catch (OperationCanceledException) { c.Check(); throw; }
        if (EngineObject.Alive(g)) g.Face(p.position);
        return g;
    }

    /// <summary>The moving line over the pastures with its two year stops, 1810 and 1835.</summary>
    public static TeriKartaLine Shep(Actor adil, Actor grandma = null)
    {
        var xs = LineXs();
        return new TeriKartaLine
        {
            title = T.Shep, speaker = T.Grandma, prompt = T.ShepPrompt, nudge = T.ShepNudge,
            lostLabel = T.LostLabel, pastureLabel = T.Pasture, lineLabel = T.FortLine,
            places = new[]
            {
                new TeriKarta.Place { label = T.Orynbor, at = P(0.28f, 0.93f) },
                new TeriKarta.Place { label = T.OrFort, at = P(0.6f, 0.93f) },
                new TeriKarta.Place { label = T.TroitskFort, at = P(0.84f, 0.93f) },
            },
            rivers = new[]
            {
                R(T.Zhaiyq, P(0.14f, 1), P(0.2f, 0.8f), P(0.15f, 0.58f), P(0.09f, 0.35f), P(0.05f, 0.05f)),
                R(T.Elek, P(0.5f, 0.32f), P(0.42f, 0.5f), P(0.32f, 0.67f), P(0.2f, 0.8f)),
            },
            xs = xs,
            start = xs.Select(_ => 0.86f).ToArray(),
            pasture = Pastures(),
            stops = new[]
            {
                new TeriKartaLine.Stop { year = T.Y1810, caption = T.C1810, lost = T.L1810, to = xs.Select(Line1810).ToArray(), say = new[] { V.Grandma.By(grandma, T.Gm2) } },
                new TeriKartaLine.Stop { year = T.Y1835, caption = T.C1835, lost = T.L1835, to = xs.Select(Line1835).ToArray(),
                    say = new[] { ChapterKit.Say(adil, T.Adil, V.Adil.Who, T.Adil8) } },
            },
        };
    }

    /// <summary>The scales: three gains of the new order to the left pan, three losses to the right.</summary>
    public static DapterScales Scales() => new()
    {
        title = T.Scales, speaker = T.Adil, prompt = T.ScalesPrompt, left = T.Plus, right = T.Minus, hint = T.ScalesHint,
        cards = new[]
        {
            K(T.Doctors, T.PlusWhy, 0), K(T.Pox, T.PlusWhy, 0), K(T.Duty, T.PlusWhy, 0),
            K(T.NoMove, T.MinusWhy, 1), K(T.Tax, T.MinusWhy, 1), K(T.Appoint, T.MinusWhy, 1),
        },
    };
}
