using System.Numerics;

/// <summary>The one way a chapter leads the pupil: to a place, or to a thing or person to use through its button,
/// with the objective and the HUD target on it, a clock that counts while the pupil is held up, and the hint steps as
/// data (toasts, a carry, a person who comes over, the thing used for the pupil, the step ended for the pupil).</summary>
public static class LeadPupil
{
    /// <summary>What stops the clock: an open window, the dialogue, the autopilot.</summary>
    [Flags]
    public enum Holds { None = 0, Window = 1, Dialogue = 2, Autopilot = 4 }

    /// <summary>One hint: done once, when the clock has counted <c>After</c> s (with <c>FromLast</c>, once that long
    /// has passed in game time since the hint before it).</summary>
    public abstract record Hint(float After)
    {
        public bool FromLast { get; init; }
        /// <summary>When this holds as the hint comes due, the hint is dropped: what it would point to is done.</summary>
        public Func<bool> Unless { get; init; }
    }

    /// <summary>A toast, taken down when the step ends unless it <c>Stays</c> (then for <c>Seconds</c>, or the
    /// mission's time when 0). <c>Near</c> reads instead while the pupil stands within the button's range;
    /// <c>Distance</c>, a format of the whole metres left, is added in brackets.</summary>
    public sealed record Say(float After, string Text, float Seconds = 0, bool Stays = false) : Hint(After)
    {
        public string Near { get; init; }
        public string Distance { get; init; }
        /// <summary><c>Text</c> names where the target lies: its {0} is filled with <see cref="WayWords"/> when it
        /// shows and again while it shows, as the view turns.</summary>
        public bool Way { get; init; }
    }

    /// <summary>The pupil put <c>Gap</c> m from the goal on its own side, facing it (only when farther than
    /// <c>Beyond</c> m), the step's toasts taken down and <c>Text</c> toasted; with <c>Horse</c> a rider's horse comes
    /// along and stands 2 m to the pupil's left.</summary>
    public sealed record Carry(float After, float Gap, string Text = null) : Hint(After)
    {
        public float Beyond { get; init; }
        public bool Horse { get; init; }
    }

    /// <summary>The person of the step walks over to stand before the pupil, with the toast.</summary>
    public sealed record Come(float After, string Text) : Hint(After);

    /// <summary>The step's button used for the pupil.</summary>
    public sealed record UseIt(float After) : Hint(After);

    /// <summary>The step ended for the pupil; <c>Helped</c> runs then.</summary>
    public sealed record End(float After, Action Helped = null) : Hint(After);

    /// <summary>The button on the target: label, title (when null, the button's own or else the person's name), icon, range, marker height (left
    /// as it is when 0). <c>Keep</c>: a button the target had before gets its old values back (else it goes).</summary>
    public sealed record Button(string Label, string Title = null, float Range = 2.6f, float MarkerHeight = 0, bool Keep = false)
    {
        public string Icon { get; init; } = "!";
    }

    /// <summary>One lead step. The goal is <c>Target</c> (followed as it moves) or else <c>Point</c>; it is reached
    /// within <c>Radius</c> m (flat; below zero: only through the <c>Button</c>). Coming <c>Progress</c> m nearer than
    /// ever starts the clock again (0: never). <c>ClearObjective</c> empties the objective at the end;
    /// <c>Face</c> turns the target's person to the pupil afterwards.</summary>
    public sealed record Step(string Objective)
    {
        public Vector3 Point { get; init; }
        public Transform Target { get; init; }
        public float Radius { get; init; } = -1;
        public Button Button { get; init; }
        public float Progress { get; init; }
        public Holds Stops { get; init; }
        public IReadOnlyList<Hint> Hints { get; init; } = Array.Empty<Hint>();
        public bool ClearObjective { get; init; }
        public bool Face { get; init; }
    }

    /// <summary>The clock of a step, one frame at a time: game time while nothing holds it, from the start or from
    /// the last progress; it gives the hints that are due. It allocates nothing once made, so a watcher keeps one
    /// and starts it again with <see cref="Reset"/>.</summary>
    public sealed class Clock
    {
        readonly Step s;
        float best, waited, sinceLast;
        int next;

        public Clock(Step s, float distance) { this.s = s; best = distance; }

        /// <summary>How many hints have been given.</summary>
        public int Given => next;

        /// <summary>Starts again at this distance: no time counted and no hint given yet.</summary>
        public void Reset(float distance) { best = distance; waited = sinceLast = 0; next = 0; }

        /// <summary>Progress the watcher judged itself: the time starts again (the hints given stay given).</summary>
        public void Restart(float distance) { best = MathF.Min(best, distance); waited = 0; }

        /// <summary>One frame at the pupil's distance: coming <c>Progress</c> m nearer than ever starts the time
        /// again; the frame counts unless it is held.</summary>
        public void Tick(float dt, float distance, bool held)
        {
            if (s.Progress > 0 && distance < best - s.Progress) { best = distance; waited = 0; }
            if (!held) waited += dt;
            sinceLast += dt;
        }

        /// <summary>The next hint due now, marked as given, or null; call again until null.</summary>
        public Hint Due()
        {
            if (next >= s.Hints.Count) return null;
            var h = s.Hints[next];
            if ((h.FromLast ? sinceLast : waited) < h.After) return null;
            next++;
            sinceLast = 0;
            return h;
        }
    }

    /// <summary>Runs the step: true when the pupil reached the goal or the button was used (by a <see cref="UseIt"/> hint
    /// too); false when an <see cref="End"/> hint ended it, or without the target, the pupil or the button. The HUD target, the button and the step's toasts go however it
    /// ends; a stop comes out as the run's stop.</summary>
    public static async Task<bool> Run(MissionCtx c, Step s)
    {
        var p = c.Player();
        bool hasTarget = s.Target != null;
        if (p == null || hasTarget && !EngineObject.Alive(s.Target.gameObject)) return false;
        Vector3 Goal() => hasTarget ? s.Target.position : s.Point;
        if (s.Button == null && Reached(p)) return true;
        bool Reached(Transform me) => s.Radius >= 0 && MissionCtx.Flat(me.position - Goal()) <= s.Radius;

        Interactable it = null;
        bool used = false, ended = false, had = false;
        (string, string, string, float, bool, float) old = default;
        Action<Interactable> onUse = _ => used = true;
        var shown = new ToastSet();
        try
        {
            c.Objective(s.Objective);
            if (s.Button is { } b)
            {
                var go = hasTarget ? s.Target.gameObject : null;
                if (go == null) return false;
                had = go.GetComponent<Interactable>() != null;
                it = Components.GetOrAdd<Interactable>(go);
                old = (it.label, it.title, it.icon, it.range, it.auto, it.markerHeight);
                it.label = b.Label; it.title = b.Title ?? (string.IsNullOrEmpty(it.title) ? go.GetComponent<Actor>()?.displayName : it.title); it.icon = b.Icon;
                it.range = b.Range; it.auto = true;
                if (b.MarkerHeight > 0) it.markerHeight = b.MarkerHeight;
                it.Used += onUse;
            }
            if (hasTarget) MissionHud.SetTarget(s.Target);
            else MissionHud.SetTarget(s.Point);
            var clock = new Clock(s, MissionCtx.Flat(p.position - Goal()));
            while (true)
            {
                p = c.Player();
                if (p == null || used || ended || Reached(p)) break;
                if (hasTarget && !EngineObject.Alive(s.Target.gameObject) || it != null && !EngineObject.Alive(it)) break;
                await c.Next();
                p = c.Player();
                if (p == null || used || Reached(p)) continue;
                float d = MissionCtx.Flat(p.position - Goal());
                shown.Refresh();
                clock.Tick(Time.deltaTime, d, Held(s.Stops));
                for (var h = clock.Due(); h != null; h = clock.Due())
                    if (h.Unless?.Invoke() != true) ended |= Act(c, s, h, p, d, it, shown);
            }
        }
        finally
        {
            shown.TakeDown();
            if (it != null)
            {
                it.Used -= onUse;
                if (EngineObject.Alive(it))
                {
                    if (s.Button.Keep && had) (it.label, it.title, it.icon, it.range, it.auto, it.markerHeight) = old;
                    else EngineObject.Destroy(it);
                }
            }
            MissionHud.ClearTarget();
            if (s.ClearObjective) c.Objective("");
        }
        var me = c.Player();
        bool there = !hasTarget || EngineObject.Alive(s.Target.gameObject);
        if (s.Face && me != null && hasTarget && there && s.Target.gameObject.GetComponent<Actor>() is { } a) a.Face(me.position);
        return used || !ended && me != null && there && Reached(me);
    }

    static bool Held(Holds h)
        => (h & Holds.Window) != 0 && TouchRouter.Modal || (h & Holds.Dialogue) != 0 && DialogueUI.Open
           || (h & Holds.Autopilot) != 0 && Autopilot.On;

    /// <summary>Does one hint; true when it ends the step.</summary>
    static bool Act(MissionCtx c, Step s, Hint h, Transform p, float d, Interactable it, ToastSet shown)
    {
        var goal = s.Target != null ? s.Target.position : s.Point;
        switch (h)
        {
            case Say say:
                bool near = say.Near != null && it != null && d <= it.range;
                string text = near ? say.Near : say.Text;
                if (say.Distance != null) text += " (" + string.Format(say.Distance, (int)MathF.Round(d)) + ")";
                if (say.Way && !near && !say.Stays) shown.ShowWay(text, WayWords.Now, say.Seconds > 0 ? say.Seconds : MissionCtx.ToastSeconds);
                else if (!say.Stays) shown.Show(text, say.Seconds > 0 ? say.Seconds : MissionCtx.ToastSeconds);
                else if (say.Seconds > 0) Toast.Show(text, say.Seconds);
                else c.Toast(text);
                return false;
            case Carry carry:
                shown.TakeDown();
                if (carry.Beyond <= 0 || d > carry.Beyond) Put(p, goal, carry.Gap, carry.Horse);
                if (carry.Text != null) c.Toast(carry.Text);
                return false;
            case Come come:
                c.Toast(come.Text);
                if (s.Target?.gameObject.GetComponent<Actor>() is { } a) c.Beside(ct => WalkOver(c.Ground, a, p, ct), "a person comes over");
                return false;
            case UseIt:
                if (it != null && EngineObject.Alive(it)) it.Use();
                return false;
            case End end:
                shown.TakeDown();
                end.Helped?.Invoke();
                return true;
        }
        return false;
    }

    /// <summary>The pupil put <paramref name="gap"/> m from the goal on its own side (south of it when standing on it),
    /// facing it; with <paramref name="horse"/> a rider's horse comes along and stands 2 m to the pupil's left.</summary>
    public static void Put(Transform p, Vector3 goal, float gap, bool horse)
    {
        var u = MissionCtx.Flat(p.position - goal) < 0.1f ? -Vector3.UnitZ : World.FlatDir(p.position - goal);
        var at = goal + u * gap;
        PutAt(p, at, World.Yaw(goal - at), horse);
    }

    /// <summary>The pupil put at a point facing yaw; with <paramref name="horse"/> a rider's horse comes along and
    /// stands 2 m to the pupil's left.</summary>
    public static void PutAt(Transform p, Vector3 at, float yaw, bool horse) => World.PutAt(p, at, yaw, horse);

    /// <summary>The person walks to a free spot 2.2 m before the pupil and faces them; an error is logged.</summary>
    public static async Task WalkOver(FreeGround ground, Actor a, Transform p, CancellationToken ct = default)
    {
        if (!EngineObject.Alive(a) || p == null || !EngineObject.Alive(p.gameObject)) return;
        var d = p.position - a.transform.position; d.Y = 0;
        if (d.LengthSquared() < 0.001f) return;
        var dir = -World.FlatDir(d);
        var target = ground.Free(p.position + 2.2f * dir, 1.2f, FreeAsk.Stand, a.transform, 6);
        try { await a.Walk(new[] { target }, ct); }
        catch (OperationCanceledException) { throw; }
        catch (Exception e) { Log.Exception(e, "a person walking over"); return; }
        if (EngineObject.Alive(a) && p != null && EngineObject.Alive(p.gameObject)) a.Face(p.position);
    }
}
