using System.Numerics;

/// <summary>The craft gesture a pad measures.</summary>
public enum WorkGesture { None = 0, Tap = 1, Hold = 2, Rub = 3, Swipe = 4 }

/// <summary>A touch surface that turns taps, holds, rubs or swipes into one progress value (0..1) shown on a
/// radial ring. A pad of kind <see cref="WorkGesture.None"/> only counts presses and their times.</summary>
public sealed class GesturePad : Component, IDragHandler
{
    /// <summary>autoRate: progress per second under the autopilot; swipeMin: a stroke's shortest length
    /// (screen heights); motifSpeed: degrees per second the motif turns while held.</summary>
    public sealed record Settings(float autoRate = 4f, float swipeMin = 0.12f, float motifSpeed = 90f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>This pad's values (a station may hand its own).</summary>
    public Settings set = Settings.Default;
    public WorkGesture kind = WorkGesture.None;
    /// <summary>Taps, seconds held, screen heights rubbed or strokes for full progress.</summary>
    public float need = 1;
    public Image fill;
    public RectTransform motif;

    public float Progress { get; private set; }
    public int Taps { get; private set; }
    public float LastTapAt { get; private set; } = -10;
    public bool Held { get; private set; }

    Vector2 dragStart;
    bool dragging;

    void Add(float amount) => Progress = Mathx.Clamp01(Progress + MathF.Max(amount, 0));

    public void OnPointerDown(Vector2 px)
    {
        Held = true;
        dragging = false;
        Taps++;
        LastTapAt = Time.time;
    }

    public void OnPointerUp(Vector2 px) => Held = false;

    public void OnBeginDrag(Vector2 px) { dragStart = px; dragging = true; }

    public void OnDrag(Vector2 px, Vector2 deltaPx)
    {
        if (kind == WorkGesture.Rub) Add(deltaPx.Length() / MathF.Max(Screen.height, 1) / Need);
    }

    public void OnEndDrag(Vector2 px)
    {
        if (kind == WorkGesture.Swipe && Vector2.Distance(dragStart, px) > set.swipeMin * Screen.height) Add(1 / Need);
    }

    public void OnPointerClick(Vector2 px)
    {
        if (kind == WorkGesture.Tap && !dragging) Add(1 / Need);
    }

    float Need => MathF.Max(need, 0.01f);

    public override void Update()
    {
        if (kind == WorkGesture.None) return;
        if (Autopilot.On) Add(set.autoRate * Time.deltaTime);
        else if (kind == WorkGesture.Hold && Held) Add(Time.deltaTime / Need);
        if (fill != null) fill.fillAmount = Progress;
        if (Held && motif != null) motif.localEulerAngles = new Vector3(0, 0, -set.motifSpeed * Time.time);
    }
}
