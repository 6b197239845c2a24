using System.Runtime.CompilerServices;

/// <summary>One row per chapter of the book: its map and season, its spots and question ids, and its hand-made parts
/// with their makers and the real seconds the smoke run gives each. The mission registry, the map registry, the smoke
/// run, CI (through "-catalogue") and the tests read it; a new chapter is its folder and one row here.</summary>
public static class ChapterCatalogue
{
    /// <summary>A hand-made part: its id, how it is made and its smoke budget in real seconds (0: the smoke run's
    /// chapter phase leaves it out; chapter 1 is played in the shell's steps).</summary>
    public sealed record Part(string Id, Func<Mission> Make, float Smoke = 0);

    /// <summary>A chapter: its id, map and season, the class naming its spots and the class naming its question ids
    /// (null when it has none), and its hand-made parts in play order.</summary>
    public sealed record Row(string Id, string Map, SeasonKind Season, Type Spots, Type Questions, params Part[] Parts);

    const SeasonKind Sp = SeasonKind.Spring, Su = SeasonKind.Summer, Au = SeasonKind.Autumn, Wi = SeasonKind.Winter;

    static Part Game(Func<Mission> make, float smoke = 240) => new("game", make, smoke);

    /// <summary>The book's chapters in order; chapters 18 to 27 have only the content's story and quiz.</summary>
    public static readonly Row[] Rows =
    {
        new("ch1", "M1", Sp, typeof(Ch1Spots), null, new("story", () => new Ch1Story()), Game(() => new Ch1Game(), 0), new("quiz", () => new Ch1Quiz())),
        new("ch2", "M6", Au, typeof(Ch2Spots), typeof(Ch2Questions), Game(() => new Ch2Game())),
        new("ch3", "M3", Su, typeof(Ch3Spots), typeof(Ch3Questions), Game(() => new Ch3Game())),
        new("ch4", "M5", Su, typeof(Ch4Spots), typeof(Ch4Questions), Game(() => new Ch4Game(), 320)),
        new("ch5", "M8", Au, typeof(Ch5Spots), typeof(Ch5Questions), Game(() => new Ch5Game())),
        new("ch6", "M3", Au, typeof(Ch6Spots), typeof(Ch6Questions), Game(() => new Ch6Game(), 320)),
        new("ch7", "M1", Sp, typeof(Ch7Spots), typeof(Ch7Questions), Game(() => new Ch7Game())),
        new("ch8", "M1", Au, typeof(Ch8Spots), typeof(Ch8Questions), Game(() => new Ch8Game())),
        new("ch9", "M1", Au, typeof(Ch9Spots), typeof(Ch9Questions), Game(() => new Ch9Game())),
        new("ch10", "M1", Wi, typeof(Ch10Spots), typeof(Ch10Questions), Game(() => new Ch10Game())),
        new("ch11", "M2", Wi, typeof(Ch11Spots), typeof(Ch11Questions), Game(() => new Ch11Game())),
        new("ch12", "M2", Wi, typeof(Ch12Spots), typeof(Ch12Questions), new("story", () => new Ch12Story(), 240), Game(() => new Ch12Game())),
        new("ch13", "M3", Au, null, typeof(Ch13Questions), Game(() => new Ch13Game(), 320)),
        new("ch14", "M7", Wi, typeof(Ch14Spots), typeof(Ch14Questions), Game(() => new Ch14Game(), 320)),
        new("ch15", "M6", Su, typeof(Ch15Spots), typeof(Ch15Questions), Game(() => new Ch15Game(), 320)),
        new("ch16", "M1", Sp, typeof(Ch16Spots), typeof(Ch16Questions), Game(() => new Ch16Game())),
        new("ch17", "M8", Sp, typeof(Ch17Spots), typeof(Ch17Questions), Game(() => new Ch17Game())),
        new("ch18", "M4", Su, null, null), new("ch19", "M4", Su, null, null), new("ch20", "M4", Su, null, null),
        new("ch21", "M4", Wi, null, null), new("ch22", "M4", Su, null, null), new("ch23", "M4", Au, null, null),
        new("ch24", "M5", Wi, null, null), new("ch25", "M4", Su, null, null), new("ch26", "M5", Au, null, null),
        new("ch27", "M4", Su, null, null),
    };

    /// <summary>The smoke run's chapter phase: every part with a budget, in book order.</summary>
    public static IEnumerable<(string chapter, string part, float limit)> SmokeEntries()
        => Rows.SelectMany(r => r.Parts.Where(p => p.Smoke > 0).Select(p => (r.Id, p.Id, p.Smoke)));

    /// <summary>"-catalogue": one line per chapter in the smoke run's chapter phase, its id and the sum of its budgets in whole seconds.</summary>
    public static IEnumerable<string> SmokeLines()
        => SmokeEntries().GroupBy(e => e.chapter).Select(g => g.Key + " " + (int)MathF.Ceiling(g.Sum(e => e.limit)));

    /// <summary>The mission and map registries read the rows.</summary>
    [ModuleInitializer]
    internal static void Register()
    {
        Missions.UseMakers(Rows.SelectMany(r => r.Parts.Select(p => p.Make)).ToArray());
        MapRegistry.UseChapters(Rows.Select(r => (r.Id, r.Map, r.Season)).ToArray());
    }
}
