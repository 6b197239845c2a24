using System.Numerics;
using T = Ch4GameText;

/// <summary>Chapter 4's props and people: the fort, the redoubt and the ruin where the map has none, the trade yard
/// with its stall, the Cossack patrol and the night camp.</summary>
public sealed partial class Ch4Game
{
    /// <summary>The fort's banner, the stall's cloth bolt and iron pot.</summary>
    public static readonly Color FortFlag = new(0.85f, 0.85f, 0.82f, 1), Cloth = new(0.25f, 0.33f, 0.55f, 1), Iron = new(0.18f, 0.17f, 0.16f, 1);

    static GameObject Root(MissionCtx c, string name, Vector3 at, float yaw)
    {
        var go = c.Keep(new GameObject(name));
        go.transform.SetPositionAndRotation(World.Land(at), Mathx.Euler(0, yaw, 0));
        return go;
    }

    /// <summary>A box part that the pupil cannot walk through.</summary>
    static void Solid(Transform parent, Color col, Vector3 at, Vector3 size)
        => FireProps.Part(parent, FireProps.Box, col, at, size).AddComponent<BoxCollider>();

    /// <summary>"Ch4Fort" facing the first halt: a log tower with its banner, a palisade either side of it and a log
    /// house behind; yields the observation's mark 7 m above the fort.</summary>
    public static Transform FortProp(MissionCtx c, Places p)
    {
        var t = Root(c, "Ch4Fort", p.fortLook, World.Yaw(p.halt1 - p.fortLook)).transform;
        Solid(t, Log, new Vector3(0, 3.5f, 0), new Vector3(3.2f, 7, 3.2f));
        FireProps.Part(t, FireProps.Box, FireProps.Wood, new Vector3(0, 7.5f, 0), new Vector3(4, 1, 4));
        OrdaProps.Standard(t, new Vector3(0, 8, 0), FortFlag, 2.5f);
        for (int s = -1; s <= 1; s += 2)
            for (int j = 1; j <= 9; j++)
                FireProps.Part(t, FireProps.Tube, Log, new Vector3(s * (1.6f + 1.1f * j), 1.6f, 0), new Vector3(0.5f, 3.2f, 0.5f));
        Solid(t, Log, new Vector3(0, 2, -12), new Vector3(6, 4, 5));
        return Marked(Mark(c, p.fortLook, 7), t);
    }

    /// <summary>"Ch4Redoubt" facing where the patrol rides out: a square earth bank 18 m across with a gate on its
    /// front and posts along it, a log house with its roof in the middle; yields the mark 4 m above it.</summary>
    public static Transform RedoubtProp(MissionCtx c, Places p)
    {
        var t = Root(c, "Ch4Redoubt", p.redLook, World.Yaw(p.patrolFrom - p.redLook)).transform;
        for (int i = 0; i < 4; i++)
        {
            var turn = Mathx.Euler(0, 90 * i, 0);
            var banks = i == 0 ? new[] { (-9f, -1.5f), (1.5f, 9f) } : new[] { (-9f, 9f) };
            foreach (var (a, b) in banks)
            {
                FireProps.Part(t, FireProps.Box, Earth, Vector3.Transform(new Vector3((a + b) / 2, 0.6f, 9), turn), new Vector3(b - a, 1.2f, 2.4f), turn);
                for (float x = a + 0.5f; x <= b - 0.4f; x += 1.1f)
                    FireProps.Part(t, FireProps.Box, Log, Vector3.Transform(new Vector3(x, 2.4f, 9.4f), turn), new Vector3(0.4f, 2.4f, 0.4f), turn);
            }
        }
        Solid(t, Log, new Vector3(0, 1.6f, 0), new Vector3(6, 3.2f, 6));
        FireProps.Part(t, FireProps.Box, FireProps.Wood, new Vector3(0, 3.5f, 0), new Vector3(6.6f, 0.6f, 6.6f));
        return Marked(Mark(c, p.redLook, 4), t);
    }

    /// <summary>The mark, a tap on the prop counting for it.</summary>
    static Transform Marked(Transform mark, Transform prop)
    {
        LookBody.On(mark).Shows(prop);
        return mark;
    }

    /// <summary>"Ch4Ruin": three clay wall stumps 5 m beyond the winter camp's point as seen from the last halt.</summary>
    public static GameObject RuinProp(MissionCtx c, Places p)
    {
        var d = p.qystau - p.halt3;
        var u = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.Zero;
        var t = Root(c, "Ch4Ruin", p.qystau + 5 * u, World.Yaw(d)).transform;
        FireProps.Part(t, FireProps.Box, Clay, new Vector3(0, 0.5f, 2.5f), new Vector3(7, 1, 0.6f));
        FireProps.Part(t, FireProps.Box, Clay, new Vector3(-3.5f, 0.35f, 0), new Vector3(0.6f, 0.7f, 5));
        FireProps.Part(t, FireProps.Box, Clay, new Vector3(3.5f, 0.8f, 1), new Vector3(0.6f, 1.6f, 3));
        return t.gameObject;
    }

    /// <summary>The merchant, the official and the officer 6 m apart at the trade yard, facing the first halt, and the
    /// merchant's stall at his left; an entry stays null when its spawn failed.</summary>
    public static Actor[] TradeYard(MissionCtx c, Places p)
    {
        var d = World.FlatDir(p.halt1 - p.trade);
        if (d == Vector3.Zero) d = Vector3.UnitZ;
        var side = new Vector3(d.Z, 0, -d.X);
        (string name, string who)[] people = { (T.Merchant, "merchant"), (T.Official, "officer"), (T.Officer, "officer") };
        var yard = new Actor[3];
        for (int i = 0; i < 3; i++)
        {
            var at = Free(p.trade + (6 * i - 6) * side, 1.8f);
            yard[i] = c.Keep(Actor.Spawn("ch_herder", at, World.Yaw(p.halt1 - at), people[i].name, people[i].who));
        }
        var m = yard[0];
        if (m != null)
        {
            var stall = c.Keep(new GameObject("Stall"));
            stall.transform.SetPositionAndRotation(Free(m.transform.position - 1.9f * m.transform.right, 1.2f), m.transform.rotation);
            Solid(stall.transform, FireProps.Wood, new Vector3(0, 0.42f, 0), new Vector3(0.8f, 0.84f, 1.8f));
            FireProps.Part(stall.transform, FireProps.Box, Cloth, new Vector3(0, 0.92f, -0.4f), new Vector3(0.6f, 0.16f, 0.7f));
            FireProps.Part(stall.transform, FireProps.Ball, Iron, new Vector3(0, 1.02f, 0.45f), new Vector3(0.55f, 0.4f, 0.55f));
        }
        return yard;
    }

    // ---------------------------------------------------------------- the patrol

    /// <summary>The two Cossack riders who stop the herd at the new redoubt.</summary>
    public sealed class PatrolRide
    {
        /// <summary>The first rider, who speaks for the patrol (null when his spawn failed).</summary>
        public Actor lead;
        public readonly List<HorseMover> horses = new();
        /// <summary>The last rider has reached his stop (at once without horses).</summary>
        public bool arrived;
        /// <summary>Game time after which the script waits no longer.</summary>
        public float until;
        /// <summary>Where they rode out from, and ride back to.</summary>
        public Vector3 from;
        internal int riding;

        /// <summary>The lead rider's line, or the patrol's when he is gone.</summary>
        public Line Say(string text) => ChapterKit.Say(lead, T.Cossack, Ch4Voices.Cossack.Who, text);

        /// <summary>Every horse rides back whence it came and is gone with its rider.</summary>
        public void Leave(MissionCtx c, float speed)
        {
            foreach (var h in horses)
                if (h != null && EngineObject.Alive(h)) c.Beside(ct => Off(h, from, speed, ct), "ch4 patrol off");
        }

        static async Task Off(HorseMover h, Vector3 to, float speed, CancellationToken ct)
        {
            await h.MoveAlong(new[] { World.Land(to) }, speed, 150, ct);
            if (h != null && EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
        }
    }

    /// <summary>Two riders ride out of the redoubt to stand side by side before the last halt.</summary>
    public static PatrolRide Patrol(MissionCtx c, Places p, Settings set)
    {
        var r = new PatrolRide { from = p.patrolFrom, until = Time.time + (Autopilot.On ? set.PatrolWaitAuto : set.PatrolWait) };
        var d = p.patrolStop - p.patrolMid;
        var side = World.FlatDir(new Vector3(d.Z, 0, -d.X));
        if (side == Vector3.Zero) side = Vector3.UnitX;
        float speed = Autopilot.On ? set.PatrolSpeedAuto : set.PatrolSpeed;
        (float e, float h, string coat, string name)[] riders = { (-1.3f, -1.8f, "qara", T.Cossack), (1.3f, 1.8f, "boz", "") };
        foreach (var (e, h, coat, name) in riders)
        {
            var start = World.Land(p.patrolFrom + e * side);
            var stop = Free(p.patrolStop + h * side, 2.2f);
            var horse = c.Keep(HorseMover.Spawn(coat, true, start, World.Yaw(p.patrolMid - start)));
            if (horse == null) continue;
            r.horses.Add(horse);
            var man = c.Keep(Actor.Spawn("ch_herder", start, horse.transform.Heading, name, "cossack"));
            if (man != null)
            {
                Components.GetOrAdd<SeatedRider>(man.gameObject).SitOn(horse);
                r.lead ??= man;
            }
            r.riding++;
            var path = new[] { World.Land(p.patrolMid + e * side), stop };
            c.Beside(ct => RideTo(c, horse, path, p.halt3, speed, () => { if (--r.riding <= 0) r.arrived = true; }, ct), "ch4 patrol");
        }
        if (r.horses.Count == 0) r.arrived = true;
        return r;
    }

    /// <summary>One rider's ride in a cloud of dust, turning at the end to look at face; arrived however it ends.</summary>
    public static async Task RideTo(MissionCtx c, HorseMover h, Vector3[] path, Vector3 face, float speed, Action arrived, CancellationToken ct)
    {
        try
        {
            c.Keep(ScoutView.Dust(h.transform.position, 2.5f, 4, h.transform)?.gameObject);
            await h.MoveAlong(path, speed, 150, ct);
            if (h != null && EngineObject.Alive(h))
            {
                var to = face - h.transform.position;
                to.Y = 0;
                if (to.Length() > 0.01f) h.transform.rotation = Mathx.LookRotation(to, Vector3.UnitY);
            }
        }
        finally { arrived(); }
    }

    // ---------------------------------------------------------------- the night

    /// <summary>The pupil and the grandfather (off his horse) either side of the night fire, facing it.</summary>
    public static void Night(MissionCtx c, FireKosh k, Vector3 fire)
    {
        var p = c.Player();
        if (p != null)
        {
            var at = Free(fire + new Vector3(2.2f, 0, -0.8f), 1.2f);
            World.Teleport(p, at, World.Yaw(fire - at));
        }
        var ata = k.Leader;
        var seat = ata != null && EngineObject.Alive(ata) ? ata.GetComponent<SeatedRider>() : null;
        if (seat == null || !seat.Mounted) return;
        seat.GetOff();
        ata.transform.position = Free(fire + new Vector3(-2.2f, 0, 0.6f), 1.2f);
        ata.Face(fire);
    }
}
