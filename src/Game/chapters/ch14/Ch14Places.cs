using System.Numerics;
using T = Ch14GameText;

/// <summary>Chapter 14's scene, laid out once at the start of a run: the singer's fire of the winter frame with its
/// three people, the trail of the 1847 herd across the Syr with its ford, island, water and stray point, the pursuers'
/// dust, the fort the elder shows and the council's place. From the river map's spots, or on open ground around the
/// pupil on a map without them. Also the small world steps around it: the herd's spec, the pupil by the herd with a
/// saddled horse, the fort hidden during the flashback, the herd cleared and everyone back at the fire.</summary>
public sealed class Ch14Places
{
    /// <summary>The river map's spots were found (the singer's fire and both fords).</summary>
    public bool syr;
    public Vector3 frame, stand;
    public float standYaw;
    public Actor oraz, kaisar, nurbai;
    /// <summary>The herd's trail (9 points on the river, 6 on open ground) and the point the leader starts at.</summary>
    public Vector3[] route = Array.Empty<Vector3>();
    public int start = 2;
    public Vector3 island, landing, strayAt, strayDir, dustDrift, playerAt, horseAt;
    public Vector3[] dust = Array.Empty<Vector3>();
    public FireKosh.Water[] water = Array.Empty<FireKosh.Water>();
    /// <summary>Two look-at markers on the fort; null on a map without the fort.</summary>
    public Transform[] fortTargets;
    public Vector3 scoutAt, scoutNurbai;
    public float scoutYaw;
    public Vector3 council;
    public float councilYaw;

    /// <summary>How high over the ground the two fort markers stand on the wall and at the corner (m).</summary>
    public const float WallUp = 3, CornerUp = 2.5f;

    public const string FlockName = "Ch14Flock", HorseName = "Ch14Horse", MarkName = "Ch14FortTarget", SingerObject = "Jyrau";

    /// <summary>A spot by name, or null (looked up each time; the caller logs what it misses).</summary>
    public static Transform Spot(string name) => World.Marker(name)?.transform;

    /// <summary>The horizontal length of v.</summary>
    public static float Flat(Vector3 v) => Mathx.FlatLength(v);

    static Vector3 Dir(float yaw) => Mathx.HeadingDir(yaw);

    FreeGround ground;

    Vector3 Free(Vector3 p, float clear) => ground.Free(p, clear, FreeAsk.Settled);

    /// <summary>Lays the scene out, puts the pupil at the fire facing the singer and registers the way back.</summary>
    public static Ch14Places Build(MissionCtx c)
    {
        var p = new Ch14Places { ground = c.Ground };
        var me = c.Player();
        ChapterKit.Dismount();
        ChapterKit.GiversAside(c, Ch14Game.Id);        // the guide is the singer: only the one at the fire tells the epic
        var fire = Spot(Ch14Spots.JyrauFire);
        var ford = Spot(Ch14Spots.Ford);
        var south = Spot(Ch14Spots.FordSouth);
        var isle = Spot(Ch14Spots.Island);
        p.syr = fire != null && ford != null && south != null;
        if (!p.syr)
            Log.Warning("ch14: no spot " + string.Join(", ", new[] { (fire, Ch14Spots.JyrauFire), (ford, Ch14Spots.Ford), (south, Ch14Spots.FordSouth) }
                .Where(x => x.Item1 == null).Select(x => x.Item2)) + "; the scene is laid out on open ground round the pupil");

        float yaw;
        OrdaFrame camp = null;
        if (p.syr)
        {
            p.frame = OrdaGround.At(fire.position);
            yaw = fire.Heading;
        }
        else
        {
            camp = OrdaGround.Around(me);
            p.frame = camp.P(0, 6);
            yaw = camp.yaw + 180;
        }

        p.oraz = SceneSinger(c, p.frame, ref yaw);
        if (p.oraz == null)
            p.oraz = c.Keep(Actor.Spawn("ch_herder", p.Free(p.frame, 1.8f), yaw, T.Oraz, Ch14Voices.Oraz.Who));
        var o = p.Centre;
        p.stand = p.Free(o + 2.6f * Dir(yaw), 1.8f);
        p.standYaw = World.Yaw(o - p.stand);
        p.kaisar = c.Keep(Actor.Spawn("ch_herder", p.Free(o + 3.2f * Dir(yaw + 55), 1.8f), 0, T.Kaisar, Ch14Voices.Kaisar.Who));
        p.nurbai = c.Keep(Actor.Spawn("ch_herder", p.Free(o + 3.2f * Dir(yaw - 55), 1.8f), 0, T.Nurbai, Ch14Voices.Nurbai.Who));
        Face(p.kaisar, o);
        Face(p.nurbai, o);
        if (me != null) ChapterKit.Gather(c, p.stand, p.standYaw);
        if (me != null) Face(p.oraz, me.position);

        if (p.syr) p.RiverDrive(ford.position, south.position, isle);
        else p.OpenDrive(camp, me);
        p.FortAndCouncil(c);
        return p;
    }

    /// <summary>The map's own singer "Jyrau" when he stands within 6 m of the fire: renamed for the run and put back at
    /// its end; yaw becomes his. Null without him.</summary>
    static Actor SceneSinger(MissionCtx c, Vector3 frame, ref float yaw)
    {
        var a = GameObject.Find(SingerObject)?.GetComponent<Actor>();
        if (a == null || !EngineObject.Alive(a) || Flat(a.transform.position - frame) >= 6) return null;
        yaw = a.transform.Heading;
        var (pos, rot, name) = (a.transform.position, a.transform.rotation, a.displayName);
        a.displayName = T.Oraz;
        c.OnEnd(() =>
        {
            if (!EngineObject.Alive(a)) return;
            a.transform.SetPositionAndRotation(pos, rot);
            a.displayName = name;
            a.Talk(false);
        });
        return a;
    }

    /// <summary>Where the singer sits (the fire without him).</summary>
    public Vector3 Centre => oraz != null && EngineObject.Alive(oraz) ? oraz.transform.position : frame;

    static void Face(Actor a, Vector3 at)
    {
        if (a != null && EngineObject.Alive(a)) a.Face(at);
    }

    /// <summary>The drive across both arms of the Syr: north from the southern ford over the island to the far bank.</summary>
    void RiverDrive(Vector3 F, Vector3 S, Transform isle)
    {
        island = isle != null ? new Vector3(isle.position.X, 0, isle.position.Z) : new Vector3(F.X, 0, (F.Z + S.Z) / 2 - 15);
        // a trail point the map lacks lies on the crossing's line, this far before the southern or past the northern ford
        var north = World.FlatDir(F - S);
        Vector3 P(string n, Vector3 ford, float along)
        {
            var t = Spot(n);
            if (t == null) Log.Warning("ch14: no spot " + n + "; the trail takes the line through the fords");
            var at = t != null ? t.position : ford + along * north;
            return new Vector3(at.X, 0, at.Z);
        }
        route = new[] { P(Ch14Spots.TrailSouth, S, -73), P(Ch14Spots.TrailNearFord, S, -33), new Vector3(S.X, 0, S.Z), island,
            new Vector3(F.X, 0, F.Z), P(Ch14Spots.RampMid, F, 34), P(Ch14Spots.RampTop, F, 46), P(Ch14Spots.StrayPoint, F, 70),
            P(Ch14Spots.TrailEnd, F, 84) };
        start = 2;
        landing = route[5];
        strayAt = route[7];
        strayDir = Vector3.UnitX;
        water = new[]
        {
            new FireKosh.Water { at = new Vector3(F.X, 0, S.Z + 17), radius = 8 },
            new FireKosh.Water { at = new Vector3(F.X, 0, F.Z - 23), radius = 10 },
        };
        dust = new[] { new Vector3(F.X + 20, 0, S.Z - 85), new Vector3(F.X - 30, 0, S.Z - 80) };
        dustDrift = new Vector3(-45, 0, 0);
        playerAt = Free(new Vector3(S.X + 7, S.Y, S.Z + 1), 2);
        horseAt = HorseBeside();
    }

    /// <summary>The same drive on the most open ground about 70 m to the right of the fire: no water.</summary>
    void OpenDrive(OrdaFrame camp, Transform me)
    {
        var g = OrdaGround.Flat(frame + 70 * camp.Right, camp.yaw, me);
        route = new[] { g.P(0, -45), g.P(0, -20), g.P(0, 0), g.P(0, 25), g.P(4, 50), g.P(8, 72) };
        start = 2;
        island = landing = g.P(0, 25);
        strayAt = g.P(4, 50);
        strayDir = g.Right;
        water = Array.Empty<FireKosh.Water>();
        dust = new[] { g.P(20, -110), g.P(-30, -100) };
        dustDrift = g.Right * -45;
        playerAt = Free(g.P(7, 1), 2);
        horseAt = HorseBeside();
    }

    /// <summary>The pupil's horse 2.5 m to the right of the pupil and 1 m ahead, facing the herd's start: in view, not
    /// between the pupil and the camera behind them.</summary>
    Vector3 HorseBeside()
    {
        var f = World.FlatDir(route[start] - playerAt);
        if (f == Vector3.Zero) f = Vector3.UnitZ;
        return Free(playerAt + 2.5f * new Vector3(f.Z, 0, -f.X) + f, 2);
    }

    /// <summary>The fort's markers and the scouting places (river map with fort and aul), then the council's fire.</summary>
    void FortAndCouncil(MissionCtx c)
    {
        var fort = Spot(Ch14Spots.Fort);
        var aul = Spot(Ch14Spots.Aul);
        Vector3 seed;
        float radius;
        var wall = Spot(Ch14Spots.FortWall);
        var corner = Spot(Ch14Spots.FortCorner);
        if (syr && fort != null && aul != null && wall != null && corner != null)
        {
            fortTargets = new[] { Target(c, wall.position, WallUp), Target(c, corner.position, CornerUp) };
            scoutAt = Free(aul.position + new Vector3(2, 0, 0), 1.8f);
            scoutYaw = World.Yaw(fortTargets[0].position - scoutAt);
            scoutNurbai = Free(scoutAt + new Vector3(0.5f, 0, 2.2f), 1.8f);
            seed = aul.position + new Vector3(16, 0, -6);
            radius = 14;
        }
        else
        {
            if (syr) Log.Warning("ch14: no spot Fort, Aul, FortWall or FortCorner; the fort is not shown and the council sits near the fire");
            var away = stand - Centre;
            float d = Flat(away);
            seed = stand + (d > 0.00001f ? 10 / d * new Vector3(away.X, 0, away.Z) : Vector3.Zero);
            radius = 16;
        }
        council = ground.Field(seed, radius);
        councilYaw = World.Yaw(stand - council);
    }

    /// <summary>A look-at marker "Ch14FortTarget" kept by the run, <paramref name="up"/> m over the ground at the spot;
    /// a tap on the fort the map built there counts for it.</summary>
    public static Transform Target(MissionCtx c, Vector3 spot, float up)
    {
        var go = c.Keep(new GameObject(MarkName));
        go.transform.position = World.Ground(new Vector3(spot.X, 0, spot.Z)) + new Vector3(0, up, 0);
        LookBody.On(go.transform).ShowsLandmarkAt(spot);
        return go.transform;
    }

    /// <summary>The herd of 1847: the banner-bearer ahead, eight horses, a rear rider, no pack horses.</summary>
    public FireKosh.Spec KoshSpec() => new()
    {
        route = route,
        startPoint = start,
        leaderName = T.TuBearer,
        leaderWho = Ch14Voices.Kaisar.Who,
        leaderCoat = "boz",
        rearRider = true,
        herdCoats = new[] { "boz", "jiren", "qara", "tory", "qula", "boz", "jiren", "tory" },
        packCoats = Array.Empty<string>(),
        water = water,
        leash = T.Leash, leashBack = T.LeashBack, leashWarn = 60, leashFail = 90, leashTime = 15,
        strayRange = 5,
        strayOut = T.StrayOut, strayBack = T.StrayBack, strayFled = T.StrayFled,
    };

    /// <summary>The pupil beside the herd facing its leader, and the saddled horse "Ch14Horse" (null without the model).</summary>
    public Rideable PlayerToHerd(MissionCtx c, FireKosh k)
    {
        var lead = k?.LeaderT;
        float yaw = lead != null ? World.Yaw(lead.position - playerAt) : 0;
        var me = c.Player();
        if (me != null) World.Teleport(me, playerAt, yaw);
        var prefab = Resources.Load<Prefab>("Actors/horse_boz_saddled");
        if (prefab == null) { Log.Warning("ch14: no horse model; the pupil follows the herd on foot"); return null; }
        var go = c.Keep(prefab.Instantiate());
        go.name = HorseName;
        go.transform.SetPositionAndRotation(World.Ground(horseAt), Mathx.Euler(0, yaw + 90, 0));
        return Rideable.Make(go);
    }

    /// <summary>Hides the map's fort ("Syr"/"Fort") for the flashback and shows it again at the run's end; null when
    /// there is none to hide.</summary>
    public static GameObject HideFort(MissionCtx c)
    {
        var fort = GameObject.Find("Syr")?.transform.Find("Fort")?.gameObject;
        if (fort == null || !fort.ActiveSelf) return null;
        fort.SetActive(false);
        c.OnEnd(() => { if (EngineObject.Alive(fort)) fort.SetActive(true); });
        return fort;
    }

    /// <summary>The herd gone: leash off, the pupil on foot, the herd's horses and the pupil's horse destroyed.</summary>
    public static void ClearHerd(FireKosh k, List<HorseMover> movers)
    {
        if (k != null) k.LeashOn = false;
        ChapterKit.Dismount();
        foreach (var m in movers ?? new List<HorseMover>())
            if (m != null && EngineObject.Alive(m)) EngineObject.Destroy(m.gameObject);
        var horse = GameObject.Find(HorseName);
        if (horse != null) EngineObject.Destroy(horse);
    }

    /// <summary>Everyone back at the fire: the pupil at the stand, Қайсар and the elder facing the singer, the singer
    /// facing the pupil.</summary>
    public void BackToFrame(MissionCtx c)
    {
        var me = c.Player();
        ChapterKit.Dismount();
        if (me != null) World.Teleport(me, stand, standYaw);
        var o = Centre;
        Face(kaisar, o);
        if (nurbai != null && EngineObject.Alive(nurbai))
        {
            var d = nurbai.transform.position - o;
            d.Y = 0;
            float len = d.Length();
            var u = len > 1e-5f ? d / len : Vector3.Zero;
            var at = Free(o + 3.2f * u, 1.8f);
            nurbai.transform.position = at;
            nurbai.Face(o);
        }
        if (me != null) Face(oraz, me.position);
    }
}
