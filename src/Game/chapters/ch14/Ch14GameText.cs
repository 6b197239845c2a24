/// <summary>Every text of chapter 14's game "Малды қайтар": the singer's fire in the winter of 1864, the epic's
/// strophes, the herd flashback of 1847 "жыр бойынша", the fort, Есет's board, the council of 1858 and the score.</summary>
public static class Ch14GameText
{
    // identity
    public const string Header = "14-тарау · §27–28";
    public const string Title = "Малды қайтар";
    public const string Lead = "1864 жылдың қысы, Сыр бойы. Ораз жыршының Жанқожа туралы жырын ретімен құрастыр. «Жыр бойынша» 1847 жылы Жаңақаладан қайтарылған малды ақ тудың соңынан Сырдан өткіз. Сосын Есет батырдың әдісін шешіп көр.";
    /// <summary>
    /// Ch14Game.Goals lists the four goals in the order of their numbers, which is also the order
    /// the pupil meets them in, so a change in the story's order means renumbering here.
    /// </summary>
    public const string Goal1 = "Жанқожа туралы жырды ретімен құрастыр";
    public const string Goal2 = "Жыр бойынша: малды ақ тудың соңынан Сырдан өткіз";
    public const string Goal3 = "Есеттің әдісі: жігіттерді екі топқа бөл";
    public const string Goal4 = "1858: Есеттің таңдауы туралы пікіріңді айт";

    // speakers
    public const string Me = "Сапар";
    /// <summary>
    /// Equal to Me on purpose of the story: the boy and the man looking back are one person. Only
    /// the year in NarratorYr tells the two apart, so a renamed hero has to be changed in both
    /// constants.
    /// </summary>
    public const string Narrator = "Сапар";
    public const string NarratorYr = "1886";
    /// <summary>
    /// Reaches the screen by two ways: through the voice Ch14Voices.Oraz, whose Who also asks the
    /// ford questions in Ch14Game.Gate, and directly as the panel heading in Ch14Jyr.
    /// </summary>
    public const string Oraz = "Ораз жыршы";
    public const string Kaisar = "Қайсар";
    public const string Nurbai = "Нұрбай ақсақал";
    public const string TuBearer = "Ту ұстаушы";
    /// <summary>What stands in the place of a year in the epic: the flashback's caption.</summary>
    public const string JyrYr = "жыр бойынша";

    // the frame: winter 1864
    public const string Y1864 = "1864 жылдың қысы";
    public const string Y1864Sub = "Сыр бойы";
    public const string Open = "Сол бала — мен едім. Атым — Сапар.";
    public const string Open2 = "Сол қыста ауылымызға Ораз жыршы келді. Ол Жанқожа батыр туралы жыр айтатын.";
    public const string KaisarPromise = "Жанқожаның жырын ретімен айтсаң — домбыра сенікі, балам.";
    public const string OrazHi = "Жырым шашылып қалды, балам. Шумақтарын ретімен құрастыр: жыр жылдан жылға жүреді.";

    // the strophe game
    public const string JyrTitle = "Жыр құрастыр";
    /// <summary>
    /// {0} is placed + 1 and {1} the number of cards. Play raises placed only after a pick returns,
    /// so with two strophes placed the third pick reads "Шумақ 3 / 6".
    /// </summary>
    public const string JyrStep = "Шумақ {0} / {1}";
    /// <summary>
    /// Pick puts this under the singer's name even when the pupil tells the strophe himself; the
    /// self flag changes the speaker only once the card is chosen.
    /// </summary>
    public const string JyrAsk = "Келесі шумақ қайсы? Таңда.";
    /// <summary>
    /// Shown after 15 s without a press and again after each further 15 s, since both the nudge and
    /// a press restart the idle clock. It replaces the feedback on screen, a miss included, and
    /// does not come under the autopilot.
    /// </summary>
    public const string JyrNudge = "Ойлан: батыр алдымен не істеді, кейін не болды?";
    /// <summary>
    /// Feedback for the first two misses, joined by a space to the Hint of the strophe that is
    /// wanted, not of the card pressed. Pick adds the spaces between the parts, so none belongs at
    /// the end here.
    /// </summary>
    public const string JyrMiss = "Жоқ, балам, бұл шумақ кейінірек айтылады.";
    /// <summary>
    /// Joined on at the second miss only, in the same step that tints the wanted card a dimmed
    /// gold. The sentence speaks of a glowing card, so the text and that tint depend on each other.
    /// </summary>
    public const string JyrGlow = "Жарқыраған шумақты тыңда.";
    /// <summary>
    /// The third miss ends the pick with this line. The strophe counts in shown and not in first,
    /// yet Play still marks it done and has it sung. If the panel was closed instead, Pick returns
    /// without showing it.
    /// </summary>
    public const string JyrShow = "Мына шумақ, балам — тыңда.";
    /// <summary>
    /// Play waits for this button before the rhythm begins, so the strophe can be read at leisure.
    /// The tapping then has four notes, or eight when the pupil tells it.
    /// </summary>
    public const string Sing = "Жырла →";

    /// <summary>The short labels on the strophe cards, in the epic's order.</summary>
    public static readonly string[] Card =
    {
        "Хиуаның ірі бекініс-қамалы Бесқаланы қиратты",
        "Хиуаның 2000 сарбазы бар жасағын жеңді",
        "Сырдың сол жағына өтіп, Жаңақаланы алды",
        "Патшаның 200 сомы мен жасауыл атағынан бас тартты",
        "Арықбалық шатқалында ақ ту ұстап, алда жүрді",
        "Жаңқара көлінің басында қаза тапты",
    };

    /// <summary>The full strophe shown and sung once its card is picked.</summary>
    public static readonly string[] Strophe =
    {
        "1842 жыл. Жанқожа Хиуаның ірі бекініс-қамалы Бесқаланы қиратты.",
        "1845 жыл. Жанқожа Хиуаның 2000 сарбазы бар жасағын жеңді.",
        "1847 жыл. Батыр Сырдарияның сол жағына өтіп, Хиуа бекінісі Жаңақаланы алды. Тартып әкеткен малды елге қайтарды.",
        "1856 жыл. Батыр патшаның 200 сом жалақысы мен жасауыл атағынан бас тартты. Көтерілісшілер Қазалы қамалын қоршады.",
        "1857 жылғы қаңтар. Арықбалық шатқалында Жанқожа ақ ту ұстап, сарбаздардың алдында жүрді.",
        "1860 жыл. Батыр Қызылқұмдағы Жаңқара көлінің басында қаза тапты. Халық оны зор құрметпен жерледі.",
    };

    /// <summary>Added to the feedback after a wrong pick for that strophe.</summary>
    public static readonly string[] Hint =
    {
        "Жыр басынан басталады: батыр алдымен Хиуаның ең ірі қамалын қиратты.",
        "Бесқаладан кейін батыр Хиуаның үлкен жасағын жеңді.",
        "Енді жыр Сырдың сол жағына өтеді.",
        "Енді патша үкіметі батырды өз жағына тартпақ болды.",
        "Шешуші шайқас қыста, шатқалда өтті.",
        "Жырдың соңғы шумағы — ең ауыры.",
    };

    public const string KaisarKenesary = "Білесің бе, балам: Кенесары хан Жанқожа батырдың қызына үйленген.";
    public const string OrazInto = "Енді жырдың ішіне кір, балам. Жырда бір жас жылқышы бар — сол сен бол.";

    // the herd flashback: summer 1847
    public const string FlashBanner = "Жыр бойынша";
    public const string FlashSub = "1847 · Малды қайтар";
    public const string FlashIntro = "1847 жыл. Жаңақала алынды. Хиуалықтар тартып әкеткен мал енді елге қайтады.";
    public const string FlashTu = "Батырдың ақ туы алда. Тудан қалма — мал соның соңынан жүреді.";
    public const string MountGoal = "Атқа мін де, ақ туға ер";
    public const string MountNudge = "Атқа мін: атқа жақындап, «Атқа міну» батырмасын бас";
    /// <summary>
    /// Two slots that belong together: the horses still following and the number they are counted
    /// against.
    /// </summary>
    public const string Follow = "Ақ туға ер · жылқы {0} / {1}";
    public const string Ford1Ask = "Өткелге келдік. Жыр сұрайды:";
    /// <summary>
    /// Gate lets the herd through on a right answer and also when the question cannot be found, so
    /// a content gap does not block the crossing.
    /// </summary>
    public const string FordOk = "Өткел ашық";
    public const string FordOkSub = "Мал суға түсті";
    /// <summary>
    /// A wrong answer costs a halt, 4 s by default, and not the run. Score adds 5 points for each
    /// ford counted as opened.
    /// </summary>
    public const string FordBad = "Өткелде кідірдік";
    public const string FordBadSub = "Жыршы басқаша айтқан еді";
    public const string Island = "Аралға шықтық";
    public const string IslandSub = "Сырдың ортасы";
    public const string Dust = "Артымызда шаң көтерілді! Кім келе жатыр — қара.";
    public const string ScoutHint = "Оңтүстікке қара: шаңды тауып, бас";
    public const string DustSeen = "Көрдің бе — қуғыншылар!";
    /// <summary>
    /// Missing the dust still earns 1 point in Score, against 4 for finding it.
    /// </summary>
    public const string DustMiss = "Әне, оңтүстікте, құмның үстінде — шаң!";
    public const string Hide = "Қамыс пен жыңғылдың тасасында тыныш тұр. Мал да үнсіз тұрсын.";
    /// <summary>
    /// An attempt lasts 8 s, or 4 s once two have failed. Score gives 6 points for holding with no
    /// failure, 3 for holding after one or more, and 1 for not holding.
    /// </summary>
    public const string HoldGoal = "Тыныш тұр: қуғыншылар өтіп кетсін";
    public const string HoldLabel = "Қозғалма!";
    public const string Shied = "Жылқылар оқыранды! Тағы тыныш тұр.";
    public const string ShiedAgain = "Қозғалма, балам. Мал сенің тыныштығыңды сезеді.";
    public const string HoldTake = "Ту ұстаушы жылқыларды өзі тыныштандырды.";
    public const string Passed = "Шаң батысқа қарай кетті. Бізді көрмеді.";
    public const string OldWound = "Келесі өткелде жыр саған ескі сұрақ қояды:";
    /// <summary>
    /// The same lead-in as OldWound without calling the question an old one. Both end in a colon
    /// because a question follows.
    /// </summary>
    public const string OldWoundNone = "Келесі өткелде жыр сұрайды:";
    public const string Crossed = "Сырдан өттік!";
    public const string CrossedSub = "Оң жағалау";
    /// <summary>
    /// {0} is a count of seconds. The mare's time is 12 s by default, with 4 s more while the pupil
    /// is within 9 m of her.
    /// </summary>
    public const string StrayGoal = "Бөлінген биені табынға қайтар · {0} с";
    public const string StrayOut = "Бір бие табыннан бөлініп кетті!";
    public const string StrayBack = "Бие табынға қосылды!";
    /// <summary>
    /// Score does not read the stray counters; only the herd's final share counts. With 9 of 12
    /// horses at the end it gives 8 * 9 / 12 = 6 points.
    /// </summary>
    public const string StrayFled = "Бие алысқа кетіп қалды...";
    public const string StrayNudge = "Биеге жақындасаң, ол табынға қайтады";
    public const string Leash = "Ақ тудан алыстама!";
    public const string LeashBack = "Ақ туға қайт · {0} с";
    public const string LeashFail = "Ақ тудан тым алыс қалдың — мал адасып кетті. Жырды қайта бастайық.";
    public const string Home = "Мал елге жетті";
    public const string HomeSub = "1847 · Сыр бойы";
    /// <summary>
    /// These are the epic's figures, and the line itself says that the herd on screen is a small
    /// part of them. They are independent of Tally.herdTotal.
    /// </summary>
    public const string FewHead = "Жырда — 3 мың түйе, 500 жылқы, 2 мың ірі қара, 50 мың қой. Біздің табын — соның бір ұшқыны ғана.";
    public const string Back = "Жыр жалғасады";
    public const string BackSub = "1864 жылдың қысы";

    // the fort
    public const string NurbaiFort = "Тыңда, балам. Сол жылдары Ресей әскері де Сырдарияны бойлап келді. Жүр, ана бекіністі көрсетейін.";
    public const string ToNurbai = "Нұрбай ақсақалға бар";
    /// <summary>
    /// Names the eastern edge of the village, so it must agree with where the elder stands. By
    /// default the hints come at 20 and 35 s, and at 50 s the pupil is carried there.
    /// </summary>
    public const string ToNurbaiHint = "Нұрбай ақсақал ауылдың шығыс шетінде күтіп тұр: белгіге қарай жүр";
    public const string FortHint = "Шығысқа қара: бекіністі тауып, бас";
    /// <summary>
    /// Score gives 3 points for a fort that was found and 1 otherwise.
    /// </summary>
    public const string FortMiss = "Әне, жазықтың арғы шетінде, өзеннің жарында.";
    public const string FortTell1 = "1847 жылы Сырдарияның Арал теңізіне құятын төменгі ағысында Райым бекінісі салынды. 1853 жылы патша үкіметі Ақмешітті басып алып, Сырдария әскери округін құрды.";
    public const string FortTell2 = "Мыңдаған адам Райым мен Қазалы бекіністерін салуға күштеп жұмылдырылды. Әр отбасынан 1 рубль 50 тиын түтін салығы алынды.";
    public const string NurbaiKokand = "Мен Қоқанның салығын да көргенмін: әр отбасы жыл сайын 6 қой, 4 арба сексеуіл, 1000 бау қамыс беретін.";
    public const string AskGate = "Ал, балам, айтшы:";

    // the last strophe
    public const string SingSelf = "Соңғы шумақты енді өзің айт, Сапар.";
    public const string NarrSang = "Сол түні мен жырды алғаш рет өзім айттым.";
    /// <summary>
    /// Keeps the promise made in KaisarPromise, so the two lines have to name the same gift and the
    /// same condition.
    /// </summary>
    public const string KaisarDombra = "Жырды ретімен айттың. Уәде — уәде: Елтай атамның домбырасы енді сенікі.";

    // Есет
    public const string EsetBanner = "Есет батыр";
    public const string EsetSub = "Әкемнің әңгімесі";
    public const string KaisarEset1 = "Жанқожамен бірге Есет батыр да Хиуа мен Қоқанға қарсы күресті. 1838 жылы ол Елек бекінісіне шабуыл жасады — сол жылы мен Електе едім, атын естігем.";
    public const string KaisarEset2 = "Оған қарсы бірнеше рет жазалаушы әскер жіберілді. Есет жерді жақсы білетін: жауды адастырып, жігіттерін екі топқа бөліп, қапыда қалдыратын.";
    public const string BoardTitle = "Есеттің әдісі";
    public const string BoardPrompt = "Жігіттерді екі топқа бөл: алдымен карточканы, сосын картадағы орынды түрт";
    public const string BoardHill = "Биік құм төбе";
    public const string BoardEnemy = "Жазалаушы отряд";
    /// <summary>
    /// Four places are named for two groups. U1Hint describes this one and U2Hint describes PHide,
    /// while no hint leads to PPlain or PRiver; renaming a place means rereading the hints.
    /// </summary>
    public const string PLure = "Құмға апаратын жол";
    public const string PHide = "Құм төбенің арғы беті";
    public const string PPlain = "Ашық жазық";
    public const string PRiver = "Өзен жағасы";
    public const string U1 = "Бірінші топ: жауды адастырады";
    public const string U1Hint = "Бұл топ жауға көрініп, оны құмның ішіне қарай ертіп әкетеді.";
    public const string U1Why = "Есет жерді жақсы білді, жазалаушы отрядтарды адастырып әкетті.";
    public const string U2 = "Екінші топ: тасада күтеді";
    public const string U2Hint = "Бұл топ жауға көрінбеуі керек: төбенің арғы бетін ізде.";
    public const string U2Why = "Жігіттерін екі топқа бөліп, жауды қапыда қалдырды.";
    public const string BoardSrc = "с. 114";
    public const string EsetDone = "Жау қапыда қалды";
    public const string EsetDoneSub = "Есеттің әдісі";
    public const string EsetFact = "Есет бір жерден екінші жерге тез ауысып, жақсы қаруланған әскерді тұтқиылдан басатын. Жақтастарының саны 3000-ға дейін жетті.";
    public const string AskEset = "Ал, Сапар, айтшы:";

    // the council of 1858
    public const string CouncilBanner = "1858 жыл";
    public const string CouncilSub = "Есеттің таңдауы";
    public const string NurbaiSay = "Жиырма жыл күрес оңай ма? Ел шаршады, мал азайды.";
    public const string OrazSay = "Батыр қайтпаса, жыр да тоқтамайды деуші еді.";
    public const string CouncilAsk = "Сен Есеттің орнында болсаң, не істер едің: күресті жалғастыру ма, бейбіт келісім бе?";
    public const string CouncilYr = "Пікірің қажет";
    /// <summary>
    /// None of the three opinions is the right one: Score adds 3 points for any pick with an index
    /// of 0 or more. The council's 4-point question is counted separately.
    /// </summary>
    public const string O1 = "Күресті жалғастырар едім";
    public const string O1Re = "Батырлық жол... бірақ ауыр жол.";
    public const string O2 = "Бейбіт келісім жасар едім";
    public const string O2Re = "Елді сақтау да — ерлік.";
    public const string O3 = "Білмеймін: екі жолдың да ауыр жағы бар";
    public const string O3Re = "Бұл — оңай сұрақ емес, балам.";
    /// <summary>
    /// Worded to follow any of the three opinions, since it tells what Есет did and does not judge
    /// the pupil's choice.
    /// </summary>
    public const string Truth = "Есет Ресейге қарсы күрестің пайдасыз екенін түсінді. 1858 жылы бейбіт келісім шартын қабылдады. Патша оның бұрынғы күресін кешіріп, түтін салығынан босатты. Кейін ол Торғай облысындағы Ырғыз уездік бастығының көмекшісі болды.";
    public const string TruthSrc = "с. 114–115";

    // the summary and the score
    public const string SumTitle = "Жыр жинаушының дәптері";
    /// <summary>
    /// Eleven slots, filled by position in SummaryText, so moving one here means moving its
    /// argument there. The totals 6 and 2 in the first two lines are plain text and must follow the
    /// number of strophes and fords.
    /// </summary>
    public const string SumFmt = "Жыр: {0} / 6 шумақ бірден · Ырғақ: {1} / {2}\nӨткел: {3} / 2 · Шаң: {4} · Тыныш тұр: {5}\nЖылқы: {6} / {7} · Бекініс: {8}\nЕсеттің әдісі: {9} / {10}";
    public const string BookCard = "Оқулықтан";
    public const string BookText = "А. И. Добросмыслов (1902) жазды: Кенесары қайтыс болғаннан кейін сұлтандардың орнын батырлар басты. Жанқожа мен Есет — қарапайым халықтан шыққан, ақылды, күшті, шебер шабандоздар еді.";
    public const string BookSrc = "с. 116–117";
    public const string Hook = "1864 жылдың мамыры. Ауылға хабар жетті: «Әулиеата мен Шымкентке әскер келіпті. Түркістанға бет алды.»";
    public const string HookPage = "с. 120";
    /// <summary>
    /// Score adds the badge to every result, whatever the points.
    /// </summary>
    public const string Badge = "Жыр жинаушы";
    public const string Yes = "иә";
    /// <summary>
    /// Means "with help" and not "no", which suits steps that still earn a point when missed.
    /// </summary>
    public const string No = "көмекпен";
    public const string OfSix = "{0} / 6";
    public const string OfTwo = "{0} / 2";
    public const string StatJyr = "Жыр";
    /// <summary>
    /// Hits over notes. Score turns the share into up to 6 points, so 20 of 24 gives 5, and a run
    /// with no notes gets all 6.
    /// </summary>
    public const string StatRhythm = "Ырғақ";
    public const string StatFords = "Өткел";
    public const string StatScout = "Шаң";
    public const string StatStill = "Тыныш тұр";
    public const string StatHerd = "Жылқы";
    public const string StatFort = "Бекініс";
    /// <summary>
    /// The total shown is at least 2, the number of groups, so a board that was not played reads as
    /// 0 out of 2.
    /// </summary>
    public const string StatEset = "Есеттің әдісі";
}

/// <summary>Chapter 14's voices: the narrator Сапар looking back from 1886, the singer, the elder, Қайсар and the
/// pupil's own character in the frame.</summary>
public static class Ch14Voices
{
    /// <summary>
    /// The one voice here with a year. Ch14Game.Narr speaks through it and can pass a page along.
    /// </summary>
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch14GameText.Narrator, Ch14GameText.NarratorYr);
    public static readonly ChapterKit.Voice Oraz = new("jyrau", Ch14GameText.Oraz);
    public static readonly ChapterKit.Voice Nurbai = new("elder", Ch14GameText.Nurbai);
    public static readonly ChapterKit.Voice Kaisar = new("warrior", Ch14GameText.Kaisar);
    public static readonly ChapterKit.Voice Me = new("student", Ch14GameText.Me);
}
