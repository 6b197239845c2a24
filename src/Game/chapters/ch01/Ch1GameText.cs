/// <summary>Every text chapter 1's caravan mission shows.</summary>
public static class Ch1GameText
{
    // identity
    public const string Title = "Көш";
    /// <summary>
    /// Shown through the mission's Lead property, apart from the goals. It already warns of raids,
    /// so the scout scenes don't have to introduce the enemy.
    /// </summary>
    public const string Lead = "Көшті батысқа — Жайық бойына дейін аман жеткіз. Жолда жоңғар шапқыншылары шабуыл жасайды.";
    /// <summary>
    /// Goals lists this first, then Goal2, GoalGates and GoalRiver; that list sets the order, not
    /// the order of these constants.
    /// </summary>
    public const string Goal1 = "Көшпен бірге жүр, қарауыл төбеден жауды бақыла";
    public const string Goal2 = "Адасқан құлынды тауып, көшке қайтар";
    public const string GoalGates = "Өткелдерде ақсақалдың сұрағына жауап бер";
    public const string GoalRiver = "Жайық бойына жет";

    // cast
    public const string Leader = "Көшбасшы";
    /// <summary>
    /// Same word as Badge, but a separate constant: this one names a speaker and Badge names the
    /// award, so rewording one leaves the other as it was.
    /// </summary>
    public const string Elder = "ақсақал";
    public const string YoungBatyr = "Жас батыр";
    public const string Aktamberdi = "Ақтамберді";
    public const string Daulet = "Дәулет";
    public const string Jyrau = "Жырау";
    public const string JyrauYr = "1723–1727";
    public const string Amir = "Әмір ата";
    public const string Me = "Сен";
    public const string Narrator = "Қария";
    public const string NarratorYr = "1781";

    // opening
    public const string Lead05 = "Батысқа, Жайыққа қарай көшеміз! Сен көштің қасында бол, қарауыл төбеден жауды бақыла. Адасқан құлынды да ұмытпа.";
    public const string MountHint = "Атың дайын — мінсең болады.";

    // escort
    public const string Guard = "Көшті қорға · Жайыққа дейін ";
    /// <summary>
    /// A prefix: the sentence stops at "дейін" with a trailing space, so that a value can follow
    /// directly. Trimming the space would glue the two together.
    /// </summary>
    public const string FoalAway = " · құлын адасып жүр";
    /// <summary>
    /// Like FoalAway, a suffix that brings its own " · " separator, so it can be joined to the goal
    /// line without adding one.
    /// </summary>
    public const string FoalHere = " · құлын бар";

    // lookouts
    public const string Hill = "Тоқта! Анау төбеге шығып, айналаны бақыла. Шаң көрсең — бірден хабар бер!";
    public const string ToHill = "Қарауыл төбеге шық";
    /// <summary>
    /// Also listed in Ch1Game.Used, through which the smoke test finds the lookout marker;
    /// HillHint2 quotes the word by hand, so a new label has to be copied there.
    /// </summary>
    public const string Watch = "Бақылау";
    /// <summary>
    /// First step of the help for a stalled climb. With the default settings a pupil who gets no
    /// nearer sees this at 15 s, HillHint2 at 30 s and HillCarried at 45 s. Coming 3 m nearer at 40
    /// s starts the clock again, which moves the carry to 85 s.
    /// </summary>
    public const string HillHint = "Төбенің басына шық: сары белгі көрсеткен жерге бар.";
    public const string HillHint2 = "Төбенің ең биік жеріне жеткенде «Бақылау» түймесі шығады.";
    public const string HillCarried = "Дәулет сені төбенің басына дейін ертіп шықты.";
    public const string SpotHint = "Шаң көтерілген жерді тауып, саусақпен бас";
    public const string FoalSeen = "Анау — адасқан құлын! Кейін барып ертіп ал.";
    /// <summary>
    /// Unlike Hill, which halts the caravan, this line says it keeps moving; Ch1Game.Slow (1 m/s
    /// against the usual 1.5) gives the pupil time to catch up.
    /// </summary>
    public const string Hill2 = "Анау төбеден тағы бір қара! Көш тоқтамайды — асық!";

    // first raid
    public const string Scouts1 = "Жоңғар барлаушылары! Не істейміз?";
    public const string DauletCharge = "Жауға шабайық! Қорқақ болмайық!";
    /// <summary>
    /// The right answer to the first raid, confirmed by Right1. NoCharge and NoGoing rebut the two
    /// options below, so each reply must keep matching its option.
    /// </summary>
    public const string Hide = "Көшті сайға жасырамыз";
    public const string Charge = "Жауға қарсы шабамыз";
    public const string KeepGoing = "Тоқтамай, жүре береміз";
    public const string Right1 = "Дұрыс! Барлаушының артынан қалың қол келеді. Сайға түсеміз!";
    public const string NoCharge = "Жоқ, балам! Күш тең емес: барлаушылардың артында қалың қол бар. Ашық шайқасқа шықсақ, көш қырылады.";
    public const string NoGoing = "Жоқ! Көштің шаңы алыстан көрінеді — жау бізді байқап қойды!";
    public const string Late = "Әне, шаң! Кеш қалдық — тез сайға түсеміз!";
    public const string Attack = "Жау шапты!";
    public const string AttackSub = "Жоңғар шапқыншылары көшке шабуыл жасады";
    public const string ToHollow = "Сайға түс";
    /// <summary>
    /// The stillness asked for here lasts HoldStill, 10 s by default.
    /// </summary>
    public const string Still = "Тыныш тұр! Жау өтіп кетсін";
    public const string Freeze = "Қозғалма!";
    public const string Passed = "Жау байқамай өтіп кетті";
    public const string GoesOn = "Көш жолын жалғастырады";
    /// <summary>
    /// Losing a pack horse costs score: each load counts 25/6, about 4.17 points.
    /// </summary>
    public const string Noticed = "Жау шаңды байқап қалды — бір жүк атты айдап кетті!";

    // foal
    public const string FoalUse = "Құлынды ертіп алу";
    public const string FoalJoined = "Құлын көшке қосылды!";
    /// <summary>
    /// The caravan's wait before the first ford has limits: by default it ends after 45 s without
    /// the pupil coming 3 m nearer the foal, and after 135 s even if the pupil keeps coming.
    /// </summary>
    public const string FoalFirst = "Өткелден бұрын құлынды ертіп кел!";

    // fords
    public const string FordGo = "Өткел: көшбасшының қасына бар";
    /// <summary>
    /// The total of 2 is written into the text here, in Ford2 and in the result lines of
    /// Ch1Game.Score, so another ford would mean changing all of them.
    /// </summary>
    public const string Ford1 = "Өткел 1 / 2";
    public const string Ford2 = "Өткел 2 / 2";
    public const string FordOk = "Ақсақал батасын берді";
    public const string FordOkSub = "Көш өткелден аман өтті";
    public const string FordBad = "Өткелде шығын болды";
    /// <summary>
    /// Fixed text that does not follow a count. Score takes 0.3 per lost animal, so 8 lost cost 2.4
    /// points, besides the 12.5 a passed ford brings.
    /// </summary>
    public const string FordBadSub = "–8 мал";

    // second raid
    public const string Scouts2 = "Жау бізді байқап қалды! Маңайда жасырынатын сай жоқ. Не істейміз?";
    public const string LeadAway = "Батырлар жауды басқа жаққа алып кетсін";
    public const string Scatter = "Әр отбасы өз бетімен қашсын";
    /// <summary>
    /// Word for word the same as Hide, but wrong this time: NoHide explains that the enemy has
    /// already seen the caravan.
    /// </summary>
    public const string HideToo = "Көшті сайға жасырамыз";
    public const string Batyrs = "Біз жауды басқа жаққа алып кетеміз. Сен көшті аман жеткіз!";
    public const string NoScatter = "Бытыраңқылық — жеңілудің басты себебі! Бытырасақ, жау бізді бір-бірлеп қырады. Бірлік керек!";
    public const string NoHide = "Жау бізді көріп қойды — енді жасырынудың пайдасы жоқ.";
    public const string Repelled = "Тойтарылды!";

    // rear guard
    public const string RearGuard = "Біз артта тұрамыз! Көшті алға айда!";
    public const string TurnedBack = "Жау кері бұрылды!";

    // loads (shown by the caravan)
    public const string Fell = "Жүк құлап қалды!";
    public const string ReloadGoal = "Жүкті қайта арт";
    /// <summary>
    /// One of the three use labels in Ch1Game.Used; the smoke test picks up a fallen load by it.
    /// </summary>
    public const string Reload = "Жүкті арту";
    public const string Reloaded = "Жүк қайта артылды!";
    public const string LeftBehind = "Бір жүк ат артта қалып қойды...";

    // leash
    public const string Leash = "Көштен алыстама!";
    /// <summary>
    /// {0} takes the seconds left and the Cyrillic "с" after it is the unit; keep the placeholder
    /// when rewording.
    /// </summary>
    public const string LeashBack = "Көшке қайт · {0} с";
    /// <summary>
    /// Ch1Game.Play hands this to the guard that runs beside the script, as the reason shown when
    /// the caravan counts the pupil as lost.
    /// </summary>
    public const string LeashFail = "Сен көштен тым алыстап кеттің. Көшті тастауға болмайды — қайта бастап көр.";
    /// <summary>The way back held up: two hints, then Daulet brings the pupil to the caravan.</summary>
    public const string BackHint = "Көшке қайт: сары белгі көш басшысын көрсетеді.";
    public const string BackHint2 = "Тік жардан шыға алмасаң, айналып өт — не сәл күт, Дәулет көмекке келеді.";
    public const string BackCarried = "Дәулет сені көшке дейін ертіп келді.";

    // end
    public const string Reached = "Жайық бойына жеттің!";
    public const string ReachedSub = "Көш аман жетті";
    public const string Final = "Жау шапқыншылығынан қашқан халық батысқа қарай жылжып, Жайық бойына дейін жетті. Бұл кезең «Ақтабан шұбырынды, Алқакөл сұлама» деп аталды. Сол қасіреттен «Елім-ай» әні туды.";
    public const string Causes = "Неге жеңілдік? Жау тұтқиыл шапты, ел бытыраңқы еді, жұттан мал әлсіреген еді, күш тең емес еді.";
    public const string Disciple = "Үй қалды, мал қалды. Ән қалды — оны есіңе сақта, балам. Енді сен — менің шәкіртімсің.";
    public const string AskHome = "Ата, Қаратауға қайтамыз ба?";
    public const string Promise = "Қайтамыз, балам. Бір күні.";
    public const string Reveal = "Сол бала — мен едім. Атым — Елтай.";

    // scoring
    public const string Hist = "«Ақтабан шұбырынды» жылдары халық Жайық бойына дейін жетті. Орта жүздің көбі Самарқан төңірегіне, Кіші жүздің бір бөлігі Хиуа мен Бұхарға көшті.";
    /// <summary>
    /// Score adds this badge to each result it builds, whatever the points.
    /// </summary>
    public const string Badge = "Көшбасшы";
    /// <summary>
    /// Score prints the loads still with the caravan out of MaxLoads. As a worked sum, 6 loads, the
    /// foal, 2 fords and 2 raids avoided give 25 + 30 + 10 + 25 + 10 = 100.
    /// </summary>
    public const string StatLoads = "Жүк";
    public const string StatFoal = "Құлын";
    public const string StatFords = "Өткел";
    /// <summary>
    /// Counts raids avoided, not suffered, so "2 / 2" is the best result.
    /// </summary>
    public const string StatRaids = "Шабуыл";
    public const string Yes = "бар";
    public const string No = "жоқ";
}

/// <summary>Who speaks in chapter 1's caravan mission: portrait key, name and year label.</summary>
public static class Ch1Voices
{
    public static readonly ChapterKit.Voice Pupil = new("student", Ch1GameText.Me);
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch1GameText.Narrator, Ch1GameText.NarratorYr);
    /// <summary>
    /// The third argument is the label slot that holds a year for Narrator; here it carries the
    /// speaker's role instead.
    /// </summary>
    public static readonly ChapterKit.Voice Leader = new("elder", Ch1GameText.Leader, Ch1GameText.Elder);
    public static readonly ChapterKit.Voice YoungBatyr = new("warrior", Ch1GameText.YoungBatyr);
    public static readonly ChapterKit.Voice Aktamberdi = new("warrior", Ch1GameText.Aktamberdi);
    public static readonly ChapterKit.Voice Daulet = new("daulet", Ch1GameText.Daulet);
    public static readonly ChapterKit.Voice Jyrau = new("jyrau", Ch1GameText.Jyrau);
    /// <summary>
    /// Shares the "elder" portrait key with Leader, so only the name tells the two speakers apart.
    /// </summary>
    public static readonly ChapterKit.Voice Amir = new("elder", Ch1GameText.Amir);
}
