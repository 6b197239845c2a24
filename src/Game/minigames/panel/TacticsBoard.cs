using System.Numerics;

/// <summary>The battle map: unit cards in a column at the right, a map drawn in code (hill, hollow, dunes, the
/// enemy) with ringed places. Tap a card, then its place: a right place pins the unit and explains, a wrong one
/// flashes and hints, and after <see cref="Spec.autoAfter"/> misses the elder places the unit. Closes 2.5 s after
/// the last unit; it has no close button.</summary>
public static class TacticsBoard
{
    public const float MapW = MapSheet.MapW, MapH = MapSheet.MapH;
    public static readonly Color HillA = Palette.HillFoot;
    public static readonly Color HillB = Palette.HillSlope;
    public static readonly Color HillC = Palette.HillTop;
    public static readonly Color Sand = Palette.Sand;
    public static readonly Color Hollow = Palette.Hollow;
    /// <summary>The lowland band's width, map units.</summary>
    public const float HollowWidth = 70;
    public static readonly Color Enemy = Palette.Enemy;
    public static readonly Color Ring = Palette.Road.WithAlpha(0.85f);
    public static readonly Color HillInk = Palette.Ink;

    /// <summary>Seconds of game time: the reading pause after the last unit and the autopilot's steps.</summary>
    public sealed record Settings(float DoneWait = 2.5f, float AutopilotDoneWait = 0.5f, float AutopilotFirst = 0.5f, float AutopilotStep = 0.25f)
    {
        public static readonly Settings Default = new();
    }

    public sealed class Place
    {
        public string label;
        public Vector2 at;
    }

    public sealed class Unit
    {
        public string label;
        public string hint;
        public string why;
        public string src;
        public int place;
        public Color color = Palette.Ally;
    }

    public sealed class Ridge
    {
        public Vector2 at;
        public Vector2 size;
        public float angle;
    }

    public sealed class Spec
    {
        /// <summary>The values this one runs with; the defaults when null.</summary>
        public Settings settings;
        public Settings Set => settings ?? Settings.Default;
        public string title;
        public string prompt;
        public string hill;
        public string enemy;
        public string auto = TacticsText.Auto;
        public Place[] places;
        public Unit[] units;
        public int[] only;
        public Vector2 hillAt = new(0.5f, 0.5f);
        public float hillR = 0.13f;
        public Vector2[] hollow;
        public Ridge[] ridges;
        public Vector2 enemyAt = new(0.93f, 0.55f);
        public int autoAfter = 3;
    }

    public sealed class Result
    {
        public int placed, total, firstTry, mistakes, auto;
    }

    /// <summary>One run's state, for tests and the gallery.</summary>
    public sealed class Board
    {
        public int selected = -1, left;
        public bool[] done, active;
        public int[] misses, order;
        public Image[] pinImg;
        public Color[] pinCol;
        public UIText[] pinTag;
        public Button[] pinTap;
        public Button[] cards;
        public UIText note;
        public float doneAt = -1;
    }

    public static Board Shown { get; private set; }

    public static Vector2 M(Vector2 p) => p * MapSheet.Scale;

    /// <summary>Why the board could never end, or null.</summary>
    public static string Unplayable(Spec s)
    {
        int np = s.places.Length;
        for (int i = 0; i < s.units.Length; i++)
        {
            if (s.units[i] == null) return $"unit {i} is missing";
            if (s.units[i].place < 0 || s.units[i].place >= np) return $"unit \"{s.units[i].label}\" names place {s.units[i].place} of {np}";
        }
        if (s.places.Any(p => p == null)) return "a place is missing";
        if (s.only is { Length: > 0 } && !s.only.Any(i => i >= 0 && i < s.units.Length)) return "its list of units to place names no unit";
        return null;
    }

    public static async Task<Result> Run(MissionCtx c, Spec s)
    {
        var r = new Result();
        if (s?.units == null || s.units.Length == 0 || s.places == null || s.places.Length == 0) return r;
        if (Unplayable(s) is { } why)
        {
            Log.Warning("battle map: " + why + "; the board is not shown");
            return r;
        }
        var canvas = BarterUi.Open(c, "TacticsBoard", MapSheet.PanelSize, out var panel, out var close);
        close.gameObject.SetActive(false);
        return await BarterUi.Play(canvas, () => Play(c, s, r, panel));
    }

    static async Task<Result> Play(MissionCtx c, Spec s, Result r, RectTransform panel)
    {
        var b = Shown = new Board();
        int nu = s.units.Length, np = s.places.Length;
        b.active = Enumerable.Range(0, nu).Select(i => s.only is not { Length: > 0 } || s.only.Contains(i)).ToArray();
        r.total = b.left = b.active.Count(a => a);
        var (_, map) = MapSheet.Layout(panel, s.title, s.prompt);
        DrawGround(map, s);
        b.note = PanelKit.Corner(panel, "Note", "", 32, Palette.Gold, TextAlign.TopLeft, new Vector2(1, 0), new Vector2(-40, 50), new Vector2(MapSheet.CardWidth, 300), false, Palette.MinTextSize);
        b.pinImg = new Image[np]; b.pinCol = new Color[np]; b.pinTag = new UIText[np]; b.pinTap = new Button[np];
        for (int i = 0; i < np; i++)
        {
            int pi = i;
            var p = s.places[i];
            var img = Ui.Image(map, "Place", Ring, Ui.Ring, true);
            Ui.Place(img.rectTransform, Vector2.Zero, M(p.at), new Vector2(84, 84));
            b.pinTap[i] = img.gameObject.AddComponent<Button>();
            b.pinTap[i].onClick += () => PlaceTapped(s, b, r, pi);
            b.pinImg[i] = img;
            b.pinCol[i] = Ring;
            MapSheet.Label(map, "Name", p.label, p.at, -62, new Vector2(360, 40), MapSheet.LabelSize, Palette.Ink, true);
            b.pinTag[i] = MapSheet.Label(map, "Tag", "", p.at, 64, new Vector2(320, 44), MapSheet.LabelSize, MapSheet.Tag, true);
        }
        Settle(map);
        b.done = new bool[nu];
        b.misses = new int[nu];
        b.cards = new Button[nu];
        var act = Enumerable.Range(0, nu).Where(i => b.active[i]).ToArray();
        b.order = PanelKit.Order(act.Length).Select(k => act[k]).ToArray();
        var (pitch, height) = CardPitch(b.order.Length);
        for (int d = 0; d < b.order.Length; d++)
        {
            int u = b.order[d];
            b.cards[u] = BarterUi.Button(panel, s.units[u].label, s.units[u].color, () => Select(s, b, u));
            b.cards[u].gameObject.name = "Card";
            Ui.Place(b.cards[u].rectTransform, new Vector2(1, 1), new Vector2(-40, -180 - pitch * d), new Vector2(MapSheet.CardWidth, height), new Vector2(1, 1));
        }
        for (int u = 0; u < nu; u++) if (!b.active[u]) Put(s, b, r, u, false);

        float nextAuto = Time.time + s.Set.AutopilotFirst;
        while (true)
        {
            c.Check();
            if (Autopilot.On && b.doneAt < 0 && Time.time >= nextAuto)
            {
                nextAuto = Time.time + s.Set.AutopilotStep;
                int u = Array.Find(b.order, k => !b.done[k]);
                Select(s, b, u);
                PlaceTapped(s, b, r, s.units[u].place);
            }
            if (b.doneAt >= 0 && Time.time - b.doneAt > (Autopilot.On ? s.Set.AutopilotDoneWait : s.Set.DoneWait)) break;
            await c.Next();
        }
        return r;
    }

    /// <summary>The cards' pitch and height: 140 and 120 for up to three, closer for more so all stay above the note.</summary>
    public static (float pitch, float height) CardPitch(int n)
    {
        // from the column's top (180 below the panel's) to the note's top (350 above the panel's bottom)
        float room = MapSheet.PanelSize.Y - 180 - 350;
        float pitch = n <= 3 ? 140 : MathF.Min(140, (room + 16) / n);
        return (pitch, MathF.Min(120, pitch - 16));
    }

    static void Select(Spec s, Board b, int u)
    {
        if (b.done[u]) return;
        if (b.selected >= 0 && b.selected != u && !b.done[b.selected]) BarterUi.Tint(b.cards[b.selected], s.units[b.selected].color);
        b.selected = u;
        BarterUi.Tint(b.cards[u], PanelKit.Scaled(Palette.Gold, 0.8f));
    }

    static void PlaceTapped(Spec s, Board b, Result r, int p)
    {
        if (b.selected < 0 || b.done[b.selected]) return;
        int u = b.selected;
        var unit = s.units[u];
        if (p == unit.place)
        {
            if (b.misses[u] == 0) r.firstTry++;
            Put(s, b, r, u, true);
            b.note.text = Why(unit);
            b.selected = -1;
            return;
        }
        r.mistakes++;
        b.misses[u]++;
        BarterUi.Flash(b.pinImg[p], Palette.Wrong, b.pinCol[p]);
        if (b.misses[u] < s.autoAfter)
        {
            b.note.text = unit.hint ?? "";
            return;
        }
        Put(s, b, r, u, true);
        r.auto++;
        b.note.text = string.Format(s.auto ?? TacticsText.Auto, unit.label, s.places[unit.place].label) + "\n" + Why(unit);
        b.selected = -1;
    }

    static void Put(Spec s, Board b, Result r, int u, bool counting)
    {
        b.done[u] = true;
        var unit = s.units[u];
        int q = unit.place;
        if (q >= 0 && q < b.pinImg.Length)
        {
            var tag = b.pinTag[q];
            tag.text = string.IsNullOrEmpty(tag.text) ? unit.label : tag.text + "\n" + unit.label;
            Settle((RectTransform)tag.rectTransform.Parent);
            b.pinImg[q].sprite = Ui.Circle;
            b.pinImg[q].color = b.pinCol[q] = unit.color;
        }
        if (b.cards[u] != null && EngineObject.Alive(b.cards[u]))
        {
            b.cards[u].interactable = false;
            BarterUi.Tint(b.cards[u], Palette.Right);
        }
        if (!counting) return;
        r.placed++;
        if (--b.left == 0) b.doneAt = Time.time;
    }

    public static string Why(Unit u) => string.IsNullOrEmpty(u.src)
        ? u.why ?? ""
        : u.why + " <size=80%><color=" + Palette.AsideTag + ">(" + u.src + ")</color></size>";

    /// <summary>The hollow, the dunes, the hill in three rings with its name, and the enemy's marks, arrow and name.</summary>
    public static void DrawGround(RectTransform map, Spec s)
    {
        if (s.hollow != null)
        {
            // one band: pieces end to end with a disc of its width at each bend, and opaque, so no bend leaves a
            // notch and no overlap shows darker
            var band = Color.Lerp(Palette.Paper, Hollow.WithAlpha(1), Hollow.a);
            for (int i = 1; i < s.hollow.Length; i++)
            {
                PanelKit.Segment(map, M(s.hollow[i - 1]), M(s.hollow[i]), HollowWidth, 0, band, "Seg");
                if (i == 1) continue;
                var joint = Ui.Image(map, "Seg", band, Ui.Circle, false);
                Ui.Place(joint.rectTransform, Vector2.Zero, M(s.hollow[i - 1]), new Vector2(HollowWidth, HollowWidth));
            }
        }
        if (s.ridges != null)
            foreach (var rd in s.ridges)
            {
                if (rd == null) continue;
                var dune = Ui.Image(map, "Dune", Sand, Ui.Circle, false);
                Ui.Place(dune.rectTransform, Vector2.Zero, M(rd.at), M(rd.size));
                dune.rectTransform.localRotation = Mathx.Euler(0, 0, rd.angle);
            }
        float rr = s.hillR * MapW;
        var hc = M(s.hillAt);
        foreach (var (k, col) in new[] { (2f, HillA), (1.35f, HillB), (0.7f, HillC) })
        {
            var hill = Ui.Image(map, "Hill", col, Ui.Circle, false);
            Ui.Place(hill.rectTransform, Vector2.Zero, hc, new Vector2(k * rr, k * rr));
        }
        if (!string.IsNullOrEmpty(s.hill))
        {
            var t = Ui.Halo(Ui.Text(map, "HillName", "<i>" + s.hill + "</i>", 34, HillInk, TextAlign.Center, false));
            Ui.Place(t.rectTransform, Vector2.Zero, hc + new Vector2(0, rr + 24), new Vector2(360, 46));
            t.bold = true;
        }
        var e = M(s.enemyAt);
        foreach (float dy in new[] { -46f, 0, 46 })
        {
            var m = Ui.Image(map, "Enemy", Enemy, null, false);
            Ui.Place(m.rectTransform, Vector2.Zero, e + new Vector2(0, dy), new Vector2(46, 30));
        }
        var tip = e + new Vector2(-150, 0);
        Segment(map, e + new Vector2(-40, 0), tip, 10, Enemy).gameObject.name = "Arrow";
        Segment(map, tip, e + new Vector2(-128, 14), 10, Enemy).gameObject.name = "Arrow";
        Segment(map, tip, e + new Vector2(-128, -14), 10, Enemy).gameObject.name = "Arrow";
        if (!string.IsNullOrEmpty(s.enemy))
        {
            var t = Ui.Halo(Ui.Text(map, "EnemyName", s.enemy, MapSheet.LabelSize, Enemy, TextAlign.Center, false));
            Ui.Place(t.rectTransform, Vector2.Zero, e + new Vector2(-40, -100), new Vector2(260, 70));
            t.bold = true;
        }
    }

    /// <summary>The map's names laid out inside the sheet, off the places' rings, the enemy's marks and arrow and one
    /// another, each on a paper backing so it reads on the hill and the hollow as well.</summary>
    public static readonly string[] Labels = { "HillName", "EnemyName", "Name", "Tag" }, Marks = { "Place", "Enemy", "Arrow" };

    static void Settle(RectTransform map)
    {
        MapSheet.Settle(map, Labels, Marks);
        MapSheet.LiftLabels(map, Palette.Paper, Labels);
    }

    /// <summary>A plain stroke from a to b in map units, a quarter of its width past each end.</summary>
    public static RectTransform Segment(RectTransform map, Vector2 a, Vector2 b, float width, Color col)
        => PanelKit.Segment(map, a, b, width, width / 2, col, "Seg").rectTransform;
}

public static class TacticsText
{
    public const string Auto = "Ақсақал көрсетті: «{0}» — {1}.";
    public const string Pieces = "Үзілген жолдар";
}
