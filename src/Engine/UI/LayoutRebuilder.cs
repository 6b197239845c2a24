using System.Diagnostics;

/// <summary>Runs the layout pass: finds the layout roots (the topmost rectangles of chains of layout groups and
/// fitters), compares each root's layout inputs with the last pass and rebuilds only the roots that changed.
/// A rebuild computes widths bottom-up, sets them top-down, then does the same for heights (text height depends
/// on width). The engine runs the pass after the late updates; drawing and UI raycasts run it first as well.</summary>
public static class LayoutRebuilder
{
    static readonly List<Component> controllers = new();
    static readonly List<RectTransform> roots = new();
    static readonly Dictionary<RectTransform, LayoutSnapshot> snapshots = new();
    static readonly List<RectTransform> stale = new();
    static readonly List<int> depths = new();
    static bool running;
    static int pass;

    /// <summary>Roots rebuilt so far (diagnostics, tests).</summary>
    public static int RebuildCount { get; private set; }
    /// <summary>Duration of the last pass.</summary>
    public static double LastPassMilliseconds { get; private set; }

    internal static void Register(Component c) { if (!controllers.Contains(c)) controllers.Add(c); }
    internal static void Unregister(Component c) => controllers.Remove(c);

    internal static void Reset()
    {
        controllers.Clear(); roots.Clear(); snapshots.Clear();
        running = false;
    }

    /// <summary>Brings every layout up to date; cheap when nothing changed.</summary>
    public static void RunPass()
    {
        if (running) return;
        running = true;
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            pass++;
            roots.Clear();
            for (int i = 0; i < controllers.Count; i++)
            {
                var c = controllers[i];
                if (c.destroyed) { controllers.RemoveAt(i--); continue; }
                if (!c.isActiveAndEnabled || c.transform is not RectTransform rt) continue;
                var root = RootOf(rt);
                if (!roots.Contains(root)) roots.Add(root);
            }
            SortByDepth();     // outer layouts first: inner roots may stretch with them
            foreach (var root in roots)
            {
                if (!snapshots.TryGetValue(root, out var snap)) snapshots[root] = snap = new LayoutSnapshot();
                snap.seenInPass = pass;
                snap.Begin(); Capture(root, snap, true);
                if (!snap.End()) continue;
                try { Rebuild(root); }
                catch (Exception e) { Log.Exception(e, "layout " + root.name); }
                RebuildCount++;
                snap.Begin(); Capture(root, snap, true); snap.End();
            }
            if (snapshots.Count > roots.Count)
            {
                stale.Clear();
                foreach (var kv in snapshots) if (kv.Value.seenInPass != pass) stale.Add(kv.Key);
                foreach (var k in stale) snapshots.Remove(k);
                stale.Clear();   // the list would hold the gone layouts (a map left behind) until the next sweep
            }
        }
        finally
        {
            running = false;
            LastPassMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }

    /// <summary>Lays out the rectangle and its layout children now (for code that needs the sizes at once).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        if (rt == null) return;
        Rebuild(rt);
        RebuildCount++;
        if (snapshots.TryGetValue(rt, out var snap)) { snap.Begin(); Capture(rt, snap, true); snap.End(); }
    }

    /// <summary>Makes the next pass rebuild the layout that contains the rectangle, changed or not.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt)
    {
        if (rt != null && snapshots.TryGetValue(RootOf(rt), out var snap)) snap.Invalidate();
    }

    static RectTransform RootOf(RectTransform rt)
    {
        var root = rt;
        for (var p = rt.ParentRect; p != null && HasGroup(p); p = p.ParentRect) root = p;
        return root;
    }

    // Insertion sort (few roots, mostly in order already; no allocation).
    static void SortByDepth()
    {
        depths.Clear();
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i]; int d = Depth(r), j = i;
            depths.Add(d);
            while (j > 0 && depths[j - 1] > d) { roots[j] = roots[j - 1]; depths[j] = depths[j - 1]; j--; }
            roots[j] = r; depths[j] = d;
        }
    }

    static int Depth(RectTransform rt)
    {
        int d = 0;
        for (var t = rt.Parent; t != null; t = t.Parent) d++;
        return d;
    }

    // Index loops throughout: the hierarchy lists are interfaces, and foreach would allocate an enumerator.
    static bool HasGroup(RectTransform rt)
    {
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup && comps[i].enabled && !comps[i].destroyed) return true;
        return false;
    }

    static void Rebuild(RectTransform root)
    {
        Calc(root, 0); Control(root, 0);
        Calc(root, 1); Control(root, 1);
    }

    // Children first: a group's totals come from its children's sizes.
    static void Calc(RectTransform rt, int axis)
    {
        if (HasGroup(rt))
            for (int i = 0; i < rt.childCount; i++)
                if (rt.GetChild(i) is RectTransform ch && ch.gameObject.ActiveSelf) Calc(ch, axis);
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ILayoutElement e || !c.enabled || c.destroyed) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    // Parents first: a group places its children inside its own (already sized) rectangle.
    static void Control(RectTransform rt, int axis)
    {
        var comps = rt.gameObject.Components;
        for (int phase = 0; phase < 2; phase++)
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not ILayoutController lc || !c.enabled || c.destroyed) continue;
                if ((c is ILayoutSelfController) != (phase == 0)) continue;
                if (axis == 0) lc.SetLayoutHorizontal(); else lc.SetLayoutVertical();
            }
        if (HasGroup(rt))
            for (int i = 0; i < rt.childCount; i++)
                if (rt.GetChild(i) is RectTransform ch && ch.gameObject.ActiveSelf) Control(ch, axis);
    }

    // Everything a rebuild of this subtree reads (and writes: a later outside change of a driven value is seen).
    static void Capture(RectTransform rt, LayoutSnapshot s, bool root)
    {
        // A root's position and pivot do not shape its layout (scrolling content moves freely).
        s.Num(rt.anchorMin); s.Num(rt.anchorMax); s.Num(rt.sizeDelta);
        if (root) s.Num(rt.Size);
        else { s.Num(rt.pivot); s.Num(rt.anchoredPosition); }
        bool group = false;
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case LayoutGroup g:
                    s.Ref(g); s.Flag(g.enabled);
                    if (g.enabled) { g.CaptureLayoutInputs(s); group = true; }
                    break;
                case ContentSizeFitter f: s.Ref(f); s.Flag(f.enabled); f.CaptureLayoutInputs(s); break;
                case LayoutElement le: s.Ref(le); s.Flag(le.enabled); le.CaptureLayoutInputs(s); break;
                case UIText t: s.Ref(t); s.Flag(t.enabled); t.CaptureLayoutInputs(s); break;
                case Image img:
                    s.Ref(img); s.Flag(img.enabled); s.Ref(img.sprite); s.Ref(img.texture);
                    s.Num((int)img.type); s.Num(img.pixelsPerUnitMultiplier);
                    break;
                case ILayoutElement e:
                    s.Ref(c); s.Flag(c.enabled);
                    s.Num(e.minWidth); s.Num(e.preferredWidth); s.Num(e.flexibleWidth);
                    s.Num(e.minHeight); s.Num(e.preferredHeight); s.Num(e.flexibleHeight); s.Num(e.layoutPriority);
                    if (c is ILayoutGroup && c.enabled) group = true;
                    break;
                case ILayoutController or ILayoutIgnorer:
                    s.Ref(c); s.Flag(c.enabled);
                    if (c is ILayoutIgnorer ig) s.Flag(ig.ignoreLayout);
                    if (c is ILayoutGroup && c.enabled) group = true;
                    break;
            }
        }
        if (!group) return;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform ch) continue;
            s.Ref(ch);
            bool active = ch.gameObject.ActiveSelf;
            s.Flag(active);
            if (active) Capture(ch, s, false);
        }
    }
}
