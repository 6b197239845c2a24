using System.Numerics;

/// <summary>The one leash rule of the escorts and drives: nothing counts while the pupil is on an errand the
/// script sent them on (a lookout, a lost animal) nor while they come back from it; beyond the warning distance a
/// red banner counts the seconds down from the first frame (the count runs only beyond the fail distance) and the
/// HUD target goes on the leader; more than the seconds in one stretch beyond the fail distance trips it. The
/// owner calls <see cref="Step"/> once per unpaused frame.</summary>
public sealed class LeashRule
{
    /// <summary>Distances (m): the banner beyond <c>Warn</c>, gone again inside <c>Rearm</c>, the count beyond
    /// <c>Fail</c>; the seconds of the count; the banner's title and its "{0}"-seconds line.</summary>
    public sealed record Look(float Warn, float Rearm, float Fail, float Seconds, string Title, string Back);

    /// <summary>The way back ends within this of the leader or of where the leader halts (m); a pupil on it who
    /// goes this much farther from both than ever since it began is straying again (m): a pupil who pauses, reads
    /// or is held up on the way is not; how long the banner outlasts its last frame (s).</summary>
    public const float BackWithin = 50f, AwaySlack = 30f, Linger = 0.4f;

    int errands;
    bool homeward, alarm;
    float bestLead, bestHalt, far, seconds;
    MissionHud.Aim aimBefore;
    Transform aimedAt;
    /// <summary>The marker's aim serial when the alarm last aimed it.</summary>
    int ownAim = -1;

    /// <summary>The pupil is on an errand or on the way back from one.</summary>
    public bool Out => errands > 0 || homeward;
    public bool OnErrand => errands > 0;
    public bool Homeward => homeward;
    /// <summary>Seconds left while the banner shows; otherwise null.</summary>
    public float? Left => alarm ? MathF.Max(0, seconds - far) : null;
    /// <summary>Seconds counted beyond the fail distance in this stretch.</summary>
    public float Beyond => far;

    /// <summary>Runs the step as an errand: nothing counts while it lasts; afterwards the pupil is on the way back.</summary>
    public async Task Errand(Func<Task> step)
    {
        errands++;
        try { await step(); }
        finally
        {
            errands--;
            if (errands == 0) Back();
        }
    }

    /// <summary>The pupil comes back (from an errand, leading an animal): nothing counts until within
    /// <see cref="BackWithin"/> of the leader or its halt, unless the pupil goes away.</summary>
    public void Back()
    {
        homeward = true;
        bestLead = bestHalt = float.MaxValue;
    }

    /// <summary>One frame: d is the pupil's distance to the nearest thing the leash accepts; the way back is
    /// measured to the leader and to its halt. True when the count passed its seconds.</summary>
    public bool Step(Vector3 player, float d, Transform leader, Vector3 halt, float dt, Look look)
    {
        seconds = look.Seconds;
        if (errands > 0) d = 0;
        else if (homeward && leader != null)
        {
            float toLead = Mathx.FlatDistance(player, leader.position), toHalt = Mathx.FlatDistance(player, halt);
            bestLead = MathF.Min(bestLead, toLead);
            bestHalt = MathF.Min(bestHalt, toHalt);
            bool away = toLead > bestLead + AwaySlack && toHalt > bestHalt + AwaySlack;
            if (MathF.Min(toLead, toHalt) < BackWithin || away) homeward = false;
            else d = 0;
        }
        if (d > look.Fail) far += dt; else far = 0;
        if (far > look.Seconds) { Stop(); return true; }
        if (d > look.Warn || (alarm && d >= look.Rearm)) Alarm(leader, look);
        else Stop();
        return false;
    }

    /// <summary>A paused frame (a window open): the banner fades; the count is kept, or reset.</summary>
    public void Pause(bool reset)
    {
        if (reset) far = 0;
    }

    /// <summary>Starts a fresh count (after the pupil was brought back).</summary>
    public void Reset()
    {
        far = 0;
        Stop();
    }

    void Alarm(Transform leader, Look look)
    {
        // the script's own aim, also one it set while the alarm lasts (the leader itself included), comes back afterwards
        if (!alarm || MissionHud.AimSerial != ownAim) aimBefore = MissionHud.CurrentAim();
        if (!alarm) Toast.Hide(look.Title);
        alarm = true;
        int left = (int)MathF.Ceiling(MathF.Max(0, look.Seconds - far));
        MissionHud.Banner(look.Title, string.Format(look.Back, left), true, Linger);
        if (leader != null && !MissionHud.Follows(leader)) MissionHud.SetTarget(leader);
        aimedAt = leader;
        ownAim = MissionHud.AimSerial;
    }

    /// <summary>The banner goes and the script's own aim comes back.</summary>
    public void Stop()
    {
        if (!alarm) return;
        alarm = false;
        if (aimedAt != null && MissionHud.Follows(aimedAt)) MissionHud.SetAim(aimBefore);
        aimedAt = null;
    }
}
