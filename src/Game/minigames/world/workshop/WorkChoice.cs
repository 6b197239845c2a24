/// <summary>One round of a choice: a right option, or a free choice (right negative) stored under its key.</summary>
public sealed class WorkRound
{
    public string prompt, ok, no, key;
    public string[] options;
    public string[] replies;
    public Color[] swatches;
    public int right;
    /// <summary>A gesture asked for once the round is answered; null for none.</summary>
    public WorkMove make;
}

/// <summary>Option cards, round by round: wrong taps are mistakes and the player tries again; a free choice's
/// pick goes into the run's picks.</summary>
public sealed class WorkChoose : WorkAct
{
    public readonly WorkRound[] rounds;

    public WorkChoose(WorkRound[] rounds) => this.rounds = rounds;

    /// <summary>Whether a round can be played: it has options and, unless free, its right one is among them.</summary>
    public static bool Playable(WorkRound rd)
        => rd != null && rd.options != null && rd.options.Length > 0 && rd.right < rd.options.Length;

    public override async Task Play(WorkCtx w)
    {
        var rs = rounds ?? Array.Empty<WorkRound>();
        for (int ri = 0; ri < rs.Length; ri++)
        {
            var rd = rs[ri];
            if (!Playable(rd))
            {
                // a round without options, or whose right option is missing, could never be answered
                Log.Warning($"workshop: choice round {ri + 1} at station {w.st?.id} has no options or its right one is out of range; skipped");
                continue;
            }
            WorkshopBench.Step(rs.Length < 2 ? "" : BoardStyle.Counter("Қадам", ri + 1, rs.Length));
            WorkshopBench.Prompt(rd.prompt);
            WorkshopBench.Feedback("", 0);
            var area = WorkshopBench.Area();
            int n = rd.options.Length;
            var order = WorkActs.Order(n);
            var buttons = new Button[n];
            int picked = -1;
            for (int i = 0; i < n; i++)
            {
                int o = order[i];
                Color? sw = rd.swatches != null && o < rd.swatches.Length ? rd.swatches[o] : null;
                buttons[i] = WorkshopBench.Card(area, rd.options[o], sw, () => picked = o);
            }
            WorkshopBench.Layout(area, n);
            bool free = rd.right < 0;
            while (true)
            {
                picked = -1;
                if (Autopilot.On)
                {
                    await WorkActs.Pause(w, WorkActs.AutoPick);
                    picked = free ? 0 : rd.right;
                }
                else if (!await WorkActs.WaitPick(w, () => picked)) return;
                if (picked < 0) continue;     // the autopilot took over while the bench waited
                if (WorkshopBench.Left) return;
                int b = Array.IndexOf(order, picked);
                if (!free && picked != rd.right)
                {
                    w.r.bad++;
                    WorkshopBench.Tint(buttons[b], Palette.Wrong);
                    WorkshopBench.Disable(buttons[b]);
                    WorkshopBench.Feedback(rd.no, -1);
                    continue;
                }
                WorkshopBench.Tint(buttons[b], free ? WorkshopBench.Hint : Palette.Right);
                string text;
                if (free)
                {
                    if (!string.IsNullOrEmpty(rd.key)) w.run.picks[rd.key] = picked;
                    text = rd.replies != null && picked < rd.replies.Length ? rd.replies[picked] : "";
                    WorkshopBench.Feedback(text, 0);
                }
                else
                {
                    text = rd.ok;
                    WorkshopBench.Feedback(text, 1);
                }
                foreach (var bt in buttons) WorkshopBench.Disable(bt);
                if (!free) w.r.good++;
                await WorkActs.Read(w, text);
                if (WorkshopBench.Left) return;
                if (rd.make != null)
                {
                    await WorkActs.Move(w, rd.make);
                    if (WorkshopBench.Left) return;
                }
                break;
            }
        }
    }
}

/// <summary>One step of a recipe: its card text and the gesture that performs it.</summary>
public sealed class WorkStep
{
    public string text;
    public WorkMove move;

    public WorkStep(string text, WorkMove move) { this.text = text; this.move = move; }
}

/// <summary>The steps of a craft as shuffled cards, tapped in their order, each followed by its gesture.</summary>
public sealed class WorkRecipe : WorkAct
{
    public const string Spoiled = "Бүлінді! Ретін ойла.";
    /// <summary>Wrong taps on one step after which the due step's card glows.</summary>
    public const int GlowAfter = 2;
    public const float RightPause = 0.6f;

    public readonly string prompt, spoiled;
    public readonly WorkStep[] steps;

    public WorkRecipe(string prompt, string spoiled, WorkStep[] steps)
    {
        this.prompt = prompt; this.spoiled = spoiled; this.steps = steps;
    }

    public override async Task Play(WorkCtx w)
    {
        var ss = steps ?? Array.Empty<WorkStep>();
        int n = ss.Length;
        var order = WorkActs.Order(n);
        for (int done = 0; done < n; done++)
        {
            WorkshopBench.Step(BoardStyle.Counter("Қадам", done + 1, n));
            WorkshopBench.Prompt(prompt);
            var area = WorkshopBench.Area();
            var buttons = new Button[n];
            int picked = -1, wrong = 0;
            for (int i = 0; i < n; i++)
            {
                int s = order[i];
                if (s < done) continue;
                buttons[i] = WorkshopBench.Card(area, ss[s]?.text ?? "", null, () => picked = s);
            }
            WorkshopBench.Layout(area, n - done);
            while (true)
            {
                picked = -1;
                if (Autopilot.On)
                {
                    await WorkActs.Pause(w, WorkActs.AutoPick);
                    picked = done;
                }
                else if (!await WorkActs.WaitPick(w, () => picked)) return;
                if (picked < 0) continue;     // the autopilot took over while the bench waited
                if (WorkshopBench.Left) return;
                int b = Array.IndexOf(order, picked);
                if (picked != done)
                {
                    w.r.bad++; wrong++;
                    WorkshopBench.Tint(buttons[b], Palette.Wrong);
                    WorkshopBench.Disable(buttons[b]);
                    WorkshopBench.Feedback(spoiled ?? Spoiled, -1);
                    if (wrong >= GlowAfter) WorkshopBench.Tint(buttons[Array.IndexOf(order, done)], WorkshopBench.Hint);
                    continue;
                }
                WorkshopBench.Tint(buttons[b], Palette.Right);
                WorkshopBench.Feedback(ss[done]?.text, 1);
                w.r.good++;
                await WorkActs.Pause(w, RightPause);
                if (WorkshopBench.Left) return;
                await WorkActs.Move(w, ss[done]?.move);
                if (WorkshopBench.Left) return;
                break;
            }
        }
    }
}
