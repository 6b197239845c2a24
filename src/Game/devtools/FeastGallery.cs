using System.Numerics;

/// <summary>Gallery samples of the world activities staged in front of the player: the messenger's camp, the
/// rally, the feast, the barter stall and the ice crossing. Each runs on its own mission context; closing cleans
/// it up and puts the player back.</summary>
public static class FeastGallery
{
    static MissionCtx ctx;
    static Vector3 playerPos;
    static float playerYaw, burn;
    static SeasonKind season;

    public static GalleryItem Messenger => Scene("messenger_camp", ShowMessenger);
    /// <summary>The camp's elder speaking beside the messenger's counting panel: the view frames his face clear of it.</summary>
    public static GalleryItem MessengerTalk => Scene("messenger_talk", async (c, p, f) =>
    {
        var elder = Camp(c, p, f);
        c.OnEnd(DialogueUI.Close);
        if (elder != null)
        {
            // the pupil comes up to him from the side, as a rider does
            if (c.Player() is { } player)
                World.Teleport(player.gameObject, World.Land(elder.transform.position - 2.8f * Trail.Right(f)), World.Yaw(Trail.Right(f)));
            elder.Face(c.Player()?.position ?? p);
            _ = Routines.Watch(DialogueUI.Say(elder.Say("Хабар әкелдің бе, балам? Ауыл жиналып, сені күтіп отыр.")), "gallery messenger talk");
        }
        await Frame.RealSeconds(2.5f);
    });
    /// <summary>The camp's elder asking with three choices: the view frames both faces clear of the choices and the line.</summary>
    public static GalleryItem TalkChoices => Scene("talk_choices", async (c, p, f) =>
    {
        var elder = c.Keep(Actor.Spawn("ch_herder", World.Land(p + f * 2.4f), World.Yaw(-f), "Ауыл ақсақалы", "elder"));
        c.OnEnd(DialogueUI.Close);
        if (elder != null)
        {
            elder.Face(c.Player()?.position ?? p);
            _ = Routines.Watch(DialogueUI.Say(elder.Say("Хабарды кімге жеткіземіз, балам?"),
                new[] { "Ауыл ақсақалына", "Бүкіл жиынға айтамын", "Алдымен атыма су берейін" }), "gallery talk choices");
        }
        await Frame.RealSeconds(2.5f);
    });
    public static GalleryItem Rally => Scene("rally", ShowRally);
    public static GalleryItem Ice => Scene("ice_crossing", ShowIce);
    public static GalleryItem Barter => Scene("barter_stall", ShowBarter);
    public static GalleryItem Instruments => Scene("feast_instruments", (c, p, f) => { Feast(c, p, f, 3.2f); return Frame.RealSeconds(0.3f); });
    public static GalleryItem Hunt => Scene("sound_hunt", ShowHunt);
    /// <summary>The lookout view zoomed on a dust cloud 70 m ahead, with its how-to and timer ring.</summary>
    public static GalleryItem Lookout => Scene("scout_view", async (c, p, f) =>
    {
        var dust = c.Keep(new GameObject("GalleryLookout"));
        dust.transform.position = World.Ground(p + f * 70);
        _ = Routines.Watch(ScoutView.Scout(c, new[] { dust.transform }, 60, 0, null, "Шаңды тап"), "gallery lookout");
        await Frame.RealSeconds(1.2f);
    });
    /// <summary>Chapter 3's hill: the three banners and the enemy's dust laid out as the chapter lays them round the
    /// lookout, seen through the lookout's view.</summary>
    public static GalleryItem Ch3Lookout => Scene("ch3_lookout", async (c, p, f) =>
    {
        var g = new Ch3Game.Places { yaw = World.Yaw(f), T = p };
        g.F = Ch3Game.P(p, g.yaw, 10, 14);
        g.A = Ch3Game.P(g.F, g.yaw, -6, 28); g.R = Ch3Game.P(g.F, g.yaw, 28, 10); g.D = Ch3Game.P(g.F, g.yaw, 8, 48);
        g.enemy[0] = Ch3Game.P(g.F, g.yaw, 0, 112); g.enemy[1] = Ch3Game.P(g.F, g.yaw, -20, 122); g.enemy[2] = Ch3Game.P(g.F, g.yaw, 20, 104);
        var (flags, dust) = Ch3Game.Lookout(c, g);
        _ = Routines.Watch(ScoutView.Scout(c, new[] { dust.transform, flags[0].transform }, 60, 0, null, Ch3GameText.Look), "gallery ch3 lookout");
        await Frame.RealSeconds(1.2f);
    });

    /// <summary>Chapter 10's gathering seen through the lookout: the three detachments' banner bearers riding in
    /// from 95 m, the first of them in view.</summary>
    public static GalleryItem Ch10Lookout => Scene("ch10_lookout", async (c, p, f) =>
    {
        // the bearing along which the ground leaves the most room under the eye's line to a rider 95 m out
        float b = World.Yaw(f), best = float.MinValue;
        var eye = p + 1.6f * Vector3.UnitY;
        for (float y = 0; y < 360; y += 15)
        {
            var far = World.Ground(p + 95 * Mathx.HeadingDir(y)) + 2.5f * Vector3.UnitY;
            float room = float.MaxValue;
            for (float d = 10; d < 90; d += 5)
                room = MathF.Min(room, Vector3.Lerp(eye, far, d / 95).Y - World.Ground(p + d * Mathx.HeadingDir(y)).Y);
            if (room > best) (best, b) = (room, y);
        }
        var groups = Ch10Game.Drive.Groups();
        foreach (var g in groups) g.bearing += b - Ch10Game.ViewYaw;
        var rally = global::Rally.Gather(c, World.Land(p), groups, 95, 34, 6, 8);
        _ = Routines.Watch(ScoutView.Scout(c, rally.Bearers, 60, 0, null, Ch10GameText.Horizon), "gallery ch10 lookout");
        await Frame.RealSeconds(1.2f);
    });

    public static GalleryItem Tree => new("family_tree", ShowTree, async () =>
    {
        ctx?.Abort();
        ToiPanel.Close();
        ctx?.Cleanup();
        ctx = null;
        await Frame.Frames(2);
    });

    /// <summary>A gallery item whose show builds a scene on a fresh context, in front of the player.</summary>
    static GalleryItem Scene(string name, Func<MissionCtx, Vector3, Vector3, Task> build) => new(name,
        async () =>
        {
            ctx = new MissionCtx(null);
            season = Season.Current; burn = Season.Burn;
            var p = ctx.Player();
            if (p != null) { playerPos = p.position; playerYaw = p.Heading; }
            var spot = World.Spot(HerdScene.Settings.Default.Spot);
            if (p != null && spot != null) World.Teleport(p.gameObject, spot.transform.position, spot.transform.Heading);
            var at = p != null ? p.position : Vector3.Zero;
            var f = p != null ? Mathx.Flat(p.forward) : Vector3.UnitZ;
            f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
            await build(ctx, at, f);
        },
        async () =>
        {
            ctx?.Abort();
            ctx?.Cleanup();
            if (Toast.I != null) Toast.Hide(Toast.I.text.text);   // a find or a crack note of this scene
            Season.Apply(season, burn);
            var p = ctx?.Player();
            if (p != null) World.Teleport(p.gameObject, playerPos, playerYaw);
            ctx = null;
            await Frame.Frames(2);
        });

    static async Task ShowMessenger(MissionCtx c, Vector3 p, Vector3 f)
    {
        Camp(c, p, f);
        await Frame.RealSeconds(1.5f);
    }

    /// <summary>The messenger's camp 12 m ahead with its elder, the horse, the counting panel and a passing rider;
    /// yields the elder.</summary>
    static Actor Camp(MissionCtx c, Vector3 p, Vector3 f)
    {
        var r = Trail.Right(f);
        var man = p + f * 12 + r * 4;
        MessengerProps.Camp(c, man, World.Yaw(-f), new Color(0.8f, 0.2f, 0.15f, 1));
        var a = c.Keep(Actor.Spawn("ch_herder", man, World.Yaw(-f), "Ауыл ақсақалы", "elder"));
        MessengerProps.MyHorse(c, "jiren");
        var nodes = new[]
        {
            new MessengerNode { name = "Арал ауылы" }, new MessengerNode { name = "Сырдың бойы" }, new MessengerNode { name = "Қаратау" },
        };
        var res = new MessengerResult { total = 3, visited = 1, gathered = 1 };
        // the panel's first line is the mission's, as on the ride of chapter 10
        MissionHud.SetHeader(MissionRunner.HeaderOf(Missions.Find("ch10", "game")));
        c.OnEnd(() => MissionHud.SetHeader(""));
        var panel = KitPanel.Create(c, MessengerText.Counter, 0, true);
        panel.SetText(MessengerKit.CountText(res, nodes, new[] { true, true, true }, new[] { true, false, false }));
        c.Objective(MessengerKit.Format(MessengerText.Objective, nodes[1].name, 1, 3));
        if (a != null) MissionHud.SetTarget(a.transform);
        c.Beside(ct => MessengerProps.PassBy(c, p - f * 12, f, "Шапқыншы", "warrior", ct), "gallery pass-by");
        return a;
    }

    /// <summary>Three groups riding in to a ring 40 m ahead, the player looking on.</summary>
    static async Task ShowRally(MissionCtx c, Vector3 p, Vector3 f)
    {
        var at = World.Land(p + f * 26);
        float b = World.Yaw(f);
        if (c.Player() is { } player) World.Teleport(player.gameObject, World.Land(at - f * 16), b);   // the riders fill the picture
        global::Rally.Gather(c, at, new[]
        {
            new RallyGroup { label = "Арғын", flag = new Color(0.8f, 0.2f, 0.15f, 1), bearing = b + 60 },
            new RallyGroup { label = "Найман", flag = new Color(0.2f, 0.4f, 0.8f, 1), bearing = b, coat = "jiren" },
            new RallyGroup { label = "Қыпшақ", flag = new Color(0.95f, 0.78f, 0.36f, 1), bearing = b - 60, coat = "tory" },
        }, from: 40, to: 12, speed: 6);
        await Frame.RealSeconds(5f);
    }

    /// <summary>The ice strip in winter with two cracks, the player hurrying on it with the meter half full.</summary>
    static async Task ShowIce(MissionCtx c, Vector3 p, Vector3 f)
    {
        Season.Apply(SeasonKind.Winter, 0);
        var from = p + f * 4;
        var to = from + f * 34;
        IceCrossing.Build(c, from, to, 12);
        IceCrossing.Crack(from + f * 9 + Trail.Right(f) * 2);
        IceCrossing.Crack(from + f * 14 - Trail.Right(f) * 3);
        _ = Routines.Watch(Quiet(IceCrossing.Run(c, new IceCrossing.Spec { from = from, to = to })), "gallery ice crossing");
        await Frame.Frames(2);
        var player = c.Player();
        for (int i = 0; i < 24 && player != null; i++)
        {
            player.position = World.Ground(player.position + f * (4 / 60f));
            await Frame.Next();
        }
    }


    /// <summary>The stall 11 m ahead with nine bales, the trader behind the counter making the first offer.</summary>
    static async Task ShowBarter(MissionCtx c, Vector3 p, Vector3 f)
    {
        var y = BarterYard.Build(c, p + f * 13, World.Yaw(-f) + 180 + 20, 9);
        var behind = y.Root.TransformPoint(new Vector3(0, 0, 3.4f));
        c.Keep(Actor.Spawn("ch_herder", behind, World.Yaw(-f) + 20, "Саудагер", "merchant"));
        var spec = new BarterYard.Spec
        {
            trader = "Саудагер", traderWho = "elder",
            deals = new[] { new BarterYard.Deal("Тұз", 4, 2, true, ""), new BarterYard.Deal("Ұн", 5, 3, false, "") },
        };
        _ = Routines.Watch(Quiet(y.Trade(c, spec)), "gallery barter");
        await Frame.RealSeconds(0.8f);
    }

    static async Task Quiet(Task t)
    {
        try { await t; }
        catch (MissionAborted) { }
        catch (OperationCanceledException) { }
    }

    /// <summary>The ten instruments on their rugs in an arc ahead of the player; yields them as hunt things.</summary>
    static HuntThing[] Feast(MissionCtx c, Vector3 p, Vector3 f, float dist)
    {
        Color[] rugs = { ToiProps.RugRed, ToiProps.RugBlue, ToiProps.RugGreen, ToiProps.RugOchre };
        float b = World.Yaw(f);
        var things = new HuntThing[10];
        for (int i = 0; i < 10; i++)
        {
            var k = (ToiInstrument)i;
            float a = b + (i - 4.5f) * 13;
            var at = p + Mathx.HeadingDir(a) * (dist + (i % 2) * 1.6f);
            var t = c.Keep(ToiProps.Instrument(k, at, a + 90, rugs[i % 4]));
            things[i] = new HuntThing(k.ToString(), t, ToiProps.SoundOf(k), ToiProps.PitchOf(k));
        }
        return things;
    }

    /// <summary>The hunt zoomed in on the feast, three instruments found (each pin with its picture) and one sounding.</summary>
    static async Task ShowHunt(MissionCtx c, Vector3 p, Vector3 f)
    {
        var things = Feast(c, p, f, 9f);
        things[2].name = "Шертер"; things[4].name = "Сазсырнай"; things[5].name = "Шаңқобыз"; things[6].name = "Даңғыра";
        var order = new[] { things[4], things[2], things[6], things[5], things[3] };
        _ = Routines.Watch(Quiet(ToiHunt.Run(c, new ToiHunt { things = order, required = 3, every = 0.9f })), "gallery sound hunt");
        await Frame.RealSeconds(0.2f);
        var cam = Camera.main;
        foreach (var t in order.Take(3))
        {
            if (cam == null) break;
            var s = cam.WorldToScreenPoint(t.t.position + new Vector3(0, 0.3f, 0));
            if (s.Z > 0.5f) await Tap(new Vector2(s.X, s.Y));
        }
        await Frame.RealSeconds(1.2f);
    }

    /// <summary>A short touch at a screen point, through simulated input for two frames.</summary>
    static async Task Tap(Vector2 px)
    {
        var input = new InputState();
        Input.Simulated = input;
        try
        {
            input.touches.Add((1, px));
            await Frame.Next();
            input.touches.Clear();
            await Frame.Frames(2);
        }
        finally { Input.Simulated = null; }
    }

    /// <summary>The family tree with its first two generations placed and a decoy spent.</summary>
    static async Task ShowTree()
    {
        ctx = new MissionCtx(null);
        var s = new ToiShezhire
        {
            speaker = "Ақсақал",
            prompt = "Шежірені жоғарыдан төмен қарай толтыр: әуелі ата, сосын балалары, сосын немерелері.",
            levels = new[]
            {
                new[] { new ShezhireCard("Әбілқайыр") },
                new[] { new ShezhireCard("Нұралы"), new ShezhireCard("Ералы") },
                new[] { new ShezhireCard("Қаратай"), new ShezhireCard("Шерғазы"), new ShezhireCard("Бөкей") },
            },
            decoys = new[] { new ShezhireCard("Абылай", "Абылай — Орта жүздің ханы, бұл әулетке жатпайды.") },
        };
        _ = Routines.Watch(Quiet(ToiShezhire.Run(ctx, s)), "gallery family tree");
        await Frame.Frames(2);
        var area = ToiPanel.I?.area;
        foreach (var name in new[] { "Әбілқайыр", "Нұралы", "Ералы", "Абылай" })
        {
            if (area != null) WorkshopGallery.Click(area, name);
            await Frame.Frames(2);
        }
    }
}
