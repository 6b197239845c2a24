using System.Numerics;
using T = Ch12GameText;
using V = Ch12Voices;

/// <summary>Chapter 12's pieces: the autumn household, the enemy's dust, the Тастөбе board, the guns, the convoy and
/// its led retreat, the family on the ice and the links board of 1838.</summary>
public sealed partial class Ch12Game
{
    // ---------------------------------------------------------------- the autumn household

    static HouseholdOption Opt(string text, Line reply, int[] delta, string truth = null, string src = null, bool right = false)
        => new() { text = text, reply = new[] { reply }, delta = delta, truth = truth, truthSrc = src, right = right };

    static HouseholdTurn Turn(string title, string sub, string intro, string page, int[] drain, Line ask, params HouseholdOption[] options)
        => new() { title = title, sub = sub, intro = new[] { Narr(intro, page) }, drain = drain, ask = ask, options = options };

    /// <summary>Four weeks waiting for the ice: the gauges "Мұз", "Азық", "Жау күші"; in each turn the first option is
    /// the right one (the kit shows them shuffled); the neighbours' food comes once when it runs out.</summary>
    public static Household WaitForIce(Actor father)
    {
        Line Dad(string text) => V.Father.By(father, text);
        Line Elder(string text) => V.Elder.Says(text);
        var t4 = Turn(T.W4, T.W4Sub, T.W4Intro, T.P92, new[] { 1, -1, 3 }, Dad(T.W4Ask),
            Opt(T.W4a, Dad(T.W4aRe), null, right: true),
            Opt(T.W4b, Dad(T.W4bRe), new[] { 0, -2, 0 }),
            Opt(T.W4c, Elder(T.W4cRe), null, T.W4cTruth, T.P90));
        t4.scene = EnemyDust;
        return new Household
        {
            title = T.Board,
            res = new[] { new HouseholdRes(T.Ice, 1, 10, IceCol), new HouseholdRes(T.Food, 10, 10, FoodCol), new HouseholdRes(T.Foe, 2, 10, FoeCol) },
            helpRes = 1, helpGive = 3, help = new[] { Elder(T.Help) },
            end = new[] { Narr(T.WaitEnd, null) },
            turns = new[]
            {
                Turn(T.W1, T.W1Sub, T.W1Intro, T.P9091, new[] { 2, -1, 1 }, Dad(T.W1Ask),
                    Opt(T.W1a, Dad(T.W1aRe), new[] { 0, -1, 0 }, T.W1aTruth, T.P91, true),
                    Opt(T.W1b, Elder(T.W1bRe), new[] { 0, -2, 1 }, T.W1bTruth, T.P91),
                    Opt(T.W1c, Dad(T.W1cRe), new[] { 0, -2, 0 }, T.W1cTruth, T.P92)),
                Turn(T.W2, T.W2Sub, T.W2Intro, T.P91, new[] { 2, -1, 2 }, Elder(T.W2Ask),
                    Opt(T.W2a, Elder(T.W2aRe), null, T.W2Truth, T.P91, true),
                    Opt(T.W2b, Elder(T.W2bRe), new[] { 0, 0, 1 }, T.W2Truth, T.P91),
                    Opt(T.W2c, Elder(T.W2cRe), new[] { 0, 0, 1 }, T.W2Truth, T.P91)),
                Turn(T.W3, T.W3Sub, T.W3Intro, T.P91, new[] { 3, -1, 2 }, Elder(T.W3Ask),
                    Opt(T.W3a, Dad(T.W3aRe), null, T.W3aTruth, T.P91, true),
                    Opt(T.W3b, Elder(T.W3bRe), new[] { 0, -3, 0 }, T.W3bTruth, T.P93),
                    Opt(T.W3c, Elder(T.W3cRe), new[] { 0, 0, 1 }, T.W3cTruth, T.P90)),
                t4,
            },
        };
    }

    /// <summary>The fourth turn's scene: the enemy's dust 110 m ahead of the pupil, then a moment to see it.</summary>
    public static async Task EnemyDust(MissionCtx c)
    {
        var p = c.Player();
        if (p == null) return;
        var f = p.forward; f.Y = 0;
        f = f.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(f);
        var at = World.Ground(FreeGround.InRect(p.position + 110 * f, 20));
        c.Keep(ScoutView.Dust(at, 9, 6, null)?.gameObject);
        await c.Wait(2.5f);
    }

    // ---------------------------------------------------------------- Тастөбе

    /// <summary>The Тастөбе board: scouts on the hilltop, pikemen in the hollow between the dunes, the horses behind the
    /// hill; the open plain is the decoy.</summary>
    public static TacticsBoard.Spec Board()
    {
        static TacticsBoard.Unit U(string label, int place, string hint, string why, Color col)
            => new() { label = label, place = place, hint = hint, why = why, src = T.BoardSrc, color = col };
        static TacticsBoard.Ridge R(float x, float y, float w, float h, float a) => new() { at = new(x, y), size = new(w, h), angle = a };
        return new TacticsBoard.Spec
        {
            title = T.BoardTitle, prompt = T.BoardPrompt, hill = T.Hill, enemy = T.Enemy,
            hillAt = new(0.52f, 0.56f), hillR = 0.12f, enemyAt = new(0.93f, 0.56f),
            hollow = new Vector2[] { new(0.08f, 0.36f), new(0.3f, 0.3f), new(0.5f, 0.22f), new(0.7f, 0.2f), new(0.84f, 0.28f) },
            ridges = new[] { R(0.38f, 0.12f, 0.2f, 0.09f, 10), R(0.64f, 0.1f, 0.18f, 0.08f, -8), R(0.4f, 0.38f, 0.16f, 0.07f, -12),
                R(0.72f, 0.33f, 0.14f, 0.06f, 6), R(0.14f, 0.82f, 0.18f, 0.08f, 15) },
            places = new[]
            {
                new TacticsBoard.Place { label = T.PTop, at = new(0.52f, 0.6f) },
                new TacticsBoard.Place { label = T.PHollow, at = new(0.62f, 0.22f) },
                new TacticsBoard.Place { label = T.PBehind, at = new(0.24f, 0.6f) },
                new TacticsBoard.Place { label = T.PPlain, at = new(0.78f, 0.74f) },
            },
            units = new[]
            {
                U(T.UScouts, 0, T.UScoutsHint, T.UScoutsWhy, Ours),
                U(T.UPikes, 1, T.UPikesHint, T.UPikesWhy, Pike),
                U(T.UHorses, 2, T.UHorsesHint, T.UHorsesWhy, Horse),
            },
        };
    }

    /// <summary>One cannon shot: a low drum without position and a smoke column at the gun, kept by the mission.</summary>
    public static void Boom(MissionCtx c, Vector3 at)
    {
        AitysSound.Play2D(ToiSound.Drum, 0.45f, 0.9f);
        FireFx.Column(c, at);
    }

    /// <summary>The four guns 75 m behind the hill on the enemy's side, across the way off it (offsets −30, 10, 40, −55 m).</summary>
    public static List<Vector3> Guns(Vector3 hill, Vector3 dir)
    {
        var right = new Vector3(dir.Z, 0, -dir.X);
        var guns = new List<Vector3>();
        foreach (float off in new[] { -30f, 10f, 40f, -55f }) guns.Add(World.Land(hill - 75 * dir + off * right));
        return guns;
    }

    // ---------------------------------------------------------------- the convoy and the led retreat

    /// <summary>The family's convoy: the father leading on a "qula" horse, three loose horses and three pack horses with
    /// felt loads, a rear rider; the leader starts on the second route point.</summary>
    public static FireKosh.Spec KoshSpec(Vector3[] route) => new()
    {
        route = route, startPoint = 1, leaderName = T.Father, leaderWho = "", leaderCoat = "qula",
        herdCoats = new[] { "boz", "jiren", "qara" }, packCoats = new[] { "tory", "boz", "jiren" },
        load = FireProps.Felt, loadDark = FireProps.Cloth, leash = T.Leash,
    };

    /// <summary>Whether the convoy waits for the pupil, per frame: it stands while the pupil is <see
    /// cref="Settings.LeadRange"/> m or more from the leader; one stall (no window open) longer than the hint time
    /// toasts once, longer than the take-over time lets the father lead for good.</summary>
    public sealed class LeadWatch
    {
        [Flags] public enum Act { None = 0, Hint = 1, TakeOver = 2 }

        readonly Settings set;
        public bool auto, hinted;
        public float idle;
        public bool Stalled { get; private set; }

        public LeadWatch(Settings set) { this.set = set ?? Settings.Default; }

        /// <summary>One frame with the pupil <paramref name="d"/> m (flat) from the leader.</summary>
        public Act Step(float d, float dt, bool modal, Tally t)
        {
            Stalled = d >= set.LeadRange && !auto;
            if (!Stalled) { idle = 0; hinted = false; return Act.None; }
            if (modal) return Act.None;
            idle += dt;
            t.leadWait += dt;
            var act = Act.None;
            if (!hinted && idle > set.LeadHintAt) { hinted = true; act |= Act.Hint; }
            if (idle > set.LeadAutoAt)
            {
                auto = true;
                t.led = false;
                act |= Act.TakeOver;
            }
            return act;
        }
    }

    /// <summary>The led retreat: a mark ahead of the leader is the HUD target, the convoy moves at the pace only while
    /// the pupil keeps near its leader, the metres left count down, the third and fourth guns fire and then only drums
    /// sound. Ends when the leader reaches the trail's end, or at once when there is no leader.</summary>
    public static async Task Retreat(MissionCtx c, FireKosh k, IReadOnlyList<Vector3> guns, Tally t, Settings set = null)
    {
        set ??= Settings.Default;
        var mark = c.Keep(new GameObject("Ch12LeadMark"));
        mark.transform.position = k.PointAt(k.Lead + set.MarkAhead);
        MissionHud.SetTarget(mark.transform);
        try
        {
            k.Start(set.Pace, float.MaxValue);
            k.SetSpeed(0);
            var watch = new LeadWatch(set);
            int gun = 2, shown = -1;
            float nextBoom = Time.time + set.BoomFirst;
            while (k.Moving)
            {
                c.Check();
                var lead = k.LeaderT;
                if (lead == null || !EngineObject.Alive(lead.gameObject))
                {
                    Log.Warning("ch12: the convoy has no leader; the retreat ends where it stands");
                    break;
                }
                var p = c.Player();
                float d = p != null ? Flat(p.position - lead.position) : 0;
                var act = watch.Step(d, Time.deltaTime, TouchRouter.Modal, t);
                k.SetSpeed(watch.Stalled ? 0 : set.Pace);
                if ((act & LeadWatch.Act.Hint) != 0) c.Toast(T.LeadHint);
                if ((act & LeadWatch.Act.TakeOver) != 0) c.Toast(T.LeadAuto);
                mark.transform.position = k.PointAt(MathF.Min(k.End, k.Lead + set.MarkAhead));
                int m = (int)MathF.Ceiling(k.End - k.Lead);
                if (m != shown) { shown = m; c.Objective(string.Format(T.Retreat, m)); }
                if (Time.time >= nextBoom)
                {
                    nextBoom = Time.time + (set.BoomMin + (set.BoomMax - set.BoomMin) * Random.Shared.NextSingle()) / FireKosh.SpeedScale;
                    if (guns != null && gun < guns.Count) Boom(c, guns[gun++]);
                    else AitysSound.Play2D(ToiSound.Drum, 0.4f + 0.1f * Random.Shared.NextSingle(), 0.7f);
                }
                await c.Next();
            }
        }
        finally
        {
            MissionHud.ClearTarget();
            c.Objective("");
        }
    }

    // ---------------------------------------------------------------- the ice

    /// <summary>The father and his grey horse at the start of the ice strip from a to b, 3 m to its right.</summary>
    public static Walkers Family(MissionCtx c, Vector3 a, Vector3 b)
    {
        var d = b - a; d.Y = 0;
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        var right = new Vector3(d.Z, 0, -d.X);
        float yaw = World.Yaw(d);
        var man = c.Keep(Actor.Spawn("ch_herder", a + 2 * d + 3 * right, yaw, T.Father, ""));
        var horse = c.Keep(HorseMover.Spawn("boz", true, a + 3 * right - 1.5f * d, yaw));
        return new Walkers { man = man, horse = horse };
    }

    /// <summary>The family's own walk across the ice to 6 m beyond its far end: the horse ahead of the man; without the
    /// man the horse goes to b itself.</summary>
    public static async Task Cross(Walkers w, Vector3 b, CancellationToken ct)
    {
        bool man = w?.man != null && EngineObject.Alive(w.man);
        var from = man ? w.man.transform.position : b;
        var d = b - from; d.Y = 0;
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        var target = World.Ground(b + 6 * d);
        var walks = new List<Task>(2);
        if (w?.horse != null && EngineObject.Alive(w.horse)) walks.Add(w.horse.MoveAlong(new[] { target - 3 * d }, 1, 150, ct));
        if (man) walks.Add(w.man.MoveAlong(new[] { target }, 1.05f, ct));
        await Task.WhenAll(walks);
    }

    // ---------------------------------------------------------------- 1838

    /// <summary>The links board of 1838: from Isatai's band to Қайыпқали (holds), Жоламан and Кенесары (both break).</summary>
    public static TacticsLinks.Spec Links()
    {
        static TacticsLinks.Node N(string label, string sub, float x, float y) => new() { label = label, sub = sub, at = new(x, y) };
        var isatai = N(T.NIsatai, null, 0.36f, 0.5f);
        isatai.color = Band;
        return new TacticsLinks.Spec
        {
            title = T.LinksTitle, prompt = T.LinksPrompt, from = 0,
            nodes = new[] { isatai, N(T.NKaiypkali, T.NKaiypkaliSub, 0.44f, 0.24f), N(T.NZholaman, T.NZholamanSub, 0.55f, 0.84f), N(T.NKenesary, T.NKenesarySub, 0.88f, 0.58f) },
            links = new[]
            {
                new TacticsLinks.Link { to = 1, holds = true, note = T.LKaiypkali, src = T.P9293 },
                new TacticsLinks.Link { to = 2, holds = false, note = T.LZholaman, src = T.P93, pieces = new[] { T.P1, T.P2 } },
                new TacticsLinks.Link { to = 3, holds = false, note = T.LKenesary, src = T.P93, pieces = new[] { T.P3, T.P4 } },
            },
            rivers = new[]
            {
                new TacticsLinks.River { label = T.RZhaiyk, line = new Vector2[] { new(0.3f, 0.98f), new(0.27f, 0.76f), new(0.3f, 0.52f), new(0.26f, 0.28f), new(0.22f, 0.04f) } },
                new TacticsLinks.River { label = T.RElek, line = new Vector2[] { new(0.66f, 0.7f), new(0.5f, 0.78f), new(0.29f, 0.88f) } },
                new TacticsLinks.River { label = T.ROiyl, line = new Vector2[] { new(0.66f, 0.52f), new(0.54f, 0.38f), new(0.44f, 0.26f) } },
            },
            labels = new[] { (T.Caspian, new Vector2(0.12f, 0.08f)), (T.InnerHorde, new Vector2(0.12f, 0.56f)) },
        };
    }
}
