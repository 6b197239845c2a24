/*
 * Plays the two paper windows of the story, mostly on small chapters built in memory by Chapter
 * and Run. Some tests open HatUI or TeriUI directly and start one page or one wait as a task;
 * others run the whole of StoryHat or StoryTeri and watch the screen frame by frame. Tasks advance
 * only while frames are stepped, so At moves the game clock to just before and just after a
 * threshold. An open window makes TouchRouter modal, and many tests end by checking that this is
 * released. The last tests go over the real chapters.
 */
using System.Numerics;
using Xunit;

/// <summary>The sealed letter and the leather map: their windows' help ladders, where the checks fall, the closing
/// banner and question, the chapters that play them, and the map data.</summary>
[Collection("engine")]
public class StoryPaperTests
{
    sealed class Rig : MissionRig { }

    const int Fps = 60;

    static Line S(string text, string who = "elder", string yr = "") => new() { who = who, text = text, yr = yr };

    /// <summary>
    /// Each slide has its own text with one bold word and its own year, so slide 0 is "Бет 0" with
    /// the key word "сөз0" and the year 1730. Tests can therefore tell from the text which slide
    /// was told. Without a second argument the chapter has no questions.
    /// </summary>
    static Chapter Chapter(int slides, int questions = 0)
    {
        var ch = MissionDrive.Chapter("ch90", 90, new[] { "story" }, Enumerable.Range(0, questions).Select(i => MissionDrive.One("q" + i)));
        ch.story = Enumerable.Range(0, slides).Select(i => S("Бет " + i + ": <b>сөз" + i + "</b>", "elder", "17" + (30 + i))).ToList();
        return ch;
    }

    static StoryRun Run(Chapter ch, StoryCfg cfg) => new(new MissionCtx(new DataStory(ch)), ch, cfg);

    /// <summary>
    /// Before the first toast there is no Toast object, and that counts as an empty text. Tests
    /// show an empty toast first, so that an older hint is not taken for a new one.
    /// </summary>
    static string ToastText => Toast.I != null ? Toast.I.text.text : "";

    /// <summary>Steps frames until the game time reaches t seconds after start.</summary>
    static void At(TestEngine e, float start, float t)
    {
        while (Time.time < start + t) e.Frames(1);
    }

    // ---------------------------------------------------------------- the letter's page

    [Theory]
    [InlineData("Он төрт әріп!!", 1.5f)]                             // 14 characters
    [InlineData("", 1.5f)]
    [InlineData("<b>1731</b>", 1.5f)]                                 // tags are not read
    public void The_reading_time_is_a_second_per_fourteen_characters_and_at_least_one_and_a_half(string text, float seconds)
        => Assert.Equal(seconds, HatUI.ReadingTime(text), 3);

    [Fact]
    public void Reading_time_tile_width_and_the_banners_key_word_goal()
    {
        // 140 characters at 14 a second make 10 s; the line after it gives the same figure with
        // tags, which must not count as reading.
        Assert.Equal(10f, HatUI.ReadingTime(new string('а', 140)), 3);
        Assert.Equal(10f, HatUI.ReadingTime("<b>" + new string('а', 140) + "</b>"), 3);
        Assert.Equal((160, 390, 420), (HatUI.TileWidth("Омбы"), HatUI.TileWidth("Ақмола бекінісі"), HatUI.TileWidth(new string('а', 40))));
        // The goal is a share of the words on offer, rounded up: half of 7 is 3.5, so 4. A share
        // of zero or less falls back on a built-in one that asks 5 of 7, and 1 of 1.
        Assert.Equal((4, 5, 3, 1), (StoryHat.Needed(0.5f, 7), StoryHat.Needed(0, 7), StoryHat.Needed(0.6f, 5), StoryHat.Needed(-1, 1)));
    }

    [Fact]
    public void Tapping_a_bold_word_in_the_text_collects_it_as_its_tile_does()
    {
        using var rig = new Rig();
        var r = Run(Chapter(1), new StoryCfg { fmt = "hat" });
        var ui = new HatUI(r);
        // 1731 stands in the text twice but is one key word: both places get link number 0, and
        // the total is two and not three.
        var page = Routines.Run(() => ui.Page(S("Хатта <b>1731</b> жыл, <b>«Әбілқайыр»</b> аты және тағы <b>1731</b>."), 1, 1));
        rig.e.Frames(1);
        Assert.Equal("Хатта <link=\"0\"><b>1731</b></link> жыл, <link=\"1\"><b>«Әбілқайыр»</b></link> аты және тағы <link=\"0\"><b>1731</b></link>.",
            ui.Body.text);
        // A link's number is the index of its tile, so a tap in the text and a click on the tile
        // lead to the same word.
        var tap = ui.Body.gameObject.GetComponent<LinkTap>();
        Assert.True(ui.Body.raycastTarget);
        tap.Tapped(1);
        tap.Tapped(1);                                                // counted once
        tap.Tapped(7);                                                // no such word
        Assert.Equal((1, BoardStyle.Counter(1, 2)), (ui.Got, ui.SealText.text));
        Assert.Equal((HatUI.Done, false), (ui.Tiles[1].targetGraphic.color, ui.Tiles[1].interactable));
        // The collected word is recoloured inside its link, while the tile of the other word keeps
        // its colour.
        Assert.Contains("<link=\"1\"><color=#5C854D><b>«Әбілқайыр»</b></color></link>", ui.Body.text);
        Assert.Equal(HatUI.Tile, ui.Tiles[0].targetGraphic.color);
        ui.Close();
    }

    [Fact]
    public void A_page_left_alone_pulses_at_twelve_seconds_hints_at_forty_and_collects_its_words_at_sixty()
    {
        using var rig = new Rig();
        var r = Run(Chapter(1), new StoryCfg { fmt = "hat" });
        var ui = new HatUI(r);
        // 140 characters with two bold phrases, one of them twice
        string text = "Хатта <b>1731</b> жыл мен <b>Әбілқайыр</b> аты жазылған. <b>1731</b>.";
        // Pads the page to exactly 140 characters as read, without the tags, which fixes the
        // reading time at 10 s.
        text += new string('а', 140 - Variety.Plain(text).Length);
        Assert.Equal(140, Variety.Plain(text).Length);
        Toast.Show("", 0);
        // The clock is read before the page starts, so the thresholds below count from its
        // opening.
        float t0 = Time.time;
        var page = Routines.Run(() => ui.Page(S(text, "elder", "1731"), 2, 5));
        rig.e.Frames(1);
        // There is one tile per different phrase, in the order of first appearance, so the
        // repeated year adds none.
        Assert.Equal(new[] { "1731", "Әбілқайыр" }, ui.Tiles.Select(b => b.transform.Find("Text").gameObject.GetComponent<UIText>().text));
        Assert.Equal(("0 / 2", "2 / 5", 2), (ui.SealText.text, ui.PageText.text, ui.Total));
        Assert.Contains("1731 · ", ui.Note.text);

        ui.Tiles[0].Click();
        ui.Collect(0);                                                // a second tap counts nothing
        Assert.Equal((1, "1 / 2"), (ui.Got, ui.SealText.text));
        Assert.Equal(HatUI.Done, ui.Tiles[0].targetGraphic.color);

        At(rig.e, t0, 9.9f);
        // Next stays locked until the reading time is over. The check at 11.9 s falls between that
        // and the pulse at 12 s, so the two cannot be mixed up.
        Assert.False(ui.NextButton.interactable);                     // 140 characters: 10 s
        At(rig.e, t0, 11.9f);
        Assert.True(ui.NextButton.interactable);
        Assert.Equal(HatUI.Tile, ui.Tiles[1].targetGraphic.color);
        bool pulsed = false;
        // A pulse swings the colour to and fro, and a single frame could catch it at its resting
        // value; the frames up to 13 s are therefore watched together.
        while (Time.time < t0 + 13) { rig.e.Frames(1); pulsed |= ui.Tiles[1].targetGraphic.color != HatUI.Tile; }
        Assert.True(pulsed);

        At(rig.e, t0, 39.8f);
        Assert.Equal("", ToastText);
        At(rig.e, t0, 40.2f);
        Assert.Equal(HatUI.HintText, ToastText);
        At(rig.e, t0, 59.8f);
        Assert.Equal(1, ui.Got);
        // At sixty seconds the page takes the missing word itself, but it does not turn: it still
        // waits for Next.
        At(rig.e, t0, 60.2f);
        Assert.Equal((2, "2 / 2", 2), (ui.Got, ui.SealText.text, ui.Total));
        Assert.False(page.IsCompleted);

        ui.NextButton.Click();
        rig.e.Frames(2);
        Assert.True(page.IsCompleted);
        ui.Close();
        ui.Close();                                                   // twice is harmless
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void The_seal_breaks_on_a_tap_or_by_itself_after_seventy_five_seconds_and_moves_to_its_corner()
    {
        using var rig = new Rig();
        var r = Run(Chapter(1), new StoryCfg { fmt = "hat" });
        var ui = new HatUI(r);
        Assert.True(TouchRouter.Modal);
        float t0 = Time.time;
        var seal = Routines.Run(() => ui.Seal());
        rig.e.Frames(1);
        Assert.Equal(HatUI.BreakSeal, ui.SealText.text);
        // Next is hidden while the letter is sealed, so the first page cannot be skipped past the
        // seal.
        Assert.False(ui.NextButton.gameObject.ActiveSelf);
        At(rig.e, t0, 74.9f);
        Assert.False(seal.IsCompleted);
        At(rig.e, t0, 75.6f);                                          // the time-out and the 0.35 s slide
        Assert.True(seal.IsCompleted);
        Assert.Equal(HatUI.Settings.Default.SealCorner, ui.SealRect.anchoredPosition);
        Assert.False(ui.SealButton.interactable);
        Assert.True(ui.NextButton.gameObject.ActiveSelf);
        ui.Close();

        // A second window shows the other way to open the seal: after a tap only the slide is
        // left, so it is done by 0.6 s instead of 75.
        ui = new HatUI(r);
        t0 = Time.time;
        seal = Routines.Run(() => ui.Seal());
        rig.e.Frames(1);
        ui.SealButton.Click();
        At(rig.e, t0, 0.6f);
        Assert.True(seal.IsCompleted);
        ui.Close();
    }

    // ---------------------------------------------------------------- the letter's checks

    /// <summary>Plays the letter under the autopilot; the pages shown ("k/n") and "?" for each check, in order.</summary>
    static (List<string> seen, bool shownAfterLast, List<string> banners, MissionResult result) Letter(Chapter ch, StoryCfg cfg)
    {
        Autopilot.On = true;
        var seen = new List<string>();
        var banners = new List<string>();
        bool shownAfterLast = false;
        object lastQ = null;
        var r = Run(ch, cfg);
        Exception error = null;
        var task = Routines.Run(async () =>
        {
            // An exception is kept rather than lost in the task, so that the test can report it,
            // and the cleanup runs in either case.
            try { await StoryHat.Run(r); }
            catch (Exception e) { error = e; }
            finally { r.c.Cleanup(); }
        });
        Engine.RunFrames(6000, () =>
        {
            var doc = SceneManager.ActiveScene.RootObjects.FirstOrDefault(g => g != null && g.name == HatUI.CanvasName);
            // The window is looked up by name among the scene's root objects. It counts only while
            // active, because the letter is put away during a check.
            if (doc != null && doc.ActiveSelf)
            {
                var page = doc.transform.Find("Paper")?.Find("Page")?.gameObject.GetComponent<UIText>()?.text;
                if (!string.IsNullOrEmpty(page) && (seen.Count == 0 || seen[^1] != page)) seen.Add(page);
                // Holds only once three checks have been noted, so it has a meaning just for a
                // letter with three. The third mark is added further down in the same frame, so
                // the frame in which that question appears is not counted against the letter.
                if (lastQ != null && seen.Count(x => x == "?") == 3) shownAfterLast = true;
            }
            var q = QuizUI.Open ? QuizUI.inst.curQ : null;
            // Compares the question object and not its text, so one check leaves one mark however
            // many frames it stays open.
            if (q != null && !ReferenceEquals(q, lastQ)) { lastQ = q; seen.Add("?"); }
            var b = MissionHud.I?.bannerTitle.text;
            if (!string.IsNullOrEmpty(b) && (banners.Count == 0 || banners[^1] != b)) banners.Add(b);
            return task.IsCompleted;
        });
        Assert.True(task.IsCompleted);
        Assert.Null(error);
        return (seen, shownAfterLast, banners, r.Result());
    }

    [Fact]
    public void Five_pages_are_checked_after_the_second_the_fourth_and_the_fifth_and_the_letter_stays_closed_after_the_last()
    {
        using var rig = new Rig();
        var play = Letter(Chapter(5, 4), new StoryCfg { fmt = "hat" });
        // The pages come in batches of two, with a check after each and one more for the odd page
        // at the end. Three of the chapter's four questions are used.
        Assert.Equal(new[] { "1 / 5", "2 / 5", "?", "3 / 5", "4 / 5", "?", "5 / 5", "?" }, play.seen);
        Assert.False(play.shownAfterLast);
        Assert.Contains(StoryHat.Title, play.banners);
        Assert.Equal(StoryHat.Read, play.banners[^1]);                 // every key word taken: the closing banner
        Assert.Equal(100, play.result.score);
        Assert.Equal("3 / 3", play.result.Rows[0].value);
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void A_page_named_twice_is_shown_once_and_its_pending_batch_of_one_gets_no_check()
    {
        using var rig = new Rig();
        var ch = Chapter(5, 4);
        ch.story[1].text = "Жуан сөзсіз бет.";
        // Two pages are planned and both name slide 3. The second is skipped, but the counter
        // still reads "1 / 2", because it was set from the plan.
        var play = Letter(ch, new StoryCfg { fmt = "hat", paras = new[] { 3, 3 } });
        Assert.Equal(new[] { "1 / 2" }, play.seen);
        Assert.Equal(1, rig.e.log.Count("variety: ch90 S3 told twice — skipped"));

        // Slide 1 lost its bold word above. A letter that has only this one page still gets its
        // check, unlike the batch of one that was left over from a pair.
        play = Letter(ch, new StoryCfg { fmt = "hat", paras = new[] { 1 } });
        Assert.Equal(new[] { "1 / 1", "?" }, play.seen);                // one page: one check
        Assert.DoesNotContain(StoryHat.Read, play.banners);           // no key word offered: no banner
        Assert.Equal(1, rig.e.log.Count("variety: ch90 S1 has no key words"));
    }

    [Fact]
    public void The_letters_stop_button_closes_it_and_ends_the_run_without_the_banner_or_the_finish()
    {
        using var rig = new Rig();
        var r = Run(Chapter(3, 2), new StoryCfg { fmt = "hat" });
        Exception error = null;
        var task = Routines.Run(async () =>
        {
            try { await StoryHat.Run(r); }
            catch (Exception e) { error = e; }
        });
        GameObject doc = null;
        Engine.RunFrames(3000, () =>
        {
            doc = SceneManager.ActiveScene.RootObjects.FirstOrDefault(g => g != null && g.name == HatUI.CanvasName);
            return doc != null || task.IsCompleted;
        });
        Assert.NotNull(doc);
        var stop = doc.transform.Find("Paper").Find("Close").gameObject.GetComponent<Button>();
        stop.Click();
        // The second click comes before the window has had a frame to go away and must do no harm.
        stop.Click();
        rig.e.Frames(2);
        Assert.True(task.IsCompleted);
        Assert.IsType<MissionAborted>(error);
        Assert.False(EngineObject.Alive(doc));
        Assert.False(TouchRouter.Modal);
        Assert.NotEqual(StoryHat.Read, MissionHud.I.bannerTitle.text);
        Assert.True(Enumerable.Range(0, 3).All(i => !r.Used(i)));   // nothing told: the finish never ran
        r.c.Cleanup();
    }

    // ---------------------------------------------------------------- the leather map

    static EventCfg Ev(int s, string place, string yr, float x = 0, float y = 0) => new() { s = s, place = place, yr = yr, x = x, y = y };

    /// <summary>
    /// The side is judged from the map's middle, with y growing to the north. The smaller offset is
    /// dropped when it is slight beside the larger: (0.9, 0.6) is 0.4 east and 0.1 north and gives
    /// only east, while (0.55, 0.6) is 0.05 east and 0.1 north and gives north-east. An event
    /// without a place points south, and without a year the sentence starts at the map.
    /// </summary>
    [Theory]
    [InlineData("", 0.5f, 0.5f, "1735", "1735 — картаның оңтүстік жағын қара.")]
    [InlineData("A", 0.2f, 0.5f, "1728", "1728 — картаның батыс жағын қара.")]
    [InlineData("A", 0.9f, 0.6f, "", "Картаның шығыс жағын қара.")]
    [InlineData("A", 0.3f, 0.7f, "1731", "1731 — картаның солтүстік-батыс жағын қара.")]
    [InlineData("A", 0.5f, 0.1f, "1731", "1731 — картаның оңтүстік жағын қара.")]
    [InlineData("Ұлытау", 0.55f, 0.6f, "1728", "1728 — картаның солтүстік-шығыс жағын қара.")]   // one quarter, two sides
    [InlineData("Бұланты", 0.41f, 0.63f, "1728", "1728 — картаның солтүстік-батыс жағын қара.")]
    [InlineData("A", 0.8f, 0.15f, "", "Картаның оңтүстік-шығыс жағын қара.")]
    [InlineData("A", 0.1f, 0.2f, "", "Картаның оңтүстік-батыс жағын қара.")]
    [InlineData("A", 0.52f, 0.9f, "", "Картаның солтүстік жағын қара.")]
    public void The_compass_hint_names_the_side_of_the_map(string place, float x, float y, string yr, string hint)
        => Assert.Equal(hint, TeriUI.HintFor(Ev(0, place, yr, x, y)));

    /// <summary>
    /// A caption is used only when it says more than the year; if it is null, empty or the same as
    /// the year, the heading asks where instead.
    /// </summary>
    [Theory]
    [InlineData(null, "1728", "Қай жерде?")]
    [InlineData("", "1728", "Қай жерде?")]
    [InlineData("1728", "1728", "Қай жерде?")]
    [InlineData("1847–1853", "1853", "1847–1853")]
    public void The_token_heading_falls_back_to_where(string caption, string yr, string heading)
        => Assert.Equal(heading, TeriUI.Heading(caption, yr));

    /// <summary>
    /// The events cover the cases the tests need: A in the west and again last, B in the east, C in
    /// the north-west, and one without a place, which belongs on the timeline. Of the pictures
    /// asked for, 99 lies beyond the six slides.
    /// </summary>
    static (TeriUI ui, StoryRun r, EventCfg[] ev) Map(Rig rig)
    {
        var ch = Chapter(6);
        var ev = new[] { Ev(0, "A", "1728", 0.2f, 0.5f), Ev(1, "B", "1730", 0.8f, 0.5f), Ev(2, "C", "1731", 0.3f, 0.7f), Ev(3, "", "1735"), Ev(4, "A", "1729", 0.2f, 0.5f) };
        var r = Run(ch, new StoryCfg { fmt = "teri", events = ev, vignettes = new[] { 5, 4, 99 } });
        Toast.Show("", 0);
        return (new TeriUI(r, ev, r.cfg.vignettes), r, ev);
    }

    static string Label(Button spot) => spot.transform.Find("Name").gameObject.GetComponent<UIText>().text;

    [Fact]
    public void A_name_that_would_touch_another_spot_or_name_stands_beside_its_spot()
    {
        using var rig = new Rig();
        // chapter 3's places: Бұланты's name under it would run into Ұлытау's, and on its right into Ұлытау's spot
        var ev = new[] { Ev(0, "Ұлытау", "1728", 0.55f, 0.6f), Ev(1, "Бұланты", "1728", 0.41f, 0.63f), Ev(2, "Аңырақай", "1730", 0.72f, 0.36f) };
        var ui = new TeriUI(Run(Chapter(6), new StoryCfg { fmt = "teri", events = ev }), ev, Array.Empty<int>());
        UIText Name(string p) => ui.Spots[p].transform.Find("Name").gameObject.GetComponent<UIText>();
        // A right-aligned name with its pivot at x = 1 ends where it is anchored and so runs to
        // the left, away from its neighbour. The other two keep the usual place, hanging down from
        // a pivot at the top.
        Assert.Equal((TextAlign.Right, 1f), (Name("Бұланты").alignment, Name("Бұланты").rectTransform.pivot.X));
        Assert.Equal((TextAlign.Top, 1f), (Name("Ұлытау").alignment, Name("Ұлытау").rectTransform.pivot.Y));
        Assert.Equal((TextAlign.Top, 1f), (Name("Аңырақай").alignment, Name("Аңырақай").rectTransform.pivot.Y));
        ui.Close();
    }

    [Fact]
    public void A_first_wrong_spot_is_ruled_out_with_the_compass_hint_and_a_second_miss_places_the_event()
    {
        using var rig = new Rig();
        var (ui, _, ev) = Map(rig);
        // Five events give three spots: the two at A share one, and the event without a place has
        // none.
        Assert.Equal(new[] { "A", "B", "C" }, ui.Spots.Keys);
        Assert.Equal(TeriUI.SpotAt(0.2f, 0.5f), ui.Spots["A"].rectTransform.anchoredPosition);

        ui.Token(ev[0], "1728");
        Assert.Equal(("1728 · ?", TeriUI.Where), (ui.TokenText.text, ui.TokenSub.text));
        // Wait ends with -1 once the event is placed, whether by the player or by the window
        // itself; a tap on a picture ends it with that picture's slide number instead.
        var wait = Routines.Run(() => ui.Wait(ev[0]));
        rig.e.Frames(1);
        ui.Spots["B"].Click();
        rig.e.Frames(1);
        Assert.Equal(TeriUI.Off, ui.Spots["B"].targetGraphic.color);
        Assert.False(ui.Spots["B"].interactable);
        Assert.Equal("1728 — картаның батыс жағын қара.", ToastText);
        ui.StripButton.Click();                                       // a second miss of any kind
        rig.e.Frames(1);
        Assert.Equal(-1, ((Task<int>)wait).Result);
        Assert.True(ui.IsPlaced("A"));
        Assert.Equal("A\n1728", Label(ui.Spots["A"]));
        // A spot that was ruled out is so only for the event in hand: after the placing it has its
        // colour back and can be chosen again.
        Assert.Equal((TeriUI.Spot, true), (ui.Spots["B"].targetGraphic.color, ui.Spots["B"].interactable));

        // the same place again: right again, and the label gathers the second year once
        wait = Routines.Run(() => ui.Wait(ev[4]));
        rig.e.Frames(1);
        ui.Spots["A"].Click();
        rig.e.Frames(1);
        Assert.Equal(-1, ((Task<int>)wait).Result);
        Assert.Equal("A\n1728\n1729", Label(ui.Spots["A"]));
        // Placing the same event once more changes nothing, so a year cannot stand twice under a
        // name.
        ui.Put(ev[4]);
        Assert.Equal("A\n1728\n1729", Label(ui.Spots["A"]));

        // a timeline event: a spot is a miss with the south hint, the strip places a chip
        Toast.Show("", 0);
        wait = Routines.Run(() => ui.Wait(ev[3]));
        rig.e.Frames(1);
        ui.Spots["C"].Click();
        rig.e.Frames(1);
        Assert.Equal("1735 — картаның оңтүстік жағын қара.", ToastText);
        ui.StripButton.Click();
        rig.e.Frames(1);
        Assert.Equal(-1, ((Task<int>)wait).Result);
        var chip = ui.Strip.Find("Year");
        Assert.Equal("1735", chip.Find("Text").gameObject.GetComponent<UIText>().text);
        ui.Close();
    }

    [Fact]
    public void A_wait_left_alone_dims_the_other_half_at_fifteen_hints_at_forty_and_gives_up_at_seventy_five()
    {
        using var rig = new Rig();
        var (ui, _, ev) = Map(rig);
        ui.Put(ev[0]);                                                // A holds an event already
        ui.Token(ev[1], null);
        float t0 = Time.time;
        var wait = Routines.Run(() => ui.Wait(ev[1]));
        rig.e.Frames(1);
        ui.Spots["A"].Click();                                        // a miss on a placed spot leaves it as it is
        rig.e.Frames(1);
        Assert.True(ui.IsPlaced("A"));
        Assert.True(ui.Spots["A"].interactable);
        Assert.Equal("1730 — картаның шығыс жағын қара.", ToastText);

        // B lies in the east, so after fifteen seconds the western half is dimmed. C is in it,
        // while A, also western, keeps the look of a placed spot.
        At(rig.e, t0, 14.9f);
        Assert.Equal(TeriUI.Spot, ui.Spots["C"].targetGraphic.color);
        At(rig.e, t0, 15.1f);
        Assert.Equal(TeriUI.Off, ui.Spots["C"].targetGraphic.color);  // the west half, still choosable
        Assert.True(ui.Spots["C"].interactable);
        Assert.True(ui.IsPlaced("A"));
        At(rig.e, t0, 74.9f);
        Assert.False(wait.IsCompleted);
        // After seventy-five seconds the event is placed without the player, and the dimmed spot
        // gets its colour back.
        At(rig.e, t0, 75.1f);
        Assert.True(wait.IsCompleted);
        Assert.True(ui.IsPlaced("B"));
        Assert.Equal(TeriUI.Spot, ui.Spots["C"].targetGraphic.color);

        Toast.Show("", 0);
        // The clock starts anew for a wait without any miss, so the hint at forty seconds can come
        // only from the time.
        t0 = Time.time;
        wait = Routines.Run(() => ui.Wait(ev[2]));
        At(rig.e, t0, 39.9f);
        Assert.Equal("", ToastText);
        At(rig.e, t0, 40.1f);
        Assert.Equal("1731 — картаның солтүстік-батыс жағын қара.", ToastText);
        ui.Close();
    }

    [Fact]
    public void Pictures_end_an_events_wait_pulse_after_seven_and_a_half_seconds_and_open_themselves_at_forty()
    {
        using var rig = new Rig();
        var (ui, r, ev) = Map(rig);
        Assert.Equal(new[] { 5, 4 }, ui.Pictures.Keys);              // 99 names no slide
        rig.e.Frames(1);
        foreach (var b in ui.Pictures.Values)                         // each shows a picture, its caption beside it
        {
            var frame = (RectTransform)b.transform.Find("Picture");
            Assert.NotNull(frame);
            Assert.True(frame.Find("Face") != null || frame.Find("Ground") != null);
            // The caption is picked out of the whole collected layout by its text and by lying
            // within its button's height, give or take one unit; Single fails if none or several
            // match.
            var caption = ScreenLayout.Collect().Single(d => d.path.EndsWith("/Text") && d.text == b.transform.Find("Text").gameObject.GetComponent<UIText>().text
                && d.min.Y >= ((RectTransform)b.transform).CanvasBounds().min.Y - 1 && d.max.Y <= ((RectTransform)b.transform).CanvasBounds().max.Y + 1);
            Assert.True(caption.min.X >= frame.CanvasBounds().max.X, $"the caption {caption.min} runs over the picture {frame.CanvasBounds()}");
        }
        var wait = Routines.Run(() => ui.Wait(ev[0]));
        rig.e.Frames(1);
        ui.Pictures[4].Click();
        rig.e.Frames(1);
        Assert.Equal(4, ((Task<int>)wait).Result);
        Assert.False(ui.IsPlaced("A"));
        // The transform is taken before Opened, because that call removes the picture from the
        // Pictures list and the fading has to be checked afterwards.
        var opened = ui.Pictures[4].transform;
        ui.Opened(4);
        Assert.Equal(new[] { 5 }, ui.Pictures.Keys);
        Assert.Equal(TeriUI.OpenedColor.a, opened.Find("Picture").gameObject.GetComponent<CanvasGroup>().alpha);   // fades with its button

        ui.Token(null, null);
        Assert.Equal(("", TeriUI.OpenPictures), (ui.TokenText.text, ui.TokenSub.text));
        var pic = ui.Pictures[5].transform;
        float t0 = Time.time;
        var open = Routines.Run(() => ui.WaitVignettes());
        rig.e.Frames(1);
        Assert.Equal(TeriUI.OpenPictures, MissionHud.I.objective.text);
        bool pulsed = false;
        // The scale is watched on every frame, first up to 7.4 s, where nothing may move, then to
        // 8.2 s, so that the pulse must begin between the two.
        while (Time.time < t0 + 7.4f) { rig.e.Frames(1); pulsed |= pic.localScale != Vector3.One; }
        Assert.False(pulsed);
        while (Time.time < t0 + 8.2f) { rig.e.Frames(1); pulsed |= pic.localScale != Vector3.One; }
        Assert.True(pulsed);
        At(rig.e, t0, 39.9f);
        Assert.False(open.IsCompleted);
        At(rig.e, t0, 40.1f);
        // Left alone, the wait chooses the remaining picture itself and returns its slide number,
        // just as a tap would.
        Assert.Equal(5, ((Task<int>)open).Result);
        ui.Opened(5);
        open = Routines.Run(() => ui.WaitVignettes());
        Assert.Equal(-1, ((Task<int>)open).Result);                  // none left: at once
        ui.Close();
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void The_map_tells_its_events_in_order_skips_one_without_a_slide_opens_the_pictures_and_asks_nothing_without_a_closing_question()
    {
        using var rig = new Rig();
        Autopilot.On = true;
        var ch = Chapter(6, 2);
        ch.story[4].yr = ch.story[5].yr = "1740";
        // The four events are a normal one, one whose slide 42 does not exist, one with neither
        // place nor year, and one that returns to B without a year.
        var ev = new[] { Ev(2, "B", "1730", 0.8f, 0.5f), Ev(42, "C", "", 0.3f, 0.7f), Ev(0, "", null), Ev(1, "B", "") };
        var r = Run(ch, new StoryCfg { fmt = "teri", events = ev, vignettes = new[] { 4, 5 } });
        // This window is opened only to read the captions, which join the slide's year and the
        // speaker's name, and is closed before the story opens its own.
        var ui = new TeriUI(r, ev, r.cfg.vignettes);
        Assert.Equal(new[] { "◆ 1740 · " + Content.NameOf("elder"), "◆ 1740 · " + Content.NameOf("elder") },
            ui.Pictures.Values.Select(b => b.transform.Find("Text").gameObject.GetComponent<UIText>().text));
        ui.Close();

        var told = new List<string>();
        object seen = null;
        Exception error = null;
        var task = Routines.Run(async () =>
        {
            try { await StoryTeri.Run(r); }
            catch (Exception e) { error = e; }
            finally { r.c.Cleanup(); }
        });
        Engine.RunFrames(6000, () =>
        {
            var d = DialogueUI.Open ? DialogueUI.I : null;
            // A line counts as told when a new pending line turns up, so the same one is not added
            // on every frame.
            if (d != null && d.pending != null && !ReferenceEquals(d.pending, seen)) { seen = d.pending; told.Add(d.bodyText.text); }
            return task.IsCompleted;
        });
        Assert.True(task.IsCompleted);
        Assert.Null(error);
        // The events come first as slides 2, 0 and 1, then the pictures 4 and 5, and last slide 3,
        // which no event or picture had told.
        Assert.Equal(new[] { 2, 0, 1, 4, 5, 3 }.Select(i => ch.story[i].text), told);   // the finish tells what is left
        Assert.Equal(1, rig.e.log.Count("variety: ch90 event S42 has no slide to tell — skipped"));
        Assert.Equal(100, r.Result().score);                                       // no line or order question
        Assert.False(TouchRouter.Modal);
    }

    // ---------------------------------------------------------------- the chapters

    [Theory]
    [InlineData("ch4", "hat")]
    [InlineData("ch3", "teri")]
    public void A_chapter_of_each_format_plays_itself_to_a_hundred_under_the_autopilot(string id, string fmt)
    {
        using var rig = new Rig();
        SceneManager.LoadScene("Steppe_Test");
        rig.e.Frames(5);
        Autopilot.On = true;
        var cfg = Variety.Story(id);
        Assert.Equal(fmt, cfg.fmt);
        var m = Missions.Find(id, "story");
        var play = MissionDrive.Run(m, null, 20000);
        Assert.Null(play.error);
        Assert.Equal(100, play.result.score);
        Assert.DoesNotContain(rig.e.log.Messages(), l => l.Contains("not playable yet"));
        // The map ends with its configured final question. The letter asks its configured
        // questions first and in their order, and others may follow, so only the beginning is
        // compared.
        if (fmt == "teri") Assert.Equal(cfg.final, play.asked.Last());
        else Assert.Equal(cfg.asks, play.asked.Take(cfg.asks.Length));
        Assert.Equal(fmt == "hat" ? StoryHat.Goal : StoryTeri.Goal, StoryFormats.Goals(Content.Chapter(id))[0]);
        rig.e.Frames(2);
        Assert.False(TouchRouter.Modal);
        // Neither window may stay in the scene once the story is over, as a leftover would still
        // cover it.
        Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, g => g != null && (g.name == HatUI.CanvasName || g.name == TeriUI.CanvasName));
    }

    [Fact]
    public void The_map_chapters_places_keep_apart_and_every_letter_page_offers_a_key_word()
    {
        int maps = 0, letters = 0;
        foreach (var ch in Content.Data.chapters)
        {
            var cfg = Variety.Story(ch.id);
            var slides = ch.story ?? new List<Line>();
            if (cfg?.fmt == "hat")
            {
                letters++;
                foreach (int i in cfg.paras)
                {
                    Assert.InRange(i, 0, slides.Count - 1);
                    Assert.True(Variety.Keys(slides[i].text, 4).Count > 0, ch.id + " S" + i + " has no key word");
                }
                // A slide named twice would be skipped when played and leave the page counter
                // short of its total, so the data may not repeat one.
                Assert.Equal(cfg.paras.Length, cfg.paras.Distinct().Count());
            }
            if (cfg?.fmt != "teri") continue;
            maps++;
            Assert.All(cfg.events, e => Assert.InRange(e.s, 0, slides.Count - 1));
            // The closing question is looked up by id in the chapter's own quiz and must be of
            // type line or order; a missing id would leave the map without its end.
            Assert.Contains(ch.quiz, q => q.id == cfg.final && (q.t == "line" || q.t == "order"));
            // Events at one place share a spot, so each name is taken once, with the coordinates
            // of its first event.
            var places = cfg.events.Where(e => !string.IsNullOrEmpty(e.place)).GroupBy(e => e.place).Select(g => g.First()).ToList();
            foreach (var p in places)
            {
                var at = TeriUI.SpotAt(p.x, p.y);
                Assert.True(at.Y >= 230, ch.id + " " + p.place + " hangs its name over the timeline");
                foreach (var o in places.Where(o => o != p))
                {
                    var d = Vector2.Abs(TeriUI.SpotAt(o.x, o.y) - at);
                    // Two spots overlap only if they are close in both directions, so enough
                    // distance in one is enough: 125 across or 190 up and down.
                    Assert.True(d.X >= 125 || d.Y >= 190, ch.id + ": " + p.place + " and " + o.place + " overlap");
                }
            }
        }
        // Without this the test would pass on content with no map or no letter at all, having
        // checked nothing.
        Assert.True(maps >= 1 && letters >= 1);
    }
}
