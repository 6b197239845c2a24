/// <summary>A gesture asked for on the bench's pad.</summary>
public sealed class WorkMove
{
    public WorkGesture g;
    /// <summary>The pad's need: taps, seconds, screen heights or strokes.</summary>
    public float amount;
    public string hint;

    public WorkMove(WorkGesture g, float amount, string hint) { this.g = g; this.amount = amount; this.hint = hint; }
}

/// <summary>What the bench acts share: a shuffled order, a pause the player can cut short, a reading pause and
/// one gesture on the pad.</summary>
public static class WorkActs
{
    /// <summary>Longest pause under the autopilot (seconds).</summary>
    public const float AutoPause = 0.1f;
    /// <summary>A panel tap this soon after a pause began does not end it (seconds).</summary>
    public const float TapGrace = 0.4f;
    public const float ReadPerSecond = 36, ReadMin = 0.6f, ReadMax = 2.5f;
    /// <summary>Pause after a gesture is done (seconds).</summary>
    public const float AfterMove = 0.35f;
    /// <summary>Seconds the autopilot waits before it takes a card.</summary>
    public const float AutoPick = 0.05f;

    /// <summary>0..n-1 shuffled (in order under the autopilot).</summary>
    public static int[] Order(int n)
    {
        var a = new int[Math.Max(n, 0)];
        for (int i = 0; i < a.Length; i++) a[i] = i;
        if (Autopilot.On) return a;
        for (int i = a.Length - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i + 1);
            (a[i], a[j]) = (a[j], a[i]);
        }
        return a;
    }

    /// <summary>Length of a pause of <paramref name="seconds"/> (shortened under the autopilot).</summary>
    public static float PauseLength(float seconds) => Autopilot.On && seconds >= AutoPause ? AutoPause : seconds;

    /// <summary>Waits, until the bench is left or the panel is tapped (not in the first 0.4 s).</summary>
    public static async Task Pause(WorkCtx w, float seconds)
    {
        float start = Time.time, end = start + PauseLength(seconds);
        while (Time.time < end && !WorkshopBench.Left && WorkshopBench.TappedAt < start + TapGrace)
        {
            w.c.Check();
            await w.c.Next();
        }
    }

    /// <summary>Seconds to read a text on the bench.</summary>
    public static float ReadTime(string text) => Mathx.Clamp((text?.Length ?? 0) / ReadPerSecond, ReadMin, ReadMax);

    public static Task Read(WorkCtx w, string text) => Pause(w, ReadTime(text));

    /// <summary>Asks for one gesture on a fresh pad and waits until it is done (or the bench is left).</summary>
    public static async Task Move(WorkCtx w, WorkMove m)
    {
        if (m == null || m.g == WorkGesture.None) return;
        WorkshopBench.Prompt(m.hint);
        var pad = WorkshopBench.Pad(WorkshopBench.Area(), m.g, m.amount);
        while (EngineObject.Alive(pad) && pad.Progress < 1)
        {
            if (WorkshopBench.Left) return;
            w.c.Check();
            await w.c.Next();
        }
        await Pause(w, AfterMove);
    }

    /// <summary>Waits for a card's pick (read through <paramref name="picked"/>), or until the autopilot takes over (no pick
    /// then); false when the bench was left.</summary>
    public static async Task<bool> WaitPick(WorkCtx w, Func<int> picked)
    {
        while (picked() < 0 && !Autopilot.On)
        {
            if (WorkshopBench.Left) return false;
            w.c.Check();
            await w.c.Next();
        }
        return !WorkshopBench.Left;
    }
}

/// <summary>Lines of talk, said by the station's actor (or in its speaker's name).</summary>
public sealed class WorkTalk : WorkAct
{
    public readonly string[] texts;
    public readonly Line[] lines;

    public WorkTalk(string[] texts) => this.texts = texts;
    public WorkTalk(Line[] lines) => this.lines = lines;

    public override int Bench => 0;

    public override Task Play(WorkCtx w)
    {
        if (lines != null) return w.c.Talk(lines);
        var said = new List<Line>();
        foreach (var t in texts ?? Array.Empty<string>()) said.Add(w.Say(t));
        return w.c.Talk(said);
    }
}

/// <summary>One line made when the act plays (it may depend on earlier picks).</summary>
public sealed class WorkLine : WorkAct
{
    public readonly Func<WorkCtx, Line> make;

    public WorkLine(Func<WorkCtx, Line> make) => this.make = make;

    public override int Bench => 0;

    public override async Task Play(WorkCtx w)
    {
        var l = make?.Invoke(w);
        if (l != null) await w.c.Talk(new[] { l });
    }
}

/// <summary>One quiz question by id.</summary>
public sealed class WorkAsk : WorkAct
{
    public readonly string id;
    /// <summary>Speaker key; only null falls back to the station's, then "elder".</summary>
    public readonly string who;
    public readonly bool record;

    public WorkAsk(string id, string who = "", bool record = true) { this.id = id; this.who = who; this.record = record; }

    public override int Bench => 0;

    public string Speaker(WorkStation st) => who ?? (string.IsNullOrEmpty(st?.who) ? MissionCtx.DefaultWho : st.who);

    public override async Task Play(WorkCtx w)
    {
        var q = Content.Question(id);
        if (q == null) { Log.Warning("workshop: no question " + id); return; }
        w.r.asked++;
        if (await w.c.Ask(q, Speaker(w.st), record)) w.r.right++;
    }
}

/// <summary>One gesture on the pad; a good step once done.</summary>
public sealed class WorkDo : WorkAct
{
    public readonly WorkMove move;

    public WorkDo(WorkMove move) => this.move = move;

    public override async Task Play(WorkCtx w)
    {
        await WorkActs.Move(w, move);
        if (!WorkshopBench.Left) w.r.good++;
    }
}
