using System.Numerics;

/// <summary>The pupil's tasks in a herd drive: the leash, strays that break away, the fire at the tail and
/// fallen loads.</summary>
public sealed partial class FireKosh
{
    /// <summary>Incident values: leash re-arm margin (m); the fire's reach at the tail and at a stray (m), the
    /// gap between burns and the fire's hold after one (s); a stray's flee run (m, s) and the share of its
    /// distance a clamped target must keep; a dropped load's lie.</summary>
    public sealed record IncidentSettings(
        float LeashRearm = 10f, float BurnReach = 4f, float StrayReach = 12f, float BurnGap = 6f, float BurnHold = 5f,
        float FleeRun = 60f, float FleeSeconds = 4f, float StrayKeep = 0.6f,
        float DropSide = 1.5f, float DropRaise = 0.35f, float DropTilt = 10f, float DropRange = 2.8f)
    {
        public static readonly IncidentSettings Default = new();
    }

    /// <summary>p with x and z clamped to ±<see cref="MapEdge"/>.</summary>
    public static Vector3 Inside(Vector3 p) => Trail.Inside(p, MapEdge);

    // ---------------------------------------------------------------- leash

    LeashRule.Look leashLook;

    void LeashFrame(float dt)
    {
        var player = c?.player;
        if (!LeashOn || player == null || !EngineObject.Alive(player.gameObject) || TouchRouter.Modal || Lost || !lead.Alive)
        {
            Leash.Pause(reset: true);
            if (!LeashOn || Lost) Leash.Stop();
            return;
        }
        var l = leashLook;
        float rearm = spec.leashWarn - inc.LeashRearm;
        if (l == null || l.Warn != spec.leashWarn || l.Rearm != rearm || l.Fail != spec.leashFail || l.Seconds != spec.leashTime
            || l.Title != spec.leash || l.Back != spec.leashBack)
            leashLook = l = new LeashRule.Look(spec.leashWarn, rearm, spec.leashFail, spec.leashTime, spec.leash, spec.leashBack)
            {
                Held = LeashRule.Stuck(spec.leashHint, spec.leashHint2, spec.leashCarried),
            };
        LeashStep(player, dt, l);
    }

    // ---------------------------------------------------------------- strays

    /// <summary>Sends the rearmost herd horse on the trail out toward dir; its transform, or null when a stray
    /// is already out or no herd horse is on the trail.</summary>
    public Transform SendStray(Vector3 dir, float dist = 30)
    {
        if (stray != null) return null;
        Member m = null;
        for (int i = herd.Count - 1; i >= 0; i--)
            if (herd[i].Alive && herd[i].state == State.Trail) { m = herd[i]; break; }
        if (m == null) return null;
        var u = dir.X * dir.X + dir.Z * dir.Z > 0.0001f ? Vector3.Normalize(new Vector3(dir.X, 0, dir.Z)) : Vector3.UnitX;
        var from = m.t.position;
        var target = Inside(from + u * dist);
        if (WaterAt(target, out _) || Mathx.FlatDistance(target, from) < inc.StrayKeep * dist)
            target = Inside(from - u * dist);
        m.to = target;
        m.state = State.Out;
        stray = m;
        LeashAlso = m.t;
        Toast.Show(spec.strayOut, MissionCtx.ToastSeconds);
        return m.t;
    }

    void StrayRange(Member m)
    {
        var player = c?.player;
        if (player == null || !EngineObject.Alive(player.gameObject)) return;
        if (Mathx.FlatDistance(player.position, m.t.position) < spec.strayRange) Rejoin(m);
    }

    void Rejoin(Member m)
    {
        m.state = State.Join;
        if (m == stray)
        {
            stray = null;
            if (LeashAlso == m.t) LeashAlso = null;
        }
        StraysBack++;
        Toast.Show(spec.strayBack, MissionCtx.ToastSeconds);
    }

    /// <summary>The stray out now gallops away and is lost.</summary>
    public void LoseStray()
    {
        var m = stray;
        stray = null;
        if (m == null || !m.Alive) return;
        if (LeashAlso == m.t) LeashAlso = null;
        var from = lead != null && lead.Alive ? lead.t.position : m.t.position;
        var d = m.t.position - from; d.Y = 0;
        d = d.LengthSquared() > 1 ? Vector3.Normalize(d) : Vector3.UnitX;
        m.state = State.Flee;
        m.to = Inside(m.t.position + d * inc.FleeRun);
        m.fleeUntil = Time.time + inc.FleeSeconds;
        HerdLost++;
        Toast.Show(spec.strayFled, MissionCtx.ToastSeconds);
    }

    // ---------------------------------------------------------------- fire

    void Fire()
    {
        var f = Threat;
        if (f == null || !EngineObject.Alive(f) || f.Out || !f.Running || f.Paused) return;
        if (Time.time > burnReady && f.Ahead(TailPoint) < inc.BurnReach)
        {
            burnReady = Time.time + inc.BurnGap;
            f.Hold(inc.BurnHold);
            BurnTail();
        }
        if (stray != null && stray.Alive && stray.state == State.Out && f.Ahead(stray.t.position) < inc.StrayReach)
            LoseStray();
    }

    /// <summary>Burns the load of the rearmost loaded pack horse on the trail: 1 when one burned, else 0.</summary>
    public int BurnTail()
    {
        for (int i = packs.Count - 1; i >= 0; i--)
        {
            var m = packs[i];
            if (!m.Alive || !m.Carries || m.state != State.Trail) continue;
            EngineObject.Destroy(m.load.gameObject);
            m.load = null;
            Loads--; Burned++;
            Toast.Show(spec.burned, MissionCtx.ToastSeconds);
            return 1;
        }
        return 0;
    }

    // ---------------------------------------------------------------- drops

    protected override bool Loaded(Member m) => m.Alive && m.state == State.Trail && m.Carries;

    DropLook Look => new(inc.DropSide, inc.DropRaise, inc.DropTilt, inc.DropRange,
        MathF.Max(spec.reloadTime, 0.01f), spec.fell, spec.reloadGoal, spec.reloadLabel);

    /// <summary>Pack horse k (or, when k is no loaded horse on the trail, the one nearest the player) drops its
    /// load; true when the pupil puts it back in time.</summary>
    public async Task<bool> Drop(MissionCtx ctx, int k)
    {
        var m = PickDrop(ctx, k);
        if (m == null) return false;
        var load = m.load;
        m.state = State.Hold;
        bool used = await RunDrop(ctx, m, load, Look);
        if (!EngineObject.Alive(load.gameObject) || !m.Alive) return false;
        m.state = State.Trail;
        if (used)
        {
            LoadDrop.Reload(load, m.seat, m.t, m.loadScale);
            Toast.Show(spec.reloaded, MissionCtx.ToastSeconds);
            return true;
        }
        Loads--;
        m.load = null;
        Toast.Show(spec.leftBehind, MissionCtx.ToastSeconds);
        return false;
    }
}
