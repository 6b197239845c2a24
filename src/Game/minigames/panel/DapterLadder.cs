using System.Numerics;

/// <summary>One column's round of a ladder: its head text, the sorter's hint, the column it fills and its deck
/// (each card's places are rows, top row 0).</summary>
public sealed class DapterStage
{
    public string prompt = "";
    public string hint;
    public int column;
    public bool practice;
    public DapterCard[] cards;
}

/// <summary>What the ladder and the scales share: the board opened with its area raised to 250 below the panel's
/// top, and placing by centre from a rectangle's top-left corner.</summary>
public static class DapterBoard
{
    /// <summary>Distance of the raised area's top edge below the panel's top.</summary>
    public const float AreaTop = 250;

    /// <summary>Opens the board with the title, registers its closing with the mission's end and returns the area
    /// (1560 by 550 at full size).</summary>
    public static RectTransform Open(MissionCtx c, string title)
    {
        ToiPanel.Open(title);
        c.OnEnd(ToiPanel.Close);
        var area = ToiPanel.Area();
        area.offsetMax = new Vector2(area.offsetMax.X, -AreaTop);
        return area;
    }

    /// <summary>Places r centred at (x, y) measured from the parent's top-left corner, y downwards.</summary>
    public static RectTransform At(RectTransform r, float x, float y, float w, float h)
        => Ui.Place(r, new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));

    /// <summary>A child stretched between two fractions of its parent's width and height.</summary>
    public static RectTransform Part(RectTransform parent, string name, Vector2 min, Vector2 max)
    {
        var r = Ui.Rect(parent, name);
        r.anchorMin = min; r.anchorMax = max;
        r.offsetMin = r.offsetMax = Vector2.Zero;
        r.pivot = new Vector2(0.5f, 0.5f);
        return r;
    }

    /// <summary>A rounded image that takes taps and calls <paramref name="onTap"/>.</summary>
    public static Image Tappable(RectTransform parent, string name, Color col, Action onTap)
    {
        var img = Ui.Image(parent, name, col, Ui.Rounded, true);
        img.gameObject.AddComponent<Button>().onClick += onTap;
        return img;
    }
}

/// <summary>A ladder-shaped table on the board, rungs for its rows and columns for the properties asked about,
/// filled one column per stage by a card-to-place sort into the active column's cells.</summary>
public sealed class DapterLadder
{
    /// <summary>The values this one runs with; the defaults when null.</summary>
    public Settings settings;
    public Settings Set => settings ?? Settings.Default;
    public string title = "";
    public string speaker = "";
    public string done = DapterText.Done;
    public string[] rows;
    public string bottom;
    public string[] columns;
    public DapterStage[] stages;

    public static readonly Color Cell = Palette.Slot;
    public static readonly Color Rail = Palette.Wood;
    public static readonly Color Rung = PanelKit.Scaled(Rail, 0.8f);
    public static readonly Color Head = Palette.TextDim;
    public static readonly Color Filled = Palette.Right.WithAlpha(0.55f);
    public static readonly Color Active = Palette.Track;

    /// <summary>Seconds of game time between stages.</summary>
    public sealed record Settings(float StageWait = 0.8f, float AutopilotStageWait = 0.2f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>The sheet's measures: its width, the width and height the columns and rows share, the inner left
    /// and top edges.</summary>
    public const float SheetW = 998.4f, ColumnsW = 906.4f, RowsH = 440, Left = 46, Top = 46;

    /// <summary>The column width and row height of a table of nr rows and nc columns.</summary>
    public static Vector2 Pitch(int nr, int nc) => new(ColumnsW / Math.Max(1, nc), RowsH / Math.Max(1, nr));

    /// <summary>The size of one cell of such a table.</summary>
    public static Vector2 CellSize(int nr, int nc) => Pitch(nr, nc) - new Vector2(12, 22);

    /// <summary>The table on screen.</summary>
    public sealed class Sheet
    {
        public Image[,] cells;
        public bool[,] filled;
        public DapterSort sort;
        public int column = -1;
        public RectTransform area, deck;
    }

    /// <summary>The ladder being played, for tests and the gallery.</summary>
    public static Sheet Shown { get; private set; }

    public static async Task<DapterResult> Run(MissionCtx c, DapterLadder s)
    {
        var r = new DapterResult();
        if (s?.rows == null || s.columns == null || s.stages == null) return r;
        if (s.rows.Length == 0 || s.columns.Length == 0)
        {
            Log.Warning("ladder: no rows or no columns; the board is not shown");
            return r;
        }
        var area = DapterBoard.Open(c, s.title);
        try
        {
            var sh = Shown = Build(area, s);
            int nr = s.rows.Length, nc = s.columns.Length;
            for (int st = 0; st < s.stages.Length; st++)
            {
                var stage = s.stages[st];
                if (stage?.cards == null || stage.column < 0 || stage.column >= nc) continue;
                int col = stage.column;
                ToiPanel.Step(string.Format(DapterText.StepOf, st + 1, s.stages.Length));
                ToiPanel.Head(s.speaker, stage.prompt);
                ToiPanel.Feedback(stage.practice ? DapterText.HowTo : "", 0);
                for (int i = 0; i < nr; i++)
                    for (int k = 0; k < nc; k++)
                        sh.cells[i, k].color = sh.filled[i, k] ? Filled : k == col ? Active : Cell;

                sh.deck = DapterBoard.Part(area, "Deck", new Vector2(0.67f, 0), Vector2.One);
                var sort = new DapterSort { hint = stage.hint, practice = stage.practice };
                sort.cards.AddRange(stage.cards);
                for (int i = 0; i < nr; i++) sort.places.Add(sh.cells[i, col]);
                sort.free = row => row >= 0 && row < nr && !sh.filled[row, col];
                sort.onPlaced = (card, row) => Fill(sh, row, col, sort.cards[card].text);
                int n = stage.cards.Length;
                sort.Deck(sh.deck, new Vector2(470, MathF.Min(96, 540f / Math.Max(1, n) - 12)), 1);
                sh.sort = sort;
                sh.column = col;
                try { await sort.Run(c, r); }
                finally { sh.sort = null; sh.column = -1; }

                if (!ToiPanel.IsOpen) return r;
                await c.Wait(Autopilot.On ? s.Set.AutopilotStageWait : s.Set.StageWait);
                if (EngineObject.Alive(sh.deck?.gameObject)) EngineObject.Destroy(sh.deck.gameObject);
            }
            if (ToiPanel.IsOpen)
            {
                ToiPanel.Step("");
                ToiPanel.Feedback(s.done, 1);
                await ToiPanel.Next(c);
            }
            return r;
        }
        finally
        {
            ToiPanel.Close();
            Shown = null;
        }
    }

    static void Fill(Sheet sh, int row, int col, string text)
    {
        sh.filled[row, col] = true;
        var cell = sh.cells[row, col];
        cell.color = Filled;
        var word = Ui.Text(cell.transform, "Word", text ?? "", 34, Color.white, TextAlign.Center, false);
        Ui.Fill(word.rectTransform, 8, 4, 8, 4);
        word.bold = true;
        word.autoSize = true; word.autoSizeMin = 20; word.autoSizeMax = 34;
    }

    /// <summary>The sheet in the area's left 64 %: rails, headers, rungs, cells and the label under the ladder.
    /// Only the cells take taps; a tap presses its row's place while its column is being sorted.</summary>
    static Sheet Build(RectTransform area, DapterLadder s)
    {
        int nr = s.rows.Length, nc = s.columns.Length;
        var p = Pitch(nr, nc);
        var sheet = DapterBoard.Part(area, "Sheet", Vector2.Zero, new Vector2(0.64f, 1));
        var sh = new Sheet { area = area, cells = new Image[nr, nc], filled = new bool[nr, nc] };
        foreach (float x in new[] { 30f, 952.4f })
            DapterBoard.At(Ui.Image(sheet, "Rail", Rail, Ui.Rounded, false).rectTransform, x + 8, 42 + 252, 16, 504);
        for (int k = 0; k < nc; k++)
        {
            var head = Ui.Text(sheet, "Col", s.columns[k] ?? "", Palette.MinTextSize, Head, TextAlign.Center, false);
            DapterBoard.At(head.rectTransform, Left + p.X * (k + 0.5f), 23, p.X, 46);
        }
        for (int i = 0; i < nr; i++)
            DapterBoard.At(Ui.Image(sheet, "Rung", Rung, null, false).rectTransform, SheetW / 2, Top + p.Y * (i + 1) - 4, 938.4f, 8);
        var size = CellSize(nr, nc);
        for (int i = 0; i < nr; i++)
            for (int k = 0; k < nc; k++)
            {
                int row = i, col = k;
                var cell = DapterBoard.Tappable(sheet, "Cell", Cell, () =>
                {
                    if (sh.sort != null && sh.column == col) sh.sort.TapPlace(row);
                });
                DapterBoard.At(cell.rectTransform, Left + p.X * (k + 0.5f), Top + p.Y * (i + 0.5f), size.X, size.Y);
                sh.cells[i, k] = cell;
            }
        if (!string.IsNullOrEmpty(s.bottom))
        {
            var b = Ui.Text(sheet, "Base", s.bottom, 34, Palette.Gold, TextAlign.Center, false);
            Ui.Place(b.rectTransform, Vector2.Zero, new Vector2(SheetW / 2, 32), new Vector2(938.4f, 64));
            b.bold = true;
        }
        return sh;
    }
}
