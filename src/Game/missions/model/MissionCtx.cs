using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Threading;
using System.Threading.Tasks;

/// <summary>What a running mission speaks through: dialogue, questions, objectives, waits, banners,
/// the abort check, failure, objects kept for clean-up and undo actions. One context per run; its token is
/// cancelled by an abort, a failure or the run's end, which ends every wait made on it at once.</summary>
public class MissionCtx
{
    public const string DefaultWho = "elder";
    public const float ToastSeconds = 3.5f;
    /// <summary>Longest time a banner holds the mission up; the banner itself stays its full time.</summary>
    public const float BannerHold = 1.2f;

    public Mission mission;
    /// <summary>The scene object "Player", found at construction; null without one.</summary>
    public Transform player;
    /// <summary>Questions asked through <see cref="Ask"/> in this run.</summary>
    public int asked;
    /// <summary>Of those, answered right.</summary>
    public int right;
    /// <summary>Ids missed through <see cref="Ask"/> with recording on, each once, in order of first miss.</summary>
    public List<string> wrong = new List<string>();
    /// <summary>Set when the player stops the mission (<see cref="Abort"/>); only ever goes from false to true.</summary>
    public bool aborted { get; private set; }
    /// <summary>Objects destroyed when the run ends.</summary>
    public List<GameObject> spawned = new List<GameObject>();
    /// <summary>Whether t belongs to an object the run destroys at its end.</summary>
    public bool Keeps(Transform t)
    {
        for (; t != null; t = t.Parent) if (spawned.Contains(t.gameObject)) return true;
        return false;
    }

    /// <summary>Undo actions, run last-first when the run ends.</summary>
    public List<Action> undo = new List<Action>();

    bool warnedNoPlayer;
    string failure;
    readonly CancellationTokenSource stop = new CancellationTokenSource();

    /// <summary>Cancelled when the run is stopped, fails or ends: the token for every routine the run starts.
    /// A routine beside the mission waits on it through <see cref="Frame"/>'s waits and ends quietly.</summary>
    public CancellationToken Token => stop.Token;
    /// <summary>The reason of the first <see cref="Fail"/>, or null.</summary>
    public string Failure => failure;

    public MissionCtx(Mission m)
    {
        mission = m;
        var go = GameObject.Find("Player");
        player = go != null ? go.transform : null;
    }

    /// <summary>The question ids this run missed; the runner merges them into the result it records.</summary>
    public IReadOnlyList<string> Missed => wrong;

    /// <summary>Appends this run's missed ids that <paramref name="r"/> does not list yet (making its list when
    /// missing), so a miss reaches spaced review whether or not the mission copied it. Returns <paramref name="r"/>.</summary>
    public MissionResult MergeMissed(MissionResult r)
    {
        if (r == null) return null;
        r.wrong ??= new List<string>();
        foreach (var id in wrong)
            if (!string.IsNullOrEmpty(id) && !r.wrong.Contains(id)) r.wrong.Add(id);
        return r;
    }

    // ---------------------------------------------------------------- abort, failure, clean-up

    /// <summary>Throws <see cref="MissionAborted"/> once the run was stopped (<see cref="MissionFailed"/> once
    /// it failed elsewhere).</summary>
    public void Check()
    {
        if (aborted) throw new MissionAborted();
        if (failure != null) throw new MissionFailed(failure);
    }

    /// <summary>Stops the run: every wait on <see cref="Token"/> ends at once.</summary>
    public void Abort()
    {
        aborted = true;
        Cancel();
    }

    /// <summary>Ends the run as failed; the fail card shows <paramref name="why"/>. Never returns; the return
    /// type only lets callers write <c>throw c.Fail(…)</c> where the compiler wants a jump.</summary>
    [DoesNotReturn]
    public MissionFailed Fail(string why)
    {
        failure ??= why ?? "";
        Cancel();
        throw new MissionFailed(why);
    }

    void Cancel()
    {
        try { stop.Cancel(); }
        catch (AggregateException e) { Log.Exception(e, "mission cancel"); }
    }

    /// <summary>What a wait cut short by the token throws.</summary>
    Exception Stopped() => failure != null && !aborted ? new MissionFailed(failure) : new MissionAborted();

    /// <summary>The next frame on this run's token: throws <see cref="MissionAborted"/> (or
    /// <see cref="MissionFailed"/>) at once when the run is stopped.</summary>
    public Step Next() => new Step(this);

    public readonly struct Step : INotifyCompletion
    {
        readonly MissionCtx c;
        readonly Frame.NextFrame f;
        public Step(MissionCtx c) { this.c = c; f = Frame.Next(c.Token); }
        public Step GetAwaiter() => this;
        public bool IsCompleted => f.IsCompleted;
        public void OnCompleted(Action k) => f.OnCompleted(k);
        public void GetResult()
        {
            if (c.Token.IsCancellationRequested) throw c.Stopped();
        }
    }

    FreeGround ground;

    /// <summary>The run's free ground: its claims and the map's water, made on first use and forgotten at the run's end.</summary>
    public FreeGround Ground => ground ??= new FreeGround();

    int beside;

    /// <summary>Side routines started through <see cref="Beside"/> that have not ended yet.</summary>
    public int BesideRunning => beside;

    /// <summary>Starts a routine beside the script on this run's token. It ends quietly on a stop, a failure or
    /// a cancelled wait; anything else is logged under <paramref name="label"/>.</summary>
    public void Beside(Func<CancellationToken, Task> routine, string label) => BesideEnd(routine, label);

    /// <summary><see cref="Beside"/>, yielding the routine's end: a task that never faults, for a later step to await.</summary>
    public Task BesideEnd(Func<CancellationToken, Task> routine, string label)
    {
        if (routine == null) { Log.Warning("mission: Beside without a routine ignored"); return Task.CompletedTask; }
        beside++;
        return Routines.Run(async () =>
        {
            try { await routine(Token); }
            catch (OperationCanceledException) { }
            catch (MissionAborted) { }
            catch (MissionFailed) { }
            catch (Exception e) { Log.Exception(e, label); }
            finally { beside--; }
        }, label);
    }

    /// <summary>Keeps a scene object (or a component's object) for destruction at the end of the run.
    /// Anything else, or an object already destroyed, passes through unregistered.</summary>
    public T Keep<T>(T obj)
    {
        GameObject go = obj switch
        {
            GameObject g => g,
            Component c when EngineObject.Alive(c) => c.gameObject,
            Transform t => t.gameObject,
            _ => null,
        };
        if (EngineObject.Alive(go) && !spawned.Contains(go)) spawned.Add(go);
        return obj;
    }

    /// <summary>Adds an undo action, run last-first at the end of the run.</summary>
    public void OnEnd(Action a)
    {
        if (a == null) { Log.Warning("mission: OnEnd without an action ignored"); return; }
        undo.Add(a);
    }

    /// <summary>Ends the run's presence in the world: closes the windows, clears the mission HUD, runs the undo
    /// actions last-first (one that throws is logged and the rest still run), then destroys the kept objects.</summary>
    public void Cleanup()
    {
        Cancel();
        Safe(DialogueUI.Close, "dialogue close");
        Safe(QuizUI.Close, "quiz close");
        Safe(MissionHud.Clear, "mission HUD clear");

        // Actions added while undoing run too (they come last, so first).
        while (undo.Count > 0)
        {
            var a = undo[undo.Count - 1];
            undo.RemoveAt(undo.Count - 1);
            Safe(a, "mission undo");
        }

        var kept = spawned.ToArray();
        spawned.Clear();
        foreach (var go in kept)
            if (EngineObject.Alive(go)) EngineObject.Destroy(go);
        ground = null;
    }

    static void Safe(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, what); }
    }

    // ---------------------------------------------------------------- dialogue and questions

    /// <summary>A line with speaker key, text, display name and year label.</summary>
    public static Line L(string who, string text, string name = "", string yr = "")
        => new Line { who = who ?? "", text = text ?? "", name = name ?? "", yr = yr ?? "" };

    /// <summary>Says each line in turn, then closes the dialogue window.</summary>
    public async Task Talk(IEnumerable<Line> lines)
    {
        if (lines != null)
            foreach (var l in lines)
            {
                Check();
                if (l == null) { Log.Warning("mission: empty dialogue line skipped"); continue; }
                await Window(DialogueUI.Say(l), DialogueUI.Close);
            }
        DialogueUI.Close();
        Check();
    }

    /// <summary>Shows a line with options and yields the chosen index.</summary>
    public async Task<int> Choose(Line line, IReadOnlyList<string> options)
    {
        Check();
        int k = await Window(DialogueUI.Say(line ?? new Line(), options), DialogueUI.Close);
        DialogueUI.Close();
        Check();
        if (k < 0)
        {
            // The window was closed under the mission without an answer: go on with the first option.
            Log.Warning("mission: choice closed without an answer; taking the first option");
            k = 0;
        }
        return k;
    }

    /// <summary>Asks one question in the quiz window (no counter) and tallies it; yields whether it was right.</summary>
    public async Task<bool> Ask(Question q, string who = DefaultWho, bool record = true)
    {
        Check();
        if (q == null)
        {
            Log.Warning("mission: missing question skipped");
            return true;
        }
        bool ok = await Window(QuizUI.Ask(q, who ?? DefaultWho, 0, 0), QuizUI.Close);
        QuizUI.Close();
        asked++;
        if (ok) right++;
        else if (record && !string.IsNullOrEmpty(q.id) && !wrong.Contains(q.id)) wrong.Add(q.id);
        Check();
        return ok;
    }

    /// <summary>Awaits a window; an abort or failure closes it at once and throws.</summary>
    public async Task<T> Window<T>(Task<T> shown, Action close)
    {
        T r;
        using (Token.Register(() => { if (close != null) Safe(close, "window close"); }))
            r = await shown;
        Check();
        return r;
    }

    // ---------------------------------------------------------------- objectives and movement

    /// <summary>Sets the mission HUD's objective line.</summary>
    public void Objective(string text) => MissionHud.SetObjective(text);

    /// <summary>Waits until the player stands within <paramref name="radius"/> (flat) of a point.</summary>
    public async Task Goto(Vector3 pos, float radius, string text)
    {
        Objective(text);
        MissionHud.SetTarget(pos);
        while (true)
        {
            var p = Player();
            if (p == null || Flat(p.position - pos) <= radius) break;
            await Next();
        }
        MissionHud.ClearTarget();
    }

    /// <summary>Waits until the player stands within <paramref name="radius"/> (flat) of a moving object,
    /// or the object is gone.</summary>
    public async Task Goto(Transform target, float radius, string text)
    {
        Objective(text);
        MissionHud.SetTarget(target);
        while (true)
        {
            if (target == null || !EngineObject.Alive(target.gameObject)) break;
            var p = Player();
            if (p == null || Flat(p.position - target.position) <= radius) break;
            await Next();
        }
        MissionHud.ClearTarget();
    }

    /// <summary>Waits until the player uses <paramref name="target"/> through the action button. The target's
    /// interactable gets this label, icon and range for the wait and has them back afterwards.</summary>
    public async Task Use(GameObject target, string label, string text, string icon = "!", float range = 2.6f)
    {
        if (!EngineObject.Alive(target)) { Log.Warning("mission: Use of a missing object skipped"); Check(); return; }
        var it = Components.GetOrAdd<Interactable>(target);
        string oldLabel = it.label, oldIcon = it.icon;
        float oldRange = it.range;
        it.label = label; it.icon = icon; it.range = range;
        var actor = target.GetComponent<Actor>();
        if (actor != null && string.IsNullOrEmpty(it.title)) it.title = actor.displayName;

        bool used = false;
        Action<Interactable> onUse = _ => used = true;
        it.Used += onUse;
        try
        {
            Objective(text);
            MissionHud.SetTarget(target.transform);
            while (!used)
            {
                if (!EngineObject.Alive(it)) { Log.Warning("mission: the object to use is gone; going on"); break; }
                await Next();
            }
        }
        finally
        {
            it.Used -= onUse;
            if (EngineObject.Alive(it)) { it.label = oldLabel; it.icon = oldIcon; it.range = oldRange; }
            MissionHud.ClearTarget();
        }
    }

    public Task Use(Component target, string label, string text, string icon = "!", float range = 2.6f)
        => Use(target != null && EngineObject.Alive(target) ? target.gameObject : null, label, text, icon, range);

    // ---------------------------------------------------------------- waits, banners, toasts

    /// <summary>Waits until <paramref name="done"/> holds, checking once per frame.</summary>
    public async Task Until(Func<bool> done)
    {
        if (done == null) { Log.Warning("mission: Until without a condition ignored"); return; }
        while (!done())
        {
            await Next();
        }
    }

    /// <summary>Waits seconds of game time.</summary>
    public async Task Wait(float seconds)
    {
        float end = Time.time + seconds;
        while (Time.time < end)
        {
            await Next();
        }
    }

    /// <summary>Shows the mission HUD's banner for <paramref name="seconds"/> (real time) and holds the
    /// mission for at most <see cref="BannerHold"/> of them.</summary>
    public Task Banner(string title, string sub = "", bool red = false, float seconds = 3f)
    {
        MissionHud.Banner(title, sub, red, seconds);
        return Wait(MathF.Min(seconds, BannerHold));
    }

    /// <summary>Shows the toast for 3.5 s.</summary>
    public void Toast(string text) => global::Toast.Show(text, ToastSeconds);

    /// <summary>Horizontal length of a vector (x and z).</summary>
    public static float Flat(Vector3 v) => Mathx.FlatLength(v);

    /// <summary>The player's transform, looked up again when it was lost (a map change rebuilds the player).
    /// Null, with one warning, in a scene without a player: the movement waits then finish at once.</summary>
    public Transform Player()
    {
        if (player == null || !EngineObject.Alive(player.gameObject))
        {
            var go = GameObject.Find("Player");
            player = go != null ? go.transform : null;
        }
        if (player == null && !warnedNoPlayer)
        {
            warnedNoPlayer = true;
            Log.Warning("mission: no \"Player\" in the scene; movement goals finish at once");
        }
        return player;
    }
}
