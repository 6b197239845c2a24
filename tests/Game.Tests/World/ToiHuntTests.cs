/*
 * Checks the instrument hunt at two levels. The first class calls the static functions of ToiHunt,
 * ToiProps and ScoutView with plain numbers. The second runs whole hunts in the engine rig: a test
 * starts ToiHunt.Run, steps frames, and only then reads the task's result or exception. Both of
 * those runs also check that the camera view is given back, once after an abort and once after a
 * normal end.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

public class ToiHuntTests
{
    [Theory]
    [InlineData(6, 10, new[] { 5, 6, 9, 10 }, new[] { false, true, true, false })]
    [InlineData(0, 10, new[] { 0, 5, 9 }, new[] { false, false, false })]
    [InlineData(-2, 3, new[] { 1, 2 }, new[] { false, false })]
    [InlineData(12, 10, new[] { 9, 10 }, new[] { false, false })]
    public void Stop_button_shows_while_need_is_reached_and_things_are_left(int required, int n, int[] found, bool[] shown)
    {
        // A required count of zero, below zero or above n must never offer the button early: with
        // 12 required of 10, finding 9 is still short and finding 10 leaves nothing to look for.
        int need = ScoutView.Need(required, n);
        Assert.Equal(shown, found.Select(f => ToiHunt.StopShown(true, need, f, n)));
        // With the first argument false the button stays hidden, even though the need is met and
        // one thing is left.
        Assert.False(ToiHunt.StopShown(false, need, need, n + 1));
    }

    [Theory]
    [InlineData(900, 300, 900, 300)]       // in the middle: over its thing
    [InlineData(1900, 300, 1750, 300)]     // at the right edge: slid in, the name whole (was cut at 1920)
    [InlineData(40, 300, 170, 300)]        // at the left edge
    [InlineData(900, 1070, 900, 1008)]     // at the top
    [InlineData(900, -20, 900, 8)]         // below the bottom
    public void A_found_thing_s_pin_stays_whole_on_screen(float x, float y, float px, float py)
    {
        // The side limits come from half the 324 px width plus 8 px: 162 + 8 = 170 on the left,
        // 1920 - 170 = 1750 on the right. Y grows upward and is held between 8 and 1008.
        var at = ToiHunt.PinAt(new Vector2(x, y), 324, new Vector2(1920, 1080));
        Assert.Equal(new Vector2(px, py), at);
    }

    [Fact]
    public void Things_sound_in_turn_skipping_the_found()
    {
        // The search starts after the given index and wraps round: -1 begins at the first thing,
        // and 2 leads back to 0. The result is -1 when nothing is left to find.
        var got = new[] { false, true, false };
        Assert.Equal(0, ToiHunt.NextToSound(got, -1));
        Assert.Equal(2, ToiHunt.NextToSound(got, 0));
        Assert.Equal(0, ToiHunt.NextToSound(got, 2));
        Assert.Equal(-1, ToiHunt.NextToSound(new[] { true, true }, 0));
    }

    [Fact]
    public void Hit_tolerance_stays_between_fifty_pixels_and_twelve_percent_of_the_height()
    {
        var none = new bool[2];
        // Points hold screen x, screen y and depth. In a 26 degree view 1080 px high, a radius of
        // 2.5 would span about 15 px at depth 400 and about 2900 px at depth 2, so the two sets
        // below meet the lower and the upper limit.
        float[] r = { 2.5f, 2.5f };
        // far away (tiny on screen): 50 px still hits, 51 px does not
        var far = new[] { new Vector3(500, 500, 400), new Vector3(2000, 0, 400) };
        Assert.Equal(0, ToiHunt.HitAt(far, r, none, new Vector2(550, 500), 26, 1080));
        Assert.Equal(-1, ToiHunt.HitAt(far, r, none, new Vector2(551, 500), 26, 1080));
        // near (big on screen): capped at 0.12 × 1080 = 129.6 px
        var near = new[] { new Vector3(500, 500, 2), new Vector3(2000, 0, 2) };
        Assert.Equal(0, ToiHunt.HitAt(near, r, none, new Vector2(629, 500), 26, 1080));
        Assert.Equal(-1, ToiHunt.HitAt(near, r, none, new Vector2(631, 500), 26, 1080));
        // behind the camera, found, and the nearer of two; the earlier on a tie
        Assert.Equal(-1, ToiHunt.HitAt(new[] { new Vector3(500, 500, 0.4f) }, r, none, new Vector2(500, 500), 26, 1080));
        Assert.Equal(-1, ToiHunt.HitAt(far, r, new[] { true, false }, new Vector2(500, 500), 26, 1080));
        // A tap at 515 is 15 px from the first and 5 px from the second; at 510 both are 10 px
        // away and the lower index wins.
        var two = new[] { new Vector3(500, 500, 5), new Vector3(520, 500, 5) };
        Assert.Equal(1, ToiHunt.HitAt(two, r, none, new Vector2(515, 500), 26, 1080));
        Assert.Equal(0, ToiHunt.HitAt(two, r, none, new Vector2(510, 500), 26, 1080));
    }

    [Fact]
    public void Instruments_sound_and_pitch_table()
    {
        // The expected lists follow the numeric order of ToiInstrument, so reordering its members
        // breaks them.
        var sounds = Enumerable.Range(0, 10).Select(i => ToiProps.SoundOf((ToiInstrument)i));
        Assert.Equal(new[] { ToiSound.Pluck, ToiSound.Bow, ToiSound.Pluck, ToiSound.Zither, ToiSound.Flute, ToiSound.Jaw,
            ToiSound.Drum, ToiSound.Rattle, ToiSound.Flute, ToiSound.Drum }, sounds);
        Assert.Equal(new[] { 1f, 1f, 1.33f, 1f, 0.75f, 1f, 1.4f, 1f, 1f, 0.85f }, Enumerable.Range(0, 10).Select(i => ToiProps.PitchOf((ToiInstrument)i)));
        // Values outside the enum must still get an answer: Rattle as sound, 1 as pitch, and as
        // many parts as Dauylpaz.
        Assert.Equal(ToiSound.Rattle, ToiProps.SoundOf((ToiInstrument)10));
        Assert.Equal(ToiSound.Rattle, ToiProps.SoundOf((ToiInstrument)(-1)));
        Assert.Equal(1f, ToiProps.PitchOf((ToiInstrument)(-1)));
        Assert.Equal(ToiProps.PartCount(ToiInstrument.Dauylpaz), ToiProps.PartCount((ToiInstrument)42));
        Assert.Equal(8, ToiProps.PartCount(ToiInstrument.Zhetigen));
    }
}

[Collection("engine")]
public class ToiHuntWorldTests
{
    static HuntThing Thing(ToiInstrument k, float heading, float dist)
    {
        // The thing is named after its enum member, the name the autopilot test later passes to
        // Has.
        var t = ToiProps.Instrument(k, Mathx.HeadingDir(heading) * dist, 0, ToiProps.RugRed);
        return new HuntThing(k.ToString(), t, ToiProps.SoundOf(k), ToiProps.PitchOf(k));
    }

    [Fact]
    public void Tapping_finds_a_thing_and_an_abort_gives_the_view_back_once()
    {
        using var g = new ScoutViewTests.Rig();
        float fov = g.cam.fieldOfView;
        var things = new[] { Thing(ToiInstrument.Dombyra, 20, 12), Thing(ToiInstrument.Qobyz, -40, 12) };
        // Only the display name changes, and the pin's icon is looked up by it; the transform
        // keeps the name ToiProps gave it.
        things[0].name = "Домбыра";
        Assert.Equal("Instrument_Dombyra", things[0].t.name);
        MissionRunner.ShowStop(true);
        g.e.Frames(20);
        var book = Hud.Router.buttons.First(b => b.name == "BookButton");
        var stop = Hud.Router.buttons.First(b => b.name == "StopMission");
        var run = ToiHunt.Run(g.c, new ToiHunt { things = things, required = 1 });
        g.e.Frames(40);
        Assert.Equal(26, g.cam.fieldOfView, 2);
        // the side buttons fade and take no tap while the pupil listens; the stop button stays
        var bookAt = (book.rt.CanvasBounds().min + book.rt.CanvasBounds().max) / 2 / Ui.PxToCu;
        // The point tapped is the button's centre, divided by PxToCu to turn canvas units into
        // pixels. Alpha and hit test are both checked, since a faded button could still take taps.
        Assert.True(book.group.alpha < 0.01f && !book.HitTest(bookAt), "the book button stays during the hunt");
        Assert.True(stop.group.alpha > 0.99f);
        Assert.NotNull(GameObject.Find("ToiHunt"));
        var s = g.cam.WorldToScreenPoint(things[0].t.position + new Vector3(0, 0.3f, 0));
        g.Tap(new Vector2(s.X, s.Y));
        g.e.Frames(2);
        var pin = GameObject.Find("Pin");
        Assert.NotNull(pin);
        Assert.Same(Icons.For("Домбыра"), pin.transform.Find("Icon")?.gameObject.GetComponent<Image>()?.sprite);   // its picture beside its name
        // One of two things is found, so the hunt is still running here and the abort has to end
        // it.
        g.c.Abort();
        g.e.Frames(2);
        Assert.True(run.IsCompleted);
        // Task.Exception is an AggregateException, so the mission's own exception is the inner
        // one.
        Assert.IsType<MissionAborted>(run.Exception?.InnerException);
        ScoutViewTests.AssertRestored(g, fov);
        g.e.Frames(20);
        Assert.True(book.group.alpha > 0.99f, "the book button comes back");
        MissionRunner.ShowStop(false);
        Assert.Null(GameObject.Find("ToiHunt"));
        // Cleanup after the abort must not change the view a second time.
        g.c.Cleanup();
        ScoutViewTests.AssertRestored(g, fov);
    }

    [Fact]
    public void Autopilot_finds_everything_and_ends_after_the_linger()
    {
        using var g = new ScoutViewTests.Rig();
        Autopilot.On = true;
        float fov = g.cam.fieldOfView;
        // The null entry must be skipped and not counted: three entries give a total of 2.
        var run = ToiHunt.Run(g.c, new ToiHunt { things = new[] { Thing(ToiInstrument.Dangyra, 0, 8), null, Thing(ToiInstrument.Asatayaq, 90, 8) } });
        g.e.Frames(100);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal((2, 2), (run.Result.found, run.Result.total));
        Assert.True(run.Result.Has("Asatayaq"));
        ScoutViewTests.AssertRestored(g, fov);
    }
}
