#pragma warning disable xUnit1031   // the tasks are completed by stepping frames before they are read
using System.Numerics;
using Xunit;

[Collection("engine")]
public class QuizKindTests
{
    static QuizUI Ui => QuizUI.inst;
    static T Kind<T>() where T : class => Ui.options.gameObject.GetComponent<T>();
    static string Text(Button b) => QuizUI.Label(b).text;
    static Color ColorOf(Button b) => QuizUI.ColorOf(b);

    static TestEngine Start()
    {
        var e = new TestEngine().WithGame();
        TouchRouter.ClearHolders();
        TouchRouter.Modal = false;
        return e;
    }

    /// <summary>Opens a run of one question with a hint budget and shows it.</summary>
    static Task<QuizUI.Result> Open(TestEngine e, Question q, int hints = 3)
    {
        var run = QuizUI.RunQuiz(new List<Question> { q }, "", 0, null, null, hints);
        e.Frames(1);
        return run;
    }

    /// <summary>Presses "Келесі →" and gives the run's result.</summary>
    static QuizUI.Result End(TestEngine e, Task<QuizUI.Result> run)
    {
        e.Frames(1);
        Ui.next.Click();
        e.Frames(1);
        Assert.True(run.IsCompletedSuccessfully, "the run still waits");
        return run.Result;
    }

    static readonly string[] Letters = { "А", "Б", "В", "Г", "Д", "Е", "Ж", "З", "И", "К" };

    static Question Match(params (string l, string r)[] pairs) => new()
    { id = "m", t = "match", q = "Сәйкестендір", ex = "Автордың түсіндірмесі.", pairs = pairs.Select(p => new Pair { l = p.l, r = p.r }).ToList() };
    static Question MatchN(int n) => Match(Enumerable.Range(0, n).Select(i => (Letters[i], "r" + i)).ToArray());
    static Question Order(int n) => new() { id = "o", t = "order", q = "Ретімен қой", items = Letters.Take(n).ToList() };
    static Question Cat(int n, string t = "cat") => new()
    { id = "c", t = t, q = "Топта", pairs = Enumerable.Range(0, n).Select(i => new Pair { l = Letters[i], r = i % 2 == 0 ? "Себебі" : "Салдары" }).ToList() };
    static Question Err(int n, int a, string t = "err") => new() { id = "e", t = t, q = "Қатені тап", items = Letters.Take(n).ToList(), a = a, ex = "Дұрысы басқа." };
    static Question Line(int n, List<string> yrs = null, string ex = "") => new()
    { id = "l", t = "line", q = "Уақыт ретімен", items = Letters.Take(n).ToList(), yrs = yrs ?? new List<string>(), ex = ex };
    static Question Who(string doc = "Сөз", params string[] names) => new()
    { id = "w", t = "who", q = "Кім айтты?", o = names.Length > 0 ? names.ToList() : new List<string> { "Бір", "Екі", "Үш", "Төрт" }, a = 1, doc = doc, ex = "Екіншісі айтты." };

    [Theory]
    [InlineData("match", typeof(QuizMatch))]
    [InlineData("order", typeof(QuizOrder))]
    [InlineData("cat", typeof(QuizCat))]
    [InlineData("sort", typeof(QuizCat))]
    [InlineData("err", typeof(QuizErr))]
    [InlineData("fix", typeof(QuizErr))]
    [InlineData("line", typeof(QuizLine))]
    [InlineData("who", typeof(QuizWho))]
    [InlineData("one", null)]
    [InlineData("MATCH", null)]
    [InlineData("", null)]
    public void Each_kind_code_builds_its_own_answer_area(string code, Type kind)
    {
        using var e = Start();
        var q = new Question
        {
            id = "x", t = code, q = "?", a = 1, o = new() { "а", "ә", "б" }, items = new() { "а", "ә", "б" }, doc = "Сөз",
            pairs = new() { new Pair { l = "а", r = "1" }, new Pair { l = "ә", r = "2" } },
        };
        var run = Open(e, q);
        var kinds = new[] { typeof(QuizMatch), typeof(QuizOrder), typeof(QuizCat), typeof(QuizErr), typeof(QuizLine), typeof(QuizWho) };
        var built = kinds.Where(k => Ui.options.gameObject.Components.Any(c => c.GetType() == k)).ToList();
        if (kind == null)
        {
            Assert.Empty(built);
            Assert.Equal(3, Ui.answerButtons.Count);       // one of several: a button per option
        }
        else Assert.Equal(new[] { kind }, built);
        Assert.True(Ui.hintBtn.interactable);
        QuizUI.Close();
        e.Frames(1);
    }

    /// <summary>Plays a question to its verdict through its buttons; gives the verdict and explanation it should end with.</summary>
    static (Question q, Action play, bool ok, string ex) Case(string name) => name switch
    {
        "match right" => (MatchN(3), () =>
        {
            var m = Kind<QuizMatch>();
            for (int i = 0; i < 3; i++) { m.lefts[i].Click(); m.rights[m.right.IndexOf(i)].Click(); }
        }, true, "Бәрі дұрыс сәйкестендірілді."),
        "match mistake" => (MatchN(3), () =>
        {
            var m = Kind<QuizMatch>();
            m.lefts[0].Click();
            m.rights[m.right.FindIndex(p => p != 0)].Click();
            Assert.Equal(0, m.selected);                                   // the left selection stays
            for (int i = 0; i < 3; i++) { m.lefts[i].Click(); m.rights[m.right.IndexOf(i)].Click(); }
        }, false, "Қате саны: 1."),
        "order right" => (Order(3), () =>
        {
            var o = Kind<QuizOrder>();
            for (int x = 0; x < 3; x++) o.buttons[x].Click();
            o.check.Click();
        }, true, "Реті дұрыс."),
        "order wrong" => (Order(3), () =>
        {
            var o = Kind<QuizOrder>();
            foreach (int x in new[] { 1, 0, 2 }) o.buttons[x].Click();
            o.check.Click();
            Assert.Equal(new[] { Palette.Wrong, Palette.Wrong, Palette.Right }, o.buttons.Select(ColorOf));
        }, false, "Дұрыс реті: А → Б → В"),
        "cat right" => (Cat(4), () =>
        {
            var c = Kind<QuizCat>();
            for (int k = 0; k < 4; k++) { c.items[k].Click(); c.catButtons[c.cats.IndexOf(c.pairs[c.shown[k]].r)].Click(); }
        }, true, "Бәрі өз орнында."),
        "sort mistake" => (Cat(3, "sort"), () =>
        {
            var c = Kind<QuizCat>();
            c.items[0].Click();
            int right = c.cats.IndexOf(c.pairs[c.shown[0]].r);
            c.catButtons[1 - right].Click();
            Assert.Equal(0, c.selected);                                   // still selected: the right one places it
            c.catButtons[right].Click();
            Assert.EndsWith("  <b>→ " + c.cats[right] + "</b>", Text(c.items[0]));
            for (int k = 1; k < 3; k++) { c.items[k].Click(); c.catButtons[c.cats.IndexOf(c.pairs[c.shown[k]].r)].Click(); }
        }, false, "Қате саны: 1."),
        "err right" => (Err(4, 2), () => Kind<QuizErr>().tap.Tapped(2), true, "Дұрысы басқа."),
        "fix wrong" => (Err(3, 2, "fix"), () =>
        {
            var r = Kind<QuizErr>();
            r.tap.Tapped(0);
            Assert.Equal($"<color={Palette.WrongTag}><s>А</s></color> Б <color={Palette.RightTag}><u>В</u></color> ", r.text.text);   // the wrong pick red, the error to find green
            r.tap.Tapped(2);                                               // answered: later taps do nothing
        }, false, "Дұрысы басқа."),
        "line right" => (Line(3, ex: "Бұлай болған."), () =>
        {
            var l = Kind<QuizLine>();
            for (int i = 0; i < 3; i++) l.cards[i].Click();
            l.check.Click();
        }, true, "Бұлай болған."),
        "line wrong, built explanation" => (Line(3, new List<string> { "1723", "1726" }), () =>
        {
            var l = Kind<QuizLine>();
            foreach (int i in new[] { 1, 0, 2 }) l.cards[i].Click();
            l.check.Click();
            Assert.Equal(new[] { "1723", "1726", "" }, l.years.Select(y => y.text));
            Assert.Equal("Б\n<b>1726</b>", Text(l.slots[0]));
            Assert.Equal("В", Text(l.slots[2]));
        }, false, "Дұрыс реті: <b>1723</b> А  →  <b>1726</b> Б  →  В"),
        "who right" => (Who(), () => Kind<QuizWho>().names[1].Click(), true, "Екіншісі айтты."),
        "who wrong" => (Who(), () =>
        {
            var w = Kind<QuizWho>();
            w.names[3].Click();
            Assert.Equal(new[] { Palette.Button, Palette.Right, Palette.Button, Palette.Wrong }, w.names.Select(ColorOf));
        }, false, "Екіншісі айтты."),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("match right")]
    [InlineData("match mistake")]
    [InlineData("order right")]
    [InlineData("order wrong")]
    [InlineData("cat right")]
    [InlineData("sort mistake")]
    [InlineData("err right")]
    [InlineData("fix wrong")]
    [InlineData("line right")]
    [InlineData("line wrong, built explanation")]
    [InlineData("who right")]
    [InlineData("who wrong")]
    public void Each_kind_answered_gives_its_verdict_and_explanation(string name)
    {
        using var e = Start();
        var (q, play, ok, ex) = Case(name);
        var run = Open(e, q);
        play();
        Assert.False(Ui.Answering);                                              // decided exactly once
        Assert.Equal((ok ? "<color=#5CB860><b>Дұрыс!</b></color>  " : "<color=#DB5447><b>Қате.</b></color>  ") + ex, Ui.explain.text);
        Assert.False(Ui.hintBtn.gameObject.ActiveSelf);
        Assert.Equal(ok ? 1 : 0, End(e, run).right);
    }

    // ---- checked layouts ----

    static float Row(Button b) => b.rectTransform.anchoredPosition.Y;

    [Fact]
    public void Checked_match_shows_each_left_item_beside_its_partner_all_green_after_a_wrong_try()
    {
        using var e = Start();
        Rng.Seed(3);
        var run = Open(e, MatchN(4));
        var m = Kind<QuizMatch>();
        m.lefts[2].Click();
        m.rights[m.right.FindIndex(p => p != 2)].Click();                  // a wrong try while pair 2 is selected
        for (int i = 0; i < 4; i++) { m.lefts[i].Click(); m.rights[m.right.IndexOf(i)].Click(); }
        for (int i = 0; i < 4; i++)
        {
            var r = m.rights[m.right.IndexOf(i)];
            Assert.Equal(Row(m.lefts[i]), Row(r));                         // the partner stands on its left item's row
            Assert.Equal((Palette.Right, Palette.Right), (ColorOf(m.lefts[i]), ColorOf(r)));   // matched right in the end
        }
        Assert.Equal(0, End(e, run).right);
    }

    [Fact]
    public void Checked_wrong_order_stands_as_picked_beside_the_right_order()
    {
        using var e = Start();
        var run = Open(e, Order(4));
        var o = Kind<QuizOrder>();
        int[] picks = { 1, 0, 2, 3 };
        foreach (int x in picks) o.buttons[x].Click();
        o.check.Click();
        for (int i = 0; i < 4; i++)
        {
            var mine = o.buttons[picks[i]];
            Assert.Equal(Row(o.answer[i]), Row(mine));                     // row i: what the player put there and what belongs there
            Assert.Equal(picks[i] == i ? Palette.Right : Palette.Wrong, ColorOf(mine));
            Assert.Equal(Palette.Right, ColorOf(o.answer[i]));
            Assert.Equal("<b>" + (i + 1) + ".</b>  " + Letters[i], Text(o.answer[i]));
            Assert.False(o.answer[i].interactable);
        }
        Assert.True(o.answer[0].rectTransform.CanvasBounds().min.X > o.buttons.Max(b => b.rectTransform.CanvasBounds().max.X));
        Assert.Equal(0, End(e, run).right);
    }

    [Fact]
    public void Checked_right_order_needs_no_second_column()
    {
        using var e = Start();
        var run = Open(e, Order(3));
        var o = Kind<QuizOrder>();
        for (int x = 0; x < 3; x++) o.buttons[x].Click();
        o.check.Click();
        Assert.Null(o.answer);
        Assert.Equal(1, End(e, run).right);
    }

    [Fact]
    public void Checked_categories_stand_above_their_category_with_missed_items_red()
    {
        using var e = Start();
        var run = Open(e, Cat(4));
        var c = Kind<QuizCat>();
        int Right(int k) => c.cats.IndexOf(c.pairs[c.shown[k]].r);
        c.items[1].Click();
        c.catButtons[1 - Right(1)].Click();                                // item 1 first goes to the wrong category
        for (int k = 0; k < 4; k++) { c.items[k].Click(); c.catButtons[Right(k)].Click(); }
        for (int k = 0; k < 4; k++)
        {
            var (imin, imax) = c.items[k].rectTransform.CanvasBounds();
            var (cmin, cmax) = c.catButtons[Right(k)].rectTransform.CanvasBounds();
            Assert.True(imin.X >= cmin.X - 0.5f && imax.X <= cmax.X + 0.5f && imin.Y > cmax.Y, "item " + k + " not above its category");
            Assert.Equal(k == 1 ? Palette.Wrong : Palette.Right, ColorOf(c.items[k]));
            Assert.Equal(c.pairs[c.shown[k]].l, Text(c.items[k]));
        }
        Assert.Equal(0, End(e, run).right);
    }

    [Fact]
    public void Checked_wrong_line_shows_the_right_event_and_year_under_each_slot()
    {
        using var e = Start();
        var run = Open(e, Line(3, new List<string> { "1723", "1726", "1727" }, "Бұлай болған."));
        var l = Kind<QuizLine>();
        foreach (int i in new[] { 1, 0, 2 }) l.cards[i].Click();
        l.check.Click();
        Assert.Equal(new[] { Palette.Wrong, Palette.Wrong, Palette.Right }, l.slots.Select(ColorOf));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(l.slots[i].rectTransform.anchoredPosition.X, l.answer[i].rectTransform.anchoredPosition.X);
            Assert.True(Row(l.answer[i]) < Row(l.slots[i]));
            Assert.Equal("<b>" + (1723 + new[] { 0, 3, 4 }[i]) + "</b>\n" + Letters[i], Text(l.answer[i]));
        }
        Assert.False(Ui.options.Find("Hint").gameObject.ActiveSelf);
        Assert.Equal(0, End(e, run).right);
    }

    // ---- hints ----

    [Theory]
    [InlineData(2, 0, true, 1)]     // two pairs: the hint makes the first match
    [InlineData(2, 1, false, 1)]    // one left to match: refused
    [InlineData(4, 0, true, 1)]
    [InlineData(4, 2, true, 3)]
    [InlineData(4, 3, false, 3)]
    public void Match_hint_makes_one_match_but_never_the_last(int n, int byPlayer, bool helped, int matchedAfter)
    {
        using var e = Start();
        var run = Open(e, MatchN(n));
        var m = Kind<QuizMatch>();
        for (int i = n - 1; i >= n - byPlayer; i--) { m.PressLeft(i); m.PressRight(m.right.IndexOf(i)); }
        m.PressLeft(n - byPlayer - 1);                                     // a selection the hint clears
        Assert.Equal(helped, QuizUI.Hint());
        Assert.Equal(matchedAfter, m.matched);
        if (helped)
        {
            Assert.Equal(-1, m.selected);
            Assert.Equal(QuizUI.HintSet, ColorOf(m.lefts[0]));
            Assert.Equal(QuizUI.HintSet, ColorOf(m.rights[m.right.IndexOf(0)]));
            Assert.False(m.lefts[0].interactable);
            Assert.False(m.Hint() && m.matched == n);                      // another hint still leaves the last match
        }
        Assert.Equal(0, m.mistakes);
        QuizUI.Close();
        e.Frames(1);
    }

    [Fact]
    public void Match_pairs_with_the_same_right_text_accept_either_button()
    {
        using var e = Start();
        var run = Open(e, Match(("Кіші жүз", "хан"), ("Орта жүз", "хан"), ("Ұлы жүз", "би")));
        var m = Kind<QuizMatch>();
        m.lefts[0].Click();
        m.rights[m.right.IndexOf(1)].Click();                              // pair 1's button, same text
        Assert.Equal((1, 0), (m.matched, m.mistakes));
        m.lefts[1].Click();
        m.rights[m.right.IndexOf(0)].Click();
        m.lefts[2].Click();
        m.rights[m.right.IndexOf(2)].Click();
        Assert.True(End(e, run).right == 1);
    }

    [Theory]
    [InlineData(2, new int[0], false, new int[0])]
    [InlineData(3, new int[0], true, new[] { 0 })]
    [InlineData(4, new[] { 2, 0, 3 }, true, new[] { 0, 2, 3 })]
    [InlineData(4, new[] { 0, 1 }, true, new[] { 0, 1 })]             // already first: helps all the same
    public void Order_hint_puts_the_first_item_first_and_locks_it(int n, int[] picks, bool helped, int[] after)
    {
        using var e = Start();
        var run = Open(e, Order(n));
        var o = Kind<QuizOrder>();
        foreach (int x in picks) o.buttons[x].Click();
        Assert.Equal(helped, QuizUI.Hint());
        Assert.Equal(after, o.picked);
        Assert.Equal(!helped, o.buttons[0].interactable);
        if (helped)
        {
            Assert.Equal(QuizUI.HintSet, ColorOf(o.buttons[0]));
            Assert.StartsWith("<b>1.</b>  ", Text(o.buttons[0]));
            o.buttons[after[^1]].Click();                                 // dropping later picks keeps the locked one
            Assert.Equal(0, o.picked[0]);
        }
        QuizUI.Close();
        e.Frames(1);
    }

    [Fact]
    public void Order_picks_drop_from_the_pressed_one_and_check_shows_only_when_all_are_picked()
    {
        using var e = Start();
        var run = Open(e, Order(4));
        var o = Kind<QuizOrder>();
        Assert.NotEqual(new[] { 0, 1, 2, 3 }, o.shown);
        foreach (int x in new[] { 3, 1, 0 }) o.buttons[x].Click();
        Assert.False(o.check.gameObject.ActiveSelf);
        o.buttons[2].Click();
        Assert.True(o.check.gameObject.ActiveSelf);
        Assert.Same(o.check, Ui.check);
        o.buttons[1].Click();                                              // drops 1 and everything after it
        Assert.Equal(new[] { 3 }, o.picked);
        Assert.False(o.check.gameObject.ActiveSelf);
        Assert.Equal("<b>1.</b>  Г", Text(o.buttons[3]));
        Assert.Equal("Б", Text(o.buttons[1]));
        Assert.Equal(Palette.Button, ColorOf(o.buttons[1]));
        QuizUI.Close();
        e.Frames(1);
    }

    [Fact]
    public void Two_item_orders_and_time_lines_never_start_in_the_right_order()
    {
        using var e = Start();
        for (int seed = 0; seed < 16; seed++)
        {
            Rng.Seed(seed);
            Assert.Equal(new[] { 1, 0 }, QuizKinds.ShuffleNotInOrder(2));
        }
        Assert.Equal(new[] { 0 }, QuizKinds.ShuffleNotInOrder(1));
        Open(e, Line(2));
        Assert.Equal(new[] { 1, 0 }, Kind<QuizLine>().order);
        Assert.False(QuizUI.Hint());                                       // two events: no hint
        QuizUI.Close();
        e.Frames(1);
    }

    [Theory]
    [InlineData(5, 0, true, 2)]
    [InlineData(3, 1, true, 1)]     // placed stops at n − 1
    [InlineData(2, 1, false, 0)]
    [InlineData(1, 0, false, 0)]
    public void Category_hint_places_up_to_two_and_leaves_the_last_to_the_player(int n, int byPlayer, bool helped, int byHint)
    {
        using var e = Start();
        var run = Open(e, Cat(n));
        var c = Kind<QuizCat>();
        for (int k = n - 1; k >= n - byPlayer; k--) { c.PressItem(k); c.PressCat(c.cats.IndexOf(c.pairs[c.shown[k]].r)); }
        if (n > 1) c.PressItem(0);
        Assert.Equal(helped, QuizUI.Hint());
        Assert.Equal(byPlayer + byHint, c.placed);
        var hinted = Enumerable.Range(0, n).Where(k => ColorOf(c.items[k]) == QuizUI.HintSet).ToList();
        Assert.Equal(Enumerable.Range(0, byHint), hinted);                 // the first ones in display order
        Assert.All(hinted, k => Assert.EndsWith("→ " + c.pairs[c.shown[k]].r + "</b>", Text(c.items[k])));
        if (helped) Assert.Equal(-1, c.selected);
        QuizUI.Close();
        e.Frames(1);
    }

    [Theory]
    [InlineData(5, 4, true, 2, 4)]
    [InlineData(4, 3, true, 2, 3)]
    [InlineData(6, 1, true, 0, 2)]
    [InlineData(7, 6, true, 4, 6)]
    [InlineData(3, 0, true, 0, 1)]
    [InlineData(2, 1, false, 0, 1)]
    public void Error_hint_narrows_the_tappable_words_to_a_window_round_the_wrong_one(int n, int a, bool helped, int lo, int hi)
    {
        using var e = Start();
        var run = Open(e, Err(n, a));
        var r = Kind<QuizErr>();
        Assert.Equal(helped, QuizUI.Hint());
        Assert.Equal((lo, hi), (r.lo, r.hi));
        if (helped)
        {
            Assert.False(r.Hint());                                        // already as narrow as it goes
            for (int i = 0; i < n; i++)
                Assert.Equal(i >= lo && i <= hi, r.text.text.Contains("<link=\"" + i + "\">"));
            if (lo > 0)
            {
                r.tap.Tapped(lo - 1);                                      // outside the window: ignored
                Assert.False(r.answered);
            }
        }
        r.tap.Tapped(a);
        Assert.Equal(1, End(e, run).right);
    }

    [Fact]
    public void Line_slot_press_returns_its_card_and_takes_the_next_one()
    {
        using var e = Start();
        var run = Open(e, Line(4));
        var l = Kind<QuizLine>();
        Assert.Equal(QuizUI.SlotNext, ColorOf(l.slots[0]));
        foreach (int i in new[] { 2, 0, 3 }) l.cards[i].Click();
        Assert.Equal(new[] { 2, 0, 3, -1 }, l.inSlot);
        l.cards[1].Click();
        Assert.True(l.check.gameObject.ActiveSelf);
        l.slots[1].Click();                                                // takes event 0 back
        Assert.False(l.check.gameObject.ActiveSelf);
        Assert.True(l.cards[0].gameObject.ActiveSelf);
        Assert.Equal(QuizUI.SlotNext, ColorOf(l.slots[1]));
        Assert.Equal(QuizUI.SlotFull, ColorOf(l.slots[0]));
        l.slots[3].Click();                                                // another filled slot: it becomes the target
        l.cards[0].Click();
        Assert.Equal(new[] { 2, -1, 3, 0 }, l.inSlot);                     // went to the chosen slot, not the first empty
        Assert.Equal(QuizUI.SlotNext, ColorOf(l.slots[1]));
        QuizUI.Close();
        e.Frames(1);
    }

    [Fact]
    public void Line_hint_puts_the_first_event_into_the_first_slot_and_returns_the_card_there()
    {
        using var e = Start();
        var run = Open(e, Line(3, new List<string> { "1723", "1726", "1727" }));
        var l = Kind<QuizLine>();
        l.cards[2].Click();
        l.cards[0].Click();
        Assert.Equal(new[] { 2, 0, -1 }, l.inSlot);
        l.slots[2].Click();                                                // the player's chosen next slot
        Assert.True(QuizUI.Hint());
        Assert.Equal(new[] { 0, -1, -1 }, l.inSlot);
        Assert.True(l.cards[2].gameObject.ActiveSelf);
        Assert.False(l.cards[0].gameObject.ActiveSelf);
        Assert.False(l.slots[0].interactable);
        Assert.Equal("1723", l.years[0].text);
        Assert.Equal(Palette.Gold, l.years[0].color);
        Assert.Equal(2, l.target);                                         // another target stays
        l.cards[2].Click();
        l.cards[1].Click();
        l.check.Click();
        Assert.False(l.Hint());                                            // after checking: refused
        Assert.Equal(1, End(e, run).right);
    }

    [Theory]
    [InlineData(4, 2, 2)]
    [InlineData(5, 3, 2)]
    [InlineData(6, 3, 2)]
    [InlineData(7, 4, 2)]
    [InlineData(9, 4, 3)]
    public void Line_cards_stand_in_columns_by_count(int n, int columns, int rows)
    {
        using var e = Start();
        Open(e, Line(n));
        var pos = Kind<QuizLine>().cards.Select(c => c.rectTransform.anchoredPosition).ToList();
        Assert.Equal(columns, pos.Select(p => p.X).Distinct().Count());
        Assert.Equal(rows, pos.Select(p => p.Y).Distinct().Count());
        Assert.Equal(-310f, pos.Max(p => p.Y));
        QuizUI.Close();
        e.Frames(1);
    }

    [Theory]
    [InlineData("  «Ел бірлігі»  ", "Ел бірлігі")]
    [InlineData("\"Ел бірлігі\"", "Ел бірлігі")]
    [InlineData("“Ел бірлігі” ", "Ел бірлігі")]
    [InlineData("„Ел бірлігі“", "Ел бірлігі")]
    [InlineData("« «Ел» бірлігі »", "«Ел» бірлігі")]    // one pass: marks, then spaces
    [InlineData("Ел «бірлігі» деді", "Ел «бірлігі» деді")]
    [InlineData(null, "")]
    public void Quotation_is_shown_without_its_outer_marks(string doc, string shown)
        => Assert.Equal(shown, QuizWho.CleanQuote(doc));

    [Fact]
    public void Portrait_by_name_matches_whole_names_keys_and_long_first_words()
    {
        using var e = Start();
        Resources.Provide("content", () =>
            "{\"people\":[{\"key\":\"abylai\",\"name\":\"Абылай хан\"},{\"key\":\"nameless\",\"name\":\"\"}," +
            "{\"key\":\"ana_bota\",\"name\":\"Ана Ботагөз\"},{\"key\":\"bukhar\",\"name\":\"Бұқар жырау\"}]}");
        Content.Reset();
        try
        {
            Assert.Same(Content.Portrait("abylai"), QuizKinds.PortraitByName(" АБЫЛАЙ ХАН "));
            Assert.Same(Content.Portrait("abylai"), QuizKinds.PortraitByName("abylai"));
            Assert.Same(Content.Portrait("abylai"), QuizKinds.PortraitByName("Абылай"));
            Assert.Same(Content.Portrait("bukhar"), QuizKinds.PortraitByName("Бұқар жырау Қалқаманұлы"));
            Assert.Null(QuizKinds.PortraitByName("Ана"));                  // three letters: no prefix match
            Assert.Null(QuizKinds.PortraitByName("Хабаршы"));
            Assert.Null(QuizKinds.PortraitByName("nameless"));
            Assert.Null(QuizKinds.PortraitByName(""));

            var run = Open(e, Who("«Сөз»", "Абылай", "Хабаршы"));
            var w = Kind<QuizWho>();
            Assert.Equal(new[] { 250f, 250f }, w.names.Select(b => b.rectTransform.sizeDelta.Y));
            Assert.NotNull(w.names[0].transform.Find("Portrait"));
            Assert.Null(w.names[1].transform.Find("Portrait"));
            Assert.Equal(226f, ((RectTransform)Ui.options.Find("Quote")).sizeDelta.Y);
            Assert.Equal("<i>Сөз</i>", w.quote.text);
            Assert.Null(Ui.docBox);                                        // the quotation takes the document's place
            QuizUI.Close();
            e.Frames(1);
            Open(e, Who("Сөз", "Бір", "Екі"));
            Assert.Equal(130f, Kind<QuizWho>().names[0].rectTransform.sizeDelta.Y);
            Assert.Equal(346f, ((RectTransform)Ui.options.Find("Quote")).sizeDelta.Y);
            Assert.False(QuizUI.Hint());                                   // one wrong name: nothing to drop
            QuizUI.Close();
            e.Frames(1);
        }
        finally { Content.Reset(); }
    }

    [Fact]
    public void Quotation_hint_drops_two_of_three_wrong_names()
    {
        using var e = Start();
        var run = Open(e, Who());
        var w = Kind<QuizWho>();
        Assert.True(QuizUI.Hint());
        Assert.True(w.names[1].interactable);
        Assert.Equal(2, w.names.Count(b => !b.interactable));
        Assert.Equal(2, QuizUI.HintsLeft);
        QuizUI.Close();
        e.Frames(1);
    }

    // ---- malformed questions ----

    public static IEnumerable<object[]> Broken()
    {
        yield return new object[] { "one without options", new Question { id = "bad", q = "?", o = new() } };
        yield return new object[] { "one, answer out of range", new Question { id = "bad", q = "?", o = new() { "а", "ә" }, a = 2 } };
        yield return new object[] { "who, answer out of range", new Question { id = "bad", t = "who", q = "?", o = new() { "а", "ә" }, a = -1 } };
        yield return new object[] { "match without pairs", new Question { id = "bad", t = "match", q = "?", pairs = null } };
        yield return new object[] { "match with a missing pair", new Question { id = "bad", t = "match", q = "?", pairs = new() { new Pair(), null } } };
        yield return new object[] { "cat without pairs", new Question { id = "bad", t = "cat", q = "?", pairs = new() } };
        yield return new object[] { "order without items", new Question { id = "bad", t = "order", q = "?", items = null } };
        yield return new object[] { "err, wrong word out of range", new Question { id = "bad", t = "err", q = "?", items = new() { "а", "ә" }, a = 5 } };
        yield return new object[] { "line without events", new Question { id = "bad", t = "line", q = "?", items = new() } };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_malformed_question_is_logged_counted_wrong_and_the_run_goes_on(string name, Question bad)
    {
        using var e = Start();
        var good = new Question { id = "good", t = "tf", q = "Иә ме?", truth = true };
        var run = QuizUI.RunQuiz(new List<Question> { bad, good }, "", 0, new[] { "bad" }, null, 2);
        for (int guard = 0; guard < 10 && Ui.curQ?.id != "bad"; guard++) { e.Frames(1); if (Ui.curQ?.id == "good") { Ui.answerButtons[0].Click(); e.Frames(1); Ui.next.Click(); } }
        Assert.Equal("bad", Ui.curQ.id);
        Assert.False(Ui.Answering);                                              // decided at once
        Assert.StartsWith("<color=#DB5447><b>Қате.</b></color>", Ui.explain.text);
        Assert.NotNull(Ui.options.Find("Broken"));
        Assert.False(QuizUI.Hint());
        Assert.Equal(2, QuizUI.HintsLeft);                                 // nothing spent on the broken one
        Assert.True(e.log.Has("(kind '" + bad.t + "')") && e.log.Has("skipped and counted wrong"), name);
        for (int guard = 0; guard < 10 && !run.IsCompleted; guard++)
        {
            e.Frames(1);
            if (Ui.Answering) Ui.answerButtons[0].Click();
            e.Frames(1);
            Ui.next.Click();
        }
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal((2, 1), (run.Result.total, run.Result.right));
        Assert.Equal(new[] { "bad" }, run.Result.wrong);
        Assert.Empty(e.log.Messages(Log.Level.Exception));
    }

    // ---- real taps ----

    /// <summary>The centre of a UI rectangle in screen pixels.</summary>
    static Vector2 Centre(RectTransform r)
    {
        var (mn, mx) = r.CanvasBounds();
        return (mn + mx) / 2 / Ui0.PxToCu;
    }

    static void Tap(InputState s, TestEngine e, Vector2 px, bool mouse)
    {
        if (mouse) { s.mouse = px; e.Frames(1); s.mouseButtons[0] = true; e.Frames(1); s.mouseButtons[0] = false; e.Frames(1); }
        else { s.touches.Add((7, px)); e.Frames(1); s.touches.Clear(); e.Frames(1); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kinds_answer_to_taps_of_a_finger_or_the_mouse(bool mouse)
    {
        using var e = Start();
        var input = new InputState();
        Input.Simulated = input;
        try
        {
            var run = QuizUI.RunQuiz(new List<Question> { MatchN(2), Err(4, 1) }, "", 0, null, null, -1);
            e.Frames(1);
            for (int k = 0; k < 2; k++)
            {
                if (Ui.curQ.t == "match")
                {
                    var m = Kind<QuizMatch>();
                    for (int i = 0; i < 2; i++)
                    {
                        Tap(input, e, Centre(m.lefts[i].rectTransform), mouse);
                        Assert.Equal(i, m.selected);
                        Tap(input, e, Centre(m.rights[m.right.IndexOf(i)].rectTransform), mouse);
                    }
                    Assert.Equal(2, m.matched);
                }
                else
                {
                    var r = Kind<QuizErr>();
                    var lay = r.text.Layout();
                    var (bmin, bmax) = lay.links.First(l => l.id == "1").boxes[0];
                    var local = r.text.rectTransform.LocalRect.min + (bmin + bmax) / 2;
                    Tap(input, e, Vector2.Transform(local, r.text.rectTransform.ToCanvas) / Ui0.PxToCu, mouse);
                    Assert.True(r.answered);
                }
                Assert.False(Ui.Answering);
                Tap(input, e, Centre(Ui.next.rectTransform), mouse);
            }
            e.Frames(1);
            Assert.True(run.IsCompletedSuccessfully);
            Assert.Equal(2, run.Result.right);
        }
        finally { Input.Simulated = null; }
    }
}
