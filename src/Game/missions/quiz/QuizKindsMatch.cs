using System.Numerics;

public static partial class QuizKinds
{
    /// <summary>Match pairs ("match").</summary>
    public static void BuildMatch(QuizUI ui, Question q) => QuizMatch.Build(ui, q);
}

/// <summary>Match pairs: tap a left item, then its right item. Pairs with the same right text are interchangeable.
/// The state of one question, kept on its answer area.</summary>
public sealed class QuizMatch : Component
{
    public QuizUI ui;
    public Question q;
    public List<Pair> pairs;
    /// <summary>Selected left item (pair position), −1 for none.</summary>
    public int selected = -1;
    public int matched, mistakes;
    /// <summary>The pair shown on each row of the right column.</summary>
    public List<int> right;
    /// <summary>Left buttons by pair; right buttons by display row.</summary>
    public Button[] lefts, rights;
    /// <summary>The right row matched with each left item, −1 while open.</summary>
    int[] partner;
    /// <summary>The pair was matched by the hint.</summary>
    bool[] byHint;
    float rowH;

    public static QuizMatch Build(QuizUI ui, Question q)
    {
        var pairs = q.pairs;
        if (pairs == null || pairs.Count == 0) { QuizKinds.Skip(ui, q, "has no pairs"); return null; }
        if (pairs.Any(p => p == null)) { QuizKinds.Skip(ui, q, "has a missing pair"); return null; }

        var m = ui.options.gameObject.AddComponent<QuizMatch>();
        m.ui = ui; m.q = q; m.pairs = pairs;
        int n = pairs.Count;
        float area = ui.options.Size.Y > 0 ? ui.options.Size.Y : 500;
        float h = m.rowH = Math.Min(area / n - 16, 130);
        m.partner = Enumerable.Repeat(-1, n).ToArray();
        m.byHint = new bool[n];

        m.lefts = new Button[n];
        for (int i = 0; i < n; i++)
        {
            int at = i;
            m.lefts[i] = QuizKinds.Put(ui, ui.MakeButton(ui.options, pairs[i].l ?? "", Palette.Button, () => m.PressLeft(at)),
                new Vector2(0, 1), new Vector2(0, -(h + 16) * i), new Vector2(760, h));
        }
        m.right = QuizUI.Shuffle(n);
        m.rights = new Button[n];
        for (int k = 0; k < n; k++)
        {
            int row = k;
            m.rights[k] = QuizKinds.Put(ui, ui.MakeButton(ui.options, pairs[m.right[k]].r ?? "", Palette.Button, () => m.PressRight(row)),
                new Vector2(1, 1), new Vector2(0, -(h + 16) * k), new Vector2(760, h));
        }
        ui.SetHint(m.Hint);
        return m;
    }

    string R(int pair) => pairs[pair].r ?? "";

    public void PressLeft(int i)
    {
        if (selected >= 0 && lefts[selected].interactable) QuizUI.Tint(lefts[selected], Palette.Button);
        selected = i;
        QuizUI.Tint(lefts[i], Palette.Gold * 0.8f);
    }

    /// <summary>A press of the right item on display row k.</summary>
    public void PressRight(int k)
    {
        if (selected < 0) return;
        var rb = rights[k];
        if (R(selected) == R(right[k]))
        {
            var lb = lefts[selected];
            QuizUI.Tint(lb, Palette.Right); QuizUI.Tint(rb, Palette.Right);
            lb.interactable = rb.interactable = false;
            partner[selected] = k;
            selected = -1;
            matched++;
            if (matched == pairs.Count)
            {
                ShowPairs();
                ui.Finish(mistakes == 0, mistakes > 0 ? string.Format("Қате саны: {0}.", mistakes) : "Бәрі дұрыс сәйкестендірілді.");
            }
        }
        else
        {
            mistakes++;
            QuizUI.Flash(rb);
        }
    }

    /// <summary>The checked layout: each right item moves beside its left partner; every pair stands matched, so green
    /// (or the hint's colour): the mistakes on the way are counted in the verdict, not painted on right pairs.</summary>
    void ShowPairs()
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            int k = partner[i];
            if (k < 0) continue;
            rights[k].rectTransform.anchoredPosition = new Vector2(0, -(rowH + 16) * i);
            var c = byHint[i] ? QuizUI.HintSet : Palette.Right;
            QuizUI.Tint(lefts[i], c);
            QuizUI.Tint(rights[k], c);
        }
    }

    /// <summary>Matches the first open left item with a fitting right one; never the last match.</summary>
    public bool Hint()
    {
        int n = pairs.Count;
        if (matched >= n - 1) return false;
        for (int i = 0; i < n; i++)
        {
            if (!lefts[i].interactable) continue;
            for (int k = 0; k < n; k++)
            {
                if (!rights[k].interactable || R(right[k]) != R(i)) continue;
                if (selected >= 0) { QuizUI.Tint(lefts[selected], Palette.Button); selected = -1; }
                matched++;
                partner[i] = k;
                byHint[i] = true;
                QuizUI.Tint(lefts[i], QuizUI.HintSet); QuizUI.Tint(rights[k], QuizUI.HintSet);
                lefts[i].interactable = rights[k].interactable = false;
                return true;
            }
        }
        return false;
    }
}
