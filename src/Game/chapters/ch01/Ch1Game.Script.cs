using System.Numerics;
using T = Ch1GameText;

/// <summary>Chapter 1's script: legs, lookouts, raids, fords, the rear guard and the epilogue.</summary>
public sealed partial class Ch1Game
{
    /// <summary>The first lookout's and the second lookout's time (s); the foal window (s); a fact's delay in a leg (s).</summary>
    public const float Look1 = 25, Look2 = 20, FoalWait = 45, FactDelay = 10;
    /// <summary>Legs two and three stop this far (m of trail) before their ford.</summary>
    public const float BeforeFord = 7;
    public const float FarOn = 25, FarOff = 20, FactSeconds = 6;

    public static async Task Script(MissionCtx c, Caravan k, Tally t)
    {
        var ch = Content.Chapter(Id);
        var facts = ch?.kosh?.facts;
        var leader = k.Leader;
        PickGates(ch?.kosh?.gates, out var gate1, out var gate2);
        MyHorse(c);

        // opening and first leg
        if (ch?.story != null && ch.story.Count > 8 && ch.story[8] != null) await c.Talk(new[] { ch.story[8] });
        await LeaderSays(c, k, T.Lead05, face: true);
        var foal = new Foal(c, k, t);
        c.Toast(T.MountHint);
        k.Start(Walk, k.At("K2"));
        await Follow(c, k, t, () => !k.Moving, Fact(facts, 0));

        // first lookout and first raid
        await LeaderSays(c, k, T.Hill, face: true);
        var scouts1 = Scouts(c, "Scout1");
        await Watch(c, "H1");
        bool spotted = false;
        if (scouts1.T != null)
        {
            var targets = foal.T != null && !foal.Joined ? new[] { scouts1.T, foal.T } : new[] { scouts1.T };
            var seen = await ScoutView.Scout(c, targets, Look1, 1,
                x => { if (x != null && x == foal.T) c.Toast(T.FoalSeen); }, T.SpotHint);
            spotted = scouts1.T != null && seen.Contains(scouts1.T);
        }
        bool right1 = false;
        if (spotted)
        {
            await c.Talk(new[] { MissionCtx.L("daulet", T.DauletCharge, T.Daulet) });
            int pick = await Pick(c, Me(T.Scouts1), new[] { T.Hide, T.Charge, T.KeepGoing });
            right1 = pick == 0;
            await LeaderSays(c, k, pick == 0 ? T.Right1 : pick == 1 ? T.NoCharge : T.NoGoing, face: false);
        }
        else await LeaderSays(c, k, T.Late, face: false);
        if (!right1)
        {
            await c.Banner(T.Attack, T.AttackSub, true, 3);
            k.Bolt(At(scouts1.T));
        }
        k.Start(Hurry, k.At("S1"));
        await c.Goto(ChapterKit.At("S1"), 9, T.ToHollow);
        await k.Arrive(c);
        var r1b = ChapterKit.At("Raid1b");
        var r1c = ChapterKit.At("Raid1c");
        var on = Mathx.Flat(r1c - r1b);
        var beyond = Caravan.Inside(r1c + (on.LengthSquared() > 1e-6f ? Vector3.Normalize(on) : Vector3.Zero) * 70);
        _ = Ride(scouts1, new[] { ChapterKit.At("Raid1a"), r1b, r1c, beyond }, 7, 0);
        c.Objective(T.Still);
        bool still = await ScoutView.HoldStill(c, 10, T.Freeze);
        if (spotted && right1 && still)
        {
            t.raids++;
            await c.Banner(T.Passed, T.GoesOn, false, 3);
        }
        if (!still)
        {
            c.Toast(T.Noticed);
            k.Bolt(r1b);
        }

        // second leg, the foal's chance and the first ford
        k.Start(Walk, k.At("F1") - BeforeFord);
        await Follow(c, k, t, () => !k.Moving, Fact(facts, 1));
        await FoalWindow(c, k, foal);
        await Ford(c, k, t, gate1, T.Ford1);

        // third leg and the second lookout
        float k6 = k.At("K6");
        k.Start(Walk, k.At("F2") - BeforeFord);
        await Follow(c, k, t, () => k.Lead >= k6, Fact(facts, 2));
        k.SetSpeed(Slow);
        await LeaderSays(c, k, T.Hill2, face: false);
        var scouts2 = Scouts(c, "Scout2");
        await Watch(c, "H2");
        bool spotted2 = false;
        if (scouts2.T != null)
        {
            var seen = await ScoutView.Scout(c, new[] { scouts2.T }, Look2, 0, null, T.SpotHint);
            spotted2 = scouts2.T != null && seen.Contains(scouts2.T);
        }
        int pick2 = await Pick(c, Me(T.Scouts2), new[] { T.LeadAway, T.Scatter, T.HideToo });
        if (pick2 == 0) await c.Talk(new[] { Aktamberdi(k, T.Batyrs) });
        else
        {
            await LeaderSays(c, k, pick2 == 1 ? T.NoScatter : T.NoHide, face: false);
            k.Bolt(At(scouts2.T));
        }
        var s2 = ChapterKit.At("Scout2");
        var away = BatyrsAway(k, s2);
        _ = Ride(scouts2, new[] { Caravan.Inside(s2 + new Vector3(-12, 0, 50)), Caravan.Inside(s2 + new Vector3(-18, 0, 105)) }, 6, 2.5f);
        var fact4 = Fact(facts, 4);
        if (fact4 != null) Toast.Show(fact4, FactSeconds);
        if (spotted2 && pick2 == 0)
        {
            t.raids++;
            await c.Banner(T.Repelled, T.GoesOn, false, 3);
        }

        // fourth leg and the second ford
        k.SetSpeed(Walk);
        await Follow(c, k, t, () => !k.Moving, Fact(facts, 3));
        await Ford(c, k, t, gate2, T.Ford2);

        // the rear guard
        Vector3 rear1 = ChapterKit.At("Rear1"), rear2 = ChapterKit.At("Rear2"), mid = (rear1 + rear2) / 2, dust = ChapterKit.At("DustStart");
        float line = k.At(mid), f2 = k.At("F2"), last = k.End - f2;
        k.Start(Walk);
        _ = BatyrsToLine(k, away, rear1, rear2, dust);
        await Follow(c, k, t, () => k.Lead >= line + 3, null);
        await c.Banner(T.Attack, T.AttackSub, true, 3);
        var rear = Riders(c, dust, Yaw(mid - dust), 2);
        await c.Talk(new[] { Aktamberdi(k, T.RearGuard) });
        foal.Lose(k);
        k.SetSpeed(Chase);
        var toDust = Mathx.Flat(dust - mid);
        var stop = mid + (toDust.LengthSquared() > 1e-6f ? Vector3.Normalize(toDust) : Vector3.Zero) * 30;
        _ = Pursue(k, rear, stop, line, dust);
        bool drop1 = false, drop2 = false;
        await Follow(c, k, t, () =>
        {
            if (!drop1 && !k.DropActive && k.Lead >= f2 + 0.3f * last)
            {
                drop1 = true;
                _ = DropNear(c, k);
                return !k.Moving;
            }
            if (drop1 && !drop2 && !k.DropActive && k.Lead >= f2 + 0.7f * last)
            {
                drop2 = true;
                _ = DropNear(c, k);
            }
            return !k.Moving;
        }, null);
        await c.Until(() => !k.DropActive);
        rear.back = true;
        await c.Banner(T.TurnedBack, "", false, 3);

        // arrival and epilogue
        await c.Banner(T.Reached, T.ReachedSub, false, 4);
        var player = c.Player();
        if (k.Jyrau != null && EngineObject.Alive(k.Jyrau) && player != null) k.Jyrau.Face(player.position);
        await c.Talk(new[]
        {
            Narr(T.Final),
            MissionCtx.L("jyrau", T.Causes, T.Jyrau, T.JyrauYr),
            MissionCtx.L("jyrau", T.Disciple, T.Jyrau),
            Me(T.AskHome),
            MissionCtx.L("elder", T.Promise, T.Amir),
            Narr(T.Reveal),
        });
    }

    // ---------------------------------------------------------------- lines

    public static Line Me(string text) => MissionCtx.L("student", text, "Сен");

    public static Line Narr(string text) => MissionCtx.L("narrator", text, "Қария", "1781");

    public static Line LeaderLine(Caravan k, string text) => ChapterKit.Say(k.Leader, T.Leader, "elder", text, T.Elder);

    public static Line Aktamberdi(Caravan k, string text) => ChapterKit.Say(k.Batyr(1), T.Aktamberdi, "warrior", text);

    static Task LeaderSays(MissionCtx c, Caravan k, string text, bool face)
    {
        var p = c.Player();
        if (face && p != null && k.Leader != null && EngineObject.Alive(k.Leader)) k.Leader.Face(p.position);
        return c.Talk(new[] { LeaderLine(k, text) });
    }

    public static string Fact(IReadOnlyList<string> facts, int i) => ChapterKit.Fact(facts, i);

    // ---------------------------------------------------------------- steps

    /// <summary>One escort leg: once per frame until done, the progress objective (with the foal's state), the HUD
    /// target on the leader while the pupil is far, and the leg's fact after a while. A load drop owns the
    /// objective and the target while it lasts.</summary>
    public static async Task Follow(MissionCtx c, Caravan k, Tally t, Func<bool> done, string fact)
    {
        int shown = -1;
        bool shownFoal = false, far = false;
        float due = Time.time + FactDelay;
        try
        {
            while (!done())
            {
                c.Check();
                if (k.DropActive) { far = false; shown = -1; }
                else
                {
                    int pct = (int)Math.Round(k.Progress01 * 100.0, MidpointRounding.ToEven);
                    if (pct != shown || t.foalBack != shownFoal)
                    {
                        shown = pct; shownFoal = t.foalBack;
                        c.Objective(T.Guard + pct + "%" + (t.foalBack ? T.FoalHere : T.FoalAway));
                    }
                    var p = c.Player();
                    var lead = k.Leader;
                    if (p != null && lead != null && EngineObject.Alive(lead))
                    {
                        float d = Mathx.FlatDistance(p.position, lead.transform.position);
                        if (d > FarOn && !far) { far = true; MissionHud.SetTarget(lead.transform); }
                        else if (far && d <= FarOff) { far = false; MissionHud.ClearTarget(); }
                    }
                }
                if (fact != null && Time.time >= due) { Toast.Show(fact, FactSeconds); fact = null; }
                await c.Next();
            }
        }
        finally { if (far) MissionHud.ClearTarget(); }
    }

    /// <summary>Climb a lookout hill: use a marker on it.</summary>
    public static async Task Watch(MissionCtx c, string hill)
    {
        var go = c.Keep(new GameObject("WatchPoint"));
        go.transform.position = ChapterKit.At(hill);
        await c.Use(go, T.Watch, T.ToHill, "!", 4);
        EngineObject.Destroy(go);
    }

    public static async Task Ford(MissionCtx c, Caravan k, Tally t, Question gate, string which)
    {
        await c.Goto(k.Leader != null ? k.Leader.transform : null, 8, T.FordGo);
        var p = c.Player();
        if (p != null && k.Leader != null && EngineObject.Alive(k.Leader)) k.Leader.Face(p.position);
        c.Objective(which);
        if (gate != null && !await c.Ask(gate, "elder", false))
        {
            t.lost += 8;
            await c.Banner(T.FordBad, T.FordBadSub, true, 3);
            return;
        }
        t.fords++;
        await c.Banner(T.FordOk, T.FordOkSub, false, 3);
    }

    public static async Task FoalWindow(MissionCtx c, Caravan k, Foal foal)
    {
        if (foal == null || foal.Joined || foal.T == null) return;
        await LeaderSays(c, k, T.FoalFirst, face: true);
        c.Objective(T.Goal2);
        MissionHud.SetTarget(foal.T);
        float end = Time.time + FoalWait;
        try { await c.Until(() => foal.Joined || foal.T == null || Time.time >= end); }
        finally { MissionHud.ClearTarget(); }
    }

    /// <summary>The loaded pack horse nearest the pupil drops its load (started beside the script).</summary>
    public static async Task DropNear(MissionCtx c, Caravan k)
    {
        try
        {
            var p = c.Player();
            await k.Drop(c, p != null ? k.NearestLoad(p.position) : -1);
        }
        catch (MissionAborted) { }
        catch (MissionFailed) { }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Exception(e, "ch1 drop"); }
    }

    /// <summary>A choice in shuffled order (authored order under the autopilot); yields the authored index.</summary>
    public static async Task<int> Pick(MissionCtx c, Line line, string[] options)
    {
        var order = Order(options.Length, !Autopilot.On);
        var shown = new string[options.Length];
        for (int i = 0; i < order.Length; i++) shown[i] = options[order[i]];
        int k = await c.Choose(line, shown);
        return k >= 0 && k < order.Length ? order[k] : 0;
    }

    /// <summary>0..n−1, shuffled (Fisher–Yates) when asked.</summary>
    public static int[] Order(int n, bool shuffle)
    {
        var a = new int[n];
        for (int i = 0; i < n; i++) a[i] = i;
        if (shuffle)
            for (int i = n - 1; i > 0; i--)
            {
                int j = Rng.Range(0, i + 1);
                (a[i], a[j]) = (a[j], a[i]);
            }
        return a;
    }

    /// <summary>Two gate questions: a random one and, with two or more, a different random one.</summary>
    public static void PickGates(IReadOnlyList<Question> gates, out Question g1, out Question g2)
    {
        g1 = g2 = null;
        if (gates == null || gates.Count == 0) return;
        int n = gates.Count, a = Rng.Range(0, n);
        g1 = gates[a];
        g2 = n >= 2 ? gates[(a + Rng.Range(1, n)) % n] : g1;
    }
}
