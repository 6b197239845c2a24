/// <summary>Every text chapter 3's game shows, by beat: the lookout hill and the Бұланты board of 1728, the orders
/// carried to three detachments, the feigned retreat and the cairn, the Аңырақай board of 1730 and the council after it.</summary>
public static class Ch3GameText
{
    // identity
    public const string Header = "3-тарау · §5–6";
    public const string Title = "Қолбасшы төбесі";
    public const string Lead = "1728 жыл, Ұлытау. Сен — қолбасшының жас хабаршысысың: төбеден жауды бақыла, бұйрықты жасақтарға жеткіз. Сосын — 1730 жылғы Аңырақай.";
    /// <summary>
    /// Ch3Game.Goals names Goal1 to Goal5 one by one in the order of play, so a further goal
    /// reaches the pupil only when it is added to that list too.
    /// </summary>
    public const string Goal1 = "Қарауыл төбеден жауды және өз туларымызды тап";
    public const string Goal2 = "Бұланты шайқасында жасақтарды орналастыр";
    /// <summary>
    /// The number three is written out here and again in RelaySub, while RelayObjective takes its
    /// numbers as arguments; another detachment means editing both texts by hand.
    /// </summary>
    public const string Goal3 = "Бұйрықты үш жасаққа ретімен жеткіз";
    public const string Goal4 = "Дәулетпен бірге жауды торуылға дейін ертіп кел";
    public const string Goal5 = "Аңырақайда мылтықшылар мен садақшыларды орналастыр";

    // speakers
    public const string Me = "Елтай";
    /// <summary>
    /// The same name as Me: the narrator is the pupil himself, looking back from 1781, 53 years
    /// after Бұланты. The voice key and the year caption tell the two apart.
    /// </summary>
    public const string Narrator = "Елтай";
    public const string NarratorYr = "1781";
    /// <summary>
    /// ScoutAuto and GuideHelp spell this title out inside their own sentences instead of using the
    /// constant, so a change here has to be repeated there.
    /// </summary>
    public const string Aide = "Жүзбасы";
    public const string Daulet = "Дәулет";
    public const string ArchersMan = "Садақшылар басы";
    public const string AmbushMan = "Торуыл басы";
    public const string Karlygash = "Қарлығаш";
    public const string Sarbaz = "Сарбаз";

    // hill
    public const string Y1728 = "1728 жыл";
    public const string Y1728Sub = "Ұлытау, Бұланты өзені";
    public const string AideHi = "Елтай, қолбасшы сені хабаршы етіп тағайындады. Алдымен Қарауыл төбеге шық: жау қайдан келе жатқанын, біздің жасақтар қай жерде тұрғанын өз көзіңмен көр.";
    public const string ToHill = "Атпен Қарауыл төбеге шық";
    /// <summary>
    /// Enemy dust plus three banners makes the four targets that Tally.scouted counts. Score gives
    /// each a quarter of 8 points, so three found bring 6.
    /// </summary>
    public const string Look = "Шығысқа қара: жаудың шаңын және біздің үш туды тап";
    public const string SeenEnemy = "Жаудың шаңы!";
    /// <summary>
    /// The suffixes A, R and D stand for the archers, the ambush and Дәулет's men here, and the
    /// same letters mark the nodes and the talk lines of the ride.
    /// </summary>
    public const string FlagA = "Садақшылардың туы";
    public const string FlagR = "Торуылдың туы";
    public const string FlagD = "Дәулеттің туы";
    /// <summary>
    /// The colours are named in words: red, green and blue for archers, ambush and Дәулет. They
    /// have to agree with Ch3Game.Red, Green and Blue, or the pupil is sent looking for banners
    /// that are not there.
    /// </summary>
    public const string LookAgain = "Асықпа, балам. Тағы бір қара: қызыл, жасыл және көк тулар — біздің жасақтар. Жаудың шаңы өзеннің арғы бетінде.";
    /// <summary>
    /// Tells the pupil that the remaining targets were shown to him; those stay out of
    /// Tally.scouted and so earn no points.
    /// </summary>
    public const string ScoutAuto = "Жүзбасы қалғанын өзі көрсетті";
    public const string Seen = "Көрдім! Жау шығыстан келе жатыр.";

    // Бұланты board
    public const string Board1Title = "Бұланты · 1728";
    public const string BoardPrompt = "Жасақты түрт, сосын картадағы орнын түрт";
    public const string Hill1 = "Қарауыл төбе";
    public const string Enemy1 = "Жоңғар қолы";
    /// <summary>
    /// Four places are offered for three units. Strong1 assigns the front row, the ground behind
    /// the archers and the ravine, which leaves PAuls as the place no unit belongs to.
    /// </summary>
    public const string PFront = "Алдыңғы қатар";
    public const string PBack = "Садақшылардың арты";
    public const string PRavine = "Өзен бойындағы сай";
    public const string PAuls = "Ауылдар";
    public const string UArchers = "Садақшылар";
    /// <summary>
    /// A hint describes what the unit needs without saying the place's label, so the pupil still
    /// has to find it on the map; the matching Why text gives the reason for the right place.
    /// </summary>
    public const string UArchersHint = "Садақшылар жауды алыстан атады: оларға жауға ең жақын қатар керек.";
    public const string UArchersWhy = "Қазақтарда негізгі жасақтың алдында жауды алыстан көздеп ату үшін садақшылар тұрған.";
    public const string UMain = "Негізгі жасақ";
    public const string UMainHint = "Негізгі жасақ садақшылардың тасасында, олардың артында тұрады.";
    public const string UMainWhy = "Садақшылар негізгі жасақтың алдында тұрды, негізгі жасақ — олардың артында.";
    public const string UAmbush = "Торуыл жасағы";
    public const string UAmbushHint = "Торуыл — жау көрмейтін жерде алдын ала дайындалған қақпан.";
    public const string UAmbushWhy = "Қазақтар дұшпанды «артқа шегіну» арқылы алдын ала дайындалған торуылға түсіретін.";
    /// <summary>
    /// Explains only the two taps and gives away no placement, which is why it can come first, at
    /// 15 s by default; the solution waits for the strong hint at 35 s.
    /// </summary>
    public const string Nudge = "Оң жақтағы жасақты бас, сосын картадағы дөңгелекті бас";
    /// <summary>
    /// Spells out the whole solution of the board, so it must be changed together with the place
    /// labels and the units' right places.
    /// </summary>
    public const string Strong1 = "Садақшылар — алдыңғы қатарға, негізгі жасақ — олардың артына, торуыл — сайға";
    public const string Src1 = "с. 21";

    // orders
    public const string Relay = "Бұйрықты жеткіз";
    public const string RelaySub = "Үш жасақ — үш бұйрық";
    public const string AideOrder = "Қолбасшының бұйрығы дайын. Ал енді атқа мін: алдымен садақшыларға, сосын сайдағы торуылға, ең соңында алдыңғы шептегі Дәулетке жеткіз. Ретін шатастырма!";
    /// <summary>
    /// Fixes the order of the ride: archers, then the ambush in the ravine, Дәулет last. The pupil
    /// hears the sequence here, so a different route order would make this speech mislead him.
    /// </summary>
    public const string Counter = "Бұйрық жеткен жасақтар";
    /// <summary>
    /// {0} is the next detachment and {1} / {2} a progress count; string.Format throws when fewer
    /// than three arguments are passed.
    /// </summary>
    public const string RelayObjective = "Келесі жасақ: {0} · {1} / {2}";
    public const string UseLabel = "Бұйрық айту";
    public const string UseGoal = "Жасақ басшысына бұйрықты айт";
    public const string NodeA = "Садақшылар";
    public const string NodeR = "Торуыл";
    public const string NodeD = "Дәулеттің жасағы";
    public const string ASay = "Садақтарымыз керулі, жебелеріміз дайын. Қолбасшы не деп бұйырды, хабаршы?";
    public const string AAsk = "Ал, бізге қандай бұйрық бар?";
    /// <summary>
    /// Each order repeats what the first board taught: the archers in front here, the ambush hidden
    /// in the ravine in RRight. Moving a unit's right place on the board means rewriting its order
    /// as well.
    /// </summary>
    public const string ARight = "Садақшылар алдыңғы қатарға шықсын: жауды алыстан атқылаңдар!";
    public const string ANo1 = "Бәріміз бірден жаппай шабуылға шығамыз!";
    public const string ANo2 = "Ауылдарға тарап, жасырынамыз!";
    /// <summary>
    /// Turns down a wrong order and asks for another try. It recalls the detachment's role but does
    /// not quote the right answer, as RHint and DHint also avoid doing.
    /// </summary>
    public const string AHint = "Жоқ, бауырым. Біз — садақшымыз: жауды алыстан атамыз ғой. Тағы ойлан.";
    public const string AThanks = "Түсіндім! Садақшылар, алдыңғы қатарға!";
    public const string RSay = "Сыбыр, хабаршы: біз мұнда жасырынып жатырмыз, жау бізді көрмеуі керек.";
    public const string RAsk = "Қолбасшы бізге не істе деді?";
    public const string RRight = "Сайда жасырынып күтіңдер: жау торуылға кіргенде ғана шығасыңдар!";
    public const string RNo1 = "Орнымыздан қозғалмай, тек қорғанамыз";
    public const string RNo2 = "Келіссөз жүргізуге елші жібереміз";
    public const string RHint = "Жоқ. Торуыл — жау көрмейтін қақпан ғой. Тағы ойлан.";
    public const string RThanks = "Жақсы. Жау сайға кірмейінше, бірде-бір жігітім бас көтермейді.";
    public const string DSay = "Келдің бе, Елтай! Жігіттерім шабуға асығып тұр. Қолбасшы не дейді?";
    public const string DAsk = "Айт, бізге қандай бұйрық?";
    /// <summary>
    /// This order announces the feigned retreat that the pupil then rides himself, so it has to
    /// agree with DauletGo and ToRavine.
    /// </summary>
    public const string DRight = "Жау шабуылға шыққанда, артқа шегінген болып, оны торуылға тартыңдар!";
    public const string DNo1 = "Жауды көрсең, бірден шауып, бәрін өзің жең!";
    public const string DNo2 = "Шайқасқа кірмей, ауылға қайтыңдар";
    public const string DHint = "Шапқым-ақ келеді... Бірақ қолбасшы басқаша айтқан шығар. Тағы ойлан.";
    public const string DThanks = "Қулық екен! Жарайды: қашқан боламыз да, жауды тура сайға әкелеміз. Қасымда бол, Елтай!";

    // retreat
    public const string Charge = "Жау шабуылға шықты!";
    public const string ChargeSub = "Артқа шегіну";
    public const string DauletGo = "Елтай, кеттік! Артқа қарамай шап — жау соңымыздан ерсін!";
    public const string ToRavine = "Дәулетпен бірге торуылға шегін";
    public const string Trap = "Торуыл жабылды!";
    public const string TrapSub = "Жау қақпанға түсті";
    /// <summary>
    /// Gives the name «Қалмаққырылған», which AskName asks for right afterwards; shown later or
    /// without the name, it would leave the pupil to guess at a question worth 5 points.
    /// </summary>
    public const string Win1 = "Жау қақпанға түсіп, қатты жеңілді. Біріккен қол алғаш рет жауды ойсырата жеңді. Сол шайқас болған жер кейін «Қалмаққырылған» деп аталды.";
    public const string AskName = "Ал, Елтай, бұл жер енді қалай аталады?";
    public const string Burial = "Жеңістің де құны бар еді: шайқаста қаза тапқан батырларды осы жерге жерледік. Әр жауынгер обаға бір-бір тас қойды.";
    public const string DauletStone = "Елтай, сен де бір тас қой. Олардың есімін дала ұмытпасын.";
    /// <summary>
    /// Serves as the button's label and also as the entry in Ch3Game's AutoUse list, by which the
    /// smoke test knows what it may use.
    /// </summary>
    public const string StoneUse = "Тас қою";
    public const string StoneGoal = "Обаға тас қой";
    /// <summary>
    /// Quotes the button's label as plain text, so it must be edited along with StoneUse.
    /// </summary>
    public const string StoneNudge = "Обаның қасына барып, «Тас қою» батырмасын бас";
    public const string Batyr = "Сол күні мен батырлықтың тек жеңіс емес, жолдасыңды ұмытпау екенін түсіндім.";

    // Аңырақай
    public const string Y1730 = "1730 жылдың көктемі";
    public const string Y1730Sub = "Аңырақай";
    public const string AnyrIntro = "Екі жыл өтті. 1730 жылдың көктемінде біріккен қазақ жасағы Балқаш көлінің оңтүстігіне, Аңырақай тауларының бөктеріне жетті.";
    public const string AnyrPlace = "Жоңғарлар жазықта бекініс тұрғызып алған екен. Оны алмай, алға жылжу мүмкін емес еді.";
    public const string AideFort = "Елтай, бекіністі көрдің бе? Бұл жолы мылтықшылар мен садақшыларды дұрыс орналастыру керек.";
    public const string Board2Title = "Аңырақай · 1730";
    public const string Hill2 = "Аңырақай таулары";
    public const string Enemy2 = "Жоңғар бекінісі";
    /// <summary>
    /// Four places for two units this time: Strong2 uses the fort's front and the central gorges,
    /// and PPlain and PLake stay empty.
    /// </summary>
    public const string PFort = "Бекіністің алды";
    public const string PGorge = "Орталық шатқалдар";
    public const string PPlain = "Ашық жазық";
    public const string PLake = "Балқаш жағасы";
    public const string UGuns = "Мылтықшылар";
    public const string UGunsHint = "Бекіністі алу үшін оны жақыннан атқылау керек.";
    public const string UGunsWhy = "Қазақтар шақпақты, білтелі мылтықпен атқылай отырып, дұшпанның бекінісін басып алды.";
    /// <summary>
    /// Reads the same as UArchers, but the right place differs: the front row at Бұланты, the
    /// gorges here. Its hint and reason are therefore separate texts.
    /// </summary>
    public const string UBows = "Садақшылар";
    public const string UBowsHint = "Бекіністен шыққан жау тауға қашады. Садақшыларды ол қашатын жерге алдын ала бекіт.";
    public const string UBowsWhy = "Қашқан жауды Аңырақайдың орталық шатқалдарында бекінген садақшылар қырып салды.";
    public const string Strong2 = "Мылтықшылар — бекіністің алдына, садақшылар — орталық шатқалдарға";
    public const string Src2 = "с. 22";
    public const string Storm = "Бекініс алынды!";
    public const string StormSub = "Жау тауға қашты";
    /// <summary>
    /// Prepares two questions at once: where the victory of 1730 was won (c3q4) and, through
    /// «аңырап қашқан», what the name Аңырақай means (c3q7). Keep both facts when shortening it.
    /// </summary>
    public const string Win2 = "Бекіністен қашқан жау шатқалдарда садақшыларға тап болды. Жау аңырап қашқан бұл жер «Аңырақай» деп аталды: бұл — жоңғарларға қарсы соғыстағы ең ірі жеңістердің бірі.";
    public const string AskWhere = "Ал, Елтай, бұл шайқас қай жерде болды?";

    // after the victory
    public const string Split = "Жеңістен кейін";
    public const string SplitSub = "Ұлы хан кім болады?";
    public const string SplitIntro = "Жеңістен кейін ұлы хан Болат қайтыс болды. Ұлы хан тағына кім отырады деген дау басталды.";
    public const string DauletKhan = "Ұлы хан болып Әбілмәмбет сайланды. Біздің Әбілқайыр хан да, Сәмеке хан да бұған көнбей, жасақтарын алып кетпек. Мен де ханымның соңынан кетемін.";
    public const string AideNews = "Жау әлі жеңілген жоқ, ал біз бір-бірімізден айырылып жатырмыз...";
    public const string CouncilAsk = "Дәулетке не дейсің?";
    /// <summary>
    /// Each option O1 to O3 has its own reply with the suffix Re. Score gives 5 points for an
    /// option marked historical, 2 for another and 0 when none was picked.
    /// </summary>
    public const string O1 = "Бытырасақ, жау бізді бір-бірлеп қырады.";
    public const string O1Re = "Мүмкін, сен дұрыс айтасың... Бірақ мен ханымды тастай алмаймын.";
    public const string O2 = "Дұрыс айтасың, Дәулет. Біз де кетейік.";
    public const string O2Re = "Онда жоңғарға кім қарсы тұрады, балам?";
    public const string O3 = "Хан кім болса да, маған бәрібір.";
    public const string O3Re = "Бәрібір емес, балам: бірлік кетсе, жеңіс те кетеді.";
    /// <summary>
    /// Holds whichever option was picked: the army parts in every case, and O1Re already has Дәулет
    /// leaving despite the pupil's warning.
    /// </summary>
    public const string Truth = "Аңырақай жеңісінен кейін ұлы хан Болат қайтыс болды. Ұлы хан болып Әбілмәмбет сайланды. Бұған көңілі толмаған Әбілқайыр мен Сәмеке майданнан жасақтарын алып кетті. Біріккен қол ыдырады.";
    public const string TruthSrc = "с. 24";
    public const string Farewell = "Қоштасу";
    public const string FarewellSub = "Домбыра — аманат";
    public const string MeKarl = "Қарлығаш, мен тағы да жорыққа кетемін. Мына домбыраны сақтай тұршы — қайтқанда тартамын.";
    public const string KarlRe = "Сақтаймын, Елтай. Аманатыңды ешкімге бермеймін. Аман қайт!";
    public const string AmanatNarr = "Ол домбыра әлі күнге дейін Қарлығаштың үйінде ілулі тұр. Аманат деген — сенім ғой.";
    /// <summary>
    /// The river is deliberately left unnamed in the text, which promises the answer in the next
    /// chapter.
    /// </summary>
    public const string Riddle = "Таудан ағып шығады, солтүстікке бұрылады, жоңғар да, қазақ та оның жағасында ат суарады. Бұл қай өзен? Жауабын келесі тарауда табасың.";
    public const string RiddleYr = "Жұмбақ";

    // scoring
    public const string Badge = "Қолбасшының хабаршысы";
    public const string StatScout = "Төбе";
    /// <summary>
    /// The row counts first-tap placements only, while BoardScore adds half for later ones. With
    /// three units, two at the first tap and one later, it shows 2 of 3 but scores 2.5 / 3 × 18 =
    /// 15.
    /// </summary>
    public const string StatBoard1 = "Бұланты";
    public const string StatOrders = "Бұйрық";
    /// <summary>The result card's row of the questions asked on the way (not a ford).</summary>
    public const string StatGates = "Жол сұрақтары";
    public const string StatBoard2 = "Аңырақай";
    /// <summary>
    /// Score adds this row only when at least one review question was asked, and its answers add
    /// nothing to the points.
    /// </summary>
    public const string StatReview = "Ескі жара";
    /// <summary>
    /// Put into every result, whatever the score.
    /// </summary>
    public const string Hist = "1728 жылы Ұлытаудағы Бұланты өзенінің бойында, Қарасиыр деген жерде қазақ жасақтары жеңді: бұл жер «Қалмаққырылған» деп аталды. 1730 жылдың көктемінде Аңырақайда жоңғарлар тағы жеңілді.";
    /// <summary>
    /// Only the found count is filled in; the 4 is fixed text and must follow the number of
    /// targets, as must the quarter per target in Score.
    /// </summary>
    public const string ScoutOf = "{0} / 4";

    // route guide
    public const string GuideNudge = "Жебе көрсеткен жаққа жүр";
    public const string GuideHelp = "Жүзбасы жолды көрсетті";

    // pages
    public const string P21 = "с. 21", P22 = "с. 22", P24 = "с. 24";
}

/// <summary>Chapter 3's voices.</summary>
public static class Ch3Voices
{
    /// <summary>
    /// Must stay above Riddler, which copies it: static fields are initialised in the order they
    /// are written.
    /// </summary>
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch3GameText.Narrator, Ch3GameText.NarratorYr);
    public static readonly ChapterKit.Voice Pupil = new("student", Ch3GameText.Me, null);
    public static readonly ChapterKit.Voice Aide = new("warrior", Ch3GameText.Aide);
    public static readonly ChapterKit.Voice Daulet = new("daulet", Ch3GameText.Daulet);
    public static readonly ChapterKit.Voice Karlygash = new("girl", Ch3GameText.Karlygash);
    /// <summary>The riddle: the narrator with the caption "Жұмбақ" where the year stands.</summary>
    public static readonly ChapterKit.Voice Riddler = Narrator with { Yr = Ch3GameText.RiddleYr };
}
