using System.Numerics;
using T = Ch17GameText;

/// <summary>Where chapter 17 happens: the small camp (well, hay and skins by its fire), three supply posts and a
/// fourth round the besieged company's laager, a ring of nine wagons with two tents, a fire and three lean horses.
/// On M8 the frame comes from the spot "Horde" (with "Sor"), else it is found round the pupil and two yurts stand
/// in the camp. Everything made is kept by the run; <see cref="Leave"/> drives the laager away on the seventh day.</summary>
public sealed class Ch17Places
{
    /// <summary>A supply post: its fire (the centre), the pupil's place at night, the keeper and the second man.</summary>
    public sealed class Post
    {
        public Vector3 fire, night;
        public Actor man, mate;
    }

    /// <summary>Metres ahead of the frame's origin to the laager's centre; sideways from it to the side posts; the wagon ring's radius.</summary>
    public const float LaagerZ = 43, Ring = 26, WagonR = 9;
    /// <summary>Offsets from the spot "Horde" to the camp's origin and to the laager.</summary>
    public static readonly Vector3 HordeToCamp = new(-45, 0, -3), HordeToLaager = new(-87, 0, 5);

    public static readonly Color Linen = new(0.86f, 0.84f, 0.77f, 1), Stone = new(0.55f, 0.53f, 0.5f, 1),
        DarkWater = new(0.14f, 0.17f, 0.2f, 1), Leather = new(0.36f, 0.24f, 0.15f, 1), WheelC = new(0.3f, 0.22f, 0.15f, 1),
        Flag = new(0.2f, 0.3f, 0.55f, 1);

    /// <summary>Everyone's body (the portrait key dresses them); the elder's is the hub elder's, so that he looks
    /// like his portrait.</summary>
    public const string Body = "ch_herder", ElderBody = HubGivers.ElderBody;
    /// <summary>Metres the horse line stands left of the laager's axis: off it, the empty cart on the camp's side
    /// would hide the line and two of its horses from the watch point.</summary>
    public const float HorseLineSide = 3.5f;

    /// <summary>The laager's departure: metres moved, m/s (12 under the autopilot), the most a wagon turns per second.</summary>
    public const float LeaveDistance = 45, LeaveSpeed = 4.5f, LeaveSpeedAuto = 12, WagonTurn = 90;

    public bool torgai;
    public OrdaFrame f;
    public Vector3 start, laager, lookAt;
    public Vector3[] horseAt = new Vector3[2];
    public Actor elder, qarauyl;
    public Post[] posts = new Post[3];
    public Transform horseLine, emptyCart, laagerRoot;
    public readonly List<Transform> wagons = new(), tents = new();
    public readonly List<HorseMover> horses = new();

    /// <summary>The spot "Spot_" + name, or null (no warning).</summary>
    public static Transform Spot(string name) => World.Marker(name)?.transform;

    /// <summary>The frame's local point on the ground.</summary>
    public Vector3 P(float x, float z) => f.P(x, z);

    FreeGround ground;

    Vector3 Free(Vector3 p, float clear, float maxR, Transform ignore = null) => ground.Free(p, clear, FreeAsk.Yard, ignore, maxR);

    // ---------------------------------------------------------------- the layout

    /// <summary>Lays the whole scene out (the finder was reset just before) and yields it.</summary>
    public static Ch17Places Build(MissionCtx c)
    {
        var p = new Ch17Places { ground = c.Ground };
        var horde = Spot(Ch17Spots.Horde);
        p.torgai = horde != null && Spot(Ch17Spots.Sor) != null;
        if (p.torgai)
        {
            var h = horde.position;
            var o = World.Land(h + HordeToCamp);
            var d = h + HordeToLaager - o;
            d.Y = 0;
            p.f = new OrdaFrame { o = o, yaw = World.Yaw(d) };
        }
        else
        {
            Log.Warning("ch17: no spots \"Horde\" and \"Sor\" on this map; the camp and the laager are laid out round the pupil");
            p.f = OrdaGround.Around(c.Player());
        }
        var F = p.f;
        p.laager = p.P(0, LaagerZ);

        float yaw = F.yaw;
        Well(c, p.P(4.5f, -2.5f), yaw); c.Ground.Claim(p.P(4.5f, -2.5f), 1.6f);
        Hay(c, p.P(-4.8f, -6.5f), yaw); c.Ground.Claim(p.P(-4.8f, -6.5f), 2.2f);
        Skins(c, p.P(6, -0.6f), yaw); c.Ground.Claim(p.P(6, -0.6f), 1);
        OrdaProps.Fire(c, p.P(-5, -1.5f)); c.Ground.Claim(p.P(-5, -1.5f), 1.2f);
        if (!p.torgai)
            foreach (var y in new[] { p.P(-12, -10), p.P(9, -14) })
            {
                OrdaProps.Yurt(c, y, World.Yaw(F.o - y), 1, white: false, dark: false);
                c.Ground.Claim(y, 3.2f);
            }

        p.BuildLaager(c);

        p.posts[0] = p.MakePost(c, p.P(0, 17), T.Postman, T.Qarauyl, "warrior");
        p.posts[1] = p.MakePost(c, p.P(Ring, LaagerZ), T.Postman, "", "");
        p.posts[2] = p.MakePost(c, p.P(-Ring, LaagerZ), T.Postman, "", "");
        p.qarauyl = p.posts[0].mate;
        p.MakePost(c, p.P(0, 69), "", "", "");

        p.start = p.Free(p.P(0.5f, -0.5f), 1.6f, 10, c.Player());
        p.elder = Person(c, p.Free(p.P(-2.6f, 1.6f), 1.8f, 10), yaw + 180, T.Elder, "elder", ElderBody);
        p.horseAt = new[] { p.Free(p.P(1.6f, -3.2f), 1.4f, 8), p.Free(p.P(2.8f, -5.6f), 1.4f, 8) };
        p.lookAt = p.Free(p.P(0, 19.6f), 1.8f, 8);
        return p;
    }

    /// <summary>A post at centre: fire, banner and two men facing the laager, and the pupil's place by the fire at
    /// night. An empty name leaves that man unnamed (and without a portrait).</summary>
    Post MakePost(MissionCtx c, Vector3 centre, string manName, string mateName, string matePortrait)
    {
        var post = new Post { fire = centre };
        var toCamp = f.o - centre;
        toCamp.Y = 0;
        var dir = toCamp.Length() < 0.1f ? -f.Fwd : Vector3.Normalize(toCamp);
        var perp = new Vector3(dir.Z, 0, -dir.X);
        float yaw = World.Yaw(laager - centre);
        OrdaProps.Fire(c, centre);
        c.Ground.Claim(centre, 1.2f);
        var banner = OrdaGround.At(centre - 1.6f * dir + 1.8f * perp);
        OrdaProps.Banner(c, banner, yaw, Flag, false, 3.6f);
        c.Ground.Claim(banner, 0.8f);
        bool named = !string.IsNullOrEmpty(manName);
        post.man = Person(c, Free(centre + 2.2f * dir + 1.2f * perp, 1.8f, 8), yaw, manName, named ? "warrior" : "");
        post.mate = Person(c, Free(centre - 2.4f * perp, 1.8f, 8), yaw, mateName, matePortrait);
        post.night = Free(centre + 2 * dir - 1.4f * perp, 1.6f, 8);
        return post;
    }

    /// <summary>The ring of nine wagons round the laager (the open empty cart on the camp's side), the tents, the
    /// fire, the horse line with its rail and three lean horses.</summary>
    void BuildLaager(MissionCtx c)
    {
        var root = Root(c, "Ch17_Laager", laager, f.yaw);
        laagerRoot = root.transform;
        float a0 = World.Yaw(f.o - laager);
        for (int i = 0; i < 9; i++)
        {
            float b = a0 - 40 + 40 * i, r = b * Mathx.Deg2Rad;
            var at = OrdaGround.At(laager + WagonR * new Vector3(MathF.Sin(r), 0, MathF.Cos(r)));
            var w = Wagon(c, at, b + 90, covered: i % 3 != 1, empty: i == 1);
            w.transform.SetParent(laagerRoot, true);
            wagons.Add(w.transform);
            c.Ground.Claim(at, 1.8f);
        }
        emptyCart = wagons[1];

        var fwd = f.Fwd;
        var right = f.Right;
        foreach (var (d, e) in new[] { (2.6f, 2.2f), (-2.4f, 3f) })
        {
            var at = laager + d * right + e * fwd;
            var t = Tent(c, at, f.yaw + 15 * d);
            t.transform.SetParent(laagerRoot, true);
            tents.Add(t.transform);
            c.Ground.Claim(t.transform.position, 1.8f);
        }

        var fire = OrdaProps.Fire(c, laager - 1.5f * fwd + 1.2f * right);
        fire.transform.SetParent(laagerRoot, true);
        FireFx.Smoke(fire, 1, 0.4f * right, 0.35f, 6, 0.8f);

        var line = new GameObject("HorseLine");
        line.transform.SetParent(laagerRoot, false);
        var ground = OrdaGround.At(laager - 3.4f * fwd - HorseLineSide * right);
        line.transform.position = ground + new Vector3(0, 1.2f, 0);
        horseLine = line.transform;

        var rail = new GameObject("Rail");
        rail.transform.SetParent(laagerRoot, false);
        rail.transform.SetPositionAndRotation(ground, Mathx.Euler(0, f.yaw + 90, 0));
        FireProps.Part(rail.transform, FireProps.Box, FireProps.Wood, new Vector3(0, 1, 0), new Vector3(0.08f, 0.08f, 4.2f));
        foreach (float z in new[] { -2f, 2f })
            FireProps.Part(rail.transform, FireProps.Tube, FireProps.Wood, new Vector3(0, 0.5f, z), new Vector3(0.1f, 1, 0.1f));

        string[] coats = { "qara", "tory", "boz" };
        for (int i = 0; i < coats.Length; i++)
        {
            var h = HorseMover.Spawn(coats[i], false, OrdaGround.At(ground + (1.5f * i - 1.5f) * right - 0.9f * fwd), f.yaw);
            if (h == null) continue;
            c.Keep(h);
            horses.Add(h);
            LookBody.On(line.transform).Shows(h.transform);
        }
        LookBody.On(line.transform).Shows(rail.transform);
    }

    // ---------------------------------------------------------------- people and props

    /// <summary>An empty object of that name kept by the run, on the ground at the point, turned to the yaw.</summary>
    public static GameObject Root(MissionCtx c, string name, Vector3 at, float yaw)
    {
        var go = new GameObject(name);
        c?.Keep(go);
        go.transform.SetPositionAndRotation(OrdaGround.At(at), Mathx.Euler(0, yaw, 0));
        return go;
    }

    /// <summary>A person of the camp kept by the run; null (logged) when the body is missing.</summary>
    public static Actor Person(MissionCtx c, Vector3 at, float yaw, string name, string portrait, string body = Body)
    {
        var a = Actor.Spawn(body, at, yaw, name ?? "", portrait ?? "");
        if (a == null) { Log.Warning("ch17: no body " + body + (string.IsNullOrEmpty(name) ? "" : " for " + name)); return null; }
        c?.Keep(a);
        return a;
    }

    static Quaternion Z(float deg) => Mathx.Euler(0, 0, deg);

    public static GameObject Well(MissionCtx c, Vector3 at, float yaw)
    {
        var t = Root(c, "Ch17_Well", at, yaw).transform;
        FireProps.Part(t, FireProps.Tube, Stone, new Vector3(0, 0.35f, 0), new Vector3(1.5f, 0.7f, 1.5f));
        FireProps.Part(t, FireProps.Tube, DarkWater, new Vector3(0, 0.71f, 0), new Vector3(1.1f, 0.02f, 1.1f));
        foreach (float x in new[] { -0.85f, 0.85f })
            FireProps.Part(t, FireProps.Tube, FireProps.Wood, new Vector3(x, 0.95f, 0), new Vector3(0.1f, 1.9f, 0.1f));
        FireProps.Part(t, FireProps.Tube, FireProps.Wood, new Vector3(0, 1.85f, 0), new Vector3(0.08f, 1.8f, 0.08f), Z(90));
        FireProps.Part(t, FireProps.Tube, FireProps.Wood, new Vector3(0, 1.15f, 0), new Vector3(0.32f, 0.34f, 0.32f));
        FireProps.Part(t, FireProps.Box, FireProps.Wood, new Vector3(1.7f, 0.18f, 0.2f), new Vector3(0.5f, 0.3f, 2));
        return t.gameObject;
    }

    public static GameObject Hay(MissionCtx c, Vector3 at, float yaw)
    {
        var t = Root(c, "Ch17_Hay", at, yaw).transform;
        FireProps.Part(t, FireProps.Ball, FireProps.Hay, new Vector3(0, 0.75f, 0), new Vector3(2.6f, 2, 2.6f));
        FireProps.Part(t, FireProps.Tube, FireProps.HayDark, new Vector3(1.6f, 0.35f, 0.4f), new Vector3(0.7f, 1.2f, 0.7f), Z(90));
        for (int k = 0; k < 3; k++)
            FireProps.Part(t, FireProps.Box, FireProps.Flour, new Vector3(0.1f * k - 1.5f, 0.28f, 0.65f * k - 0.9f), new Vector3(0.5f, 0.56f, 0.4f));
        return t.gameObject;
    }

    public static GameObject Skins(MissionCtx c, Vector3 at, float yaw)
    {
        var t = Root(c, "Ch17_Skins", at, yaw).transform;
        for (int k = 0; k < 3; k++)
            FireProps.Part(t, FireProps.Ball, Leather, new Vector3(0.5f * k - 0.5f, 0.22f, 0.15f * (k % 2)), new Vector3(0.45f, 0.42f, 0.7f));
        return t.gameObject;
    }

    /// <summary>A wagon: bed, wheels and shafts, under a canopy when covered, else open with the lid up and a sack
    /// on the ground when empty, or a cloth load.</summary>
    public static GameObject Wagon(MissionCtx c, Vector3 at, float yaw, bool covered, bool empty)
    {
        var t = Root(c, "Ch17_Wagon", at, yaw).transform;
        FireProps.Part(t, FireProps.Box, FireProps.Wood, new Vector3(0, 0.85f, 0), new Vector3(1.3f, 0.5f, 2.6f));
        foreach (float x in new[] { -0.72f, 0.72f })
            foreach (float z in new[] { -0.85f, 0.85f })
                FireProps.Part(t, FireProps.Tube, WheelC, new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.08f, 0.9f), Z(90));
        foreach (float x in new[] { -0.35f, 0.35f })
            FireProps.Part(t, FireProps.Box, FireProps.Wood, new Vector3(x, 0.6f, 2), new Vector3(0.07f, 0.07f, 1.6f));
        if (covered)
            FireProps.Part(t, FireProps.Ball, Linen, new Vector3(0, 1.15f, 0), new Vector3(1.3f, 1.1f, 2.5f));
        else if (empty)
        {
            FireProps.Part(t, FireProps.Box, FireProps.Wood, new Vector3(-0.95f, 1.25f, 0), new Vector3(0.06f, 0.8f, 2.5f), Z(35));
            FireProps.Part(t, FireProps.Box, FireProps.Flour, new Vector3(0.9f, 0.12f, 1.2f), new Vector3(0.5f, 0.2f, 0.7f), Mathx.Euler(0, 20, 0));
        }
        else
            FireProps.Part(t, FireProps.Box, FireProps.Cloth, new Vector3(0, 1.25f, 0), new Vector3(1.1f, 0.35f, 2.2f));
        return t.gameObject;
    }

    public static GameObject Tent(MissionCtx c, Vector3 at, float yaw)
    {
        var t = Root(c, "Ch17_Tent", at, yaw).transform;
        FireProps.Part(t, FireProps.Box, Linen, new Vector3(0, 0.15f, 0), new Vector3(1.9f, 1.9f, 2.8f), Z(45));
        return t.gameObject;
    }

    // ---------------------------------------------------------------- the seventh morning

    /// <summary>The laager breaks camp: the tents go, the wagons (with dust) and the horses move diagonally away from
    /// the camp for <see cref="LeaveDistance"/> m, then the laager is gone.</summary>
    public async Task Leave(MissionCtx c)
    {
        foreach (var t in tents) if (t != null && EngineObject.Alive(t.gameObject)) EngineObject.Destroy(t.gameObject);
        tents.Clear();
        var away = Vector3.Normalize(f.Fwd + f.Right);
        float speed = Autopilot.On ? LeaveSpeedAuto : LeaveSpeed;
        var want = Mathx.LookRotation(away);
        foreach (int i in wagons.Count > 4 ? new[] { 0, 4 } : new[] { 0 })
            if (i < wagons.Count && Live(wagons[i]))
                c.Keep(ScoutView.Dust(wagons[i].position, 4, 6, wagons[i]));
        foreach (var h in horses)
            if (h != null && EngineObject.Alive(h))
            {
                var horse = h;
                var to = OrdaGround.At(h.transform.position + LeaveDistance * away);
                c.Beside(ct => Trot(horse, to, speed, ct), "ch17 laager horse");
            }
        float moved = 0;
        while (moved < LeaveDistance)
        {
            await c.Next();
            float dt = Time.deltaTime, step = speed * dt;
            foreach (var w in wagons)
            {
                if (!Live(w)) continue;
                w.rotation = Mathx.RotateTowards(w.rotation, want, WagonTurn * dt);
                w.position = OrdaGround.At(w.position + step * away);
            }
            moved += step;
        }
        if (laagerRoot != null && EngineObject.Alive(laagerRoot.gameObject)) EngineObject.Destroy(laagerRoot.gameObject);
        foreach (var h in horses) if (h != null && EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
        horses.Clear();
    }

    static bool Live(Transform t) => t != null && EngineObject.Alive(t.gameObject);

    /// <summary>Walks a horse to the point; a horse destroyed on the way ends it quietly.</summary>
    public static async Task Trot(HorseMover h, Vector3 to, float speed, CancellationToken ct)
    {
        if (h == null || !EngineObject.Alive(h)) return;
        try { await h.MoveAlong(new[] { to }, speed, 150, ct); }
        catch (OperationCanceledException) { throw; }
        catch (Exception e) { Log.Warning("ch17: a laager horse stopped: " + e.Message); }
    }
}
