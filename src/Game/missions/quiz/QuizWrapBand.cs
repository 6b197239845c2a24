/*
 * Draws a quiz run's progress as shapes on a UI band and keeps the run's counters in step with it.
 * Build resets the counters and lays out either a row of cells with a tally or, for the contest,
 * two mirrored rows of dots with scores; kind picks the look, so it must be set before that.
 * OnAnswer then updates the counters first and the picture second, because the drawing code reads
 * the new values of right, wrongN, streak and breaches. Cells are redrawn through RightCell or
 * WrongCell and the tally through Refresh, while the contest goes through MarkContest alone.
 */
using System.Numerics;

/// <summary>The progress band of the quiz frame: one cell per question that changes with each verdict
/// (coals, people, beads, notches, pages or rampart logs), or the two rows of dots of the contest, and the tally.</summary>
public partial class QuizWrap
{
    public static readonly Color Faint = Palette.Text.WithAlpha(0.13f);
    public static readonly Color Wood = Palette.WoodDark;
    public static readonly Color Hay = Palette.Hay;
    public static readonly Color Ember = Palette.Ember;
    public static readonly Color Fire = Palette.Fire;
    public static readonly Color Warm = Palette.Fire.WithAlpha(0.85f);
    /// <summary>
    /// RightCell picks from these with k % 4, so the number of entries and that divisor must change
    /// together.
    /// </summary>
    public static readonly Color[] Beads =
    {
        new(0.25f, 0.7f, 0.72f, 1), new(0.9f, 0.42f, 0.32f, 1), new(0.95f, 0.78f, 0.36f, 1), new(0.55f, 0.75f, 0.35f, 1),
    };
    static readonly Color Coal = Palette.Coal;
    static readonly Color GlowColor = Palette.Glow;
    static readonly Color KnotColor = Palette.WoodDark;
    static readonly Color RibbonColor = Palette.Wood.WithAlpha(0.9f);
    static readonly Color StaffColor = Palette.WoodDark;
    static readonly Color LogEmpty = Palette.Text.WithAlpha(0.1f);
    static readonly Color PoleColor = Palette.Paper;
    static readonly Color InkBlot = Palette.LineEast;
    static readonly Color Charred = Palette.Ink;

    /// <summary>The band's size in canvas units; the cells share the left W − TallyW.</summary>
    public const float W = 860, H = 60, TallyW = 230;

    /// <summary>One cell of the band: its rectangle, its first and second image and (chronicle) its year text.</summary>
    public sealed class Cell
    {
        public RectTransform rt;
        /// <summary>
        /// What the two hold depends on kind: head and body, log and crack, coal and glow. Some
        /// stay null until the verdict, and the notch cells start with neither, so code that
        /// touches them has to allow for null.
        /// </summary>
        public Image a, b;
        public UIText t;
    }

    /// <summary>
    /// Filled by Build in question order, so the list index equals the question index given to
    /// OnAnswer. Stays empty for the contest and when there is no band.
    /// </summary>
    public readonly List<Cell> cells = new();
    /// <summary>
    /// Null in the contest and without a band; Refresh takes that as having nothing to write.
    /// </summary>
    public UIText tally;
    public UIText youScore, rivalScore;
    /// <summary>
    /// Each row gets a dot per question, since either side could take them all. The dots fill from
    /// index 0 by that side's own score, not by question number.
    /// </summary>
    public readonly List<Image> youPips = new(), rivalPips = new();

    /// <summary>
    /// Follows total, so Build must set total before reading it. Ten questions give (860 − 230) /
    /// 10 = 63 units; the floor of 1 keeps a run of zero questions from dividing by zero.
    /// </summary>
    float CellW => (W - TallyW) / Math.Max(total, 1);
    /// <summary>
    /// The drawing size inside a cell: its width less an 8 unit gap, capped at 48 so that it fits
    /// the band's height of 60. Up to 11 questions reach the cap; 15 questions give 42 − 8 = 34.
    /// </summary>
    float S => Math.Min(CellW - 8, 48);

    // ---- building ----

    /// <summary>Draws the band of a run of <paramref name="count"/> questions into the window's band rectangle.</summary>
    public virtual void Build(RectTransform band, int count)
    {
        total = count;
        // Reset before the null check below, so a run without a band still counts its answers from
        // zero.
        answered = right = wrongN = hintedN = streak = breaches = 0;
        cells.Clear(); youPips.Clear(); rivalPips.Clear();
        tally = youScore = rivalScore = null;
        if (band == null) return;
        if (kind == WrapKind.Aitys) { BuildContest(band); return; }

        // The strip is made before the cells so that it lies behind them. Its centre line has to
        // match theirs: −22 for the knots and beads, −30 for the notches.
        if (kind == WrapKind.Shezhire)
            Shape(band, "Ribbon", RibbonColor, null, new Vector2(0, 1), new Vector2(0, -22), new Vector2(W - TallyW, 5), new Vector2(0, 0.5f));
        else if (kind == WrapKind.Dau)
            Shape(band, "Staff", StaffColor, Ui.Rounded, new Vector2(0, 1), new Vector2(0, -30), new Vector2(W - TallyW, 14), new Vector2(0, 0.5f));

        float w = CellW, s = S;
        for (int k = 0; k < total; k++)
        {
            var c = new Cell { rt = Ui.Place(Ui.Rect(band, "Cell" + k), new Vector2(0, 1), new Vector2(w * k, 0), new Vector2(w, H), new Vector2(0, 1)) };
            EmptyCell(c, w, s);
            cells.Add(c);
        }

        tally = Ui.Text(band, "Tally", "", 30, Palette.Gold, TextAlign.TopRight, false);
        // A longer tally shrinks from 30 down to 20 to fit its 220 units, which leaves 10 of
        // TallyW as a gap after the last cell.
        tally.autoSize = true; tally.autoSizeMin = 20; tally.autoSizeMax = 30;
        Ui.Place(tally.rectTransform, new Vector2(1, 1), Vector2.Zero, new Vector2(220, H), new Vector2(1, 1));
        Refresh();
    }

    /// <summary>An image that catches no taps, anchored at the top centre of its parent unless told.</summary>
    static Image Shape(Transform parent, string name, Color color, Sprite sprite, Vector2 pos, Vector2 size)
        => Shape(parent, name, color, sprite, new Vector2(0.5f, 1), pos, size, new Vector2(0.5f, 0.5f));

    static Image Shape(Transform parent, string name, Color color, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        var img = Ui.Image(parent, name, color, sprite, false);
        Ui.Place(img.rectTransform, anchor, pos, size, pivot);
        return img;
    }

    /// <summary>
    /// Draws the state before the verdict. RightCell and WrongCell later recolour, resize or add to
    /// these same images, so positions and sizes must agree across the three methods.
    /// </summary>
    void EmptyCell(Cell c, float w, float s)
    {
        switch (kind)
        {
            case WrapKind.Zhiyn:
                c.a = Shape(c.rt, "Head", Faint, Ui.Circle, new Vector2(0, -12), new Vector2(0.42f * s, 0.42f * s));
                c.b = Shape(c.rt, "Body", Faint, Ui.Rounded, new Vector2(0, -34), new Vector2(0.7f * s, 0.48f * s));
                break;
            case WrapKind.Shezhire:
                c.a = Shape(c.rt, "Knot", KnotColor, Ui.Circle, new Vector2(0, -22), new Vector2(14, 14));
                // the year at the palette's least size, one line: four digits fit a cell of a ten-question run
                c.t = Ui.Text(c.rt, "Year", "", Palette.MinTextSize, Palette.Gold.WithAlpha(0.9f), TextAlign.Top, false);
                c.t.wrap = false;
                Ui.Place(c.t.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(w + 6, 36), new Vector2(0.5f, 1));
                break;
            case WrapKind.Dau:
                // Nothing is drawn until the verdict; the bare staff is the empty state.
                break;
            case WrapKind.Ustaz:
                c.a = Shape(c.rt, "Page", Palette.Paper.WithAlpha(0.35f), Ui.Rounded, new Vector2(0, -30), new Vector2(0.8f * s, s));
                break;
            case WrapKind.Qorgan:
                // Anchored and pivoted at the bottom, so a later change of height moves only the
                // top edge: 20 now, 56 when right, 16 when wrong.
                c.a = Shape(c.rt, "Log", LogEmpty, Ui.Rounded, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0.62f * s, 20), new Vector2(0.5f, 0));
                break;
            default:
                c.a = Shape(c.rt, "Coal", Coal, Ui.Circle, new Vector2(0, -30), new Vector2(0.7f * s, 0.7f * s));
                break;
        }
    }

    void BuildContest(RectTransform band)
    {
        for (int side = 0; side < 2; side++)
        {
            bool you = side == 0;
            // The anchor also serves as the pivot of the label and score, and x offsets change
            // sign with the side, which makes the rival's half a mirror image.
            var anchor = you ? new Vector2(0, 1) : new Vector2(1, 1);
            var col = you ? Palette.RightText : Palette.WrongText;   // the meanings' ink for words on the dark panel
            var root = Ui.Fill(Ui.Rect(band, you ? "You" : "Rival"));

            var label = Ui.Text(root, "Label", you ? "Сен" : "Қарсылас", 30, col, you ? TextAlign.Left : TextAlign.Right, false);
            label.wrap = false;     // one line, shrunk to fit rather than broken inside the word
            label.autoSize = true; label.autoSizeMin = 20; label.autoSizeMax = 30;
            Ui.Place(label.rectTransform, anchor, Vector2.Zero, new Vector2(150, H), anchor);

            var score = Ui.Text(root, "Score", "0", 44, col, TextAlign.Center, false);
            score.bold = true;
            Ui.Place(score.rectTransform, anchor, new Vector2(you ? 150 : -150, 0), new Vector2(70, H), anchor);
            if (you) youScore = score; else rivalScore = score;

            // The dots of one side share 180 units including 6 unit gaps, with a diameter of at
            // most 24. Ten questions give 180 / 10 − 6 = 12; five would give 30 and are capped at
            // 24.
            float d = Math.Min(180f / Math.Max(total, 1) - 6, 24);
            var pips = you ? youPips : rivalPips;
            for (int j = 0; j < total; j++)
            {
                // The row starts at 230, which is 10 past the label (150) and the score (70). With
                // 180 units of dots it ends by 410, just where the 40 wide separator at the middle
                // of an 860 band begins.
                float x = (d + 6) * j + 230;
                // The pivot's x equals side, so a dot is placed by its outer edge: the left edge
                // for the player, the right edge for the rival.
                pips.Add(Shape(root, "Pip", Faint, Ui.Circle, anchor, new Vector2(you ? x : -x, -30), new Vector2(d, d), new Vector2(side, 0.5f)));
            }
        }
        var vs = Ui.Text(band, "Vs", "·", 40, Palette.Gold, TextAlign.Center, false);
        Ui.Place(vs.rectTransform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(40, H), new Vector2(0.5f, 1));
    }

    // ---- answers ----

    /// <summary>One verdict, once per question; i counts from 0.</summary>
    public virtual void OnAnswer(int i, bool ok, bool hinted, Question q)
    {
        // Counting comes before drawing: the flag test needs the new streak, and the contest finds
        // its dot from the new score. A second call for the same question would count it twice and
        // add its shapes again.
        answered++;
        if (hinted) hintedN++;
        if (ok) { right++; streak++; }
        else
        {
            wrongN++;
            streak = 0;
            // Only this kind counts breaches, and they never go down within a run; a right answer
            // restores the streak but closes no breach.
            if (kind == WrapKind.Qorgan) breaches++;
        }
        if (kind == WrapKind.Aitys) { MarkContest(ok, hinted); return; }
        // An index outside the cells skips the drawing only; the counters and the tally still
        // move.
        if (i >= 0 && i < cells.Count && cells[i].rt != null)
        {
            var c = cells[i];
            if (ok) RightCell(c, i, hinted, q); else WrongCell(c);
            Pop(c.rt);
        }
        Refresh();
    }

    /// <summary>
    /// Draws a right verdict. A hinted answer gets a weaker form of the same picture, fainter,
    /// smaller or both, so the band shows which answers needed help.
    /// </summary>
    void RightCell(Cell c, int k, bool hinted, Question q)
    {
        float s = S;
        switch (kind)
        {
            case WrapKind.Zhiyn:
                var g = hinted ? Palette.Gold.WithAlpha(0.6f) : Palette.Gold;
                SetColor(c.a, g); SetColor(c.b, g);
                break;
            case WrapKind.Shezhire:
                // Colours repeat every four questions: k = 4, the fifth question, takes the first
                // colour again.
                var bead = Beads[k % 4];
                if (hinted) bead = bead.WithAlpha(bead.a * 0.7f);
                float bs = hinted ? 24 : 32;
                c.b = Shape(c.rt, "Bead", bead, Ui.Circle, new Vector2(0, -22), new Vector2(bs, bs));
                if (c.t != null) c.t.text = YearOf(q);
                break;
            case WrapKind.Dau:
                c.a = hinted
                    ? Shape(c.rt, "Notch", Palette.Gold.WithAlpha(0.6f), null, new Vector2(0, -30), new Vector2(5, 30))
                    : Shape(c.rt, "Notch", Palette.Gold, null, new Vector2(0, -30), new Vector2(7, 44));
                break;
            case WrapKind.Ustaz:
                SetColor(c.a, Palette.Paper);
                c.b = hinted
                    ? Shape(c.rt, "Mark", Warm, Ui.Circle, new Vector2(0, -30), new Vector2(16, 16))
                    : Shape(c.rt, "Mark", Palette.Right, Ui.Circle, new Vector2(0, -30), new Vector2(22, 22));
                break;
            case WrapKind.Qorgan:
                // The noun also selects the material by exact text match; any other noun gets
                // wood. WrongCell makes a similar test for the page noun, so a renamed noun must
                // be changed in both.
                var wood = noun == "Шөмеле" ? Hay : noun == "Бет" ? Palette.Paper : Wood;
                if (hinted) wood = wood.WithAlpha(wood.a * 0.7f);
                SetColor(c.a, wood);
                if (c.a != null) c.a.rectTransform.sizeDelta = new Vector2(0.62f * s, 56);
                // A flag goes up on the third, sixth, ninth right answer in a row. Two right, one
                // wrong and one right leaves the streak at 1, so no flag.
                if (streak > 0 && streak % 3 == 0)
                {
                    // 0.31 × s is half of the log's 0.62 × s width, so the pole stands on the
                    // log's right edge; the flag's centre is 9 further out, so its left side meets
                    // the pole.
                    Shape(c.rt, "Pole", PoleColor, null, new Vector2(0.5f, 1), new Vector2(0.31f * s, -2), new Vector2(3, 26), new Vector2(0.5f, 1));
                    Shape(c.rt, "Flag", Palette.Gold, null, new Vector2(0.5f, 1), new Vector2(0.31f * s + 9, -4), new Vector2(16, 11), new Vector2(0.5f, 1));
                }
                break;
            default:
                SetColor(c.a, hinted ? Warm : Fire);
                var glow = Shape(c.rt, "Glow", hinted ? GlowColor.WithAlpha(0.3f) : GlowColor, Ui.Ring, new Vector2(0, -30), new Vector2(s, s));
                glow.transform.SetAsFirstSibling();     // behind the coal
                c.b = glow;
                break;
        }
    }

    /// <summary>
    /// Draws a wrong verdict over the empty cell; a hint makes no difference here.
    /// </summary>
    void WrongCell(Cell c)
    {
        float s = S;
        switch (kind)
        {
            case WrapKind.Zhiyn: SetColor(c.b, Palette.Wrong.WithAlpha(0.22f)); break;
            // The knot stays bare and the year stays empty, so a miss reads as a gap in the beads.
            case WrapKind.Shezhire: break;
            case WrapKind.Dau:
                c.b = Shape(c.rt, "Miss", Palette.Text.WithAlpha(0.25f), Ui.Circle, new Vector2(0, -30), new Vector2(10, 10));
                break;
            case WrapKind.Ustaz:
                // The page becomes opaque on either verdict, which marks it as answered; the shape
                // on top tells right from wrong.
                SetColor(c.a, Palette.Paper);
                c.b = Shape(c.rt, "Blot", Palette.Wrong, Ui.Circle, new Vector2(-2, -32), new Vector2(0.55f * s, 0.5f * s));
                Shape(c.rt, "Drop", Palette.Wrong, Ui.Circle, new Vector2(0.3f * s, -18), new Vector2(9, 9));
                break;
            case WrapKind.Qorgan:
                SetColor(c.a, noun == "Бет" ? InkBlot : Charred);
                if (c.a != null) c.a.rectTransform.sizeDelta = new Vector2(0.62f * s, 16);
                var crack = Shape(c.rt, "Crack", Palette.Wrong, null, new Vector2(0, -28), new Vector2(4, 44));
                crack.transform.localRotation = Mathx.Euler(0, 0, 22);
                c.b = crack;
                break;
            default: SetColor(c.a, Ember); break;
        }
    }

    static void SetColor(Image img, Color c) { if (img != null) img.color = c; }

    /// <summary>
    /// A wrong answer scores for the rival. Right, wrong, right fills the player's dots 0 and 1 and
    /// the rival's dot 0, since the index is the side's new score less one.
    /// </summary>
    void MarkContest(bool ok, bool hinted)
    {
        var pips = ok ? youPips : rivalPips;
        int at = (ok ? right : wrongN) - 1;
        if (at >= 0 && at < pips.Count && pips[at] != null)
        {
            pips[at].color = ok ? (hinted ? Palette.Right.WithAlpha(0.55f) : Palette.Right) : Palette.Wrong;
            Pop(pips[at].rectTransform);
        }
        if (youScore != null) youScore.text = right.ToString();
        if (rivalScore != null) rivalScore.text = wrongN.ToString();
        var scored = ok ? youScore : rivalScore;
        if (scored != null) Pop(scored.rectTransform);
    }

    /// <summary>A short swell of the element on real time; stops quietly when the element goes.</summary>
    public static void Pop(Transform t)
    {
        if (t == null) return;
        Routines.Run(async () =>
        {
            // Unscaled time lets the swell play even while game time is slowed or stopped.
            float start = Time.unscaledTime;
            while (true)
            {
                await global::Frame.Next();
                // Checked after each wait, because the element may have been destroyed during the
                // frame.
                if (!t.gameObject.Exists) return;
                float e = Time.unscaledTime - start;
                if (e >= 0.3f) break;
                // Half a sine wave: scale 1 at the start, 1.35 at 0.15 s and back towards 1 at 0.3
                // s.
                float k = 1 + 0.35f * MathF.Sin(MathF.PI * e / 0.3f);
                t.localScale = new Vector3(k, k, 1);
            }
            // The loop ends before writing a last scale, so the exact resting size is set here. It
            // is always 1, so an element with another resting scale would lose it.
            t.localScale = Vector3.One;
        }, "quiz band pop");
    }

    /// <summary>Rewrites the tally (nothing without one).</summary>
    public void Refresh()
    {
        if (tally == null) return;
        tally.color = Palette.Gold;
        tally.text = K switch
        {
            1 => goal > 0 ? string.Format("{0}: {1} / {2}", noun, per * right, goal) : string.Format("{0}: {1}", noun, per * right),
            3 => string.Format("Моншақ: {0}", right),
            4 => string.Format("Белгі: {0}", right),
            5 => string.Format("Бет: {0} / {1}", answered, total),
            6 => breaches == 0 ? string.Format("{0}: {1}", noun, right)
                : breaches < 3 ? string.Format("{0}: {1} · тесік {2}", noun, right, breaches)
                : "Соңғы шеп!",
            _ => string.Format("Шоқ: {0}", right),
        };
        if (K == 6 && breaches >= 3) tally.color = Palette.WrongText;
    }
}
