using System.Numerics;

/// <summary>Plays one mission at a time, from the mission card to the result card: a fresh context per run,
/// one clean-up per run, graded results recorded, every result reported to the classroom, a fail card that can
/// restart the mission, and a stop button that aborts it on a second press within 2.5 s.</summary>
public static class MissionRunner
{
    /// <summary>The objective panel's first line for a mission: its chapter header and title, or the title alone.</summary>
    public static string HeaderOf(Mission m)
        => m == null ? "" : string.IsNullOrEmpty(m.Header) ? m.Title : m.Header + " · " + m.Title;

    public const string StopToast = "Миссияны тоқтату үшін тағы бір рет бас";
    public const float StopWindow = 2.5f;
    public const float StopToastSeconds = 3.5f;
    /// <summary>Restarts of a failing mission the autopilot makes before it gives up on it.</summary>
    public const int AutopilotRestarts = 2;

    /// <summary>True from the moment <see cref="Play"/> accepts a mission until its run has fully ended (cards included).</summary>
    public static bool Busy { get; private set; }
    /// <summary>The context of the latest run of the mission in progress (kept while the fail card is up);
    /// null while idle and while the mission card is up.</summary>
    public static MissionCtx Current { get; private set; }

    /// <summary>Where a finished run's (chapter, part, score) goes for the class server. The classroom client
    /// sets it; it is called for every result, graded or not, and never for an aborted or failed run.</summary>
    public static Action<string, string, int> Report;

    static HudButton stopButton;
    static float stopArmedAt = -10;

    public static HudButton StopButton => stopButton;

    /// <summary>Starts playing a mission and returns at once. Ignored while a mission is in progress or for none.</summary>
    public static void Play(Mission m)
    {
        if (Busy || m == null) return;
        Busy = true;
        Routines.Run(() => PlayRoutine(m), "mission");
    }

    static string Id(Mission m) => m.Chapter + "/" + m.Part;

    static async Task PlayRoutine(Mission m)
    {
        try
        {
            if (!await Cards.MissionCard(m)) return;
            for (int fails = 0; ; )
            {
                var c = new MissionCtx(m);
                Current = c;
                stopArmedAt = -10;                      // an arming press of an earlier run does not carry over
                MissionHud.SetHeader(HeaderOf(m));
                ShowStop(true);

                MissionResult r = null;
                string why = null;
                bool failed = false, error = false;
                try { r = await m.Run(c); }
                catch (MissionAborted) { }
                catch (OperationCanceledException) when (c.Token.IsCancellationRequested)
                {
                    // a wait on the run's token: stopped, or failed beside it
                    if (!c.aborted) { failed = true; why = c.Failure; }
                }
                catch (MissionFailed f) { failed = true; why = f.Message; }
                catch (Exception e) { error = true; Log.Exception(e, "mission " + Id(m)); }

                Cleanup(c);
                ShowStop(false);
                if (error) return;
                if (!failed && (r == null || c.aborted))
                {
                    // stopped, or a run that swallowed its own abort: nothing is recorded, reported or shown
                    if (r == null && !c.aborted) Log.Warning("mission " + Id(m) + " ended without a result");
                    return;
                }
                if (failed)
                {
                    fails++;
                    if (Autopilot.On && fails > AutopilotRestarts)
                    {
                        Log.Warning($"mission {Id(m)} failed {fails} times under the autopilot; not restarting it: {why}");
                        return;
                    }
                    if (!await Cards.FailCard(m, why)) return;
                    continue;
                }

                c.MergeMissed(r);
                int xp = m.Graded ? Progress.Record(m.Chapter, m.Part, r) : 0;
                SendReport(m, r);
                await Cards.ResultCard(m, r, xp);
                return;
            }
        }
        finally
        {
            Current = null;
            Busy = false;
            ShowStop(false);
            if (!TouchRouter.HeldByOthers(null)) TouchRouter.Modal = false;
        }
    }

    static void Cleanup(MissionCtx c)
    {
        try { c.Cleanup(); }
        catch (Exception e) { Log.Exception(e, "mission clean-up"); }
    }

    static void SendReport(Mission m, MissionResult r)
    {
        var report = Report;
        if (report == null) return;
        try { report(m.Chapter, m.Part, r.score); }
        catch (Exception e) { Log.Exception(e, "mission report"); }
    }

    /// <summary>Shows or hides the stop button, making it on the scene's HUD first when needed; hiding it takes its
    /// warning away too.</summary>
    public static void ShowStop(bool on)
    {
        if (stopButton == null && on && Hud.Root != null)
        {
            stopButton = HudButton.Create(Hud.Root, "StopMission", new Vector2(1, 1), new Vector2(-470, -110), 110, 170, "×", "");
            stopButton.keepInLookout = true;
            stopButton.Clicked += OnStop;
            Hud.Router?.buttons.Add(stopButton);
        }
        if (stopButton != null) stopButton.Show(on);
        if (!on) Toast.Hide(StopToast);             // the warning goes with the run it was about
    }

    /// <summary>Unit tests only: forgets a play that a torn-down engine will never finish.</summary>
    public static void ForgetForUnitTests()
    {
        Busy = false;
        Current = null;
        stopButton = null;
        stopArmedAt = -10;
        Report = null;
        ScoutView.ForgetForUnitTests();
    }

    /// <summary>A press of the stop button: the first arms it and warns, a second within 2.5 s (real time) stops the run.</summary>
    public static void OnStop()
    {
        var c = Current;
        if (c == null) return;
        float now = Time.unscaledTime;
        if (now - stopArmedAt < StopWindow) c.Abort();
        else
        {
            stopArmedAt = now;
            Toast.Show(StopToast, StopToastSeconds);
        }
    }
}
