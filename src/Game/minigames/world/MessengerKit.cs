using System.Globalization;
using System.Numerics;

/// <summary>Runs a messenger ride: the player rides from camp to camp, and at each the waiting person may ask a
/// question, lets the player pick the right message, thanks them and rides off. A side panel counts the camps.</summary>
public static class MessengerKit
{
    /// <summary>Seconds between target choices; an interlude's delay (s) and distance (m); the person's use range (m).</summary>
    public sealed record Settings(float Retarget = 0.5f, float RoadAfter = 3f, float RoadFar = 25f, float UseRange = 2.8f,
        float OffBack = 60f, int DueMax = 50)
    {
        public static readonly Settings Default = new();
    }

    public static async Task<MessengerResult> Run(MissionCtx c, Messenger m)
    {
        var set = m.settings ?? Settings.Default;
        m ??= new Messenger();
        var nodes = m.nodes ?? Array.Empty<MessengerNode>();
        int n = nodes.Length;
        var r = new MessengerResult();
        var need = new bool[n];
        var men = new Actor[n];
        var done = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var nd = nodes[i];
            need[i] = nd != null && (m.only == null || m.only.Length == 0 || Array.IndexOf(m.only, nd.id) >= 0);
            if (!need[i]) continue;
            r.total++;
            var p = Dry(nd.at, nd.away);
            if (nd.camp) MessengerProps.Camp(c, p, nd.yaw, nd.flag);
            var a = Actor.Spawn(string.IsNullOrEmpty(nd.body) ? "ch_herder" : nd.body, p, nd.yaw, nd.speaker ?? "", nd.who ?? MissionCtx.DefaultWho);
            if (a != null) men[i] = c.Keep(a);
            else Log.Warning("messenger: no person at camp " + nd.id);
        }
        var horse = m.ride ? MessengerProps.MyHorse(c, m.horse) : null;
        var panel = KitPanel.Create(c, m.counterLabel, 0, true);
        Count(panel, m, r, nodes, need, null);
        var used = new HashSet<string>();
        float ridden = 0;
        try
        {
            while (r.visited + r.missed < r.total)
            {
                c.Check();
                var ev = Interlude(m.road, r.visited, used);
                if (horse != null && !Autopilot.On) MessengerProps.Mount(c, horse);
                int target = -1, shownDone = -1, arrived = -1;
                float retarget = 0, legT0 = Time.time;
                var player = c.Player();
                var legFrom = player != null ? player.position : Vector3.Zero;
                while (true)
                {
                    c.Check();
                    float now = Time.time;
                    player = c.Player();
                    if (now >= retarget)
                    {
                        retarget = now + set.Retarget;
                        int t = m.ordered ? First(done, need) : Nearest(player, men, done, need);
                        if (t != target || r.visited != shownDone)
                        {
                            target = t; shownDone = r.visited;
                            if (t >= 0 && Alive(men[t])) MissionHud.SetTarget(men[t].transform);
                            else MissionHud.ClearTarget();
                            if (t >= 0) c.Objective(Format(m.objective, nodes[t].name, r.visited, r.total));
                        }
                    }
                    if (target < 0) break;
                    if (m.ordered && !Alive(men[target]) && !(m.dusk > 0))
                    {
                        Log.Warning("messenger: camp " + nodes[target].id + " has no person and the ride has no dusk; ending the ride");
                        break;
                    }
                    arrived = Arrived(player, men, done, need, m.ordered ? target : -1, m.arrive);
                    if (ev != null && (now - legT0 > set.RoadAfter || arrived >= 0
                        || (player != null && MissionCtx.Flat(player.position - legFrom) > set.RoadFar)))
                    {
                        var e = ev;
                        ev = null;
                        await Road(c, e, m.riders);
                        if (arrived >= 0) break;
                        continue;
                    }
                    if (arrived >= 0) break;
                    if (Late(m.dusk, ridden, now - legT0)) { r.late = true; break; }
                    await c.Next();
                }
                ridden += Time.time - legT0;
                MissionHud.ClearTarget();
                if (r.late || arrived < 0)
                {
                    for (int i = 0; i < n; i++)
                        if (need[i] && !done[i]) { done[i] = true; r.missed++; }
                    if (m.duskLine != null) await c.Talk(new[] { m.duskLine });
                    break;
                }
                var rider = HorseRider.I;
                if (rider != null && rider.Riding) rider.Dismount();
                var man = men[arrived];
                await Visit(c, m, nodes[arrived], man, r, used);
                done[arrived] = true;
                r.visited++;
                r.gathered += nodes[arrived].gives;
                r.order.Add(nodes[arrived].id);
                Count(panel, m, r, nodes, need, done);
                if (Alive(man))
                {
                    var to = m.rallySet ? m.rally : man.transform.position - set.OffBack * man.transform.forward;
                    c.Beside(ct => MessengerProps.RideOff(c, man, to, ct, m.riders), "messenger ride-off");
                }
                men[arrived] = null;
            }
            // the last camp's goal goes with the ride, so it does not stand over what the chapter does next
            c.Objective("");
        }
        finally
        {
            MissionHud.ClearTarget();
            panel?.Close();
        }
        return r;
    }

    static bool Alive(Actor a) => a != null && EngineObject.Alive(a);

    /// <summary>The objective text; a broken format string is shown as given.</summary>
    public static string Format(string fmt, string name, int visited, int total)
    {
        try { return string.Format(CultureInfo.InvariantCulture, fmt ?? MessengerText.Objective, name ?? "", visited, total); }
        catch (FormatException) { Log.Warning("messenger: bad objective format " + fmt); return fmt; }
    }

    /// <summary>Whether the leg passes the dusk limit: the riding time so far plus this leg's exceeds it.</summary>
    public static bool Late(float dusk, float ridden, float leg) => dusk > 0 && ridden + leg > dusk;

    /// <summary>The first interlude for this many visits not yet played; its key joins used.</summary>
    public static MessengerRoad Interlude(MessengerRoad[] road, int visited, HashSet<string> used)
    {
        if (road == null) return null;
        foreach (var e in road)
        {
            if (e == null || e.after != visited) continue;
            if (!used.Add("road" + e.after)) continue;
            return e;
        }
        return null;
    }

    /// <summary>The scene at one camp: the person is used, speaks, may ask a question, lets the player choose the
    /// message and thanks them.</summary>
    public static async Task Visit(MissionCtx c, Messenger m, MessengerNode nd, Actor man, MessengerResult r, HashSet<string> used)
    {
        if (!Alive(man) || nd == null) return;
        var it = Components.GetOrAdd<Interactable>(man.gameObject);
        it.auto = true;
        it.title = nd.speaker ?? "";
        await c.Use(man, m.useLabel, m.useGoal, "!", (m.settings ?? Settings.Default).UseRange);
        if (EngineObject.Alive(it)) EngineObject.Destroy(it);
        try
        {
            var p = c.Player();
            if (p != null) man.Face(p.position);
            man.Talk(true);
            if (nd.say != null && nd.say.Length > 0) await c.Talk(nd.say.Select(s => man.Say(s)).ToArray());
            var q = QuestionFor(nd, () => DueOld(m, used), Content.Question, used, out bool review);
            if (q != null)
            {
                if (review) await c.Talk(new[] { man.Say(MessengerText.OldWound) });
                bool record = !review && !(q.id ?? "").Contains("-gate");
                bool ok = await c.Ask(q, nd.who ?? MissionCtx.DefaultWho, record);
                r.asked++;
                if (ok) r.right++;
                if (review)
                {
                    Progress.Reviewed(q.id, ok);
                    r.reviewAsked++;
                    if (ok) r.reviewRight++;
                }
            }
            if (nd.pick?.options != null && nd.pick.options.Length > 0) await Choice(c, nd.pick, man, r);
            if (!string.IsNullOrEmpty(nd.thanks)) await c.Talk(new[] { man.Say(nd.thanks) });
        }
        finally
        {
            if (Alive(man)) man.Talk(false);
        }
    }

    /// <summary>The camp's question: a due review one when the node asks for it, else its gate question unless
    /// this run asked it already; the id joins used.</summary>
    public static Question QuestionFor(MessengerNode nd, Func<Question> due, Func<string, Question> find, HashSet<string> used, out bool review)
    {
        Question q = nd.review ? due() : null;
        review = q != null;
        if (q == null && !string.IsNullOrEmpty(nd.gate) && !used.Contains(nd.gate)) q = find(nd.gate);
        if (q != null && !string.IsNullOrEmpty(q.id)) used.Add(q.id);
        return q;
    }

    /// <summary>The message choice: a wrong pick is removed and hinted until the right one or the last is taken.</summary>
    static async Task Choice(MissionCtx c, MessengerPick pk, Actor man, MessengerResult r)
    {
        var left = Enumerable.Range(0, pk.options.Length).ToList();
        int tries = 0;
        while (true)
        {
            c.Check();
            var shown = left.Select(k => pk.options[k]).ToArray();
            int picked = left[Math.Clamp(await KitChoice.Pick(c, pk.prompt ?? man.Say(MessengerText.Which), shown, left.IndexOf(pk.right)), 0, left.Count - 1)];
            tries++;
            if (picked == pk.right || left.Count == 1) break;
            left.Remove(picked);
            await c.Talk(new[] { man.Say(string.IsNullOrEmpty(pk.hint) ? MessengerText.Again : pk.hint) });
        }
        CountTries(r, tries);
        if (!string.IsNullOrEmpty(pk.ok)) await c.Talk(new[] { man.Say(pk.ok) });
    }

    public static void CountTries(MessengerResult r, int tries)
    {
        if (tries == 1) r.picksFirst++;
        else if (tries == 2) r.picksSecond++;
        else r.picksLater++;
    }

    /// <summary>One road interlude: a rider passing, a banner and lines.</summary>
    public static async Task Road(MissionCtx c, MessengerRoad e, MessengerProps.Settings riders = null)
    {
        if (e == null) return;
        var p = c.Player();
        if (e.rider && p != null) c.Beside(ct => MessengerProps.PassBy(c, p.position, p.forward, e.riderName, e.riderWho, ct, riders), "messenger pass-by");
        if (!string.IsNullOrEmpty(e.banner)) await c.Banner(e.banner, e.sub ?? "", false, 3f);
        if (e.lines != null && e.lines.Length > 0) await c.Talk(e.lines);
    }

    /// <summary>The panel's text: the count gathered, then the camps' names, gold once done.</summary>
    public static void Count(KitPanel panel, Messenger m, MessengerResult r, MessengerNode[] nodes, bool[] need, bool[] done)
    {
        if (panel == null) return;
        panel.SetText(CountText(r, nodes, need, done));
    }

    /// <summary>The count gathered is left out where it only repeats the objective's count of camps (every camp
    /// gives one): the gold names show it.</summary>
    public static string CountText(MessengerResult r, MessengerNode[] nodes, bool[] need, bool[] done)
    {
        var names = new List<string>();
        int visited = 0;
        bool ones = true;
        for (int i = 0; i < nodes.Length; i++)
            if (need[i])
            {
                bool d = done != null && done[i];
                if (d) visited++;
                ones &= nodes[i].gives == 1;
                names.Add((d ? "<color=" + Palette.GoldTag + ">" : "<color=" + Palette.HalfTag + ">") + nodes[i].name + "</color>");
            }
        string list = string.Join(" · ", names);
        return ones && r.gathered == visited ? list : "<size=120%><b>" + r.gathered + "</b></size>  " + list;
    }

    /// <summary>The first due review question not asked in this run, of a chapter in the ride's range.</summary>
    public static Question DueOld(Messenger m, HashSet<string> used)
        => DueOld(m, used, Progress.DueReview((m.settings ?? Settings.Default).DueMax), Content.Question);

    public static Question DueOld(Messenger m, HashSet<string> used, IEnumerable<string> due, Func<string, Question> find)
    {
        foreach (var id in due ?? Enumerable.Empty<string>())
        {
            if (id == null || used.Contains(id)) continue;
            int ch = ChapterNo(id);
            if (ch < m.reviewFrom || ch > m.reviewTo) continue;
            var q = find(id);
            if (q != null) return q;
        }
        return null;
    }

    /// <summary>N of a question id "c" N "q"…; −1 for any other id.</summary>
    public static int ChapterNo(string id)
    {
        if (string.IsNullOrEmpty(id) || id[0] != 'c' || id.Length < 2) return -1;
        int k = 1, v = 0;
        while (k < id.Length && char.IsAsciiDigit(id[k]))
        {
            if (v > 100000) return -1;
            v = v * 10 + (id[k] - '0');
            k++;
        }
        return k > 1 && k < id.Length && id[k] == 'q' ? v : -1;
    }

    public static bool IsGate(string id) => !string.IsNullOrEmpty(id) && id.Contains("-gate");

    public static int First(bool[] done, bool[] need)
    {
        for (int i = 0; i < need.Length; i++) if (need[i] && !done[i]) return i;
        return -1;
    }

    public static float Flat(Vector3 v) => MissionCtx.Flat(v);

    /// <summary>The open camp with a living person nearest to from; the lower index wins a tie.</summary>
    public static int Nearest(Transform from, Actor[] men, bool[] done, bool[] need)
    {
        if (from == null || !EngineObject.Alive(from.gameObject)) return -1;
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < need.Length; i++)
        {
            if (!need[i] || done[i] || !Alive(men[i])) continue;
            float d = Flat(men[i].transform.position - from.position);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The lowest open camp (only that one when only ≥ 0) whose person stands within radius of from.</summary>
    public static int Arrived(Transform from, Actor[] men, bool[] done, bool[] need, int only, float radius)
    {
        if (from == null || !EngineObject.Alive(from.gameObject)) return -1;
        for (int i = 0; i < need.Length; i++)
        {
            if (!need[i] || done[i] || !Alive(men[i]) || (only >= 0 && i != only)) continue;
            if (Flat(men[i].transform.position - from.position) <= radius) return i;
        }
        return -1;
    }

    /// <summary>The spot moved up to 18 m toward away while the ground ahead rises.</summary>
    public static Vector3 Dry(Vector3 p, Vector3 away)
    {
        var q = World.Land(p);
        if (away.X * away.X + away.Z * away.Z < 0.0001f) return q;
        var d = Vector3.Normalize(new Vector3(away.X, 0, away.Z));
        for (int i = 0; i < 6; i++)
        {
            if (World.Ground(q).Y >= World.Ground(q + 6 * d).Y - 0.5f) break;
            q = World.Land(q + 3 * d);
        }
        return q;
    }
}
