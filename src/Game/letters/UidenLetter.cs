/*
 * Scores two things, a check question and a find at home, with the question first. Body then shows
 * the home task with one button per object and a last one for "not yet", and the index of the
 * chosen button alone decides whether a find is recorded. ButtonPos lays out any number of these
 * buttons.
 */
using System.Numerics;

/// <summary>The home-find letter: a check question on the chapter, then the chapter's home task with the objects
/// the pupil may find at home; a found object is kept in the pupil's finds.</summary>
public sealed class UidenLetter : LetterMission
{
    public const float AutoAfter = 0.1f;
    static readonly Color LaterColor = Palette.TextDim;

    public override string Type => "uiden";

    /// <summary>Where button i of n sits: rows of three, each centred.</summary>
    public static Vector2 ButtonPos(int i, int n)
    {
        int row = i / 3, col = i % 3;
        // The last row may be short and is centred on its own count. With five buttons, the first
        // row is at x -470, 0 and 470, and the second at -235 and 235, 150 lower.
        int m = Math.Min(3, n - 3 * row);
        return new Vector2((col - (m - 1) / 2f) * 470, -460 - 150 * row);
    }

    protected override async Task Body(MissionCtx c, Score s)
    {
        var task = LetterData.Home(ch);
        if (task == null) { Log.Warning("letters: no home task for " + ch); return; }
        s.total = 2;
        // The task's own question comes first, then one from the chapter. If neither exists, the
        // total falls to 1 and only the find counts.
        var q = Letters.Q(task.check) ?? Letters.Weak(DayRecord, ch, 1, "uiden").FirstOrDefault();
        if (q == null) s.total = 1;
        else
        {
            await c.Talk(new[] { Say("Алдымен ойында бір тексерейік.") });
            if (await LetterKit.Ask(c, q, new LetterKit.Hints(1), DayRecord, "")) s.right++;
        }

        var sheet = LetterKit.Open(c, "Үйден тап · " + task.title);
        LetterKit.Place(LetterKit.Label(sheet.body, task.task, 44, Palette.Ink, TextAlign.Center), new Vector2(0.5f, 1), 0, -230, 1400, 220);
        LetterKit.Place(LetterKit.Label(sheet.body, task.hint ?? "", 30, LetterKit.InkDim, TextAlign.Center), new Vector2(0.5f, 0), 0, 70, 1400, 60);
        IReadOnlyList<string> items = task.items ?? Array.Empty<string>();
        // "Not yet" must stay last: its colour and the test after the pick both rely on its index
        // being items.Count. With no items it is the only button.
        var entries = items.Append(LetterData.NotYet).ToList();
        var buttons = new Button[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            buttons[i] = LetterKit.Btn(sheet.body, entries[i], i == entries.Count - 1 ? LaterColor : LetterKit.Tile, null, 38);
            var p = ButtonPos(i, entries.Count);
            LetterKit.Place(buttons[i], new Vector2(0.5f, 1), p.X, p.Y, 440, 125);
        }
        int pick = await LetterKit.Pick(c, buttons, 0, AutoAfter);
        LetterKit.Tint(buttons[pick], Palette.Right);
        await c.Wait(Autopilot.On ? 0.02f : 0.4f);
        LetterKit.Close(sheet);

        if (pick < items.Count)
        {
            string found = items[pick];
            s.right++;
            s.home = found;
            Letters.AddFind(ch, found);
            await c.Talk(new[] { Say("Керемет! «" + found + "» енді «Менің мұражайым» бетінде, «Менің үйімнен» бөлімінде тұр.") });
        }
        else await c.Talk(new[] { Say("Жарайды, ертең ізде! Үлкендерден сұрауды ұмытпа.") });
    }
}
