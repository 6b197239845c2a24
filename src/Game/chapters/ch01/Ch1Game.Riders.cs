using System.Numerics;
using T = Ch1GameText;

/// <summary>Chapter 1's lost foal and its groups of riders: scouts, rear attackers and the batyrs' rides.</summary>
public sealed partial class Ch1Game
{
    public const string EnemyBody = "ch_jungar";
    public const float FoalScale = 0.55f, FoalGraze = 0.5f, FoalRange = 2.4f, FoalMarker = 1.3f, FoalSlot = 31f,
        FoalHeading = 40f, AutoJoinNear = 3f, RideTurn = 150f, BatyrSpeed = 6f, PursueSpeed = 3.5f, FleeSpeed = 6f;
    /// <summary>Each later rider of a group keeps this world offset per place behind the first's path.</summary>
    public static readonly Vector3 RowStep = new(2.5f, 0, -2f);

    /// <summary>The lost foal: grazing at "Foal" until the pupil brings it to the caravan.</summary>
    public sealed class Foal
    {
        public GameObject go;
        public Interactable it;
        public bool Joined { get; private set; }
        public Transform T => go != null && EngineObject.Alive(go) ? go.transform : null;

        public Foal(MissionCtx c, Caravan k, Tally t)
        {
            var prefab = Resources.Load<Prefab>("Actors/horse_jiren");
            if (prefab == null) { Log.Warning("ch1: no foal model; the foal stays lost"); return; }
            float heading = ChapterKit.Heading("Foal", FoalHeading);
            go = c.Keep(prefab.Instantiate());
            go.transform.SetPositionAndRotation(World.Ground(ChapterKit.At("Foal")), Mathx.Euler(0, heading, 0));
            go.name = "Foal";
            go.transform.localScale = go.transform.localScale * FoalScale;
            Components.GetOrAdd<HorseIdle>(go).grazeChance = FoalGraze;   // the model comes without idle play
            it = go.AddComponent<Interactable>();
            it.label = Ch1GameText.FoalUse; it.icon = "!"; it.range = FoalRange; it.markerHeight = FoalMarker;
            it.Used += _ => Join(c, k, t);
            k.LeashAlso = go.transform;
            if (Autopilot.On) _ = AutoJoin(c, k, t);
        }

        /// <summary>The foal walks to its place in the caravan; once only.</summary>
        public void Join(MissionCtx c, Caravan k, Tally t)
        {
            if (Joined || T == null) return;
            Joined = true;
            t.foalBack = true;
            if (it != null && EngineObject.Alive(it)) EngineObject.Destroy(it);
            it = null;
            var m = c.Keep(HorseMover.Wrap(go));
            k.Join(m, FoalSlot);
            if (k.LeashAlso == go.transform) k.LeashAlso = null;
            Toast.Show(Ch1GameText.FoalJoined, MissionCtx.ToastSeconds);
        }

        /// <summary>A foal still lost when the rear attack comes is gone for good.</summary>
        public void Lose(Caravan k)
        {
            if (Joined || T == null) return;
            if (k.LeashAlso == go.transform) k.LeashAlso = null;
            EngineObject.Destroy(go);
        }

        /// <summary>Under the autopilot the foal joins as soon as the pupil is within 3 m.</summary>
        public async Task AutoJoin(MissionCtx c, Caravan k, Tally t)
        {
            while (T != null && !Joined && !c.aborted)
            {
                var p = c.Player();
                if (p != null && Mathx.FlatDistance(p.position, T.position) < AutoJoinNear) Join(c, k, t);
                try { await Frame.Next(c.Token); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    /// <summary>A group of riders; man i belongs to horse i.</summary>
    public sealed class Party
    {
        public readonly List<Actor> men = new();
        public readonly List<HorseMover> horses = new();
        public bool dusty, back;
        public Transform T => men.Count > 0 && men[0] != null && EngineObject.Alive(men[0]) ? men[0].transform : null;
    }

    static Vector3 Turn(float yaw, Vector3 v) => Vector3.Transform(v, Mathx.Euler(0, yaw, 0));

    /// <summary>Two scouts standing beside their horses at the spot.</summary>
    public static Party Scouts(MissionCtx c, string spot)
    {
        var p = new Party();
        var at = ChapterKit.At(spot);
        float heading = ChapterKit.Heading(spot, 0);
        for (int j = 0; j < 2; j++)
        {
            var manAt = at + Turn(heading, new Vector3(2.6f * j - 1.3f, 0, -0.8f * j));
            var man = c.Keep(Actor.Spawn(EnemyBody, manAt, heading, "", ""));
            var horse = c.Keep(HorseMover.Spawn("qara", true, manAt + Turn(heading, new Vector3(1, 0, -0.8f)), heading + 20));
            if (man != null && horse != null) { p.men.Add(man); p.horses.Add(horse); }
        }
        return p;
    }

    /// <summary>n mounted riders in a staggered row at a point, a dust cloud over the first.</summary>
    public static Party Riders(MissionCtx c, Vector3 at, float yaw, int n)
    {
        var p = new Party { dusty = true };
        for (int i = 0; i < n; i++)
        {
            var horse = c.Keep(HorseMover.Spawn(i == 0 ? "qara" : "boz", true, at + Turn(yaw, new Vector3(3 * i - 1.5f, 0, -2 * i)), yaw));
            if (horse == null) continue;
            var man = c.Keep(Actor.Spawn(EnemyBody, horse.transform.position, yaw, "", ""));
            if (man == null) continue;
            man.gameObject.AddComponent<SeatedRider>().SitOn(horse);
            p.men.Add(man); p.horses.Add(horse);
        }
        if (p.horses.Count > 0) ScoutView.Dust(p.horses[0].transform.position, 5, 6, p.horses[0].transform);
        return p;
    }

    /// <summary>After a delay the party mounts, raises dust, rides the path and is gone.</summary>
    public static async Task Ride(Party p, Vector3[] path, float speed, float delay)
    {
        try
        {
            if (delay > 0) await Frame.Seconds(delay);
            if (p.T == null) return;
            for (int i = 0; i < p.men.Count; i++)
            {
                var man = p.men[i]; var h = p.horses[i];
                if (!EngineObject.Alive(man) || !EngineObject.Alive(h)) continue;
                var seat = man.GetComponent<SeatedRider>();
                if (seat == null || !seat.Mounted) (seat ?? man.gameObject.AddComponent<SeatedRider>()).SitOn(h);
            }
            if (!p.dusty)
            {
                p.dusty = true;
                var h0 = p.horses.Count > 0 ? p.horses[0] : null;
                if (EngineObject.Alive(h0)) ScoutView.Dust(h0.transform.position, 4, 6, h0.transform);
            }
            await RideAll(p, path, speed);
            Despawn(p);
        }
        catch (Exception e) { Log.Exception(e, "ch1 riders"); }
    }

    /// <summary>Every horse rides the path, each later one shifted by <see cref="RowStep"/> per place.</summary>
    public static async Task RideAll(Party p, Vector3[] path, float speed)
    {
        var moves = new List<Task>();
        for (int i = 0; i < p.horses.Count; i++)
            if (EngineObject.Alive(p.horses[i])) moves.Add(p.horses[i].MoveAlong(Offset(path, RowStep * i), speed, RideTurn));
        foreach (var m in moves) await m;
    }

    public static void Despawn(Party p)
    {
        foreach (var h in p.horses) if (EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
        foreach (var m in p.men) if (EngineObject.Alive(m)) EngineObject.Destroy(m.gameObject);
    }

    /// <summary>The rear attackers wait until the caravan's tail has passed the line, ride to their stop point,
    /// and ride away once told to turn back.</summary>
    public static async Task Pursue(Caravan k, Party p, Vector3 stop, float line, Vector3 from)
    {
        try
        {
            while (p.T != null && !p.back && k.Tail < line) await Frame.Next();
            if (p.T != null && !p.back) await RideAll(p, new[] { stop }, PursueSpeed);
            while (p.T != null && !p.back) await Frame.Next();
            if (p.T == null) return;
            var d = Mathx.Flat(from - stop);
            var far = Caravan.Inside(from + (d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.Zero) * 60);
            await RideAll(p, new[] { from, far }, FleeSpeed);
            Despawn(p);
        }
        catch (Exception e) { Log.Exception(e, "ch1 pursuit"); }
    }

    /// <summary>The batyrs leave the caravan and ride off past the second scouts.</summary>
    public static async Task BatyrsAway(Caravan k, Vector3 s)
    {
        var h0 = k.BatyrHorse(0);
        var h1 = k.BatyrHorse(1);
        k.Release(h0);
        k.Release(h1);
        var path = new[] { Caravan.Inside(s + new Vector3(-15, 0, -10)), Caravan.Inside(s + new Vector3(-20, 0, 40)), Caravan.Inside(s + new Vector3(-20, 0, 100)) };
        var m0 = EngineObject.Alive(h0) ? h0.MoveAlong(path, BatyrSpeed, RideTurn) : Task.CompletedTask;
        var m1 = EngineObject.Alive(h1) ? h1.MoveAlong(Offset(path, new Vector3(3, 0, -2.5f)), BatyrSpeed, RideTurn) : Task.CompletedTask;
        await m0;
        await m1;
    }

    /// <summary>Once away, the batyrs reappear beside the rear line, ride to its ends and face the dust.</summary>
    public static async Task BatyrsToLine(Caravan k, Task away, Vector3 rear1, Vector3 rear2, Vector3 dust)
    {
        try
        {
            await away;
            var mid = (rear1 + rear2) / 2;
            var b = Caravan.Inside(mid + new Vector3(30, 0, 28));
            var h0 = k.BatyrHorse(0);
            var h1 = k.BatyrHorse(1);
            Task Go(HorseMover h, Vector3 at, Vector3 to)
            {
                if (!EngineObject.Alive(h)) return Task.CompletedTask;
                h.transform.SetPositionAndRotation(World.Ground(at), Face(mid - b));
                return h.MoveAlong(new[] { to }, BatyrSpeed, RideTurn);
            }
            var m0 = Go(h0, b + new Vector3(-2, 0, 0), rear2);
            var m1 = Go(h1, b + new Vector3(2, 0, 0), rear1);
            await m0;
            await m1;
            foreach (var h in new[] { h0, h1 })
                if (EngineObject.Alive(h)) h.transform.rotation = Face(dust - h.transform.position);
        }
        catch (Exception e) { Log.Exception(e, "ch1 batyrs"); }
    }

    /// <summary>The rotation looking along d on the ground plane; none for a vertical or empty d.</summary>
    public static Quaternion Face(Vector3 d)
        => d.X * d.X + d.Z * d.Z > 0.0001f ? Mathx.LookRotation(new Vector3(d.X, 0, d.Z), Vector3.UnitY) : Quaternion.Identity;

    public static Vector3[] Offset(Vector3[] path, Vector3 off)
    {
        var r = new Vector3[path.Length];
        for (int i = 0; i < path.Length; i++) r[i] = path[i] + off;
        return r;
    }

    public static Vector3? At(Transform t) => t != null && EngineObject.Alive(t.gameObject) ? t.position : null;
}
