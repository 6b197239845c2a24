/// <summary>The caravan chapter 1 leads: its trail through the chapter's spots, its cast and its texts.</summary>
public sealed partial class Ch1Game
{
    /// <summary>
    /// Builds a new spec on each call. The stops are listed in travel order, and the script's legs
    /// halt at or measure against K2, S1, F1, K6 and F2 in that same order, so keep the two in
    /// step. Both fords are also stops. Aktamberdi is batyr2, and the script speaks his lines
    /// through k.Batyr(1).
    /// </summary>
    public static Caravan.Spec CaravanSpec() => new()
    {
        spot = ChapterKit.At,
        stops = new[] { Ch1Spots.K0, Ch1Spots.K2, Ch1Spots.S1, Ch1Spots.F1, Ch1Spots.K6, Ch1Spots.F2, Ch1Spots.K9, Ch1Spots.E },
        ford1 = Ch1Spots.F1, ford2 = Ch1Spots.F2,
        storyteller = "Jyrau",
        leader = (Ch1Voices.Leader.Name, Ch1Voices.Leader.Who),
        walker = (Ch1Voices.Daulet.Name, Ch1Voices.Daulet.Who),
        batyr1 = (Ch1Voices.YoungBatyr.Name, Ch1Voices.YoungBatyr.Who),
        batyr2 = (Ch1Voices.Aktamberdi.Name, Ch1Voices.Aktamberdi.Who),
        fell = Ch1GameText.Fell, reloadGoal = Ch1GameText.ReloadGoal, reload = Ch1GameText.Reload,
        reloaded = Ch1GameText.Reloaded, leftBehind = Ch1GameText.LeftBehind,
        leash = Ch1GameText.Leash, leashBack = Ch1GameText.LeashBack,
        backHint = Ch1GameText.BackHint, backHint2 = Ch1GameText.BackHint2, backCarried = Ch1GameText.BackCarried,
    };
}
