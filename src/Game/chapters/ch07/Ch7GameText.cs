/// <summary>Every text chapter 7's game shows, by beat: the opening at Kerme, greeting the in-laws, the family tree,
/// the orchestra found by its sound, the feast songs, the aitys with the in-laws' young poet and the bride's farewell.</summary>
public static class Ch7GameText
{
    // identity
    public const string Title = "Ұлы той";
    public const string Lead = "Апаң Ақбикенің ұзату тойы. Құдаларға шежіреңді айт, ауылдан аспаптарды дыбысынан тауып ал, той әндерін ажырат, айтыста күміс тайтұяқ жүлдесін жеңіп ал.";
    /// <summary>
    /// The three goals are listed in play order: the FamilyTree, Orchestra and Contest phases.
    /// "From grandfather to grandchild" matches TreeSpec, whose first level is Елтай ата and whose
    /// last holds the two sisters.
    /// </summary>
    public const string Goal1 = "Шежірені атадан немереге дейін құрастыр";
    public const string Goal2 = "Ауылдағы аспаптарды дыбысынан тап";
    /// <summary>
    /// "Two of three rounds" repeats Bout's toWin = 2 and its three rounds, and A3 states it again;
    /// change them together.
    /// </summary>
    public const string Goal3 = "Айтыста үш айналымның екеуін жең";
    public const string Header = "7-тарау · §13–14";

    // names
    public const string Father = "Ерден";
    /// <summary>
    /// One string serves three places: the judge's name over his lines, the jury's name in Bout,
    /// and a decoy card in TreeSpec.
    /// </summary>
    public const string Daulet = "Дәулет ата";
    /// <summary>
    /// Shared by two guests whose role Begin's switch doesn't store, so the script holds no
    /// reference to them and gives them no lines.
    /// </summary>
    public const string Elder = "Ақсақал";
    /// <summary>
    /// Both in-laws bear this name. Begin tells them apart by order in People: the first one
    /// spawned becomes quda, who is greeted and speaks; the next becomes quda2, who only walks off
    /// at the farewell.
    /// </summary>
    public const string Quda = "Құда";
    public const string Akbike = "Ақбике";
    public const string Rival = "Ертістің жас ақыны";
    /// <summary>
    /// Same spelling as Sandugash below, because the narrator is the pupil's own character looking
    /// back. This one names the voice, the other labels a tree card, so a rename needs both.
    /// </summary>
    public const string Narrator = "Сандуғаш";
    public const string NarratorYr = "1835";

    // opening
    public const string N1 = "Бұл менің жастық шағымның ең үлкен тойы еді: Елек бойында апам Ақбикенің ұзату тойы өтті.";
    public const string N2 = "Ертістен құдалар келді, ауыл түгел жиналды. Мен — ауылдың жас жыршысы Сандуғаш — сол күні алғаш рет айтысқа түстім.";
    public const string F1 = "Сандуғаш, құдалар келіп қалды! Қазақ қонақты төрге шығарады — алдымен барып, құдаға сәлем бер.";
    public const string F2 = "Құдалар сенен шежіреңді сұрайды. Кімнің ұрпағы екеніңді білу — әр қазақтың парызы.";

    // greeting
    public const string Greet = "Сәлем беру";
    /// <summary>
    /// Shown while UseActor waits at the in-law; its finally block clears the objective even if the
    /// wait throws. With no such actor the wait is skipped and Q1 still follows.
    /// </summary>
    public const string GreetGoal = "Құдаға сәлем бер";
    public const string Q1 = "Уа, қарағым, сәлеміңе рақмет! Айтшы, кімнің ұрпағысың? Шежіреңді атаңнан бастап таратшы.";

    // family tree
    public const string TreeTitle = "Шежіре";
    public const string TreePrompt = "Шежірені құрастыр: ең жоғарғы атадан бастап немерелерге дейін.";
    public const string Eltai = "Елтай ата";
    public const string Sandugash = "Сандуғаш";
    public const string Zhalgas = "Жалғас";
    public const string ZhalgasNote = "Жалғас — Қарлығаштың немересі, күйеу жігіт. Ол — құдалардың шежіресінде.";
    /// <summary>
    /// Explains why a real relative is a wrong card: he belongs to the family but not to this
    /// branch.
    /// </summary>
    public const string DauletNote = "Дәулет ата — Елтай атамның немере ағасы. Туысымыз, бірақ бұл тармақта жоқ.";
    /// <summary>
    /// Spoken after the board whatever the number of mistakes, since FamilyTree doesn't branch on
    /// the result.
    /// </summary>
    public const string Q2 = "Бәрекелді! Ата-тегін білген ұрпақ тексіз атанбайды. Құдалығымыз құтты болсын!";

    // orchestra
    public const string O1 = "Той басталмай тұрып, оркестрді жинайық. Балалар аспаптарды ауылдың әр жеріне апарып қойыпты — тойдың ортасына барып, құлақ сал!";
    /// <summary>
    /// Sends the pupil to the centre first: HuntSpec lays the instruments out only once that walk
    /// is done.
    /// </summary>
    public const string Stage = "Тойдың ортасына бар";
    /// <summary>
    /// Follows a hunt that may end with some instruments unfound, so it claims no full set.
    /// </summary>
    public const string O2 = "Естідің бе? Біздің халықтың аспабы көп, әрқайсысының өз үні бар.";
    public const string O3 = "Аспаптың да түрі бар: біреуін шертеді, біреуін үрлейді, біреуін ұрады. Ажырата аласың ба?";
    /// <summary>
    /// The order of these names carries no meaning; the Instruments table pairs each with its kind
    /// and place. Qobyz is second here but index 9 there, which gives it rug colour 9 % 4 = 1,
    /// blue.
    /// </summary>
    public const string Dombyra = "Домбыра";
    public const string Qobyz = "Қобыз";
    public const string Sherter = "Шертер";
    public const string Zhetigen = "Жетіген";
    public const string Sazsyrnai = "Сазсырнай";
    public const string Shanqobyz = "Шаңқобыз";
    public const string Dangyra = "Даңғыра";
    public const string Asatayaq = "Асатаяқ";
    public const string Sybyzgy = "Сыбызғы";
    public const string Dauylpaz = "Дауылпаз";

    // feast songs
    public const string ToiOn = "Той басталды!";
    public const string ToiOnSub = "Тойбастар айтылды";
    public const string T1 = "Тойды тойбастармен аштық. Енді жастар ән салады, ақындар сөз сайысына шығады.";

    // aitys
    public const string Enter = "Айтысқа түсу";
    public const string EnterGoal = "Қазыларға бар: айтысқа түс";
    /// <summary>
    /// By this line Contest has already moved the pupil to 2.3 left of the centre, opposite the
    /// rival at 2.3 right.
    /// </summary>
    public const string A1 = "Екі жақтың жас ақындары ортаға шықсын! Елек жағынан — Сандуғаш, Ертіс жағынан — құдалардың жас ақыны.";
    public const string A2 = "Айтыс алдында бір ескі сұрағым бар, қарағым. Есіңде ме екен?";
    public const string A2b = "Айтысқа түсер ақын бұрынғы жыраулардың сөзін білуі керек. Айтшы, қарағым:";
    /// <summary>
    /// The rule mirrors the answer tags in Bout: the good replies are Virtue, Fact and Vice, one
    /// per round, and the other two in each round are Rude and False.
    /// </summary>
    public const string A3 = "Айтыстың шарты: жақсыны мадақта, жаманды сына, нақты дерек айт. Дөрекі сөз бен жалған дерек жеңбейді. Үш айналымның екеуінде жеңген — жүлдегер!";
    public const string Win = "Әділ қазылар шешімі: айтыста Елек жағының жас жыршысы жеңді! Күміс тайтұяқ — сенікі.";
    public const string Lose = "Бұл жолы жүлде Ертіс жағына кетті. Сөзің әлі де шыңдалады — келесі тойда!";
    public const string WinBanner = "Күміс тайтұяқ!";
    public const string WinSub = "Айтыс жүлдесі — сенікі";
    public const string LoseBanner = "Келесі тойда!";
    public const string LoseSub = "Жүлде құдалар жағына кетті";
    /// <summary>
    /// Named for the pupil's result, not the rival's: Contest picks it when the pupil has won, so
    /// here the rival concedes.
    /// </summary>
    public const string RivalWin = "Сөзің өткір екен, Електің жыршысы! Жеңіліс те — сабақ. Жүлдең құтты болсын!";
    public const string RivalLose = "Бұл жолы жүлде біздің жаққа бұйырды. Бірақ сөзіңе тәнті болдым — келесі тойда тағы кездесейік!";
    /// <summary>
    /// The \n splits the verse into its two sung lines; the replies keep the same two-line shape.
    /// </summary>
    public const string R1 = "Ертістен келдік, ат арытып, жол шалғай,\nЕлек елі қонақ күтуді біле ме екен, білмеймін-ай!";
    public const string R1Good = "Қонақжайлылық — біздің салт, үлкенді сыйлау — дәстүр,\nТөрге шық, құда, дастарқан дайын тұр!";
    public const string R1GoodWhy = "Қонақжайлылық пен үлкенді құрметтеу — халық берік сақтаған қасиеттер (с. 54).";
    public const string R1Rude = "Сөзің де, өзің де түкке тұрмайды,\nТыңдауға да тұрмайды!";
    public const string R1RudeWhy = "Ақын жаманды сынайды, бірақ адамды қорламайды.";
    public const string R1False = "Біздің ауылда жүзден астам аспап бар,\nСендерде бірде-бір домбыра жоқ!";
    /// <summary>
    /// The figure of over 20 instruments also stands in Hist, so the two must agree.
    /// </summary>
    public const string R1FalseWhy = "XVIII ғасырда қазақтарда 20-дан астам аспап болған, жүзден астам емес (с. 53).";
    public const string R2 = "Жыраудың атын атайсың, сөзін білесің бе?\nКім кімге ақыл айтқанын, айтшы, білесің бе?";
    public const string R2Good = "Бұқар жырау — Абылай ханның ең жақын кеңесшісі,\nХанның мінін де ашық айтқан әділ ақылшы!";
    public const string R2GoodWhy = "Бұқар жырау — Абылайдың ең жақын кеңесшісі, ханның мінін де ашық айтқан (с. 51–52).";
    public const string R2False = "Бұқар жырау — Торғайда туған қобызшы,\nТілеп пен Бұқар — бір адам, білмесең тыңда!";
    public const string R2FalseWhy = "Шатастың: Торғай маңында қобызшы Тілеп туған, ал Бұқар — Баянауылда, Далба тауының етегінде (с. 51, 54).";
    public const string R2Rude = "Жырауды сен қайдан білесің,\nШала сауатты!";
    public const string R2RudeWhy = "Дөрекі сөз — жауап емес. Сұраққа дерекпен жауап бер.";
    public const string R3 = "Жақсыны мақтау оңай ғой, кім-кім де мақтайды,\nЖаманды сынай аласың ба, соны көрейік!";
    /// <summary>
    /// Tagged Vice because it condemns a fault, forgetting one's ancestors; it echoes what the
    /// in-law says in Q2.
    /// </summary>
    public const string R3Good = "Тегін білмей, ата жолын ұмытқан — тексіз атанар,\nӨз шежіресін білу — әр қазаққа парыз!";
    public const string R3GoodWhy = "Тегін білу міндетті парыз болған, оны білмеген адам «тексіз» саналған (с. 53).";
    public const string R3Rude = "Сенің ауылыңның бәрі сараң,\nБәрі жалқау!";
    public const string R3RudeWhy = "Бұл — сын емес, қорлау: қазылар мұндай сөзді құптамайды.";
    public const string R3False = "Ақын жаманды сынамайды,\nОл тек хандарды мақтайды!";
    public const string R3FalseWhy = "Жоқ: айтыста ақындар жақсыны мадақтап, жаманды сынайтын (с. 54). Бұқар Абылайдың мінін де ашық айтқан (с. 51).";

    // farewell
    public const string Synsu = "Сыңсу";
    public const string SynsuSub = "Ақбике елімен қоштасады";
    public const string Ak1 = "Қош, туған ауылым, қош, Елегім! Әкетай, сіңлім Сандуғаш — аман болыңдар, мені ұмытпаңдар!";
    /// <summary>
    /// Told while the in-laws are still walking: Leave starts their walks beside the script and
    /// nothing awaits them.
    /// </summary>
    public const string N3 = "Құдалар апамды алып, Ертіске қарай жол тартты. Ауыл олардың соңынан ұзақ қарап тұрды.";
    public const string F3 = "Апаң енді жаңа елдің келіні. Ал сен, қызым, бүгін ауылдың ақыны болдың — сөзіңді шыңдай бер.";
    public const string N4 = "Ол кезде жыр қағазға түспейтін: біз оны жаттап алып, тойдан тойға, ұрпақтан ұрпаққа ауызша жеткіздік.";
    /// <summary>
    /// Autumn is only spoken of; Begin sets spring and restores spring at the end.
    /// </summary>
    public const string N5 = "Той тарқады. Алдымызда күз бен қыстауға көшу күтіп тұрды.";

    // result
    public const string Hist = "XVIII ғасырдағы ақын-жыраулардың шығармалары ұрпақтан ұрпаққа ауызша жеткізілді. Айтыста ақындар жақсыны мадақтап, жаманды сынады; жеңімпазға алтын жамбы, күміс тайтұяқ, үйірлі жылқы берілді. Қазақтарда 20-дан астам музыкалық аспап болды. Тегін білу парыз еді: оны білмеген адам «тексіз» саналды.";
    /// <summary>
    /// Score adds it only when a bout was played and its victory flag is set.
    /// </summary>
    public const string Badge = "Айтыс жүлдегері";
    public const string StatTree = "Шежіре";
    public const string StatOrchestra = "Оркестр";
    public const string StatAitys = "Айтыс";
    public const string StatRhythm = "Домбыра ырғағы";
    public const string StatQuestions = "Сұрақтар";
    public const string StatPrize = "Жүлде";
    public const string Prize = "Күміс тайтұяқ";
    /// <summary>
    /// Also fills the orchestra, aitys and rhythm rows when that game has no result, though the
    /// score still grants full points for it.
    /// </summary>
    public const string NoPrize = "—";
    /// <summary>
    /// Shown for a tree with zero mistakes and also when no tree was built.
    /// </summary>
    public const string NoMistakes = "қатесіз";
    /// <summary>
    /// A string.Format pattern: 3 mistakes give "3 қате". Keep {0}, and double any literal brace,
    /// or formatting throws.
    /// </summary>
    public const string Mistakes = "{0} қате";
}

/// <summary>Chapter 7's voices: the narrator looking back and the bride, who has no figure of her own.</summary>
public static class Ch7Voices
{
    /// <summary>
    /// Slide also passes this voice to Retell, so story lines from the content chapter are told by
    /// the same narrator as N1 to N5.
    /// </summary>
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch7GameText.Narrator, Ch7GameText.NarratorYr);
    /// <summary>
    /// A voice rather than an actor, as People has no guest for the bride; Farewell speaks Ak1
    /// through it.
    /// </summary>
    public static readonly ChapterKit.Voice Akbike = new("girl", Ch7GameText.Akbike);
}
