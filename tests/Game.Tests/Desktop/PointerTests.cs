using System.Numerics;
using Xunit;

/// <summary>The pointer read from the window in the drawn picture's pixels, where the UI is hit-tested: on a screen
/// that draws more pixels than the window's points, a click on the right end of a button is still on that button.</summary>
public class PointerTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1046, 618, 1046, 102)]      // the picture is the window: only y flips
    [InlineData(1280, 720, 2560, 1440, 1150, 620, 2300, 200)]    // twice the pixels (a high-density screen)
    [InlineData(1152, 648, 1280, 720, 1044, 560, 1160, 97.78f)]  // a desktop scaling windows by 10/9
    [InlineData(0, 0, 1280, 720, 10, 20, 10, 700)]               // no screen size yet: taken as pixels
    public void A_window_point_lands_on_the_picture_pixel_drawn_there(float sw, float sh, float pw, float ph, float x, float y, float px, float py)
    {
        var p = InputReader.ToPicture(new Vector2(x, y), new Vector2(sw, sh), new Vector2(pw, ph));
        Assert.Equal(px, p.X, 2);
        Assert.Equal(py, p.Y, 2);
    }
}
