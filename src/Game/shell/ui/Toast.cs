using System.Numerics;

/// <summary>The one-line notice bar at the top of the screen; a new message replaces the current one.</summary>
public sealed class Toast : Component
{
    static Toast inst;
    public CanvasGroup group;
    public UIText text;
    /// <summary>Real time at which the bar starts fading out.</summary>
    public float hideAt;

    public static Toast I => inst;

    /// <summary>Shows a message for the given seconds of real time.</summary>
    public static void Show(string message, float seconds)
    {
        if (inst == null) Build();
        inst.text.text = message ?? "";
        inst.hideAt = Time.unscaledTime + seconds;
    }

    static void Build()
    {
        var go = new GameObject("Toast");
        inst = go.AddComponent<Toast>();
        var canvas = Ui.Canvas("ToastCanvas", SortOrder.Toast, false);
        canvas.transform.SetParent(go.transform, false);
        var bg = Ui.Image(canvas.transform, "Bg", new Color(0.08f, 0.07f, 0.06f, 0.9f), Ui.Rounded, false);
        Ui.Place(bg.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1200, 130), new Vector2(0.5f, 1f));
        inst.group = bg.gameObject.AddComponent<CanvasGroup>();
        inst.group.alpha = 0;
        inst.group.blocksRaycasts = false;
        inst.group.interactable = false;
        var t = Ui.Text(bg.transform, "Text", "", 38, Color.white, TextAlign.Center, false);
        Ui.Fill(t.rectTransform, 30, 10, 30, 10);
        t.autoSize = true; t.autoSizeMin = 26; t.autoSizeMax = 38;
        inst.text = t;
        inst.hideAt = 0;
    }

    public override void Update()
    {
        float target = Time.unscaledTime < hideAt ? 1f : 0f;
        group.alpha = Mathx.MoveTowards(group.alpha, target, Time.unscaledDeltaTime / 0.2f);
    }

    public override void OnDestroy() { if (inst == this) inst = null; }
}
