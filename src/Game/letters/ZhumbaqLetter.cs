/*
 * Runs one riddle mission: the player spells the answer to a chapter's riddle by tapping letter
 * tiles. Board holds the rules and all state of a run, while Body draws the sheet and drives it.
 * Button callbacks only change the board or raise the check and giveUp flags; the loop in Body
 * reads these once per pass, judges the word and ends on a solved riddle or on giving up. After
 * the loop the sheet closes, the outcome is passed to Letters and the closing lines are spoken.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>The riddle letter: the guide's riddle about the next chapter, answered with letter tiles and decoys; a
/// solved riddle seals the next school day's letter, a riddle given up on is answered in the next letter.</summary>
public sealed class ZhumbaqLetter : LetterMission
{
    public const string SheetTitle = "Жұмбақ хат";
    public const int Decoys = 4;
    public const int HintCount = 3;
    public const int RowMax = 10;
    public const float TileStep = 132;
    public const float AutoAfter = 0.1f;
    const string Green = "<color=" + Palette.LockedTag + ">{0}</color>";
    const string Blank = "<color=#00000055>_</color>";
    const string Empty = "<color=#00000055>…</color>";

    public override string Type => "zhumbaq";

    /// <summary>One run's state: the tiles, what was typed and the hints. Kept apart from the sheet so the rules
    /// can be played without one.</summary>
    public sealed class Board
    {
        public readonly LetterData.RiddleData riddle;
        public readonly string letters;
        public readonly List<char> pool = new();
        /// <summary>
        /// Indices into pool in typing order, not letters, so two tiles bearing the same letter
        /// stay distinct.
        /// </summary>
        public readonly List<int> picked = new();
        /// <summary>
        /// How many leading entries of picked Erase and Reset must keep; the second hint raises it
        /// to 1.
        /// </summary>
        public int locked;
        public bool slots;
        public readonly LetterKit.Hints hints = new(HintCount);

        public Board(LetterData.RiddleData riddle, LetterRng rnd)
        {
            this.riddle = riddle;
            letters = riddle.word.Replace(" ", "");
            pool.AddRange(letters);
            // A decoy may repeat a letter of the answer. Either tile then works, because Solved
            // compares letters and not tile indices.
            for (int i = 0; i < Decoys; i++) pool.Add(LetterData.Abc[rnd.Next(LetterData.Abc.Length)]);
            // The order is final from here on: picked and the sheet's buttons both refer to tiles
            // by their position in pool.
            LetterData.Shuffle(pool, rnd);
        }

        public bool Full => picked.Count >= letters.Length;

        public bool Tap(int i)
        {
            if (picked.Contains(i) || Full) return false;
            picked.Add(i);
            return true;
        }

        public bool Erase()
        {
            if (picked.Count <= locked) return false;
            picked.RemoveAt(picked.Count - 1);
            return true;
        }

        public string Typed => new(picked.Select(i => pool[i]).ToArray());

        /// <summary>
        /// Compared with letters, from which the spaces were removed, so an answer of several words
        /// is typed without gaps.
        /// </summary>
        public bool Solved => Typed == letters;

        /// <summary>Back to the locked letters after a wrong word; false when nothing beyond them was placed.</summary>
        public bool Reset()
        {
            if (picked.Count <= locked) return false;
            picked.RemoveRange(locked, picked.Count - locked);
            return true;
        }

        /// <summary>Places the right answer, each letter from the first unused tile that bears it.</summary>
        public void Autofill()
        {
            picked.Clear();
            foreach (char ch in letters)
            {
                // The default is -1 because 0 is a valid tile. Skipping indices already picked
                // gives a repeated letter a second tile.
                int k = Enumerable.Range(0, pool.Count).FirstOrDefault(i => pool[i] == ch && !picked.Contains(i), -1);
                if (k >= 0) picked.Add(k);
            }
        }

        /// <summary>Takes a hint and returns its toast with its seconds, or null when none is left.</summary>
        public (string text, float seconds)? Hint()
        {
            if (hints.left <= 0) return null;
            // The count before this hint is spent chooses the case: 0 shows the blanks, 1 places
            // the first letter, later ones point to the textbook pages.
            int before = hints.used;
            hints.left--; hints.used++;
            switch (before)
            {
                case 0:
                    slots = true;
                    return (string.Format("Жауапта {0} әріп", letters.Length), 3.5f);
                case 1:
                    // Earlier picks must go first, since the locked letter has to stand at
                    // position 0 and its tile may already be in use elsewhere.
                    picked.Clear();
                    int k = pool.IndexOf(letters[0]);
                    if (k >= 0) { picked.Add(k); locked = 1; }
                    slots = true;
                    return (string.Format("Бірінші әріп — «{0}»", letters[0]), 3.5f);
                default:
                    var next = riddle.about != null ? Content.Chapter(riddle.about) : null;
                    return (next != null ? "Оқулықтың " + next.pages + "-беттерін ашып қара" : "Ойлан: он екінші ою кімдікі?", 6f);
            }
        }

        /// <summary>The answer line as it reads now.</summary>
        public string Line()
        {
            var sb = new StringBuilder();
            if (!string.IsNullOrEmpty(riddle.pre)) sb.Append(riddle.pre.ToUpperInvariant()).Append(' ');
            int pos = 0;
            // Walks riddle.word rather than letters to keep the gaps between words. A space does
            // not advance pos, so with "AB C", two tiles placed and slots on, the line reads A, B,
            // gap, blank.
            foreach (char ch in riddle.word)
            {
                if (ch == ' ') { sb.Append("   "); continue; }
                if (pos < picked.Count)
                {
                    string letter = pool[picked[pos]].ToString();
                    sb.Append(pos < locked ? string.Format(Green, letter) : letter);
                }
                else if (slots) sb.Append(Blank);
                if (slots) sb.Append(' ');
                pos++;
            }
            // Without slots, unplaced letters add nothing to the line, so an untouched answer
            // needs this mark to be visible.
            if (!slots && picked.Count == 0) sb.Append(Empty);
            if (!string.IsNullOrEmpty(riddle.post)) sb.Append(' ').Append(riddle.post.ToUpperInvariant());
            return sb.ToString();
        }
    }

    /// <summary>Where tile i of n sits: rows of at most ten, each centred.</summary>
    public static Vector2 TilePos(int i, int n)
    {
        // Needs n of at least 1, as p is a divisor. For i = 12 and n = 14: row 1, column 2, and m
        // = 4 tiles in that row, so x = (2 - 1.5) * 132 = 66 and y = -580 - 132 = -712.
        int p = Math.Min(n, RowMax);
        int r = i / p, k = i % p;
        int m = Math.Min(p, n - r * p);
        return new Vector2((k - (m - 1) / 2f) * TileStep, -580 - r * TileStep);
    }

    protected override async Task Body(MissionCtx c, Score s)
    {
        var riddle = LetterData.Riddle(ch);
        // Leaves before the score is touched or a sheet is opened.
        if (riddle == null) { Log.Warning("letters: no riddle for " + ch); return; }
        s.total = 1;
        var b = new Board(riddle, Letters.Rng("zhumbaq" + ch));

        var sheet = LetterKit.Open(c, SheetTitle);
        var text = LetterKit.Label(sheet.body, "<i>" + riddle.text + "</i>", 46, Palette.Ink, TextAlign.Center);
        LetterKit.Place(text, new Vector2(0.5f, 1), 0, -250, 1400, 260);
        var line = LetterKit.Label(sheet.body, "", 60, Palette.Ink, TextAlign.Center);
        line.bold = true;
        LetterKit.Place(line, new Vector2(0.5f, 1), 0, -450, 1500, 100);

        var tiles = new Button[b.pool.Count];
        // Must follow each change to the board, as neither the answer line nor the tiles update by
        // themselves.
        void Render()
        {
            line.text = b.Line();
            for (int i = 0; i < tiles.Length; i++) tiles[i].interactable = !b.picked.Contains(i);
        }
        for (int i = 0; i < tiles.Length; i++)
        {
            // The callback needs its own copy: a captured i would equal tiles.Length by the time
            // of a tap.
            int k = i;
            tiles[i] = LetterKit.Btn(sheet.body, b.pool[i].ToString(), LetterKit.Tile, () => { if (b.Tap(k)) Render(); }, 54);
            var p = TilePos(i, tiles.Length);
            LetterKit.Place(tiles[i], new Vector2(0.5f, 1), p.X, p.Y, 118, 118);
        }
        var erase = LetterKit.Btn(sheet.body, "←", LetterKit.Tile, () => { if (b.Erase()) Render(); }, 50);
        LetterKit.Place(erase, new Vector2(0.5f, 1), 560, -450, 130, 100);

        bool check = false, giveUp = false;
        // Declared before it is assigned because its own callback refers to it.
        Button hint = null;
        hint = LetterKit.Btn(sheet.body, LetterKit.HintLabel(b.hints), Palette.Gold, () =>
        {
            var h = b.Hint();
            if (h == null) return;
            Toast.Show(h.Value.text, h.Value.seconds);
            LetterKit.SetText(hint, b.hints.left <= 0 ? "Кеңес жоқ" : string.Format("Кеңес · {0}", b.hints.left));
            Render();
        }, 34);
        LetterKit.Place(hint, new Vector2(0, 0), 230, 90, 320, 100);
        var checkBtn = LetterKit.Btn(sheet.body, "Тексеру", Palette.Gold, () => check = true, 40);
        LetterKit.Place(checkBtn, new Vector2(0.5f, 0), 0, 90, 360, 110);
        var later = LetterKit.Btn(sheet.body, "Ертең білемін", LetterKit.Tile, () => giveUp = true, 32);
        LetterKit.Place(later, new Vector2(1, 0), -230, 90, 320, 100);
        Render();
        float t0 = Time.unscaledTime;

        bool solved = false;
        while (!solved && !giveUp)
        {
            c.Check();
            if (Autopilot.On && Time.unscaledTime - t0 > AutoAfter) { b.Autofill(); check = true; }
            // A full line is judged without the button. Pressing the button on a partial word
            // counts as a wrong try and clears it back to the locked letters.
            if (check || b.Full)
            {
                // Lowered before judging so that one press gives one verdict. On a wrong word
                // Reset also makes Full false, otherwise the toast would return on each pass.
                check = false;
                if (b.Solved) solved = true;
                else if (b.Reset())
                {
                    Toast.Show("Әзірге басқа сөз шықты. Тағы ойлан!", 3.5f);
                    Render();
                }
            }
            if (!solved) await c.Next();
        }

        // Hints are recorded for both outcomes, while right is set only for a solved riddle.
        s.hinted = b.hints.used;
        LetterKit.Close(sheet);
        if (solved)
        {
            s.right = 1;
            Letters.RiddleSolved(ch, riddle.word);
            var next = riddle.about != null ? Content.Chapter(riddle.about) : null;
            await c.Talk(new[]
            {
                Say("Таптың! Жауабы — «" + riddle.answer + "». Бұл сөз ертеңгі хаттың мөрінде тұрады."),
                Say(next != null ? "Келесі тарау — «" + next.title + "» (" + next.years + "). " + next.lead
                                 : "Он екінші ою — сенікі. Өз жырыңды жаз!"),
            });
        }
        else
        {
            Letters.RiddleLater(riddle.answer);
            await c.Talk(new[] { Say("Ештеңе етпейді! Жауабы ертеңгі хатта келеді. Түнде ойлан.") });
        }
    }
}
