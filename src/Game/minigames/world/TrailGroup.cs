using System.Numerics;

/// <summary>One member of a group on a trail: its object, its place along the trail and the load it carries.</summary>
public abstract class TrailMember
{
    public Transform t;
    /// <summary>Metres behind the leader; metres to the right of the trail; current trail distance; smoothed
    /// ground speed that drives the gait.</summary>
    public float slot, side, s, shown;
    public Transform load, seat;
    /// <summary>The load's local scale at spawn, restored after a reload.</summary>
    public Vector3 loadScale = Vector3.One;
    public bool Alive => t != null && EngineObject.Alive(t.gameObject);
    public bool Carries => load != null && EngineObject.Alive(load.gameObject);
}

/// <summary>What the herd drive and the caravan share: the trail, the leader's advance to its halt, the leash
/// measure and picking and running a load drop. The group's ticker calls its own per-frame update.</summary>
public abstract class TrailGroup<TMember> where TMember : TrailMember
{
    protected readonly MissionCtx c;
    protected readonly List<TMember> all = new(), packs = new();
    protected Trail trail;
    protected TMember lead;
    protected float pace, halt, start;
    /// <summary>The leader stands at its halt (or its start) and moves on only once the pupil is back.</summary>
    bool resting = true;
    /// <summary>The leash: errands, the way back and the banner.</summary>
    public readonly LeashRule Leash = new();

    protected TrailGroup(MissionCtx c) { this.c = c; }

    public bool Moving { get; protected set; }
    public bool Lost { get; protected set; }
    public bool DropActive { get; private set; }
    public float Lead => lead != null ? lead.s : 0;
    public float End => trail.End;
    public float Progress01 => Mathx.Clamp01((Lead - start) / MathF.Max(End - start, 1));
    /// <summary>Every member in spawn order.</summary>
    public IReadOnlyList<TMember> Members => all;
    public IReadOnlyList<TMember> Packs => packs;

    /// <summary>A transform the leash also measures to (the nearer one counts).</summary>
    public Transform LeashAlso;

    /// <summary>A task the script sends the pupil on (a lookout, a lost animal): no leash counts while it lasts
    /// nor on the way back, and the leader waits at its next halt until the pupil is back.</summary>
    public Task Errand(Func<Task> step) => Leash.Errand(step);

    /// <summary>The pupil comes back (leading an animal): as after an errand.</summary>
    public void Homeward() => Leash.Back();

    /// <summary>Seconds left while the leash's banner shows; otherwise null.</summary>
    public float? LeashLeft => Leash.Left;

    /// <summary>The leader stands at a halt waiting for the pupil to come back.</summary>
    public bool Waiting => Moving && resting && Leash.Out;

    /// <summary>Where the leader halts: the ground point of the trail at its stop distance.</summary>
    public Vector3 HaltPoint => Pos(MathF.Min(halt, End), 0, out _);

    /// <summary>How far a member keeps off a camp fire by the trail (m): half a horse's length.</summary>
    public const float FireClear = 0.9f;

    /// <summary>How far a member keeps off the pupil on foot, and off the pupil's horse in the saddle (m, centre to
    /// centre): the group walks round the pupil instead of into the view.</summary>
    public const float PupilRoom = 1.6f, RiderRoom = 2.4f;

    /// <summary>A member's step kept off the pupil (and the pupil's horse) by <see cref="PupilRoom"/>.</summary>
    Vector3 OffPupil(Vector3 from, Vector3 to)
    {
        var me = c.Player();
        if (me == null) return to;
        var rider = HorseRider.I;
        bool riding = rider != null && rider.Riding && rider.Mount != null;
        var at = riding ? rider.Mount.transform.position : me.position;
        return MathF.Abs(to.Y - at.Y) < 3 ? KeepOff.Round(from, to, at, riding ? RiderRoom : PupilRoom) : to;
    }

    /// <summary>A member on the trail with its load on its back.</summary>
    protected abstract bool Loaded(TMember m);

    /// <summary>The ground point side metres to the right of the trail at s, and the direction of travel.</summary>
    public abstract Vector3 Pos(float s, float side, out Vector3 forward);

    /// <summary>p set on the ground as the group's members stand.</summary>
    public abstract Vector3 Ground(Vector3 p);

    /// <summary>A follower on the trail closes up toward its slot: at the water cap when wet, else at the pace
    /// (no slower than sc) plus catchUp per metre of gap up to gapCap metres.</summary>
    protected void CloseUp(TMember m, bool wet, float cap, float sc, float catchUp, float gapCap, float dt)
    {
        if (m == lead) return;
        float gap = lead.s - m.slot - m.s;
        if (gap <= 0) return;
        float v = wet ? cap : MathF.Max(pace, sc) + sc * catchUp * MathF.Min(gap, gapCap);
        m.s += MathF.Min(gap, v * dt);
    }

    /// <summary>Sets m at its trail place (side metres right) and turns it along the trail when it moved.</summary>
    protected void Place(TMember m, float side, float turn, float dt)
    {
        var before = m.t.position;
        var p = OffPupil(before, CampFire.Off(before, Pos(m.s, side, out var f), FireClear, before));
        m.t.position = p;
        if (Trail.Flat(p - before) > 0.001f && f != Vector3.Zero)
            Trail.TurnToward(m.t, Mathx.LookRotation(f, Vector3.UnitY), turn, dt);
    }

    /// <summary>Walks m toward its slot at v; true (its trail distance set to the slot's) once within near.</summary>
    protected bool Approach(TMember m, float v, float near, float turn, float dt)
    {
        var d = Pos(lead.s - m.slot, m.side, out _) - m.t.position;
        float dist = Trail.Flat(d);
        if (dist < near)
        {
            m.s = lead.s - m.slot;
            return true;
        }
        Step(m, d, dist, v * dt, turn, dt);
        return false;
    }

    /// <summary>A step of at most step metres along d (of flat length dist), on the ground, turning toward it.</summary>
    protected void Step(TMember m, Vector3 d, float dist, float step, float turn, float dt)
    {
        var dir = new Vector3(d.X / dist, 0, d.Z / dist);
        var from = m.t.position;
        m.t.position = Ground(OffPupil(from, CampFire.Off(from, from + dir * MathF.Min(dist, step), FireClear, from + d)));
        Trail.TurnToward(m.t, Mathx.LookRotation(dir, Vector3.UnitY), turn, dt);
    }

    public void Start(float speed, float stopAt = float.MaxValue)
    {
        pace = speed * Scale;
        halt = MathF.Min(stopAt, End);
        Moving = lead != null && lead.s < halt;
    }

    public void SetSpeed(float speed) => pace = speed * Scale;

    /// <summary>The leader stands; the others keep closing up to their slots.</summary>
    public void Stop() => Moving = false;

    public async Task Arrive(MissionCtx ctx)
    {
        while (Moving)
        {
            ctx.Check();
            await ctx.Next();
        }
    }

    public float At(Vector3 p) => trail.At(p);

    /// <summary>The pace factor: three times faster under the autopilot.</summary>
    protected virtual float Scale => Autopilot.On ? 3f : 1f;

    /// <summary>Moves the leader on at v, never past the halt, which stops it.</summary>
    protected void Advance(float v, float dt)
    {
        if (!Moving || (resting && Leash.Out)) return;
        resting = false;
        lead.s = MathF.Min(lead.s + v * dt, halt);
        if (lead.s >= halt) { Moving = false; resting = true; }
    }

    /// <summary>Ground distance from the player to the leader, or to <see cref="LeashAlso"/> when nearer.</summary>
    protected float LeashDistance(Transform player)
    {
        float d = Mathx.FlatDistance(player.position, lead.t.position);
        if (LeashAlso != null && EngineObject.Alive(LeashAlso.gameObject))
            d = MathF.Min(d, Mathx.FlatDistance(player.position, LeashAlso.position));
        return d;
    }

    /// <summary>One unpaused frame of the leash; the pupil is lost once its count passes, and carried to the leader
    /// when held up on the way back.</summary>
    protected void LeashStep(Transform player, float dt, LeashRule.Look look)
    {
        if (Leash.Step(player.position, LeashDistance(player), lead.t, HaltPoint, dt, look)) Lost = true;
        else if (Leash.TakeCarry()) CarryBack(player);
    }

    /// <summary>How far beside the trail, at the leader, a pupil held up on the way back is set down (m).</summary>
    public const float CarrySide = 5f;

    /// <summary>The pupil (and a ridden horse) set down on free ground beside the trail at the leader, on the pupil's
    /// own side, facing the leader.</summary>
    void CarryBack(Transform player)
    {
        var at = lead.t.position;
        var beside = Pos(lead.s, 0, out var f);
        if (f != Vector3.Zero)
        {
            var right = Trail.Right(f);
            float side = Vector3.Dot(player.position - at, right) >= 0 ? CarrySide : -CarrySide;
            beside = Pos(lead.s, side, out _);
        }
        var down = FreeGround.SetDown(beside, FreeGround.BackClear, player);
        Log.Info(FormattableString.Invariant($"leash: the pupil held up on the way back at {player.position} is carried to {down}"));
        World.PutAt(player, down, World.Yaw(at - down), horse: true);
    }

    /// <summary>The index of the pack horse nearest to p (flat) with its load on the trail; -1 when none.</summary>
    public int NearestLoad(Vector3 p)
    {
        int best = -1;
        float bd = float.MaxValue;
        for (int i = 0; i < packs.Count; i++)
        {
            if (!Loaded(packs[i])) continue;
            float d = Mathx.FlatDistance(p, packs[i].t.position);
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }

    /// <summary>Pack horse k when it carries its load on the trail, else the loaded one nearest the player (the
    /// leader without a player); null while a drop runs or when none carries a load.</summary>
    protected TMember PickDrop(MissionCtx ctx, int k)
    {
        if (DropActive) return null;
        if (k < 0 || k >= packs.Count || !Loaded(packs[k]))
        {
            var from = ctx?.player != null ? ctx.player.position : lead != null && lead.Alive ? lead.t.position : Vector3.Zero;
            k = NearestLoad(from);
        }
        return k < 0 ? null : packs[k];
    }

    /// <summary>Runs the drop of m's load: true when the pupil put it back in time.</summary>
    protected async Task<bool> RunDrop(MissionCtx ctx, TMember m, Transform load, DropLook look)
    {
        DropActive = true;
        try { return await LoadDrop.Run(ctx ?? c, m.t, load, look); }
        finally { DropActive = false; }
    }
}
