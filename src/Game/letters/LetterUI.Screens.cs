using System.Numerics;

/// <summary>The letter bag with today's and yesterday's letter and the weekly tally, and the museum page.</summary>
public sealed partial class LetterUI
{
    const string Faint = "<color=#FFFFFF88>{0}</color>";
    /// <summary>The bag's tally sits between its two rows and the museum button.</summary>
    const float BagFooterY = -150;

    static RectTransform PanelOn(RectTransform r, Vector2 size)
    {
        var panel = Ui.Image(r, "Panel", Palette.Panel, Ui.Rounded, true).rectTransform;
        Ui.Place(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        FitOnScreen.On(panel);
        return panel;
    }

    void Cross(RectTransform panel, Action click, WindowClass k)
    {
        cross = click;
        BoardStyle.Close(panel, click, k);
    }

    // ---------------------------------------------------------------- bag

    public void ShowBag() => ShowBag(Letters.TodayDay, Letters.Yesterday);

    /// <summary>The bag with these days' rows (the store's today and yesterday, or a sample).</summary>
    public void ShowBag(Letters.Day today, Letters.Day yesterday)
    {
        var panel = PanelOn(Fresh("LetterBag"), BoardStyle.Of(WindowClass.Panel).size);
        Text(panel, "Title", "Хаттар", 52, Palette.Gold, TextAlign.Center, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1000, 70), true);
        Cross(panel, CloseAll, WindowClass.Panel);

        float y = -170;
        if (today != null)
        {
            string state = today.done ? "орындалды" : today.opened ? "басталды" : "жабық";
            Row(panel, ref y, "Бүгін: <b>" + Letters.Name(today.type) + "</b> · " + LetterData.From(today.ch), state,
                today.done ? "Қайта ойнау" : "Ашу", () => FromBag(today));
        }
        else Row(panel, ref y, Letters.WhyNone, "", null, null);
        if (yesterday != null)
            Row(panel, ref y, "Кешегі хат: <b>" + Letters.Name(yesterday.type) + "</b>", yesterday.opened ? "басталды" : "жабық",
                "Ашу", () => FromBag(yesterday));
        Footer(panel, BagFooterY);
        Btn(panel, "Менің мұражайым", ShowMuseum, Palette.Gold, 40, DarkInk, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(520, 110));
    }

    void FromBag(Letters.Day day)
    {
        if (!day.chose && !string.IsNullOrEmpty(day.alt)) { ShowEnvelope(day); return; }
        CloseAll();
        MissionRunner.Play(LetterMission.For(day));
    }

    public void Row(RectTransform panel, ref float y, string text, string state, string action, Action click)
    {
        var row = Ui.Image(panel, "Row", Palette.Text.WithAlpha(0.06f), Ui.Rounded, false).rectTransform;
        Ui.Place(row, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1180, 120));
        var t = Ui.Text(row, "Text", text, 38, Color.white, TextAlign.Left, false);
        t.autoSize = true; t.autoSizeMin = 24; t.autoSizeMax = 38;
        Ui.Fill(t.rectTransform, 36, 10, 520, 10);
        var s = Ui.Text(row, "State", state, 32, Dim, TextAlign.Right, false);
        Ui.Place(s.rectTransform, new Vector2(1, 0.5f), new Vector2(-330, 0), new Vector2(200, 60), new Vector2(1, 0.5f));
        if (click != null)
            Btn(row, action, click, Palette.Gold, 34, DarkInk, new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(260, 90));
        y -= 140;
    }

    /// <summary>The class goal's bar, the journey's weeks and the four ribbons.</summary>
    public static void Footer(RectTransform parent, float y)
    {
        if (Letters.GoalActive)
        {
            var g = Letters.Class.goal;
            Text(parent, "Goal", string.Format("{0}: <b>{1}</b> / {2}", g.label == "" ? "Сынып мақсаты" : g.label, Letters.GoalHave, g.n),
                34, Color.white, TextAlign.Center, new Vector2(0.5f, 0.5f), new Vector2(0, y + 70), new Vector2(1100, 50));
            var track = Ui.Image(parent, "GoalTrack", Palette.Text.WithAlpha(0.18f), Ui.Rounded, false).rectTransform;
            Ui.Place(track, new Vector2(0.5f, 0.5f), new Vector2(0, y + 30), new Vector2(900, 26));
            var fill = Ui.Image(track, "Fill", Palette.RightText, Ui.Rounded, false).rectTransform;
            fill.anchorMin = Vector2.Zero;
            fill.anchorMax = new Vector2(GoalFraction(Letters.GoalHave, g.n), 1);
            fill.offsetMin = fill.offsetMax = Vector2.Zero;
        }
        int weeks = Letters.Weeks, row = Letters.InARow;
        string kosh = string.Format("Көш жолы: <b>{0}</b> апта", weeks) + (row >= 2 ? string.Format(" · қатарынан {0}", row) : "")
            + string.Format("   <size=80%>осы апта: {0} / 3 хат</size>", Math.Min(3, Letters.DoneThisWeek));
        Text(parent, "Kosh", kosh, 34, Palette.Gold, TextAlign.Center, new Vector2(0.5f, 0.5f), new Vector2(0, y - 20), new Vector2(1200, 50));
        for (int i = 0; i < Letters.RibbonAt.Length; i++)
        {
            bool won = weeks >= Letters.RibbonAt[i];
            var bar = Ui.Image(parent, "Ribbon", won ? RibbonColors[i] : Palette.Text.WithAlpha(0.12f), Ui.Rounded, false).rectTransform;
            Ui.Place(bar, new Vector2(0.5f, 0.5f), new Vector2((i - 1.5f) * 130, y - 70), new Vector2(110, 30));
            var n = Ui.Text(bar, "N", Letters.RibbonAt[i].ToString(), Palette.MinTextSize, won ? Color.white : Dim, TextAlign.Center, false);
            Ui.Fill(n.rectTransform);
        }
    }

    public static float GoalFraction(int have, int n) => Math.Clamp(have / (float)Math.Max(1, n), 0, 1);

    // ---------------------------------------------------------------- museum

    public void ShowMuseum() => ShowMuseum(null);

    /// <summary>The museum page; <paramref name="exhibits"/> and <paramref name="maps"/> stand in for the pupil's cards
    /// and treasure maps where given (a sample).</summary>
    public void ShowMuseum(IReadOnlyList<string> exhibits, IReadOnlyList<Letters.MapState> maps = null)
    {
        var panel = PanelOn(Fresh("Museum"), BoardStyle.BoardSize);
        Text(panel, "Title", "Менің мұражайым", 50, Palette.Gold, TextAlign.Center, new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(1200, 70), true);
        Cross(panel, ShowBag, WindowClass.Board);

        var view = Ui.Fill(Ui.Rect(panel, "View"), 40, 40, 40, 110);
        view.gameObject.AddComponent<RectMask>();
        Ui.Fill(Ui.Image(view, "Hit", Palette.Clear, null, true).rectTransform);
        var list = Ui.Rect(view, "List");
        list.anchorMin = new Vector2(0, 1); list.anchorMax = new Vector2(1, 1); list.pivot = new Vector2(0.5f, 1);
        list.anchoredPosition = Vector2.Zero; list.sizeDelta = Vector2.Zero;
        var col = list.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 12;
        col.childControlWidth = true; col.childControlHeight = true;
        col.childForceExpandWidth = true; col.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = list; scroll.viewport = view;
        scroll.horizontal = false;
        scroll.movementType = ScrollMovementType.Clamped;
        scroll.scrollSensitivity = 96;   // one wheel step: about three lines

        foreach (var (heading, items) in MuseumSections(exhibits, maps))
        {
            Section(list, heading);
            foreach (var item in items) Item(list, item);
        }
    }

    /// <summary>One item of the museum: its text, and the exhibit's portrait or the treasure map (chapter and pieces open) it shows.</summary>
    public readonly record struct Exhibit(string text, Texture pic = null, Letters.MapState map = null);

    /// <summary>The museum's headings with their items, in order.</summary>
    public static List<(string heading, List<Exhibit> items)> MuseumSections(IReadOnlyList<string> exhibits = null,
        IReadOnlyList<Letters.MapState> sampleMaps = null)
    {
        var cards = Content.Data.cards ?? new List<Card>();
        var chapters = Content.Data.chapters ?? new List<Chapter>();
        var s = new List<(string, List<Exhibit>)>();

        var museum = exhibits ?? Letters.Museum;
        var shown = new List<Exhibit>();
        foreach (var key in museum)
        {
            var c = cards.FirstOrDefault(x => x != null && x.key == key);
            if (c != null)
                shown.Add(new("<b>" + c.title + "</b>  <color=" + Palette.AccentTag + ">" + c.yrs + "</color>\n" + c.text, Content.Portrait(key)));
        }
        if (museum.Count == 0) shown.Add(new(string.Format(Faint, "«Мұражай хаты» келгенде жәдігерлер осында тұрады.")));
        s.Add((string.Format("Жәдігерлер · {0} / {1}", museum.Count, cards.Count(c => c != null)), shown));

        var maps = new List<Exhibit>();
        foreach (var m in sampleMaps ?? Letters.Maps)
        {
            var ch = Content.Chapter(m.ch);
            if (ch == null || m.open <= 0) continue;
            maps.Add(new(m.open < 9
                ? string.Format("<b>{0}-тарау · {1}</b> — {2} / 9 бөлік", ch.n, ch.title, m.open)
                : string.Format("<b>{0}-тарау · {1}</b> — карта толық.\n<color=" + Palette.AccentTag + ">Басты құпия:</color> {2}", ch.n, ch.title, LetterData.CenterFact(m.ch)), map: m));
        }
        if (maps.Count == 0) maps.Add(new(string.Format(Faint, "Әзірге карта жоқ.")));
        s.Add(("Қазына карталары", maps));

        var finds = Letters.Finds.Select(f =>
        {
            var ch = Content.Chapter(f.ch);
            return new Exhibit("<b>" + f.item + "</b> — " + (ch != null ? ch.n + "-тарау" : f.ch) + " · " + f.date);
        }).ToList();
        if (finds.Count == 0) finds.Add(new(string.Format(Faint, "«Үйден тап» хаттарының олжасы осында.")));
        s.Add(("Менің үйімнен", finds));

        var answers = Letters.Riddles.Select(LetterData.Riddle).Where(r => r != null).Select(r => r.answer).ToList();
        s.Add(("Шешілген жұмбақтар", new() { new(answers.Count > 0 ? string.Join(" · ", answers) : string.Format(Faint, "Әзірге жоқ.")) }));

        var records = chapters.Where(c => c != null && Letters.Record(c.id) >= 1)
            .Select(c => string.Format("{0}-тарау: {1}", c.n, Letters.Record(c.id))).ToList();
        s.Add(("«Кім артық?» рекордтары", new() { new(records.Count > 0 ? string.Join("   ", records) : string.Format(Faint, "Әзірге жоқ.")) }));

        s.Add((string.Format("Көш жолы · {0} апта", Letters.Weeks), new()
        {
            new(Letters.Ribbons == 0 ? "Аптасына 3 хат — Көш жолына бір апта. Бір апта өткізіп алсаң да, ештеңе өшпейді."
                                     : string.Format("Жиреннің жалындағы таспалар: {0}", Letters.Ribbons)),
        }));
        return s;
    }

    public static void Section(RectTransform list, string text)
    {
        var t = Ui.Text(list, "Section", text, 40, Palette.Gold, TextAlign.BottomLeft, false);
        t.bold = true;
        t.gameObject.AddComponent<LayoutElement>().minHeight = 80;
    }

    /// <summary>An item: its text beside its picture (the exhibit's portrait, or the treasure map's nine pieces), if any.</summary>
    public static void Item(RectTransform list, Exhibit e)
    {
        var item = Ui.Image(list, "Item", Palette.Text.WithAlpha(0.06f), Ui.Rounded, false);
        bool pictured = e.pic != null || e.map != null;
        float min = pictured ? 140 : 90;
        var t = Ui.Text(item.rectTransform, "Text", e.text, 32, Color.white, TextAlign.Left, false);
        Ui.Fill(t.rectTransform, pictured ? 160 : 30, 10, 30, 10);
        item.gameObject.AddComponent<LayoutElement>().preferredHeight = Math.Max(min, t.PreferredSize(1200).Y + 30);
        if (e.pic != null)
        {
            var p = Ui.Image(item.rectTransform, "Pic", Color.white, null, false);
            p.texture = e.pic;
            p.preserveAspect = true;
            Ui.Place(p.rectTransform, new Vector2(0, 0.5f), new Vector2(75, 0), new Vector2(110, 110));
        }
        else if (e.map != null)
            Ui.Place(QazynaLetter.Miniature(item.rectTransform, e.map.ch, e.map.open, 110), new Vector2(0, 0.5f), new Vector2(75, 0), new Vector2(110, 110));
    }
}
