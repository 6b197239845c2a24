using System.Numerics;
using System.Text.RegularExpressions;

/// <summary>The question kinds of the quiz window: the dispatch by kind code, one of several and true/false,
/// and the two hint helpers the kinds share (removing wrong options, the textbook page hint).
/// The other kinds live in the QuizKinds*.cs files beside this one.</summary>
public static partial class QuizKinds
{
    public const string TfNudge = "Әр сөзге мұқият қара: жыл, сан, есім дәл келе ме?";
    /// <summary>Shown in the answer area of a question whose data cannot be played.</summary>
    public const string BrokenNote = "Бұл сұрақтың деректері толық емес. Келесі сұраққа өт.";

    /// <summary>Kind code → builder. Every code not listed (and no code) is one of several.
    /// A builder fills the window's answer area, sets its hint and calls Finish once.</summary>
    static readonly Dictionary<string, Action<QuizUI, Question>> kinds = new()
    {
        ["tf"] = BuildTrueFalse,
        ["match"] = BuildMatch,
        ["order"] = BuildOrder,
        ["cat"] = BuildCat,
        ["sort"] = BuildCat,
        ["err"] = BuildErr,
        ["fix"] = BuildErr,
        ["line"] = BuildLine,
        ["who"] = BuildWho,
    };

    /// <summary>Builds the answer controls of the question's kind into the window's fresh answer area.</summary>
    public static void Build(QuizUI ui, Question q)
    {
        var build = q.t != null && kinds.TryGetValue(q.t, out var b) ? b : BuildOne;
        build(ui, q);
    }

    /// <summary>One of several: the options in random order in a two-column grid.</summary>
    public static void BuildOne(QuizUI ui, Question q)
    {
        var opts = q.o;
        if (opts == null || opts.Count == 0) { Skip(ui, q, "has no options"); return; }
        if (q.a < 0 || q.a >= opts.Count) { Skip(ui, q, $"has its answer {q.a} outside its {opts.Count} options"); return; }
        int n = opts.Count, right = q.a;
        var area = ui.options;
        int rows = (n + 1) / 2;
        // cells are 140 high, lower when the rows would not fit the area (a document box leaves 270)
        float areaH = area.Size.Y > 0 ? area.Size.Y : 500;
        float cellH = Math.Clamp((areaH - 20 * (rows - 1)) / rows, 60, 140);
        var grid = area.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(770, cellH);
        grid.spacing = new Vector2(20, 20);
        grid.startCorner = GridLayoutGroup.Corner.UpperLeft;
        grid.startAxis = GridLayoutGroup.Axis.Horizontal;
        grid.childAlignment = TextAnchor.UpperLeft;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;

        var byOption = new Button[n];
        foreach (int k in QuizUI.Shuffle(n))
        {
            int opt = k;
            var b = ui.MakeButton(area, opts[k] ?? "", Palette.Button, () => Pick(opt));
            byOption[k] = b;
            ui.AddAnswer(b);
        }

        void Pick(int k)
        {
            foreach (var b in byOption) b.interactable = false;
            QuizUI.Tint(byOption[k], k == right ? Palette.Right : Palette.Wrong);
            if (k != right && right >= 0 && right < n) QuizUI.Tint(byOption[right], Palette.Right);
            ui.Finish(k == right, q.ex);
        }

        ui.SetHint(() => DropWrong(byOption.Where((_, i) => i != right)));
    }

    /// <summary>True/false: "Дұрыс" and "Бұрыс" side by side, each centred in half the area.</summary>
    public static void BuildTrueFalse(QuizUI ui, Question q)
    {
        var area = ui.options;
        var row = area.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 40;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = true;
        row.childForceExpandHeight = true;
        row.childControlWidth = false;
        row.childControlHeight = false;

        Button yes = null, no = null;
        void Say(bool said)
        {
            yes.interactable = no.interactable = false;
            bool ok = said == q.truth;
            QuizUI.Tint(said ? yes : no, ok ? Palette.Right : Palette.Wrong);
            if (!ok) QuizUI.Tint(q.truth ? yes : no, Palette.Right);   // the right answer shows green beside the wrong one
            ui.Finish(ok, TrueFalseExplain(q.truth, q.ex));
        }
        yes = ui.MakeButton(area, "Дұрыс", Palette.Button, () => Say(true));
        no = ui.MakeButton(area, "Бұрыс", Palette.Button, () => Say(false));
        foreach (var b in new[] { yes, no })
        {
            QuizUI.Place(b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 160));
            ui.AddAnswer(b);
        }
        ui.SetHint(() => ShowPageHint(ui, q));
    }

    /// <summary>The verdict's explanation of a true/false question: it names the right button, so a "Қате." is never
    /// followed by a bare "Дұрыс." (an explanation that opens with the statement's own verdict word loses that word).</summary>
    public static string TrueFalseExplain(bool truth, string ex)
    {
        string rest = VerdictWord.Replace(ex ?? "", "", 1).Trim();
        if (rest.Length > 0) rest = char.ToUpperInvariant(rest[0]) + rest[1..];
        string head = string.Format(TfAnswer, truth ? "Дұрыс" : "Бұрыс");
        return rest.Length == 0 ? head : head + " " + rest;
    }

    /// <summary>Names the right button of a true/false question.</summary>
    public const string TfAnswer = "Дұрыс жауап — «{0}».";
    static Regex VerdictWord => VerdictWordRegex();
    [GeneratedRegex(@"^\s*(Дұрыс|Бұрыс)\b\s*[.:,!—–-]?\s*")] private static partial Regex VerdictWordRegex();

    /// <summary>A question whose data cannot be played: logged, a note in the answer area, counted wrong,
    /// and "Келесі →" lets the run go on.</summary>
    public static void Skip(QuizUI ui, Question q, string why)
    {
        Log.Warning($"quiz question '{q.id}' (kind '{q.t}') {why}; skipped and counted wrong");
        var t = Ui.Text(ui.options, "Broken", BrokenNote, 36, Palette.Text.WithAlpha(0.6f), TextAlign.Center, false);
        Ui.Fill(t.rectTransform);
        if (!Autopilot.On) ui.Finish(false, q.ex);     // the autopilot answers every question right by itself
    }

    /// <summary>A random permutation of 0..n−1 that is never 0, 1, ..., n−1 (reversed then) when n &gt; 1.</summary>
    public static List<int> ShuffleNotInOrder(int n)
    {
        var p = QuizUI.Shuffle(n);
        if (n > 1 && p.SequenceEqual(Enumerable.Range(0, n))) p.Reverse();
        return p;
    }

    /// <summary>Makes a button a fixed size at an anchor in the answer area (pivot at the anchor) and lists it.</summary>
    public static Button Put(QuizUI ui, Button b, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        QuizUI.Place(b, anchor, pos, size);
        ui.AddAnswer(b);
        KeepWordsWhole(QuizUI.Label(b), size.X - 48);
        return b;
    }

    /// <summary>Caps an auto-sized label so that its longest word fits one line of the given width; the size
    /// search would otherwise take a larger size that breaks inside a long word.</summary>
    public static void KeepWordsWhole(UIText t, float width, float max = -1)
    {
        if (t == null || !t.autoSize) return;
        if (max > 0) t.autoSizeMax = max;
        if (t.font == null || width <= 0) return;
        var probe = new TextSettings { fontSize = 100, wrap = false, bold = t.bold };
        float widest = 0;
        foreach (var w in TextLayout.StripTags(t.text).Split((char[])null, StringSplitOptions.RemoveEmptyEntries))
            widest = Math.Max(widest, TextLayout.Measure(t.font, w, probe, float.PositiveInfinity).X);
        if (widest <= 0) return;
        float cap = MathF.Floor(100 * width / widest * 0.97f * 2) / 2;
        if (cap < t.autoSizeMax) t.autoSizeMax = Math.Max(t.autoSizeMin, cap);
    }

    /// <summary>Dims up to two of the given wrong options at random, always leaving one; refused when only one is left.</summary>
    public static bool DropWrong(IEnumerable<Button> buttons)
    {
        var live = buttons.Where(b => b != null && b.interactable).ToList();
        int c = live.Count;
        if (c - 1 <= 0) return false;
        var keys = live.Select(_ => Rng.Value).ToArray();
        foreach (int i in Enumerable.Range(0, c).OrderBy(i => keys[i]).Take(Math.Min(c - 1, 2)))
        {
            var b = live[i];
            b.interactable = false;
            QuizUI.Tint(b, QuizUI.HintOff);
            Components.GetOrAdd<CanvasGroup>(b.gameObject).alpha = 0.3f;
        }
        return true;
    }

    /// <summary>The textbook page hint: shows the matching textbook passage in the document box and a note
    /// that names the pages; refused when there is neither a passage nor a source.</summary>
    public static bool ShowPageHint(QuizUI ui, Question q)
    {
        var line = PageSlide(q);
        if (line != null)
        {
            string text = "<b>Оқулық, " + line.src + ".</b>  " + line.text;
            if (!string.IsNullOrEmpty(q.doc)) ui.ShowDoc(q.doc + "\n" + text, "Құжат.");
            else ui.ShowDoc(text, null);
        }
        else if (string.IsNullOrEmpty(q.src)) return false;
        ui.SetHintNote(QuizUI.HalfNote + "\n"
            + (string.IsNullOrEmpty(q.src) ? "" : "Оқулықты қайта оқы (" + q.src + "). ")
            + TfNudge);
        return true;
    }

    static Regex ChapterOfId => ChapterOfIdRegex();
    static Regex PageRun => PageRunRegex();
    [GeneratedRegex(@"^c(\d+)q", RegexOptions.CultureInvariant)] private static partial Regex ChapterOfIdRegex();
    [GeneratedRegex(@"(\d+)\s*(?:[–—-]\s*(\d+))?", RegexOptions.CultureInvariant)] private static partial Regex PageRunRegex();

    /// <summary>The story line of the question's chapter whose source shares a page with the question's
    /// and names the fewest pages (the first among equals); null when there is none.</summary>
    public static Line PageSlide(Question q)
    {
        var want = Pages(q?.src);
        if (want.Count == 0 || string.IsNullOrEmpty(q.id)) return null;
        var m = ChapterOfId.Match(q.id);
        if (!m.Success || !int.TryParse(m.Groups[1].Value, out int n)) return null;
        var ch = Content.Chapter("ch" + n);
        if (ch?.story == null || ch.story.Count == 0) return null;
        Line best = null;
        int bestCount = int.MaxValue;
        foreach (var line in ch.story)
        {
            if (line == null || line.who == "student" || string.IsNullOrEmpty(line.text)) continue;
            var pages = Pages(line.src);
            if (pages.Count == 0 || !pages.Overlaps(want)) continue;
            if (pages.Count < bestCount) { best = line; bestCount = pages.Count; }
        }
        return best;
    }

    /// <summary>The pages a source names: numbers and runs "a–b" (en dash, em dash or hyphen). A reversed run
    /// or one longer than 30 pages counts only its first number; numbers too long for an int are skipped.</summary>
    public static HashSet<int> Pages(string src)
    {
        var set = new HashSet<int>();
        if (string.IsNullOrEmpty(src)) return set;
        foreach (Match m in PageRun.Matches(src))
        {
            if (!int.TryParse(m.Groups[1].Value, out int first)) continue;
            int last = first;
            if (m.Groups[2].Success && !int.TryParse(m.Groups[2].Value, out last)) last = first;
            if (last < first || last - first > 30) set.Add(first);
            else for (int p = first; p <= last; p++) set.Add(p);
        }
        return set;
    }
}
