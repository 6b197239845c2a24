using System.Numerics;

/// <summary>The gallery's everyday HUD states: the action button offering a talk, riding with "Аттан түсу", the run
/// lock "▲ ӨЗІ" under a held stick, and a live lesson under way (the connected badge, two classmates in the world and
/// the teacher's summons). Each puts the player back where it stood.</summary>
public static class HudGallery
{
    static Vector3 at;
    static float yaw;
    static GameObject prop;

    static Transform Player() => GameObject.Find("Player")?.transform;

    static void Remember()
    {
        var p = Player();
        if (p != null) { at = p.position; yaw = p.Heading; }
    }

    static async Task Restore()
    {
        var p = Player();
        if (p != null) World.Teleport(p.gameObject, at, yaw);
        await Frame.Frames(2);
    }

    /// <summary>Something to talk to a step in front of the player: the action button offers "Сөйлесу".</summary>
    public static GalleryItem Talk => new("hud_talk", async () =>
    {
        Remember();
        var p = Player();
        if (p == null) return;
        prop = new GameObject("GalleryTalk");
        prop.transform.position = p.position + Mathx.Flat(p.forward) * 1.4f;
        var it = prop.AddComponent<Interactable>();
        it.label = Giver.TalkLabel;
        await Frame.RealSeconds(0.5f);
    }, async () =>
    {
        if (prop != null) EngineObject.Destroy(prop);
        prop = null;
        await Restore();
    });

    /// <summary>The player on the nearest horse: the action button offers "Аттан түсу".</summary>
    public static GalleryItem Riding => new("hud_riding", async () =>
    {
        Remember();
        var p = Player();
        var horse = p != null ? SmokeTest.Nearest(p.position) : null;
        if (horse == null) return;
        World.Teleport(p.gameObject, horse.transform.position - horse.transform.right * 1.2f, p.Heading);
        await Frame.Frames(3);
        (horse.it ?? horse.GetComponent<Interactable>())?.Use();
        await Frame.RealSeconds(1f);
    }, async () =>
    {
        if (HorseRider.I is { Riding: true } r) r.Dismount();
        await Frame.Frames(3);
        await Restore();
    });

    /// <summary>The stick held straight up at a run: the lock "▲ ӨЗІ" shows above it.</summary>
    public static GalleryItem RunLock => HeldUp("hud_run_lock", new Vector2(330, 300));

    /// <summary>The thumb near the left edge: the lock stands beside the book, lesson and letters buttons, not under them.</summary>
    public static GalleryItem RunLockEdge => HeldUp("hud_run_lock_edge", new Vector2(40, 200));

    /// <summary>The stick taken at a place on the canvas (from the bottom left, the same at every screen size) and held
    /// straight up at a run.</summary>
    static GalleryItem HeldUp(string name, Vector2 at) => new(name, async () =>
    {
        Remember();
        var stick = TouchRouter.I?.stick;
        if (stick == null) return;
        var c = at * (Screen.height / Ui0.RefHeight);
        stick.Begin(c);
        for (int i = 0; i < 12; i++)
        {
            stick.Drag(c + new Vector2(0, 140 * Screen.height / 1080f));
            await Frame.Next();
        }
    }, async () =>
    {
        var stick = TouchRouter.I?.stick;
        if (stick != null) { stick.End(Vector2.Zero, true); stick.CancelAutoRun(); }
        await Restore();
    });

    static LoopbackLesson lesson;
    static LiveSettings liveBefore;
    static string hostBefore, nameBefore;

    /// <summary>Joins a stand-in class server on loopback that welcomes the pupil with two classmates beside the
    /// player: the real client, connected, on a real socket. False when there is no client or the join did not come
    /// through within a few real seconds.</summary>
    static async Task<bool> JoinLoopback()
    {
        var live = LiveClient.I;
        var p = Player();
        if (live == null || p == null) return false;
        var f = Mathx.Flat(p.forward);
        var side = new Vector3(f.Z, 0, -f.X);
        Vector3 a = p.position + f * 5 + side * 2, b = p.position + f * 7 - side * 2.5f;
        lesson = LoopbackLesson.Start("{\"t\":\"welcome\",\"id\":1,\"code\":\"4821\",\"state\":\"play\",\"players\":["
            + Classmate(2, "Айдана", a) + "," + Classmate(3, "Ерлан", b) + "]}");
        liveBefore = live.Settings;
        hostBefore = Prefs.GetString("live.host", "");
        nameBefore = Prefs.GetString("live.name", "");
        live.Configure(liveBefore with { Port = lesson.Port, ChallengeWaitSeconds = 0.1f });
        live.Join("4821", "Әлия", "127.0.0.1");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!live.Connected && watch.Elapsed.TotalSeconds < 10) await Frame.Next();
        if (!live.Connected) Log.Warning("gallery: the live client did not join the loopback lesson");
        return live.Connected;
    }

    static async Task LeaveLoopback()
    {
        var live = LiveClient.I;
        if (live != null)
        {
            live.Leave();
            if (liveBefore != null) live.Configure(liveBefore);
        }
        lesson?.Dispose();
        lesson = null;
        if (hostBefore != null) { Prefs.SetString("live.host", hostBefore); Prefs.SetString("live.name", nameBefore); }
        hostBefore = nameBefore = null;
        liveBefore = null;
        Toast.Clear();
        await Restore();
    }

    /// <summary>A live lesson under way: connected to the class (the badge "● Сабақ 4821 · 3 оқушы"), two classmates
    /// beside the player, and the teacher's summons just come.</summary>
    public static GalleryItem LiveLesson => new("lesson_live", async () =>
    {
        Remember();
        if (!await JoinLoopback()) return;
        var p = Player();
        await lesson.Send($"{{\"t\":\"summon\",\"x\":{N(p.position.X)},\"z\":{N(p.position.Z)}}}");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Toast.I?.text.text != LiveClient.SummonToast && watch.Elapsed.TotalSeconds < 5) await Frame.Next();
        await Frame.RealSeconds(0.6f);
    }, LeaveLoopback);

    /// <summary>The lesson's connection lost: the notice that it is tried again and the badge "○ … байланыс жоқ,
    /// қайта қосылуда…".</summary>
    public static GalleryItem LessonLost => new("lesson_reconnecting", async () =>
    {
        if (await Lose(l => l.Drop()) == null) return;
        await Frame.RealSeconds(0.3f);
    }, LeaveLoopback);

    /// <summary>Joins the loopback lesson, cuts the connection the given way and waits until the client has seen it
    /// lost; the watch runs from the cut (null when the join did not come through).</summary>
    static async Task<System.Diagnostics.Stopwatch> Lose(Action<LoopbackLesson> cut)
    {
        Remember();
        if (!await JoinLoopback()) return null;
        await Frame.RealSeconds(0.3f);
        cut(lesson);
        var live = LiveClient.I;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (live.Connected && watch.Elapsed.TotalSeconds < 5) await Frame.Next();
        return watch;
    }

    /// <summary>The lesson's connection lost and taken up again by the client's next try: the notice "Сабақпен
    /// байланыс қалпына келді.", the badge connected again and the classmates back beside the player.</summary>
    public static GalleryItem LessonRestored => new("lesson_restored", async () =>
    {
        if (await Lose(l => l.Cut()) is not { } watch) return;
        var live = LiveClient.I;
        while ((!live.Connected || Toast.I?.text.text != LiveClient.BackToast) && watch.Elapsed.TotalSeconds < 15) await Frame.Next();
        if (!live.Connected) Log.Warning("gallery: the live client did not come back to the loopback lesson");
        await Frame.RealSeconds(0.6f);
    }, LeaveLoopback);

    static string Classmate(int id, string name, Vector3 p) =>
        $"{{\"id\":{id},\"name\":\"{name}\",\"team\":1,\"x\":{N(p.X)},\"z\":{N(p.Z)}}}";

    static string N(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The big map opened while an objective is up: the map stands below the objective, which stays readable.</summary>
    public static GalleryItem BigMapObjective => new("big_map_objective", async () =>
    {
        MissionHud.SetHeader("3-тарау · Ойын");
        MissionHud.SetObjective("Батырдың ауылына жет, қолбасшымен сөйлес");
        await Frame.Frames(2);
        MiniMap.I?.ShowBig(true);
        await Frame.Next();
    }, async () =>
    {
        MiniMap.I?.ShowBig(false);
        MissionHud.SetObjective("");
        MissionHud.SetHeader("");
        await Frame.Frames(2);
    });

    public static IEnumerable<GalleryItem> Items() => new[] { Talk, Riding, RunLock, RunLockEdge, LiveLesson, LessonLost, BigMapObjective };
}
