using System.Numerics;
using T = Ch14GameText;

/// <summary>The singer's epic rebuilt strophe by strophe on the board panel: pick the card that comes next, read the
/// strophe, then tap its rhythm on the dombra. One instance lives through the whole run and is played in several
/// calls; its counters only grow.</summary>
public sealed class Ch14Jyr
{
    /// <summary>Strophes placed, right at the first press, revealed by the singer (third miss or panel closed).</summary>
    public int placed, first, shown;
    /// <summary>Wrong card presses; rhythm hits and notes over all sung strophes.</summary>
    public int mistakes, hits, beats;
    public readonly bool[] done;
    /// <summary>The order the cards are laid out in, made on the first <see cref="Play"/>.</summary>
    public int[] order;

    /// <summary>The pick's timings (s of game time) and the rhythm's (notes, beat, window, travel).</summary>
    public sealed record Settings(float Idle = 15, float RightWait = 0.8f, float ShowWait = 1.2f, float AutoWait = 0.1f,
        float AutoPress = 0.2f, int Notes = 4, int SelfNotes = 8, float Beat = 0.75f, float Window = 0.2f, float Travel = 1.6f)
    {
        public static readonly Settings Default = new();
    }
    public Settings Set { get; init; } = Settings.Default;

    /// <summary>The cards of the pick on screen, by strophe index (null when not shown), and the last card pressed
    /// (−1: none); for the gallery and tests.</summary>
    public readonly Button[] cards;
    public int pressed = -1;
    /// <summary>The fill each card was last given here (a hovered or pressed button shows it shaded).</summary>
    readonly Color[] fills;

    public Ch14Jyr()
    {
        done = new bool[T.Card.Length];
        cards = new Button[T.Card.Length];
        fills = new Color[T.Card.Length];
    }

    public static Color Ok => Palette.Right;
    public static Color Bad => Palette.Wrong;
    public static Color Gold => Palette.Picked;

    /// <summary>Plays the strophes from .. from + count − 1 that are not done yet, in order; self: the pupil tells it
    /// (speaker "Сапар", eight notes). Opens the panel and closes it however it ends.</summary>
    public async Task Play(MissionCtx c, int from, int count, bool self)
    {
        int n = T.Card.Length;
        order ??= PanelKit.Order(n);
        ToiPanel.Open(T.JyrTitle);
        c.OnEnd(ToiPanel.Close);
        try
        {
            for (int want = Math.Max(0, from); want < Math.Min(n, from + count); want++)
            {
                if (done[want]) continue;
                await Pick(c, want);
                done[want] = true;
                placed++;
                ToiPanel.Area();
                ToiPanel.Head(self ? T.Me : T.Oraz, T.Strophe[want]);
                ToiPanel.Feedback("", 0);
                await ToiPanel.Next(c, T.Sing);
                int notes = self ? Set.SelfNotes : Set.Notes;
                beats += notes;
                hits += await Aitys.Rhythm(c, notes, Set.Beat, Set.Window, Set.Travel, T.Strophe[want]);
            }
        }
        finally { ToiPanel.Close(); }
    }

    /// <summary>One card choice for the strophe <paramref name="want"/>: right at the first press counts in
    /// <see cref="first"/>; the third miss (or the panel closed) lets the singer show it.</summary>
    public async Task Pick(MissionCtx c, int want)
    {
        int n = T.Card.Length;
        ToiPanel.Step(string.Format(T.JyrStep, placed + 1, n));
        ToiPanel.Head(T.Oraz, T.JyrAsk);
        ToiPanel.Feedback("", 0);
        var area = ToiPanel.Area();
        bool live = area != null && EngineObject.Alive(area.gameObject);
        if (live)
        {
            var g = area.gameObject.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(740, 128);
            g.spacing = new Vector2(20, 16);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 2;
            g.childAlignment = TextAnchor.UpperCenter;
        }
        Array.Clear(cards);
        pressed = -1;
        foreach (int i in order ?? PanelKit.Order(n, false))
        {
            if (done[i] || !live) continue;
            int k = i;
            cards[i] = ToiPanel.Card(area, T.Card[i], () => pressed = k);
            fills[i] = Palette.Button;
        }
        int misses = 0;
        float start = Time.time, idle = start;
        while (true)
        {
            c.Check();
            if (!ToiPanel.IsOpen) { shown++; return; }
            if (Autopilot.On && Time.time - start > Set.AutoPress) pressed = want;
            if (!Autopilot.On && Time.time - idle > Set.Idle)
            {
                idle = Time.time;
                ToiPanel.Feedback(T.JyrNudge, 0);
            }
            if (pressed >= 0)
            {
                int got = pressed;
                pressed = -1;
                idle = Time.time;
                if (got == want)
                {
                    if (misses == 0) first++;
                    Tint(want, Ok);
                    ToiPanel.Feedback(T.Strophe[want], 1);
                    await c.Wait(Autopilot.On ? Set.AutoWait : Set.RightWait);
                    return;
                }
                misses++;
                mistakes++;
                if (got >= 0 && got < n) c.Beside(ct => Flash(got, ct), "ch14 card flash");
                if (misses > 2)
                {
                    shown++;
                    Tint(want, Gold);
                    ToiPanel.Feedback(T.JyrShow, 0);
                    await c.Wait(Autopilot.On ? Set.AutoWait : Set.ShowWait);
                    return;
                }
                ToiPanel.Feedback(T.JyrMiss + " " + T.Hint[want] + (misses == 2 ? " " + T.JyrGlow : ""), -1);
                if (misses == 2) Tint(want, PanelKit.Scaled(Gold, 0.85f));
            }
            await c.Next();
        }
    }

    void Tint(int i, Color fill)
    {
        if (cards[i] == null) return;
        fills[i] = fill;
        ToiPanel.Tint(cards[i], fill);
    }

    /// <summary>The red flash of a wrong card: back to its fill after 0.35 s unless it was tinted otherwise meanwhile.</summary>
    public async Task Flash(int i, CancellationToken ct = default)
    {
        try
        {
            if (cards[i] == null || !EngineObject.Alive(cards[i])) return;
            var back = fills[i];
            Tint(i, Bad);
            await Frame.Seconds(PanelKit.FlashSeconds, ct);
            if (cards[i] != null && EngineObject.Alive(cards[i]) && Same(fills[i], Bad)) Tint(i, back);
        }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Exception(e, "ch14 card flash"); }
    }

    static bool Same(Color a, Color b)
        => (a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b) + (a.a - b.a) * (a.a - b.a) < 1e-10f;
}
