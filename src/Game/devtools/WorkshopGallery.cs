/*
 * Supplies gallery items that each pair a routine that puts a workshop screen on display with the
 * shared Close. Showing an item creates a mission context, starts the act or hunt without waiting
 * for it to finish, lets a few frames pass and, for some acts, makes a sample input so the picture
 * shows a screen in use. The play is still pending when the showing routine returns; Close aborts
 * the context to end it. The context is held in one static field, so items must be shown one at a
 * time with Close between them.
 */
using System.Numerics;

/// <summary>The workshop bench pictured with each act kind on a sample felt-making station.</summary>
public static class WorkshopGallery
{
    /// <summary>
    /// Set by Show or ShowHunt and cleared by Close. A second show before Close would overwrite it,
    /// leaving Close unable to abort the first play.
    /// </summary>
    static MissionCtx ctx;

    public const string SampleTitle = "Киіз басу";

    public static WorkStation SampleStation() => new()
    {
        id = "kiiz", name = "Киіз", title = SampleTitle, label = "Киіз басу", made = "Киіз",
        who = "sheber_ata", speaker = "Шебер ата",
    };

    /// <summary>One act of each kind played on the bench, in the order pictured.</summary>
    public static IReadOnlyList<(string name, WorkAct act)> SampleActs() => new (string, WorkAct)[]
    {
        ("do", new WorkDo(new WorkMove(WorkGesture.Rub, 1, "Жүнді алақаныңмен ысқылап біріктір"))),
        ("choose", new WorkChoose(new[]
        {
            new WorkRound
            {
                // Options and swatches pair by index, and right = 0 points at "Қызыл". Show clicks
                // "Көк", index 1, so the picture has a wrong choice made.
                prompt = "Сырмақтың оюына қай түсті жүн аламыз?",
                options = new[] { "Қызыл", "Көк", "Сары" },
                swatches = new[] { new Color(0.72f, 0.16f, 0.13f, 1), new Color(0.2f, 0.36f, 0.66f, 1), new Color(0.9f, 0.74f, 0.3f, 1) },
                right = 0, ok = "Қызыл — от пен өмірдің түсі.", no = "Бұл түс ою үшін емес, түбі үшін.",
            },
            new WorkRound { prompt = "Екінші сұрақ", options = new[] { "Иә", "Жоқ" }, right = 0 },
        })),
        ("recipe", new WorkRecipe("Киіз басудың ретін таңда", null, new[]
        {
            new WorkStep("Жүнді сабаумен сабау", new WorkMove(WorkGesture.Tap, 3, "Сабаумен үш рет ұр")),
            new WorkStep("Жүнді шиге жаю", null),
            new WorkStep("Ыстық су себу", new WorkMove(WorkGesture.Swipe, 2, "Суды сырғытып сеп")),
            new WorkStep("Орап, білектеп басу", new WorkMove(WorkGesture.Hold, 2, "Басып ұста")),
        })),
        ("rhythm", new WorkRhythm("Бірге тең басайық: сақиналар түйіскенде түрт", new[]
        {
            new WorkBeat("Білектеу", MissionCtx.L("elder", "Бір, екі — тең басайық!", "Зейнеп апа")),
            new WorkBeat("Тебу", null),
        })),
        ("pattern", new WorkPattern(null)),
        ("gather", new WorkGather("Киіз басуға не керек? Үшеуін таңда", 3, "Бұл киізге керек емес.", new[]
        {
            new WorkItem("Жүн"), new WorkItem("Ыстық су"), new WorkItem("Ши"), new WorkItem("Темір шеге", true),
        })),
        ("talk", new WorkTalk(new[] { "Киізді асар жасап басады: көп қол бірге жұмыс істейді." })),
    };

    public static IEnumerable<GalleryItem> Items()
    {
        // Each pass has its own name and act, so a lambda run later still shows its own item.
        foreach (var (name, act) in SampleActs())
            yield return new GalleryItem("workshop_" + name, () => Show(name, act), Close);
        yield return new GalleryItem("workshop_hunt", ShowHunt, Close);
    }

    /// <summary>The hunt's final phase: a glint in front of the camera, the timer ring and the HUD pointer.</summary>
    static async Task ShowHunt()
    {
        ctx = new MissionCtx(Missions.All.First());
        var cam = Camera.main;
        // The spot is 6 units ahead of the camera and 1.2 to its right, or a fixed point when
        // there is no main camera.
        var ahead = cam != null ? cam.transform.position + 6 * cam.transform.forward + 1.2f * cam.transform.right : new Vector3(0, 0, 5);
        var at = World.Land(ahead) + new Vector3(0, 0.9f, 0);     // a chest's lid
        var hunt = WorkshopSweepRun.Start(ctx, new WorkshopSweep
        {
            things = new[] { new SweepThing("Сандық", at), new SweepThing("Бесік", at + new Vector3(30, 0, 30)) },
        });
        hunt.Use(1);
        // Not awaited: the final phase must still be running when this method returns, or there
        // would be nothing to picture.
        _ = Routines.Watch(Play(hunt), "gallery workshop hunt");
        await Frame.Frames(3);
    }

    static async Task Play(WorkshopSweepRun hunt)
    {
        // Both exceptions are accepted as a normal end of an interrupted play; any other one goes
        // on to Routines.Watch.
        try { await hunt.Final(ctx); }
        catch (MissionAborted) { }
        catch (OperationCanceledException) { }
    }

    static async Task Show(string name, WorkAct act)
    {
        ctx = new MissionCtx(Missions.All.First());
        var w = new WorkCtx { c = ctx, st = SampleStation(), r = new StationResult(), run = new WorkshopResult() };
        WorkshopBench.Open(w.st.title);
        _ = Routines.Watch(Play(act, w), "gallery workshop " + name);
        // The act's cards must exist before they are looked up below, as Click does nothing when
        // no text matches.
        await Frame.Frames(3);
        var area = WorkshopBench.I.area;
        // Names come from SampleActs, and the clicked texts must equal its labels exactly. Rhythm,
        // pattern and talk have no case and are pictured as they open. Gather gets two of its
        // three needed items, so it stays unfinished.
        switch (name)
        {
            case "do":
                // The drag scales with the screen: at a height of 1000 it is 450.
                area.gameObject.GetComponentInChildren<GesturePad>()?.OnDrag(Vector2.Zero, new Vector2(0, 0.45f * Screen.height));
                break;
            case "choose": Click(area, "Көк"); break;
            case "recipe": Click(area, "Ыстық су себу"); break;
            case "gather": Click(area, "Жүн"); Click(area, "Ши"); break;
        }
        await Frame.Frames(2);
    }

    static async Task Play(WorkAct act, WorkCtx w)
    {
        try { await act.Play(w); }
        catch (MissionAborted) { }
        catch (OperationCanceledException) { }
    }

    /// <summary>Clicks the bench card showing this text.</summary>
    public static void Click(RectTransform area, string text)
    {
        // Only the first text found in each button is compared, and the first match alone is
        // clicked.
        foreach (var b in area.gameObject.GetComponentsInChildren<Button>())
            if (b.gameObject.GetComponentInChildren<UIText>()?.text == text) { b.Click(); return; }
    }

    static async Task Close()
    {
        // The abort comes first, so the play is told to stop before its bench and spawned things
        // go. The null checks let Close run with nothing shown.
        ctx?.Abort();
        WorkshopBench.Close();
        ctx?.Cleanup();
        ctx = null;
        await Frame.Frames(2);
    }
}
