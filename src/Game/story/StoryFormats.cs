/// <summary>The formats a data-built chapter story is told in. Today every chapter is sung ("zhyr", the plain
/// tale of <see cref="DataStory.Tell"/>); a format of its own goes in here by the chapter's story configuration.</summary>
public static class StoryFormats
{
    /// <summary>Tells the chapter's story; the context's abort and fail exceptions pass through.</summary>
    public static Task<MissionResult> Run(MissionCtx c, Chapter ch) => DataStory.Tell(c, ch);

    /// <summary>The format's goal line, then the check questions' line.</summary>
    public static string[] Goals(Chapter ch) => (string[])DataStory.PlainGoals.Clone();
}
