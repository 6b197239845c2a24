/// <summary>Every text chapter 10's game shows, by beat: the winter of 1782 in a village on the Елек, the envoy and
/// the messenger ride to five river villages, the gathering of 1785, the council on the two fronts and the white
/// ornament of that night.</summary>
public static class Ch10GameText
{
    // identity
    public const string Header = "10-тарау · §19–20";
    public const string Title = "Бала бидің хабаршысы";
    public const string Lead = "1782 жылдың қысы: жұт пен зорлық. Сосын Сырым батырдың жас хабаршысы бол: бес өзеннің бойындағы ауылдарды аралап, старшындарды жиынға шақыр.";
    /// <summary>
    /// The four goals follow the order of the beats: winter household, ride, gathering, council.
    /// The counts in them have to match the texts below: three decisions are T1 to T3, five rivers
    /// are Elek to Sagyz, and three banners are Syrym, Barak and Tilenshi.
    /// </summary>
    public const string Goal1 = "Жұт қысында ауылдың үш шешімін қабылда";
    public const string Goal2 = "Бес өзеннің бойындағы ауылдарға Сырымның сөзін жеткіз";
    public const string Goal3 = "Жиында үш жасақтың туын тап";
    public const string Goal4 = "«Бала би» кеңесінде пікіріңді айт";

    // speakers
    public const string Erden = "Ерден";
    public const string Daulet = "Дәулет ата";
    public const string Me = "Сандуғаш";
    /// <summary>
    /// Same name as Me on purpose: the girl of the 1780s and the teller are one person. Ch10Voices
    /// keeps them apart by voice key and caption, so a change of name has to be made in both
    /// constants.
    /// </summary>
    public const string Narrator = "Сандуғаш";
    /// <summary>
    /// Caption of the narrator's voice. It places the telling in 1835, about fifty years after the
    /// events, which is why Frame can speak of 1801 as past.
    /// </summary>
    public const string NarratorYr = "1835";
    public const string Starshyn = "Старшын";
    public const string Envoy = "Сырымның жігіті";
    public const string Warrior = "Сарбаз";
    public const string Crowd = "Жасақ";

    // the winter household
    public const string Winter = "1782 жылдың қысы";
    public const string WinterSub = "Елек бойындағы ауыл";
    public const string Board = "Ауылдың қысы";
    public const string Horses = "Жылқы";
    public const string Cows = "Сиыр";
    public const string Hay = "Шөп";

    /// <summary>
    /// Each winter decision is a group under one prefix: title, Sub, Intro and Ask, then the
    /// choices a, b and c. A choice's Re is the immediate answer to it and its Truth is the
    /// historical fact behind that answer. For example, T1a asks to lease land, T1aRe says the fort
    /// gave none, and T1aTruth says who forbade it.
    /// </summary>
    public const string T1 = "1782 жылдың аяғы";
    public const string T1Sub = "Патша жарлығы";
    public const string T1Intro = "1782 жылдың аяғында патша жарлығы шықты: қыста Жайықтың оң жағына тек жер жалға алып қана өтуге болады. Ал біздің жақта шөп аз еді.";
    public const string T1Ask = "Мұнда шөп аз. Малды қайда қыстатамыз?";
    public const string T1a = "Жайықтың оң жағына өтіп, жерді жалға аламыз";
    public const string T1aRe = "Бекініске бардық. Бізге жер бермеді.";
    /// <summary>
    /// The decree in T1Intro allows crossing on leased land, and this text says the Cossacks
    /// forbade the lease. T3cTruth and the answer Cause rest on the same fact, so the three have to
    /// agree.
    /// </summary>
    public const string T1aTruth = "Орал казактары жарлықты өз пайдасына шешті: олар қазақтарға Жайықтың оң жағынан жер жалға беруге тыйым салды.";
    public const string T1b = "Осында қалып, бар шөппен қыстаймыз";
    public const string T1bRe = "Бұл шөп қыстың ортасына да жетпейді...";
    public const string T1bTruth = "Оның үстіне қыс өте суық болып, ауылдардың жағдайы одан сайын ауырлады.";
    public const string T1c = "Даланың ішіне қарай көшеміз";
    public const string T1cRe = "Дала ішінде де тыныштық жоқ.";
    public const string T1cTruth = "Казактардың әскери іздестірулері тоқтамады: дала ішіндегі ауылдар да тыныш отыра алмады.";

    public const string T2 = "1782–1783 жылдың қысы";
    public const string T2Sub = "Шептің ішкі жағы";
    public const string T2Intro = "Жылқыны шептің ішкі жағындағы жайылымға айдап едік...";
    /// <summary>
    /// The figure of more than 4 thousand horses comes back in Cause, the right answer at the Qobda
    /// village. Change both together, or the pupil is asked about a number the winter did not show.
    /// </summary>
    public const string T2Fact = "Шептің ішкі жағында казактар 4 мыңнан астам жылқымызды күшпен тартып алды.";
    public const string T2Ask = "Жылқымызды қалай қайтарамыз?";
    public const string T2a = "Ханға барып, арыз айтамыз";
    public const string T2aRe = "Хан бізді тыңдамады.";
    /// <summary>
    /// Sets up the last village's question: Puppet, the right answer at Sagyz, repeats this image
    /// of the khan as a puppet in the tsar's hands.
    /// </summary>
    public const string T2aTruth = "Нұралы хан патшаның қолындағы қуыршаққа айнала бастады: ол ел мұңын патша әкімшілігінің алдында қорғай алмады.";
    public const string T2b = "Шепке барып, жылқыны өзіміз іздейміз";
    public const string T2bRe = "Шепке жақындауға болмайды — ұстап алады.";
    public const string T2bTruth = "Шептен өткен кез келген қазақты туысының кінәсі үшін де ұстап алуға болатын еді.";
    public const string T2c = "Үндемей, қалған малды сақтаймыз";
    public const string T2cRe = "Үндемесек те, жылқы қайтпайды.";
    public const string T2cTruth = "Сол жылдары шептегі бекіністердің күзеті күшейтілді.";

    public const string T3 = "Жұт";
    public const string T3Sub = "Қыстың ортасы";
    public const string T3Intro = "Сол қысы жұт болды. Дала бойынша 10 мыңнан астам жылқы мен ірі қара қырылды.";
    public const string T3Ask = "Қалған малды қалай аман алып қаламыз?";
    public const string T3a = "Соңғы шөпті малға береміз";
    /// <summary>
    /// T3a has a reply but no Truth text, unlike the other choices of the three decisions, so code
    /// that treats the choices alike has to allow for its absence.
    /// </summary>
    public const string T3aRe = "Шөп таусылды.";
    public const string T3b = "Көрші ауылдан шөп сұраймыз";
    public const string T3bRe = "Көршілерде де шөп жоқ: жұт бәрімізге келді.";
    /// <summary>
    /// Repeats the toll given in T3Intro, more than 10 thousand horses and cattle. The question
    /// Ch10Questions.Zhut is about the same loss, so the figure has to stay the same in both texts.
    /// </summary>
    public const string T3bTruth = "1782–1783 жылдардағы жұт даладағы 10 мыңнан астам жылқы мен ірі қараны қырды.";
    public const string T3c = "Малды Жайықтың оң жағына жасырын өткіземіз";
    public const string T3cRe = "Шептен өте алмадық.";
    public const string T3cTruth = "Жайықтың оң жағына тек жер жалға алып қана өтуге болатын еді, ал казактар оған тыйым салды.";
    public const string Help = "Менің соңғы бір жүк шөбім бар. Ал, балам — қиын күнде бөлісеміз.";
    public const string End1 = "Жерден де, жылқыдан да айырылдық. Енді үндемей отыруға болмайды.";
    public const string End2 = "Шепке жақын Кіші жүз ауылдарында жаппай наразылық басталды. Ол көп ұзамай бостандық үшін күреске ұласты.";
    /// <summary>
    /// Leads into a recall of the events in their order, the subject of Ch10Questions.Order. The
    /// dates in T1, T2 and Spring give the sequence: end of 1782, winter of 1782–1783, spring of
    /// 1783.
    /// </summary>
    public const string AskOrder = "Ал, балам, оқиғалардың ретін есіңе түсірші:";
    public const string Spring = "1783 жылдың көктемі";
    public const string SpringSub = "Көтеріліс басталды";

    // the envoy and the ride
    public const string EnvoyLine = "Сырым батырдан сәлем! Ол бес өзеннің бойындағы ауылдарға хабар жеткізетін жас жыршыны шақырады. Атың дайын — мін!";
    public const string Counter = "Жасаққа қосылған ауылдар";
    public const string Joined = "Дұрыс айттың! Біздің ауыл да жасаққа қосылады.";
    /// <summary>
    /// The five river names open the ride's texts, and each prefix has its own Say, Ask and Hint.
    /// The answers are named by subject instead: at Elek the right one is Demand, the wrong ones
    /// are DemandNo1 and DemandNo2, and ElekHint answers a mistake.
    /// </summary>
    public const string Elek = "Елек бойы";
    public const string Qobda = "Қобда бойы";
    public const string Oiyl = "Ойыл бойы";
    public const string Zhem = "Жем бойы";
    public const string Sagyz = "Сағыз бойы";
    public const string ElekSay = "Сырымның жыршысы екенсің ғой. Алдымен сені сынап көрейін.";
    public const string ElekAsk = "Ал енді айтшы: Сырым не талап етеді?";
    /// <summary>
    /// Joins two grievances, seized land and the oppression by the sultans and the khan. ElekHint
    /// names both as the subject of the demand, so rewording one calls for a look at the other.
    /// </summary>
    public const string Demand = "Патша жерімізді тартып алуды тоқтатсын, сұлтандар мен хан озбырлық жасамасын!";
    public const string DemandNo1 = "Нұралы хан үш жүздің ханы болсын!";
    public const string DemandNo2 = "Бәріміз Хиуа жеріне көшейік!";
    public const string ElekHint = "Жоқ, балам. Сырымның талабы — жер мен озбырлық туралы. Тағы ойлан.";
    public const string QobdaSay = "Жас жыршы, жолың болсын! Алдымен сұрағыма жауап берші.";
    public const string QobdaAsk = "Неге көтерілеміз? Ауылға түсіндірші.";
    public const string Cause = "Казактар 4 мыңнан астам жылқымызды тартып алды, жерді жалға алуға да тыйым салынды";
    public const string CauseNo1 = "Хиуа хандығы бізге соғыс ашты";
    public const string CauseNo2 = "Жоңғарлар қайтадан шапты";
    /// <summary>
    /// Sends the pupil back to what was seen this winter, which works because Cause is made of the
    /// horses lost in T2Fact and the lease ban in T1aTruth.
    /// </summary>
    public const string QobdaHint = "Жоқ. Биылғы қыста өз көзіңмен көргеніңді айт.";
    public const string OiylSay = "Келдің бе, жыршы? Тыңдайын.";
    public const string OiylAsk = "Көтерілісті кім бастайды?";
    public const string Leader = "Сырым Датұлы — «Бала би»";
    public const string LeaderNo1 = "Нұралы хан";
    public const string LeaderNo2 = "Орынбор губернаторы";
    /// <summary>
    /// Gives the leader away by his nickname without his name. The nickname has to stay in Leader
    /// too, or the hint no longer points to one of the answers.
    /// </summary>
    public const string OiylHint = "Жоқ, балам. Асқан ақылы мен тапқырлығы үшін «Бала би» атанған батырды айт.";
    public const string ZhemSay = "Жыршы келді! Ауыл жиналсын.";
    public const string ZhemAsk = "Көтеріліске кімдер қатысып жатыр?";
    /// <summary>
    /// The broad answer stands against two wrong ones that each limit the rising to a single group.
    /// ZhemHint leads here by naming ordinary nomads and clan heads together.
    /// </summary>
    public const string Who = "Көшпелілер, старшындар, билер мен батырлар";
    public const string WhoNo1 = "Тек хан әулеті";
    public const string WhoNo2 = "Тек Орал казактары";
    public const string ZhemHint = "Жоқ. Көтеріліске қарапайым көшпелілер де, ру басшылары да қатысып жатыр ғой.";
    public const string SagyzSay = "Алыстан келдің-ау, жыршы. Менің де сұрағым бар.";
    public const string SagyzAsk = "Ал хан ше? Нұралы хан бізді қорғамай ма?";
    public const string Puppet = "Нұралы хан патшаның қолындағы қуыршақ бола бастады";
    public const string PuppetNo1 = "Нұралы хан көтерілісті өзі бастады";
    public const string PuppetNo2 = "Нұралы хан Хиуаға көшіп кетті";
    public const string SagyzHint = "Жоқ, балам. Хан кімнің айтуымен жүр? Ойлан.";
    public const string Girial = "Гирьял бекінісі";

    // the gathering of 1785
    public const string Y1785 = "1785 жыл";
    public const string Y1785Sub = "Төменгі Орал шебі";
    public const string Horizon = "Көкжиекке қара: үш жасақтың туын тап";
    public const string Detach = "Жасақтар";
    /// <summary>
    /// A label with a head count, not a bare name. The three forces come to 2700 + 2000 + 1500 =
    /// 6200 riders.
    /// </summary>
    public const string Syrym = "Сырым Датұлы — 2700 сарбаз";
    public const string Barak = "Старшын Барақ — 2000 сарбаз";
    public const string Tilenshi = "Тіленші батыр — 1500 сарбаз";
    /// <summary>
    /// Promises a text with a mistake in it, so it has to be followed by a question of that kind,
    /// as Ch10Questions.Mistake is.
    /// </summary>
    public const string AskCount = "Ал, балам, жасақтарды дұрыс санадың ба? Мына мәтіндегі қатені тап:";
    public const string Song = "«Күлдір-күлдір кісінетіп, Күреңді мінер ме екеміз?»";
    /// <summary>
    /// Goes into the caption slot of the girl's voice, where the narrator has a year, so the verse
    /// is shown with its source.
    /// </summary>
    public const string SongYr = "Ақтамберді жырынан";
    public const string Against = "Бұларға қарсы казактардың үш отряды жасақталды.";
    public const string Y1786 = "1786 жыл";
    public const string Y1786Sub = "Нұралы хан қуылды";

    // the council on the two fronts
    public const string Council = "Кеңес";
    public const string CouncilSub = "Екі майдан";
    public const string DauletKhan = "Мен оның күзетінде болғам. Хан — ел үшін болса ғана хан.";
    public const string DauletTwo = "Бірақ екі жауға бірдей қарсы тұру — ауыр жүк.";
    public const string StarshynSay = "Сұлтандар мен хан төңірегі де елге озбырлық жасады. Сол озбырлықты тоқтату — біздің талабымыздың бірі.";
    public const string ErdenSay = "Сұлтандармен келісіп, тек бір жаққа қарсы күрессек, күшіміз көбейер ме еді?";
    /// <summary>
    /// A question of opinion with no right answer. The three views are voiced in the council's own
    /// lines: StarshynSay speaks for O1, ErdenSay for O2, and DauletTwo's doubt is close to O3.
    /// </summary>
    public const string CouncilAsk = "Сырым екі майданда күресті: патша үкіметіне де, сұлтандар мен хан төңірегіне де қарсы. Бұл дұрыс па еді? Сен қалай ойлайсың?";
    public const string CouncilYr = "Пікірің қажет · с. 76";
    public const string O1 = "Дұрыс еді: озбырлыққа қай жақтан болса да қарсы тұру керек";
    /// <summary>
    /// The replies to the three opinions agree, wonder or encourage, and none calls the pupil
    /// wrong. Keep that tone, since Truth says the question is open.
    /// </summary>
    public const string O1Re = "Мен де солай ойлаймын.";
    public const string O2 = "Сұлтандармен келісіп, тек патша үкіметіне қарсы күресу керек еді";
    public const string O2Re = "Мүмкін... Бірақ сұлтандар келісер ме еді?";
    public const string O3 = "Білмеймін: екі жолдың да қаупі бар";
    public const string O3Re = "Бұл — оңай сұрақ емес, балам. Ойлана бер.";
    /// <summary>
    /// Separates fact from judgement: Syrym fought on both fronts and the textbook puts this first
    /// among the causes of defeat, yet whether he was right is left to the pupil. The cause named
    /// here is also the subject of Ch10Questions.WhyLost.
    /// </summary>
    public const string Truth = "Сырым бір мезгілде патша үкіметіне де, сұлтандар мен хан төңірегіне де қарсы күресті. Оқулық мұны көтерілістің жеңілу себептерінің алғашқысы деп атайды. Бұл дұрыс па еді — ашық сұрақ: әркім өз пікірін айтады.";

    // the white ornament
    public const string Night = "Сол түні";
    public const string NightSub = "Ақ ою";
    public const string OyuGoal = "Отқа бар: ақ оюды сал";
    public const string OyuLabel = "Ою салу";
    /// <summary>
    /// The count of ornaments runs through two texts: the seventh here, and in Oyu2 the seventh as
    /// hers and the eighth as the pupil's. Renumber them together.
    /// </summary>
    public const string OyuTitle = "Домбыраның жетінші оюы";
    public const string OyuMade = "Ақ ою";
    public const string Oyu1 = "Ою өз жырың туғанда ғана салынады деп едім ғой. Сол түні менің жырым туды.";
    /// <summary>
    /// The ornament takes two different gestures, tapping to turn the pieces here and then pressing
    /// and holding to burn it in OyuBurn, so the wording has to match the input of its step.
    /// </summary>
    public const string OyuTurn = "Ақ оюды құрастыр: әр бөлікті басып бұр";
    public const string OyuBurn = "Оюды домбыраға күйдір: басып ұста";
    public const string Oyu2 = "Ақ — тазалық, қуаныш, бақыт (с. 59). Жетінші ою — менікі. Сегізіншісі — сенікі.";
    /// <summary>
    /// A format string: {0} takes the number of earlier ornaments lit, so 2 gives "2 / 3". The
    /// total of 3 is fixed in the text and does not follow a change in their number.
    /// </summary>
    public const string OldOyu = "Ертеректегі оюлар да жанды: {0} / 3";
    public const string Frame = "1801 жылы Жайықтың оң жағында Ішкі Орда құрылды. Сырымның жақтастарының көбі сонда көшіп барды. Ал мен сол түнгі жырымды әлі күнге айтамын.";

    // the result
    public const string Badge = "Сырымның хабаршысы";
    public const string Badge2 = "Ақ ою";
    public const string StatWinter = "Жұт қысы";
    public const string StatAuls = "Ауыл";
    /// <summary>The result card's row of the questions asked on the way (not a ford).</summary>
    public const string StatGates = "Жол сұрақтары";
    public const string StatMsg = "Хабар";
    public const string StatReview = "Ескі жара";
    public const string StatDetach = "Жасақ";

    // pages, the ride's stall hints and the one-off texts of the script
    public const string P70 = "с. 70", P71 = "с. 71", P7071 = "с. 70–71", P76 = "с. 76";
    /// <summary>
    /// The same key that Ch10Voices.Daulet spells out as its own literal. The two are not linked,
    /// so they have to be changed together.
    /// </summary>
    public const string DauletKey = "daulet";
    /// <summary>
    /// The three stall hints grow in help: look at the arrow, then mount and ride where it points,
    /// and at last the news that the guide has already brought the pupil near.
    /// </summary>
    public const string HintFirst = "Жебеге қара: ол келесі ауылды көрсетеді";
    public const string HintSecond = "Атқа мін де, жебе көрсеткен жаққа шап";
    public const string HintCarried = "Жолбасшы сені жақын жерге жеткізді";
}

/// <summary>Chapter 10's voices.</summary>
public static class Ch10Voices
{
    /// <summary>
    /// A voice is a key, a shown name and an optional caption. This one and Girl share the name
    /// Сандуғаш, so key and caption alone tell the old teller from the girl.
    /// </summary>
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch10GameText.Narrator, Ch10GameText.NarratorYr);
    public static readonly ChapterKit.Voice Erden = new("yerden", Ch10GameText.Erden);
    public static readonly ChapterKit.Voice Daulet = new("daulet", Ch10GameText.Daulet);
    public static readonly ChapterKit.Voice Envoy = new("messenger", Ch10GameText.Envoy);
    public static readonly ChapterKit.Voice Starshyn = new("elder", Ch10GameText.Starshyn);
    /// <summary>
    /// The name is written out here because Ch10GameText.Syrym also carries the head count, which
    /// would otherwise appear as part of the speaker's name.
    /// </summary>
    public static readonly ChapterKit.Voice Syrym = new("syrym", "Сырым Датұлы");
    public static readonly ChapterKit.Voice Girl = new("girl", Ch10GameText.Me, Ch10GameText.SongYr);
    public static readonly ChapterKit.Voice Crowd = new("warrior", Ch10GameText.Crowd);
}
