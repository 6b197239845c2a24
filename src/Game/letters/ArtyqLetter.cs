using System.Numerics;

/// <summary>The odd-one-out letter: a timed game of rounds of four tiles where the pupil taps the one that does not
/// belong; right answers in a row raise the points, and each chapter keeps its best as a record.</summary>
public sealed class ArtyqLetter : LetterMission
{
    public const string SheetTitle = "Кім артық?";
    public const string Ask = "Қайсысы артық? Бас!";
    public const string BadgeText = "Жаңа рекорд: {0}";
    public const float Length = 60f;
    public const float AutoLength = 1.5f;
    public const float AutoStep = 0.1f;
    public const float PauseMax = 4f;
    static readonly Color Faded = Palette.TextDim.WithAlpha(0.5f);
    static readonly Vector2[] TileAt = { new(-370, 130), new(370, 130), new(-370, -130), new(370, -130) };

    public override string Type => "artyq";

    /// <summary>The points, the streak and the tallies of one game.</summary>
    public sealed class Tally
    {
        public int points, streak, rounds, right;

        /// <summary>What the next right answer earns: 1 for the first three in a row, 2 for the next three, then 3.</summary>
        public int Worth => Math.Min(streak / 3, 2) + 1;

        public void Answer(bool ok)
        {
            rounds++;
            if (ok) { right++; points += Worth; streak++; }
            else streak = 0;
        }

        public string Mult => streak >= 3 ? string.Format("  ×{0}", Math.Min(streak / 3 + 1, 3)) : "";

        public string Label(int best) => string.Format("Ұпай: <b>{0}</b>{1}\n<size=70%>Рекорд: {2}</size>", points, Mult, best);
    }

    public static string Caption(string topic) =>
        string.IsNullOrEmpty(topic) ? Ask : "<size=80%>" + topic + "</size>\n" + Ask;

    public static string Reveal(LetterData.ArtyqRound r) =>
        "Үшеуі — «" + r.catA + "». Артығы — «" + r.catB + "».\n<size=75%>Жалғастыру үшін бас</size>";

    public static string Closing(int points, int best, bool record) => record
        ? string.Format("Уақыт бітті! {0} ұпай — бұл сенің жаңа рекордың!", points)
        : string.Format("Уақыт бітті! {0} ұпай. Рекордың — {1}. Ертең тағы байқап көр!", points, Math.Max(points, best));

    protected override async Task Body(MissionCtx c, Score s)
    {
        var sheet = LetterKit.Open(c, SheetTitle);
        var fill = ScoutView.TimerRing(sheet.body, 170, out var secs);
        Ui.Place((RectTransform)fill.transform.Parent, new Vector2(0, 1), new Vector2(150, -150), new Vector2(170, 170));
        var pointsLabel = LetterKit.Label(sheet.body, "", 44, Palette.Ink, TextAlign.TopRight);
        LetterKit.Place(pointsLabel, new Vector2(1, 1), -150, -110, 600, 120, new Vector2(1, 1));
        var caption = LetterKit.Label(sheet.body, Ask, 36, LetterKit.InkDim, TextAlign.Center);
        caption.autoSizeMin = 22;
        LetterKit.Place(caption, new Vector2(0.5f, 0), 0, 200, 1300, 120);
        int tapped = -1;
        var tiles = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            int k = i;
            tiles[i] = LetterKit.Btn(sheet.body, "", LetterKit.Tile, () => { if (tapped < 0) tapped = k; }, 40);
            LetterKit.Place(tiles[i], new Vector2(0.5f, 0.5f), TileAt[i].X, TileAt[i].Y, 700, 220);
        }
        var hints = new LetterKit.Hints(1);
        bool hintPending = false;
        Button hint = null;
        hint = LetterKit.Btn(sheet.body, LetterKit.HintLabel(hints), Palette.Gold, () =>
        {
            if (hints.left <= 0) return;
            hints.left--; hints.used++; hintPending = true;
            LetterKit.SetText(hint, "Кеңес жоқ");
            hint.interactable = false;
        }, 34);
        LetterKit.Place(hint, new Vector2(0, 0), 230, 80, 320, 100);

        int best = Letters.Record(ch);
        var t = new Tally();
        float used = 0, length = Autopilot.On ? AutoLength : Length;
        var rnd = Letters.Rng("artyq" + ch);
        void ShowPoints() => pointsLabel.text = t.Label(best);
        void All(bool on) { foreach (var b in tiles) b.interactable = on; }
        ShowPoints();

        while (used < length)
        {
            var r = LetterData.Artyq(ch, rnd);
            if (r == null) break;
            for (int i = 0; i < 4; i++)
            {
                LetterKit.SetText(tiles[i], r.items[i]);
                LetterKit.Tint(tiles[i], LetterKit.Tile);
            }
            All(true);
            caption.text = Caption(r.topic);
            tapped = -1;
            float last = Time.unscaledTime;
            bool over = false;
            while (true)
            {
                if (tapped >= 0) break;
                if (used >= length) { over = true; break; }
                c.Check();
                float now = Time.unscaledTime;
                used += now - last;
                last = now;
                fill.fillAmount = 1 - used / length;
                secs.text = Math.Max(0, (int)MathF.Ceiling(length - used)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (hintPending)
                {
                    hintPending = false;
                    for (int i = 0; i < 4; i++)
                        if (i != r.odd && tiles[i].interactable) { tiles[i].interactable = false; LetterKit.Tint(tiles[i], Faded); break; }
                }
                if (Autopilot.On && used > (t.rounds + 1) * AutoStep) tapped = r.odd;
                await c.Next();
            }
            if (over) break;

            bool ok = tapped == r.odd;
            t.Answer(ok);
            All(false);
            LetterKit.Tint(tiles[tapped], ok ? Palette.Right : Palette.Wrong);
            if (!ok) LetterKit.Tint(tiles[r.odd], Palette.Right);
            caption.text = Reveal(r);
            ShowPoints();
            if (Autopilot.On) { await c.Wait(0.02f); continue; }
            tapped = -1;
            All(true);
            float p0 = Time.unscaledTime;
            while (tapped < 0 && Time.unscaledTime - p0 < PauseMax)
            {
                c.Check();
                await c.Next();
            }
            All(false);
        }

        s.right = t.right;
        s.total = Math.Max(1, t.rounds);
        s.hinted = hints.used;
        bool record = Letters.NewRecord(ch, t.points);
        if (record) s.badges.Add(string.Format(BadgeText, t.points));
        LetterKit.Close(sheet);
        await c.Talk(new[] { Say(Closing(t.points, best, record)) });
    }
}
