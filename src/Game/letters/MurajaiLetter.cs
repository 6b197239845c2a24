/*
 * Runs one guessing round: Body draws an uncollected exhibit, Options mixes it with other cards
 * and Clues turns its fields into hints. The count of shown clues ties the sheet together: both
 * the clue button and a wrong tile raise it, and ClueText rebuilds the label from it. The loop
 * ends only on the right tile, so the score, the badge and the museum entry are written after it.
 * Exhibit, rivals and tile order come from one generator, so the order of the draws matters.
 */
using System.Numerics;
using System.Text;

/// <summary>The museum letter: clues about an exhibit the pupil has not collected yet and four dark silhouettes;
/// the right pick shows the portrait and puts the exhibit in the pupil's museum.</summary>
public sealed class MurajaiLetter : LetterMission
{
    public const string SheetTitle = "Мұражай хаты";
    public const string Badge = "Зерттеуші";
    public const float AutoAfter = 0.1f;
    // light, so the dark silhouettes read on it
    static readonly Color DiscColor = Palette.Paper;
    /// <summary>
    /// Opaque on purpose: the figure's texture is multiplied by this tint, which leaves only its
    /// dark outline.
    /// </summary>
    static readonly Color Shadow = Palette.Shade.WithAlpha(1);

    public override string Type => "murajai";

    /// <summary>The exhibit and up to three other cards, shuffled with the day's generator.</summary>
    public static List<Card> Options(Card card, IEnumerable<Card> cards, LetterRng rng)
    {
        var opts = new List<Card> { card };
        // Dropping the exhibit's own key keeps it from appearing twice. With fewer than three
        // other cards the list is simply shorter, down to the exhibit alone.
        var others = cards.Where(x => x != null && x.key != card.key).ToList();
        LetterData.Shuffle(others, rng);
        opts.AddRange(others.Take(3));
        // The second shuffle is needed because the exhibit was added first and would otherwise sit
        // on the first tile.
        LetterData.Shuffle(opts, rng);
        return opts;
    }

    /// <summary>The years, then the text split at its first sentence end, or the whole text and the title's first letter.</summary>
    public static List<string> Clues(Card card)
    {
        var clues = new List<string> { "Жылдары: " + card.yrs };
        string text = card.text ?? "";
        // The full stop stays with the first clue and the space after it is dropped: "Ab. Cd" has
        // its dot at 2 and gives "Ab." and "Cd". The search starts at 1, so a clue is never cut at
        // the very first character.
        int dot = text.IndexOf(". ", 1, StringComparison.Ordinal);
        if (text.Length > 1 && dot > 0)
        {
            clues.Add(text[..(dot + 1)]);
            clues.Add(text[(dot + 2)..]);
        }
        else
        {
            clues.Add(text);
            if (!string.IsNullOrEmpty(card.title)) clues.Add("Аты «" + card.title[0] + "» әрпінен басталады.");
        }
        return clues;
    }

    public static string ClueText(List<string> clues, int shown)
    {
        var sb = new StringBuilder("<b>Белгілер</b>\n\n");
        // Numbered from 1 and bounded by the list as well, so a count above the number of clues
        // shows them all.
        for (int k = 1; k <= shown && k <= clues.Count; k++) sb.Append(k).Append(". ").Append(clues[k - 1]).Append("\n\n");
        return sb.ToString();
    }

    /// <summary>The hint count of a found exhibit: extra clues opened plus wrong picks.</summary>
    public static int Hinted(int shown, int wrongs) => shown + wrongs - 1;

    protected override async Task Body(MissionCtx c, Score s)
    {
        var rng = Letters.Rng("murajai");
        var card = Letters.NextExhibit(rng);
        s.total = 1;
        // With nothing left to collect the letter ends before a sheet is opened, with a total of 1
        // and no exhibit added.
        if (card == null) return;
        var opts = Options(card, Content.Data.cards ?? new(), rng);
        var clues = Clues(card);

        var sheet = LetterKit.Open(c, SheetTitle);
        var clueLabel = LetterKit.Label(sheet.body, "", 36, Palette.Ink, TextAlign.TopLeft);
        LetterKit.Place(clueLabel, new Vector2(0, 1), 80, -150, 640, 560, new Vector2(0, 1));
        // Shared by the button's callback and the wrong-pick branch below; each must call Draw
        // after raising it, since the label does not follow by itself.
        int shown = 1;
        void Draw() => clueLabel.text = ClueText(clues, shown);
        Draw();
        var more = LetterKit.Btn(sheet.body, "Келесі белгі", Palette.Gold, () =>
        {
            if (shown < clues.Count) { shown++; Draw(); }
        }, 36);
        LetterKit.Place(more, new Vector2(0, 0), 260, 100, 400, 110);

        var tiles = new Button[opts.Count];
        var faces = new Image[opts.Count];
        for (int i = 0; i < opts.Count; i++)
        {
            tiles[i] = LetterKit.Btn(sheet.body, "", LetterKit.Tile, null, 30);
            // Two columns measured from the right edge, at -700 and -320, with tiles 0 and 1 in
            // the upper row and 2 and 3 in the lower.
            LetterKit.Place(tiles[i], new Vector2(1, 0.5f), -700 + 380 * (i % 2), i < 2 ? 190 : -210, 340, 360);
            var tile = (RectTransform)tiles[i].transform;
            var disc = Ui.Image(tile, "Disc", DiscColor, Ui.Circle, false);
            Ui.Place(disc.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(220, 220));
            // a dark silhouette cut from the bust alone; the framed portrait shows once it is found
            var pic = Content.Figure(opts[i].key);
            // Without a figure the image is made clear, so that no blank square covers the
            // question mark added below.
            var face = Ui.Image(disc.rectTransform, "Face", pic != null ? Shadow : Palette.Clear, null, false);
            face.texture = pic;
            face.preserveAspect = true;
            Ui.Fill(face.rectTransform, 14, 14, 14, 14);
            faces[i] = face;
            if (pic == null)
            {
                var q = Ui.Text(disc.rectTransform, "Unknown", "?", 120, Palette.Text.WithAlpha(0.3f), TextAlign.Center, false);
                Ui.Fill(q.rectTransform);
            }
            var name = LetterKit.Label(tile, opts[i].title, 32, Palette.Ink, TextAlign.Center);
            LetterKit.Place(name, new Vector2(0.5f, 0), 0, 60, 320, 90);
        }

        int wrongs = 0;
        bool found = false;
        while (!found)
        {
            // Wrong tiles are disabled, so only the remaining ones are offered. Pick's result
            // counts within this shorter list: with tile 1 gone it holds 0, 2, 3, and a result of
            // 1 means tile 2.
            var open = Enumerable.Range(0, opts.Count).Where(i => tiles[i].interactable).ToList();
            int auto = open.FindIndex(i => opts[i] == card);
            int k = await LetterKit.Pick(c, open.Select(i => tiles[i]).ToArray(), auto, AutoAfter);
            int pick = open[k];
            if (opts[pick] == card)
            {
                found = true;
                LetterKit.Tint(tiles[pick], Palette.Right);
                // White removes the dark tint so the portrait shows its own colours. A tile with
                // no figure keeps its question mark.
                if (faces[pick].texture != null) { faces[pick].texture = Content.Portrait(card.key); faces[pick].color = Color.white; }
                await LetterKit.Pop(tiles[pick].transform, 0.35f);
            }
            else
            {
                wrongs++;
                tiles[pick].interactable = false;
                LetterKit.Tint(tiles[pick], Palette.Wrong);
                if (shown < clues.Count) { shown++; Draw(); }
            }
        }

        s.right = 1;
        s.hinted = Hinted(shown, wrongs);
        Letters.AddExhibit(card.key);
        // The same condition as a hint count of 0: only the first clue seen and no wrong tile.
        if (shown == 1 && wrongs == 0) s.badges.Add(Badge);
        s.note = card.title + " (" + card.yrs + "). " + card.text;

        await c.Wait(Autopilot.On ? 0.02f : 0.6f);
        LetterKit.Close(sheet);
        await c.Talk(new[] { Say("Дұрыс! «" + card.title + "» — енді сенің мұражайыңда.") });
    }
}
