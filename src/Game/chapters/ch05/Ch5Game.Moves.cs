using System.Numerics;
using T = Ch5GameText;

/// <summary>Chapter 5's movement steps: the pupil brought to the khan's yurt and
/// back, people spawned, a walk to a point with hints, a mount for long ways and a last-resort transport, and a
/// meeting through the action button with hints and a time-out.</summary>
public sealed partial class Ch5Game
{
    /// <summary>The dismounted pupil before the khan's yurt facing it; back where they stood at the end.</summary>
    public static void Gather(MissionCtx c, Ch5Places p)
    {
        var me = c.Player();
        if (me == null) return;
        var at = c.Ground.Free(p.ustazAt + p.kAway * 1.6f, 1.4f, FreeAsk.Yard, me, 10);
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

    /// <summary>The walks' hint texts.</summary>
    static readonly StallWalk.Texts Hints = new(T.Nudge1, T.Nudge2, T.Brought, T.Press);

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
        await StallWalk.Go(c, to, radius, text, 0, Hints, set.Walk);
        rider = HorseRider.I;
        if (!stayOn && rider != null && rider.Riding) rider.Dismount();
    }

    /// <summary>Meets the person through the action button: first a walk when far, then the button with its hints;
    /// the meeting ends by itself after the time-out. The person's own button comes back as it was.</summary>
    public static Task Meet(MissionCtx c, Actor a, string label, string goal, Rideable horse, float range, Settings set = null)
    {
        set ??= Settings.Default;
        return StallWalk.Meet(c, a, label, goal, goal, range, Hints, set.Walk,
            walk: () => Go(c, a.transform.position, set.MeetNear, goal, horse, false, set));
    }

    /// <summary>Chapter 5's distance: on the ground plane, the height left out.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Mathx.FlatDistance(a, b);
}
