using System.Numerics;

/// <summary>A neighbour's door to call at; the zero point means no door.</summary>
public sealed class WorkDoor
{
    public Vector3 at;
    public Line reply;
    /// <summary>The body of the neighbour who stands at the door under the reply's name and portrait, answers the
    /// call and comes to the station; empty: a bare post.</summary>
    public string body;

    public WorkDoor(Vector3 at, Line reply, string body = null) { this.at = at; this.reply = reply; this.body = body; }
}

/// <summary>Away from the bench: walk from door to door calling helpers, then back to the station.</summary>
public sealed class WorkCall : WorkAct
{
    public const float DoorRange = 2.4f, DoorMarker = 1.6f, BackRadius = 3f, RetargetSeconds = 0.5f;
    /// <summary>A called neighbour goes to the station once the pupil is this far from her (m), out of her sight.</summary>
    public const float ComeFrom = 12;
    /// <summary>The helpers stand round the work this far ahead of the station's post, at this radius (m).</summary>
    public const float WorkAhead = 2, RingRadius = 2;

    public readonly string objective, label, back;
    public readonly WorkDoor[] doors;

    public WorkCall(string objective, string label, string back, WorkDoor[] doors)
    {
        this.objective = objective; this.label = label; this.back = back; this.doors = doors;
    }

    public override int Bench => -1;

    public override async Task Play(WorkCtx w)
    {
        var c = w.c;
        var ds = doors ?? Array.Empty<WorkDoor>();
        int n = ds.Length, called = 0, total = 0, usedIdx = -1, shown = -1;
        var gos = new GameObject[n];
        var its = new Interactable[n];
        var people = new Actor[n];
        var placed = new bool[n];
        for (int i = 0; i < n; i++)
        {
            if (ds[i] == null || ds[i].at.LengthSquared() < 1e-10f) continue;
            total++;
            var place = World.Land(ds[i].at);
            var who = string.IsNullOrEmpty(ds[i].body) ? null : Actor.Spawn(ds[i].body, place, 0, ds[i].reply?.name, ds[i].reply?.who);
            if (who != null) { people[i] = who; who.Face(World.Land(w.st.at)); }
            var go = who != null ? c.Keep(who.gameObject) : c.Keep(new GameObject("AsarDoor"));
            go.transform.position = place;
            var it = go.AddComponent<Interactable>();
            it.label = label ?? ""; it.icon = "!"; it.range = DoorRange; it.markerHeight = DoorMarker; it.auto = true;
            int k = i;
            it.Used += _ => { if (usedIdx < 0) usedIdx = k; };
            gos[i] = go; its[i] = it;
        }
        GameObject target = null;
        float retarget = 0;
        try
        {
            while (called < total)
            {
                c.Check();
                if (shown != called)
                {
                    shown = called;
                    c.Objective(BoardStyle.Counter(objective, called, total));
                }
                if (usedIdx < 0)
                {
                    if (Time.time >= retarget)
                    {
                        retarget = Time.time + RetargetSeconds;
                        var near = Nearest(c.Player(), gos);
                        if (near != target)
                        {
                            target = near;
                            if (near != null) MissionHud.SetTarget(near.transform); else MissionHud.ClearTarget();
                        }
                    }
                    await c.Next();
                    continue;
                }
                MissionHud.ClearTarget(); target = null;
                int u = usedIdx;
                var one = people[u];
                if (one != null && EngineObject.Alive(one))
                {
                    EngineObject.Destroy(its[u]);
                    var p = c.Player();
                    if (p != null) one.Face(p.position);
                    int slot = w.helpers;
                    c.Beside(ct => Come(c, w.st, one, slot, () => placed[u] = true, ct), "asar neighbour comes");
                }
                else if (gos[u] != null) EngineObject.Destroy(gos[u]);
                gos[u] = null; its[u] = null;
                if (ds[u].reply != null) await c.Talk(new[] { ds[u].reply });
                called++; w.helpers++; retarget = 0; usedIdx = -1;
            }
        }
        finally
        {
            MissionHud.ClearTarget();
            for (int i = 0; i < n; i++)
            {
                if (its[i] != null && EngineObject.Alive(its[i])) EngineObject.Destroy(its[i]);
                if (people[i] == null && gos[i] != null && EngineObject.Alive(gos[i])) EngineObject.Destroy(gos[i]);
            }
        }
        if (!string.IsNullOrEmpty(back)) await c.Goto(World.Land(w.st.at), BackRadius, back);
        // a neighbour the pupil never left behind is at the work by the time it starts
        for (int i = 0, slot = 0; i < n; i++)
            if (people[i] != null && its[i] == null && gos[i] == null && ds[i] != null)
            {
                if (!placed[i] && EngineObject.Alive(people[i])) Stand(w.st, people[i], slot);
                slot++;
            }
    }

    /// <summary>Where helper <paramref name="slot"/> stands: round the work ahead of the station's post, on its
    /// right, its left and its far side.</summary>
    public static Vector3 Slot(WorkStation st, int slot, out Vector3 work)
    {
        work = World.Land(st.at) + WorkAhead * Mathx.HeadingDir(st.yaw);
        float a = st.yaw + (slot % 3) switch { 0 => -90f, 1 => 90f, _ => 180f } + 180 + 25 * (slot / 3);
        return World.Land(work + RingRadius * Mathx.HeadingDir(a));
    }

    static void Stand(WorkStation st, Actor a, int slot)
    {
        var at = Slot(st, slot, out var work);
        a.transform.position = at;
        a.Face(work);
    }

    /// <summary>A called neighbour goes to the work once the pupil has left her behind.</summary>
    static async Task Come(MissionCtx c, WorkStation st, Actor a, int slot, Action done, CancellationToken ct)
    {
        while (EngineObject.Alive(a))
        {
            var p = c.Player();
            if (p == null || Mathx.FlatDistance(p.position, a.transform.position) >= ComeFrom) break;
            await Frame.Seconds(RetargetSeconds, ct);
        }
        if (!EngineObject.Alive(a)) return;
        Stand(st, a, slot);
        done();
    }

    /// <summary>The door post standing nearest to the player on the ground plane; the first entry wins a tie.</summary>
    public static GameObject Nearest(Transform player, GameObject[] gos)
        => player == null ? null : Workshop.Closest(player.position, gos);
}
