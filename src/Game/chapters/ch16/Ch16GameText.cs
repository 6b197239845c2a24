/// <summary>Every text of chapter 16's game "Болыс сайлауы": the decree read aloud in an aul on the Елек in the
/// spring of 1869, the ladder of power, the rumours, the volost election with the governor's refusal, the household
/// tax and the pupil's opinion of the reform.</summary>
public static class Ch16GameText
{
    // identity
    public const string Header = "16-тарау · §31–32";
    public const string Title = "Болыс сайлауы";
    public const string Lead = "1869 жылдың көктемі. Сапар Електегі туыстарына соғып, ауылға жаңа Ережені оқып береді: қауесетті Ережеден ажыратады, өкілдерді санайды, түтін салығын есептейді.";
    /// <summary>
    /// Goals lists Goal1 to Goal4 in this order, which follows the phases: reading, ladder,
    /// rumours, then election with tax. If the phases are reordered, the goals need the same order.
    /// </summary>
    public const string Goal1 = "Туыстарыңа Ережені оқып бер";
    public const string Goal2 = "Билік баспалдағын құр";
    public const string Goal3 = "Қауесетті Ережеден ажырат";
    public const string Goal4 = "Болыс сайлауында өкілдерді сана, салықты есепте";

    // people
    public const string Me = "Сапар";
    /// <summary>
    /// The same name as Me, because one man speaks at two ages; the year in NarratorYr tells the
    /// looking-back lines from those spoken in 1869.
    /// </summary>
    public const string Narrator = "Сапар";
    public const string NarratorYr = "1886";
    /// <summary>
    /// Goes both to the spawned actor and to the elder's voice, so his lines keep one name whether
    /// or not his figure stands. GreetGoal spells the name out again and must be changed with it.
    /// </summary>
    public const string Elder = "Жақсылық ақсақал";
    public const string Bek = "Бекет";
    public const string Osp = "Оспан";
    public const string Quan = "Қуан";
    public const string Official = "Уезд бастығы";
    public const string Rep1 = "Көрші ауылдың ақсақалы";
    public const string Rep2 = "Қобда бойындағы ауылдың ақсақалы";
    public const string Messenger = "Шабарман";
    public const string Elector = "Өкіл";
    public const string ElectorWord = "өкіл";

    // the visit's stall hints
    public const string Nudge = "Алтын белгіге қарай жүр де, батырманы бас.";
    /// <summary>
    /// Visit fills {0} with the person's display name when they start walking over, after ComeAt
    /// seconds without progress. The slot opens the sentence, so the name must read well there in
    /// its plain form.
    /// </summary>
    public const string Comes = "{0} өзі саған қарай келе жатыр.";
    public const string TalkLabel = "Сөйлесу";

    // the greeting
    public const string Spring = "1869 жылдың көктемі";
    public const string SpringSub = "Елек бойы · Торғай облысы";
    public const string Open1 = "Әкемнің тапсырмасымен керуенге ілесіп Орынборға бара жатқанмын. Жол үстінде Елек бойындағы туыстарыма соқтым: Сандуғаш әжем осы өңірде туған еді.";
    public const string GreetLabel = "Сәлемдесу";
    /// <summary>
    /// The objective during the visit to the elder; the step clears it when it ends. If the elder's
    /// figure is missing, Visit returns at once and this is not shown.
    /// </summary>
    public const string GreetGoal = "Жақсылық ақсақалға сәлем бер";
    public const string E1 = "Е, Қайсардың ұлы Сапар ма? Келгенің қандай жақсы болды, балам! Әкең аман ба?";
    /// <summary>
    /// Spoken with P127 in the year slot, so the page reference appears where a narrator's line has
    /// its year.
    /// </summary>
    public const string E2 = "Болыстан қағаз келді: жаңа Ереже дейді. Қазақша да, орысша да жазылған, бірақ ауылда оны оқи алатын бір жан жоқ.";
    public const string Me1 = "Ақсақал, мен оқып берейін. Ауыл жиналсын, бәрі естісін.";

    // the reading
    public const string ReadTitle = "Ережені оқы";
    public const string ReadPrompt = "Ауыл тыңдап отыр. Мәлімдемені дауыстап оқы: бос орынға дұрыс сөзді қой.";
    public const string PaperHead = "Жаңа Ереже туралы мәлімдеме";
    public const string ReadHowTo = "Сөзді бас: ол бос орынға түседі.";
    public const string ReadShown = "Дұрысы: ";
    public const string ReadDone = "Мәлімдеме оқылды!";
    /// <summary>
    /// A decree line is cut in three: text before the gap, the right word, text after. The space at
    /// the end of this piece and the one at the start of L1b belong to the sentence, since L1w has
    /// none: "Жаңа тәртіп " + "1869 жылдың мамырынан" + " бастап енгізіледі."
    /// </summary>
    public const string L1a = "Жаңа тәртіп ";
    public const string L1w = "1869 жылдың мамырынан";
    public const string L1b = " бастап енгізіледі.";
    public const string L1n1 = "1822 жылдан";
    /// <summary>
    /// The reasons in Lines() pair with the wrong words by position: this one goes with L1n1, and
    /// L1Hint stands second for L1n2. The other four decree lines pass no such list.
    /// </summary>
    public const string L1n1Why = "1822 жылғы реформа — бұрынғы тәртіп. Ол енді жарамсыз бола бастады (с. 126).";
    public const string L1n2 = "1867 жылдың қаңтарынан";
    /// <summary>
    /// Serves twice in Lines(): as the hint of the first line and as the reason against L1n2, so
    /// its wording has to suit both.
    /// </summary>
    public const string L1Hint = "Жаңа тәртіпті 1869 жылдың мамырынан енгізу көзделді (с. 127).";
    public const string L2a = "Болыс пен ауыл старшыны ";
    public const string L2w = "3 жылға";
    public const string L2b = " сайланады.";
    public const string L2n1 = "өмір бойына";
    public const string L2n2 = "1 жылға";
    public const string L2Hint = "Болыс пен ауыл старшыны 3 жылға сайланды (с. 130).";
    public const string L3a = "Үміткердің жасы ";
    public const string L3w = "25-тен";
    public const string L3b = " кем болмауы керек.";
    public const string L3n1 = "18-ден";
    public const string L3n2 = "40-тан";
    /// <summary>
    /// The age limit comes back at the election, where Ержан at 22 fails it and Қали at 40 passes
    /// it. Change the number here together with L3w, CandYoungWhy and CandHint.
    /// </summary>
    public const string L3Hint = "Үміткердің жасы 25-тен кем болмауы керек (с. 130).";
    public const string L4a = "Әр ауылдың ";
    /// <summary>
    /// The quota behind the elector counts later on: 100 households give 2, 150 give 3 and 50 give
    /// 1. A different quota would make the K, Hint and Too texts wrong.
    /// </summary>
    public const string L4w = "50 үйінен";
    public const string L4b = " бір сайлаушы — «өкіл» шығады.";
    public const string L4n1 = "10 үйінен";
    public const string L4n2 = "100 үйінен";
    public const string L4Hint = "Әр ауылдың 50 үйінен бір сайлаушы «өкіл» шықты (с. 130).";
    public const string L5a = "Болысты ";
    /// <summary>
    /// Sets up the later refusal: the electors choose, but the governor confirms, which is why Off4
    /// can overturn the vote.
    /// </summary>
    public const string L5w = "губернатор";
    public const string L5b = " бекітеді және оны кез келген уақытта қызметтен ала алады.";
    public const string L5n1 = "ауыл ақсақалдары";
    public const string L5n2 = "сайлаушылар";
    public const string L5Hint = "Болысты губернатор, ал ауыл старшынын уезд бастығы бекітті (с. 130).";

    // the ladder
    public const string E3 = "Жарайсың, балам, судай ағызып оқыдың! Енді айтшы: осы Ереже бойынша кім кімге бағынады?";
    public const string LadderTitle = "Билік баспалдағы";
    /// <summary>
    /// Heads column 0, filled by the first stage of the ladder; ColKazakh heads column 1, filled by
    /// the second.
    /// </summary>
    public const string ColStep = "Саты";
    public const string ColKazakh = "Қазақ бола ала ма?";
    /// <summary>
    /// Passed as the ladder's bottom and not as a row, so no card index points to it; the rows run
    /// from 0 (GG) to 4 (Auyl).
    /// </summary>
    public const string Base = "Үй";
    public const string LP1 = "Үлкенінен кішісіне: қай саты қай орында?";
    /// <summary>
    /// The first stage's hint and also the reason on its five fitting cards, so it must explain the
    /// whole order and not one step.
    /// </summary>
    public const string LH1 = "Генерал-губернаторлық → облыс → уезд → болыс → ауыл (с. 127, 129).";
    /// <summary>
    /// Used both as the name of row 0 and as the text of the card that belongs there. The card
    /// finds its place by the index in Ladder(), not by matching text, so reordering the rows means
    /// renumbering the cards.
    /// </summary>
    public const string GG = "Генерал-губернаторлық";
    public const string Oblys = "Облыс";
    public const string Uezd = "Уезд";
    public const string Bolys = "Болыс";
    public const string Auyl = "Ауыл";
    /// <summary>
    /// The sixth card for five rows: it is built without a row index, so it fits nowhere, and
    /// OkrugWhy is its own reason instead of the shared hint.
    /// </summary>
    public const string Okrug = "Округ";
    public const string OkrugWhy = "Округ — 1822 жылғы Жарғының бөлігі еді (с. 80). Жаңа Ережеде: облыс, уезд, болыс, ауыл (с. 127).";
    public const string LP2 = "Қай сатыда қазақ басшы бола алады?";
    public const string LH2 = "Облысты әскери губернатор, уезді уезд бастығы басқарды — бұл қызметтерге қазақтар жіберілмеді. Тек болыс пен ауыл старшыны қазақтар болды (с. 127, 129–130).";
    /// <summary>
    /// Two cards carry this text and both accept rows 3 and 4, while three No cards accept rows 0
    /// to 2. Cards with the same text are therefore interchangeable, and 2 + 3 fills the five rows.
    /// </summary>
    public const string Yes = "Иә";
    public const string No = "Жоқ";
    public const string LadderDone = "Баспалдақ дайын: қазаққа — тек төменгі екі саты.";

    // the two questions
    public const string E4 = "Сонда жоғарғы үш сатыда бірде-бір қазақ жоқ па?";
    public const string Me2 = "Жоқ, ақсақал. Тіпті сұлтандардың өзі де орта және жоғары басқарудан ығыстырылды.";
    public const string GGLine = "Реформа Қазақстанның бүкіл жерін алғаш рет қамтыды: ол үш генерал-губернаторлыққа бөлінді — Орынбор, Батыс Сібір және Түркістан.";
    public const string E5 = "Әкең Қайсар Ішкі Ордада туып еді ғой. Ол жер енді қай билікке қарайды?";
    /// <summary>
    /// Answers the elder's E5, so it is played after the InnerOrda question; placed earlier it
    /// would give the answer away.
    /// </summary>
    public const string Me3 = "Әкемнің туған жері енді Астрахань губерниясының құрамында.";
    public const string E6 = "Ауылда әңгіме көп, балам: біреуі бірдеңе естіген, біреуі бірдеңе қосқан. Аралап шық та, қайсысы Ережеде бар, қайсысы жай қауесет екенін айтып бер.";

    // the rumours
    public const string RumTitle = "Ереже ме, қауесет пе?";
    public const string InRule = "Ережеде бар";
    public const string Rumour = "Қауесет";
    public const string AskStamp = "Бұл — Ережеде бар ма, әлде қауесет пе?";
    public const string ListenLabel = "Тыңдау";
    /// <summary>
    /// {0} takes the name of the person to listen to and begins the sentence.
    /// </summary>
    public const string ListenGoal = "{0} не айтып жатыр? Барып тыңда";
    public const string Soft = "Асықпа. Мәлімдемеде дәл осылай жазылған ба? Тағы ойлан.";
    /// <summary>
    /// {0} sits inside the quotes and {1} follows the full stop, so {1} must be a whole sentence.
    /// With Rumour and Truth3 it reads: Дұрысы — «Қауесет». Ережеде: мал санағы 3 жылда бір рет
    /// өтті (с. 131).
    /// </summary>
    public const string Tell = "Дұрысы — «{0}». {1}";
    /// <summary>
    /// Contradicted by Truth1, which frees Kazakhs from compulsory service, so the fitting stamp is
    /// Rumour.
    /// </summary>
    public const string Rum1 = "Естідің бе? Енді қазақ жігіттерін де солдатқа алады екен!";
    public const string Truth1 = "Ережеде: қазақтар міндетті әскери борыштан босатылды (с. 131).";
    public const string Re1 = "Уһ, солай ма? Ел бекер үрейленген екен ғой.";
    public const string Short1 = "солдатқа алу";
    /// <summary>
    /// Borne out by Truth2 on both land and forests, so the fitting stamp is InRule, although it is
    /// told as hearsay like the others.
    /// </summary>
    public const string Rum2 = "Жер енді мемлекеттікі болады дейді. Орман да патшаныкі көрінеді.";
    public const string Truth2 = "Ережеде: қазақтардың жері мемлекет меншігі деп саналды, ол тек қоғамдық пайдалануға берілді. Ормандар да мемлекетке өтті (с. 131–132).";
    public const string Re2 = "Демек, жер енді біздікі емес екен ғой...";
    public const string Short2 = "жер мен орман";
    /// <summary>
    /// Half true, which makes it the subtle one: the count exists, but Truth3 has it once in 3
    /// years and not yearly, so the fitting stamp is Rumour.
    /// </summary>
    public const string Rum3 = "Енді малымызды жыл сайын санап отырады екен.";
    public const string Truth3 = "Ережеде: мал санағы 3 жылда бір рет өтті (с. 131).";
    public const string Re3 = "Үш жылда бір рет болса, оған да көнеміз.";
    public const string Short3 = "мал санағы";

    // the election
    public const string E7 = "Балам, болыс сайлауы басталғалы жатыр. Жүр, сен хатшы боласың: сауатты адам керек.";
    public const string Sailau = "Болыс сайлауы";
    public const string SailauSub = "Ауылдардың өкілдері жиналды";
    public const string OfficialGoal = "Уезд бастығына бар";
    public const string Off1 = "Ереже бойынша бүгін болыс басқарушысын сайлаймыз. Хатшы, әр ауылдан неше өкіл шығатынын санап отыр.";
    public const string CountTitle = "Өкілдер";
    public const string CountAsk = "Бұл ауылдан неше өкіл шығады?";
    public const string Aul1 = "Біздің ауылда 100 үй.";
    public const string Aul2 = "Біздің ауылда 150 үй.";
    public const string Aul3 = "Біздің ауылда 50 үй.";
    public const string K2 = "2 өкіл";
    public const string K1 = "1 өкіл";
    /// <summary>
    /// The result of counting one elector per household, the mistake that PerHouse answers.
    /// </summary>
    public const string K100 = "100 өкіл";
    public const string K3 = "3 өкіл";
    /// <summary>
    /// What 150 households would give at one elector per ten, the wrong word L4n1 of the reading;
    /// K5 is the same slip for 50 households.
    /// </summary>
    public const string K15 = "15 өкіл";
    public const string K5 = "5 өкіл";
    public const string K50 = "50 өкіл";
    public const string PerHouse = "Жоқ: өкіл әр үйден емес, әр 50 үйден шығады (с. 130).";
    /// <summary>
    /// Shows the sum but not the answer: two fifties make 100, so the pupil still has to conclude
    /// 2. Hint150 works the same way with three.
    /// </summary>
    public const string Hint100 = "Ереже: әр 50 үйден — бір өкіл. 50 + 50 = 100 (с. 130).";
    public const string Hint150 = "Ереже: әр 50 үйден — бір өкіл. 50 + 50 + 50 = 150 (с. 130).";
    public const string Hint50 = "Ереже: әр 50 үйден — бір өкіл (с. 130).";
    public const string Too1 = "Жоқ: 100 үйде 50 үй екі рет бар.";
    public const string Too5 = "Жоқ: 50 үйден тек бір өкіл шығады.";
    /// <summary>
    /// A number, then the word: 2 with ElectorWord gives "+2 өкіл".
    /// </summary>
    public const string Plus = "+{0} {1}";
    /// <summary>
    /// The slots are the aul, its households and the electors. The last has no unit of its own, so
    /// it needs a text such as K2, not a bare number.
    /// </summary>
    public const string CountRow = "{0}: {1} үй → {2}";
    /// <summary>
    /// Takes a bare number, as the unit is written here. The three auls of 100, 150 and 50
    /// households add up to 2 + 3 + 1 = 6.
    /// </summary>
    public const string CountTotal = "Барлығы: {0} өкіл";
    public const string Off2 = "Өкілдер санатталды. Енді үміткерлер алға шықсын.";
    public const string CandAsk = "Хатшы, Ереже бойынша қайсысы болысқа үміткер бола алады?";
    public const string Tole = "Төлеу";
    public const string Erzhan = "Ержан";
    public const string Qali = "Қали";
    /// <summary>
    /// Meets both tests of CandHint: 46 is over 25 and no inquiry is mentioned. Ержан fails on age
    /// alone, Қали on the inquiry alone, so each wrong pick has one clear reason.
    /// </summary>
    public const string CandOk = "Төлеу, 46 жаста, ел сыйлайды";
    public const string CandYoung = "Ержан, 22 жаста";
    public const string CandJudged = "Қали, 40 жаста, тергеуде жүр";
    public const string CandYoungWhy = "Жоқ: үміткердің жасы 25-тен кем болмауы керек (с. 130).";
    public const string CandJudgedWhy = "Жоқ: болыс сотта беделін түсірмеген, тергеуде жүрмеген адам болуы керек (с. 130).";
    public const string CandHint = "Ереже: жасы 25-тен кем емес, тергеуде жүрмеген, сыйлы адам (с. 130).";
    public const string Voted = "Сайлау өтті";
    /// <summary>
    /// Төлеу is written out here, in CandOk and in Off4 and not taken from Tole, so a new name must
    /// be changed in all of these.
    /// </summary>
    public const string VotedSub = "Өкілдер Төлеуді болыс етіп сайлады";
    public const string Off3 = "Сайлау бітті. Бірақ болысты губернатор бекітуі керек. Уездің жауабын күтеміз.";
    public const string Msg1 = "Уезден қағаз келді!";
    public const string Off4 = "Губернатор Төлеуді бекітпеді.";
    public const string Stamp = "БЕКІТІЛМЕДІ";
    public const string StampSub = "Губернатордың шешімі";
    public const string TruthStamp = "Сайланған болысты губернатор бекітті және оны кез келген уақытта қызметтен алып тастай алатын. Жоғары шенеуніктер өздеріне ұнамаған адамды бекітпеуі де мүмкін еді. Сондықтан сайлау отаршылдық сипатта болды.";
    public const string E8 = "Өзіміз сайладық, ал шешкен кім? Сайлаудың мәні не сонда?";
    public const string Narr2 = "Сол күні түсіндім: сайлау бар, бірақ соңғы сөз губернатордікі.";
    public const string Off6 = "Енді түтін салығы. Ол жылына бір рет әр үйден ақшалай алынады.";
    public const string TaxAsk1 = "Сендердің ауыл Торғай облысында. Бір үй жылына қанша төлейді?";
    public const string Tax3 = "3 сом";
    /// <summary>
    /// The Turkestan rate, true elsewhere but wrong for Torgai, which TaxHint1 places under
    /// Orenburg at 3 roubles. Me4 later contrasts the two rates.
    /// </summary>
    public const string Tax275 = "2 сом 75 тиын";
    public const string Tax150 = "1 сом 50 тиын";
    public const string Tax275Why = "Жоқ: 2 сом 75 тиын — Түркістан генерал-губернаторлығында (с. 130–131).";
    public const string Tax150Why = "Жоқ: 1 сом 50 тиынды болыстан тыс жерде жұмыс істегендер қосымша төледі (с. 131).";
    public const string TaxHint1 = "Торғай облысы — Орынбор генерал-губернаторлығында. Орынбор мен Батыс Сібірде түтін салығы — 3 сом (с. 127, 130).";
    public const string Me4 = "Біздің Сырдария жақта бір үй 2 сом 75 тиын төлейді, ал мұнда — 3 сом.";
    public const string TaxAsk2 = "Ақсақалдың ауылында 50 үй. Ауыл жылына барлығы қанша төлейді?";
    /// <summary>
    /// 50 households × 3 roubles. Not to be confused with Tax150, which is 1 rouble 50 kopecks.
    /// </summary>
    public const string Sum150 = "150 сом";
    public const string Sum50 = "50 сом";
    /// <summary>
    /// The slip of adding 50 + 3 instead of multiplying; Sum50 leaves the rate out. SumWhy is
    /// worded to answer either.
    /// </summary>
    public const string Sum53 = "53 сом";
    public const string SumWhy = "Жоқ: әр үй 3 сомнан төлейді — 50 үйдің әрқайсысы.";
    public const string SumHint = "50 × 3 = 150.";
    public const string Duties = "Өз болысынан тыс жерде жұмыс істеген қазақтар тағы 1 сом 50 тиын төледі. Оның үстіне ел ақысыз міндеттерді де атқарды: көпір мен жол салды, шенеуніктерге киіз үй, отын және ат берді.";

    // the opinion and the close
    public const string EndAsk = "Ал, балам, сен қалай ойлайсың: бұл Ереже кімге тиімді болды?";
    /// <summary>
    /// Not a year: Opinion passes it in the line's year slot to tell the pupil that an opinion is
    /// wanted.
    /// </summary>
    public const string EndAskYr = "Пікірің қажет";
    /// <summary>
    /// The three options are offered in this order and the reply goes by index: 0 gets O1Re, 1 gets
    /// O2Re, anything else O3Re. Each choice earns the same 5 points, so none counts as wrong.
    /// </summary>
    public const string O1 = "Патша үкіметіне: билік пен жер соның қолына өтті";
    public const string O1Re = "Дұрыс айтасың. Билік те, жер де солардың қолында қалды.";
    public const string O2 = "Бізге де пайдасы бар: уезде дәрігер, кейін мектеп пен аурухана";
    public const string O2Re = "Мүмкін... Бірақ оны көру үшін көп жыл керек болар.";
    public const string O3 = "Екеуі де бар: зияны да, пайдасы да";
    public const string O3Re = "Ойлана бер, балам. Бұл оңай сұрақ емес.";
    public const string BookCard = "Оқулық бағасы";
    public const string BookText = "Реформа отаршылдық сипатта болды: шұрайлы жерлер қоныс аударушыларға, казактарға және шенеуніктерге берілді, ал қазақтар сортаң жерлерге ығыстырылды. Сонымен бірге қалалар өсті, темір жол салынып, Ертісте кеме қатынасы басталды, мектептер мен ауруханалар көбейді.";
    public const string BookSrc = "с. 132–134";
    public const string Final = "Сол көктемде Елек бойында мен ауылға Ережені оқып бердім. Бүкіл ауыл тыңдады — өйткені мен оқи білетінмін.";

    // the result
    public const string Badge = "Ережені оқыған";
    public const string StatRead = "Оқу";
    /// <summary>
    /// Counts the cards the pupil placed without being shown: placed minus shown, out of the total.
    /// </summary>
    public const string StatLadder = "Баспалдақ";
    /// <summary>
    /// The credits are summed, then rounded with halves going to the even number, so 1 + 0.5 + 0.25
    /// = 1.75 shows as 2 but 2.5 also shows as 2. The score itself uses the unrounded sum.
    /// </summary>
    public const string StatRumour = "Қауесет";
    public const string StatCount = "Өкіл";
    public const string StatTax = "Салық";
    /// <summary>
    /// Added to the result only if a question was asked; with none, the row is left out while the
    /// score still gives the full 15 points.
    /// </summary>
    public const string StatAsk = "Сұрақ";

    // pages
    public const string P127 = "с. 127";
    public const string P130 = "с. 130";
    public const string P130b = "с. 130–131";
    public const string P131 = "с. 131";
    public const string P132 = "с. 132";
    public const string TruthTitle = "Шын тарихта";
}

/// <summary>Chapter 16's voices: the narrator Сапар looking back from 1886, Сапар himself in 1869 (no portrait),
/// the host elder, the district chief and the messenger when no figure of theirs stands.</summary>
public static class Ch16Voices
{
    /// <summary>
    /// The third value is the year that Narr's lines carry, alone or before a page.
    /// </summary>
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch16GameText.Narrator, Ch16GameText.NarratorYr);
    public static readonly ChapterKit.Voice Me = new("", Ch16GameText.Me);
    /// <summary>
    /// ElderSays hands this over along with the elder's actor, which may be null; the voice's name
    /// and portrait key then carry the line.
    /// </summary>
    public static readonly ChapterKit.Voice Elder = new("elder", Ch16GameText.Elder);
    public static readonly ChapterKit.Voice Official = new("officer", Ch16GameText.Official);
    public static readonly ChapterKit.Voice Messenger = new("messenger", Ch16GameText.Messenger);
}
