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
}
