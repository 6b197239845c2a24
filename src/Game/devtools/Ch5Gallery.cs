/// <summary>Chapter 5's result card and the notice of the embassy targets the pupil did not find, in the gallery.</summary>
public static partial class PanelGallery
{
    /// <summary>Chapter 5's result: one council answer not historical, the gifts found in the third round, the word
    /// carried at the second try, silence at the second attempt.</summary>
    public static MissionResult Ch5Sample()
    {
        var r = Ch5Game.Score(null, new Ch5Game.Tally
        {
            n1 = new CouncilResult { picked = 0, hist = true }, n5 = new CouncilResult { picked = 1, asked = true, right = true },
            n9 = new CouncilResult { picked = 1 }, seen = (1 + 1 + 0.4f) / 3, seenCount = 3, msgTries = 2, moneyRight = true,
            holdTries = 2, held = true, asked = 3, right = 2,
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }

    /// <summary>The three labels of the embassy, one a line, as the pupil sees them when none was found.</summary>
    public static GalleryItem Ch5Unseen => new("ch5_unseen_labels",
        async () =>
        {
            Toast.Show(string.Join("\n", Ch5GameText.SeenTevkelev, Ch5GameText.SeenTaimas, Ch5GameText.SeenGifts), 60);
            await Frame.Next();
        },
        async () =>
        {
            Toast.Clear();
            await Frame.Next();
        });
}
