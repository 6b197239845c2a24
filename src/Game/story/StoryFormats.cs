/// <summary>Plays a data-built chapter story in the format its story configuration names. The formats not built
/// yet fall back to the sung tale, which any unknown name plays too.</summary>
public static class StoryFormats
{
    public const string CheckGoal = "Тексеру сұрақтарына жауап бер";
    public static readonly IReadOnlyList<string> Pending = new[] { "kuager", "tynshy", "tergeu" };

    /// <summary>Tells the chapter's story and yields the run's result; the context's abort and fail exceptions pass through.</summary>
    public static async Task<MissionResult> Run(MissionCtx c, Chapter ch)
    {
        var cfg = Variety.Story(ch?.id);
        var r = new StoryRun(c, ch, cfg);
        var fmt = cfg?.fmt;
        if (Pending.Contains(fmt))
            Log.Info("variety: " + r.ch.id + " format \"" + fmt + "\" is not playable yet — the sung tale tells it");
        if (fmt == StoryHat.Fmt) await StoryHat.Run(r);
        else if (fmt == StoryTeri.Fmt) await StoryTeri.Run(r);
        else await StoryZhyr.Run(r);
        return r.Result();
    }

    /// <summary>The goal line of the format that plays, then the check questions' line.</summary>
    public static string[] Goals(Chapter ch) => new[] { Goal(Variety.Story(ch?.id)), CheckGoal };

    static string Goal(StoryCfg cfg) => cfg?.fmt switch
    {
        StoryHat.Fmt => StoryHat.Goal,
        StoryTeri.Fmt => StoryTeri.Goal,
        _ => StoryZhyr.Goal,
    };
}
