using System.Numerics;

public static partial class QuizKinds
{
    /// <summary>Time line ("line").</summary>
    public static void BuildLine(QuizUI ui, Question q) => QuizLine.Build(ui, q);
}

/// <summary>Time line: tap event cards into the slots of a line in chronological order; "Тексеру" reveals the years.
/// The state of one question, kept on its answer area.</summary>
public sealed class QuizLine : Component
{
    public const string HintText = "Оқиғаны бас — ол сары ұяшыққа түседі. Қайтару үшін ұяшықты бас.";

    public QuizUI ui;
    public Question q;
    /// <summary>The events in chronological order.</summary>
    public List<string> events;
    /// <summary>The event in each slot, −1 for an empty slot.</summary>
    public int[] inSlot;
    /// <summary>The slot the player chose for the next card, −1 for none.</summary>
    public int target = -1;
    public bool checkedOnce;
    /// <summary>Card display order: order[k] is the event on display position k.</summary>
    public List<int> order;
    /// <summary>Slot buttons by slot, cards by event, year labels by slot.</summary>
    public Button[] slots, cards;
    public UIText[] years;
    public Button check;
    /// <summary>After a wrong check: the right order, one tile under each slot.</summary>
    public Button[] answer;
    UIText note;

    public static QuizLine Build(QuizUI ui, Question q)
    {
        if (q.items == null || q.items.Count == 0) { QuizKinds.Skip(ui, q, "has no events"); return null; }
        var l = ui.options.gameObject.AddComponent<QuizLine>();
        l.ui = ui; l.q = q; l.events = q.items;
        int n = q.items.Count;
        var area = ui.options;
        l.inSlot = Enumerable.Repeat(-1, n).ToArray();
        l.order = QuizKinds.ShuffleNotInOrder(n);

        var line = Ui.Image(area, "Line", Palette.Gold.WithAlpha(0.65f), null, false);
        Ui.Place(line.rectTransform, new Vector2(0, 1), new Vector2(0, -74), new Vector2(1520, 6), new Vector2(0, 0.5f));
        var arrow = Ui.Text(area, "Arrow", "→", 64, Palette.Gold, TextAlign.Right, false);
        Ui.Place(arrow.rectTransform, new Vector2(1, 1), new Vector2(6, -74), new Vector2(80, 70), new Vector2(1, 0.5f));

        float sw = (QuizUI.OptW - 16 * (n - 1)) / n, s = sw + 16;
        l.slots = new Button[n];
        l.years = new UIText[n];
        for (int i = 0; i < n; i++)
        {
            var dot = Ui.Image(area, "Dot", Palette.Gold, Ui.Circle, false);
            Ui.Place(dot.rectTransform, new Vector2(0, 1), new Vector2(sw / 2 + s * i, -74), new Vector2(26, 26));
            var yr = Ui.Text(area, "Year", "?", 38, Palette.Gold.WithAlpha(0.45f), TextAlign.Bottom, false);
            yr.bold = true;
            Ui.Place(yr.rectTransform, new Vector2(0, 1), new Vector2(s * i, 0), new Vector2(sw, 54), new Vector2(0, 1));
            l.years[i] = yr;
            int at = i;
            var b = ui.MakeButton(area, "", QuizUI.SlotBg, () => l.PressSlot(at));
            b.gameObject.name = "Slot" + i;
            var lab = QuizUI.Label(b);
            lab.fontSize = 32; lab.autoSizeMin = Palette.MinTextSize; lab.autoSizeMax = 32;
            QuizUI.Place(b, new Vector2(0, 1), new Vector2(s * i, -98), new Vector2(sw, 150));
            l.slots[i] = b;
        }

        var note = l.note = Ui.Text(area, "Hint", HintText, Palette.MinTextSize, Palette.TextDim, TextAlign.Left, false);
        Ui.Place(note.rectTransform, new Vector2(0, 1), new Vector2(0, -258), new Vector2(QuizUI.OptW, 40), new Vector2(0, 1));

        int c = n < 5 ? 2 : n < 7 ? 3 : 4;
        int r = (n + c - 1) / c;
        float cw = (QuizUI.OptW - 20 * (c - 1)) / c;
        float ch = Math.Min((190 - 14 * (r - 1)) / (float)r, 100);
        l.cards = new Button[n];
        for (int k = 0; k < n; k++)
        {
            int e = l.order[k];
            var b = ui.MakeButton(area, q.items[e] ?? "", Palette.Button, () => l.PressCard(e));
            b.gameObject.name = "Card" + e;
            QuizKinds.Put(ui, b, new Vector2(0, 1), new Vector2((cw + 20) * (k % c), -310 - (ch + 14) * (k / c)), new Vector2(cw, ch));
            l.cards[e] = b;
        }

        l.check = ui.MakeCheck(l.Check);
        QuizUI.Place(l.check, new Vector2(1, 0), new Vector2(0, -160), new Vector2(340, 110));

        l.Refresh();
        ui.SetHint(l.Hint);
        return l;
    }

    /// <summary>The year of event i, empty when the question has none for it.</summary>
    public string Year(int i) => q.yrs != null && i < q.yrs.Count ? q.yrs[i] ?? "" : "";

    /// <summary>The slot the next card goes to: the chosen one while empty, else the first empty one; −1 when full.</summary>
    public int NextSlot => target >= 0 && inSlot[target] < 0 ? target : Array.IndexOf(inSlot, -1);

    public void Refresh()
    {
        int next = NextSlot;
        for (int i = 0; i < slots.Length; i++)
        {
            int e = inSlot[i];
            var lab = QuizUI.Label(slots[i]);
            lab.text = e >= 0 ? events[e] ?? "" : "";
            QuizKinds.KeepWordsWhole(lab, slots[i].rectTransform.sizeDelta.X - 48, 32);
            QuizUI.Tint(slots[i], e >= 0 ? QuizUI.SlotFull : i == next ? QuizUI.SlotNext : QuizUI.SlotBg);
        }
        check.gameObject.SetActive(Array.IndexOf(inSlot, -1) < 0);
    }

    public void PressCard(int e)
    {
        if (checkedOnce) return;
        int dest = NextSlot;
        if (dest < 0) return;
        inSlot[dest] = e;
        target = -1;
        cards[e].gameObject.SetActive(false);
        Refresh();
    }

    public void PressSlot(int i)
    {
        if (checkedOnce) return;
        int e = inSlot[i];
        if (e >= 0)
        {
            cards[e].gameObject.SetActive(true);
            inSlot[i] = -1;
        }
        target = i;
        Refresh();
    }

    public void Check()
    {
        if (checkedOnce) return;
        checkedOnce = true;
        check.gameObject.SetActive(false);
        bool ok = true;
        for (int i = 0; i < slots.Length; i++)
        {
            int e = inSlot[i];
            bool right = e == i;
            ok &= right;
            slots[i].interactable = false;
            QuizUI.Tint(slots[i], right ? Palette.Right : Palette.Wrong);
            ShowYear(i);
            if (!right && e >= 0 && Year(e) != "")
            {
                var lab = QuizUI.Label(slots[i]);
                lab.text = (events[e] ?? "") + "\n<b>" + Year(e) + "</b>";   // no gold on the green or red
                QuizKinds.KeepWordsWhole(lab, slots[i].rectTransform.sizeDelta.X - 48, 32);
            }
        }
        if (!ok) ShowRightOrder();
        string ex = !string.IsNullOrEmpty(q.ex) ? q.ex
            : "Дұрыс реті: " + string.Join("  →  ", events.Select((t, i) => Year(i) != "" ? "<b>" + Year(i) + "</b> " + (t ?? "") : t ?? ""));
        ui.Finish(ok, ex);
    }

    /// <summary>The checked layout of a wrong line: under each slot, where the cards stood, a green tile with the
    /// event that belongs there and its year.</summary>
    void ShowRightOrder()
    {
        note.gameObject.SetActive(false);
        int n = events.Count;
        float sw = slots[0].rectTransform.sizeDelta.X, s = sw + 16;
        answer = new Button[n];
        for (int i = 0; i < n; i++)
        {
            string text = events[i] ?? "";
            if (Year(i) != "") text = "<b>" + Year(i) + "</b>\n" + text;
            var b = ui.MakeButton(ui.options, text, Palette.Right, null);
            b.gameObject.name = "Answer" + i;
            b.interactable = false;
            var lab = QuizUI.Label(b);
            lab.fontSize = 32; lab.autoSizeMin = Palette.MinTextSize; lab.autoSizeMax = 32;
            QuizUI.Place(b, new Vector2(0, 1), new Vector2(s * i, -270), new Vector2(sw, 150));
            QuizKinds.KeepWordsWhole(lab, sw - 48, 32);
            answer[i] = b;
        }
    }

    void ShowYear(int i)
    {
        years[i].text = Year(i);
        years[i].color = Palette.Gold;
    }

    /// <summary>Puts the first event into the first slot and locks it there, returning whatever card stood there.</summary>
    public bool Hint()
    {
        if (checkedOnce || events.Count < 3) return false;
        int at = Array.IndexOf(inSlot, 0);
        if (at >= 0) inSlot[at] = -1;
        if (inSlot[0] >= 0) { cards[inSlot[0]].gameObject.SetActive(true); inSlot[0] = -1; }
        inSlot[0] = 0;
        cards[0].gameObject.SetActive(false);
        slots[0].interactable = false;
        ShowYear(0);
        if (target == 0) target = -1;
        Refresh();
        return true;
    }
}
