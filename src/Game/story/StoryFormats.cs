/// <summary>Plays a data-built chapter story in the format its story configuration names. The formats not built
/// yet ("hat", "teri") fall back to the sung tale, which any unknown name plays too.</summary>
public static class StoryFormats
{
    public const string CheckGoal = "Тексеру сұрақтарына жауап бер";
    public static readonly IReadOnlyList<string> Pending = new[] { "hat", "teri" };

    /// <summary>Tells the chapter's story and yields the run's result; the context's abort and fail exceptions pass through.</summary>
    public static async Task<MissionResult> Run(MissionCtx c, Chapter ch)
    {
        var cfg = Variety.Story(ch?.id);
        var r = new StoryRun(c, ch, cfg);
        var fmt = cfg?.fmt;
        if (Pending.Contains(fmt))
            Log.Info("variety: " + r.ch.id + " format \"" + fmt + "\" is not playable yet — the sung tale tells it");
        switch (fmt)
        {
            case StoryKuager.Fmt: await StoryKuager.Run(r); break;
            case StoryTynshy.Fmt: await StoryTynshy.Run(r); break;
            case StoryTergeu.Fmt: await StoryTergeu.Run(r); break;
            default: await StoryZhyr.Run(r); break;
        }
        return r.Result();
    }

    /// <summary>The goal line of the format that plays, then the check questions' line.</summary>
    public static string[] Goals(Chapter ch) => new[] { Goal(Variety.Story(ch?.id)?.fmt), CheckGoal };

    static string Goal(string fmt) => fmt switch
    {
        StoryKuager.Fmt => StoryKuager.Goal,
        StoryTynshy.Fmt => StoryTynshy.Goal,
        StoryTergeu.Fmt => StoryTergeu.Goal,
        _ => StoryZhyr.Goal,
    };
}
