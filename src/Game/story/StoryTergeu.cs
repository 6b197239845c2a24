using System.Globalization;

/// <summary>The investigation format: the guide poses the case, the player collects pieces of evidence (people to
/// hear, things to examine, marked "?") in the world, then answers the verdict question and proves it by choosing
/// the evidence that supports it.</summary>
public static class StoryTergeu
{
    public const string Fmt = "tergeu";
    public const string Title = "Тергеу";
    public const string Goal = "Дәлел жинап, шешім шығар";
    public const string How = "Дәлел жина, сосын шешім шығарып, оны дәлелде.";
    public const string Listen = "Тыңдау";
    public const string Clue = "Дәлел {0} / {1}";
    public const string Verdict = "Шешім";
    public const string Prove = "Дәлелде!";
    public const string Which = "Қай дәлел осы шешімді дәлелдейді?";
    public const string Proved = "Дұрыс! Дәлелің бар.";
    public const string Other = "Бұл дәлел басқа туралы.";
    public const string ReadClue = "Мына дәлелді қайта оқы.";
    public const string OneMore = "Тағы бір дәлел керек: {0}.";
    public const string More = "Тағы {0} дәлел керек: {1} {2} {3}.";

    /// <summary>Tuning: banner times in seconds.</summary>
    public sealed record Settings
    {
        public float CaseBanner { get; init; } = 3;
        public float VerdictBanner { get; init; } = 2;
        public float ProveBanner { get; init; } = 1.5f;
        public int MaxOptions { get; init; } = 4;

        public static readonly Settings Default = new();
    }

    /// <summary>The values a run hands this format.</summary>
    static Settings Of(StoryRun r) => r?.Tunings.Tergeu ?? Settings.Default;

    /// <summary>How many clues must be collected: the configured number when it is below the count, else all.</summary>
    public static int Need(int need, int count) => need > 0 && need < count ? need : count;

    public static async Task Run(StoryRun r)
    {
        var cfg = r.cfg;
        var set = Of(r);
        var c = r.c;
        var clues = StoryRun.People(cfg.clues);
        int n = clues.Length;
        if (n == 0) { await StoryZhyr.Run(r); return; }

        await r.Start(Title, How);
        await r.GuideTells(cfg.frame);
        if (!string.IsNullOrEmpty(cfg.caseQ))
        {
            await c.Banner(cfg.caseQ, Title, false, set.CaseBanner);
            await r.Say(cfg.caseQ);
        }

        int need = Need(cfg.need, n);
        if (cfg.need > n) r.Note("needs " + cfg.need + " clues of " + n + " — all " + n + " are collected");
        var gos = new GameObject[n];
        var actors = new Actor[n];
        var done = new bool[n];
        for (int j = 0; j < n; j++)
            gos[j] = r.Person(clues[j], clues[j]?.kind == "obj" ? StoryRun.Look : Listen, "?", out actors[j], true);

        var got = new List<(int clue, List<Line> lines)>();
        for (int k = 0; k < need; k++)
        {
            int left = need - k;
            int i = await r.WaitAny(gos, done, string.Format(Clue, k, need), _ => Hint(clues, done, left));
            if (i < 0) break;
            done[i] = true;
            StoryRun.Retire(gos[i]);
            string name = StoryRun.NameOf(clues[i]), pic = StoryRun.PicOf(clues[i]);
            var lines = r.Take(clues[i].slides).Select(l => StoryRun.As(l, name, pic)).ToList();
            await r.Tell(lines, actors[i]);
            got.Add((i, lines));
            c.Toast(string.Format(Clue, k + 1, need) + " · " + name);
        }
        c.Objective("");
        foreach (var go in gos) StoryRun.Retire(go);

        await r.MeetGuide();
        c.Objective("");                                 // met: the guide no longer waits

        var verdict = r.Find(cfg.verdict) ?? r.Pick(clues.Where(p => p?.slides != null).SelectMany(p => p.slides).ToList(), null, false);
        var right = Right(got, verdict);
        if (verdict != null)
        {
            await c.Banner(Verdict, cfg.caseQ ?? "", false, set.VerdictBanner);
            await r.Ask(verdict, async () =>
            {
                c.Toast(ReadClue);
                if (right.Count > 0) await r.Tell(got[right[0]].lines, null);
            }, true);
        }
        if (got.Count >= 2) await Proof(r, clues, got, right);
        await r.Finish();
    }

    /// <summary>Indexes into got whose lines share a page with the verdict's source; all of them when none does.</summary>
    public static List<int> Right(IReadOnlyList<(int clue, List<Line> lines)> got, Question verdict)
    {
        var pages = verdict != null ? Variety.Pages(verdict.src) : new HashSet<int>();
        var right = new List<int>();
        for (int e = 0; e < got.Count; e++)
            if (pages.Count > 0 && got[e].lines.Any(l => l != null && Variety.Overlap(Variety.Pages(l.src), pages))) right.Add(e);
        return right.Count > 0 ? right : Enumerable.Range(0, got.Count).ToList();
    }

    /// <summary>The options of the first proof choice: a right one first, then the others in order, up to four.</summary>
    public static List<int> ProofOptions(int count, IReadOnlyList<int> right, int first, Settings set = null)
    {
        set ??= Settings.Default;
        var opts = new List<int> { right[first] };
        for (int e = 0; e < count && opts.Count < set.MaxOptions; e++)
            if (!opts.Contains(e)) opts.Add(e);
        return opts;
    }

    static async Task Proof(StoryRun r, PersonCfg[] clues, List<(int clue, List<Line> lines)> got, List<int> right)
    {
        var set = Of(r);
        var c = r.c;
        await c.Banner(Prove, "", false, set.ProveBanner);
        var opts = ProofOptions(got.Count, right, StoryRun.Auto ? 0 : Rng.Range(0, right.Count), set);
        if (!StoryRun.Auto)
            for (int m = opts.Count - 1; m >= 1; m--)
            {
                int s = Rng.Range(0, m + 1);
                (opts[m], opts[s]) = (opts[s], opts[m]);
            }
        var ask = r.guide.Say(Which);
        int i = opts[await c.Choose(ask, Names(clues, got, opts))];
        if (right.Contains(i))
        {
            r.Practice(true, false);
            c.Toast(Proved);
            return;
        }
        c.Toast(Other);
        int sure = right[0];
        await r.Tell(got[sure].lines, null);

        var two = StoryRun.Auto || Rng.Range(0f, 1f) < 0.5f ? new List<int> { sure, i } : new List<int> { i, sure };
        int second = two[await c.Choose(ask, Names(clues, got, two))];
        bool ok = right.Contains(second);
        r.Practice(ok, true);
        if (ok) c.Toast(Proved);
    }

    /// <summary>The display names of the clues behind the given entries of got.</summary>
    public static string[] Names(PersonCfg[] clues, IReadOnlyList<(int clue, List<Line> lines)> got, IReadOnlyList<int> opts)
        => opts.Select(o => StoryRun.NameOf(clues[got[o].clue])).ToArray();

    /// <summary>The search hint: the first one or two clues not yet collected.</summary>
    public static string Hint(PersonCfg[] clues, bool[] done, int left)
    {
        var names = new List<string>();
        for (int j = 0; j < clues.Length && names.Count < 2; j++)
            if (!done[j]) names.Add(StoryRun.NameOf(clues[j]));
        if (names.Count == 0) return null;
        if (left < 2 || names.Count == 1) return string.Format(OneMore, names[0]);
        return string.Format(More, left, names[0], Men(names[0]), names[1]);
    }

    const string Vowels = "аәеоөұүыіиэюяёмнңлрйу";
    static readonly char[] Trailing = { ' ', '.', ',', '»', '"', ')' };

    /// <summary>The Kazakh "and" that follows the word: "мен" after a vowel or a sonorant, "бен" after ж or з, else "пен".</summary>
    public static string Men(string word)
    {
        var w = (word ?? "").TrimEnd(Trailing).ToLower(CultureInfo.InvariantCulture);
        if (w.Length == 0) return "мен";
        char last = w[^1];
        if (Vowels.IndexOf(last) >= 0) return "мен";
        return last == 'ж' || last == 'з' ? "бен" : "пен";
    }
}
