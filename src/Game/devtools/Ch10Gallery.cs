using T = Ch10GameText;

/// <summary>Chapter 10's household with its gauges, the detachments' side panel and its result card in the gallery.</summary>
public static partial class PanelGallery
{
    /// <summary>The winter's first turn: Ерден's question with its three answers beside the full gauges.</summary>
    public static GalleryItem Ch10Household => Posed("ch10_household", c => HouseholdKit.Run(c, Ch10Game.Winter(null, null)), async () =>
    {
        for (float end = Time.unscaledTime + 12; Time.unscaledTime < end; await Frame.Next())
        {
            if (!DialogueUI.Open) continue;
            var d = DialogueUI.I;
            if (d.choiceButtons.Any(b => b != null && b.gameObject.ActiveSelf) && d.choiceButtons[0].interactable) break;
            if (!d.FullyShown || Time.unscaledTime >= d.readUntil) d.OnTap(new System.Numerics.Vector2(-1, -1));
        }
        await Frame.Next();
    });

    /// <summary>The gathering's side panel with the three detachments spotted.</summary>
    public static GalleryItem Ch10Detachments => Item("ch10_detachments", async c =>
    {
        var panel = KitPanel.Create(c, T.Detach, 0, true);
        panel.SetText(string.Join("\n", Ch10Game.Drive.Groups().Select(g => g.label)));
        c.Objective(T.Horizon);
        await c.Until(() => false);
    });

    /// <summary>Chapter 10's result with all six rows (an old question asked at the Ойыл village).</summary>
    public static MissionResult Ch10Sample()
    {
        var r = Ch10Game.Score(null, Content.Chapter(Ch10Game.Id), new Ch10Game.Tally
        {
            home = new HouseholdResult { turns = 3 }, spotted = 3, counted = true, orderAsked = true, orderRight = true,
            msg = new MessengerResult { total = 5, visited = 5, asked = 5, right = 4, picksFirst = 4, picksSecond = 1, reviewAsked = 1, reviewRight = 1 },
            council = new CouncilResult { picked = 0, asked = true, right = true }, oyuDone = true, oyuQuality = 1,
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
