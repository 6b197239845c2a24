using System.Numerics;
using Xunit;

/// <summary>Every window opened on the smallest, a tall and the widest screens: each thing it draws lies on the screen.</summary>
[Collection("engine")]
public class WindowFitTests
{
    public static IEnumerable<object[]> Cases =>
        from size in new[] { (800, 600), (600, 700), (2560, 1080) }
        from window in new[] { "BookCanvas", "BigMapCanvas", "QuizCanvas", "DialogueCanvas", "Card", "DebugCanvas" }
        select new object[] { size.Item1, size.Item2, window };

    static void Open(string window)
    {
        switch (window)
        {
            case "BookCanvas": BookUI.I.Show(true); break;
            case "BigMapCanvas": MiniMap.I.ShowBig(true); break;
            case "QuizCanvas":
                var q = new Question { id = "q1", q = "Абылай хан қай жылы туған?", a = 1, ex = "Түсіндірме.", o = new() { "1711", "1712", "1713", "1714" } };
                _ = QuizUI.RunQuiz(new List<Question> { q }, "elder", 1, null, null, -1);
                break;
            case "DialogueCanvas":
                _ = DialogueUI.Say(new Line { who = "elder", text = "Балам, оқулықты оқыдың ба? Ендеше сынап көрейін." }, new[] { "Иә", "Жоқ" });
                break;
            case "Card": _ = Cards.MissionCard(new Ch1Quiz()); break;
            case "DebugCanvas": Hud.Router.gameObject.GetComponent<DebugPanel>().SetOpen(true); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_window_stays_on_the_screen(int w, int h, string window)
    {
        using var r = new InputRig(w, h);
        Autopilot.On = false;
        MissionRunner.ForgetForUnitTests();
        Open(window);
        r.Frames(40);
        var canvas = Canvas.Ordered.Last(c => c.gameObject.name == window && c.isActiveAndEnabled);
        float cw = Ui0.CanvasWidth;
        int checkedCount = 0;
        foreach (var g in canvas.gameObject.GetComponentsInChildren<Graphic>())
        {
            if (!g.isActiveAndEnabled || g.color.a <= 0.01f || g is UIText { text: "" }) continue;
            var rt = g.rectTransform;
            if (rt.ParentRect == canvas.rectTransform && rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One) continue;   // a dim behind
            var (mn, mx) = rt.CanvasBounds();
            for (var t = rt.ParentRect; t != null; t = t.ParentRect)      // what a scroll view's mask cuts away is not drawn
                if (t.gameObject.GetComponent<RectMask>() is RectMask m && m.enabled)
                {
                    var (a, b) = t.CanvasBounds();
                    mn = Vector2.Max(mn, a); mx = Vector2.Min(mx, b);
                }
            if (mn.X >= mx.X || mn.Y >= mx.Y) continue;
            checkedCount++;
            Assert.True(mn.X >= -0.5f && mn.Y >= -0.5f && mx.X <= cw + 0.5f && mx.Y <= 1080.5f,
                $"{window} at {w}x{h}: {g.gameObject.name} \"{(g as UIText)?.text}\" at {mn}..{mx} leaves the screen 0..{cw} x 0..1080");
        }
        Assert.True(checkedCount >= 3, $"{window} at {w}x{h} drew something");
        MissionRunner.ForgetForUnitTests();
        TouchRouter.ClearHolders();
    }
}
