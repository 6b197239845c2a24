using System.Numerics;

/// <summary>The eavesdropping format: elders talk at a place in the world while the player, hidden nearby, keeps
/// still to overhear each slide; moving gets the player noticed and the slide is told again. Back at the guide
/// the player reports through check questions matched to what was overheard.</summary>
public static class StoryTynshy
{
    public const string Fmt = "tynshy";
    public const string Title = "Тыңшы";
    public const string Goal = "Үлкендердің әңгімесін жасырын тыңда";
    public const string How = "Жасырын жерге бар да, қозғалмай тыңда. Сосын естігеніңді айт.";
    public const string DefaultTalk = "Kotan";
    public const string Hide = "Көрінбей тыңда: жасырын жерге бар";
    public const string Still = "Тыныш тұр";
    public const string FirstNoticed = "Отыр, қозғалма — сонда естисің.";
    public const string Noticed = "Олар сені байқап қалды! Қайта тыңда.";
    public const string HeardFormat = "Естідің: {0} / {1}";
    public const string WhatHeard = "Не естідің?";

    /// <summary>Tuning: distances in metres, times in seconds of game time.</summary>
    public sealed record Settings
    {
        /// <summary>Radius of the speakers' circle round the talk point.</summary>
        public float Circle { get; init; } = 1.3f;
        public float HideRadius { get; init; } = 2.5f;
        /// <summary>Seconds of keeping still per slide when the configuration gives none.</summary>
        public float Hold { get; init; } = 6;
        /// <summary>From this many times noticed on, every hold lasts half as long.</summary>
        public int HalveAfter { get; init; } = 2;
        public float Pause { get; init; } = 2.5f;
        public float AutoPause { get; init; } = 0.1f;
        public int Checks { get; init; } = 3;

        public static readonly Settings Default = new();
    }

    /// <summary>The values a run hands this format.</summary>
    static Settings Of(StoryRun r) => r?.Tunings.Tynshy ?? Settings.Default;

    /// <summary>Keeping still for some seconds: true when the player did.</summary>
    public delegate Task<bool> Hold(MissionCtx c, float seconds, string label);

    public static Task Run(StoryRun r) => Run(r, ScoutView.HoldStill);

    public static async Task Run(StoryRun r, Hold hold)
    {
        var cfg = r.cfg;
        var set = Of(r);
        var c = r.c;
        if (cfg.lines == null || cfg.lines.Length == 0) { await StoryZhyr.Run(r); return; }

        await r.Start(Title, How);
        await r.GuideTells(cfg.frame);

        string place = string.IsNullOrEmpty(cfg.talk) ? DefaultTalk : cfg.talk;
        bool placeOk = StoryRun.OnMap(place);
        if (!placeOk) r.Note("talk spot \"" + place + "\" is not on this map — the speakers stand near the guide");
        var talk = placeOk ? Variety.Spot(place, cfg.talkOff) : r.NearGuide();

        var speakers = Speakers(cfg);
        int n = speakers.Count;
        var actors = new Actor[n];
        var byKey = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            var p = Placed(speakers[i], i, n, place, cfg.talkOff, set);
            var go = r.Person(p, "", "", out actors[i], false);
            if (!placeOk) go.transform.position = World.Ground(talk + new Vector3(p.off[0], 0, p.off[1]) - Offset3(cfg.talkOff));
            var who = speakers[i].who;
            if (!string.IsNullOrEmpty(who)) byKey.TryAdd(who, i);
        }
        void FaceAll(Vector3 p) { foreach (var a in actors) if (EngineObject.Alive(a)) a.Face(p); }
        FaceAll(talk);

        await r.Reach(Variety.Spot(cfg.hide, cfg.hideOff), set.HideRadius, Hide, null);
        c.Objective(Still);

        int fails = 0;
        float holdFor = cfg.hold > 0 ? cfg.hold : set.Hold;
        var heard = new List<(int slide, Line line, Actor actor)>();
        foreach (var s in cfg.lines)
        {
            var line = r.Take(s);
            if (line == null) continue;
            int k = line.who != null && byKey.TryGetValue(line.who, out var mapped) ? mapped : heard.Count % Math.Max(n, 1);
            var actor = k < n ? actors[k] : null;
            var shown = k < n ? StoryRun.As(line, StoryRun.NameOf(speakers[k]), StoryRun.PicOf(speakers[k])) : line;
            while (true)
            {
                bool alive = EngineObject.Alive(actor);
                if (alive) actor.Talk(true);
                bool held = await hold(c, fails < set.HalveAfter ? holdFor : holdFor / 2, Still);
                if (alive && EngineObject.Alive(actor)) actor.Talk(false);
                c.Check();
                if (held) break;
                fails++;
                FaceAll(r.PlayerPos());
                c.Toast(fails == 1 ? FirstNoticed : Noticed);
                await c.Wait(StoryRun.Auto ? set.AutoPause : set.Pause);
                FaceAll(talk);
            }
            await r.Tell(new List<Line> { shown }, null);
            heard.Add((s, shown, actor));
            if (heard.Count % 2 == 0 || heard.Count == cfg.lines.Length)
                c.Toast(string.Format(HeardFormat, heard.Count, cfg.lines.Length));
        }
        c.Objective("");

        await r.MeetGuide();
        c.Objective("");                                 // met: the guide no longer waits
        await r.Say(WhatHeard);
        var slides = heard.Select(h => h.slide).ToList();
        int checks = cfg.report != null && cfg.report.Length > 0 ? cfg.report.Length : set.Checks;
        for (int i = 0; i < checks; i++)
        {
            var q = r.Pick(slides, cfg.report != null && i < cfg.report.Length ? cfg.report[i] : null, true);
            if (q == null) break;
            var again = Matching(heard.Select(h => h.line).ToList(), q);
            await r.Ask(q, () => r.Tell(again != null ? new List<Line> { again } : null, null), true);
        }
        await r.Finish();
    }

    /// <summary>The configured speakers, or one elder.</summary>
    public static List<PersonCfg> Speakers(StoryCfg cfg)
        => StoryRun.People(cfg.speakers) is { Length: > 0 } people
            ? people.ToList()
            : new List<PersonCfg> { new() { who = "elder", body = "ch_herder" } };

    static float[] Offset(float[] off) => off != null && off.Length >= 2 ? off : new float[] { 0, 0 };

    static Vector3 Offset3(float[] off) { var o = Offset(off); return new Vector3(o[0], 0, o[1]); }

    /// <summary>Speaker i of n as placed: on a 1.3 m circle round the talk point, the first on its +x side.</summary>
    public static PersonCfg Placed(PersonCfg s, int i, int n, string place, float[] talkOff, Settings set = null)
    {
        set ??= Settings.Default;
        var o = Offset(talkOff);
        float a = 2 * MathF.PI * i / n;
        return new PersonCfg
        {
            id = s.id ?? s.who + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            who = s.who, name = s.name, portrait = s.portrait,
            body = string.IsNullOrEmpty(s.body) ? "ch_herder" : s.body,
            spot = place,
            off = new[] { o[0] + set.Circle * MathF.Cos(a), o[1] + set.Circle * MathF.Sin(a) },
        };
    }

    /// <summary>The first heard line whose pages meet the question's, else the last heard; null when none.</summary>
    public static Line Matching(IReadOnlyList<Line> heard, Question q)
    {
        if (heard == null || heard.Count == 0) return null;
        var pages = Variety.Pages(q?.src);
        return heard.FirstOrDefault(l => Variety.Overlap(Variety.Pages(l.src), pages)) ?? heard[^1];
    }
}
