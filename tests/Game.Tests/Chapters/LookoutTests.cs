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

    /// <summary>A tap anywhere on what a target draws counts for it and a tap on empty sky for none: through the
    /// look's own camera once the zoom is in, points spread over every mesh of the target and of what it stands for
    /// (the map's mausoleum, the fire front, the smoke rising from it) and over its areas (the gap in the fire road)
    /// are judged by the look's hit test, and one real tap through the mouse on the first target in view marks it.</summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void A_tap_anywhere_on_a_targets_drawn_body_counts_and_on_the_sky_none(string chapter, string map, int looks)
    {
        var mission = Missions.Find(chapter, "game");
        int opens = ScoutView.Opens, judged = 0, next = 0;
        float openedAt = -1;
        Transform[] targets = null;
        List<Vector2>[] taps = null;
        var wrong = new List<string>();
        bool released = false;
        ChapterPlay play = null;
        play = ChapterPlay.OnMap(map, mission, null, p =>
        {
            p.seconds = 1200;
            p.eachFrame = () =>
            {
                var input = p.input;
                if (ScoutView.Opens != opens && ScoutView.Targets != null)
                {
                    opens = ScoutView.Opens;
                    targets = ScoutView.Targets;
                    openedAt = Time.time;
                    taps = null;
                    next = 0;
                    Autopilot.On = false;     // the pupil taps
                }
                if (targets == null) return judged >= looks;
                if (!ReferenceEquals(ScoutView.Targets, targets))
                {
                    // the look ended (its goal met or its time out)
                    if (taps != null) judged++;
                    targets = null;
                    Autopilot.On = true;
                    return judged >= looks;
                }
                if (Time.time - openedAt < ScoutView.ZoomSeconds + 0.1f) return false;
                if (taps == null)
                {
                    taps = Sweep(targets, wrong);
                    return false;
                }
                // one real tap on the first target in view, pressed in one frame and let go in the next
                if (input.mouseButtons[0]) { input.mouseButtons[0] = false; released = true; return false; }
                if (released)
                {
                    // one real tap a look: it may meet the look's goal, after which taps are no longer read
                    released = false;
                    if (!ScoutView.Spotted(targets[next])) wrong.Add($"{chapter} {targets[next].name}: a tap at {input.mouse} through the mouse did not count ({Said(targets, ScoutView.Hit(Camera.main, targets, input.mouse))})");
                    next = targets.Length;
                }
                // only what the view shows as it stands: the others would need the view dragged round
                while (next < targets.Length && (taps[next].Count == 0 || ScoutView.Spotted(targets[next]))) next++;
                if (next >= targets.Length) { Autopilot.On = true; return false; }
                input.mouse = Middle(taps[next]);
                input.mouseButtons[0] = true;
                input.mousePressed[0] = true;
                return false;
            };
        });
        Assert.True(judged >= looks, $"{judged} of {looks} looks judged; {play.error?.Message}");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The screen points, in the look's view as it stands, of each target's drawn body (off the HUD's
    /// buttons), with a fault noted for a target that shows nothing of its own, for every point of a body the hit
    /// test gives to another target or to none (each target judged with the view turned to it from the look's eye),
    /// and for a tap on the sky, off every body, that counts.</summary>
    static List<Vector2>[] Sweep(Transform[] targets, List<string> wrong)
    {
        var cam = Camera.main;
        var turn = cam.transform.rotation;
        float W = global::Screen.width, H = global::Screen.height;
        var seen = new List<Vector2>[targets.Length];
        List<Vector2> OnScreen(List<Vector3> world)
        {
            var o = new List<Vector2>();
            foreach (var w in world)
            {
                var s = cam.WorldToScreenPoint(w);
                if (s.Z > 0.5f && s.X > 0.02f * W && s.X < 0.98f * W && s.Y > 0.02f * H && s.Y < 0.98f * H && !ScoutView.OnButton(new Vector2(s.X, s.Y)))
                    o.Add(new Vector2(s.X, s.Y));
            }
            return o;
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            var world = Drawn(t);
            seen[i] = OnScreen(world);
            if (world.Count == 0) { wrong.Add($"{t?.name}: nothing of its own drawn (only the look's dust over its point)"); continue; }
            cam.transform.LookAt(world.Aggregate(Vector3.Zero, (a, b) => a + b) / world.Count);
            var pts = OnScreen(world);
            // a point on two targets' bodies (or in the margin round the other's) may count for either
            var missed = pts.Where(q => ScoutView.Hit(cam, targets, q) is int h && h != i && (h < 0 || !LookBody.Covers(cam, targets[h], q, ScoutView.BodyMarginPx, out _))).ToList();
            if (pts.Count == 0) wrong.Add($"{t.name}: its drawn body is not in view even with the view turned to it");
            else if (missed.Count > 0) wrong.Add($"{t.name}: {missed.Count} of {pts.Count} taps on its drawn body missed, e.g. at {missed[0]} ({Said(targets, ScoutView.Hit(cam, targets, missed[0]))})");
            cam.transform.rotation = turn;
        }
        // the sky: points whose ray meets nothing, rising, off every piece of every body
        var pieces = new List<Bounds>();
        foreach (var t in targets) LookBody.Pieces(t, pieces);
        for (float x = 0.05f; x < 1; x += 0.1f)
            for (float y = 0.55f; y < 0.98f; y += 0.06f)
            {
                var q = new Vector2(x * W, y * H);
                if (cam.ScreenPointToRay(q).direction.Y < 0.02f || ScreenPick.Raycast(cam, q, out _, 2000)) continue;
                if (pieces.Any(b => LookBody.ScreenBox(cam, b, out var lo, out var hi) && q.X > lo.X - 60 && q.X < hi.X + 60 && q.Y > lo.Y - 60 && q.Y < hi.Y + 60)) continue;
                if (targets.Any(t => t != null && Vector2.Distance(Flat(cam.WorldToScreenPoint(t.position + Vector3.UnitY)), q) < 0.15f * H)) continue;
                int hit = ScoutView.Hit(cam, targets, q);
                if (hit >= 0) wrong.Add($"a tap on the sky at {q} counted for {targets[hit].name}");
            }
        return seen;
    }

    static string Said(Transform[] targets, int hit) => hit < 0 ? "none" : "given to " + targets[hit].name;

    static Vector2 Flat(Vector3 s) => s.Z > 0 ? new Vector2(s.X, s.Y) : new Vector2(-1e6f);

    /// <summary>World points of what a target draws: the vertices of its meshes and of those it stands for (a
    /// particle's quad by its middle, as its soft corners show nothing), and points inside its areas.</summary>
    static List<Vector3> Drawn(Transform t)
    {
        var o = new List<Vector3>();
        if (t == null || !EngineObject.Alive(t.gameObject)) return o;
        var meshes = t.gameObject.GetComponentsInChildren<MeshRenderer>().ToList();
        var body = t.gameObject.GetComponent<LookBody>();
        if (body != null) foreach (var d in body.Drawn) if (d != null) meshes.AddRange(d.gameObject.GetComponentsInChildren<MeshRenderer>());
        foreach (var r in meshes)
        {
            if (!LookBody.Shown(r)) continue;
            var v = r.mesh.vertices;
            var m = r.transform.LocalToWorld;
            var ps = r.gameObject.GetComponent<Particles>();
            if (ps != null)
            {
                for (int k = 0; k < ps.ParticleCount && 4 * k + 3 < v.Length; k++)
                    o.Add(Vector3.Transform((v[4 * k] + v[4 * k + 1] + v[4 * k + 2] + v[4 * k + 3]) / 4, m));
                continue;
            }
            int step = Math.Max(1, v.Length / 60);
            for (int k = 0; k < v.Length; k += step) o.Add(Vector3.Transform(v[k], m));
        }
        if (body != null)
            foreach (var b in body.Areas)
                for (float u = 0.1f; u < 1; u += 0.2f)
                    for (float w = 0.1f; w < 1; w += 0.2f)
                        o.Add(new Vector3(b.min.X + u * (b.max.X - b.min.X), b.min.Y + w * (b.max.Y - b.min.Y), b.min.Z + u * (b.max.Z - b.min.Z)));
        return o;
    }

    /// <summary>The point nearest the middle of a body's points.</summary>
    static Vector2 Middle(List<Vector2> pts)
    {
        var mean = pts.Aggregate(Vector2.Zero, (a, b) => a + b) / pts.Count;
        return pts.OrderBy(q => Vector2.DistanceSquared(q, mean)).First();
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
        var aim = o.body.HasValue ? o.aim : LookOpening.Aim(o.first);
        var d = aim - o.eye;
        float side = Mathx.DeltaAngle(o.yaw, Mathx.Heading(d));
        float up = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathx.Rad2Deg;
        float half = ScoutView.HalfWidthDeg(o.fov, cam.Aspect);
        var wrong = new List<string>();
        if (MathF.Abs(side) > 0.9f * half) wrong.Add($"the target {side:0.0}° aside of a half-width {half:0.0}°");
        if (MathF.Abs(up + o.pitch) > 0.45f * o.fov) wrong.Add($"the target {up + o.pitch:0.0}° off the middle of a {o.fov:0.0}° view");
        if (o.body is { } box)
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
