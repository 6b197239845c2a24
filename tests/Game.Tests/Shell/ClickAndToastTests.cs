using System.Numerics;
using Xunit;

[Collection("engine")]
public class ClickAndToastTests
{
    /// <summary>A mouse click that went down and up again between two frames: the devices report the press only.</summary>
    static void QuickClick(InputRig r, Vector2 px)
    {
        r.state.mouse = px;
        r.state.mousePressed[0] = true;
        r.Frames(1);
        r.state.mousePressed[0] = false;
        r.Frames(1);
    }

    static Button WindowButton(string name)
    {
        var canvas = Ui.Canvas("Win", 50, false);
        var img = Ui.Image(canvas.transform, name, Color.white, Ui.Rounded, true);
        Ui.Place(img.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(300, 100));
        return img.gameObject.AddComponent<Button>();
    }

    [Fact]
    public void A_click_shorter_than_a_frame_presses_window_and_HUD_buttons()
    {
        using var r = new InputRig();
        int window = 0, hud = 0;
        WindowButton("Ok").onClick += () => window++;
        var b = HudButton.Create(Hud.Root, "B", Vector2.Zero, new Vector2(1000, 400), 200, 280, "x", "");
        b.Clicked += () => hud++;
        r.Router.buttons.Add(b);
        b.Show(true);
        r.Seconds(0.5f);

        QuickClick(r, new Vector2(960, 1080 - 100));
        Assert.Equal(1, window);
        QuickClick(r, new Vector2(1000, 400));
        Assert.Equal(1, hud);
        Assert.False(b.pressed);
        Assert.False(Input.GetMouseButton(0));     // released again on the next frame

        // a press the devices still hold is an ordinary press: no click until it is let go
        r.state.mouse = new Vector2(1000, 400);
        r.state.mouseButtons[0] = r.state.mousePressed[0] = true;
        r.Frames(1);
        r.state.mousePressed[0] = false;
        r.Seconds(0.5f);
        Assert.Equal(1, hud);
        r.state.mouseButtons[0] = false;
        r.Frames(1);
        Assert.Equal(2, hud);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_goes_down_and_up()
    {
        using var r = new InputRig();
        r.state.keysPressed.Add(Key.E);
        r.Frames(1);
        Assert.True(Input.GetKeyDown(Key.E));
        r.state.keysPressed.Clear();
        r.Frames(1);
        Assert.True(Input.GetKeyUp(Key.E));
        Assert.False(Input.GetKey(Key.E));
    }

    [Fact]
    public void A_toast_over_a_button_catches_no_press()
    {
        using var r = new InputRig();
        int clicks = 0;
        var under = WindowButton("Under");
        under.onClick += () => clicks++;
        Toast.Show("Хабар", 5);
        r.Seconds(0.5f);
        var (mn, mx) = Toast.I.bar.CanvasBounds();
        var at = (mn + mx) / 2 / Ui0.PxToCu;
        under.rectTransform.anchoredPosition = new Vector2(0, at.Y * Ui0.PxToCu - 1080);
        Assert.True(under.rectTransform.ContainsScreenPoint(at) && Toast.I.group.alpha > 0.99f, "the toast lies over the button");
        QuickClick(r, at);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(600, 700)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void A_toast_keeps_clear_of_every_shown_HUD_button(int w, int h)
    {
        using var r = new InputRig(w, h);
        MissionRunner.ForgetForUnitTests();
        MissionRunner.ShowStop(true);
        r.hud.action.Show(true);
        r.hud.action.SetLabel("!", "Ұлжан апа");
        Toast.Show(MissionRunner.StopToast, 5);
        r.Seconds(0.5f);
        var (tmn, tmx) = Toast.I.bar.CanvasBounds();
        Assert.True(tmx.X - tmn.X >= Toast.MinWidth - 0.01f && tmn.Y > 0 && tmx.X <= Ui0.CanvasWidth, $"{tmn}..{tmx}");
        int shown = 0;
        foreach (var b in Hud.Router.buttons)
        {
            if (!b.Visible) continue;
            shown++;
            var (mn, mx) = b.CoveredBounds();
            Assert.True(tmx.X <= mn.X || tmn.X >= mx.X || tmx.Y <= mn.Y || tmn.Y >= mx.Y, $"{b.gameObject.name} {mn}..{mx} under the toast {tmn}..{tmx}");
        }
        Assert.True(shown >= 4, "stop, action, mini-map and book buttons are shown");
        MissionRunner.ForgetForUnitTests();
    }
}

[Collection("engine")]
public class ButtonLabelTests
{
    /// <summary>Every laid-out line starts and ends at a word's edge.</summary>
    static void WholeWords(UIText t)
    {
        var r = t.Layout();
        var text = r.plainText;
        foreach (var line in r.quads.Where(q => q.charIndex >= 0).GroupBy(q => MathF.Round(q.baseline, 1)))
        {
            int first = line.Min(q => q.charIndex), last = line.Max(q => q.charIndex);
            Assert.True((first == 0 || text[first - 1] == ' ') && (last == text.Length - 1 || text[last + 1] == ' '),
                $"\"{text}\" is split inside a word at {t.fontSize}: line \"{text.Substring(first, last - first + 1)}\"");
        }
    }

    [Theory]
    [InlineData("Ақсақал")]
    [InlineData("Ұлжан апа")]
    [InlineData("Қарауыл төбе")]
    [InlineData("Қабанбай батыр")]
    public void Round_button_names_break_at_spaces_or_shrink(string name)
    {
        using var r = new InputRig();
        var b = r.hud.action;
        b.SetLabel(name, name);
        b.Show(true);
        r.Frames(2);
        WholeWords(b.icon);
        WholeWords(b.label);
        Assert.True(b.icon.Layout().fontSize >= b.icon.autoSizeMin);
    }

    [Fact]
    public void A_word_too_wide_even_at_the_smallest_size_is_still_split_rather_than_overflowing()
    {
        using var r = new InputRig();
        var b = r.hud.action;
        b.SetLabel("Ааааааааааааааааааааааа", "");
        r.Frames(1);
        var lay = b.icon.Layout();
        Assert.Equal(b.icon.autoSizeMin, lay.fontSize);
        Assert.True(lay.lineCount > 1);
    }
}
