using System.Numerics;

/// <summary>One decision of a card and how it moves the four gauges.</summary>
public sealed class ReignsSide
{
    public string t = "";
    public int u, i, e, a;

    public int this[int j] => j switch { 0 => u, 1 => i, 2 => e, _ => a };
}

/// <summary>One decision card: a person of the time asks, two decisions, what really happened.</summary>
public sealed class ReignsCard
{
    public string yr = "";
    public string who = "";
    public string text = "";
    public string hist = "";
    public string note = "";
    public ReignsSide L;
    public ReignsSide R;
}

/// <summary>The chapters' decision cards as the "content" resource holds them, read once.</summary>
public static class ReignsData
{
    public sealed class File { public Chap[] chapters; }
    public sealed class Chap { public string id; public ReignsCard[] reigns; public string reignsEnd; }

    static File file;

    /// <summary>The cards of the chapter, or null; end gets its closing text ("" when none).</summary>
    public static ReignsCard[] Cards(string chapter, out string end)
    {
        end = "";
        file ??= Load();
        if (file.chapters == null) return null;
        foreach (var c in file.chapters)
        {
            if (c == null || c.id != chapter) continue;
            end = c.reignsEnd ?? "";
            return c.reigns;
        }
        return null;
    }

    static File Load()
    {
        var text = Resources.LoadText("content");
        if (text == null) return new File();
        try { return Json.Deserialize<File>(text) ?? new File(); }
        catch (Exception e)
        {
            Log.Warning("reigns: content unreadable, no decision cards: " + Log.Quote(e.Message));
            return new File();
        }
    }

    /// <summary>Forgets the loaded view (tests).</summary>
    public static void Reset() => file = null;
}

/// <summary>A series of decision cards over one council.</summary>
public sealed class ReignsSpec
{
    public ReignsCard[] cards;
    public int from;
    public int to;
    public string[] src;
    public Vector3 at;
    public float yaw;
    public bool bodies = true;
    public string nudge;
    public string strong;
    public string fallTitle, fallSub;
    public string saved;
}

/// <summary>The gauges and marks of one council, shared by all its series.</summary>
public sealed class ReignsState
{
    public const int Max = 100, Start = 50, Floor = 5;
    /// <summary>Falls after which the gauges stop at <see cref="Floor"/>.</summary>
    public const int LastFall = 3;

    public int[] m = { Start, Start, Start, Start };
    public bool[] hist, seen;
    public int picks, falls, misses;
    public KitPanel panel;
    public string[] names = { "", "", "", "" };

    public ReignsState(int cards)
    {
        hist = new bool[Math.Max(0, cards)];
        seen = new bool[Math.Max(0, cards)];
    }

    public int HistCount => hist.Count(x => x);
    public int SeenCount => seen.Count(x => x);

    /// <summary>The lowest a gauge goes: 0, or the floor after the third fall.</summary>
    public int Low => falls >= LastFall ? Floor : 0;

    /// <summary>Applies a decision, each gauge kept between <see cref="Low"/> and 100.</summary>
    public void Apply(ReignsSide d)
    {
        for (int j = 0; j < 4; j++) m[j] = Math.Clamp(m[j] + d[j], Low, Max);
    }

    /// <summary>Whether the realm falls now: a gauge at 0 while falls remain.</summary>
    public bool Falling => falls < LastFall && m.Any(v => v < 1);

    /// <summary>A fall: counts it, puts the gauges back to the snapshot (when given) and raises them to 20.</summary>
    public void Fall(int[] snapshot)
    {
        falls++;
        if (snapshot != null) Array.Copy(snapshot, m, 4);
        for (int j = 0; j < 4; j++) m[j] = Math.Max(m[j], 20);
    }
}

/// <summary>The decision cards: one person after another walks up with a question and two decisions; each moves
/// the four gauges of the side panel and a history card tells what happened. A gauge at zero is a fall: a red
/// banner, the gauges back three decisions (at least 20) and those decisions again.</summary>
public static class Ch6Reigns
{
    public static readonly Color[] Cols =
    {
        Palette.Gold, Palette.Gauges[0], Palette.Gauges[1], Palette.Gauges[2],
    };
    public const string HistoryTitle = "Шын тарихта";

    /// <summary>Ends a card's nudge.</summary>
    public sealed class Flag { public bool done; }

    public sealed record Settings(float Walk = 2.2f, float Leave = 2.4f, float Autopilot = 12, float StandAt = 2.4f,
        float StandClear = 1.6f, float FromAt = 6.5f, float FromSide = 2.5f, float FromClear = 1.8f, float NudgeAfter = 20, float NudgeEvery = 30);
    public static readonly Settings S = new();

    public static KitPanel Panel(MissionCtx c, ReignsState st, string title, string[] names)
    {
        if (names != null && names.Length >= 4) st.names = names;
        st.panel = KitPanel.Create(c, title, 4, false);
        Bars(st);
        return st.panel;
    }

    public static void Bars(ReignsState st)
    {
        if (!EngineObject.Alive(st.panel)) return;
        for (int j = 0; j < 4; j++) st.panel.SetBar(j, st.names[j], st.m[j], ReignsState.Max, Cols[j]);
    }

    public static string Body(string who) => who is "galdan" or "amirsana" or "kalmak" or "qing" ? "ch_jungar" : "ch_herder";

    public static Vector3 Dir(float deg) => Mathx.HeadingDir(deg);

    /// <summary>Where a fall goes back to: two cards before k, never before the series' first.</summary>
    public static int Back(int k, int from) => Math.Max(0, Math.Max(k - 2, from));

    /// <summary>Plays cards s.from to s.to − 1 over the state.</summary>
    public static async Task Run(MissionCtx c, ReignsSpec s, ReignsState st)
    {
        if (s?.cards == null || s.cards.Length == 0 || st == null)
        {
            Log.Warning("reigns: no decision cards to play");
            return;
        }
        int to = Math.Min(s.to, s.cards.Length);
        int k = Math.Max(0, s.from);
        if (!Enumerable.Range(k, Math.Max(0, to - k)).Any(i => Playable(s.cards[i])))
        {
            Log.Warning($"reigns: cards {k} to {to - 1} have no two decisions; nothing to play");
            return;
        }
        int missRun = 0;
        var snaps = new Dictionary<int, int[]>();
        var fwd = Dir(s.yaw);
        var side = new Vector3(fwd.Z, 0, -fwd.X);
        while (k < to)
        {
            c.Check();
            var card = s.cards[k];
            if (!Playable(card)) { k++; continue; }
            snaps[k] = (int[])st.m.Clone();
            string name = Content.NameOf(card.who);
            Actor actor = null;
            Vector3 from = default;
            var player = c.Player();
            if (s.bodies && player != null)
            {
                var stand = c.Ground.Free(s.at + S.StandAt * fwd, S.StandClear, FreeAsk.Crowd, player);
                from = c.Ground.Free(s.at + S.FromAt * fwd + (k % 2 == 0 ? S.FromSide : -S.FromSide) * side, S.FromClear, FreeAsk.Crowd, player);
                actor = Actor.Spawn(Body(card.who), from, World.Yaw(stand - from), name, card.who);
                if (actor != null)
                {
                    c.Keep(actor.gameObject);
                    await actor.MoveAlong(new[] { stand }, Autopilot.On ? S.Autopilot : S.Walk);
                    c.Check();
                    if (EngineObject.Alive(actor)) actor.Face(s.at);
                }
            }
            int right0 = card.hist == "L" ? 0 : 1;
            var options = new[] { card.L.t ?? "", card.R.t ?? "" };
            if ((missRun > 1 || st.falls > 1) && !string.IsNullOrEmpty(s.strong))
            {
                options[right0] = "<color=" + Palette.GoldTag + ">" + options[right0] + "</color>";
                c.Toast(s.strong);
            }
            var line = EngineObject.Alive(actor) ? actor.Say(card.text, card.yr) : MissionCtx.L(card.who, card.text, name, card.yr);
            var flag = new Flag();
            c.Beside(ct => Nudge(c, flag, S.NudgeAfter, s.nudge, ct), "reigns nudge");
            if (EngineObject.Alive(actor)) actor.Talk(true);
            int pick;
            try { pick = await KitChoice.Pick(c, line, options, right0); }
            finally
            {
                flag.done = true;
                if (EngineObject.Alive(actor)) actor.Talk(false);
            }

            st.Apply(pick == 1 ? card.R : card.L);
            Bars(st);
            bool matched = pick == right0;
            if (k < st.hist.Length) st.hist[k] = matched;
            if (k < st.seen.Length) st.seen[k] = true;
            st.picks++;
            if (matched) missRun = 0;
            else { missRun++; st.misses++; }

            string page = s.src != null && k < s.src.Length ? s.src[k] : null;
            await CouncilCard.Show(c, HistoryTitle, card.note, page);
            if (EngineObject.Alive(actor)) { var leaving = actor; c.Beside(ct => Leave(leaving, from, ct), "reigns speaker leaves"); }

            if (st.Falling)
            {
                await c.Banner(s.fallTitle ?? "", s.fallSub ?? "", true, 3f);
                int key = Back(k, s.from);
                st.Fall(snaps.TryGetValue(key, out var snap) ? snap : null);
                Bars(st);
                if (st.falls >= ReignsState.LastFall && !string.IsNullOrEmpty(s.saved)) c.Toast(s.saved);
                k = key;
                continue;
            }
            k++;
        }
    }

    static bool Playable(ReignsCard card) => card?.L != null && card.R != null;

    /// <summary>Sends a speaker back to where it came from and removes it; a failure is logged.</summary>
    public static async Task Leave(Actor actor, Vector3 to, CancellationToken ct)
    {
        try
        {
            if (!EngineObject.Alive(actor)) return;
            await actor.MoveAlong(new[] { to }, Autopilot.On ? S.Autopilot : S.Leave, ct);
            if (EngineObject.Alive(actor)) EngineObject.Destroy(actor.gameObject);
        }
        catch (Exception e) when (e is not OperationCanceledException) { Log.Warning("reigns: a speaker did not leave: " + e.Message); }
    }

    /// <summary>A toast after 20 s of hesitation and then every 30 s, until the flag is set or the mission stops.</summary>
    public static async Task Nudge(MissionCtx c, Flag flag, float after, string text, CancellationToken ct)
    {
        try
        {
            float t0 = Time.time;
            while (!flag.done && !c.aborted)
            {
                if (Time.time - t0 > after)
                {
                    if (!string.IsNullOrEmpty(text)) c.Toast(text);
                    t0 = Time.time;
                    after = S.NudgeEvery;
                }
                await Frame.Next(ct);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException) { Log.Warning("reigns: nudge stopped: " + e.Message); }
    }
}
