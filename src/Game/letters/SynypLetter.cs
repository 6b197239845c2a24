/*
 * Asks a run of chapter questions and shows the class total growing with the pupil's right
 * answers. Body keeps the pupil's share in mine, and its local Draw turns that into the bar's
 * width and the text through Letters.GoalWith. The score is kept apart from the share: right
 * counts all right answers, while mine stops at ShareMax.
 */
using System.Numerics;

/// <summary>The class-goal letter: up to ten questions of the chapter, each right answer adding one to the class's
/// shared bar; only the common number is shown.</summary>
public sealed class SynypLetter : LetterMission
{
    public const int Questions = 10;
    public const int ShareMax = 20;
    static readonly Color TrackColor = Palette.GrassLost.WithAlpha(0.5f);

    public override string Type => "synyp";

    /// <summary>
    /// The 20 in this text is written out, so it has to be changed together with ShareMax.
    /// </summary>
    public static string BarText(int have, int n, int mine) =>
        string.Format("<b>{0}</b> / {1}     <size=70%>менің үлесім бүгін: {2} / 20</size>", have, n, mine);

    /// <summary>
    /// Reaching the goal exactly counts as done: with n = 30, 29 still gives the pupil's share and
    /// 30 gives the closing line about the gift.
    /// </summary>
    public static string Closing(int mine, int have, int n) => have < n
        ? string.Format("Сенің үлесің — {0}. Сынып бірге: {1} / {2}. Бәріміз бірге жетеміз!", mine, have, n)
        : "Мақсатқа жеттік! Мұғалім сабақта бүкіл сыныпқа сыйлықты ашады.";

    protected override async Task Body(MissionCtx c, Score s)
    {
        var goal = Letters.Class.goal;
        // A missing goal, or one of zero or less, becomes 1, so the bar's fraction is never asked
        // for with an empty goal.
        int n = Math.Max(1, goal?.n ?? 1);
        int mine = 0;

        var sheet = LetterKit.Open(c, "Сынып мақсаты");
        var title = LetterKit.Label(sheet.body, string.IsNullOrEmpty(goal?.label) ? "Сынып бірге" : goal.label, 48, Palette.Ink, TextAlign.Center);
        title.bold = true;
        LetterKit.Place(title, new Vector2(0.5f, 1), 0, -200, 1400, 80);
        var track = Ui.Image(sheet.body, "Track", TrackColor, Ui.Rounded, false);
        LetterKit.Place(track, new Vector2(0.5f, 0.5f), 0, 60, 1300, 70);
        var fill = Ui.Image(track.rectTransform, "Fill", Palette.Right, Ui.Rounded, false).rectTransform;
        var num = LetterKit.Label(sheet.body, "", 44, Palette.Ink, TextAlign.Center);
        LetterKit.Place(num, new Vector2(0.5f, 0.5f), 0, -60, 1300, 70);
        LetterKit.Place(LetterKit.Label(sheet.body, "Әр дұрыс жауап — шкалаға +1. Есімдер көрінбейді: тек ортақ сан.", 30, LetterKit.InkDim, TextAlign.Center),
            new Vector2(0.5f, 0), 0, 120, 1400, 60);
        void Draw()
        {
            int have = Letters.GoalWith(mine);
            fill.anchorMin = Vector2.Zero;
            // The bar is sized by its right anchor as a fraction of the track, with the offsets at
            // zero so that nothing is added to it.
            fill.anchorMax = new Vector2(LetterUI.GoalFraction(have, n), 1);
            fill.offsetMin = fill.offsetMax = Vector2.Zero;
            num.text = BarText(have, n, mine);
        }
        Draw();

        var hints = new LetterKit.Hints(2);
        int asked = 0, right = 0;
        foreach (var q in Letters.Weak(DayRecord, ch, Questions, "synyp"))
        {
            await c.Wait(Autopilot.On ? 0.01f : 0.5f);
            bool ok = await LetterKit.Ask(c, q, hints, DayRecord, "");
            sheet.Show(true);
            asked++;
            // A wrong answer is already in asked, and leaves the share and the bar as they are.
            if (!ok) continue;
            right++;
            if (mine < ShareMax) mine++;
            Draw();
            await LetterKit.Pop(track.transform, 0.25f);
        }
        s.right = right;
        s.total = asked;
        s.hinted = hints.used;
        LetterKit.Close(sheet);
        await c.Talk(new[] { Say(Closing(mine, Letters.GoalWith(mine), n)) });
    }
}
