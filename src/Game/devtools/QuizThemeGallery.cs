/// <summary>The gallery's themed quiz frames: a chapter of each theme in its quiz run, its first question answered
/// right through its own buttons and the next one shown, so that the host, the framing line and the progress band
/// with one step taken are pictured.</summary>
public static class QuizThemeGallery
{
    /// <summary>A chapter of each theme (the chapter table's rows).</summary>
    static readonly (WrapKind kind, string ch)[] Samples =
    {
        (WrapKind.Aqsaqal, "ch1"), (WrapKind.Zhiyn, "ch12"), (WrapKind.Aitys, "ch7"), (WrapKind.Shezhire, "ch3"),
        (WrapKind.Dau, "ch5"), (WrapKind.Ustaz, "ch23"), (WrapKind.Qorgan, "ch6"),
    };

    static GalleryItem Theme(WrapKind kind, string ch) => new("quiz_theme_" + kind.ToString().ToLowerInvariant(),
        async () =>
        {
            var chapter = Content.Chapter(ch);
            if (chapter?.quiz == null) return;
            var wrap = QuizWrap.For(chapter);
            _ = Routines.Watch(QuizUI.RunQuiz(chapter.quiz, wrap.Portrait, 5, null, wrap, -1), "gallery quiz theme");
            await Frame.Frames(2);
            if (QuizUI.inst?.curQ is not { } first) return;
            GalleryItems.AnswerRight(QuizUI.I, first);
            for (int i = 0; i < 60 && !(QuizUI.inst.next != null && QuizUI.inst.next.gameObject.ActiveSelf); i++) await Frame.Next();
            QuizUI.inst.next?.Click();
            for (int i = 0; i < 60 && QuizUI.inst.curQ == first; i++) await Frame.Next();
            await Frame.Frames(2);
        },
        async () =>
        {
            QuizUI.Close();
            await Frame.Next();
        });

    public static IEnumerable<GalleryItem> Items() => Samples.Select(s => Theme(s.kind, s.ch));
}
