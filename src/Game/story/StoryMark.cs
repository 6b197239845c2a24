/*
 * Each LateUpdate projects a point above the object to the screen and moves a HUD marker there.
 * The marker is built on the first frame that has both a HUD root and a camera, then reused and
 * only toggled through Show. It hangs under the HUD root rather than the object, so disabling must
 * hide it and destruction must remove it explicitly.
 */
using System.Numerics;

/// <summary>A round marker with a glyph ("!" or "?") floating over a story person's head on the HUD canvas. It hides
/// behind the camera, beyond 80 m and while a window has the screen; <see cref="hot"/> pulses it harder.</summary>
[ExecutionOrder(10000)]
public sealed class StoryMark : Component
{
    public const float Size = 76, GlyphSize = 54, Far = 80;
    public static readonly Color DiscColor = Palette.Panel.WithAlpha(0.6f);

    public string glyph = "!";
    /// <summary>Metres above the object's origin.</summary>
    public float height = 2.35f;
    public bool hot;

    RectTransform rect;
    UIText text;

    public RectTransform Rect => rect;
    public bool Shown => rect != null && rect.gameObject.ActiveSelf;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (Hud.Root == null || cam == null) { Show(false); return; }
        if (rect == null) Build();

        var head = transform.position + new Vector3(0, height, 0);
        var sp = cam.WorldToScreenPoint(head);
        float dist = Vector3.Distance(cam.transform.position, transform.position);
        // Z is not positive for a point behind the camera, whose X and Y would still give a
        // position. Distance runs from the object's origin, not the raised head.
        bool on = sp.Z > 0 && dist < Far && !TouchRouter.Modal;
        Show(on);
        if (!on) return;

        // The glyph may change after the build, so it is compared each frame and written only on a
        // difference.
        if (text.text != glyph) text.text = glyph;
        float k = Ui.PxToCu;
        rect.anchoredPosition = new Vector2(sp.X * k, sp.Y * k);
        float t = Time.unscaledTime;
        // Unscaled time keeps the pulse going when game time stops; hot swings 1.05 to 1.45,
        // otherwise 0.94 to 1.06.
        float pulse = hot ? 1.25f + 0.2f * MathF.Sin(7 * t) : 1 + 0.06f * MathF.Sin(4 * t);
        // Scale is 1 at 14 m, 0.7 at 20 m, and stays 0.55 beyond about 25.5 m.
        float near = Math.Clamp(14 / MathF.Max(dist, 1), 0.55f, 1.2f);
        rect.localScale = Vector3.One * (near * pulse);
    }

    void Build()
    {
        rect = Ui.Place(Ui.Rect(Hud.Root, "StoryMark"), Vector2.Zero, Vector2.Zero, new Vector2(Size, Size));
        Ui.Fill(Ui.Image(rect, "Disc", DiscColor, Ui.Circle, false).rectTransform);
        text = Ui.Text(rect, "Glyph", glyph, GlyphSize, Palette.Gold, TextAlign.Center, false);
        text.bold = true;
        Ui.Fill(text.rectTransform);
    }

    void Show(bool on)
    {
        if (rect != null && rect.gameObject.ActiveSelf != on) rect.gameObject.SetActive(on);
    }

    public override void OnDisable() => Show(false);

    public override void OnDestroy()
    {
        // The HUD may have been destroyed first, taking the marker along, hence the Alive test.
        if (rect != null && EngineObject.Alive(rect.gameObject)) EngineObject.Destroy(rect.gameObject);
        rect = null;
    }
}
