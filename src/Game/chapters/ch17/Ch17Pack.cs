using System.Numerics;
using T = Ch17GameText;

/// <summary>The two saddled pack horses the pupil leads on foot: the first trails the pupil, the second the first.
/// They carry the day's load on their saddles (two skins, two sacks or one of each), can drop a load and take it
/// back, wait for a lagging string and stand in their morning places.</summary>
public sealed class Ch17Pack : Component
{
    /// <summary>Metres the first horse keeps behind the pupil, and each further horse behind the one before it.</summary>
    public const float Gap0 = 2.6f, Gap = 2.4f;
    /// <summary>Metres to the pupil's right of the point the first horse follows: the string walks beside the view's
    /// boom, so the follow camera is not pulled in to the pupil's back in front of it.</summary>
    public const float Side = 1.7f;
    /// <summary>The string's top speed (m/s; three times that under the autopilot); beyond <see cref="Snap"/> m a
    /// horse is put straight back behind its leader.</summary>
    public const float MaxSpeed = 4.2f, Snap = 40;
    /// <summary>A lagging string is waited for this long (game s; <see cref="CatchUpAuto"/> under the autopilot) while
    /// the first horse is more than <see cref="CatchUpNear"/> m from the pupil.</summary>
    public const float CatchUpSeconds = 6, CatchUpAuto = 0.5f, CatchUpNear = 6;

    public static readonly Color Leather = new(0.36f, 0.24f, 0.15f, 1), Dark = new(0.22f, 0.15f, 0.1f, 1);

    /// <summary>Load kinds: none, two water skins, two fodder sacks, skins on the first horse and sacks on the second.</summary>
    public const int None = -1, Water = 0, Fodder = 1, Mix = 2;

    public Transform lead;
    public bool follow;
    public readonly List<HorseMover> horses = new();
    public readonly List<Transform> seats = new();
    public readonly Transform[] loads = new Transform[2];
    public readonly Vector3[] loadScale = { Vector3.One, Vector3.One };
    public float[] shown = Array.Empty<float>();

    /// <summary>The string for a run: "tory" and "boz", saddled, in their morning places.</summary>
    public static Ch17Pack Make(MissionCtx c, Ch17Places p)
    {
        var go = c.Keep(new GameObject("Ch17_Pack"));
        var k = go.AddComponent<Ch17Pack>();
        k.lead = c.Player();
        string[] coats = { "tory", "boz" };
        for (int i = 0; i < coats.Length; i++)
        {
            var h = HorseMover.Spawn(coats[i], true, p.horseAt[i], p.f.yaw);
            if (h == null) continue;
            c.Keep(h);
            k.horses.Add(h);
            k.seats.Add(HorseSeat.Find(h.Horse != null ? h.Horse.transform : h.transform));
        }
        k.shown = new float[k.horses.Count];
        return k;
    }

    static bool Live(Component x) => x != null && EngineObject.Alive(x);
    static bool Live(Transform t) => t != null && EngineObject.Alive(t.gameObject);

    /// <summary>Both loads replaced by this kind (<see cref="None"/> takes them off).</summary>
    public void SetLoads(int kind)
    {
        for (int i = 0; i < loads.Length; i++)
        {
            if (Live(loads[i])) EngineObject.Destroy(loads[i].gameObject);
            loads[i] = null;
            if (kind < 0 || i >= seats.Count || !Live(seats[i])) continue;
            loads[i] = Load(seats[i], kind == Water || (kind == Mix && i == 0));
            loadScale[i] = loads[i].localScale;
        }
    }

    /// <summary>One load on a seat: two skins on a strap, or two sacks under a roll of hay.</summary>
    public static Transform Load(Transform seat, bool water)
    {
        var go = new GameObject(water ? "WaterSkins" : "FodderSacks");
        var t = go.transform;
        t.SetPositionAndRotation(seat.position, seat.rotation);
        t.SetParent(seat, true);
        foreach (float x in new[] { -0.42f, 0.42f })
            if (water) FireProps.Part(t, FireProps.Ball, Leather, new Vector3(x, -0.24f, -0.1f), new Vector3(0.38f, 0.62f, 0.72f));
            else FireProps.Part(t, FireProps.Box, FireProps.Flour, new Vector3(x, -0.22f, -0.1f), new Vector3(0.3f, 0.55f, 0.65f));
        if (water) FireProps.Part(t, FireProps.Tube, Dark, new Vector3(0, 0.06f, -0.1f), new Vector3(0.08f, 0.95f, 0.08f), Mathx.Euler(0, 0, 90));
        else FireProps.Part(t, FireProps.Tube, FireProps.Hay, new Vector3(0, 0.16f, -0.1f), new Vector3(0.5f, 1.1f, 0.5f), Mathx.Euler(0, 0, 90));
        return t;
    }

    /// <summary>Puts each horse standing on the ground at its place, facing the pupil.</summary>
    public void Place(Vector3[] at)
    {
        if (at == null) return;
        for (int i = 0; i < horses.Count && i < at.Length; i++)
        {
            var h = horses[i];
            if (!Live(h)) continue;
            h.transform.position = World.Ground(at[i]);
            if (Live(lead))
            {
                var d = lead.position - at[i];
                d.Y = 0;
                if (d.Length() > 0.1f) h.transform.rotation = Mathx.LookRotation(d);
            }
            if (i < shown.Length) shown[i] = 0;
            h.SetSpeed(0);
        }
    }

    /// <summary>Takes horse i's load off and lays it on the ground 1.5 m to the horse's left; null when there is none.</summary>
    public Transform Detach(int i)
    {
        if (i < 0 || i >= loads.Length || !Live(loads[i]) || i >= horses.Count || !Live(horses[i])) return null;
        var load = loads[i];
        loads[i] = null;
        load.SetParent(null, true);
        var h = horses[i].transform;
        load.position = World.Ground(h.position - 1.5f * h.right) + new Vector3(0, 0.35f, 0);
        load.rotation = Mathx.Euler(0, h.Heading + 70, 10);
        load.localScale = Vector3.One;
        return load;
    }

    /// <summary>Puts a load back on horse i's saddle; without that seat the load is destroyed.</summary>
    public void Attach(int i, Transform load)
    {
        if (!Live(load)) return;
        if (i < 0 || i >= seats.Count || i >= loads.Length || !Live(seats[i])) { EngineObject.Destroy(load.gameObject); return; }
        load.SetParent(seats[i], false);
        load.localPosition = Vector3.Zero;
        load.localRotation = Quaternion.Identity;
        load.localScale = loadScale[i];
        loads[i] = load;
    }

    /// <summary>The unit vector behind a facing on the ground, or null when the facing is nearly vertical.</summary>
    static Vector3? Behind(Transform t)
    {
        var f = t.forward;
        f.Y = 0;
        return f.LengthSquared() <= 0.01f ? null : -Vector3.Normalize(f);
    }

    /// <summary>Waits for a string lagging more than 6 m behind (with the toast), then closes the gap at once.</summary>
    public async Task CatchUp(MissionCtx c)
    {
        if (horses.Count == 0 || !Live(horses[0]) || !Live(lead)) return;
        float until = Time.time + (Autopilot.On ? CatchUpAuto : CatchUpSeconds);
        bool toasted = false;
        bool Far() => Live(horses[0]) && Live(lead) && Mathx.FlatDistance(horses[0].transform.position, lead.position) > CatchUpNear;
        while (Time.time < until && Far())
        {
            c.Check();
            if (!toasted) { toasted = true; c.Toast(T.WaitHorses); }
            await c.Next();
        }
        if (!Far()) return;
        var back = Behind(lead) ?? -Vector3.UnitZ;
        var from = LeadPoint(lead);
        for (int i = 0; i < horses.Count; i++)
            if (Live(horses[i])) horses[i].transform.position = World.Ground(from + (Gap0 + Gap * i) * back);
    }

    /// <summary>Where the first horse keeps its gap to: <see cref="Side"/> m to the pupil's right.</summary>
    static Vector3 LeadPoint(Transform pupil)
    {
        var back = Behind(pupil);
        return back is { } b ? pupil.position + Side * new Vector3(-b.Z, 0, b.X) : pupil.position;
    }

    public override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of the follow: each horse closes on its leader to its gap, turning at 240°/s; the walk
    /// animation eases toward the speed moved at 8 m/s per second.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        if (shown.Length != horses.Count) shown = new float[horses.Count];
        Transform leader = lead;
        float max = Autopilot.On ? 3 * MaxSpeed : MaxSpeed, turn = 240 * dt, slew = 8 * dt;
        for (int i = 0; i < horses.Count; i++)
        {
            var h = horses[i];
            if (!Live(h)) continue;
            float v = 0;
            if (follow && Live(leader))
            {
                var ht = h.transform;
                float gap = i == 0 ? Gap0 : Gap;
                var at = i == 0 ? LeadPoint(leader) : leader.position;
                var to = at - ht.position;
                to.Y = 0;
                float d = to.Length();
                if (d > Snap)
                {
                    var back = Behind(leader) ?? (d > 0.0001f ? -to / d : -Vector3.UnitZ);
                    ht.position = World.Ground(CampFire.Off(ht.position, at + gap * back, HorseMover.FireClear, at));
                    ht.rotation = Mathx.LookRotation(-back);
                }
                else if (d > gap + 0.05f)
                {
                    var dir = to / d;
                    float speed = MathF.Min(max, 2.2f * (d - gap)), step = MathF.Min(speed * dt, d - gap);
                    ht.position = World.Ground(CampFire.Off(ht.position, ht.position + step * dir, HorseMover.FireClear, at));
                    ht.rotation = Mathx.RotateTowards(ht.rotation, Mathx.LookRotation(dir), turn);
                    v = step / dt;
                }
            }
            shown[i] = MathF.Abs(v - shown[i]) <= slew ? v : shown[i] + MathF.Sign(v - shown[i]) * slew;
            h.SetSpeed(shown[i]);
            leader = h.transform;
        }
    }
}
