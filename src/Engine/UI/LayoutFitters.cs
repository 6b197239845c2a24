/// <summary>Resizes its own rectangle to the min or preferred size of its layout components
/// (a layout group's content, a text). The size changes around the pivot.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public RectTransform rectTransform => transform as RectTransform;

    public override void OnEnable() => LayoutRebuilder.Register(this);
    public override void OnDisable() => LayoutRebuilder.Unregister(this);

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    void Fit(int axis, FitMode mode)
    {
        var rt = rectTransform;
        if (rt == null || mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    internal void CaptureLayoutInputs(LayoutSnapshot s) { s.Num((int)horizontalFit); s.Num((int)verticalFit); }
}
