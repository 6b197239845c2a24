using Xunit;

[Collection("engine")]
public class EskeTests
{
    [Fact]
    public void Aul_and_closing_texts()
    {
        Assert.Equal("3-ауыл\n<size=70%>хат</size>", EskeLetter.AulText(2, "хат"));
        Assert.Equal("Барлық хат иесіне жетті! Жарайсың, шабарман.", EskeLetter.Closing(true, "хат"));
        Assert.Equal("Жақсы! Қателескен хабарларың ертең қайта оралады.", EskeLetter.Closing(false, "хат"));
    }

    [Fact]
    public void Under_the_autopilot_every_aul_is_delivered_and_due_questions_move_up_a_box()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-05");
        var ids = Content.Chapter("ch9").quiz.Where(q => q?.id != null).Take(2).Select(q => q.id).ToArray();
        rig.Due(ids);
        Assert.Equal(ids, Progress.DueReview(500));
        Assert.Equal(100, rig.PlayAuto("eske", "ch9"));
        Assert.Empty(Progress.DueReview(500));              // answered right without a hint: moved on to a later day
        Assert.Null(GameObject.Find("LetterSheet"));
        var d = Json.Deserialize<Letters.Data>(File.ReadAllText(rig.TestFile));
        var day = d.days.Single(x => x.date == "2026-11-05");
        Assert.True(day.done);
        Assert.Equal(day.right, d.goalMine);                 // review answers count toward the class share
        Assert.True(day.right >= 3);                         // topped up to three with the chapter's own questions
    }

    /// <summary>The instruction stands above the map, not half on its top edge; each aul lies on the map.</summary>
    [Fact]
    public void The_instruction_keeps_above_the_map_and_the_auls_on_it()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-05");
        var m = LetterMission.For(Letters.ForTest("eske", "ch9"));
        var c = new MissionCtx(m);
        var run = m.PlayBody(c, new LetterMission.Score());
        rig.e.Frames(3);
        var sheet = GameObject.Find("LetterSheet");
        Assert.NotNull(sheet);
        var map = Named(sheet.transform, "Map").CanvasBounds();
        var lay = ScreenLayout.Collect().Single(d => d.text != null && d.text.StartsWith("Әр ауылға", StringComparison.Ordinal));
        Assert.True(lay.min.Y >= map.max.Y, $"the instruction's letters {lay.min}..{lay.max} reach down onto the map {map}");
        foreach (var b in sheet.GetComponentsInChildren<Button>().Where(b => b.gameObject.GetComponentInChildren<UIText>().text.Contains("-ауыл")))
        {
            var (mn, mx) = ((RectTransform)b.transform).CanvasBounds();
            Assert.True(mn.X >= map.min.X && mx.X <= map.max.X && mn.Y >= map.min.Y && mx.Y <= map.max.Y, $"an aul {mn}..{mx} off the map {map}");
        }
        c.Abort();
        c.Cleanup();
        rig.e.Frames(2);
        Assert.True(run.IsCompleted);
    }

    static RectTransform Named(Transform t, string name)
    {
        if (t.gameObject.name == name) return (RectTransform)t;
        for (int i = 0; i < t.childCount; i++)
            if (Named(t.GetChild(i), name) is { } r) return r;
        return null;
    }
}
