using System.Numerics;

/// <summary>Sample data for the hide-map games, the battle map, the road network and the sorting bins: the gallery
/// pictures them with it and the tests play it.</summary>
public static class MapGameSamples
{
    static Vector2 P(float x, float y) => new(x, y);
    static TeriKarta.Place Sea(string label, float x, float y, float w, float h) => new() { label = label, at = P(x, y), water = true, size = P(w, h) };
    static TeriKarta.Place Town(string label, float x, float y) => new() { label = label, at = P(x, y) };

    /// <summary>The steppe from the Caspian to the Irtysh: three seas and lakes, three rivers, three towns.</summary>
    public static TeriKarta.Place[] Places => new[]
    {
        Sea("Каспий", 0.07f, 0.42f, 120, 230), Sea("Арал", 0.34f, 0.55f, 96, 84), Sea("Балқаш", 0.68f, 0.36f, 190, 48),
        Town("Орынбор", 0.14f, 0.9f), Town("Түркістан", 0.5f, 0.18f), Town("Семей", 0.84f, 0.7f),
    };

    public static TeriKarta.River[] Rivers => new[]
    {
        new TeriKarta.River { label = "Жайық", line = new[] { P(0.17f, 0.98f), P(0.16f, 0.8f), P(0.13f, 0.66f), P(0.12f, 0.56f) } },
        new TeriKarta.River { label = "Сырдария", line = new[] { P(0.62f, 0.12f), P(0.52f, 0.26f), P(0.42f, 0.4f), P(0.37f, 0.5f) } },
        new TeriKarta.River { label = "Ертіс", line = new[] { P(0.98f, 0.52f), P(0.9f, 0.62f), P(0.8f, 0.8f), P(0.74f, 0.99f) } },
    };

    public static TeriKartaZhuz Zones => new()
    {
        title = "Үш жүздің жері",
        speaker = "Ақсақал",
        bordersPrompt = "Жүздердің арасындағы шекараларды тап: дұрыс сызықтарды бас.",
        flagsPrompt = "Әр жүздің туын өз жеріне қой.",
        bordersHint = "Шекаралар өзендер мен көлдердің маңынан өтеді.",
        flagsHint = "Кіші жүз – батыста, Ұлы жүз – оңтүстік-шығыста.",
        places = Places, rivers = Rivers,
        borders = new[]
        {
            new TeriKartaZhuz.Border { x = 0.27f, right = true },
            new TeriKartaZhuz.Border { x = 0.45f, why = "Арал мен Балқаштың арасы – бір жүздің жайылымы." },
            new TeriKartaZhuz.Border { x = 0.6f, right = true },
            new TeriKartaZhuz.Border { x = 0.86f },
        },
        zones = new[]
        {
            new TeriKartaZhuz.Zone { label = "Батыс", x0 = 0, x1 = 0.27f, flagAt = P(0.2f, 0.3f), color = Palette.Banner.WithAlpha(0.12f) },
            new TeriKartaZhuz.Zone { label = "Орталық", x0 = 0.27f, x1 = 0.6f, flagAt = P(0.44f, 0.75f), color = Palette.LineEast.WithAlpha(0.12f) },
            new TeriKartaZhuz.Zone { label = "Оңтүстік-шығыс", x0 = 0.6f, x1 = 1, flagAt = P(0.8f, 0.22f), color = Palette.Grass.WithAlpha(0.12f) },
        },
        flags = new[]
        {
            new DapterCard("Кіші жүз", "Кіші жүз Жайық пен Сырдың төменгі ағысын жайлады.", 0),
            new DapterCard("Орта жүз", "Орта жүз Арқа мен Ертіс бойын жайлады.", 1),
            new DapterCard("Ұлы жүз", "Ұлы жүз Жетісу мен Сырдың жоғарғы ағысын жайлады.", 2),
            new DapterCard("Жоңғар", "Жоңғар хандығы – жүз емес, шығыстағы көрші ел."),
        },
    };

    static TeriKartaShep.Fort F(string name, string year, float x, float y, int from = -1, int ink = 0, string clue = null) => new()
    {
        name = name, year = year, at = P(x, y), from = from, ink = ink,
        clue = clue ?? name + " бекінісі қай жерде салынды?",
    };

    public static TeriKartaShep Forts() => new()
    {
        title = "Бекініс шептері",
        speaker = "Ақсақал",
        nudge = "Белгілі қала мен өзенге қара.",
        wrong = "Бұл жер емес. Өзеннің бойына қара.",
        shownPrefix = "Міне, осы жерде:",
        met = "Екі шеп осы жерде тоғысты.",
        places = Places.Where(p => p.label != "Семей").ToArray(), rivers = Rivers,
        notes = new[] { new TeriKarta.Place { label = "Арқа", at = P(0.5f, 0.68f) } },
        inkLabels = new[] { "Ертіс шебі", "Есіл мен Орал шебі" },
        forts = new[]
        {
            new TeriKartaShep.Fort { name = "Омбы", year = "1716", at = P(0.72f, 0.93f), given = true },
            F("Жәміш", "1715", 0.79f, 0.82f, 0, clue: "Ертістің бойында, Омбыдан оңтүстікке қарай тұз көлінің қасында."),
            F("Семей", "1718", 0.84f, 0.7f, 1, clue: "Ертістің бойында, Жәміштен ары қарай өрге."),
            F("Өскемен", "1720", 0.9f, 0.6f, 2, clue: "Ертістің жоғарғы ағысында, таулардың етегінде."),
            new TeriKartaShep.Fort { name = "Орынбор", at = P(0.14f, 0.9f), city = true },
            F("Орск", "1735", 0.27f, 0.8f, 4, 1, "Жайықтың жоғарғы ағысында, Орынбордан шығысқа қарай."),
            F("Петропавл", "1752", 0.56f, 0.95f, 5, 1, "Есіл өзенінің бойында, Орск пен Омбының арасында."),
            new TeriKartaShep.Fort { name = "Аңырақай", year = "1730", at = P(0.6f, 0.28f), battle = true, label = P(0, 40) },
        },
    };

    public static TeriKartaLine Timeline => new()
    {
        title = "Шеп жылжиды",
        speaker = "Ақсақал",
        prompt = "Жылдарды ретімен бас: шеп қалай жылжығанын көр.",
        nudge = "Келесі жылды бас.",
        lostLabel = "<b>Айырылған жайылымдар</b>",
        pastureLabel = "Ауыл жайылымы",
        lineLabel = "Бекініс шебі",
        places = Places, rivers = Rivers,
        xs = new[] { 0.05f, 0.3f, 0.55f, 0.8f, 0.97f },
        start = new[] { 0.95f, 0.96f, 0.96f, 0.94f, 0.9f },
        pasture = new[] { P(0.1f, 0.8f), P(0.25f, 0.7f), P(0.42f, 0.85f), P(0.5f, 0.6f), P(0.62f, 0.78f), P(0.75f, 0.55f), P(0.88f, 0.45f), P(0.3f, 0.3f) },
        stops = new[]
        {
            new TeriKartaLine.Stop { year = "1740", caption = "Орал мен Ертіс шептері салынды.", lost = "Жайық пен Ертіс бойы", to = new[] { 0.85f, 0.86f, 0.9f, 0.75f, 0.7f } },
            new TeriKartaLine.Stop { year = "1822", caption = "Сыртқы округтер ашылды: шеп далаға енді.", lost = "Арқаның жайлаулары", to = new[] { 0.66f, 0.62f, 0.58f, 0.5f, 0.5f } },
            new TeriKartaLine.Stop { year = "1854", caption = "Жетісуға бекіністер салынды.", lost = "Іле бойы", to = new[] { 0.55f, 0.5f, 0.4f, 0.35f, 0.35f } },
        },
    };

    public static TacticsBoard.Spec Battle => new()
    {
        title = "Аңырақай шайқасы, 1730",
        prompt = "Жасақты таңда, сосын оның орнын бас.",
        hill = "Аңырақай", enemy = "Жоңғар әскері",
        hillAt = P(0.36f, 0.58f), hillR = 0.12f, enemyAt = P(0.9f, 0.5f),
        hollow = new[] { P(0.08f, 0.12f), P(0.35f, 0.22f), P(0.62f, 0.18f), P(0.8f, 0.3f) },
        ridges = new[] { new TacticsBoard.Ridge { at = P(0.66f, 0.78f), size = P(0.2f, 0.08f), angle = 15 }, new TacticsBoard.Ridge { at = P(0.15f, 0.82f), size = P(0.16f, 0.07f), angle = -10 } },
        places = new[]
        {
            new TacticsBoard.Place { label = "Төбе", at = P(0.36f, 0.58f) },
            new TacticsBoard.Place { label = "Ойпат", at = P(0.35f, 0.22f) },
            new TacticsBoard.Place { label = "Құм жал", at = P(0.66f, 0.78f) },
        },
        units = new[]
        {
            new TacticsBoard.Unit { label = "Садақшылар", place = 0, hint = "Садақшыға алысты көретін биік жер керек.", why = "Төбеден садақ алысқа жетеді.", src = "Оқулық, 12-бет" },
            new TacticsBoard.Unit { label = "Атты жасақ", place = 1, color = Palette.Ally, hint = "Атты әскер жасырынып тосатын жерді ізде.", why = "Ойпатта жасырынған жасақ жауды бүйірден соқты." },
            new TacticsBoard.Unit { label = "Тосқауыл", place = 2, color = Palette.LineEast, hint = "Жаудың айналып өтер жолын бөге.", why = "Құм жал жаудың айналма жолын жапты." },
        },
    };

    public static TacticsLinks.Spec Roads => new()
    {
        title = "Абылайдың елшілері",
        prompt = "Түйінді бас: ордадан оған жол жалғасты ма, үзілді ме?",
        nodes = new[]
        {
            new TacticsLinks.Node { label = "Абылай ордасы", sub = "Көкшетау", at = P(0.45f, 0.62f), color = Palette.Banner },
            new TacticsLinks.Node { label = "Ресей", sub = "Орынбор", at = P(0.15f, 0.82f) },
            new TacticsLinks.Node { label = "Цин", sub = "Құлжа", at = P(0.85f, 0.35f) },
            new TacticsLinks.Node { label = "Қоқан", sub = "Ташкент", at = P(0.35f, 0.15f) },
        },
        from = 0,
        links = new[]
        {
            new TacticsLinks.Link { to = 1, holds = true, note = "Елшілер Орынборға барып, сауда келісті.", src = "Оқулық, 40-бет" },
            new TacticsLinks.Link { to = 2, holds = true, note = "Цин сарайы елшілерді қабылдады." },
            new TacticsLinks.Link { to = 3, note = "Ташкент үшін талас жолды үзді.", pieces = new[] { "Ташкент үшін талас", "Керуен жолы жабылды" } },
        },
        rivers = new[] { new TacticsLinks.River { label = "Есіл", line = new[] { P(0.3f, 0.98f), P(0.38f, 0.8f), P(0.55f, 0.72f), P(0.6f, 0.5f) } } },
        labels = new[] { ("Сарыарқа", P(0.62f, 0.88f)), ("Бетпақдала", P(0.58f, 0.3f)) },
    };

    public static OrdaSort.Spec Taxes => new()
    {
        title = "Кім қандай алым төледі?",
        prompt = "Адамның сөзін оқы да, оның алымын тиісті себетке сал.",
        bins = new[] { "Зекет", "Ұшыр", "Түтін салығы" },
        shuffle = false,
        cards = new[]
        {
            new OrdaSort.Card { who = "Малшы", says = "Қырық қойымның бірін бердім.", bin = 0, why = "Зекет – малдың қырықтан бірі.", hint = "Мал берілсе, ол – қай алым?" },
            new OrdaSort.Card { who = "Егінші", says = "Орған астығымның оннан бірін бердім.", bin = 1, why = "Ұшыр – егіннің оннан бірі.", hint = "Астық берілсе, ол – қай алым?" },
            new OrdaSort.Card { who = "Ауыл басы", says = "Әр шаңырақ үшін ақша төледік.", bin = 2, why = "Түтін салығын әр үйден ақшамен алды.", hint = "Әр үйден алынатын алымды ойла." },
            new OrdaSort.Card { who = "Бай", says = "Мың жылқымның жиырма бесін бердім.", bin = 0, why = "Бұл да зекет: малдың қырықтан бірі.", hint = "Мал берілсе, ол – қай алым?" },
        },
    };
}
