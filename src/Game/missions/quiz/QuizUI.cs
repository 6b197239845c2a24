using System.Numerics;

/// <summary>The modal quiz window: shows one question at a time, lets the player answer it the way its kind
/// says, marks the verdict with an explanation and waits for "Келесі →". Asks single questions (yes/no) and
/// runs whole quizzes (a <see cref="Result"/>), optionally framed by a <see cref="QuizWrap"/>.
/// This file holds the run: asking, verdicts, the frame and closing; the layout is QuizUILayout.cs and the
/// hint mechanism QuizUIHints.cs.</summary>
public sealed partial class QuizUI : Component, IKeyWindow
{
    /// <summary>The outcome of a quiz run.</summary>
    public sealed class Result
    {
        public int right;
        public int total;
        public int hinted;
        /// <summary>1 per right answer, 0.5 per right answer given after a hint.</summary>
        public float points;
        public List<string> wrong = new();
        public List<string> hintedRight = new();
    }

    public static QuizUI inst { get; private set; }

    TaskCompletionSource<bool> done;          // the pending answer of the current question
    TaskCompletionSource<bool> nextPressed;   // the pending press of "Келесі →"
    bool closeRequested;
    QuizWrap wrap;
    bool reported;
    int shownSerial;     // counts questions shown, so a late continuation can tell it is stale
    bool holding;
    float closeArmedAt = -1;   // real time of the arming press of "×"; −1 while not armed

    /// <summary>Position of the current question in the run, from 1 (0 for a single question).</summary>
    public int curIndex { get; private set; }
    public Question curQ { get; private set; }
    /// <summary>The speaker key the current question is put under.</summary>
    public string curWho { get; private set; } = "";
    /// <summary>The current question waits for its answer.</summary>
    public bool Answering => done != null;
    /// <summary>The verdict is shown and "Келесі →" waits for its press.</summary>
    public bool WaitingNext => nextPressed != null;

    // ---- static interface ----

    /// <summary>The live window, created (not built) when there is none.</summary>
    public static QuizUI I
    {
        get
        {
            if (inst == null) inst = new GameObject("QuizUI").AddComponent<QuizUI>();
            return inst;
        }
    }

    /// <summary>Whether the window is showing a question.</summary>
    public static bool Open => inst != null && inst.canvas != null && inst.canvas.enabled;

    /// <summary>Builds the window ahead of its first use and leaves it closed.</summary>
    public static void Prewarm() { if (I.canvas == null) I.Build(); }

    /// <summary>Shows one question and completes with whether it was answered right, after "Келесі →".
    /// A closed or destroyed window completes with false.</summary>
    public static async Task<bool> Ask(Question q, string who, int index, int total)
        => (await I.AskOne(q, who, index, total)).ok;

    /// <summary>Asks a selection of the questions one after another; null when the player closed the window.</summary>
    public static async Task<Result> RunQuiz(List<Question> questions, string who, int take, IEnumerable<string> priority, QuizWrap wrap, int hints)
    {
        var ui = I;
        var list = new List<Question>();
        if (questions != null) foreach (var x in questions) if (x != null) list.Add(x);
        if (questions != null && list.Count != questions.Count) Log.Warning($"quiz: {questions.Count - list.Count} missing question(s) left out of the run");

        var order = Shuffle(list.Count);
        if (take > 0 && take < list.Count)
        {
            if (priority != null)
            {
                var first = new HashSet<string>(priority.Where(p => !string.IsNullOrEmpty(p)));
                order = order.OrderBy(i => first.Contains(list[i].id ?? "") ? 0 : 1).ToList();   // stable
            }
            order = order.Take(take).ToList();
            order = Shuffle(order.Count).Select(i => order[i]).ToList();
        }

        var res = new Result { total = order.Count };
        ui.closeRequested = false;
        ui.BeginQuiz(wrap, hints, order.Count);
        for (int k = 0; k < order.Count; k++)
        {
            var q = list[order[k]];
            var (ok, closed) = await ui.AskOne(q, who, k + 1, order.Count);
            if (closed) { Close(); return null; }
            ui.ReportAnswer(ok);
            bool h = ui.hinted;
            if (h) res.hinted++;
            bool listed = !string.IsNullOrEmpty(q.id);
            if (ok)
            {
                res.right++;
                res.points += h ? 0.5f : 1f;
                if (h && listed) res.hintedRight.Add(q.id);
            }
            else if (listed) res.wrong.Add(q.id);
        }
        Close();
        return res;
    }

    /// <summary>Ends the running quiz and closes the window. Whatever is still awaited completes as closed.</summary>
    public static void Close()
    {
        var ui = inst;
        if (ui == null || ui.canvas == null) return;
        ui.Abort();
        ui.Disarm();
        ui.EndQuiz();
        ui.canvas.enabled = false;
        ui.LetGo();
    }

    // ---- life cycle ----

    public override void Awake() { if (inst == null) inst = this; }

    public override void OnDestroy()
    {
        Abort();        // a scene change ends whatever waits on the window
        if (holding) LetGo();   // a window that never opened leaves the flag to its other owners
        if (inst == this) inst = null;
    }

    // ---- one question ----

    async Task<(bool ok, bool closed)> AskOne(Question q, string who, int index, int total)
    {
        closeRequested = false;
        if (q == null)
        {
            Log.Warning("quiz: asked a missing question; counted as not answered");
            return (false, false);
        }
        Settle();
        var answer = Autopilot.On ? null : new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        done = answer;          // pending before the kind is built, so a kind that decides at once is heard
        Show(q, who, index, total);
        int serial = shownSerial;

        if (answer == null)
        {
            await Frame.Next();
            return (true, Gone(serial));
        }
        bool ok = await answer.Task;
        if (closeRequested || Gone(serial)) return (false, true);

        var press = nextPressed = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        next.gameObject.SetActive(true);
        await press.Task;
        return (ok, closeRequested || Gone(serial));
    }

    /// <summary>The window was destroyed or has moved on to another question since.</summary>
    bool Gone(int serial) => !Exists || serial != shownSerial;

    /// <summary>Completes waits a caller abandoned before asking again.</summary>
    void Settle()
    {
        var d = done; done = null; d?.TrySetResult(false);
        var n = nextPressed; nextPressed = null; n?.TrySetResult(true);
    }

    /// <summary>The kind's verdict: puts the hint away, reports to the frame, writes the explanation and completes the answer.</summary>
    public void Finish(bool ok, string ex)
    {
        hintFn = null;
        if (hintBtn != null) hintBtn.gameObject.SetActive(false);
        if (hintNote != null) hintNote.text = "";
        ReportAnswer(ok);
        string reaction = null;
        if (wrap != null)
        {
            try { reaction = wrap.Reaction(ok); } catch (Exception e) { Log.Exception(e, "quiz reaction"); }
        }
        explain.text = (ok ? Palette.RightPrefix : Palette.WrongPrefix)
            + (string.IsNullOrEmpty(reaction) ? "" : "<color=" + Palette.AccentTag + ">" + reaction + "</color>  ")
            + (ex ?? "");
        var d = done; done = null;
        d?.TrySetResult(ok);
    }

    /// <summary>Reports the current verdict to the frame, once per question.</summary>
    void ReportAnswer(bool ok)
    {
        if (reported || wrap == null) return;
        reported = true;
        try { wrap.OnAnswer(curIndex - 1, ok, hinted, curQ); }
        catch (Exception e) { Log.Exception(e, "quiz frame answer"); }
    }

    void PressNext()
    {
        var n = nextPressed; nextPressed = null;
        if (n == null) return;
        next.gameObject.SetActive(false);
        n.TrySetResult(true);
    }

    /// <summary>A press of "×" (or Escape): the first arms it and says so, a second within the stop window closes.</summary>
    public void PressClose()
    {
        float now = Time.unscaledTime;
        if (closeArmedAt >= 0 && now - closeArmedAt < MissionRunner.StopWindow) { Disarm(); Abort(); return; }
        closeArmedAt = now;
        Armed(true);
    }

    /// <summary>Escape is the "×" (twice to close); Space or Enter is "Келесі →" once it is shown.</summary>
    public void EscapePressed() { if (Open) PressClose(); }
    public void AdvancePressed() { if (Open && WaitingNext) PressNext(); }

    /// <summary>Whether "×" waits for its second press.</summary>
    public bool CloseArmed => closeArmedAt >= 0;

    void Disarm()
    {
        if (closeArmedAt < 0) return;
        closeArmedAt = -1;
        Armed(false);
    }

    void Armed(bool on)
    {
        if (closeNote == null) return;
        closeNote.gameObject.SetActive(on);
        counter.gameObject.SetActive(!on);
        Tint(closeBtn, on ? Palette.Wrong : Palette.CloseButton);
    }

    public override void Update()
    {
        if (closeArmedAt >= 0 && Time.unscaledTime - closeArmedAt >= MissionRunner.StopWindow) Disarm();
    }

    /// <summary>A second close press, Close and destruction: whatever waits completes as closed.</summary>
    void Abort()
    {
        closeRequested = true;
        var d = done; done = null; d?.TrySetResult(false);
        var n = nextPressed; nextPressed = null; n?.TrySetResult(true);
    }

    public const string CloseAgain = "Жабу үшін тағы бір рет бас";

    // ---- the run ----

    /// <summary>Sets the frame, the hint budget and the band for a run; the window opens with its first question.</summary>
    public void BeginQuiz(QuizWrap w, int hints, int total)
    {
        if (canvas == null) Build();
        wrap = w;
        hintsLeft = hints >= 0 ? hints : w != null ? w.kenes : -1;
        ClearBand();
        if (w != null)
        {
            try { w.Build(band, total); } catch (Exception e) { Log.Exception(e, "quiz frame band"); }
            hostName.text = w.hostName ?? "";
        }
        else hostName.text = "";
    }

    public void EndQuiz()
    {
        wrap = null;
        hintsLeft = -1;
        ClearBand();
        if (hostName != null) hostName.text = "";
    }

    void ClearBand()
    {
        if (band == null) return;
        for (int i = band.childCount - 1; i >= 0; i--)
        {
            var c = band.GetChild(i).gameObject;
            c.SetActive(false);
            Destroy(c);
        }
    }

    // ---- modal flag and joystick ----

    void Hold()
    {
        holding = true;
        TouchRouter.OpenWindow(this);
    }

    void LetGo()
    {
        holding = false;
        TouchRouter.CloseWindow(this);
    }


    /// <summary>A random permutation of 0..n−1: every position gets a uniform random key and they are sorted by it.</summary>
    public static List<int> Shuffle(int n)
    {
        var keys = new float[n];
        for (int i = 0; i < n; i++) keys[i] = Rng.Value;
        return Enumerable.Range(0, n).OrderBy(i => keys[i]).ToList();
    }
}
