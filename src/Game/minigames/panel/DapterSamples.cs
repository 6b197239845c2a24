/// <summary>Sample data for the sorting boards and the household: the gallery pictures them with it and their
/// trial missions play it.</summary>
public static class DapterSamples
{
    /// <summary>
    /// Both text and why are strings, so swapping them compiles without complaint; why may be null,
    /// as it is on several cards here. The places are a params list, so a call that names none
    /// passes an empty array, not null: the "Хан" card and the 1723 event have no place of their
    /// own that way. On the ladder a place is a row index counted from 0 at the top, so 3 is
    /// "ауыл". The two cards reading "3 жылға сайланады" list 2, 3 and 3, 2, so either one fits
    /// either row, and each starts with the row its explanation speaks of.
    /// </summary>
    static DapterCard K(string text, string why, params int[] to) => new(text, why, to);

    /// <summary>The steppe administration after the reform of 1867–1868: units, their heads and their terms.</summary>
    public static DapterLadder Ladder => new()
    {
        title = "Басқару сатылары",
        speaker = "Ыбырай",
        rows = new[] { "облыс", "уезд", "болыс", "ауыл" },
        bottom = "1867–1868 жылдардағы реформа",
        columns = new[] { "Бөлік", "Басшысы", "Мерзімі" },
        stages = new[]
        {
            new DapterStage
            {
                // Run skips a stage whose column is outside the columns array, so with three
                // columns only 0 to 2 are played. Card places must stay within the four rows,
                // because the sort gets one place per row. Deck cards are min(96, 540 / n - 12)
                // high: the four here and the five of the next stage both get 96, while a sixth
                // card would shrink them to 78.
                prompt = "Басқару бөліктерін жоғарыдан төмен қарай орналастыр.",
                hint = "Ең үлкен бөлік – жоғарыда, ең кішісі – төменде.",
                column = 0, practice = true,
                cards = new[] { K("Облыс", null, 0), K("Уезд", null, 1), K("Болыс", null, 2), K("Ауыл", null, 3) },
            },
            new DapterStage
            {
                prompt = "Әр бөлікті кім басқарды?",
                hint = "Жоғарғы екі сатыны патша әкімшілігі тағайындады.",
                column = 1,
                cards = new[]
                {
                    K("Әскери губернатор", "Облысты әскери губернатор басқарды.", 0),
                    K("Уезд бастығы", "Уезді офицерлерден тағайындалған уезд бастығы басқарды.", 1),
                    K("Болыс басқарушысы", "Болысты сайланған болыс басқарушысы басқарды.", 2),
                    K("Ауыл старшыны", "Ауылды сайланған старшын басқарды.", 3),
                    K("Хан", "Орта жүзде хан билігі 1822 жылы жойылған еді."),
                },
            },
            new DapterStage
            {
                prompt = "Басшылар қанша мерзімге қойылды?",
                hint = "Болыс пен ауылдың басшылары сайланды.",
                column = 2,
                cards = new[]
                {
                    K("Патша бекітеді", null, 0), K("Губернатор тағайындайды", null, 1),
                    K("3 жылға сайланады", "Болыс басқарушысы 3 жылға сайланды.", 2, 3),
                    K("3 жылға сайланады", "Ауыл старшыны да 3 жылға сайланды.", 3, 2),
                },
            },
        },
    };

    /// <summary>Two good and three bad consequences of the reform, and one event of another century.</summary>
    public static DapterScales Scales => new()
    {
        title = "Реформаның екі жағы",
        speaker = "Ыбырай",
        prompt = "Реформаның салдарын таразының тиісті табағына сал.",
        left = "Тиімді жағы",
        right = "Зиянды жағы",
        hint = "Бұл өзгеріс халыққа пайда әкелді ме, әлде ауыртпалық па?",
        cards = new[]
        {
            K("Сауда мен жәрмеңкелер өсті", null, 0),
            K("Орыс-қазақ мектептері ашылды", null, 0),
            K("Жер патша қазынасының меншігі болды", "Жер қазынаға өтіп, қазақтар оның жалға алушысы болып қалды.", 1),
            K("Түтін салығы көбейді", null, 1),
            K("Сайлауда пара мен дау көбейді", null, 1),
            K("Жоңғар шапқыншылығы басталды", "Бұл 1723 жылғы оқиға, реформаға қатысы жоқ."),
        },
    };

    /// <summary>
    /// The speaker key comes first and the text second, both strings, so mind the order. The name
    /// may be left out, as the elder's lines do; only the helper's line passes one.
    /// </summary>
    static Line L(string who, string text, string name = "") => MissionCtx.L(who, text, name);

    /// <summary>A herding family's winter: horses, cows and hay over two turns, a hard frost and the kin's aid.</summary>
    public static Household Winter => new()
    {
        title = "Қыстау",
        res = new[]
        {
            new HouseholdRes("Жылқы", 20, 20, Palette.Wood),
            new HouseholdRes("Сиыр", 8, 8, Palette.Gauges[2]),
            new HouseholdRes("Шөп", 12, 12, Palette.Gold),
        },
        turns = new[]
        {
            new HouseholdTurn
            {
                // Entries of drain and delta follow the order of res: horses, cows, hay. This turn
                // takes 4 of the 12 hay and leaves the animals alone; the next takes 20 horses, as
                // many as the herd has, which is why helpRes points at index 0. Reordering res
                // means reordering these arrays and helpRes too.
                title = "Қараша", sub = "Алғашқы қар",
                intro = new[] { L("elder", "Қар ерте түсті. Шөп қысқа жетер ме екен?") },
                drain = new[] { 0, 0, -4 },
                ask = L("elder", "Шөп азайып барады. Не істейміз?"),
                options = new[]
                {
                    new HouseholdOption
                    {
                        // Simple sums show the weight of the choice: 12 - 4 + 2 leaves 10 hay,
                        // while the other option's -6 leaves 2, less than the 4 the next turn
                        // drains.
                        text = "Жылқыны қар астынан оттайтын жайылымға жіберейік",
                        reply = new[] { L("elder", "Дұрыс. Жылқы тебіндеп, қар астынан шөп табады.") },
                        delta = new[] { 0, 0, 2 },
                        truth = "Қазақтар жылқыны қыста тебінге жайды: жылқы тұяғымен қарды ашып, астындағы шөпті жейді. Шөп сиыр мен қойға қалдырылды.",
                        truthSrc = "Оқулық, 88-бет",
                        right = true,
                    },
                    new HouseholdOption
                    {
                        text = "Барлық малды қорадағы шөппен бағайық",
                        delta = new[] { 0, 0, -6 },
                    },
                },
            },
            new HouseholdTurn
            {
                title = "Ақпан", sub = "Жұт",
                intro = new[] { L("elder", "Жер көк мұз болып қатты. Мал тұяғы өтпейді.") },
                drain = new[] { -20, -3, -4 },
                ask = L("elder", "Жұт келді. Қалған малды қалай сақтаймыз?"),
                options = new[]
                {
                    new HouseholdOption { text = "Ағайынмен бірігіп, малды бір қорада ұстайық", right = true, delta = new[] { 0, 1, 0 } },
                    new HouseholdOption { text = "Малды сатып, қалаға көшейік", delta = new[] { 0, -4, 0 } },
                },
            },
        },
        helpRes = 0,
        help = new[] { L("daulet", "Ағайын, біз сендерге бес бие айдап әкелдік. Көктемге дейін жетеді.", "Дәулет") },
        helpGive = 5,
        end = new[] { L("elder", "Көктем де келді. Қыстан аман шықтық.") },
    };
}
