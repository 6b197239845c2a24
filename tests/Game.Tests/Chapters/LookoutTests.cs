using System.Numerics;
using Xunit;

/// <summary>Every look of every chapter game on its own map: each opens with its first target inside the zoomed
/// view, nothing solid between the eye and it, the eye clear of the ground and every horse or person beside the
/// pupil hidden.</summary>
[Collection("engine")]
public class LookoutTests
{
    public static readonly TheoryData<string, string, int> Looks = new()
    {
        { "ch1", "M1", 2 },
        { "ch2", "M6", 1 },
        { "ch3", "M3", 1 },
        { "ch4", "M5", 2 },
        { "ch5", "M8", 1 },
        { "ch9", "M1", 1 },
        { "ch10", "M1", 1 },
        { "ch13", "M3", 1 },
        { "ch14", "M7", 2 },
        { "ch15", "M6", 1 },
        { "ch17", "M8", 1 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_opens_on_its_first_target_with_nothing_in_between(string chapter, string map, int looks)
    {
        var mission = Missions.Find(chapter, "game");
        int opens = ScoutView.Opens;
        var found = new List<string>();
        var play = ChapterPlay.OnMap(map, mission, null, p =>
        {
            p.seconds = 1200;
            p.eachFrame = () =>
            {
                if (ScoutView.Opens == opens) return false;
                opens = ScoutView.Opens;
                found.Add(Check(p.c, ScoutView.Last));
                return found.Count >= looks;
            };
        });
        Assert.True(found.Count >= looks, $"{found.Count} of {looks} looks opened; {play.error?.Message}");
        Assert.All(found, f => Assert.True(f == "", f));
    }

    [Theory]
    [InlineData("H1", "Scout1")]
    [InlineData("H2", "Scout2")]
    public void From_anywhere_on_chapter_1_s_summits_the_eye_finds_the_whole_scout_party(string hill, string scouts)
    {
        using var e = ChapterPlay.OpenMap("M1");
        var c = new MissionCtx(new StubMission());
        try
        {
            var party = Ch1Game.Scouts(c, scouts);
            var (top, radius) = ChapterKit.Summit(ChapterKit.At(hill));
            for (int i = 0; i < 8; i++)
            {
                var feet = World.Ground(top + Mathx.HeadingDir(i * 45) * (radius - 0.5f));
                var eye = LookOpening.Eye(feet + new Vector3(0, 1.7f, 0), feet, party.T, null);
                Assert.True(LookOpening.Sees(eye, party.T, null), $"from {feet} the eye {eye} does not see the scouts");
                Assert.InRange(eye.Y - World.Ground(eye).Y, 2.9f, 9.5f);
            }
        }
        finally { c.Cleanup(); }
    }

    /// <summary>What is wrong with an opening, or "".</summary>
    static string Check(MissionCtx c, ScoutView.Opening o)
    {
        var cam = Camera.main;
        var me = c.Player();
        var aim = LookOpening.Aim(o.first);
        var d = aim - o.eye;
        float side = Mathx.DeltaAngle(o.yaw, Mathx.Heading(d));
        float up = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathx.Rad2Deg;
        float half = ScoutView.HalfWidthDeg(o.fov, cam.Aspect);
        var wrong = new List<string>();
        if (MathF.Abs(side) > 0.9f * half) wrong.Add($"the target {side:0.0}° aside of a half-width {half:0.0}°");
        if (MathF.Abs(up + o.pitch) > 0.45f * o.fov) wrong.Add($"the target {up + o.pitch:0.0}° off the middle of a {o.fov:0.0}° view");
        if (LookOpening.Bodies(o.first, out var box))
        {
            // a target that fits the view (not a cloud of dust) shows its top (a banner's tassel) below the
            // objective panel's strip, the upper 22 % of the screen
            float Share(float y)
            {
                var v = new Vector3(aim.X, y, aim.Z) - o.eye;
                float a = MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * Mathx.Rad2Deg + o.pitch;
                return MathF.Tan(a * Mathx.Deg2Rad) / MathF.Tan(o.fov / 2 * Mathx.Deg2Rad);
            }
            float top = Share(box.max.Y);
            if (top - Share(box.min.Y) < 1 && top > 0.56f) wrong.Add($"the target's top {top:0.00} of the half-height over the middle, under the objective");
        }
        if (!o.clear) wrong.Add("something solid between the eye and the target");
        float over = o.eye.Y - World.Ground(o.eye).Y;
        if (over < 1.8f || over > 12) wrong.Add($"the eye {over:0.0} m over the ground");
        foreach (var it in Interactable.All)
            if (it != null && it.GetComponent<Rideable>() != null && Mathx.FlatDistance(it.transform.position, me.position) < ScoutView.NearBodies
                && it.gameObject.GetComponentsInChildren<MeshRenderer>().Any(r => r.enabled))
                wrong.Add("a horse beside the pupil shows");
        return wrong.Count == 0 ? "" : $"{o.first.name} from {o.eye}: " + string.Join("; ", wrong);
    }
}
