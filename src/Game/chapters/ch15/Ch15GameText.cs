/// <summary>Every text chapter 15's game shows, by beat: smoky Turkestan in June 1864 and the grandfather led to the
/// cart, the evening at the foot of the Karatau with the grandfather's map of the fortress lines, the messenger, the
/// two sides weighed, the blue ornament and the day's card.</summary>
public static class Ch15GameText
{
    // identity
    public const string Header = "15-тарау · §29–30";
    public const string Title = "Бекіністер жолы";
    public const string Lead = "1864 жылдың маусымы. Атаңды түтін басқан Түркістаннан алып шық. Кешке Қаратау етегінде әкеңмен бірге шкураға «Атамның картасын» сал: бекіністерді жыл ретімен қой.";
    /// <summary>
    /// The four goals keep the order of the beats grouped below: the escort, the map, the meeting
    /// of the lines, the opinion. If a beat moves, its goal has to move too, or the pupil reads a
    /// plan that the play contradicts.
    /// </summary>
    public const string Goal1 = "Атаңды үйінен шығарып, арбаға жеткіз";
    public const string Goal2 = "Шкураға бекіністерді жыл ретімен қой";
    public const string Goal3 = "Екі шептің қай жерде түйіскенін көр";
    public const string Goal4 = "Екі жақты таразыла: пікіріңді айт";

    // speakers
    public const string Me = "Сапар";
    /// <summary>
    /// Same name as Me, because the teller is the hero himself in later life. The two are separate
    /// constants, so renaming the hero takes both edits, and the speech that names him must still
    /// fit.
    /// </summary>
    public const string Narrator = "Сапар";
    /// <summary>
    /// Kept as a string because it is shown with the name, not reckoned with. It has to agree with
    /// Hook: seventeen in 1869 makes the hero twelve in 1864 and about thirty-four in this year.
    /// </summary>
    public const string NarratorYr = "1886";
    public const string Kaisar = "Қайсар";
    public const string Ata = "Атам";
    public const string Aje = "Әжем";
    public const string Nurbai = "Нұрбай ақсақал";
    public const string Messenger = "Хабаршы";

    // the town
    public const string Y1864 = "1864 жылдың маусымы";
    public const string Y1864Sub = "Түркістан";
    public const string Open = "Сол жазда патша әскері Түркістанға келді. Мен соғысты көрген жоқпын — тек түтінді көрдім. Қаланың үстін қара түтін басып тұрды.";
    public const string KaisarHi = "Әжеңді арбаға өзім әкеліп отырғыздым. Атаң әлі базар көшесіндегі үйінде отыр. Барып, алып шық, балам — асықтырма, ақырын.";
    public const string AjeCart = "Атаңсыз бір қадам да баспаймын, балам. Оны алып кел.";
    public const string TalkLabel = "Сөйлесу";
    /// <summary>
    /// This line and the two after it give growing help: first the street, then the pointer, then
    /// the route. The last wording holds only while Ch15Spots.Bridge lies between the cart and the
    /// bazaar street.
    /// </summary>
    public const string ToAta = "Атаңа бар: базар көшесі";
    public const string ToAtaNudge = "Нұсқағышқа қара: атаң базар көшесінде тұр";
    public const string ToAtaStrong = "Көпірден өтіп, базар көшесіне кір";
    public const string AtaNo = "Балам, мен бұл үйден кетпеймін. Осы үйде әкем қартайды, мен де осында қартайдым.";
    public const string AskPersuade = "Атаңа не дейсің?";
    /// <summary>
    /// The one argument that moves the grandfather: its reply P1Re ends in "let's go", while P2Re
    /// and P3Re turn the pupil down. The choice rests on AjeCart, where the grandmother says she
    /// will not leave without him, so that line has to be heard first.
    /// </summary>
    public const string P1 = "Әжем арбада сізді күтіп отыр. Сізсіз кетпеймін дейді.";
    public const string P1Re = "Әжең... Елу жыл бірге өмір сүрдік қой. Жарайды, балам, жүр, кеттік.";
    public const string P2 = "Үйіңіз өртеніп кетеді!";
    public const string P2Re = "Мені қорқытпа, балам. Мен өрт те, аштық та көргенмін.";
    public const string P3 = "Үйді кейін қайта саламыз.";
    public const string P3Re = "Мен үшін бұл жай үй емес, балам.";
    /// <summary>
    /// Points back to P1 without giving it away: he asks about his wife, and P1 is the only option
    /// that speaks of her.
    /// </summary>
    public const string AtaHint = "Ал әжең ше? Ол қайда, аман ба?";

    // the escort
    public const string EscortGoal = "Атаңды арбаға дейін бастап апар: қасынан алыстама";
    public const string TooFar = "Атаң артта қалды — қасына қайт";
    /// <summary>
    /// The speaker stands inside the text, with his words in quotes, so it reads alone where no
    /// name is shown. Said through Ch15Voices.Ata it would name him twice; AtaHolds is built the
    /// same way.
    /// </summary>
    public const string AtaWait = "Атаң: «Балам, ақырын! Аяғым бұрынғыдай емес.»";
    /// <summary>
    /// Tells the pupil a rule of the escort: the grandfather walks only behind him. EscortNudge
    /// repeats it, so both lines must change if he is ever made to lead or to walk by himself.
    /// </summary>
    public const string StayClose = "Атаңнан алыс кетпе — ол сенің соңыңнан ғана жүреді";
    public const string AtaHolds = "Атаң: «Қолымнан ұста, балам. Бірге жүрейік.»";
    public const string EscortNudge = "Атаңның қасында жүр: ол сенің соңыңнан ереді";

    // the mausoleum
    public const string AtaStop = "Тоқта, балам. Қара: түтін кесененің жағынан көтеріліп жатыр.";
    /// <summary>
    /// Both this hint and ScoutMiss steer by the smoke, so they help only if a smoke column is seen
    /// by the dome from where the pair stops.
    /// </summary>
    public const string ScoutHint = "Кесенені тап: түтін көтерілген жерді бас";
    public const string ScoutMiss = "Анау, қаланың ортасында, түтіннің астында — көк күмбез. Тағы бір қара.";
    public const string AtaKesene = "Міне, Қожа Ахмет Ясауидің кесенесі. 1771 жылы осы жерде үш жүздің ханы сайланды. Сонда біздің бабамыз да болған.";
    public const string MeStrophe = "Жырда айтылады ғой: үш жүз бір ауыздан «Алаш!» деп ұран салыпты.";
    public const string AtaGo = "Жүр, балам, кеттік. Әжең күтіп отыр.";
    public const string KaisarDone = "Жарайсың, балам! Енді Қаратау етегіндегі ауылға тартамыз.";
    public const string AjeDone = "Құдайға шүкір, бәріміз аманбыз.";

    // the evening
    public const string Evening = "Кешке";
    public const string EveningSub = "Қаратау етегі";
    public const string NurbaiHi = "Аман-есен жеттіңдер ме? Келіңдер, отқа жақын отырыңдар.";
    public const string NurbaiAsk = "Ал, балам, айтшы:";
    public const string KaisarMap = "Шкураны әкел, балам. Атаң көрген, естіген бекіністерді жыл ретімен түсірейік. Мен айтамын — сен жерін тап.";
    public const string MapTitle = "Атамның картасы";
    public const string StepWest = "Орынбор жағы";
    public const string StepEast = "Сібір жағы";
    public const string Step1864 = "1864";
    public const string Nudge = "Өзендер мен көлдердің атына қара да, сұрақ белгісі бар нүктені бас";
    /// <summary>
    /// A string.Format pattern taking two values, the forts done and the forts in all: 3 and 11
    /// give "Бекіністер: 3 / 11". With fewer than two values string.Format throws.
    /// </summary>
    public const string Counter = "Бекіністер: {0} / {1}";
    public const string Wrong = "Бұл жер емес. Белгіге қайта қара.";
    /// <summary>
    /// A lead-in that ends in a colon, so the thing shown has to follow it; alone it reads as cut
    /// off.
    /// </summary>
    public const string Shown = "Әкең көрсетті:";
    public const string InkWest = "Орынбор шебі";
    public const string InkEast = "Сібір шебі";
    /// <summary>
    /// True only once Shymkent is on the map: LaterShym says the lines met only then.
    /// </summary>
    public const string Met = "Екі шеп түйісті!";
    public const string KaisarWest = "Алдымен — Орынбор жағы. Тыңда:";
    /// <summary>
    /// The colon hands over to a question. The chapter's content questions are asked by the ids in
    /// Ch15Questions, so their wording is edited there and not among these lines.
    /// </summary>
    public const string KaisarGate = "Ал айтшы, балам:";
    /// <summary>
    /// Explains why Ayagoz and Qapal are already inked: the father says he has drawn them himself,
    /// so the pupil is not asked to find them.
    /// </summary>
    public const string KaisarEast = "Енді шығысқа — Сібір жағына қара. Омбыдан оңтүстікке қарай Аягөз бен Қапал бекіністері салынды. Оларды мен сызып қойдым.";

    // the map's places
    public const string Aral = "Арал теңізі";
    public const string Balkash = "Балқаш";
    public const string Orynbor = "Орынбор";
    public const string Omby = "Омбы";
    public const string Semei = "Семей";
    public const string Tashkent = "Ташкент";
    /// <summary>
    /// The clues lean on these river labels: Raiym and Aqmeshit are found by the Syr, Verny by the
    /// Ile, Toqmaq by the Shu. Nudge also sends the pupil to the names, so a label dropped from the
    /// map leaves its clue without an anchor.
    /// </summary>
    public const string Syr = "Сырдария";
    public const string Ile = "Іле";
    public const string Shu = "Шу";

    // the forts: name, year, clue, hint
    public const string Ayagoz = "Аягөз", AyagozY = "1831";
    /// <summary>
    /// Has only a name and a year, like Ayagoz, since KaisarEast presents both as already drawn.
    /// </summary>
    public const string Qapal = "Қапал", QapalY = "1847";
    /// <summary>
    /// From Ayagoz to Shymkent the years never go down, 1831 to 1864, which is the order the goal
    /// asks for. Equal years, such as the three of 1860, are ordered by the clues instead.
    /// </summary>
    public const string Raiym = "Райым", RaiymY = "1847";
    /// <summary>
    /// The clue gives the place with its textbook page, the hint a plainer direction on the map.
    /// The page is part of the text, so showing P120 beside it would print the page twice.
    /// </summary>
    public const string RaiymClue = "Сырдарияның Арал теңізіне құяр сағасы (с. 120)";
    public const string RaiymHint = "Сырдарияны теңізге дейін бойла";
    public const string Qazaly = "Қазалы", QazalyY = "1848";
    /// <summary>
    /// Starts from Raiym, and the hint for Aqmeshit starts from Qazaly in turn. Each is solvable
    /// only when the fort before it is already known, so these three cannot be shuffled.
    /// </summary>
    public const string QazalyClue = "Форт: Райымнан кейін, Сырдарияны өрлей (с. 120)";
    public const string QazalyHint = "Райымның жанындағы, өзен бойындағы келесі нүкте";
    public const string Aqmeshit = "Ақмешіт", AqmeshitY = "1853";
    public const string AqmeshitClue = "Сырдария бойындағы Қоқанның ірі бекінісі. Ол алынған соң Сырдария шебі пайда болды (с. 120)";
    public const string AqmeshitHint = "Қазалыдан әрі — өзенді өрлей жүр";
    public const string Verny = "Верный", VernyY = "1854";
    /// <summary>
    /// Begins afresh from the Ile, not from an earlier fort, because the search leaves the Syr
    /// here. Qastek then builds on Verny.
    /// </summary>
    public const string VernyClue = "Іле өзенінен оңтүстікте. Онда 500 солдат пен офицер орналасты (с. 119)";
    public const string VernyHint = "Іле өзенін тап: Верный одан оңтүстікте";
    public const string Qastek = "Қастек", QastekY = "1859";
    public const string QastekClue = "Верныйдан батыста, Ұлы жүз бен солтүстік Қырғызстанның шекарасында (с. 119)";
    public const string QastekHint = "Верныйдан батысқа қарай жүр";
    /// <summary>
    /// No clue or hint of its own: the place is treated through the battle, with the forces
    /// compared and a question asked.
    /// </summary>
    public const string Uzynagash = "Ұзынағаш", UzynagashY = "1860";
    public const string Toqmaq = "Тоқмақ", ToqmaqY = "1860";
    public const string ToqmaqClue = "Шу аңғарының шығысындағы Қоқан бекінісі. Оны полковник Циммерман алды (с. 119)";
    public const string ToqmaqHint = "Шу өзенінің бойын қара — шығыс жағын";
    public const string Pishpek = "Пішпек", PishpekY = "1860";
    /// <summary>
    /// Opens a chain running west: Pishpek is found from Toqmaq, Merki from Pishpek, Auliyeata from
    /// Merki. Moving one of them breaks the clue after it.
    /// </summary>
    public const string PishpekClue = "Тоқмақтан батыста. Қоқан хандығының негізгі орталықтарының бірі (с. 119)";
    public const string PishpekHint = "Тоқмақтың батысындағы нүкте";
    public const string Merki = "Меркі", MerkiY = "1864";
    /// <summary>
    /// Says the fort yielded without resistance, the same news MsgNews brings, so the messenger has
    /// to come before this fort for the pupil to recognise it.
    /// </summary>
    public const string MerkiClue = "Пішпектен батыста. Ресей әскерлеріне қарсылықсыз берілді (с. 120)";
    public const string MerkiHint = "Пішпектен батысқа қарай";
    public const string Auliyeata = "Әулиеата", AuliyeataY = "1864";
    public const string AuliyeataClue = "Меркіден әрі, батысқа (с. 120)";
    public const string AuliyeataHint = "Меркінің батысындағы нүкте";
    public const string Turkistan = "Түркістан", TurkistanY = "1864";
    public const string TurkistanClue = "Сырдария бойы, Ақмешіттен оңтүстікте — бүгін өзің шыққан қала (с. 120)";
    public const string TurkistanHint = "Ақмешіттен Сырдарияны өрлей, оңтүстікке";
    public const string Shymkent = "Шымкент", ShymkentY = "1864";
    /// <summary>
    /// Needs two earlier forts at once, Auliyeata and Turkistan, which is why Shymkent comes last
    /// though all four share the year 1864.
    /// </summary>
    public const string ShymkentClue = "Әулиеата мен Түркістанның арасында (с. 120)";
    public const string ShymkentHint = "Түркістанға ең жақын, оңтүстік-шығыстағы нүкте";

    // Uzynagash
    public const string UzynHead = "1860 жылдың қазанында Ұзынағаш түбінде шешуші шайқас болды. Күштерді салыстыр (с. 120).";
    public const string ForceKoq = "Қоқан әскері (Ташкентте)";
    /// <summary>
    /// The forty guns are the evidence against U1, and U1Re quotes the number again. Change one and
    /// the other must follow.
    /// </summary>
    public const string ForceKoqN = "20 мыңдай · 40 зеңбірек";
    public const string ForceRu = "Колпаковскийдің әскері (Верный маңы)";
    public const string ForceRuN = "мыңға жуық";
    public const string LookForces = "Қара, балам: екі жақтың күшін салыстыр.";
    public const string AskUzyn = "Саны көп Қоқан әскері неге жеңілді?";
    /// <summary>
    /// The right answer, hence no U0Re, while U1 to U3 each have a reply that corrects them. It has
    /// no full stop because it can also stand inside a sentence.
    /// </summary>
    public const string U0 = "Нашар қаруланған, әскери әзірлігі жеткіліксіз жасақ болды";
    public const string U1 = "Зеңбірегі мүлде болмады";
    public const string U1Re = "Салыстырып көр: Ташкентте 40 зеңбірек болған.";
    public const string U2 = "Ресеймен одақ жасады";
    public const string U2Re = "Жоқ — олар бір-біріне қарсы соғысты.";
    public const string U3 = "Соғыс басталмай тарап кетті";
    public const string U3Re = "Шайқас болды — Ұзынағаш түбінде, қазан айында.";
    /// <summary>
    /// Takes one value and adds the full stop itself, so the inserted text should end without one,
    /// as U0 does.
    /// </summary>
    public const string UzynTold = "Тыңда, балам: {0}.";
    public const string UzynTruthTitle = "Шын тарихта";
    public const string UzynTruth = "Орыс әскері жақсы қаруланған, тәжірибелі еді. Ал қоқандықтар жағында нашар қаруланған, әртүрлі халықтан құралған жасақ болды.";
    public const string P120 = "с. 120";

    // the messenger
    public const string MsgCome = "Шаң көрінді: хабаршы келе жатыр";
    public const string MeetGoal = "Хабаршыны қарсы ал";
    public const string MeetNudge = "Нұсқағышқа қара: хабаршы ауылдың шетінде";
    public const string MsgNews = "Хабар бар! Меркі бекінісі қарсылықсыз берілді. Әулиеатаға шабуыл жасалды — Черняевтің отряды келді.";
    public const string BackToMap = "Шкураға қайт";

    // 1864: the lines close
    public const string AtaTurk = "Ал Түркістанды өз көзімізбен көрдік, балам. Оны да түсір.";
    /// <summary>
    /// The scene is set in June but Shymkent falls in September, so this is told as later
    /// knowledge. It belongs before Closed and BookClosed, which take the fall as done.
    /// </summary>
    public const string LaterShym = "Кейін, қыркүйекте, Шымкент те құлады. Екі шеп тек сонда ғана түйісті.";
    public const string Closed = "Шептер тұйықталды";
    public const string ClosedSub = "Орынбор мен Сібір шептері жалғасты";
    public const string BookClosed = "Түркістан мен Шымкент алынған соң Орынбор мен Сібір шептері жалғасып, тұйықталды.";
    public const string KaisarClosed = "Қара, балам: екі шеп бір жерде — біз тұрған жерде түйісті.";
    /// <summary>
    /// Keeps the story honest about time: the family could not have known the outcome that evening.
    /// The colon expects the later news right after it.
    /// </summary>
    public const string LaterHeard = "Ол түні мұның бәрін білмедік. Кейін естідік:";
    public const string P123 = "с. 123";

    // the two sides
    public const string Council = "Екі жақ";
    public const string CouncilSub = "Пікірің қажет";
    public const string AtaSide = "Хандықтардың салықшылары да, шапқыншылығы да енді жоқ. Ел тыныш өмір сүреді.";
    public const string NurbaiSide = "Жоқ болды, рас. Бірақ енді салықты патша жинайды, біздің жерімізге бекініс салады.";
    public const string CouncilAsk = "Ал сен қалай ойлайсың, балам? Ресейдің қосып алуы оңтүстік өлкені хандықтардың езгісінен құтқарды ма?";
    /// <summary>
    /// An opinion, not a test: O1, O2 and O3 each get a reply that accepts it. O1 echoes the
    /// grandfather's side and O2 Nurbai's, so the two speeches should come before the choice.
    /// </summary>
    public const string O1 = "Иә: қазақтар Орта Азия хандықтарының езгісінен азат етілді";
    public const string O1Re = "Мен де солай ойлаймын: шапқыншылық тоқтады.";
    public const string O2 = "Жоқ: бір езгі екінші езгімен алмастырылды";
    public const string O2Re = "Иә, балам: салық та, бекініс те енді патшанікі.";
    public const string O3 = "Екеуінде де шындық бар";
    public const string O3Re = "Бұл — оңай сұрақ емес, балам. Ойлана бер.";
    public const string TruthTitle = "Оқулық бағасы";
    /// <summary>
    /// Repeats the wording of O1 and O2 almost word for word, so that pupils of either view find
    /// theirs in the textbook. Rewording an option means checking this text as well.
    /// </summary>
    public const string Truth = "Оқулық екі жағын да айтады: қазақтар Орта Азия хандықтарының езгісінен азат етілді, бірақ «бір езгі екінші езгімен алмастырылды». Жиналған алым-салықтың үштен екісі таза әскери мақсаттарға жұмсалды.";
    public const string TruthSrc = "с. 122–123";
    /// <summary>
    /// A key and not shown text, so it stays as it is when the wording around it is edited or
    /// translated.
    /// </summary>
    public const string PollKey = "ch15.ekizhak";

    // the blue ornament
    public const string OyuGoal = "Отқа бар: көк оюды сал";
    public const string OyuLabel = "Ою салу";
    public const string OyuTitle = "Домбыраның тоғызыншы оюы";
    public const string OyuMade = "Көк ою";
    public const string Oyu1 = "Сол түні әкем маған бабамның домбырасын берді: «Тоғызыншы ою — сенікі, балам».";
    /// <summary>
    /// Names the gesture, press and hold, so it must match the input the burning step waits for.
    /// </summary>
    public const string OyuBurn = "Оюды домбыраға күйдір: басып ұста";
    public const string Oyu2 = "Көк — аспанның түсі. Менің жолым әлі алда еді.";
    public const string AskOrder = "Ал, балам, соңғы сұрақ: оқиғаларды ретімен есіңе түсірші.";
    public const string Hook = "Бес жылдан кейін, 1869 жылы, он жетіге толғанда, мен Орынборға баратын керуенге жалдандым.";

    // the summary and the result
    public const string SumTitle = "Атамның картасы";
    /// <summary>
    /// Takes seven values, {0} to {6}, on three lines. For example "иә", 1, 9, 11, 2, "бірден",
    /// "пікір айтты" gives 9 / 11 found at once, 2 shown. Fewer than seven make string.Format
    /// throw, and swapped ones print under the wrong label without any error.
    /// </summary>
    public const string SumFmt = "Атаң: {0} · Жолда тоқтады: {1}\nКарта: {2} / {3} бірден · көрсетілді: {4}\nҰзынағаш: {5} · Екі жақ: {6}";
    /// <summary>
    /// This word and those down to Silent are values for the summary, in lower case because they
    /// follow a colon in SumFmt.
    /// </summary>
    public const string Yes = "иә";
    public const string Helped = "көмекпен";
    public const string First = "бірден";
    public const string Second = "екінші рет";
    public const string Told = "айтып берді";
    public const string Said = "пікір айтты";
    /// <summary>
    /// A dash and not an empty string, so a label with nothing to report does not end in a bare
    /// colon.
    /// </summary>
    public const string Silent = "—";
    /// <summary>
    /// The same words as MapTitle and SumTitle, in a constant of its own; Lead quotes them too.
    /// Renaming the map takes all four edits.
    /// </summary>
    public const string Badge = "Атамның картасы";
    public const string Badge2 = "Көк ою";
    public const string StatAta = "Атаң";
    public const string StatMap = "Карта";
    public const string StatUzyn = "Ұзынағаш";
    public const string StatStops = "Жолда";
}

/// <summary>Chapter 15's voices.</summary>
public static class Ch15Voices
{
    /// <summary>
    /// The only voice here given a third argument, the year; with the first argument, it sets the
    /// older teller apart from Me, whose name is the same.
    /// </summary>
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch15GameText.Narrator, Ch15GameText.NarratorYr);
    public static readonly ChapterKit.Voice Me = new("student", Ch15GameText.Me);
    public static readonly ChapterKit.Voice Kaisar = new("warrior", Ch15GameText.Kaisar);
    /// <summary>
    /// Shares the key "elder" with Nurbai, so the two old men are told apart by name alone.
    /// </summary>
    public static readonly ChapterKit.Voice Ata = new("elder", Ch15GameText.Ata);
    public static readonly ChapterKit.Voice Nurbai = new("elder", Ch15GameText.Nurbai);
    public static readonly ChapterKit.Voice Messenger = new("messenger", Ch15GameText.Messenger);
}
