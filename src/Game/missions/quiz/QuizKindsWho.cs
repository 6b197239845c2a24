using System.Numerics;

public static partial class QuizKinds
{
    /// <summary>Quotation, who said it ("who").</summary>
    public static void BuildWho(QuizUI ui, Question q) => QuizWho.Build(ui, q);

    /// <summary>The portrait of a person given by shown name or key; null when there is none.</summary>
    public static Texture PortraitByName(string name) => QuizWho.PortraitByName(name);
}

/// <summary>Quotation: the quoted document on a paper panel and the names offered below it, with their portraits
/// when the content has them. The state of one question, kept on its answer area.</summary>
public sealed class QuizWho : Component
{
    public QuizUI ui;
    public Question q;
    /// <summary>Display order: order[k] is the name on display position k.</summary>
    public List<int> order;
    /// <summary>Name buttons by option position.</summary>
    public Button[] names;
    public UIText quote;

    public static QuizWho Build(QuizUI ui, Question q)
    {
        var opts = q.o;
        if (opts == null || opts.Count == 0) { QuizKinds.Skip(ui, q, "has no names"); return null; }
        if (q.a < 0 || q.a >= opts.Count) { QuizKinds.Skip(ui, q, $"has its answer {q.a} outside its {opts.Count} names"); return null; }

        var w = ui.options.gameObject.AddComponent<QuizWho>();
        w.ui = ui; w.q = q;
        int n = opts.Count;
        w.order = QuizUI.Shuffle(n);
        var pics = opts.Select(PortraitByName).ToArray();
        float H = pics.Any(p => p != null) ? 250 : 130;

        var paper = Ui.Image(ui.options, "Quote", Palette.Paper, Ui.Rounded, false);
        Ui.Place(paper.rectTransform, new Vector2(0, 1), Vector2.Zero, new Vector2(QuizUI.OptW, 500 - H - 24), new Vector2(0, 1));
        var open = Ui.Text(paper.transform, "Open", "«", 150, QuizUI.QuoteMark, TextAlign.TopLeft, false);
        Ui.Place(open.rectTransform, new Vector2(0, 1), new Vector2(22, 10), new Vector2(120, 150), new Vector2(0, 1));
        var close = Ui.Text(paper.transform, "Close", "»", 150, QuizUI.QuoteMark, TextAlign.BottomRight, false);
        Ui.Place(close.rectTransform, new Vector2(1, 0), new Vector2(-22, -20), new Vector2(120, 150), new Vector2(1, 0));
        w.quote = Ui.Text(paper.transform, "Text", "<i>" + CleanQuote(q.doc) + "</i>", 46, Palette.Ink, TextAlign.Center, false);
        w.quote.autoSize = true; w.quote.autoSizeMin = 28; w.quote.autoSizeMax = 50;
        Ui.Fill(w.quote.rectTransform, 120, 20, 120, 20);

        float bw = (QuizUI.OptW - 20 * (n - 1)) / n;
        w.names = new Button[n];
        for (int k = 0; k < n; k++)
        {
            int p = w.order[k];
            var b = ui.MakeButton(ui.options, opts[p] ?? "", Palette.Button, () => w.Press(p));
            b.gameObject.name = "Name" + p;
            QuizKinds.Put(ui, b, Vector2.Zero, new Vector2((bw + 20) * k, 0), new Vector2(bw, H));
            if (pics[p] != null)
            {
                var img = Ui.Image(b.transform, "Portrait", Color.white, null, false);
                img.texture = pics[p];
                img.preserveAspect = true;
                Ui.Place(img.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(H - 100, H - 100), new Vector2(0.5f, 1));
                var lab = QuizUI.Label(b);
                Ui.Fill(lab.rectTransform, 16, 8, 16, H - 84);
                lab.fontSize = Math.Min(lab.fontSize, 34);
                lab.autoSizeMax = Math.Min(lab.autoSizeMax, 34);
            }
            w.names[p] = b;
        }
        ui.SetHint(() => QuizKinds.DropWrong(w.names.Where((_, i) => i != q.a)));
        return w;
    }

    public void Press(int p)
    {
        foreach (var b in names) b.interactable = false;
        QuizUI.Tint(names[p], p == q.a ? Palette.Right : Palette.Wrong);
        if (p != q.a && q.a >= 0 && q.a < names.Length) QuizUI.Tint(names[q.a], Palette.Right);
        ui.Finish(p == q.a, q.ex);
    }

    static readonly char[] Marks = { '«', '»', '"', '“', '”', '„' };

    /// <summary>The quotation without surrounding white space and quotation marks (marks inside stay).</summary>
    public static string CleanQuote(string doc) => (doc ?? "").Trim().Trim(Marks).Trim();

    /// <summary>A person by shown name (any letter case) or key; then by a two-word name's first word
    /// (at least 4 letters). The first fitting person with a picture wins.</summary>
    public static Texture PortraitByName(string name)
    {
        var people = Content.Data.people;
        if (string.IsNullOrEmpty(name) || people == null) return null;
        string trimmed = name.Trim(), k = trimmed.ToLowerInvariant();
        foreach (var p in people)
        {
            if (p == null || string.IsNullOrEmpty(p.name)) continue;
            if ((p.name.ToLowerInvariant() == k || p.key == trimmed) && Content.Portrait(p.key) is Texture t) return t;
        }
        foreach (var p in people)
        {
            if (p == null || string.IsNullOrEmpty(p.name)) continue;
            string pn = p.name.ToLowerInvariant();
            if (Math.Min(pn.Length, k.Length) < 4) continue;
            if ((pn.StartsWith(k + " ", StringComparison.Ordinal) || k.StartsWith(pn + " ", StringComparison.Ordinal))
                && Content.Portrait(p.key) is Texture t) return t;
        }
        return null;
    }
}
