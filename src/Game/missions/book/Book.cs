/// <summary>The textbook's current chapter, kept in the preference "book.current", with a change event.</summary>
public static class Book
{
    public const string Key = "book.current";

    /// <summary>Raised by every <see cref="Open"/>, also when the id does not change.</summary>
    public static event Action Changed;

    /// <summary>The stored chapter when the content knows it, else the content's first chapter, else "ch1".</summary>
    public static string Current
    {
        get
        {
            var id = Prefs.GetString(Key, "");
            var chapters = Content.Data?.chapters;
            if (id != "" && chapters != null && chapters.Any(c => c != null && c.id == id)) return id;
            return chapters?.FirstOrDefault(c => c != null)?.id ?? "ch1";
        }
    }

    /// <summary>Makes a chapter current: stored at once, then <see cref="Changed"/>.</summary>
    public static void Open(string id)
    {
        Prefs.SetString(Key, id ?? "");
        Changed?.Invoke();
    }

    /// <summary>"{n}-тарау · {para}": the small header above a chapter's titles.</summary>
    public static string Header(Chapter chapter) => chapter == null ? "" : $"{chapter.n}-тарау · {chapter.para}";
}
