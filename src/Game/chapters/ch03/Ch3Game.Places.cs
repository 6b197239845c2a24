using System.Numerics;
using S = Ch3Spots;
using T = Ch3GameText;

/// <summary>Chapter 3's places (from the lookout on its map, or a frame round the pupil), the aide and the route guide.</summary>
public sealed partial class Ch3Game
{
    /// <summary>Where everything of a run stands: points on the ground, the layout's heading in degrees.</summary>
    public sealed class Places
    {
        /// <summary>The layout came from the spots of the chapter's map.</summary>
        public bool m3;
        public float yaw;
        /// <summary>The start at the foot of the hill, the hilltop, the archers, the ravine of the ambush and Дәулет's detachment.</summary>
        public Vector3 F, T, A, R, D;
        /// <summary>The Аңырақай stage and the council fire.</summary>
        public Vector3 anyr, fire;
        /// <summary>Where the enemy raises dust.</summary>
        public Vector3[] enemy = new Vector3[3];
        public Vector3 Fwd => Dir(yaw);
        public Vector3 Side => Dir(yaw + 90);
    }

    /// <summary>The chapter's map and the lookout's distance from the start on it (m).</summary>
    public const string Map = "M3";
    public const float MapYaw = 90, HillToStart = 40;

    /// <summary>The flat unit direction of a heading.</summary>
    public static Vector3 Dir(float yaw) => Mathx.HeadingDir(yaw);

    /// <summary>The point x m to the right of o and z m ahead of it for heading yaw, landed.</summary>
    public static Vector3 P(Vector3 o, float yaw, float x, float z) => World.Land(o + Dir(yaw + 90) * x + Dir(yaw) * z);

    /// <summary>The layout of a run. On the chapter's map with its lookout the hill faces east (yaw 90) and the start
    /// lies 40 m from the lookout toward "AqKiiz"; elsewhere a frame round the pupil puts the lookout 10 m left and
    /// 14 m behind the start. The pupil is brought to the start facing the hill and back at the end.</summary>
    public static Places Plan(MissionCtx c)
    {
        ChapterKit.Dismount();
        var g = new Places();
        var look = World.Marker(S.Lookout);
        g.m3 = look != null && MapRegistry.Current?.id == Map;
        Vector3 gather;
        if (g.m3)
        {
            g.yaw = MapYaw;
            g.T = c.Ground.Free(look.transform.position, 1.8f, FreeAsk.Open);
            var aq = World.Marker(S.AqKiiz);
            if (aq == null) Log.Warning("ch3: no spot " + S.AqKiiz + "; the start lies toward (52, 52)");
            var to = aq != null ? aq.transform.position : S.Toward;
            var d = new Vector3(to.X - g.T.X, 0, to.Z - g.T.Z);
            d = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
            g.F = c.Ground.Free(g.T + d * HillToStart, 2, FreeAsk.Open);
            var spawn = World.Marker(S.Spawn);
            if (spawn == null) Log.Warning("ch3: no spot " + S.Spawn + "; Аңырақай lies 100 m ahead of the start");
            g.anyr = c.Ground.Free(spawn != null ? spawn.transform.position : g.F + g.Fwd * 100, 2, FreeAsk.Open);
            var gs = World.Marker(S.Gathering);
            if (gs == null) Log.Warning("ch3: no spot " + S.Gathering + "; the council sits 10 m behind the start");
            gather = gs != null ? gs.transform.position : g.F - g.Fwd * 10;
        }
        else
        {
            Log.Warning("ch3: no " + S.Lookout + " on " + Map + " here; the battle is laid out round the pupil");
            var frame = OrdaGround.Around(c.Player());
            g.yaw = frame.yaw;
            g.F = c.Ground.Free(frame.o, 2, FreeAsk.Open);
            g.T = c.Ground.Free(P(g.F, g.yaw, -10, -14), 1.8f, FreeAsk.Open);
            g.anyr = c.Ground.Free(P(g.F, g.yaw, 0, 12), 2, FreeAsk.Open);
            gather = P(g.F, g.yaw, -8, -10);
        }
        g.fire = c.Ground.Free(gather, 3.6f, FreeAsk.Open);
        g.A = c.Ground.Free(P(g.F, g.yaw, -6, 28), 2, FreeAsk.Open);
        g.R = c.Ground.Free(P(g.F, g.yaw, 28, 10), 2, FreeAsk.Open);
        g.D = c.Ground.Free(P(g.F, g.yaw, 8, 48), 2, FreeAsk.Open);
        g.enemy[0] = World.Land(FreeGround.InRect(P(g.F, g.yaw, 0, 112), 20));
        g.enemy[1] = World.Land(FreeGround.InRect(P(g.F, g.yaw, -20, 122), 20));
        g.enemy[2] = World.Land(FreeGround.InRect(P(g.F, g.yaw, 20, 104), 20));
        if (c.Player() != null) ChapterKit.Gather(c, g.F, World.Yaw(g.T - g.F));
        return g;
    }

    /// <summary>The aide "Жүзбасы" 3 m from the start toward the hill and 1.5 m to the side, facing the pupil.</summary>
    public static Actor Aide(MissionCtx c, Places g)
    {
        var h = World.Yaw(g.T - g.F);
        var at = c.Ground.Free(g.F + Dir(h) * 3 + g.Side * 1.5f, 1.8f, FreeAsk.Open);
        var aide = Actor.Spawn("ch_herder", at, 0, T.Aide, "warrior");
        if (aide == null) { Log.Warning("ch3: no body for the aide; his lines are plain lines"); return null; }
        c.Keep(aide.gameObject);
        var p = c.Player();
        if (p != null) aide.Face(p.position);
        return aide;
    }

    // ---------------------------------------------------------------- the route guide

    /// <summary>The route guide's reckoning, one frame at a time on the lead step's clock: a new or moved target
    /// starts a fresh watch, progress (within the near distance or a step nearer than the best) restarts its clock, and
    /// without progress it toasts once and later carries the pupil. Window time does not count.</summary>
    public sealed class Guide
    {
        public enum Act { None, Toast, Carry }
        readonly Settings set;
        readonly LeadPupil.Clock clock;
        bool has;
        Vector3 last;

        public Guide(Settings set)
        {
            this.set = set ?? Settings.Default;
            clock = new LeadPupil.Clock(new LeadPupil.Step(null)
            {
                Progress = this.set.GuideStep,
                Hints = new LeadPupil.Hint[] { new LeadPupil.Say(this.set.GuideToast, T.GuideNudge), new LeadPupil.Carry(this.set.GuideCarry, this.set.GuideGap, T.GuideHelp) },
            }, 0);
        }

        public Act Step(bool target, Vector3 at, Vector3 player, float dt, bool paused)
        {
            if (!target) { has = false; return Act.None; }
            if (paused) return Act.None;
            float d = Mathx.FlatDistance(player, at);
            if (!has || Mathx.FlatDistance(at, last) > set.GuideMoved)
            {
                has = true; last = at; clock.Reset(d);
                return Act.None;
            }
            if (d < set.GuideNear) clock.Restart(d);
            clock.Tick(dt, d, false);
            switch (clock.Due())
            {
                case LeadPupil.Carry: clock.Reset(set.GuideGap); return Act.Carry;
                case LeadPupil.Say: return Act.Toast;
            }
            return Act.None;
        }
    }

    /// <summary>The route guide beside the whole run (start it with <see cref="MissionCtx.Beside"/>): toward the HUD
    /// target it toasts after 12 s without progress and puts the pupil 2.5 m from the target, facing it, after 30 s.
    /// It never acts under the autopilot.</summary>
    public static async Task RouteGuide(MissionCtx c, Func<bool> over, Settings set, CancellationToken ct)
    {
        var guide = new Guide(set);
        while (!over())
        {
            await Frame.Next(ct);
            var p = c.Player();
            if (Autopilot.On || p == null) continue;
            bool target = MissionHud.TryGetTarget(out var at);
            bool paused = TouchRouter.Modal || DialogueUI.Open || QuizUI.Open;
            switch (guide.Step(target, at, p.position, Time.deltaTime, paused))
            {
                case Guide.Act.Toast:
                    c.Toast(T.GuideNudge);
                    break;
                case Guide.Act.Carry:
                    LeadPupil.Put(p, at, set.GuideGap, false);
                    c.Toast(T.GuideHelp);
                    break;
            }
        }
    }
}
