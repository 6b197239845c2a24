/// <summary>The textbook's current chapter, kept in the preference "book.current", with the chapter list, the chapter
/// header text and a change event. Every chapter is open.</summary>
public static class Book
{
    public const string Key = "book.current";
    public const string AllKey = "book.all";
    public const string Fallback = "ch1";

    /// <summary>Raised by every <see cref="Open"/> (also when the id does not change) and by the <see cref="AllOpen"/> setter.</summary>
    public static event Action Changed;

    /// <summary>The stored chapter when the content knows it; else the first chapter not done; else the last chapter;
    /// "ch1" without content. Read afresh on every use.</summary>
    public static string Current
    {
        get
        {
            var id = Prefs.GetString(Key, "");
            if (id != "" && Content.Chapter(id) != null) return id;
            Chapter last = null;
            foreach (var c in Content.Data.chapters)
            {
                if (c == null) continue;
                if (!IsDone(c)) return c.id;
                last = c;
            }
            return last != null ? last.id : Fallback;
        }
    }

    /// <summary>Makes a chapter current: stored at once (not checked here), then <see cref="Changed"/>.</summary>
    public static void Open(string id)
    {
        Prefs.SetString(Key, id ?? "");
        Changed?.Invoke();
    }

    /// <summary>The classroom's chapter switch; the same as <see cref="Open"/>.</summary>
    public static void Teacher(string id) => Open(id);

    /// <summary>The content's chapters in resource order.</summary>
    public static IReadOnlyList<Chapter> Chapters => Content.Data.chapters.Where(c => c != null).ToList();

    /// <summary>Always true; setting stores "book.all" (1 or 0) and raises <see cref="Changed"/>, and changes nothing shown.</summary>
    public static bool AllOpen
    {
        get => true;
        set
        {
            Prefs.SetInt(AllKey, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    public static bool IsOpen(Chapter chapter) => true;

    /// <summary>Every part of the chapter that has a registered mission is done; a chapter with none is done.</summary>
    public static bool IsDone(Chapter chapter)
    {
        if (chapter?.parts == null) return true;
        foreach (var p in chapter.parts)
            if (p != null && Missions.Find(chapter.id, p.id) != null && !Progress.Done(chapter.id, p.id)) return false;
        return true;
    }

    /// <summary>"{n}-тарау · {para}": the small header above a chapter's titles.</summary>
    public static string Header(Chapter chapter) => chapter == null ? "" : $"{chapter.n}-тарау · {chapter.para}";
}
