using System.Numerics;

/// <summary>The one leash rule of the escorts and drives: nothing counts while the pupil is on an errand the
/// script sent them on (a lookout, a lost animal) nor while they come back from it; beyond the warning distance a
/// red banner counts the seconds down from the first frame (the count runs only beyond the fail distance) and the
/// HUD target goes on the leader; more than the seconds in one stretch beyond the fail distance trips it. A pupil held
/// up on the way back (under a cliff, lost) gets the look's hints and is then carried to the leader by the owner
/// (<see cref="TakeCarry"/>). The owner calls <see cref="Step"/> once per unpaused frame.</summary>
public sealed class LeashRule
{
    /// <summary>Distances (m): the banner beyond <c>Warn</c>, gone again inside <c>Rearm</c>, the count beyond
    /// <c>Fail</c>; the seconds of the count; the banner's title and its "{0}"-seconds line.</summary>
    public sealed record Look(float Warn, float Rearm, float Fail, float Seconds, string Title, string Back)
    {
        /// <summary>The way back's stall hints: toasts while the pupil is held up on the way to the leader or its halt,
        /// and the carry to the leader with its toast (see <see cref="Stuck"/>); null for none.</summary>
        public WalkHints Held { get; init; }
    }

    /// <summary>The way back's stall hints with the lookouts' timings: a toast after 15 s held up, a stronger one
    /// after 30 s and the carry after 45 s (see <see cref="HeldPace"/>).</summary>
    public static WalkHints Stuck(string hint, string hint2, string carried) => new(15, hint, 30, hint2, 45, carried);

    /// <summary>On the way back, coming nearer to the leader or its halt slower than this (m/s) counts as held up: the
    /// stall clock runs on, held back by each metre gained, so a pupil creeping along the foot of a cliff is helped
    /// too, and one who walks back, pausing to read, is not.</summary>
    public const float HeldPace = 0.5f;

    /// <summary>The way back ends within this of the leader or of where the leader halts (m); a pupil on it who
    /// goes this much farther from both than ever since it began is straying again (m): a pupil who pauses, reads
    /// or is held up on the way is not; how long the banner outlasts its last frame (s).</summary>
    public const float BackWithin = 50f, AwaySlack = 30f, Linger = 0.4f;

    int errands;
    bool homeward, alarm, carryDue;
    float bestLead, bestHalt, far, seconds;
    /// <summary>The way back's stall clock: nearest to the leader or its halt so far, seconds held up, hints shown.</summary>
    float heldBest, held;
    int heldStep;
    WalkHints heldHints;
    readonly ToastSet heldToasts = new();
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
        HeldClear();
    }

    /// <summary>True once when the pupil, held up on the way back for the look's carry time, is to be brought to the
    /// leader: the owner moves the pupil; the rule has toasted the carry.</summary>
    public bool TakeCarry()
    {
        if (!carryDue) return false;
        carryDue = false;
        HeldClear();
        if (heldHints?.CarryText != null) Toast.Show(heldHints.CarryText, MissionCtx.ToastSeconds);
        return true;
    }

    void HeldClear()
    {
        heldBest = float.MaxValue;
        held = 0;
        heldStep = 0;
        heldToasts.TakeDown();
    }

    /// <summary>One frame on the way back: the clock runs while the pupil comes nearer slower than
    /// <see cref="HeldPace"/>; its hints toast in turn, and the last asks the owner for the carry.</summary>
    void HeldUp(float near, float dt, WalkHints h)
    {
        heldHints = h;
        if (h == null) return;
        float gained = 0;
        if (near < heldBest)
        {
            if (heldBest < float.MaxValue) gained = heldBest - near;
            heldBest = near;
        }
        held = MathF.Max(0, held + dt - gained / HeldPace);
        // a zero time leaves its step out
        if (heldStep == 0 && (h.First <= 0 || held >= h.First)) { heldStep = 1; if (h.First > 0) Hint(h.FirstText); }
        if (heldStep == 1 && (h.Second <= 0 || held >= h.Second)) { heldStep = 2; if (h.Second > 0) Hint(h.SecondText); }
        if (heldStep == 2 && h.Carry > 0 && held >= h.Carry) { heldStep = 3; carryDue = true; }
    }

    void Hint(string text)
    {
        if (text != null) heldToasts.Show(text);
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
            if (MathF.Min(toLead, toHalt) < BackWithin || away) { homeward = false; HeldClear(); }
            else
            {
                d = 0;
                HeldUp(MathF.Min(toLead, toHalt), dt, look.Held);
            }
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
