using System.Numerics;

/// <summary>The teacher's pause: a dim screen over everything that catches every touch, with the call to look at
/// the board. While shown it holds the touch router's modal flag, so closing another window keeps input off.
/// Above it, the teacher's last word (a kick's message) waits over any card or window until the pupil closes it.</summary>
public static class LessonOverlay
{
    public const int Order = SortOrder.Pause;
    public const int NoticeOrder = SortOrder.TeacherNotice;
    public const string Text = "Мұғалім үзіліс жасады\n<size=60%>Тақтаға қара, мұғалімді тыңда</size>";
    public const string NoticeTitle = "Мұғалімнен хабар";
    public const string NoticeClose = "Түсіндім";
    /// <summary>Longest message shown, characters.</summary>
    public const int NoticeMax = 300;

    static Canvas canvas, notice;
    static UIText noticeText;

    public static bool Shown => canvas != null && canvas.enabled;
    public static bool NoticeShown => notice != null && notice.enabled;
    public static string NoticeMessage => noticeText?.text ?? "";

    /// <summary>Shows the teacher's message over every window and card until the pupil presses the button.</summary>
    public static void Tell(string message)
    {
        if (notice == null) BuildNotice();
        var m = (message ?? "").Trim();
        noticeText.text = m.Length > NoticeMax ? m[..NoticeMax].TrimEnd() + "…" : m;
        if (!notice.enabled) TouchRouter.Hold(notice);
        notice.enabled = true;
    }

    public static void CloseNotice()
    {
        if (notice == null || !notice.enabled) return;
        notice.enabled = false;
        TouchRouter.Release(notice);
    }

    static void BuildNotice()
    {
        notice = Ui.Canvas("TeacherNotice", NoticeOrder, false);
        notice.enabled = false;
        notice.gameObject.AddComponent<NoticeHold>().canvas = notice;
        var root = notice.transform;
        Ui.Fill(Ui.Image(root, "Dim", Palette.Shade.WithAlpha(0.7f), null, true).rectTransform);
        var panel = Ui.Image(root, "Panel", Palette.Panel, Ui.Rounded, true);
        var body = Ui.Place(panel.rectTransform, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(BoardStyle.Of(WindowClass.Panel).size.X, 520));
        var title = Ui.Text(body, "Title", NoticeTitle, 50, Palette.Gold, TextAlign.Center, false);
        title.bold = true;
        Ui.Place(title.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(900, 70));
        noticeText = Ui.Text(body, "Message", "", 40, Color.white, TextAlign.Center, false);
        noticeText.richText = false;
        noticeText.autoSize = true; noticeText.autoSizeMin = 28; noticeText.autoSizeMax = 40;
        Ui.Fill(noticeText.rectTransform, 70, 180, 70, 130);
        LobbyUI.Button(body, NoticeClose, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(420, 110), CloseNotice, 46, false);
    }

    public static void Show(bool on)
    {
        if (on && canvas == null) Build();
        if (canvas == null) return;
        if (on != canvas.enabled)
        {
            if (on) TouchRouter.Hold(canvas);
            else TouchRouter.Release(canvas);
        }
        canvas.enabled = on;
    }

    static void Build()
    {
        canvas = Ui.Canvas("PauseCanvas", Order, false);
        canvas.enabled = false;
        var dim = Ui.Image(canvas.transform, "Dim", Palette.Backing.WithAlpha(0.88f), null, true);
        Ui.Fill(dim.rectTransform);
        var t = Ui.Text(canvas.transform, "Text", Text, 72, Color.white, TextAlign.Center, false);
        t.bold = true;
        Ui.Fill(t.rectTransform, 100, 100, 100, 100);
    }
}

/// <summary>Lets go of the touch hold when the notice goes with its scene while it is shown.</summary>
public sealed class NoticeHold : Component
{
    public Canvas canvas;
    public override void OnDestroy() => TouchRouter.Release(canvas);
}
