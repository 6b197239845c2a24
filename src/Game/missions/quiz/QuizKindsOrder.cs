using System.Numerics;

public static partial class QuizKinds
{
    /// <summary>Order ("order").</summary>
    public static void BuildOrder(QuizUI ui, Question q) => QuizOrder.Build(ui, q);
}

/// <summary>Order: tap the items in their right order (a picked item's tap drops it and every later pick),
/// then "Тексеру". The state of one question, kept on its answer area.</summary>
public sealed class QuizOrder : Component
{
    static readonly Color Picked = Palette.ButtonAside;

    public QuizUI ui;
    public Question q;
    public List<string> items;
    /// <summary>The item on each display row; never the right order.</summary>
    public List<int> shown;
    /// <summary>Item positions in the order they were picked.</summary>
    public readonly List<int> picked = new();
    /// <summary>The hint has locked item 0 in first place.</summary>
    public bool locked;
    /// <summary>Item buttons by item position.</summary>
    public Button[] buttons;
    public Button check;
    /// <summary>After a wrong check: the right order, one tile per item beside the player's row.</summary>
    public Button[] answer;
    float rowH;

    public static QuizOrder Build(QuizUI ui, Question q)
    {
        if (q.items == null || q.items.Count == 0) { QuizKinds.Skip(ui, q, "has no items"); return null; }
        var o = ui.options.gameObject.AddComponent<QuizOrder>();
        o.ui = ui; o.q = q; o.items = q.items;
        int n = q.items.Count;
        o.shown = QuizKinds.ShuffleNotInOrder(n);
        // rows share 520 units (the area's 500 and its bottom inset); a document box leaves less
        float area = ui.options.Size.Y > 0 ? ui.options.Size.Y : 500;
        float h = o.rowH = Math.Min(Math.Min(520, area + 20) / n - 12, 110);
        o.buttons = new Button[n];
        for (int k = 0; k < n; k++)
        {
            int x = o.shown[k];
            o.buttons[x] = QuizKinds.Put(ui, ui.MakeButton(ui.options, q.items[x] ?? "", Palette.Button, () => o.Press(x)),
                new Vector2(0, 1), new Vector2(0, -(h + 12) * k), new Vector2(1100, h));
        }
        o.check = ui.MakeCheck(o.Check);
        QuizUI.Place(o.check, new Vector2(1, 1), Vector2.Zero, new Vector2(400, 120));
        o.Refresh();
        ui.SetHint(o.Hint);
        return o;
    }

    public void Press(int x)
    {
        int at = picked.IndexOf(x);
        if (at >= 0) picked.RemoveRange(at, picked.Count - at);
        else picked.Add(x);
        Refresh();
    }

    public void Refresh()
    {
        for (int x = 0; x < items.Count; x++)
        {
            int at = picked.IndexOf(x);
            var b = buttons[x];
            QuizUI.Label(b).text = at >= 0 ? Numbered(at, items[x]) : items[x] ?? "";
            QuizUI.Tint(b, at < 0 ? Palette.Button : x == 0 && locked ? QuizUI.HintSet : Picked);
        }
        check.gameObject.SetActive(picked.Count == items.Count);
    }

    public void Check()
    {
        int n = items.Count;
        bool ok = picked.Count == n && picked.Select((x, i) => x == i).All(b => b);
        check.gameObject.SetActive(false);
        for (int x = 0; x < n; x++)
        {
            buttons[x].interactable = false;
            QuizUI.Tint(buttons[x], picked.IndexOf(x) == x ? Palette.Right : Palette.Wrong);
        }
        if (!ok) ShowRightOrder();
        ui.Finish(ok, ok ? "Реті дұрыс." : "Дұрыс реті: " + string.Join(" → ", items.Select(s => s ?? "")));
    }

    /// <summary>The checked layout of a wrong order: the player's order in the left column, row by row as picked,
    /// with the misplaced items red, and the right order in green beside it.</summary>
    void ShowRightOrder()
    {
        var size = new Vector2(760, rowH);
        for (int i = 0; i < picked.Count; i++)
        {
            var r = buttons[picked[i]].rectTransform;
            r.anchoredPosition = new Vector2(0, -(rowH + 12) * i);
            r.sizeDelta = size;
            QuizKinds.KeepWordsWhole(QuizUI.Label(buttons[picked[i]]), size.X - 48);
        }
        answer = new Button[items.Count];
        for (int x = 0; x < items.Count; x++)
        {
            var b = ui.MakeButton(ui.options, Numbered(x, items[x]), Palette.Right, null);
            b.gameObject.name = "Answer" + x;
            b.interactable = false;
            QuizUI.Place(b, new Vector2(1, 1), new Vector2(0, -(rowH + 12) * x), size);
            QuizKinds.KeepWordsWhole(QuizUI.Label(b), size.X - 48);
            answer[x] = b;
        }
    }

    static string Numbered(int at, string text) => string.Format("<b>{0}.</b>  ", at + 1) + (text ?? "");

    /// <summary>Puts the first item first and locks it there.</summary>
    public bool Hint()
    {
        if (items.Count <= 2) return false;
        picked.Remove(0);
        picked.Insert(0, 0);
        locked = true;
        buttons[0].interactable = false;
        Refresh();
        return true;
    }
}
