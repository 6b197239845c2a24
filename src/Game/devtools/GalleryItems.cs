/// <summary>The gallery's items, in the order they are pictured. A new window, board or panel adds one line here.</summary>
public static class GalleryItems
{
    /// <summary>
    /// An item's place here sets its picture number, its random seed and its shard. The first,
    /// "dialogue_choices", is index 0, so it is written as "01_dialogue_choices.png", shown with
    /// seed 7001 and taken by shard 1. A line put in the middle shifts all three for each item
    /// after it, and its shuffles with them. Building the list only makes the items; the windows,
    /// questions and sample results in the lambdas are made when an item is shown.
    /// </summary>
    public static readonly IReadOnlyList<GalleryItem> All = new List<GalleryItem>
    {
        new("dialogue_choices", ShowDialogue, CloseDialogue),
        Quiz("one"), Quiz("one", true),
        Quiz("tf"), Quiz("tf", true),
        Quiz("match"), Quiz("match", true),
        Quiz("order"), Quiz("order", true),
        Quiz("cat"), Quiz("cat", true),
        Quiz("err"), Quiz("err", true),
        Quiz("fix"), Quiz("fix", true),
        Quiz("line"), Quiz("line", true),
        Quiz("who"), Quiz("who", true),
        QuizRight("one"), QuizRight("tf"), QuizRight("match"), QuizRight("order"), QuizRight("cat"), QuizRight("err"),
        QuizRight("fix"), QuizRight("line"), QuizRight("who"),
        QuizHinted("fix"), QuizHinted("one"), QuizHinted("tf"),
        LookGallery.QuizCloseArmed,
        Card("mission_card", () => Cards.MissionCard(SampleMission)),
        Card("result_card", () => Cards.ResultCard(SampleMission, SampleResult(), 120)),
        Result("result_card_chapter1", "ch1", Ch1Sample),
        Result("result_card_chapter2", "ch2", Ch2Sample),
        Result("result_card_chapter3", "ch3", PanelGallery.Ch3Sample),
        Result("result_card_chapter4", "ch4", PanelGallery.Ch4Sample),
        Result("result_card_chapter5", "ch5", PanelGallery.Ch5Sample),
        PanelGallery.Ch5Unseen,
        PanelGallery.CouncilChoice,
        Result("result_card_chapter6", "ch6", PanelGallery.Ch6Sample),
        Result("result_card_chapter7", "ch7", Ch7Gallery.Sample),
        Result("result_card_chapter8", "ch8", Ch8Gallery.Sample),
        Ch8Gallery.Yurt("ch8_finds_white_yurt", Ch8Game.AQ, Ch8Game.AqRw), Ch8Gallery.Yurt("ch8_finds_yurt6", Ch8Game.Y6, Ch8Game.Grey6Rw),
        Result("result_card_chapter9", "ch9", PanelGallery.Ch9Sample),
        Result("result_card_chapter10", "ch10", PanelGallery.Ch10Sample),
        Result("result_card_chapter11", "ch11", PanelGallery.Ch11Sample),
        Result("result_card_chapter12_story", "ch12", PanelGallery.Ch12StorySample, "story"),
        Result("result_card_chapter12", "ch12", PanelGallery.Ch12Sample),
        Result("result_card_chapter13", "ch13", PanelGallery.Ch13Sample),
        Result("result_card_chapter14", "ch14", PanelGallery.Ch14Sample),
        Result("result_card_chapter15", "ch15", PanelGallery.Ch15Sample),
        Result("result_card_chapter16", "ch16", PanelGallery.Ch16Sample),
        Result("result_card_chapter17", "ch17", PanelGallery.Ch17Sample),
        Result("result_card_quiz", "ch12", QuizSample, "quiz"),
        Card("fail_card", () => Cards.FailCard(SampleMission, "Көш кешке дейін қонысқа жетпеді: жүктің жартысы жолда қалды.")),
        new("book", () => Panel(() => BookUI.I?.Show(true)), () => Panel(() => BookUI.I?.Show(false))),
        new("big_map", () => Panel(() => MiniMap.I?.ShowBig(true)), () => Panel(() => MiniMap.I?.ShowBig(false))),
        LookGallery.BigMapGuides,
        FeastGallery.Lookout,
        FeastGallery.Ch3Lookout,
        FeastGallery.Ch10Lookout,
        new("debug_panel", () => Panel(() => Debug()?.SetOpen(true)), () => Panel(() => Debug()?.SetOpen(false))),
        new("loading_screen", ShowLoading, CloseLoading),
        new("teacher_notice", () => Panel(() => LessonOverlay.Tell("Мұғалім сені сабақтан шығарды.")), () => Panel(LessonOverlay.CloseNotice)),
        PanelGallery.HistoryCard,
        PanelGallery.HistoryCardRead,
        PanelGallery.ToiBoard,
        PanelGallery.KitGauges,
        PanelGallery.WordMarket,
        PanelGallery.MapFlags,
        PanelGallery.FortMap,
        PanelGallery.Ladder,
        PanelGallery.Scales,
        Wintry(PanelGallery.Household),
        Wintry(PanelGallery.Ch10Household),
        PanelGallery.Ch10Detachments,
        PanelGallery.Ch11Okrug,
        PanelGallery.Ch11Zhuz,
        PanelGallery.Ch11Shep,
        PanelGallery.Ch11Scales,
        PanelGallery.ZonesMap,
        PanelGallery.FortLines,
        PanelGallery.LineTimeline,
        PanelGallery.BattleMap,
        PanelGallery.Ch3Bulanty,
        PanelGallery.Ch3Anyrakai,
        PanelGallery.Ch9Words,
        PanelGallery.Ch9Hosts,
        PanelGallery.Ch4Notes,
        PanelGallery.Ch4Market,
        PanelGallery.Ch4Map,
        PanelGallery.Ch4Night,
        PanelGallery.Ch12Tastobe,
        PanelGallery.Ch12Links,
        PanelGallery.Ch13Tax,
        PanelGallery.Ch13Orda,
        PanelGallery.Ch13Report,
        PanelGallery.Ch14Cards,
        PanelGallery.Ch14Strophe,
        PanelGallery.Ch14Eset,
        PanelGallery.Ch14Summary,
        PanelGallery.Ch15Map,
        PanelGallery.Ch15Met,
        PanelGallery.Ch15Forces,
        PanelGallery.Ch15ForcesAsk,
        PanelGallery.Ch15Summary,
        PanelGallery.Ch16Reading, PanelGallery.Ch16ReadDone, PanelGallery.Ch16Ladder, PanelGallery.Ch16Rumours, PanelGallery.Ch16Count,
        PanelGallery.Ch17Night,
        PanelGallery.Ch17Reload,
        PanelGallery.RoadNetwork,
        PanelGallery.SortingBins,
        RhythmGallery.Rhythm,
        RhythmGallery.Contest,
        RhythmGallery.Duel,
        RhythmGallery.Reigns,
        PanelGallery.Ch6Duel, PanelGallery.Ch6Summary,
        new("hat_letter", GalleryStoryPaper.ShowLetter, GalleryStoryPaper.Close),
        new("teri_map", GalleryStoryPaper.ShowMap, GalleryStoryPaper.Close),
        new("teri_map_north", GalleryStoryPaper.ShowNorthMap, GalleryStoryPaper.Close),
        FeastGallery.Messenger,
        FeastGallery.MessengerTalk,
        FeastGallery.TalkChoices,
        FeastGallery.Rally,
        FeastGallery.Ice,
        FeastGallery.Barter,
        FeastGallery.Instruments,
        FeastGallery.Hunt,
        FeastGallery.Tree,
        new("save_failed", () => Panel(() => Toast.Show(SaveNotice.Text, 60)), () => Panel(Toast.Clear)),
    }.Concat(ScreenGallery.Items())
     .Concat(HudGallery.Items())
     .Concat(MarksGallery.Items())
     .Concat(WorkshopGallery.Items())
     .Concat(LetterGallery.Items())
     .Concat(QuizThemeGallery.Items())
     .Append(Herd("herd_drive", () => Framed(HerdScene.Build(false))))
     .Append(Herd("fire_line", () => Framed(HerdScene.Build(true))))
     .Append(Herd("caravan", () => HerdScene.Caravan()))
     .Append(Herd("caravan_leash", () => HerdScene.Caravan(strayed: true)))
     .Append(Herd("fallen_load", FallenLoad))
     .Append(Herd("ch9_fire_road", HerdScene.FireRoad))
     .Append(Flock("ch14_flashback"))
     .Append(HudGallery.LessonRestored)   // added late: the items before keep their places and seeds
     .Append(LetterGallery.QuizHintLong)
     .Append(PanelGallery.CouncilFire)   // last: it moves the player to the fire
     .ToList();

    /// <summary>
    /// Looked up afresh at each use, so the missions are read when a card opens and not when the
    /// list is built. With no "story" part in "ch1" it takes the first mission there is, and an
    /// empty mission list throws.
    /// </summary>
    static Mission SampleMission => Missions.Find("ch1", "story") ?? Missions.All.First();

    /// <summary>The item over the world in winter, as its board is played (the season as it was again on close).</summary>
    static GalleryItem Wintry(GalleryItem item)
    {
        // These two locals are shared by the Show and Close below, and each wrapped item has its
        // own pair. Show overwrites them with the season in force at that moment; the values given
        // here only count if Close runs without a Show.
        var before = Season.Default;
        float burn = 0;
        // The copy keeps the item's name, and so its picture's file name. The season is saved
        // before winter is applied, as the other order would save winter itself. The finally puts
        // it back even when the board's own close throws, so the next item is not left in the
        // snow.
        return item with
        {
            Show = async () => { before = Season.Current; burn = Season.Burn; Season.Apply(SeasonKind.Winter, 0); await item.Show(); },
            Close = async () => { try { await item.Close(); } finally { Season.Apply(before, burn); } },
        };
    }

    /// <summary>
    /// Each call makes a new result, so nothing a card does to one carries over to another. Stat
    /// hands the result back, which lets the rows be chained in the order they are added.
    /// </summary>
    static MissionResult SampleResult() => new MissionResult
    {
        score = 85, stars = 2, badges = new List<string> { "Жолбасшы" },
        hist = "Көш жолы ерте көктемде басталып, жайлауға жаз ортасында жететін.",
    }.Stat("Жүк", BoardStyle.Counter(9, 10)).Stat("Уақыт", "4:12");

    /// <summary>A chapter part's result card with its sample result, scored as it was played.</summary>
    static GalleryItem Result(string name, string ch, Func<MissionResult> sample, string part = "game") =>
        Card(name, () => { var r = sample(); return Cards.ResultCard(Missions.Find(ch, part) ?? SampleMission, r, r.score); });

    /// <summary>Chapter 12's quiz part played to its end: 8 of 10 right, one with a hint, its theme's row.</summary>
    static MissionResult QuizSample()
    {
        // The quiz's tally is filled in by hand instead of being played, so the numbers have to
        // agree: 8 right and 2 wrong make the 10 answered.
        var w = QuizWrap.For(Content.Chapter("ch12"));
        w.total = w.answered = 10;
        w.right = 8;
        w.wrongN = 2;
        w.hintedN = 1;
        // The score of 75 is given, not worked out from the 8 of 10; the stars are derived from it
        // so that the two cannot disagree.
        var r = new MissionResult { score = 75, stars = Progress.StarsFor(75) };
        r.Stat("Дұрыс", "8 / 10");
        // Called after the score is set, because the score is passed on to it, and after the row
        // above, which therefore comes first.
        w.AddStats(r, r.score);
        return r;
    }

    /// <summary>Chapter 1's caravan brought in: five loads of six, the foal found, both fords, one raid avoided.</summary>
    static MissionResult Ch1Sample()
    {
        // The score comes from the chapter's own scoring, so the card follows a change in those
        // rules. The stars are then set from that score.
        var r = Ch1Game.Score(new Ch1Game.Tally { foalBack = true, fords = 2, raids = 1, lost = 3 }, 5);
        r.stars = Progress.StarsFor(r.score);
        return r;
    }

    /// <summary>Chapter 2's result with all seven rows (an old question asked at the third camp).</summary>
    static MissionResult Ch2Sample()
    {
        // The messenger's counts must fit together as a real round's would: 3 visited of 3, with 2
        // first picks and 1 second pick making up the same 3.
        var r = Ch2Game.Score(null, new Ch2Game.Tally
        {
            weaponsRight = true, spotted = 1, signalRight = true, tacticRight = true, rowPts = 11, rowsFirst = 1, voteRight = true, alash = 2,
            msg = new MessengerResult { total = 3, visited = 3, asked = 3, right = 2, picksFirst = 2, picksSecond = 1, reviewAsked = 1, reviewRight = 1 },
        });
        // Set after scoring, since the stars are read off the finished score.
        r.stars = Progress.StarsFor(r.score);
        return r;
    }

    /// <summary>
    /// Wraps a plain call as an item's step. An exception from the action ends up in the returned
    /// task, so the gallery counts that item failed and goes on.
    /// </summary>
    static async Task Panel(Action a)
    {
        // The action runs at once, within the call; the frame after it gives the panel one update
        // before the step counts as done. Callers use "?." on the panel, so an absent one makes
        // this a step that does nothing.
        a();
        await Frame.Next();
    }

    /// <summary>
    /// The debug panel sits on the parent of the HUD's root object. A missing link anywhere in the
    /// chain gives null, which the callers skip.
    /// </summary>
    static DebugPanel Debug() => Hud.Root?.gameObject.transform.Parent?.gameObject.GetComponent<DebugPanel>();

    // ---- dialogue

    static async Task ShowDialogue()
    {
        // Takes the first line of chapter 1 that names a speaker, so that the picture has one. The
        // made-up line serves when the chapter, its story or such a line is missing.
        var line = Content.Chapter("ch1")?.story?.FirstOrDefault(l => l != null && !string.IsNullOrEmpty(l.who))
            ?? new Line { who = "elder", text = "Жолға шығар уақыт келді." };
        // Started but not awaited: the dialogue has to stay open with its choices while this step
        // goes on to finish, and nobody is there to pick one.
        _ = Routines.Watch(DialogueUI.Say(line, new[] { "Иә, жолға дайынмын", "Тағы айтып берші", "Кейін келемін" }), "gallery dialogue");
        await Frame.Next();
        // The tap below is held back until the guard time has passed, counted from a frame after
        // the dialogue was started.
        await Frame.RealSeconds(DialogueUI.TapGuard);
        DialogueUI.I.OnTap(new System.Numerics.Vector2(-1, -1));   // the whole line at once
    }

    static async Task CloseDialogue()
    {
        DialogueUI.Close();
        await Frame.Next();
    }

    // ---- quiz

    static GalleryItem Quiz(string kind, bool answered = false) => new("quiz_" + kind + (answered ? "_checked" : ""),
        async () =>
        {
            // Left running, because the question must still be up when the picture is taken;
            // CloseQuiz's part is played by the item's second step.
            _ = Routines.Watch(QuizUI.Ask(SampleQuestion(kind), "elder", 3, 10), "gallery quiz");
            // QuizUI.I and its buttons are used only after these two frames, which give the
            // question time to be put up.
            await Frame.Frames(2);
            if (answered) Answer(QuizUI.I);
        },
        async () =>
        {
            QuizUI.Close();
            await Frame.Next();
        });

    /// <summary>A question of the kind answered right through its own buttons.</summary>
    static GalleryItem QuizRight(string kind) => new("quiz_" + kind + "_right",
        async () =>
        {
            // Kept in a local because the same question must be both asked and answered: its
            // fields tell AnswerRight which button to press.
            var q = SampleQuestion(kind);
            _ = Routines.Watch(QuizUI.Ask(q, "elder", 4, 10), "gallery quiz");
            await Frame.Frames(2);
            AnswerRight(QuizUI.I, q);
        },
        async () =>
        {
            QuizUI.Close();
            await Frame.Next();
        });

    /// <summary>A question of the kind in a quiz with hints, its hint taken (for "fix", the words narrowed round the error).</summary>
    static GalleryItem QuizHinted(string kind) => new("quiz_" + kind + "_hint",
        async () =>
        {
            // Goes through RunQuiz with a list of one question, where the other quiz items call
            // Ask. It too is left running, so the hint is taken while the question is on screen.
            _ = Routines.Watch(QuizUI.RunQuiz(new List<Question> { SampleQuestion(kind) }, "elder", 1, null, null, 2), "gallery quiz");
            await Frame.Frames(2);
            QuizUI.Hint();
        },
        async () =>
        {
            QuizUI.Close();
            await Frame.Next();
        });

    /// <summary>Answers the shown question right through its own buttons.</summary>
    public static void AnswerRight(QuizUI ui, Question q)
    {
        // The kind is told by which component sits on the options object; only when none of them
        // is there do the question's type and the plain answer buttons decide. The question passed
        // in must be the one shown, as its indexes are used on the buttons.
        var area = ui.options.gameObject;
        // m.right holds, for each right-hand button, the left item it belongs to. With right = 2,
        // 0, 1, left 0 is found at position 1, so left button 0 is followed by right button 1.
        if (area.GetComponent<QuizMatch>() is { } m)
            for (int i = 0; i < m.lefts.Length; i++) { m.lefts[i].Click(); m.rights[m.right.IndexOf(i)].Click(); }
        else if (area.GetComponent<QuizOrder>() is { } o)
        {
            // The buttons are indexed by their correct place, so pressing them from 0 upwards
            // gives the right order. Nothing is judged until the check button is pressed.
            for (int x = 0; x < o.buttons.Length; x++) o.buttons[x].Click();
            o.check.Click();
        }
        else if (area.GetComponent<QuizCat>() is { } c)
            for (int k = 0; k < c.items.Length; k++) { c.items[k].Click(); c.catButtons[c.cats.IndexOf(c.pairs[c.shown[k]].r)].Click(); }
        else if (area.GetComponent<QuizErr>() is { } e) e.tap.Tapped(q.a);
        else if (area.GetComponent<QuizLine>() is { } l)
        {
            // As with the ordering kind, index order is the correct order and the check comes
            // last.
            for (int x = 0; x < l.cards.Length; x++) l.cards[x].Click();
            l.check.Click();
        }
        else if (area.GetComponent<QuizWho>() is { } w) w.names[q.a].Click();
        else if (q.t == "tf") ui.answerButtons[q.truth ? 0 : 1].Click();   // "Дұрыс", then "Бұрыс"
        else
        {
            // The right option is remembered by its text, because a button's place need not match
            // the option's place. An index outside the options gives null.
            string right = q.o != null && q.a >= 0 && q.a < q.o.Count ? q.o[q.a] : null;
            // With options A, B, C, a = 1 and buttons showing C, A, B, the text "B" picks the
            // third button. If no caption matches, the button at index a is taken instead, and if
            // that is out of range too, nothing is pressed.
            var b = ui.answerButtons.FirstOrDefault(x => right != null && x.gameObject.GetComponentInChildren<UIText>()?.text == right)
                ?? (q.a >= 0 && q.a < ui.answerButtons.Count ? ui.answerButtons[q.a] : null);
            b?.Click();
        }
    }

    /// <summary>Answers the shown question wrong through its own buttons, whatever its kind.</summary>
    public static void AnswerWrong(QuizUI ui, Question q)
    {
        // The order of the tests matters: match, order, sort and line reach the last branch only
        // because they have no plain answer buttons by then.
        var area = ui.options.gameObject;
        // The next word after the right one, wrapping round: with the error at 4 of 5 words, (4 +
        // 1) % 5 taps word 0. It differs from the right one as long as there are at least two.
        if (area.GetComponent<QuizErr>() is { } e) e.tap.Tapped((q.a + 1) % e.words.Count);
        else if (area.GetComponent<QuizWho>() is { } w) w.names[(q.a + 1) % w.names.Length].Click();
        else if (q.t == "tf") ui.answerButtons[q.truth ? 1 : 0].Click();
        else if (ui.answerButtons.Count > 0)
        {
            // Found by text as in AnswerRight, then the first button with any other caption is
            // pressed.
            string right = q.o != null && q.a >= 0 && q.a < q.o.Count ? q.o[q.a] : null;
            ui.answerButtons.FirstOrDefault(x => x.gameObject.GetComponentInChildren<UIText>()?.text != right)?.Click();
        }
        else Answer(ui);     // match, order, sort, line: a first try that is wrong
    }

    /// <summary>The first question of the kind in the content ("one" also takes questions with no kind).</summary>
    public static Question SampleQuestion(string kind)
    {
        // Chapters and questions are searched in content order, skipping null entries, so the
        // plain, checked, right and hinted pictures of a kind all show the same question.
        foreach (var ch in Content.Data.chapters)
            if (ch?.quiz != null)
                foreach (var q in ch.quiz)
                    if (q != null && (q.t == kind || kind == "one" && string.IsNullOrEmpty(q.t))) return q;
        // The quiz items call this inside their Show, so a kind missing from the content fails
        // those items alone and not the building of the list.
        throw new InvalidOperationException("the content has no question of kind " + kind);
    }

    /// <summary>Answers the shown question through its own buttons, with one mistake where the kind allows it.</summary>
    static void Answer(QuizUI ui)
    {
        // This method is not given the question, so for the error, person and plain button kinds
        // it just takes the first option, which may happen to be right.
        var area = ui.options.gameObject;
        if (area.GetComponent<QuizMatch>() is { } m)
        {
            // The deliberate mistake: left 0 is tried with the first right button that is not its
            // own. With right = 0, 2, 1 that is button 1. It needs at least two pairs, or there is
            // no such button.
            m.lefts[0].Click();
            m.rights[m.right.FindIndex(p => p != 0)].Click();
            // Starts again from left 0, so the pair just missed is now made correctly and the
            // whole board gets finished.
            for (int i = 0; i < m.lefts.Length; i++) { m.lefts[i].Click(); m.rights[m.right.IndexOf(i)].Click(); }
        }
        else if (area.GetComponent<QuizOrder>() is { } o)
        {
            // Four items are pressed as 1, 0, 2, 3, leaving two places wrong at the check. A
            // single item has nothing to swap and comes out right.
            foreach (int x in Swapped(o.buttons.Length)) o.buttons[x].Click();
            o.check.Click();
        }
        else if (area.GetComponent<QuizCat>() is { } c)
        {
            for (int k = 0; k < c.items.Length; k++)
            {
                // Three steps lead to the button: shown[k] is the item's place in pairs, r is that
                // pair's category, and its position in cats is the button's index.
                int right = c.cats.IndexOf(c.pairs[c.shown[k]].r);
                c.items[k].Click();
                // Only the first item is misplaced, on the next category round: with right = 2 of
                // 3 buttons, button 0 is pressed. The item is not picked again before the correct
                // press, so this relies on it staying picked after a wrong one.
                if (k == 0) c.catButtons[(right + 1) % c.catButtons.Length].Click();
                c.catButtons[right].Click();
            }
        }
        else if (area.GetComponent<QuizErr>() is { } e) e.tap.Tapped(0);
        else if (area.GetComponent<QuizLine>() is { } l)
        {
            // The same swap of the first two as for ordering, submitted by the check button.
            foreach (int x in Swapped(l.cards.Length)) l.cards[x].Click();
            l.check.Click();
        }
        else if (area.GetComponent<QuizWho>() is { } w) w.names[0].Click();
        else if (ui.answerButtons.Count > 0) ui.answerButtons[0].Click();
    }

    /// <summary>0..n-1 with the first two swapped.</summary>
    static IEnumerable<int> Swapped(int n) => Enumerable.Range(0, n).Select(i => i == 0 && n > 1 ? 1 : i == 1 ? 0 : i);

    // ---- cards

    /// <summary>A card left open until its close removes it (the awaiting card then ends as its last button).</summary>
    static GalleryItem Card(string name, Func<Task> open) => new(name,
        async () =>
        {
            // The card's content is built here, when the item is shown. Its task is not awaited,
            // since the card waits for a button that nobody presses.
            _ = Routines.Watch(open(), "gallery " + name);
            await Frame.Frames(2);
        },
        async () =>
        {
            // Removes whichever card is up, not one remembered by this item, so cards must be
            // shown one at a time. Close also runs after a failed Show, when there may be no card.
            if (Cards.Shown != null) EngineObject.Destroy(Cards.Shown.gameObject);
            await Frame.Frames(2);
        });

    // ---- world groups

    static HerdScene herd;

    /// <summary>The caravan with a pack horse's load just fallen: the reload ring and its timer.</summary>
    static HerdScene FallenLoad()
    {
        var s = HerdScene.Caravan();
        // The fall and reloading go on while the picture is taken, so they are not awaited. A
        // scene without a caravan is still returned, only with no load dropped.
        if (s.Kosh != null) _ = Routines.Watch(Quietly(s.Kosh.Drop(s.c, 0)), "gallery fallen load");
        return s;
    }

    static async Task Quietly(Task t)
    {
        // A mission abort or a cancellation counts as a normal end for a task whose scene is taken
        // away; any other exception still passes through to the watcher.
        try { await t; }
        catch (MissionAborted) { }
        catch (OperationCanceledException) { }
    }

    static HerdScene Framed(HerdScene s)
    {
        // Returning the same scene lets the framing be written inside the build lambda, so the
        // view is set before the waiting starts.
        s.FrameOnHerd(18);
        return s;
    }

    /// <summary>A world group in view: the herd drive, the drive with a fire line burning behind it, the caravan.</summary>
    static GalleryItem Herd(string name, Func<HerdScene> build) => new(name,
        async () =>
        {
            // The field carries the scene from Show to Close and is shared by all the herd items,
            // so each must be closed before the next is shown.
            herd = build();
            await Frame.RealSeconds(2);
        },
        async () =>
        {
            // If the build threw, the field is still null from the last close and there is nothing
            // to end. Clearing it afterwards keeps a scene from being ended twice.
            herd?.End();
            herd = null;
            await Frame.Frames(2);
        });

    /// <summary>
    /// Holds the scene between Show and Close, and is null otherwise.
    /// </summary>
    static FlockScene flock;

    /// <summary>Chapter 14's herd with its banner and sheep under the flashback's warm screen.</summary>
    static GalleryItem Flock(string name) => new(name,
        async () =>
        {
            // Building saves the season and the player's place before changing them, so each build
            // needs its End before the next one: a second build in between would save summer as
            // the season to return to.
            flock = FlockScene.Build(overlay: true);
            // The herd walks on meanwhile: at the default pace of 1.4 m/s, two seconds take it
            // about 2.8 m along its trail before the gallery's own settling begins.
            await Frame.RealSeconds(2);
        },
        async () =>
        {
            flock?.End();
            flock = null;
            await Frame.Frames(2);
        });

        // ---- loading screen

    static LoadingScreen loading;

    static async Task ShowLoading()
    {
        loading = LoadingScreen.Create();
        loading.SetProgress(0.6f);
        // Set directly along with the progress, so both already stand at 0.6 and the picture does
        // not depend on how far one has caught up with the other.
        loading.shown = 0.6f;
        await Frame.Next();
    }

    static async Task CloseLoading()
    {
        // The screen may be missing if it could not be created. The field is cleared so that a
        // later close does not reach for a destroyed object.
        if (loading != null) EngineObject.Destroy(loading.gameObject);
        loading = null;
        await Frame.Next();
    }
}
