using System.Numerics;

/// <summary>The witnesses format: the story is spread over witnesses standing in the world, found in any order,
/// each telling his part in his own voice with a check question after; a who-said-it round closes it. In the
/// ride mode the witnesses follow the player and speak one by one at the stops of a route.</summary>
public static class StoryKuager
{
    public const string Fmt = "kuager";
    public const string Title = "Куәгерлер";
    public const string Goal = "Куәгерлерді тауып, сөзін тыңда";
    public const string How = "Куәгерлерді кез келген ретпен тап. Әрқайсысы өз көргенін айтады.";
    public const string Listen = "Тыңдау";
    public const string Find = "{0} куәгерді тап.";
    public const string Count = "Куәгер {0} / {1}";
    public const string NextStop = "Жолаушыларды келесі аялдамаға бастап бар";
    public const string WhoSaid = "Мұны кім айтты?";

    /// <summary>Tuning of the ride: distances in metres, speeds in m/s, times in seconds of game time.</summary>
    public sealed record Settings
    {
        public float StopRadius { get; init; } = 4;
        /// <summary>The first pair follows this far behind the player, each further pair this much more.</summary>
        public float FirstBack { get; init; } = 2.2f;
        public float PairGap { get; init; } = 1.3f;
        public float Side { get; init; } = 1.1f;
        /// <summary>A follower closer than this to his place stands still.</summary>
        public float Near { get; init; } = 1.5f;
        public float MaxStep { get; init; } = 3;
        public float RunOver { get; init; } = 6;
        public float RunSpeed { get; init; } = 3;
        public float WalkSpeed { get; init; } = 1.6f;
        public float Rest { get; init; } = 0.25f;
        public int DefaultRounds { get; init; } = 2;
        public int MaxOptions { get; init; } = 4;

        public static readonly Settings Default = new();
    }

    /// <summary>The values a run hands this format.</summary>
    static Settings Of(StoryRun r) => r?.Tunings.Kuager ?? Settings.Default;

    public static async Task Run(StoryRun r)
    {
        var cfg = r.cfg;
        var set = Of(r);
        var ws = StoryRun.People(cfg.witnesses);
        if (ws.Length == 0) { await StoryZhyr.Run(r); return; }

        await r.Start(Title, How);
        await r.GuideTells(cfg.frame);

        bool ride = cfg.mode == "ride" && cfg.route != null && cfg.route.Length > 0;
        int n = ws.Length;
        var things = new GameObject[n];
        var actors = new Actor[n];
        var done = new bool[n];
        for (int i = 0; i < n; i++) things[i] = r.Person(ws[i], Listen, "!", out actors[i], !ride);
        await r.Say(string.Format(Find, n));

        var heard = new List<(string name, Line line)>();
        if (ride)
        {
            for (int i = 0; i < n; i++)
            {
                var a = actors[i];
                float back = Back(i, set), side = i % 2 == 0 ? -set.Side : set.Side;
                if (EngineObject.Alive(a)) r.c.Beside(ct => Follow(r.c, a, back, side, ct, set), "witness follows");
            }
            for (int k = 0; k < n; k++)
            {
                var stop = r.Land(Variety.Spot(cfg.route[k % cfg.route.Length], null), "route stop " + cfg.route[k % cfg.route.Length]);
                await r.Reach(stop, set.StopRadius, NextStop, null);
                await Witness(r, ws[k], actors[k], heard);
                r.c.Objective(string.Format(Count, k + 1, n));
            }
        }
        else
        {
            for (int k = 0; k < n; )
            {
                int j = await r.WaitAny(things, done, string.Format(Count, k, n),
                    w => string.Format(StoryRun.StandsFormat, StoryRun.NameOf(ws[w]), r.Side(things[w].transform.position)));
                if (j < 0) break;
                done[j] = true;
                StoryRun.Retire(things[j]);
                await Witness(r, ws[j], actors[j], heard);
                k++;
                r.c.Objective(string.Format(Count, k, n));
            }
        }
        r.c.Objective("");
        await AskWhoSaid(r, heard, cfg.rounds < 1 ? set.DefaultRounds : cfg.rounds);
        await r.Finish();
    }

    /// <summary>How far behind the player follower i walks: in pairs, 2.2, 3.5, 4.8 … m.</summary>
    public static float Back(int i, Settings set = null)
    {
        set ??= Settings.Default;
        return i / 2 * set.PairGap + set.FirstBack;
    }

    /// <summary>One witness tells his slides (generic roles in his voice), then answers one check question.</summary>
    static async Task Witness(StoryRun r, PersonCfg w, Actor actor, List<(string name, Line line)> heard)
    {
        string name = StoryRun.NameOf(w), pic = StoryRun.PicOf(w);
        var taken = r.Take(w.slides);
        var lines = taken.Select(l => StoryRun.As(l, name, pic)).ToList();
        for (int i = 0; i < taken.Count; i++)
            if (Variety.Generic(taken[i].who)) heard.Add((name, lines[i]));
        await r.Tell(lines, actor);
        var q = r.Pick(w.slides, w.ask, false);
        if (q != null) await r.Ask(q, () => r.Tell(lines, actor), true);
    }

    /// <summary>The who-said-it round: the names of the heard witnesses in order of first appearance.</summary>
    public static List<string> Names(IReadOnlyList<(string name, Line line)> heard)
        => heard.Select(h => h.name).Distinct().ToList();

    /// <summary>The options of a who-said-it question: the right name, then the others in order until four.</summary>
    public static List<string> Options(string name, IReadOnlyList<string> names, Settings set = null)
        => new[] { name }.Concat(names.Where(x => x != name)).Take((set ?? Settings.Default).MaxOptions).ToList();

    /// <summary>The who-said-it question of one heard line.</summary>
    public static Question Who(string name, Line line, IReadOnlyList<string> names, Settings set = null)
    {
        var sentence = Variety.FirstSentence(line.text);
        return new Question { t = "who", q = WhoSaid, doc = sentence, o = Options(name, names, set), a = 0, ex = name + ": «" + sentence + "»" };
    }

    static async Task AskWhoSaid(StoryRun r, List<(string name, Line line)> heard, int rounds)
    {
        var names = Names(heard);
        if (names.Count < 2) return;
        var askedNames = new HashSet<string>();
        for (int k = 0, tries = 0; k < rounds && tries < 2 * heard.Count; tries++)
        {
            int index = StoryRun.Auto ? tries % heard.Count : Rng.Range(0, heard.Count);
            var (name, line) = heard[index];
            if (askedNames.Contains(name) && askedNames.Count < names.Count) continue;
            askedNames.Add(name);
            await r.Ask(Who(name, line, names, Of(r)), null, true);
            k++;
        }
    }

    /// <summary>A riding witness keeps his place behind the player until the run ends or he is gone.</summary>
    public static async Task Follow(MissionCtx c, Actor actor, float back, float side, CancellationToken ct, Settings set = null)
    {
        set ??= Settings.Default;
        try
        {
            while (EngineObject.Alive(actor) && !ct.IsCancellationRequested && !c.aborted)
            {
                var p = c.Player();
                if (p == null) return;
                var fwd = p.forward; fwd.Y = 0;
                var right = p.right; right.Y = 0;
                var target = p.position - fwd * back + right * side;
                var me = actor.transform.position;
                var to = target - me; to.Y = 0;
                float d = to.Length();
                if (d > set.Near)
                {
                    var step = me + to / d * MathF.Min(d, set.MaxStep);
                    var walk = actor.MoveAlong(new[] { step }, d > set.RunOver ? set.RunSpeed : set.WalkSpeed, ct);
                    while (!walk.IsCompleted) await Frame.Next(ct);
                }
                else
                {
                    actor.SetSpeed(0);
                    await Frame.Seconds(set.Rest, ct);
                }
            }
        }
        catch (OperationCanceledException) { }
    }
}
