using System.Numerics;

/// <summary>The word market: a grid of word tiles, some of the sought group; each tap is judged at once, colours
/// the tile and shows why. Ends when every right word is found (1.6 s later), or by the finish or close button.</summary>
public static class BarterWords
{
    public sealed class Word
    {
        public string text = "";
        public string why = "";
        public bool right;
    }

    public sealed class Spec
    {
        public string title;
        public string prompt;
        public string finish = "Болды";
        public string found = "Табылды: {0} / {1}";
        public Word[] words;
        public bool shuffle = true;
    }

    public sealed class Result
    {
        public int found, total, mistakes;
    }

    public static readonly Vector2 Size = BoardStyle.BoardSize;
    /// <summary>Game seconds the board stays after the last right word.</summary>
    public const float DoneWait = 1.6f;
    public const float AutopilotFirst = 0.4f, AutopilotStep = 0.15f;

    /// <summary>The grid of n tiles: columns, rows, tile width and height.</summary>
    public static (int cols, int rows, float w, float h) Grid(int n)
    {
        int cols = n >= 7 ? 3 : 2;
        int rows = (n + cols - 1) / cols;
        float h = MathF.Min(120, (420 - (rows - 1) * 24f) / Math.Max(1, rows));
        float w = (1440 - (cols - 1) * 24f) / cols;
        return (cols, rows, w, h);
    }

    /// <summary>The centre of tile k, from the panel's top centre.</summary>
    public static Vector2 TileAt(int k, (int cols, int rows, float w, float h) g)
        => new(g.w / 2 + (g.w + 24) * (k % g.cols) - 720, -250 - (g.h + 24) * (k / g.cols) - g.h / 2);

    /// <summary>The board on screen, for tests and the gallery: its tiles by word index.</summary>
    public static Button[] Tiles { get; private set; }

    public static async Task<Result> Run(MissionCtx c, Spec s)
    {
        var r = new Result();
        var words = s?.words;
        if (words == null || words.Length == 0) return r;
        if (words.Any(w => w == null))
        {
            Log.Warning("word market: a word is missing; the board is not shown");
            return r;
        }
        r.total = words.Count(w => w.right);
        var canvas = BarterUi.Open(c, "WordMarket", Size, out var panel, out var close);
        return await BarterUi.Play(canvas, () => Play(c, s, words, r, panel, close));
    }

    static async Task<Result> Play(MissionCtx c, Spec s, Word[] words, Result r, RectTransform panel, Button close)
    {
        bool finished = false;
        Vector2 top = new(0.5f, 1), bl = Vector2.Zero;
        PanelKit.Corner(panel, "Title", s.title, 54, Palette.Gold, TextAlign.Center, top, new Vector2(0, -30), new Vector2(1400, 70), true);
        PanelKit.Corner(panel, "Prompt", s.prompt, 36, Color.white, TextAlign.Center, top, new Vector2(0, -110), new Vector2(1440, 110), false, 26);
        var status = PanelKit.Corner(panel, "Status", "", 34, Palette.Gold, TextAlign.Left, bl, new Vector2(50, 40), new Vector2(600, 60));
        var why = PanelKit.Corner(panel, "Why", "", 32, Palette.Text, TextAlign.TopLeft, bl, new Vector2(50, 110), new Vector2(1060, 130), false, 24);
        var fin = BarterUi.Button(panel, s.finish, Palette.Gold, () => finished = true);
        fin.gameObject.name = "Finish";
        PanelKit.Label(fin).color = Palette.Ink;
        Ui.Place(fin.rectTransform, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(340, 110), new Vector2(1, 0));
        close.onClick += () => finished = true;

        void Status() => status.text = string.Format(s.found ?? "", r.found, r.total);
        int n = words.Length;
        var order = PanelKit.Order(n, s.shuffle);
        var g = Grid(n);
        var tiles = new Button[n];
        for (int k = 0; k < n; k++)
        {
            int wi = order[k];
            var w = words[wi];
            var b = tiles[wi] = BarterUi.Button(panel, w.text, Palette.Button, null);
            b.gameObject.name = "Tile";
            Ui.Place(b.rectTransform, top, TileAt(k, g), new Vector2(g.w, g.h));
            b.onClick += () =>
            {
                if (!b.interactable) return;
                b.interactable = false;
                BarterUi.Tint(b, w.right ? Palette.Right : Palette.Wrong);
                if (w.right) r.found++; else r.mistakes++;
                why.text = (w.right ? "<color=" + Palette.RightTag + "><b>" : "<color=" + Palette.WrongTag + "><b>") + w.text + "</b></color> — " + (w.why ?? "");
                Status();
            };
        }
        Tiles = tiles;
        Status();

        float nextTap = Time.time + AutopilotFirst, doneAt = -1;
        int auto = 0;
        while (!finished)
        {
            c.Check();
            if (Autopilot.On && Time.time >= nextTap)
            {
                for (; auto < n; auto++)
                    if (words[auto].right && tiles[auto].interactable) { tiles[auto].Click(); break; }
                nextTap = Time.time + AutopilotStep;
            }
            if (r.found >= r.total && doneAt < 0) doneAt = Time.time;
            if (doneAt >= 0 && Time.time - doneAt > DoneWait) finished = true;
            await c.Next();
        }
        return r;
    }
}
