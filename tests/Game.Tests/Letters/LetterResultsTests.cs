using Xunit;

[Collection("engine")]
public class LetterResultsTests
{
    static Letters.Day Day(string date, string type = "qazyna")
    {
        var d = new Letters.Day { date = date, type = type, ch = "ch1", chose = true };
        Letters.D.days.Add(d);
        return d;
    }

    static string Pending => string.Join(" ", Letters.Pending);

    /// <summary>Plays one case on a fresh record (the school clock on Wednesday 2026-11-04) and tells what it left.</summary>
    static string Play(LetterRig rig, string name)
    {
        rig.At("2026-11-04");
        switch (name)
        {
            case "no right answer":
            {
                var d = Day("2026-11-04");
                bool week = Letters.Finish(d, 0, 5, 1, "");
                return $"{week} opened={d.opened} done={d.done} {Pending}";
            }
            case "two plays":
            {
                var d = Day("2026-11-04");
                Letters.Finish(d, 2, 5, 2, "Кесе");
                Letters.Finish(d, 4, 4, 0, "");
                return $"{d.right}/{d.total} {Pending}";
            }
            case "right and total over 20": Letters.Finish(Day("2026-11-04"), 25, 25, 0, ""); return Pending;
            case "third of a week":
            {
                Letters.Finish(Day("2026-11-02"), 1, 3, 0, "");
                var marks = new[] { Letters.Finish(Day("2026-11-08"), 0, 3, 0, ""), Letters.Finish(Day("2026-11-03"), 2, 3, 0, ""),
                                    Letters.Finish(Day("2026-11-09"), 2, 3, 0, ""), Letters.Finish(Day("2026-11-04"), 2, 3, 0, ""),
                                    Letters.Finish(Day("2026-11-07"), 3, 3, 0, "") };
                return $"{string.Join(",", marks)} {string.Join(",", Letters.D.weeks)} this week {Letters.DoneThisWeek}";
            }
            case "weeks in a row":
                Letters.D.weeks.AddRange(new[] { "2026-10-12", "2026-10-19", "2026-11-02" });
                int a = Letters.InARow;
                Letters.D.weeks.Clear();
                Letters.D.weeks.AddRange(new[] { "2026-11-02", "2026-10-19", "2026-10-26" });
                return $"{a} {Letters.InARow}";
            case "ribbons":
            {
                var seen = new List<int>();
                foreach (int n in new[] { 0, 3, 4, 15, 16, 24, 30 })
                {
                    Letters.D.weeks.Clear();
                    for (int i = 0; i < n; i++) Letters.D.weeks.Add(Letters.Key(Letters.Parse("2026-01-05").AddDays(7 * i)));
                    seen.Add(Letters.Ribbons);
                }
                return string.Join(",", seen);
            }
            case "map pieces":
                Letters.MapSet("ch2", 12);
                int full = Letters.MapOpen("ch2");
                Letters.MapSet("ch3", 5);
                Letters.MapSet("ch3", 2);
                Letters.MapSet("ch4", -3);
                return $"{full} {Letters.MapOpen("ch3")} {Letters.MapOpen("ch4")} {Letters.MapOpen("ch5")}";
            case "riddle on a Saturday":
                rig.At("2026-11-07");
                Letters.RiddleSolved("ch1", "ОРДАБАСЫ");
                Letters.RiddleSolved("ch1", "ОРДАБАСЫ");
                string sun = Read(rig, "2026-11-08", () => Letters.SealWord);
                return $"{sun ?? "none"} {Read(rig, "2026-11-09", () => Letters.SealWord)} {string.Join(",", Letters.Riddles)}";
            case "reveal":
                Letters.RiddleLater("Бұланты");
                string same = Letters.TakeReveal();
                string next = Read(rig, "2026-11-05", Letters.TakeReveal);
                return $"{same ?? "none"} {next} {Letters.TakeReveal() ?? "none"}";
            case "class goal":
            {
                Letters.D.cls.goal = new() { n = 100, have = 10, until = "2026-11-06" };
                Letters.D.clsAt = "2026-11-04";
                Letters.Finish(Day("2026-11-04", "synyp"), 6, 10, 0, "");
                int before = Letters.GoalHave;
                Letters.D.cls.goal.have = 16;                                 // a class reply while nothing is pending
                Letters.D.goalSent = Letters.D.goalMine;
                return $"{Letters.GoalActive} {before} {Letters.GoalHave}";
            }
            case "goal counts the best letter":
                Letters.D.goalMineDate = "2026-11-03"; Letters.D.goalMine = 9; Letters.D.goalSent = 9;
                Letters.Finish(Day("2026-11-04", "eske"), 3, 3, 0, "");
                Letters.Finish(Day("2026-11-04", "synyp"), 5, 10, 0, "");
                Letters.Finish(Day("2026-11-04", "qazyna"), 9, 9, 0, "");
                return $"{Letters.D.goalMine} {Letters.D.goalSent} {Letters.D.goalMineDate}";
            case "inactive goals":
            {
                var seen = new List<bool>();
                foreach (var (n, until, at) in new[] { (0, "2026-11-06", "2026-11-04"), (5, "2026-11-03", "2026-11-04"),
                                                       (5, "2026-11-06", "2026-10-27"), (5, "2026-11-06", "2026-10-28"), (5, "", "2026-11-04") })
                {
                    Letters.D.cls.goal = new() { n = n, until = until };
                    Letters.D.clsAt = at;
                    seen.Add(Letters.GoalActive);
                }
                Letters.TestGoal(7);
                seen.Add(Letters.GoalActive);
                return string.Join(",", seen) + " " + Letters.Class.goal.label + " " + Letters.Class.goal.until;
            }
            default: throw new ArgumentException(name);
        }
    }

    static T Read<T>(LetterRig rig, string date, Func<T> what) { rig.At(date); return what(); }

    [Theory]
    [InlineData("no right answer", "False opened=True done=False {\"date\":\"2026-11-04\",\"type\":\"qazyna\",\"chapter\":\"ch1\",\"home\":\"\",\"right\":0,\"total\":5,\"hinted\":1}")]
    [InlineData("two plays", "4/5 {\"date\":\"2026-11-04\",\"type\":\"qazyna\",\"chapter\":\"ch1\",\"home\":\"Кесе\",\"right\":4,\"total\":5,\"hinted\":0}")]
    [InlineData("right and total over 20", "{\"date\":\"2026-11-04\",\"type\":\"qazyna\",\"chapter\":\"ch1\",\"home\":\"\",\"right\":20,\"total\":20,\"hinted\":0}")]
    [InlineData("third of a week", "False,False,False,True,False 2026-11-02 this week 4")]
    [InlineData("weeks in a row", "1 3")]
    [InlineData("ribbons", "0,0,1,2,3,4,4")]
    [InlineData("map pieces", "9 5 0 0")]
    [InlineData("riddle on a Saturday", "none ОРДАБАСЫ ch1")]
    [InlineData("reveal", "none Бұланты none")]
    [InlineData("class goal", "True 16 16")]
    [InlineData("goal counts the best letter", "5 0 2026-11-04")]
    [InlineData("inactive goals", "False,False,False,True,False,True Тест 2026-11-07")]
    public void Results_weeks_ribbons_and_collections(string name, string expected)
    {
        using var rig = new LetterRig();
        Assert.Equal(expected, Play(rig, name));
        string inMemory = Json.Serialize(Letters.D);
        rig.Restart();
        if (name is not ("weeks in a row" or "ribbons" or "inactive goals" or "class goal"))  // set by hand, not saved
            Assert.Equal(inMemory, Json.Serialize(Letters.D));
    }

    [Fact]
    public void Weak_questions_come_due_review_first_then_wrong_answers_then_the_shuffled_quiz()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        rig.Due("c2q1", "c1q9", "c1q3");
        Progress.Record("ch1", "quiz", new MissionResult { score = 50, wrong = { "c1q3", "c1q7", "nothing" } });
        var all = Letters.Questions("ch1");
        Assert.Equal(14, all.Count);

        var five = Letters.Weak(null, "ch1", 5, "qazyna");
        Assert.Equal(new[] { "c1q9", "c1q3", "c1q7" }, five.Take(3).Select(q => q.id));
        Assert.Equal(5, five.Distinct().Count());
        Assert.Equal(five, Letters.Weak(null, "ch1", 5, "qazyna"));          // the same kind on the same day shuffles alike
        Assert.NotEqual(Letters.Weak(null, "ch1", 14, "qazyna").Skip(3), Letters.Weak(null, "ch1", 14, "synyp").Skip(3));

        var day = new Letters.Day { date = "2026-11-04" };
        foreach (var q in all.Take(12)) Letters.Used(day, q);
        Letters.Used(day, all[0]);
        Assert.Equal(12, day.used.Count);
        var ten = Letters.Weak(day, "ch1", 10, "synyp");
        Assert.Equal(10, ten.Distinct().Count());
        Assert.Equal(all.Skip(12).ToHashSet(), ten.Take(2).ToHashSet());      // the two not asked today come first
        Assert.Empty(Letters.Weak(null, "nowhere", 5, "qazyna"));
    }

    [Fact]
    public void Due_questions_answer_ids_without_a_question_and_top_up_to_three()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        rig.Due("gone1", "c1q2", "gone2", "c2q4");
        var due = Letters.Due(null, "ch1", 4);
        Assert.Equal(3, due.Count);
        Assert.Equal(new[] { "c1q2", "c2q4" }, due.Take(2).Select(q => q.id));
        Assert.Equal("ch1", Letters.ChapterOf(due[2].id));
        Assert.Equal(new[] { 1, 0, 1, 0 }, Progress.D.review.Select(r => r.box));   // the ids without a question moved one box on
    }

    [Fact]
    public void The_question_of_the_day_is_the_same_on_every_device_of_the_class()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Letters.D.sid = "aaaaaaaaaaaa";
        var q = Letters.DayQuestion("ch3");
        Assert.Contains(q.t, new[] { "one", "tf" });
        Letters.D.sid = "bbbbbbbbbbbb";
        Assert.Same(q, Letters.DayQuestion("ch3"));
        Assert.Null(Letters.DayQuestion("nowhere"));
        Assert.Null(Letters.Q(""));
        Assert.Equal("ch20", Letters.ChapterOf("ch20-gate2"));               // gate questions are looked up too
    }

    [Fact]
    public void A_missed_question_is_due_tomorrow_and_progress_is_saved()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Letters.Missed("");
        Letters.Missed("c1q4");
        Assert.Empty(Progress.DueReview(5));
        Assert.Contains("c1q4", File.ReadAllText(Progress.FilePath));
        rig.At("2026-11-05");
        Assert.Equal(new[] { "c1q4" }, Progress.DueReview(5));
    }

    [Fact]
    public void Museum_finds_and_records_keep_what_was_collected()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        int cards = Content.Data.cards.Count;
        foreach (var c in Content.Data.cards.Take(cards - 1)) Letters.AddExhibit(c.key);
        Letters.AddExhibit(Content.Data.cards[0].key);
        Assert.Equal(cards - 1, Letters.Museum.Count);
        Assert.True(Letters.Available("murajai", "ch1"));
        Assert.Same(Content.Data.cards[^1], Letters.NextExhibit(null));
        Letters.AddExhibit(Content.Data.cards[^1].key);
        Assert.Null(Letters.NextExhibit(new LetterRng(1)));
        Assert.False(Letters.Available("murajai", "ch1"));

        Letters.AddFind("ch8", "Кесе");
        Letters.AddFind("ch8", "Кесе");
        Assert.Equal(2, Letters.Finds.Count(f => f.item == "Кесе" && f.date == "2026-11-04"));

        Assert.Equal(0, Letters.Record("ch2"));
        Assert.True(Letters.NewRecord("ch2", 7));
        Assert.False(Letters.NewRecord("ch2", 7));
        Assert.False(Letters.NewRecord("ch3", 0));
        rig.Restart();
        Assert.Equal((7, 0), (Letters.Record("ch2"), Letters.Record("ch3")));
        Assert.Equal(cards, Letters.Museum.Count);
    }
}
