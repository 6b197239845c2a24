/// <summary>Every text chapter 6's game shows, by beat: the song's duel of 1733, the khan's council, the gathering
/// at Turkistan in 1771, the evening on the Karatau slope and the singer's summary.</summary>
public static class Ch6GameText
{
    // identity
    public const string Header = "6-тарау · §11–12";
    public const string Title = "Абылай хан";
    public const string Lead = "1733 жылғы жекпе-жектің жырын тыңда, Абылайдың орнында шешім қабылда, сосын 1771 жылы Түркістанда үш жүздің бірлігін өз көзіңмен көр.";
    /// <summary>
    /// The Goals property lists the four goal strings in numeric order, so their numbering follows
    /// the order of play: duel, council, Turkistan, Karatau.
    /// </summary>
    public const string Goal1 = "Жекпе-жек: домбыра ырғағымен қалқан көтер, шап";
    public const string Goal2 = "Хан кеңесі: Абылайдың орнында шешім қабылда";
    public const string Goal3 = "1771: Түркістандағы жиынға қатыс";
    public const string Goal4 = "Қаратауға атаңның топырағын сеп";

    // speakers and years
    public const string Narrator = "Елтай";
    public const string NarratorYr = "1781";
    /// <summary>
    /// Read twice: by Ch6Voices.Me and directly by Қарлығаш's line in Turkistan, so a change here
    /// re-dates both speakers of that scene.
    /// </summary>
    public const string MeYr = "1771";
    public const string Young = "Әбілмансұр";
    public const string Sharysh = "Шарыш";
    public const string Abylai = "Абылай";
    public const string Bukhar = "Бұқар жырау";
    /// <summary>
    /// Names the actor in the crowd and also the speaker of DauletLine, which keeps the figure and
    /// his speech under one name.
    /// </summary>
    public const string Daulet = "Дәулет";
    public const string Karlygash = "Қарлығаш";

    // the duel of 1733
    public const string JyrCaption = "жыр бойынша";
    public const string DuelBanner = "Жыр бойынша";
    public const string DuelSub = "1733 · Жекпе-жек";
    public const string Open = "Тыңда, балам. Бұл — Абылай туралы жыр. Мен оны жас күнімде қарттардан естідім, енді саған айтып берейін.";
    public const string Kurdas = "Жетім бала жау келгенде бірінші болып атқа қонды. Ал жыр оның бір күнде қалай Абылай атанғанын айтады.";
    /// <summary>
    /// The answer is Әбілмансұр, which DuelIntro and FallSub both say aloud; the question tests the
    /// pupil only while it comes before them.
    /// </summary>
    public const string AskName = "Айтшы, оның азан шақырып қойған аты кім еді?";
    public const string DuelIntro = "1733 жыл. Екі қол бетпе-бет тұр. Жоңғардың атақты батыры Шарыш жекпе-жекке шақырды — қазақ қолынан жас Әбілмансұр шықты!";
    /// <summary>
    /// Quotes the two button words literally, so it must be edited together with Shield and Strike,
    /// and its colours must match the signs: blue for the shield, red for the strike.
    /// </summary>
    public const string HowTo = "Көк белгі келсе — Шарыш шабады: «Қалқан» бас. Қызыл белгі келсе — сенің кезегің: «Шабу» бас. Белгі шеңберге жеткенде бас!";
    public const string Shield = "Қалқан";
    public const string Strike = "Шабу";
    public const string Uran = "Абылайлап!";
    public const string Flow = "Ағын";
    public const string RoundFmt = "Айқас {0} / {1}";
    /// <summary>
    /// Repeats the cry held in Uran as plain text; rewording one leaves the other behind. The cry
    /// is worth a flat 5 points in Score.
    /// </summary>
    public const string UranHint = "Бір рет «Абылайлап!» ұранын сал — күш қосылады.";
    public const string UranCry = "«Абылайлап!» Ағын екі есе күшейді!";
    public const string IdleHint = "Белгі шеңберге жеткенде түсі сай батырманы бас.";
    public const string MissHint = "Домбыраны тыңда: керек батырма жарқырап тұр.";
    public const string AutoHint = "Жырау ырғақты ұстап берді — жалғастыр!";
    public const string FallTitle = "Шарыш аттан құлады!";
    public const string FallSub = "Жекпе-жекте Әбілмансұр жеңді";
    /// <summary>The pupil's own count beside the song's line, and the notice when no sign was pressed right.</summary>
    public const string DuelYours = "сенің есебің: {0} / {1}";
    public const string DuelNone = "Сен бірде-бір белгіні дөп баспадың — жекпе-жекті жырау өзі жеткізді.";
    public const string AskYear = "Бұл жекпе-жек қай жылы болды?";

    // the khan's council
    public const string CouncilBanner = "Хан кеңесі";
    public const string CouncilSub = "Абылайдың орнында сен болсаң?";
    public const string CouncilIntro = "Жыр жалғасады. Енді сен Абылайдың орнындасың: ордаға ел тағдыры туралы сұрақпен адамдар келеді. Әр шешім бірлікті, тәуелсіздікті, ел-жұртты және әскерді өзгертеді.";
    public const string ToOrda = "Хан ордасының алдына бар";
    public const string WalkNudge = "Жебе көрсеткен жаққа жүр.";
    public const string WalkAuto = "Жол қысқарды: жырау сені сол жерге жеткізді.";
    public const string PanelTitle = "Хан кеңесі";
    public const string S1 = "1-серия";
    public const string S1Sub = "1730-жылдар — 1757";
    public const string S2 = "2-серия";
    public const string S2Sub = "1759 — 1771";
    public const string Nudge = "Карточкадағы екі шешімнің бірін таңда.";
    public const string Strong = "Жырау: «Абылай ел бірлігін бәрінен жоғары қойды.» Ойлан.";
    public const string Fell = "Ел ыдырады";
    /// <summary>
    /// Tells the pupil that three decisions are replayed. Each fall also counts in Score: none
    /// gives 5 points, one gives 3, two or more give 0.
    /// </summary>
    public const string FellSub = "Соңғы үш шешім қайта қаралады";
    public const string Saved = "Жырау: «Жыр жалғаса берсін.» Енді көрсеткіш нөлге түспейді.";

    // Turkistan, 1771
    public const string Y1771 = "1771 · Түркістан";
    public const string Y1771Sub = "Үш жүздің хан-сұлтандары жиналды";
    public const string Was = "Сол күні мен де жиынның ішінде болдым, балам. Үш жүздің хан-сұлтандары, билері мен батырлары Қожа Ахмет Ясауи кесенесінің алдына жиналды.";
    /// <summary>
    /// Goal of a walk whose target is a free spot sought 4.2 m in front of the felt, not the felt
    /// itself; it ends within FeltRadius (2.2 m) of that spot.
    /// </summary>
    public const string ToFelt = "Ақ киізге жақында";
    public const string FeltNudge = "Жиынның ортасындағы ақ киізге бар.";
    public const string DauletLine = "Елтай, қарашы! Үш жүздің туы бір алаңда тұр. Мұндай бірлікті бұрын көрген емеспін.";
    /// <summary>
    /// Only the narrator's lead-in; the question asked with it is Ch6Questions.Adviser. The poet is
    /// turned to the pupil just before it.
    /// </summary>
    public const string AskBukhar = "Абылайдың қасында бір жырау тұр. Ол кім еді?";
    /// <summary>
    /// Shown while the cloth is still moving: Raise is started without being awaited and lasts 6 s
    /// by default, against 3.5 s asked for this banner.
    /// </summary>
    public const string Raised = "Абылай — үш жүздің ханы!";
    public const string RaisedSub = "Қожа Ахмет Ясауи кесенесінің алдында";
    /// <summary>
    /// Invites the pupil into the six-beat rhythm that starts when this talk ends. Score gives 4 ×
    /// hits / beats, so 3 hits of 6 earn 2 points.
    /// </summary>
    public const string AlashCall = "Ақ киізді көтеріп жатыр! Енді бүкіл жұрт бір ауыздан ұран салады — сен де қосыл!";
    public const string AlashLyric = "«Алаш! Алаш! Алаш!»";
    public const string AskWhere = "Ал айтшы, балам: бұл қай жылы, қай қалада болды?";
    /// <summary>
    /// Spoken from a portrait, as Turkistan spawns no actor for Қарлығаш. The dombra is created
    /// only after this line, so it can't be picked up before she offers it.
    /// </summary>
    public const string KarlLine = "Елтай аға, маған аманат етіп қалдырған домбыраң осында. Енді өзің ал: бүгінгі күнді жырға қос.";
    public const string Dombra = "Домбыра";
    public const string TakeLabel = "Домбыраны алу";
    public const string TakeGoal = "Қарлығаштан аманат домбыраны ал";
    /// <summary>
    /// Says the dombra lies on a felt, which holds because Dombra() builds a mat under it; change
    /// the prop and this hint together.
    /// </summary>
    public const string TakeNudge = "Домбыра киіздің үстінде жатыр — қасына барып, батырманы бас.";
    /// <summary>
    /// Last hint before the game takes the dombra for the pupil. By default the hints come at 20 s
    /// and 40 s and the help at 60 s, which cuts the 3 points to 1.5.
    /// </summary>
    public const string TakeStrong = "Белгі көрсеткен жерге бар: домбыра сол жерде.";
    /// <summary>
    /// Said whether the pupil took the dombra or the game did, so it must suit both cases. The
    /// whole gathering is destroyed once this talk ends.
    /// </summary>
    public const string DombraBack = "Домбыраны қолыма алдым. Сол күннің жырын алғаш рет осы домбырамен айттым.";

    // the evening on the Karatau slope
    public const string Evening = "Сол күні кешке";
    public const string EveningSub = "Қаратау баурайы";
    public const string EveningNarr = "Жиын тарқаған соң Қаратауға бет алдым. Атам дүниеден өтерінде: «Туған жердің топырағын Қаратаудың басына сеп», — деп аманат етіп еді.";
    public const string EarthLabel = "Топырақ себу";
    public const string EarthTitle = "Атамның қапшығы";
    public const string EarthGoal = "Төбедегі тастарға бар: атаңның топырағын сеп";
    public const string EarthNudge = "Тастар төбенің басында — белгіге қарай жүр.";
    public const string EarthStrong = "Белгі көрсеткен тастардың қасына барып, батырманы бас.";
    public const string Home = "Ата, аманатыңды орындадым. Бүгін үш жүз бір ханның туының астына жиналды.";
    /// <summary>
    /// Ten more years from 1771 gives 1781, the year in NarratorYr. The text also promises exactly
    /// two decisions, so it depends on how many cards are left for the last series.
    /// </summary>
    public const string Later = "Абылай тағы он жыл ел басқарды. Жырдың соңында оның соңғы екі шешімін сен қабылда.";
    public const string S3 = "Кейінгі жылдар";
    public const string S3Sub = "1778 — 1779";
    public const string EndPage = "с. 46";

    // summary and score
    public const string SumTitle = "Жыршының есебі";
    /// <summary>
    /// Eight slots in fixed order: duel hits and beats, the cry, council matches and cards seen,
    /// falls, right answers and questions asked. Slot {2} is a word, the others are counts. The
    /// newlines make three rows, for example "Сұрақтар: 5 / 6" in the last.
    /// </summary>
    public const string SumFmt = "Жекпе-жек: {0} / {1} · Ұран: {2}\nХан кеңесі: {3} / {4} шешім шын тарихпен сәйкес · Ел ыдырады: {5}\nСұрақтар: {6} / {7}";
    /// <summary>
    /// Score picks this or No for the StatUran row, from the duel result's uran flag; a run without
    /// a duel result reads as an empty one.
    /// </summary>
    public const string Yes = "иә";
    public const string No = "жоқ";
    public const string BookQuote = "Ш. Уәлиханов: «Ешбір ханның Абылайдай шексіз билікке қолы жеткен жоқ».";
    public const string AskOrder = "Ал, балам, соңғы сұрақ: Абылайдың өміріндегі оқиғаларды ретімен еске түсірші.";
    public const string Hook = "Абылай хан 1781 жылы дүниеден өтті, ал оның бірлік туралы өсиеті ұрпақтан ұрпаққа жетті. Келесі жолы саған бір ұлы тойдың жырын айтамын.";
    /// <summary>
    /// Score adds this badge and Badge2 to every result without looking at the points.
    /// </summary>
    public const string Badge = "Ел бірлігі";
    public const string Badge2 = "Алтыншы ою";
    public const string StatDuel = "Жекпе-жек";
    public const string StatUran = "Ұран";
    /// <summary>
    /// Same words as CouncilBanner and PanelTitle but a separate constant, so a renamed council has
    /// to be changed in all three. StatFalls repeats Fell in the same way.
    /// </summary>
    public const string StatCouncil = "Хан кеңесі";
    public const string StatFalls = "Ел ыдырады";
    public const string StatAsk = "Сұрақ";
    /// <summary>
    /// Score puts this row before StatAsk, so the order of the declarations here is not the order
    /// of the result's rows.
    /// </summary>
    public const string StatAlash = "Алаш";

    // the cards' own titles and pages
    public const string HistTitle = "Шын тарихта";
    public const string BookTitle = "Оқулықтан";
    public const string BookPage = "с. 49";

    /// <summary>The four council gauges, in the order of a decision's deltas u, i, e, a.</summary>
    public static readonly string[] Meters = { "Бірлік", "Тәуелсіздік", "Ел-жұрт", "Әскер" };

    /// <summary>The textbook page of each decision card's history note, by card index.</summary>
    public static readonly string[] Pages =
    {
        "с. 41", "с. 41", "с. 41", "с. 41", "с. 41", "с. 44–45", "с. 45", "с. 42", "с. 46", "с. 45", "с. 44", "с. 42", "с. 42", "с. 46",
    };
}

/// <summary>Chapter 6's voices: the singer in 1781, the same man as the young eyewitness of 1771, Қарлығаш.</summary>
public static class Ch6Voices
{
    public static readonly ChapterKit.Voice Narrator = new("elder", Ch6GameText.Narrator, Ch6GameText.NarratorYr);
    /// <summary>
    /// Copies Narrator and changes only the year, so the look and name stay shared. Static fields
    /// are initialised in textual order, so this must stay below Narrator or it would copy an unset
    /// value.
    /// </summary>
    public static readonly ChapterKit.Voice Me = Narrator with { Yr = Ch6GameText.MeYr };
}
