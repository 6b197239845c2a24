using System.Numerics;

/// <summary>The road network: roads from one start node to the other nodes of a drawn map. The player taps a node and
/// its road grows across the map: it holds (green, to the node) or breaks (red, short, a stray trace and a cross).
/// Each road's note is shown and the reasons of broken roads are gathered in a list. Ends when every road is tried;
/// it has no close button.</summary>
public static class TacticsLinks
{
    public const float MapW = TacticsBoard.MapW, MapH = TacticsBoard.MapH;
    public static readonly Color Road = Palette.Road;
    public static readonly Color Held = Palette.Right;
    public static readonly Color Broke = Palette.Wrong;
    public static readonly Color Water = Palette.Water;
    public static readonly Color LabelCol = Palette.InkDim;
    public static readonly Color HeldNote = Palette.RightText;
    public static readonly Color BrokeNote = Palette.WrongText;

    /// <summary>Seconds of game time of the road's growth, the reading pauses, the idle pulse and the autopilot.</summary>
    public sealed record Settings(float Grow = 1.4f, float AutopilotGrow = 0.3f, float Read = 1.2f, float AutopilotRead = 0.2f,
        float End = 3f, float AutopilotEnd = 0.4f, float AutopilotFirst = 0.6f, float AutopilotStep = 0.3f)
    {
        public static readonly Settings Default = new();
    }

    public sealed class Node
    {
        public string label;
        public string sub;
        public Vector2 at;
        public Color color = Palette.Pin;
    }

    public sealed class Link
    {
        public int to;
        public bool holds;
        public string note;
        public string src;
        public string[] pieces;
    }

    public sealed class River
    {
        public string label;
        public Vector2[] line;
    }

    public sealed class Spec
    {
        /// <summary>The values this one runs with; the defaults when null.</summary>
        public Settings settings;
        public Settings Set => settings ?? Settings.Default;
        public string title;
        public string prompt;
        public string piecesTitle = TacticsText.Pieces;
        public Node[] nodes;
        public int from;
        public Link[] links;
        public River[] rivers;
        public (string text, Vector2 at)[] labels;
        public float idleHint = 15;
    }

    public sealed class Result
    {
        public int tried, held, broke;
        public List<string> pieces = new();
    }

    /// <summary>One run's state, for tests and the gallery.</summary>
    public sealed class Board
    {
        public bool[] tried;
        public int tapped = -1;
        public Image[] dots;
        public UIText note, head, list;
        public RectTransform roads;
        public void Tap(int node) => tapped = node;
    }

    public static Board Shown { get; private set; }

    public static Vector2 M(Vector2 p) => TacticsBoard.M(p);

    /// <summary>Why the board could never end, or null.</summary>
    public static string Unplayable(Spec s)
    {
        int n = s.nodes.Length;
        if (s.nodes.Any(x => x == null)) return "a node is missing";
        if (s.from < 0 || s.from >= n) return $"start node {s.from} of {n}";
        for (int j = 0; j < s.links.Length; j++)
        {
            var l = s.links[j];
            if (l == null) return $"road {j} is missing";
            if (l.to < 0 || l.to >= n) return $"road {j} leads to node {l.to} of {n}";
        }
        return null;
    }

    public static async Task<Result> Run(MissionCtx c, Spec s)
    {
        var r = new Result();
        if (s?.nodes == null || s.nodes.Length == 0 || s.links == null || s.links.Length == 0) return r;
        if (Unplayable(s) is { } why)
        {
            Log.Warning("road network: " + why + "; the board is not shown");
            return r;
        }
        var canvas = BarterUi.Open(c, "TacticsLinks", MapSheet.PanelSize, out var panel, out var close);
        close.gameObject.SetActive(false);
        return await BarterUi.Play(canvas, () => Play(c, s, r, panel));
    }

    static async Task<Result> Play(MissionCtx c, Spec s, Result r, RectTransform panel)
    {
        var b = Shown = new Board { tried = new bool[s.links.Length] };
        var (_, map) = MapSheet.Layout(panel, s.title, s.prompt);
        var avoid = Avoid(s);
        if (s.rivers != null)
            foreach (var rv in s.rivers)
                if (rv != null && DrawRiver(map, rv, Others(avoid, rv.line)) is { } name) avoid.Add(name);
        if (s.labels != null)
            foreach (var (text, at) in s.labels)
            {
                var t = Ui.Text(map, "Label", "<i>" + text + "</i>", 30, LabelCol, TextAlign.Center, false);
                Ui.Place(t.rectTransform, Vector2.Zero, M(at), new Vector2(300, 44));
            }
        b.roads = Ui.Fill(Ui.Rect(map, "Roads"));
        b.dots = new Image[s.nodes.Length];
        for (int i = 0; i < s.nodes.Length; i++)
        {
            var nd = s.nodes[i];
            float d = i == s.from ? 96 : 78;
            int ii = i;
            var (img, tap) = MapSheet.Spot(map, "Node", nd.at, d, nd.color, () => b.Tap(ii));
            b.dots[i] = img;
            string name = nd.label + (string.IsNullOrEmpty(nd.sub) ? "" : "\n<size=75%>" + nd.sub + "</size>");
            MapSheet.Label(map, "Name", name, nd.at, -76, new Vector2(320, 76), MapSheet.LabelSize, Palette.Ink, true);
        }
        MapSheet.LiftLabels(map, Palette.Paper, "Name", "RiverName", "Label");
        var tr = new Vector2(1, 1);
        var br = new Vector2(1, 0);
        b.note = PanelKit.Corner(panel, "Note", "", 32, Color.white, TextAlign.TopLeft, tr, new Vector2(-40, -180), new Vector2(MapSheet.CardWidth, 330), false, Palette.MinTextSize);
        b.head = PanelKit.Corner(panel, "PiecesTitle", "", 34, Palette.Gold, TextAlign.TopLeft, br, new Vector2(-40, 380), new Vector2(MapSheet.CardWidth, 50), true);
        b.list = PanelKit.Corner(panel, "Pieces", "", 30, BrokeNote, TextAlign.TopLeft, br, new Vector2(-40, 50), new Vector2(MapSheet.CardWidth, 320), false, Palette.MinTextSize);

        float idle = Time.time, nextAuto = Time.time + s.Set.AutopilotFirst;
        int count = 0;
        while (count < s.links.Length)
        {
            c.Check();
            if (Autopilot.On && Time.time >= nextAuto)
            {
                nextAuto = Time.time + s.Set.AutopilotStep;
                b.tapped = s.links[Array.IndexOf(b.tried, false)].to;
            }
            if (b.tapped >= 0)
            {
                int j = Enumerable.Range(0, s.links.Length).FirstOrDefault(k => !b.tried[k] && s.links[k].to == b.tapped, -1);
                b.tapped = -1;
                if (j >= 0)
                {
                    b.tried[j] = true;
                    count++;
                    r.tried++;
                    Scale(b.dots[s.links[j].to], 1);
                    var l = s.links[j];
                    await Draw(c, b.roads, s, l, b.note);
                    if (l.holds) r.held++;
                    else Gather(s, b, r, l);
                    idle = Time.time;
                    continue;
                }
            }
            float k = Time.time - idle <= s.idleHint ? 1 : 1 + 0.12f * MathF.Sin(6 * Time.time);
            for (int j = 0; j < s.links.Length; j++) Scale(b.dots[s.links[j].to], b.tried[j] ? 1 : k);
            await c.Next();
        }
        await c.Wait(Autopilot.On ? s.Set.AutopilotEnd : s.Set.End);
        return r;
    }

    static void Gather(Spec s, Board b, Result r, Link l)
    {
        r.broke++;
        if (l.pieces != null)
            foreach (var p in l.pieces)
                if (!string.IsNullOrEmpty(p) && !r.pieces.Contains(p)) r.pieces.Add(p);
        b.head.text = s.piecesTitle ?? "";
        b.list.text = "• " + string.Join("\n• ", r.pieces);
    }

    static void Scale(Image dot, float k)
    {
        if (EngineObject.Alive(dot)) dot.transform.localScale = new Vector3(k, k, 1);
    }

    /// <summary>Grows road <paramref name="l"/> from the start node, finishes it held or broken, shows its note and
    /// waits for it to be read.</summary>
    public static async Task Draw(MissionCtx c, RectTransform roads, Spec s, Link l, UIText note)
    {
        Vector2 a = M(s.nodes[s.from].at), b = M(s.nodes[l.to].at);
        float reach = l.holds ? 1 : 0.55f;
        float dur = Autopilot.On ? s.Set.AutopilotGrow : reach * s.Set.Grow, t0 = Time.time;
        var seg = TacticsBoard.Segment(roads, a, a, 12, Road);
        while (Time.time - t0 < dur)
        {
            c.Check();
            float p = Mathx.Clamp01(reach * Mathx.Clamp01((Time.time - t0) / dur));
            Set(seg, a, a + (b - a) * p, 12);
            await c.Next();
        }
        var img = seg.gameObject.GetComponent<Image>();
        if (l.holds)
        {
            Set(seg, a, b, 14);
            img.color = Held;
        }
        else
        {
            Set(seg, a, a + (b - a) * Mathx.Clamp01(0.62f * reach), 12);
            img.color = Broke;
            var d = b - a;
            var n = d.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : Vector2.Zero;
            Vector2 e = a + d * Mathx.Clamp01(reach), f = a + d * Mathx.Clamp01(0.74f * reach);
            TacticsBoard.Segment(roads, f + 18 * n, e + 28.8f * n, 10, Broke.WithAlpha(0.6f));
            TacticsBoard.Segment(roads, e + new Vector2(-16, -16), e + new Vector2(16, 16), 8, Broke);
            TacticsBoard.Segment(roads, e + new Vector2(-16, 16), e + new Vector2(16, -16), 8, Broke);
        }
        if (EngineObject.Alive(note))
        {
            note.color = l.holds ? HeldNote : BrokeNote;
            note.text = (l.note ?? "") + (string.IsNullOrEmpty(l.src) ? "" :  " <size=80%><color=" + Palette.AsideTag + ">(" + l.src + ")</color></size>");
        }
        await c.Wait(Autopilot.On ? s.Set.AutopilotRead : s.Set.Read);
    }

    /// <summary>Lays a stroke from a to b; a zero-length stroke keeps its rotation.</summary>
    public static void Set(RectTransform seg, Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        seg.anchoredPosition = (a + b) / 2;
        seg.sizeDelta = new Vector2(d.Length() + width / 2, width);
        if (d.LengthSquared() > 0.0001f) seg.localRotation = Mathx.Euler(0, 0, MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg);
    }

    /// <summary>Map units a river's name stands right of its point, and the half size of the name for the clearance.</summary>
    const float RiverGap = 18;
    static readonly Vector2 RiverHalf = new(55, 20);

    /// <summary>Draws the river and its name; yields the name's centre (map units), null for a line too short to draw.</summary>
    public static Vector2? DrawRiver(RectTransform map, River rv, IReadOnlyList<Vector2> avoid = null)
    {
        if (rv.line == null || rv.line.Length < 2) return null;
        for (int i = 1; i < rv.line.Length; i++) TacticsBoard.Segment(map, M(rv.line[i - 1]), M(rv.line[i]), 9, Water);
        var t = Ui.Halo(Ui.Text(map, "RiverName", "<i>" + rv.label + "</i>", MapSheet.LabelSize, Palette.WaterInk, TextAlign.Left, false));
        var at = RiverLabelAt(rv.line, avoid) + new Vector2(RiverGap, 0);
        Ui.Place(t.rectTransform, Vector2.Zero, at, new Vector2(260, 40), new Vector2(0, 0.5f));
        return at + new Vector2(RiverHalf.X, 0);
    }

    /// <summary>The map points a river's name keeps away from: each node's dot and the name under it, the map's labels
    /// and the points and segment middles of every river.</summary>
    public static List<Vector2> Avoid(Spec s)
    {
        var list = new List<Vector2>();
        if (s?.nodes != null)
            foreach (var nd in s.nodes)
                if (nd != null) { list.Add(M(nd.at)); list.Add(M(nd.at) + new Vector2(0, -76)); }
        if (s?.labels != null) foreach (var (_, at) in s.labels) list.Add(M(at));
        if (s?.rivers != null) foreach (var rv in s.rivers) if (rv?.line != null) list.AddRange(LinePoints(rv.line));
        return list;
    }

    /// <summary>A line's points and segment middles in map units: where its name may start.</summary>
    static IEnumerable<Vector2> LinePoints(Vector2[] line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            yield return M(line[i]);
            if (i + 1 < line.Length) yield return M((line[i] + line[i + 1]) / 2);
        }
    }

    /// <summary>The points to avoid without the line's own.</summary>
    public static List<Vector2> Others(IReadOnlyList<Vector2> avoid, Vector2[] line)
    {
        var mine = line != null ? new HashSet<Vector2>(LinePoints(line)) : new HashSet<Vector2>();
        return avoid.Where(a => !mine.Contains(a)).ToList();
    }

    /// <summary>Where (map units) a river's name starts: the middle point of its line, or of its points and segment middles
    /// the one whose name keeps clearly farther from the points to avoid, inside the map.</summary>
    public static Vector2 RiverLabelAt(Vector2[] line, IReadOnlyList<Vector2> avoid)
    {
        var best = M(line[line.Length / 2]);
        if (avoid == null || avoid.Count == 0) return best;
        float Clear(Vector2 p)
        {
            var centre = p + new Vector2(RiverGap + RiverHalf.X, 0);
            float d = float.MaxValue;
            foreach (var a in avoid) d = MathF.Min(d, Vector2.Distance(centre, a));
            return d;
        }
        bool Inside(Vector2 p) => p.X + RiverGap + 2 * RiverHalf.X <= MapW && p.Y >= RiverHalf.Y && p.Y <= MapH - RiverHalf.Y;
        var middle = best;
        float bestClear = -1;
        foreach (var p in LinePoints(line))
        {
            float d = Clear(p);
            if (Inside(p) && d > bestClear) { best = p; bestClear = d; }
        }
        // the middle keeps its place unless another point is clearly freer
        return bestClear > Clear(middle) + 40 ? best : middle;
    }
}
