/*
 * Tests the structure the chapters share and the kit steps they are built on. Spot names are
 * checked by reflection against the map descriptions, and the folder rules by regular expressions
 * over the source text. The phase stops and kit steps are played on a ChapterStage, where the kit
 * tests step frames by hand, so each assertion belongs to the frame count reached there and
 * changing one count shifts the later ones. The classes that use the engine sit in the "engine"
 * collection, whose tests xUnit does not run in parallel with each other; the folder check reads
 * only files and stays outside it.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Xunit;

/// <summary>Each chapter's spots named once and equal to its map's list: one row per chapter.</summary>
[Collection("engine")]
public class ChapterSpotListTests
{
    public static IEnumerable<object[]> Chapters => ChapterCatalogue.Rows.Where(r => r.Spots != null).Select(r => new object[] { r.Map, r.Id, r.Spots });

    [Theory]
    [MemberData(nameof(Chapters))]
    public void The_spots_class_names_each_spot_once_and_equals_the_map_s_list(string map, string chapter, Type spots)
    {
        using var e = new TestEngine();
        MapScenes.RegisterAll();
        var desc = MapScenes.Get(map);
        Assert.True(desc.chapters.TryGetValue(chapter, out var listed), map + " lists no spots for " + chapter);
        var all = (string[])spots.GetField("All", BindingFlags.Public | BindingFlags.Static).GetValue(null);
        var named = spots.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()).ToList();
        Assert.Equal(listed, all);
        // Both sides are sorted, so the constants may be declared in any order. A constant left
        // out of All fails here, and so does an entry of All that has no constant.
        Assert.Equal(named.OrderBy(x => x, StringComparer.Ordinal), all.OrderBy(x => x, StringComparer.Ordinal));
        // Two constants with the same value, both listed in All, would pass the sorted comparison;
        // only this count catches them.
        Assert.Equal(all.Length, all.Distinct().Count());
        foreach (var n in all) Assert.Contains(desc.spots, s => s.name == n);
    }
}

/// <summary>The folders point one way: the shell and the missions below the games, the kits and the story below the
/// chapters, the tools above everything. A lower folder names no type declared in a higher one.</summary>
public class FolderDirectionTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until an ancestor holds src/Game with a shell
    /// folder in it, so the tests do not depend on the working directory. Gives null once the root
    /// is passed without a match.
    /// </summary>
    internal static string GameSource()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "Game");
            if (Directory.Exists(Path.Combine(p, "shell"))) return p;
        }
        return null;
    }

    /// <summary>A top-level type (nested ones are indented).</summary>
    static readonly Regex Declared = new(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|ref|file)\s+)*(?:class|struct|record|enum|interface)\s+([A-Z]\w*)", RegexOptions.Multiline);

    /// <summary>The text without comments, strings, enum bodies and constant names, which may share a type's name.</summary>
    static string Code(string s)
    {
        s = Regex.Replace(s, @"/\*.*?\*/", "", RegexOptions.Singleline);
        s = Regex.Replace(s, @"//.*", "");
        // The quotes stay and only the content goes, so a type name inside a text is not taken for
        // a use of that type.
        s = Regex.Replace(s, @"@?\$?""(?:\\.|[^""\\])*""", "\"\"");
        // The body is taken to end at the first closing brace, so comments and strings, which may
        // hold braces, have to be gone by now.
        s = Regex.Replace(s, @"\benum\s+\w+[^{]*\{[^}]*\}", "");
        // Removes the type and name but leaves the value: "const int Max = Foo.Size" becomes " =
        // Foo.Size", and Foo is still seen as a use.
        s = Regex.Replace(s, @"\bconst\s+\w+\s+\w+", "");
        return s;
    }

    /// <summary>Each rule: the folders that look, the folders they may not name, and the files let off (the
    /// registry makes every chapter's and the story's missions).</summary>
    public static IEnumerable<object[]> Rules => new[]
    {
        new object[] { new[] { "shell", "missions" }, new[] { "chapters", "letters", "minigames", "story", "classroom", "devtools" }, new[] { "missions/registry/Missions.cs" } },
        new object[] { new[] { "minigames", "story" }, new[] { "chapters", "devtools" }, Array.Empty<string>() },
        new object[] { new[] { "letters", "classroom" }, new[] { "chapters", "devtools" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_lower_folder_names_no_type_of_a_higher_one(string[] lower, string[] higher, string[] letOff)
    {
        var root = GameSource();
        Assert.True(root != null, "no src/Game above " + AppContext.BaseDirectory);
        // GetFiles throws when the folder does not exist, so a folder renamed on disk but not in
        // Rules fails the test instead of being skipped.
        string[] Files(string dir) => Directory.GetFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories);
        // Names declared in the lower folders are left out of the higher set below, since a name
        // found in both places cannot be pinned on the higher folder.
        var below = lower.SelectMany(Files).SelectMany(f => Declared.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)).ToHashSet();
        var above = new Dictionary<string, string>();
        foreach (var dir in higher)
            foreach (var f in Files(dir))
                foreach (Match m in Declared.Matches(File.ReadAllText(f)))
                    if (!below.Contains(m.Groups[1].Value)) above[m.Groups[1].Value] = dir;
        // With no higher types found, by a broken pattern for instance, the search below would
        // have nothing to find and would pass.
        Assert.NotEmpty(above);
        var named = new List<string>();
        foreach (var f in lower.SelectMany(Files))
        {
            // Forward slashes on every platform, to match the way the let-off files are written in
            // Rules.
            var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
            if (letOff.Contains(rel)) continue;
            var code = Code(File.ReadAllText(f));
            // The lookbehind skips a name after a dot or inside a word: in "run.Council" Council
            // is a member and is passed over, in "Council.Start" it is matched.
            foreach (Match m in Regex.Matches(code, @"(?<![.\w])([A-Z]\w*)\b"))
                if (above.TryGetValue(m.Groups[1].Value, out var dir)) named.Add($"{rel}: {m.Groups[1].Value} ({dir})");
        }
        Assert.True(named.Count == 0, string.Join("\n", named.Distinct()));
    }
}

/// <summary>Chapter 1 on the flat fixture, stopped at each of its phases.</summary>
[Collection("engine")]
public class Ch1PhaseStopTests
{
    /// <summary>The trail northward as in the caravan tests; the hills, scouts, raid and rear line beside it.</summary>
    internal static IEnumerable<(string, Vector3)> Fixture() => new (string, Vector3)[]
    {
        (Ch1Spots.K0, new(0, 0, -100)), (Ch1Spots.K2, new(0, 0, -60)), (Ch1Spots.S1, new(0, 0, -20)), (Ch1Spots.F1, new(0, 0, 20)),
        (Ch1Spots.K6, new(0, 0, 60)), (Ch1Spots.F2, new(0, 0, 100)), (Ch1Spots.K9, new(0, 0, 140)), (Ch1Spots.E, new(0, 0, 180)),
        (Ch1Spots.Foal, new(30, 0, -70)), (Ch1Spots.Scout1, new(70, 0, -40)), (Ch1Spots.Scout2, new(-60, 0, 90)),
        (Ch1Spots.H1, new(12, 0, -55)), (Ch1Spots.H2, new(-12, 0, 70)),
        (Ch1Spots.Raid1a, new(60, 0, -30)), (Ch1Spots.Raid1b, new(20, 0, -25)), (Ch1Spots.Raid1c, new(-30, 0, -30)),
        (Ch1Spots.Rear1, new(-8, 0, 150)), (Ch1Spots.Rear2, new(8, 0, 150)), (Ch1Spots.DustStart, new(60, 0, 160)),
    };

    public static IEnumerable<object[]> Phases => Ch1Game.Escort.Phases.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_leaves_no_routine_person_marker_window_or_hold_within_a_frame(string phase)
    {
        using var stage = new ChapterStage(Fixture());
        // Assigned inside the play callback, so the phase reader gives null until Begin has
        // returned.
        Ch1Game.Escort run = null;
        ChapterPlay.StopIn(stage, new Ch1Game(), c => Ch1Game.Play(c, run = Ch1Game.Begin(c, new Ch1Game.Settings(FoalWait: 1))),
            () => run?.Phase, phase);
        Assert.Null(GameObject.Find("Kosh"));
        Assert.Null(GameObject.Find("WatchPoint"));
        Assert.Null(GameObject.Find("HoldStill"));
    }
}

/// <summary>The kit's walk with hints and its bring-back leash, staged on the flat fixture.</summary>
[Collection("engine")]
public class ChapterKitStepTests
{
    [Fact]
    public void A_walk_toasts_twice_then_carries_the_pupil_short_of_the_goal_on_game_time_a_window_open_or_not()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var goal = new Vector3(40, 0, 0);
        Exception err = null;
        var walk = stage.Run(c => ChapterKit.Walk(c, goal, 3, "бар", new WalkHints(1, "бір", 2, "екі", 3, "жетті")), e => err = e);
        // No frame is stepped by the test between Run and these two checks: the target and
        // objective must be up as soon as Run returns.
        Assert.True(MissionHud.TryGetTarget(out var t) && t == goal);
        Assert.Equal("бар", MissionHud.Objective);
        var toasts = new List<string>();
        string last = null;
        // Looks after every single frame, so a toast cannot come and go between two looks. A text
        // is added only when it differs from the frame before, so one that stays up counts once.
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                stage.Frames(1);
                var now = Toast.I?.text.text;
                if (now != last && HerdRig.ToastedNow(now)) toasts.Add(now);
                last = now;
            }
        }
        // The hints are due at 1, 2 and 3 s. At 60 frames a second the three stops come at 70, 140
        // and 200 frames, about 1.2, 2.3 and 3.3 s, each just past one of them.
        Step(70);
        Assert.Equal(new[] { "бір" }, toasts);
        TouchRouter.Modal = true;                                   // a window does not hold the hint clock
        Step(70);
        TouchRouter.Modal = false;
        Assert.Equal(new[] { "бір", "екі" }, toasts);
        Assert.False(walk.IsCompleted);
        Step(60);
        Assert.Equal(new[] { "бір", "екі", "жетті" }, toasts);
        Assert.True(walk.IsCompleted);
        Assert.Null(err);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, goal), 0.9f, 1.1f);
        Assert.False(MissionHud.TryGetTarget(out _));
    }

    [Fact]
    public void A_rider_carried_up_a_walk_has_the_horse_beside_him()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var rider = stage.player.AddComponent<HorseRider>();
        var h = Resources.Load<Prefab>("Actors/horse_boz_saddled").Instantiate();
        h.transform.position = new Vector3(0, 0, -40);
        var horse = h.AddComponent<Rideable>();
        stage.Frames(1);
        rider.MountOn(horse);
        var goal = new Vector3(30, 0, 20);
        // No hint texts, and the carrying is due after 1 s, so the 70 frames below are enough to
        // finish the walk without the pupil moving.
        var walk = stage.Run(c => ChapterKit.Walk(c, goal, 3, "бар", new WalkHints(0, null, 0, null, 1, null)));
        stage.Frames(70);
        Assert.True(walk.IsCompleted);
        Assert.False(rider.Riding);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, goal), 0.9f, 1.1f);
        Assert.InRange(Mathx.FlatDistance(h.transform.position, stage.player.transform.position), 1.5f, 2.5f);
    }

    [Fact]
    public void The_bring_back_leash_shows_its_countdown_from_the_warning_on_and_after_its_time_beyond_puts_the_pupil_by_the_leader()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var leader = new GameObject("Leader").transform;
        // Warn less Rearm is 20 m, where a shown warning clears: 25 m below keeps it, 15 m drops
        // it. The gap keeps a pupil who hovers around 30 m from switching the banner on and off.
        var spec = new ChapterKit.LeashSpec(Warn: 30, Rearm: 10, Far: 60, BackAfter: 2);
        int warned = 0;
        stage.c.Beside(ct => ChapterKit.Leash(stage.c, () => leader, spec, "алыстама", "қайт {0}", ct), "test leash");
        void Count(int frames) { for (int i = 0; i < frames; i++) { stage.Frames(1); if (HerdRig.ToastedNow("алыстама")) warned++; } }
        // Reads the text only while the banner is visible, because the label may still hold its
        // last countdown after the group has faded.
        string Banner() => MissionHud.I.bannerGroup.alpha > 0 ? MissionHud.I.bannerSub.text : "";
        stage.player.transform.position = new Vector3(40, 0, 0);    // beyond the warning: the countdown, no toast
        Count(30);
        Assert.Equal("қайт 2", Banner());
        Assert.True(MissionHud.Follows(leader));
        stage.player.transform.position = new Vector3(25, 0, 0);    // back, but not 10 m inside it: it stays
        Count(5);
        Assert.Equal("қайт 2", Banner());
        stage.player.transform.position = new Vector3(15, 0, 0);    // inside: it goes
        Count(60);
        Assert.Equal("", Banner());
        Assert.False(MissionHud.TryGetTarget(out _));
        stage.player.transform.position = new Vector3(80, 0, 0);    // beyond the far distance: brought back after 2 s
        Count(70);
        Assert.Equal("қайт 1", Banner());
        // At 60 frames a second, 70 frames are about 1.2 s, which leaves 0.8 s, shown as 1. These
        // 45 make 115 frames, about 1.9 s and still too early; the ten after them pass the 2 s.
        Count(45);
        Assert.Equal(80, stage.player.transform.position.X, 1);
        Count(10);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, leader.position), 3.9f, 4.1f);
        Assert.Equal(1, warned);                                     // only the bringing back toasts
        // The leash gets its cancellation token through Beside; after the abort it has one frame
        // to end before the running count is read.
        stage.c.Abort();
        stage.Frames(1);
        Assert.Equal(0, stage.c.BesideRunning);
    }
}
