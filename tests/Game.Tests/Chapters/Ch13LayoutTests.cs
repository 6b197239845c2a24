/*
 * Stages chapter 13 in the engine and measures where things end up, without playing the story
 * through. The layout test turns the pupil to eight headings on M3, asks Ch13Game for a frame each
 * time and probes the ground at the points the frame yields. The bench test builds the election
 * scene alone and counts the bytes allocated while frames are stepped. The view test runs the
 * horse hold and projects the khan, the pupil and the meter to screen pixels. The classes share
 * one xUnit collection, so they do not run in parallel over the global scene, player and camera.
 */
using System.Numerics;
using Xunit;
using Xunit.Abstractions;

/// <summary>Chapter 13's frames round the pupil on M3: wherever the pupil turns by the guide, the crowd, the orda, the
/// caravan's road, the stall, the healer's yurts and Қаратау stand on dry, open ground.</summary>
[Collection("engine")]
public class Ch13LayoutTests
{
    readonly ITestOutputHelper output;
    public Ch13LayoutTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>The frame points (x right, z forward) the script puts people, props and goals on.</summary>
    static readonly (string what, float x, float z)[] Points =
    {
        ("Тұрсын", 1.6f, 1.2f), ("felt", 0, 42), ("banner arc left", -14, 47), ("banner arc right", 14, 47), ("banner arc middle", 0, 57),
        ("khan's yurt", 0, 34), ("officer", -6.5f, 6), ("yurt W", -10, 9), ("yurt E", 10, 22), ("payers", -9.5f, 2.5f),
        ("caravan start", -62, 16), ("caravan end", -15, 12), ("caravan tail", -28, 13), ("stall", 22, 8), ("smith", -26, 20), ("healer", -17, 42),
        ("storekeeper", 25, 34), ("army", 0, 18), ("council", 4, 5), ("fire", 3.5f, 3),
    };

    [Fact]
    public void Every_place_of_the_frames_round_the_pupil_by_the_guide_is_dry_open_ground()
    {
        using var e = ChapterPlay.OpenMap("M3");
        var desc = MapScenes.Get("M3");
        var built = desc.structures.Select(x => (x.name ?? x.kind, new Vector3(x.x, 0, x.z))).ToList();
        var p = GameObject.Find("Player").transform;
        var kotan = ChapterKit.At("Kotan");
        // Failures are gathered over the eight headings and asserted once at the end, so a single
        // run lists each bad place with its heading.
        var bad = new List<string>();
        var ground = new FreeGround();
        for (int h = 0; h < 360; h += 45)
        {
            // The pupil stands 2 m from the Kotan on the side opposite to heading h and faces
            // along h, so the Kotan lies straight ahead whichever way the frame is turned.
            World.Teleport(p, kotan + 2 * Ch13Game.Dir(h + 180), h);
            var f = Ch13Game.Frame(ground, p);
            // The Қаратау frame is sought from a point 90 m to the left of the first frame's
            // origin, turned a further 90 degrees left. Нұрбай and the black yurt below are
            // offsets in k, not in f.
            var k = OrdaGround.Flat(f.o - 90 * f.Right, f.yaw - 90, null);
            var all = Points.Select(q => (q.what, f.P(q.x, q.z)))
                .Concat(new[] { ("Нұрбай", k.P(1.2f, 17.5f)), ("black yurt", k.P(0, 22)), ("Қаратау", k.o) });
            output.WriteLine($"heading {h}: frame {f}, Қаратау {k}, rough {Ch13Game.Rough(ground, OrdaGround.Around(p), p):0.0}");
            foreach (var (what, at) in all)
            {
                // Eight heights on a ring of 3 m radius give the slope. Starting from the float
                // extremes lets the first sample set both bounds; heights from 0.4 to 1.9, for
                // instance, differ by 1.5 and fail the 1.2 limit.
                float lo = float.MaxValue, hi = float.MinValue;
                for (int a = 0; a < 360; a += 45)
                {
                    float y = World.Ground(at + 3 * Ch13Game.Dir(a)).Y;
                    lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
                }
                if (hi - lo > 1.2f) bad.Add($"{h}: {what} at {at} on a slope of {hi - lo:0.0} m");
                if (ground.Wet(at)) bad.Add($"{h}: {what} at {at} in water");
                foreach (var (name, b) in built)
                    if (Mathx.FlatDistance(at, b) < 8) bad.Add($"{h}: {what} at {at} by {name} {b}");
                if (MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) > 196) bad.Add($"{h}: {what} at {at} off the map");
            }
        }
        foreach (var b in bad) output.WriteLine(b);
        Assert.Empty(bad);
    }
}

/// <summary>The election crowd as the benchmark measures it.</summary>
[Collection("engine")]
public class Ch13BenchTests
{
    [Fact]
    public void The_election_of_19_people_2_horses_and_9_banners_costs_no_allocation_per_frame_and_ends_clean()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(2);
        var player = GameObject.Find("Player").transform;
        var before = player.position;
        var scene = ElectionScene.Build();
        try
        {
            Assert.Equal((19, 2), (scene.People, scene.Horses));
            Assert.Equal(9, SceneManager.ActiveScene.AllObjects().Count(g => EngineObject.Alive(g) && g.name == "Banner"));
            long Frames(int n)
            {
                // This counter covers the calling thread alone, so allocations made on other
                // threads would not show in the result.
                long at = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < n; i++) { e.Frames(1); RenderFrame.Collect(); }
                return GC.GetAllocatedBytesForCurrentThread() - at;
            }
            Frames(240);                                    // warm up: pools and caches fill
            // The limit is exactly zero over 300 frames: one small object created in a single
            // frame is enough to fail.
            Assert.Equal(0, Frames(300));
        }
        finally { scene.End(); }
        e.Frames(2);
        Assert.Null(GameObject.Find("Ch13_Election"));
        Assert.InRange(Mathx.FlatDistance(player.position, before), 0, 0.01f);
        Assert.Equal(0, scene.c.BesideRunning);
    }
}

/// <summary>What the pupil sees while holding the horses on M3.</summary>
[Collection("engine")]
public class Ch13ViewTests
{
    [Fact]
    public void While_the_pupil_holds_the_horses_the_raised_khan_stands_in_view_beside_the_pupil_and_below_the_hold_meter()
    {
        Ch13Game.Drive run = null;
        Vector3 head = default, feet = default, pupil = default;
        float meterBottom = 0;
        bool seen = false;
        int holding = 0;
        var play = ChapterPlay.OnMap("M3", new Ch13Game(), async c =>
        {
            run = Ch13Game.Begin(c, null);
            var centre = run.Gathering(out _);
            await run.HoldHorses(centre);
            return new MissionResult();
        }, p => p.eachFrame = () =>
        {
            var meter = GameObject.Find("HoldStill");
            // The short-circuit keeps the counter still until the meter exists and stops it once
            // the picture has been measured, so the thirtieth frame with a meter is the one used.
            if (meter == null || seen || ++holding < 30) return false;      // half a second into the hold
            var cam = Camera.main;
            // Кенесары on the cloth once it has risen to 1.8 m: his feet and the top of his head
            var felt = run.cloth.Parent.position;
            feet = cam.WorldToScreenPoint(felt + new Vector3(0, 1.84f, 0));
            head = cam.WorldToScreenPoint(felt + new Vector3(0, 1.84f + 1.8f, 0));
            pupil = cam.WorldToScreenPoint(GameObject.Find("Player").transform.position + new Vector3(0, 1.2f, 0));
            var panel = (RectTransform)meter.transform.Find("Panel");
            // Canvas units are divided by PxToCu to get pixels, the unit in which
            // WorldToScreenPoint gives the heights compared below.
            meterBottom = panel.CanvasBounds().min.Y / Ui.PxToCu;
            seen = true;
            return false;
        });
        Assert.Null(play.error);
        Assert.True(seen);
        // A point behind the camera can still project inside the screen, so a positive depth is
        // required before its height means anything.
        Assert.True(head.Z > 0 && head.Y < meterBottom, $"the khan's head at {head} reaches the meter (bottom {meterBottom} px up)");
        // On the 720-pixel screen the feet must be at least 180 pixels up and not above the head,
        // which also catches an upside-down or swapped projection.
        Assert.InRange(feet.Y, 0.25f * 720, head.Y);
        Assert.InRange(head.X, 0.2f * 1280, 0.8f * 1280);
        Assert.True(MathF.Abs(head.X - pupil.X) > 100, $"the khan at x {head.X:0} stands behind the pupil at x {pupil.X:0}");
    }
}
