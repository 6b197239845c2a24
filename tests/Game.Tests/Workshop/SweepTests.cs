#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

[Collection("engine")]
public class SweepTests
{
    [Fact]
    public void A_hunt_without_ornaments_has_no_final_phase_and_things_at_the_origin_are_left_out()
    {
        using var rig = new WorkshopRig();
        var h = WorkshopSweepRun.Start(rig.c, new WorkshopSweep
        {
            things = new[] { new SweepThing("Кебеже", new Vector3(2, 0, 2), false), new SweepThing("Жоқ", Vector3.Zero) },
        });
        Assert.Equal((0, 0), (h.Found, h.Total));
        Assert.Null(GameObject.Find("Find_Жоқ"));
        var it = GameObject.Find("Find_Кебеже").GetComponent<Interactable>();
        it.Use();
        rig.e.Frames(1);
        Assert.False(EngineObject.Alive(it));                 // used: nothing shown, interaction gone
        var t = h.Final(rig.c);
        Assert.True(t.IsCompleted);
        Assert.Null(GameObject.Find("SweepTimer"));

        var all0 = WorkshopSweepRun.Start(rig.c, new WorkshopSweep { things = new[] { new SweepThing("А", Vector3.Zero) } });
        Assert.Equal(0, all0.Total);
        Assert.True(rig.e.log.Has("every hunt thing stands at the zero point"));
    }

    [Fact]
    public void A_found_ornament_toasts_with_its_note_and_uses_while_paused_are_ignored()
    {
        using var rig = new WorkshopRig();
        var h = WorkshopSweepRun.Start(rig.c, new WorkshopSweep
        {
            things = new[] { new SweepThing("Сандық", new Vector3(2, 0, 2), true, "Қошқар мүйіз"), new SweepThing("Бесік", new Vector3(4, 0, 2)) },
        });
        int changed = 0;
        h.Changed += () => changed++;
        h.Pause(true);
        h.Use(0);
        Assert.Equal(0, h.Found);
        h.Pause(false);
        h.Use(0); h.Use(0);
        Assert.Equal((1, 2, 1), (h.Found, h.Total, changed));
        Assert.Equal("Сандық: ою бар!\nҚошқар мүйіз", Toast.I.text.text);   // the count is the objective's, not repeated here
        h.Stop();
        rig.e.Frames(1);
        Assert.Null(GameObject.Find("Find_Бесік"));
    }

    [Fact]
    public void The_final_phase_counts_60_to_1_points_from_30_s_and_ends_with_time_up()
    {
        using var rig = new WorkshopRig();
        new GameObject("Player");
        var s = new WorkshopSweep { things = new[] { new SweepThing("Сандық", new Vector3(20, 0, 0)) } };
        var h = WorkshopSweepRun.Start(rig.c, s);
        float t0 = Time.time;
        var t = h.Final(rig.c);
        rig.e.Frames(1);
        Assert.NotNull(GameObject.Find("SweepTimer"));
        Assert.Equal("Қарауыл: қалған оюларды тап · 0 / 1", MissionHud.Objective);
        var shown = new List<string>();
        bool pointedEarly = false, pointedLate = false;
        while (!t.IsCompleted && shown.Count < 100)
        {
            var label = h.TimerLabel?.text;
            if (label != null && (shown.Count == 0 || shown[^1] != label)) shown.Add(label);
            float e = Time.time - t0;
            bool pointing = MissionHud.TryGetTarget(out _);
            if (e < 29) pointedEarly |= pointing;
            if (e > 31) pointedLate |= pointing;
            rig.e.Frames(1);
        }
        Assert.True(t.IsCompleted);
        Assert.Equal(Enumerable.Range(1, 60).Reverse().Select(i => i.ToString()), shown);
        Assert.Equal((false, true), (pointedEarly, pointedLate));
        Assert.Equal(s.timeUp, Toast.I.text.text);
        Assert.False(MissionHud.TryGetTarget(out _));
        rig.e.Frames(1);
        Assert.Null(GameObject.Find("SweepTimer"));
    }
}
