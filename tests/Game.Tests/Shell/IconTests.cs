using Xunit;

/// <summary>The pictures of the workshop's materials and the feast's instruments.</summary>
[Collection("engine")]
public class IconTests
{
    [Theory]
    [InlineData("Жүн", "wool")]
    [InlineData("Ыстық су", "hotwater")]
    [InlineData("Су", "water")]
    [InlineData("Темір шеге", "nail")]          // the more particular word wins
    [InlineData("Жүнді шиге жаю", "wool")]      // a form of a word of three letters or more
    [InlineData("Ши", "reed")]
    [InlineData("Сурет", null)]                 // "су" is only itself
    [InlineData("Домбыра", "dombyra")]
    [InlineData("", null)]
    public void A_card_s_words_find_their_picture(string words, string key) => Assert.Equal(key, Icons.KeyFor(words));

    [Fact]
    public void Every_named_picture_and_every_instrument_is_painted_once_at_its_size()
    {
        using var e = new TestEngine().WithGame();
        foreach (var key in Icons.Words.Select(w => w.key).Append("hotwater").Distinct())
        {
            var s = Icons.Get(key);
            Assert.True(s != null && s.texture.width == Icons.Size && s.texture.height == Icons.Size, key);
            Assert.Same(s, Icons.Get(key));
        }
        foreach (var sound in Enum.GetValues<ToiSound>()) Assert.NotNull(Icons.Instrument(sound));
        Assert.Null(Icons.Get("nothing"));
    }

    /// <summary>Each instrument the feast lays out has a picture of its own (none borrows another's), and the name the
    /// chapter gives it (what the hunt's pin reads) finds that picture.</summary>
    [Fact]
    public void Every_feast_instrument_has_its_own_picture_found_by_its_name()
    {
        using var e = new TestEngine().WithGame();
        var kinds = Enum.GetValues<ToiInstrument>();
        Assert.Equal(kinds.OrderBy(k => k), Ch7Game.Instruments.Select(s => s.kind).OrderBy(k => k));
        var keys = Ch7Game.Instruments.Select(s => Icons.KeyFor(s.name)).ToArray();
        Assert.Equal(kinds.Length, keys.Where(k => k != null).Distinct().Count());
        foreach (var s in Ch7Game.Instruments) Assert.True(Icons.For(s.name) != null, s.name);
    }
}
