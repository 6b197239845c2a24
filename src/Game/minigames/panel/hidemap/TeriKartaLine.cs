/*
 * Runs a timeline as a polling loop over one Board, which holds the current line heights, the
 * images made and the tap still waiting. Run checks its input, draws the map and the side column,
 * then looks at Board.pressed after every c.Next(). A tap on the expected card goes to Play, which
 * moves the heights in Board.y and has Layout redraw the line from them. Layout also recolours the
 * pastures by comparing them with LineY, and Cards unlocks the following year once next has moved
 * on.
 */
using System.Numerics;

/// <summary>The line timeline on the hide map: a fort line runs over the villages' pastures; the player taps the
/// year cards in order and at each the line glides to its new course, pastures beyond it turn pale as lost land,
/// the loss is listed and the stop's lines are said. Returns the number of stops played.</summary>
public sealed class TeriKartaLine
{
    /// <summary>The values this one runs with; the defaults when null.</summary>
    public Settings settings;
    public Settings Set => settings ?? Settings.Default;
    public string title = "";
    public string speaker = "";
    public string prompt = "";
    public string nudge = "";
    public string lostLabel = "";
    public string pastureLabel = "";
    public string lineLabel = "";
    public TeriKarta.Place[] places;
    public TeriKarta.River[] rivers;
    /// <summary>
    /// Vertex positions as fractions of the map's width. They must ascend, because LineY takes the
    /// first span whose right end reaches x.
    /// </summary>
    public float[] xs;
    public float[] start;
    public Vector2[] pasture;
    public Stop[] stops;

    public sealed class Stop
    {
        public string year;
        public string caption;
        public string lost;
        /// <summary>
        /// Target height of each vertex as a fraction of the map's height. A null or short array
        /// leaves the vertices without a value where they are.
        /// </summary>
        public float[] to;
        public Line[] say;
    }

    /// <summary>Seconds of game time: the line's move, the autopilot's tap and the idle nudge.</summary>
    public sealed record Settings(float Move = 3f, float AutopilotMove = 0.4f, float AutopilotTap = 0.3f, float Nudge = 8f)
    {
        public static readonly Settings Default = new();
    }

    public const float CardW = 210, CardH = 110, CardPitch = 230, RowPitch = 120;
    /// <summary>The side column's width in the map's content area (31 % of 1560).</summary>
    public const float SideW = 0.31f * 1560;

    /// <summary>One run's state, for tests and the gallery.</summary>
    public sealed class Board
    {
        public float[] y;
        public Image[] forts, segs, patches;
        public Button[] years;
        public UIText lost;
        /// <summary>
        /// seen goes up when a stop's move ends, next only after its lines are said, so closing the
        /// panel during the lines still counts that stop.
        /// </summary>
        public int next, pressed = -1, seen;
        public void Tap(int k) => pressed = k;
    }

    /// <summary>
    /// Replaced only when a run passes its input checks, and kept after the run ends.
    /// </summary>
    public static Board Shown { get; private set; }

    /// <summary>Where year card k stands in the side column (its top-left corner): a row of as many as fit, then the next row.</summary>
    public static Vector2 CardAt(int k)
    {
        // With SideW 483.6 this is (int)(493.6 / 230) = 2 cards a row, so card 2 starts the second
        // row at (10, -230). The last card needs no gap after it, hence the added CardPitch -
        // CardW.
        int perRow = Math.Max(1, (int)((SideW - 10 + (CardPitch - CardW)) / CardPitch));
        return new Vector2(10 + CardPitch * (k % perRow), -110 - RowPitch * (k / perRow));
    }

    /// <summary>
    /// Height of the line at x, interpolated between neighbouring vertices and held flat beyond
    /// both ends. For xs 0.2, 0.6 and y 0.5, 0.7, x = 0.3 gives 0.5 + 0.2 × 0.25 = 0.55. The 0.0001
    /// floor avoids dividing by zero when two vertices share an x.
    /// </summary>
    public static float LineY(float[] xs, float[] y, float x)
    {
        if (x <= xs[0]) return y[0];
        for (int i = 0; i + 1 < xs.Length; i++)
            if (x <= xs[i + 1]) return y[i] + (y[i + 1] - y[i]) * Mathx.Clamp01((x - xs[i]) / MathF.Max(xs[i + 1] - xs[i], 0.0001f));
        return y[xs.Length - 1];
    }

    /// <summary>A legend row in the side column: a 26-unit swatch and its label.</summary>
    public static void Legend(RectTransform side, float y, Color col, Sprite sprite, string label)
    {
        TeriKarta.SideImage(side, "Swatch", col, sprite, new Vector2(14, y - 8), new Vector2(26, 26));
        TeriKarta.SideText(side, "Legend", label ?? "", Palette.MinTextSize, Color.white, TextAlign.Left, new Vector2(54, y), new Vector2(420, 42));
    }

    public static async Task<int> Run(MissionCtx c, TeriKartaLine s)
    {
        // Unusable input returns 0 before the panel is opened; a line needs two vertices to have
        // one segment.
        if (s?.xs == null || s.start == null || s.stops == null || s.xs.Length < 2) return 0;
        if (s.start.Length < s.xs.Length)
        {
            Log.Warning($"line timeline: {s.start.Length} start heights for {s.xs.Length} vertices; the map is not shown");
            return 0;
        }
        var b = Shown = new Board();
        var map = TeriKarta.OpenMap(c, s.title, out var area);
        ToiPanel.Head(s.speaker, s.prompt);
        var pts = s.pasture ?? Array.Empty<Vector2>();
        b.patches = new Image[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            b.patches[i] = Ui.Image(map, "Pasture", TeriKarta.Grass, Ui.Circle, false);
            Ui.Place(b.patches[i].rectTransform, Vector2.Zero, TeriKarta.At(map, pts[i]), new Vector2(62, 62));
        }
        TeriKarta.Draw(map, s.places, s.rivers);
        int n = s.xs.Length;
        // A copy, since Play writes to these heights and s.start must keep its values for another
        // run; heights beyond the vertex count are dropped.
        b.y = s.start.Take(n).ToArray();
        b.segs = new Image[n - 1];
        for (int i = 0; i < n - 1; i++) b.segs[i] = Ui.Image(map, "Line", TeriKarta.Fort, null, false);
        b.forts = new Image[n];
        for (int i = 0; i < n; i++)
        {
            b.forts[i] = Ui.Image(map, "Fort", TeriKarta.Fort, null, false);
            b.forts[i].rectTransform.sizeDelta = new Vector2(20, 20);
        }
        // Must come before Settle, which keeps names off the "Fort" marks and so needs them in
        // position.
        Layout(s, b, map);
        TeriKarta.Settle(map);

        var side = TeriKarta.Side(area);
        Legend(side, 0, TeriKarta.Grass, Ui.Circle, s.pastureLabel);
        Legend(side, -46, TeriKarta.Fort, null, s.lineLabel);
        b.years = new Button[s.stops.Length];
        for (int k = 0; k < s.stops.Length; k++)
        {
            // A copy for each card: the lambda would otherwise share the loop's k, and every tap
            // would report stops.Length.
            int kk = k;
            b.years[k] = ToiPanel.Card(side, s.stops[k]?.year ?? "", () => b.Tap(kk));
            Ui.Place(b.years[k].rectTransform, new Vector2(0, 1), CardAt(k), new Vector2(CardW, CardH), new Vector2(0, 1));
        }
        // The loss list starts 30 under the last card row but never higher than -250. Two stops
        // give -250 and a height of 280; five give -490, where the height is held at 120.
        float lostTop = s.stops.Length == 0 ? -250 : CardAt(s.stops.Length - 1).Y - CardH - 30;
        b.lost = TeriKarta.SideText(side, "Lost", "", Palette.MinTextSize, Color.white, TextAlign.TopLeft, new Vector2(10, MathF.Min(-250, lostTop)),
            new Vector2(460, MathF.Max(120, 530 + MathF.Min(-250, lostTop))));
        b.lost.autoSize = true; b.lost.autoSizeMin = Palette.MinTextSize; b.lost.autoSizeMax = Palette.MinTextSize;
        Cards(b);

        var entries = new List<string>();
        float idleAt = Time.time;
        while (true)
        {
            if (b.next >= s.stops.Length)
            {
                if (!ToiPanel.IsOpen) return b.seen;
                await ToiPanel.Next(c);
                ToiPanel.Close();
                return b.seen;
            }
            c.Check();
            if (!ToiPanel.IsOpen) return b.seen;
            // The autopilot sets the tap directly, without the button. For a player, resetting
            // idleAt makes the nudge come back after each further idle spell.
            if (Autopilot.On && Time.time - idleAt > s.Set.AutopilotTap) b.pressed = b.next;
            else if (!Autopilot.On && Time.time - idleAt > s.Set.Nudge && !string.IsNullOrEmpty(s.nudge))
            {
                ToiPanel.Feedback(s.nudge, 0);
                idleAt = Time.time;
            }
            if (b.pressed >= 0)
            {
                int p = b.pressed;
                // Cleared before Play so that one tap plays one stop; a tap on any other card is
                // dropped here.
                b.pressed = -1;
                if (p == b.next)
                {
                    if (!await Play(c, s, b, map, entries)) return b.seen;
                    idleAt = Time.time;
                }
            }
            await c.Next();
        }
    }

    /// <summary>Plays the next stop; false when the panel closed during the move.</summary>
    static async Task<bool> Play(MissionCtx c, TeriKartaLine s, Board b, RectTransform map, List<string> entries)
    {
        // A null stop plays as an empty one: the line stays put for the usual time and the stop
        // still counts.
        var st = s.stops[b.next] ?? new Stop();
        if (EngineObject.Alive(b.years[b.next])) b.years[b.next].interactable = false;
        ToiPanel.Feedback("", 0);
        // The move is measured from this snapshot, because b.y is overwritten on each frame.
        var from = (float[])b.y.Clone();
        float Target(int i) => st.to != null && i < st.to.Length ? st.to[i] : from[i];
        float dur = Autopilot.On ? s.Set.AutopilotMove : s.Set.Move, t0 = Time.time;
        while (Time.time - t0 < dur)
        {
            c.Check();
            if (!ToiPanel.IsOpen) return false;
            // Smoothstep easing, slow at both ends: a quarter of the time gives e = 0.1875 -
            // 0.03125 = 0.156.
            float f = Mathx.Clamp01((Time.time - t0) / dur), e = 3 * f * f - 2 * f * f * f;
            for (int i = 0; i < b.y.Length; i++) b.y[i] = from[i] + e * (Target(i) - from[i]);
            Layout(s, b, map);
            await c.Next();
        }
        // The loop ends without a frame at exactly f = 1, so the heights are set to their targets
        // here; the next stop starts from them.
        for (int i = 0; i < b.y.Length; i++) b.y[i] = Target(i);
        Layout(s, b, map);
        b.seen++;
        if (!string.IsNullOrEmpty(st.lost)) entries.Add("<b>" + st.year + "</b> — " + st.lost);
        if (EngineObject.Alive(b.lost)) b.lost.text = s.lostLabel + "\n" + string.Join("\n", entries);
        // the stop's lines first, said at the board's foot: a dialogue window would cover the map they ask the pupil to read
        if (st.say is { Length: > 0 }) await ToiPanel.Say(c, st.say);
        // The panel may have been closed while the lines were said.
        if (ToiPanel.IsOpen) ToiPanel.Feedback(st.caption, 0);
        b.next++;
        Cards(b);
        return true;
    }

    /// <summary>
    /// Puts squares, strokes and pasture colours in step with b.y; call it after every change to
    /// the heights.
    /// </summary>
    static void Layout(TeriKartaLine s, Board b, RectTransform map)
    {
        int n = b.forts.Length;
        for (int i = 0; i < n; i++)
        {
            var p = TeriKarta.At(map, new Vector2(s.xs[i], b.y[i]));
            if (EngineObject.Alive(b.forts[i])) Ui.Place(b.forts[i].rectTransform, Vector2.Zero, p, new Vector2(20, 20));
            if (i < n - 1 && EngineObject.Alive(b.segs[i]))
                TeriKarta.Stretch(b.segs[i].rectTransform, p, TeriKarta.At(map, new Vector2(s.xs[i + 1], b.y[i + 1])), 7);
        }
        foreach (var patch in b.patches)
        {
            if (!EngineObject.Alive(patch)) continue;
            var at = patch.rectTransform.anchoredPosition;
            // Dividing by the map's size turns the patch's position back into fractions, which
            // holds only while the map is MapW × MapH. A patch at (520, 312) is (0.5, 0.6) and is
            // lost once the line at 0.5 is below 0.6.
            bool lost = at.Y / TeriKarta.MapH > LineY(s.xs, b.y, at.X / TeriKarta.MapW);
            patch.color = lost ? TeriKarta.Lost : TeriKarta.Grass;
            patch.transform.localScale = lost ? new Vector3(0.7f, 0.7f, 1) : Vector3.One;
        }
    }

    /// <summary>
    /// Only the card at next can be tapped, which keeps the stops in order; once next passes the
    /// last stop, none can.
    /// </summary>
    static void Cards(Board b)
    {
        for (int k = 0; k < b.years.Length; k++)
        {
            if (!EngineObject.Alive(b.years[k])) continue;
            b.years[k].interactable = k == b.next;
            ToiPanel.Tint(b.years[k], k < b.next ? Palette.Right : k == b.next ? PanelKit.Scaled(Palette.Gold, 0.8f) : Palette.Button);
        }
    }
}
