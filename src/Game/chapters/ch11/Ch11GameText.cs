/// <summary>Every text chapter 11's game shows, by beat: the winter of 1835 at Сандуғаш әже's house, the ladder of
/// the new units, the three parts of the Junior zhuz, the moving fort line and the scales of the new order.</summary>
public static class Ch11GameText
{
    // identity
    public const string Header = "11-тарау · §21–22";
    public const string Title = "Жаңа карта";
    public const string Lead = "1835 жылдың қысы, Ішкі Орда. Електен келген туысың Әділ екеуің даланың жаңа картасын құрастырыңдар: округ, болыс, ауыл; Кіші жүздің үш бөлігі.";
    /// <summary>
    /// The four goals run in the order of the text groups below: ladder, three parts, moving line,
    /// scales. Reordering the beats means reordering these too.
    /// </summary>
    public const string Goal1 = "Округ құр: әр бөлікке басшысын қой";
    public const string Goal2 = "Кіші жүзді үш бөлікке бөліп, орталықтарын тап";
    public const string Goal3 = "Шептің қалай жылжығанын көр";
    public const string Goal4 = "Реформаның салдарын таразыға сал";

    // speakers
    public const string Adil = "Әділ";
    public const string Me = "Қайсар";
    public const string Grandma = "Сандуғаш әже";
    /// <summary>
    /// Same name as Me, because the narrator is the pupil himself grown older. NarratorYr is what
    /// tells the two apart on screen: 1864 is 29 years after the winter of 1835.
    /// </summary>
    public const string Narrator = "Қайсар";
    public const string NarratorYr = "1864";
    public const string TalkLabel = "Сөйлесу";
    public const string TalkGoal = "Әділмен сөйлес";

    // the meeting
    public const string Winter = "1835 жылдың қысы";
    public const string WinterSub = "Ішкі Орда · Сандуғаш әженің үйі";
    public const string Adil1 = "Мен Ор бекінісінде тілмаштың шәкіртімін. Жайықтың арғы бетінде енді хан жоқ.";
    public const string Me1 = "Хан болмаса, елді кім басқарады?";
    /// <summary>
    /// The abolition of the khan's rule stated here is the reason KhanWhy gives again in the
    /// ladder, so the year 1822 and the zhuz must agree in both.
    /// </summary>
    public const string Adil2 = "1822 жылы М. М. Сперанский «Сібір қырғыздары туралы жарғыны» әзірледі, оны I Александр бекітті. Сол жарғы бойынша Орта жүзде хан билігі жойылды.";
    public const string Adil3 = "Кел, жаңа картаны киіздің үстіне салайық.";

    // the ladder
    public const string Ladder = "Округ құр";
    public const string ColName = "Бөлік";
    public const string ColSize = "Құрамы";
    public const string ColHead = "Басшысы";
    public const string ColTerm = "Мерзімі";
    /// <summary>
    /// The ground step under the ladder. H1 builds upward from it: houses make an ауыл, ауыл units
    /// make a болыс, болыс units make an округ.
    /// </summary>
    public const string Base = "Үй";
    public const string Okrug = "Округ";
    /// <summary>
    /// The unit, not its ruler. BolysHead below holds the identical word for the ruler, so the two
    /// cannot be told apart by comparing their text.
    /// </summary>
    public const string Bolys = "Болыс";
    public const string Auyl = "Ауыл";
    public const string P1 = "Үйлерден жоғары қарай: қай бөлік қай баспалдақта?";
    public const string H1 = "Ауыл — үйлерден, болыс — ауылдардан, округ — болыстардан құралады.";
    public const string P2 = "Әр бөлікте қаншасы бар?";
    /// <summary>
    /// Each size counts the units one step lower, so S15 belongs to the округ, S10 to the болыс and
    /// S50 to the ауыл. Multiplied through, an округ holds from 15 × 10 × 50 = 7,500 to 20 × 12 ×
    /// 70 = 16,800 houses. H2 repeats the three ranges and has to change with them.
    /// </summary>
    public const string S15 = "15–20 болыс";
    public const string S10 = "10–12 ауыл";
    public const string S50 = "50–70 үй";
    /// <summary>
    /// A decoy that fits no rung: it counts people, while the real sizes count units or houses.
    /// S100Why explains that it is the size of a Cossack detachment.
    /// </summary>
    public const string S100 = "100–200 адам";
    public const string S100Why = "100–200 адамнан тұратын казак жасағы Кіші жүздегі басқарушы-сұлтанға бағынды (с. 83). Бұл — бөлік емес.";
    public const string H2 = "Әр округте 15–20 болыс, әр болыста 10–12 ауыл, әр ауылда 50–70 үй болды.";
    public const string P3 = "Әр бөлікті кім басқарады?";
    public const string AgaSultan = "Аға сұлтан";
    public const string BolysHead = "Болыс";
    public const string Starshyn = "Старшын";
    /// <summary>
    /// The decoy among the rulers, since the charter had ended the khan's rule in the Орта жүз. The
    /// three true pairs are spelled out in H3.
    /// </summary>
    public const string Khan = "Хан";
    public const string KhanWhy = "1822 жылғы Жарғы бойынша Орта жүзде хан билігі біржола жойылды (с. 80).";
    public const string H3 = "Округті — аға сұлтан, болысты — болыс, ауылды — старшын басқарды.";
    public const string P4 = "Әрқайсысы неше жылға сайланады?";
    /// <summary>
    /// The one right term for all three rulers, as H4 says. Y2 is a decoy taken from a real fact,
    /// the term of the aga sultan's two assessors.
    /// </summary>
    public const string Y3 = "3 жыл";
    public const string Y2 = "2 жыл";
    public const string Y2Why = "2 жылға аға сұлтанның екі заседателі сайланды (с. 81).";
    public const string H4 = "Аға сұлтан, болыс және старшын 3 жылға сайланды.";
    public const string LadderDone = "Округ дайын!";
    /// <summary>
    /// Holds the answer to the question named by Ch11Questions.AgaSultan, who elected the aga
    /// sultan, so keep this wording in step with that question.
    /// </summary>
    public const string Adil4 = "Аға сұлтанды тек сұлтандар сайлайды. Ал оның екі заседателін билер мен старшындар сайлайды.";
    public const string Contrast = "Ал Кіші жүзде ше?";
    /// <summary>
    /// The rule that separates the two zhuz: offices filled by election in the ladder are filled by
    /// appointment here. Appoint brings the same fact back on the scales.
    /// </summary>
    public const string ContrastText = "Кіші жүзде сайлау болмады: ауыл старшынынан бастап басқарушы сұлтанға дейін бәрін Орынбор губернаторы тағайындады.";
    public const string Adil5 = "1824 жылы Кіші жүзде де хан билігі жойылды. Соңғы хан Шерғазы Орынборға шақырылып, сонда қалдырылды.";
    public const string Adil6 = "Кіші жүз аумағы үш бөлікке бөлінді. Шекараларын сызып көрейік.";

    // the three parts
    public const string Zhuz = "Кіші жүздің үш бөлігі";
    /// <summary>
    /// Two borders are enough for three parts. A right border may not separate Жайық from Жем or
    /// Ырғыз from Торғай, which the next two texts explain.
    /// </summary>
    public const string BordersPrompt = "Екі шекараны сыз: Кіші жүзді үш бөлікке бөл.";
    public const string NotZhaiyq = "Жайық пен Жем — бір бөлікте, Батыс бөлікте.";
    public const string NotYrgyz = "Ырғыз бен Торғай — бір бөлікте, Шығыс бөлікте.";
    /// <summary>
    /// Names the rivers of the west and east parts; the middle part is what remains between them.
    /// </summary>
    public const string BordersHint = "Оқулықтың картасында (с. 85): Батыс бөлік — Жайық пен Жем бойы, Шығыс бөлік — Ырғыз бен Торғай бойы.";
    public const string West = "Батыс бөлік";
    public const string Middle = "Орта бөлік";
    public const string East = "Шығыс бөлік";
    public const string FlagsPrompt = "Әр бөліктің орталығына бекіністің туын қой.";
    public const string Kalmykov = "Калмыков бекінісі";
    public const string Or = "Ор бекінісі";
    public const string Troitsk = "Троицк бекінісі";
    /// <summary>
    /// The fourth name beside three true centres. It is the governor's city and not the centre of a
    /// part, which OrynborWhy explains; FlagsHint holds the right pairs.
    /// </summary>
    public const string Orynbor = "Орынбор";
    public const string OrynborWhy = "Орынбор — губернатордың қаласы. Басқарушы-сұлтандар Орынбор губернаторына бағынды (с. 82).";
    public const string FlagsHint = "Батыс бөліктің орталығы — Калмыков, Орта бөліктің — Ор, Шығыс бөліктің — Троицк бекінісі.";
    public const string ZhuzDone = "Кіші жүздің картасы дайын!";
    public const string Adil7 = "Әр бөлікті басқарушы сұлтан басқарды. Оған патша елтаңбасы бар ту, алтын қылыш және айына 100 сом жалақы берілді.";

    // the moving line
    public const string Gm1 = "Балалар, картаға мен де бір нәрсе қосайын. Шеп бір орында тұрмайды.";
    public const string Shep = "Шеп жылжиды";
    public const string ShepPrompt = "Жылды бас: шеп қалай жылжиды?";
    public const string ShepNudge = "Алтын түсті жылды бас.";
    public const string Pasture = "Ауылдардың жайылымы";
    public const string FortLine = "Бекіністер шебі";
    public const string LostLabel = "Тартып алынған жер:";
    /// <summary>
    /// A year comes as a set: Y is the date, C the full caption and L the loss alone, worded to
    /// follow LostLabel and its colon. The loss stands in both C and L, so correct them together.
    /// </summary>
    public const string Y1810 = "1810";
    public const string Y1835 = "1835";
    public const string C1810 = "1810 жылы Елек бойындағы жерлерді алып, Жаңа Елек шебін құрды — қазақтар 600 мың десятинаға жуық шұрайлы жерінен айырылды.";
    public const string L1810 = "600 мың десятинаға жуық";
    public const string Gm2 = "Менің Елегім... Бала кезімде мал жайған жеріміз шептің ар жағында қалды.";
    /// <summary>
    /// About 4 million десятина against about 600 thousand in 1810 makes this loss between six and
    /// seven times the earlier one.
    /// </summary>
    public const string C1835 = "1835 жылы Ор мен Троицк арасындағы шекара шебі ішкері жылжып, қазақтар 4 миллионға жуық десятина жерінен айырылды.";
    public const string L1835 = "4 миллионға жуық десятина";
    /// <summary>
    /// "Биыл" means this year, so the line is true only while the scene stands in 1835, the year of
    /// the caption above.
    /// </summary>
    public const string Adil8 = "Биыл біздің ауылдың да жайылымы шептің ар жағында қалды.";
    /// <summary>
    /// The river names are also written out inside NotZhaiyq, NotYrgyz, BordersHint and the
    /// captions, so a change of spelling here does not reach those texts.
    /// </summary>
    public const string Elek = "Елек";
    public const string Zhaiyq = "Жайық";
    public const string Zhem = "Жем";
    public const string Yrgyz = "Ырғыз";
    public const string Torgai = "Торғай";
    public const string Caspian = "Каспий теңізі";
    public const string Aral = "Арал теңізі";
    public const string OrFort = "Ор";
    public const string TroitskFort = "Троицк";

    // the scales
    public const string Adil9 = "Ал енді таразыға салайық: жаңа тәртіптің пайдасы мен зиянын ажыратайық.";
    public const string Scales = "Таразы";
    public const string ScalesPrompt = "Әр салдарды таразының бір басына қой.";
    public const string Plus = "Жағымды жағы";
    public const string Minus = "Жағымсыз жағы";
    /// <summary>
    /// The hint gives one measure for each pan: gains in health care and schooling on one side, the
    /// loss of free movement on the other.
    /// </summary>
    public const string ScalesHint = "Оқулық: реформалар денсаулық сақтауға және білім беруге оң ықпал етті, бірақ еркін көшу мүмкін болмай қалды.";
    public const string Doctors = "Әр округте медициналық білімі бар екі емші";
    public const string Pox = "Халықты шешекке қарсы егу міндеттелді";
    public const string Duty = "Қазақтар әскери міндеткерліктен босатылды";
    public const string NoMove = "Еркін көшу мүмкін болмай қалды";
    /// <summary>
    /// This effect and Appoint concern the Кіші жүз alone, and their wording says so; the округ
    /// effects such as Doctors belong to the other order.
    /// </summary>
    public const string Tax = "Кіші жүзде әр үйге 1,5 күміс сом түтін салығы";
    public const string Appoint = "Кіші жүзде сайлаудың орнына — тағайындау";
    /// <summary>
    /// One reason covers the whole side, not a single effect, so its page range has to span the
    /// pages of all the effects on that side.
    /// </summary>
    public const string PlusWhy = "Бұл — жаңа тәртіптің пайдасы (с. 81–84).";
    public const string MinusWhy = "Бұл — жаңа тәртіптің зияны (с. 83–84).";
    public const string BookCard = "Оқулық бағасы";
    /// <summary>
    /// The verdict keeps both sides, colony and benefits, and is the ground for the question
    /// Ch11Questions.Verdict.
    /// </summary>
    public const string BookText = "Қазақстан біртіндеп Ресей империясының отарына айналды. Сонымен бірге реформалар сауданың дамуына, денсаулық сақтау мен білім беруге оң ықпал етті.";
    public const string Final = "Сол қыста Әділ екеуміз даланың жаңа картасын алғаш рет құрастырдық.";

    // the result
    public const string Badge = "Жас хатшы";
    /// <summary>
    /// These short labels repeat words held elsewhere, such as Okrug and Scales, as separate
    /// constants; editing one leaves the other unchanged.
    /// </summary>
    public const string StatLadder = "Округ";
    public const string StatMap = "Карта";
    public const string StatShep = "Шеп";
    public const string StatScales = "Таразы";
    public const string StatAsk = "Сұрақ";

    // pages
    public const string P80 = "с. 80", P81 = "с. 81", P82 = "с. 82", P83 = "с. 83", P8384 = "с. 83–84";
}

/// <summary>Chapter 11's voices: Әділ, the pupil Қайсар, Сандуғаш әже and the narrator Қайсар in 1864.</summary>
public static class Ch11Voices
{
    /// <summary>
    /// The first argument is the voice's id and stays in Latin letters; the shown name comes from
    /// the text class, so renaming a speaker there leaves the id alone.
    /// </summary>
    public static readonly ChapterKit.Voice Adil = new("adil", Ch11GameText.Adil);
    public static readonly ChapterKit.Voice Me = new("kaisar", Ch11GameText.Me);
    public static readonly ChapterKit.Voice Grandma = new("sandugash_old", Ch11GameText.Grandma);
    /// <summary>
    /// Shares its shown name with Me, so the id and the year, the third argument, keep the two
    /// voices distinct.
    /// </summary>
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch11GameText.Narrator, Ch11GameText.NarratorYr);
}
