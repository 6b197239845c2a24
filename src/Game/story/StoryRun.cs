using System.Globalization;

/// <summary>One run of a data-built chapter story, shared by every story format: which slides are told (each at
/// most once, a task slide kept for the very end), the check-question pool with its page-matched pick and
/// two-try asking, the credit that becomes the score, the start banner and the finish. The world steps are in
/// StoryRunWorld.cs.</summary>
public sealed partial class StoryRun
{
    /// <summary>Seconds of game time after which a wait shows the way, gives a hint and gives up.</summary>
    public const float P1 = 15, P2 = 40, P3 = 75;
    /// <summary>Colour of the code-built story markers and windows.</summary>

    public const string SeenKey = "variety.seen.";
    public const string TwoLeft = "Кеңес: екі жауаптың бірі дұрыс.";
    public const string ReadAgain = "Кеңес: осы жерін қайта оқы.";
    public const string StatLabel = "Сұрақ";
    public const string StatFormat = "{0:0.#} / {1}";
    public const string TwiceFormat = "variety: {0} S{1} told twice — skipped";

    public readonly MissionCtx c;
    public readonly Chapter ch;
    public readonly StoryCfg cfg;
    public readonly Guide guide;
    public readonly Line[] slides;
    readonly bool[] used;
    public readonly int task;
    public readonly List<Question> pool = new();
    readonly HashSet<string> usedQ = new(StringComparer.Ordinal);
    readonly HashSet<int> warnedTwice = new();
    readonly HashSet<string> noted = new(StringComparer.Ordinal);

    public float credit { get; private set; }
    public int asked { get; private set; }

    public static bool Auto => Autopilot.On;

    public StoryRun(MissionCtx c, Chapter ch, StoryCfg cfg)
    {
        this.c = c;
        this.ch = ch ?? new Chapter();
        this.cfg = cfg ?? new StoryCfg { fmt = "zhyr" };
        slides = this.ch.story?.ToArray() ?? Array.Empty<Line>();
        used = new bool[slides.Length];

        int t = this.cfg.task;
        if (t >= 1 && t < slides.Length) task = t;
        else if (slides.Length > 0 && slides[^1]?.who == "student") task = slides.Length - 1;
        else task = -1;

        foreach (var q in this.ch.gates ?? new List<Question>())
            if (q != null && q.t == "one" && q.o != null && q.o.Count >= 2) pool.Add(q);
        foreach (var q in this.ch.quiz ?? new List<Question>())
            if (q != null && ((q.t == "one" && q.o != null && q.o.Count >= 2) || q.t == "tf")) pool.Add(q);

        NoteOutOfRange();
        guide = Guides.ForStory(c, this.ch);
    }

    /// <summary>Logs a configuration fault once per run.</summary>
    public void Note(string text)
    {
        if (noted.Add(text)) Log.Warning("variety: " + ch.id + " " + text);
    }

    /// <summary>Slide indexes of the configuration that name no slide: skipped, said once.</summary>
    void NoteOutOfRange()
    {
        var lists = new[] { cfg.frame, cfg.after, cfg.late, cfg.guideSlides, cfg.paras, cfg.vignettes, cfg.lines };
        var bad = lists.Where(a => a != null).SelectMany(a => a).Where(i => i < 0 || i >= slides.Length).Distinct().OrderBy(i => i).ToList();
        if (bad.Count > 0) Note("S" + string.Join(",S", bad) + " out of range — skipped");
    }

    // ---------------------------------------------------------------- slides

    public int Count => slides.Length;

    public Line Peek(int i) => i >= 0 && i < slides.Length ? slides[i] : null;

    public bool Used(int i) => i < 0 || i >= slides.Length || used[i] || i == task;

    /// <summary>Hands out slide i once; never the task slide.</summary>
    public Line Take(int i)
    {
        if (i < 0 || i >= slides.Length || i == task) return null;
        if (used[i])
        {
            if (warnedTwice.Add(i)) Log.Warning(string.Format(TwiceFormat, ch.id, i));
            return null;
        }
        used[i] = true;
        return slides[i];
    }

    /// <summary>Slides not yet told, ascending, leaving out those the finish tells.</summary>
    public List<int> Untold()
    {
        var kept = new HashSet<int>((cfg.guideSlides ?? Array.Empty<int>()).Concat(cfg.after ?? Array.Empty<int>()).Concat(cfg.late ?? Array.Empty<int>()));
        return Enumerable.Range(0, slides.Length).Where(i => !Used(i) && !kept.Contains(i)).ToList();
    }

    public List<Line> Take(IEnumerable<int> idx)
    {
        var lines = new List<Line>();
        if (idx == null) return lines;
        foreach (var i in idx)
        {
            var l = Take(i);
            if (l != null) lines.Add(l);
        }
        return lines;
    }

    // ---------------------------------------------------------------- telling

    /// <summary>Tells the lines in the dialogue window, the speaker facing the player and talking meanwhile.</summary>
    public async Task Tell(List<Line> lines, Actor speaker)
    {
        var said = lines?.Where(l => l != null).ToList();
        if (said == null || said.Count == 0) return;
        bool alive = EngineObject.Alive(speaker);
        if (alive)
        {
            speaker.Face(PlayerPos());
            speaker.Talk(true);
        }
        try { await c.Talk(said); }
        finally { if (alive && EngineObject.Alive(speaker)) speaker.Talk(false); }
    }

    /// <summary>Takes the slides and has the guide tell them, generic speakers re-voiced as the guide.</summary>
    public Task GuideTells(IEnumerable<int> idx)
        => Tell(Take(idx).Select(guide.Relay).ToList(), guide.actor);

    /// <summary>The start banner, and the format's how-to toast once per device (never under the autopilot).</summary>
    public async Task Start(string title, string how)
    {
        await c.Banner(title, Book.Header(ch), false, 2.5f);
        if (string.IsNullOrEmpty(how) || Auto) return;
        string key = SeenKey + cfg.fmt;
        if (Prefs.GetInt(key) != 0) return;
        Prefs.SetInt(key, 1);
        c.Toast(how);
    }

    /// <summary>Tells the guide's closing slides, the late ones, anything left untold, and the task slide last.</summary>
    public async Task Finish()
    {
        await GuideTells(cfg.guideSlides);
        await GuideTells(cfg.after);
        await Tell(Take(cfg.late), null);
        var left = Enumerable.Range(0, slides.Length).Where(i => !Used(i)).ToList();
        if (left.Count > 0)
        {
            Log.Info("variety: " + ch.id + " " + cfg.fmt + " left S" + string.Join(",S", left) + " — told at the end");
            await GuideTells(left);
        }
        if (task >= 0 && slides[task] != null) await c.Talk(new[] { slides[task] });
    }

    // ---------------------------------------------------------------- questions

    public static string KeyOf(Question q) => q.id ?? q.q ?? "";

    /// <summary>The chapter's gate question with that id, else its quiz question; null for an empty id.</summary>
    public Question Find(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        return ch.gates?.FirstOrDefault(q => q != null && q.id == id) ?? ch.quiz?.FirstOrDefault(q => q != null && q.id == id);
    }

    /// <summary>The next check question: the named one when it is new, else the first new pool question whose pages
    /// match the slides', else any new one; "tf" before "one" with tfFirst.</summary>
    public Question Pick(IEnumerable<int> slideIdx, string id, bool tfFirst)
    {
        var named = Find(id);
        if (named != null && usedQ.Add(KeyOf(named))) return named;
        if (!string.IsNullOrEmpty(id) && named == null) Note("question " + id + " not found — picked by page");

        var pages = new HashSet<int>();
        if (slideIdx != null)
            foreach (var i in slideIdx)
            {
                var s = Peek(i);
                if (s != null) pages.UnionWith(Variety.Pages(s.src));
            }

        var passes = tfFirst
            ? new (string kind, bool page)[] { ("tf", true), ("one", true), ("tf", false), ("one", false) }
            : new (string kind, bool page)[] { (null, true), (null, false) };
        foreach (var (kind, page) in passes)
        {
            if (page && pages.Count == 0) continue;
            foreach (var q in pool)
            {
                if (usedQ.Contains(KeyOf(q)) || (kind != null && q.t != kind)) continue;
                if (page && !Variety.Overlap(Variety.Pages(q.src), pages)) continue;
                usedQ.Add(KeyOf(q));
                return q;
            }
        }
        return null;
    }

    /// <summary>Asks q; a miss gets a hint toast and one more try (two options left, or the slides re-read).
    /// Counted: 1 for right at once, 0.5 for right at the second try.</summary>
    public async Task<bool> Ask(Question q, Func<Task> reread, bool count)
    {
        if (q == null) return true;
        c.Check();
        bool ok = await c.Ask(q, guide.who, false);
        if (count)
        {
            asked++;
            if (ok) { credit += 1; return true; }
        }
        else if (ok) return true;

        var e = Easier(q);
        c.Toast(e != null ? TwoLeft : ReadAgain);
        if (e == null && reread != null) await reread();
        ok = await c.Ask(e ?? q, guide.who, false);
        if (count && ok) credit += 0.5f;
        return ok;
    }

    /// <summary>A two-option copy of a one-answer or who-said-it question (the right option and one wrong one, in
    /// their order), or null. Under the autopilot the wrong one is the first.</summary>
    public static Question Easier(Question q)
    {
        if (q == null || !(q.t == "one" || q.t == "who") || q.o == null || q.o.Count <= 2 || q.a < 0 || q.a >= q.o.Count) return null;
        var others = Enumerable.Range(0, q.o.Count).Where(i => i != q.a).ToList();
        int wrong = Auto ? others[0] : others[Rng.Range(0, others.Count)];
        int lo = Math.Min(wrong, q.a), hi = Math.Max(wrong, q.a);
        return new Question
        {
            id = q.id, t = q.t, q = q.q, ex = q.ex, src = q.src, doc = q.doc,
            o = new List<string> { q.o[lo], q.o[hi] },
            a = q.a == lo ? 0 : 1,
        };
    }

    /// <summary>Counts an answer given outside <see cref="Ask"/>.</summary>
    public void Practice(bool ok, bool hinted)
    {
        asked++;
        if (ok) credit += hinted ? 0.5f : 1f;
    }

    // ---------------------------------------------------------------- result

    /// <summary>70 + 30 × credit / asked, half to even, 0..100; 100 when nothing was asked.</summary>
    public static int Score(float credit, int asked)
    {
        if (asked == 0) return 100;
        float s = 70f + 30f * credit / asked;
        return Math.Clamp((int)MathF.Round(s, MidpointRounding.ToEven), 0, 100);
    }

    public static string Stat(float credit, int asked) => string.Format(CultureInfo.InvariantCulture, StatFormat, credit, asked);

    /// <summary>The run's result; story misses never enter spaced review.</summary>
    public MissionResult Result()
    {
        var r = new MissionResult { score = Score(credit, asked) };
        r.Stat(StatLabel, Stat(credit, asked));
        return r;
    }
}
