using System.Numerics;

/// <summary>The review letter: a messenger carries the chapter's cargo to up to five auls on a map, each holding a
/// question due for review; a right answer delivers the cargo there.</summary>
public sealed class EskeLetter : LetterMission
{
    public const int Questions = 5;
    public const float AutoAfter = 0.05f;
    static readonly Color MapTint = Palette.Text.WithAlpha(0.55f);
    static readonly Color YurtColor = Palette.HideEdge;

    /// <summary>The aul buttons' centres from the sheet's centre; question i takes entry i mod 5.</summary>
    public static readonly Vector2[] Auls = { new(-520, 150), new(-150, -170), new(210, 180), new(520, -120), new(-560, -230) };

    public override string Type => "eske";

    public static string AulText(int i, string cargo) => string.Format("{0}-ауыл\n<size=70%>{1}</size>", i + 1, cargo);

    public static string Closing(bool all, string cargo) =>
        all ? "Барлық " + cargo + " иесіне жетті! Жарайсың, шабарман." : "Жақсы! Қателескен хабарларың ертең қайта оралады.";

    protected override async Task Body(MissionCtx c, Score s)
    {
        var qs = Letters.Due(DayRecord, ch, Questions);
        string cargo = LetterData.Cargo(ch);
        var sheet = LetterKit.Open(c, "Еске түсір: шабарман");
        var map = Ui.Fill(Ui.Rect(sheet.body, "Map"), 60, 60, 60, 160);
        var tex = LetterData.MapTexture(ch, out var window);
        if (tex != null)
        {
            var raw = map.gameObject.AddComponent<RawImage>();
            raw.texture = tex;
            raw.uvRect = new Vector4(window.X, window.Y, window.Z, window.W * 0.6f);
            raw.color = MapTint;
            raw.raycastTarget = false;
        }
        LetterKit.Place(LetterKit.Label(sheet.body, "Әр ауылға " + cargo + " жеткіз. Ауылды бас!", 34, Palette.Ink, TextAlign.Center),
            new Vector2(0.5f, 1), 0, -120, 1300, 60);
        var buttons = new Button[qs.Count];
        var delivered = new bool[qs.Count];
        for (int i = 0; i < qs.Count; i++)
        {
            buttons[i] = LetterKit.Btn(sheet.body, AulText(i, cargo), LetterKit.Tile, null, 34);
            var p = Auls[i % Auls.Length];
            LetterKit.Place(buttons[i], new Vector2(0.5f, 0.5f), p.X, p.Y, 260, 160);
            var yurt = Ui.Image(buttons[i].transform, "Yurt", YurtColor, Ui.Circle, false);
            Ui.Place(yurt.rectTransform, new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(60, 60));
        }

        var hints = new LetterKit.Hints(99);
        int right = 0, answered = 0;
        while (answered < qs.Count)
        {
            var open = Enumerable.Range(0, qs.Count).Where(i => !delivered[i]).ToList();
            int k = await LetterKit.Pick(c, open.Select(i => buttons[i]).ToArray(), 0, AutoAfter);
            int at = open[k];
            var q = qs[at];
            int usedBefore = hints.used;
            bool due = Progress.DueReview(500).Contains(q.id);
            bool ok = await LetterKit.Ask(c, q, hints, DayRecord, "");
            sheet.Show(true);
            if (due && ok && hints.used == usedBefore) Progress.Reviewed(q.id, true);
            delivered[at] = true;
            LetterKit.Settle(buttons[at], ok ? Palette.Right : Palette.Wrong);
            LetterKit.SetText(buttons[at], ok ? "Жетті!" : "Ертең қайта");
            if (ok) right++;
            answered++;
        }

        s.right = right;
        s.total = qs.Count;
        s.hinted = hints.used;
        await c.Wait(Autopilot.On ? 0.02f : 0.6f);
        LetterKit.Close(sheet);
        await c.Talk(new[] { Say(Closing(right == qs.Count, cargo)) });
    }
}
