#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

[Collection("engine")]
public class WorkActTests
{
    static Button Card(string text) => WorkshopBench.I.area.gameObject.GetComponentsInChildren<Button>()
        .Single(b => b.gameObject.GetComponentInChildren<UIText>()?.text == text);

    static Color Colour(Button b) => b.gameObject.GetComponent<Image>().color;

    [Fact]
    public void Order_and_pauses_follow_the_autopilot()
    {
        using var rig = new WorkshopRig(autopilot: true);
        Assert.Empty(WorkActs.Order(0));
        Assert.Equal(new[] { 0 }, WorkActs.Order(1));
        Assert.Equal(new[] { 0, 1, 2, 3 }, WorkActs.Order(4));
        Assert.Equal((0.05f, 0.1f), (WorkActs.PauseLength(0.05f), WorkActs.PauseLength(2)));
        Assert.Equal((0.6f, 1.5f, 2.5f), (WorkActs.ReadTime(null), WorkActs.ReadTime(new string('а', 54)), WorkActs.ReadTime(new string('а', 200))));
        var t = WorkActs.Pause(rig.Ctx(), 0);
        Assert.True(t.IsCompleted);                                  // no frame waited
    }

    [Fact]
    public void Rhythm_with_two_helpers_widens_the_window_to_022_and_four_missed_stages_count_16_bad()
    {
        using var rig = new WorkshopRig();
        var stages = Enumerable.Range(0, 4).Select(i => new WorkBeat("С" + i, null)).ToArray();
        var act = new WorkRhythm("Бас", stages);
        Assert.Equal(0.22f, act.Window(2), 5);
        Assert.Equal("Асарда: 4 адам", WorkRhythm.HelpersText(2));
        Assert.Equal("", WorkRhythm.Voice(null));
        Assert.Equal("<color=#F2C14E>Апа:</color> Тең!", WorkRhythm.Voice(MissionCtx.L("elder", "Тең!", "Апа")));
        var w = rig.Ctx();
        w.helpers = 2;
        WorkshopBench.Open("Т");
        var t = act.Play(w);
        rig.e.Frames(2);
        var helpers = WorkshopBench.I.area.gameObject.GetComponentsInChildren<UIText>().Single(x => x.name == "Helpers");
        Assert.Equal("Асарда: 4 адам", helpers.text);
        rig.Run(t, 2000);
        Assert.Equal((0, 16), (w.r.good, w.r.bad));
    }

    [Fact]
    public void A_press_just_before_the_window_only_flashes_and_one_in_it_is_a_hit()
    {
        using var rig = new WorkshopRig();
        var act = new WorkRhythm("Бас", new[] { new WorkBeat("С", null) }) { beats = 1 };
        var w = rig.Ctx();
        WorkshopBench.Open("Т");
        float start = Time.time;
        var t = act.Play(w);
        rig.e.Frames(2);
        var pad = WorkshopBench.I.area.gameObject.GetComponentInChildren<GesturePad>();
        var px = WorkshopRig.Px((RectTransform)pad.transform);
        float due = start + WorkRhythm.Lead;
        rig.e.Frames0(() => Time.time >= due - 0.2f, 200);
        rig.Tap(px);                                        // 0.2 s early: a stray flash
        Assert.False(t.IsCompleted);
        rig.e.Frames0(() => Time.time >= due + 0.03f, 200);
        rig.Tap(px);
        rig.Run(t);
        Assert.Equal((1, 0), (w.r.good, w.r.bad));
    }

    /// <summary>On a keyboard Space taps the rhythm's pad: a press on each beat is a hit, one between beats a stray.</summary>
    [Fact]
    public void Space_taps_the_rhythm_on_a_keyboard()
    {
        using var rig = new WorkshopRig();
        new GameObject("Keys").AddComponent<WindowKeys>();
        var act = new WorkRhythm("Бас", new[] { new WorkBeat("С", null) }) { beats = 3 };
        var w = rig.Ctx();
        WorkshopBench.Open("Т");
        float start = Time.time;
        var t = act.Play(w);
        void Space() { rig.input.keys.Add(Key.Space); rig.e.Frames(1); rig.input.keys.Remove(Key.Space); rig.e.Frames(1); }
        for (int i = 0; i < act.beats; i++)
        {
            float due = start + WorkRhythm.Lead + act.period * i;
            rig.e.Frames0(() => Time.time >= due - 0.02f, 400);
            Space();
        }
        rig.Run(t);
        Assert.Equal((3, 0), (w.r.good, w.r.bad));
    }

    [Fact]
    public void A_free_choice_stores_the_option_index_and_counts_nothing()
    {
        using var rig = new WorkshopRig();
        var act = new WorkChoose(new[]
        {
            new WorkRound { prompt = "Түс", key = "col", right = -1, options = new[] { "Қызыл", "Көк", "Сары" }, replies = new[] { "қ", "к", "Сары — күн." } },
        });
        var w = rig.Ctx();
        WorkshopBench.Open("Т");
        var t = act.Play(w);
        rig.e.Frames(2);
        Assert.Equal("", WorkshopBench.StepText);
        var card = Card("Сары");
        card.Click();
        rig.e.Frames(2);
        Assert.Equal("Сары — күн.", WorkshopBench.FeedbackText);
        Assert.Equal(WorkshopBench.Hint, Colour(card));
        rig.Run(t);
        Assert.Equal((2, 0, 0), (w.run.picks["col"], w.r.good, w.r.bad));
    }

    [Fact]
    public void A_recipe_glows_the_due_step_on_the_second_miss()
    {
        using var rig = new WorkshopRig();
        var act = new WorkRecipe("Рет", "", new[] { new WorkStep("Бір", null), new WorkStep("Екі", null), new WorkStep("Үш", null) });
        var w = rig.Ctx();
        WorkshopBench.Open("Т");
        var t = act.Play(w);
        rig.e.Frames(2);
        Card("Үш").Click(); rig.e.Frames(2);
        Assert.Equal(WorkshopBench.WrongPrefix, WorkshopBench.FeedbackText);   // spoiled "" shows only the prefix
        Assert.NotEqual(WorkshopBench.Hint, Colour(Card("Бір")));
        Card("Екі").Click(); rig.e.Frames(2);
        Assert.Equal(WorkshopBench.Hint, Colour(Card("Бір")));
        Assert.Equal(Palette.Wrong, Colour(Card("Екі")));
        Assert.Equal(2, w.r.bad);
        Card("Бір").Click();
        rig.e.Frames0(() => WorkshopBench.StepText == "Қадам 2 / 3", 200);
        rig.e.Frames(1);
        Assert.True(Card("Үш").interactable);                 // rebuilt for the next step
        Card("Екі").Click(); rig.e.Frames0(() => WorkshopBench.StepText == "Қадам 3 / 3", 200); rig.e.Frames(1);
        Card("Үш").Click();
        rig.Run(t);
        Assert.Equal((3, 2), (w.r.good, w.r.bad));
    }

    [Fact]
    public void Calling_skips_doors_at_the_zero_point_and_counts_helpers()
    {
        using var rig = new WorkshopRig();
        var act = new WorkCall("Шақыр", "Шақыру", "", new[]
        {
            new WorkDoor(new Vector3(5, 0, 0), null), new WorkDoor(Vector3.Zero, MissionCtx.L("elder", "—")), new WorkDoor(new Vector3(0, 0, 5), null),
        });
        Assert.Equal(-1, act.Bench);
        var w = rig.Ctx();
        var t = act.Play(w);
        rig.e.Frames(2);
        var doors = Interactable.All.Where(i => i.name == "AsarDoor").ToArray();
        Assert.Equal(2, doors.Length);
        Assert.Equal("Шақыр 0 / 2", MissionHud.Objective);
        doors[0].Use(); rig.e.Frames(2);
        Assert.Equal(("Шақыр 1 / 2", 1), (MissionHud.Objective, w.helpers));
        doors[1].Use();
        rig.Run(t);
        Assert.Equal(2, w.helpers);
        Assert.Empty(Interactable.All.Where(i => i.name == "AsarDoor" && EngineObject.Alive(i)));
    }

    [Fact]
    public void Unplayable_rounds_and_a_gathering_needing_more_than_it_allows_end_cleanly()
    {
        foreach (bool auto in new[] { false, true })
        {
            using var rig = new WorkshopRig(auto);
            var w = rig.Ctx();
            WorkshopBench.Open("Т");
            var choose = new WorkChoose(new[]
            {
                new WorkRound { prompt = "бос", options = new string[0] },
                new WorkRound { prompt = "тыс", options = new[] { "а" }, right = 3 },
            });
            rig.Run(choose.Play(w), 20);
            Assert.Equal((0, 0), (w.r.good, w.r.bad));
            Assert.Equal(2, rig.e.log.Count("workshop: choice round"));

            var gather = new WorkGather("Жина", 3, "", new[] { new WorkItem("Жүн"), new WorkItem("Шеге", true) });
            var t = gather.Play(w);
            rig.e.Frames(2);
            if (!auto) Card("Жүн").Click();
            rig.Run(t, 200);
            Assert.Equal((1, 0), (w.r.good, w.r.bad));
            Assert.True(rig.e.log.Has("needs 3 of 1 allowed items"));
        }
    }

    [Fact]
    public void A_taboo_pick_is_a_mistake_and_the_master_says_why()
    {
        using var rig = new WorkshopRig();
        var gather = new WorkGather("Жина", 2, "Шеге киізге жат.", new[] { new WorkItem("Жүн"), new WorkItem("Шеге", true), new WorkItem("Су") });
        var w = rig.Ctx();
        WorkshopBench.Open("Т");
        var t = gather.Play(w);
        rig.e.Frames(2);
        Card("Шеге").Click(); rig.e.Frames(3);
        Assert.True(DialogueUI.Open);
        Assert.Equal(WorkshopBench.WrongPrefix + "Шеге киізге жат.", WorkshopBench.FeedbackText);
        DialogueUI.Close(); rig.e.Frames(2);
        Card("Жүн").Click(); rig.e.Frames(2);
        Assert.Equal("1 / 2", WorkshopBench.StepText);
        Card("Су").Click();
        rig.Run(t);
        Assert.Equal((2, 1), (w.r.good, w.r.bad));
    }
}
