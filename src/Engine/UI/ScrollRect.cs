/*
 * Moves the content by changing its anchoredPosition in the drag and wheel callbacks, then settles
 * the motion once per frame in LateUpdate. The arithmetic rests on cached view and content bounds
 * in the frame of the content's parent, where a change of anchoredPosition shifts the content one
 * to one. UpdateBounds therefore has to run after a move or resize and before CalculateOffset or
 * the normalised positions use those bounds. During a drag LateUpdate only measures velocity;
 * afterwards it spends that velocity on coasting, spring-back or clamping.
 */
using System.Numerics;

/// <summary>
/// Unrestricted gets no edge correction at all, because CalculateOffset returns zero for it.
/// </summary>
public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

/// <summary>Scrolls <see cref="content"/> inside <see cref="viewport"/> (give the viewport a RectMask) by finger or
/// mouse drag and by the mouse wheel, coasting with deceleration after a flick. Clamped stops at the edges;
/// Elastic lets the content overshoot with resistance and springs back. Positions are in the content's parent
/// frame (normally the viewport).</summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    public RectTransform content;
    /// <summary>The visible window; null: this object's rectangle.</summary>
    public RectTransform viewport;
    public bool horizontal = true, vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;
    /// <summary>Spring-back time of Elastic, in seconds.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 60f;
    /// <summary>Raised with the normalised position when the content moves or changes size.</summary>
    public event Action<Vector2> onValueChanged;

    /// <summary>Speed of the content in canvas units per second.</summary>
    public Vector2 velocity;

    /// <summary>
    /// scrolling is set by OnScroll and cleared at the end of LateUpdate, so a wheel step softens
    /// the elastic spring for that one update.
    /// </summary>
    bool dragging, scrolling;
    /// <summary>
    /// The two start values are fixed when a drag begins; prevPosition is the position LateUpdate
    /// last reported, and also the base for measuring drag speed.
    /// </summary>
    Vector2 pointerStart, contentStart, prevPosition;
    /// <summary>
    /// Cached by UpdateBounds and stale as soon as the content, the view or the layout changes.
    /// </summary>
    Vector2 viewMin, viewMax, contentMin, contentMax;
    /// <summary>
    /// Content minimum in X and Y, then its width in Z and height in W, as last reported.
    /// </summary>
    Vector4 prevBounds;
    bool hasPrev;

    public RectTransform rectTransform => transform as RectTransform;
    public RectTransform viewRect => viewport != null ? viewport : transform as RectTransform;
    public bool IsDragging => dragging;

    /// <summary>
    /// The parent is required because the bounds and pointer positions are expressed in its frame;
    /// BoundsInFrame dereferences it without a check.
    /// </summary>
    bool Usable => isActiveAndEnabled && content != null && content.ParentRect != null && viewRect != null;

    public void StopMovement() => velocity = Vector2.Zero;

    // ---- pointer ----

    public void OnInitializePotentialDrag(Vector2 px) => velocity = Vector2.Zero;

    public void OnBeginDrag(Vector2 px)
    {
        // If this returns early, dragging stays as it was, so OnDrag ignores the gesture unless a
        // drag was already on.
        if (!Usable || !ToFrame(px, out pointerStart)) return;
        UpdateBounds();
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(Vector2 px, Vector2 deltaPx)
    {
        if (!dragging || !Usable || !ToFrame(px, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag and not from the last event, so resistance applied
        // in earlier events does not accumulate.
        var position = contentStart + (local - pointerStart);
        // The cached bounds belong to the current position, so the shift passed in is the
        // difference from it.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            // Adding the offset put the content exactly on the edge; this lets part of the
            // overshoot back in.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewMax.X - viewMin.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewMax.Y - viewMin.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is kept, which is what lets LateUpdate coast after release.
    /// </summary>
    public void OnEndDrag(Vector2 px) => dragging = false;

    public void OnScroll(Vector2 px, float delta)
    {
        if (!Usable) return;
        // With both axes enabled the wheel moves only the vertical one. A delta of 1 at the
        // default sensitivity lowers the content by 60 units.
        UpdateBounds();
        // wheel away from the user shows what is above: the content moves down (or right for a horizontal list)
        var d = vertical ? new Vector2(0, -delta) : new Vector2(-delta, 0);
        var position = content.anchoredPosition + d * scrollSensitivity;
        if (movementType == ScrollMovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
        scrolling = true;
    }

    public override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    // ---- per frame ----

    public override void LateUpdate()
    {
        if (!Usable) return;
        // Runs before measuring, so that sizes changed by the layout pass are in the bounds.
        LayoutRebuilder.RunPass();
        UpdateBounds();
        // Unscaled time keeps the motion running while game time is slowed or stopped.
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0)
        {
            // A non-zero offset counts even at rest: content that was resized away from an edge
            // still has to be brought back.
            if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var position = content.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? velocity.X : velocity.Y;
                    float p = axis == 0 ? position.X : position.Y;
                    if (movementType == ScrollMovementType.Elastic && off != 0)
                    {
                        float smooth = scrolling ? elasticity * 3 : elasticity;
                        // The target p + off is the position where the edges meet. The spring
                        // takes over the coasting velocity through v, so the motion passes into it
                        // without a jump.
                        p = Mathx.SmoothDamp(p, p + off, ref v, Math.Max(0.0001f, smooth), dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (inertia)
                    {
                        // The power of dt makes the decay independent of frame rate: at 0.135 a
                        // speed of 1000 falls to about 367 after half a second and 135 after one.
                        v *= MathF.Pow(decelerationRate, dt);
                        // Exponential decay never reaches zero by itself, so speeds under one unit
                        // per second are cut off.
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { velocity.X = v; position.X = p; } else { velocity.Y = v; position.Y = p; }
                }
                if (movementType == ScrollMovementType.Clamped)
                {
                    var clampOff = CalculateOffset(position - content.anchoredPosition);
                    position += clampOff;
                    // Stops the axis that hit an edge, while the other one goes on coasting.
                    if (clampOff.X != 0) velocity.X = 0;
                    if (clampOff.Y != 0) velocity.Y = 0;
                }
                SetContentPosition(position);
            }
            if (dragging && inertia)
            {
                var now = (content.anchoredPosition - prevPosition) / dt;
                // Blends a tenfold dt share of the latest speed in, about a sixth per frame at 60
                // frames per second, so one uneven frame does not decide the flick.
                velocity = Vector2.Lerp(velocity, now, Math.Min(1, dt * 10));
            }
        }
        var bounds = new Vector4(contentMin.X, contentMin.Y, contentMax.X - contentMin.X, contentMax.Y - contentMin.Y);
        // Has to follow the velocity measurement above, which needs the old prevPosition.
        if (!hasPrev || content.anchoredPosition != prevPosition || bounds != prevBounds)
        {
            var np = normalizedPosition;
            onValueChanged?.Invoke(np);
            prevPosition = content.anchoredPosition;
            prevBounds = bounds;
            hasPrev = true;
        }
        scrolling = false;
    }

    // ---- positions ----

    /// <summary>0..1 per axis: 0 = left / bottom, 1 = right / top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(value, 0); }

    /// <summary>1 = the top of the content shows, 0 = the bottom.</summary>
    public float verticalNormalizedPosition { get => Normalized(1); set => SetNormalized(value, 1); }

    /// <summary>
    /// Share of the hidden length lying below or left of the view. With a view of 0..100 and
    /// content of -60..240, that is 60 / 200 = 0.3. Elastic overshoot gives values outside 0..1.
    /// </summary>
    float Normalized(int axis)
    {
        if (!Usable) return 0;
        UpdateBounds();
        float vMin = axis == 0 ? viewMin.X : viewMin.Y, cMin = axis == 0 ? contentMin.X : contentMin.Y;
        float vSize = axis == 0 ? viewMax.X - viewMin.X : viewMax.Y - viewMin.Y;
        float cSize = axis == 0 ? contentMax.X - contentMin.X : contentMax.Y - contentMin.Y;
        // Nothing is hidden here, so the division would be by zero or nearly so; the result only
        // tells whether the content sits below or left of the view's minimum edge.
        if (cSize <= vSize + 0.001f) return vMin > cMin + 0.001f ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    void SetNormalized(float value, int axis)
    {
        if (!Usable) return;
        LayoutRebuilder.RunPass();
        UpdateBounds();
        float vMin = axis == 0 ? viewMin.X : viewMin.Y, cMin = axis == 0 ? contentMin.X : contentMin.Y;
        float hidden = axis == 0 ? (contentMax.X - contentMin.X) - (viewMax.X - viewMin.X) : (contentMax.Y - contentMin.Y) - (viewMax.Y - viewMin.Y);
        // Inverse of Normalized: with a view minimum of 0, 200 units hidden and a value of 0.3,
        // the content's minimum edge goes to -60. The value is not clamped.
        float newMin = vMin - value * hidden;
        var ap = content.anchoredPosition;
        float target = (axis == 0 ? ap.X : ap.Y) + newMin - cMin;
        if (MathF.Abs((axis == 0 ? ap.X : ap.Y) - target) <= 0.01f) return;
        // Clearing the axis velocity keeps earlier coasting from carrying the content off the
        // requested position.
        if (axis == 0) { ap.X = target; velocity.X = 0; } else { ap.Y = target; velocity.Y = 0; }
        content.anchoredPosition = ap;
        UpdateBounds();
    }

    /// <summary>
    /// A disabled axis keeps its current coordinate, whatever the caller computed for it.
    /// </summary>
    void SetContentPosition(Vector2 position)
    {
        var ap = content.anchoredPosition;
        if (!horizontal) position.X = ap.X;
        if (!vertical) position.Y = ap.Y;
        if (position == ap) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    // ---- geometry (content's parent frame) ----

    bool ToFrame(Vector2 px, out Vector2 local)
    {
        local = default;
        var frame = content?.ParentRect;
        // Inversion fails when the frame is scaled to zero on an axis; callers then ignore the
        // pointer event.
        if (frame == null || !Matrix3x2.Invert(frame.ToCanvas, out var inv)) return false;
        var cv = frame.Canvas;
        float pxToCu = cv != null ? 1f / cv.ScaleFactor : Ui0.PxToCu;
        local = Vector2.Transform(px * pxToCu, inv);
        return true;
    }

    /// <summary>
    /// Axis-aligned bounds, so a rotated rectangle yields the box around its four corners. Both
    /// corners are zero if the parent's matrix cannot be inverted.
    /// </summary>
    void BoundsInFrame(RectTransform rt, out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        if (!Matrix3x2.Invert(content.ParentRect.ToCanvas, out var inv)) return;
        var (lo, hi) = rt.LocalRect;
        var m = rt.ToCanvas * inv;          // the rectangle's local units to the frame, corner by corner
        Vector2 a = Vector2.Transform(lo, m), b = Vector2.Transform(new Vector2(lo.X, hi.Y), m),
                c = Vector2.Transform(hi, m), d = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    void UpdateBounds()
    {
        BoundsInFrame(viewRect, out viewMin, out viewMax);
        BoundsInFrame(content, out contentMin, out contentMax);
        // content smaller than the view counts as view-sized, kept on its pivot's side
        var excess = (viewMax - viewMin) - (contentMax - contentMin);
        var pv = content.pivot;
        // With a view 100 high, content 60 high and pivot.Y = 1, all 40 spare units go below, so
        // the content rests against the top.
        if (excess.X > 0) { contentMin.X -= excess.X * pv.X; contentMax.X += excess.X * (1 - pv.X); }
        if (excess.Y > 0) { contentMin.Y -= excess.Y * pv.Y; contentMax.Y += excess.Y * (1 - pv.Y); }
    }

    // How far the content must move (after moving by delta) to cover the view.
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted) return offset;
        var min = contentMin + delta; var max = contentMax + delta;
        if (horizontal)
        {
            float maxOff = viewMax.X - max.X, minOff = viewMin.X - min.X;
            // A gap at the left wins over one at the right: content starting at 10 in a view
            // starting at 0 gives -10. The 0.001 tolerance keeps rounding noise from restarting
            // the motion.
            if (minOff < -0.001f) offset.X = minOff; else if (maxOff > 0.001f) offset.X = maxOff;
        }
        if (vertical)
        {
            float maxOff = viewMax.Y - max.Y, minOff = viewMin.Y - min.Y;
            // Vertically the top edge has priority instead.
            if (maxOff > 0.001f) offset.Y = maxOff; else if (minOff < -0.001f) offset.Y = minOff;
        }
        return offset;
    }

    /// <summary>
    /// Resisted overshoot with the sign of over, growing ever more slowly towards viewSize: 100
    /// units past the edge of a 500-unit view show as about 49.5.
    /// </summary>
    static float RubberDelta(float over, float viewSize)
        => viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);
}
