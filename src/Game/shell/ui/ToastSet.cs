/// <summary>The toasts one step showed (a walk's hints), taken down together when the step is over so they do not
/// outlive it; a toast shown by anyone else since stays. A hint that names where the target lies is kept true while
/// it shows (<see cref="ShowWay"/>, <see cref="Refresh"/>).</summary>
public sealed class ToastSet
{
    readonly List<int> shown = new();
    /// <summary>The hints that name a way: their ticket, text format, the word shown and the text it made.</summary>
    readonly List<(int ticket, string format, Func<string, string> word, string shown, string text)> ways = new();

    public void Show(string text, float seconds = MissionCtx.ToastSeconds) => shown.Add(Toast.Show(text, seconds));

    /// <summary>Shows <paramref name="format"/> with its {0} filled by <paramref name="word"/> (given the word shown
    /// before, null at first) now and, through <see cref="Refresh"/>, again whenever the word changes while it shows.</summary>
    public void ShowWay(string format, Func<string, string> word, float seconds = MissionCtx.ToastSeconds)
    {
        string w = word(null), text = Fill(format, w);
        int t = Toast.Show(text, seconds);
        shown.Add(t);
        ways.Add((t, format, word, w, text));
    }

    /// <summary>Puts the word of each way hint still showing right; one no longer showing is forgotten. Called each
    /// frame: the text is formatted again only when the word changes.</summary>
    public void Refresh()
    {
        for (int i = ways.Count - 1; i >= 0; i--)
        {
            var (t, format, word, was, text) = ways[i];
            string w = word(was);
            if (w != was) text = Fill(format, w);
            if (!Toast.Retext(t, text)) ways.RemoveAt(i);
            else if (!ReferenceEquals(w, was)) ways[i] = (t, format, word, w, text);
        }
    }

    static string Fill(string format, string word)
    {
        try { return string.Format(format ?? "", word ?? ""); }
        catch (FormatException) { Log.Warning("a hint with a bad format: " + format); return format ?? ""; }
    }

    /// <summary>Takes down the one of this set's toasts that still shows, and forgets them.</summary>
    public void TakeDown()
    {
        foreach (int t in shown) Toast.Hide(t);
        shown.Clear();
        ways.Clear();
    }
}
