/// <summary>Sample data for the board panels: the gallery pictures them with it and their trial missions play it.</summary>
public static class PanelSamples
{
    public const string Truth = "1726 жылы Ордабасы тауының етегінде үш жүздің билері мен батырлары бас қосты. "
        + "Олар жоңғарларға қарсы біріккен қол жинап, Әбілқайыр ханды бас қолбасшы етіп сайлады.";
    public const string TruthSrc = "Оқулық, 42–43-бет";

    /// <summary>The shared board with a speaker, a column of three cards, one answered, and a feedback line.</summary>
    public static async Task ToiBoard(MissionCtx c)
    {
        ToiPanel.Open("Көшті кім бастайды?");
        c.OnEnd(ToiPanel.Close);
        ToiPanel.Step("2 / 5");
        ToiPanel.Head("Төле би", "Көш жолына кімді жолбасшы етіп қоямыз? Дұрыс жауапты таңда.");
        var area = ToiPanel.Area();
        var cards = new[] { "Жолды білетін ақсақал", "Ең жас жігіт", "Керуеннің саудагері" }
            .Select(t => ToiPanel.Card(area, t, null)).ToArray();
        ToiPanel.Column(area, cards.Length);
        ToiPanel.Tint(cards[0], Palette.Right);
        ToiPanel.Feedback("Ақсақал жолдың әр бұрылысын біледі.", 1);
        await ToiPanel.Next(c);
    }

    /// <summary>A household panel with three gauges, one of them dropping.</summary>
    public static async Task KitGauges(MissionCtx c)
    {
        // a summer pasture's gauges: the gallery's world stands in summer
        var k = KitPanel.Create(c, "Жайлау", 3, true);
        k.SetBar(0, "Мал", 20, 20, Palette.Right);
        k.SetBar(1, "Шөп", 9, 12, Palette.Gold);
        k.SetBar(2, "Су", 3, 10, Palette.Wrong);
        k.SetText("Шілде: бұлақ тартылып барады, малды өзенге айда.");
        await c.Next();
        k.SetBar(0, "Мал", 14, 20, Palette.Right);
        await c.Until(() => false);
    }

    static BarterWords.Word W(string text, bool right, string why) => new() { text = text, right = right, why = why };

    /// <summary>Nine words, five of them come into Kazakh from Persian.</summary>
    public static BarterWords.Spec Words => new()
    {
        title = "Сөз базары",
        prompt = "Қазақ тіліне парсы тілінен енген сөздерді тап.",
        shuffle = false,
        words = new[]
        {
            W("дастархан", true, "парсыша «дастар» – орамал, «хан» – дастарқан жаятын орын."),
            W("киіз", false, "төл қазақ сөзі: жүннен басылған төсеніш."),
            W("бақша", true, "парсыша «бағче» – кішкене бақ."),
            W("шаңырақ", false, "төл қазақ сөзі: киіз үйдің төбесіндегі дөңгелек."),
            W("шәкірт", true, "парсыша «шагирд» – оқушы."),
            W("дария", true, "парсыша «дәрья» – үлкен өзен."),
            W("қымыз", false, "төл түркі сөзі: бие сүтінен ашытылған сусын."),
            W("пайда", true, "парсыша «пайда» – табыс."),
            W("ауыл", false, "төл түркі сөзі: бір қоныстағы үйлер."),
        },
    };

    static System.Numerics.Vector2 P(float x, float y) => new(x, y);

    /// <summary>Three events of the 1720s on their places, one locked town and two rivers.</summary>
    public static FlagBoard.Spec Flags => new()
    {
        title = "Жоңғарларға қарсы күрес",
        placeFlags = "Әр оқиғаның туын өз орнына қой.",
        placeYears = "Енді әр оқиғаның жылын оның туына қой.",
        pins = new[]
        {
            new FlagBoard.Pin { label = "Ордабасы", at = P(0.44f, 0.34f) },
            new FlagBoard.Pin { label = "Бұланты", at = P(0.2f, 0.72f) },
            new FlagBoard.Pin { label = "Аңырақай", at = P(0.66f, 0.46f) },
            new FlagBoard.Pin { label = "Түркістан", at = P(0.24f, 0.14f), locked = true, note = "Түркістан – хандардың ордасы, мұнда ту тігілмейді." },
        },
        flags = new[]
        {
            new FlagBoard.Flag { label = "Ордабасы жиыны", year = "1726", pin = 0, color = Palette.Ally },
            new FlagBoard.Flag { label = "Бұланты шайқасы", year = "1728", pin = 1 },
            new FlagBoard.Flag { label = "Аңырақай шайқасы", year = "1729", pin = 2, color = Palette.WoodDark },
        },
        rivers = new[]
        {
            new FlagBoard.River { label = "Сырдария", line = new[] { P(0.04f, 0.4f), P(0.12f, 0.36f), P(0.2f, 0.3f), P(0.34f, 0.2f), P(0.46f, 0.08f) } },
            new FlagBoard.River { label = "Шу", line = new[] { P(0.52f, 0.22f), P(0.64f, 0.26f), P(0.78f, 0.27f), P(0.92f, 0.33f) } },
            new FlagBoard.River { label = "Іле", line = new[] { P(0.7f, 0.66f), P(0.8f, 0.58f), P(0.9f, 0.6f), P(0.98f, 0.56f) } },
        },
    };

    /// <summary>Four forts up the Irtysh.</summary>
    public static Ch4FortBoard.Spec Forts => new()
    {
        title = "Ертіс бекіністері",
        placeNames = "Әр бекіністің атын оның орнына қой.",
        placeYears = "Енді әр бекіністің салынған жылын қой.",
        nudge = "Алдымен карточканы, сосын картадағы нүктені бас.",
        north = "Солтүстік ↑",
        riverLabel = "Ертіс",
        forts = new[]
        {
            new Ch4FortBoard.Fort { name = "Омбы", year = "1716", at = P(0.3f, 0.8f) },
            new Ch4FortBoard.Fort { name = "Жәміш", year = "1715", at = P(0.46f, 0.56f) },
            new Ch4FortBoard.Fort { name = "Семей", year = "1718", at = P(0.62f, 0.34f) },
            new Ch4FortBoard.Fort { name = "Өскемен", year = "1720", at = P(0.82f, 0.16f) },
        },
        river = new[] { P(0.94f, 0.06f), P(0.8f, 0.26f), P(0.66f, 0.42f), P(0.5f, 0.6f), P(0.36f, 0.74f), P(0.24f, 0.94f) },
    };

    /// <summary>Three biys at a fire a few metres ahead of the player, on the question of uniting the three zhuzes.</summary>
    public static Council Council(System.Numerics.Vector3 fire, float yaw) => new()
    {
        fire = fire, yaw = yaw,
        seats = new[]
        {
            new CouncilKit.Seat { name = "Төле би", who = "tole_bi", yr = "Ұлы жүз", say = new[] { "Жоңғар қолы шекарадан өтті. Жеке-жеке тұрсақ, бізді бір-бірлеп жеңеді." } },
            new CouncilKit.Seat { name = "Қазыбек би", who = "kazybek_bi", yr = "Орта жүз", say = new[] { "Бірлік болмай, тірлік болмайды." } },
            new CouncilKit.Seat { name = "Әйтеке би", who = "aiteke_bi", yr = "Кіші жүз", say = new[] { "Қолды кім бастайды – соны шешейік." } },
        },
        ask = MissionCtx.L("elder", "Жас батыр, сен не дейсің?"),
        options = new[]
        {
            new CouncilKit.Option { text = "Әр жүз өз жерін өзі қорғасын", by = 0, reply = "Онда жау бізді бір-бірлеп жеңеді." },
            new CouncilKit.Option { text = "Үш жүз бір қолға бірігіп, бір қолбасшы сайласын", hist = true, by = 1, reply = "Дұрыс айтасың. Бірігейік." },
            new CouncilKit.Option { text = "Жаудан алысқа көшіп кетейік", by = 2, reply = "Көшкен ел жерінен айырылады." },
        },
        truth = Truth, truthSrc = TruthSrc,
    };
}
