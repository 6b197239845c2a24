/// <summary>The toasts one step showed (a walk's hints), taken down together when the step is over so they do not
/// outlive it; a toast shown by anyone else since stays.</summary>
public sealed class ToastSet
{
    readonly List<int> shown = new();

    public void Show(string text, float seconds = MissionCtx.ToastSeconds) => shown.Add(Toast.Show(text, seconds));

    /// <summary>Takes down the one of this set's toasts that still shows, and forgets them.</summary>
    public void TakeDown()
    {
        foreach (int t in shown) Toast.Hide(t);
        shown.Clear();
    }
}
