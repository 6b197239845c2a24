using System.Numerics;

/// <summary>Gallery samples of states that have no window of their own: the quiz's armed "×", the big map with the
/// chapter guides waiting (chapter 9: Дәулет ата with the story, Ерден with nothing yet) (the lookout view is with the world scenes).</summary>
public static class LookGallery
{
    public static GalleryItem QuizCloseArmed => new("quiz_close_armed",
        async () =>
        {
            var q = Content.Data.chapters.Where(c => c?.quiz != null).SelectMany(c => c.quiz).First(x => x != null && x.o?.Count > 1);
            _ = Routines.Watch(QuizUI.Ask(q, "elder", 4, 10), "gallery quiz close");
            await Frame.Frames(2);
            QuizUI.I.PressClose();
            await Frame.Next();
        },
        async () =>
        {
            QuizUI.Close();
            await Frame.Next();
        });

    static string storedChapter;

    public static GalleryItem BigMapGuides => new("big_map_guides",
        async () =>
        {
            storedChapter = Prefs.GetString(Book.Key, "");
            Book.Open("ch9");            // on this map, so its givers stay
            await Frame.RealSeconds(0.7f);            // the guides are placed at the next check (twice a second)
            MiniMap.I?.ShowBig(true);
            await Frame.Next();
        },
        async () =>
        {
            MiniMap.I?.ShowBig(false);
            Book.Open(storedChapter);
            await Frame.RealSeconds(0.7f);
        });
}
