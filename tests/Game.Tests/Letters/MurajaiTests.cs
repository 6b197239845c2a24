using Xunit;

[Collection("engine")]
public class MurajaiTests
{
    [Theory]
    [InlineData("Абылай", "1711–1781", "Хан болды. Үш жүзді біріктірді. Соғысты.", "Хан болды.", "Үш жүзді біріктірді. Соғысты.")]
    [InlineData("Абылай", "1711–1781", "Хан болды", "Хан болды", "Аты «А» әрпінен басталады.")]
    [InlineData("Абылай", "1711–1781", ". Бас", ". Бас", "Аты «А» әрпінен басталады.")]
    [InlineData("", "1711", "Хан", "Хан", null)]
    public void Clues_are_the_years_then_the_text_split_at_its_first_sentence(string title, string yrs, string text, string second, string third)
    {
        var clues = MurajaiLetter.Clues(new Card { key = "k", title = title, yrs = yrs, text = text });
        Assert.Equal("Жылдары: " + yrs, clues[0]);
        Assert.Equal(second, clues[1]);
        Assert.Equal(third == null ? 2 : 3, clues.Count);
        if (third != null) Assert.Equal(third, clues[2]);
        Assert.Equal("<b>Белгілер</b>\n\n1. Жылдары: " + yrs + "\n\n2. " + second + "\n\n", MurajaiLetter.ClueText(clues, 2));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(3, 2, 4)]
    public void Hint_count_is_extra_clues_plus_wrong_picks(int shown, int wrongs, int hinted) =>
        Assert.Equal(hinted, MurajaiLetter.Hinted(shown, wrongs));

    [Fact]
    public void With_four_cards_the_other_three_are_always_the_same_set()
    {
        var cards = Enumerable.Range(0, 4).Select(i => new Card { key = "c" + i }).ToList();
        for (int seed = 0; seed < 10; seed++)
        {
            var opts = MurajaiLetter.Options(cards[2], cards, new LetterRng(seed));
            Assert.Equal(new[] { "c0", "c1", "c2", "c3" }, opts.Select(x => x.key).OrderBy(x => x));
        }
        Assert.Equal(2, MurajaiLetter.Options(cards[0], cards.Take(2), new LetterRng(1)).Count);
    }

    [Fact]
    public void Under_the_autopilot_the_exhibit_is_found_at_once_and_kept_in_the_museum()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-05");
        var expected = Letters.NextExhibit(Letters.Rng("murajai"));
        Assert.Equal(100, rig.PlayAuto("murajai", "ch5"));
        Assert.Equal(new[] { expected.key }, Letters.Museum);
        Assert.Null(GameObject.Find("LetterSheet"));
        var d = Json.Deserialize<Letters.Data>(File.ReadAllText(rig.TestFile));
        Assert.Equal(new[] { expected.key }, d.museum);
        Assert.NotEmpty(d.days.Single(x => x.date == "2026-11-05").used);   // the P.S. question, saved
    }
}
