using System.Numerics;

/// <summary>A walk to a point whose hint clock restarts with each bit of progress (toast, stronger toast, transport),
/// optionally stopped part of the way; and a meeting through the action button with its own hints and time-out.
/// The texts come from the chapter.</summary>
public static class StallWalk
{
    /// <summary>The hint texts: the two walking toasts (the second names where the target lies, "{0}": a
    /// <see cref="WayWords"/> word), the transport's toast and the press hint ("{0}": the label).</summary>
    public sealed record Texts(string Nudge1, string Nudge2, string Brought, string Press);

    /// <summary>Timings (game s) and distances (m).</summary>
    /// <param name="Progress">Coming this much nearer restarts the walk's hint clock.</param>
    /// <param name="Hint1">A walk without progress toasts after this long, again after <paramref name="Hint2"/>, and
    /// transports the pupil after <paramref name="Carry"/>.</param>
    /// <param name="CarryShare">The transport lands min(radius × this, <paramref name="CarryGap"/>) from the point;
    /// a walk stopped part of the way lands at <paramref name="StopShare"/> × its stop distance.</param>
    /// <param name="MeetFar">A person farther than this is walked to first, to within <paramref name="MeetNear"/>.</param>
    /// <param name="MeetHint1">A meeting not begun toasts after this long, again after <paramref name="MeetHint2"/>,
    /// and happens by itself after <paramref name="MeetEnd"/>.</param>
    public sealed record Settings(float Progress = 1.5f, float Hint1 = 15, float Hint2 = 30, float Carry = 45,
        float CarryShare = 0.6f, float CarryGap = 1.5f, float StopShare = 0.9f,
        float MeetFar = 6, float MeetNear = 4.5f, float MeetHint1 = 12, float MeetHint2 = 25, float MeetEnd = 40)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>Where a walk ends: the radius, or with a stop fraction above 0 once that share of the way is behind.</summary>
    public static float StopAt(float d0, float radius, float stopFrac) => stopFrac <= 0 ? radius : MathF.Max(radius, d0 * (1 - stopFrac));

    /// <summary>Walks the pupil toward the point until within its stop distance, with the hints and the transport
    /// (<see cref="LeadPupil"/>). The HUD target and the walk's hint toasts go however it ends (the transport's toast stays);
    /// the objective stays.</summary>
    public static async Task Go(MissionCtx c, Vector3 to, float radius, string text, float stopFrac, Texts say, Settings set = null)
    {
        set ??= Settings.Default;
        var me = c.Player();
        if (me == null) return;
        c.Objective(text);
        float stop = StopAt(Mathx.FlatDistance(me.position, to), radius, stopFrac);
        float gap = stopFrac > 0 ? set.StopShare * stop : MathF.Min(set.CarryShare * radius, set.CarryGap);
        await LeadPupil.Run(c, new LeadPupil.Step(text)
        {
            Point = to, Radius = stop, Progress = set.Progress,
            Hints = new LeadPupil.Hint[] { new LeadPupil.Say(set.Hint1, say.Nudge1), new LeadPupil.Say(set.Hint2, say.Nudge2) { Way = true }, new LeadPupil.Carry(set.Carry, gap, say.Brought) },
        });
    }

    /// <summary>Meets the person through the action button: a walk first when far (<see cref="Go"/> to within
    /// <c>MeetNear</c>, or the chapter's own <paramref name="walk"/>), then <paramref name="ready"/> (a wait of the
    /// chapter's own, may be null), then the button with its hints; after the time-out the meeting happens by itself.
    /// The person's button has its label, title, icon, range and auto flag back afterwards (one added here goes), and
    /// the person faces the pupil; its hint toasts go when it ends.</summary>
    public static async Task Meet(MissionCtx c, Actor a, string label, string walkGoal, string goal, float range,
        Texts say, Settings set = null, Func<Task> ready = null, Func<Task> walk = null)
    {
        set ??= Settings.Default;
        if (!EngineObject.Alive(a) || c.Player() == null) return;
        if (Mathx.FlatDistance(c.Player().position, a.transform.position) > set.MeetFar)
            await (walk != null ? walk() : Go(c, a.transform.position, set.MeetNear, walkGoal, 0, say, set));
        if (ready != null) await ready();
        if (!EngineObject.Alive(a) || c.Player() == null) return;
        string press = string.Format(say.Press, label);
        await LeadPupil.Run(c, new LeadPupil.Step(goal)
        {
            Target = a.transform, Button = new LeadPupil.Button(label, a.displayName, range, Keep: true), ClearObjective = true, Face = true,
            Hints = new LeadPupil.Hint[]
            {
                new LeadPupil.Say(set.MeetHint1, say.Nudge1) { Near = press }, new LeadPupil.Say(set.MeetHint2, say.Nudge2) { Near = press, Way = true },
                new LeadPupil.End(set.MeetEnd),
            },
        });
    }
}
