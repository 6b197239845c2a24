using System.Numerics;
using T = Ch4GameText;

/// <summary>Chapter 4's layout: along the river from the map's spots, or in a frame round the pupil; the herd's spec,
/// the gathering and the chapter's free-ground finder.</summary>
public sealed partial class Ch4Game
{
    /// <summary>The places of one run (world points on the ground; <see cref="east"/> is a direction).</summary>
    public sealed class Places
    {
        /// <summary>Laid from the map's spots: the fort, the redoubt and the ruin are the map's own, no props are built.</summary>
        public bool ertis;
        /// <summary>The herd's trail of nine points; it starts at the second.</summary>
        public Vector3[] route;
        /// <summary>The herd's start and its three halts (by the fort, near the redoubt, before the patrol); the
        /// strays break away past p3 and p4.</summary>
        public Vector3 start, halt1, p3, p4, halt2, halt3;
        public Vector3 playerAt, fortLook, redLook, trade, qystau, fire;
        public Vector3 patrolFrom, patrolMid, patrolStop;
        /// <summary>The way the strays run.</summary>
        public Vector3 east;
    }

    /// <summary>Along the river when the map has the drive's middle, the redoubt and the winter camp; else round the pupil.</summary>
    public static Places Lay(MissionCtx c)
    {
        var missing = new[] { Ch4Spots.CattleRoute, Ch4Spots.Redoubt, Ch4Spots.Qystau }.Where(n => World.Spot(n) == null).ToArray();
        if (missing.Length == 0)
        {
            HideSceneHerd(c);
            return OnErtis();
        }
        global::Log.Warning("ch4: no spot " + string.Join(", ", missing) + " on this map; the drive is laid out round the pupil with its own fort, redoubt and ruin");
        return NearPlayer(c);
    }

    static Vector3 G(float x, float z) => World.Land(new Vector3(x, 0, z));

    /// <summary>The drive south along the river (+z north, +x east) from the spots; a missing "Fort" reads as the origin.</summary>
    public static Places OnErtis()
    {
        var C = ChapterKit.At(Ch4Spots.CattleRoute);
        var R = ChapterKit.At(Ch4Spots.Redoubt);
        var Q = ChapterKit.At(Ch4Spots.Qystau);
        var F = ChapterKit.At(Ch4Spots.Fort);
        var p = new Places
        {
            ertis = true,
            start = G(C.X + 5, C.Z + 125),
            halt1 = G(C.X + 3.6f, C.Z + 80),
            p3 = G(C.X + 3, C.Z + 60),
            p4 = G(C.X - 1, C.Z),
            halt2 = G(C.X + 1.8f, C.Z - 55),
            halt3 = G(R.X + 18, R.Z + 5),
            fortLook = G(F.X + 23, F.Z + 22),
            redLook = G(R.X, R.Z - 21),
            qystau = Free(new Vector3(Q.X, 0, Q.Z), 1.8f),
            fire = Free(new Vector3(Q.X - 5, 0, Q.Z + 6), 1.5f),
            patrolFrom = G(R.X, R.Z - 4),
            patrolMid = G(R.X + 8, R.Z + 2),
            east = Vector3.UnitX,
        };
        p.route = new[] { FireKosh.Inside(G(C.X - 1.5f, C.Z + 170)), p.start, p.halt1, p.p3, p.p4, p.halt2, G(R.X - 7, R.Z + 10), p.halt3, G(R.X + 25, R.Z + 6) };
        p.playerAt = G(p.start.X + 4.5f, p.start.Z - 3);
        p.trade = G(p.halt1.X - 13, p.halt1.Z);
        p.patrolStop = G(p.halt3.X + 3, p.halt3.Z - 8);
        return p;
    }

    /// <summary>The same places in a frame round the pupil (x m to the right, z m ahead of where they stand).</summary>
    public static Places NearPlayer(MissionCtx c)
    {
        var f = OrdaGround.Around(c.Player());
        var p = new Places
        {
            start = f.P(0, 0), halt1 = f.P(0, 30), p3 = f.P(0, 42), p4 = f.P(1, 62), halt2 = f.P(2, 78), halt3 = f.P(22, 98),
            playerAt = f.P(4.5f, -3), fortLook = f.P(-40, 36), redLook = f.P(44, 122), trade = f.P(-13, 30),
            qystau = f.P(46, 104), fire = f.P(38, 96),
            patrolFrom = f.P(44, 112), patrolMid = f.P(36, 106), patrolStop = f.P(31, 104),
            east = f.Right,
        };
        p.route = new[] { f.P(0, -45), p.start, p.halt1, p.p3, p.p4, p.halt2, f.P(10, 92), p.halt3, f.P(28, 99) };
        return p;
    }

    /// <summary>The map's own grazing horses (children of "Horses") within 16 m of 10 m west and 2 m south of the
    /// spot "Herd" are put away for the run and back at its end.</summary>
    public static void HideSceneHerd(MissionCtx c)
    {
        var horses = GameObject.Find("Horses");
        var spot = World.Spot(Ch4Spots.Herd);
        if (horses == null || spot == null) return;
        var at = spot.transform.position + new Vector3(-10, 0, -2);
        var hidden = new List<GameObject>();
        foreach (var h in horses.transform.Children.ToArray())
        {
            var go = h.gameObject;
            if (!go.ActiveSelf || Mathx.FlatDistance(h.position, at) >= 16) continue;
            go.SetActive(false);
            hidden.Add(go);
        }
        if (hidden.Count > 0) c.OnEnd(() => { foreach (var go in hidden) if (EngineObject.Alive(go)) go.SetActive(true); });
    }

    /// <summary>The pupil by the herd's start facing the first halt; the way back to where they stood.</summary>
    public static void Gather(MissionCtx c, Places p)
    {
        if (c.Player() == null) return;
        var at = Free(p.playerAt, 2);
        ChapterKit.Gather(c, at, World.Yaw(p.halt1 - at));
    }

    /// <summary>The grandfather as the chapter's giver looks (its body and portrait), else an elder herder.</summary>
    public static (string body, string who) AtaLook() => ChapterKit.LookOf(Variety.GameBy(Id));

    /// <summary>The chapter's giver steps aside while he drives the herd, and stands again at the end.</summary>
    public static void GiverAside(MissionCtx c) => ChapterKit.GiversAside(c, Id);

    /// <summary>The herd: the grandfather at its head, six loose horses and two pack horses with hides and wool.</summary>
    public static FireKosh.Spec KoshSpec(Places p) => new()
    {
        route = p.route,
        startPoint = 1,
        leaderName = T.Ata,
        leaderWho = AtaLook().who,
        leaderBody = AtaLook().body,
        leaderCoat = "boz",
        rearRider = false,
        herdCoats = new[] { "jiren", "qula", "boz", "qara", "tory", "boz" },
        packCoats = new[] { "tory", "qula" },
        load = Hide,
        loadDark = Wool,
        leash = T.Leash,
        strayOut = T.StrayOut,
        strayBack = T.StrayBack,
        strayFled = T.StrayFled,
        burned = T.Sold,
    };

    // ---------------------------------------------------------------- free ground

    static readonly Collider[] hits = new Collider[16];

    /// <summary>The first free point on rings 2.5 m apart round p (out to 15 m), landed; p landed when none is free.</summary>
    public static Vector3 Free(Vector3 p, float clear)
    {
        var at = World.Land(p);
        for (int i = 0; i <= 6; i++)
        {
            int n = i == 0 ? 1 : 8 * i;
            float r = 2.5f * i;
            for (int j = 0; j < n; j++)
            {
                float a = 2 * MathF.PI * (0.5f * i + j) / n;
                var q = World.Land(new Vector3(at.X + r * MathF.Cos(a), at.Y, at.Z + r * MathF.Sin(a)));
                if (Clear(q, clear)) return q;
            }
        }
        return at;
    }

    /// <summary>Whether a ground point is free: no person, usable object or the pupil within clear, and no collider
    /// (but the terrain and the pupil's own) in the body-high capsule above it.</summary>
    public static bool Clear(Vector3 q, float clear)
    {
        foreach (var a in NameTags.People)
            if (a != null && EngineObject.Alive(a) && a.gameObject.ActiveInHierarchy && Mathx.FlatDistance(a.transform.position, q) < clear) return false;
        foreach (var it in Interactable.All)
            if (it != null && EngineObject.Alive(it) && Mathx.FlatDistance(it.transform.position, q) < clear) return false;
        var player = MissionRunner.Current?.Player();
        if (player != null && Mathx.FlatDistance(player.position, q) < clear) return false;
        int n = GroundQuery.Capsule(q + new Vector3(0, 0.5f, 0), q + new Vector3(0, 1.8f, 0), MathF.Min(clear, 1.2f), hits);
        bool free = true;
        for (int i = 0; i < n; i++)
        {
            var col = hits[i];
            hits[i] = null;
            if (!free || col == null || !EngineObject.Alive(col) || GroundQuery.IsTerrain(col)) continue;
            if (player != null && GroundQuery.Under(col.transform, player)) continue;
            free = false;
        }
        return free;
    }
}
