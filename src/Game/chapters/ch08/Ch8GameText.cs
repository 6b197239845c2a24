/// <summary>Every text chapter 8's game shows, by beat: the father's word at the home place, the five craft stations
/// (woodworker, leather, felt with the neighbours, the ram's-horn ornament, the winter house), the ornament hunt,
/// the review question and the first night in the winter house.</summary>
public static class Ch8GameText
{
    // identity
    public const string Title = "Шеберхана";
    /// <summary>
    /// The five crafts named here are the sections of strings below (wood, leather, felt, ornament,
    /// winter house), and the ten patterned things are the hunt's names, so a craft or thing added
    /// or dropped changes this sentence too.
    /// </summary>
    public const string Lead = "Бес шеберді арала: үйшімен бірге ыдыс ой, теріні ретімен өңде, асармен киіз бас, қошқармүйіз ою сал, қыстауға отын жина. Ауылдан оюы бар он бұйымды тап.";
    public const string Goal1 = "Бес шеберханадан кез келген ретпен өт";
    /// <summary>
    /// The 10 is typed into the sentence, as it is in Lead and Ornament. It agrees with the ten
    /// names from Sandyq to Kilem; an eleventh name would leave the three texts behind.
    /// </summary>
    public const string Goal2 = "Ауылдан оюы бар 10 бұйымды тап — киіз үйлердің ішінен де";
    public const string Goal3 = "Әр шебердің сұрағына жауап бер";
    public const string Header = "8-тарау · §15–16";

    // names
    public const string Father = "Ерден";
    public const string Uishi = "Үйші шебер";
    public const string Ershi = "Ерші шебер";
    public const string Apa = "Апа";
    public const string Neighbour = "Көрші апа";
    public const string Narrator = "Сандуғаш";
    /// <summary>
    /// Kept as text because it goes to the narrator's voice as its third argument, beside her name.
    /// She tells the story looking back, which is why O3 and Fin2 are in the past tense.
    /// </summary>
    public const string NarratorYr = "1835";

    // opening
    public const string F1 = "Ақбике кетті. Енді үйдің шебері — сен. Қыс алдында қыстауды дайында.";
    /// <summary>
    /// Tells the pupil that the five tasks may be done in any order, as Goal1 does, so a station's
    /// lines shouldn't lean on another station being finished.
    /// </summary>
    public const string F2 = "Бес іс күтіп тұр: үйшіге, ершіге көмектес, апалармен киіз бас, ою сал, қыстауды дайында. Қай ретпен істесең де болады.";
    /// <summary>
    /// The father's list works as a clue to the hunt: chest and cradle, whip, dishes, carpets and
    /// instruments each have a thing among the names from Sandyq to Kilem, and the quiver Qoramsaq
    /// falls under weapons.
    /// </summary>
    public const string Ornament = "Оюды да байқа, балам. Ою ер-тоқым көрпешесіне, киімге, ыдысқа, кілемге, музыкалық аспаптарға, бесік пен сандыққа, қамшыға, қаруға салынады. Ауылдан оюы бар он бұйым тап — киіз үйлердің ішіне де кір!";

    // woodworker
    public const string UTitle = "Үйші: ағаш ыдыс";
    public const string U1 = "Ағаш қолжетімді әрі көшке жеңіл. Ыдысты ағаштан ойып жасаймыз — көмектес!";
    public const string UWood = "Ыдысты қай ағаштан ойып жасаймыз?";
    /// <summary>
    /// The page in brackets is part of the shown sentence, so rewording a fact means checking its
    /// page number as well.
    /// </summary>
    public const string UWoodOk = "Иә. Күбі, астау, тегене, тостаған мен ожау қайыңнан ойып жасалды (с. 57).";
    /// <summary>
    /// A wrong pick still teaches: the reply names the hard woods and ends with birch, the answer.
    /// Pine and spruce, the other two options, are missing from its list for that reason.
    /// </summary>
    public const string UWoodNo = "Жоқ. Ағаш бұйымдарға қатты ағаштар — қайың, қараағаш, үйеңкі қолданылды; ыдысты қайыңнан ойды (с. 57).";
    public const string Qayin = "Қайың";
    public const string Qaragai = "Қарағай";
    public const string Shyrsha = "Шырша";
    /// <summary>
    /// The three prompts run in the order of Vessels: butter goes with Kubi, meat with Astau, kumys
    /// with Tegene. Each has its own Ok reply, and they share UVesselNo.
    /// </summary>
    public const string UButter = "Май шайқайтын ыдыс керек. Қайсысын оямыз?";
    public const string UMeat = "Етке арналған ыдыс керек. Қайсысын оямыз?";
    public const string UKumys = "Қымыз сақтайтын ыдыс керек. Қайсысын оямыз?";
    public const string Kubi = "Күбі";
    public const string Astau = "Астау";
    public const string Tegene = "Тегене";
    /// <summary>
    /// An array can't be const, hence static readonly, which fixes the reference but not the
    /// entries. Index 1, Astau, belongs to UMeat and UMeatOk; reordering the entries breaks that
    /// match with the prompts.
    /// </summary>
    public static readonly string[] Vessels = { Kubi, Astau, Tegene };
    public const string UButterOk = "Күбі — май шайқайтын ыдыс (с. 57).";
    public const string UMeatOk = "Астау — етке арналған ыдыс (с. 57).";
    public const string UKumysOk = "Тегене — қымыз сақтайтын ыдыс (с. 57).";
    /// <summary>
    /// One reply serves a miss on any of the three prompts, so it gives all three pairs of vessel
    /// and use instead of only the one asked.
    /// </summary>
    public const string UVesselNo = "Жоқ, бұл ыдыс басқа іске арналған. Күбі — май шайқауға, астау — етке, тегене — қымызға (с. 57).";
    public const string UCarve = "Ыдысты ой: саусағыңды айналдыр";
    public const string U2 = "Шеберлер домбыра, қобыз, сыбызғы да жасайды. Мына домбыраның шанағы жарылыпты — жөндеп берейін, сен ұстап тұр.";
    public const string UHold = "Шанақты ұстап тұр: басып ұста";
    public const string U3 = "Рақмет! Енді домбыра қайта үн шығарады.";

    // leather
    public const string ETitle = "Ерші: тері өңдеу";
    public const string E1 = "Теріні негізінен ерлер өңдейді. Бұл — ұзақ іс. Кезеңдерін ретімен жаса, әйтпесе тері бүлінеді.";
    public const string EPick = "Келесі кезеңді таңда";
    /// <summary>
    /// Unlike the wrong-answer replies of the other crafts, this one doesn't give the right stage
    /// away; it only says the time is wrong and sends the pupil back to think about the order.
    /// </summary>
    public const string ESpoiled = "Тері бүлінді! Бұл кезеңнің уақыты емес — ретін ойла.";
    /// <summary>
    /// S1 to S7 are the stages in their working order, and each number has its gesture text in H1
    /// to H7. Moving a stage means moving its H text with it: S4, the salt water, goes with H4,
    /// waiting several days.
    /// </summary>
    public const string S1 = "Еті мен майын сыдыру";
    public const string S2 = "Кептіру";
    public const string S3 = "Ашыған сүт пен ұнмен өңдеу";
    public const string S4 = "Тұзды суға салып, бірнеше күн қалдыру";
    /// <summary>
    /// Differs from S2 only by the word for "again", which is what lets the pupil tell the two
    /// dryings apart when choosing the next stage.
    /// </summary>
    public const string S5 = "Қайта кептіру";
    public const string S6 = "Шел қабатын пышақпен сыдыру";
    public const string S7 = "Жұмсарғанша илеу";
    /// <summary>
    /// The seven texts ask for three kinds of gesture: a slide in H1 and H6, a circling finger in
    /// H3 and H7, and press and hold in H2, H4 and H5. The wording has to agree with the gesture
    /// the stage takes.
    /// </summary>
    public const string H1 = "Сыдыр: саусағыңды сырғыт";
    public const string H2 = "Кептір: басып ұста";
    public const string H3 = "Ішкі бетіне жақ: саусағыңды айналдыр";
    public const string H4 = "Бірнеше күн күт: басып ұста";
    public const string H5 = "Тағы кептір: басып ұста";
    public const string H6 = "Шелін сыдыр: саусағыңды сырғыт";
    public const string H7 = "Иле: саусағыңды айналдыр";
    public const string E2 = "Міне, тері дайын. Жылқы мен түйе терісінен қымыз ашытатын саба, сусын құятын торсық жасалады.";

    // felt
    public const string KTitle = "Киіз басу";
    public const string KLabel = "Киіз басу";
    public const string K1 = "Киіз басу — ұзақ жұмыс, оны негізінен әйелдер атқарады. Жалғыз бітіре алмаймыз: көршілерді асарға шақыр!";
    public const string KCall = "Көршілерді асарға шақыр";
    public const string KCallLabel = "Асарға шақыру";
    public const string KBack = "Киіз басатын жерге қайт";
    /// <summary>
    /// Three replies for the three neighbours' doors, Y3Door, Y8Door and Y1Door in Ch8Spots.
    /// </summary>
    public const string KReply1 = "Келеміз! Асарға кім бармайды?";
    public const string KReply2 = "Жүнімді ала келейін!";
    public const string KReply3 = "Ыстық суды дайындайық!";
    public const string K2 = "Бәрі жиналды! Енді бірге, бір ырғақпен басамыз.";
    public const string KRhythm = "Апалармен бірге ырғақпен бас";
    /// <summary>
    /// R1 to R4 name the steps of felting and V1 to V4 are the calls for the same steps, number by
    /// number: R3, rolling, goes with V3.
    /// </summary>
    public const string R1 = "Жүнді шиге жаю";
    public const string R2 = "Жүнге ыстық су себу";
    public const string R3 = "Домалату";
    public const string R4 = "Білекпен басу";
    public const string V1 = "Жүнді жаямыз — бір, екі, үш, төрт!";
    public const string V2 = "Ыстық су сеп — біркелкі!";
    public const string V3 = "Домалатамыз — бәріміз бірге!";
    public const string V4 = "Білекпен басамыз — қатты, бірге!";
    public const string K3 = "Бәрекелді! Дайын киізден текемет, сырмақ, тұскиіз жасалады.";

    // ornament
    public const string OTitle = "Ою: қошқармүйіз";
    public const string OLabel = "Ою салу";
    public const string O1 = "Далада ең көп мал — ұсақ мал. Сондықтан негізгі ою — қошқармүйіз. Текеметке салайық!";
    public const string OTurn = "Қошқармүйізді құрастыр: әр бөлікті басып бұр";
    public const string O2 = "Қошқармүйіз байлықты, еркіндікті, дербестікті, молшылықты білдіреді. Түстің де мәні бар.";
    /// <summary>
    /// The colour constants start with blue, while OwnWords starts with white, so an index into one
    /// order doesn't fit the other: 0 is Kok here but "ақ" there.
    /// </summary>
    public const string Kok = "Көк";
    public const string Qyzyl = "Қызыл";
    public const string Aq = "Ақ";
    public const string Sary = "Сары";
    public const string Zhasyl = "Жасыл";
    /// <summary>The colour words of the free round's options, in their order, as the narrator says them.</summary>
    public static readonly string[] OwnWords = { "ақ", "көк", "қызыл", "сары", "жасыл" };
    public const string OSky = "Қай түс аспанды білдіреді?";
    public const string OFire = "Қай түс от пен Күнді білдіреді?";
    public const string OWhite = "Қай түс тазалықты, қуанышты, бақытты білдіреді?";
    public const string OWise = "Қай түс парасатты білдіреді?";
    public const string OSpring = "Қай түс көктем мен жастықты білдіреді?";
    /// <summary>
    /// Short enough to follow any of the five colour questions, since it names no colour; the
    /// meaning itself is in the M texts and in ONo.
    /// </summary>
    public const string OOk = "Иә (с. 59).";
    public const string ONo = "Жоқ. Көк — аспан, қызыл — от пен Күн, ақ — тазалық, қуаныш, бақыт, сары — парасат, жасыл — көктем мен жастық (с. 59).";
    /// <summary>
    /// A question of taste, so it has no Ok or No reply; the choice comes back in the narrator's
    /// O3.
    /// </summary>
    public const string OOwn = "Ал сен өз оюыңа қай түсті алар едің?";
    public const string MKok = "Көк — аспан.";
    public const string MQyzyl = "Қызыл — от пен Күн.";
    public const string MAq = "Ақ — тазалық, қуаныш, бақыт.";
    public const string MSary = "Сары — парасат.";
    public const string MZhasyl = "Жасыл — көктем мен жастық.";
    /// <summary>
    /// The {0} takes a lower-case word from OwnWords, standing mid-sentence: index 1 gives "өз
    /// оюыма көк түсті таңдадым". The capitalised button names such as Kok would look wrong here.
    /// </summary>
    public const string O3 = "Сол күні мен өз оюыма {0} түсті таңдадым. Бірақ оны салуға әлі ерте еді. Ою — өз жырың шыққанда.";
    /// <summary>
    /// The same memory without a placeholder, complete when there is no colour word to put in.
    /// </summary>
    public const string O3Plain = "Сол күні мен өз оюымның түсін таңдадым. Бірақ оны салуға әлі ерте еді. Ою — өз жырың шыққанда.";

    // winter house
    public const string QTitle = "Қыстау";
    public const string QLabel = "Қыстауды дайындау";
    public const string Q1 = "Қыс жақын. Қыстауды тастан, ағаштан, шымнан, шикі кесектен салады. Ішін дайындайық.";
    public const string QRoom = "Есік жақтағы бөлме қалай аталады?";
    public const string AuyzUi = "Ауыз үй";
    public const string TorUi = "Төр үй";
    public const string Toshala = "Тошала";
    public const string Nar = "Нар";
    public const string QRoomOk = "Иә. Кіреберісте — ауыз үй, екінші жағында — адамдар тұратын төр үй, олардың арасында — пеш (с. 60).";
    public const string QRoomNo = "Жоқ. Кіреберістегі бөлме — ауыз үй, адамдар тұратын бөлме — төр үй (с. 60).";
    public const string QFood = "Азық-түлік пен етті қайда сақтаймыз?";
    public const string QFoodOk = "Иә, тошала — азық-түлік пен ет сақтайтын құрылыс (с. 60).";
    public const string QFoodNo = "Жоқ. Азық-түлік пен ет тошалада сақталды (с. 60).";
    public const string QWindow = "Терезе көзін немен керіп жабамыз?";
    /// <summary>
    /// The three window options carry the "with" ending because QWindow asks what the opening is
    /// covered with; a bare noun wouldn't answer it.
    /// </summary>
    public const string Qarny = "Малдың тақыр қарнымен";
    public const string Glass = "Шынымен";
    public const string Felt = "Жұқа киізбен";
    public const string QWindowOk = "Иә, терезе көзі малдың тақыр қарнымен керіп жабылды (с. 60).";
    public const string QWindowNo = "Жоқ. Терезе көзі малдың тақыр қарнымен керіп жабылды (с. 60).";
    /// <summary>
    /// The three loads match the three fuels allowed, Reed, DryWood and Dung. LiveTree is the
    /// forbidden choice, answered by QTaboo, which names the same three.
    /// </summary>
    public const string QFuel = "Қыстауға отын жина: үш жүк керек.";
    public const string Reed = "Қамыс";
    public const string DryWood = "Қураған ағаш";
    public const string Dung = "Тезек";
    public const string LiveTree = "Өсіп тұрған ағашты кесу";
    public const string QTaboo = "Тоқта! Өсіп тұрған ағашты кесуге қатаң тыйым салынған. Үйді қамыс, қураған ағаш, тезек жағып жылытады.";
    public const string Q2 = "Жарайсың. Енді қыстау жылы болады.";

    // review and ending
    public const string Review = "Ал, балам, бір ескі сұрақ: есіңде ме?";
    public const string Fin1 = "Бәрі дайын. Бүгін қыстауға көшеміз.";
    public const string Night = "Қыстаудағы алғашқы түн";
    /// <summary>
    /// Calls the red light a glow in the sky, so that the father's words in Fin3, that the steppe
    /// is burning, still come as a turn. Chapter 9 opens on that fire.
    /// </summary>
    public const string NightSub = "Батыста, Жайық үстінде — қызыл арай";
    public const string Fin2 = "Қыстаудағы алғашқы түні терезеден батысқа қарадым: Жайықтың үстінде аспан қып-қызыл болып жанып тұрды.";
    public const string Fin3 = "Әкем ұзақ қарап тұрды да: «Бұл — арай емес, дала өртеніп жатыр», — деді. Ертеңгі күн оңай болмайтынын сол түні-ақ сездім.";

    // ornament hunt
    public const string Sandyq = "Сандық";
    public const string Tuskiiz = "Тұскиіз";
    public const string Qamshy = "Қамшы";
    public const string Dombyra = "Домбыра";
    public const string Besik = "Бесік";
    public const string ErToqym = "Ер-тоқым";
    public const string Tostagan = "Тостаған";
    public const string Qoramsaq = "Қорамсақ";
    public const string Tekemet = "Текемет";
    public const string Kilem = "Өрмектегі кілем";

    // stall hints
    public const string Nudge1 = "Көрсеткі нұсқаған жаққа жүр: келесі іс сонда.";
    /// <summary>
    /// More direct than Nudge1: it names the action button as well as the arrow.
    /// </summary>
    public const string Nudge2 = "Экрандағы көрсеткіге қара — сонда бар да, әрекет батырмасын бас.";
    /// <summary>
    /// Worded as something already done, so it reads correctly only once the pupil has been moved.
    /// </summary>
    public const string Carried = "Жол қысқарды: әкең сені сол жерге ертіп келді.";

    // result
    public const string Hist = "XVIII ғасырда қазақтар керегінің бәрін өз қолымен жасады: шеберлер қайыңнан ыдыс ойды, ерлер теріні өңдеді, әйелдер асармен киіз басты. Негізгі ою — қошқармүйіз. Өсіп тұрған ағашты кесуге қатаң тыйым салынды.";
    public const string Badge = "Шебердің шәкірті";
    public const string StatStations = "Шеберхана";
    public const string StatOrnament = "Ою";
    public const string StatMistakes = "Қате қадам";
    public const string StatMade = "Бұйымдар";
    public const string StatReview = "Ескі жара";
}

/// <summary>Chapter 8's voices: the narrator, the apa of the felt and the ornament, a neighbour at her door.</summary>
public static class Ch8Voices
{
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch8GameText.Narrator, Ch8GameText.NarratorYr);
    public static readonly ChapterKit.Voice Apa = new("apa", Ch8GameText.Apa);
    /// <summary>
    /// Shares the first argument "apa" with the voice above and differs only in the shown name, so
    /// a change to what "apa" stands for reaches both women.
    /// </summary>
    public static readonly ChapterKit.Voice Neighbour = new("apa", Ch8GameText.Neighbour);
}
