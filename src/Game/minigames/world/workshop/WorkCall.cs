using System.Numerics;

/// <summary>A neighbour's door to call at; the zero point means no door.</summary>
public sealed class WorkDoor
{
    public Vector3 at;
    public Line reply;

    public WorkDoor(Vector3 at, Line reply) { this.at = at; this.reply = reply; }
}

/// <summary>Away from the bench: walk from door to door calling helpers, then back to the station.</summary>
public sealed class WorkCall : WorkAct
{
    public const float DoorRange = 2.4f, DoorMarker = 1.6f, BackRadius = 3f, RetargetSeconds = 0.5f;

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
        for (int i = 0; i < n; i++)
        {
            if (ds[i] == null || ds[i].at.LengthSquared() < 1e-10f) continue;
            total++;
            var go = c.Keep(new GameObject("AsarDoor"));
            go.transform.position = World.Land(ds[i].at);
            var it = go.AddComponent<Interactable>();
            it.label = label ?? ""; it.icon = "!"; it.range = DoorRange; it.markerHeight = DoorMarker; it.auto = true;
            int k = i;
            it.Used += _ => { if (usedIdx < 0) usedIdx = k; };
            gos[i] = go;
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
                if (gos[u] != null) EngineObject.Destroy(gos[u]);
                gos[u] = null;
                if (ds[u].reply != null) await c.Talk(new[] { ds[u].reply });
                called++; w.helpers++; retarget = 0; usedIdx = -1;
            }
        }
        finally
        {
            MissionHud.ClearTarget();
            foreach (var go in gos) if (go != null && EngineObject.Alive(go)) EngineObject.Destroy(go);
        }
        if (!string.IsNullOrEmpty(back)) await c.Goto(World.Land(w.st.at), BackRadius, back);
    }

    /// <summary>The door post standing nearest to the player on the ground plane; the first entry wins a tie.</summary>
    public static GameObject Nearest(Transform player, GameObject[] gos)
        => player == null ? null : Workshop.Closest(player.position, gos);
}
