/*
 * Three bench acts: tapping on a beat, turning tiles into a pattern and gathering item cards. Each
 * Play puts its widgets on the bench, then loops frame by frame or pick by pick and adds its
 * outcome to the good and bad counts in w.r. A bench that is left ends the loop early, and the
 * good steps made so far in that act are then not added. The rhythm reads w.helpers, which
 * WorkCall raises for each helper called, so calls have to be played first to make the beat
 * easier.
 */
using System.Numerics;

/// <summary>One stage of a rhythm: its name and the words called out during it.</summary>
public sealed class WorkBeat
{
    public string name;
    public Line call;

    public WorkBeat(string name, Line call) { this.name = name; this.call = call; }
}

/// <summary>Taps on the beat, stage by stage; every helper called earlier in the playing widens the hit window.</summary>
public sealed class WorkRhythm : WorkAct
{
    public const float Lead = 1.4f, AutoLead = 0.2f, AutoPeriod = 0.3f, EndPause = 0.8f;
    /// <summary>The approaching ring starts this much larger than the target ring.</summary>
    public const float ApproachGrow = 1.6f;
    public static readonly Color Stray = Palette.Wrong.WithAlpha(0.8f);

    public readonly string prompt;
    public readonly WorkBeat[] stages;
    public int beats = 4;
    public float period = 0.85f;
    public float window = 0.14f;
    /// <summary>
    /// Seconds added to each side of a beat per helper: with three helpers the window is 0.14 +
    /// 0.04 * 3 = 0.26 s.
    /// </summary>
    public float perHelper = 0.04f;

    public WorkRhythm(string prompt, WorkBeat[] stages) { this.prompt = prompt; this.stages = stages; }

    /// <summary>The hit window (seconds either side of a beat) with this many helpers.</summary>
    public float Window(int helpers) => window + perHelper * helpers;

    public static string HelpersText(int helpers) => $"Асарда: {helpers + 2} адам";

    /// <summary>The voice line of a stage: empty without a call, else the speaker in gold and the words.</summary>
    public static string Voice(Line call)
    {
        if (call == null) return "";
        // A line without a name of its own shows the name looked up from its speaker key.
        var who = !string.IsNullOrEmpty(call.name) ? call.name : Content.NameOf(call.who);
        return "<color=" + Palette.AccentTag + ">" + who + ":</color> " + call.text;
    }

    public override async Task Play(WorkCtx w)
    {
        var ss = stages ?? Array.Empty<WorkBeat>();
        WorkshopBench.Prompt(prompt);
        WorkshopBench.Feedback("", 0);
        var v = WorkshopBench.Rhythm(WorkshopBench.Area());
        v.helpers.text = HelpersText(w.helpers);
        // Both values are fixed for the whole act, so an autopilot switched on midway keeps the
        // period it began with.
        float win = Window(w.helpers), per = Autopilot.On ? AutoPeriod : period;
        // Starting shownHits at -1 makes the first frame write the counter even with no hits.
        int hits = 0, shownHits = -1, total = beats * ss.Length;
        for (int si = 0; si < ss.Length; si++)
        {
            WorkshopBench.Step(BoardStyle.Counter("Қадам", si + 1, ss.Length));
            v.stage.text = ss[si]?.name ?? "";
            v.voice.text = Voice(ss[si]?.call);
            // Time of the stage's first beat. Beat k is due at t0 + per * k, so frame delays never
            // add up; by default the beats fall 1.4, 2.25, 3.1 and 3.95 s after the stage starts.
            float t0 = Time.time + (Autopilot.On ? AutoLead : Lead);
            // Taking the pad's current count keeps taps made before this stage from being judged
            // in it.
            int judged = 0, taps = v.pad.Taps;
            while (judged < beats)
            {
                if (WorkshopBench.Left) return;
                w.c.Check();
                float due = t0 + per * judged;
                // Taps are tested before the miss below, so one made just inside the window still
                // counts when a later frame notices it. A tap outside the window leaves the beat
                // open: for a beat due at 2.25 s with a 0.14 s window, a tap at 2.05 is stray, one
                // at 2.35 hits, and past 2.39 without a hit the beat is missed.
                if (v.pad.Taps != taps)
                {
                    taps = v.pad.Taps;
                    if (MathF.Abs(v.pad.LastTapAt - due) <= win) { judged++; hits++; v.Flash(Palette.Right); }
                    else v.Flash(Stray);
                }
                else if (Autopilot.On && Time.time >= due) { judged++; hits++; v.Flash(Palette.Right); }
                else if (Time.time > due + win) { judged++; v.Flash(Palette.Wrong); }
                // Falls from 1 to 0 over the last period before the next beat, so the ring shrinks
                // from 2.6 times its size to 1. The clamp holds it at full size during the longer
                // lead-in.
                float c = judged < beats ? Mathx.Clamp01((t0 + per * judged - Time.time) / per) : 0;
                v.approach.localScale = new Vector3(1 + ApproachGrow * c, 1 + ApproachGrow * c, 1);
                v.Tick();
                if (hits != shownHits) { shownHits = hits; v.hits.text = BoardStyle.Counter("Дәл:", hits, total); }
                await w.c.Next();
            }
        }
        // Missed beats count as bad, stray taps do not.
        w.r.good += hits;
        w.r.bad += total - hits;
        await WorkActs.Pause(w, EndPause);
    }
}

/// <summary>Four ornament tiles, each tap a quarter turn, until they form the rosette.</summary>
public sealed class WorkPattern : WorkAct
{
    public const string DefaultPrompt = "Бөлікті басып бұр: оюды үлгідегідей құра";
    public const float AutoAfter = 0.2f, EndPause = 1f;

    public readonly string prompt;

    public WorkPattern(string prompt) => this.prompt = prompt;

    public override async Task Play(WorkCtx w)
    {
        WorkshopBench.Step("");
        WorkshopBench.Prompt(prompt ?? DefaultPrompt);
        WorkshopBench.Feedback("", 0);
        var area = WorkshopBench.Area();
        var tiles = WorkshopBench.Pattern(area, out var buttons);
        WorkshopBench.PatternTarget(area);
        var right = WorkshopBench.PatternRight;
        var rot = new int[4];
        for (int i = 0; i < 4; i++)
        {
            // The handler needs its own copy, because all handlers would otherwise share the loop
            // variable and see its final value.
            int k = i;
            // The offset is 90, 180 or 270 degrees, so no tile starts solved. The remainder keeps
            // angles below 360 for the exact comparison later: 90 + 270 becomes 0. The target
            // angles must be quarter turns from 0 to 270 as well, or a tile could never match.
            rot[i] = (right[i] + 90 * Rng.Range(1, 4)) % 360;
            WorkshopBench.Turn(tiles[i], rot[i]);
            buttons[i].onClick += () => { rot[k] = (rot[k] + 90) % 360; WorkshopBench.Turn(tiles[k], rot[k]); };
        }
        float autoAt = Time.time + AutoAfter;
        while (!WorkshopBench.Left)
        {
            w.c.Check();
            if (Autopilot.On && Time.time > autoAt)
                for (int i = 0; i < 4; i++) { rot[i] = right[i]; WorkshopBench.Turn(tiles[i], rot[i]); }
            bool all = true;
            for (int i = 0; i < 4; i++) all &= rot[i] == right[i];
            if (all)
            {
                // Disabled before the pause, so that a late tap cannot turn a finished tile.
                foreach (var b in buttons) { WorkshopBench.Disable(b); WorkshopBench.Tint(b, Palette.Gold); }
                w.r.good++;
                await WorkActs.Pause(w, EndPause);
                return;
            }
            await w.c.Next();
        }
    }
}

/// <summary>One item of a gathering; a taboo item is forbidden.</summary>
public sealed class WorkItem
{
    public string text;
    public bool taboo;

    public WorkItem(string text, bool taboo = false) { this.text = text; this.taboo = taboo; }
}

/// <summary>Item cards: pick <see cref="need"/> allowed ones; each forbidden pick is a mistake.</summary>
public sealed class WorkGather : WorkAct
{
    public const float EndPause = 0.8f;

    public readonly string prompt;
    /// <summary>
    /// Play lowers this to the number of allowed items if it is higher; at zero or less the act
    /// ends without a pick.
    /// </summary>
    public readonly int need;
    public readonly string tabooSay;
    public readonly WorkItem[] items;

    public WorkGather(string prompt, int need, string tabooSay, WorkItem[] items)
    {
        this.prompt = prompt; this.need = need; this.tabooSay = tabooSay; this.items = items;
    }

    /// <summary>The allowed items among <see cref="items"/>.</summary>
    public int Allowed()
    {
        int a = 0;
        foreach (var it in items ?? Array.Empty<WorkItem>()) if (it != null && !it.taboo) a++;
        return a;
    }

    /// <summary>
    /// Index of the first allowed item not yet taken, in list order, or -1 when none is left.
    /// </summary>
    static int FirstAllowed(WorkItem[] its, bool[] used)
    {
        for (int i = 0; i < its.Length; i++)
            if (its[i] != null && !its[i].taboo && !used[i]) return i;
        return -1;
    }

    public override async Task Play(WorkCtx w)
    {
        var its = items ?? Array.Empty<WorkItem>();
        int n = its.Length, goal = need;
        if (goal > Allowed())
        {
            // more than can be picked would leave the pupil waiting for nothing
            Log.Warning($"workshop: gathering at station {w.st?.id} needs {need} of {Allowed()} allowed items; needs {Allowed()}");
            goal = Allowed();
        }
        WorkshopBench.Prompt(prompt);
        WorkshopBench.Feedback("", 0);
        var area = WorkshopBench.Area();
        int picked = -1, got = 0;
        // Maps card position to item index. Picks and used hold item indexes while buttons go by
        // position, hence the IndexOf below: with order 2, 0, 1, item 0 sits on button 1.
        var order = WorkActs.Order(n);
        var used = new bool[n];
        var buttons = new Button[n];
        for (int i = 0; i < n; i++)
        {
            int o = order[i];
            // each material or tool with its picture
            buttons[i] = WorkshopBench.Card(area, its[o]?.text ?? "", null, () => picked = o, Icons.For(its[o]?.text));
        }
        WorkshopBench.Layout(area, n);
        WorkshopBench.Step($"0/{goal}");
        while (got < goal)
        {
            // Clearing the pick forces a new tap and drops any that landed while the taboo line
            // was being spoken.
            picked = -1;
            if (Autopilot.On)
            {
                await WorkActs.Pause(w, WorkActs.AutoPick);
                picked = FirstAllowed(its, used);
                if (picked < 0) break;
            }
            else if (!await WorkActs.WaitPick(w, () => picked)) return;
            if (WorkshopBench.Left) return;
            if (picked < 0) continue;     // the autopilot took over while the bench waited
            if (used[picked]) continue;
            used[picked] = true;
            var b = buttons[Array.IndexOf(order, picked)];
            WorkshopBench.Disable(b);
            var item = its[picked];
            // A missing item counts as forbidden, in line with Allowed, which leaves it out of the
            // goal.
            if (item == null || item.taboo)
            {
                w.r.bad++;
                WorkshopBench.Tint(b, Palette.Wrong);
                WorkshopBench.Feedback(tabooSay, -1);
                if (!string.IsNullOrEmpty(tabooSay)) await w.c.Talk(new[] { w.Say(tabooSay) });
            }
            else
            {
                got++;
                WorkshopBench.Tint(b, Palette.Right);
                WorkshopBench.Feedback(item.text, 1);
                WorkshopBench.Step(BoardStyle.Counter(got, goal));
            }
        }
        // Mistakes were added as they happened; the good picks are added only here.
        w.r.good += got;
        foreach (var bt in buttons) WorkshopBench.Disable(bt);
        await WorkActs.Pause(w, EndPause);
    }
}
