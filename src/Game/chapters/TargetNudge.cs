using System.Numerics;

/// <summary>Stall hints for a whole chapter that knows nothing of its phases: twice a second it reads the mission
/// HUD's target and, while the pupil comes no nearer to it, toasts a hint, then a stronger one, then carries the
/// pupil next to the target. Progress, a new target farther away, an open window, no target or the autopilot start
/// the count again.</summary>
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
    public sealed record Settings(float Poll = 0.5f, float First = 15, float Second = 35, float Carry = 60,
        float Nearer = 1.5f, float Farther = 6, float Gap = 2.2f, float CarryFrom = 2.5f, float Seconds = 3.5f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>The chapter's three toasts: the first hint, the stronger one and the one with the carry.</summary>
    public sealed record Texts(string First, string Second, string Carried);

    public enum Act { None, First, Second, Carry }

    /// <summary>The count kept between looks.</summary>
    public sealed class State
    {
        /// <summary>Seconds without progress; the nearest distance so far; hints given (0..2); whether best holds.</summary>
        public float still, best = float.MaxValue;
        public int stage;
        public bool had;

        public void Clear() { still = 0; stage = 0; had = false; }
    }

    /// <summary>One look: with the hints held back (a window, the autopilot, no target) the count starts again;
    /// otherwise the pupil's distance to the target decides.</summary>
    public static Act Step(State s, Settings k, bool held, float distance)
    {
        if (held) { s.Clear(); return Act.None; }
        if (!s.had || distance < s.best - k.Nearer || distance > s.best + k.Farther)
        {
            s.best = distance; s.had = true; s.still = 0; s.stage = 0;
            return Act.None;
        }
        s.still += k.Poll;
        switch (s.stage)
        {
            case 0 when s.still >= k.First: s.stage = 1; return Act.First;
            case 1 when s.still >= k.Second: s.stage = 2; return Act.Second;
            case 2 when s.still >= k.Carry: s.Clear(); return Act.Carry;
        }
        return Act.None;
    }

    /// <summary>Whether a hint must wait: under the autopilot or while any window is open.</summary>
    public static bool Held => Autopilot.On || DialogueUI.Open || QuizUI.Open || ToiPanel.IsOpen || TouchRouter.Modal;

    /// <summary>Starts the hints beside the mission; they end with it.</summary>
    public static void Start(MissionCtx c, Texts texts, Settings k = null)
        => c.Beside(ct => Loop(c, texts, k ?? Settings.Default, ct), "stall hints");

    static async Task Loop(MissionCtx c, Texts texts, Settings k, CancellationToken ct)
    {
        var s = new State();
        while (true)
        {
            await Frame.Seconds(k.Poll, ct);
            var p = c.Player();
            if (p == null) return;
            bool target = MissionHud.TryGetTarget(out var at);
            float d = target ? MissionCtx.Flat(p.position - at) : 0;
            switch (Step(s, k, Held || !target, d))
            {
                case Act.First: Toast.Show(texts.First, k.Seconds); break;
                case Act.Second: Toast.Show(texts.Second, k.Seconds); break;
                case Act.Carry:
                    if (d > k.CarryFrom) CarryNear(p, at, k.Gap);
                    Toast.Show(texts.Carried, k.Seconds);
                    break;
            }
        }
    }

    /// <summary>The pupil put <paramref name="gap"/> m from the target on its own side (on free ground), facing it.</summary>
    public static void CarryNear(Transform p, Vector3 target, float gap)
    {
        var u = World.FlatDir(p.position - target);
        var at = Ch2Place.Free(target + gap * u, 1, false);
        World.Teleport(p, at, World.Yaw(target - at));
    }
}
