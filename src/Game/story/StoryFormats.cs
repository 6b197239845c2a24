/// <summary>Plays a data-built chapter story in the format its story configuration names; an unknown name is
/// logged and sung as the tale.</summary>
public static class StoryFormats
{
    /// <summary>The values the story's world steps and its formats run with; a null part keeps that one's defaults.</summary>
    public sealed record Settings(StoryRun.Settings World = null, StoryKuager.Settings Kuager = null, StoryTynshy.Settings Tynshy = null,
        StoryTergeu.Settings Tergeu = null, HatUI.Settings Hat = null, TeriUI.Settings Teri = null)
    {
        public static readonly Settings Default = new();
    }

    public const string CheckGoal = "Тексеру сұрақтарына жауап бер";
    /// <summary>The formats that play; "zhyr" is the sung tale.</summary>
    public static readonly IReadOnlyList<string> Known =
        new[] { StoryZhyr.Fmt, StoryKuager.Fmt, StoryTynshy.Fmt, StoryTergeu.Fmt, StoryHat.Fmt, StoryTeri.Fmt };

    /// <summary>Tells the chapter's story and yields the run's result; the context's abort and fail exceptions pass through.</summary>
    public static async Task<MissionResult> Run(MissionCtx c, Chapter ch, Settings set = null)
    {
        var r = new StoryRun(c, ch, Variety.Story(ch?.id)) { Tunings = set ?? Settings.Default };
        await Play(r);
        return r.Result();
    }

    /// <summary>Plays the run in its configured format.</summary>
    public static Task Play(StoryRun r)
    {
        var fmt = r.cfg?.fmt;
        switch (fmt)
        {
            case StoryKuager.Fmt: return StoryKuager.Run(r);
            case StoryTynshy.Fmt: return StoryTynshy.Run(r);
            case StoryTergeu.Fmt: return StoryTergeu.Run(r);
            case StoryHat.Fmt: return StoryHat.Run(r);
            case StoryTeri.Fmt: return StoryTeri.Run(r);
        }
        if (!string.IsNullOrEmpty(fmt) && !Known.Contains(fmt))
            Log.Info("variety: " + r.ch.id + " format \"" + fmt + "\" is unknown — the sung tale tells it");
        return StoryZhyr.Run(r);
    }

    /// <summary>The goal line of the format that plays, then the check questions' line.</summary>
    public static string[] Goals(Chapter ch) => new[] { Goal(Variety.Story(ch?.id)?.fmt), CheckGoal };

    static string Goal(string fmt) => fmt switch
    {
        StoryKuager.Fmt => StoryKuager.Goal,
        StoryTynshy.Fmt => StoryTynshy.Goal,
        StoryTergeu.Fmt => StoryTergeu.Goal,
        StoryHat.Fmt => StoryHat.Goal,
        StoryTeri.Fmt => StoryTeri.Goal,
        _ => StoryZhyr.Goal,
    };
}
