using System.Numerics;

/// <summary>The caravan's leash, bolting and joining horses, fallen loads and its own load props.</summary>
public sealed partial class Caravan
{
    public const float LeashWarn = 60f, LeashRearm = 50f, LeashFail = 90f, LeashTime = 15f;
    public static readonly DropLook Drops = new(1.4f, 0.42f, 12f, 2.6f, ReloadTime,
        Ch1GameText.Fell, Ch1GameText.ReloadGoal, Ch1GameText.Reload);

    public static readonly Color Sack = new(0.5f, 0.4f, 0.28f, 1), FeltRoll = new(0.78f, 0.74f, 0.66f, 1), Chest = new(0.6f, 0.13f, 0.09f, 1);
    static Material sackMat, feltMat, chestMat;
    static Mesh box, tube, sack;

    // ---------------------------------------------------------------- leash

    bool homeward, alarm, hadLast;
    Vector3 lastPlayer;
    MissionHud.Aim aimBefore;

    /// <summary>The leash accepts the point as near while the step lasts; at its end the pupil is on the way
    /// back (<see cref="Homeward"/>). For a lookout the pupil is sent to while the caravan moves on.</summary>
    public async Task Excused(MissionCtx ctx, Vector3 at, Func<Task> step)
    {
        var place = ctx.Keep(new GameObject("LeashPlace"));
        place.transform.position = at;
        LeashPlaces.Add(place.transform);
        try { await step(); }
        finally
        {
            LeashPlaces.Remove(place.transform);
            EngineObject.Destroy(place);
            Homeward();
        }
    }

    /// <summary>The pupil comes back (from a lookout, leading a horse): while heading for the caravan the pupil
    /// counts as near, until within <see cref="LeashRearm"/> m of the leader.</summary>
    public void Homeward() => homeward = true;

    /// <summary>Seconds left before the leash trips, while the pupil is beyond the fail distance; otherwise null.</summary>
    public float? LeashLeft => alarm ? MathF.Max(0, LeashTime - far) : null;

    void Leash(float dt)
    {
        var player = c?.player;
        // the timer keeps its count through a dialogue
        if (player == null || !EngineObject.Alive(player.gameObject) || TouchRouter.Modal || Lost) { hadLast = false; return; }
        float d = LeashDistance(player);
        var pos = player.position;
        if (homeward)
        {
            var dir = World.FlatDir(lead.t.position - pos);
            float toward = hadLast && dt > 0 ? Vector3.Dot(pos - lastPlayer, dir) / dt : 0;
            if (Mathx.FlatDistance(pos, lead.t.position) < LeashRearm) homeward = false;
            else if (toward >= set.HomewardSpeed) d = MathF.Min(d, LeashFail);
        }
        lastPlayer = pos;
        hadLast = true;
        LeashStep(d, dt, LeashWarn, LeashRearm, LeashFail, LeashTime, Ch1GameText.Leash);
        if (far > 0 && !Lost) Alarm(); else EndAlarm();
    }

    /// <summary>Beyond the fail distance: a red banner counting the seconds down and the HUD target on the leader.</summary>
    void Alarm()
    {
        // the script's own aim, also one it set while the alarm lasts, comes back afterwards
        if (!alarm || !MissionHud.Follows(lead.t)) aimBefore = MissionHud.CurrentAim();
        if (!alarm) Toast.Hide(Ch1GameText.Leash);   // the banner says it now
        alarm = true;
        int left = (int)MathF.Ceiling(MathF.Max(0, LeashTime - far));
        MissionHud.Banner(Ch1GameText.Leash, string.Format(Ch1GameText.LeashBack, left), true, set.AlarmLinger);
        if (!MissionHud.Follows(lead.t)) MissionHud.SetTarget(lead.t);
    }

    void EndAlarm()
    {
        if (!alarm) return;
        alarm = false;
        if (MissionHud.Follows(lead.t)) MissionHud.SetAim(aimBefore);
    }

    // ---------------------------------------------------------------- bolting, joining, leaving

    /// <summary>The rearmost loaded pack horse without a child gallops off (toward a point, or away from the
    /// leader) and is gone when it arrives. Nothing when no such horse is on the trail.</summary>
    public void Bolt(Vector3? toward = null)
    {
        Member m = null;
        for (int i = packs.Count - 1; i >= 0; i--)
        {
            var p = packs[i];
            if (p.Alive && p.state == State.Trail && p.Carries && !p.child) { m = p; break; }
        }
        if (m == null) return;
        m.state = State.Free;
        Loads--;
        var here = m.t.position;
        var away = Mathx.Flat(toward.HasValue ? toward.Value - here : here - (lead != null && lead.Alive ? lead.t.position : here));
        var back = Mathx.Flat(-m.t.forward);
        var d = away.LengthSquared() > 1 ? Vector3.Normalize(away)
            : back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        var path = new[] { Inside(here + d * set.BoltNear), Inside(here + d * set.BoltFar) };
        var h = m.horse;
        c.Beside(async ct =>
        {
            await h.MoveAlong(path, set.BoltSpeed, set.BoltTurn, ct);
            if (EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
        }, "caravan bolt");
    }

    /// <summary>An outside horse walks to its slot and follows from then on.</summary>
    public void Join(HorseMover h, float slot)
    {
        if (h == null || !EngineObject.Alive(h)) return;
        all.Add(new Member { t = h.transform, horse = h, anim = h.anim, slot = slot, state = State.Join, s = start - slot });
    }

    /// <summary>Lets a member horse go: the update leaves it alone, standing.</summary>
    public void Release(HorseMover h)
    {
        if (h == null || !EngineObject.Alive(h)) return;
        foreach (var m in all)
            if (m.horse == h) { m.state = State.Free; HorseGait(h, m.anim, 0); }
    }

    // ---------------------------------------------------------------- drops

    protected override bool Loaded(Member m) => m.Alive && m.state == State.Trail && m.Carries;

    /// <summary>Pack horse k (or the loaded one nearest the player) drops its load; true when it is put back in
    /// time. A horse without a child whose load is left behind stays standing where it dropped it.</summary>
    public async Task<bool> Drop(MissionCtx ctx, int k)
    {
        var m = PickDrop(ctx, k);
        if (m == null) return false;
        var load = m.load;
        m.state = State.Hold;
        bool used = await RunDrop(ctx, m, load, Drops);
        if (!EngineObject.Alive(load.gameObject) || !m.Alive) return false;
        if (used)
        {
            LoadDrop.Reload(load, m.seat, m.t, m.loadScale);
            m.state = State.Trail;
            Toast.Show(Ch1GameText.Reloaded, MissionCtx.ToastSeconds);
            return true;
        }
        Loads--;
        m.load = null;
        if (m.child) m.state = State.Trail;
        Toast.Show(Ch1GameText.LeftBehind, MissionCtx.ToastSeconds);
        return false;
    }

    // ---------------------------------------------------------------- load props

    static Material LoadMat(ref Material m, Color col) => m ??= new Material { name = "KoshLoad", color = col, lit = true };

    /// <summary>Two sacks, a felt roll lying across and, on a horse without a child, a chest behind.</summary>
    public static Transform Load(Transform seat, bool child)
    {
        box ??= Renamed(FireProps.MakeBox(), "box");
        tube ??= Renamed(FireProps.MakeTube(10), "tube");
        sack ??= Renamed(FireProps.MakeBall(10, 6), "sack");
        var go = new GameObject("Load");
        go.transform.SetPositionAndRotation(seat.position, seat.rotation);
        go.transform.SetParent(seat, true);
        var t = go.transform;
        var sm = LoadMat(ref sackMat, Sack);
        float z = child ? -0.3f : -0.15f;
        FireProps.Part(t, sack, sm, new Vector3(-0.36f, -0.32f, z), new Vector3(0.26f, 0.44f, 0.52f), Quaternion.Identity);
        FireProps.Part(t, sack, sm, new Vector3(0.36f, -0.32f, z), new Vector3(0.26f, 0.44f, 0.52f), Quaternion.Identity);
        FireProps.Part(t, tube, LoadMat(ref feltMat, FeltRoll), child ? new Vector3(0, -0.02f, -0.48f) : new Vector3(0, 0.02f, 0),
            new Vector3(0.24f, 0.95f, 0.24f), Mathx.Euler(0, 0, 90));
        if (!child)
            FireProps.Part(t, box, LoadMat(ref chestMat, Chest), new Vector3(0, 0.02f, -0.48f), new Vector3(0.42f, 0.24f, 0.3f), Quaternion.Identity);
        return t;
    }

    static Mesh Renamed(Mesh m, string name) { m.name = name; return m; }
}
