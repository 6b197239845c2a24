using System.Numerics;

/// <summary>The sorting bins: one card at a time shows who speaks and what they say; the player taps the bin it
/// belongs to. A right bin turns green and explains, a wrong one flashes and hints; from the second miss the right bin
/// glows and the third sorts the card for the player. The close button ends the board early (the cards left count as
/// helped).</summary>
public static class OrdaSort
{
    public static readonly Color Glow = PanelKit.Scaled(Palette.Gold, 0.8f);
    public static readonly Color WhyCol = Palette.Text;

    /// <summary>Seconds of game time: the reading pause after a card and the autopilot's pick.</summary>
    public sealed record Settings(float Read = 1.6f, float AutopilotRead = 0.15f, float AutopilotPick = 0.35f)
    {
        public static readonly Settings Default = new();
    }

    public const float RowW = 1440, BinGap = 28, MaxBinW = 420;
    /// <summary>The bins' centre above the panel's bottom: between the card (down to 520) and the explanation (up to 220).</summary>
    public const float BinY = 370;

    public sealed class Card
    {
        public string who;
        public string says;
        public string why;
        public string hint;
        public int bin;
    }

    public sealed class Spec
    {
        /// <summary>The values this one runs with; the defaults when null.</summary>
        public Settings settings;
        public Settings Set => settings ?? Settings.Default;
        public string title;
        public string prompt;
        public string status = "{0} / {1}";
        public string[] bins;
        public Card[] cards;
        public bool shuffle = true;
    }

    public sealed class Result
    {
        public int total, right, helped, mistakes;
    }

    /// <summary>One run's state, for tests and the gallery.</summary>
    public sealed class Board
    {
        public int[] order;
        public int k, wrong, picked = -1;
        public bool skip;
        public Button[] bins;
        public UIText who, says, status, why;
        public void Pick(int j) => picked = j;
    }

    public static Board Shown { get; private set; }

    /// <summary>The width of each of nb bins: min(420, (1440 − 28 × (nb − 1)) / nb).</summary>
    public static float BinWidth(int nb) => MathF.Min(MaxBinW, (RowW - BinGap * (nb - 1)) / nb);

    /// <summary>The centre x of bin j of nb.</summary>
    public static float BinX(int j, int nb) => (BinWidth(nb) + BinGap) * (j - (nb - 1) / 2f);

    public static async Task<Result> Run(MissionCtx c, Spec s)
    {
        var r = new Result { total = s?.cards?.Length ?? 0 };
        if (r.total == 0 || s.bins == null || s.bins.Length == 0) return r;
        for (int i = 0; i < s.cards.Length; i++)
            if (s.cards[i] == null || s.cards[i].bin < 0 || s.cards[i].bin >= s.bins.Length)
            {
                Log.Warning($"sorting bins: card {i} names bin {s.cards[i]?.bin} of {s.bins.Length}; the board is not shown");
                return r;
            }
        var canvas = BarterUi.Open(c, "OrdaSort", BoardStyle.BoardSize, out var panel, out var close);
        var b = Shown = new Board();
        close.onClick += () => b.skip = true;
        return await BarterUi.Play(canvas, () => Play(c, s, r, b, panel));
    }

    static async Task<Result> Play(MissionCtx c, Spec s, Result r, Board b, RectTransform panel)
    {
        Vector2 top = new(0.5f, 1), bottom = new(0.5f, 0);
        PanelKit.Corner(panel, "Title", s.title, 52, Palette.Gold, TextAlign.Center, top, new Vector2(0, -28), new Vector2(1400, 66), true);
        PanelKit.Corner(panel, "Prompt", s.prompt, 34, Color.white, TextAlign.Center, top, new Vector2(0, -100), new Vector2(1440, 70), false, 24);
        var card = Ui.Image(panel, "Card", Palette.Paper, Ui.Rounded, false);
        Ui.Place(card.rectTransform, top, new Vector2(0, -190), new Vector2(1100, 250), top);
        b.who = PanelKit.Corner(card.rectTransform, "Who", "", 44, Palette.Ink, TextAlign.Center, top, new Vector2(0, -22), new Vector2(1020, 60), true);
        b.says = PanelKit.Corner(card.rectTransform, "Says", "", 36, Palette.Ink, TextAlign.Center, bottom, new Vector2(0, 24), new Vector2(1020, 140), false, 24);
        b.status = PanelKit.Corner(panel, "Status", "", 34, Palette.Gold, TextAlign.Left, Vector2.Zero, new Vector2(50, 36), new Vector2(400, 56));
        b.why = PanelKit.Corner(panel, "Why", "", 32, WhyCol, TextAlign.Top, bottom, new Vector2(0, 100), new Vector2(1440, 120), false, 22);
        int nb = s.bins.Length;
        float w = BinWidth(nb);
        b.bins = new Button[nb];
        for (int j = 0; j < nb; j++)
        {
            int jj = j;
            b.bins[j] = BarterUi.Button(panel, s.bins[j], Palette.Button, () => b.Pick(jj));
            Ui.Place(b.bins[j].rectTransform, bottom, new Vector2(BinX(j, nb), BinY), new Vector2(w, 150));
        }
        b.order = PanelKit.Order(r.total, s.shuffle && !Autopilot.On);

        for (b.k = 0; b.k < b.order.Length; b.k++)
        {
            var cd = s.cards[b.order[b.k]];
            b.who.text = cd.who ?? "";
            b.says.text = "<i>" + (cd.says ?? "") + "</i>";
            b.status.text = string.Format(s.status ?? "", b.k + 1, r.total);
            foreach (var bin in b.bins) BarterUi.Tint(bin, Palette.Button);
            b.wrong = 0;
            b.picked = -1;
            bool placed = false;
            float autoAt = Time.time + s.Set.AutopilotPick;
            while (!placed)
            {
                c.Check();
                if (b.skip)
                {
                    r.helped += r.total - b.k;
                    return r;
                }
                if (Autopilot.On && Time.time >= autoAt) b.picked = cd.bin;
                if (b.picked >= 0)
                {
                    int j = b.picked;
                    b.picked = -1;
                    placed = Picked(s, r, b, cd, j);
                }
                await c.Next();
            }
            if (b.skip)
            {
                r.helped += r.total - b.k - 1;
                return r;
            }
            await Wait(c, Autopilot.On ? s.Set.AutopilotRead : s.Set.Read);
            b.why.text = "";
        }
        return r;
    }

    /// <summary>Takes bin j for the card; true when it is sorted.</summary>
    static bool Picked(Spec s, Result r, Board b, Card cd, int j)
    {
        if (j == cd.bin)
        {
            if (b.wrong == 0) r.right++;
            else if (b.wrong >= 3) r.helped++;
            BarterUi.Tint(b.bins[j], Palette.Right);
            b.why.text = "<color=" + Palette.RightTag + "><b>" + s.bins[j] + "</b></color> — " + cd.why;
            return true;
        }
        b.wrong++;
        r.mistakes++;
        BarterUi.Flash(PanelKit.ImageOf(b.bins[j]), Palette.Wrong, Palette.Button);
        b.why.text = "<color=" + Palette.WrongTag + "><b>" + s.bins[j] + "</b></color> — " + cd.hint;
        if (b.wrong == 2)
            for (int k = 0; k < b.bins.Length; k++) BarterUi.Tint(b.bins[k], k == cd.bin ? Glow : Palette.Button);
        if (b.wrong == 3) b.picked = cd.bin;
        return false;
    }

    /// <summary>Waits s seconds of game time, checking for a stop each frame.</summary>
    public static async Task Wait(MissionCtx c, float s)
    {
        float end = Time.time + s;
        while (Time.time < end)
        {
            c.Check();
            await c.Next();
        }
    }
}
