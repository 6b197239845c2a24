using System.Numerics;

/// <summary>The caravan's leash, bolting and joining horses, fallen loads and its own load props.</summary>
public sealed partial class Caravan
{
    public const float LeashWarn = 60f, LeashRearm = 50f, LeashFail = 90f, LeashTime = 15f;
    readonly DropLook drops;

    public static readonly Color Sack = new(0.5f, 0.4f, 0.28f, 1), FeltRoll = new(0.78f, 0.74f, 0.66f, 1), Chest = new(0.6f, 0.13f, 0.09f, 1);
    static Material sackMat, feltMat, chestMat;
    static Mesh box, tube, sack;

    // ---------------------------------------------------------------- leash

    readonly LeashRule.Look leashLook;

    void LeashFrame(float dt)
    {
        var player = c?.player;
        // the timer keeps its count through a dialogue
        if (player == null || !EngineObject.Alive(player.gameObject) || TouchRouter.Modal || Lost) return;
        LeashStep(player, dt, leashLook);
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
        bool used = await RunDrop(ctx, m, load, drops);
        if (!EngineObject.Alive(load.gameObject) || !m.Alive) return false;
        if (used)
        {
            LoadDrop.Reload(load, m.seat, m.t, m.loadScale);
            m.state = State.Trail;
            Toast.Show(spec.reloaded, MissionCtx.ToastSeconds);
            return true;
        }
        Loads--;
        m.load = null;
        if (m.child) m.state = State.Trail;
        Toast.Show(spec.leftBehind, MissionCtx.ToastSeconds);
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
