using System.Numerics;

/// <summary>Floating names over the people near the camera: nearest first, larger when close, fading with
/// distance, never overlapping one another nor the HUD's own buttons and panels, each on a dark pill so that it reads
/// against the sky. Also owns the list of every enabled actor.</summary>
[ExecutionOrder(10000)]
public sealed class NameTags : Component
{
    public static readonly List<Actor> People = new();
    public const float Far = 18f;
    /// <summary>The height over a person's feet their name stands at, metres.</summary>
    public const float HeadHeight = 2.15f;
    /// <summary>The labels' font size; each is scaled to the size its distance asks for.</summary>
    const float LabelSize = 32f;
    /// <summary>The pill behind a label: colour, room either side of the text and height, at the label's size.</summary>
    public static readonly Color PillColor = Palette.Plate;
    public const float PillPad = 14f, PillHeight = 46f;

    readonly List<UIText> pool = new();
    readonly List<Image> pills = new();
    readonly Dictionary<string, float> widths = new();
    public RectTransform root;
    readonly List<(Actor actor, float dist, Vector3 screen)> seen = new();
    readonly List<(Vector2 min, Vector2 max)> placed = new();

    public static NameTags I { get; private set; }

    public static NameTags Create(RectTransform hud)
    {
        var go = new GameObject("NameTags");
        var nt = go.AddComponent<NameTags>();
        I = nt;
        nt.root = Ui.Fill(Ui.Rect(hud, "NameTags"));
        nt.root.SetAsFirstSibling();
        return nt;
    }

    public override void OnDestroy() { if (I == this) I = null; }

    public int ShownCount { get; private set; }
    public IReadOnlyList<UIText> Labels => pool;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || TouchRouter.Modal) { HideFrom(0); ShownCount = 0; return; }
        seen.Clear();
        var cp = cam.transform.position;
        foreach (var a in People)
        {
            if (a == null || string.IsNullOrEmpty(a.displayName) || !a.gameObject.ActiveInHierarchy) continue;
            var head = a.transform.position + new Vector3(0, HeadHeight, 0);
            float d = Vector3.Distance(cp, head);
            if (d > Far) continue;
            var sp = cam.WorldToScreenPoint(head);
            // a person beside or behind the view has no name on it: a tag held at the edge would stand for nobody there
            if (sp.Z <= 0 || sp.X < 0 || sp.X > Screen.width) continue;
            seen.Add((a, d, sp));
        }
        seen.Sort((x, y) => x.dist.CompareTo(y.dist));
        placed.Clear();
        float k = Ui.PxToCu;
        int used = 0;
        foreach (var (actor, d, sp) in seen)
        {
            Face(cam, actor.transform.position, k);
            float s = FontSize(d), scale = s / LabelSize;
            var size = new Vector2(Width(actor.displayName) + 2 * PillPad, PillHeight) * scale;
            var min = OnScreen(new Vector2(sp.X * k - size.X / 2, sp.Y * k), size);
            // on a marker (a giver's "!", the mission's target) the name goes just under it, else just over it
            if (HudZones.OnMark(min, min + size, out var mark))
            {
                var under = new Vector2(min.X, mark.min.Y - MarkGap - size.Y);
                min = Free(under, size) ? under : new Vector2(min.X, mark.max.Y + MarkGap);
            }
            // under the mini-map or a button it steps out beside it, when that keeps it near its person
            if (!Free(min, size) && !StepOut(ref min, size)) continue;
            placed.Add((min, min + size));
            LabelFor(used, actor.displayName);
            var pill = pills[used++].rectTransform;
            pill.anchoredPosition = new Vector2(min.X + size.X / 2, min.Y);
            // sized by scale and faded by its group, so the text's layout stays cached from frame to frame
            if (pill.localScale.X != scale) pill.localScale = new Vector3(scale, scale, 1);
            pill.gameObject.GetComponent<CanvasGroup>().alpha = Alpha(d);
            if (!pill.gameObject.ActiveSelf) pill.gameObject.SetActive(true);
        }
        ShownCount = used;
        HideFrom(used);
    }

    /// <summary>Room kept between a name and a marker it steps off, canvas units.</summary>
    public const float MarkGap = 4f;
    /// <summary>Room kept between a name and the screen's edges, and the farthest a name steps out from under the HUD
    /// (the mini-map, a button), canvas units.</summary>
    public const float EdgeRoom = 8f, TagShift = 300f;

    /// <summary>A name's box under the HUD (a button, the mini-map) moved to the nearest free spot on screen (never
    /// over its top): just beside the zone it meets first, else on rings round it, within <see cref="TagShift"/>;
    /// false when there is none.</summary>
    bool StepOut(ref Vector2 min, Vector2 size)
    {
        var max = min + size;
        if (HudZones.Covered(min, max) || !HudZones.Overlaps(min, max)) return false;   // under a panel it hides
        var zones = HudZones.Now;
        float bestD = TagShift;
        var best = min;
        bool found = false;
        for (int i = 0; i < zones.Count; i++)
        {
            var (zmin, zmax) = zones[i];
            if (!(max.X > zmin.X && min.X < zmax.X && max.Y > zmin.Y && min.Y < zmax.Y)) continue;
            Try(new Vector2(zmax.X, min.Y), min, size);
            Try(new Vector2(zmin.X - size.X, min.Y), min, size);
            Try(new Vector2(min.X, zmax.Y), min, size);
            Try(new Vector2(min.X, zmin.Y - size.Y), min, size);
        }
        for (float r = RingStep; !found && r <= TagShift; r += RingStep)
            for (int a = 0; a < 16; a++)
                Try(min + r * new Vector2(MathF.Cos(a * MathF.PI / 8), MathF.Sin(a * MathF.PI / 8)), min, size);
        if (found) min = best;
        return found;

        void Try(Vector2 at, Vector2 from, Vector2 sz)
        {
            var q = OnScreen(at, sz);
            if (q.Y + sz.Y > Ui0.RefHeight - EdgeRoom) return;   // stepping out never takes a name off the screen's top
            float d = Vector2.Distance(q, from);
            if (d <= bestD && Free(q, sz)) { bestD = d; best = q; found = true; }
        }
    }

    /// <summary>The step between the rings a name under the HUD looks for room on, canvas units.</summary>
    const float RingStep = 30f;

    /// <summary>A name's box moved just enough to lie on the screen from side to side, and under its top while the
    /// head is on screen (a head above the view keeps its name above it too).</summary>
    static Vector2 OnScreen(Vector2 min, Vector2 size)
    {
        float x = Math.Clamp(min.X, EdgeRoom, MathF.Max(EdgeRoom, Ui0.CanvasWidth - EdgeRoom - size.X));
        float y = min.Y < Ui0.RefHeight ? Math.Clamp(min.Y, EdgeRoom, MathF.Max(EdgeRoom, Ui0.RefHeight - EdgeRoom - size.Y)) : min.Y;
        return new Vector2(x, y);
    }

    /// <summary>Whether a name's box lies off the names placed before it, the HUD, every panel and the marks.</summary>
    bool Free(Vector2 min, Vector2 size)
    {
        var max = min + size;
        foreach (var (omin, omax) in placed)
            if (max.X > omin.X && min.X < omax.X && max.Y > omin.Y && min.Y < omax.Y) return false;
        return !HudZones.Blocked(min, max) && !HudZones.OnMark(min, max, out _);
    }

    /// <summary>Tells the HUD where a person's face is on screen (edge arrows keep off it).</summary>
    static void Face(Camera cam, Vector3 feet, float k)
    {
        var c = cam.WorldToScreenPoint(feet + new Vector3(0, FaceHeight, 0));
        var top = cam.WorldToScreenPoint(feet + new Vector3(0, FaceHeight + FaceRadius, 0));
        if (c.Z <= 0) return;
        float r = MathF.Max(Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(top.X, top.Y)) * k, 12);
        HudZones.AddFace(new Vector2(c.X * k - r, c.Y * k - r), new Vector2(c.X * k + r, c.Y * k + r));
    }

    /// <summary>A face's centre above the feet and its reach, metres.</summary>
    public const float FaceHeight = 1.62f, FaceRadius = 0.3f;

    /// <summary>The label at place i, preferring a spare one that already shows the name (no new text layout).</summary>
    UIText LabelFor(int i, string name)
    {
        for (int j = i; j < pool.Count; j++)
            if (pool[j].text == name)
            {
                (pool[i], pool[j]) = (pool[j], pool[i]);
                (pills[i], pills[j]) = (pills[j], pills[i]);
                return pool[i];
            }
        if (i == pool.Count) NewLabel();
        var label = pool[i];
        label.text = name;
        pills[i].rectTransform.sizeDelta = new Vector2(Width(name) + 2 * PillPad, PillHeight);
        return label;
    }

    UIText probe;

    /// <summary>A name's width at the labels' size, measured once per name: a tag changing hands while the view turns
    /// measures nothing again.</summary>
    float Width(string name)
    {
        if (widths.TryGetValue(name, out float w)) return w;
        if (probe == null)
        {
            probe = Ui.Text(root, "Probe", "", LabelSize, Color.clear, TextAlign.Center, false);
            probe.bold = true;
            probe.wrap = false;
            probe.gameObject.SetActive(false);
        }
        probe.text = name;
        return widths[name] = probe.preferredWidth;
    }

    /// <summary>36 canvas units at 3 m or nearer down to 30 (the least a text may be) at 18 m.</summary>
    public static float FontSize(float d) => 36 - 6 * Mathx.Clamp01((d - 3) / 15);
    /// <summary>Opaque until the last metre before `Far`: a half-faded name no longer reads against the sky.</summary>
    public static float Alpha(float d) => 1 - Mathx.Clamp01((d - (Far - FadeMetres)) / FadeMetres);
    public const float FadeMetres = 1f;

    void HideFrom(int i)
    {
        for (; i < pills.Count; i++) if (pills[i].gameObject.ActiveSelf) pills[i].gameObject.SetActive(false);
    }

    /// <summary>A pill "Tag" under the root holding the label "Name".</summary>
    void NewLabel()
    {
        var pill = Ui.Image(root, "Tag", PillColor, Ui.Rounded, false);
        pill.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var p = pill.rectTransform;
        p.anchorMin = p.anchorMax = Vector2.Zero;
        p.pivot = new Vector2(0.5f, 0);
        p.sizeDelta = new Vector2(2 * PillPad, PillHeight);
        var t = Ui.Text(p, "Name", "", LabelSize, Color.white, TextAlign.Center, false);
        Ui.Fill(t.rectTransform, 0, 2, 0, 0);
        t.bold = true;
        t.outlineWidth = 0.22f;
        t.outlineColor = new Color(0, 0, 0, 200 / 255f);
        t.wrap = false;
        pool.Add(t);
        pills.Add(pill);
    }
}
