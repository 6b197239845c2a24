using Xunit;

[Collection("engine")]
public class ContentTests
{
    [Fact]
    public void Random_fact_is_empty_without_caravan_facts_and_questions_index_later_over_earlier()
    {
        using var e = new TestEngine();
        Resources.Provide("content", () =>
            "{\"chapters\":[{\"id\":\"ch1\",\"quiz\":[{\"id\":\"c1q1\",\"q\":\"бірінші\"},{\"id\":\"\",\"q\":\"бос\"}]}," +
            "{\"id\":\"ch2\",\"gates\":[{\"id\":\"c1q1\",\"q\":\"екінші\"}]}],\"people\":[{\"key\":\"abylai\",\"name\":\"Абылай\"}]}");
        Content.Reset();
        Assert.Equal("", Content.RandomFact());
        Assert.Equal("екінші", Content.Question("c1q1").q);
        Assert.Null(Content.Question(""));
        Assert.Equal("Абылай", Content.NameOf("abylai"));
        Assert.Equal("", Content.NameOf(""));
        Assert.Null(Content.Chapter("ch9"));
        Assert.Null(Content.Portrait("nobody"));
        Content.Reset();
    }

    [Fact]
    public void Shipped_content_gives_loading_screen_facts()
    {
        using var e = new TestEngine();
        Content.Reset();
        Assert.NotEqual("", Content.RandomFact());
        Content.Reset();
    }

    /// <summary>The people of the first chapters speak inside their chapter's years (narrators and the textbook may
    /// look back or ahead).</summary>
    [Theory]
    [InlineData("ch1")]
    [InlineData("ch2")]
    [InlineData("ch3")]
    [InlineData("ch4")]
    [InlineData("ch5")]
    public void The_cast_of_a_chapter_speaks_inside_its_years(string id)
    {
        using var e = new TestEngine();
        Content.Reset();
        var ch = Content.Chapter(id);
        var span = Years(ch.years);
        Assert.NotEmpty(span);
        foreach (var l in ch.story)
        {
            if (l == null || l.who is "narrator" or "book" or "student") continue;
            var years = Years(l.yr);
            if (years.Count == 0) continue;
            Assert.True(years.Max() >= span.Min() && years.Min() <= span.Max(), $"{id}: {l.who} dated \"{l.yr}\" outside {ch.years}");
        }
        Content.Reset();
    }

    static List<int> Years(string text)
        => System.Text.RegularExpressions.Regex.Matches(text ?? "", @"\b1[5-9]\d\d\b").Select(m => int.Parse(m.Value)).ToList();
}
