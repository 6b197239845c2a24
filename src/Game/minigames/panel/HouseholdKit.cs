/// <summary>One resource of a household: its gauge's name, starting amount, full amount and colour.</summary>
public sealed class HouseholdRes
{
    public string label;
    public int value;
    public int max;
    public Color color;

    public HouseholdRes(string label, int value, int max, Color color)
    {
        this.label = label ?? "";
        this.value = value;
        this.max = max;
        this.color = color;
    }
}

/// <summary>One answer of a turn: the reply spoken after it, its change to the resources and the history note.</summary>
public sealed class HouseholdOption
{
    public string text = "";
    public Line[] reply;
    public int[] delta;
    public string truth;
    public string truthSrc;
    public bool right;
}

/// <summary>One turn: a banner, lines, the chapter's own scene, the season's toll and a question.</summary>
public sealed class HouseholdTurn
{
    public string title, sub;
    public Line[] intro;
    public Func<MissionCtx, Task> scene;
    public int[] drain;
    public Line ask;
    public HouseholdOption[] options;
}

/// <summary>A family's season: resources, turns, the one-time aid and the closing lines and question.</summary>
public sealed class Household
{
    /// <summary>The values this one runs with; the defaults when null.</summary>
    public HouseholdKit.Settings settings;
    public HouseholdKit.Settings Set => settings ?? HouseholdKit.Settings.Default;
    public string title;
    public HouseholdRes[] res;
    public HouseholdTurn[] turns;
    public int helpRes = -1;
    public Line[] help;
    public int helpGive;
    public string truthTitle = CouncilCard.DefaultTitle;
    public Line[] end;
    public string question;
    public string questionWho = MissionCtx.DefaultWho;
    public bool record = true;
}

/// <summary>How a household's season went.</summary>
public sealed class HouseholdResult
{
    public int turns;
    public int right;
    public int helps;
    public int[] start, final, max;
    public List<int> picks = new();
    public bool asked;
    public bool answered;

    /// <summary>The mean share of each resource kept, over those that started above 0; 0 for a result no run
    /// filled.</summary>
    public float Kept01
    {
        get
        {
            if (start == null || final == null) return 0;
            float sum = 0;
            int n = 0;
            for (int i = 0; i < start.Length && i < final.Length; i++)
            {
                if (start[i] <= 0) continue;
                sum += Math.Clamp((float)final[i] / start[i], 0, 1);
                n++;
            }
            return n == 0 ? 1 : sum / n;
        }
    }
}

/// <summary>Plays a household's season in turns beside the world: gauges in the side panel, a toll each turn, a
/// choice with its reply, change and history card, and once, when the named resource runs out, the kin's aid.</summary>
public static class HouseholdKit
{
    /// <summary>Seconds of game time the gauges are watched after a choice changed them.</summary>
    public sealed record Settings(float ChangeWait = 0.6f, float BannerSeconds = 3f)
    {
        public static readonly Settings Default = new();
    }

    public static async Task<HouseholdResult> Run(MissionCtx c, Household h)
    {
        var res = h?.res ?? Array.Empty<HouseholdRes>();
        int n = res.Length;
        var r = new HouseholdResult { start = new int[n], final = new int[n], max = new int[n] };
        var v = new int[n];
        for (int i = 0; i < n; i++)
        {
            v[i] = r.start[i] = res[i]?.value ?? 0;
            r.max[i] = Math.Max(1, res[i]?.max ?? 1);
        }
        var turns = h?.turns ?? Array.Empty<HouseholdTurn>();
        if (turns.Length == 0)
        {
            Log.Warning("household: no turns; the season ends at once");
            Array.Copy(v, r.final, n);
            return r;
        }

        var panel = KitPanel.Create(c, h.title, n, false);
        try
        {
            Show(panel, res, v, r.max);
            bool helped = false;
            async Task HelpCheck()
            {
                if (!helped) helped = await Help(c, h, v, r, panel, res);
            }
            foreach (var t in turns)
            {
                c.Check();
                if (t == null) { r.turns++; continue; }
                if (!string.IsNullOrEmpty(t.title)) await c.Banner(t.title, t.sub ?? "", false, h.Set.BannerSeconds);
                if (t.intro is { Length: > 0 }) await c.Talk(t.intro);
                if (t.scene != null) await t.scene(c);
                if (Apply(v, t.drain, r.max)) Show(panel, res, v, r.max);
                await HelpCheck();
                if (t.options is not { Length: > 0 })
                {
                    r.turns++;
                    continue;
                }

                int right = Array.FindIndex(t.options, o => o != null && o.right);
                int pick = await KitChoice.Pick(c, t.ask, t.options.Select(o => o?.text ?? "").ToArray(), right);
                var o = t.options[pick] ?? new HouseholdOption();
                r.picks.Add(pick);
                if (o.right) r.right++;
                if (o.reply is { Length: > 0 }) await c.Talk(o.reply);
                if (Apply(v, o.delta, r.max))
                {
                    Show(panel, res, v, r.max);
                    await c.Wait(h.Set.ChangeWait);
                }
                if (!string.IsNullOrEmpty(o.truth)) await CouncilCard.Show(c, h.truthTitle, o.truth, o.truthSrc);
                await HelpCheck();
                r.turns++;
            }
            if (h.end is { Length: > 0 }) await c.Talk(h.end);
            if (!string.IsNullOrEmpty(h.question) && Content.Question(h.question) is { } q)
            {
                r.asked = true;
                r.answered = await c.Ask(q, h.questionWho, h.record);
            }
        }
        finally { panel.Close(); }
        Array.Copy(v, r.final, n);
        return r;
    }

    /// <summary>Adds a change to the amounts, each within 0..max; whether any entry was touched (a change the clamp
    /// swallows still counts).</summary>
    public static bool Apply(int[] v, int[] delta, int[] max)
    {
        if (delta == null || delta.Length == 0 || v == null) return false;
        bool touched = false;
        for (int i = 0; i < delta.Length && i < v.Length; i++)
        {
            if (delta[i] == 0) continue;
            int top = max != null && i < max.Length ? max[i] : int.MaxValue;
            v[i] = Math.Clamp(v[i] + delta[i], 0, Math.Max(0, top));
            touched = true;
        }
        return touched;
    }

    /// <summary>Sets every gauge to its amount.</summary>
    public static void Show(KitPanel panel, HouseholdRes[] res, int[] v, int[] max)
    {
        if (panel == null || res == null) return;
        for (int i = 0; i < res.Length && i < v.Length; i++)
            panel.SetBar(i, res[i]?.label ?? "", v[i], max[i], res[i]?.color ?? Palette.Gold);
    }

    /// <summary>The one-time aid: when the named resource stands at 0, the aid's lines are spoken and it gets
    /// <see cref="Household.helpGive"/> back (never above its full amount). Whether the aid came.</summary>
    public static async Task<bool> Help(MissionCtx c, Household h, int[] v, HouseholdResult r, KitPanel panel, HouseholdRes[] res)
    {
        int k = h?.helpRes ?? -1;
        if (k < 0 || k >= v.Length || v[k] > 0) return false;
        if (h.help is { Length: > 0 }) await c.Talk(h.help);
        v[k] = Math.Min(r.max[k], v[k] + h.helpGive);
        r.helps++;
        Show(panel, res, v, r.max);
        return true;
    }
}
