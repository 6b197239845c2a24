using System.Numerics;

/// <summary>The teacher's pause: a dim screen over everything that catches every touch, with the call to look at
/// the board. While shown it holds the touch router's modal flag, so closing another window keeps input off.</summary>
public static class LessonOverlay
{
    public const int Order = SortOrder.Pause;
    public const string Text = "Мұғалім үзіліс жасады\n<size=60%>Тақтаға қара, мұғалімді тыңда</size>";

    static Canvas canvas;

    public static bool Shown => canvas != null && canvas.enabled;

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
        var dim = Ui.Image(canvas.transform, "Dim", new Color(0.05f, 0.04f, 0.03f, 0.88f), null, true);
        Ui.Fill(dim.rectTransform);
        var t = Ui.Text(canvas.transform, "Text", Text, 72, Color.white, TextAlign.Center, false);
        t.bold = true;
        Ui.Fill(t.rectTransform, 100, 100, 100, 100);
    }
}
