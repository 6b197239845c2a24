using System.Numerics;

/// <summary>The dombra tapping game: gold notes slide along the drawn lute's strings to the ring; a tap anywhere on
/// the pad when one reaches it plucks the next pitch of the tune.</summary>
public static partial class Aitys
{
    public static readonly Color WoodC = Palette.WoodDark;
    public static readonly Color DarkC = Palette.Ink;
    public static readonly Color StringC = Palette.Paper.WithAlpha(0.8f);
    /// <summary>Pitch factor of note i: Tune[i mod 8].</summary>
    public static readonly float[] Tune = { 1, 1.335f, 1.5f, 1.335f, 1, 1.122f, 1.335f, 1 };

    public const string RhythmTitle = "Қошемет";
    public const string TapPrompt = "Нота шанаққа жеткенде экранды бас";
    /// <summary>Said when a tapping game ends without one note hit, with its count.</summary>
    public const string NoneHit = "Бірде-бір нотаға дөп баспадың: 0 / {0}";
    /// <summary>Seconds that notice holds the board before it closes.</summary>
    public const float NoneSeconds = 1.5f;

    /// <summary>Plays beats notes and yields how many were hit. Borrows the open board (and leaves it open) or
    /// opens its own titled "Қошемет" and closes it after the end wait.</summary>
    public static async Task<int> Rhythm(MissionCtx c, int beats, float beat, float window, float travel, string lyric)
    {
        if (beats < 1) return 0;
        if (Autopilot.On) { beat = MathF.Min(beat, 0.25f); travel = MathF.Min(travel, 0.5f); }
        bool own = !ToiPanel.IsOpen;
        if (own)
        {
            ToiPanel.Open(RhythmTitle);
            c.OnEnd(ToiPanel.Close);
        }
        ToiPanel.Feedback(TapPrompt, 0);
        var g = RhythmBoard.Build(ToiPanel.Area(), lyric, beats, beat, window, travel);
        g.start = Time.time + travel + 0.4f;
        g.lastTap = g.pad.LastTapAt;
        while (g.judged < beats)
        {
            c.Check();
            if (!ToiPanel.IsOpen) break;
            g.Step(Time.time);
            await c.Next();
        }
        if (g.hits == 0 && g.judged > 0 && !Autopilot.On)
        {
            // played through without a note hit: the pupil is told, on the board and after it
            var none = string.Format(NoneHit, beats);
            ToiPanel.Feedback(none, -1);
            Toast.Show(none, MissionCtx.ToastSeconds);
            await c.Wait(NoneSeconds);
        }
        await c.Wait(Autopilot.On ? 0.1f : 0.5f);
        if (own) ToiPanel.Close();
        return g.hits;
    }
}

/// <summary>The drawing and state of one tapping game on the board's area.</summary>
public sealed class RhythmBoard
{
    public const float HeadX = 600, RingX = -520;

    public ToiTapPad pad;
    public Image target;
    public Image[] notes;
    public RectTransform fill;
    public UIText hitsT;
    public int[] state;
    public int beats, hits, judged, stray;
    public float start, beat, window, travel, lastTap, flashUntil = -1;

    /// <summary>The game on screen (for the gallery and tests).</summary>
    public static RhythmBoard Shown { get; private set; }

    public static RhythmBoard Build(RectTransform area, string lyric, int beats, float beat, float window, float travel)
    {
        var g = new RhythmBoard { beats = beats, beat = beat, window = window, travel = travel, state = new int[beats], notes = new Image[beats] };
        var mid = new Vector2(0.5f, 0.5f);
        var padImg = Ui.Image(area, "Pad", ToiPanel.PadBg, Ui.Rounded, true);
        Ui.Fill(padImg.rectTransform);
        g.pad = padImg.gameObject.AddComponent<ToiTapPad>();
        var p = padImg.transform;
        var top = new Vector2(0.5f, 1);
        PanelKit.Corner(p, "Lyric", string.IsNullOrEmpty(lyric) ? "" : "<i>" + lyric + "</i>", 32, Palette.TextDim,
            TextAlign.Center, top, new Vector2(0, -14), new Vector2(1440, 96), false, 22);
        var lute = Ui.Place(Ui.Rect(p, "Domra"), mid, new Vector2(0, -20), new Vector2(1400, 240));
        Image Part(string name, Color col, Sprite sp, float x, float y, float w, float h)
        {
            var img = Ui.Image(lute, name, col, sp, false);
            Ui.Place(img.rectTransform, mid, new Vector2(x, y), new Vector2(w, h));
            return img;
        }
        Part("Neck", Aitys.WoodC, Ui.Rounded, 100, 0, 1080, 38);
        Part("Head", Aitys.DarkC, Ui.Rounded, 620, 0, 110, 54);
        Part("Body", Aitys.WoodC, Ui.Circle, -520, 0, 250, 210);
        Part("Hole", Aitys.DarkC, Ui.Circle, -480, 0, 54, 54);
        Part("String1", Aitys.StringC, null, 40, 7, 1240, 3);
        Part("String2", Aitys.StringC, null, 40, -7, 1240, 3);
        g.target = Part("Target", Palette.Gold, Ui.Ring, RingX, 0, 130, 130);
        for (int i = 0; i < beats; i++)
        {
            g.notes[i] = Part("Note", Palette.Gold, Ui.Circle, HeadX, 0, 70, 70);
            g.notes[i].gameObject.SetActive(false);
        }
        var bottom = new Vector2(0.5f, 0);
        var track = Ui.Image(p, "Track", Palette.Track, Ui.Rounded, false);
        Ui.Place(track.rectTransform, bottom, new Vector2(-120, 28), new Vector2(1000, 26), bottom);
        var f = Ui.Image(track.transform, "Fill", Palette.Gold, Ui.Rounded, false);
        g.fill = Ui.Fill(f.rectTransform);
        g.fill.anchorMax = new Vector2(0, 1);
        var applause = PanelKit.Corner(p, "Applause", Aitys.RhythmTitle, 30, ToiPanel.Dim, TextAlign.Left, bottom, new Vector2(420, 18), new Vector2(300, 46));
        applause.rectTransform.pivot = Vector2.Zero;
        g.hitsT = PanelKit.Corner(p, "Hits", $"0 / {beats}", 30, Palette.Gold, TextAlign.Right, new Vector2(1, 0), new Vector2(-24, 18), new Vector2(160, 46));
        Shown = g;
        return g;
    }

    public float Due(int i) => BeatKit.Due(start, beat, i);

    /// <summary>One frame at game time now: reads the pad (several taps in one frame are one), judges, times out
    /// and moves the notes.</summary>
    public void Step(float now)
    {
        float previous = lastTap;
        lastTap = pad != null && EngineObject.Alive(pad) ? pad.LastTapAt : lastTap;
        float? tap = null;
        if (Autopilot.On)
        {
            int f = BeatKit.FirstDue(now, start, beat, state);
            if (f >= 0) tap = Due(f);
        }
        if (tap == null && lastTap != previous) tap = lastTap;
        if (tap is float b) Tap(b, now);
        if (flashUntil > 0 && now > flashUntil)
        {
            flashUntil = -1;
            Colour(target, Palette.Gold);
        }
        for (int i = 0; i < beats; i++)
        {
            float due = Due(i);
            if (state[i] == 0 && now > due + window + BeatKit.Edge)
            {
                state[i] = -1;
                judged++;
                Colour(notes[i], Palette.Wrong);
            }
            BeatKit.Move(notes[i], now, due, travel, state[i], HeadX, RingX, Palette.Right, false);
        }
    }

    /// <summary>A tap at time b: the nearest open note in reach is hit, else a stray pluck and a red ring.</summary>
    public void Tap(float b, float now)
    {
        int i = BeatKit.Nearest(b, start, beat, state, window);
        if (i >= 0)
        {
            state[i] = 1;
            hits++; judged++;
            AitysSound.Play2D(ToiSound.Pluck, Aitys.Tune[i % Aitys.Tune.Length], 0.9f);
            Colour(target, Palette.Right);
            flashUntil = now + 0.15f;
            if (EngineObject.Alive(hitsT)) hitsT.text = $"{hits} / {beats}";
            if (fill != null && EngineObject.Alive(fill.gameObject)) fill.anchorMax = new Vector2(hits / (float)beats, 1);
        }
        else
        {
            stray++;
            AitysSound.Play2D(ToiSound.Pluck, 0.75f, 0.35f);
            Colour(target, Palette.Wrong);
            flashUntil = now + 0.12f;
        }
    }

    static void Colour(Graphic g, Color c)
    {
        if (EngineObject.Alive(g)) g.color = c;
    }
}
