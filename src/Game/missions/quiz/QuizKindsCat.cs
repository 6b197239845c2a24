using System.Numerics;

public static partial class QuizKinds
{
    /// <summary>Categories ("cat", "sort").</summary>
    public static void BuildCat(QuizUI ui, Question q) => QuizCat.Build(ui, q);
}

/// <summary>Categories: tap an item, then its category; a wrong category keeps the item selected.
/// The state of one question, kept on its answer area.</summary>
public sealed class QuizCat : Component
{
    static readonly Color CatColor = Palette.ButtonAside;

    public QuizUI ui;
    public Question q;
    public List<Pair> pairs;
    /// <summary>The distinct categories in the order they first appear.</summary>
    public List<string> cats;
    /// <summary>The pair shown at each display position.</summary>
    public List<int> shown;
    /// <summary>Selected display position, −1 for none.</summary>
    public int selected = -1;
    public int placed, mistakes;
    /// <summary>Item buttons by display position; category buttons by category.</summary>
    public Button[] items, catButtons;
    /// <summary>A wrong category was pressed for the item at this display position.</summary>
    bool[] missed;
    /// <summary>The item at this display position was placed by the hint.</summary>
    bool[] byHint;
    float catW;

    public static QuizCat Build(QuizUI ui, Question q)
    {
        var pairs = q.pairs;
        if (pairs == null || pairs.Count == 0) { QuizKinds.Skip(ui, q, "has no pairs"); return null; }
        if (pairs.Any(p => p == null)) { QuizKinds.Skip(ui, q, "has a missing pair"); return null; }

        var c = ui.options.gameObject.AddComponent<QuizCat>();
        c.ui = ui; c.q = q; c.pairs = pairs;
        int n = pairs.Count;
        c.cats = pairs.Select(p => p.r ?? "").Distinct().ToList();
        int m = c.cats.Count;
        c.shown = QuizUI.Shuffle(n);

        // item rows share 420 units, less when they would run into the category row
        float area = ui.options.Size.Y > 0 ? ui.options.Size.Y : 500;
        int rows = (n + 1) / 2;
        float h = Math.Min(Math.Min(420, area - 110 - 4) / rows - 12, 100);
        c.items = new Button[n];
        c.missed = new bool[n];
        c.byHint = new bool[n];
        for (int k = 0; k < n; k++)
        {
            int at = k;
            bool left = k % 2 == 0;
            c.items[k] = QuizKinds.Put(ui, ui.MakeButton(ui.options, pairs[c.shown[k]].l ?? "", Palette.Button, () => c.PressItem(at)),
                new Vector2(left ? 0 : 1, 1), new Vector2(0, -(h + 12) * (k / 2)), new Vector2(770, h));
        }
        float w = c.catW = (QuizUI.OptW - 24 * (m - 1)) / m;
        c.catButtons = new Button[m];
        for (int j = 0; j < m; j++)
        {
            int at = j;
            c.catButtons[j] = QuizKinds.Put(ui, ui.MakeButton(ui.options, c.cats[j], CatColor, () => c.PressCat(at)),
                Vector2.Zero, new Vector2((w + 24) * j, 0), new Vector2(w, 110));
        }
        ui.SetHint(c.Hint);
        return c;
    }

    string CatOf(int k) => pairs[shown[k]].r ?? "";

    public void PressItem(int k)
    {
        if (selected >= 0 && items[selected].interactable) QuizUI.Tint(items[selected], Palette.Button);
        selected = k;
        QuizUI.Tint(items[k], Palette.Gold * 0.8f);
    }

    /// <summary>A press of category j.</summary>
    public void PressCat(int j)
    {
        if (selected < 0 || !items[selected].interactable) return;
        var b = items[selected];
        if (CatOf(selected) == cats[j])
        {
            Place(selected, Palette.Right);
            selected = -1;
            if (placed == pairs.Count)
            {
                ShowSorted();
                ui.Finish(mistakes == 0, mistakes > 0 ? string.Format("Қате саны: {0}.", mistakes) : "Бәрі өз орнында.");
            }
        }
        else
        {
            mistakes++;
            missed[selected] = true;
            QuizUI.Flash(b);
        }
    }

    void Place(int k, Color color)
    {
        var b = items[k];
        QuizUI.Tint(b, color);
        b.interactable = false;
        QuizUI.Label(b).text += "  <b>→ " + CatOf(k) + "</b>";   // on the green: white, never gold
        placed++;
    }

    /// <summary>The checked layout: every item stands in its category's column above the category button,
    /// red when the player first chose a wrong category for it, else green (or the hint's colour).</summary>
    void ShowSorted()
    {
        float area = ui.options.Size.Y > 0 ? ui.options.Size.Y : 500;
        int most = cats.Max(cat => Enumerable.Range(0, items.Length).Count(k => CatOf(k) == cat));
        float h = Math.Min((area - 110 - 12) / most - 12, 100);
        var stacked = new int[cats.Count];
        for (int k = 0; k < items.Length; k++)
        {
            int j = cats.IndexOf(CatOf(k));
            var r = items[k].rectTransform;
            r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
            r.anchoredPosition = new Vector2((catW + 24) * j, 110 + 12 + (h + 12) * stacked[j]++);
            r.sizeDelta = new Vector2(catW, h);
            QuizUI.Label(items[k]).text = pairs[shown[k]].l ?? "";
            QuizKinds.KeepWordsWhole(QuizUI.Label(items[k]), catW - 48);
            QuizUI.Tint(items[k], byHint[k] ? QuizUI.HintSet : missed[k] ? Palette.Wrong : Palette.Right);
        }
    }

    /// <summary>Places up to two items in display order; the last item is always left to the player.</summary>
    public bool Hint()
    {
        int n = pairs.Count, now = 0;
        if (n < 1) return false;
        for (int k = 0; k < n && placed < n - 1 && now < 2; k++)
        {
            if (!items[k].interactable) continue;
            Place(k, QuizUI.HintSet);
            byHint[k] = true;
            if (selected == k) selected = -1;
            now++;
        }
        return now > 0;
    }
}
