using System.Numerics;
using T = Ch5GameText;

/// <summary>Chapter 5's movement steps: the givers hidden for the run, the pupil brought to the khan's yurt and
/// back, people spawned, a walk to a point with hints, a mount for long ways and a last-resort transport, and a
/// meeting through the action button with hints and a time-out.</summary>
public sealed partial class Ch5Game
{
    /// <summary>Every mission giver standing in the world steps away for the run and comes back at its end.</summary>
    public static void HideHub(MissionCtx c)
    {
        var hidden = new List<Giver>();
        foreach (var g in Giver.All.ToArray())
        {
            if (g == null || !EngineObject.Alive(g) || !g.gameObject.ActiveSelf) continue;
            g.gameObject.SetActive(false);
            hidden.Add(g);
        }
        c.OnEnd(() =>
        {
            foreach (var g in hidden)
                if (EngineObject.Alive(g)) g.gameObject.SetActive(true);
        });
    }

    /// <summary>The dismounted pupil before the khan's yurt facing it; back where they stood at the end.</summary>
    public static void Gather(MissionCtx c, Ch5Places p)
    {
        var me = c.Player();
        if (me == null) return;
        var at = Ch5Ground.Free(p.ustazAt + p.kAway * 1.6f, 1.4f, 10, me);
        ChapterKit.Gather(c, at, World.Yaw(p.ustazAt - at));
    }

    /// <summary>A person of the run, kept for it; null when the body is missing.</summary>
    public static Actor Person(MissionCtx c, string body, Vector3 at, float yaw, string name, string portrait)
    {
        var a = Actor.Spawn(body, at, yaw, name, portrait);
        if (a == null) { Log.Warning("ch5: no body " + body + " for " + (string.IsNullOrEmpty(name) ? "an onlooker" : name)); return null; }
        c.Keep(a);
        return a;
    }

    /// <summary>Puts the person under root, keeping where they stand.</summary>
    public static void Spawned(Transform root, Actor a)
    {
        if (root != null && EngineObject.Alive(a)) a.transform.SetParent(root, true);
    }

    /// <summary>Walks the pupil to within radius of the point: a long way mounts them on the horse (never under the
    /// autopilot), standing without progress brings the hints and at last the transport; a rider is dismounted on
    /// arrival unless <paramref name="stayOn"/>.</summary>
    public static async Task Go(MissionCtx c, Vector3 to, float radius, string text, Rideable horse, bool stayOn, Settings set = null)
    {
        set ??= Settings.Default;
        var me = c.Player();
        if (me == null) return;
        var rider = HorseRider.I;
        if (horse != null && !Autopilot.On && Flat(me.position, to) > set.RideFar && (rider == null || !rider.Riding))
        {
            MessengerProps.Mount(c, horse);
            c.Toast(T.Mounted);
        }
        c.Objective(text);
        MissionHud.SetTarget(to);
        float best = Flat(me.position, to), since = Time.time;
        int level = 0;
        try
        {
            while (true)
            {
                c.Check();
                me = c.Player();
                if (me == null) break;
                float d = Flat(me.position, to);
                if (d <= radius) break;
                if (d < best - set.Progress) { best = d; since = Time.time; }
                float e = Time.time - since;
                if (level == 0 && e > set.GoHint1) { level = 1; c.Toast(T.Nudge1); }
                else if (level == 1 && e > set.GoHint2) { level = 2; c.Toast(T.Nudge2); }
                else if (level == 2 && e > set.GoCarry)
                {
                    c.Toast(T.Brought);
                    var u = d < 0.1f ? -Vector3.UnitZ : World.FlatDir(me.position - to);
                    var at = to + u * MathF.Min(radius * set.CarryShare, set.CarryGap);
                    World.Teleport(me, at, World.Yaw(to - at));
                    break;
                }
                await c.Next();
            }
        }
        finally { MissionHud.ClearTarget(); }
        rider = HorseRider.I;
        if (!stayOn && rider != null && rider.Riding) rider.Dismount();
    }

    /// <summary>Meets the person through the action button: first a walk when far, then the button with its hints;
    /// the meeting ends by itself after the time-out. The person's own button comes back as it was.</summary>
    public static async Task Meet(MissionCtx c, Actor a, string label, string goal, Rideable horse, float range, Settings set = null)
    {
        set ??= Settings.Default;
        if (!EngineObject.Alive(a) || c.Player() == null) return;
        if (Flat(c.Player().position, a.transform.position) > set.MeetFar)
            await Go(c, a.transform.position, set.MeetNear, goal, horse, false, set);
        if (!EngineObject.Alive(a) || c.Player() == null) return;
        bool had = a.GetComponent<Interactable>() != null;
        var it = Components.GetOrAdd<Interactable>(a.gameObject);
        string oldLabel = it.label, oldTitle = it.title;
        float oldRange = it.range;
        it.label = label; it.title = a.displayName; it.range = range; it.auto = true;
        bool used = false;
        Action<Interactable> onUse = _ => used = true;
        it.Used += onUse;
        try
        {
            c.Objective(goal);
            MissionHud.SetTarget(a.transform);
            float since = Time.time;
            int level = 0;
            while (!used)
            {
                c.Check();
                var me = c.Player();
                if (me == null || !EngineObject.Alive(a)) break;
                bool near = Flat(me.position, a.transform.position) <= range;
                float e = Time.time - since;
                if (level == 0 && e > set.MeetHint1) { level = 1; c.Toast(near ? string.Format(T.Press, label) : T.Nudge1); }
                else if (level == 1 && e > set.MeetHint2) { level = 2; c.Toast(near ? string.Format(T.Press, label) : T.Nudge2); }
                else if (level == 2 && e > set.MeetEnd) break;
                await c.Next();
            }
        }
        finally
        {
            it.Used -= onUse;
            if (EngineObject.Alive(it))
            {
                if (had) { it.label = oldLabel; it.title = oldTitle; it.range = oldRange; it.auto = false; }
                else EngineObject.Destroy(it);
            }
            MissionHud.ClearTarget();
            c.Objective("");
        }
        var p = c.Player();
        if (p != null && EngineObject.Alive(a)) a.Face(p.position);
    }

    /// <summary>Chapter 5's distance: on the ground plane, the height left out.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Mathx.FlatDistance(a, b);
}
