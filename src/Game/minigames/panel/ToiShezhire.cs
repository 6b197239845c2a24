using System.Numerics;

/// <summary>A name card of the family tree; a decoy's note says who they are and why they do not belong.</summary>
public sealed class ShezhireCard
{
    public string name;
    public string note;
    public ShezhireCard(string name, string note = "") { this.name = name; this.note = note; }
}

public sealed class ShezhireResult
{
    public int placed;
    public int total;
    public int mistakes;
    /// <summary>1 − 0.2 per mistake, 0 .. 1; 1 for an empty tree.</summary>
    public float Quality => total <= 0 ? 1f : Math.Clamp(1 - 0.2f * mistakes, 0, 1);
}

/// <summary>The family-tree board: the tree's slots drawn generation by generation, eldest at the top, filled by
/// tapping cards of a shuffled deck in order of generations; early cards and decoys count as mistakes.</summary>
public sealed class ToiShezhire
{
    /// <summary>The values this one runs with; the defaults when null.</summary>
    public Settings settings;
    public Settings Set => settings ?? Settings.Default;
    public string title = "Шежіре";
    public string speaker = "";
    public string prompt = "";
    public string done = "Шежіре толық!";
    public string earlier = "Алдымен жоғарғы буынды тап: ата, одан кейін бала, одан кейін немере.";
    public ShezhireCard[][] levels;
    public ShezhireCard[] decoys;

    public static readonly Color Slot = Palette.Slot;
    public static readonly Color Line = Palette.Gold.WithAlpha(0.45f);
    public static readonly Color Placed = Palette.Right;
    public static readonly Color Spent = Palette.Spent;

    /// <summary>The area's height (units), slot width and step, the deck's cells and the autopilot's pace (s).</summary>
    public sealed record Settings(float AreaH = 470, float SlotW = 260, float SlotStep = 290, float CellW = 310,
        float CellMaxH = 96, float AutoFirst = 0.2f, float AutoStep = 0.1f)
    {
        public static readonly Settings Default = new();
    }

    public sealed class CardView
    {
        public ShezhireCard card;
        public int level;
        public Button b;
        public bool used;
    }

    /// <summary>The slot centres of a row of m cards, 260 wide and 30 apart, centred.</summary>
    public static float SlotX(int m, int j, Settings set = null)
    {
        set ??= Settings.Default;
        return set.SlotW / 2 - (set.SlotW * m + 30 * (m - 1)) / 2 + set.SlotStep * j;
    }

    public static float CellHeight(int count, Settings set = null)
    {
        set ??= Settings.Default;
        return MathF.Min(set.CellMaxH, set.AreaH / Math.Max(1, (count + 1) / 2) - 14);
    }

    /// <summary>The generations that have cards; an empty one could never be completed and is left out (logged).</summary>
    public static ShezhireCard[][] Levels(ShezhireCard[][] levels)
    {
        if (levels == null) return Array.Empty<ShezhireCard[]>();
        var keep = new List<ShezhireCard[]>();
        for (int i = 0; i < levels.Length; i++)
        {
            var cards = levels[i]?.Where(x => x != null).ToArray();
            if (cards == null || cards.Length == 0) { Log.Warning($"family tree: generation {i} has no cards; left out"); continue; }
            keep.Add(cards);
        }
        return keep.ToArray();
    }

    /// <summary>The deck in order: every level's cards, then the decoys; shuffled unless under the autopilot.</summary>
    public static List<CardView> Deck(ShezhireCard[][] levels, ShezhireCard[] decoys)
    {
        var views = new List<CardView>();
        for (int r = 0; r < levels.Length; r++)
            foreach (var card in levels[r]) views.Add(new CardView { card = card, level = r });
        foreach (var d in decoys ?? Array.Empty<ShezhireCard>())
            if (d != null) views.Add(new CardView { card = d, level = -1 });
        var order = PanelKit.Order(views.Count);
        return order.Select(k => views[k]).ToList();
    }

    /// <summary>One tap on a view: places a card of the current level, or counts a mistake. The text and tone of
    /// the feedback come back; true when the card was placed.</summary>
    public static bool Tap(CardView v, int level, ShezhireResult res, ToiShezhire s, out string text)
    {
        if (v.level == level)
        {
            v.used = true;
            res.placed++;
            text = v.card.name;
            return true;
        }
        res.mistakes++;
        if (v.level < 0)
        {
            v.used = true;
            text = v.card.note ?? v.card.name;
        }
        else text = s.earlier;
        return false;
    }

    public static async Task<ShezhireResult> Run(MissionCtx c, ToiShezhire s)
    {
        var res = new ShezhireResult();
        var levels = Levels(s?.levels);
        if (levels.Length == 0) return res;
        ToiPanel.Open(s.title);
        c.OnEnd(ToiPanel.Close);
        ToiPanel.Head(s.speaker, s.prompt);
        var area = ToiPanel.Area();

        var tree = Ui.Rect(area, "Tree");
        tree.anchorMin = Vector2.Zero; tree.anchorMax = new Vector2(0.55f, 1);
        tree.offsetMin = tree.offsetMax = Vector2.Zero;
        int rows = levels.Length;
        float h = s.Set.AreaH / rows;
        var top = new Vector2(0.5f, 1);
        var slots = new List<RectTransform>[rows];
        for (int r = 0; r < rows; r++)
        {
            int m = levels[r].Length;
            float y = -(r + 0.5f) * h;
            if (r > 0) Ui.Place(Ui.Image(tree, "Stem", Line, null, false).rectTransform, top, new Vector2(0, y + h / 2), new Vector2(6, h - 70));
            if (r > 0 && m > 1) Ui.Place(Ui.Image(tree, "Bar", Line, null, false).rectTransform, top, new Vector2(0, y + 38), new Vector2((m - 1) * s.Set.SlotStep, 6));
            slots[r] = new List<RectTransform>();
            for (int j = 0; j < m; j++)
            {
                var slot = Ui.Image(tree, "Slot", Slot, Ui.Rounded, false).rectTransform;
                Ui.Place(slot, top, new Vector2(SlotX(m, j, s.Set), y), new Vector2(s.Set.SlotW, MathF.Min(78, h - 14)));
                slots[r].Add(slot);
                res.total++;
            }
        }

        var views = Deck(levels, s.decoys);
        var deck = Ui.Rect(area, "Deck");
        deck.anchorMin = new Vector2(0.58f, 0); deck.anchorMax = Vector2.One;
        deck.offsetMin = deck.offsetMax = Vector2.Zero;
        var grid = deck.gameObject.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.cellSize = new Vector2(s.Set.CellW, CellHeight(views.Count, s.Set));
        grid.spacing = new Vector2(16, 14);
        grid.childAlignment = TextAnchor.MiddleCenter;
        int pressed = -1;
        for (int i = 0; i < views.Count; i++)
        {
            int k = i;
            views[i].b = ToiPanel.Card(deck, views[i].card.name, () => pressed = k);
        }

        int level = 0, filled = 0;
        float nextAuto = Time.time + s.Set.AutoFirst;
        while (level < rows)
        {
            c.Check();
            if (!ToiPanel.IsOpen) { ToiPanel.Close(); return res; }
            if (Autopilot.On && Time.time >= nextAuto)
            {
                nextAuto = Time.time + s.Set.AutoStep;
                int first = views.FindIndex(v => !v.used && v.level == level);
                if (first >= 0) pressed = first;
            }
            if (pressed >= 0)
            {
                var v = views[pressed];
                pressed = -1;
                if (!v.used)
                {
                    if (Tap(v, level, res, s, out var text))
                    {
                        var rt = (RectTransform)v.b.transform;
                        rt.SetParent(slots[level][filled], false);
                        Ui.Fill(rt);
                        v.b.interactable = false;
                        ToiPanel.Tint(v.b, Placed);
                        ToiPanel.Feedback(text, 1);
                        if (++filled >= slots[level].Count) { level++; filled = 0; }
                    }
                    else
                    {
                        ToiPanel.Feedback(text, -1);
                        if (v.used) { v.b.interactable = false; ToiPanel.Tint(v.b, Spent); }
                    }
                }
            }
            await c.Next();
        }
        if (ToiPanel.IsOpen)
        {
            ToiPanel.Feedback(s.done, 1);
            await ToiPanel.Next(c, null);
        }
        ToiPanel.Close();
        return res;
    }
}
