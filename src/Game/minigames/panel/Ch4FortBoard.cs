using System.Numerics;

/// <summary>The fort-line map game: a paper map with a river and unnamed fort dots. First every fort's name goes on
/// its dot, then every founding year on a dot whose fort has that year. A wrong dot counts a mistake and flashes; the
/// second miss with one card makes the right dot glow, the third places the card for the player. An idle player gets a
/// nudge. Closes 1.8 s after the last card, or by its close button (every card not placed by the player then counts
/// as helped).</summary>
public static class Ch4FortBoard
{
    public const float MapW = MapSheet.MapW, MapH = MapSheet.MapH;
    public static readonly Color Dot = Palette.Pin;
    public static readonly Color GlowCol = Palette.Gold;
    public static readonly Color FortCol = Palette.Fort;
    public const float DoneWait = 1.8f, AutopilotFirst = 0.5f, AutopilotStep = 0.2f, NudgeSeconds = 3f;

    public sealed class Fort
    {
        public string name = "";
        public string year = "";
        public Vector2 at;
    }

    public sealed class Spec
    {
        public string title = "", placeNames = "", placeYears = "", nudge = "", north = "", riverLabel = "";
        public Fort[] forts;
        public Vector2[] river;
        public float idleHint = 12;
    }

    public sealed class Result
    {
        public int right, total, mistakes, helped;
    }

    /// <summary>One showing's state.</summary>
    public sealed class Board
    {
        public Spec s;
        public Result r;
        public UIText prompt;
        public RectTransform panel;
        public bool years;
        public Button[] cards = Array.Empty<Button>();
        public int[] cardFort = Array.Empty<int>(), misses = Array.Empty<int>();
        public int selected = -1, toPlace, glow = -1;
        public int[] dotFort;
        public bool[] yearPlaced;
        public Image[] dotImg;
        public Button[] dotTap;
        public Color[] dotBase;
        public UIText[] dotTag;
        public float lastMove;
        public bool quit, finished;
        public float lastPlacement = -1;

        string Year(int fort) => s.forts[fort].year ?? "";

        /// <summary>The dot card k belongs on now, or −1.</summary>
        public int Target(int k)
        {
            int a = cardFort[k];
            if (!years) return a;
            for (int i = 0; i < dotFort.Length; i++)
                if (!yearPlaced[i] && dotFort[i] >= 0 && Year(dotFort[i]) == Year(a)) return i;
            return -1;
        }

        public bool Fits(int k, int i)
        {
            int a = cardFort[k];
            return years ? !yearPlaced[i] && dotFort[i] >= 0 && Year(dotFort[i]) == Year(a) : i == a && dotFort[i] < 0;
        }

        bool Filled(int i) => years ? yearPlaced[i] : dotFort[i] >= 0;

        public void CardTap(int k)
        {
            if (!PanelKit.Tappable(cards[k])) return;
            if (selected >= 0 && selected != k && PanelKit.Tappable(cards[selected])) PanelKit.Tint(cards[selected], CardCol);
            selected = k;
            PanelKit.Tint(cards[k], PanelKit.Scaled(Palette.Gold, 0.8f));
            lastMove = Time.time;
            StopGlow();
            if (misses[k] > 1) Glow(Target(k));
        }

        public void DotTap(int i)
        {
            if (selected < 0 || !PanelKit.Tappable(cards[selected])) return;
            int k = selected;
            lastMove = Time.time;
            if (Fits(k, i)) { Place(k, i, false); return; }
            if (Filled(i)) return;
            r.mistakes++;
            PanelKit.Flash(dotImg[i], Palette.Wrong, () => glow == i ? GlowCol : dotBase[i]);
            misses[k]++;
            int target = Target(k);
            if (misses[k] == 2) Glow(target);
            else if (misses[k] >= 3 && target >= 0) Place(k, target, true);
        }

        Color CardCol => years ? Palette.Button : FortCol;

        void Glow(int i)
        {
            if (i < 0) return;
            glow = i;
            BoardStyle.Tint(dotImg[i], GlowCol);   // its "?" turns to ink on the gold
        }

        void StopGlow()
        {
            if (glow >= 0 && EngineObject.Alive(dotImg[glow])) BoardStyle.Tint(dotImg[glow], dotBase[glow]);
            glow = -1;
        }

        void Place(int k, int i, bool helped)
        {
            StopGlow();
            int a = cardFort[k];
            if (!years)
            {
                dotFort[i] = a;
                dotTag[i].text = s.forts[a].name ?? "";
                MapSheet.Settle((RectTransform)dotTag[i].rectTransform.Parent, Labels, Marks);
                dotBase[i] = FortCol;
                dotImg[i].color = FortCol;
            }
            else
            {
                yearPlaced[i] = true;
                dotTag[i].text = (s.forts[dotFort[i]].name ?? "") + "\n" + Year(a);
                MapSheet.Settle((RectTransform)dotTag[i].rectTransform.Parent, Labels, Marks);
            }
            if (helped) r.helped++; else r.right++;
            cards[k].interactable = false;
            PanelKit.Tint(cards[k], helped ? PanelKit.Scaled(Palette.Gold, 0.6f) : Palette.Right);
            selected = -1;
            if (--toPlace > 0) return;
            if (!years)
            {
                years = true;
                toPlace = s.forts.Length;
                prompt.text = s.placeYears ?? "";
                Deal();
            }
            else lastPlacement = Time.time;
        }

        public void Deal()
        {
            foreach (var old in cards) if (EngineObject.Alive(old)) EngineObject.Destroy(old.gameObject);
            selected = -1;
            int n = s.forts.Length;
            cardFort = PanelKit.Order(n);
            misses = new int[n];
            cards = new Button[n];
            for (int k = 0; k < n; k++)
            {
                var f = s.forts[cardFort[k]];
                int ki = k;
                cards[k] = MapSheet.Card(panel, k, years ? f.year : f.name, CardCol, () => CardTap(ki));
            }
        }
    }

    /// <summary>The map's names, kept inside the sheet and off the dots and one another as the tags fill.</summary>
    static readonly string[] Labels = { "RiverName", "Tag" }, Marks = { "Dot" };

    /// <summary>The board on screen, for tests and the gallery.</summary>
    public static Board Shown { get; private set; }

    public static async Task<Result> Run(MissionCtx c, Spec s)
    {
        var r = new Result();
        if (s?.forts == null || s.forts.Length == 0) return r;
        r.total = 2 * s.forts.Length;
        if (s.forts.Any(f => f == null))
        {
            Log.Warning("fort board: a fort is missing; the board is not shown");
            return r;
        }
        var canvas = BarterUi.Open(c, "FortBoard", MapSheet.PanelSize, out var panel, out var close);
        return await BarterUi.Play(canvas, () => Play(c, s, r, panel, close));
    }

    static async Task<Result> Play(MissionCtx c, Spec s, Result r, RectTransform panel, Button close)
    {
        var b = Shown = new Board { s = s, r = r, panel = panel };
        close.onClick += () => { b.quit = true; b.finished = true; };
        var (prompt, map) = MapSheet.Layout(panel, s.title, s.placeNames);
        b.prompt = prompt;
        DrawRiver(map, s.river, s.riverLabel);
        if (!string.IsNullOrEmpty(s.north))
            PanelKit.Corner(map, "North", s.north, 30, Palette.Ink, TextAlign.Left, new Vector2(0, 1), new Vector2(24, -16), new Vector2(300, 44), true);

        int n = s.forts.Length;
        b.toPlace = n;
        b.lastMove = Time.time;
        b.dotFort = Enumerable.Repeat(-1, n).ToArray();
        b.yearPlaced = new bool[n];
        b.dotImg = new Image[n]; b.dotTap = new Button[n]; b.dotBase = new Color[n]; b.dotTag = new UIText[n];
        for (int i = 0; i < n; i++)
        {
            int di = i;
            b.dotBase[i] = Dot;
            (b.dotImg[i], b.dotTap[i]) = MapSheet.Spot(map, "Dot", s.forts[i].at, 74, Dot, () => b.DotTap(di));
            var q = Ui.Text(b.dotImg[i].transform, "Q", "?", 34, Color.white, TextAlign.Center, false);
            Ui.Fill(q.rectTransform);
            b.dotTag[i] = MapSheet.Label(map, "Tag", "", s.forts[i].at, -66, new Vector2(300, 80), MapSheet.LabelSize, MapSheet.Tag, true);
        }
        MapSheet.Settle(map, Labels, Marks);
        b.Deal();

        float nextMove = Time.time + AutopilotFirst;
        while (!b.finished)
        {
            c.Check();
            if (b.lastPlacement < 0)
            {
                if (Autopilot.On && Time.time >= nextMove)
                {
                    nextMove = Time.time + AutopilotStep;
                    int k = Array.FindIndex(b.cards, PanelKit.Tappable);
                    if (k >= 0)
                    {
                        b.CardTap(k);
                        int dot = b.Target(k);
                        if (dot >= 0) b.DotTap(dot);
                    }
                }
                else if (!Autopilot.On && !string.IsNullOrEmpty(s.nudge) && Time.time - b.lastMove > s.idleHint)
                {
                    Toast.Show(s.nudge, NudgeSeconds);
                    b.lastMove = Time.time;
                }
            }
            if (b.lastPlacement >= 0 && Time.time - b.lastPlacement > DoneWait) b.finished = true;
            await c.Next();
        }
        if (b.quit && b.lastPlacement < 0) r.helped = Math.Max(r.helped, r.total - r.right);
        return r;
    }

    /// <summary>The river: blue pieces 14 units wide and its name by the middle of the line.</summary>
    public static void DrawRiver(RectTransform map, Vector2[] line, string label)
    {
        if (!MapSheet.Line(map, line, 14, 10) || string.IsNullOrEmpty(label)) return;
        int m = line.Length / 2;
        MapSheet.RiverName(map, label, (line[m - 1] + line[m]) / 2 * MapSheet.Scale + new Vector2(26, 10), 30);
    }
}
