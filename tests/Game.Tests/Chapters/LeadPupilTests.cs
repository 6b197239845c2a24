using System.Numerics;
using Xunit;

/// <summary>The one escort leg's HUD: the leader marked beyond the far distance and not again until inside the near
/// one, a stray before the leader, a drop owning the target, and the objective told again only on a change.</summary>
[Collection("engine")]
public class EscortLegTests
{
    [Fact]
    public void The_leader_is_marked_beyond_far_until_within_near_a_stray_comes_first_and_a_drop_owns_the_target()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var leader = new GameObject("Leader").transform;
        var stray = new GameObject("Stray").transform;
        stray.position = new Vector3(50, 0, 0);
        var leg = new EscortLeg(stage.c, 25, 20);
        MissionHud.ClearTarget();
        string Marked() => MissionHud.Follows(leader) ? "leader" : MissionHud.Follows(stray) ? "stray" : MissionHud.TryGetTarget(out _) ? "other" : "none";
        var seen = new List<string>();
        foreach (float z in new[] { 10f, 26, 22, 19, 24, 30 })
        {
            leader.position = new Vector3(0, 0, z);
            leg.Leader(leader);
            seen.Add(z + " " + Marked());
        }
        Assert.Equal(new[] { "10 none", "26 leader", "22 leader", "19 none", "24 none", "30 leader" }, seen);

        Assert.True(leg.Stray(stray));
        Assert.False(leg.Stray(stray));                          // the same stray is marked once
        Assert.Equal("stray", Marked());
        Assert.True(leg.Back());
        Assert.False(leg.Back());
        Assert.Equal("none", Marked());                          // back: the leader's target only once far again
        leg.Leader(leader);
        Assert.Equal("leader", Marked());

        MissionHud.SetTarget(new Vector3(5, 0, 5));              // a load drop takes the HUD
        leg.Drop();
        Assert.False(leg.OnLeader);
        leg.End();
        Assert.Equal("other", Marked());                          // the leg's end leaves the drop's target alone

        Assert.True(leg.Changed(7));                             // after a drop the objective is told again
        Assert.False(leg.Changed(7));
        Assert.True(leg.Changed(7, 1));
    }
}

/// <summary>The one lead step's hints as data on a small fixture: the text for a pupil beside the button, the
/// distance added, the thing used for the pupil, and the thing's own button given back.</summary>
[Collection("engine")]
public class LeadPupilTests
{
    [Theory]
    [InlineData(20f, "1 алыс,2 алыс (20 м)")]
    [InlineData(2f, "1 жаны,2 алыс (2 м)")]
    public void A_use_step_hints_by_where_the_pupil_stands_uses_the_thing_for_it_and_gives_its_button_back(float away, string want)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.position = new Vector3(0, 0, -away);
        var go = new GameObject("Thing");
        var it = go.AddComponent<Interactable>();
        it.label = "ескі"; it.title = "Зат"; it.range = 1;
        bool used = false;
        it.Used += _ => used = true;
        bool? byPupil = null;
        stage.Run(async c => byPupil = await LeadPupil.Run(c, new LeadPupil.Step("бар")
        {
            Target = go.transform, Button = new LeadPupil.Button("Ал", null, 3, Keep: true),
            Hints = new LeadPupil.Hint[]
            {
                new LeadPupil.Say(1, "1 алыс", Stays: true) { Near = "1 жаны" },
                new LeadPupil.Say(2, "2 алыс", Stays: true) { Distance = "{0} м" },
                new LeadPupil.UseIt(3),
            },
        }));
        Assert.Equal(("Ал", "Зат", 3f), (it.label, it.title, it.range));
        var got = stage.Toasts(4);
        Assert.Equal(want, string.Join(",", got.Select(g => g.text)));
        Assert.True(used);
        Assert.True(byPupil);                                    // a use the hint made still counts as used
        Assert.Same(it, go.GetComponent<Interactable>());
        Assert.Equal(("ескі", "Зат", 1f), (it.label, it.title, it.range));
        Assert.False(MissionHud.TryGetTarget(out _));
    }
}
