/// <summary>Every text chapter 4's game shows, by beat: the drive south along the Irtysh, the fort and the redoubt
/// to name, the trade yard and its word market, the strays, the Cossack patrol, the ruined winter camp and the night
/// with the fort map and the dombra.</summary>
public static class Ch4GameText
{
    // identity
    public const string Header = "4-тарау · §7–8";
    public const string Title = "Ертіс бойымен";
    /// <summary>
    /// Speaks to the pupil as Қарлығаш and sets the summer of 1730, the season Ch4Game.Begin puts
    /// on the map; a change of season has to be made in both places.
    /// </summary>
    public const string Lead = "1730 жылдың жазы, Ертіс бойы. Сен — Қарлығашсың. Атаңмен бірге табынды ескі қыстауға айда. Жолда бекіністерді көріп, есіңе сақта.";
    /// <summary>
    /// Ch4Game.Goals returns Goal1 to Goal4 in this order, as a new list on each read, so a further
    /// goal needs an entry there as well.
    /// </summary>
    public const string Goal1 = "Табынды бекіністердің жанынан аман айдап өт";
    public const string Goal2 = "Әр бекіністің түрін ажырат";
    public const string Goal3 = "Сауда ауласында кім не іздейтінін біл";
    public const string Goal4 = "Түнде бекіністерді Ертістің бойына орналастыр";

    // speakers
    public const string Me = "Қарлығаш";
    public const string Ata = "Сейіт ата";
    public const string Merchant = "Көпес";
    public const string Official = "Шенеунік";
    public const string Officer = "Офицер";
    public const string Cossack = "Казак";
    public const string Narrator = "Елтай";
    /// <summary>
    /// A year kept as text because Ch4Voices.Narrator hands it to the voice beside the name. It is
    /// the year of the telling, 51 years after the drive of 1730.
    /// </summary>
    public const string NarratorYr = "1781";

    // opening
    public const string Summer = "1730 жылдың жазы";
    public const string SummerSub = "Ертіс бойы";
    /// <summary>
    /// South is upstream because the Irtysh flows north, as Line1 also says; the words Down, Here
    /// and Up rest on the same direction.
    /// </summary>
    public const string Task = "Қарлығаш, балам, табынды ескі қыстауымызға айдаймыз. Ертістің бойымен оңтүстікке, ағысқа қарсы жүреміз.";
    public const string Task2 = "Жолда орыстың бекіністері кездеседі. Жақсылап қарап, есіңе сақта — түнде маған айтып бересің. Атыңа мін!";

    // drive
    public const string Guard = "Табынды айда · жылқы {0} / {1}";
    public const string StrayGoal = "Бөлініп кеткен жылқыға жақында — ол табынға қайтады";
    public const string StrayNudge = "Анау жылқы табыннан бөлініп кетті! Белгіге қарай шап.";
    /// <summary>
    /// {0} takes the distance in metres, so 35 gives "35 м жерде". By the defaults in Settings the
    /// plain hint comes at 15 s, the one with the distance at 28 s and the whistle at 40 s.
    /// </summary>
    public const string StrayNudge2 = "Жылқы сонда, {0} м жерде. Оған жақын бар.";
    public const string StrayAuto = "Атаң ысқырып еді, жылқы табынға өзі қайтты.";
    public const string Leash = "Табыннан алыстама!";
    /// <summary>
    /// {0} takes a number of seconds. Settings.LeashBack, 12 by default, is how long in a row the
    /// pupil may stay beyond the far distance before being brought back.
    /// </summary>
    public const string LeashBack = "Табынға қайт · {0} с";
    public const string StrayOut = "Бір жылқы табыннан бөлініп кетті!";
    public const string StrayBack = "Жылқы табынға қосылды!";
    public const string StrayFled = "Жылқы қашып кетті...";
    /// <summary>
    /// Speaks of one load, while MeDeal promises two, so it fits one sale at a time.
    /// </summary>
    public const string Sold = "Тері мен жүннің бір жүгі көпеске өтті";
    public const string ToAta = "Атаңның қасына бар";
    public const string ToAtaNudge = "Белгіге қара: атаң сонда күтіп тұр.";
    public const string Near = "{0} м жерде";

    // the fort
    public const string Halt1 = "Тоқта, балам! Табын тыныстап алсын. Анау өзеннің жағасына қарашы.";
    public const string SpotFort = "Өзен жағасындағы құрылысты тауып, саусақпен бас";
    public const string SeenFort = "Мұнаралы қамал!";
    public const string MissFort = "Әне, анау — ағаш қоршау мен мұнаралар.";
    public const string WhatIsIt = "Бұл не, балам? Қалай ойлайсың?";
    /// <summary>
    /// The right name at the fort and a wrong one at the redoubt, where RedNoFort answers it.
    /// FortAuto repeats its description, so edit the two together.
    /// </summary>
    public const string OptFort = "Бекініс — мұнаралары мен үйлері бар үлкен қамал";
    /// <summary>
    /// Wrong at both structures, so it has two replies, FortNoForpost and RedNoForpost.
    /// </summary>
    public const string OptForpost = "Форпост — алдыңғы шептегі қорғаныс орны";
    /// <summary>
    /// Right at the redoubt and wrong at the fort, where FortNoRedoubt answers it; RedAuto repeats
    /// its description.
    /// </summary>
    public const string OptRedoubt = "Редут — айналасы топырақ үйіндісімен қоршалған әскери бекініс";
    public const string FortNoForpost = "Жоқ, форпост — алдыңғы шептегі шағын орын. Мұнда үйлер мен мұнаралар көп.";
    public const string FortNoRedoubt = "Жоқ, редут шағын болады: айналасы тек топырақ үйінді. Мына қамал үлкен.";
    public const string FortHint = "Қара: бұрыштарында мұнара, ішінде үйлер бар. Бұл — үлкен қамал.";
    public const string FortOk = "Дұрыс! Бұл — бекініс.";
    /// <summary>
    /// Gives the name away. Ch4Game.KindScore pays nothing after three misses, against 6, 3 and 1
    /// points for none, one and two.
    /// </summary>
    public const string FortAuto = "Бұл — бекініс: мұнаралары мен үйлері бар үлкен қамал.";
    public const string Memory = "Мен сен құралпы кезімде мұнда жап-жазық дала еді, жылқымызды еркін жаятынбыз. Енді Ертістің жағасы бекініске толды.";
    /// <summary>
    /// Gives four of the five fort names and three of the four years on the night map's labels;
    /// Line2 adds Өскемен and 1720. These dates have to agree with the Y constants, or the pupil
    /// hears one thing and is asked another.
    /// </summary>
    public const string Line1 = "Ертіс солтүстікке ағады. Төменгі жақта Омбы мен Жәмішев 1716 жылы, Железинск 1717 жылы салынды. Ал мынау — Семей бекінісі, 1718 жылы салынды.";
    public const string AskBook = "Ал, балам, айтшы:";
    public const string Notes = "Ертіс бекіністері";
    /// <summary>
    /// Down, Here and Up are places along the river as seen from Семей, which is "осы": Омбы,
    /// Жәмішев and Железинск lie downstream, Өскемен upstream.
    /// </summary>
    public const string Down = "төменде";
    public const string Here = "осы";
    public const string Up = "жоғарыда";

    // trade yard
    public const string ToYard = "Бекіністің жанында сауда ауласы бар. Екі жүк тері мен жүнді сатып, орнына қазан аламыз. Аттан түс, балам.";
    /// <summary>
    /// TalkNudge quotes this caption inside its own sentence, so renaming the button means changing
    /// both.
    /// </summary>
    public const string Talk = "Сөйлесу";
    public const string GoMerchant = "Көпеспен сөйлес";
    public const string GoOfficial = "Шенеунікпен сөйлес";
    public const string GoOfficer = "Офицермен сөйлес";
    public const string TalkNudge = "Белгіге қарай жүр де, «Сөйлесу» батырмасын бас.";
    /// <summary>
    /// The talks in the yard plant the evidence for the word market: the merchant gives both the
    /// market for factory goods and the raw materials, the official the tax, the officer the road.
    /// Cutting a sentence here can leave a Why text pointing at something the pupil never heard.
    /// </summary>
    public const string MerchantSay = "Қош келдің, қызым! Мынау — Ресейдің зауытында жасалған шұға, темір қазан. Орнына тері мен жүн аламын: бізге шикізат керек.";
    public const string MeDeal = "Жарайды, екі жүк тері мен жүн берейін. Қазанды анама апарамын.";
    public const string OfficialSay = "Сауда жасаған әр ауыл патша қазынасына алым-салық төлейді. Сендердің ауылды да тізімге жазамын.";
    public const string MeTax = "Салық? Біз бұрын ешкімге салық төлеген жоқпыз ғой...";
    public const string OfficerSay = "Ертістің бойы — Орта Азия мен Үндістанға баратын жолдың басы. Бекіністер сол жолды күзетеді. Оңтүстікке қай жолмен шығуға болады, білесің бе?";
    public const string MeRoad = "Біреуі жол іздейді, біреуі нарық пен шикізат, енді біреуі салық... Бәрі де бізге келіп тұр.";

    // word market
    public const string Interest = "Мүдде";
    public const string InterestPrompt = "Көпес, шенеунік, офицер не іздейді? Ресейдің Ертіс бойына келу себептерін тап.";
    public const string WhyRoad = "Офицер оңтүстікке жол сұрады (с. 28).";
    public const string WhyMarket = "Көпес зауытта жасалған шұға мен қазан сатты (с. 28).";
    public const string WhyRaw = "Көпес тері мен жүнді сатып алды (с. 28).";
    public const string WhyTax = "Шенеунік алым-салық сұрады (с. 28).";
    /// <summary>
    /// The WhyNo texts rest on nobody in the yard having said it; this one and WhyNoPasture also
    /// cite a page that speaks against the reason.
    /// </summary>
    public const string WhyNoArmy = "Мұны ешкім айтқан жоқ. 1716 жылы Қайып хан одақ сұрады, бірақ Ресейдің мұршасы болмады (с. 27).";
    public const string WhyNoUnite = "Мұны ешкім айтқан жоқ.";
    public const string WhyNoPasture = "Мұны ешкім айтқан жоқ. Керісінше: жайылым тарылды (с. 30).";
    /// <summary>
    /// Stands in the order road, market, raw materials, tax, the same as WhyRoad, WhyMarket, WhyRaw
    /// and WhyTax; keep the two orders in step, so a reason can be matched with its explanation.
    /// </summary>
    public static readonly string[] ReasonsYes =
    {
        "Орта Азия, Үндістан, Ауғанстанға жол ашу",
        "Ресей фабрика-зауыт өнімдерін өткізетін нарық",
        "Тері, жүн, мал өнімдері сияқты шикізат көзі",
        "Алым-салық төлеудің қайнар көзі",
    };
    /// <summary>
    /// Same order as WhyNoArmy, WhyNoUnite and WhyNoPasture. Ch4Game.Score takes mistakes off the
    /// reasons found: with a total of 4, finding 4 with 1 mistake gives 3/4 of 15, that is 11.25
    /// points.
    /// </summary>
    public static readonly string[] ReasonsNo =
    {
        "Қазақтарға жоңғармен соғыста әскер беру",
        "Қазақ хандығын біріктіріп, нығайту",
        "Жайылымдарды қазақтарға қайтару",
    };
    public const string Truth = "Шын тарихта";
    public const string TruthSrc = "с. 28";

    // review and the second leg
    public const string OldWound = "Жолға шықпас бұрын бір сұрақ — бұрын қате жауап берген сұрағың. Есіңде ме?";
    public const string Go2 = "Ал енді жүрдік! Табынды желдірте айдаймыз. Жылқыларға көз сал — біреуі бөлініп кетсе, қуып жет.";

    // the redoubt
    public const string Halt2 = "Тоқта... Мынау не? Өткен жылы мұнда ештеңе жоқ еді.";
    public const string SpotRed = "Жаңа құрылысты тауып, саусақпен бас";
    public const string SeenRed = "Топырақ үйінді!";
    public const string MissRed = "Әне, анау — топырақ үйінді мен ағаш үй.";
    public const string RedNoFort = "Жоқ, бекініс үлкен болады: мұнаралары, үйлері бар. Мынау шағын.";
    public const string RedNoForpost = "Жоқ, форпост — алдыңғы шептегі орын. Мынаның айналасына топырақ үйілген.";
    public const string RedHint = "Қара: айналасы топырақ үйінді, ортасында бір ғана ағаш үй.";
    public const string RedOk = "Дұрыс! Бұл — редут.";
    public const string RedAuto = "Бұл — редут: айналасы топырақ үйіндісімен қоршалған әскери бекініс.";
    public const string Line2 = "Жоғарыда, Өскеменде де 1720 жылы бекініс салынды. Енді бекіністер біздің қыстауға да жетті.";

    // the patrol
    public const string CossackStop = "Тоқта! Әрі қарай жүрме. Мұнда мал жаюға болмайды!";
    public const string MeHome = "Бірақ біздің қыстау әне, анау жерде! Атам бала кезінен осында мал қыстатқан.";
    public const string WhatNow = "Не істейміз, балам?";
    /// <summary>
    /// No answer is worth more than another: Ch4Game.Score adds the same 5 points once P1, P2 or P3
    /// was picked, and none of the replies lets the herd through.
    /// </summary>
    public const string P1 = "Дауласамыз: бұл жер — біздікі!";
    public const string P1Re = "Бұйрық солай. Кері бұрыл!";
    public const string P2 = "Табынды кері бұрамыз";
    public const string P2Re = "Дұрыс айтасың. Бүгін мал аман болсын.";
    public const string P3 = "Редутты айналып өтеміз";
    public const string P3Re = "Айналып та өтпейсің. Бұл маңның бәрі — шеп.";
    public const string FromBook = "Оқулықтан";
    public const string BookSrc = "с. 28–30";

    // the winter camp
    public const string ToQystau = "Ескі қыстауға барып қара";
    public const string Look = "Қарау";
    public const string QystauNudge = "Белгіге қарай жүр: ескі қыстау сонда.";
    public const string MeLost = "Ата... Біздің қыстаудан тек қираған қабырғалар қалыпты. Қора да, құдық та жоқ.";
    public const string AtaAfter = "Иә, балам. Бекіністер салынған сайын жайылым тарылып барады. Бүгін осы жерде түнейміз, ертең жаңа қоныс іздейміз.";

    // the night
    public const string Night = "Сол түні";
    public const string NightSub = "Ескі қыстаудың жанында";
    public const string AskMap = "Көргеніңді айтып берші: Ертістің бойында қай бекіністер тұр?";
    public const string PlaceNames = "Әр бекіністі Ертістің бойындағы өз орнына қой";
    public const string PlaceYears = "Енді әр бекіністің жылын қой";
    /// <summary>
    /// Fixes the order of the two taps, card first and then the dot; "оң жақтан" holds only while
    /// the cards are at the right of the map.
    /// </summary>
    public const string BoardNudge = "Алдымен оң жақтан карточканы бас, сосын картадағы нүктені бас.";
    public const string North = "↑ Солтүстік";
    public const string Ertis = "Ертіс";
    public const string Omby = "Омбы", Zham = "Жәмішев", Zhel = "Железинск", Semey = "Семей", Osk = "Өскемен";
    /// <summary>
    /// Four years serve five forts, because Омбы and Жәмішев share 1716; Железинск takes 1717,
    /// Семей 1718 and Өскемен 1720.
    /// </summary>
    public const string Y1716 = "1716", Y1717 = "1717", Y1718 = "1718", Y1720 = "1720";
    public const string Dombra = "Ата, домбыраңды берші. Жолда көргенімді күйге қосайын.";
    public const string Lyric = "Қарлығаш көктемде ұясына қайтады...";
    public const string Hook = "Жақсы тарттың, балам. Қарлығаш ұясын ұмытпайды — біз де ата қонысымызды ұмытпаймыз. Ертең Омбы жақтан келген керуеннің хабарын айтайын: онда да тыныштық жоқ көрінеді.";
    public const string Frame = "Сол жылдары Ертістің бойы бекіністер тізбегіне айналды, қазақ ауылдары ата қоныстарынан ығыса бастады. Қарлығаштың бұл әңгімесін мен кейін естіп, жадымда сақтадым.";

    // scoring
    public const string Badge = "Ертіс картографы";
    /// <summary>
    /// Filled with the horses left out of the herd's total, the losses taken off and the result
    /// kept from going below 0.
    /// </summary>
    public const string StatHerd = "Жылқы";
    public const string StatScout = "Бақылау";
    /// <summary>
    /// Counts the structures named right at the first try. A fort named at the second and a redoubt
    /// at the first show 1 / 2, though they earn 3 + 6 points.
    /// </summary>
    public const string StatKind = "Бекініс түрі";
    /// <summary>
    /// Shows right answers out of those asked; when none was asked, the score still gives the full
    /// 20 points.
    /// </summary>
    public const string StatQ = "Сұрақ";
    public const string StatWhy = "Мүдде";
    /// <summary>
    /// Shows the right placings out of the total, while the points also take off half a placing for
    /// each mistake: 9 right of 10 with 2 mistakes is (9 − 1) / 10 of 15, that is 12.
    /// </summary>
    public const string StatMap = "Карта";
    public const string Hist = "1716 жылы көктемде И. Бухгольц отряды Омбы бекінісінің негізін қалады. 1731 жылы Омбы бекінісінің маңында қанды қақтығыс болды.";
    /// <summary>
    /// The total is written into the text because there are two structures, the fort and the
    /// redoubt; a third would need this changed along with Score.
    /// </summary>
    public const string OfTwo = "{0} / 2";

    // pages
    public const string P30 = "с. 30";
}

/// <summary>Chapter 4's voices.</summary>
public static class Ch4Voices
{
    /// <summary>The narrator: his year and the page ("1781 · с. 30").</summary>
    public static readonly ChapterKit.Voice Narrator = new("jyrau", Ch4GameText.Narrator, Ch4GameText.NarratorYr);
    public static readonly ChapterKit.Voice Pupil = new("girl", Ch4GameText.Me);
    /// <summary>The grandfather when the herd's leader is gone.</summary>
    public static readonly ChapterKit.Voice Ata = new("elder", Ch4GameText.Ata);
    public static readonly ChapterKit.Voice Cossack = new("cossack", Ch4GameText.Cossack);
    public static readonly ChapterKit.Voice Merchant = new("merchant", Ch4GameText.Merchant);
    /// <summary>
    /// Shares the "officer" key with Officer, so the name is what tells the two apart.
    /// </summary>
    public static readonly ChapterKit.Voice Official = new("officer", Ch4GameText.Official);
    public static readonly ChapterKit.Voice Officer = new("officer", Ch4GameText.Officer);
}
