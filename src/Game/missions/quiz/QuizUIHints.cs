/// <summary>The hint mechanism every kind plugs into: the hint button, the note, the budget and the half-point rule.
/// A kind offers its hint with <see cref="SetHint"/>; the window spends the budget and marks the question hinted.</summary>
public sealed partial class QuizUI
{
    public const string HalfNote = "Кеңес алынды: дұрыс жауап жарты ұпай болады.";

    int hintsLeft = -1;        // hints left in the running quiz; −1 shows no hint button
    bool hinted;               // a hint was used on the current question
    Func<bool> hintFn;         // the current question's hint; null when it has none left to give

    public Button hintBtn { get; private set; }
    public UIText hintNote { get; private set; }

    /// <summary>Takes a hint on the live window; false when there is none.</summary>
    public static bool Hint() => inst != null && inst.UseHint();
    public static int HintsLeft => inst != null ? inst.hintsLeft : -1;
    public static bool LastHinted => inst != null && inst.hinted;

    /// <summary>The current question's hint, set by its kind while it builds; it returns whether it helped.</summary>
    public void SetHint(Func<bool> hint) => hintFn = hint;

    /// <summary>Replaces the hint note (a kind's hint that writes its own note).</summary>
    public void SetHintNote(string text) { if (hintNote != null) hintNote.text = text ?? ""; }

    /// <summary>Readies the hint button for a new question (the last step of Show).</summary>
    void ReadyHint()
    {
        hinted = false;
        if (hintBtn == null) return;
        hintNote.text = "";
        hintBtn.gameObject.SetActive(hintsLeft >= 0);
        if (hintsLeft < 0) return;
        bool available = hintsLeft != 0 && hintFn != null;
        hintBtn.interactable = available;
        Tint(hintBtn, available ? HintBtn : HintOff);
        string word = null;
        if (wrap != null)
        {
            try { word = wrap.HintLabel; } catch (Exception e) { Log.Exception(e, "quiz hint label"); }
        }
        var l = Label(hintBtn);
        l.text = string.Format("{0}  <b>{1}</b>", string.IsNullOrEmpty(word) ? "Кеңес" : word, hintsLeft);
        l.color = available ? Palette.Gold : Palette.Text.WithAlpha(0.35f);
    }

    /// <summary>Takes a hint on the current question: a helped hint costs one and halves the right answer's point.</summary>
    public bool UseHint()
    {
        if (hintsLeft <= 0 || hinted || hintFn == null || done == null) return false;
        hintNote.text = HalfNote;
        bool helped;
        try { helped = hintFn(); }
        catch (Exception e) { Log.Exception(e, "quiz hint"); helped = false; }
        if (helped)
        {
            if (curQ != null && curQ.t != "tf" && !string.IsNullOrEmpty(curQ.src))
                hintNote.text = HalfNote + "\nОқулықтан қара: " + curQ.src + ".";
            hinted = true;
            hintFn = null;
            hintsLeft--;
            hintBtn.gameObject.SetActive(false);
            return true;
        }
        hintNote.text = "";
        hintFn = null;
        hintBtn.interactable = false;
        Tint(hintBtn, HintOff);
        Label(hintBtn).color = Palette.Text.WithAlpha(0.35f);
        return false;
    }
}
