/// <summary>Gallery samples of the story windows on paper: the sealed letter open at a page with one key word
/// collected, and the leather map halfway through a chapter's events.</summary>
public static class GalleryStoryPaper
{
    /// <summary>
    /// Each Show method overwrites these and Close reaches just the latest, so Close has to run
    /// between two samples.
    /// </summary>
    static StoryRun run;
    static HatUI letter;
    static TeriUI map;

    static StoryRun Sample(string fmt, string prefer)
    {
        // The preferred chapter wins if its story has the wanted format, then the first chapter
        // that has it; failing both, the preferred one is used whatever its format.
        var ch = Variety.Story(prefer)?.fmt == fmt ? Content.Chapter(prefer)
            : Content.Data.chapters.FirstOrDefault(x => Variety.Story(x?.id)?.fmt == fmt) ?? Content.Chapter(prefer);
        return new StoryRun(new MissionCtx(new DataStory(ch)), ch, Variety.Story(ch?.id));
    }

    /// <summary>
    /// Swallows only MissionAborted; another exception still reaches Routines.Watch through the
    /// returned task.
    /// </summary>
    static async Task Quiet(Task t)
    {
        try { await t; }
        catch (MissionAborted) { }
    }

    public static async Task ShowLetter()
    {
        run = Sample(StoryHat.Fmt, "ch4");
        letter = new HatUI(run);
        var pages = StoryHat.Pages(run);
        int at = pages.FindIndex(i => Variety.Keys(run.Peek(i)?.text, 1).Count > 0);
        var line = run.Peek(at >= 0 ? pages[at] : 0) ?? new Line { who = "elder", text = "<b>1740</b> жылы жазылған хат." };
        // A local copy, since Close may null the field while Open is still awaiting.
        var ui = letter;
        _ = Routines.Watch(Quiet(Open()), "gallery letter");
        async Task Open()
        {
            ui.SealButton.Click();
            await ui.Seal();
            await ui.Page(line, Math.Max(at, 0) + 1, pages.Count);
        }
        // Open is not awaited, so this fixed wait gives it time to reach the page before the word
        // is collected.
        await Frame.RealSeconds(0.8f);
        letter.Collect(0);
        await Frame.Frames(2);
    }

    public static Task ShowMap() => ShowMapOf("ch15");

    /// <summary>Chapter 3's map: Ұлытау and Бұланты close together in the north, the first event waiting with its hint.</summary>
    public static async Task ShowNorthMap()
    {
        await ShowMapOf("ch3", 0);
        var first = run.cfg.events?.FirstOrDefault();
        if (first != null) map.Hint(first);
        await Frame.Frames(2);
    }

    static async Task ShowMapOf(string chapter, int put = 2)
    {
        run = Sample(StoryTeri.Fmt, chapter);
        var events = run.cfg.events ?? Array.Empty<EventCfg>();
        map = new TeriUI(run, events, run.cfg.vignettes);
        // Stops short of the last event: with two events and put = 2, only the first is put.
        for (int i = 0; i + 1 < events.Length && i < put; i++) map.Put(events[i]);
        var timeline = put > 0 ? events.FirstOrDefault(e => string.IsNullOrEmpty(e.place)) : null;
        if (timeline != null) map.Put(timeline);
        var next = events.Skip(put).FirstOrDefault(e => !string.IsNullOrEmpty(e.place));
        if (next != null) map.Token(next, run.Peek(next.s)?.yr);
        await Frame.Frames(2);
    }

    public static async Task Close()
    {
        letter?.Close();
        map?.Close();
        run?.c.Cleanup();
        // Nulling makes a repeated Close harmless: it then just waits two frames.
        letter = null; map = null; run = null;
        await Frame.Frames(2);
    }
}
