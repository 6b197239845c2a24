/// <summary>Spaced review: the elder asks again up to five questions once answered wrongly and due today. Not graded.</summary>
public class ReviewMission : Mission
{
    public const string Id = "review";
    public const int Max = 5;
    public const string Opening = "Балам, бұрын қателескен сұрақтарыңды қайта сұрайын. Еске түсір!";
    public const string AllRight = "Жарайсың! Бәрін есіңе сақтадың.";
    public const string SomeWrong = "Жақсы! Қателескендерің ертең қайта оралады.";

    static Dictionary<string, Question> index;
    static ContentData indexedFrom;

    public override string Chapter => Id;
    public override string Part => Id;
    public override string Title => "Еске түсір";
    public override string Lead => "Бұрын қате жауап берген сұрақтарың қайта оралды. Есіңде қалды ма?";
    public override List<string> Goals => new() { "Бұрынғы қателеріңді түзет", "Дұрыс жауап — сұрақ келесі жолы кейінірек оралады" };
    public override bool Graded => false;

    /// <summary>The content quiz question with this id (a later chapter's wins), or null. Gate and caravan questions are not in it.</summary>
    public static Question Find(string id)
    {
        var content = Content.Data;
        if (index == null || !ReferenceEquals(content, indexedFrom))
        {
            index = new Dictionary<string, Question>();
            indexedFrom = content;
            foreach (var ch in content.chapters)
                if (ch?.quiz != null)
                    foreach (var q in ch.quiz)
                        if (q != null && !string.IsNullOrEmpty(q.id)) index[q.id] = q;
        }
        return string.IsNullOrEmpty(id) ? null : index.TryGetValue(id, out var found) ? found : null;
    }

    public override async Task<MissionResult> Run(MissionCtx c)
    {
        var elder = DataMissions.Elder();
        DataMissions.FacePlayer(elder, c);
        await c.Talk(new[] { DataMissions.ElderSays(elder, Opening) });

        int asked = 0, right = 0;
        foreach (var id in Progress.DueReview(Max))
        {
            var q = Find(id);
            if (q == null)
            {
                Progress.Reviewed(id, true);   // gone from the content: moves on as if answered, never asked
                continue;
            }
            bool ok = await c.Ask(q, DataMissions.ElderWho, false);
            Progress.Reviewed(id, ok);
            asked++;
            if (ok) right++;
        }

        await c.Talk(new[] { DataMissions.ElderSays(elder, right == asked ? AllRight : SomeWrong) });
        var r = new MissionResult { score = DataMissions.Percent(right, asked) };
        r.Stat("Дұрыс", string.Format("{0} / {1}", right, asked));
        return r;
    }
}
