using System.Numerics;
using T = Ch4GameText;
using V = Ch4Voices;

/// <summary>Chapter 4's script: the drive to the fort, the trade yard, the strays and the redoubt, the patrol, the
/// ruined winter camp and the night, as phases of one run.</summary>
public sealed partial class Ch4Game
{
    /// <summary>One run of the drive: the context, the settings, the content chapter, the places, the herd with its
    /// spec, the pupil's horse and the tally. <see cref="Script"/> is the story's table of contents.</summary>
    public sealed class Journey
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Places p;
        public readonly FireKosh k;
        public readonly FireKosh.Spec spec;
        public readonly Rideable horse;
        public readonly Tally t = new();
        /// <summary>What the two observations look for (the map's fort and redoubt, or the props').</summary>
        public Transform fortMark, redMark;
        /// <summary>The notes panel "Ертіс бекіністері" and its lines so far.</summary>
        public KitPanel notes;
        public readonly List<string> noted = new();
        public Actor[] yard = Array.Empty<Actor>();
        public PatrolRide patrol;
        public string Phase { get; private set; } = "";

        public Journey(MissionCtx c, Settings set, Chapter ch, Places p, FireKosh k, FireKosh.Spec spec, Rideable horse)
        {
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.p = p; this.k = k; this.spec = spec; this.horse = horse;
        }

        public static readonly string[] Phases =
            { nameof(Setout), nameof(ToTheFort), nameof(AtTheYard), nameof(Strays), nameof(ThePatrol), nameof(OldQystau), nameof(TheNight) };

        public async Task Script()
        {
            foreach (var ph in Phases) await Play(ph);
        }

        /// <summary>Plays one phase by its name.</summary>
        public Task Play(string phase)
        {
            Phase = phase;
            return phase switch
            {
                nameof(Setout) => Setout(),
                nameof(ToTheFort) => ToTheFort(),
                nameof(AtTheYard) => AtTheYard(),
                nameof(Strays) => Strays(),
                nameof(ThePatrol) => ThePatrol(),
                nameof(OldQystau) => OldQystau(),
                nameof(TheNight) => TheNight(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        /// <summary>The grandfather's line: his own while he rides at the herd's head.</summary>
        Line Ata(string text) => V.Ata.By(k.Leader, text);

        Task Talk(params Line[] lines) => c.Talk(lines.Where(l => l != null));

        /// <summary>Who asks the questions: the grandfather in his own face.</summary>
        string AtaWho => k.Leader != null && EngineObject.Alive(k.Leader) ? k.Leader.portrait : V.Ata.Who;

        /// <summary>One quiz question by id, counted in the tally; a missing one is skipped.</summary>
        async Task Ask(string id)
        {
            var ok = await ChapterKit.Ask(c, id, AtaWho, record: true);
            if (ok == null) return;
            t.asked++;
            if (ok == true) t.right++;
        }

        /// <summary>Observes one structure: a toast when it is spotted, the grandfather's pointer when it is not; the
        /// pupil then stands facing it for the question what it is.</summary>
        async Task<bool> Observe(Transform mark, string seen, string hint, string missed)
        {
            if (mark == null) return false;
            var got = await ScoutView.Scout(c, new[] { mark }, set.Look, 0, _ => c.Toast(seen), hint);
            c.Objective("");
            var me = c.Player();
            if (me != null) World.Teleport(me, me.position, World.Yaw(mark.position - me.position));
            if (got.Contains(mark)) return true;
            await Talk(Ata(missed));
            return false;
        }

        /// <summary>A story line of the grandfather's in his own face (the content names him under a plain elder).</summary>
        Line Voiced(Line l)
        {
            if (l == null || l.name != T.Ata || k.Leader == null || !EngineObject.Alive(k.Leader)) return l;
            return new Line { who = k.Leader.portrait, name = l.name, yr = l.yr, scene = l.scene, text = l.text, src = l.src };
        }

        void Note(string line)
        {
            noted.Add(line);
            notes?.SetText(string.Join("\n", noted));
        }

        // ------------------------------------------------------------ setting out

        /// <summary>What the observations look for, the summer banner and the grandfather's task.</summary>
        public async Task Setout()
        {
            if (p.ertis)
            {
                fortMark = Mark(c, p.fortLook, 7);
                redMark = Mark(c, p.redLook, 4);
            }
            else
            {
                fortMark = FortProp(c, p);
                redMark = RedoubtProp(c, p);
                RuinProp(c, p);
            }
            await c.Banner(T.Summer, T.SummerSub, false, 3.5f);
            await Talk(Ata(T.Task), Ata(T.Task2));
        }

        // ------------------------------------------------------------ the first leg and the fort

        /// <summary>To the first halt; the fort spotted and named; what the grandfather remembers; the notes panel;
        /// the Семей question.</summary>
        public async Task ToTheFort()
        {
            Ride(c, horse);
            k.Start(Walk, k.At(p.halt1));
            await Follow(c, k, spec, t, () => !k.Moving, set);
            await Talk(Ata(T.Halt1));
            await ToLeader(c, k, set);
            if (await Observe(fortMark, T.SeenFort, T.SpotFort, T.MissFort)) t.scouts++;
            t.fortMiss = await Identify(c, Ata, Kinds, 0, new[] { "", T.FortNoForpost, T.FortNoRedoubt }, T.FortHint, T.FortOk, T.FortAuto);
            await Talk(Voiced(ChapterKit.SlideAt(ch, "fort", 3)));
            await Talk(Ata(T.Memory), Ata(T.Line1));
            notes = KitPanel.Create(c, T.Notes, 0, true, NoteLines);
            foreach (var (name, year, where) in FirstForts) Note(Noted(name, year, where));
            await Talk(Ata(T.AskBook));
            await Ask(Ch4Questions.SemeyYear);
        }

        // ------------------------------------------------------------ the trade yard

        /// <summary>The merchant buys two loads, the official and the officer say what they want, the word market,
        /// the history card, the review question; the yard's people go.</summary>
        public async Task AtTheYard()
        {
            await Talk(Ata(T.ToYard));
            ChapterKit.Dismount();
            yard = TradeYard(c, p);
            var (merchant, official, officer) = (yard[0], yard[1], yard[2]);
            await TalkTo(c, merchant, T.GoMerchant, set);
            await Talk(V.Merchant.By(merchant, T.MerchantSay), V.Pupil.Says(T.MeDeal));
            for (int i = 0; i < 2; i++)
            {
                k.BurnTail();
                await c.Wait(0.4f);
            }
            await TalkTo(c, official, T.GoOfficial, set);
            await Talk(V.Official.By(official, T.OfficialSay), V.Pupil.Says(T.MeTax));
            await TalkTo(c, officer, T.GoOfficer, set);
            await Talk(V.Officer.By(officer, T.OfficerSay), V.Pupil.Says(T.MeRoad));
            t.words = await BarterWords.Run(c, WordMarket());
            var card = ChapterKit.SlideAt(ch, "petersburg", 1);
            if (card != null) await CouncilCard.Show(c, T.Truth, Variety.Plain(card.text), T.TruthSrc);
            await ToLeader(c, k, set);
            var old = await Aitys.OldWound(c, Ata(T.OldWound), Ata(T.AskBook), Ch4Questions.OmskFounder, AtaWho, 3);
            if (old != null)
            {
                t.asked++;
                if (old == true) t.right++;
            }
            foreach (var a in yard) if (a != null && EngineObject.Alive(a)) a.gameObject.SetActive(false);
            await Talk(Ata(T.Go2));
        }

        // ------------------------------------------------------------ the second leg: strays and the redoubt

        /// <summary>At a trot to the second halt while two horses break away in turn; the redoubt spotted and named;
        /// Өскемен noted; the question of 1720.</summary>
        public async Task Strays()
        {
            Ride(c, horse);
            float first = k.At(p.p3) + set.Stray1, second = k.At(p.p4) + set.Stray2;
            var back = World.FlatDir(p.halt2 - p.p4);
            bool sent1 = false, sent2 = false;
            k.Start(Trot, k.At(p.halt2));
            await Follow(c, k, spec, t, () =>
            {
                if (!sent1 && k.Lead > first) { sent1 = true; k.SendStray(p.east, set.StrayRun); }
                if (!sent2 && k.Lead > second && k.Stray == null) { sent2 = true; k.SendStray(p.east + 0.4f * back, set.StrayRun); }
                return !k.Moving && sent2 && k.Stray == null;
            }, set);
            await Talk(Ata(T.Halt2));
            await ToLeader(c, k, set);
            if (await Observe(redMark, T.SeenRed, T.SpotRed, T.MissRed)) t.scouts++;
            t.redMiss = await Identify(c, Ata, Kinds, 2, new[] { T.RedNoFort, T.RedNoForpost, "" }, T.RedHint, T.RedOk, T.RedAuto);
            await Talk(Ata(T.Line2));
            Note(Noted(T.Osk, T.Y1720, T.Up));
            await Talk(Ata(T.AskBook));
            await Ask(Ch4Questions.UpperFort);
        }

        // ------------------------------------------------------------ the third leg and the patrol

        /// <summary>The patrol rides out as the herd walks to the last halt and stops it; the pupil's answer; the
        /// textbook's card; the question of the pastures.</summary>
        public async Task ThePatrol()
        {
            Ride(c, horse);
            k.Start(Walk, k.At(p.halt3));
            patrol = Patrol(c, p, set);
            await Follow(c, k, spec, t, () => !k.Moving, set);
            await c.Until(() => patrol.arrived || Time.time > patrol.until);
            await ToLeader(c, k, set);
            var me = c.Player();
            if (me != null && patrol.lead != null && EngineObject.Alive(patrol.lead))
                World.Teleport(me, me.position, World.Yaw(patrol.lead.transform.position - me.position));   // the patrol in view
            await Talk(patrol.Say(T.CossackStop), V.Pupil.Says(T.MeHome));
            t.patrolPick = Math.Clamp(await c.Choose(Ata(T.WhatNow), new[] { T.P1, T.P2, T.P3 }), 0, 2);
            await Talk(t.patrolPick switch { 0 => patrol.Say(T.P1Re), 1 => Ata(T.P2Re), _ => patrol.Say(T.P3Re) });
            var card = ChapterKit.SlideAt(ch, "border", 4);
            if (card != null) await CouncilCard.Show(c, T.FromBook, Variety.Plain(card.text), T.BookSrc);
            await Talk(Ata(T.AskBook));
            await Ask(Ch4Questions.AulsAfter);
        }

        // ------------------------------------------------------------ the old winter camp

        /// <summary>The patrol rides away; the pupil goes to look at the old winter camp.</summary>
        public async Task OldQystau()
        {
            patrol?.Leave(c, set.PatrolOff);
            ChapterKit.Dismount();
            var go = c.Keep(new GameObject("OldQystau"));
            go.transform.position = p.qystau;
            var it = go.AddComponent<Interactable>();
            it.title = T.ToQystau;
            it.markerHeight = 1.4f;
            await UseNudged(c, go, T.Look, T.ToQystau, T.QystauNudge, set.QystauRange, set);
            if (EngineObject.Alive(it)) EngineObject.Destroy(it);
            await Talk(V.Pupil.Says(T.MeLost), Ata(T.AtaAfter));
        }

        // ------------------------------------------------------------ the night

        /// <summary>By the fire: the fort map, the dombra, the grandfather's word and the narrator's close.</summary>
        public async Task TheNight()
        {
            notes?.Close();
            notes = null;
            c.Objective("");
            SeasonLook.ApplyDusk(SeasonKind.Summer, 1);    // the day look comes back with the season at the end
            await c.Banner(T.Night, T.NightSub, false, 3);
            OrdaProps.Fire(c, p.fire);
            Night(c, k, p.fire);
            await Talk(Ata(T.AskMap));
            t.board = await Ch4FortBoard.Run(c, FortBoard());
            await Talk(V.Pupil.Says(T.Dombra));
            t.rhythm = await Aitys.Rhythm(c, 8, 0.6f, 0.22f, 1.6f, T.Lyric);
            await Talk(Ata(T.Hook), V.Narrator.Says(T.Frame, T.P30));
        }
    }

    // ---------------------------------------------------------------- the structures named

    /// <summary>The three kinds both structures are named from: fort, forpost, redoubt.</summary>
    public static readonly string[] Kinds = { T.OptFort, T.OptForpost, T.OptRedoubt };

    /// <summary>Asks what the structure is until the right kind or three misses (the order is shown the same each
    /// time); the first miss hears its reply, the second its reply and the hint, the third the answer. Yields the misses.</summary>
    public static async Task<int> Identify(MissionCtx c, Func<string, Line> ata, string[] opts, int right, string[] no,
        string hint, string ok, string auto)
    {
        var order = KitChoice.Order(3, right);
        var shown = order.Select(i => opts[i]).ToArray();
        int misses = 0;
        while (true)
        {
            int a = order[Math.Clamp(await c.Choose(ata(T.WhatIsIt), shown), 0, 2)];
            if (a == right)
            {
                await c.Talk(new[] { ata(ok) });
                return misses;
            }
            misses++;
            if (misses >= 3)
            {
                await c.Talk(new[] { ata(auto) });
                return 3;
            }
            await c.Talk(new[] { ata(misses == 1 ? no[a] : no[a] + " " + hint) });
        }
    }

    // ---------------------------------------------------------------- the notes panel

    /// <summary>The forts the grandfather names at the first halt: name, year and where they stand.</summary>
    public static readonly (string name, string year, string where)[] FirstForts =
    {
        (T.Omby, T.Y1716, T.Down), (T.Zham, T.Y1716, T.Down), (T.Zhel, T.Y1717, T.Down), (T.Semey, T.Y1718, T.Here),
    };

    /// <summary>The lines the notes panel holds at most: the four forts of the first halt and Өскемен.</summary>
    public const int NoteLines = 5;

    /// <summary>One line of the notes panel: "Омбы — 1716 (төменде)".</summary>
    public static string Noted(string name, string year, string where) => name + " — " + year + " (" + where + ")";

    // ---------------------------------------------------------------- the boards

    /// <summary>The word market of the trade yard: the four reasons that were shown and three that were not.</summary>
    public static BarterWords.Spec WordMarket()
    {
        string[] whyYes = { T.WhyRoad, T.WhyMarket, T.WhyRaw, T.WhyTax }, whyNo = { T.WhyNoArmy, T.WhyNoUnite, T.WhyNoPasture };
        var words = T.ReasonsYes.Select((w, i) => new BarterWords.Word { text = w, right = true, why = whyYes[i] })
            .Concat(T.ReasonsNo.Select((w, i) => new BarterWords.Word { text = w, right = false, why = whyNo[i] }));
        return new BarterWords.Spec { title = T.Interest, prompt = T.InterestPrompt, words = words.ToArray() };
    }

    /// <summary>The night's fort map: five forts on the Irtysh, which flows north (to the top of the map).</summary>
    public static Ch4FortBoard.Spec FortBoard() => new()
    {
        title = T.Notes, placeNames = T.PlaceNames, placeYears = T.PlaceYears, nudge = T.BoardNudge, north = T.North, riverLabel = T.Ertis,
        forts = new[]
        {
            new Ch4FortBoard.Fort { name = T.Omby, year = T.Y1716, at = new Vector2(0.16f, 0.84f) },
            new Ch4FortBoard.Fort { name = T.Zhel, year = T.Y1717, at = new Vector2(0.3f, 0.72f) },
            new Ch4FortBoard.Fort { name = T.Zham, year = T.Y1716, at = new Vector2(0.42f, 0.58f) },
            new Ch4FortBoard.Fort { name = T.Semey, year = T.Y1718, at = new Vector2(0.66f, 0.3f) },
            new Ch4FortBoard.Fort { name = T.Osk, year = T.Y1720, at = new Vector2(0.9f, 0.22f) },
        },
        river = new Vector2[] { new(0.06f, 0.97f), new(0.16f, 0.84f), new(0.3f, 0.72f), new(0.42f, 0.58f), new(0.55f, 0.42f),
            new(0.66f, 0.3f), new(0.8f, 0.24f), new(0.9f, 0.22f), new(0.98f, 0.19f) },
    };

}
