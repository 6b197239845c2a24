using System.Numerics;
using S = Ch6Spots;
using T = Ch6GameText;

/// <summary>The khan's council (cards 0–6 and 7–11 before the white orda) and the evening on the Karatau slope (the
/// grandfather's earth on the cairn, the last cards, the closing history card).</summary>
public sealed partial class Ch6Game
{
    /// <summary>The council's first series ends before this card, the second before <see cref="EveningFrom"/>.</summary>
    public const int SecondFrom = 7, EveningFrom = 12;
    /// <summary>How far behind the khan's place the orda stands (m): the follow camera, 6.5 m behind the pupil,
    /// stays clear of its wall.</summary>
    public const float OrdaBack = 10;

    /// <summary>One series of the decision cards, from card <paramref name="from"/> to the one before <paramref name="to"/>,
    /// with the pupil at <paramref name="at"/> facing <paramref name="yaw"/>.</summary>
    public static ReignsSpec Spec(ReignsCard[] cards, int from, int to, Vector3 at, float yaw) => new()
    {
        cards = cards, from = from, to = to, src = T.Pages, at = at, yaw = yaw, bodies = true,
        nudge = T.Nudge, strong = T.Strong, fallTitle = T.Fell, fallSub = T.FellSub, saved = T.Saved,
    };

    /// <summary>The small cairn of three stones on the ground at a point, under root.</summary>
    public static GameObject Cairn(Transform root, Vector3 at)
    {
        var go = new GameObject("Ch6_Cairn");
        if (root != null) go.transform.SetParent(root, true);
        go.transform.position = OrdaGround.At(at);
        FireProps.Part(go.transform, FireProps.Ball, Stone, new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.6f, 0.8f));
        FireProps.Part(go.transform, FireProps.Ball, Stone, new Vector3(0.55f, 0.18f, 0.25f), new Vector3(0.6f, 0.4f, 0.55f));
        FireProps.Part(go.transform, FireProps.Ball, Stone, new Vector3(-0.5f, 0.15f, 0.2f), new Vector3(0.5f, 0.35f, 0.5f));
        return go;
    }

    public sealed partial class Song
    {
        /// <summary>The council: the white orda 14 m left of the meeting place, the pupil in Abylai's place with the
        /// orda behind, the gauge panel, and the two series of cards on one state.</summary>
        public async Task Council()
        {
            await c.Banner(T.CouncilBanner, T.CouncilSub, false, 3.5f);
            await c.Talk(new[] { Narr(T.CouncilIntro) });
            if (cards == null || cards.Length == 0) return;
            var root = c.Keep(new GameObject("Ch6_Council")).transform;
            var p = c.Player();
            var me = c.Ground.Free(f.P(-14, 4), 3, FreeAsk.Crowd, p);
            float face = f.yaw + 90;
            var fwd = Dir(face);
            // the orda stands behind the khan's place far enough for the follow camera to stay in front of it
            var q = OrdaGround.At(me - fwd * OrdaBack);
            if (c.Ground.Clear(q, 3.2f, FreeAsk.Crowd, p))
            {
                In(root, OrdaProps.Yurt(c, q, face, 1.3f, white: true, dark: false));
                c.Ground.Claim(q);
                In(root, OrdaProps.Banner(c, me - fwd * (OrdaBack - 2.4f) + Dir(face + 90) * 3.6f, face, Red, true, 5));
            }
            else Log.Info("ch6: no clear ground behind the council place; the council sits without its orda");
            if (p != null) World.Teleport(p, p.position, World.Yaw(me - p.position));   // the way to the orda ahead
            await Walk(me, set.OrdaRadius, T.ToOrda, null);
            if (p != null) World.Teleport(p, me, face);
            Ch6Reigns.Panel(c, t.reigns, T.PanelTitle, T.Meters);
            await c.Banner(T.S1, T.S1Sub, false, 2.5f);
            await Ch6Reigns.Run(c, Spec(cards, 0, SecondFrom, me, face), t.reigns);
            await c.Banner(T.S2, T.S2Sub, false, 2.5f);
            await Ch6Reigns.Run(c, Spec(cards, SecondFrom, EveningFrom, me, face), t.reigns);
            ClosePanel();
            EngineObject.Destroy(root.gameObject);
        }

        void ClosePanel()
        {
            if (EngineObject.Alive(t.reigns?.panel)) t.reigns.panel.Close();
        }

        /// <summary>Where the evening stands: the cairn and the pupil's place 9 m down the spot's way, or, without
        /// the spot, on the flattest ground 90 m to the meeting place's left.</summary>
        public (Vector3 cairn, Vector3 stand) EveningPlace()
        {
            var p = c.Player();
            var spot = World.Marker(S.KaratauSlope);
            if (spot != null)
            {
                var fwd = FlatUnit(spot.transform.forward, Vector3.UnitZ);
                var cairn = c.Ground.Free(spot.transform.position, 2, FreeAsk.CrowdKept, p);
                return (cairn, c.Ground.Free(cairn + fwd * 9, 1.8f, FreeAsk.Crowd, p));
            }
            Log.Warning("ch6: no spot " + S.KaratauSlope + "; the evening is laid 90 m to the left of the meeting place");
            var g = OrdaGround.Flat(f.o - f.Right * 90, f.yaw - 90, p);
            return (c.Ground.Free(g.P(0, 11), 2, FreeAsk.CrowdKept, p), g.o);
        }

        /// <summary>The evening: the cairn, the earth step, the young singer's word to his grandfather, the khan's
        /// last cards from where the pupil stands, and the closing history card. The cairn stays to the end.</summary>
        public async Task Evening()
        {
            var root = c.Keep(new GameObject("Ch6_Evening")).transform;
            await c.Banner(T.Evening, T.EveningSub, false, 3.5f);
            var (cairn, stand) = EveningPlace();
            Put(stand, cairn);
            var stones = Cairn(root, cairn);
            await c.Talk(new[] { Narr(T.EveningNarr) });
            bool used = await UseHinted(stones, T.EarthLabel, T.EarthTitle, T.EarthGoal, T.EarthNudge, T.EarthStrong);
            t.earth = true;
            t.earthHelped = !used;
            var dust = In(root, ScoutView.Dust(stones.transform.position, 1.2f, 9, null));
            c.Beside(async ct =>
            {
                await Frame.Seconds(3, ct);
                if (EngineObject.Alive(dust)) EngineObject.Destroy(dust.gameObject);
            }, "ch6 earth dust");
            FireProps.Part(stones.transform, FireProps.Ball, Earth, new Vector3(0, 0.05f, 0.9f), new Vector3(0.9f, 0.12f, 0.7f));
            await c.Talk(new[] { Me(T.Home) });

            if (cards != null && cards.Length > EveningFrom)
            {
                await c.Talk(new[] { Narr(T.Later) });
                var p = c.Player();
                var here = p != null ? p.position : stones.transform.position;
                float heading = p != null ? p.Heading : 0;
                Ch6Reigns.Panel(c, t.reigns, T.PanelTitle, T.Meters);
                await c.Banner(T.S3, T.S3Sub, false, 2.5f);
                await Ch6Reigns.Run(c, Spec(cards, EveningFrom, cards.Length, here, heading), t.reigns);
                ClosePanel();
            }
            if (!string.IsNullOrEmpty(end)) await CouncilCard.Show(c, T.HistTitle, end, T.EndPage);
        }
    }
}
