using System.Numerics;
using S = Ch2Spots;
using T = Ch2GameText;

/// <summary>Chapter 2's places: from the map's five spots, or a council laid out around the pupil; and the camps
/// ride built on them.</summary>
public sealed partial class Ch2Game
{
    /// <summary>Where everything of a run stands (points on the ground, yaws in degrees, directions flat and unit).</summary>
    public sealed class Places
    {
        /// <summary>The map holds all five spots (its camps stand there already).</summary>
        public bool m6;
        public Vector3 start;
        public float startYaw;
        /// <summary>The camps of Кіші, Орта and Ұлы жүз and the headings of their men.</summary>
        public readonly Vector3[] camp = new Vector3[3];
        public readonly float[] campYaw = new float[3];
        /// <summary>The hilltop, the point before the council yurt and the way the gathering faces (toward the yurt).</summary>
        public Vector3 crown, council, councilFace;
        /// <summary>The drill field's centre and its forward (where the enemy comes from).</summary>
        public Vector3 field, fieldFwd;
        /// <summary>The signal fire and the middle of the signal rider's beat.</summary>
        public Vector3 fire, rider;
    }

    /// <summary>The fallback council's geometry, in metres.</summary>
    public const float YurtAhead = 32, CouncilBefore = 6.2f, BannersBefore = 4.5f, BannerGap = 3.2f;

    /// <summary>The places of a run: mapped when the scene has the five spots (the pupil is then moved to the start
    /// and brought back at the end), else around the pupil with the council yurt and its banners built.</summary>
    public static Places Layout(MissionCtx c)
    {
        var g = c.Ground;
        var missing = S.Mapped.Where(n => !Has(n)).ToArray();
        Vector3 riderWant;
        Places pl;
        if (missing.Length == 0) pl = Mapped(g, out riderWant);
        else
        {
            Log.Warning("ch2: no spot " + string.Join(", ", missing) + " on this map; the council is laid out around the pupil");
            pl = Fallback(c, g, out riderWant);
        }
        pl.rider = g.Horizon(riderWant);
        pl.fieldFwd = FieldForward(pl);
        if (pl.m6) ChapterKit.Gather(c, pl.start, pl.startYaw);
        return pl;
    }

    static bool Has(string spot) => World.Marker(spot) != null;

    /// <summary>The spot on the ground; a missing spot reads as the origin.</summary>
    static Vector3 Pos(string spot) => World.Marker(spot) is { } s ? OrdaGround.At(s.transform.position) : Vector3.Zero;

    /// <summary>From the council toward the field; north (+z) when the two are in one place.</summary>
    public static Vector3 FieldForward(Places pl)
    {
        var f = World.FlatDir(pl.field - pl.council);
        return f.LengthSquared() < 0.5f ? Vector3.UnitZ : f;
    }

    static Places Mapped(FreeGround g, out Vector3 riderWant)
    {
        var pl = new Places { m6 = true };
        var orta = Pos(S.CampOrta);
        var hill = Pos(S.Ordabasy);
        var spawn = Has(S.Spawn) ? Pos(S.Spawn) : orta + new Vector3(-18, 0, 60);
        pl.start = g.Free((spawn + orta) / 2, 2.5f, FreeAsk.Settled);
        pl.startYaw = World.Yaw(orta - pl.start);
        for (int i = 0; i < 3; i++)
        {
            pl.camp[i] = g.Free(Pos(S.Camps[i]), 2, FreeAsk.Settled);
            pl.campYaw[i] = 90;
        }
        var council = World.Marker(S.Council).transform;
        pl.council = OrdaGround.At(council.position);
        pl.councilFace = World.FlatDir(council.forward);
        pl.crown = g.Free(hill, 1.8f, FreeAsk.Settled);
        pl.field = g.Field(hill + 0.6f * (orta - hill), 30);
        pl.fire = g.Horizon(S.Fire);
        riderWant = S.Rider;
        return pl;
    }

    static Places Fallback(MissionCtx c, FreeGround g, out Vector3 riderWant)
    {
        var pl = new Places();
        var player = c.Player();
        var frame = OrdaGround.Around(player);
        pl.start = player != null ? player.position : frame.o;
        pl.startYaw = frame.yaw;

        // the council's white yurt 32 m ahead, its door toward the frame's origin
        var at = g.Free(frame.P(0, YurtAhead), 4, FreeAsk.Settled);
        OrdaProps.Yurt(c, at, frame.yaw + 180, 1.4f, white: true, dark: false);
        var d = World.FlatDir(frame.o - at);
        var side = new Vector3(d.Z, 0, -d.X);
        pl.council = g.Free(at + CouncilBefore * d, 1.5f, FreeAsk.Settled);
        pl.councilFace = -d;
        // the three banners before it, Кіші, Орта, Ұлы from right to left as the council sees them; the cloth
        // turned to face the council
        for (int i = 0; i < 3; i++)
            OrdaProps.Banner(c, at + BannersBefore * d + (i - 1) * BannerGap * side, frame.yaw + 90, Zhuz[i], true, 5);
        pl.crown = g.Free(at + 7 * d + 4 * side, 1.8f, FreeAsk.Settled);

        var camps = new[] { frame.P(-38, 12), frame.P(-6, 60), frame.P(38, 12) };
        for (int i = 0; i < 3; i++)
        {
            pl.campYaw[i] = World.Yaw(frame.o - camps[i]);
            pl.camp[i] = g.Camp(camps[i], pl.campYaw[i]);
        }
        pl.field = g.Field(frame.P(-16, 4), 20);
        pl.fire = g.Horizon(frame.P(-45, 95));
        riderWant = frame.P(35, 90);
        return pl;
    }

    // ---------------------------------------------------------------- the camps ride

    /// <summary>The ride to the three camps in any order: at each a gate question (at the Ұлы жүз camp a due
    /// chapter-1 question instead), then whom to invite; the men ride off to the council. The "turkistan" line
    /// plays on the way after the first camp.</summary>
    public static Messenger Camps(Chapter ch, Places pl)
    {
        var pairs = new[] { T.PairKishi, T.PairOrta, T.PairUly };
        var road = ChapterKit.Slide(ch, "turkistan", 5);
        return new Messenger
        {
            nodes = new[]
            {
                Node("kishi", T.Kishi, pl, 0, T.KishiSay, Ch2Questions.Decision, false, pairs),
                Node("orta", T.Orta, pl, 1, T.OrtaSay, Ch2Questions.OrdabasyWhere, false, pairs),
                Node("uly", T.Uly, pl, 2, T.UlySay, Ch2Questions.WhyGather, true, pairs),
            },
            road = road == null ? null : new[]
            {
                new MessengerRoad
                {
                    after = 1, banner = T.RoadBanner, sub = T.RoadSub, riderName = T.Herald, riderWho = Ch2Voices.Herald.Who,
                    lines = new[] { MissionCtx.L(Ch2Voices.Herald.Who, road.text, T.Herald, road.yr) },
                },
            },
            objective = T.Objective,
            useGoal = T.UseGoal,
            counterLabel = T.Counter,
            rally = pl.council,
            rallySet = true,
            reviewFrom = 1,
            reviewTo = 1,
            horse = "jiren",
        };
    }

    /// <summary>Camp i: its man, line, gate question and the pick of whom to invite (its own pair first, then the
    /// others in the order Кіші, Орта, Ұлы).</summary>
    public static MessengerNode Node(string id, string zhuz, Places pl, int i, string say, string gate, bool review, string[] pairs)
    {
        var man = Ch2Voices.CampMen[i];
        var options = new List<string> { pairs[i] };
        for (int k = 0; k < pairs.Length; k++) if (k != i) options.Add(pairs[k]);
        return new MessengerNode
        {
            id = id, name = zhuz, at = pl.camp[i], yaw = pl.campYaw[i], body = "ch_herder",
            speaker = man.Name, who = man.Who, say = new[] { say }, gate = gate, review = review,
            camp = !pl.m6, flag = Zhuz[i], gives = 1,
            thanks = string.Format(T.Joined, zhuz),
            pick = new MessengerPick
            {
                prompt = MissionCtx.L(man.Who, T.Ask, man.Name),
                options = options.ToArray(),
                right = 0,
                hint = string.Format(T.Hint, zhuz),
            },
        };
    }
}
