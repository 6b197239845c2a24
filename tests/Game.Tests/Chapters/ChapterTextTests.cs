using System.Numerics;
using Xunit;

/// <summary>Texts, keys and speakers the chapters must give word for word: names, page references, the councils'
/// poll keys, and the speaker each textbook question is put under (checked by the chapters' whole runs).</summary>
[Collection("engine")]
public class ChapterTextTests
{
    /// <summary>What is checked, how it is read (inside a game, as the specs look up people's faces), and the text.</summary>
    static readonly (string what, Func<string> text, string want)[] Texts =
    {
        ("ch16 the Qobda aul's elder", () => Ch16GameText.Rep2, "Қобда бойындағы ауылдың ақсақалы"),
        ("ch16 the neighbouring aul's elder", () => Ch16GameText.Rep1, "Көрші ауылдың ақсақалы"),
        ("ch9 salt", () => Ch9GameText.SaltFact, "Казактардың тұз кәсіпшілігін пайдалануға ерекше құқығы болды (с. 65)."),
        ("ch9 shawl's page", () => Ch9GameText.ShawlPage, " (с. 67)."),
        ("ch9 a Kazakh word", () => Ch9GameText.Ours, "қазақ сөзі, Жайық казактарының тіліне сіңген (с. 66)."),
        ("ch9 сход", () => Ch9GameText.NotSkhod, "орыс сөзі: Жетісу казактарының өзін-өзі басқарудағы басты жиыны осылай аталды (с. 68)."),
        ("ch9 десятина", () => Ch9GameText.NotDesyatina, "орыс жер өлшемі, 1,09 гектарға тең (с. 69)."),
        ("ch9 махорка", () => Ch9GameText.NotMakhorka, "шегара шебінің темекісі, ол бүкіл Сібірге тарады (с. 68)."),
        ("ch14 the epic's year", () => Ch14GameText.JyrYr, "жыр бойынша"),
        ("ch3 poll", () => Ch3Game.Council(new Ch3Game.Places(), null).pollKey, "ch3.split"),
        ("ch10 poll", () => Ch10Game.TwoFronts(Vector3.Zero).pollKey, "ch10.twofronts"),
        ("ch13 poll", () => Ch13Game.LastCouncil(Vector3.Zero).pollKey, "ch13.lastcouncil"),
        ("ch14 poll", () => Ch14Game.Council1858(new Ch14Places()).pollKey, "ch14.eset1858"),
        ("ch15 poll", () => Ch15Game.TwoSides(Vector3.Zero, 0, null, null).pollKey, "ch15.ekizhak"),
        ("ch13 council's question", () => Ch13Game.LastCouncil(Vector3.Zero).questionWho, "elder"),
    };

    [Fact]
    public void Each_text_reads_exactly()
    {
        using var e = new TestEngine().WithGame();
        foreach (var (what, text, want) in Texts)
        {
            var got = text();
            Assert.True(want == got, what + ": " + got);
        }
    }

    [Fact]
    public void Page_references_carry_plain_spaces()
    {
        foreach (var f in typeof(Ch9GameText).GetFields())
            if (f.GetValue(null) is string s) Assert.DoesNotContain('\u00A0', s);
    }

    /// <summary>The speaker key each textbook question is put under, by chapter.</summary>
    public static readonly Dictionary<string, (string id, string who)[]> Speakers = new()
    {
        ["ch10"] = new[] { ("c10q24", "elder"), ("c10q9", "elder"), ("c10q10", "elder") },
        ["ch11"] = new[] { ("c11q5", "elder"), ("c11q8", "elder"), ("c11q10", "elder") },
        ["ch13"] = new[] { ("c13q3", "elder"), ("c13q10", "elder") },
    };

    /// <summary>Every listed question of the chapter was put, under its speaker.</summary>
    public static void AssertSpeakers(ChapterPlay play, string chapter)
    {
        foreach (var (id, who) in Speakers[chapter])
            Assert.Equal((id, who), play.asked.FirstOrDefault(a => a.id == id));
    }
}
