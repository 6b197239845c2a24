using System.Numerics;
using Xunit;

[Collection("engine")]
public class BookTests
{
    static void Done(string chapter, int score = 80)
    {
        var ch = Content.Chapter(chapter);
        foreach (var p in ch.parts)
            if (Missions.Find(ch.id, p.id) != null) Progress.Record(ch.id, p.id, new MissionResult { score = score });
    }

    [Fact]
    public void A_fresh_install_starts_at_the_first_chapter_and_moves_on_once_its_parts_are_done()
    {
        using var e = new TestEngine();
        Progress.ForgetForUnitTests();
        MissionDrive.Forget();
        try
        {
            int changes = 0;
            Action count = () => changes++;
            Book.Changed += count;
            Assert.Equal("ch1", Book.Current);
            Progress.Record("ch1", "story", new MissionResult { score = 30 });
            Assert.Equal("ch1", Book.Current);            // the quiz is still open
            Done("ch1");
            Assert.Equal("ch2", Book.Current);
            Assert.True(Book.IsDone(Content.Chapter("ch1")));

            Book.Open("ch7");
            Assert.Equal("ch7", Book.Current);
            Book.Open("ch7");
            Assert.Equal(2, changes);                     // raised also when nothing changes
            Book.Open("ch99");                            // an id the content does not know: the fallback applies
            Assert.Equal("ch2", Book.Current);
            Assert.Equal("ch99", Prefs.GetString(Book.Key));

            Book.AllOpen = false;                         // stored, and every chapter stays open
            Assert.Equal(4, changes);
            Assert.Equal(0, Prefs.GetInt(Book.AllKey, -1));
            Assert.True(Book.AllOpen);
            Assert.True(Book.IsOpen(Content.Chapter("ch17")));
            Book.Changed -= count;
        }
        finally { Progress.ForgetForUnitTests(); MissionDrive.Forget(); }
    }

    [Fact]
    public void With_every_chapter_done_the_last_is_current_and_without_content_ch1()
    {
        using var e = new TestEngine();
        Progress.ForgetForUnitTests();
        try
        {
            MissionDrive.UseContent(MissionDrive.Chapter("ch1", 1, new[] { "story", "quiz" }),
                MissionDrive.Chapter("ch91", 2, new[] { "game" }),          // nothing to play: done from the start
                MissionDrive.Chapter("ch3", 3, new[] { "quiz" }));
            Done("ch1");
            Assert.Equal("ch3", Book.Current);
            Done("ch3");
            Assert.Equal("ch3", Book.Current);

            Resources.Provide("content", () => null);
            MissionDrive.Forget();
            Assert.Equal("ch1", Book.Current);
            Assert.Empty(Book.Chapters);
        }
        finally { Progress.ForgetForUnitTests(); MissionDrive.Forget(); }
    }

    [Fact]
    public void The_viewer_lists_every_chapter_with_its_stars_and_a_tap_makes_one_current()
    {
        using var rig = new InputRig();
        Progress.ForgetForUnitTests();
        TouchRouter.ClearHolders();
        try
        {
            MissionDrive.UseContent(MissionDrive.Chapter("ch1", 1, new[] { "story", "game", "quiz" }),
                MissionDrive.Chapter("ch91", 2, new[] { "game" }),
                MissionDrive.Chapter("ch3", 3, new[] { "story", "quiz" }));
            Progress.Record("ch1", "quiz", new MissionResult { score = 75 });      // 2 stars
            var ui = BookUI.I;                                                     // the HUD built it
            rig.Frames(12);                                                        // the button pops in

            // a finger on the "§" button opens the window
            var (mn, mx) = ui.button.rt.CanvasBounds();
            var px = (mn + mx) / 2 / Ui.PxToCu;
            rig.Down(1, px.X, px.Y); rig.Frames(1); rig.Up(1); rig.Frames(2);
            Assert.True(BookUI.Open);
            Assert.True(TouchRouter.Modal);
            Assert.False(Hud.Root.Find("Joystick").gameObject.ActiveSelf);                     // the joystick hides meanwhile

            Assert.Equal(new[] { "ch1", "ch91", "ch3" }, ui.rows.Select(r => r.name));
            UIText T(int row, string name) => ui.rows[row].transform.Find(name).gameObject.GetComponent<UIText>();
            Assert.Equal("2 / 9", T(0, "State").text);                             // story, game and quiz, 3 stars each
            Assert.Equal(Palette.Gold, T(0, "State").color);
            Assert.Equal(Palette.Gold, ui.rows[0].transform.Find("Star").gameObject.GetComponent<Image>().color);
            Assert.Equal("", T(1, "State").text);
            Assert.Null(ui.rows[1].transform.Find("Star"));
            Assert.Equal("0 / 6", T(2, "State").text);
            Assert.Equal(Color.white, T(2, "State").color);
            Assert.Equal(BookUI.Dim, ui.rows[2].transform.Find("Star").gameObject.GetComponent<Image>().color);
            Assert.Equal("§1 · 1700 ж.", T(0, "Sub").text);
            Assert.Equal("Тарау 1", T(0, "Title").text);
            Assert.NotEqual(ui.rows[0].GetComponent<Image>().color, ui.rows[2].GetComponent<Image>().color);   // ch1 is current

            // a tap on the row of a chapter without missions still opens it; this scene is not its map
            var (rmn, rmx) = ((RectTransform)ui.rows[1].transform).CanvasBounds();
            var rp = (rmn + rmx) / 2 / Ui.PxToCu;
            rig.Down(2, rp.X, rp.Y); rig.Frames(1); rig.Up(2); rig.Frames(1);
            Assert.Equal("ch91", Book.Current);
            Assert.False(BookUI.Open);
            Assert.False(TouchRouter.Modal);
            Assert.Equal("2-тарау: «Тарау 2». «Жолға шығу» батырмасын бас: «" + MapRegistry.For("ch91").title + "».", Toast.I.text.text);

            // "×" and a tap beside the panel close it without a choice
            ui.Show(true);
            ui.canvas.transform.Find("Panel").Find("Close").gameObject.GetComponent<Button>().Click();
            Assert.False(BookUI.Open);
            ui.Show(true);
            rig.Down(3, 20, 20); rig.Frames(1); rig.Up(3); rig.Frames(1);
            Assert.False(BookUI.Open);
            Assert.False(TouchRouter.Modal);
            Assert.Equal("ch91", Book.Current);
            Assert.True(Hud.Root.Find("Joystick").gameObject.ActiveSelf);
        }
        finally { Progress.ForgetForUnitTests(); MissionDrive.Forget(); TouchRouter.ClearHolders(); }
    }

    /// <summary>The real book: no title is cut, at 1280x720 and on a narrow screen, and the list says that it scrolls
    /// ("▼" while chapters lie below, "▲" once scrolled down).</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    public void Every_title_reads_whole_and_the_list_shows_that_it_scrolls(int w, int h)
    {
        using var rig = new InputRig(w, h);
        Progress.ForgetForUnitTests();
        TouchRouter.ClearHolders();
        MissionDrive.Forget();
        try
        {
            var ui = BookUI.I;
            ui.Show(true);
            rig.Frames(2);
            Assert.True(ui.rows.Count > 6);
            foreach (var r in ui.rows)
            {
                var t = r.transform.Find("Title").gameObject.GetComponent<UIText>();
                var lay = t.Layout();
                Assert.True(lay.preferredHeight <= t.rectTransform.Size.Y + 1 && lay.lineCount <= 2 && !lay.truncated,
                    $"cut: {t.text} ({lay.lineCount} lines, {lay.preferredHeight:0} of {t.rectTransform.Size.Y:0})");
            }
            Assert.True(ui.moreBelow.gameObject.ActiveSelf);
            Assert.False(ui.moreAbove.gameObject.ActiveSelf);
            // one wheel step toward the pupil brings the next chapter up to where the first stood
            var first = ((RectTransform)ui.rows[0].transform).CanvasBounds().min;
            ui.scroll.OnScroll(Vector2.Zero, -1);
            rig.Frames(2);
            Assert.Equal(first.Y, ((RectTransform)ui.rows[1].transform).CanvasBounds().min.Y, 1f);
            ui.scroll.verticalNormalizedPosition = 0;
            rig.Frames(2);
            Assert.False(ui.moreBelow.gameObject.ActiveSelf);
            Assert.True(ui.moreAbove.gameObject.ActiveSelf);
            ui.Show(false);
        }
        finally { Progress.ForgetForUnitTests(); TouchRouter.ClearHolders(); }
    }
}
