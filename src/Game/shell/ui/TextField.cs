using System.Numerics;

/// <summary>A one-line text input: a tap focuses it, typed characters are appended up to the limit (digits only
/// for a number field), Backspace removes the last one, Enter or Escape ends the typing. The placeholder shows
/// while it is empty; a caret blinks while it has the focus. The typed text is shown as it is (no rich text).</summary>
public sealed class TextField : Component, IPointerHandler
{
    public enum ContentType { Standard, IntegerNumber }

    public UIText hint, shown;
    /// <summary>The caret, a text of its own (in its own colour) set after the typed text; without it a "|" is typed in.</summary>
    public UIText caret;
    public ContentType contentType;
    public int characterLimit;
    string value = "";

    /// <summary>The field that takes typing, or null.</summary>
    public static TextField Focused { get; private set; }

    public string text
    {
        get => value;
        set { this.value = Limit(value ?? ""); Redraw(); }
    }

    public bool HasFocus => ReferenceEquals(Focused, this);

    public void OnPointerClick(Vector2 px) => Focus();

    public void Focus() { Focused = this; Redraw(); }

    public void Blur()
    {
        if (HasFocus) Focused = null;
        Redraw();
    }

    /// <summary>Keeps what the field accepts: digits only for a number field, at most the limit's characters.</summary>
    public string Limit(string s)
    {
        if (contentType == ContentType.IntegerNumber) s = new string(s.Where(char.IsAsciiDigit).ToArray());
        else s = new string(s.Where(ch => !char.IsControl(ch)).ToArray());
        return characterLimit > 0 && s.Length > characterLimit ? s[..characterLimit] : s;
    }

    /// <summary>Appends typed text as the keyboard would.</summary>
    public void Type(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        text = value + typed;
    }

    public override void Update()
    {
        if (!HasFocus) return;
        if (!isActiveAndEnabled) { Blur(); return; }
        Type(Input.typed);
        if (Input.GetKeyDown(Key.Backspace) && value.Length > 0) text = value[..^(char.IsLowSurrogate(value[^1]) && value.Length > 1 ? 2 : 1)];
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) Blur();
        Redraw();
    }

    void Redraw()
    {
        if (hint != null) hint.gameObject.SetActive(value.Length == 0 && !HasFocus);
        if (shown == null) return;
        bool blink = HasFocus && ((int)(Time.unscaledTime * 2) & 1) == 0;
        if (caret == null) { shown.text = value + (blink ? "|" : ""); return; }
        shown.text = value;
        caret.gameObject.SetActive(blink);
        if (blink) caret.rectTransform.anchoredPosition = new Vector2(MathF.Min(shown.preferredWidth, shown.rectTransform.Size.X), 0);
    }

    public override void OnDisable() => Blur();

    public override void OnDestroy()
    {
        if (HasFocus) Focused = null;
    }
}
