using Xunit;

/// <summary>The palette's text pairs read at the least contrast, and the board style counts one way.</summary>
public class PaletteTests
{
    public static IEnumerable<object[]> Pairs => new (string, Color, Color)[]
    {
        ("white on the panel", Palette.Text, Palette.Panel),
        ("dim text on the panel", Palette.TextDim, Palette.Panel),
        ("gold on the panel", Palette.Gold, Palette.Panel),
        ("right text on the panel", Palette.RightText, Palette.Panel),
        ("wrong text on the panel", Palette.WrongText, Palette.Panel),
        ("white on a button", Palette.Text, Palette.Button),
        ("white on the close button", Palette.Text, Palette.CloseButton),
        ("white on right", Palette.Text, Palette.Right),
        ("white on wrong", Palette.Text, Palette.Wrong),
        ("ink on picked", Palette.Ink, Palette.Picked),
        ("ink on paper", Palette.Ink, Palette.Paper),
        ("dim ink on paper", Palette.InkDim, Palette.Paper),
        ("right ink on paper", Palette.RightInk, Palette.Paper),
        ("wrong ink on paper", Palette.WrongInk, Palette.Paper),
        ("white on a plate over dark grass", Palette.Text, Palette.Over(Palette.Plate, new Color(0.25f, 0.35f, 0.15f))),
    }.Select(p => new object[] { p.Item1, p.Item2, p.Item3 });

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Text_reads_on_its_background(string pair, Color text, Color back)
    {
        float c = Palette.Contrast(text, Palette.Over(back, Color.black));
        Assert.True(c >= Palette.MinContrast, $"{pair}: {c:0.00}");
    }

    [Fact]
    public void Contrast_runs_from_one_to_twenty_one_and_the_colours_keep_their_meaning()
    {
        Assert.Equal(21f, Palette.Contrast(Color.white, Color.black), 2);
        Assert.Equal(1f, Palette.Contrast(Palette.Gold, Palette.Gold), 3);
        Assert.True(Palette.Right.g > Palette.Right.r && Palette.Wrong.r > Palette.Wrong.g && Palette.Picked == Palette.Gold);
        Assert.Equal(Palette.Ink, BoardStyle.TextOn(Palette.Picked));
        Assert.Equal(Color.white, BoardStyle.TextOn(Palette.Right));
        Assert.Equal((Palette.Right, Palette.Wrong, Palette.Picked, Palette.Button),
            (BoardStyle.Fill(true, true, Palette.Button), BoardStyle.Fill(false, true, Palette.Button),
             BoardStyle.Fill(null, true, Palette.Button), BoardStyle.Fill(null, false, Palette.Button)));
    }

    [Theory]
    [InlineData(3, 10, "", "3 / 10")]
    [InlineData(1, 2, "Қадам", "Қадам 1 / 2")]
    [InlineData(0, 8, "Дәл:", "Дәл: 0 / 8")]
    public void The_counter_reads_n_of_total(int n, int total, string word, string shown) =>
        Assert.Equal(shown, BoardStyle.Counter(word, n, total));
}
