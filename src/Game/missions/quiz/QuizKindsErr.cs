using System.Globalization;
using System.Text;

public static partial class QuizKinds
{
    /// <summary>Find the error ("err", "fix").</summary>
    public static void BuildErr(QuizUI ui, Question q) => QuizErr.Build(ui, q);
}

/// <summary>Find the error: the sentence's words are links; tap the wrong word or number.
/// The state of one question, kept on its answer area.</summary>
public sealed class QuizErr : Component
{
    public const string HintText = "Қате сөзді немесе санды бас";

    public QuizUI ui;
    public Question q;
    public List<string> words;
    public bool answered;
    /// <summary>The tappable words, lo..hi.</summary>
    public int lo, hi;
    public UIText text;
    public LinkTap tap;

    public static QuizErr Build(QuizUI ui, Question q)
    {
        if (q.items == null || q.items.Count == 0) { QuizKinds.Skip(ui, q, "has no words"); return null; }
        if (q.a < 0 || q.a >= q.items.Count) { QuizKinds.Skip(ui, q, $"has its wrong word {q.a} outside its {q.items.Count} words"); return null; }

        var e = ui.options.gameObject.AddComponent<QuizErr>();
        e.ui = ui; e.q = q; e.words = q.items;
        e.lo = 0; e.hi = q.items.Count - 1;

        e.text = Ui.Text(ui.options, "Text", "", 44, Color.white, TextAlign.TopLeft, true);
        e.text.autoSize = true; e.text.autoSizeMin = 30; e.text.autoSizeMax = 44;
        e.text.lineSpacing = 20;
        Ui.Fill(e.text.rectTransform);
        e.tap = e.text.gameObject.AddComponent<LinkTap>();
        e.tap.text = e.text;
        e.tap.Tapped = e.Tap;

        var hint = Ui.Text(ui.options, "Hint", HintText, Palette.MinTextSize, Palette.TextDim, TextAlign.BottomLeft, false);
        Ui.Fill(hint.rectTransform);

        e.text.text = e.Sentence();
        ui.SetHint(e.Hint);
        return e;
    }

    static string Link(int i, string content) => "<link=\"" + i.ToString(CultureInfo.InvariantCulture) + "\">" + content + "</link> ";

    /// <summary>The sentence with the words lo..hi as links; the others faded when the hint narrowed them.</summary>
    public string Sentence()
    {
        bool narrowed = lo > 0 || hi < words.Count - 1;
        var sb = new StringBuilder();
        for (int i = 0; i < words.Count; i++)
        {
            string w = words[i] ?? "";
            if (!narrowed) sb.Append(Link(i, w));
            else if (i < lo || i > hi) sb.Append("<color=#FFFFFF59>").Append(w).Append("</color> ");
            else sb.Append(Link(i, "<color=" + Palette.AccentTag + ">" + w + "</color>"));
        }
        return sb.ToString();
    }

    /// <summary>A tap on word i.</summary>
    public void Tap(int i)
    {
        if (answered || i < lo || i > hi) return;
        answered = true;
        int a = q.a;
        var sb = new StringBuilder();
        for (int k = 0; k < words.Count; k++)
        {
            string w = words[k] ?? "";
            if (k == a) sb.Append("<color=").Append(Palette.RightTag).Append("><u>").Append(w).Append("</u></color> ");
            else if (k == i) sb.Append("<color=").Append(Palette.WrongTag).Append("><s>").Append(w).Append("</s></color> ");
            else sb.Append(w).Append(' ');
        }
        text.text = sb.ToString();
        ui.Finish(i == a, q.ex);
    }

    /// <summary>Narrows the tappable words to a window of 3 (2 for four words or fewer) around the wrong one.</summary>
    public bool Hint()
    {
        int n = words.Count, a = q.a;
        if (answered || n <= 2 || a < 0 || a >= n) return false;
        int b = n > 4 ? 3 : 2;
        if (hi - lo + 1 <= b) return false;
        lo = Math.Min(a / b * b, n - b);
        hi = lo + b - 1;
        text.text = Sentence();
        return true;
    }
}
