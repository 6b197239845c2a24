/*
 * Checks what makes places feel alive: a yurt's interior showing and dimming the light as the
 * player nears and enters, dressing that changes with the season, and animals moving on circles.
 * Each test starts an engine with the game, places objects by hand, steps frames and reads fields
 * and transforms. The yurt tests move the player and let the next frame work out the new state,
 * starting from the shared Yurt helper. RenderSettings, YurtInterior.Current and the inside events
 * are static, so the tests that listen must also stop listening.
 */
using System.Numerics;
using Xunit;

[Collection("engine")]
public class AmbienceTests
{
    /// <summary>A furnished yurt at the origin and the player standing at a distance.</summary>
    static (YurtInterior yurt, GameObject player) Yurt(float insideAmbient = 1)
    {
        // Nothing here hands the player over to the yurt, so keep the object's name and create it
        // before furnishing. At 40 m it starts beyond the showing distance, with the interior
        // hidden.
        var player = new GameObject("Player");
        player.transform.position = new Vector3(40, 0, 0);
        var y = YurtInterior.Furnish(new GameObject("Yurt1"));
        y.insideAmbient = insideAmbient;
        return (y, player);
    }

    [Fact]
    public void The_interior_shows_within_12_m_and_hides_again_only_at_13_m()
    {
        using var e = new TestEngine().WithGame();
        var (y, player) = Yurt();
        // The order matters, because between 12 and 13 m the answer depends on the step before.
        // 12.9 m is shown since it follows 11.9 m, while 12.5 m is hidden both times since it
        // follows a hidden step. The gap stops the interior flickering when the player lingers
        // near the limit.
        foreach (var (d, shown) in new[] { (20f, false), (12.5f, false), (11.9f, true), (12.9f, true), (13.1f, false), (12.5f, false), (11f, true) })
        {
            player.transform.position = new Vector3(0, 0, d);
            e.Frames(1);
            Assert.True(shown == y.shown, $"at {d} m shown should be {shown}");
            Assert.Equal(shown, y.interior.ActiveSelf);
            Assert.Equal(!shown, y.doorDark.ActiveSelf);
            Assert.Equal(shown, y.fireLight.enabled);
        }
        // the hearth lights the scene through the back end's point light while shown
        Assert.Equal(1, RenderSettings.globals[HearthLight.ColorId].W);
        // The fire flickers, so its intensity is compared with the base as a ratio and may stray
        // 15 percent either way.
        float k = y.fireLight.intensity / y.baseIntensity;
        Assert.InRange(k, 0.85f, 1.15f);
        player.transform.position = new Vector3(0, 0, 30);
        e.Frames(1);
        Assert.Equal(0, RenderSettings.globals[HearthLight.ColorId].W);
    }

    [Theory]
    [InlineData(2.8f, 0f, false)]
    [InlineData(2.7f, 0f, true)]
    [InlineData(2.7f, 2.9f, true)]
    [InlineData(2.7f, 3f, false)]
    [InlineData(2.7f, -3.2f, false)]
    public void Inside_means_within_the_wall_less_20_cm_and_3_m_of_height(float d, float dy, bool inside)
    {
        using var e = new TestEngine().WithGame();
        var (y, player) = Yurt();
        // The factors 0.6 and 0.8 form a direction of length 1, so the player is exactly d from
        // the centre on the ground: 2.7 gives x 1.62 and z 2.16. Height is judged separately, and
        // both 3 m above and 3.2 m below are outside.
        player.transform.position = new Vector3(d * 0.6f, dy, d * 0.8f);
        e.Frames(1);
        Assert.Equal(inside, y.inside);
        Assert.Equal(inside ? y : null, YurtInterior.Current);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Entering_dims_the_ambient_by_the_factor_and_disabling_inside_leaves(float factor)
    {
        using var e = new TestEngine().WithGame();
        RenderSettings.ambientLight = new Color(0.4f, 0.5f, 0.6f);
        var events = new List<(YurtInterior, bool)>();
        var governor = new List<bool>();
        // The listeners are kept in variables because finally must remove the same delegates. The
        // events are static and would otherwise go on calling into this finished test.
        Action<YurtInterior, bool> listen = (yy, on) => events.Add((yy, on));
        Action<object, bool> listenGov = (_, on) => governor.Add(on);
        YurtInterior.InsideChanged += listen;
        YurtInteriorEvents.Changed += listenGov;
        try
        {
            var (y, player) = Yurt(factor);
            player.transform.position = new Vector3(1, 0, 1);
            e.Frames(1);
            // With the factor 0.5 the red part falls from 0.4 to 0.2. With 1 the light stays as it
            // was, yet the enter and leave events must still come.
            Assert.Equal(0.4f * factor, RenderSettings.ambientLight.r, 5);
            // No frame runs between this and the asserts, so disabling must itself restore the
            // light, clear Current and raise the leave events, once each.
            y.enabled = false;
            Assert.Equal(0.4f, RenderSettings.ambientLight.r, 5);
            Assert.Null(YurtInterior.Current);
            Assert.Equal(new[] { (y, true), (y, false) }, events);
            Assert.Equal(new[] { true, false }, governor);
        }
        finally
        {
            YurtInterior.InsideChanged -= listen;
            YurtInteriorEvents.Changed -= listenGov;
        }
    }

    [Theory]
    [InlineData(SeasonKind.Winter, false, true, false, false)]
    [InlineData(SeasonKind.Summer, true, false, true, true)]
    [InlineData(SeasonKind.Autumn, true, false, false, true)]
    [InlineData(SeasonKind.Spring, true, false, false, true)]
    public void Seasonal_dressing_follows_the_season(SeasonKind kind, bool leaves, bool winter, bool summer, bool water)
    {
        using var e = new TestEngine().WithGame();
        LookScene.Fresh();
        var b = new GameObject("Dressing").AddComponent<BayanSeason>();
        b.leaves = new GameObject("Leaves"); b.winter = new GameObject("Snow"); b.summer = new GameObject("Summer"); b.openWater = new GameObject("Water");
        var s = new GameObject("Syr").AddComponent<SyrSeason>();
        s.leaves = new GameObject("SyrLeaves"); s.winter = new GameObject("SyrSnow");
        // A different season is applied first so that the second call is a real change: winter is
        // reached from summer, the other three from winter.
        Season.Apply(kind == SeasonKind.Winter ? SeasonKind.Summer : SeasonKind.Winter, 0);
        Season.Apply(kind, 0);
        Assert.Equal((leaves, winter, summer, water), (b.leaves.ActiveSelf, b.winter.ActiveSelf, b.summer.ActiveSelf, b.openWater.ActiveSelf));
        Assert.Equal((leaves, winter), (s.leaves.ActiveSelf, s.winter.ActiveSelf));
    }

    [Fact]
    public void Animals_move_on_their_circles_and_too_small_ones_stay_put()
    {
        using var e = new TestEngine().WithGame();
        var life = new GameObject("Life").AddComponent<BayanLife>();
        Transform T(string n) => new GameObject(n).transform;
        var bird = T("Bird"); var smallBird = T("SmallBird"); var duck = T("Duck");
        // The second bird's radius of 0.9 and the duck's of 0.4 are too small to circle. They must
        // keep their starting position entirely, so even the bird's height of 5 is not applied.
        life.soar = new[]
        {
            new BayanLife.Soar { t = bird, centre = new Vector3(0, 10, 0), radius = 20, height = 15, speed = 6 },
            new BayanLife.Soar { t = smallBird, centre = Vector3.Zero, radius = 0.9f, height = 5, speed = 6 },
        };
        life.swim = new[] { new BayanLife.Swim { t = duck, centre = Vector3.Zero, radius = 0.4f, speed = 1 } };
        life.whim = T("Whim");
        life.whimHorse = T("Horse");
        e.Frames(30);
        float r = MathF.Sqrt(bird.position.X * bird.position.X + bird.position.Z * bird.position.Z);
        Assert.Equal(20, r, 3);
        // The height adds to the centre's own, 10 + 15, with up to 3 m of rise and fall allowed.
        Assert.InRange(bird.position.Y, 10 + 15 - 3, 10 + 15 + 3);
        Assert.Equal(Vector3.Zero, smallBird.position);
        Assert.Equal(Vector3.Zero, duck.position);
        Assert.Equal(4.2f, Mathx.FlatDistance(life.whim.position, life.whimHorse.position), 3);
        // the horse faces along its circle
        var radial = Vector3.Normalize(life.whimHorse.position - life.whim.position);
        // A body moving on a circle faces at right angles to its radius, so the dot product of the
        // two directions is 0.
        Assert.Equal(0, Vector3.Dot(radial, life.whimHorse.forward), 3);
    }
}
