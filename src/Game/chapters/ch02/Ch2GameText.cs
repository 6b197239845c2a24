/// <summary>Every text chapter 2's game shows, by beat: the messenger's ride to the three zhuz, the signal drill on
/// the hill, the ranks with Дәулет and the council's vote.</summary>
public static class Ch2GameText
{
    // identity
    public const string Header = "2-тарау · §3–4";
    public const string Title = "Ордабасыға аттан";
    public const string Lead = "1726 жылдың күзі. Үш жүз Ордабасыға жиналып жатыр. Жас шабарман бол: үш жүздің станын аралап, құрылтайға шақыр, сапты түзе, «Алаш!» деп үн қос.";
    /// <summary>
    /// Ch2Game.Goals lists Goal1 to Goal4 by name in this order, so a further goal shows up only
    /// once it is added to that list too.
    /// </summary>
    public const string Goal1 = "Үш жүздің станын аралап, хан мен биді құрылтайға шақыр";
    public const string Goal2 = "Ордабасы төбесінен дабыл белгісін тап";
    /// <summary>
    /// "Starting from the front row" fixes the order of the task: row 0 is the front and is worth
    /// up to 8 points in CountRow, row 1 stands behind it and is worth 7.
    /// </summary>
    public const string Goal3 = "Сапты алдыңғы қатардан бастап түзе";
    public const string Goal4 = "Құрылтайда бас қолбасшыны сайла";

    // speakers
    public const string Narrator = "Елтай";
    /// <summary>
    /// Only the Narrator voice carries a year. It must fit Narr1, where he is fifteen in 1726: 1781
    /// − 1726 = 55, so he tells the story at about seventy.
    /// </summary>
    public const string NarratorYr = "1781";
    public const string Elder = "Ақсақал";
    public const string Daulet = "Дәулет";
    public const string Watch = "Қарауыл";
    public const string Signaller = "Белгіші";
    public const string Herald = "Хабаршы";
    public const string Sarbaz = "Сарбаз";
    public const string Crowd = "Үш жүз";

    // intro
    public const string Y1726 = "1726 жылдың күзі";
    public const string Y1726Sub = "Ордабасы";
    public const string Narr1 = "Ол күз есімнен ешқашан кетпейді. Ақтабан шұбырындыдан кейін үш жыл өтіп, үш жүздің игі жақсылары Ордабасыға бас қоспақ болды. Мен сонда он бес жасар шабарман едім.";
    public const string Elder1 = "Балам, атың жүйрік, өзің епті жігітсің. Үш жүздің станын аралап, құрылтайға шақыратын хабарды сен жеткізесің.";
    /// <summary>
    /// These three pairs are the key to the camps' question. PairKishi, PairOrta and PairUly repeat
    /// them, and Hint sends the pupil back to what the elder said, so a name changed here must
    /// change there as well.
    /// </summary>
    public const string Elder2 = "Құрылтайға кімдер келуі керек, есіңде сақта: Кіші жүзден — Әбілқайыр хан мен Әйтеке би, Орта жүзден — Сәмеке хан мен Қазыбек би, Ұлы жүзден — Жолбарыс хан мен Төле би.";
    public const string Elder3 = "Жолда сайланған сарбаздарды көресің. Аттанар алдында айтшы: сарбаздың қаруын танисың ба?";
    public const string Elder4 = "Жарайсың! Ал енді атқа мін де, жолға шық!";
    public const string WeaponsQ = "Қару мен оның сипаттамасын сәйкестендір.";
    /// <summary>
    /// Shown as the explanation of the matching question, whose pairs come from Weapons. Both texts
    /// describe the same four weapons and have to agree.
    /// </summary>
    public const string WeaponsEx = "Қайқы қылыш — қоян-қолтық ұрыста шабу үшін, найза — жауды түйреу үшін, шоқпардың бір басы жұмыр ағаштан жасалған, дулыға — басқа киетін темір қалпақ.";
    public const string WeaponsSrc = "с. 15–16";

    // camps
    public const string Objective = "Келесі стан: {0} · {1} / {2}";
    public const string UseGoal = "Стандағы адамға хабар айт";
    public const string Counter = "Құрылтайға шақырылған жүздер";
    /// <summary>
    /// The three zhuz names are also put into Hint and Joined. Hint joins the ending "біз" straight
    /// to the name, so "Кіші жүз" reads "Кіші жүзбіз"; a name with another ending or case would
    /// break that sentence.
    /// </summary>
    public const string Kishi = "Кіші жүз";
    public const string Orta = "Орта жүз";
    public const string Uly = "Ұлы жүз";
    public const string Tolengit = "Төлеңгіт";
    public const string Sardar = "Сардар";
    public const string UlyElder = "Ұлы жүз ақсақалы";
    /// <summary>
    /// The speaker names his own rank here, so the line belongs to the first entry of
    /// Ch2Voices.CampMen (Tolengit), as OrtaSay belongs to the second (Sardar).
    /// </summary>
    public const string KishiSay = "Мен — ханның төлеңгітімін. Шабарман, қандай хабар әкелдің?";
    public const string OrtaSay = "Мен — сардармын, жасақты соғысқа бастаймын. Хабарыңды айт, шабарман.";
    public const string UlySay = "1723 жылдан бері ел бытырап кетті. Енді бас қосатын кез келді ме?";
    public const string Ask = "Құрылтайға біздің жүзден кімдерді шақырасың?";
    /// <summary>
    /// The pairs stand in the accusative because they answer "кімдерді" in Ask. Elder2 has the same
    /// names in the nominative, so the two strings can't be swapped for each other.
    /// </summary>
    public const string PairKishi = "Әбілқайыр хан мен Әйтеке биді";
    public const string PairOrta = "Сәмеке хан мен Қазыбек биді";
    public const string PairUly = "Жолбарыс хан мен Төле биді";
    /// <summary>With the camp's zhuz name.</summary>
    public const string Hint = "Жоқ, шабарман, олар — басқа жүздің адамдары. Біз — {0}біз. Ақсақал не деп еді?";
    /// <summary>With the camp's zhuz name.</summary>
    public const string Joined = "Дұрыс! {0} құрылтайға аттанады.";
    public const string RoadBanner = "Жолда";
    public const string RoadSub = "Түркістаннан хабар";

    // drill
    public const string GoCrown = "Ордабасы төбесіне шық: қарауылға бар";
    public const string WatchSay1 = "Келдің бе, шабарман! Осы Ордабасы төбесінен біз жауды алыстан бағамыз.";
    public const string WatchSay2 = "Жау шапса, ауылдар бір-біріне белгі береді. Көкжиекке қара: белгіні көрер ме екенсің?";
    public const string ScoutHint = "Көкжиектен алау мен атты белгішіні тап";
    public const string FireSeen = "Алау!";
    public const string RiderSeen = "Атты белгіші оңға-солға бұрылып жүр!";
    /// <summary>
    /// This hint describes what to look for, smoke and a rider turning right and left, while Miss2
    /// points the two signals out. The wording relies on Ch2Spots.Fire and Ch2Spots.Rider lying on
    /// the plain as seen from the hill.
    /// </summary>
    public const string Miss1 = "Төменгі жазыққа қара: түтін көтеріліп тұр, атты жігіт оңға-солға бұрылып жүр.";
    public const string Miss2 = "Міне, олар — алау мен атты белгіші.";
    public const string SignalQ = "Жау шапқанын көрші руларға қалай хабарлаған?";
    /// <summary>
    /// Day goes with the turning rider and night with the fire, as in the first entry of SignalO;
    /// swapping them in one place would contradict the marked answer. The source is named inside
    /// the sentence, since this question has no page constant like the other three.
    /// </summary>
    public const string SignalEx = "Гавердовский жазғандай: жаудың қаупі төнгенде күндіз аттың үстінде оңға-солға бұрылу, түнде алау жағу арқылы белгі берген.";
    public const string FromBook = "Оқулықтан";
    public const string WatchDone = "Жарайсың! Енді жау шапса, бүкіл дала біледі. Төменге түс — Дәулет батыр сапты түзеп жатыр.";

    // formation
    public const string GoField = "Дәулетке бар: сапты түзеу керек";
    public const string DauletHi = "Келдің бе, шабарман! Әне, жаудың шаңы көрінді. Жасақты сапқа тұрғызайық: кім қай қатарда тұрады?";
    public const string Row1 = "Алдыңғы қатарға кімдер тұрады?";
    public const string Row2 = "Ал екінші қатарға кімдер тұрады?";
    /// <summary>
    /// A hint exists for the front row only, which matches the scoring: in CountRow a right choice
    /// after one miss still earns 4 points for row 0 but nothing for row 1.
    /// </summary>
    public const string Hint1 = "Жоқ. Жебелі садақ — алыс қашықтықтағы ұрыс үшін. Жауды алыстан кім атады?";
    public const string Auto1 = "Алдыңғы қатарда — садақшылар: олар жауды алыстан атады.";
    /// <summary>
    /// Names the third group as well, because only two rows are asked about and the swordsmen and
    /// club bearers simply take the place that is left.
    /// </summary>
    public const string Auto2 = "Екінші қатарда — найзагерлер. Қылышкерлер мен шоқпаршылар — артта.";
    /// <summary>
    /// Repeats the order of Rows from front to back: index 0 archers, 1 spearmen, 2 swordsmen and
    /// club bearers. Reordering Rows makes this line, Auto1 and Auto2 wrong.
    /// </summary>
    public const string SapDone = "Міне, сап түзелді: алда — садақшылар, артында — найзагерлер, ең артта — қылышкерлер мен шоқпаршылар.";
    public const string TacticIntro = "Ал енді айтшы, інім: жауды торуылға қалай түсіреміз?";
    public const string TacticQ = "Жауды алдын ала дайындалған торуылға (қақпанға) қалай түсіреміз?";
    public const string TacticEx = "Қазақтар жауды «артқа шегіну» арқылы алдын ала дайындалған торуылға түсіру тәсілін қолданған.";
    public const string TacticSrc = "с. 16";

    // council
    public const string GoCouncil = "Ақ үйге бар: құрылтай басталады";
    public const string Kurultai = "Құрылтай";
    public const string KurultaiSub = "Ордабасы · 1726";
    public const string Narr2 = "Ақ ордаға үш жүздің хандары, сұлтандары, билері мен батырлары жиналды. Төле, Қазыбек, Әйтеке билер елді бірлікке шақырды. Енді бүкіл қазақ жасағына бас қолбасшы сайлау керек.";
    public const string Narr2Page = "с. 18";
    public const string VoteQ = "Құрылтай бүкілқазақтық әскери жасақтың бас қолбасшысы етіп кімді сайлады?";
    public const string VoteEx = "Құрылтайға қатысушылардың бірауыздан ұйғаруымен Әбілқайыр хан бас қолбасшы болып сайланды.";
    public const string VoteSrc = "с. 18";
    public const string Uran = "Бүкіл қазақтың жалпы ұраны — «Алаш». Үш жүзбен бірге айқайла!";
    public const string UranPage = "с. 14";
    /// <summary>
    /// Three calls for the three notes of Settings.Beats. Score also divides the hits by a fixed 3,
    /// so 2 hits give 2 / 3 × 10, about 6.7 points. With Beats at 4, a full run would still be
    /// capped at 10 points but its row would count 4 out of 3.
    /// </summary>
    public const string Lyric = "«Алаш!» — «Алаш!» — «Алаш!»";
    public const string CrowdLine = "Алаш! Алаш! Алаш!";
    public const string End1 = "Сол күні үш жүз бір туның астына жиналып, бір ұранға бірікті. Әбілқайыр хан бастаған біріккен қол жауға қарсы аттанды.";
    public const string End1Page = "с. 17–19";
    public const string End2 = "Мен, жас шабарман, сол күннің куәсі болдым. Бірлік бар жерде тірлік бар, балам.";

    // scoring
    public const string Hist = "1726 жылдың күзінде Ордабасыда үш жүздің хандары, сұлтандары, билері мен батырлары жиналып, Әбілқайыр ханды бірауыздан бас қолбасшы етіп сайлады.";
    /// <summary>
    /// Score adds this badge to every result, whatever the points.
    /// </summary>
    public const string Badge = "Жас шабарман";
    public const string StatCamps = "Стан";
    /// <summary>The result card's row of the questions asked on the way (not a ford).</summary>
    public const string StatGates = "Жол сұрақтары";
    /// <summary>
    /// Counts the camps where the right pair was picked at the first try, out of all camps of the
    /// ride.
    /// </summary>
    public const string StatMsg = "Шақыру";
    /// <summary>
    /// The one row that can be absent: Score adds it only when at least one review question was
    /// asked on the ride.
    /// </summary>
    public const string StatReview = "Ескі жара";
    /// <summary>
    /// Counts the signals found, out of 2. The answer to SignalQuestion earns its 5 points in the
    /// score but does not show in this row.
    /// </summary>
    public const string StatSignal = "Дабыл";
    /// <summary>
    /// Counts rows chosen right at the first try, out of 2. A front row corrected after one miss
    /// brings 4 points yet leaves this count unchanged.
    /// </summary>
    public const string StatSap = "Сап";
    public const string StatAlash = "«Алаш!»";

    // stall hints
    public const string Nudge1 = "Белгіге қарай жүр — сені сонда күтіп тұр!";
    public const string Nudge2 = "Атың болса, мін де шап! Жақындағанда түймені бас.";
    /// <summary>
    /// Passed last to TargetNudge.Texts, after the two hints. It says the pupil has already
    /// arrived, so it reads true only once he has been brought to the target.
    /// </summary>
    public const string Jump = "Жолды көрсетейін — міне, келдік! Енді түймені бас.";

    // option lists; in the three one-of-four questions the right answer comes first
    /// <summary>The weapons and what each is, the pairs of the matching question.</summary>
    public static readonly (string name, string what)[] Weapons =
    {
        ("Қайқы қылыш", "Қоян-қолтық ұрыста шабу үшін"),
        ("Найза", "Темірден істіктеп жасалған, жауды түйреу үшін"),
        ("Шоқпар", "Бір басы жұмыр ағаштан жасалған қару"),
        ("Дулыға", "Басқа киетін темір қалпақ"),
    };
    /// <summary>
    /// Ch2Game.One marks index 0 as right for this list, TacticO and VoteO alike. Sorting a list or
    /// putting a new option in front changes the answer without any error.
    /// </summary>
    public static readonly string[] SignalO = { "Түнде алау жағып, күндіз атпен оңға-солға бұрылып", "Хат жазып", "Барабан соғып", "Ешкімге хабарламаған" };
    /// <summary>Row choices, index = row.</summary>
    public static readonly string[] Rows = { "Садақшылар", "Найзагерлер", "Қылышкерлер мен шоқпаршылар" };
    /// <summary>Shown names of the men of each group, index = group.</summary>
    public static readonly string[] Man = { "Садақшы", "Найзагер", "Қылышкер" };
    public static readonly string[] TacticO = { "«Артқа шегіну» тәсілімен — шегінген болып, жауды ертіп әкелеміз", "Жаумен келіссөз жүргіземіз", "Түнде ауылға қайтып кетеміз", "Бүкіл әскерді бір қатарға тұрғызамыз" };
    /// <summary>
    /// The options are in the accusative to answer "кімді" in VoteQ. Two of the wrong ones, Сәмеке
    /// and Жолбарыс, are khans the pupil was told to invite in Elder2, so having heard a name is
    /// not enough to choose.
    /// </summary>
    public static readonly string[] VoteO = { "Әбілқайыр ханды", "Сәмеке ханды", "Әбілмәмбетті", "Жолбарыс ханды" };
}

/// <summary>Who speaks in chapter 2: portrait key, shown name and year.</summary>
public static class Ch2Voices
{
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch2GameText.Narrator, Ch2GameText.NarratorYr);
    public static readonly ChapterKit.Voice Elder = new("elder", Ch2GameText.Elder);
    /// <summary>
    /// Several voices share the portrait key "warrior", so the shown name alone tells the watchman,
    /// the signaller, the sarbaz and the crowd apart.
    /// </summary>
    public static readonly ChapterKit.Voice Watch = new("warrior", Ch2GameText.Watch);
    public static readonly ChapterKit.Voice Signaller = new("warrior", Ch2GameText.Signaller);
    public static readonly ChapterKit.Voice Daulet = new("daulet", Ch2GameText.Daulet);
    public static readonly ChapterKit.Voice Herald = new("messenger", Ch2GameText.Herald);
    public static readonly ChapterKit.Voice Sarbaz = new("warrior", Ch2GameText.Sarbaz);
    public static readonly ChapterKit.Voice Crowd = new("warrior", Ch2GameText.Crowd);
    /// <summary>The men waiting at the camps, in the order Кіші, Орта, Ұлы жүз.</summary>
    public static readonly ChapterKit.Voice[] CampMen =
    {
        new("warrior", Ch2GameText.Tolengit), new("warrior", Ch2GameText.Sardar), new("elder", Ch2GameText.UlyElder),
    };
    /// <summary>The men of the three groups (archers, spearmen, swordsmen).</summary>
    public static readonly ChapterKit.Voice[] Men =
    {
        new("warrior", Ch2GameText.Man[0]), new("warrior", Ch2GameText.Man[1]), new("warrior", Ch2GameText.Man[2]),
    };
}
