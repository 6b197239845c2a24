using System.Numerics;
using S = Ch5Spots;

/// <summary>Where chapter 5 happens: the khan's yurt and council fire, the elders' fire, the eastern guard post,
/// the envoy's tent with the gifts and the wagons, the felt of the oath and the top of Майтөбе. Read from the map's
/// eight spots when all of them stand, else the whole camp is built round the pupil (never a mix). Every place is
/// handed out by <see cref="FreeGround"/>, which keeps people and props apart.</summary>
public sealed class Ch5Places
{
    /// <summary>The khan's yurt (the Ұстаз stands near it), its council fire and the way from the yurt to the fire.</summary>
    public Vector3 ustazAt, kFire, kAway;
    /// <summary>The Ұстаз's heading; the khan's council turns to kYaw + 180.</summary>
    public float kYaw;
    /// <summary>The elders' place, the way to one side there (the angry elder 2 m one way, the Ұстаз the other) and their fire.</summary>
    public Vector3 elders, eSide, eFire;
    public float eYaw;
    /// <summary>The guard post over the embassy and the way behind it (Дәулет stands 1.5 m that way).</summary>
    public Vector3 guard, gBack;
    public float gYaw;
    /// <summary>Tevkelev before the envoy's tent, the gifts and Taimas at the wagons; Tevkelev's heading (Taimas + 30).</summary>
    public Vector3 tent, gifts, taimas;
    /// <summary>The gift boxes on the gifts' place.</summary>
    public Transform giftProps;
    public float tYaw;
    /// <summary>The felt of the oath and the hilltop it is watched from.</summary>
    public Vector3 felt, top;
    /// <summary>A point on the path up the hill: only the map's layout has one.</summary>
    public Vector3? path;
    /// <summary>The layout came from the map's spots.</summary>
    public bool mapped;

    public const string TalkLabel = Ch5GameText.TalkLabel;
    /// <summary>A point of the chapter's map on the path up the hill.</summary>
    public static readonly Vector3 TorgPathUp = new(-6, 0, 98);

    /// <summary>The banners' cloth: the khan's blue, the envoy's white.</summary>
    public static readonly Color KhanCloth = new(0.2f, 0.3f, 0.55f, 1), EnvoyCloth = new(0.93f, 0.92f, 0.88f, 1);
    /// <summary>The three gift boxes: gold, deep blue, dark red.</summary>
    public static readonly Color[] GiftColours = { new(0.75f, 0.62f, 0.25f, 1), new(0.2f, 0.25f, 0.42f, 1), new(0.55f, 0.18f, 0.16f, 1) };
    /// <summary>The wagons' wood and their canvas covers.</summary>
    public static readonly Color WagonWood = new(0.45f, 0.33f, 0.2f, 1), Canvas = new(0.78f, 0.74f, 0.64f, 1);

    /// <summary>(v.x, 0, v.z) made unit; +z when it has no length.</summary>
    public static Vector3 Flat(Vector3 v)
    {
        float s = v.X * v.X + v.Z * v.Z;
        return s <= 0.000001f ? Vector3.UnitZ : new Vector3(v.X, 0, v.Z) / MathF.Sqrt(s);
    }

    /// <summary>The right-hand side of a forward direction.</summary>
    public static Vector3 Right(Vector3 fwd)
    {
        var f = Flat(fwd);
        return new Vector3(f.Z, 0, -f.X);
    }

    /// <summary>The spot "Spot_" + name, or null (no warning: the layout logs the missing one itself).</summary>
    public static Transform Spot(string name) => World.Marker(name)?.transform;

    /// <summary>The map's layout when all eight spots stand, else the fallback camp round the pupil.</summary>
    public static Ch5Places Find(MissionCtx c)
    {
        var at = new Transform[S.All.Length];
        for (int i = 0; i < S.All.Length; i++)
        {
            at[i] = Spot(S.All[i]);
            if (at[i] != null) continue;
            Log.Warning("ch5: no spot " + S.All[i] + " on this map; the whole camp is laid out round the pupil");
            return Fallback(c);
        }
        var p = new Ch5Places { mapped = true };
        (Vector3 P, Vector3 f, float Y) Of(string name)
        {
            var t = at[Array.IndexOf(S.All, name)];
            return (t.position, Flat(t.forward), t.Heading);
        }

        var k = Of(S.KhanYurt);
        p.kAway = -k.f;
        p.kYaw = k.Y + 180;
        p.ustazAt = k.P;
        p.kFire = k.P + p.kAway * 6;
        var kr = Right(k.f);
        c.Ground.Claim(k.P + p.kAway * 3, 0.9f);
        c.Ground.Claim(k.P - p.kAway * 1.6f + kr * 3.2f, 0.9f);
        c.Ground.Claim(k.P - p.kAway * 1.6f - kr * 3.2f, 0.9f);

        var e = Of(S.EldersFire);
        p.elders = e.P; p.eYaw = e.Y; p.eSide = Right(e.f); p.eFire = e.P - e.f * 4;

        var g = Of(S.GuardPost);
        p.guard = g.P; p.gYaw = g.Y; p.gBack = -g.f;

        var t = Of(S.TevkelevTent);
        p.tent = t.P - t.f * 0.8f;
        p.tYaw = t.Y + 180;
        p.gifts = World.Land(Of(S.Gifts).P + Of(S.Gifts).f * 2.6f);
        p.taimas = Of(S.Wagons).P;
        var o = Of(S.OathGround);
        p.felt = World.Land(o.P + o.f * 9);
        p.top = Of(S.Maitobe).P;
        p.path = World.Land(TorgPathUp);

        // the standards the map's yurts stand with, the gifts, the embassy's wagons and the felt of the oath
        OrdaProps.Banner(c, k.P - p.kAway * 1.6f + kr * 3.2f, k.Y + 180, KhanCloth, true, 5);
        var standard = t.P - t.f * 0.6f + Right(t.f) * 2.6f;
        OrdaProps.Banner(c, standard, p.tYaw, EnvoyCloth, false, 6);
        c.Ground.Claim(standard, 0.8f);
        Camp(c, p, Of(S.Gifts).Y);
        Felt(c, p.felt, o.Y);
        return p;
    }

    /// <summary>The whole camp in a frame round the pupil: the khan's and the envoy's yurts with their standards, the
    /// gift boxes, the wagons and the felt.</summary>
    public static Ch5Places Fallback(MissionCtx c)
    {
        var F = OrdaGround.Around(c.Player());
        float phi = F.yaw;
        var p = new Ch5Places();

        var khan = F.P(0, 9);
        OrdaProps.Yurt(c, khan, phi + 180, 1.3f, white: true, dark: false);
        c.Ground.Claim(khan, 3.6f);
        var ks = F.P(3.6f, 5.6f);
        OrdaProps.Banner(c, ks, phi, KhanCloth, true, 5);
        c.Ground.Claim(ks, 0.8f);
        p.kAway = -F.Fwd;
        p.kYaw = phi + 180;
        p.ustazAt = F.P(0, 3.5f);
        p.kFire = F.P(-2, -3);

        p.elders = F.P(-18, 2);
        p.eYaw = phi + 90;
        p.eSide = F.Fwd;
        p.eFire = F.P(-22, 2);

        p.guard = F.P(22, 26);
        p.gYaw = phi + 60;
        p.gBack = -Mathx.HeadingDir(phi + 60);

        var y2 = F.P(44, 38);
        OrdaProps.Yurt(c, y2, phi + 240, 0.9f, white: true, dark: false);
        c.Ground.Claim(y2, 2.6f);
        var es = F.P(41, 42);
        OrdaProps.Banner(c, es, phi + 240, EnvoyCloth, false, 6);
        c.Ground.Claim(es, 0.8f);
        p.tYaw = phi + 240;
        p.tent = OrdaGround.At(y2 + Mathx.HeadingDir(phi + 240) * 3.4f);
        p.gifts = F.P(39, 33);
        p.taimas = F.P(52, 30);
        p.felt = F.P(-14, 36);
        Felt(c, p.felt, phi);
        p.top = F.P(-6, 60);
        Camp(c, p, phi);
        return p;
    }

    /// <summary>The white felt of the oath, 2.6 m square, turned to yaw.</summary>
    public static GameObject Felt(MissionCtx c, Vector3 at, float yaw)
    {
        var felt = c.Keep(new GameObject("Ch5_Felt"));
        felt.transform.SetPositionAndRotation(at, Mathx.Euler(0, yaw, 0));
        FireProps.Part(felt.transform, FireProps.Box, OrdaProps.White, new Vector3(0, 0.03f, 0), new Vector3(2.6f, 0.05f, 2.6f));
        return felt;
    }

    /// <summary>The gift boxes on the gifts' place (turned to <paramref name="giftYaw"/>) and two covered wagons
    /// behind Taimas, each place reserved.</summary>
    static void Camp(MissionCtx c, Ch5Places p, float giftYaw)
    {
        var gifts = c.Keep(new GameObject("Ch5_GiftProps"));
        gifts.transform.SetPositionAndRotation(p.gifts, Mathx.Euler(0, giftYaw, 0));
        p.giftProps = gifts.transform;
        for (int i = 0; i < 3; i++)
            FireProps.Part(gifts.transform, FireProps.Box, GiftColours[i], new Vector3(0.8f * (i - 1), 0.2f, 0), new Vector3(0.6f, 0.4f, 0.5f));
        c.Ground.Claim(p.gifts, 1.6f);

        float yaw = p.tYaw + 30;
        var back = -Mathx.HeadingDir(yaw);
        var side = Right(Mathx.HeadingDir(yaw));
        for (int i = 0; i < 2; i++)
        {
            var at = OrdaGround.At(p.taimas + back * 3.2f + side * (i == 0 ? 2.4f : -2.6f));
            Wagon(c, at, yaw + 90 + 12 * i);
            c.Ground.Claim(at, 1.8f);
        }
    }

    /// <summary>A two-wheeled covered wagon (a box on an axle, a canvas hood and a shaft), lengthwise along yaw.</summary>
    public static GameObject Wagon(MissionCtx c, Vector3 at, float yaw)
    {
        var w = c.Keep(new GameObject("Ch5_Wagon"));
        w.transform.SetPositionAndRotation(at, Mathx.Euler(0, yaw, 0));
        var t = w.transform;
        FireProps.Part(t, FireProps.Box, WagonWood, new Vector3(0, 0.85f, 0), new Vector3(1.4f, 0.45f, 2.4f));
        FireProps.Part(t, FireProps.Tube, Canvas, new Vector3(0, 1.1f, 0), new Vector3(1.36f, 2.3f, 1.2f), Mathx.Euler(90, 0, 0));
        for (int s = -1; s <= 1; s += 2)
            FireProps.Part(t, FireProps.Tube, WagonWood, new Vector3(0.78f * s, 0.55f, -0.2f), new Vector3(1.1f, 0.08f, 1.1f), Mathx.Euler(0, 0, 90));
        FireProps.Part(t, FireProps.Box, WagonWood, new Vector3(0, 0.6f, 2.2f), new Vector3(0.12f, 0.1f, 2.2f), Mathx.Euler(-12, 0, 0));
        return w;
    }
}
