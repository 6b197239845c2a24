using System.Numerics;
using Xunit;

[Collection("engine")]
public class UiToolkitTests
{
    [Fact]
    public void Generated_sprites_have_the_expected_shapes()
    {
        var circle = Ui.MakeRound(128, 64, 0, false);
        var ring = Ui.MakeRound(128, 64, 7, false);
        var rounded = Ui.MakeRound(96, 28, 0, true);
        var star = Ui.MakeStar(128);
        Assert.Equal(255, circle.texture.GetAlpha(64, 64));
        Assert.Equal(0, circle.texture.GetAlpha(0, 0));
        Assert.Equal(0, circle.texture.GetAlpha(127, 64));     // 63.5 px from the centre: outside radius 63
        Assert.Equal(0, ring.texture.GetAlpha(64, 64));
        Assert.Equal(255, ring.texture.GetAlpha(64, 124));
        Assert.False(circle.HasBorder);
        Assert.Equal(new Vector4(30), rounded.border);
        Assert.False(circle.texture.IsReadable);
        // the top tip reaches row ~121.6: row 120 covered at the tip column, row 123 empty
        Assert.True(star.texture.GetAlpha(64, 120) > 0);
        Assert.Equal(0, star.texture.GetAlpha(64, 123));
        Assert.Equal(255, star.texture.GetAlpha(64, 60));
        Assert.Same(Ui.Circle, Ui.Circle);
    }

    [Theory]
    [InlineData(2400, 1080, 1f, 2400f)]
    [InlineData(1280, 720, 1.5f, 1920f)]
    public void Canvas_units_follow_the_screen_height(int w, int h, float pxToCu, float canvasWidth)
    {
        using var e = new TestEngine(w, h).WithGame();
        e.Frames(1);
        Assert.Equal(pxToCu, Ui.PxToCu, 4);
        var c = Ui.Canvas("C", 10, false);
        Assert.Equal(canvasWidth, c.SizeCu.X, 2);
        Assert.Equal(1080f, c.SizeCu.Y, 2);
    }

    [Fact]
    public void Place_and_fill_lay_rectangles_out_in_canvas_units()
    {
        using var e = new TestEngine().WithGame();
        var c = Ui.Canvas("C", 10, false);
        var centred = Ui.Place(Ui.Rect(c.transform, "a"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var corner = Ui.Place(Ui.Rect(c.transform, "b"), Vector2.Zero, new Vector2(110, 300), new Vector2(1400, 150), Vector2.Zero);
        var filled = Ui.Fill(Ui.Rect(corner, "f"), 30, 10, 30, 10);
        Assert.Equal((new Vector2(860, 490), new Vector2(1060, 590)), centred.CanvasBounds());
        Assert.Equal((new Vector2(110, 300), new Vector2(1510, 450)), corner.CanvasBounds());
        Assert.Equal((new Vector2(140, 310), new Vector2(1480, 440)), filled.CanvasBounds());
        var plain = Ui.Image(c.transform, "p", Color.white, null, false);
        var sliced = Ui.Image(c.transform, "s", Color.white, Ui.Rounded, false);
        Assert.Equal(ImageType.Simple, plain.type);
        Assert.Equal(ImageType.Sliced, sliced.type);
    }

    [Fact]
    public void Toast_replaces_the_message_and_fades_on_real_time()
    {
        using var e = new TestEngine().WithGame();
        Toast.Show("Бірінші", 3);
        e.Frames(12);                                    // 0.2 s fade in
        Assert.Equal(1f, Toast.I.group.alpha, 3);
        e.Frames(48);                                    // 1 s later
        Time.timeScale = 0;                              // UI runs on real time
        Toast.Show("Екінші", 0.5f);
        Assert.Equal("Екінші", Toast.I.text.text);
        e.Frames(29);
        Assert.Equal(1f, Toast.I.group.alpha, 3);
        e.Frames(7);
        Assert.True(Toast.I.group.alpha < 1f);
        e.Frames(12);
        Assert.Equal(0f, Toast.I.group.alpha, 3);
        Assert.False(Toast.I.group.blocksRaycasts);
        Toast.Show("Жоқ", 0);
        e.Frames(2);
        Assert.Equal(0f, Toast.I.group.alpha, 3);
    }

    [Fact]
    public void Toast_is_built_again_after_a_scene_load()
    {
        using var e = new TestEngine().WithGame();
        Toast.Show("Сәлем", 2);
        var first = Toast.I;
        SceneManager.LoadScene("Steppe_Test");
        Assert.True(first == null);
        Toast.Show("Қайта", 2);
        Assert.NotNull(Toast.I);
        Assert.Equal("Қайта", Toast.I.text.text);
    }

    [Fact]
    public void Hex_parses_html_colours_with_the_given_alpha()
    {
        var c = Ui.Hex("#F2C14E", 0.5f);
        Assert.Equal(0xF2, c.R8); Assert.Equal(0xC1, c.G8); Assert.Equal(0x4E, c.B8);
        Assert.Equal(0.5f, c.a);
    }
}
