using System.Numerics;
using T = Ch3GameText;

/// <summary>Chapter 3's props, movers, boards, the orders ride, the council and the two stall hints of boards and props.</summary>
public sealed partial class Ch3Game
{
    // ---------------------------------------------------------------- props

    /// <summary>A detachment's banner 1.8 m to the side of its point, its cloth turned broadside to the lookout hill
    /// and half as large again as a camp's, so that it reads from the hill at 1280 × 720.</summary>
    public static GameObject Flag(MissionCtx c, Vector3 at, Places g, Color col)
    {
        var p = c.Ground.Free(at + g.Side * 1.8f, 1.2f, FreeAsk.Open);
        var toHill = g.T - p;
        float yaw = Mathx.FlatDistance(g.T, p) > 1 ? Mathx.Heading(toHill) - 90 : g.yaw;
        var b = OrdaProps.Banner(c, p, yaw, col, false, 4.6f);
        b.transform.localScale = new Vector3(FlagScale);
        return b;
    }

    /// <summary>What the pupil looks out for from the hill: the three detachments' banners and the enemy's dust (its
    /// clouds, and the target "Ch3_EnemyDust" at the first).</summary>
    public static (GameObject[] flags, GameObject dust) Lookout(MissionCtx c, Places g)
    {
        var flags = new[] { Flag(c, g.A, g, Red), Flag(c, g.R, g, Green), Flag(c, g.D, g, Blue) };
        var dust = c.Keep(new GameObject("Ch3_EnemyDust"));
        dust.transform.position = g.enemy[0];
        foreach (var e in g.enemy)
        {
            var cloud = ScoutView.Dust(e, EnemyDustSize, EnemyDustRate, null, EnemyDust);
            cloud.maxParticles = (int)MathF.Ceiling(EnemyDustRate * 3);   // as many as live at its rate
            c.Keep(cloud.gameObject);
            LookBody.On(dust.transform).Shows(cloud.transform);
        }
        return (flags, dust);
    }

    /// <summary>The detachments' banners against a camp's.</summary>
    public const float FlagScale = 1.6f;

    /// <summary>The enemy's dust seen from the hill: wider and denser than a rider's, a darker brown than the steppe.</summary>
    public const float EnemyDustSize = 12, EnemyDustRate = 9;
    public static readonly Color EnemyDust = new(0.5f, 0.4f, 0.28f, 0.8f);

    /// <summary>The cairn "Ch3_Oba": three stones, the largest below.</summary>
    public static GameObject Cairn(MissionCtx c, Vector3 at, Transform parent)
    {
        var go = c.Keep(new GameObject("Ch3_Oba"));
        if (parent != null) go.transform.SetParent(parent, true);
        go.transform.position = World.Land(at);
        FireProps.Part(go.transform, FireProps.Ball, Stone, new Vector3(0, 0.25f, 0), new Vector3(1.8f, 0.7f, 1.6f));
        FireProps.Part(go.transform, FireProps.Ball, StoneDark, new Vector3(0.2f, 0.65f, -0.1f), new Vector3(1.1f, 0.6f, 1.0f));
        FireProps.Part(go.transform, FireProps.Ball, StoneLight, new Vector3(-0.15f, 0.95f, 0.1f), new Vector3(0.7f, 0.45f, 0.65f));
        return go;
    }

    /// <summary>Posts of the Аңырақай fort on a 7 m circle: 22 places with a gateway of two toward −z.</summary>
    public const int FortPlaces = 22;
    public const float FortRadius = 7;

    /// <summary>The palisade "Ch3_Fort" round <paramref name="at"/>, each post standing on the ground under it.</summary>
    public static GameObject Fort(Transform parent, Vector3 at)
    {
        var go = new GameObject("Ch3_Fort");
        if (parent != null) go.transform.SetParent(parent, true);
        go.transform.position = at;
        for (int k = 0; k < FortPlaces; k++)
        {
            if (k == FortPlaces / 2 || k == FortPlaces / 2 + 1) continue;
            float a = k * 2 * MathF.PI / FortPlaces;
            var off = new Vector3(FortRadius * MathF.Sin(a), 0, FortRadius * MathF.Cos(a));
            float y = World.Ground(at + off).Y - at.Y + 1.1f;
            FireProps.Part(go.transform, FireProps.Tube, Wood, new Vector3(off.X, y, off.Z), new Vector3(0.35f, 2.4f, 0.35f));
        }
        return go;
    }

    /// <summary>The retreating riders: Дәулет on the first horse, two soldiers; a missing horse leaves out its rider.</summary>
    public static List<(HorseMover horse, Actor man)> Riders(MissionCtx c, Transform root, Places g, Vector3 side)
    {
        string[] coats = { "qula", "boz", "qara" };
        var list = new List<(HorseMover, Actor)>();
        for (int i = 0; i < 3; i++)
        {
            var at = World.Land(g.D + g.Fwd * (16 + 2.5f * i) + side * (2.6f * i - 2.6f));
            var horse = c.Keep(HorseMover.Spawn(coats[i], true, at, World.Yaw(-g.Fwd)));
            if (horse == null) continue;
            horse.transform.SetParent(root, true);
            var man = c.Keep(Actor.Spawn("ch_herder", at, World.Yaw(-g.Fwd), i == 0 ? T.Daulet : T.Sarbaz, i == 0 ? "daulet" : "warrior"));
            if (man != null)
            {
                man.transform.SetParent(root, true);
                man.gameObject.AddComponent<SeatedRider>().SitOn(horse);
            }
            list.Add((horse, man));
        }
        return list;
    }

    // ---------------------------------------------------------------- movers

    /// <summary>Moves the flat point toward <paramref name="to"/> by at most speed × dt, landed; true when there.</summary>
    static bool Toward(Transform t, Vector3 to, float speed, float stopAt)
    {
        var d = new Vector3(to.X - t.position.X, 0, to.Z - t.position.Z);
        float len = d.Length();
        if (len <= stopAt) return true;
        t.position = World.Land(t.position + d / len * MathF.Min(len, speed * Time.deltaTime));
        return false;
    }

    /// <summary>The chasing dust toward its stop with hoof beats every 0.5 s, until <paramref name="arrived"/>.</summary>
    public static async Task Chase(MissionCtx c, Transform dust, Vector3 stop, float speed, Func<bool> arrived, CancellationToken ct)
    {
        float hoof = 0;
        while (dust != null && EngineObject.Alive(dust.gameObject))
        {
            Toward(dust, stop, speed, 0.5f);
            if (arrived()) return;
            if (Time.time >= hoof)
            {
                hoof = Time.time + 0.5f;
                AitysSound.Play2D(ToiSound.Drum, 0.75f + 0.15f * Random.Shared.NextSingle(), 0.25f);
            }
            await Frame.Next(ct);
        }
    }

    /// <summary>Moves the object toward <paramref name="to"/> until it is within 0.5 m.</summary>
    public static async Task Drift(Transform t, Vector3 to, float speed, CancellationToken ct)
    {
        while (t != null && EngineObject.Alive(t.gameObject) && !Toward(t, to, speed, 0.5f)) await Frame.Next(ct);
    }

    // ---------------------------------------------------------------- stall hints of boards and props

    /// <summary>A board left alone toasts the nudge after 15 s and the strong hint (6 s) after 35 s, then ends; the
    /// clock runs on under the board's window; nothing under the autopilot.</summary>
    public static async Task BoardNudge(MissionCtx c, Func<bool> done, string nudge, string strong, Settings set, CancellationToken ct)
    {
        var clock = new LeadPupil.Clock(new LeadPupil.Step(null)
        {
            Hints = new LeadPupil.Hint[] { new LeadPupil.Say(set.BoardNudge, nudge), new LeadPupil.Say(set.BoardStrong, strong, set.StrongSeconds) },
        }, 0);
        var shown = new ToastSet();
        try
        {
            while (!done() && clock.Given < 2)
            {
                await Frame.Next(ct);
                if (Autopilot.On || done()) continue;
                clock.Tick(Time.deltaTime, 0, false);
                for (var h = clock.Due(); h is LeadPupil.Say say; h = clock.Due())
                    shown.Show(say.Text, say.Seconds > 0 ? say.Seconds : MissionCtx.ToastSeconds);
            }
            // the strong hint still showing when the board is solved goes with it
            for (float left = set.StrongSeconds; left > 0 && !done(); left -= Time.unscaledDeltaTime) await Frame.Next(ct);
            if (done()) shown.TakeDown();
        }
        catch (OperationCanceledException) { shown.TakeDown(); throw; }
    }

    /// <summary>Use the prop (its button <c>UseRange</c> m), or have it used for the pupil: the hint after 15 s (it stays), the prop used after
    /// 40 s; time under a window or the dialogue does not count, nor anything under the autopilot. The prop's button has
    /// its values back afterwards.</summary>
    public static Task UseOr(MissionCtx c, GameObject target, string label, string goal, string nudge, Settings set)
        => !EngineObject.Alive(target) ? Task.CompletedTask : LeadPupil.Run(c, new LeadPupil.Step(goal)
        {
            Target = target.transform, Button = new LeadPupil.Button(label, null, set.UseRange, Keep: true),
            Stops = LeadPupil.Holds.Window | LeadPupil.Holds.Dialogue | LeadPupil.Holds.Autopilot,
            Hints = new LeadPupil.Hint[] { new LeadPupil.Say(set.UseNudge, nudge, Stays: true), new LeadPupil.UseIt(set.UseAuto) },
        });

    // ---------------------------------------------------------------- the boards

    static TacticsBoard.Place Pl(string label, float x, float y) => new() { label = label, at = new Vector2(x, y) };

    static TacticsBoard.Unit Unit(string label, int place, Color col, string hint, string why, string src)
        => new() { label = label, place = place, color = col, hint = hint, why = why, src = src };

    /// <summary>The Бұланты board: archers in front, the main force behind them, the ambush in the ravine.</summary>
    public static TacticsBoard.Spec Bulanty() => new()
    {
        title = T.Board1Title, prompt = T.BoardPrompt, hill = T.Hill1, enemy = T.Enemy1,
        hillR = 0.1f, hillAt = new Vector2(0.2f, 0.7f), enemyAt = new Vector2(0.93f, 0.58f),
        hollow = new[] { new Vector2(0.04f, 0.1f), new Vector2(0.24f, 0.16f), new Vector2(0.44f, 0.15f), new Vector2(0.66f, 0.09f), new Vector2(0.86f, 0.06f) },
        places = new[] { Pl(T.PFront, 0.74f, 0.66f), Pl(T.PBack, 0.52f, 0.42f), Pl(T.PRavine, 0.4f, 0.16f), Pl(T.PAuls, 0.12f, 0.38f) },
        units = new[]
        {
            Unit(T.UArchers, 0, Ours, T.UArchersHint, T.UArchersWhy, T.Src1),
            Unit(T.UMain, 1, Pike, T.UMainHint, T.UMainWhy, T.Src1),
            Unit(T.UAmbush, 2, Hide, T.UAmbushHint, T.UAmbushWhy, T.Src1),
        },
    };

    /// <summary>The Аңырақай board: musketeers before the fort, archers in the central gorges.</summary>
    public static TacticsBoard.Spec AnyrakaiBoard() => new()
    {
        title = T.Board2Title, prompt = T.BoardPrompt, hill = T.Hill2, enemy = T.Enemy2,
        hillR = 0.12f, hillAt = new Vector2(0.44f, 0.76f), enemyAt = new Vector2(0.9f, 0.3f),
        hollow = new[] { new Vector2(0.84f, 0.34f), new Vector2(0.7f, 0.44f), new Vector2(0.56f, 0.56f), new Vector2(0.44f, 0.66f) },
        ridges = new[] { new TacticsBoard.Ridge { at = new Vector2(0.1f, 0.08f), size = new Vector2(0.2f, 0.1f), angle = 5 } },
        places = new[] { Pl(T.PFort, 0.74f, 0.52f), Pl(T.PGorge, 0.42f, 0.66f), Pl(T.PPlain, 0.26f, 0.34f), Pl(T.PLake, 0.12f, 0.14f) },
        units = new[]
        {
            Unit(T.UGuns, 0, Gun, T.UGunsHint, T.UGunsWhy, T.Src2),
            Unit(T.UBows, 1, Ours, T.UBowsHint, T.UBowsWhy, T.Src2),
        },
    };

    // ---------------------------------------------------------------- the orders ride

    /// <summary>The detachments in the order the orders go: the archers, the ambush, Дәулет.</summary>
    public static readonly string[] OrderIds = { "archers", "ambush", "daulet" };

    public static MessengerNode Node(string id, string name, Vector3 at, float yaw, string speaker, string who, string say,
        string gate, bool review, string ask, string hint, string right, string no1, string no2, string thanks) => new()
    {
        id = id, name = name, at = at, yaw = yaw, speaker = speaker, who = who, say = new[] { say }, gate = gate,
        review = review, thanks = thanks, camp = false,
        pick = new MessengerPick { prompt = MissionCtx.L(who, ask, speaker, null), options = new[] { right, no1, no2 }, right = 0, hint = hint },
    };

    /// <summary>The ordered ride to the three detachments; at Дәулет's a due review question of chapters 1–2 stands
    /// in for his own.</summary>
    public static Messenger Orders(Places g)
    {
        float y = g.yaw + 180;
        return new Messenger
        {
            nodes = new[]
            {
                Node(OrderIds[0], T.NodeA, g.A, y, T.ArchersMan, "warrior", T.ASay, Ch3Questions.Archers, false, T.AAsk, T.AHint, T.ARight, T.ANo1, T.ANo2, T.AThanks),
                Node(OrderIds[1], T.NodeR, g.R, y, T.AmbushMan, "warrior", T.RSay, Ch3Questions.Lookout, false, T.RAsk, T.RHint, T.RRight, T.RNo1, T.RNo2, T.RThanks),
                Node(OrderIds[2], T.NodeD, g.D, y, T.Daulet, "daulet", T.DSay, Ch3Questions.Commander, true, T.DAsk, T.DHint, T.DRight, T.DNo1, T.DNo2, T.DThanks),
            },
            ordered = true,
            objective = T.RelayObjective, useLabel = T.UseLabel, useGoal = T.UseGoal, counterLabel = T.Counter,
            horse = "jiren", rally = g.D + g.Fwd * 22, rallySet = true, reviewFrom = 1, reviewTo = 2,
        };
    }

    // ---------------------------------------------------------------- the council

    /// <summary>Дәулет and the aide round the fire; the first answer is the historical one.</summary>
    public static Council Council(Places g, Actor aide) => new()
    {
        fire = g.fire, yaw = g.yaw + 180,
        seats = new[]
        {
            new CouncilKit.Seat { name = T.Daulet, who = "daulet", say = new[] { T.DauletKhan }, body = "ch_herder" },
            new CouncilKit.Seat { name = T.Aide, who = "warrior", say = new[] { T.AideNews }, actor = aide },
        },
        ask = Ch3Voices.Pupil.Says(T.CouncilAsk),
        options = new[]
        {
            new CouncilKit.Option { text = T.O1, hist = true, by = 0, reply = T.O1Re },
            new CouncilKit.Option { text = T.O2, hist = false, by = 1, reply = T.O2Re },
            new CouncilKit.Option { text = T.O3, hist = false, by = 1, reply = T.O3Re },
        },
        truth = T.Truth, truthSrc = T.TruthSrc, question = Ch3Questions.WhyParted, questionWho = "elder", record = true,
        pollKey = "ch3.split",
    };
}
