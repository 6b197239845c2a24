/// <summary>Sample data for the tapping games, the contest, the duel and the decision cards.</summary>
public static class RhythmSamples
{
    public const string Lyric = "Бірлік болса ел озады,\nБерекелі жұрт болады.";

    /// <summary>A two-round bout with a rival who praises the Dzungar raids.</summary>
    public static AitysBout Bout => new()
    {
        rivalName = "Қарсылас ақын",
        juryName = "Төрелік",
        win = "Жұрт сені жеңімпаз деп таныды!",
        lose = "Бұл жолы қарсыласың озды.",
        rounds = new[]
        {
            new AitysRound("Жау келсе, әр ауыл өз бетімен көшсін, біріккенде не пайда?", new[]
            {
                new AitysAnswer("Бірлік болса, жау алмас –\nүш жүз бір ту астында!", AitysTag.Virtue, "1726 жылы Ордабасыда үш жүз бірікті."),
                new AitysAnswer("Сен бір қорқақ шайырсың!", AitysTag.Rude, "Айтыста сөзбен жеңеді, балағатпен емес."),
                new AitysAnswer("Жоңғарлар бізге ешқашан шаппаған.", AitysTag.False, "«Ақтабан шұбырынды» 1723 жылы болды."),
            }),
            new AitysRound("Хан сайлап не керек, әр би өзі билесін.", new[]
            {
                new AitysAnswer("Әбілқайыр бас қолбасшы болып,\nАңырақайда жау жеңілді.", AitysTag.Fact, "Аңырақай шайқасы – 1729 жыл."),
                new AitysAnswer("Бірлігі жоқ елді жау алады.", AitysTag.Vice, "Алауыздықты сынау – жақсы жауап."),
            }),
        },
    };

    public static AitysRound FirstRound => Bout.rounds[0];

    const DuelBeat Q = DuelBeat.Shield, S = DuelBeat.Strike;

    /// <summary>Three rounds against a Dzungar rider; the cry is offered from the first round.</summary>
    public static DuelSpec Duel => new()
    {
        flowLabel = "Екпін", foeLabel = "Жау батыры", roundFmt = "Сайыс {0} / {1}",
        uranHint = "Ұранды бас – осы айналымның екпіні екі есе!",
        uranCry = "«Абылай!» – ұран көтерілді!",
        idleHint = "Нота шеңберге жеткенде батырманы бас.",
        missHint = "Асықпа: жарқыраған батырманы бас.",
        autoHint = "Келесі соққыға көмектесемін.",
        rounds = new[] { new[] { Q, S, S, Q, S }, new[] { S, Q, S, S }, new[] { Q, Q, S, S, S } },
        uranFromRound = 0,
    };

    public static readonly string[] Gauges = { "Бірлік", "Азаттық", "Халық", "Әскер" };

    /// <summary>The first series of chapter 6's cards in the dialogue window (no speakers in the world).</summary>
    public static async Task Reigns(MissionCtx c)
    {
        var cards = ReignsData.Cards("ch6", out _);
        var st = new ReignsState(cards?.Length ?? 0);
        Ch6Reigns.Panel(c, st, "Абылай кеңесі", Gauges);
        await Ch6Reigns.Run(c, new ReignsSpec { cards = cards, from = 0, to = 7, bodies = false }, st);
    }
}
