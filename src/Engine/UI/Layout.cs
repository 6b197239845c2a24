using System.Numerics;

/// <summary>Where children sit inside a layout group's free space.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Insets of a layout group's content from its edges, in canvas units.</summary>
public sealed class RectOffset
{
    public float left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public float horizontal => left + right;
    public float vertical => top + bottom;

    public override string ToString() => $"RectOffset(l {left}, r {right}, t {top}, b {bottom})";
}

/// <summary>Something with min, preferred and flexible sizes (-1 = no opinion). The highest layoutPriority
/// with an opinion wins; among equal priorities the largest value wins.</summary>
public interface ILayoutElement
{
    /// <summary>Called bottom-up (children first) before the widths are used.</summary>
    void CalculateLayoutInputHorizontal();
    /// <summary>Called bottom-up after the widths are set, before the heights are used.</summary>
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Sets rectangles: called top-down, widths first, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own rectangle; runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Lets an object opt out of its parent group's layout.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

/// <summary>Overrides the sizes an object reports to its layout group (-1 = not set).</summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    public float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    /// <summary>Left out of the parent group (it keeps its own rectangle).</summary>
    public bool ignoreLayout;
    public int layoutPriority = 1;

    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }
    float ILayoutElement.minWidth => minWidth;
    float ILayoutElement.preferredWidth => preferredWidth;
    float ILayoutElement.flexibleWidth => flexibleWidth;
    float ILayoutElement.minHeight => minHeight;
    float ILayoutElement.preferredHeight => preferredHeight;
    float ILayoutElement.flexibleHeight => flexibleHeight;
    int ILayoutElement.layoutPriority => layoutPriority;
    bool ILayoutIgnorer.ignoreLayout => ignoreLayout;

    internal void CaptureLayoutInputs(LayoutSnapshot s)
    {
        s.Num(minWidth); s.Num(minHeight); s.Num(preferredWidth); s.Num(preferredHeight);
        s.Num(flexibleWidth); s.Num(flexibleHeight); s.Flag(ignoreLayout); s.Num(layoutPriority);
    }
}

/// <summary>Reads the combined layout sizes of a rectangle's components. Images report their sprite's size
/// (Simple and Filled) or the sum of its nine-slice borders (Sliced).</summary>
public static class LayoutUtility
{
    enum Prop { MinW, PrefW, FlexW, MinH, PrefH, FlexH }

    public static float GetMinWidth(RectTransform rt) => Get(rt, Prop.MinW, 0);
    public static float GetPreferredWidth(RectTransform rt) => Math.Max(GetMinWidth(rt), Get(rt, Prop.PrefW, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, Prop.FlexW, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, Prop.MinH, 0);
    public static float GetPreferredHeight(RectTransform rt) => Math.Max(GetMinHeight(rt), Get(rt, Prop.PrefH, 0));
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, Prop.FlexH, 0);

    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    /// <summary>Whether the object is left out of its parent's layout.</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer ig && comps[i].enabled && !comps[i].destroyed && ig.ignoreLayout) return true;
        return false;
    }

    static float Get(RectTransform rt, Prop p, float fallback)
    {
        if (rt == null) return 0;
        float best = fallback;
        int bestPriority = int.MinValue;
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabled) continue;
            float v; int priority;
            if (c is ILayoutElement e)
            {
                v = p switch
                {
                    Prop.MinW => e.minWidth, Prop.PrefW => e.preferredWidth, Prop.FlexW => e.flexibleWidth,
                    Prop.MinH => e.minHeight, Prop.PrefH => e.preferredHeight, _ => e.flexibleHeight,
                };
                priority = e.layoutPriority;
            }
            else if (c is Image img) { v = ImageSize(img, p); priority = 0; }
            else continue;
            if (v < 0) continue;
            if (priority > bestPriority) { best = v; bestPriority = priority; }
            else if (priority == bestPriority && v > best) best = v;
        }
        return best;
    }

    static float ImageSize(Image img, Prop p)
    {
        if (p == Prop.FlexW || p == Prop.FlexH) return -1;
        if (p == Prop.MinW || p == Prop.MinH) return 0;
        var spr = img.sprite;
        if (spr == null)
        {
            if (img.texture == null) return 0;
            return p == Prop.PrefW ? img.texture.width : img.texture.height;
        }
        if (img.type == ImageType.Sliced && spr.HasBorder)
        {
            float k = img.pixelsPerUnitMultiplier <= 0 ? 1 : 1f / img.pixelsPerUnitMultiplier;
            return (p == Prop.PrefW ? spr.border.X + spr.border.Z : spr.border.Y + spr.border.W) * k;
        }
        return p == Prop.PrefW ? spr.width : spr.height;
    }
}

/// <summary>The layout inputs of a subtree as last seen, compared value by value on the next capture.</summary>
public sealed class LayoutSnapshot
{
    float[] nums = new float[64];
    object[] refs = new object[16];
    int ni, ri, lastNi = -1, lastRi = -1;
    bool changed;
    internal int seenInPass;

    internal void Begin() { ni = ri = 0; changed = false; }

    /// <summary>Whether anything differs from the previous capture.</summary>
    internal bool End()
    {
        bool c = changed || ni != lastNi || ri != lastRi;
        lastNi = ni; lastRi = ri;
        return c;
    }

    internal void Invalidate() => lastNi = -1;

    public void Num(float v)
    {
        if (ni == nums.Length) Array.Resize(ref nums, nums.Length * 2);
        if (BitConverter.SingleToInt32Bits(nums[ni]) != BitConverter.SingleToInt32Bits(v)) { changed = true; nums[ni] = v; }
        ni++;
    }

    public void Num(Vector2 v) { Num(v.X); Num(v.Y); }
    public void Flag(bool b) => Num(b ? 1 : 0);

    public void Ref(object o)
    {
        if (ri == refs.Length) Array.Resize(ref refs, refs.Length * 2);
        var old = refs[ri];
        if (!ReferenceEquals(old, o) && !(o is string s && old is string t && s == t)) { changed = true; refs[ri] = o; }
        ri++;
    }
}
