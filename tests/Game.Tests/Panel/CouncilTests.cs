#pragma warning disable xUnit1031
using System.Numerics;
using Xunit;

[Collection("engine")]
public class CouncilTests
{
    [Fact]
    public void Three_elders_sit_at_90_180_and_270_degrees_with_the_player_at_0()
    {
        Assert.Equal(new[] { 90f, 180f, 270f }, CouncilKit.SeatAngles(3, 0));
        Assert.Equal(new[] { 130f, 220f, 310f }, CouncilKit.SeatAngles(3, 40));
        Assert.Empty(CouncilKit.SeatAngles(0, 0));
        var d = CouncilKit.Dir(90);
        Assert.Equal(1, d.X, 4);
        Assert.Equal(0, d.Z, 4);
    }

    static CouncilKit.Seat Elder(string name, params string[] say) => new() { name = name, who = "elder", yr = "1726", say = say };

    static Council Spec(Actor given = null) => new()
    {
        fire = new Vector3(4, 0, 2),
        banner = "Ордабасы жиыны",
        seats = new[]
        {
            Elder("Төле би", "Жау шекарада тұр."),
            new CouncilKit.Seat { name = "Қазыбек би", who = "bi", say = new[] { "Бірлік керек." }, actor = given },
            Elder("Әйтеке би"),
        },
        ask = MissionCtx.L("elder", "Не істейміз?"),
        options = new[]
        {
            new CouncilKit.Option { text = "Әр жүз өз жерін қорғасын", by = 0, reply = "Бөлінсек, жеңілеміз." },
            new CouncilKit.Option { text = "Үш жүз бір қолға бірігеді", hist = true, by = 2, reply = "Дұрыс, бірігейік." },
            new CouncilKit.Option { text = "Көшіп кетейік", line = MissionCtx.L("jyrau", "Көшу – жерден айырылу.") },
        },
        truth = PanelSamples.Truth, truthSrc = PanelSamples.TruthSrc,
        question = "c1q1",
    };

    [Fact]
    public void Under_the_autopilot_the_council_seats_everyone_takes_the_historical_answer_and_asks_the_question()
    {
        using var rig = new PanelRig(autopilot: true);
        var player = new GameObject("Player");
        var given = new GameObject("Given").AddComponent<Actor>();
        var c = new MissionCtx(new PanelTrial("council", null));
        var r = rig.Finish(rig.Run(() => CouncilKit.Run(c, Spec(given))), 3000);

        Assert.Equal((1, true, true), (r.picked, r.hist, r.asked));
        Assert.Equal(3, r.actors.Length);
        Assert.Same(given, r.actors[1]);
        var centre = r.fire.position;
        Assert.Equal(3, r.fire.childCount - 2);                                   // three logs, the flames and the pit
        Assert.NotNull(r.fire.Find("Flames"));
        Assert.NotNull(r.fire.Find(OrdaProps.PitName));
        Assert.Equal(2.6f, MissionCtx.Flat(player.transform.position - centre), 2);
        Assert.Equal(0, World.Yaw(player.transform.position - centre), 1);
        for (int i = 0; i < 3; i++)
        {
            var a = r.actors[i];
            Assert.NotNull(a);
            var off = a.transform.position - centre;
            Assert.Equal(2.6f, MissionCtx.Flat(off), 2);
            Assert.Equal(Mathx.Wrap360(90 * (i + 1)), Mathx.Wrap360(World.Yaw(off)), 1);
        }
        Assert.Equal(Mathx.Wrap360(World.Yaw(centre - r.actors[1].transform.position)),
            Mathx.Wrap360(r.actors[1].transform.eulerAngles.Y), 1);            // back to the fire after speaking
        Assert.Null(CouncilCard.Shown);
        Assert.False(TouchRouter.Modal);

        c.Cleanup();
        rig.Frames(2);
        Assert.Null(GameObject.Find("CouncilFire"));
        Assert.False(EngineObject.Alive(r.actors[0]));
        Assert.True(EngineObject.Alive(given));                                   // a given actor is only moved
    }

    [Fact]
    public void Open_questions_take_the_first_option_and_unknown_questions_ask_nothing()
    {
        using var rig = new PanelRig(autopilot: true);
        var k = Spec();
        k.open = true;
        k.question = "жоқ";
        k.truth = "";
        k.banner = null;
        k.seats = null;
        var r = rig.Finish(rig.Run(() => CouncilKit.Run(rig.c, k)), 3000);
        Assert.Equal((0, false, false, false), (r.picked, r.hist, r.asked, r.right));
        Assert.Empty(r.actors);

        k.options = Enumerable.Range(0, 5).Select(i => new CouncilKit.Option { text = "о" + i, hist = i == 4 }).ToArray();
        r = rig.Finish(rig.Run(() => CouncilKit.Run(rig.c, k)), 3000);
        Assert.Equal(-1, r.picked);
        Assert.True(rig.E.log.Has("council: 5 options"));
    }

    [Fact]
    public void Replies_come_from_the_named_seat_a_ready_line_or_an_unnamed_voice()
    {
        var seat = Elder("Төле би");
        var l = CouncilKit.SeatLine(seat, null, "Сөз");
        Assert.Equal(("elder", "Төле би", "1726", "Сөз"), (l.who, l.name, l.yr, l.text));
        using var rig = new PanelRig();
        var a = new GameObject("A").AddComponent<Actor>();
        a.portrait = "bi";
        var own = CouncilKit.SeatLine(seat, a, "Сөз");
        Assert.Equal(("bi", "Төле би", "1726"), (own.who, own.name, own.yr));   // no shown name: the seat's
    }

    [Fact]
    public void Stopping_during_the_speeches_ends_the_council_and_the_mission_end_removes_fire_and_elders()
    {
        using var rig = new PanelRig();
        var t = rig.Run(() => CouncilKit.Run(rig.c, Spec()));
        rig.Seconds(2);
        Assert.True(DialogueUI.Open);
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(t.IsCanceled || t.IsFaulted);
        rig.c.Cleanup();
        rig.Frames(2);
        Assert.Null(GameObject.Find("CouncilFire"));
        Assert.Null(GameObject.Find("Төле би"));
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void A_question_straight_after_the_banner_waits_for_the_banner_to_go_so_no_option_lies_under_it()
    {
        using var rig = new PanelRig();
        var k = Spec();
        foreach (var seat in k.seats) seat.say = null;                              // nobody speaks first
        var t = rig.Run(() => CouncilKit.Run(rig.c, k));
        rig.Seconds(CouncilKit.BannerSeconds - 0.4f);
        Assert.False(DialogueUI.Open);
        rig.Seconds(0.6f);
        Assert.True(DialogueUI.Open);
        rig.c.Abort();
        rig.Frames(2);
    }
}
