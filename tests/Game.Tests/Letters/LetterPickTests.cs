using Xunit;

[Collection("engine")]
public class LetterPickTests
{
    /// <summary>A class reply as the class letter sync stores it.</summary>
    static void Reply(Letters.Cls cls, string at)
    {
        Letters.D.cls = Letters.Tidy(cls);
        Letters.D.clsAt = at;
    }

    /// <summary>Today's letter as the letters window reads it on that date.</summary>
    static Letters.Day Read(LetterRig rig, string date)
    {
        rig.At(date);
        return Letters.TodayDay;
    }

    [Fact]
    public void Three_weeks_of_letters_never_repeat_a_kind_on_two_letter_days_running_or_three_times_in_six()
    {
        using var rig = new LetterRig();
        new GameObject("Player");                                          // five kinds for chapter 1
        var kinds = new List<string>();
        bool fridayChoice = false;
        var start = Letters.Parse("2026-11-02");
        for (int i = 0; i < 21; i++)
        {
            var date = start.AddDays(i);
            var day = Read(rig, Letters.Key(date));
            if (date.DayOfWeek == DayOfWeek.Sunday) { Assert.Null(day); continue; }
            Assert.NotNull(day);
            Assert.Equal("ch1", day.ch);
            if (date.DayOfWeek == DayOfWeek.Friday && day.alt != "" && day.alt != day.type) fridayChoice = true;
            if (!day.chose) Letters.Choose(day, day.type);
            Assert.True(day.chose);
            kinds.Add(day.type);
        }
        Assert.Equal(18, kinds.Count);
        for (int i = 1; i < kinds.Count; i++) Assert.NotEqual(kinds[i - 1], kinds[i]);
        for (int i = 0; i + 6 <= kinds.Count; i++)
            Assert.All(kinds.Skip(i).Take(6).GroupBy(k => k), g => Assert.True(g.Count() < 3, string.Join(",", kinds)));
        Assert.True(fridayChoice);

        rig.Restart();                                                     // the file holds the same 18 days
        Assert.Equal(kinds, Letters.D.days.Select(d => d.type));
    }

    [Fact]
    public void The_same_record_and_date_give_the_same_pick_and_old_days_are_dropped()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        var a = Letters.Compute(Letters.Parse("2026-11-04"));
        Letters.ResetForTest();
        var b = Letters.Compute(Letters.Parse("2026-11-04"));
        Assert.Equal((a.type, a.alt, a.ch), (b.type, b.alt, b.ch));

        Letters.D.days.Add(new Letters.Day { date = "2026-09-04", type = "qazyna", chose = true });
        Letters.D.days.Add(new Letters.Day { date = "2026-09-05", type = "qazyna", chose = true });
        Letters.D.days.Add(new Letters.Day { date = "bad", type = "qazyna", chose = true });
        Read(rig, "2026-11-04");
        Assert.Equal(new[] { "2026-09-05", "2026-11-04" }, Letters.D.days.Select(d => d.date));
    }

    [Fact]
    public void The_teachers_letter_takes_over_an_unfinished_day_and_the_class_pool_replaces_the_default()
    {
        using var rig = new LetterRig();
        var day = Read(rig, "2026-11-04");
        Assert.False(day.teacher);
        Reply(new Letters.Cls
        {
            today = new() { date = "2026-11-04", type = "artyq", chapter = "ch9" },
            pools = { new() { ch = "ch9", types = { "qazyna", "artyq" } } },
        }, "2026-11-04");
        Assert.Same(day, Letters.TodayDay);
        Assert.Equal(("artyq", "ch9", "", true, true), (day.type, day.ch, day.alt, day.chose, day.teacher));
        Assert.Equal(new[] { "qazyna", "artyq" }, Letters.Pool("ch9"));
        rig.Restart();
        Assert.True(Letters.Find("2026-11-04").teacher);                     // saved

        // a finished day stays, and a teacher's kind that cannot be made is ignored
        Letters.D.cls.today = new() { date = "2026-11-05", type = "murajai", chapter = "ch2" };
        var thu = Read(rig, "2026-11-05");
        Assert.True(thu.teacher);
        thu.done = true;
        Letters.D.cls.today = new() { date = "2026-11-05", type = "qazyna", chapter = "ch2" };
        Assert.Equal("murajai", Letters.TodayDay.type);
        Letters.D.cls.today = new() { date = "2026-11-06", type = "tu", chapter = "ch2" };
        Assert.False(Read(rig, "2026-11-06").teacher);
        Letters.D.cls.today = new() { date = "2026-11-07", type = "nonsense", chapter = "ch2" };
        Assert.Null(Letters.TeacherToday("2026-11-07"));
    }

    [Fact]
    public void A_holiday_or_a_Sunday_brings_no_letter_and_keeps_the_stored_days()
    {
        using var rig = new LetterRig();
        Read(rig, "2026-11-03");
        Reply(new Letters.Cls { pause = true }, "2026-11-03");
        Assert.Null(Read(rig, "2026-11-04"));
        Assert.Equal("Каникул! Хат келмейді — демал.", Letters.WhyNone);
        Assert.NotNull(Letters.Find("2026-11-03"));

        Letters.D.cls.today = new() { date = "2026-11-08", type = "qazyna", chapter = "ch1" };
        Assert.Null(Read(rig, "2026-11-08"));                              // Sunday, even with a teacher's letter
        Assert.Equal("Бүгін жексенбі — хат жоқ. Демал!", Letters.WhyNone);

        Letters.D.clsAt = "2026-10-13";                                      // 22 days before: the holiday lapsed
        Assert.False(Read(rig, "2026-11-04") is null);
        Assert.False(Letters.Paused);
    }

    [Fact]
    public void Five_due_reviews_put_the_review_letter_first_and_homework_due_tomorrow_brings_the_riddle_next()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-06");                                               // a Friday
        rig.Due("c1q1", "c1q2", "c1q3", "c1q4");
        var four = Letters.Compute(Letters.TodayDate);
        Assert.NotEqual("eske", four.type);
        Assert.NotEqual("eske", four.alt);

        rig.Due("c1q5");
        Letters.D.cls.hw = new() { chapter = "ch1", due = "2026-11-07" };
        var five = Letters.Compute(Letters.TodayDate);
        Assert.Equal(("eske", "zhumbaq", false), (five.type, five.alt, five.chose));

        Letters.D.days.Add(new Letters.Day { date = "2026-11-04", type = "eske", chose = true });
        Assert.Equal("zhumbaq", Letters.Compute(Letters.TodayDate).type);   // a review letter two days before
    }

    [Theory]
    [InlineData("ch8", "uiden")]
    [InlineData("ch1", "murajai")]
    public void A_Saturday_offers_the_home_task_first_then_the_museum(string homework, string kind)
    {
        using var rig = new LetterRig();
        Letters.D.cls.hw = new() { chapter = homework, due = "2026-11-09" };
        var sat = Read(rig, "2026-11-07");
        Assert.Equal((kind, homework), (sat.type, sat.ch));
        Letters.D.cls.hw.due = "2026-11-06";                               // past due: the textbook's chapter again
        Assert.Equal("ch1", Letters.HomeworkChapter());
    }

    [Fact]
    public void A_choice_day_swaps_to_the_other_envelope_once()
    {
        using var rig = new LetterRig();
        var fri = Read(rig, "2026-11-06");
        Assert.False(fri.chose);
        var (first, second) = (fri.type, fri.alt);
        Assert.NotEqual(first, second);
        Letters.Choose(fri, second);
        Assert.Equal((second, first, true), (fri.type, fri.alt, fri.chose));
        Letters.Choose(fri, first);
        Assert.Equal(second, fri.type);
        rig.Restart();
        Assert.True(Letters.Find("2026-11-06").chose);
    }

    [Fact]
    public void With_one_kind_available_a_Friday_is_settled_and_with_none_the_day_waits()
    {
        using var rig = new LetterRig();
        Resources.Provide("content", () => "{\"chapters\":[{\"id\":\"x1\",\"n\":1,\"quiz\":[{\"id\":\"a\",\"t\":\"one\"},{\"id\":\"b\",\"t\":\"one\"},{\"id\":\"c\",\"t\":\"tf\"}]}]}");
        Content.Reset();
        try
        {
            var fri = Read(rig, "2026-11-06");
            Assert.Equal(("qazyna", "", true), (fri.type, fri.alt, fri.chose));
            Letters.MapSet("x1", 9);                                        // a full map: nothing left to offer
            Letters.D.cls.pools.Add(new() { ch = "x1", types = { "qazyna", "zhoryq" } });
            Assert.Null(Read(rig, "2026-11-07"));
            Assert.Equal("Бүгін хат жоқ.", Letters.WhyNone);
            new GameObject("Player");                                      // the player enters the world
            Assert.Equal("zhoryq", Letters.TodayDay.type);
        }
        finally { Content.Reset(); }
    }

    [Theory]
    [InlineData("", "2026-11-02", 305)]
    [InlineData("2026-11-02", "2026-11-02", 0)]
    [InlineData("2026-11-02", "2026-11-05", 3)]
    [InlineData("2026-11-09", "2026-11-05", 308)]
    [InlineData("", "2025-12-30", -2)]
    public void The_rotation_counts_from_the_homework_start_or_from_day_zero(string from, string date, int index)
    {
        using var rig = new LetterRig();
        rig.At(date);
        Letters.D.cls.hw = new() { chapter = "ch1", from = from };
        Assert.Equal(index, Letters.DayIndex(Letters.Parse(date)));
        Letters.D.cls.pools.Add(new() { ch = "ch1", types = { "zhumbaq", "qazyna", "murajai" } });
        string[] rotation = { "zhumbaq", "qazyna", "murajai" };
        Assert.Equal(rotation[((index % 3) + 3) % 3], Letters.Compute(Letters.Parse(date)).type);  // a true modulo before 2026
    }

    [Fact]
    public void Pools_previous_kinds_and_counts_follow_the_stored_days()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-10");
        Letters.D.cls.pools.Add(new() { ch = "ch2" });
        Assert.Equal(new[] { "tu", "artyq" }, Letters.Pool("ch2"));         // an empty class pool is ignored
        Assert.Equal(new[] { "qazyna", "zhumbaq" }, Letters.Pool("nowhere"));
        foreach (var (date, type) in new[] { ("2026-11-03", "artyq"), ("2026-11-04", "artyq"), ("2026-11-07", "qazyna"), ("2026-11-07", "murajai") })
            Letters.D.days.Add(new Letters.Day { date = date, type = type });
        Assert.Equal("qazyna", Letters.PreviousType("2026-11-09"));          // Saturday's, the first of equal dates
        Assert.Null(Letters.PreviousType("2026-11-03"));
        Assert.Equal(2, Letters.CountWithin("artyq", "2026-11-10", 8));
        Assert.Equal(1, Letters.CountWithin("artyq", "2026-11-10", 7));
        Assert.True(Letters.UsedWithin("qazyna", "2026-11-09", 2));
        Assert.False(Letters.UsedWithin("qazyna", "2026-11-10", 2));
        Assert.Equal(("Жұмбақ хат", "Дуэль хаты", "Хат"), (Letters.Name("zhumbaq"), Letters.Name("duel"), Letters.Name("x")));
    }

    [Fact]
    public void The_waiting_letter_is_todays_then_yesterdays_unfinished_one()
    {
        using var rig = new LetterRig();
        var tue = Read(rig, "2026-11-03");
        var wed = Read(rig, "2026-11-04");
        Assert.Same(wed, Letters.Waiting);
        wed.opened = true;
        Assert.Same(tue, Letters.Waiting);
        tue.done = true;
        Assert.Null(Letters.Yesterday);
        Assert.Null(Letters.Waiting);
        var sat = Read(rig, "2026-11-07");
        rig.At("2026-11-09");
        Assert.Null(Letters.Yesterday);                                      // Saturday's letter is not offered on Monday
        Assert.NotSame(sat, Letters.Waiting);
    }
}
