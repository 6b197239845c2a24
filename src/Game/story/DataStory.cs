/// <summary>A chapter's story part made from the content. It hands its run and goals to the story formats
/// (<see cref="StoryFormats"/>).</summary>
public class DataStory : Mission
{
    public const string DefaultTitle = "Оқиға";

    public readonly Chapter ch;

    public DataStory(Chapter ch) { this.ch = ch ?? new Chapter(); }

    public override string Chapter => ch.id;
    public override string Part => "story";
    public override string Header => Book.Header(ch);
    public override string Lead => ch.lead ?? "";

    /// <summary>The title of the chapter's first "story" part that has one, else "Оқиға".</summary>
    public override string Title
        => ch.parts?.FirstOrDefault(p => p != null && p.id == "story" && !string.IsNullOrEmpty(p.title))?.title ?? DefaultTitle;

    public override List<string> Goals => StoryFormats.Goals(ch).ToList();

    public override Task<MissionResult> Run(MissionCtx c) => StoryFormats.Run(c, ch);
}
