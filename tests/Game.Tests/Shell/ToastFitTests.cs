using System.Numerics;
using Xunit;

/// <summary>A long notice keeps the palette's least text size: over a window it grows wider, then onto more lines,
/// clear of the window's close button; on the world it grows taller.</summary>
[Collection("engine")]
public class ToastFitTests
{
    const string LongHint = "Кеңес: Бұл екеуі емес: «Аңырақай», «Қалмаққырылған» (оқулық, с. 11)";
    const string LongerHint = "Кеңес: Бұл екеуі емес: «Аңырақай», «Қалмаққырылған», «Ақтабан шұбырынды, Алқакөл сұлама» (оқулық, с. 11)";

    static (Vector2 min, Vector2 max) Board(bool window)
    {
        var canvas = Ui.Canvas("Board", SortOrder.Quiz, false);
        var frame = BoardStyle.Frame(canvas.transform, "Frame", BoardStyle.BoardSize, Palette.Panel);
        var close = BoardStyle.Close(frame, () => { });
        if (window) TouchRouter.Hold(canvas);
        return close.rectTransform.CanvasBounds();
    }

    public static IEnumerable<object[]> Cases =>
        from size in new[] { (1280, 720), (1920, 1080), (1024, 600) }
        from text in new[] { "Хабар", LongHint, LongerHint }
        from window in new[] { true, false }
        select new object[] { size.Item1, size.Item2, text, window };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_notice_keeps_the_least_size_on_the_screen_and_clear_of_the_close_button(int w, int h, string text, bool window)
    {
        using var r = new InputRig(w, h);
        var (cmn, cmx) = Board(window);
        Toast.Show(text, 10);
        r.Seconds(0.5f);
        var drawn = ScreenLayout.Collect();
        var faults = ScreenLayout.Faults(drawn, Ui0.CanvasWidth, Ui0.RefHeight, true)
            .Where(f => f.Contains("ToastCanvas")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        var t = drawn.Single(d => d.canvas == "ToastCanvas" && d.kind == ScreenLayout.Kind.Text);
        Assert.True(t.size >= Palette.MinTextSize - 0.01f, $"the notice's text at {t.size}");
        var (bmn, bmx) = Toast.I.bar.CanvasBounds();
        Assert.True(bmn.X >= 0 && bmx.X <= Ui0.CanvasWidth && bmx.Y <= Ui0.RefHeight && bmn.Y >= 0, $"bar {bmn}..{bmx}");
        if (window) Assert.True(bmx.X <= cmn.X || bmn.X >= cmx.X || bmx.Y <= cmn.Y || bmn.Y >= cmx.Y, $"bar {bmn}..{bmx} on the close button {cmn}..{cmx}");
        TouchRouter.ClearHolders();
    }
}
