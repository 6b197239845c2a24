/*
 * Renders settings objects to "Name=value" words by reflection and compares them with a
 * hand-written table, one test case per row. The static dictionary Rows pairs each object with its
 * expected words, Names feeds its keys to the theory, and the theory looks the pair up again by
 * key. Words walks the public properties and goes into nested records, while Text turns each
 * single value into culture-independent text. Nothing is played or stepped here: only the values
 * the settings objects hold are read. A settings type is covered only once it has its own row in
 * Rows, and an intended change of a default has to be made in the table as well.
 */
using System.Globalization;
using System.Reflection;
using Xunit;

/// <summary>Every number a chapter plays by at its default settings (hint times, carries, ranges, leash distances,
/// waits and the kits' defaults it falls back on): one row each, so that a changed number fails here even where the
/// mechanism's own tests run at shrunk settings. The score weights are held by each chapter's score table.</summary>
public class ChapterDefaultsTests
{
    /// <summary>The settings and the words they must read as ("Name=value", a nested record's under its own name).</summary>
    public static readonly Dictionary<string, (object settings, string words)> Rows = new()
    {
        ["ch1"] = (Ch1Game.Settings.Default, """
            Look1=25 Look2=20 FoalWait=45 FactDelay=10 FactSeconds=6 BeforeFord=7 FarOn=25 FarOff=20 HoldStill=10 Banner=3
            HillHint=15 HillHint2=30 HillCarry=45 HillProgress=3 FoalProgress=3 FoalLongest=135 KeepNear=6 KeepFar=14 KeepSlow=1.2
            KeepStop=24 DropReach=15 DropPace=4
            DropWait=30 Caravan=null
            """),
        ["ch2"] = (Ch2Game.Settings.Default, """
            RideFar=35 Near=3.5 CouncilNear=3 IntroBanner=3.5 CouncilBanner=3 Look1=30 Look2=25 WaveSpeed=3 WaveTurn=260
            WaveHalf=6 RowWait=5 RowWaitAuto=0.5 Beats=3 Beat=0.9 BeatWindow=0.32 BeatTravel=1.6 Nudge=null
            """),
        ["ch3"] = (Ch3Game.Settings.Default, """
            Look1=30 Look2=25 GuideToast=12 GuideCarry=30 GuideGap=2.5 GuideNear=4 GuideStep=1.5 GuideMoved=3 BoardNudge=15
            BoardStrong=35 StrongSeconds=6 UseNudge=15 UseAuto=40 ChargePause=2.2 ChaseSpeed=4.6 RideSpeed=6.4 RideUp=7
            FleeSpeed=7 FleeWait=2.5 FleeWaitAuto=0.5
            UseRange=2.8
            """),
        ["ch4"] = (Ch4Game.Settings.Default, """
            Look=20 Stray1=8 Stray2=12 StrayRun=26 StrayHint=15 StrayHint2=28 Whistle=40 Nudge1=20 Nudge2=40 NudgeDone=60
            NudgeStep=2 AtaFar=25 AtaNear=20 AtaRange=8 PatrolWait=40 PatrolWaitAuto=6 PatrolSpeed=4.5 PatrolSpeedAuto=9
            PatrolOff=5 LeashRearm=10 LeashBack=12
            QystauRange=3 TalkRange=2.6
            """),
        ["ch5"] = (Ch5Game.Settings.Default, """
            RideFar=55 Progress=1.5 GoHint1=15 GoHint2=30 GoCarry=45 CarryShare=0.6 CarryGap=1.5 MeetFar=12 MeetNear=8
            MeetHint1=12 MeetHint2=25 MeetEnd=40 Range=2.8 Look0=25 Look1=20 Look2=20 UnseenRead=3.5 UnseenReadAuto=0.2
            HoldSeconds=10 HoldAttempts=3 Walk.Progress=1.5 Walk.Hint1=15 Walk.Hint2=30 Walk.Carry=45 Walk.CarryShare=0.6
            Walk.CarryGap=1.5 Walk.StopShare=0.9 Walk.MeetFar=12 Walk.MeetNear=8 Walk.MeetHint1=12 Walk.MeetHint2=25
            Walk.MeetEnd=40
            """),
        ["ch6"] = (Ch6Game.Settings.Default, """
            Lunge=0.42 LungeAuto=0.15 Fall=0.45 FallAuto=0.1 AfterFall=1.4 AfterFallAuto=0.2 WalkOff=0.8 WalkOffAuto=0.1
            Raise=6 RaiseAuto=1 WalkNudge=25 WalkCarry=50 UseNudge=20 UseStrong=40 UseDone=60
            OrdaRadius=1.8 FeltRadius=2.2
            """),
        ["ch7"] = (Ch7Game.Settings.Default, """
            HuntSeconds=55 HuntRequired=6 InstrumentScale=1.3 GroundBanner=2.5 ResultBanner=3
            """),
        ["ch8"] = (Ch8Game.Settings.Default, """
            NightBanner=3.5 Nudge=null
            """),
        ["ch9"] = (Ch9Game.Settings.Default, """
            Look=20 BalkWait=5 GapLateWait=6 StrayWait=30 FarOn=8 FarOff=6 LeaderNear=8 GateRadius=3.5 StallRange=3.2
            FactSeconds=3.5 HintAfter=25 CarryAfter=50
            """),
        ["ch10"] = (Ch10Game.Settings.Default, """
            HerdPause=1.5 AwaySpeed=6.5 EnvoySpeed=6 Turn=150 Look=25 Arrive=12 ArriveAuto=2 Nudge=null
            """),
        ["ch12"] = (Ch12Game.Settings.Default, """
            Pace=1.5 LeadRange=14 LeadHintAt=6 LeadAutoAt=20 MarkAhead=7 BoomFirst=2 BoomMin=4 BoomMax=7 GunGap=0.9
            """),
        ["ch13"] = (Ch13Game.Settings.Default, """
            Look=25 Look2=30 Hold=10 HoldLast=5 Shy=1.5 ShyAuto=0.1 Raise=9 CaravanWait=25 CaravanSpeed=3.2 KhanSpeed=3
            Turn=150 HealerMark=30 Linger=2 LingerAuto=0.2 Nudge=null
            """),
        ["ch14"] = (Ch14Game.Settings.Default, """
            MountWait=25 MountWait2=15 MountNudgeAt=0.45 MountRange=15 FordWait=4 FordWaitAuto=0.2 Look=20 Hold=8 HoldLast=4
            HoldGap=1.2 HoldGapAuto=0.1 Drift=14 StrayRun=22 StrayTime=12 StrayGrace=4 StrayNear=9 LeaderFar=25
            LeaderNear=20 BackWait=1.5 BackWaitAuto=0.2 ToElder=2.2 ToElderHint=20 ToElderHint2=35 ToElderCarry=50
            """),
        ["ch15"] = (Ch15Game.Settings.Default, """
            UseNudge=20 UseStrong=40 UseDone=60 UseProgress=1.5 WalkNudge=25 WalkCarry=50 Pace=1.3 AutoPace=3 Near=8 Far=12 Back=6 Turn=360
            Idle1=25 Idle2=50 Idle3=70 Look1=20 Look2=25 Ride=6 RideAuto=14
            MeetRadius=3.5
            """),
        ["ch16"] = (Ch16Game.Settings.Default, """
            NudgeAt=20 ComeAt=40 AutoAfterCome=25 Read=null RumourPause=1.5 RumourPauseAuto=0.2 Ride=6 RideAway=6.5 Turn=150
            VisitRange=2.8 VisitProgress=0.5
            """),
        ["ch17"] = (Ch17Game.Settings.Default, """
            Walk=null Reload=12 Scout1=25 Scout2=20 PostRadius=3.2 PostStop=0.45 HandRange=2.8 WatchRadius=3
            Walks.Progress=1.5 Walks.Hint1=15 Walks.Hint2=30 Walks.Carry=45
            Walks.CarryShare=0.6 Walks.CarryGap=1.5 Walks.StopShare=0.9 Walks.MeetFar=6 Walks.MeetNear=4.5
            Walks.MeetHint1=12 Walks.MeetHint2=25 Walks.MeetEnd=40
            """),
        ["ch8.Hints"] = (Ch8Game.Hints, """
            Poll=0.5 First=15 Second=35 Carry=60 Nearer=1.5 Farther=6 Gap=1.2 CarryFrom=2.5 Seconds=3.5 Roam=4
            """),
        ["ch16.Read"] = (new Ch16Read.Timing(), """
            Hint=25 Auto=45 Pause=1.1 AutoPause=0.1 AutoPress=0.15
            """),
        ["StallWalk"] = (StallWalk.Settings.Default, """
            Progress=1.5 Hint1=15 Hint2=30 Carry=45 CarryShare=0.6 CarryGap=1.5 StopShare=0.9 MeetFar=6 MeetNear=4.5
            MeetHint1=12 MeetHint2=25 MeetEnd=40
            """),
        ["TargetNudge"] = (TargetNudge.Settings.Default, """
            Poll=0.5 First=15 Second=35 Carry=60 Nearer=1.5 Farther=6 Gap=2.2 CarryFrom=2.5 Seconds=3.5 Roam=0
            """),
        ["Summits"] = (ChapterKit.Summits, """
            Search=6 Drop=1.5 Min=4 Max=12 Step=0.5 Ways=16
            """),
        ["FireKosh"] = (new FireKosh.Settings(), """
            HerdSlot=5 PackGap=2 PackStep=4.5 CatchUp=0.3 CatchUpGap=10 TrailTurn=220 FreeTurn=300 Weave=0.9 WeaveRate=0.35
            PhaseStep=1.7 JoinSpeed=4.5 FleeSpeed=7 JoinNear=1 Near=0.5 GaitRate=8 RearSide=0.8
            """),
        ["IceCrossing"] = (new IceCrossing.Settings(), """
            Jump=8 Smooth=8 CrackWait=0.6 GuidePace=1.2 OnIceSide=4 DoneSide=6 StartBack=1.5 DoneNear=2.5
            """),
        ["MessengerKit"] = (new MessengerKit.Settings(), """
            Retarget=0.5 RoadAfter=3 RoadFar=25 UseRange=2.8 OffBack=60 DueMax=50
            """),
        ["Caravan"] = (new Caravan.Settings(), """
            LeadIn=40 FordNear=5 FordWiden=9 FordWidth=0.4 CatchUp=0.3 CatchUpGap=10 TrailTurn=220 FreeTurn=300
            JoinSpeed=4.5 JoinNear=1 GaitRate=8 JyrauSlot=2.5 DauletSlot=9.5 WalkerSlot=23 WalkerSide=1.6 BatyrSlot=10
            BatyrSide=6 ChildScale=0.8 BoltNear=40 BoltFar=80 BoltSpeed=6 BoltTurn=200 AutopilotPace=3
            """),
        ["RiderParty"] = (new RiderParty.Settings(), """
            Turn=150 RowStep=null MountDust=4 SpawnDust=5 DustRate=6 Row=<2.5,0,-2>
            """),
        ["Rally"] = (new Rally.Settings(), """
            Lateral=3.2 Stagger=2.5 BannerHeight=3.6 BannerWidth=1.5 BannerTall=1 BearerDust=5 BearerDustRate=6 FarDust=7
            FarDustRate=3 FarBearingStep=14 FarOut=30 FarStep=8 AwayDistance=70 Turn=150 Edge=185
            """),
        ["ToiHunt"] = (new ToiHunt.Settings(), """
            ZoomSeconds=0.5 Linger=0.7 FirstSound=0.6 RingLife=1.1 Shake=0.3 AutoAfter=0.5 FullFov=60
            """),
        ["Ch14Jyr"] = (new Ch14Jyr.Settings(), """
            Idle=15 RightWait=0.8 ShowWait=1.2 AutoWait=0.1 AutoPress=0.2 Notes=4 SelfNotes=8 Beat=0.75 Window=0.2
            Travel=1.6
            """),
        ["Ch14Flock"] = (new Ch14Flock.Settings(), """
            Speed=4.5 Turn=240 Gap=3 RowStep=1.3 Stagger=0.4 Bob=0.05 BobRate=9
            """),
        ["ch5.Worth"] = (new { Ch5Game.Worth }, "Worth=1|0.8|0.4"),
        ["ch9.Drive"] = (new { Ch9Game.ReloadSeconds, Ch9Game.HoldStep }, "ReloadSeconds=20 HoldStep=0.1"),
        ["LeashRule"] = (new { LeashRule.BackWithin, LeashRule.AwaySlack, LeashRule.Linger }, "BackWithin=50 AwaySlack=30 Linger=0.4"),
    };

    /// <summary>
    /// Only the key is passed to the theory, not the settings object, so each case is a plain
    /// string that the runner can show by name, such as "ch5" or "StallWalk". A row added to Rows
    /// becomes a test case without further wiring. MemberData needs this member to stay public and
    /// static.
    /// </summary>
    public static IEnumerable<object[]> Names => Rows.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Compares names as well as numbers, so adding, removing or renaming a public property of a
    /// settings type fails its row just as a changed value does. The comparison runs twice: first
    /// as sets, to give a short message naming the differences, then as sequences, to hold the
    /// order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void The_defaults_read_as_their_table(string row)
    {
        // The lookup cannot miss, because the keys handed to the theory come from this same
        // dictionary.
        var (settings, words) = Rows[row];
        // A null separator array splits at any white space, line breaks included, so a table row
        // may be wrapped and indented freely. The cast picks the char[] overload, since a bare
        // null would fit several. A value in the table must therefore contain no space: a vector
        // is written <2.5,0,-2>.
        var want = words.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        var now = Words(settings);
        // Takes the set difference both ways, so that a changed value shows its old and new word.
        // If Near in ch2 went from 3.5 to 4, the list would hold "table Near=3.5" and "now
        // Near=4"; a property missing from the table gives only a "now" word. Except ignores order
        // and repeats, so those are left to the last assertion.
        var changed = want.Except(now).Select(w => "table " + w).Concat(now.Except(want).Select(w => "now " + w)).ToList();
        // The row's key leads the message, so a failure reads like "ch2: table Near=3.5, now
        // Near=4" instead of a dump of two long lists.
        Assert.True(changed.Count == 0, row + ": " + string.Join(", ", changed));
        // Reached only when both sides hold the same words, so it fails on a different order or a
        // repeated word. Moving a property within its settings type thus means moving its word in
        // the table too.
        Assert.Equal(want, now);
    }

    /// <summary>The public properties of a settings record (and of the records inside it) as "Name=value" words, in
    /// declaration order; a nested record's names under its own ("Walks.Hint1"), arrays joined by "|".</summary>
    public static List<string> Words(object o, string prefix = "")
    {
        // The outermost object may be of any type, as only nested values are tested for being
        // records. That lets constants be checked by wrapping them in an anonymous object, as the
        // "LeashRule" row does: its property names become the words' names. Fields, static members
        // and non-public properties are not read.
        var words = new List<string>();
        foreach (var p in o.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // An indexer cannot be read without arguments, so GetValue(o) would throw on it.
            if (p.GetIndexParameters().Length > 0) continue;
            var v = p.GetValue(o);
            // The prefix grows with each level: Walk in ch5 gives "Walk.Progress=1.5", which stays
            // distinct from that record's own "Progress=1.5". A nested record that is null is not
            // entered and yields the single word "Nudge=null"; giving it a default would replace
            // that word with one for each of its properties. Other values lose their spaces, to
            // match words split at white space.
            if (v != null && IsRecord(v.GetType())) words.AddRange(Words(v, prefix + p.Name + "."));
            else words.Add(prefix + p.Name + "=" + Text(v).Replace(" ", ""));
        }
        return words;
    }

    /// <summary>
    /// The compiler gives every record class a non-public EqualityContract property, which serves
    /// as the mark here. Record structs, ordinary classes and anonymous types have none, so as
    /// nested values they go to Text whole.
    /// </summary>
    static bool IsRecord(Type t) => t.GetProperty("EqualityContract", BindingFlags.NonPublic | BindingFlags.Instance) != null;

    /// <summary>
    /// The order of the cases matters: a string is also a sequence of characters and would come out
    /// joined by "|" if it reached the IEnumerable case, and null must be caught before the last
    /// case calls ToString. Array elements pass through Text again, so 1, 0.8 and 0.4 give
    /// "1|0.8|0.4". The invariant culture keeps the decimal point on a machine set to a decimal
    /// comma. A whole float prints without decimals, so 25f and the integer 25 both read "25".
    /// </summary>
    static string Text(object v) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        string s => s,
        System.Collections.IEnumerable e => string.Join("|", e.Cast<object>().Select(Text)),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString(),
    };
}
