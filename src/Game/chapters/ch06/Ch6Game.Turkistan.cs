using System.Numerics;
using S = Ch6Spots;
using T = Ch6GameText;

/// <summary>Turkistan, 1771: the mausoleum (the map's, or built 14–33 m behind the meeting place), the white felt with
/// Abylai and his four bearers, the three zhuz with their banners, the poet, Дәулет, the «Алаш!» cry and the dombra
/// taken back.</summary>
public sealed partial class Ch6Game
{
    /// <summary>The three zhuz: their angle off the line from the mausoleum and their banner's cloth.</summary>
    public static readonly float[] ZhuzAngle = { -65, 0, 65 };
    public static readonly Color[] ZhuzCloth = { Red, Blue, Green };
    /// <summary>How the crowd is dressed, by place in a group: four kinds of people of the zhuz.</summary>
    static readonly string[] CrowdLooks = { "batyr", "elder", "herder", "sultan" };

    /// <summary>The code-built mausoleum, kept for the mission, its front facing the heading.</summary>
    public static Transform Kesene(MissionCtx c, Vector3 at, float yaw)
    {
        var go = c.Keep(new GameObject("Kesene"));
        go.transform.position = OrdaGround.At(at);
        go.transform.rotation = Mathx.Euler(0, yaw, 0);
        var t = go.transform;
        FireProps.Part(t, FireProps.Box, Brick, new Vector3(0, 3.5f, 0), new Vector3(16, 13, 12));
        FireProps.Part(t, FireProps.Box, Brick, new Vector3(0, 6.5f, 7), new Vector3(12, 17, 2.5f));
        FireProps.Part(t, FireProps.Box, Shade, new Vector3(0, 4.2f, 8.3f), new Vector3(4.5f, 8.5f, 0.3f));
        FireProps.Part(t, FireProps.Tube, Brick, new Vector3(0, 11, -1), new Vector3(9, 2.2f, 9));
        FireProps.Part(t, FireProps.Ball, Turq, new Vector3(0, 13, -1), new Vector3(9.5f, 8.5f, 9.5f));
        FireProps.Part(t, FireProps.Ball, Turq, new Vector3(0, 11.5f, -5), new Vector3(4.5f, 4, 4.5f));
        return t;
    }

    /// <summary>Starts the raising on the cloth; it lasts until the cloth is gone.</summary>
    public static FeltRaise Raise(Transform cloth, float seconds, float from, float to) => FeltRaise.Start(cloth, seconds, from, to);

    /// <summary>The entrusted dombra lying on a felt mat.</summary>
    public static GameObject Dombra(Transform root, Vector3 at)
    {
        var go = new GameObject("Ch6_Dombra");
        if (root != null) go.transform.SetParent(root, true);
        go.transform.position = OrdaGround.At(at);
        FireProps.Part(go.transform, FireProps.Box, OrdaProps.Felt, new Vector3(0, 0.02f, 0), new Vector3(1, 0.04f, 0.7f));
        FireProps.Part(go.transform, FireProps.Ball, FireProps.Wood, new Vector3(0, 0.1f, -0.15f), new Vector3(0.34f, 0.14f, 0.46f));
        FireProps.Part(go.transform, FireProps.Box, Shade, new Vector3(0, 0.1f, 0.33f), new Vector3(0.06f, 0.04f, 0.62f));
        return go;
    }

    public sealed partial class Song
    {
        /// <summary>The stage from the map's three spots, or built from the meeting place turned about: the felt
        /// 14 m behind it, the mausoleum 33 m behind facing the felt and two banners between.</summary>
        public Stage MakeStage(Transform root)
        {
            var aq = World.Marker(S.AqKiiz);
            var ke = World.Marker(S.Town.Kesene);
            var ma = World.Marker(S.Town.Maidan);
            if (aq != null && ke != null && ma != null)
            {
                var along = FlatUnit(aq.transform.forward, Vector3.UnitZ);
                return new Stage { felt = aq.transform.position, dir = FlatUnit(ke.transform.position - ma.transform.position, along) };
            }
            Log.Info("ch6: no mausoleum on this map (spots " + S.AqKiiz + ", " + S.Town.Kesene + ", " + S.Town.Maidan + "); the gathering of 1771 is built behind the meeting place");
            var g = new OrdaFrame { o = f.o, yaw = f.yaw + 180 };
            var st = new Stage { felt = g.P(0, 14), dir = g.Fwd, built = true };
            In(root, Kesene(c, g.P(0, 33), g.yaw + 180));
            In(root, OrdaProps.Banner(c, g.P(-6, 20), g.yaw, Red, true, 6));
            In(root, OrdaProps.Banner(c, g.P(6, 20), g.yaw, Blue, false, 6));
            return st;
        }

        /// <summary>The felt with Abylai standing on its cloth and four bearers round it; gives the cloth, the part
        /// that is raised.</summary>
        public Transform Felt(Transform root, Vector3 at, float yaw)
        {
            var felt = new GameObject("Felt");
            felt.transform.SetParent(root, true);
            felt.transform.position = OrdaGround.At(at);
            var cloth = new GameObject("Cloth").transform;
            cloth.SetParent(felt.transform, false);
            cloth.localPosition = new Vector3(0, 1, 0);
            cloth.rotation = Mathx.Euler(0, yaw, 0);
            FireProps.Part(cloth, FireProps.Box, OrdaProps.White, Vector3.Zero, new Vector3(2.4f, 0.08f, 2.4f));
            var khan = c.Keep(Actor.Spawn("ch_herder", felt.transform.position, yaw, T.Abylai, "abylai"));
            if (khan != null)
            {
                khan.transform.SetParent(cloth, false);
                khan.transform.localPosition = new Vector3(0, 0.04f, 0);
                khan.transform.localRotation = Quaternion.Identity;
            }
            for (int i = 0; i < 4; i++)
            {
                float a = yaw + 45 + 90 * i;
                var bearer = In(root, Actor.Spawn("ch_herder", OrdaGround.At(felt.transform.position + Dir(a) * 1.75f), a + 180, "", "bearer_herder_" + i));
                bearer?.Face(felt.transform.position);
            }
            return cloth;
        }

        /// <summary>The three zhuz round the felt, each with its banner and four people turned to the felt; for a
        /// built stage the dust of the riders who came, behind the crowd.</summary>
        public void Crowd(Transform root, Stage st, Vector3 side)
        {
            var p = c.Player();
            float from = World.Yaw(-st.dir);
            for (int i = 0; i < 3; i++)
            {
                float a = from + ZhuzAngle[i];
                var at = c.Ground.Free(st.felt + Dir(i == 1 ? a + 24 : a) * 9.5f, 2, FreeAsk.CrowdKept, p);
                In(root, OrdaProps.Banner(c, at, a + 180, ZhuzCloth[i], i == 1, 4.6f));
                for (int j = 0; j < 4; j++)
                {
                    float off = i == 1 ? (j < 2 ? -1 : 1) * (15 + 9 * (j % 2)) : (j - 1.5f) * 11;
                    float dist = j % 2 == 0 ? 7 : 8.6f;
                    var pos = c.Ground.Free(st.felt + Dir(a + off) * dist, 1.8f, FreeAsk.CrowdKept, p);
                    var man = In(root, Actor.Spawn("ch_herder", pos, 0, "", CrowdLooks[j] + "_zhuz" + i));
                    man?.Face(st.felt);
                }
            }
            if (!st.built) return;
            for (int k = -1; k <= 1; k++)
                In(root, ScoutView.Dust(OrdaGround.At(st.felt - st.dir * 22 + side * (12 * k)), 6, 3, null));
        }

        /// <summary>The gathering laid out under its root: the stage, the felt's cloth, the poet, the pupil's place in
        /// the crowd and Дәулет beside it, the three zhuz round them.</summary>
        public sealed class Gathering
        {
            public Transform root, cloth;
            public Stage st;
            public Vector3 side, stand;
            public Actor bukhar, daulet;
        }

        /// <summary>Lays the gathering of 1771 out (the phase's scene, and the benchmark's).</summary>
        public Gathering LayOut()
        {
            var g = new Gathering { root = c.Keep(new GameObject("Ch6_1771")).transform };
            var st = g.st = MakeStage(g.root);
            var dir = st.dir;
            var side = g.side = new Vector3(dir.Z, 0, -dir.X);
            c.Ground.Claim(st.felt);
            var p = c.Player();
            float toCrowd = World.Yaw(-dir);
            g.cloth = Felt(g.root, st.felt, toCrowd);
            g.bukhar = In(g.root, Actor.Spawn("ch_herder", c.Ground.Free(st.felt + side * 3.2f - dir * 0.5f, 1.8f, FreeAsk.CrowdKept, p), toCrowd, T.Bukhar, "bukhar"));
            g.stand = c.Ground.Free(st.felt - dir * 4.2f, 1.8f, FreeAsk.CrowdKept, p);
            Crowd(g.root, st, side);
            g.daulet = In(g.root, Actor.Spawn("ch_herder", c.Ground.Free(g.stand + side * 1.9f, 1.8f, FreeAsk.CrowdKept, p), World.Yaw(dir), T.Daulet, "daulet"));
            return g;
        }

        /// <summary>Turkistan: to the felt through the crowd, Дәулет, the poet's question, the raising, «Алаш!», the
        /// year-and-city question and the dombra taken back from Қарлығаш; the phase leaves nothing behind.</summary>
        public async Task Turkistan()
        {
            var g = LayOut();
            var (root, st, side, stand, cloth, bukhar, daulet) = (g.root, g.st, g.side, g.stand, g.cloth, g.bukhar, g.daulet);
            var dir = st.dir;
            var p = c.Player();
            if (p != null) World.Teleport(p, c.Ground.Free(st.felt - dir * 13, 1.8f, FreeAsk.Crowd, p), World.Yaw(dir));

            await c.Banner(T.Y1771, T.Y1771Sub, false, 3.5f);
            await c.Talk(new[] { Narr(T.Was) });
            await Walk(stand, set.FeltRadius, T.ToFelt, T.FeltNudge);
            Put(stand, st.felt);
            if (EngineObject.Alive(daulet) && p != null) daulet.Face(p.position);
            await c.Talk(new[] { Say(daulet, T.Daulet, "daulet", T.DauletLine) });
            if (EngineObject.Alive(bukhar) && p != null) bukhar.Face(p.position);
            await Ask(Ch6Questions.Adviser, Narr(T.AskBukhar));

            if (p != null) Put(p.position, st.felt);                                 // the pupil sees the khan raised
            float rise = Auto(set.Raise, set.RaiseAuto);
            Raise(cloth, rise, 1, 1.9f);
            await c.Banner(T.Raised, T.RaisedSub, false, 3.5f);
            await c.Talk(new[] { Narr(T.AlashCall) });
            t.alashBeats = 6;
            t.alashHits = await Aitys.Rhythm(c, 6, 0.75f, 0.2f, 1.6f, T.AlashLyric);
            await Ask(Ch6Questions.Raised, Narr(T.AskWhere));

            await c.Talk(new[] { MissionCtx.L(Variety.Pic("karlygash", "elder"), T.KarlLine, T.Karlygash, T.MeYr) });
            var dombra = Dombra(root, c.Ground.Free(stand - side * 1.8f - dir * 0.6f, 1.6f, FreeAsk.CrowdKept, p));
            bool used = await UseHinted(dombra, T.TakeLabel, T.Dombra, T.TakeGoal, T.TakeNudge, T.TakeStrong);
            t.domra = true;
            t.domraHelped = !used;
            if (EngineObject.Alive(dombra)) dombra.SetActive(false);
            await c.Talk(new[] { Me(T.DombraBack) });
            EngineObject.Destroy(root.gameObject);
        }
    }
}
