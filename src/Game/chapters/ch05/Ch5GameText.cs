/// <summary>Every text chapter 5's game shows, by beat: the khan's council of 1730, the embassy seen from the guard
/// post, the envoy's word carried to the elders, the oath on Майтөбе and what followed; the movement hints and the
/// result card.</summary>
public static class Ch5GameText
{
    // identity
    public const string Header = "5-тарау · §9–10";
    public const string Title = "Елшілік куәсі";
    public const string Lead = "1731 жылдың күзі, Майтөбе. Сен — жырау-кеңесшінің шәкірті Елтайсың. Хан ордасы мен елшінің шатырының арасында сөз жеткіз, бәрін өз көзіңмен көр.";
    /// <summary>
    /// Ch5Game.Goals lists the four goals in this order, which is also the order of the beats, so a
    /// beat that moves has to take its goal along.
    /// </summary>
    public const string Goal1 = "Хан кеңесінде пікіріңді айт";
    public const string Goal2 = "Елшілерді тап: Тевкелев, Таймас Шайымов, сыйлықтар";
    public const string Goal3 = "Елшінің сөзін ақсақалдарға жеткіз";
    public const string Goal4 = "Майтөбеде антты үнсіз бақыла";

    // names
    public const string Me = "Елтай";
    public const string Narrator = "Елтай";
    /// <summary>
    /// The narrator looks back over fifty years: Narr1 makes him twenty in the autumn of 1731, so
    /// he is about seventy here. Change one number and the other has to follow.
    /// </summary>
    public const string NarratorYr = "1781";
    /// <summary>
    /// Ch5Game.Say also passes this name for a line whose actor is null, so another person's words
    /// can appear under it.
    /// </summary>
    public const string Ustaz = "Ұстаз";
    public const string Daulet = "Дәулет";
    public const string Elder = "Ақсақал";
    public const string Elder2 = "Ашулы ақсақал";
    public const string Khan = "Әбілқайыр хан";
    public const string Tevkelev = "А. И. Тевкелев";
    public const string Taimas = "Таймас Шайымов";

    // opening
    public const string Autumn = "1731 жылдың күзі";
    public const string AutumnSub = "Ырғыз бен Тобыл арасы";
    public const string Narr1 = "Сол күзде мен жиырмадамын. Ұстазым — ханның жырау-кеңесшісі, мен — оның шәкіртімін.";
    public const string Ustaz1 = "Көрген айтады, балам: жырға тек өз көзіңмен көргеніңді қос.";

    // the khan's council of 1730
    public const string Ustaz2 = "Былтыр хан бізден ақыл сұраған еді. Сен сонда болсаң, не айтар едің?";
    public const string Council1 = "Хан кеңесі";
    /// <summary>
    /// Ustaz2 calls this council last year's, reckoned from the autumn of 1731, so the year has to
    /// stay 1730.
    /// </summary>
    public const string Council1Sub = "1730 жыл";
    public const string N1 = "Кеңесші, жан-жағымыз — жау: башқұрттар, Еділ қалмақтары, Орал казактары, жоңғарлар. Сұлтандар тақ үшін таласып жатыр. Не ақыл бересің?";
    /// <summary>
    /// Ch5Voices builds the Khan voice with this year, so it goes with the voice and not with the
    /// line N1 alone.
    /// </summary>
    public const string N1Yr = "1730";
    public const string N1a = "Ресеймен әскери одақ іздейік";
    /// <summary>
    /// Tells the pupil that this was the khan's own choice, as N1Truth does; the replies to the
    /// other two answers grant them some sense, and those answers still earn points.
    /// </summary>
    public const string N1aRe = "Хан да осы жолды таңдады.";
    public const string N1b = "Ешкімге сенбей, тек өз күшімізге сүйенейік";
    public const string N1bRe = "Өз күшің — үлкен күш. Бірақ жау төрт жақта еді.";
    public const string N1c = "Сұлтандармен келісіп, алдымен ел ішін бірлестірейік";
    public const string N1cRe = "Бірлік керек-ақ. Бірақ сұлтандар тақ үшін таласып жатты.";
    public const string N1Truth = "1730 жылы Кіші жүздің жағдайы ауыр еді: батысында — Еділ қалмақтары мен Жайық казактары, солтүстігінде — башқұрттар, шығысында — жоңғарлар. Сұлтандар хан тағы үшін таласты. Әбілқайыр хан Ресейден әскери одақ пен қолдау сұрап, Петербургке елшілерін жіберді.";
    public const string Ustaz3 = "Ақсақалдар сұрап жатыр: елші сыйлықты қашан береді? Барып біл. Алдымен шығыстағы күзетке бар — Дәулет сонда.";

    // the embassy
    public const string ToGuard = "Шығыстағы күзетке бар: Дәулетті тап";
    public const string DauletHi = "Елтай, келдің бе! Осы жерден елшілердің бәрі көрінеді. Қарашы.";
    public const string Find = "Тап: Тевкелев, Таймас Шайымов, сыйлықтар";
    /// <summary>
    /// The three labels stand for the three targets the score divides by. One target found in each
    /// round gives (1 + 0.8 + 0.4) / 3 = 0.73, and times 15 that is 11 points; all three in the
    /// first round give 15.
    /// </summary>
    public const string SeenTevkelev = "А. И. Тевкелев — елшіліктің басшысы";
    public const string SeenTaimas = "Таймас Шайымов — башқұрт старшинасы";
    public const string SeenGifts = "Сыйлықтар: қылыш, ішік, екі бөрік, шұға";
    /// <summary>
    /// Describes the layout built by Ch5Places: the envoy's white standard by the tent, the gifts
    /// close to it and the wagons behind Taimas. Moving any of them there can make this hint
    /// untrue.
    /// </summary>
    public const string FindHint1 = "Тевкелев — ту тұрған ақ шатырдың алдында, сыйлықтар да сонда. Таймас — арбалардың жанында.";
    public const string FindHint2 = "Шатыр мен арбаларға қара: шаң көтерілген жерді саусақпен дәл бас.";
    public const string FindAuto = "Міне, көрдің бе? Бәрі сонда тұр.";
    public const string DauletGo = "Енді шатырға бар. Елші сыртта тұр.";
    public const string ToTent = "Елшінің шатырына бар";
    public const string Listen = "Тыңдау";
    /// <summary>
    /// The only condition the pupil has to carry away is that the gifts come after the oath; Msg
    /// repeats it, and both MsgHint texts lead back to it. Reword them together.
    /// </summary>
    public const string N4 = "Ұлы мәртебелі императрица атынан ханға сыйлықтар: асыл болат қылыш, бұлғын ішік, екі бөрік, шұға маталар. Бірақ оларды Құран ұстап ант берген соң ғана тапсырамын.";
    public const string N4Yr = "1731 жылдың күзі";

    // the elders
    public const string ToElders = "Елшінің сөзін ақсақалдардың отына жеткіз";
    public const string Tell = "Хабар айту";
    public const string ElderAsk = "Ал, Елтай, елші не дейді?";
    public const string Msg = "Сыйлықтарды Құран ұстап ант берген соң ғана береді";
    public const string MsgNo1 = "Сыйлықтарды бүгін-ақ таратады";
    public const string MsgNo2 = "Елші сыйлық әкелмепті";
    /// <summary>
    /// The hints cost points: the right message at the first answer earns 10, at the second 5, at
    /// the third nothing.
    /// </summary>
    public const string MsgHint1 = "Жоқ, балам. Елшінің сөзін дәл жеткіз: ол «ант» туралы айтты ғой.";
    public const string MsgHint2 = "Ойлан: сыйлық анттан бұрын ба, әлде кейін бе?";
    public const string MemoryAsk = "Ал енді жадыңнан айтшы:";
    public const string MoneyQ = "Тевкелевке сыйлық пен параға қанша ақша жұмсауға рұқсат етілді?";
    /// <summary>
    /// Has to stay the right answer, because MoneyQuestion puts it first and marks index 0 as
    /// correct. N4Truth names the same sum.
    /// </summary>
    public const string MoneyA = "1 миллион рубльге дейін";
    public const string MoneyB = "1000 рубль";
    public const string MoneyC = "10 мың рубль";
    public const string MoneyD = "Ақша берілмеді";
    /// <summary>
    /// Gives away the answers to both Msg and MoneyQ, so it must not be shown before either has
    /// been answered.
    /// </summary>
    public const string N4Truth = "Тевкелевке берілген нұсқау бойынша ол хан мен старшындарды ант беруге көндіруі тиіс еді. Сыйлықтар ант берілген соң ғана тапсырылатын болды, ал сыйлық пен параға 1 миллион рубльге дейін жұмсауға рұқсат етілді.";
    public const string Council2 = "Ордадағы ашу";
    public const string Council2Sub = "1731 жылдың күзі";
    public const string ElderAngry = "«Хан бізбен ақылдаспай, бөтен елге неге бас иді?!»";
    public const string Elder2Say = "Елшілер осы жерден кетсін!";
    public const string N5Ask = "Жиналғандар елшілерді өлтіруге дайын. Не істейміз?";
    /// <summary>
    /// N5Truth tells that the khan did just this, which makes it the historical answer; the two
    /// texts have to keep naming the same protector.
    /// </summary>
    public const string N5a = "Елшілерді қорғауды ханның ұлы Нұралы сұлтанға тапсырамыз";
    public const string N5aRe = "Дұрыс ақыл. Қан төгілмеуі керек.";
    public const string N5b = "Халықпен ашық сөйлесіп, ханнан есеп беруді талап етеміз";
    public const string N5bRe = "Хан бізді тыңдай ма екен?";
    public const string N5c = "Елшілерді қуып жібереміз";
    public const string N5cRe = "Онда ел екіге бөлінеді, балам.";
    public const string N5Truth = "Ханның шешімін естіген көп старшын ашуланды: хан олармен ақылдаспай бодандық сұрапты. Жиналғандар елшілерді өлтіруге дейін барды. Әбілқайыр хан елшілерді қорғауды ұлы Нұралы сұлтанға тапсырып, қан төгілмеді.";

    // the oath
    public const string OathDay = "1731 жылғы 10 қазан";
    /// <summary>
    /// The date is written out again in OathCard, OathText and Hist, so a correction has to be made
    /// in all four.
    /// </summary>
    public const string OathSub = "Майтөбе";
    public const string Ustaz4 = "Майтөбеге шық. Ант сол жерден көрінеді — үнсіз қара.";
    /// <summary>
    /// Needs a point on the path, which only the map's layout has; in the fallback camp
    /// Ch5Places.path stays null, and only the hilltop of ToTop is there to walk to.
    /// </summary>
    public const string ToPath = "Майтөбеге шық: соқпақпен жүр";
    public const string ToTop = "Майтөбенің басына шық";
    public const string NarrOath = "Біз Майтөбенің басынан қарап тұрдық. Төменде ант қабылданып жатты.";
    public const string Hold = "Үнсіз қара";
    /// <summary>
    /// A miss costs little: silence held at the first attempt earns 5 points, at a later one 3, and
    /// none if it is never held.
    /// </summary>
    public const string HoldMiss1 = "Тыныш, балам. Бұл — үлкен сәт.";
    public const string HoldMiss2 = "Саусағыңды экраннан ал: қозғалмай, үнсіз тұр.";
    public const string OathCard = "Майтөбе · 1731 жылғы 10 қазан";
    public const string OathText = "1731 жылғы 10 қазанда Ырғыз бен Тобыл арасындағы Майтөбеде ақ киіздің үстінде Әбілқайыр хан Құран ұстап, Ресейдің қол астына өту туралы ант берді. Онымен бірге 29 старшын ант қабылдады. Ант берілген соң ғана Тевкелев патшайымның сыйлықтарын тапсырды.";
    public const string OathAsk = "Ал, балам, көргеніңді есіңе сақта:";

    // afterwards
    public const string After = "Салдары";
    /// <summary>
    /// Has to span the years told in AfterText, which run from the oath through 1734, 1735 and 1740
    /// to 1755.
    /// </summary>
    public const string AfterSub = "1731–1755";
    public const string AfterText = "Ант берілген соң, 1734 жылы И. К. Кириллов бастаған Орынбор экспедициясы шықты, 1735 жылы Ор өзенінің сағасында Орынбор бекінісі салынды. 1740 жылы Орта жүздің ханы Әбілмәмбет пен сұлтан Абылай да Орынборда ант берді. Дала бойында бекіністер көбейіп, 1755 жылға дейін Кіші жүздің жерінде Ресейдің ықпалы күшейе түсті.";
    public const string Council3 = "Ойлан";
    public const string Council3Sub = "Пікірің қажет";
    public const string UstazBoth = "Екеуі де елін сүйеді, балам: хан да, оған қарсы шыққандар да.";
    /// <summary>
    /// The promise that no answer is wrong is kept by Score: either side earns the same 5 points,
    /// and only a council left without a pick earns none.
    /// </summary>
    public const string N9Ask = "Ал сен қай тараптасың, Елтай? Мұнда дұрыс не қате жауап жоқ — өз пікіріңді таңда.";
    public const string N9a = "Ханды жақтаймын: Ресейдің қолдауы жаудан қорғауға көмектеседі деп ойлаймын";
    public const string N9b = "Оппозицияны жақтаймын: ел тәуелсіздігінен айырылады деп қорқамын";
    /// <summary>
    /// Worded to suit both N9a and N9b, so it must not favour a side.
    /// </summary>
    public const string N9Re = "Бұл — сенің пікірің. Оны жырыңа қос.";
    public const string N9Truth = "Бодандықтың екі жағы болды. Хан сыртқы жаудан қорғану мен ел ішін тыныштандыруды ойлады. Қарсы шыққандар ел өз билігінен айырылып, жерге бекіністер салынатынынан қауіптенді. Тарихшылар бұл шешімді әлі күнге дейін әртүрлі бағалайды.";
    /// <summary>
    /// Tells of the teacher's death, so it has to come after the last line the Ұстаз speaks.
    /// </summary>
    public const string End1 = "Сол қыста ұстазым дүниеден өтті. Ал мен көргенімді жырға қостым.";
    public const string Hook = "Сол жылдары Орта жүзде бір жетім жігіттің аты шыға бастады…";

    // movement hints
    public const string Mounted = "Жол алыс — атқа міндің.";
    public const string Nudge1 = "Белгі тұрған жаққа жүр.";
    /// <summary>"{0}": where the target lies from the view (<see cref="WayWords"/>), read as the hint shows.</summary>
    public const string Nudge2 = "Экрандағы белгіге қара: нысана {0}.";
    public const string Brought = "Сені атпен жеткізіп салды.";
    /// <summary>
    /// "{0}" takes a button's label; with Listen it reads «Тыңдау». Keep the placeholder when
    /// rewording.
    /// </summary>
    public const string Press = "Түймені бас: «{0}»";

    // scoring
    public const string Badge = "Куә";
    /// <summary>
    /// Score adds this badge to every result, whatever the points.
    /// </summary>
    public const string Yes = "Иә";
    public const string No = "Жоқ";
    /// <summary>
    /// Counts historical answers out of two, from the khan's council and the elders'; the
    /// side-taking council has no historical answer and is left out.
    /// </summary>
    public const string StatCouncil = "Кеңес";
    /// <summary>
    /// Shows how many targets were found, not their worth, so 3 of 3 can stand beside fewer than 15
    /// points.
    /// </summary>
    public const string StatSeen = "Елшілер";
    /// <summary>
    /// Shows the bare number of answers given, so a lower figure is better, unlike the other counts
    /// on the card.
    /// </summary>
    public const string StatMsg = "Хабар";
    public const string StatOath = "Ант";
    /// <summary>
    /// The money question is added by hand to both sides, as it is not among the textbook questions
    /// counted: 3 right of 4 asked, with the money right, gives 4 of 5.
    /// </summary>
    public const string StatQs = "Сұрақ";
    public const string Hist = "1731 жылғы 10 қазанда Ырғыз бен Тобыл арасындағы Майтөбеде Әбілқайыр хан бастаған топ Ресейдің қол астына өту туралы ант қабылдады.";

    // sources and card titles
    public const string TruthTitle = "Шын тарихта";
    public const string FromBook = "Оқулықтан";
    public const string Src1 = "с. 32";
    public const string Src4 = "§9, с. 32–35";
    public const string Src5 = "§9–10 · с. 39";
    public const string SrcOath = "с. 35";
    public const string SrcAfter = "с. 35–37";
    public const string Src9 = "с. 38";
    /// <summary>
    /// Ch5Places.TalkLabel is a constant set from this one, so the wording is changed here only.
    /// </summary>
    public const string TalkLabel = "Сөйлесу";
}
