/// <summary>Every text of chapter 12: the game "Исатай жасағы" (the autumn wait for the ice, Тастөбе, the retreat
/// under the guns, the ice of the Жайық, the links of 1838, the causes and the score) and, from StoryTitle on, the
/// story "Шағым жина" (the messenger's ride to three auls with the petition).</summary>
public static class Ch12GameText
{
    // identity
    public const string Header = "12-тарау · §23–24";
    public const string Title = "Исатай жасағы";
    public const string Lead = "1837 жылдың күзі. Исатай жасағымен бірге Жайықтың қатуын күт, Тастөбеде елді зеңбірек астынан алып шық, мұз үстімен Жайықтан өт. Сосын жасақтарды біріктіріп көр.";
    /// <summary>
    /// The five goals follow the order of the phases, and Ch12Game.Goals lists them in this order.
    /// The "төрт" here is the same four as the weeks W1 to W4 and the fixed 4 in OfFour, so
    /// changing the number of weeks means changing all of them together.
    /// </summary>
    public const string Goal1 = "Жайық қатқанша жасақтың төрт аптасын өткер";
    public const string Goal2 = "Тастөбеде сарбаздарды жер бедеріне қарай орналастыр";
    public const string Goal3 = "Зеңбірек атылғанда көшті ойпаңмен алып шық";
    public const string Goal4 = "Жайықтың мұзынан ақырын өт";
    public const string Goal5 = "Исатайдың жасағын басқа жасақтармен байланыстырып көр";

    // speakers
    public const string Father = "Әкем";
    public const string Grandma = "Сандуғаш әже";
    /// <summary>
    /// The elder who speaks in the game's voice Ch12Voices.Elder. The story's aul elders go by
    /// Starshyn instead, so renaming one leaves the other as it was.
    /// </summary>
    public const string Elder = "Ақсақал";
    public const string Narrator = "Қайсар";
    /// <summary>
    /// Held as text because it is shown beside the speaker's name and never reckoned with. It
    /// places the narrator long after the events of 1836 to 1838, so his lines look back on them.
    /// </summary>
    public const string NarratorYr = "1864";

    // the household of the autumn
    public const string Board = "Жасақтың күзі";
    /// <summary>
    /// These three name the household's gauges, whose colours are Ch12Game.IceCol, FoodCol and
    /// FoeCol. StatIce is the same word but heads the count of cracks on the crossing, so the two
    /// can't be merged without tying unrelated labels together.
    /// </summary>
    public const string Ice = "Мұз";
    public const string Food = "Азық";
    public const string Foe = "Жау күші";

    /// <summary>
    /// The weeks share one naming pattern: the bare name heads the week, Sub goes under it, Intro
    /// sets the scene, Ask puts the question and a, b, c are the answers. Re is the reply to an
    /// answer, and Truth tells what happened in history. In all four weeks the replies approve a
    /// and warn against b and c, so an answer must be moved together with its Re and Truth.
    /// </summary>
    public const string W1 = "1837 жылғы қазанның аяғы";
    public const string W1Sub = "Хан ордасының маңы";
    public const string W1Intro = "1837 жылдың қазанының аяғында 2000-нан астам көтерілісші Хан ордасына он шақырымдай жерге жақындап келді. Біздің отбасы да солардың ішінде еді.";
    public const string W1Ask = "Хан келіссөзге шақырып жатыр. Не істейміз?";
    public const string W1a = "Келіссөзге барып, уақытты созамыз";
    public const string W1aRe = "Дұрыс айтасың. Сөз созылған сайын Жайық қата береді — бізге керегі де сол уақыт.";
    public const string W1aTruth = "Исатай ханмен келіссөз жүргізіп, уақытты созды: жасақ Жайықтың мұзы қатуын күтті.";
    public const string W1b = "Бүгін-ақ Хан ордасына шабуыл жасаймыз";
    public const string W1bRe = "Асықпа, балам. Қазір шапсақ, азық та, күш те далада қалады — жау соны ғана күтіп отыр.";
    public const string W1bTruth = "Исатай Хан ордасына бірден шабуыл жасамады: ол ханмен келіссөз жүргізіп, уақыт ұтуды таңдады.";
    public const string W1c = "Бәріміз бірден Жайықтан өтеміз";
    public const string W1cRe = "Жайық әлі қатқан жоқ қой! Бала-шаға мен малды суға батырамыз ба?";
    /// <summary>
    /// The month must agree with Dec and IceIntro, which also put the crossing in December 1837.
    /// </summary>
    public const string W1cTruth = "Көтерілісшілер Жайықтан тек 1837 жылдың желтоқсанында, мұз қатқаннан кейін өтті.";

    public const string W2 = "Талап-петиция";
    public const string W2Sub = "Ханға жаңа талап";
    /// <summary>
    /// The 300 signers here match the 300 signatures the pupil gathers in the story (SGoal2), so
    /// the two parts of the chapter tell of one petition.
    /// </summary>
    public const string W2Intro = "Ханға жазылған талап-петицияға 300 рубасы, ақсақал және батыр қол қойды.";
    public const string W2Ask = "Петицияға қандай талап жазамыз?";
    public const string W2a = "Балқы және Қарауылқожа билерді хан төңірегінен қуып жіберу";
    public const string W2aRe = "Иә, солай жаз. Халықты қанаған сол озбыр билер — ел соларды кетірсін дейді.";
    public const string W2b = "Жайық бойына жаңа бекіністер салу";
    public const string W2bRe = "Бекіністі патша әкімшілігі салады, біз оны сұрамаймыз. Бұл талап бізге қарсы шығады.";
    public const string W2c = "Ішкі Орданы Хиуаға қосу";
    public const string W2cRe = "Жоқ, балам. Біздің дауымыз Хиуамен емес — өз ханымыздың төңірегімен.";
    /// <summary>
    /// One Truth serves the whole week: it names the demand in answer a, and so corrects b and c as
    /// well.
    /// </summary>
    public const string W2Truth = "Талап-петицияда хан төңірегіндегі Балқы және Қарауылқожа билерді қуып жіберу талап етілді.";

    public const string W3 = "1837 жылғы қарашаның басы";
    public const string W3Sub = "Патша әкімшілігі абыржыды";
    public const string W3Intro = "Патша әкімшілігі көтерілісшілер Жайықтан өтіп кетеді деп қауіптеніп, шекара бойын күшейтті.";
    public const string W3Ask = "Ақсақалдар сұрап отыр: әкімшілікке не деп жауап береміз?";
    public const string W3a = "Хан мен арадағы дау бейбіт шешіледі деп сендіреміз";
    public const string W3aRe = "Жақсы жауап. Әкімшілік тынышталса, әскер жібермейді — біз тағы бірнеше апта ұтамыз.";
    public const string W3aTruth = "Исатай әкімшілікке ханмен арадағы дау бейбіт жолмен шешіледі деп сендіріп, уақыт ұтты.";
    public const string W3b = "Малды сатып, қару аламыз";
    public const string W3bRe = "Малды сатсақ, қыста не жейміз? Азығымыз таусылады, ал қару бәрібір жетпейді.";
    public const string W3bTruth = "Көтерілісшілер нашар қаруланды: мылтық пен оқ-дәрі аз болды, сарбаздар көбіне сүңгімен соғысты.";
    public const string W3c = "Жасақты таратып жібереміз";
    public const string W3cRe = "Жасақты таратсақ, жау бізді ауыл-ауылымен жеке-жеке басып алады.";
    public const string W3cTruth = "Исатайдың жасағы таралмады: оның маңына жерінен айырылған, салықтан қысым көрген ауылдар жиналды.";

    public const string W4 = "1837 жылғы қарашаның ортасы";
    public const string W4Sub = "Жау күш жинады";
    public const string W4Intro = "Орынбор әкімшілігі мен хан көтерілісшілерге қарсы 1000-нан астам адам жинады.";
    public const string W4Ask = "Жау келе жатыр, ал Жайықтың мұзы әлі жұқа. Не істейміз?";
    public const string W4a = "Жерді жақсы білеміз: жер бедерін пайдаланып қарсы тұрамыз";
    /// <summary>
    /// The reply already names the place of the next phase, so this answer leads straight into the
    /// Тастөбе board.
    /// </summary>
    public const string W4aRe = "Онда Тастөбеге барамыз!";
    public const string W4b = "Жұқа мұзбен қазір өтеміз";
    public const string W4bRe = "Жұқа мұз бала-шағаны көтермейді! Бұл — ең қауіпті жол.";
    public const string W4c = "Хан ордасына барып, кешірім сұраймыз";
    public const string W4cRe = "Хан кешірмейді, балам. Исатай ханның алдына бас июге бармайды.";
    /// <summary>
    /// The only Truth of the fourth week; a and b have just their replies. It agrees with FebSub,
    /// where Isatai refuses the same summons in the story.
    /// </summary>
    public const string W4cTruth = "Исатай ханның ордаға шақыруына бармады: ол барса, тұтқынға алынатынын білді.";

    public const string Help = "Көрші ауылдар азық жіберді: «Жасақ аш қалмасын».";
    /// <summary>
    /// The wait ends with the river still not frozen, however well the pupil chose. That is why the
    /// battle and the retreat come before the ice, and the crossing waits for Dec.
    /// </summary>
    public const string WaitEnd = "Біз Жайықтың қатуын күттік. Бірақ мұздан бұрын жау келді.";

    // Тастөбе
    public const string Tastobe = "1837 жылғы 15 қараша";
    /// <summary>
    /// The place name, while the constant Tastobe holds the battle's date. Ch12Spots.Tastobe is a
    /// third thing, the key of a map spot, and must not be translated with these.
    /// </summary>
    public const string TastobeSub = "Тастөбе";
    public const string TastobeIntro = "Жазалаушы отрядтар келе жатыр. Исатай сарбаздарды жер бедеріне қарай орналастырды.";
    /// <summary>
    /// Leads into the question Ch12Questions.Cause, asked before the battle and worth 3 points.
    /// </summary>
    public const string GateAsk = "Ұрыс алдында айтшы, балам: біз неге атқа қондық?";
    /// <summary>
    /// Repeats the date in Tastobe, so both must change together. The pupil sees it here before
    /// AskDate asks for it after the battle.
    /// </summary>
    public const string BoardTitle = "Тастөбе · 1837 жылғы 15 қараша";
    public const string BoardPrompt = "Сарбаздарды жер бедеріне қарай қой: алдымен карточканы, сосын картадағы орынды түрт";
    public const string Hill = "Тастөбе";
    public const string Enemy = "Жазалаушы отрядтар";
    /// <summary>
    /// Four places stand against three units. The hints send the scouts to the top, the pikemen to
    /// the hollow and the horses behind the hill; the open plain suits none of them and serves as
    /// the wrong choice.
    /// </summary>
    public const string PTop = "Төбенің басы";
    public const string PHollow = "Бұғыр арасындағы ойпаң";
    public const string PBehind = "Төбенің арғы беті";
    public const string PPlain = "Ашық жазық";
    public const string UScouts = "Барлаушылар";
    /// <summary>
    /// A Hint describes the place a unit needs without naming it, and Why gives the historical
    /// reason. Keep the place names of PTop to PPlain out of the hints, or they give the answer
    /// away.
    /// </summary>
    public const string UScoutsHint = "Барлаушыға бүкіл дала көрінетін биік жер керек.";
    public const string UScoutsWhy = "Көтерілісшілер жерді бес саусақтай білді.";
    public const string UPikes = "Көк сүңгілі сарбаздар";
    public const string UPikesHint = "Сүңгілілер жауға көрінбей, оған жақын жетуі керек.";
    public const string UPikesWhy = "Көтерілісшілер сүңгіні шебер қолданды.";
    public const string UHorses = "Жүйрік аттар";
    public const string UHorsesHint = "Аттарды жау көрмейтін, бірақ жақын жерге қой.";
    public const string UHorsesWhy = "Көтерілісшілер жақсы аттар мінді.";
    public const string BoardSrc = "с. 92";

    // the guns and the retreat
    public const string First = "Ұрыстың басы";
    public const string FirstSub = "Көтерілісшілер басым түсті";
    public const string Guns = "Зеңбірек!";
    public const string GunsSub = "Жау зеңбірекпен атқылай бастады";
    public const string Turn = "Енді жеңу емес — елді аман алып шығу керек! Бала-шаға мен жүкті ойпаңмен алып шық, мен соңыңнан ерем.";
    /// <summary>
    /// A format string: {0} takes a distance in metres, so it has to go through string.Format
    /// before it is shown.
    /// </summary>
    public const string Retreat = "Көшті ойпаңмен бастап шық · {0} м";
    /// <summary>
    /// With the default settings this comes after 6 s of a stall and the father takes over after 20
    /// s, which leaves the pupil 14 s to get back in front.
    /// </summary>
    public const string LeadHint = "Көштің алдына шық — сен бастамасаң, көш қозғалмайды!";
    /// <summary>
    /// Once the father leads, Tally.led is false: the retreat brings 8 points instead of 20 and the
    /// result card shows LedFather.
    /// </summary>
    public const string LeadAuto = "Әкең көшті өзі бастап кетті";
    public const string Safe = "Ойпаңнан шықтық";
    public const string SafeSub = "Көш аман";
    public const string After1 = "Көтерілісшілер шегінуге мәжбүр болды. Жау оларды бірнеше шақырымға дейін қуып, ондаған адам қаза тапты.";
    public const string After2 = "Жеңілістен кейін көтерілісшілер шағын топтарға бөлініп, Ішкі Орданың әр түкпіріне тарап кетті.";
    /// <summary>
    /// Opens the question Ch12Questions.TastobeDate; the colon at the end leads on to the
    /// question's own text.
    /// </summary>
    public const string AskDate = "Ал, балам, сол күнді есіңе сақта:";
    public const string Leash = "Көштен алыстама!";

    // the ice
    public const string Dec = "1837 жылғы желтоқсан";
    public const string DecSub = "Жайықтың мұзы";
    public const string IceIntro = "1837 жылдың желтоқсанында көтерілісшілер мұз үстімен Жайықтан өтті. Біздің отбасы да солармен бірге өтті.";
    public const string Slow = "Ақырын жүр, балам. Мұз асығысты көтермейді.";
    public const string IceHint = "Саусағыңды сәл ғана жылжыт: жүгірме, ақырын бас.";
    /// <summary>
    /// A guided crossing scores 5 of the 15 points whatever the number of cracks. That equals the
    /// floor for crossing alone: three cracks leave 6, four would leave 3 and are raised to 5.
    /// </summary>
    public const string IceGuide = "Кел, қолымнан ұста. Бірге ақырын өтеміз.";
    public const string Home = "Туған жеріме қайттым.";
    public const string Chase = "Сарайшық бекінісінен Баймағамбет Айшуақұлы сұлтан 80 казакпен қуғынға шықты. Ол бірнеше көтерілісшіні тұтқынға алды, бірақ көтеріліс басшысын ұстай алмады.";

    // 1838: the links
    public const string Y1838 = "1838 жылдың көктемі";
    public const string Y1838Sub = "Біріге алмадық";
    public const string SpringIntro = "Көктемде қозғалыс қайта өрледі: Елек бойында Жоламан Тіленшіұлының жасағы, Орталық Қазақстанда Кенесары Қасымұлының көтерілісі бас көтерді.";
    public const string LinksTitle = "Байланыс · 1838 жыл";
    public const string LinksPrompt = "Жасақты түрт: Исатайдан оған шабарман жібер";
    public const string NIsatai = "Исатай жасағы";
    public const string NKaiypkali = "Қайыпқали";
    public const string NKaiypkaliSub = "Ойыл сағасы";
    public const string NZholaman = "Жоламан";
    public const string NZholamanSub = "Елек бойы";
    public const string NKenesary = "Кенесары";
    public const string NKenesarySub = "Орталық Қазақстан";
    /// <summary>
    /// The only link that holds; the texts for Жоламан and Кенесары both tell of failure. Score
    /// pays for links tried and not for links held, so a messenger who fails still earns points:
    /// two tried give about 2.7 of 4, three give all 4.
    /// </summary>
    public const string LKaiypkali = "Исатай сұлтан Қайыпқали Есімұлымен күш біріктірді: оның жасағында 3000-ға жуық сарбаз болды. Екі жасақ Ойыл өзенінің сағасындағы шекті руының ауылдарында қосылды.";
    public const string LZholaman = "Жоламанның жасағына шабарман жете алмады — байланыс болмады.";
    public const string LKenesary = "Кенесарының жасағымен де байланыс жасалмады.";
    /// <summary>
    /// P1 to P4 repeat items 1, 2, 3 and 6 of Scheme word for word, so an edit to one needs the
    /// same edit in the other. Items 4 and 5, the poor arms and the missing links, have no P text.
    /// </summary>
    public const string P1 = "Алдын ала мұқият ұйымдастырылмады";
    public const string P2 = "Шашыраңқы болды";
    public const string P3 = "Айқын бағдарламасы болмады";
    public const string P4 = "Әрі патшаға, әрі ханға қарсы күресті";
    public const string RZhaiyk = "Жайық", RElek = "Елек", ROiyl = "Ойыл", Caspian = "Каспий", InnerHorde = "Ішкі Орда";
    public const string SchemeTitle = "Көтерілістің жеңіліске ұшырау себептері";
    /// <summary>
    /// One string with a line break between the six causes; the numbers are part of the text and
    /// must be kept in step by hand.
    /// </summary>
    public const string Scheme = "1. Алдын ала мұқият ұйымдастырылмады.\n2. Шашыраңқы болды.\n3. Айқын бағдарламасы болмады.\n4. Нашар қаруланды, саны аз болды.\n5. Кенесары мен Жоламан жасақтарымен байланыс жасай алмады.\n6. Әрі патшаға, әрі ханға қарсы күресті.";
    public const string SchemeSrc = "с. 93";

    // 1838: the summer and the news
    public const string News = "1838 жылдың жазы";
    public const string NewsSub = "Қиыл мен Ақбұлақ";
    public const string Messenger = "Шабарман";
    public const string MessengerYr = "1838";
    /// <summary>
    /// Кенесары is meant but named only as Абылай's grandson, which ends the chapter on a hook.
    /// </summary>
    public const string Hook = "Арқада Абылайдың немересі ту көтеріпті — Ақмола бекінісіне шабуыл жасапты.";

    // the result
    public const string Badge = "Мұз үстіндегі көш";
    /// <summary>
    /// Score adds this badge to every result, whatever the points.
    /// </summary>
    public const string LedSelf = "Өзің бастадың";
    public const string LedFather = "Әкең бастады";
    public const string StatWait = "Мұзды күт";
    public const string StatBoard = "Тастөбе";
    public const string StatRetreat = "Көш";
    /// <summary>
    /// The value beside it is the plain number of cracks, so lower is better, unlike the other rows
    /// that count.
    /// </summary>
    public const string StatIce = "Мұз";
    public const string StatLinks = "Байланыс";
    /// <summary>The result card's row of the questions asked on the way (not a ford).</summary>
    public const string StatGates = "Жол сұрақтары";
    /// <summary>
    /// The 4 is fixed text and only {0} is filled, with the weeks answered right: three right weeks
    /// show "3 / 4" and bring 15 points.
    /// </summary>
    public const string OfFour = "{0} / 4";

    // pages
    public const string P90 = "с. 90", P91 = "с. 91", P92 = "с. 92", P93 = "с. 93", P9091 = "с. 90–91", P9293 = "с. 92–93";

    // ------------------------------------------------------------ the story "Шағым жина"
    public const string StoryTitle = "Шағым жина";
    public const string StoryLead = "1836–1837 жылдар. Исатай жасағының жас шабарманы бол: үш ауылды аралап, халықтың мұңын тыңда, талап-петицияға қол жина.";
    public const string SGoal1 = "Үш ауылдың шағымын жина";
    /// <summary>
    /// The 300 is three auls at 100 signatures each (gives in Ch12Story.Node). Adding an aul or
    /// changing gives makes this goal wrong.
    /// </summary>
    public const string SGoal2 = "Талап-петицияға 300 қол жина";
    public const string Feb = "1836 жылдың ақпаны";
    public const string FebSub = "Исатай ханның шақыруына бармады";
    public const string Ride = "1836–1837 жылдар";
    public const string RideSub = "Шағым жина";
    public const string Counter = "Талап-петицияға қол";
    public const string Signed = "Біздің ауылдың рубасылары мен старшындары да қол қояды.";
    /// <summary>
    /// Used both as the speaker of the aul's lines and as the name of the voice AulElder, which
    /// asks for the complaint, so the pupil sees one person throughout. UseGoal contains the name
    /// in an inflected form and has to be edited by hand.
    /// </summary>
    public const string Starshyn = "Ауыл ақсақалы";
    /// <summary>The objective at a camp, naming the person there as the name tag does.</summary>
    public const string UseGoal = "Ауыл ақсақалына хабар айт";
    public const string A1 = "Құмдағы ауыл";
    public const string A2 = "Жайық жақтағы ауыл";
    public const string A3 = "Сордағы ауыл";
    /// <summary>
    /// The elder must state the grievance here, because A1Right sums it up and A1Hint reminds the
    /// pupil that he has already heard it. The same holds for the other two auls.
    /// </summary>
    public const string A1Say = "Құмда мал жаятын жер қалмады, балам. Ең шұрайлы жерлерді хан төңірегіндегі байлар иеленіп алды — енді жерді солардан қымбатқа жалға аламыз.";
    public const string A1Ask = "Шағымға біздің ауылдың қай мұңын жазасың?";
    /// <summary>
    /// Node puts the Right text first among the options and marks index 0 as right, so Right, No1
    /// and No2 must be passed in that order.
    /// </summary>
    public const string A1Right = "Өз жеріміз жоқ — жерді байлардан қымбатқа жалға аламыз";
    public const string A1No1 = "Жоңғарлар қайтадан шапты";
    public const string A1No2 = "Хиуа ханы салық сұрады";
    public const string A1Hint = "Жоқ, балам. Мен саған жер туралы айттым ғой.";
    public const string A2Say = "Жайық бойындағы жерлерді Жайық казак әскері алып қойды. Өзеннің арғы бетіне өтуге, жағадағы жайылымды пайдалануға қатаң тыйым салынды.";
    public const string A2Ask = "Шағымға не деп жазасың?";
    public const string A2Right = "Жайықтан өтуге, жағадағы жайылымды пайдалануға тыйым салынды";
    public const string A2No1 = "Жайыққа жаңа көпір салынбады";
    public const string A2No2 = "Жайықта балық азайып кетті";
    public const string A2Hint = "Жоқ. Жайықтың арғы бетіне неге өте алмаймыз? Соны жаз.";
    public const string A3Say = "Жәңгір хан өз басының пайдасына жаңа салық енгізді. Онсыз да жарлы ел енді одан әрі қысылды.";
    public const string A3Ask = "Ал біздің мұңымызды қалай жазасың?";
    public const string A3Right = "Ханның жеке басының пайдасына жаңа салық енгізілді";
    public const string A3No1 = "Хан ауылдарды салықтан босатты";
    public const string A3No2 = "Салықты Хиуа ханы жинайды";
    public const string A3Hint = "Жоқ, балам. Ханның жаңа салығын айт.";
    /// <summary>
    /// The same date as W1: the story closes at the moment the game begins.
    /// </summary>
    public const string Oct = "1837 жылғы қазанның аяғы";
    public const string OctSub = "Хан ордасы";
    public const string StatAuls = "Ауыл";
    public const string StatSigned = "Қол";
    /// <summary>
    /// Counts the complaints chosen right at the first try, out of all auls. StatGates counts the
    /// questions, which are scored apart for the other half of the points.
    /// </summary>
    public const string StatMsg = "Шағым";
}

/// <summary>Chapter 12's voices: the narrator Қайсар looking back from 1864, the grandmother, the elder, the father
/// (when no actor of his stands) and the messenger of 1838.</summary>
public static class Ch12Voices
{
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch12GameText.Narrator, Ch12GameText.NarratorYr);
    /// <summary>The grandmother is the chapter's guide; her lines carry her portrait.</summary>
    public static readonly ChapterKit.Voice Grandma = new("sandugash_old", Ch12GameText.Grandma);
    public static readonly ChapterKit.Voice Elder = new("elder", Ch12GameText.Elder);
    public static readonly ChapterKit.Voice Father = new("", Ch12GameText.Father);
    public static readonly ChapterKit.Voice Messenger = new("messenger", Ch12GameText.Messenger, Ch12GameText.MessengerYr);
    /// <summary>
    /// Has the same "elder" key as the voice Elder but another name. Node sets the same key and
    /// name for the aul's spoken lines, so change them there too.
    /// </summary>
    public static readonly ChapterKit.Voice AulElder = new("elder", Ch12GameText.Starshyn);
}
