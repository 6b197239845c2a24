/*
 * Drives the witness, eavesdropping and investigation story formats through a simulated engine and
 * checks what a player would see, hear and be scored on. Small builders make a chapter, named
 * scene points and a run; Play then advances frames under the autopilot and samples the dialogue,
 * quiz, toast and objective into a Seen, which the tests compare with exact sequences. Pure
 * helpers such as name options, hints and source matching are called directly. The last tests load
 * full scenes and play or abort real chapters, comparing people and buttons before and after. UI,
 * autopilot and button registry are static, so the class sits in one xUnit collection, whose tests
 * do not run in parallel.
 */
using System.Numerics;
using Xunit;

/// <summary>The formats played in the world: witnesses, eavesdropping and the investigation.</summary>
[Collection("engine")]
public class StoryWorldFormatTests
{
    /// <summary>
    /// Adds nothing to MissionRig. Tests that need the engine create one in a using before building
    /// objects, and reach frame stepping and the log through its e field.
    /// </summary>
    sealed class Rig : MissionRig { }

    static Line S(string text, string who = "elder", string src = "") => new() { who = who, text = text, src = src };

    /// <summary>
    /// Builds slides whose text has a fixed shape that assertions depend on: it starts with "Бұл",
    /// holds the slide number at character index 6, and has a second sentence that the quiz excerpt
    /// must drop. Keep numbers to one digit, or the Substring(6, 1) check below reads only part of
    /// them.
    /// </summary>
    static Chapter Chapter(int slides, IEnumerable<Question> quiz = null)
    {
        var ch = MissionDrive.Chapter("ch90", 90, new[] { "story" }, quiz);
        ch.story = Enumerable.Range(0, slides).Select(i => S("Бұл — " + i + "-ші куәгердің ұзын сөзі. Сосын тағы бір сөйлем.")).ToList();
        return ch;
    }

    /// <summary>
    /// Places a bare object at ground height zero. Configs name a spot without its prefix, so the
    /// object "Spot_Near" answers to the spot "Near".
    /// </summary>
    static GameObject At(string name, float x, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0, z);
        return go;
    }

    /// <summary>
    /// Gives the run a context of its own, so a Cleanup at the end of Play concerns this run only.
    /// One StoryRun is therefore good for one Play.
    /// </summary>
    static StoryRun Run(Chapter ch, StoryCfg cfg) => new(new MissionCtx(new DataStory(ch)), ch, cfg);

    /// <summary>What a run showed: dialogue lines, questions asked, toasts and objective texts, each once in a row.</summary>
    sealed class Seen
    {
        public readonly List<string> lines = new(), toasts = new(), objectives = new();
        public readonly List<Question> asked = new();
        /// <summary>
        /// Holds whatever the format threw. Play does not rethrow it, so a test has to assert that
        /// this is null before it trusts the lists.
        /// </summary>
        public Exception error;
    }

    /// <summary>Plays a format on the run under the autopilot, frame by frame, until it ends.</summary>
    static Seen Play(StoryRun r, Func<StoryRun, Task> format, Action each = null, int cap = 4000)
    {
        Autopilot.On = true;
        var seen = new Seen();
        // The exception is caught and the context cleaned up inside the task, so the task
        // completes normally even when the format fails, and only after Cleanup has run.
        var task = Routines.Run(async () =>
        {
            try { await format(r); }
            catch (Exception e) { seen.error = e; }
            finally { r.c.Cleanup(); }
        });
        // The last line and question are remembered by reference. One that stays open for many
        // frames is recorded once, while a new object with identical text is recorded again.
        object line = null, q = null;
        // Drops empty text and a repeat of the last entry. The same toast shown twice with nothing
        // different between is therefore one entry.
        void Note(List<string> list, string s) { if (!string.IsNullOrEmpty(s) && (list.Count == 0 || list[^1] != s)) list.Add(s); }
        Engine.RunFrames(cap, () =>
        {
            var d = DialogueUI.Open ? DialogueUI.I : null;
            if (d != null && d.pending != null && !ReferenceEquals(d.pending, line)) { line = d.pending; seen.lines.Add(d.bodyText.text); }
            var cur = QuizUI.Open ? QuizUI.inst.curQ : null;
            if (cur != null && !ReferenceEquals(cur, q)) { q = cur; seen.asked.Add(cur); }
            if (Toast.I != null) Note(seen.toasts, Toast.I.text.text);
            // Completion is tested after dialogue, quiz and toast are sampled but before the
            // objective and the callback. A last toast still counts on the finishing frame, while
            // the state left by Cleanup never reaches the objectives or the test's own probe.
            if (task.IsCompleted) return true;
            var o = MissionHud.Objective;
            // Unlike toasts, an empty objective is kept. That is why the expected sequences
            // contain "" where the objective was cleared.
            if (seen.objectives.Count == 0 || seen.objectives[^1] != o) seen.objectives.Add(o);
            each?.Invoke();
            return false;
        });
        Assert.True(task.IsCompleted, "the format did not end within " + cap + " frames");
        return seen;
    }

    /// <summary>
    /// The name doubles as the id, so the person's scene object is found as "Voice_" plus that
    /// name. Body stays unset, and a test that needs one assigns it afterwards.
    /// </summary>
    static PersonCfg W(string name, string spot, params int[] slides) => new() { id = name, who = "elder", name = name, spot = spot, slides = slides };

    // ---------------------------------------------------------------- witnesses

    [Fact]
    public void Witnesses_are_found_nearest_first_with_the_count_in_the_objective_and_lose_marker_and_button_once_heard()
    {
        using var rig = new Rig();
        At("Player", 0, 0);
        // Distances from the player are 30, 6 and 15, and the config lists them in yet another
        // order, Far, Near, Mid. Being heard as Near, Mid, Far can thus only come from distance.
        At("Spot_Far", 30, 0); At("Spot_Near", 6, 0); At("Spot_Mid", 0, 15);
        var ch = Chapter(4);
        // No witness owns slide 3. It is left over as the closing task slide, which the last
        // assertion expects at the very end.
        ch.story[3].who = "student";
        var cfg = new StoryCfg { fmt = "kuager", witnesses = new[] { W("Алыс", "Far", 0), W("Жақын", "Near", 1), W("Орта", "Mid", 2) } };
        var r = Run(ch, cfg);
        var heardMarks = new List<(string, bool, bool)>();
        var seen = Play(r, StoryKuager.Run, () =>
        {
            if (!DialogueUI.Open) return;
            foreach (var name in new[] { "Voice_Алыс", "Voice_Жақын", "Voice_Орта" })
            {
                var go = GameObject.Find(name);
                // Takes one snapshot per witness, on the first dialogue frame where the marker is
                // gone. The button must by then be both disabled and out of the registry, and the
                // order of snapshots also proves the order of hearing.
                if (go != null && go.GetComponent<StoryMark>() == null && !heardMarks.Any(h => h.Item1 == name))
                    heardMarks.Add((name, go.GetComponent<Interactable>().enabled, Interactable.All.Contains(go.GetComponent<Interactable>())));
            }
        });
        Assert.Null(seen.error);
        Assert.Contains(string.Format(StoryKuager.Find, 3), seen.lines);
        // The task slide begins with "Бұл" as well, so only the first three matches are the
        // testimonies.
        Assert.Equal(new[] { ch.story[1].text, ch.story[2].text, ch.story[0].text }, seen.lines.Where(l => l.StartsWith("Бұл")).Take(3));
        Assert.Equal(new[] { "Куәгер 0 / 3", "Куәгер 1 / 3", "Куәгер 2 / 3", "" }, seen.objectives.SkipWhile(o => o != "Куәгер 0 / 3"));  // 3/3 cleared at once
        Assert.Equal(new[] { ("Voice_Жақын", false, false), ("Voice_Орта", false, false), ("Voice_Алыс", false, false) }, heardMarks);

        // the round: first about the first heard line, every name offered, the right one first
        var who = seen.asked.Where(q => q.t == "who").ToList();
        Assert.Equal(2, who.Count);
        Assert.Equal((StoryKuager.WhoSaid, "Бұл — 1-ші куәгердің ұзын сөзі.", "Жақын"), (who[0].q, who[0].doc, who[0].o[who[0].a]));
        // Options follow the order of hearing, with the right name moved to the front: Жақын was
        // heard first, so nothing moves here, while the second question lifts Орта above Жақын.
        Assert.Equal(new[] { "Жақын", "Орта", "Алыс" }, who[0].o);
        Assert.Equal("Жақын: «Бұл — 1-ші куәгердің ұзын сөзі.»", who[0].ex);
        Assert.Equal(new[] { "Орта", "Жақын", "Алыс" }, who[1].o);
        Assert.Equal(100, r.Result().score);
        Assert.Equal(ch.story[3].text, seen.lines[^1]);                  // the task slide last
    }

    [Fact]
    public void The_who_said_it_options_are_the_right_name_and_the_first_three_others_and_rounds_may_come_back_to_a_name()
    {
        var names = new[] { "А", "Б", "В", "Г", "Д" };
        Assert.Equal(new[] { "В", "А", "Б", "Г" }, StoryKuager.Options("В", names));
        Assert.Equal(new[] { "Д", "А", "Б", "В" }, StoryKuager.Options("Д", names));
        // The distance behind the player grows by 1.3 per pair: places 0 and 1 get 2.2, places 2
        // and 3 get 3.5, place 4 gets 4.8. Rounding removes float noise before the exact
        // comparison.
        Assert.Equal(new[] { 2.2f, 2.2f, 3.5f, 3.5f, 4.8f }, Enumerable.Range(0, 5).Select(i => MathF.Round(StoryKuager.Back(i), 2)));

        // five rounds, two witnesses, three heard lines: six tries at most, a name asked again once both were
        using var rig = new Rig();
        At("Player", 0, 0);
        At("Spot_A", 4, 0); At("Spot_B", 8, 0);
        var r = Run(Chapter(3), new StoryCfg { fmt = "kuager", rounds = 5, witnesses = new[] { W("Бірінші", "A", 0, 1), W("Екінші", "B", 2) } });
        var seen = Play(r, StoryKuager.Run);
        Assert.Null(seen.error);
        // Reduces a question to its right name and the slide digit at index 6 of the quoted text.
        var who = seen.asked.Where(q => q.t == "who").Select(q => (q.o[q.a], q.doc.Substring(6, 1))).ToList();
        // The order fits two passes over the heard slides 0, 1, 2. In the first pass slide 1 is
        // skipped, because Бірінші was just asked and Екінші not yet; in the second pass all three
        // come up, which makes five questions from six tries.
        Assert.Equal(new[] { ("Бірінші", "0"), ("Екінші", "2"), ("Бірінші", "0"), ("Бірінші", "1"), ("Екінші", "2") }, who);
    }

    [Fact]
    public void Riding_witnesses_follow_the_player_in_pairs_and_speak_at_the_stops_in_turn()
    {
        using var rig = new Rig();
        var player = At("Player", 0, 0);
        // The stop lies exactly under the player, so the ride needs no travel. The objective still
        // names the next stop, but the toast calling the player there must not appear.
        At("Spot_Stop", 0, 0);
        var ch = Chapter(3);
        var cfg = new StoryCfg { fmt = "kuager", mode = "ride", route = new[] { "Stop" }, witnesses = new[] { W("Бір", "Stop", 0), W("Екі", "Stop", 1), W("Үш", "Stop", 2) } };
        foreach (var w in cfg.witnesses) w.body = "ch_herder";
        var r = Run(ch, cfg);
        var seen = Play(r, StoryKuager.Run);
        Assert.Null(seen.error);
        Assert.Equal(new[] { ch.story[0].text, ch.story[1].text, ch.story[2].text }, seen.lines.Where(l => l.StartsWith("Бұл")).Take(3));
        Assert.DoesNotContain(StoryKuager.NextStop, seen.toasts);       // the player stands at the stop
        Assert.Equal(new[] { "", StoryKuager.NextStop, "" }, seen.objectives);
        Assert.Empty(Interactable.All);                                 // no buttons in the ride
    }

    [Fact]
    public void A_follower_keeps_his_place_behind_the_player_and_stops_with_the_run()
    {
        using var rig = new Rig();
        var player = At("Player", 0, 0);
        var c = new MissionCtx(new DataStory(Chapter(1)));
        var actor = Actor.Spawn("ch_herder", new Vector3(5, 0, 5), 0, "Ізші", "elder");
        // Handing the actor to the context is what lets Cleanup remove it, as the last assertion
        // checks.
        c.Keep(actor);
        var t = Routines.Run(() => StoryKuager.Follow(c, actor, 2.2f, -1.1f, c.Token));
        float Off(Vector3 want) => Variety.Flat(actor.transform.position - want);
        rig.e.Frames(480);
        // The player stands at the origin facing +Z, so 2.2 behind and 1.1 to the left is (-1.1,
        // 0, -2.2). After the move to z = 20 the same place is z = 17.8. The tolerance of 1.6 lets
        // the follower stop a little short of it.
        Assert.InRange(Off(new Vector3(-1.1f, 0, -2.2f)), 0, 1.6f);         // behind on the left
        player.transform.position = new Vector3(0, 0, 20);
        rig.e.Frames(720);
        Assert.InRange(Off(new Vector3(-1.1f, 0, 17.8f)), 0, 1.6f);
        Assert.False(t.IsCompleted);
        c.Cleanup();
        rig.e.Frames(2);
        // Ending the run must finish the follow task normally, neither faulted nor cancelled.
        Assert.True(t.IsCompletedSuccessfully);
        Assert.False(EngineObject.Alive(actor));
    }

    // ---------------------------------------------------------------- eavesdropping

    [Fact]
    public void Eavesdropping_retells_a_noticed_slide_halves_the_hold_after_two_failures_and_counts_what_was_heard()
    {
        using var rig = new Rig();
        At("Player", 50, 50);
        // The player already stands on the hiding spot, so the test is about the holds and not the
        // way there.
        At("Spot_Hide", 50, 50);
        At("Spot_Talk", 10, 10);
        var ch = Chapter(6);
        var speakers = new[] { "Бірі", "Екіншісі", "Үшіншісі" }.Select((n, i) => new PersonCfg { who = "elder" + i, name = n, body = "ch_herder" }).ToArray();
        var cfg = new StoryCfg { fmt = "tynshy", lines = new[] { 0, 1, 2, 3, 4 }, talk = "Talk", talkOff = new[] { 2f, 0f }, hide = "Hide", hold = 6, speakers = speakers };
        var r = Run(ch, cfg);
        var holds = new List<float>();
        var circle = new List<float>();
        // Number of holds still to fail. The decrement happens after the comparison, so values 2
        // and 1 return false, and 0 and below return true.
        int fail = 2;
        // Stands in for the real hold so that success is scripted and the requested seconds are
        // recorded. It completes at once, without waiting out any time.
        Task<bool> Hold(MissionCtx c, float seconds, string label)
        {
            Assert.Equal(StoryTynshy.Still, label);
            if (holds.Count == 0)
                foreach (var n in speakers.Select(s => s.name))
                {
                    // The centre of the talk is Spot_Talk at (10, 10) plus the talkOff of (2, 0),
                    // hence (12, 10). Speakers are measured at the first hold only, when they must
                    // already be standing in their circle of radius 1.3.
                    var d = GameObject.Find(n).transform.position - new Vector3(12, 0, 10);
                    Assert.Equal(1.3f, MathF.Sqrt(d.X * d.X + d.Z * d.Z), 2);
                    circle.Add(MathF.Round(MathF.Atan2(d.Z, d.X) * 180 / MathF.PI));
                }
            holds.Add(seconds);
            return Task.FromResult(fail-- <= 0);
        }
        var seen = Play(r, run => StoryTynshy.Run(run, Hold));
        Assert.Null(seen.error);
        // Three speakers are 120 degrees apart. The third stands at 240, which Atan2 reports as
        // -120.
        Assert.Equal(new[] { 0f, 120f, -120f }, circle);
        // Five slides need five successful holds, plus the two failures, so seven calls. The first
        // two ask for the full 6 seconds; after the second failure all the rest ask for 3.
        Assert.Equal(new[] { 6f, 6f, 3f, 3f, 3f, 3f, 3f }, holds);
        var mine = seen.toasts.Where(t => t == StoryTynshy.FirstNoticed || t == StoryTynshy.Noticed || t.StartsWith("Естідің")).ToList();
        // The two failures have different toasts, and the count is announced after slides 2 and 4
        // and at the end, not after every slide.
        Assert.Equal(new[] { StoryTynshy.FirstNoticed, StoryTynshy.Noticed, "Естідің: 2 / 5", "Естідің: 4 / 5", "Естідің: 5 / 5" }, mine);
        Assert.Equal(1, seen.lines.Count(l => l == ch.story[0].text));   // told once, after the hold held
        Assert.Contains(StoryTynshy.WhatHeard, seen.lines);
    }

    [Fact]
    public void Without_speakers_one_elder_stands_on_the_talk_points_east_side_and_the_report_matches_the_heard_pages()
    {
        var cfg = new StoryCfg { speakers = new PersonCfg[] { null } };  // an empty entry counts as none
        var one = Assert.Single(StoryTynshy.Speakers(cfg));
        var p = StoryTynshy.Placed(one, 0, 1, "Kotan", null);
        Assert.Equal(("elder0", "elder", "ch_herder", "Kotan"), (p.id, p.who, p.body, p.spot));
        // A lone speaker takes angle zero of the same 1.3 circle, which is the +X side of the talk
        // point.
        Assert.Equal(new[] { 1.3f, 0f }, p.off);

        var heard = new List<Line> { S("a", src: "с. 12"), S("b", src: "с. 14–15") };
        // Page 15 has to be found inside the range 14–15, so the sources cannot be compared as
        // whole strings.
        Assert.Same(heard[1], StoryTynshy.Matching(heard, new Question { src = "с. 15" }));
        Assert.Same(heard[1], StoryTynshy.Matching(heard, new Question { src = "с. 90" }));   // none: the last
        Assert.Null(StoryTynshy.Matching(new List<Line>(), new Question()));
    }

    // ---------------------------------------------------------------- investigation

    [Theory]
    [InlineData("Абай", "мен")]
    [InlineData("Тевкелев", "пен")]
    [InlineData("Әбілқайыр", "мен")]
    [InlineData("Ақсақал.", "мен")]
    [InlineData("«Жарғы»", "мен")]
    [InlineData("Жолбарыс", "пен")]
    [InlineData("Қаз", "бен")]
    [InlineData("Көз, ", "бен")]
    [InlineData("Кереж)", "бен")]
    [InlineData("ҚАРАКӨЗ", "бен")]
    [InlineData("Хат\"", "пен")]
    [InlineData("Оқ", "пен")]
    [InlineData("Сауын", "мен")]
    [InlineData("", "мен")]
    [InlineData(null, "мен")]
    public void The_and_after_a_name_follows_its_last_sound(string word, string men) => Assert.Equal(men, StoryTergeu.Men(word));

    /// <summary>
    /// The third argument of Hint is how many clues are still needed, and at most two names are
    /// listed. Needing 2 with a single clue left gives the singular text, so the number is capped
    /// by what remains, and with nothing left there is no hint. Need turns zero, negative or too
    /// large a value into the full count: of 4 clues, 0, -1 and 9 all become 4, while 2 stays 2.
    /// </summary>
    [Fact]
    public void The_search_hint_names_the_first_clues_left()
    {
        var clues = new[] { "Оқ", "Хат", "Ақсақал", "Күл" }.Select(n => new PersonCfg { name = n }).ToArray();
        Assert.Equal("Тағы 3 дәлел керек: Оқ пен Хат.", StoryTergeu.Hint(clues, new bool[4], 3));
        Assert.Equal("Тағы 2 дәлел керек: Ақсақал мен Күл.", StoryTergeu.Hint(clues, new[] { true, true, false, false }, 2));
        Assert.Equal("Тағы бір дәлел керек: Оқ.", StoryTergeu.Hint(clues, new bool[4], 1));
        Assert.Equal("Тағы бір дәлел керек: Күл.", StoryTergeu.Hint(clues, new[] { true, true, true, false }, 2));
        Assert.Null(StoryTergeu.Hint(clues, new[] { true, true, true, true }, 1));
        Assert.Equal(new[] { 4, 4, 4, 2, 4 }, new[] { 0, -1, 4, 2, 9 }.Select(n => StoryTergeu.Need(n, 4)));
    }

    [Fact]
    public void Two_of_four_clues_end_the_search_and_every_marker_and_button_goes_and_the_proof_counts()
    {
        using var rig = new Rig();
        At("Player", 0, 0);
        // Clues lie at x = 4, 8, 12 and 16, so the nearest two are Дәлел0 and Дәлел1, and those
        // are the toasts expected below.
        for (int i = 0; i < 4; i++) At("Spot_C" + i, 4 + 4 * i, 0);
        var ch = Chapter(5, new[] { new Question { id = "v", t = "one", q = "Неге?", o = new() { "a", "b" }, a = 1, src = "с. 7" } });
        ch.story[2].src = "с. 7";
        var clues = Enumerable.Range(0, 4).Select(i => new PersonCfg { id = "c" + i, name = "Дәлел" + i, spot = "C" + i, kind = i % 2 == 0 ? "obj" : null, slides = new[] { i } }).ToArray();
        // The appended null checks that an empty clue entry is passed over. With need = 2, two of
        // the four clues are never examined, yet they must lose marker and button too.
        var r = Run(ch, new StoryCfg { fmt = "tergeu", need = 2, caseQ = "Не болды?", verdict = "v", clues = clues.Append(null).ToArray() });
        // Minus one means not sampled yet. If the verdict banner never shows, the values stay at
        // -1 and the comparison with (0, 0) fails.
        int marks = -1, usable = -1;
        var seen = Play(r, StoryTergeu.Run, () =>
        {
            if (MissionHud.I.bannerTitle.text == StoryTergeu.Verdict && marks < 0)
            {
                // Looks up all four clue objects, so they must still exist at the verdict; only
                // their markers may be gone.
                marks = clues.Count(cl => GameObject.Find("Voice_" + cl.id).GetComponent<StoryMark>() != null);
                usable = Interactable.All.Count;
            }
        });
        Assert.Null(seen.error);
        Assert.Equal((0, 0), (marks, usable));
        Assert.Equal(new[] { "Дәлел 1 / 2 · Дәлел0", "Дәлел 2 / 2 · Дәлел1" }, seen.toasts.Where(t => t.StartsWith("Дәлел ")));
        Assert.Contains("Не болды?", seen.lines);
        Assert.Contains(StoryTergeu.Proved, seen.toasts);
        Assert.Equal(2, r.asked);                                      // the verdict and the proof
        Assert.Equal(100, r.Result().score);
        // Right returns positions in the list of found clues, not clue numbers. Clue 2 holds the
        // slide with source "с. 7", the same as the question, and is second in the list, so the
        // answer is 1. Without a question every found clue is accepted.
        Assert.Equal(new[] { 1 }, StoryTergeu.Right(new List<(int, List<Line>)> { (0, new() { ch.story[0] }), (2, new() { ch.story[2] }) }, ch.quiz[0]));
        Assert.Equal(new[] { 0, 1 }, StoryTergeu.Right(new List<(int, List<Line>)> { (0, new() { ch.story[0] }), (1, new() { ch.story[1] }) }, null));
        // Of five found clues, 2 and 4 are right. One right clue leads, followed by the wrong ones
        // 0, 1 and 3; clue 4 is left out, so that the question has a single correct option.
        Assert.Equal(new[] { 2, 0, 1, 3 }, StoryTergeu.ProofOptions(5, new[] { 2, 4 }, 0));
    }

    // ---------------------------------------------------------------- every format

    [Theory]
    [InlineData("kuager")]
    [InlineData("tynshy")]
    [InlineData("tergeu")]
    public void A_format_without_its_own_data_is_sung_without_any_banner_of_its_own(string fmt)
    {
        using var rig = new Rig();
        At("Player", 0, 0);
        var ch = Chapter(2);
        var r = Run(ch, new StoryCfg { fmt = fmt });
        var banners = new List<string>();
        // Banners are collected on every frame before completion, so even one shown briefly would
        // be caught. The singing announces itself through its first dialogue line, not through a
        // title.
        var seen = Play(r, StoryFormatOf(fmt), () => banners.Add(MissionHud.I.bannerTitle.text));
        Assert.Null(seen.error);
        Assert.Equal(string.Format(StoryZhyr.Sit, ch.title), seen.lines[0]);
        Assert.DoesNotContain(StoryKuager.Title, banners);
        Assert.DoesNotContain(StoryTynshy.Title, banners);
        Assert.DoesNotContain(StoryTergeu.Title, banners);
        Assert.DoesNotContain(StoryZhyr.Title, banners);
    }

    /// <summary>
    /// The last arm takes any name other than the first two, so a new format needs an arm of its
    /// own here or it will be played as an investigation.
    /// </summary>
    static Func<StoryRun, Task> StoryFormatOf(string fmt) => fmt switch
    {
        "kuager" => StoryKuager.Run,
        "tynshy" => StoryTynshy.Run,
        _ => StoryTergeu.Run,
    };

    [Fact]
    public void A_person_whose_spot_is_not_on_the_map_stands_near_the_guide_and_a_wet_stop_is_landed()
    {
        using var rig = new Rig();
        SceneManager.LoadScene("Steppe_Test");
        rig.e.Frames(5);
        var r = Run(Chapter(1), new StoryCfg { fmt = "kuager" });
        var go = r.Person(new PersonCfg { id = "lost", who = "elder", spot = "NoSuchSpot" }, "Тыңдау", "!", out _, true);
        // Uses the same anchor the placement is meant to use: the guide if there is one in the
        // scene, otherwise the player.
        var near = r.guide?.at != null ? r.guide.at.position : r.PlayerPos();
        Assert.InRange(Variety.Flat(go.transform.position - near), 0, 12);
        Assert.Equal(1, rig.e.log.Count("variety: ch90 spot \"NoSuchSpot\" of lost is not on this map — placed near the guide"));

        // a stop in the river and one off the map come back on dry ground inside it
        var ground = new FreeGround();
        var water = Renderers.All.First(x => x.name.StartsWith("Water", StringComparison.Ordinal)).WorldBounds;
        // Probes the centres of a 20 by 20 grid over the water's bounding box, k % 20 giving the
        // column and k / 20 the row. The box can also cover dry banks, so the first point that
        // really tests as wet is taken; First throws if there is none.
        var inRiver = Enumerable.Range(0, 400).Select(k => new Vector3(water.min.X + (k % 20 + 0.5f) * water.size.X / 20, 0, water.min.Z + (k / 20 + 0.5f) * water.size.Z / 20))
            .First(ground.Wet);
        var wet = r.Land(inRiver, "route stop W");
        Assert.False(ground.Wet(wet));
        Assert.Equal(1, rig.e.log.Count("variety: ch90 route stop W is in water or off the terrain — moved to dry land"));
        // A point 5000 units out lies beyond the terrain. It must come back within the ground's X
        // limits and log its own message once.
        var off = r.Land(new Vector3(5000, 0, 0), "route stop X");
        FreeGround.Rect(out var min, out var max);
        Assert.InRange(off.X, min.X, max.X);
        Assert.Equal(1, rig.e.log.Count("variety: ch90 route stop X is in water or off the terrain — moved to dry land"));
    }

    /// <summary>Names of the story's own objects in the scene.</summary>
    static List<string> Left() => SceneManager.ActiveScene.AllObjects()
        .Where(g => g != null && (g.name.StartsWith("Voice_") || g.name == "StoryMark" || g.name == "HoldStill")).Select(g => g.name).ToList();

    public static IEnumerable<object[]> Chapters => new[] { "ch8", "ch10", "ch7", "ch5" }.Select(c => new object[] { c });

    /// <summary>Every chapter told in one of these formats (chapter 12 tells its story by hand).</summary>
    public static IEnumerable<object[]> AllChapters => new[] { "ch2", "ch5", "ch7", "ch8", "ch9", "ch10", "ch16", "ch17", "ch18", "ch20" }.Select(c => new object[] { c });

    [Theory]
    [MemberData(nameof(AllChapters))]
    public void A_chapter_plays_itself_on_its_own_map_to_one_hundred(string id)
    {
        using var rig = new Rig();
        SceneManager.LoadScene(MapRegistry.For(id).scene);
        rig.e.Frames(5);
        Assert.Equal(MapRegistry.Planned(id), MapRegistry.Current.id);
        Autopilot.On = true;
        // The map has people and buttons of its own, so the counts are taken after it settles and
        // before the mission. Cleanup must restore exactly these numbers, not zero.
        int people = NameTags.People.Count, usable = Interactable.All.Count;
        var play = MissionDrive.Run(Missions.Find(id, "story"), null, 6000);
        Assert.Null(play.error);
        Assert.Equal(100, play.result.score);
        // A full score alone would not show that anything was asked, so the first result row must
        // have counted something.
        Assert.NotEqual("0 / 0", play.result.Rows[0].value);
        rig.e.Frames(2);
        Assert.Empty(Left());
        Assert.Equal((people, usable), (NameTags.People.Count, Interactable.All.Count));
        // Placement problems, such as a missing spot or a stop in water, are logged with this
        // prefix. An empty list means the chapter's data fits its map.
        Assert.Empty(rig.e.log.Messages(Log.Level.Warning).Where(m => m.StartsWith("variety: ")));
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Stopping_a_chapter_mid_way_leaves_no_person_marker_window_or_hold(string id)
    {
        using var rig = new Rig();
        SceneManager.LoadScene("Steppe_Test");
        rig.e.Frames(5);
        Autopilot.On = true;
        int people = NameTags.People.Count, usable = Interactable.All.Count;
        var m = Missions.Find(id, "story");
        // The context is made here and not by the driver, because the test needs it in hand to
        // abort the mission from outside.
        var c = new MissionCtx(m);
        Exception error = null;
        var task = Routines.Run(async () =>
        {
            try { await m.Run(c); }
            catch (Exception e) { error = e; }
            finally { c.Cleanup(); }
        });
        // stop at the format's busiest moment: a check after a witness, a hold, a clue's telling
        Func<bool> busy = Variety.Story(id).fmt switch
        {
            "kuager" => () => QuizUI.Open,
            "tynshy" => () => GameObject.Find("HoldStill") != null,
            _ => () => Toast.I != null && Toast.I.text.text.StartsWith("Дәлел 1 / "),
        };
        // Stops on the first frame where the busy condition holds, while the mission is still
        // waiting inside that step.
        Engine.RunFrames(6000, () => task.IsCompleted || busy());
        Assert.False(task.IsCompleted, id + " ended before it was stopped");
        c.Abort();
        // Abort is noticed by the mission's own waits, so a few frames must run before it unwinds,
        // and the exception is then stored in error by the wrapper above.
        Engine.RunFrames(20, () => task.IsCompleted);
        Assert.IsType<MissionAborted>(error);
        rig.e.Frames(2);
        Assert.Empty(Left());
        // Windows and touch blocking are static state, so one left open here would carry over to
        // whatever runs next.
        Assert.False(DialogueUI.Open || QuizUI.Open || TouchRouter.Modal);
        Assert.False(MissionHud.TryGetTarget(out _));
        Assert.Equal((people, usable), (NameTags.People.Count, Interactable.All.Count));
    }
}
