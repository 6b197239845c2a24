using System.Numerics;
using Xunit;
using T = Ch17GameText;

/// <summary>The kit's walks take their own hint toasts down when the walk ends or the pupil is carried, so a hint
/// never reads on at the goal; a toast of anyone else stays.</summary>
[Collection("engine")]
public class HintToastTests
{
    static readonly StallWalk.Texts Say = new(T.Nudge1, T.Nudge2, T.Brought, T.Press);

    /// <summary>The bar shows this text and is not fading out.</summary>
    static bool Showing(string text) => Toast.I != null && Toast.I.text.text == text && Toast.I.hideAt > Time.unscaledTime;

    [Fact]
    public void A_walk_reached_just_after_its_hint_takes_the_hint_down_at_once()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.position = new Vector3(0, 0, -20);
        var walk = stage.Run(c => StallWalk.Go(c, Vector3.Zero, 3, "goal", 0, Say));
        stage.Frames(60 * 31);
        string hint = string.Format(T.Nudge2, WayWords.Ahead);
        Assert.True(Showing(hint));
        stage.player.transform.position = new Vector3(0, 0, -2);          // at the goal a second after the hint
        stage.Frames(3);
        Assert.True(walk.IsCompleted);
        Assert.False(Showing(hint), "the hint still reads at the goal");
    }

    /// <summary>The second walking hint names where the target lies from the view as it shows, and says it anew
    /// while it shows as the pupil turns (the same notice, its time kept): never "left" while the arrow points right.</summary>
    [Fact]
    public void The_hint_that_names_the_target_s_side_says_it_from_the_view_and_keeps_it_true_as_the_view_turns()
    {
        Assert.Equal("Экрандағы белгіге қара: нысана сол жақта.", string.Format(T.Nudge2, WayWords.Left));
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var p = stage.player.transform;
        p.position = Vector3.Zero;
        p.rotation = Mathx.Euler(0, 0, 0);                                  // facing north, the goal east: to the right
        var walk = stage.Run(c => StallWalk.Go(c, new Vector3(30, 0, 0), 3, "goal", 0, Say));
        stage.Frames(60 * 30 + 30);
        Assert.True(Showing(string.Format(T.Nudge2, WayWords.Right)), Toast.I.text.text);
        float hideAt = Toast.I.hideAt;
        foreach (var (yaw, word) in new[] { (180f, WayWords.Left), (270f, WayWords.Behind), (95f, WayWords.Ahead), (60f, WayWords.Ahead), (35f, WayWords.Right) })
        {
            p.rotation = Mathx.Euler(0, yaw, 0);
            stage.Frames(2);
            Assert.True(Showing(string.Format(T.Nudge2, word)), $"facing {yaw}: {Toast.I.text.text}");
        }
        Assert.Equal(hideAt, Toast.I.hideAt);
        Assert.False(walk.IsCompleted);
        // the words' sectors: a word shown keeps 10° past its border, a new one takes the plain sector
        Assert.Equal(WayWords.Ahead, WayWords.Of(-25));
        Assert.Equal(WayWords.Left, WayWords.Of(-25, WayWords.Left));
        Assert.Equal(WayWords.Ahead, WayWords.Of(-15, WayWords.Left));
        Assert.Equal(WayWords.Behind, WayWords.Of(170, WayWords.Right));
        Assert.Equal(WayWords.Right, WayWords.Of(140, WayWords.Right));
    }

    [Fact]
    public void A_carry_without_its_own_toast_takes_the_hint_down_and_a_toast_of_another_step_stays()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var goal = new Vector3(40, 0, 0);
        var walk = stage.Run(c => ChapterKit.Walk(c, goal, 3, "бар", new WalkHints(1, "бір", 2, "екі", 3)));
        stage.Frames(60 * 2 + 30);
        Assert.True(Showing("екі"));
        stage.Frames(60);                                                  // carried at 3 s, a second after the hint
        Assert.True(walk.IsCompleted);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, goal), 0.9f, 1.1f);
        Assert.False(Showing("екі"), "the hint still reads after the carry");

        // another step's toast shown over a hint is not the walk's to take down
        var other = stage.Run(c => ChapterKit.Walk(c, new Vector3(-40, 0, 0), 3, "бар", new WalkHints(1, "бір")));
        stage.Frames(60 + 10);
        Assert.True(Showing("бір"));
        Toast.Show("сақталды", 3.5f);
        stage.player.transform.position = new Vector3(-39, 0, 0);
        stage.Frames(3);
        Assert.True(other.IsCompleted);
        Assert.True(Showing("сақталды"));
    }

    [Fact]
    public void The_chapter_wide_hints_go_with_their_target_and_before_the_carry_toast()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var p = stage.player.transform;
        p.position = Vector3.Zero;
        var texts = new TargetNudge.Texts("бірінші", "екінші", "жеткізді");
        TargetNudge.Start(stage.c, texts, new TargetNudge.Settings(First: 1, Second: 2, Carry: 3));
        MissionHud.SetTarget(new Vector3(0, 0, 40));
        stage.Frames(60 + 40);
        Assert.True(Showing("бірінші"));
        MissionHud.ClearTarget();                                          // the phase's goal reached
        stage.Frames(40);
        Assert.False(Showing("бірінші"), "the hint outlived its target");

        MissionHud.SetTarget(new Vector3(0, 0, 40));
        stage.Frames(60 * 4);
        Assert.True(Showing("жеткізді"));
        Assert.InRange(Mathx.FlatDistance(p.position, new Vector3(0, 0, 40)), 2.1f, 2.3f);
        stage.c.Abort();
        stage.Frames(2);
    }
}
