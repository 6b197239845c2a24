/// <summary>The panels that stand over the upper left of the view while play goes on (a kit's gauges and counts):
/// while one shows, the view frames a person speaking on the right, so no panel covers the face.</summary>
public static class LeftPanels
{
    static readonly List<Component> panels = new();

    /// <summary>A panel that stands at the upper left until it is destroyed.</summary>
    public static void Add(Component panel)
    {
        if (panel != null && !panels.Contains(panel)) panels.Add(panel);
    }

    /// <summary>The canvas x of the rightmost edge of the panels that show now and tell their box; false when none does.</summary>
    public static bool RightEdge(out float x)
    {
        bool any = false;
        x = float.NegativeInfinity;
        foreach (var c in panels)
            if (c is IBox b && EngineObject.Alive(c) && c.isActiveAndEnabled && b.Box is { } box && box.gameObject.ActiveInHierarchy)
            {
                x = MathF.Max(x, box.CanvasBounds().max.X);
                any = true;
            }
        return any;
    }

    /// <summary>A panel that tells the box it draws.</summary>
    public interface IBox
    {
        RectTransform Box { get; }
    }

    /// <summary>Whether one of them shows now (the destroyed ones are forgotten).</summary>
    public static bool AnyShown
    {
        get
        {
            bool any = false;
            for (int i = panels.Count - 1; i >= 0; i--)
            {
                if (!EngineObject.Alive(panels[i])) panels.RemoveAt(i);
                else if (panels[i].isActiveAndEnabled) any = true;
            }
            return any;
        }
    }
}
