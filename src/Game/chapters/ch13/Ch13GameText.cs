/// <summary>Every text chapter 13's game shows, by beat: the khan's election of 1841 and the red ornament of that
/// night, a year in the khan's orda (the tax, the caravans, the rifles, the healer, the army), the last council of
/// 1847, the road to Қаратау and the officer's assistant's report.</summary>
public static class Ch13GameText
{
    // identity
    public const string Header = "13-тарау · §25–26";
    public const string Title = "Хан ордасы";
    public const string Lead = "1841 жылдың қыркүйегі: үш жүздің жиыны хан сайлайды. Сосын хан ордасында жасауылдың көмекшісі бол: салықты әділ жина, керуенді қорға, әскерді жүздік пен мыңдыққа бөл.";
    /// <summary>
    /// Goals hands these four out in this order in a new list on each read. This one joins two
    /// separately scored tasks: finding the banner is worth up to 8 points and holding the horses
    /// up to 7.
    /// </summary>
    public const string Goal1 = "Жиында Елек туын тап, хан көтерілгенде аттарды тыныш ұста";
    public const string Goal2 = "Хан ордасында төрт маусымның тапсырмасын орында";
    public const string Goal3 = "1847: соңғы кеңесте пікіріңді айт";
    public const string Goal4 = "Қаратауға жет";

    // speakers
    public const string Me = "Қайсар";
    /// <summary>
    /// Same name as Me on purpose of two constants: the narrator's voice adds NarratorYr to it and
    /// the young speaker's does not, so a change of the name has to be made in both.
    /// </summary>
    public const string Narrator = "Қайсар";
    public const string NarratorYr = "1864";
    public const string Tursyn = "Тұрсын ақсақал";
    public const string Zhasauyl = "Жасауыл";
    public const string Karavan = "Керуенбасы";
    public const string Hothead = "Жас сарбаз";
    public const string Trader = "Бұхара саудагері";
    public const string Smith = "Ұста";
    public const string Keeper = "Қоймашы";
    public const string Warrior = "Сарбаз";
    public const string Nurbai = "Нұрбай ақсақал";
    public const string Healer = "Дәрігер Әбілқайыр";
    public const string Gubin = "Николай Губин";
    public const string Kenesary = "Кенесары";

    // 1841: the election
    public const string Y1841 = "1841 жылдың қыркүйегі";
    public const string Y1841Sub = "Үш жүздің өкілдері бас қосты";
    /// <summary>
    /// The clue has two parts, blue cloth and a white tassel at the tip. Miss1 says that many
    /// banners are blue and only one has the tassel, so colour alone does not settle the search;
    /// FindHint, Miss1 and Miss2 repeat both parts and must change with this line.
    /// </summary>
    public const string TursynHi = "Қайсар, балам, мен жиынға Елек елінің атынан келдім. Жиын үлкен — адасып қалма. Алдымен өз туымызды тап: біздің ту — көк, ұшында ақ шашағы бар.";
    public const string FindHint = "Көк, ұшы ақ шашақты туды тауып, саусақпен бас";
    /// <summary>
    /// The slot takes a place phrase such as Left, Right or Mid and stands before the full stop, so
    /// the phrase carries no punctuation: with Left the last sentence reads "Ол сол жақта."
    /// </summary>
    public const string Miss1 = "Таппадың ба? Жақсылап қара: көк ту көп, бірақ ақ шашақты көгі біреу ғана. Ол {0}.";
    public const string Miss2 = "Әне, міне! Көрдің бе — {0}, ақ шашақты көк ту. Жүр, барайық.";
    /// <summary>
    /// Left, Right and Mid are lower-case phrases in the locative case because they are worded to
    /// fit inside a sentence, before a full stop in Miss1 and before a comma in Miss2. A capital or
    /// an ending mark here would break both.
    /// </summary>
    public const string Left = "сол жақта";
    public const string Right = "оң жақта";
    public const string Mid = "дәл ортада";
    public const string Found = "Тапқан екенсің! Жүр, туымыздың астына барайық.";
    public const string ToBanner = "Елек туының астына бар";
    public const string Horses = "Мына аттарымды ұстап тұр. Хан көтерер сәт келді — аттар үркіп кетпесін.";
    public const string HoldGoal = "Тыныш тұр: ақсақалдың аттарын ұста";
    public const string HoldLabel = "Қозғалма!";
    public const string Shied = "Аттар үркіп кетті! Тыныш тұр — тағы бір рет.";
    public const string ShiedAgain = "Қозғалма, балам. Аттар сенің тыныштығыңды сезеді.";
    /// <summary>
    /// Losing the horses does not empty this part of the score: Score gives 7 when they were held
    /// with no failed try, 4 when held after a failure, and still 1 when they were not held.
    /// </summary>
    public const string TursynTakes = "Бер, аттарды өзім ұстайын. Сен қара — мұндай күн өмірде бір рет болады.";
    public const string Raised = "Кенесары — хан!";
    public const string RaisedSub = "Қазақ хандығы қалпына келтірілді";
    public const string TursynAfter = "Үш жүз бір жерге жиналды. Ел енді хансыз емес.";
    public const string Kaisar = "Арғы атам Елтай Абылайдың хан көтерілгенін көрген. Мен оның немересін көрдім.";
    /// <summary>
    /// Ends in a colon because the question itself comes after it. Score charges only for a
    /// question that was asked and not answered right, so a run in which the election question was
    /// not asked keeps its full 4 points.
    /// </summary>
    public const string AskWhen = "Ал, балам, бұл күнді ұмытпа:";

    // that night: the red ornament
    public const string Night = "Сол түні";
    public const string NightSub = "Қызыл ою";
    public const string Tune = "Сол түні домбырада 1771 жылғы әуенді тарттым — Елтай атам Абылай хан көтерілгенде естіген әуенді.";
    public const string OyuGoal = "Отқа бар: қызыл оюды сал";
    public const string OyuLabel = "Ою салу";
    /// <summary>
    /// The count of ornaments is told across the story: Oyu1 calls the seventh the grandmother's
    /// and the eighth the pupil's, Oyu2 repeats the eighth, and NurbaiDombra recognises the
    /// instrument by its eight. Change the number in all of them together.
    /// </summary>
    public const string OyuTitle = "Домбыраның сегізінші оюы";
    public const string OyuMade = "Қызыл ою";
    public const string Oyu1 = "Жетінші ою — әжем Сандуғаштікі. Сегізіншісі — менікі: менің жырым осы түні туды.";
    public const string OyuTurn = "Қызыл оюды құрастыр: әр бөлікті басып бұр";
    /// <summary>
    /// The two steps, turning the parts and burning the ornament in, have no separate points. Score
    /// multiplies 8 by the single oyuQuality once oyuDone is set, so a quality of 0.5 gives 4
    /// points, and an unfinished ornament gives 0.
    /// </summary>
    public const string OyuBurn = "Оюды домбыраға күйдір: басып ұста";
    public const string Oyu2 = "Қызыл — от пен Күн (с. 59). Сегізінші ою — менікі.";

    // 1842–1845: the orda
    public const string Orda = "Хан ордасы";
    public const string OrdaSub = "1842–1845";
    public const string ZhasauylHi = "Тұрсын ақсақал сені мақтап еді. Менің көмекшім бол: ханның тапсырмасы көп — салық, керуен, қару, әскер.";
    public const string AskGate = "Алдымен айтшы:";
    /// <summary>
    /// With Spring in the slot this reads "Хан ордасы · Көктем". The words before the dot are
    /// spelled out here rather than taken from Orda or Title, so renaming the orda means editing
    /// all three.
    /// </summary>
    public const string SeasonFmt = "Хан ордасы · {0}";
    /// <summary>
    /// The two gauges start at opposite ends: a new Tally has a treasury of 0 against TreasuryMax
    /// 12, while trust begins at TrustMax, 3.
    /// </summary>
    public const string Treasury = "Қазына";
    public const string Trust = "Сенім";
    public const string Spring = "Көктем";
    public const string Summer = "Жаз";
    public const string Autumn = "Күз";
    public const string Winter = "Қыс";
    public const string TaxSub = "Зекет пен ұшыр";
    public const string CaravanSub = "Керуен";
    public const string RiflesSub = "Бұхара мылтығы";
    public const string ArmySub = "Жүздік пен мыңдық";

    // spring: the tax
    public const string TaxGoal = "Салық жина: кім не төлейді?";
    public const string TaxTitle = "Зекет пен ұшыр";
    public const string TaxPrompt = "Келген кісі қандай салық төлейді? Атауын бас.";
    public const string Zeket = "Зекет";
    public const string Ushyr = "Ұшыр";
    public const string Bazh = "Баж";
    public const string Extra = "Қосымша салық";
    /// <summary>
    /// The page is written into the sentence, here and in the other explanations of the taxes,
    /// apart from P101. A changed page number has to be corrected in each of them as well as in the
    /// constant.
    /// </summary>
    public const string ZeketWhy = "Мал өсірушілер зекет төледі (с. 101).";
    /// <summary>
    /// The hints name the visitor's trade or goods and leave the tax unnamed, so that a pupil who
    /// missed still has to choose. Keep the answer for the matching explanation, here ZeketWhy.
    /// </summary>
    public const string ZeketHint = "Бұл кісі мал бағады. Мал өсірушілер не төлейді?";
    public const string UshyrWhy = "Егіншілер ұшыр төледі (с. 101).";
    public const string UshyrHint = "Бұл кісі егін егеді. Егіншілер не төлейді?";
    public const string BazhWhy = "Сауда керуендерінен баж салығы алынды (с. 101).";
    public const string BazhHint = "Бұл — көпес, оның керуені бар.";
    public const string ExtraWhy = "Соғыс үшін қосымша салық енгізілді: киім-кешек, қару-жарақ, ат әбзелдері (с. 101).";
    public const string ExtraHint = "Бұл — соғыс үшін жиналған бұйым.";
    public const string Shepherd = "Қойшы";
    /// <summary>
    /// The visitors' lines speak of the khan's share or due without naming the tax, since that is
    /// what the pupil is asked. Score gives 12 times right over total: 5 right of 6 makes 10
    /// points, and a total of 0 gives the full 12.
    /// </summary>
    public const string ShepherdSays = "«Қойым төлдеді. Ханның үлесін әкелдім.»";
    public const string Horseman = "Жылқышы";
    public const string HorsemanSays = "«Үйірім өсті — ханның ақысын бөліп әкелдім.»";
    public const string Farmer = "Егінші";
    public const string FarmerSays = "«Тарыны орып алдық. Ханның үлесін әкелдім.»";
    public const string Farmer2 = "Диқан";
    public const string Farmer2Says = "«Егінімізді жинап алдық, ханға тиесілісін әкелдім.»";
    public const string Merchant = "Көпес";
    public const string MerchantSays = "«Керуенім ханның жерінен өтеді.»";
    public const string Elder = "Ауыл ақсақалы";
    public const string ElderSays = "«Соғысқа деп киім-кешек пен ер-тұрман жинап әкелдік.»";
    public const string TaxDone = "Әділ жинадың. Хан ордасында зекет те, ұшыр да өз орнымен алынады.";
    public const string GrainFact = "Патша билігі көтерілісшілерге арналған астықты жиі тәркілейтін еді. Сондықтан Кенесары егіншілікті қатты қолдады (с. 101).";

    // summer: the caravan
    public const string Coming = "Керуен келе жатыр";
    public const string CaravanGoal = "Керуенді қарсы ал";
    public const string KaravanSay = "Ассалаумағалейкум! Керуеніміз Орта Азиядан келеді. Хан жерінен аман өтейік.";
    public const string HotheadSay = "Керуенде мата мен күміс толы! Бәрін тартып алайық — кім біледі?";
    public const string AskCaravan = "Керуенмен не істейміз?";
    public const string Fair = "Әділ баж аламыз да, керуенді аман өткіземіз";
    /// <summary>
    /// Each robbery counted in robbed takes 4 of the caravan's 10 points and each attempt to let it
    /// pass free takes 2, with a floor of 0. One of each leaves 4; three robberies would come to -2
    /// and give 0.
    /// </summary>
    public const string Rob = "Бәрін тартып аламыз";
    public const string Free = "Баж алмай-ақ өткіземіз";
    public const string FairRe = "Әділ баж — әділ жол. Рақмет, жасауыл!";
    public const string Robbed = "Керуен тоналды!";
    public const string RobbedSub = "Хан сенімі түсті. Маусым қайта басталады";
    public const string RobRe = "Не істедің?! Хан керуендерді тонауға тыйым салған. Баж салығы көп табыс әкеледі.";
    /// <summary>
    /// Closes by telling the pupil to think again, as this choice is counted as a try in freeTried.
    /// It lowers the score but does not alter the caravan's word in the report, which depends on
    /// robbed alone.
    /// </summary>
    public const string FreeRe = "Тегін өткізсек, қазына бос қалады. Баж — хан қазынасының табысы. Тағы ойлан.";
    public const string AskTrue = "Ал айтшы, балам:";
    public const string KhanReceives = "Хан керуенбасыларын жеке өзі қабылдап отырды. Баж салығына Орта Азия базарларынан қару-жарақ пен оқ-дәрі сатып алынды.";

    // autumn: the rifles and the healer
    public const string RiflesIntro = "Қазынада {0} күміс бар. Бұхара саудагері келді: мылтық пен оқ-дәрі ал. Қазынаны босқа шашпа!";
    public const string ToStall = "Бұхара саудагеріне бар";
    public const string Barter = "Саудаласу";
    public const string BarterGoal = "Саудагермен саудалас";
    public const string TraderHi = "Бұхарадан мылтық әкелдім. Таңда, жасауыл!";
    public const string Rifle = "Бұхара мылтығы";
    public const string Powder = "Оқ-дәрі";
    public const string Robe = "Жібек шапан";
    /// <summary>
    /// RiflesIntro already has this word after its slot, so the slot there takes the bare number;
    /// passing the number with its unit would print the word twice.
    /// </summary>
    public const string Unit = "күміс";
    public const string RifleFact = "Мылтықты көбінесе Бұхарадан сатып алды (с. 102).";
    /// <summary>
    /// Names the rifle and the powder as the needed goods and leaves out the robe, the third ware.
    /// Score gives 10 points when the purchase succeeds with fewer than two tries counted, 6 when
    /// it takes more, and 2 when it does not succeed.
    /// </summary>
    public const string BudgetFail = "Қазына жетпеді! Мылтық пен оқ-дәрі — ең керегі. Саудагердің бағасына бірден көнбе, әділ бағасын айт.";
    public const string BudgetAuto = "Жарайды, бұл жолы саудаласуды маған қалдыр.";
    public const string BudgetOk = "Мылтық та, оқ-дәрі де бар. Қазынаны дұрыс жұмсадың.";
    /// <summary>
    /// The white cloth on the door is the one sign to search by. HealerGoal, HealerHint, SmithSay
    /// and KeeperSay all name it, so a different sign must be put into all five texts. Finding the
    /// healer unmarked earns 4 points, marked 2, and not at all 0.
    /// </summary>
    public const string HealerAsk = "Бір сарбаз жараланды. Дәрігер Әбілқайырды тауып кел — оның үйінің есігінде ақ шүберек байлаулы.";
    public const string HealerGoal = "Дәрігердің үйін тап: есігінде ақ шүберек бар";
    public const string HealerHint = "Ақ шүберекті есікті іздеп көр";
    public const string HealerUse = "Шақыру";
    public const string AskLabel = "Сұрау";
    public const string SmithSay = "Мен — ұстамын, мылтық жөндеймін. Дәрігердің үйі — есігінде ақ шүберегі бар үй.";
    public const string KeeperSay = "Қару-жарақ осы қоймада сақталады. Дәрігерді іздесең — ақ шүберекті үйге бар.";
    public const string Peoples = "Көтерілісшілер арасында орыстар, башқұрттар, өзбектер, қарақалпақтар, түрікмендер, тіпті поляктар да болды.";

    // winter: the army
    public const string Army1 = "Ханның тұрақты әскері — 20 мың сарбаз. Мыңдықтарға бөлсек, неше мыңдық болады?";
    public const string Army2 = "Енді әр мыңдықты жүздіктерге бөл: бір мыңдықта неше жүздік?";
    /// <summary>
    /// Builds on the two answers before it: 20,000 men make 20 thousands, each thousand holds 10
    /// hundreds, and 20 times 10 is 200. The questions therefore have to keep their order, and a
    /// new army size changes Army1, A1, A3, their hints and ArmyPanel.
    /// </summary>
    public const string Army3 = "Сонда бүкіл әскерде неше жүздік болады?";
    public const string Army4 = "Жүздікті және мыңдықты кім басқарады?";
    public const string Army5 = "Мергендерден ерекше жасақ құрамыз. Оны кім басқарады?";
    public const string A1 = "20 мыңдық";
    /// <summary>
    /// The wrong numbers are slips by a factor of ten either way, 200 and 2 against 20. In the
    /// third question the wrong 20 is instead the count of thousands carried over from the first.
    /// </summary>
    public const string A1n1 = "200 мыңдық";
    public const string A1n2 = "2 мыңдық";
    public const string A1h = "20 мыңды мыңға бөліп көр.";
    public const string A2 = "10 жүздік";
    public const string A2n1 = "100 жүздік";
    public const string A2n2 = "5 жүздік";
    public const string A2h = "Мыңның ішінде неше жүз бар?";
    public const string A3 = "200 жүздік";
    public const string A3n1 = "20 жүздік";
    public const string A3n2 = "2000 жүздік";
    public const string A3h = "20 мыңдықтың әрқайсысында 10 жүздік бар.";
    public const string A4 = "Жүздікті — жүзбасы, мыңдықты — мыңбасы";
    public const string A4n1 = "Жүздікті — мыңбасы, мыңдықты — жүзбасы";
    public const string A4n2 = "Екеуін де — мергенбасы";
    /// <summary>
    /// Gives the rule through the first pair only and breaks off at the second, leaving the pupil
    /// to complete it. A4n1 is the same sentence as the right answer with the two commanders
    /// swapped.
    /// </summary>
    public const string A4h = "Атауына қара: жүз — жүзбасы, мың — ...";
    public const string A5 = "Мергенбасы";
    public const string A5n1 = "Жүзбасы";
    public const string A5n2 = "Мыңбасы";
    public const string A5h = "Мергендердің басшысы — ...";
    public const string ArmyRight = "Дұрыс!";
    /// <summary>
    /// The slot is followed by a full stop, which is why the answers A1 to A5 are written without
    /// one: with A2 it ends "10 жүздік."
    /// </summary>
    public const string ArmyTell = "Тыңда, балам: {0}.";
    /// <summary>
    /// Restates the results of A1, A3 and A5 as literal text, so it must be kept equal to them by
    /// hand. The line break splits the panel into two lines.
    /// </summary>
    public const string ArmyPanel = "20 мыңдық · 200 жүздік\nМергендер жасағы — мергенбасы";
    public const string ArmyDone = "Ханның әскері сапқа тұрды. Тәртіп қатаң: бұзғандар қатаң жазаланатын.";

    // 1846–1847: Жетісу and the last council
    public const string Y1847 = "1846–1847";
    public const string Y1847Sub = "Жетісу";
    public const string AppealIntro = "Хан қырғыз манаптарына үндеу жолдады.";
    public const string AppealTitle = "Кенесары ханның үндеуі";
    public const string Appeal = "«Менің мұнда келгендегі мақсатым сендермен жауласу, қан төгісу емес, қайта қазақтар мен қырғыздардың басын қосып, оларды күшейту»";
    public const string Battle = "Бірақ манаптар бас тартты. 1847 жылы сәуірде шайқас Ыстықкөл мен Шу өзенінің жоғарғы ағысы арасындағы Кекілік Сеңгір тауының қойнауында өтті. Таныс емес тау шатқалында қазақтар қоршауда қалды.";
    public const string Council = "Кеңес";
    public const string CouncilSub = "Соңғы кеңес";
    public const string WarriorSay = "Мен қоршауды бұзып шыққан аз топта болдым. Соңғы әскери кеңесте серіктері ханға: «Қоршауды бұзып, сізді құтқарайық!» деді.";
    public const string TursynSay = "Хан аман болса, күрес жалғасар еді. Бірақ қоршауда қалған батырлар ше?";
    public const string CouncilAsk = "Хан не істеуі керек еді: құтылып кету ме, батырларымен қалу ма? Сен қалай ойлайсың?";
    public const string CouncilYr = "Пікірің қажет";
    /// <summary>
    /// None of the three opinions is the right one: Score gives 3 points for any picked index from
    /// 0 up. The 4 points for a right answer belong to a separate council question, so the replies
    /// neither praise nor correct.
    /// </summary>
    public const string O1 = "Құтылып кетуі керек еді: хан аман болса, күрес жалғасады";
    public const string O1Re = "Бұл да бір жол... Ел ханынан айырылмас еді.";
    public const string O2 = "Батырларымен бірге қалуы керек еді";
    public const string O2Re = "Батыр серігін тастамайды деуші еді.";
    public const string O3 = "Білмеймін: екі жолдың да ауыр жағы бар";
    public const string O3Re = "Бұл — оңай сұрақ емес, балам.";
    public const string Truth = "Хан қоршауда қалған батырларын тастап кетуден бас тартты: қашып құтылуды масқара санады. Ол тұтқынға түсіп, інісі Наурызбаймен бірге қаза тапты. Ісін ұлы Сыздық сұлтан жалғастырды.";

    // the road to Қаратау
    public const string Road = "Батысқа жол";
    public const string RoadSub = "1847 · Қаратау";
    public const string RoadNarr = "Хан қаза тапқан соң мен батысқа — Қаратауға беттедім: арғы атам Елтайдың қара шаңырағына.";
    public const string ToNurbai = "Қара шаңыраққа бар";
    public const string MeAsk = "Жыр айтқан Қаратау осы ма?";
    public const string NurbaiAsk = "Осы, балам. Кімсің, қайдан жүрсің?";
    public const string MeSay = "Електен келдім. Атым — Қайсар. Арғы атам — Елтай.";
    public const string NurbaiDombra = "Мына домбыраны танимын... Сегіз ою! Елтайдың домбырасы ғой. Төрге шық, балам — Қаратауға қайттың.";
    public const string MeVow = "Қаратауға қайттым.";

    // the report, the book and the score
    public const string SumTitle = "Жасауыл көмекшісінің есебі";
    /// <summary>
    /// Report fills the slots by position: banner, stillness, tax right, tax total, caravan,
    /// rifles, healer, army. Reordering the words is free as long as each number stays with its own
    /// label. The two line breaks make the three lines, and an empty Tally prints its tax as "0 /
    /// 0".
    /// </summary>
    public const string SumFmt = "Ту: {0} · Тыныш тұр: {1}\nСалық: {2} / {3} · Керуен: {4}\nМылтық: {5} · Дәрігер: {6} · Әскер: {7} / 5";
    public const string Yes = "иә";
    /// <summary>
    /// Means that help was given, not a plain "no", so it suits tasks finished by someone else. For
    /// the healer the test is turned round: healerMarked set gives this word, and otherwise Yes is
    /// shown.
    /// </summary>
    public const string No = "көмекпен";
    public const string FairBazh = "әділ баж";
    /// <summary>
    /// Chosen by CaravanWord as soon as robbed is above 0, with the count in the slot: two
    /// robberies give "тоналды (2)". A caravan robbed first and then treated fairly still shows
    /// this word.
    /// </summary>
    public const string RobbedN = "тоналды ({0})";
    public const string BookTitle = "Оқулықтан";
    public const string BookCard = "Ағылшын саяхатшысы Т. Аткинсон көтерілісшілер әлемдегі ең озық үлгідегі атты әскер құра алды деп жазды. Ресейлік ғалымдар Кенесарыны «Қырғыз (қазақ) даласының Митридаты» деп атады. 2001 жылы Астанада Есіл өзенінің жағасына Кенесары ханға ескерткіш орнатылды.";
    public const string AskOrder = "Ал, балам, соңғы сұрақ: оқиғаларды ретімен есіңе түсірші.";
    public const string Hook = "Сол домбыраны мен осы күнге дейін сақтадым. Енді сенікі болады, балам: Жанқожаның жырын жатқа айтсаң — домбыра сенікі.";
    public const string Badge = "Жасауылдың көмекшісі";
    /// <summary>
    /// Added to the result only when oyuDone is set, whatever the quality, whereas Badge is given
    /// for every scored run.
    /// </summary>
    public const string Badge2 = "Қызыл ою";
    /// <summary>
    /// This label and the six after it appear again as literal words inside SumFmt. Change both
    /// places, or the result's rows and the report will name the same task differently.
    /// </summary>
    public const string StatBanner = "Ту";
    public const string StatStill = "Тыныш тұр";
    public const string StatTax = "Салық";
    public const string StatCaravan = "Керуен";
    public const string StatRifles = "Мылтық";
    public const string StatHealer = "Дәрігер";
    public const string StatArmy = "Әскер";
    /// <summary>
    /// The slot is the number of banner tries, not of successes, so "1 / 2" is the better result:
    /// fewer than two tries earn 8 points and more earn 5. When the banner was not found, Score
    /// shows No instead.
    /// </summary>
    public const string OfTwo = "{0} / 2";
    /// <summary>
    /// The slot is armyFirst, worth 2.4 points each, so all five make 12. The 5 matches the
    /// questions Army1 to Army5 and is also fixed in SumFmt.
    /// </summary>
    public const string OfFive = "{0} / 5";

    // pages
    public const string P98 = "с. 98";
    public const string P101 = "с. 101";
    public const string P104 = "с. 104";
    public const string P104105 = "с. 104–105";
    /// <summary>
    /// Two separate pages, unlike P104105, which is a range; the name runs the digits together in
    /// both cases.
    /// </summary>
    public const string P102106 = "с. 102, 106";

    // stall hints of the whole run
    public const string HintFirst = "Белгі көрсеткен жаққа жүр.";
    public const string HintSecond = "Жебеге қара: ол сені күтіп тұрған жерге апарады.";
    /// <summary>
    /// Begin passes HintFirst, HintSecond and this text to TargetNudge by position, so their order
    /// in that call matters. The wording tells the pupil of a move already made, while the first
    /// two only point the way.
    /// </summary>
    public const string HintCarried = "Жол қысқарды: ақсақал сені сол жерге жеткізді.";
}

/// <summary>Chapter 13's speakers as data.</summary>
public static class Ch13Voices
{
    /// <summary>
    /// Shares its displayed name with Me; the key "narrator" and the year set the two apart. The
    /// names are compile-time constants, so these fields do not depend on the order in which the
    /// classes are initialised.
    /// </summary>
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch13GameText.Narrator, Ch13GameText.NarratorYr);
    public static readonly ChapterKit.Voice Me = new("student", Ch13GameText.Me);
    public static readonly ChapterKit.Voice Tursyn = new("elder", Ch13GameText.Tursyn);
    public static readonly ChapterKit.Voice Zhasauyl = new("warrior", Ch13GameText.Zhasauyl);
    public static readonly ChapterKit.Voice Karavan = new("", Ch13GameText.Karavan);
    /// <summary>
    /// Has the same "warrior" key as Zhasauyl, as Nurbai has the same "elder" key as Tursyn; only
    /// the name tells such speakers apart, so it has to stay distinct.
    /// </summary>
    public static readonly ChapterKit.Voice Hothead = new("warrior", Ch13GameText.Hothead);
    public static readonly ChapterKit.Voice Trader = new("merchant", Ch13GameText.Trader);
    public static readonly ChapterKit.Voice Smith = new("", Ch13GameText.Smith);
    public static readonly ChapterKit.Voice Keeper = new("", Ch13GameText.Keeper);
    public static readonly ChapterKit.Voice Nurbai = new("elder", Ch13GameText.Nurbai);
}
