using System.Numerics;
using Xunit;

[Collection("engine")]
public class JoystickTests
{
    [Fact]
    public void Floating_stick_starts_under_the_thumb_and_its_origin_follows()
    {
        using var r = new InputRig();
        r.Down(1, 500, 400); r.Frames(1);
        Assert.True(r.Stick.Held);
        Assert.Equal(Vector2.Zero, r.Stick.Move);
        r.Move(1, 700, 400); r.Frames(1);
        Assert.Equal(new Vector2(540, 400), r.Stick.origin);
        Assert.Equal(1f, r.Stick.Move.X, 4);
        Assert.True(r.Stick.Running);
        r.Up(1); r.Frames(1);
        Assert.False(r.Stick.Held);
        Assert.Equal(Vector2.Zero, r.Stick.Move);
    }

    [Theory]
    [InlineData(14f, 0f, false)]
    [InlineData(60f, 0.4318f, false)]
    [InlineData(109.5f, 0.9006f, true)]
    [InlineData(120f, 1f, true)]
    public void Dead_zone_and_run_threshold(float dist, float magnitude, bool running)
    {
        using var r = new InputRig();
        r.Down(1, 500, 400); r.Frames(1);
        r.Move(1, 500 + dist, 400); r.Frames(1);
        Assert.Equal(magnitude, r.Stick.Magnitude, 3);
        Assert.Equal(running, r.Stick.Running);
    }

    [Fact]
    public void Running_has_hysteresis()
    {
        using var r = new InputRig();
        r.Down(1, 500, 400); r.Frames(1);
        r.Move(1, 612, 400); r.Frames(1);
        Assert.True(r.Stick.Running);
        r.Move(1, 600, 400); r.Frames(1);          // magnitude 0.84: between exit and enter
        Assert.True(r.Stick.Running);
        r.Move(1, 598, 400); r.Frames(1);          // 0.8 at 98.9 units
        Assert.False(r.Stick.Running);
    }

    [Theory]
    [InlineData(760f, 300f, true)]
    [InlineData(780f, 300f, false)]      // beyond 40 % of 1920
    [InlineData(300f, 770f, false)]      // within 320 of the top
    public void Floating_zone(float x, float y, bool inZone)
    {
        using var r = new InputRig();
        Assert.Equal(inZone, r.Stick.InZone(new Vector2(x, y)));
    }

    [Fact]
    public void Fixed_mode_measures_from_the_rest_position()
    {
        using var r = new InputRig();
        r.Stick.fixedMode = true;
        Assert.True(r.Stick.InZone(new Vector2(330 + 290, 300)));
        Assert.False(r.Stick.InZone(new Vector2(330 + 310, 300)));
        r.Down(1, 330 + 60, 300); r.Frames(1);
        Assert.Equal(new Vector2(330, 300), r.Stick.origin);
        Assert.True(r.Stick.Move.X > 0.4f);
    }

    [Fact]
    public void Holding_up_arms_the_lock_and_releasing_on_it_engages_auto_run()
    {
        using var r = new InputRig();
        r.Down(1, 500, 400); r.Frames(1);
        var up20 = new Vector2(MathF.Sin(20 * Mathx.Deg2Rad), MathF.Cos(20 * Mathx.Deg2Rad)) * 120;
        r.Move(1, 500 + up20.X, 400 + up20.Y); r.Frames(1);
        Assert.True(r.Stick.Running);
        r.Seconds(0.32f);
        Assert.True(r.Stick.lockArmed);
        var origin = r.Stick.origin;
        var lockAt = r.Stick.LockDrawn;
        Assert.Equal(origin.Y + 290, lockAt.Y, 2);
        r.Move(1, lockAt.X, lockAt.Y - 20); r.Frames(1);   // aiming at the lock: the base stays
        Assert.Equal(origin, r.Stick.origin);
        Assert.True(r.Stick.lockHot);
        r.Up(1); r.Frames(1);
        Assert.True(r.Stick.AutoRun);
        Assert.True(r.Stick.Running);
        Assert.Equal(Vector2.Zero, r.Stick.Move);
        r.Down(2, 400, 300); r.Frames(1);                  // touching the stick again ends it
        Assert.False(r.Stick.AutoRun);
    }

    [Fact]
    public void Armed_lock_released_elsewhere_or_left_alone_does_nothing()
    {
        using var r = new InputRig();
        r.Down(1, 500, 400); r.Frames(1);
        r.Move(1, 500, 520); r.Seconds(0.35f);
        Assert.True(r.Stick.lockArmed);
        r.Move(1, 620, 400); r.Seconds(0.25f);             // neither up nor on the lock
        Assert.False(r.Stick.lockArmed);
        r.Move(1, 500, 520); r.Seconds(0.35f);
        r.Up(1); r.Frames(1);                               // released armed but not hot
        Assert.False(r.Stick.AutoRun);
        Assert.False(r.Stick.Running);
    }
}

[Collection("engine")]
public class RunLockPlaceTests
{
    /// <summary>The thumb near the left edge at several heights, on a 4:3 and a wide screen: the lock shows clear of
    /// every shown HUD button (the left column's book, lesson and letters) and still takes a release on it.</summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void The_lock_keeps_off_the_hud_buttons_and_still_engages(int w, int h)
    {
        using var r = new InputRig(w, h);
        float k = h / 1080f;   // canvas units to pixels
        var shown = r.Router.buttons.Where(b => b.Visible).ToList();
        Assert.Contains(shown, b => b.name == "LessonButton");
        for (float y = 150; y <= 450; y += 50)
        {
            r.Down(1, 20 * k, y * k); r.Frames(1);
            r.Move(1, 20 * k, (y + 130) * k); r.Seconds(0.35f);
            Assert.True(r.Stick.lockArmed);
            var at = r.Stick.LockDrawn;
            float half = 60 * 1.15f;
            foreach (var b in shown)
            {
                var (mn, mx) = b.FaceBounds();
                bool apart = at.X + half <= mn.X || at.X - half >= mx.X || at.Y + half <= mn.Y || at.Y - half >= mx.Y;
                Assert.True(apart, $"thumb at {y}: the lock at {at} lies on {b.name} ({mn}..{mx})");
            }
            r.Move(1, at.X * k, (at.Y - 10) * k); r.Frames(1);
            Assert.True(r.Stick.lockHot, $"thumb at {y}: the lock at {at} takes no finger");
            r.Up(1); r.Frames(1);
            Assert.True(r.Stick.AutoRun);
            r.Down(2, 600 * k, 300 * k); r.Frames(1); r.Up(2); r.Frames(20);   // ends the run; the stick goes home
        }
    }

    /// <summary>The thumb near the left edge pushed up, up-right and left: the knob lies on no shown HUD button or
    /// caption (the letters' "Хаттар" above the stick), and still shows the way the thumb pushes.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    public void The_knob_steps_back_off_the_left_column(int w, int h)
    {
        using var r = new InputRig(w, h);
        float k = h / 1080f;
        var letters = HudButton.Create(Hud.Root, "LetterButton", new Vector2(0, 1), new Vector2(170, -630), 120, 170, "Хат", "Хаттар");
        r.Router.buttons.Add(letters);
        letters.Show(true);
        r.Frames(2);
        var shown = r.Router.buttons.Where(b => b.Visible).ToList();
        var knob = GameObject.Find("Knob").GetComponent<Image>();
        bool stepped = false;
        foreach (var (y, push) in new[] { (200f, new Vector2(0, 200)), (150f, new Vector2(0, 200)), (250f, new Vector2(150, 150)), (200f, new Vector2(-200, 0)) })
        {
            r.Down(1, 20 * k, y * k); r.Frames(1);
            r.Move(1, (20 + push.X) * k, (y + push.Y) * k); r.Frames(3);
            var (kmn, kmx) = knob.rectTransform.CanvasBounds();
            foreach (var b in shown)
            {
                var (mn, mx) = b.FaceBounds();
                Assert.True(kmx.X <= mn.X || kmn.X >= mx.X || kmx.Y <= mn.Y || kmn.Y >= mx.Y, $"thumb at {y} pushed {push}: the knob {kmn}..{kmx} on {b.name} ({mn}..{mx})");
            }
            var off = (kmn + kmx) / 2 - r.Stick.visualBase;
            Assert.True(off.Length() > 20 && Vector2.Dot(Vector2.Normalize(off), Vector2.Normalize(r.Stick.finger - r.Stick.origin)) > 0.99f,
                $"thumb at {y} pushed {push}: the knob at {off} from the base shows the push");
            stepped |= off.Length() < r.Stick.settings.Radius - 1;
            r.Up(1); r.Frames(30);
        }
        Assert.True(stepped, "the knob stepped back at least once");
    }
}

