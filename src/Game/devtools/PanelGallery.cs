/// <summary>The gallery's board panels: each opened with sample data in a mission context of its own, brought to a
/// state worth a picture, and closed by stopping that context.</summary>
public static partial class PanelGallery
{
    static MissionCtx ctx;

    /// <summary>An item that plays a board in a fresh context; <paramref name="pose"/> then moves it on a little,
    /// after <paramref name="settle"/> seconds of game time when the board first reads for a while.</summary>
    public static GalleryItem Item(string name, Func<MissionCtx, Task> play, Action pose = null, float settle = 0) => new(name,
        async () =>
        {
            ctx = new MissionCtx(new PanelTrial(name, null));
            _ = Routines.Watch(Quiet(play(ctx)), "gallery " + name);
            await Frame.Frames(3);
            if (settle > 0) await Frame.Seconds(settle);
            pose?.Invoke();
            await Frame.Frames(2);
        },
        async () =>
        {
            ctx?.Abort();
            ctx?.Cleanup();
            ctx = null;
            await Frame.Frames(2);
        });

    static async Task Quiet(Task t)
    {
        try { await t; }
        catch (MissionAborted) { }
        catch (OperationCanceledException) { }
    }

    public static GalleryItem HistoryCard => Item("history_card",
        c => CouncilCard.Show(c, CouncilCard.DefaultTitle, PanelSamples.Truth, PanelSamples.TruthSrc));

    /// <summary>The card once its reading time is over: "Жалғастыру ▼" shows.</summary>
    public static GalleryItem HistoryCardRead => Item("history_card_read",
        c => CouncilCard.Show(c, CouncilCard.DefaultTitle, PanelSamples.Truth, PanelSamples.TruthSrc),
        settle: CouncilCard.ReadSeconds(PanelSamples.Truth) + 0.3f);

    public static GalleryItem ToiBoard => Item("toi_panel", PanelSamples.ToiBoard);

    public static GalleryItem KitGauges => Item("kit_panel", PanelSamples.KitGauges);

    public static GalleryItem WordMarket => Item("word_market", c => BarterWords.Run(c, PanelSamples.Words), () =>
    {
        foreach (int i in new[] { 0, 1, 4 }) BarterWords.Tiles[i].Click();
    });

    /// <summary>Both first flags placed, the third picked up.</summary>
    public static GalleryItem MapFlags => Item("flag_board", c => FlagBoard.Run(c, PanelSamples.Flags), () =>
    {
        var b = FlagBoard.Shown;
        foreach (int f in new[] { 0, 1 })
        {
            b.cards[Array.IndexOf(b.cardFlag, f)].Click();
            b.pinTap[f].Click();
        }
        b.cards[Array.IndexOf(b.cardFlag, 2)].Click();
    });

    /// <summary>Two names placed, the third card picked after two misses, so its dot glows.</summary>
    public static GalleryItem FortMap => Item("fort_board", c => Ch4FortBoard.Run(c, PanelSamples.Forts), () =>
    {
        var b = Ch4FortBoard.Shown;
        foreach (int f in new[] { 0, 1 })
        {
            b.CardTap(Array.IndexOf(b.cardFort, f));
            b.DotTap(f);
        }
        b.CardTap(Array.IndexOf(b.cardFort, 3));
        b.DotTap(2);
        b.DotTap(2);
    });

    /// <summary>The longest answers the chapters' councils offer (chapter 5's sides and chapter 10's two fronts), four at
    /// once as the dialogue window shows them at most.</summary>
    public static readonly string[] LongCouncilOptions = { Ch5GameText.N9a, Ch5GameText.N9b, Ch10GameText.O2, Ch10GameText.O1 };

    /// <summary>A council's question with its longest answers, read and waiting for a pick.</summary>
    public static GalleryItem CouncilChoice => Item("council_choice",
        c => KitChoice.Pick(c, MissionCtx.L("elder", Ch5GameText.N9Ask), LongCouncilOptions, -1),
        () => DialogueUI.I?.OnTap(new System.Numerics.Vector2(-1, -1)), settle: DialogueUI.TapGuard + 0.05f);

    /// <summary>The council laid a few metres ahead of the player, the first biy speaking.</summary>
    public static GalleryItem CouncilFire => Item("council", c =>
    {
        var p = c.Player();
        var at = p != null ? p.position + p.forward * 4 : System.Numerics.Vector3.Zero;
        float yaw = p != null ? World.Yaw(p.position - at) : 0;
        return CouncilKit.Run(c, PanelSamples.Council(at, yaw));
    }, () => Routines.Run(async () =>
    {
        await Frame.RealSeconds(DialogueUI.TapGuard + 0.05f);
        DialogueUI.I?.OnTap(new System.Numerics.Vector2(-1, -1));      // the whole line at once
    }, "gallery council"));
}
