using System.Numerics;

/// <summary>Developer overlay with the frame rate, frame times, render resolution, the display's rates
/// and the device, shown when the preference "dev.fps" is 1.</summary>
public sealed class FpsHud : Component
{
    float acc, worst;
    int frames;
    public string text = "";
    string device;
    public Color color = new(0, 1, 0, 1);
    UIText label;
    /// <summary>The overlay's text element, or null before it is first shown.</summary>
    public UIText Label => label;
    Canvas canvas;

    public static bool Shown
    {
        get => Prefs.GetInt("dev.fps", 0) == 1;
        set { Prefs.SetInt("dev.fps", value ? 1 : 0); }
    }

    public override void Start()
    {
        var info = Engine.Backend as IDeviceInfo;
        long ramMb = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        device = string.Format("{0} · {1} · {2} · RAM {3} MB",
            System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            info?.GraphicsDevice ?? "—", info?.GraphicsApi ?? (Engine.Headless ? "headless" : "—"), ramMb);
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        frames++; acc += dt; worst = MathF.Max(worst, dt);
        if (acc >= 1f)
        {
            if (!Shown) { worst = 0; frames = 0; acc = 0; Paint(); return; }   // nothing formatted while hidden
            string times = AdaptiveResolution.GpuMs > 0
                ? string.Format(" · CPU {0:0.0} / GPU {1:0.0} ms · x{2:0.00}", AdaptiveResolution.CpuMs, AdaptiveResolution.GpuMs, AdaptiveResolution.Scale)
                : "";
            float rate = frames / acc;
            text = Format(rate, AdaptiveResolution.Fps, worst, times, AdaptiveResolution.Scale, Screen.width, Screen.height, MobileBoot.PanelHz, device);
            color = rate >= 0.95f * AdaptiveResolution.Fps ? new Color(0, 1, 0, 1) : new Color(1, 0.922f, 0.016f, 1);
            worst = 0; frames = 0; acc = 0;
        }
        Paint();
    }

    public static string Format(float rate, int target, float worst, string times, float scale, int w, int h, int[] panelHz, string device)
        => string.Format("{0:0}/{1} FPS (min {2:0}){3} · {4}x{5} → {6}x{7} · экран {8} Hz\n{9}",
            rate, target, worst > 0 ? 1 / worst : 0, times,
            (int)MathF.Round(scale * w, MidpointRounding.ToEven), (int)MathF.Round(scale * h, MidpointRounding.ToEven),
            w, h, string.Join("/", panelHz), device);

    /// <summary>The narrowest the lines wrap to (canvas units), on a screen too small to keep clear of the button.</summary>
    public const float MinWidth = 240;

    /// <summary>Where the lines end on a canvas this wide: short of the "≡" button's touch area with a gap, so they
    /// wrap before running under it.</summary>
    public static float ClearOfMenu(float canvasWidth) => canvasWidth / 2 + Hud.MenuAt.X - Hud.MenuTouch / 2 - 16;

    void Paint()
    {
        if (!Shown)
        {
            if (canvas != null) canvas.gameObject.SetActive(false);
            return;
        }
        if (canvas == null)
        {
            canvas = Ui.Canvas("FpsCanvas", SortOrder.Fps, false);
            canvas.transform.SetParent(transform, false);
            label = Ui.Text(canvas.transform, "Fps", "", 27, color, TextAlign.TopLeft, false);
            label.wrap = true;
            label.outlineWidth = 0.15f;
        }
        canvas.gameObject.SetActive(true);
        // font a fortieth of the screen height, placed 5 % in and 2 % down
        label.fontSize = Mathx.RoundToInt(Screen.height / 40f) * Ui.PxToCu;
        label.color = color;
        var safe = Screen.safeArea;
        float k = Ui.PxToCu;
        var r = label.rectTransform;
        r.anchorMin = r.anchorMax = new Vector2(0, 1);
        r.pivot = new Vector2(0, 1);
        float left = (safe.x + 0.05f * Screen.width) * k;
        r.anchoredPosition = new Vector2(left, -((Screen.height - (safe.y + safe.h)) + 0.02f * Screen.height) * k);
        float width = MathF.Max(MinWidth, ClearOfMenu(Screen.width * k) - left);
        // the box grows to the wrapped lines, measured only when the text or the width changes
        if (label.text != text || MathF.Abs(width - boxW) > 0.5f || label.fontSize != boxFont)
        {
            label.text = text;
            boxW = width;
            boxFont = label.fontSize;
            boxH = MathF.Max(Screen.height / 12f * k, label.PreferredSize(width).Y + 4);
        }
        r.sizeDelta = new Vector2(width, boxH);
    }

    float boxW = -1, boxH, boxFont;
}
