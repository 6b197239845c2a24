using System.Numerics;
using T = Ch4GameText;

/// <summary>Chapter 4's drive: one leg with its strays, going to the grandfather, talking to a person, using a
/// place with stall hints, and bringing a straying pupil back.</summary>
public sealed partial class Ch4Game
{
    /// <summary>A stray comes back when the pupil rides this near; the whistle brings it back from anywhere.</summary>
    public const float StrayRange = 5, WhistleRange = 10000;

    /// <summary>What the leash measures to: the grandfather, or the herd's head without him.</summary>
    public static Transform Anchor(FireKosh k)
        => k == null ? null : k.Leader != null && EngineObject.Alive(k.Leader) ? k.Leader.transform : k.LeaderT;

    /// <summary>The pupil put 3 m behind and 5 m to the right of the grandfather at his heading, on free ground,
    /// and back in the saddle when they were riding.</summary>
    public static void BackToHerd(MissionCtx c, FireKosh k, Rideable horse)
    {
        var a = Anchor(k);
        var p = c.Player();
        if (a == null || p == null) return;
        bool riding = HorseRider.I != null && HorseRider.I.Riding;
        var to = Free(a.position - 3 * a.forward + 5 * a.right, 1.5f);
        World.Teleport(p, to, a.Heading);
        if (riding) MessengerProps.Mount(c, horse);
    }

    /// <summary>The pupil mounts the chapter's horse (not under the autopilot, which goes on foot).</summary>
    public static void Ride(MissionCtx c, Rideable horse)
    {
        if (!Autopilot.On) MessengerProps.Mount(c, horse);
    }

    /// <summary>An empty object "ScoutMark" kept by the mission, up metres above the ground at a point: what an
    /// observation looks for.</summary>
    public static Transform Mark(MissionCtx c, Vector3 at, float up)
    {
        var go = c.Keep(new GameObject("ScoutMark"));
        go.transform.position = World.Land(at) + new Vector3(0, up, 0);
        return go.transform;
    }

    /// <summary>One leg of the drive until done holds: the herd's count as the objective, the grandfather as the HUD
    /// target while the pupil is far, and each stray in turn: its target, two hints and the grandfather's whistle.</summary>
    public static async Task Follow(MissionCtx c, FireKosh k, FireKosh.Spec spec, Tally t, Func<bool> done, Settings set)
    {
        Transform handled = null;
        bool far = false, whistled = false;
        string back = spec.strayBack;
        float since = 0;
        int stage = 0, shown = -1;
        try
        {
            while (!done())
            {
                c.Check();
                var stray = k.Stray;
                if (stray != null)
                {
                    if (stray != handled)
                    {
                        handled = stray;
                        far = false;
                        since = Time.time;
                        stage = 0;
                        whistled = false;
                        t.strays++;
                        spec.strayRange = StrayRange;
                        c.Objective(T.StrayGoal);
                        MissionHud.SetTarget(stray);
                    }
                    if (TouchRouter.Modal) since += Time.deltaTime;
                    float waited = Time.time - since;
                    if (stage == 0 && waited > set.StrayHint) { stage = 1; c.Toast(T.StrayNudge); }
                    if (stage == 1 && waited > set.StrayHint2)
                    {
                        stage = 2;
                        var p = c.Player();
                        float d = p != null ? Mathx.FlatDistance(p.position, stray.position) : 0;
                        c.Toast(string.Format(T.StrayNudge2, (int)MathF.Round(d)));
                    }
                    if (stage == 2 && waited > set.Whistle && !whistled)
                    {
                        whistled = true;
                        t.strayHelped++;
                        // the herd takes it back on its next step, wherever the pupil is, and says why
                        spec.strayRange = WhistleRange;
                        spec.strayBack = T.StrayAuto;
                        AitysSound.Play2D(ToiSound.Flute, 1.7f, 0.7f);
                    }
                }
                else
                {
                    if (handled != null)
                    {
                        handled = null;
                        MissionHud.ClearTarget();
                        shown = -1;
                        spec.strayRange = StrayRange;
                        spec.strayBack = back;
                    }
                    int alive = k.HerdTotal - k.HerdLost;
                    if (alive != shown)
                    {
                        shown = alive;
                        c.Objective(string.Format(T.Guard, alive, k.HerdTotal));
                    }
                    var p = c.Player();
                    var l = k.LeaderT;
                    if (p != null && l != null)
                    {
                        float d = Mathx.FlatDistance(p.position, l.position);
                        if (!far && d > set.AtaFar) { far = true; MissionHud.SetTarget(l); }
                        else if (far && d < set.AtaNear) { far = false; MissionHud.ClearTarget(); }
                    }
                }
                await c.Next();
            }
        }
        finally
        {
            if (far || handled != null) MissionHud.ClearTarget();
            spec.strayRange = StrayRange;
            spec.strayBack = back;
        }
    }

    /// <summary>To the grandfather (within 8 m), with the stall hints; at once when already there.</summary>
    public static async Task ToLeader(MissionCtx c, FireKosh k, Settings set)
    {
        var l = k.LeaderT;
        var p = c.Player();
        if (l == null || p == null || Mathx.FlatDistance(p.position, l.position) <= set.AtaRange) return;
        bool finished = false;
        c.Beside(ct => Nudge(c, l, () => finished, T.ToAtaNudge, set.AtaRange, null, set, ct), "ch4 hints");
        try { await c.Goto(l, set.AtaRange, T.ToAta); }
        finally { finished = true; }
    }

    /// <summary>The pupil goes to a person and presses "Сөйлесу"; the person then faces the pupil. Nothing without the person.</summary>
    public static async Task TalkTo(MissionCtx c, Actor a, string objective, Settings set)
    {
        if (a == null || !EngineObject.Alive(a)) return;
        var it = Components.GetOrAdd<Interactable>(a.gameObject);
        await UseNudged(c, a.gameObject, T.Talk, objective, T.TalkNudge, 2.6f, set);
        if (EngineObject.Alive(it)) EngineObject.Destroy(it);
        var p = c.Player();
        if (p != null && EngineObject.Alive(a)) a.Face(p.position);
    }

    /// <summary>Waits for the pupil to use the object (the smoke test may use it by itself), with the stall hints.</summary>
    public static async Task UseNudged(MissionCtx c, GameObject go, string label, string objective, string nudge, float range, Settings set)
    {
        var it = Components.GetOrAdd<Interactable>(go);
        it.auto = true;
        bool finished = false;
        c.Beside(ct => Nudge(c, go.transform, () => finished, nudge, range, it, set, ct), "ch4 hints");
        try { await c.Use(go, label, objective, "!", range); }
        finally { finished = true; }
    }

    /// <summary>The stall clock of a go or use step: it runs while the pupil comes no 2 m nearer than ever and
    /// stands while a window is open.</summary>
    public sealed class StallClock
    {
        readonly Settings set;
        float best = float.MaxValue, since;
        /// <summary>Hints given: 1 the toast, 2 the toast with the distance, 3 the carry.</summary>
        public int stage;

        public StallClock(Settings set, float now) { this.set = set; since = now; }

        /// <summary>One frame at the pupil's distance d: the stage reached now, or 0.</summary>
        public int Step(float now, float d, bool window, float dt)
        {
            if (d < best - set.NudgeStep) { best = d; since = now; }
            if (window) since += dt;
            float idle = now - since;
            if (stage == 0 && idle > set.Nudge1) return stage = 1;
            if (stage == 1 && idle > set.Nudge2) return stage = 2;
            if (stage == 2 && idle > set.NudgeDone) return stage = 3;
            return 0;
        }
    }

    /// <summary>Stall hints beside a go or use step, ending with it (done), a stop, or without target or pupil:
    /// a toast, the same with the distance, then the pupil carried near the target and, for a use, the object used.</summary>
    public static async Task Nudge(MissionCtx c, Transform target, Func<bool> done, string nudge, float range, Interactable it,
        Settings set, CancellationToken ct)
    {
        var clock = new StallClock(set, Time.time);
        while (!done() && !c.aborted && target != null && EngineObject.Alive(target.gameObject))
        {
            var p = c.Player();
            if (p == null) return;
            float d = Mathx.FlatDistance(p.position, target.position);
            switch (clock.Step(Time.time, d, TouchRouter.Modal, Time.deltaTime))
            {
                case 1: Toast.Show(nudge, 4); break;
                case 2: Toast.Show(nudge + " (" + string.Format(T.Near, (int)MathF.Round(d)) + ")", 4); break;
                case 3:
                    if (d > range)
                    {
                        var way = World.FlatDir(target.position - p.position);
                        var at = target.position - way * MathF.Min(0.6f * range, 1.5f);
                        World.Teleport(p, at, World.Yaw(target.position - at));
                    }
                    if (it != null && EngineObject.Alive(it)) it.Use();
                    break;
            }
            await Frame.Next(ct);
        }
    }
}
