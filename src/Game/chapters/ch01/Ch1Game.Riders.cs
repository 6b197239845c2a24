using System.Numerics;
using T = Ch1GameText;

/// <summary>Chapter 1's lost foal and its riders: the scouts, the rear attackers' pursuit and the batyrs' rides.</summary>
public sealed partial class Ch1Game
{
    public const string EnemyBody = "ch_jungar";
    public const float FoalScale = 0.55f, FoalGraze = 0.5f, FoalRange = 2.4f, FoalMarker = 1.3f, FoalSlot = 31f,
        FoalHeading = 40f, AutoJoinNear = 3f, BatyrSpeed = 6f, PursueSpeed = 3.5f, FleeSpeed = 6f;

    /// <summary>The lost foal: grazing at "Foal" until the pupil brings it to the caravan.</summary>
    public sealed class Foal
    {
        public GameObject go;
        public Interactable it;
        public bool Joined { get; private set; }
        public Transform T => go != null && EngineObject.Alive(go) ? go.transform : null;

        public Foal(Escort r) : this(r.c, r.k, r.t) { }

        public Foal(MissionCtx c, Caravan k, Tally t)
        {
            var prefab = Resources.Load<Prefab>("Actors/horse_jiren");
            if (prefab == null) { Log.Warning("ch1: no foal model; the foal stays lost"); return; }
            float heading = ChapterKit.Heading(Ch1Spots.Foal, FoalHeading);
            go = c.Keep(prefab.Instantiate());
            go.transform.SetPositionAndRotation(World.Ground(ChapterKit.At(Ch1Spots.Foal)), Mathx.Euler(0, heading, 0));
            go.name = "Foal";
            go.transform.localScale = go.transform.localScale * FoalScale;
            Components.GetOrAdd<HorseIdle>(go).grazeChance = FoalGraze;   // the model comes without idle play
            it = go.AddComponent<Interactable>();
            it.label = Ch1GameText.FoalUse; it.icon = "!"; it.range = FoalRange; it.markerHeight = FoalMarker;
            it.Used += _ => Join(c, k, t);
            k.LeashAlso = go.transform;
            if (Autopilot.On) c.Beside(ct => AutoJoin(c, k, t, ct), "ch1 foal");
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
            k.Homeward();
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
        async Task AutoJoin(MissionCtx c, Caravan k, Tally t, CancellationToken ct)
        {
            while (T != null && !Joined)
            {
                var p = c.Player();
                if (p != null && Mathx.FlatDistance(p.position, T.position) < AutoJoinNear) Join(c, k, t);
                await Frame.Next(ct);
            }
        }
    }

    /// <summary>Two scouts standing beside their horses at the spot.</summary>
    public static RiderParty Scouts(MissionCtx c, string spot)
        => RiderParty.Standing(c, ChapterKit.At(spot), ChapterKit.Heading(spot, 0), EnemyBody);

    /// <summary>The rear attackers wait until the caravan's tail has passed the line, ride to their stop point,
    /// and ride away once told to turn back.</summary>
    public static async Task Pursue(Caravan k, RiderParty p, Vector3 stop, float line, Vector3 from, CancellationToken ct)
    {
        while (p.T != null && !p.back && k.Tail < line) await Frame.Next(ct);
        if (p.T != null && !p.back) await p.RideAll(new[] { stop }, PursueSpeed, ct);
        while (p.T != null && !p.back) await Frame.Next(ct);
        if (p.T == null) return;
        var far = Caravan.Inside(World.Beyond(stop, from, 60));
        await p.RideAll(new[] { from, far }, FleeSpeed, ct);
        p.Despawn();
    }

    /// <summary>The batyrs leave the caravan and ride off past the second scouts.</summary>
    public static async Task BatyrsAway(Caravan k, Vector3 s, CancellationToken ct)
    {
        var h0 = k.BatyrHorse(0);
        var h1 = k.BatyrHorse(1);
        k.Release(h0);
        k.Release(h1);
        var path = new[] { Caravan.Inside(s + new Vector3(-15, 0, -10)), Caravan.Inside(s + new Vector3(-20, 0, 40)), Caravan.Inside(s + new Vector3(-20, 0, 100)) };
        var turn = RiderParty.Settings.Default.Turn;
        var m0 = EngineObject.Alive(h0) ? h0.MoveAlong(path, BatyrSpeed, turn, ct) : Task.CompletedTask;
        var m1 = EngineObject.Alive(h1) ? h1.MoveAlong(RiderParty.Offset(path, new Vector3(3, 0, -2.5f)), BatyrSpeed, turn, ct) : Task.CompletedTask;
        await m0;
        await m1;
    }

    /// <summary>Once away, the batyrs reappear beside the rear line, ride to its ends and face the dust.</summary>
    public static async Task BatyrsToLine(Caravan k, Task away, Vector3 rear1, Vector3 rear2, Vector3 dust, CancellationToken ct)
    {
        await away;
        ct.ThrowIfCancellationRequested();
        var mid = (rear1 + rear2) / 2;
        var b = Caravan.Inside(mid + new Vector3(30, 0, 28));
        var h0 = k.BatyrHorse(0);
        var h1 = k.BatyrHorse(1);
        Task Go(HorseMover h, Vector3 at, Vector3 to)
        {
            if (!EngineObject.Alive(h)) return Task.CompletedTask;
            h.transform.SetPositionAndRotation(World.Ground(at), World.Face(mid - b));
            return h.MoveAlong(new[] { to }, BatyrSpeed, RiderParty.Settings.Default.Turn, ct);
        }
        var m0 = Go(h0, b + new Vector3(-2, 0, 0), rear2);
        var m1 = Go(h1, b + new Vector3(2, 0, 0), rear1);
        await m0;
        await m1;
        foreach (var h in new[] { h0, h1 })
            if (EngineObject.Alive(h)) h.transform.rotation = World.Face(dust - h.transform.position);
    }

    public static Vector3? At(Transform t) => t != null && EngineObject.Alive(t.gameObject) ? t.position : null;
}
