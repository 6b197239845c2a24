/// <summary>Every text chapter 9's game shows, by beat: the autumn of 1782 on the Zhaiyk, the fire and the ford, the
/// lookout over the fire road, the drive through its gap, the Elek ford and the refuge; then the trade day: the
/// Cossack barter stall, the word market and the map of the three Cossack hosts.</summary>
public static class Ch9GameText
{
    // identity
    public const string Header = "9-тарау · §17–18";
    /// <summary>
    /// Ch9Game.Title returns this directly, so an edit here reaches the mission without touching
    /// the class.
    /// </summary>
    public const string Title = "Өрт алдында көш";
    public const string Lead = "1782 жылдың күзі. Дала өртеніп жатыр: жылқы мен шөпті Жайықтан өткізіп, өрт жетпей тұрғанда Електен арғы бетке жеткіз. Сосын айырбас ауласына бар.";
    /// <summary>
    /// Ch9Game.Goals lists the five goals by name, so a sixth constant would stay unseen until that
    /// list names it too.
    /// </summary>
    public const string Goal1 = "Жылқы мен шөпті өрттен аман алып шық";
    public const string Goal2 = "Өткелдерде сұраққа жауап бер";
    public const string Goal3 = "Айырбас ауласында киізді тұз бен ұнға айырбаста";
    public const string Goal4 = "Казактардың тіліне сіңген қазақ сөздерін тап";
    public const string Goal5 = "Үш казак әскерін картаға қой";

    // names
    public const string Erden = "Ерден";
    public const string Daulet = "Дәулет ата";
    public const string Me = "Сандуғаш";
    public const string Trader = "Казак саудагер";
    public const string Book = "Оқулықтан";

    // opening
    public const string Autumn = "1782 жылдың күзі";
    public const string AutumnSub = "Жайық бойы. Солтүстіктен түтін көтерілді";
    public const string Task = "Сандуғаш, сен табынның қасынан қалма! Бөлініп кеткен жылқыны қайыр, шөп артылған аттарға көз сал. Қыс алдында шөпсіз қалсақ — мал қырылады.";
    public const string AskFord = "Балам, Жайықтан өтпес бұрын айтшы:";

    // the Zhaiyk
    public const string Fire = "Өрт!";
    public const string FireSub = "Солтүстіктен өрт келе жатыр — асық!";
    /// <summary>
    /// Goes with a wrong ford answer, which costs Settings.BalkWait after a 3 s banner: 3 + 5 = 8 s
    /// by default.
    /// </summary>
    public const string Balk = "Жылқылар судан үркіп тұр";
    public const string BalkSub = "Уақыт кетіп барады";
    public const string Crossed = "Жайықтан аман өттік";
    public const string CrossedSub = "Табын бергі жағаға шықты";

    // the lookout
    public const string Hill = "Тоқта! Анау биікке шығып қарашы: өрт қай жақтан келе жатыр, алдымыздағы өрт жолының қай жерінде аралық бар?";
    public const string ToHill = "Биік жерге шық";
    public const string HillHint = "Төбеге шық: сары белгі көрсеткен жерге бар.";
    /// <summary>
    /// By default the hint comes 25 s into the climb (HintAfter) and the pupil is brought up at 50
    /// s (CarryAfter), so the hint has 25 s to work before this line applies.
    /// </summary>
    public const string HillCarried = "Ерден сені төбеге дейін ертіп шықты.";
    /// <summary>
    /// Ch9Game.Used takes this constant, Reload and Barter for AutoUse. Reword the constant itself
    /// rather than typing a new text where it is shown, or the smoke test's list no longer agrees
    /// with the screen.
    /// </summary>
    public const string Watch = "Бақылау";
    public const string SpotHint = "Өртті және өрт жолын тауып, саусақпен бас";
    public const string SeenHead = "Өрт солтүстіктен келе жатыр!";
    public const string SeenGap = "Өрт жолы — анау аралық!";
    public const string GapOk = "Көзің өткір екен! Табынды сол аралықпен өткіземіз. Жүр, кеттік!";
    /// <summary>
    /// The text tells the pupil that time was lost, which Settings.GapLateWait makes true (6 s by
    /// default). Setting that to 0 would leave the line claiming a delay that did not happen.
    /// </summary>
    public const string GapLate = "Аралықты мен өзім таптым: өрт жолының ортасында, оңтүстікке қарай. Уақыт кетті, енді асығайық!";
    public const string HeadLate = "Артыңа қара: өрт солтүстіктен, дәл артымыздан келе жатыр.";

    // the escort's objective
    public const string Guard = "Табынды өрттен алып шық · шөп {0} / {1} · жылқы {2} / {3}";
    /// <summary>
    /// Takes five values: metres to the fire, then hay as a pair, then horses as a pair. Guard has
    /// no distance, so its hay starts at {0} and here at {1}; the two argument lists cannot be
    /// swapped.
    /// </summary>
    public const string GuardFire = "Өрт {0} м артта · шөп {1} / {2} · жылқы {3} / {4}";
    public const string StrayGoal = "Адасқан жылқыны табынға қайыр";

    // the convoy
    public const string Fell = "Шөп құлап қалды!";
    public const string ReloadGoal = "Шөпті қайта арт";
    public const string Reload = "Шөпті арту";
    public const string Reloaded = "Шөп қайта артылды!";
    public const string LeftBehind = "Бір жүк шөп далада қалды...";
    public const string Burned = "Өрт жетіп, бір жүк шөп өртеніп кетті! Асық!";
    public const string Leash = "Табыннан алыстама!";
    /// <summary>
    /// The one placeholder is a number of seconds; the "с" after it is the Cyrillic unit and
    /// belongs to the text, so pass the bare number.
    /// </summary>
    public const string LeashBack = "Табынға қайт · {0} с";
    public const string StrayOut = "Бір жылқы табыннан бөлініп кетті!";
    public const string StrayBack = "Жылқы табынға қосылды!";
    public const string StrayFled = "Жылқы өрттен үркіп, қашып кетті...";
    /// <summary>
    /// Play hands this to ChapterKit.Guarded beside the test run.k.Lost, so it must explain a
    /// failed run by itself.
    /// </summary>
    public const string LeashFail = "Сен табыннан тым алыстап кеттің. Табынды тастауға болмайды — қайта бастап көр.";

    // the Elek
    public const string FordGo = "Елек өткелі: Ерденнің қасына бар";
    /// <summary>
    /// Says the pupil once got this question wrong, which fits only when Ch9Game.OldWound sets
    /// review to true. It takes the first due id from chapters 1 to 9 that FindQ can find; chapter
    /// 12, say, is skipped. With review false the question is the chapter's own, and AskFord2 makes
    /// no such claim.
    /// </summary>
    public const string OldWound = "Өткелден бұрын бір сұрақ — бұрын қате жауап берген сұрағың. Есіңде ме?";
    public const string AskFord2 = "Өткелден бұрын айтшы:";
    public const string FordOk = "Өткелден аман өттік";
    public const string FordOkSub = "Табын Електен өтіп жатыр";
    public const string FordBad = "Жылқылар өткелде іркілді";
    public const string FordBadSub = "Уақыт кетіп барады";
    public const string FireStop = "Өрт Елекке жетіп тоқтады";
    public const string FireStopSub = "Өрт судан өте алмады";

    // arrival
    public const string Safe = "Өрттен аман өттік!";
    public const string SafeSub = "Табын мен шөп аман";
    public const string After = "Шекара әкімшілігі күз сайын казактарға шептің маңындағы даланы өртетеді (66-бет). Бір жүк шөп кем болса да, қыстан шығу қиын. Биыл шөпсіз қыстай жаздадық.";
    public const string AskFix = "Ал енді мына сөйлемдегі қатені тауып көрші:";

    // scoring
    public const string Badge = "Өрттен аман өткен";
    /// <summary>
    /// Score pairs this with loads out of packs, worth up to 25 points: 3 loads of 4 give 18.75.
    /// Math.Max(1, packs) keeps a run without packs from dividing by zero.
    /// </summary>
    public const string StatHay = "Шөп";
    public const string StatHerd = "Жылқы";
    public const string StatFords = "Өткел";
    public const string StatScout = "Бақылау";
    /// <summary>
    /// The total is at least 2 even when the trade day was not played, so an empty result is
    /// reported as 0 of 2 and not 0 of 0.
    /// </summary>
    public const string StatBarter = "Айырбас";
    /// <summary>
    /// The stat reports words found without taking off mistakes, while the points do: 6 found with
    /// 1 mistake out of 6 reports 6 of 6 but earns 8 × 5/6, about 6.7.
    /// </summary>
    public const string StatWords = "Сөз";
    /// <summary>
    /// Unlike the word stat, this one subtracts mistakes and stops at 0: 3 right with 1 mistake out
    /// of 3 is reported as 2 of 3.
    /// </summary>
    public const string StatMap = "Карта";

    // next day and the yard
    public const string NextDay = "Келесі күні";
    public const string NextDaySub = "Айырбас ауласы";
    public const string ToYard = "Айырбас ауласына бар";
    public const string Barter = "Айырбас";
    public const string BarterGoal = "Казак саудагермен айырбас жаса";

    // greeting
    public const string Hello = "Сәлем, қызым! Тұз бен ұн әкелдім, орынбор шәлісі де бар. Ал сенде киіз бар ма?";
    public const string Need = "Бар. Қысқа тұз бен ұн керек: малды өрттен аман алып шықтық, енді азық қамдаймыз.";

    // the stall
    public const string Salt = "Тұз";
    public const string Flour = "Ұн";
    public const string Shawl = "Орынбор шәлісі";
    public const string SaltFact = "Казактардың тұз кәсіпшілігін пайдалануға ерекше құқығы болды (с. 65).";
    /// <summary>
    /// A tail, not a sentence: StallSpec has Fact append it to the chapter's fact 5, hence the
    /// leading blank and the closing full stop. If that fact is missing, Fact returns null and the
    /// page reference is dropped with it.
    /// </summary>
    public const string ShawlPage = " (с. 67).";

    // the word market
    public const string OurWords = "Біздің тілде де сендердің сөздерің көп. Тыңдап көр — қайсысы сенің тіліңнен келген?";
    public const string Market = "Сөз базары";
    public const string MarketPrompt = "Казак саудагердің сөзінде қазақ сөздері бар. Жайық казактарының тіліне сіңген қазақ сөздерін тап!";
    /// <summary>
    /// WordMarket gives this one reason to all six right words, so it has to stay true of each; the
    /// wrong words have a reason apiece.
    /// </summary>
    public const string Ours = "қазақ сөзі, Жайық казактарының тіліне сіңген (с. 66).";
    public const string NotSkhod = "орыс сөзі: Жетісу казактарының өзін-өзі басқарудағы басты жиыны осылай аталды (с. 68).";
    public const string NotDesyatina = "орыс жер өлшемі, 1,09 гектарға тең (с. 69).";
    public const string NotMakhorka = "шегара шебінің темекісі, ол бүкіл Сібірге тарады (с. 68).";
    public const string OurWord = "«Баспақ», «тымақ»… Бұл біздің сөз ғой! Тіл шекара білмейді екен.";

    // the hosts map
    public const string Frame = "Кейін, есейген соң, үш казак әскерінің орталығы мен құрылған жылын білдім. Сен де картаға қойып көр.";
    /// <summary>
    /// Kept as text because Ch9Voices.Older passes it on as the year shown with the grown-up
    /// speaker.
    /// </summary>
    public const string FrameYr = "1835";
    public const string Board = "Жайықтың екі жағасы";
    public const string PlaceFlags = "Әр казак әскерінің туын оның орталығына қой";
    public const string PlaceYears = "Енді әр әскердің жылын қой";
    /// <summary>
    /// The note of the locked fourth pin. No flag in HostsBoard points at pin 3, so this tells the
    /// pupil why that place stays empty. The book's name is typed in here, so a change to Book does
    /// not reach it.
    /// </summary>
    public const string Zhetysu = "Жетісу казак әскерлері 1867 жылы құрылды — бұл кейінгі оқиға (Оқулықтан, с. 68).";

    // closing
    public const string Final = "Сол күзде біз табынды өрт пен судың арасынан аман алып шықтық. Ал «баспақ», «тымақ» сияқты сөздер Жайықтың арғы бетінде де айтыла берді.";

    // the map's places, hosts and rivers
    public const string PinZhaiyk = "Жайық бойы";
    public const string PinOrenburg = "Орынбор";
    public const string PinOmbi = "Омбы";
    public const string PinZhetysu = "Жетісу";
    /// <summary>
    /// Host, year and place are tied together only by the pin index in HostsBoard: this host has
    /// pin 0, labelled PinZhaiyk. Reordering the pins there without the indices would move the
    /// right answers.
    /// </summary>
    public const string HostUral = "Жайық (Орал) казактары";
    public const string HostOrenburg = "Орынбор казактары";
    public const string HostSiberia = "Сібір казактары";
    /// <summary>
    /// The years are labels, not numbers: a century, a range and a single year, so they cannot be
    /// parsed or sorted as integers.
    /// </summary>
    public const string YearUral = "XVI ғасыр";
    public const string YearOrenburg = "1748–1755";
    public const string YearSiberia = "1808";
    /// <summary>
    /// The river's line in HostsBoard runs through the Orenburg pin (0.25, 0.8) and the Zhaiyk pin
    /// (0.17, 0.4), and the Ertis through the Omsk pin; move a pin and its river point together.
    /// </summary>
    public const string RiverZhaiyk = "Жайық";
    public const string RiverErtis = "Ертіс";
    /// <summary>
    /// Barter and StatBarter hold the same word, but only Barter feeds AutoUse, so this one can be
    /// reworded on its own.
    /// </summary>
    public const string Stall = "Айырбас";
}

/// <summary>Chapter 9's speakers: Ерден and Сандуғаш on the drive, Дәулет ата, the Cossack trader and the book.</summary>
public static class Ch9Voices
{
    public static readonly ChapterKit.Voice Erden = new("yerden", Ch9GameText.Erden);
    public static readonly ChapterKit.Voice Elder = new("elder", Ch9GameText.Daulet);
    public static readonly ChapterKit.Voice Me = new("girl", Ch9GameText.Me);
    /// <summary>
    /// Shares the speaker key and name of Me; only the year sets the two apart.
    /// </summary>
    public static readonly ChapterKit.Voice Older = new("girl", Ch9GameText.Me, Ch9GameText.FrameYr);
    /// <summary>
    /// StallSpec takes the speaker key from here but the shown name straight from
    /// Ch9GameText.Trader, so both must go on meaning the same person.
    /// </summary>
    public static readonly ChapterKit.Voice Trader = new("cossack", Ch9GameText.Trader);
}
