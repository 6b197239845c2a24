using System.Globalization;
using System.Numerics;

/// <summary>Turns a click on a rich-text link whose id is a whole number into that number.</summary>
public sealed class LinkTap : Component, IPointerHandler
{
    public Action<int> Tapped;
    /// <summary>The text on the same object; looked up on the first click when not set.</summary>
    public UIText text;

    public void OnPointerClick(Vector2 screenPx)
    {
        if (text == null) text = GetComponent<UIText>();
        var id = text != null ? text.LinkAt(screenPx) : null;
        if (id != null && int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) Tapped?.Invoke(n);
    }
}
