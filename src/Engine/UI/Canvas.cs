using System.Numerics;

/// <summary>A screen-overlay canvas: its rectangle covers the screen in canvas units (1080 high),
/// drawn above the world in sort order.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    /// <summary>Reference resolution and how fully it matches the height (1 = height only).</summary>
    public Vector2 referenceResolution = new(1920, 1080);
    public float matchWidthOrHeight = 1f;

    static readonly List<Canvas> live = new();
    static bool dirty;

    /// <summary>Canvases in drawing order: lower sort order first, then older first.</summary>
    public static IReadOnlyList<Canvas> Ordered
    {
        get
        {
            if (dirty) { live.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.seq.CompareTo(b.seq)); dirty = false; }
            return live;
        }
    }

    internal static void ResetAll() { live.Clear(); dirty = false; }

    public override void OnEnable() { live.Add(this); dirty = true; }
    public override void OnDisable() { live.Remove(this); }

    /// <summary>Call after changing sortingOrder.</summary>
    public void Resort() => dirty = true;

    /// <summary>Screen pixels per canvas unit along the matched axis.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Screen.width / referenceResolution.X, h = Screen.height / referenceResolution.Y;
            float logScale = MathF.Log2(w) * (1 - matchWidthOrHeight) + MathF.Log2(h) * matchWidthOrHeight;
            return MathF.Pow(2, logScale);
        }
    }

    public Vector2 SizeCu => new(Screen.width / ScaleFactor, Screen.height / ScaleFactor);

    public RectTransform rectTransform => transform as RectTransform;
}

/// <summary>Fades a UI subtree and says whether it takes touches.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;
}

/// <summary>Clips the drawing and touches of its children to its rectangle (axis-aligned on screen).</summary>
public sealed class RectMask : Component { }
