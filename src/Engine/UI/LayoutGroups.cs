/*
 * Computes and applies the layout of UI containers that arrange their children in a row, a column
 * or a grid. LayoutRebuilder drives each group through four calls in a fixed order: calculate
 * widths, set widths, calculate heights, set heights. The calculate steps run children first and
 * store totals that a parent group reads through LayoutUtility; the set steps run parents first
 * and write the children's rectangles. The child list is gathered only in the width calculation
 * and shared by the three later steps. Nothing here triggers a rebuild when a setting changes; the
 * rebuilder notices by comparing the values captured from each group.
 */
using System.Numerics;

/// <summary>Base of the layout groups: gathers the active children that are laid out (not ignoring layout),
/// keeps the totals it reports as a layout element and places children by anchoring them to its top-left corner.</summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Refilled by CalculateLayoutInputHorizontal, so children added, removed or deactivated after
    /// that do not show up until the next width calculation.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// X holds the width total and Y the height total; both include the padding. A negative value
    /// means no opinion and is skipped by LayoutUtility.
    /// </summary>
    Vector2 totalMin, totalPreferred, totalFlexible;

    /// <summary>
    /// Null when the object's transform is not a RectTransform; LayoutRebuilder.RunPass skips such
    /// a component.
    /// </summary>
    public RectTransform rectTransform => transform as RectTransform;

    public override void OnEnable() => LayoutRebuilder.Register(this);
    public override void OnDisable() => LayoutRebuilder.Unregister(this);

    /// <summary>The children laid out in the last pass.</summary>
    public IReadOnlyList<RectTransform> LayoutChildren => rectChildren;

    /// <summary>
    /// Overrides have to call this before they use rectChildren, or they would measure the children
    /// of the previous pass. The height steps do not gather again.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
            if (tr.GetChild(i) is RectTransform rt && rt.gameObject.ActiveSelf && !rt.gameObject.destroyed && !LayoutUtility.IgnoresLayout(rt))
                rectChildren.Add(rt);
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float minWidth => totalMin.X;
    public float preferredWidth => totalPreferred.X;
    public float flexibleWidth => totalFlexible.X;
    public float minHeight => totalMin.Y;
    public float preferredHeight => totalPreferred.Y;
    public float flexibleHeight => totalFlexible.Y;
    /// <summary>
    /// Ties with an Image on the same object, so the larger value wins there, while a LayoutElement
    /// at its default priority of 1 overrides the group's totals where it sets a value.
    /// </summary>
    public int layoutPriority => 0;

    protected float TotalMin(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float TotalPreferred(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float TotalFlexible(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    /// <summary>0, 0.5 or 1 along the axis (x from the left, y from the top).</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>
    /// Reads the rectangle as it is now, so the set steps rely on the parent, or a fitter on this
    /// object, having sized it first.
    /// </summary>
    protected float Size(int axis) { var s = rectTransform.Size; return axis == 0 ? s.X : s.Y; }

    /// <summary>Offset from the left (axis 0) or top (axis 1) edge where content of the given size starts.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        // With a width of 200, padding of 10 on each side and content of 100, the surplus is 80;
        // centred content starts at 10 + 80 * 0.5 = 50. Content that is too large gives a negative
        // surplus, so centred content overflows on both sides and right-aligned content overflows
        // to the left.
        float surplus = Size(axis) - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child: pos from the left (axis 0) or top (axis 1) edge; size when given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        if (child == null) return;
        // Both anchors go to the parent's top-left corner, so that sizeDelta can be used as the
        // child's size and anchoredPosition counts from that corner, whatever the parent's size.
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        var sd = child.sizeDelta;
        if (size is float s) { if (axis == 0) sd.X = s; else sd.Y = s; child.sizeDelta = sd; }
        float sz = axis == 0 ? sd.X : sd.Y;
        var ap = child.anchoredPosition;
        var pv = child.pivot;
        // The position is that of the pivot, not of the edge. With pos 10, size 100 and pivot 0.5,
        // x becomes 60. Y grows upwards and the pivot counts from the bottom, so pos 10, size 40
        // and pivot 0.5 give y = -10 - 20 = -30.
        if (axis == 0) ap.X = pos + sz * pv.X;
        else ap.Y = -pos - sz * (1 - pv.Y);
        child.anchoredPosition = ap;
    }

    /// <summary>
    /// The snapshot compares values by position in the sequence. A setting that affects layout has
    /// to be recorded here or in an override, otherwise changing it alone does not make the next
    /// pass rebuild.
    /// </summary>
    internal virtual void CaptureLayoutInputs(LayoutSnapshot s)
    {
        s.Num(padding.left); s.Num(padding.right); s.Num(padding.top); s.Num(padding.bottom);
        s.Num((int)childAlignment);
    }
}

/// <summary>Shared algorithm of the horizontal and vertical groups: along the main axis children get their
/// min size, then up to their preferred size, then share the rest by flexible size; across it each child
/// fills the inner size within [min, flexible > 0 ? size : preferred].</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>
    /// Raises each child's flexible size to at least 1 on that axis, so that spare space is shared
    /// out even among children that ask for none.
    /// </summary>
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    /// <summary>
    /// When off, the group only positions the child: its current sizeDelta counts as both min and
    /// preferred size and is not overwritten.
    /// </summary>
    public bool childControlWidth = true, childControlHeight = true;
    public bool reverseArrangement;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis being measured is across the direction of the group: width for a
        // vertical group, height for a horizontal one.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the group the largest child decides, not the sum. The totals start at the
                // padding, so an empty group reports just that.
                totalMin = Math.Max(min + combinedPadding, totalMin);
                totalPreferred = Math.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a spacing after every child, so the one after the last is taken off.
        // Padding 20, two children of 50 and spacing 5 give 20 + 55 + 55 - 5 = 125.
        if (!alongOtherAxis && rectChildren.Count > 0) { totalMin -= spacing; totalPreferred -= spacing; }
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = Size(axis);
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = AlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int n = rectChildren.Count;

        if (alongOtherAxis)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int k = 0; k < n; k++)
            {
                var child = rectChildren[reverseArrangement ? n - 1 - k : k];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // With an inner size of 180, a child of min 30 and preferred 80 gets 80, or 180 if
                // it is flexible. If the inner size is below the min, the child keeps its min and
                // overflows. The inner Math.Max keeps the upper bound from dropping below the
                // lower one, which would make Math.Clamp throw.
                float required = Math.Clamp(inner, min, Math.Max(min, flexible > 0 ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // The child keeps its own size and is aligned inside its slot: 50 wide in a
                    // slot of 180, centred, it moves 65 from the slot's start.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        float totalMin = TotalMin(axis), totalPreferred = TotalPreferred(axis), totalFlexible = TotalFlexible(axis);
        // The totals already contain padding and spacing, so they compare directly with the full
        // size.
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With no flexible child the block stays at its preferred size and is aligned as a
            // whole; the padding is subtracted because GetStartOffset adds it again. Otherwise the
            // surplus is split per flexible unit: 100 spare among flexible sizes 1 and 3 gives 25
            // per unit, so 25 and 75.
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (totalFlexible > 0) flexMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = 0;
        // 0 at the total min size or below, 1 at the preferred size or above. With totals of 100
        // and 200 and a size of 150 it is 0.5, so a child of min 20 and preferred 60 gets 40. The
        // test avoids dividing by zero; equal totals mean the children's min and preferred sizes
        // match, so 0 is right for them.
        if (totalMin != totalPreferred) minMaxLerp = Mathx.Clamp01((size - totalMin) / (totalPreferred - totalMin));

        for (int k = 0; k < n; k++)
        {
            // Only the order of placement is reversed; rectChildren keeps the hierarchy order.
            var child = rectChildren[reverseArrangement ? n - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            pos += childSize + spacing;
        }
    }

    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to children the group does not size as well: they get a larger slot, and
        // SetChildrenAlongAxis aligns them inside it.
        if (forceExpand) flexible = Math.Max(flexible, 1);
    }

    internal override void CaptureLayoutInputs(LayoutSnapshot s)
    {
        base.CaptureLayoutInputs(s);
        s.Num(spacing);
        s.Flag(childForceExpandWidth); s.Flag(childForceExpandHeight);
        s.Flag(childControlWidth); s.Flag(childControlHeight); s.Flag(reverseArrangement);
    }
}

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call has to come first, because CalcAlongAxis loops over the list it fills.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Places children in cells of one size, row by row (or column by column) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    /// <summary>
    /// Replaces the children's own sizes; the grid does not read their min, preferred or flexible
    /// values.
    /// </summary>
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    int Count => rectChildren.Count;
    /// <summary>
    /// At least 1, since the row and column counts divide by it.
    /// </summary>
    int ConstraintCount => Math.Max(1, constraintCount);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        if (constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = ConstraintCount;
        else if (constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(Count / (float)ConstraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(Count)); }
        // One spacing is removed because n cells have n - 1 gaps: 3 cells of 100 with spacing 10
        // take 320 plus padding. The flexible size of -1 leaves that to other components.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int minRows;
        if (constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(Count / (float)ConstraintCount - 0.001f);
        else if (constraint == Constraint.FixedRowCount) minRows = ConstraintCount;
        else minRows = (int)MathF.Ceiling(Count / (float)FitCount(0));
        float space = padding.vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    // Cells that fit across the rect along an axis (at least one).
    int FitCount(int axis)
    {
        float size = Size(axis), cell = axis == 0 ? cellSize.X : cellSize.Y, sp = axis == 0 ? spacing.X : spacing.Y;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        // n cells need n * cell + (n - 1) * spacing, so one extra spacing is added before
        // dividing: 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps
        // an exact fit from being rounded down.
        return Math.Max(1, (int)MathF.Floor((size - pad + sp + 0.001f) / (cell + sp)));
    }

    /// <summary>
    /// Only sizes the children, since nested layouts read their width right after this step.
    /// Positions wait for SetLayoutVertical, because the number of columns in use can depend on the
    /// height.
    /// </summary>
    public override void SetLayoutHorizontal()
    {
        foreach (var c in rectChildren)
        {
            c.anchorMin = new Vector2(0, 1); c.anchorMax = new Vector2(0, 1);
            c.sizeDelta = cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        int n = Count;
        if (n == 0) return;
        int cellsX, cellsY;
        // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
        if (constraint == Constraint.FixedColumnCount) { cellsX = ConstraintCount; cellsY = (n + cellsX - 1) / cellsX; }
        else if (constraint == Constraint.FixedRowCount) { cellsY = ConstraintCount; cellsX = (n + cellsY - 1) / cellsY; }
        else { cellsX = FitCount(0); cellsY = FitCount(1); }

        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // perMain is the number of cells before wrapping to the next line, while actualX and
            // actualY measure the block to align. Two children in a row with room for four align
            // as a block two cells wide.
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (n + perMain - 1) / perMain);
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (n + perMain - 1) / perMain);
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        float startX = GetStartOffset(0, required.X), startY = GetStartOffset(1, required.Y);
        bool flipX = startCorner == Corner.UpperRight || startCorner == Corner.LowerRight;
        bool flipY = startCorner == Corner.LowerLeft || startCorner == Corner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            // With 3 cells per line filled row by row, child 4 lands in column 1, row 1.
            int px = startAxis == Axis.Horizontal ? i % perMain : i / perMain;
            int py = startAxis == Axis.Horizontal ? i / perMain : i % perMain;
            // Mirrors the cell inside the occupied block, so the start corner changes the fill
            // order while the aligned block stays in place: with 3 columns, column 0 becomes 2.
            if (flipX) px = actualX - 1 - px;
            if (flipY) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, startX + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, startY + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }

    internal override void CaptureLayoutInputs(LayoutSnapshot s)
    {
        base.CaptureLayoutInputs(s);
        s.Num(cellSize); s.Num(spacing);
        s.Num((int)startCorner); s.Num((int)startAxis); s.Num((int)constraint); s.Num(constraintCount);
    }
}
