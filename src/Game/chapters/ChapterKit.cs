using System.Numerics;

/// <summary>What the chapter game missions share: the header rule, line builders, the ask routine, gathering the
/// player with the way back, the guarded script beside a leash, the stall-hint watcher and the score rule.</summary>
public static class ChapterKit
{
    // ---------------------------------------------------------------- identity

    /// <summary>The literal header of chapter n: "n-тарау · §(2n−1)–(2n)".</summary>
    public static string Header(int n) => $"{n}-тарау · §{2 * n - 1}–{2 * n}";

    /// <summary>The book's header of the chapter record, or the literal one when the record is missing.</summary>
    public static string Header(string id, int n)
    {
        var ch = Content.Chapter(id);
        return ch != null ? Book.Header(ch) : Header(n);
    }

    // ---------------------------------------------------------------- scoring

    /// <summary>A weighted sum as a score: rounded half to even and held to 0..100; a sum that is not a
    /// finite number scores 0.</summary>
    public static int Score(float sum)
    {
        double d = sum;
        if (!double.IsFinite(d)) return 0;
        return (int)Math.Clamp(Math.Round(d, MidpointRounding.ToEven), 0, 100);
    }

    /// <summary>"{0} / {1}" for a stat row.</summary>
    public static string Of(int have, int of) => string.Format("{0} / {1}", have, of);

    // ---------------------------------------------------------------- lines and content

    /// <summary>The first story line of the record with this scene key, else the line at fallback, else null.</summary>
    public static Line Slide(Chapter ch, string scene, int fallback)
    {
        var story = ch?.story;
        if (story == null) return null;
        foreach (var l in story) if (l != null && l.scene == scene) return l;
        return fallback >= 0 && fallback < story.Count ? story[fallback] : null;
    }

    /// <summary>facts[i], or null when it is missing, out of range or empty.</summary>
    public static string Fact(IReadOnlyList<string> facts, int i)
        => facts != null && i >= 0 && i < facts.Count && !string.IsNullOrEmpty(facts[i]) ? facts[i] : null;

    /// <summary>The actor's own line when the actor exists, else a line under the key and name.</summary>
    public static Line Say(Actor a, string name, string who, string text, string yr = "")
        => a != null && EngineObject.Alive(a) ? a.Say(text, yr) : MissionCtx.L(who, text, name, yr);

    /// <summary>Asks the question with this id; a missing one is skipped (null). Otherwise true when right.</summary>
    public static async Task<bool?> Ask(MissionCtx c, string id, string who, bool record)
    {
        var q = Workshop.Question(id);
        if (q == null) return null;
        return await c.Ask(q, who, record);
    }

    // ---------------------------------------------------------------- scene spots

    static readonly HashSet<string> warnedSpots = new();

    /// <summary>The scene object "Spot_" + name, or null; a missing spot is logged once per name.</summary>
    public static GameObject Spot(string name)
    {
        var g = name == null ? null : GameObject.Find("Spot_" + name);
        if (g == null && name != null && warnedSpots.Add(name)) Log.Warning("missing spot " + name + "; the origin stands in");
        return g;
    }

    /// <summary>The spot's position, the origin when it is missing.</summary>
    public static Vector3 At(string name) => Spot(name)?.transform.position ?? Vector3.Zero;

    /// <summary>The spot's heading, or the fallback when it is missing.</summary>
    public static float Heading(string name, float fallback) => Spot(name)?.transform.Heading ?? fallback;

    // ---------------------------------------------------------------- gathering

    /// <summary>Dismounts the player, puts it at pos facing yaw and registers the way back: dismount, then
    /// to <paramref name="back"/> (the player's own place when null). Nothing without a player.</summary>
    public static void Gather(MissionCtx c, Vector3 pos, float yaw, (Vector3 pos, float yaw)? back = null)
    {
        var p = c.Player();
        if (p == null) return;
        Dismount();
        var home = back ?? (p.position, p.Heading);
        Workshop.Teleport(p, pos, yaw);
        c.OnEnd(() =>
        {
            Dismount();
            var now = c.Player();
            if (now != null) Workshop.Teleport(now, home.pos, home.yaw);
        });
    }

    public static void Dismount()
    {
        var rider = HorseRider.I;
        if (rider != null && rider.Riding) rider.Dismount();
    }

    // ---------------------------------------------------------------- the guarded script and its leash

    /// <summary>Runs the script beside a per-frame leash: the first frame <paramref name="lost"/> holds, the run
    /// is stopped so that the script ends at its next check, and the run then fails with the message. Otherwise
    /// the script's own exception (stop or error) comes out unchanged once it has ended.</summary>
    public static async Task Guarded(MissionCtx c, Func<Task> script, Func<bool> lost, string message)
    {
        Exception err = null;
        bool done = false, tripped = false;
        async Task Run()
        {
            try { await script(); }
            catch (Exception e) { err = e; }
            finally { done = true; }
        }
        _ = Run();
        while (!done)
        {
            if (!tripped && lost())
            {
                tripped = true;
                Log.Info("chapter: the pupil strayed beyond the leash");
                c.Abort();
            }
            if (!done) await Frame.Next();
        }
        if (tripped) c.Fail(message);
        if (err != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(err).Throw();
    }

    // ---------------------------------------------------------------- stall hints

    /// <summary>One step of a stall watcher: after this many seconds of scaled time, do this once.</summary>
    public readonly record struct Stall(float After, Action Act);

    /// <summary>Watches a waiting step once per frame while <paramref name="open"/> holds: each step fires once
    /// when its time has passed, and the watch lasts as long as the step (the clock pauses while a window is modal when <paramref name="pauseModal"/>).
    /// The HUD target is cleared at the end however it ends; a stop ends it quietly.</summary>
    public static async Task Watch(MissionCtx c, Func<bool> open, bool pauseModal, params Stall[] steps)
    {
        float waited = 0;
        int next = 0;
        try
        {
            while (open())
            {
                await Frame.Next(c.Token);
                if (!pauseModal || !TouchRouter.Modal) waited += Time.deltaTime;
                while (next < steps.Length && waited >= steps[next].After && open()) steps[next++].Act?.Invoke();
            }
        }
        catch (OperationCanceledException) { }
        finally { MissionHud.ClearTarget(); }
    }
}
