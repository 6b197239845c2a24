using System.Numerics;
using Xunit;

/// <summary>The gallop's legs: a stride has its legs reaching and pushing in turn, never most of them folded
/// up under the belly at once (a horse kneeling in the air).</summary>
[Collection("engine")]
public class GallopPoseTests
{
    [Fact]
    public void At_a_gallop_at_most_two_legs_are_tucked_and_the_hooves_stay_low()
    {
        using var e = new TestEngine();
        ActorModels.Register();
        var m = HorseMover.Spawn("boz", true, Vector3.Zero, 0);
        m.SetSpeed(6f);
        var anim = (HorseAnimation)m.anim.driver;
        var rig = anim.Rig;
        float ground = m.transform.position.Y;
        e.Frames(60);
        int worstTucked = 0;
        float highest = 0;
        for (int f = 0; f < 66; f++)   // two strides
        {
            e.Frames(1);
            int tucked = 0;
            for (int i = 0; i < 4; i++)
            {
                float fold = MathF.Abs(Mathx.ToEuler(rig.lower[i].localRotation).X);
                if (fold > 180) fold = 360 - fold;
                if (fold > 55) tucked++;
                highest = MathF.Max(highest, rig.hoof[i].position.Y - ground);
            }
            worstTucked = Math.Max(worstTucked, tucked);
        }
        Assert.True(worstTucked <= 2, $"{worstTucked} legs folded past 55 degrees at once");
        Assert.True(highest < 0.62f, $"a hoof rose {highest:0.00} m, tucked under the belly");
    }
}
