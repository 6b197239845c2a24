using System.Diagnostics;

/// <summary>The letters' self-test: the daily pick over three weeks, a repeated pick, a teacher's letter and a
/// holiday; today's letter opened from its envelope; each kind on its chapter with what it collects; the museum.</summary>
public sealed partial class LetterUI
{
    /// <summary>The first day of the pick's three weeks (a Monday) and how many days are checked.</summary>
    public static readonly DateTime SmokeFrom = new(2026, 11, 2);
    public const int SmokeDays = 21;
    /// <summary>Real seconds a letter may take before the self-test gives up on it.</summary>
    public const double SmokeLetterSeconds = 120;
    public const int SmokeGoal = 50;

    /// <summary>Every kind with a letter, on the chapter it is played on.</summary>
    public static readonly (string kind, string ch)[] SmokeKinds =
    {
        ("zhumbaq", "ch7"), ("qazyna", "ch9"), ("artyq", "ch12"), ("uiden", "ch8"),
        ("eske", "ch9"), ("synyp", "ch10"), ("zhoryq", "ch3"), ("murajai", "ch5"),
    };

    /// <summary>Runs the self-test under the autopilot on a fresh record (only the test file is written) and reports
    /// every check; the record is dropped and the autopilot flag restored at the end.</summary>
    public static async Task SmokeRun(Action<bool, string> check, bool everyType)
    {
        bool wasAuto = Autopilot.On;
        Autopilot.On = true;
        Letters.UseTestFile();
        Letters.ResetForTest();
        try
        {
            SmokePick(check);
            Letters.ResetForTest();
            await SmokeToday(check);
            if (everyType)
                foreach (var (kind, ch) in SmokeKinds) await SmokeKind(check, kind, ch);
            SmokeMuseum(check);
        }
        catch (Exception e)
        {
            check(false, "the self-test stopped: " + e.Message);
        }
        finally
        {
            I?.CloseAll();
            Letters.Unload();
            Autopilot.On = wasAuto;
        }
    }

    // ---------------------------------------------------------------- the pick

    static void SmokeAt(DateTime date) => Letters.TestDate = date.Date.AddHours(12);

    static void SmokePick(Action<bool, string> check)
    {
        var made = new List<Letters.Day>();
        var sundays = new List<string>();
        for (int i = 0; i < SmokeDays; i++)
        {
            var date = SmokeFrom.AddDays(i);
            SmokeAt(date);
            var day = Letters.TodayDay;
            if (date.DayOfWeek == DayOfWeek.Sunday) { if (day != null) sundays.Add(day.date); continue; }
            if (day != null) made.Add(day);
        }
        var faults = PickFaults(SmokeFrom, SmokeDays, made);
        if (sundays.Count > 0) faults.Add("a letter on a Sunday: " + string.Join(", ", sundays));
        check(faults.Count == 0, faults.Count == 0
            ? $"pick: {made.Count} letters in {SmokeDays} days from {Letters.Key(SmokeFrom)}, no Sunday, no kind twice in a row, at most twice a week, choice on Fridays"
            : "pick: " + string.Join("; ", faults));

        // the same record on the same day gives the same letter, and a second look makes no second day
        var differ = made.Where(d => Letters.Compute(Letters.Parse(d.date)) is not { } again || again.type != d.type || again.alt != d.alt)
            .Select(d => d.date).ToList();
        SmokeAt(SmokeFrom.AddDays(SmokeDays - 2));
        var twice = Letters.TodayDay;
        int copies = Letters.D.days.Count(d => d.date == Letters.TodayKey);
        check(differ.Count == 0 && twice != null && copies == 1, differ.Count == 0 && copies == 1
            ? "repeated pick: every day picked again gives the same letter, one record a day"
            : $"repeated pick: {string.Join(", ", differ)} differ, {copies} records of {Letters.TodayKey}");

        // the teacher's letter takes over a day not yet finished
        var tday = SmokeFrom.AddDays(SmokeDays + 1);
        SmokeAt(tday);
        var own = Letters.TodayDay;
        Letters.D.cls.today = new Letters.ClsToday { date = Letters.TodayKey, type = "artyq", chapter = "ch12" };
        var teacher = Letters.TodayDay;
        bool ok = own != null && teacher != null && teacher.teacher && teacher.type == "artyq" && teacher.ch == Letters.ChapterOr("ch12");
        check(ok, ok ? "teacher's letter: today's letter becomes the teacher's «" + Letters.Name("artyq") + "»"
            : $"teacher's letter: today is {teacher?.type ?? "none"} (teacher {teacher?.teacher})");
        Letters.D.cls.today = new Letters.ClsToday();

        // a holiday makes no letter and says why
        SmokeAt(tday.AddDays(1));
        Letters.D.cls.pause = true;
        Letters.D.clsAt = Letters.TodayKey;
        var none = Letters.TodayDay;
        ok = none == null && Letters.WhyNone == "Каникул! Хат келмейді — демал.";
        check(ok, ok ? "holiday: no letter, «" + Letters.WhyNone + "»" : "holiday: a letter was made, or the text is «" + Letters.WhyNone + "»");
        Letters.D.cls.pause = false;
        Letters.TestDate = null;
    }

    /// <summary>What breaks the pick's rules in a run of days (the days made, in date order): a school day without
    /// a letter, a kind twice in a row, a kind more than twice in seven days, a Friday without its two envelopes or
    /// another day with two, a kind with no letter.</summary>
    public static List<string> PickFaults(DateTime from, int days, IReadOnlyList<Letters.Day> made)
    {
        var faults = new List<string>();
        var byDate = made.ToDictionary(d => d.date);
        for (int i = 0; i < days; i++)
        {
            var date = from.AddDays(i);
            if (date.DayOfWeek != DayOfWeek.Sunday && !byDate.ContainsKey(Letters.Key(date))) faults.Add("no letter on " + Letters.Key(date));
        }
        Letters.Day last = null;
        for (int i = 0; i < made.Count; i++)
        {
            var d = made[i];
            var date = Letters.Parse(d.date);
            if (!SmokeKinds.Any(k => k.kind == d.type)) faults.Add($"{d.date}: «{d.type}» has no letter");
            if (last != null && last.type == d.type) faults.Add($"{d.date}: «{d.type}» again after {last.date}");
            int week = made.Count(x => x.type == d.type && Letters.Parse(x.date) <= date && Letters.Parse(x.date) > date.AddDays(-7));
            if (week > 2) faults.Add($"{d.date}: «{d.type}» {week} times in seven days");
            bool friday = date.DayOfWeek == DayOfWeek.Friday;
            bool two = !d.chose && !string.IsNullOrEmpty(d.alt) && d.alt != d.type;
            if (friday != two) faults.Add(friday ? $"{d.date}: a Friday without two envelopes" : $"{d.date}: two envelopes on a {date.DayOfWeek}");
            last = d;
        }
        return faults;
    }

    // ---------------------------------------------------------------- letters played

    static async Task<bool> SmokeUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > SmokeLetterSeconds) return false;
            await Frame.Next();
        }
        return true;
    }

    static async Task SmokeToday(Action<bool, string> check)
    {
        var now = Letters.Now;
        if (now.DayOfWeek == DayOfWeek.Sunday) SmokeAt(now.AddDays(1));
        var day = Letters.TodayDay;
        if (day == null || I == null) { check(false, "today's letter: " + (I == null ? "no letters window" : "none made")); return; }
        I.ShowEnvelope(day);
        bool opened = await SmokeUntil(() => MissionRunner.Busy || day.done);
        bool ended = opened && await SmokeUntil(() => !MissionRunner.Busy);
        bool ok = ended && day.opened && day.done;
        check(ok, ok ? $"today's letter «{Letters.Name(day.type)}» on {day.ch}: opened from its envelope and finished, {day.right}/{day.total}"
            : $"today's letter «{day.type}»: " + (!opened ? "the envelope did not open it" : !ended ? $"not finished in {SmokeLetterSeconds} s" : "ended without a result"));
        Letters.TestDate = null;
    }

    /// <summary>What a kind adds to the pupil's collections (null: nothing of its own beyond the result).</summary>
    static Func<int> Collected(string kind, string ch) => kind switch
    {
        "zhumbaq" => () => Letters.D.riddles.Count,
        "qazyna" => () => Letters.MapOpen(ch),
        "artyq" => () => Letters.Record(ch),
        "uiden" => () => Letters.D.finds.Count,
        "synyp" => () => Letters.GoalHave,
        "murajai" => () => Letters.D.museum.Count,
        _ => null,
    };

    static async Task SmokeKind(Action<bool, string> check, string kind, string ch)
    {
        if (kind == "synyp") Letters.TestGoal(SmokeGoal);
        var day = Letters.ForTest(kind, ch);
        var measure = Collected(kind, ch);
        int before = measure?.Invoke() ?? 0;
        var m = LetterMission.For(day);
        if (m == null) { check(false, $"{kind} on {ch}: no letter mission"); return; }
        MissionRunner.Play(m);
        bool ended = await SmokeUntil(() => !MissionRunner.Busy);
        int after = measure?.Invoke() ?? 0;
        bool queued = Letters.Pending.Any(p => p.Contains("\"type\":\"" + kind + "\"", StringComparison.Ordinal)
            && p.Contains("\"date\":\"" + day.date + "\"", StringComparison.Ordinal));
        bool ok = ended && day.done && queued && (measure == null || after > before);
        string what = measure == null ? "" : $", collection {before} → {after}";
        check(ok, $"{kind} on {ch}: " + (ended ? $"{day.right}/{day.total}{what}, result {(queued ? "queued" : "NOT queued")}" : $"not finished in {SmokeLetterSeconds} s"));
    }

    static void SmokeMuseum(Action<bool, string> check)
    {
        if (I == null) { check(false, "museum: no letters window"); return; }
        I.ShowMuseum();
        bool ok = I.canvas != null && I.canvas.gameObject.name == "Museum";
        check(ok, ok ? $"museum: opened with {Letters.D.museum.Count} exhibits" : "museum: did not open");
        I.CloseAll();
    }
}
