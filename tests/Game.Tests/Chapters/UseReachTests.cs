#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

/// <summary>Every use a chapter's game or story asks for is reached from where it looks beside the pupil: a person a
/// stride off to either side or a little farther ahead in the view behind the shoulder, a thing's edge a stride off;
/// the same in the saddle a horse's length farther.</summary>
[Collection("engine")]
public class UseReachTests
{
    readonly Xunit.Abstractions.ITestOutputHelper output;
    public UseReachTests(Xunit.Abstractions.ITestOutputHelper output) { this.output = output; }

    /// <summary>Where a person looks beside the pupil, centre to centre (m): to the side, straight ahead; in the saddle.</summary>
    public const float Side = 3f, Ahead = 3.8f, RideSide = 4f, RideAhead = 5f, ThingGap = 1.2f;

    public static TheoryData<string, string> Parts()
    {
        var d = new TheoryData<string, string>();
        foreach (var r in ChapterCatalogue.Rows)
        {
            if (r.Parts.Length == 0 || MapRegistry.Get(r.Map) == null) continue;
            if (!r.Parts.Any(p => p.Id == "story") && int.Parse(r.Id[2..]) <= 17) d.Add(r.Id, "story");
            foreach (var p in r.Parts) if (p.Id != "quiz") d.Add(r.Id, p.Id);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void Every_use_asked_for_is_reached_from_beside_on_foot_and_in_the_saddle(string chapter, string part)
    {
        var m = Missions.Find(chapter, part);
        if (m == null) return;
        var checkedUses = new HashSet<(Interactable, string)>();
        var faults = new List<string>();
        var play = ChapterPlay.OnMap(MapRegistry.For(chapter).id, m, null, p =>
        {
            p.seconds = 1500;
            p.eachFrame = () =>
            {
                MissionHud.TryGetTarget(out var goal);
                bool any = MissionHud.TryGetTarget(out _);
                var labels = p.c?.mission?.AutoUse ?? Array.Empty<string>();
                foreach (var it in Interactable.All)
                {
                    if (it == null || it.GetComponent<Rideable>() != null) continue;
                    bool asked = it.auto || labels.Contains(it.label) || any && Mathx.FlatDistance(goal, it.transform.position) < 0.5f;
                    if (!asked || !checkedUses.Add((it, it.label + "@" + it.range))) continue;
                    var fault = Fault(it);
                    if (fault != null) faults.Add($"{chapter} {part} «{it.label}» on {it.gameObject.name} (range {it.range}): {fault}");
                }
                return false;
            };
        });
        Assert.True(play.error == null, play.error?.ToString());
        Assert.True(play.result != null, $"{chapter} {part}: no result; objectives " + string.Join(" | ", play.objectives));
        output.WriteLine($"{chapter} {part}: {checkedUses.Count} uses: " + string.Join(", ", checkedUses.Select(u => $"{u.Item2}/{u.Item1?.gameObject.name}")));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Why a use is not reached from where it looks beside the pupil, or null.</summary>
    static string Fault(Interactable it)
    {
        var at = it.transform.position;
        bool person = it.GetComponent<Actor>() != null;
        var col = person ? null : it.GetComponent<Collider>();
        int seen = 0;
        for (int k = 0; k < 8; k++)
        {
            var d = new Vector3(MathF.Sin(k * MathF.PI / 4), 0, MathF.Cos(k * MathF.PI / 4));
            var side = new Vector3(d.Z, 0, -d.X);
            if (person)
            {
                foreach (var (dist, facing, riding, what) in new[]
                {
                    (Side, side, false, "beside"), (Ahead, -d, false, "ahead"), (RideSide, side, true, "riding beside"), (RideAhead, -d, true, "riding ahead"),
                })
                {
                    var p = at + d * dist;
                    if (!riding && InteractSystem.AcrossWall(p, at)) continue;
                    seen++;
                    if (!InteractSystem.InReach(it, p, facing, riding)) return $"not reached {what} at {dist} m";
                }
            }
            else
            {
                var edge = col != null && col.enabled ? col.ClosestPoint(at + d * 50) : at;
                var p = edge + d * MathF.Min(ThingGap, it.range);
                if (InteractSystem.AcrossWall(p, at)) continue;
                seen++;
                if (!InteractSystem.InReach(it, p, -d, false)) return $"not reached with its edge {ThingGap} m off";
            }
        }
        return seen == 0 ? "behind a wall from every side" : null;
    }
}
