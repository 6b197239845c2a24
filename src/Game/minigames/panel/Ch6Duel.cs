/*
 * Runs a round-based rhythm duel and returns its counts. Run builds one Run1, awaits its Play loop
 * and closes the screen in a finally block. In each round Play lays out the notes and calls Frame1
 * once a frame, which reads presses, autopilot and timeouts and sends each result through Judge,
 * the one place that scores a note and redraws the bars. Finger, keyboard and window input all end
 * as a press on a button's tap pad, so one path judges them. DuelModal holds the input window for
 * as long as the canvas lives.
 */
using System.Numerics;

/// <summary>The kind of a duel note: which button answers it.</summary>
public enum DuelBeat { Shield = 0, Strike = 1 }

/// <summary>A mounted duel as the chapter gives it.</summary>
public sealed class DuelSpec
{
    public string shieldLabel = "Қалқан";
    public string strikeLabel = "Шабу";
    public string uranLabel = "Ұран";
    public string flowLabel = "";
    public string foeLabel = "";
    public string roundFmt = "{0} / {1}";
    public string uranHint = "";
    public string uranCry = "";
    public string idleHint = "";
    public string missHint = "";
    public string autoHint = "";
    /// <summary>
    /// A null or empty round is skipped: it adds no notes to the totals, yet it still counts in the
    /// "1 / 3" step label.
    /// </summary>
    public DuelBeat[][] rounds;
    public float beat = 0.8f;
    public float window = 0.22f;
    public float travel = 1.8f;
    public float gap = 1.4f;
    /// <summary>
    /// Compared with the zero-based round index, so 1 offers the cry from the second round on.
    /// </summary>
    public int uranFromRound = 1;
    /// <summary>After every judged note: its kind and outcome (1 hit, 2 helped, −1 missed).</summary>
    public Action<DuelBeat, int> onBeat;
    /// <summary>
    /// Called at most once per duel, since the cry can be used only once; an exception from it is
    /// logged and the duel goes on.
    /// </summary>
    public Action onUran;
}

/// <summary>What a duel counted.</summary>
public sealed class DuelResult
{
    /// <summary>
    /// The beats are counted before play starts, the other three as notes are judged, so hits +
    /// helped + misses equals beats only once the last round is over.
    /// </summary>
    public int beats, hits, helped, misses;
    public bool uran;
    /// <summary>
    /// A hit adds 1 and a helped note 0.5, both doubled in the round of the cry, so this can exceed
    /// the number of beats.
    /// </summary>
    public float flow;

    /// <summary>
    /// A helped note is worth half: 8 hits and 2 helped of 12 beats give 9 / 12 = 0.75. A duel
    /// without notes gives 1, which also avoids dividing by zero.
    /// </summary>
    public float Ratio => beats <= 0 ? 1 : (hits + 0.5f * helped) / beats;
}

/// <summary>The mounted duel as a rhythm game over the world: shield and strike notes slide to the ring and the
/// matching big button answers each; a flow bar, the foe's bar, a battle cry that doubles one round's flow, and
/// help in steps for a struggling player (a hint, slower rounds and a glowing button, then helped notes).</summary>
public static class Ch6Duel
{
    public static readonly Color Blue = Palette.Ally;
    public static readonly Color Red = Palette.Enemy;
    public static readonly Color Back = Palette.Backing;
    public static readonly Color Track = Palette.Track;
    public static readonly float[] Tune = Aitys.Tune;
    /// <summary>
    /// Both are x offsets from the centre of the lane: notes start at HeadX on the right and travel
    /// left to the ring at RingX.
    /// </summary>
    public const float RingX = -470, HeadX = 500;
    public const string CanvasName = "Ch6Duel";

    /// <summary>Tempo factor after a round that slowed: 15 % slower each time, never beyond 1.3.</summary>
    public static float Slower(float slow) => MathF.Min(slow * 1.15f, 1.3f);

    /// <summary>The flow that fills the bar: 1.25 × the notes of the duel.</summary>
    public static float FlowMax(int beats) => beats * 1.25f;

    /// <summary>One duel button and what was last read of its tap counter.</summary>
    public sealed class Btn
    {
        public RectTransform b;
        public Image img;
        public ToiTapPad pad;
        /// <summary>
        /// The time of the last tap already handled. A press is new when the pad's LastTapAt
        /// differs from this, so whoever consumes a press must copy the value here or it is taken
        /// again next frame.
        /// </summary>
        public float last;
        /// <summary>
        /// Game time until which Glow leaves the flash colour alone.
        /// </summary>
        public float flashUntil;
        public Color col;
    }

    /// <summary>Keeps input held while the duel's canvas lives, even when another window lets go in between. On a
    /// keyboard Escape asks to stop as the board's "×" does; the duel's own keys are read by <see cref="Run1.Keys"/>.</summary>
    public sealed class DuelModal : Component, IKeyWindow
    {
        /// <summary>
        /// True while this component has its window open; it keeps opening and closing paired
        /// however often Hold and Release are called.
        /// </summary>
        bool holding;

        public void EscapePressed() { if (MissionRunner.Current != null) MissionRunner.OnStop(); }

        /// <summary>Space or Enter: the battle cry while its button shows.</summary>
        public void AdvancePressed()
        {
            var d = Shown;
            // Presses the pad instead of starting the cry directly, so Frame1 finds it like a
            // finger tap and applies the same conditions.
            if (d != null && !d.closed && EngineObject.Alive(d.uran.b.gameObject) && d.uran.b.gameObject.ActiveSelf) d.uran.pad.OnPointerDown(Vector2.Zero);
        }

        public override void Start() => Hold();

        public override void Update()
        {
            // If no window is modal any more, the earlier hold is gone whatever the flag says; it
            // must be cleared first, or Hold would return at once.
            if (!TouchRouter.Modal) { holding = false; Hold(); }
        }

        void Hold()
        {
            if (holding) return;
            holding = true;
            TouchRouter.OpenWindow(this);
        }

        public void Release()
        {
            if (!holding) return;
            holding = false;
            TouchRouter.CloseWindow(this);
        }

        /// <summary>
        /// Gives input back even when the canvas is destroyed without Run1.Close.
        /// </summary>
        public override void OnDestroy() => Release();
    }

    /// <summary>The duel on screen (for the gallery and tests).</summary>
    public static Run1 Shown { get; private set; }

    /// <summary>
    /// Exceptions from Play, such as a stop, pass on to the caller after the screen is closed; a
    /// result comes back only from a duel that ran to its end or had no rounds.
    /// </summary>
    public static async Task<DuelResult> Run(MissionCtx c, DuelSpec s)
    {
        var r = new DuelResult();
        if (s?.rounds == null || s.rounds.Length == 0) return r;
        var d = new Run1(c, s, r);
        Shown = d;
        try { await d.Play(); }
        finally
        {
            d.Close();
            // Clears the reference only if it is still this duel, so one that has taken its place
            // stays visible.
            if (Shown == d) Shown = null;
        }
        return r;
    }

    public static Btn MakeBtn(RectTransform root, string text, Color col, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var card = ToiPanel.Card(root, text, null);
        var rt = Ui.Place(card.rectTransform, anchor, pos, size);
        // The image and the label are fetched through the card, so this has to come before the
        // card component is destroyed below; the game object itself stays and gets the tap pad.
        var img = PanelKit.ImageOf(card);
        img.color = col;
        var label = PanelKit.Label(card);
        if (label != null) { label.autoSizeMax = 48; label.bold = true; }
        // presses are read from the tap counter on pointer-down, which takes them only without the click handler
        EngineObject.DestroyImmediate(card);
        var pad = rt.gameObject.AddComponent<ToiTapPad>();
        return new Btn { b = rt, img = img, pad = pad, col = col, last = pad.LastTapAt };
    }

    /// <summary>
    /// Only sets the colour and the end time. The resting colour returns through Glow, which Frame1
    /// calls for shield and strike every frame.
    /// </summary>
    public static void Flash(Btn b, Color col)
    {
        if (b == null || !EngineObject.Alive(b.img)) return;
        b.img.color = col;
        b.flashUntil = Time.time + 0.15f;
    }

    /// <summary>Pulls the button's colour toward gold by k (0 rests it); nothing during a flash.</summary>
    public static void Glow(Btn b, float k, float now)
    {
        if (b == null || !EngineObject.Alive(b.img) || now < b.flashUntil) return;
        b.img.color = Color.Lerp(b.col, Palette.Gold, Math.Clamp(k, 0, 1));
    }

    /// <summary>Waits seconds of game time, checking for a stop every frame.</summary>
    public static async Task Wait(MissionCtx c, float seconds)
    {
        // The wait ends on the first frame at or after this time; zero or negative seconds return
        // at once, without a check for a stop.
        float end = Time.time + seconds;
        while (Time.time < end)
        {
            c.Check();
            await c.Next();
        }
    }

    /// <summary>One duel's screen and state.</summary>
    public sealed class Run1
    {
        readonly MissionCtx c;
        public readonly DuelSpec s;
        public readonly DuelResult r;
        public Canvas canvas;
        public bool closed;
        /// <summary>
        /// Strike notes in the whole duel and those answered so far, helped ones included; their
        /// ratio drives the foe's bar.
        /// </summary>
        public int strikes, strikesLanded;
        public Image ring;
        public UIText fb, step;
        public RectTransform flowFill, foeFill, lane;
        /// <summary>
        /// The slow factor carries over from round to round and stretches only the spacing of the
        /// notes. uranAt is the earliest time the autopilot uses the cry.
        /// </summary>
        public float flowMax, slow = 1, travel, uranAt;
        public Btn shield, strike, uran;
        public int k;
        public Image[] notes = Array.Empty<Image>();
        bool[] ticked = Array.Empty<bool>();
        bool idleShown;
        // this round
        public int[] state = Array.Empty<int>();
        public DuelBeat[] pat = Array.Empty<DuelBeat>();
        /// <summary>
        /// The round ends when judged reaches n, so each note must be judged exactly once. missRun
        /// counts misses in a row, taps counts presses whether or not they met a note.
        /// </summary>
        public int judged, missRun, taps, n;
        public bool uranRound, autoNext, slowed;
        public float ringFlashUntil = -1, window, start, beat;

        public Run1(MissionCtx c, DuelSpec s, DuelResult r)
        {
            this.c = c; this.s = s; this.r = r;
            // Totals are taken over all rounds up front because the bars are scaled to the whole
            // duel, not to the current round.
            foreach (var p in s.rounds)
            {
                if (p == null) continue;
                r.beats += p.Length;
                strikes += p.Count(x => x == DuelBeat.Strike);
            }
            canvas = Ui.Canvas(CanvasName, SortOrder.Duel, false);
            canvas.gameObject.AddComponent<DuelModal>();
            // Close is reached from here and from the finally block in Run; its closed flag makes
            // the second call harmless.
            c.OnEnd(Close);
            TouchRouter.I?.stick?.CancelAutoRun();
            Build();
            flowMax = FlowMax(r.beats);
        }

        float Due(int i) => BeatKit.Due(start, beat, i);

        void Build()
        {
            var root = (RectTransform)canvas.transform;
            Vector2 top = new(0.5f, 1), bottom = new(0.5f, 0), mid = new(0.5f, 0.5f);
            step = PanelKit.Corner(root, "Step", "", 40, Palette.Gold, TextAlign.Center, top, new Vector2(0, -200), new Vector2(900, 56), true);
            var foe = Ui.Text(root, "Foe", s.foeLabel ?? "", 34, Color.white, TextAlign.Right, false);
            Ui.Place(foe.rectTransform, top, new Vector2(-300, -268), new Vector2(260, 46), new Vector2(1, 1));
            var foeTrack = Ui.Image(root, "FoeTrack", Track, Ui.Rounded, false);
            Ui.Place(foeTrack.rectTransform, top, new Vector2(-280, -276), new Vector2(560, 30), new Vector2(0, 1));
            foeFill = Ui.Fill(Ui.Image(foeTrack.transform, "Fill", Red, Ui.Rounded, false).rectTransform);
            var laneImg = Ui.Image(root, "Lane", Back, Ui.Rounded, false);
            lane = Ui.Place(laneImg.rectTransform, bottom, new Vector2(0, 310), new Vector2(1160, 190), bottom);
            var line = Ui.Image(lane, "Line", Track, null, false);
            Ui.Place(line.rectTransform, mid, new Vector2(15, 0), new Vector2(1000, 6));
            ring = Ui.Image(lane, "Ring", Palette.Gold, Ui.Ring, false);
            Ui.Place(ring.rectTransform, mid, new Vector2(RingX, 0), new Vector2(150, 150));
            fb = Ui.Text(root, "Feedback", "", 34, Color.white, TextAlign.Center, false);
            Ui.Place(fb.rectTransform, bottom, new Vector2(0, 510), new Vector2(1300, 90), bottom);
            fb.autoSize = true; fb.autoSizeMin = 24; fb.autoSizeMax = 34;
            var flowLabel = Ui.Text(root, "FlowLabel", s.flowLabel ?? "", 30, ToiPanel.Dim, TextAlign.Right, false);
            Ui.Place(flowLabel.rectTransform, bottom, new Vector2(-370, 262), new Vector2(200, 40), new Vector2(1, 0.5f));
            var flowTrack = Ui.Image(root, "FlowTrack", Track, Ui.Rounded, false);
            Ui.Place(flowTrack.rectTransform, bottom, new Vector2(-350, 262), new Vector2(700, 24), new Vector2(0, 0.5f));
            flowFill = Ui.Fill(Ui.Image(flowTrack.transform, "Fill", Palette.Gold, Ui.Rounded, false).rectTransform);
            // The bars show their value through the right anchor: this one starts empty, while the
            // foe's fill keeps its full width until strikes land.
            flowFill.anchorMax = new Vector2(0, 1);
            shield = MakeBtn(root, s.shieldLabel, Blue, Vector2.Zero, new Vector2(250, 170), new Vector2(380, 250));
            strike = MakeBtn(root, s.strikeLabel, Red, new Vector2(1, 0), new Vector2(-250, 170), new Vector2(380, 250));
            uran = MakeBtn(root, s.uranLabel, Palette.Gold, new Vector2(1, 0), new Vector2(-250, 660), new Vector2(380, 120));
            var ul = uran.b.Find("Text")?.gameObject.GetComponent<UIText>();
            if (ul != null) ul.color = Palette.Ink;
            uran.b.gameObject.SetActive(false);
            foreach (var t in new[] { step, foe, fb, flowLabel }) TextBacking.Under(t);   // all four lie over the world
        }

        public async Task Play()
        {
            int rounds = s.rounds.Length;
            for (k = 0; k < rounds; k++)
            {
                var p = s.rounds[k];
                if (p == null || p.Length == 0) continue;
                pat = p;
                n = p.Length;
                step.text = string.Format(s.roundFmt ?? "{0} / {1}", k + 1, rounds);
                // With a beat of 0.8 and a factor of 1.15 the notes come 0.92 s apart; travel and
                // the hit window are not stretched.
                beat = s.beat * slow; travel = s.travel; window = s.window;
                if (Autopilot.On) { beat = MathF.Min(beat, 0.3f); travel = MathF.Min(travel, 0.6f); }
                uranRound = false;
                // An unused cry stays on offer in later rounds; once used, r.uran keeps the button
                // hidden for the rest of the duel.
                if (k >= s.uranFromRound && !r.uran)
                {
                    uran.b.gameObject.SetActive(true);
                    fb.text = s.uranHint ?? "";
                }
                // Needs pat and n of this round, which are set above.
                MakeNotes();
                float now = Time.time;
                // Leaves the first note its whole travel time plus a short lead: with the default
                // travel, 1.8 + 0.8 = 2.6 s after the round begins.
                start = now + travel + (Autopilot.On ? 0.2f : 0.8f);
                state = new int[n]; ticked = new bool[n];
                judged = taps = missRun = 0;
                idleShown = autoNext = slowed = false;
                ringFlashUntil = -1;
                uranAt = now + 0.3f;
                // Drops presses made during the pause between rounds, which would otherwise count
                // in the first frame.
                foreach (var b in new[] { shield, strike, uran }) b.last = b.pad.LastTapAt;
                while (judged < n)
                {
                    Frame1();
                    await c.Next();
                }
                // Applied only after the round, because every due time is computed from beat and a
                // change midway would shift the open notes. A beat of 0.8 becomes 0.92, then 1.04
                // at the cap.
                if (slowed) slow = Slower(slow);
                await Wait(c, Autopilot.On ? 0.15f : 0.5f);
                foreach (var img in notes) if (EngineObject.Alive(img)) EngineObject.Destroy(img.gameObject);
                notes = Array.Empty<Image>();
                if (k < rounds - 1) await Wait(c, Autopilot.On ? 0.1f : s.gap);
            }
            // The foe's bar is emptied at the end however many strikes landed.
            foeFill.anchorMax = new Vector2(0, 1);
            await Wait(c, Autopilot.On ? 0.1f : 0.6f);
        }

        void MakeNotes()
        {
            notes = new Image[n];
            for (int i = 0; i < n; i++)
            {
                bool hit = pat[i] == DuelBeat.Strike;
                var img = Ui.Image(lane, "Note", hit ? Red : Blue, Ui.Circle, false);
                Ui.Place(img.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(HeadX, 0), new Vector2(116, 116));
                var l = Ui.Text(img.transform, "L", hit ? "Ш" : "Қ", 54, Color.white, TextAlign.Center, false);
                Ui.Fill(l.rectTransform);
                l.bold = true;
                img.gameObject.SetActive(false);
                notes[i] = img;
            }
        }

        /// <summary>One frame of a round: ticks, the cry, presses, help, timeouts, hints, glow, ring and notes.</summary>
        public void Frame1()
        {
            c.Check();
            float now = Time.time;
            // The melody follows the beat and not the player: each note sounds once when due,
            // whether already judged or still open.
            for (int i = 0; i < n; i++)
                if (!ticked[i] && now >= Due(i))
                {
                    ticked[i] = true;
                    AitysSound.Play2D(ToiSound.Pluck, Tune[i % Tune.Length], 0.35f);
                }
            // Handled before the presses, so a note answered in the same frame already earns
            // double flow.
            if (uran.b.gameObject.ActiveSelf && !r.uran && (uran.pad.LastTapAt != uran.last || (Autopilot.On && now >= uranAt)))
                Cry();
            uran.last = uran.pad.LastTapAt;
            // Must run before Press, which picks up the key presses made here in the same frame.
            Keys();
            if (Autopilot.On)
            {
                int f = BeatKit.FirstDue(now, start, beat, state);
                // The autopilot passes the exact due time as the moment of its tap; real taps are
                // then discarded by updating last.
                if (f >= 0) Tap(pat[f], Due(f), pat[f] == DuelBeat.Strike ? strike : shield);
                shield.last = shield.pad.LastTapAt; strike.last = strike.pad.LastTapAt;
            }
            else
            {
                Press(shield, DuelBeat.Shield);
                Press(strike, DuelBeat.Strike);
            }
            // After three misses in a row the next due note is judged as helped. That clears
            // autoNext, so each such run of misses brings one helped note, unless the player hits
            // one first.
            if (autoNext)
            {
                int f = BeatKit.FirstDue(now, start, beat, state);
                if (f >= 0) Judge(f, 2);
            }
            // Comes after the presses, so a tap read in this frame still counts before its note
            // expires. It also guarantees that the round ends without any input.
            for (int i = 0; i < n; i++)
                if (state[i] == 0 && now > Due(i) + window + BeatKit.Edge) Judge(i, -1);
            // Without a tap, three judged notes mean three misses, so this text replaces the help
            // hint that the third miss has just set.
            if (!idleShown && taps == 0 && judged >= 3 && !Autopilot.On)
            {
                idleShown = true;
                fb.text = s.idleHint ?? "";
            }
            // Gives −1 when all notes are judged; help is then false and pat[first] is not
            // evaluated.
            int first = Array.IndexOf(state, 0);
            float pulse = MathF.Sin(now * 12) * 0.5f + 0.5f;
            bool help = first >= 0 && missRun >= 2;
            Glow(shield, help && pat[first] == DuelBeat.Shield ? pulse : 0, now);
            Glow(strike, help && pat[first] == DuelBeat.Strike ? pulse : 0, now);
            // A value of −1 means that no flash is pending.
            if (ringFlashUntil > 0 && now > ringFlashUntil)
            {
                ringFlashUntil = -1;
                ring.color = Palette.Gold;
            }
            for (int i = 0; i < n; i++)
                BeatKit.Move(notes[i], now, Due(i), travel, state[i], HeadX, RingX, Palette.Right, true);
        }

        /// <summary>The shield's keys and the strike's: the arrow or letter on the side its button stands.</summary>
        public static readonly Key[] ShieldKeys = { Key.Left, Key.A }, StrikeKeys = { Key.Right, Key.D };

        /// <summary>On a keyboard: ← or A presses the shield, → or D the strike (Space the cry, through the window).</summary>
        public void Keys()
        {
            // Without a live canvas and its window no key counts. Each loop stops at its first
            // pressed key, so Left and A together make one press.
            var modal = canvas != null && EngineObject.Alive(canvas) ? canvas.gameObject.GetComponent<DuelModal>() : null;
            if (modal == null) return;
            foreach (var k in ShieldKeys) if (WindowKeys.Pressed(modal, k)) { shield.pad.OnPointerDown(Vector2.Zero); break; }
            foreach (var k in StrikeKeys) if (WindowKeys.Pressed(modal, k)) { strike.pad.OnPointerDown(Vector2.Zero); break; }
        }

        void Press(Btn b, DuelBeat kind)
        {
            // The time of the tap itself goes on to Tap, not the time of the frame, so a low frame
            // rate does not shift the judgement.
            float at = b.pad.LastTapAt;
            if (at == b.last) return;
            b.last = at;
            Tap(kind, at, b);
        }

        void Cry()
        {
            r.uran = true;
            uranRound = true;
            uran.b.gameObject.SetActive(false);
            fb.text = s.uranCry ?? "";
            AitysSound.Play2D(ToiSound.Drum, 0.7f, 1);
            Call(s.onUran, "cry");
        }

        public void Tap(DuelBeat kind, float at, Btn btn)
        {
            taps++;
            int i = BeatKit.Nearest(at, start, beat, state, window);
            // A press with no open note inside the window flashes the button but costs no note; it
            // still counts as a tap and so holds back the idle hint.
            if (i < 0) { Flash(btn, Palette.Wrong); return; }
            bool match = kind == pat[i];
            // The wrong button uses up the note as a miss; it cannot be tried again.
            Judge(i, match ? 1 : -1);
            Flash(btn, match ? Palette.Right : Palette.Wrong);
        }

        /// <summary>
        /// The note must still be open: a second call for the same index would raise judged again
        /// and end the round early.
        /// </summary>
        public void Judge(int i, int outcome)
        {
            float now = Time.time;
            state[i] = outcome;
            judged++;
            if (outcome < 1)
            {
                r.misses++;
                missRun++;
                if (EngineObject.Alive(notes[i])) notes[i].color = Palette.Wrong;
                ring.color = Palette.Wrong;
                ringFlashUntil = now + 0.15f;
                // The first miss brings no help, the second a hint and a slower next round, the
                // third and later ones a helped note. Any hit or helped note starts the count
                // over.
                if (missRun == 2) { fb.text = s.missHint ?? ""; slowed = true; }
                if (missRun >= 3) { autoNext = true; fb.text = s.autoHint ?? ""; }
            }
            else
            {
                if (outcome == 1) r.hits++; else r.helped++;
                // In the round of the cry a hit gives 2 and a helped note 1; notes judged before
                // the cry keep their single value.
                r.flow += (outcome == 1 ? 1 : 0.5f) * (uranRound ? 2 : 1);
                float pitch = 0.9f;
                if (pat[i] == DuelBeat.Strike) { strikesLanded++; pitch = 1.25f; }
                missRun = 0;
                autoNext = false;
                AitysSound.Play2D(ToiSound.Drum, pitch, 0.9f);
                ring.color = Palette.Right;
                ringFlashUntil = now + 0.15f;
            }
            // With 10 notes the bar is full at 12.5, so a flow of 5 fills 0.4 of it. The lower
            // bound of 1 on both divisors avoids dividing by zero, as in a duel without strikes.
            flowFill.anchorMax = new Vector2(Math.Clamp(r.flow / MathF.Max(1, flowMax), 0, 1), 1);
            foeFill.anchorMax = new Vector2(Math.Clamp(1 - strikesLanded / MathF.Max(1, strikes), 0, 1), 1);
            var cb = s.onBeat;
            // Called last, so the callback finds the counts and bars already updated.
            if (cb != null) Call(() => cb(pat[i], outcome), "beat");
        }

        static void Call(Action a, string what)
        {
            if (a == null) return;
            // A failing callback is only logged, so it cannot break off the round in the middle of
            // a judgement.
            try { a(); }
            catch (Exception e) { Log.Warning($"duel: the {what} callback failed: {e.Message}"); }
        }

        /// <summary>Removes the screen and gives input back; once.</summary>
        public void Close()
        {
            if (closed) return;
            closed = true;
            if (EngineObject.Alive(canvas))
            {
                // Gives input back right away instead of leaving it to the canvas's destruction.
                canvas.gameObject.GetComponent<DuelModal>()?.Release();
                EngineObject.Destroy(canvas.gameObject);
            }
        }
    }
}
