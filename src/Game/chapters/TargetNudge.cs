using System.Numerics;

/// <summary>Stall hints for a whole chapter that knows nothing of its phases: twice a second it reads the mission
/// HUD's target and, while the pupil comes no nearer to it, toasts a hint, then a stronger one, then carries the
/// pupil next to the target. Progress, a new target farther away, an open window, no target or the autopilot start
/// the count again; so does walking about when the chapter gives a roam distance (a pupil busy elsewhere, as in a
/// search beside the errands, is not stalled).</summary>
public static class TargetNudge
{
    /// <param name="Poll">Seconds of game time between looks.</param>
    /// <param name="First">Seconds without progress before the first toast; <paramref name="Second"/> the second;
    /// <paramref name="Carry"/> the carry (all counted from the last progress).</param>
    /// <param name="Nearer">Coming this much nearer than ever is progress; a target this much
    /// (<paramref name="Farther"/>) farther than ever is a new one.</param>
    /// <param name="Gap">The pupil is carried to this distance from the target, on its own side, when farther than
    /// <paramref name="CarryFrom"/>.</param>
    /// <param name="Seconds">How long each toast shows.</param>
    /// <param name="Roam">Walking this far (m) from where the count last started starts it again; 0: only the
    /// distance to the target counts.</param>
    public sealed record Settings(float Poll = 0.5f, float First = 15, float Second = 35, float Carry = 60,
        float Nearer = 1.5f, float Farther = 6, float Gap = 2.2f, float CarryFrom = 2.5f, float Seconds = 3.5f, float Roam = 0)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>The chapter's three toasts: the first hint, the stronger one and the one with the carry.</summary>
    public sealed record Texts(string First, string Second, string Carried);

    public enum Act { None, First, Second, Carry }

    /// <summary>The count kept between looks: the lead step's clock with the three hints, the nearest distance so
    /// far, whether it holds, and where the pupil stood and the target was when the count last started.</summary>
    public sealed class State
    {
        public float best = float.MaxValue;
        public bool had;
        public Vector3 anchor, target;
        LeadPupil.Clock clock;
        Settings of;

        public void Clear() { had = false; clock?.Reset(0); }

        /// <summary>The clock for these settings (made again only when they change).</summary>
        public LeadPupil.Clock Clock(Settings k)
        {
            if (clock == null || !ReferenceEquals(of, k))
            {
                of = k;
                clock = new LeadPupil.Clock(new LeadPupil.Step(null)
                {
                    Hints = new LeadPupil.Hint[] { new LeadPupil.Say(k.First, null), new LeadPupil.Say(k.Second, null), new LeadPupil.Carry(k.Carry, k.Gap) },
                }, 0);
            }
            return clock;
        }
    }

    /// <summary>One look: with the hints held back (a window, the autopilot, no target) the count starts again;
    /// otherwise the pupil's distance to the target decides, and with a roam distance where the pupil stands. With
    /// the target's place given, a new target is one that moved; without it, one much farther than ever (so a pupil
    /// who rides away from a goal that stays where it is, as along a river's channel, is still helped).</summary>
    public static Act Step(State s, Settings k, bool held, float distance, Vector3 at = default, Vector3? target = null)
    {
        if (held) { s.Clear(); return Act.None; }
        bool roamed = k.Roam > 0 && Mathx.FlatDistance(at, s.anchor) > k.Roam;
        bool moved = target is { } t ? Mathx.FlatDistance(t, s.target) > k.Farther : distance > s.best + k.Farther;
        var clock = s.Clock(k);
        if (!s.had || roamed || moved || distance < s.best - k.Nearer)
        {
            s.best = distance; s.had = true; s.anchor = at; s.target = target ?? default;
            clock.Reset(distance);
            return Act.None;
        }
        clock.Tick(k.Poll, distance, false);
        switch (clock.Due())
        {
            case LeadPupil.Carry: s.Clear(); return Act.Carry;
            case LeadPupil.Say: return clock.Given == 1 ? Act.First : Act.Second;
        }
        return Act.None;
    }

    /// <summary>Whether a hint must wait: under the autopilot or while any window is open.</summary>
    public static bool Held => Autopilot.On || DialogueUI.Open || QuizUI.Open || ToiPanel.IsOpen || TouchRouter.Modal;

    /// <summary>Starts the hints beside the mission; they end with it. A hint toast goes with its target (reached,
    /// cleared or replaced), under a window and before the carry.</summary>
    public static void Start(MissionCtx c, Texts texts, Settings k = null)
        => c.Beside(ct => Loop(c, texts, k ?? Settings.Default, ct), "stall hints");

    static async Task Loop(MissionCtx c, Texts texts, Settings k, CancellationToken ct)
    {
        var s = new State();
        var shown = new ToastSet();
        try
        {
            while (true)
            {
                await Frame.Seconds(k.Poll, ct);
                var p = c.Player();
                if (p == null) return;
                bool target = MissionHud.TryGetTarget(out var at);
                float d = target ? MissionCtx.Flat(p.position - at) : 0;
                // a hint belongs to the target it was given for: it goes with that target, or under a window
                if (Held || !target || Mathx.FlatDistance(at, s.target) > k.Farther) shown.TakeDown();
                switch (Step(s, k, Held || !target, d, p.position, at))
                {
                    case Act.First: shown.Show(texts.First, k.Seconds); break;
                    case Act.Second: shown.Show(texts.Second, k.Seconds); break;
                    case Act.Carry:
                        shown.TakeDown();
                        if (d > k.CarryFrom) CarryNear(c.Ground, p, at, k.Gap);
                        Toast.Show(texts.Carried, k.Seconds);
                        break;
                }
            }
        }
        finally { shown.TakeDown(); }
    }

    /// <summary>The pupil put about <paramref name="gap"/> m from the target, in plain view of it (never behind a
    /// wall), on its own side where the ground allows, facing it.</summary>
    public static void CarryNear(FreeGround ground, Transform p, Vector3 target, float gap)
    {
        var at = Beside(ground, target, p.position, gap);
        World.Teleport(p, at, World.Yaw(target - at));
    }

    /// <summary>Angles tried round the target, nearest the pupil's side first.</summary>
    static readonly float[] Turns = { 0, 30, -30, 60, -60, 90, -90, 120, -120, 150, -150, 180 };

    /// <summary>A free point gap m (then 1 and 2.5 m farther) from the target with nothing between it and the target,
    /// the directions nearest <paramref name="from"/>'s side first. A target inside a yurt is reached inside that
    /// yurt; elsewhere the point lies on open ground. The nearest free ground when nothing fits.</summary>
    public static Vector3 Beside(FreeGround ground, Vector3 target, Vector3 from, float gap)
    {
        var u = World.FlatDir(from - target);
        if (u.LengthSquared() < 1e-6f) u = Vector3.UnitZ;
        float h = Mathx.Heading(u);
        var home = YurtInterior.Around(target);
        foreach (float r in new[] { gap, gap + 1, gap + 2.5f })
            foreach (float t in Turns)
            {
                var c = target + r * Mathx.HeadingDir(h + t);
                bool fits = home != null
                    ? YurtInterior.Around(c, 0.5f) == home && ground.Room(c, 0.6f)
                    : ground.Clear(c, 1, FreeAsk.Settled);
                if (fits && ground.Sees(c, target)) return OrdaGround.At(c);
            }
        return ground.Free(target + gap * u, 1, FreeAsk.SettledLoose);
    }
}
