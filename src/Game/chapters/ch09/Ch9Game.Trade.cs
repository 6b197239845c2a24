using System.Numerics;
using T = Ch9GameText;

/// <summary>Chapter 9's trade day as data: the Cossack stall's deals, the word market and the map of the three hosts.</summary>
public sealed partial class Ch9Game
{
    /// <summary>Felt for salt and flour (both needed) and the Orenburg shawl (may be passed).</summary>
    public static BarterYard.Spec StallSpec(Chapter ch) => new()
    {
        trader = T.Trader, traderWho = Ch9Voices.Trader.Who, me = T.Me, meWho = Ch9Voices.Me.Who,
        deals = new[]
        {
            new BarterYard.Deal(T.Salt, 3, 2, true, T.SaltFact),
            new BarterYard.Deal(T.Flour, 3, 2, true, null),
            new BarterYard.Deal(T.Shawl, 2, 1, false, Fact(ch, 5, T.ShawlPage)),
        },
    };

    /// <summary>Six Kazakh words taken into the Zhaiyk Cossacks' speech and three that are not.</summary>
    public static BarterWords.Spec WordMarket() => new()
    {
        title = T.Market,
        prompt = T.MarketPrompt,
        words = new[]
        {
            Word("баспақ", true, T.Ours), Word("бойдақ", true, T.Ours), Word("дөнен", true, T.Ours),
            Word("нар", true, T.Ours), Word("тымақ", true, T.Ours), Word("жасауыл", true, T.Ours),
            Word("сход", false, T.NotSkhod), Word("десятина", false, T.NotDesyatina), Word("махорка", false, T.NotMakhorka),
        },
    };

    static BarterWords.Word Word(string text, bool right, string why) => new() { text = text, right = right, why = why };

    /// <summary>The hosts' map: the Zhaiyk, Orenburg and Omsk hosts with their years; Жетісу locked (a later host).</summary>
    public static FlagBoard.Spec HostsBoard() => new()
    {
        title = T.Board,
        placeFlags = T.PlaceFlags,
        placeYears = T.PlaceYears,
        pins = new[]
        {
            new FlagBoard.Pin { label = T.PinZhaiyk, at = new Vector2(0.17f, 0.4f) },
            new FlagBoard.Pin { label = T.PinOrenburg, at = new Vector2(0.25f, 0.8f) },
            new FlagBoard.Pin { label = T.PinOmbi, at = new Vector2(0.78f, 0.84f) },
            new FlagBoard.Pin { label = T.PinZhetysu, at = new Vector2(0.8f, 0.22f), locked = true, note = T.Zhetysu },
        },
        flags = new[]
        {
            new FlagBoard.Flag { label = T.HostUral, year = T.YearUral, pin = 0, color = Palette.Banner },
            new FlagBoard.Flag { label = T.HostOrenburg, year = T.YearOrenburg, pin = 1, color = Palette.LineEast },
            new FlagBoard.Flag { label = T.HostSiberia, year = T.YearSiberia, pin = 2, color = Palette.WoodDark },
        },
        rivers = new[]
        {
            new FlagBoard.River { label = T.RiverZhaiyk, line = new Vector2[] { new(0.28f, 0.96f), new(0.25f, 0.8f), new(0.21f, 0.6f), new(0.17f, 0.4f), new(0.13f, 0.12f) } },
            new FlagBoard.River { label = T.RiverErtis, line = new Vector2[] { new(0.95f, 0.3f), new(0.86f, 0.52f), new(0.8f, 0.7f), new(0.78f, 0.84f), new(0.74f, 0.97f) } },
        },
    };
}
