/*
 * Keeps a chapter's map as one number, the count of open pieces, and lets LetterData.Spiral decide
 * which pieces those are. Body builds the board with a cover on each piece, hides those already
 * open, then asks questions and opens the next piece in the spiral after each right answer.
 * Miniature draws the same state without covers to remove, and both cut the picture with
 * PieceRect. The new count is recorded after each right answer, before the reveal is animated.
 */
using System.Numerics;

/// <summary>The treasure-map letter: each right answer uncovers one piece of the chapter's 3×3 map, at most three a
/// run, in a spiral with the centre last; the full map tells the chapter's central fact.</summary>
public sealed class QazynaLetter : LetterMission
{
    public const int PerRun = 3;
    public const int Questions = 5;
    public const string FullBadge = "Қазына картасы толық";
    /// <summary>
    /// Piece size 250 plus a gap of 8. The board's 782 is three pieces and four gaps (750 + 32), so
    /// these numbers have to change together.
    /// </summary>
    const float Step = 258;
    static readonly Color BoardColor = Palette.WoodDark;
    static readonly Color Plain = Palette.HillFoot;
    static readonly Color CoverColor = Palette.Road;
    static readonly Color Mark = Palette.Paper.WithAlpha(0.35f);
    static readonly Color StarColor = Palette.Gold.WithAlpha(0.45f);

    public override string Type => "qazyna";

    /// <summary>The part of the window (x, y from the bottom, w, h) that piece p shows; the top row at the top.</summary>
    public static Vector4 PieceRect(Vector4 window, int p)
    {
        int r = p / 3, k = p % 3;
        // Pieces count from the top left but the window's y runs from the bottom, hence 2 - r. For
        // a window of 0, 0, 1, 1 piece 0 starts at (0, 2/3) and piece 8 at (2/3, 0), each a third
        // wide and high.
        return new Vector4(window.X + window.Z * k / 3, window.Y + window.W * (2 - r) / 3, window.Z / 3, window.W / 3);
    }

    /// <summary>Whether piece p is uncovered with that many pieces open.</summary>
    public static bool IsOpen(int p, int open) => Array.IndexOf(LetterData.Spiral, p) < Math.Clamp(open, 0, 9);

    public static string Info(int open, string extra) =>
        string.Format("<b>Картадан {0} / 9 бөлік ашылды.</b>\n\nОртасында — тараудың басты құпиясы.\n\n{1}", open, extra);

    /// <summary>The chapter's map as a small picture of its nine pieces, those still closed covered: the museum shows
    /// how far each treasure map is uncovered.</summary>
    public static RectTransform Miniature(Transform parent, string ch, int open, float size)
    {
        var tex = LetterData.MapTexture(ch, out var window);
        var board = Ui.Image(parent, "Map", BoardColor, Ui.Rounded, false);
        board.raycastTarget = false;
        // Three cells and four gaps fill the side exactly: at size 100 the gap is 4 and the cell
        // 28, and 4 * 4 + 3 * 28 = 100.
        float gap = size * 0.04f, cell = (size - 4 * gap) / 3;
        board.rectTransform.sizeDelta = new Vector2(size, size);
        for (int p = 0; p < 9; p++)
        {
            int r = p / 3, k = p % 3;
            Graphic piece;
            // Nothing here is uncovered later, so a closed piece is only a flat square and its
            // picture is not built at all.
            if (!IsOpen(p, open)) piece = Ui.Image(board.rectTransform, "Piece" + p, CoverColor, null, false);
            else if (tex != null)
            {
                var raw = Ui.Rect(board.rectTransform, "Piece" + p).gameObject.AddComponent<RawImage>();
                raw.texture = tex;
                raw.uvRect = PieceRect(window, p);
                piece = raw;
            }
            else piece = Ui.Image(board.rectTransform, "Piece" + p, Plain, null, false);
            piece.raycastTarget = false;
            // Anchor and pivot are both the top left corner, so a lower row needs a more negative
            // y.
            Ui.Place(piece.rectTransform, new Vector2(0, 1), new Vector2(gap + k * (cell + gap), -gap - r * (cell + gap)), new Vector2(cell, cell), new Vector2(0, 1));
        }
        return board.rectTransform;
    }

    protected override async Task Body(MissionCtx c, Score s)
    {
        var chapter = Content.Chapter(ch);
        var sheet = LetterKit.Open(c, string.Format("Қазына картасы · {0}-тарау", chapter != null ? chapter.n.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));
        var tex = LetterData.MapTexture(ch, out var window);
        var board = Ui.Image(sheet.body, "Board", BoardColor, Ui.Rounded, false);
        LetterKit.Place(board, new Vector2(0, 0.5f), 110, -30, 782, 782, new Vector2(0, 0.5f));
        var pieces = new RectTransform[9];
        var covers = new Image[9];
        for (int p = 0; p < 9; p++)
        {
            int r = p / 3, k = p % 3;
            RectTransform piece;
            // Without a map texture the pieces are plain squares, and the letter still plays and
            // counts in the same way.
            if (tex != null)
            {
                var raw = Ui.Rect(board.rectTransform, "Piece" + p).gameObject.AddComponent<RawImage>();
                raw.texture = tex;
                raw.uvRect = PieceRect(window, p);
                raw.raycastTarget = false;
                piece = raw.rectTransform;
            }
            else piece = Ui.Image(board.rectTransform, "Piece" + p, Plain, null, false).rectTransform;
            Ui.Place(piece, new Vector2(0, 1), new Vector2(8 + k * Step, -8 - r * Step), new Vector2(250, 250), new Vector2(0, 1));
            pieces[p] = piece;
            // The cover is a child of its piece, so it grows with it in an animation and can be
            // switched off without touching the picture.
            var cover = Ui.Image(piece, "Cover", CoverColor, Ui.Rounded, false);
            Ui.Fill(cover.rectTransform);
            // Piece 4 is the middle of the grid; it carries a star in place of the question mark.
            var mark = Ui.Text(cover.rectTransform, "Text", p == 4 ? "" : "?", 90, Mark, TextAlign.Center, false);
            Ui.Fill(mark.rectTransform);
            if (p == 4) Ui.Fill(Ui.Image(cover.rectTransform, "Star", StarColor, Ui.Star, false).rectTransform, 60, 60, 60, 60);
            covers[p] = cover;
        }
        int open = Letters.MapOpen(ch);
        // hiding the cover's object takes its mark and star with it
        void Hide(int p) => covers[p].gameObject.SetActive(false);
        // IsOpen compares a piece's place in the spiral with the count: at 2 open, the pieces at
        // Spiral[0] and Spiral[1] are uncovered.
        for (int p = 0; p < 9; p++) if (IsOpen(p, open)) Hide(p);

        var info = LetterKit.Label(sheet.body, "", 40, Palette.Ink, TextAlign.TopLeft);
        LetterKit.Place(info, new Vector2(1, 1), -90, -170, 620, 400, new Vector2(1, 1));
        info.text = Info(open, "Бүгін 3 бөлікті аш!");
        bool next = false;
        var nextBtn = LetterKit.Btn(sheet.body, "Келесі сұрақ", Palette.Gold, () => next = true, 40);
        LetterKit.Place(nextBtn, new Vector2(1, 0), -400, 110, 460, 120);
        var hints = new LetterKit.Hints(1);
        int gained = 0, asked = 0;

        foreach (var q in Letters.Weak(DayRecord, ch, Questions, "qazyna"))
        {
            // Tested before a question is asked, so no question is spent once the run's limit is
            // reached or the map is full. It also keeps the spiral index below within the nine
            // pieces.
            if (gained >= PerRun || open >= 9) break;
            // Cleared for each question, so an earlier press of the button cannot start this one.
            // Autopilot skips the wait.
            next = false;
            while (!next && !Autopilot.On)
            {
                c.Check();
                await c.Next();
            }
            bool ok = await LetterKit.Ask(c, q, hints, DayRecord, "");
            sheet.Show(true);
            asked++;
            if (ok)
            {
                open++; gained++;
                Letters.MapSet(ch, open);
                // The count has just gone up, so the new piece is at open - 1: going from 4 to 5
                // uncovers Spiral[4]. This must agree with IsOpen, or the next visit would show
                // other pieces.
                int p = LetterData.Spiral[open - 1];
                Hide(p);
                await LetterKit.Pop(pieces[p], 0.3f);
                info.text = Info(open, open >= 9 ? "Карта толық!" : string.Format("Бүгін: +{0}", gained));
            }
            else info.text = Info(open, "Бұл бөлік әзірге жабық. Келесі сұрақ!");
        }

        // The score counts this run only: pieces gained out of questions really asked, which may
        // be fewer than Questions.
        s.right = gained;
        s.total = asked;
        s.hinted = hints.used;
        await c.Wait(Autopilot.On ? 0.05f : 0.6f);
        LetterKit.Close(sheet);
        // This looks at the whole map, not at the run, so a map that was full from the start comes
        // here without a question.
        if (open >= 9)
        {
            string fact = LetterData.CenterFact(ch);
            s.note = fact;
            s.badges.Add(FullBadge);
            await c.Talk(new[] { Say("Карта толық! Ортасындағы басты құпия: " + fact), Say("Бұл карта енді «Менің мұражайым» бетінде.") });
        }
        else await c.Talk(new[] { Say(string.Format("Картаның {0} / 9 бөлігі ашылды. Қалғаны — келесі хаттарда!", open)) });
    }
}
