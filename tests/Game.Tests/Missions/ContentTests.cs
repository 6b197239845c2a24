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
}
