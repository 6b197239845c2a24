/// <summary>What an escort leg shows, one frame at a time: the objective again only when what it counts changed, the
/// HUD target on the leader once the pupil is more than <c>far</c> m away (off again within <c>near</c> m), a stray
/// before the leader, and a drop that owns the HUD while it lasts. The leg's milestones are <see cref="ChapterKit.Milestones"/>.</summary>
public sealed class EscortLeg
{
    readonly MissionCtx c;
    readonly float far, near;
    bool onLeader, fresh = true;
    int a, b, d;
    Transform stray;

    public EscortLeg(MissionCtx c, float far, float near) { this.c = c; this.far = far; this.near = near; }

    /// <summary>Whether the HUD target is on the leader now.</summary>
    public bool OnLeader => onLeader;

    /// <summary>True (once) when the counted values differ from those last shown, or nothing was shown since a
    /// drop or a stray: the objective is to be set again.</summary>
    public bool Changed(int a, int b = 0, int d = 0)
    {
        if (!fresh && a == this.a && b == this.b && d == this.d) return false;
        fresh = false;
        (this.a, this.b, this.d) = (a, b, d);
        return true;
    }

    /// <summary>A stray is out: the HUD target on it; true when it is a new one (the leader's target is given up).</summary>
    public bool Stray(Transform s)
    {
        if (s == stray) return false;
        stray = s;
        onLeader = false;
        MissionHud.SetTarget(s);
        return true;
    }

    /// <summary>No stray out: true (once) when one was marked, whose target goes; with <paramref name="retell"/> the
    /// objective is set again after it.</summary>
    public bool Back(bool retell = true)
    {
        if (stray == null) return false;
        stray = null;
        MissionHud.ClearTarget();
        if (retell) fresh = true;
        return true;
    }

    /// <summary>The HUD target on the leader while the pupil is far (<paramref name="may"/> false leaves it as it is).</summary>
    public void Leader(Transform leader, bool may = true)
    {
        var p = c.Player();
        if (p == null || leader == null || !may) return;
        float dist = Mathx.FlatDistance(p.position, leader.position);
        if (!onLeader && dist > far) { onLeader = true; MissionHud.SetTarget(leader); }
        else if (onLeader && dist < near) { onLeader = false; MissionHud.ClearTarget(); }
    }

    /// <summary>A drop owns the HUD: the leader's and a stray's target are left to it and the objective is set again
    /// after it.</summary>
    public void Drop() { onLeader = false; stray = null; fresh = true; }

    /// <summary>The leg's end: the HUD target goes when the leg holds it.</summary>
    public void End() { if (onLeader || stray != null) MissionHud.ClearTarget(); }
}
