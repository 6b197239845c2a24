using System.Numerics;

/// <summary>What the chapter game missions share: the header rule, voices and line builders, the ask and pick
/// routines, spots, the season set for a run, setting down on free ground, gathering the player with the way back, the lookout, the
/// guarded script beside a leash, the walk and the use with hints (on <see cref="LeadPupil"/>) and the score rule.</summary>
public static class ChapterKit
{
    /// <summary>The chapter's content, or null with one warning naming what the run leaves out without it.</summary>
    public static Chapter ContentOf(string id, string leftOut)
    {
        var ch = Content.Chapter(id);
        if (ch == null) Log.Warning($"{id}: no content chapter \"{id}\"; {leftOut}");
        return ch;
    }

    // ---------------------------------------------------------------- identity

    /// <summary>The literal header of chapter n: "n-тарау · §(2n−1)–(2n)".</summary>
    public static string Header(int n) => $"{n}-тарау · §{2 * n - 1}–{2 * n}";

    /// <summary>The book's header of the chapter record, or the literal one when the record is missing.</summary>
    public static string Header(string id, int n)
    {
        var ch = Content.Chapter(id);
        return ch != null ? Book.Header(ch) : Header(n);
    }

    // ---------------------------------------------------------------- scoring

    /// <summary>A weighted sum as a score: rounded half to even and held to 0..100; a sum that is not a
    /// finite number scores 0.</summary>
    public static int Score(float sum)
    {
        double d = sum;
        if (!double.IsFinite(d)) return 0;
        return (int)Math.Clamp(Math.Round(d, MidpointRounding.ToEven), 0, 100);
    }

    /// <summary>A question's points: all of them when it was not asked (nothing held it up) or answered right, else 0.</summary>
    public static float Asked(bool asked, bool right, float pts) => !asked || right ? pts : 0;

    /// <summary>"{0} / {1}" for a stat row.</summary>
    public static string Of(int have, int of) => string.Format("{0} / {1}", have, of);

    // ---------------------------------------------------------------- lines and content

    /// <summary>The first story line of the record with this scene key (said by <paramref name="who"/> when given), else
    /// the line at fallback, else null; a null scene goes straight to the fallback (it never matches a line without a key).</summary>
    public static Line Slide(Chapter ch, string scene, int fallback, string who = null)
    {
        var story = ch?.story;
        if (story == null) return null;
        if (scene != null)
            foreach (var l in story) if (l != null && l.scene == scene && (who == null || l.who == who)) return l;
        return fallback >= 0 && fallback < story.Count ? story[fallback] : null;
    }

    /// <summary>The story line at index when it has the scene, else the first line of the scene, else null.</summary>
    public static Line SlideAt(Chapter ch, string scene, int index)
    {
        var story = ch?.story;
        if (story == null) return null;
        if (index >= 0 && index < story.Count && story[index]?.scene == scene) return story[index];
        foreach (var l in story) if (l != null && l.scene == scene) return l;
        return null;
    }

    /// <summary>A story line told again in a voice: its year, scene, text and source under the voice's key and name;
    /// null for a null line.</summary>
    public static Line Retell(Line story, Voice v)
    {
        if (story == null || v == null) return null;
        var l = MissionCtx.L(v.Who, story.text, v.Name, story.yr);
        l.scene = story.scene; l.src = story.src;
        return l;
    }

    /// <summary>facts[i], or null when it is missing, out of range or empty.</summary>
    public static string Fact(IReadOnlyList<string> facts, int i)
        => facts != null && i >= 0 && i < facts.Count && !string.IsNullOrEmpty(facts[i]) ? facts[i] : null;

    /// <summary>The chapter's facts at these indices that exist and are not empty, each closed with "." and joined
    /// by a space; null without a record, without facts or when none is there.</summary>
    public static string Facts(Chapter ch, params int[] at)
    {
        if (ch?.facts == null) return null;
        var got = new List<string>();
        foreach (int i in at) if (Fact(ch.facts, i) is { } f) got.Add(f + ".");
        return got.Count == 0 ? null : string.Join(" ", got);
    }

    /// <summary>A speaker as data: portrait key, display name and year label.</summary>
    public sealed record Voice(string Who, string Name, string Yr = "")
    {
        /// <summary>A line in this voice.</summary>
        public Line Says(string text) => MissionCtx.L(Who, text, Name, Yr);

        /// <summary>A line in this voice with a page after the year: year + " · " + page.</summary>
        public Line Says(string text, string page)
            => MissionCtx.L(Who, text, Name, string.IsNullOrEmpty(page) ? Yr : Yr + " · " + page);

        /// <summary>The actor's own line when it exists, else a line in this voice (the year goes with both).</summary>
        public Line By(Actor a, string text) => Say(a, Name, Who, text, Yr);
    }

    /// <summary>The actor's own line when the actor exists, else a line under the key and name.</summary>
    public static Line Say(Actor a, string name, string who, string text, string yr = "")
        => a != null && EngineObject.Alive(a) ? a.Say(text, yr) : MissionCtx.L(who, text, name, yr);

    /// <summary>Asks the question with this id; a missing one is skipped (null). Otherwise true when right.</summary>
    public static async Task<bool?> Ask(MissionCtx c, string id, string who, bool record)
    {
        var q = Content.Question(id);
        if (q == null) return null;
        return await c.Ask(q, who, record);
    }

    /// <summary>A one-of-several choice in shuffled order (authored order under the autopilot, where the right
    /// option comes first); yields the authored index.</summary>
    public static Task<int> Pick(MissionCtx c, Line line, IReadOnlyList<string> options, int right = 0)
        => KitChoice.Pick(c, line, options, right);

    // ---------------------------------------------------------------- scene spots

    static readonly HashSet<string> warnedSpots = new();

    /// <summary>The one lookup of a chapter's spots: the scene object "Spot_" + name, or null; a missing spot is
    /// logged once per name.</summary>
    public static GameObject Spot(string name)
    {
        var g = name == null ? null : GameObject.Find("Spot_" + name);
        if (g == null && name != null && warnedSpots.Add(name)) Log.Warning("missing spot " + name + "; the origin stands in");
        return g;
    }

    /// <summary>The spot's position; a missing spot reads as the origin.</summary>
    public static Vector3 At(string name) => Spot(name)?.transform.position ?? Vector3.Zero;

    /// <summary>The spot's heading, or the fallback when it is missing.</summary>
    public static float Heading(string name, float fallback) => Spot(name)?.transform.Heading ?? fallback;

    /// <summary>A point <paramref name="forward"/> m along the spot's flat forward and <paramref name="right"/> m to its
    /// right; the fallback when the spot is missing (not put on the ground).</summary>
    public static Vector3 Ahead(string spot, float forward, float right, Vector3 fallback)
    {
        var s = Spot(spot);
        if (s == null) return fallback;
        var f = World.FlatDir(s.transform.forward);
        return s.transform.position + forward * f + right * new Vector3(f.Z, 0, -f.X);
    }

    // ---------------------------------------------------------------- season and finder

    /// <summary>Applies the chapter's season for the run and puts back, at its end, <paramref name="restore"/>
    /// or, when null, the season that was current (always with burn 0).</summary>
    public static void Season(MissionCtx c, SeasonKind kind, float burn = 0, SeasonKind? restore = null)
    {
        var back = restore ?? global::Season.Current;
        global::Season.Apply(kind, burn);
        c.OnEnd(() => global::Season.Apply(back, 0));
    }

    // ---------------------------------------------------------------- gathering

    /// <summary>Room the pupil keeps from people when put back at the end of a run (m).</summary>
    public const float BackClear = FreeGround.BackClear;

    /// <summary>Dismounts the player, puts it at pos facing yaw and registers the way back: dismount, then
    /// to <paramref name="back"/> (the player's own place when null; free ground by it when a person stands
    /// there now). Nothing without a player.</summary>
    public static void Gather(MissionCtx c, Vector3 pos, float yaw, (Vector3 pos, float yaw)? back = null)
    {
        var p = c.Player();
        if (p == null) return;
        Dismount();
        var home = back ?? (p.position, p.Heading);
        World.Teleport(p, pos, yaw);
        c.OnEnd(() =>
        {
            Dismount();
            var now = c.Player();
            if (now != null) World.Teleport(now, FreeGround.PutBack(home.pos, BackClear, now, c.Keeps), home.yaw);
        });
    }

    /// <summary>Every mission giver standing in the world steps away for the run and comes back at its end.</summary>
    public static void HideHub(MissionCtx c)
    {
        var hidden = new List<Giver>();
        foreach (var g in Giver.All.ToArray())
        {
            if (g == null || !EngineObject.Alive(g) || !g.gameObject.ActiveSelf) continue;
            g.gameObject.SetActive(false);
            hidden.Add(g);
        }
        c.OnEnd(() =>
        {
            foreach (var g in hidden)
                if (EngineObject.Alive(g)) g.gameObject.SetActive(true);
        });
    }

    /// <summary>A saddled grey at pos with heading yaw that the pupil can mount like the hub's horses, kept by the
    /// run and named "MyHorse"; null (logged) without the model.</summary>
    public static GameObject MyHorse(MissionCtx c, Vector3 pos, float yaw, string chapter)
    {
        var prefab = Resources.Load<Prefab>("Actors/horse_boz_saddled");
        if (prefab == null) { Log.Warning(chapter + ": no horse model for the pupil"); return null; }
        var go = c.Keep(prefab.Instantiate());
        go.name = "MyHorse";
        go.transform.SetPositionAndRotation(World.Land(pos), Mathx.Euler(0, yaw, 0));
        Rideable.Make(go);
        return go;
    }

    /// <summary>The body and portrait a chapter's guide or giver wears (its variety entry), else the defaults.</summary>
    public static (string body, string who) LookOf(GuideCfg g, string body = "ch_herder", string who = "elder")
        => (string.IsNullOrEmpty(g?.body) ? body : g.body, g == null ? who : Variety.Pic(g.portrait, g.fallback ?? who));

    /// <summary>The chapter's guides that hand out its game step aside for the run (the chapter shows the person
    /// itself) and stand again at its end.</summary>
    public static void GiversAside(MissionCtx c, string chapter)
    {
        foreach (var g in Guides.Spawned.ToArray())
        {
            if (g == null || !EngineObject.Alive(g) || g.chapter != chapter || g.parts == null || !g.parts.Contains("game") || !g.gameObject.ActiveSelf) continue;
            var go = g.gameObject;
            go.SetActive(false);
            c.OnEnd(() =>
            {
                if (!EngineObject.Alive(go)) return;
                go.SetActive(true);
                // the pupil may have been left where the guide stands: the guide steps onto free ground
                var p = c.Player();
                if (p != null && Mathx.FlatDistance(p.position, go.transform.position) < FreeAsk.Stand.PupilGap)
                    go.transform.position = FreeGround.SetDown(go.transform.position, Guides.StandClear, go.transform);
            });
        }
    }

    public static void Dismount()
    {
        var rider = HorseRider.I;
        if (rider != null && rider.Riding) rider.Dismount();
    }

    // ---------------------------------------------------------------- the guarded script and its leash

    /// <summary>Runs the script beside a per-frame leash: the first frame <paramref name="lost"/> holds, the run
    /// is stopped so that the script ends at its next check, and the run then fails with the message. Otherwise
    /// the script's own exception (stop or error) comes out unchanged once it has ended.</summary>
    public static async Task Guarded(MissionCtx c, Func<Task> script, Func<bool> lost, string message)
    {
        Task run;
        try { run = script(); }
        catch (Exception e) { run = Task.FromException(e); }
        bool tripped = false;
        if (!run.IsCompleted)
            c.Beside(async ct =>
            {
                while (!run.IsCompleted)
                {
                    if (lost())
                    {
                        tripped = true;
                        Log.Info("chapter: the pupil strayed beyond the leash");
                        c.Abort();
                        return;
                    }
                    await Frame.Next(ct);
                }
            }, "chapter leash");
        try { await run; }
        catch when (tripped) { }
        if (tripped) c.Fail(message);
    }

    /// <summary>How a leash that brings the pupil back measures: its banner beyond <c>Warn</c> m (gone
    /// <c>Rearm</c> m inside it) and, after <c>BackAfter</c> s in a row beyond <c>Far</c> m, the pupil put
    /// <c>BackGap</c> m from the leader, with the toast.</summary>
    public sealed record LeashSpec(float Warn, float Rearm, float Far, float BackAfter, float BackGap = 4f)
    {
        /// <summary>Brings the pupil (given) back in place of the default, which puts it <c>BackGap</c> m from the
        /// leader on its own side.</summary>
        public Action<Transform> Back { get; init; }
        /// <summary>A second thing the leash accepts the pupil near (a stray being fetched), or null.</summary>
        public Func<Transform> Also { get; init; }
    }

    /// <summary>A leash that never fails: runs beside the script (start it with <see cref="MissionCtx.Beside"/>),
    /// counts only while no window is modal, shows the escorts' countdown banner (<paramref name="title"/>, the
    /// seconds in <paramref name="back"/>) and brings the pupil back to the leader.</summary>
    public static async Task Leash(MissionCtx c, Func<Transform> leader, LeashSpec spec, string title, string back, CancellationToken ct)
    {
        var rule = new LeashRule();
        var look = new LeashRule.Look(spec.Warn, spec.Warn - spec.Rearm, spec.Far, spec.BackAfter, title, back);
        try
        {
            while (true)
            {
                await Frame.Next(ct);
                var p = c.Player();
                var l = leader?.Invoke();
                if (p == null || l == null || !EngineObject.Alive(l.gameObject) || TouchRouter.Modal) continue;
                float d = Mathx.FlatDistance(p.position, l.position);
                var also = spec.Also?.Invoke();
                if (also != null && EngineObject.Alive(also.gameObject)) d = MathF.Min(d, Mathx.FlatDistance(p.position, also.position));
                if (!rule.Step(p.position, d, l, l.position, Time.deltaTime, look)) continue;
                rule.Reset();
                if (spec.Back != null) spec.Back(p);
                else
                {
                    var at = l.position + World.FlatDir(p.position - l.position) * spec.BackGap;
                    World.Teleport(p, at, World.Yaw(l.position - at));
                }
                c.Toast(title);
            }
        }
        finally { rule.Stop(); }
    }

    // ---------------------------------------------------------------- lookout, walks and nudges

    /// <summary>Climb a lookout: the walk to its summit with the stall hints and the carry (when given), then
    /// <paramref name="label"/> anywhere on the summit's top (<see cref="Summit"/>; <paramref name="range"/> m
    /// when above zero), with the objective and the HUD target on the summit until it is used.</summary>
    public static async Task Lookout(MissionCtx c, Vector3 at, string label, string objective, string icon = "!", float range = 0,
        WalkHints hints = null)
    {
        var (top, radius) = Summit(at);
        if (range > 0) radius = range;
        // a lookout's post on the top: it shows where the top is from afar and beside it, and goes with the climb
        var go = c.Keep(new GameObject("WatchPoint"));
        go.transform.position = top;
        OrdaProps.Banner(c, top, 0, WatchCloth, false, WatchPost)?.transform.SetParent(go.transform, true);
        try
        {
            // a horse runs on a few metres after its rider lets go: from the saddle the top reaches that much farther
            float reach = radius + (HorseRider.I != null && HorseRider.I.Riding ? RideOn : 0);
            if (hints != null) await Walk(c, top, reach, objective, hints);
            await c.Use(go, label, objective, icon, HorseRider.I != null && HorseRider.I.Riding ? radius + RideOn : reach);
        }
        finally { EngineObject.Destroy(go); }
    }

    /// <summary>The lookout post's height (m) and its cloth.</summary>
    public const float WatchPost = 3.2f;
    /// <summary>How much farther a lookout's button reaches for a pupil who comes up riding (m): a gallop's run-on.</summary>
    public const float RideOn = 5f;
    public static readonly Color WatchCloth = new(0.86f, 0.2f, 0.14f, 1);


    /// <summary>A summit's top round a point: the highest ground within <c>Search</c> m and how far round it the
    /// ground stays within <c>Drop</c> m of that height in every direction, <c>Min</c>..<c>Max</c> m.</summary>
    public sealed record SummitSpec(float Search = 6, float Drop = 1.5f, float Min = 4, float Max = 12, float Step = 0.5f, int Ways = 16);

    public static readonly SummitSpec Summits = new();

    /// <summary>The summit round a lookout point: its top on the ground and the radius of its top.</summary>
    public static (Vector3 top, float radius) Summit(Vector3 at, SummitSpec s = null)
    {
        s ??= Summits;
        var top = World.Ground(at);
        for (float r = s.Step; r <= s.Search; r += s.Step)
            for (int i = 0; i < s.Ways; i++)
            {
                var p = World.Ground(at + Ring(i, s.Ways) * r);
                if (p.Y > top.Y + 0.01f) top = p;
            }
        float radius = 0;
        for (float r = s.Step; r <= s.Max; r += s.Step)
        {
            bool level = true;
            for (int i = 0; i < s.Ways && level; i++) level = World.Ground(top + Ring(i, s.Ways) * r).Y >= top.Y - s.Drop;
            if (!level) break;
            radius = r;
        }
        return (top, Math.Clamp(radius, s.Min, s.Max));
    }

    static Vector3 Ring(int i, int n)
    {
        float a = i * MathF.Tau / n;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    /// <summary>Waits until the pupil stands within <paramref name="radius"/> of the goal, with the objective, the
    /// HUD target and the hints (<see cref="LeadPupil"/>; the clock runs on game time from the walk's start). The hint
    /// toasts go when the walk ends or the pupil is carried (1 m short, a rider's horse along); the carry's own toast stays.</summary>
    public static Task<bool> Walk(MissionCtx c, Vector3 goal, float radius, string objective, WalkHints hints)
        => LeadPupil.Run(c, new LeadPupil.Step(objective) { Point = goal, Radius = radius, Progress = hints?.Progress ?? 0, Hints = HintsOf(hints) });

    static LeadPupil.Hint[] HintsOf(WalkHints h)
    {
        var steps = new List<LeadPupil.Hint>();
        if (h == null) return steps.ToArray();
        if (h.First > 0 && h.FirstText != null) steps.Add(new LeadPupil.Say(h.First, h.FirstText));
        if (h.Second > 0 && h.SecondText != null) steps.Add(new LeadPupil.Say(h.Second, h.SecondText));
        if (h.Carry > 0) steps.Add(new LeadPupil.Carry(h.Carry, 1, h.CarryText) { Horse = true });
        return steps.ToArray();
    }

    /// <summary>A use step's stall hints: a toast after <c>Nudge</c> s, a stronger one after <c>Strong</c> s and,
    /// after <c>Done</c> s, the step ended for the pupil. With <c>Progress</c> above zero the clock starts again each
    /// time the pupil comes that many metres nearer than ever; the stronger hint is dropped once <c>StrongDone</c>
    /// holds (the way it names is behind the pupil).</summary>
    public sealed record UseHints(float Nudge, string NudgeText, float Strong, string StrongText, float Done,
        float Progress = 0, Func<bool> StrongDone = null);

    /// <summary>A thing or person to use with its button ("!", 2.6 m, used by the smoke test's aid), the objective
    /// and the HUD target on it, with the stall hints; <paramref name="helped"/> runs when the last hint ends the
    /// step. True when the pupil used it; false after the help or when the target is missing. Its button, the HUD
    /// target, the objective and its hint toasts go however it ends; the target stays.</summary>
    public static Task<bool> UseHinted(MissionCtx c, GameObject target, string label, string title, string goal,
        UseHints hints, Action helped = null, float markerHeight = 2.05f)
    {
        if (!EngineObject.Alive(target)) return Task.FromResult(false);
        return LeadPupil.Run(c, new LeadPupil.Step(goal)
        {
            Target = target.transform, Button = new LeadPupil.Button(label, title, 2.6f, markerHeight), ClearObjective = true,
            Progress = hints.Progress,
            Hints = new LeadPupil.Hint[]
            {
                new LeadPupil.Say(hints.Nudge, hints.NudgeText), new LeadPupil.Say(hints.Strong, hints.StrongText) { Unless = hints.StrongDone },
                new LeadPupil.End(hints.Done, helped),
            },
        });
    }

    /// <summary>Marks along a leg that fire once each, in order: the next fires on the first step whose distance has
    /// reached its mark while <c>ready</c> allows.</summary>
    public sealed class Milestones
    {
        readonly (float at, Action act)[] marks;
        int next;

        public Milestones(params (float at, Action act)[] marks) { this.marks = marks ?? Array.Empty<(float, Action)>(); }

        /// <summary>How many marks have fired.</summary>
        public int Passed => next;

        /// <summary>Fires the next mark when <paramref name="s"/> has reached it and <paramref name="ready"/> holds.</summary>
        public void Step(float s, bool ready = true)
        {
            if (next < marks.Length && ready && s >= marks[next].at) marks[next++].act?.Invoke();
        }
    }
}
