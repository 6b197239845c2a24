/// <summary>Every mission the givers and the textbook hand out: the hand-made missions, the review mission, then a
/// data story and a data quiz for each content chapter part that no hand-made mission covers. Built once; missions
/// are looked up by chapter and part.</summary>
public static class Missions
{
    /// <summary>The hand-made missions, in list order: Ch1Story, Ch1Game, Ch1Quiz, Ch2Game to Ch11Game, Ch12Story,
    /// Ch12Game, Ch13Game to Ch17Game. A mission not in the game yet has no line here, so the data missions cover
    /// its part until it lands.</summary>
    /// <summary>The makers of the hand-made missions in book order, registered by the chapter catalogue.</summary>
    static Func<Mission>[] makers = Array.Empty<Func<Mission>>();

    /// <summary>The hand-made missions' makers (the chapter catalogue's parts); both lists are made again.</summary>
    public static void UseMakers(IReadOnlyList<Func<Mission>> list)
    {
        makers = list?.ToArray() ?? Array.Empty<Func<Mission>>();
        handmade = null;
        all = null;
        byPart = null;
        builtFrom = null;
    }

    static List<Mission> handmade;
    static List<Mission> all;
    static Dictionary<(string, string), Mission> byPart;
    static ContentData builtFrom;

    /// <summary>One instance of each hand-made mission whose class exists, made once.</summary>
    public static IReadOnlyList<Mission> Handmade => handmade ??= MakeHandmade();

    /// <summary>The whole list: hand-made, review, then the data missions in content order.</summary>
    public static IReadOnlyList<Mission> All
    {
        get
        {
            var content = Content.Data;
            // the content loads once per process; only tests replace it, and then the list follows
            if (all == null || !ReferenceEquals(content, builtFrom))
            {
                all = Build(content);
                builtFrom = content;
                byPart = new Dictionary<(string, string), Mission>();
                foreach (var m in all) byPart.TryAdd((m.Chapter ?? "", m.Part ?? ""), m);   // the first in list order wins
            }
            return all;
        }
    }

    /// <summary>The first mission of <see cref="All"/> with this chapter and part (exact match), or null.</summary>
    public static Mission Find(string chapter, string part)
    {
        _ = All;
        return chapter != null && part != null && byPart.TryGetValue((chapter, part), out var m) ? m : null;
    }

    /// <summary>Nothing is locked.</summary>
    public static bool Unlocked(Mission m) => true;

    /// <summary>The review mission of the list.</summary>
    public static Mission Review => Find(ReviewMission.Id, ReviewMission.Id);

    static List<Mission> Build(ContentData content)
    {
        var list = new List<Mission>(Handmade) { new ReviewMission() };
        foreach (var ch in content?.chapters ?? new List<Chapter>())
        {
            if (ch?.parts == null) continue;
            foreach (var p in ch.parts)
            {
                if (p == null) continue;
                if (Handmade.Any(m => m.Chapter == ch.id && m.Part == p.id)) continue;
                if (p.id == "story") list.Add(new DataStory(ch));
                else if (p.id == "quiz") list.Add(new DataQuiz(ch));
            }
        }
        return list;
    }

    static List<Mission> MakeHandmade()
    {
        var list = new List<Mission>();
        foreach (var make in makers)
        {
            try { list.Add(make()); }
            catch (Exception e) { Log.Exception(e, "missions: making a hand-made mission"); }
        }
        return list;
    }

    /// <summary>Unit tests only: forgets both lists, as a new process would.</summary>
    public static void ForgetForUnitTests()
    {
        handmade = null;
        all = null;
        byPart = null;
        builtFrom = null;
    }
}
