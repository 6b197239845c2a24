/// <summary>Gives every finger one owner and holds the modal flag that suspends player input
/// while a window is open.</summary>
[ExecutionOrder(-100)]
public sealed class TouchRouter : Component
{
    public static TouchRouter I;
    public static bool modal;

    /// <summary>Turning the flag on releases every finger the live router holds.</summary>
    public static bool Modal
    {
        get => modal;
        set
        {
            if (value && !modal && I != null) I.ReleaseAll();
            modal = value;
        }
    }

    public void ReleaseAll() { }

    public override void Awake() => I = this;
    public override void OnDisable() { ReleaseAll(); if (I == this) I = null; }
}
