/// <summary>Every text of chapter 17's game: the siege of Жамансай in May 1869, told by Сапар in 1886.</summary>
public static class Ch17GameText
{
    public const string Header = "17-тарау · §33–34";
    public const string Title = "Жамансай — 7 күн";
    /// <summary>
    /// The seven days promised here are Ch17Game.Days = 6 rounds of Supply and Night plus the Day7
    /// phase, so a change to that count has to be carried into this text, Title, Goal4 and Badge
    /// too.
    /// </summary>
    public const string Lead = "1869 жылғы мамыр, Торғай даласы. Біздің жігіттер Жамансайда жазалаушылар ротасын қоршап тұр. Жеті күн бойы бекеттерге су мен жем жеткіз, түнде домбыра тартып, жігіттердің рухын көтер.";
    public const string Goal1 = "Күн сайын бекетке керекті жүкті арт";
    public const string Goal2 = "Жүк артқан аттарды бекетке жетекте";
    public const string Goal3 = "Түнде бекетте домбыра тарт";
    public const string Goal4 = "Жетінші күнге дейін шыда";

    // ---------------------------------------------------------------- speakers
    public const string Me = "Сапар";
    /// <summary>
    /// Same word as Me, because pupil and narrator are one person at two ages; the voice keys and
    /// the year in NarratorYr keep their lines apart.
    /// </summary>
    public const string Narrator = "Сапар";
    public const string NarratorYr = "1886";
    public const string Elder = "Ақсақал";
    public const string Qarauyl = "Қарауыл";
    public const string Postman = "Бекетші";

    // ---------------------------------------------------------------- the opening
    public const string Y1869 = "1869 жылғы мамыр";
    public const string Y1869Sub = "Жамансай";
    public const string Narr1 = "Сол көктемде Електегі туыстарымның ауылына келдім. Он жетіде едім. Ауылдың жігіттері Жамансайда жазалаушылар ротасын қоршап тұрған-ды, ал біз бекеттерге су мен жем тасыдық.";
    public const string ElderHi = "Келдің бе, Сапар? Жігіттерге қолғабыс керек. Рота арбаларын сақина етіп тізіп, ортасына бекініп алды.";
    public const string ElderRule = "Су — құдықтан, жем — шөп үйіндісінен. Екі атқа артып, бекетке жетектеп апарасың. Қай бекетке не керек екенін күн сайын өзім айтамын.";
    /// <summary>
    /// {0} is the day counted from 1: Begin fills in 1, then Supply passes d + 1, so day index 5
    /// reads "Жамансай · 6-күн".
    /// </summary>
    public const string PanelFmt = "Жамансай · {0}-күн";
    /// <summary>
    /// Serves twice: as the label of gauge 0 and, through the list Help returns, as the {0} of
    /// HelpToast. A new wording has to fit both; the same holds for Fodder.
    /// </summary>
    public const string Water = "Су";
    public const string Fodder = "Жем";
    /// <summary>
    /// Only a gauge label. Spirit is no supply, so Help never refills it; Overnight lowers it by
    /// one from the second day and stops at 0.
    /// </summary>
    public const string Spirit = "Рух";

    // ---------------------------------------------------------------- a supply day
    public const string DayFmt = "{0}-күн";
    /// <summary>
    /// LoadChoice asks this at most twice a day: three options, then two after a miss. A second
    /// miss leaves only the needed load, which ends the loop without a third question.
    /// </summary>
    public const string AskLoad = "Аттарға не артамыз?";
    public const string Opt2Water = "Екі мес су";
    public const string Opt2Fodder = "Екі қап жем";
    /// <summary>
    /// LoadText falls back to this for a kind that is neither Water nor Fodder. Deliver counts 2
    /// units a skin or sack, so this load adds 2 to each stock where the double loads add 4 to one.
    /// </summary>
    public const string OptMix = "Бір мес су, бір қап жем";
    public const string ElderLoads = "Жарайды, бұл жолы өзім артып берейін.";
    /// <summary>
    /// {0} takes the lower-case word from PostName, so East, North and South must read correctly in
    /// the middle of this sentence.
    /// </summary>
    public const string GoPost = "Аттарды {0} бекетке жетекте";
    public const string East = "шығыс";
    public const string North = "солтүстік";
    public const string South = "оңтүстік";
    public const string Hand = "Тапсыру";
    public const string HandGoal = "Жүкті бекетшіге тапсыр";
    /// <summary>
    /// {0} is a gauge name from Help, shown once for each stock that the night's use brought to 0
    /// or below. Water starting at 5 and losing 2 before the first day stands at 3, so it brings no
    /// toast then.
    /// </summary>
    public const string HelpToast = "{0} таусылды! Көрші ауыл бөлісті.";

    /// <summary>
    /// Indexed by the day from 0, like Report, Hint1, Hint2 and Thanks. Each needs at least Days
    /// entries, or the lookup throws IndexOutOfRangeException in the middle of a run.
    /// </summary>
    public static readonly string[] Sub = { "Қоршаудың бірінші күні", "Аптап ыстық", "Аш аттар", "Қарауыл", "Жел", "Алтыншы күн" };

    /// <summary>
    /// Each entry names the post and the load in words, so it must agree with PostOf and Need at
    /// the same index: entry 2 sends fodder to the southern post, matching PostOf[2] = 2 and
    /// Need[2] = 1. Entries 3 and 4 also announce the watchman and the wind, which ties them to
    /// ScoutDay and WindDay.
    /// </summary>
    public static readonly string[] Report =
    {
        "Шығыс бекеттегі жігіттердің суы таусылыпты. Оларға су апар.",
        "Бүгін күн аптап. Солтүстік бекетте жігіттер де, аттар да шөлдеп тұр.",
        "Оңтүстік бекеттің аттары екі күннен бері тек жусан жеп тұр, әлсіреп барады.",
        "Шығыс бекетке су да, жем де керек. Сол жерде қарауыл тұр — ол ротаның лагерін бақылап отыр.",
        "Кешке жел тұрады. Солтүстік бекеттің жемі таусылыпты — жел тұрғанша жеткізіп үлгер.",
        "Оңтүстік бекетке су мен жем — екеуі де керек.",
    };

    /// <summary>
    /// Heard after the first miss of a day, which already costs that day's firstRight point; the
    /// wrong option is gone when the question returns.
    /// </summary>
    public static readonly string[] Hint1 =
    {
        "Су таусылды дедім ғой, балам.",
        "Шөлдеген адам мен атқа не керек, балам?",
        "Аш атқа не береміз?",
        "Екеуі де керек дедім ғой.",
        "Жемі таусылған бекетке не апарамыз?",
        "Екеуі де дедім ғой, балам.",
    };

    /// <summary>
    /// Heard after the second miss, directly before ElderLoads. It names the exact load, so it has
    /// to change together with Need.
    /// </summary>
    public static readonly string[] Hint2 =
    {
        "Екі мес су арт.",
        "Су апар — екі мес су арт.",
        "Жем керек — екі қап жем арт.",
        "Бір мес су мен бір қап жем арт.",
        "Екі қап жем арт.",
        "Бір мес су мен бір қап жем арт.",
    };

    /// <summary>
    /// Said by the post's keeper after Deliver has updated the gauges, whatever number of misses
    /// came before, since LoadChoice ends with the needed load in every case. Entry 5 belongs to
    /// the sixth day, hence its "tomorrow is the seventh".
    /// </summary>
    public static readonly string[] Thanks =
    {
        "Рақмет, Сапар! Жігіттер шөлдеп отыр еді.",
        "Рақмет! Мына аптапта су — алтын.",
        "Жарайсың! Аттар енді тыңаяды.",
        "Рақмет, бауырым. Қарауылдың да тамағы жібиді.",
        "Үлгердің! Жел тұрмай тұрып жеткіздің.",
        "Рақмет, Сапар. Ертең — жетінші күн.",
    };

    // ---------------------------------------------------------------- the fallen sack
    public const string Fell = "Жем қабы аттан сырғып түсті!";
    public const string ReloadGoal = "Қапты қайта арт";
    public const string ReloadLabel = "Қайта арту";
    public const string Reloaded = "Қап қайта артылды!";
    /// <summary>
    /// Speaks of fodder, so DropDay has to be a day whose load includes a sack. On day index 2 the
    /// spill cuts the delivery from 4 units to 3; with a water-only load Deliver would have no
    /// fodder to take off.
    /// </summary>
    public const string Spilled = "Уа, жем шашылып қалды ғой! Жарайды, жүгіріп келіп көмектесейін — қалғанын жинап алайық.";

    // ---------------------------------------------------------------- the lookout
    public const string QarauylHi = "Сапар, бері кел. Ротаның лагеріне қара: аттарын және жем арбасын тауып көрші.";
    public const string ScoutGoal = "Лагерьдегі аттар мен жем арбасын тап";
    /// <summary>
    /// Toasted when the pupil finds the horses, or at the end of Scout if both passes missed them;
    /// SeenCart works the same way for the cart.
    /// </summary>
    public const string SeenHorses = "Ротаның аттары арықтап кетіпті";
    public const string SeenCart = "Жем арбасы бос тұр";
    public const string ScoutHint1 = "Арбалардың ортасына қара: аттар сол жерде байлаулы. Жем арбасы шетте, қақпағы ашық.";
    public const string ScoutHint2 = "Дәл сол жерді саусақпен бас: аттар мен қақпағы ашық арба.";
    public const string ScoutAuto = "Көрдің бе? Аттары арық, арбасы бос.";
    public const string QarauylAfter = "Жемі мен азығы таусылып барады. Олар ұзақ шыдай алмайды — бекеттерді ұстай берсек болғаны.";

    // ---------------------------------------------------------------- the day questions
    public const string OldSay = "Сапар, сен оқыған жігітсің ғой. Мына сұраққа жауап берші:";
    /// <summary>
    /// Passed with OldSay to Aitys.OldWound, along with the Rumour question. A null result leaves
    /// both asked and right unchanged, so the score ignores that step.
    /// </summary>
    public const string OldFallback = "Ел ішінде түрлі қауесет жүр. Айтшы, балам:";
    /// <summary>
    /// Ends in a colon because the question follows at once. AskCounted looks the question up
    /// first, so this line is not spoken when the content lacks it.
    /// </summary>
    public const string GateSay = "Жайық бойына жазалаушы әскер келіпті дейді. Сен естідің бе:";

    // ---------------------------------------------------------------- the nights
    public const string NightFmt = "{0}-түн";
    public const string NightSub = "Бекет отының басында";
    public const string NightNarr = "Түнде бекет отының басында домбыра тартатынмын. Жігіттер ұйықтамай, қоршау сақинасын бекем ұстап отыратын.";
    public const string Wind = "Жел күшейді — ырғақты жоғалтпа!";
    /// <summary>
    /// The plus sign is part of the text, so {0} takes the bare gain. SpiritGain gives 2 or 1 here:
    /// of 5 notes, 4 hits give 2 and 3 hits give 1.
    /// </summary>
    public const string SpiritUp = "Жігіттердің рухы көтерілді: +{0}";
    /// <summary>
    /// Fits a gain of 0, when fewer than half the notes were hit: 2 of 5, or 2 of the windy night's
    /// 6.
    /// </summary>
    public const string SpiritKept = "Ырғақ жетпеді — рух көтерілмеді.";

    /// <summary>
    /// One line a night, in day order. Entry 4 sings of the wind and entry 5 of the six nights gone
    /// by, so they depend on WindDay and Days.
    /// </summary>
    public static readonly string[] Lyric =
    {
        "Түн қараңғы, от жанып тұр — жігіттер, сергек бол!",
        "Аптап өтті, түн салқын — демал, аттар, демал!",
        "Жем жетті, су жетті — бекет берік тұр!",
        "Қарауыл көзі ашық — сақина бүтін тұр.",
        "Жел гуілдейді — домбыра үні одан да биік!",
        "Алты түн өтті — ертең жетінші күн!",
    };

    // ---------------------------------------------------------------- the seventh day
    public const string Y7Sub = "Жетінші күннің таңы";
    public const string QarauylRun = "Ақсақал! Лагерьде у-шу — арбаларын жегіп жатыр!";
    public const string ElderGo = "Сапар, шығыс бекетке бар да, қара!";
    public const string ToWatch = "Шығыс бекетке бар: лагерьге қара";
    public const string Left = "Рота кетті!";
    public const string LeftSub = "Орынбор шебіне шегінді";
    public const string Joy1 = "Кетті! Жеті күн шыдадық!";
    /// <summary>
    /// Claims that no post ran out, which is true only while Tally.helped is 0; Joy2Helped thanks
    /// the neighbours instead.
    /// </summary>
    public const string Joy2 = "Бір де бір бекет сусыз, жемсіз қалған жоқ. Жарайсың, балам.";
    public const string Joy2Helped = "Жеті күн шыдадық. Көрші ауыл да көмектесті — оларға рақмет.";
    public const string Honest = "Ол күні қуанышымызда шек болмады. Бірақ ол қуаныш ұзаққа бармады — неге екенін кейін ғана түсіндім.";
    public const string AskWhere = "Ал, балам, есіңде ме:";
    public const string CausesNarr = "Неге жеңілдік? Оның себебін мен көп жылдан кейін ғана ұқтым.";
    public const string AskCauses = "Енді ажыратып көрші: қайсысы — себеп, қайсысы — салдар?";

    // ---------------------------------------------------------------- the epilogue
    public const string EpiTitle = "1870 жылдың жазы · Қоянды";
    public const string EpiText = "Келесі жазы керуенмен Қоянды жәрмеңкесіне бардым. Кешке домбырада 1771 жылғы әуенді тарттым. Бір баянауылдық қария домбыраның оюын көріп: «Бұл домбыраны біздің Қарлығаш әжеміз қырық жыл сақтаған!» — деді. Жырдың екі тармағы сол күні табысты.";
    /// <summary>
    /// Told from NarratorYr, 1886, to a child born in 1873 and so about thirteen; the years in both
    /// texts have to stay consistent.
    /// </summary>
    public const string Epi2 = "1871 жылы үйлендім, ал 1873 жылы сен дүниеге келдің, Болат.";
    public const string Epi3 = "Бұл — жеті күннің жыры. Енді бұл домбыра сенікі, балам.";
    public const string Hook = "Ал мына жұмбақты шешші: «Жер көруге келеді, жалға алып, қайтпай қалады. Кімдер?»";

    // ---------------------------------------------------------------- hints
    public const string Nudge1 = "Белгі тұрған жаққа жүр.";
    /// <summary>"{0}": where the target lies from the view (<see cref="WayWords"/>), read as the hint shows.</summary>
    public const string Nudge2 = "Экрандағы белгіге қара: нысана {0}.";
    /// <summary>
    /// Hints hands Nudge1, Nudge2, this and Press to StallWalk.Texts by position, so their order
    /// there decides which text plays which part.
    /// </summary>
    public const string Brought = "Сені сол жерге жеткізіп салды.";
    public const string Press = "Түймені бас: «{0}»";
    public const string WaitHorses = "Аттар артта қалды — күте тұр.";

    // ---------------------------------------------------------------- the result
    public const string Badge = "Жеті күн";
    /// <summary>
    /// Score adds both badges to every result, whatever the points.
    /// </summary>
    public const string Badge2 = "Екі тармақ";
    /// <summary>
    /// Shown as delivered less spilled out of 12, which is six days of two loads; one spilled sack
    /// gives 11.
    /// </summary>
    public const string StatLoad = "Жүк";
    public const string StatPick = "Таңдау";
    public const string StatDombra = "Домбыра";
    /// <summary>
    /// Counts finds out of 2 without their worth: both found in the second pass still show as 2,
    /// while the score takes 0.7 of the lookout's 10 points.
    /// </summary>
    public const string StatScout = "Қарауыл";
    public const string StatQs = "Сұрақ";
    public const string Hist = "1869 жылдың мамырында Жамансай деген жерде қазақтар фон Штемпельдің ротасын жеті күн қоршады. Жемшөбі мен азығы таусылған жазалаушылар Орынбор шебіне шегінді.";
}

/// <summary>Chapter 17's voices: Сапар looking back from 1886 and as the pupil, the elder, the watchman and the keepers.</summary>
public static class Ch17Voices
{
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch17GameText.Narrator, Ch17GameText.NarratorYr);
    public static readonly ChapterKit.Voice Pupil = new("student", Ch17GameText.Me);
    public static readonly ChapterKit.Voice Elder = new("elder", Ch17GameText.Elder);
    /// <summary>
    /// Shares the key "warrior" with Postman, so only the displayed name tells the two voices
    /// apart.
    /// </summary>
    public static readonly ChapterKit.Voice Qarauyl = new("warrior", Ch17GameText.Qarauyl);
    public static readonly ChapterKit.Voice Postman = new("warrior", Ch17GameText.Postman);
}
