/// <summary>The question with an id, beside the content it is read from.</summary>
public static partial class Content
{
    static Dictionary<string, Question> questionIndex;

    /// <summary>The question with this id among all chapters' quiz, gate and caravan gate questions.</summary>
    public static Question Question(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (questionIndex == null)
        {
            questionIndex = new();
            foreach (var c in Content.Data.chapters)
            {
                if (c == null) continue;
                Add(c.quiz); Add(c.gates); Add(c.kosh?.gates);
            }
        }
        return questionIndex.TryGetValue(id, out var q) ? q : null;
    }

    static void Add(List<Question> qs)
    {
        if (qs == null) return;
        foreach (var q in qs)
            if (q != null && !string.IsNullOrEmpty(q.id)) questionIndex[q.id] = q;
    }
}
