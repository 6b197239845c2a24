using System.Numerics;
using T = Ch6GameText;

/// <summary>The duel of 1733 as the song tells it: a sepia flashback, the young Әбілмансұр and Шарыш mounted face to
/// face in the world, the rhythm duel over them with every judged note a lunge, and Шарыш thrown from the saddle.</summary>
public sealed partial class Ch6Game
{
    /// <summary>The notes of the three rounds (S the foe strikes, the pupil shields; T the pupil strikes).</summary>
    public static readonly string[] RoundNotes = { "SSTSSTST", "STSTTSTT", "STTSTTST" };

    public static DuelBeat[][] Rounds()
        => RoundNotes.Select(r => r.Select(n => n == 'T' ? DuelBeat.Strike : DuelBeat.Shield).ToArray()).ToArray();

    /// <summary>The duel as the chapter gives it: its labels and hints and the three rounds (no world callbacks).</summary>
    public static DuelSpec Duelling() => new()
    {
        shieldLabel = T.Shield, strikeLabel = T.Strike, uranLabel = T.Uran, flowLabel = T.Flow, foeLabel = T.Sharysh,
        roundFmt = T.RoundFmt, uranHint = T.UranHint, uranCry = T.UranCry, idleHint = T.IdleHint, missHint = T.MissHint,
        autoHint = T.AutoHint, rounds = Rounds(),
    };

    /// <summary>The duel's two riders in the world, the phase's root and the ground direction from the young one
    /// toward the foe.</summary>
    public sealed class Bout
    {
        public Transform root;
        public Rider young, foe;
        public Vector3 dir;
    }

    /// <summary>A rider seated on a saddled horse, both under the root and kept for the mission; home is where the
    /// horse stands (a missing horse or body leaves that part out).</summary>
    public static Rider Mount(MissionCtx c, Transform root, string body, string coat, Vector3 at, float yaw, string name, string portrait)
    {
        var r = new Rider { home = at };
        r.h = c.Keep(In(root, HorseMover.Spawn(coat, true, at, yaw)));
        r.man = c.Keep(In(root, Actor.Spawn(body, at, yaw, name, portrait)));
        if (r.h != null && r.man != null) Components.GetOrAdd<SeatedRider>(r.man.gameObject).SitOn(r.h);
        if (r.h != null) r.home = r.h.transform.position;
        return r;
    }

    /// <summary>The sepia overlay of the song with its caption, under the HUD and every window.</summary>
    public static GameObject Flashback(MissionCtx c)
    {
        var canvas = Ui.Canvas("Ch6Flashback", SortOrder.Overlay, false);
        c.Keep(canvas.gameObject);
        var tint = Ui.Image(canvas.transform, "Tint", Palette.Sepia, null, false);
        Ui.Fill(tint.rectTransform);
        // bottom centre: the corners hold the stick, the action button and the duel's two big buttons
        var cap = Ui.Text(canvas.transform, "Caption", "<i>" + T.JyrCaption + "</i>", 34, Palette.SepiaText, TextAlign.Center, false);
        var bottom = new Vector2(0.5f, 0);
        Ui.Place(cap.rectTransform, bottom, new Vector2(0, 24), new Vector2(360, 50), bottom);
        TextBacking.Under(cap);
        return canvas.gameObject;
    }

    /// <summary>Hides the pupil's figure (the song is told through Әбілмансұр) and shows it again at the run's end
    /// whatever happens; the list of what was hidden.</summary>
    public static List<MeshRenderer> Hide(MissionCtx c)
    {
        var hidden = new List<MeshRenderer>();
        var p = c.Player();
        if (p == null) return hidden;
        foreach (var r in p.gameObject.GetComponentsInChildren<MeshRenderer>())
            if (r != null && r.enabled) { r.enabled = false; hidden.Add(r); }
        c.OnEnd(() => Show(hidden));
        return hidden;
    }

    /// <summary>Shows what <see cref="Hide"/> hid, once.</summary>
    public static void Show(List<MeshRenderer> hidden)
    {
        if (hidden == null) return;
        foreach (var r in hidden) if (r != null && EngineObject.Alive(r)) r.enabled = true;
        hidden.Clear();
    }

    /// <summary>One lunge of a horse and its rider along a sine arch out from home and back, turning as it goes;
    /// it always ends at home with the heading it started with.</summary>
    public static async Task LungeRun(Rider r, Vector3 dir, float dist, float turn, float seconds, CancellationToken ct)
    {
        r.busy = true;
        var h = r.h;
        float yaw0 = h.transform.Heading;
        try
        {
            float start = Time.time;
            while (EngineObject.Alive(h) && Time.time - start < seconds)
            {
                float s = MathF.Sin(MathF.PI * Mathx.Clamp01((Time.time - start) / seconds));
                h.transform.position = World.Ground(r.home + dir * (dist * s));
                h.transform.rotation = Mathx.Euler(0, yaw0 + s * turn, 0);
                h.SetSpeed(5 * s);
                await Frame.Next(ct);
            }
        }
        finally
        {
            if (EngineObject.Alive(h))
            {
                h.transform.position = World.Ground(r.home);
                h.transform.rotation = Mathx.Euler(0, yaw0, 0);
                h.SetSpeed(0);
            }
            r.busy = false;
        }
    }

    /// <summary>A riderless horse galloping off, then gone.</summary>
    public static async Task RunOff(HorseMover h, Vector3 to, CancellationToken ct)
    {
        if (!EngineObject.Alive(h)) return;
        await h.MoveAlong(new[] { to }, 6.5f, 150, ct);
        if (EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
    }

    public sealed partial class Song
    {
        /// <summary>The duel: the flashback and the song's opening, the name question, the riders, the rhythm duel,
        /// the fall, the year question; the phase leaves nothing behind and the pupil back at the meeting place.</summary>
        public async Task Duel()
        {
            var root = c.Keep(new GameObject("Ch6_Duel")).transform;
            var flash = Flashback(c);
            await c.Banner(T.DuelBanner, T.DuelSub, false, 3.5f);
            var open = new List<Line> { Narr(T.Open) };
            if (ChapterKit.Slide(ch, "young", 0) is { } young) open.Add(young);
            open.Add(Narr(T.Kurdas));
            await c.Talk(open);
            await Ask(Ch6Questions.BirthName, Narr(T.AskName));

            var p = c.Player();
            var mid = f.P(0, 10);
            var ya = c.Ground.Free(mid - f.Right * 4, 2.5f, FreeAsk.CrowdKept, p);
            var fa = c.Ground.Free(mid + f.Right * 4, 2.5f, FreeAsk.CrowdKept, p);
            float yaw = World.Yaw(fa - ya);
            var b = new Bout
            {
                root = root,
                young = Mount(c, root, "ch_youth_player", "boz", ya, yaw, T.Young, "abylaiYoung"),
                foe = Mount(c, root, "ch_jungar", "qara", fa, yaw + 180, T.Sharysh, "sharysh"),
                dir = FlatUnit(fa - ya, f.Right),
            };
            // behind the young rider and a little to his left, so the follow camera sees Шарыш past him
            var side = new Vector3(b.dir.Z, 0, -b.dir.X);
            var watch = World.Ground(ya - b.dir * 3.4f - side * 2.4f);
            if (p != null) World.Teleport(p, watch, World.Yaw(fa - watch));
            var hidden = Hide(c);
            await c.Talk(new[] { Narr(T.DuelIntro), Narr(T.HowTo) });

            t.duel = await Ch6Duel.Run(c, DuelOf(b));
            await Unseat(b);
            await c.Banner(T.FallTitle, FallSub(t.duel), false, 3);
            if (t.duel is { beats: > 0, hits: 0 } && !Autopilot.On) c.Toast(T.DuelNone);
            Show(hidden);
            if (ChapterKit.Slide(ch, "duel", 1) is { } won) await c.Talk(new[] { won });
            await Ask(Ch6Questions.DuelYear, Narr(T.AskYear));

            if (EngineObject.Alive(b.foe.man)) EngineObject.Destroy(b.foe.man.gameObject);
            if (EngineObject.Alive(b.foe.h)) EngineObject.Destroy(b.foe.h.gameObject);
            EngineObject.Destroy(root.gameObject);
            EngineObject.Destroy(flash);
            if (p != null) World.Teleport(p, f.o, f.yaw);
        }

        /// <summary>The song's line of the fall with the pupil's own count beside it.</summary>
        public static string FallSub(DuelResult d)
            => d is { beats: > 0 } ? T.FallSub + " · " + string.Format(T.DuelYours, d.hits, d.beats) : T.FallSub;

        /// <summary>The chapter's duel with a lunge for every judged note and the cry's charge.</summary>
        public DuelSpec DuelOf(Bout b)
        {
            var s = Duelling();
            s.onBeat = (kind, outcome) => Choreo(b, kind, outcome);
            s.onUran = () => Cry(b);
            return s;
        }

        /// <summary>The riders' answer to one judged note: a landed strike drives the foe back, a parried blow
        /// throws the young rider back a little, a miss lets the foe charge and drives him back 0.8 m.</summary>
        public void Choreo(Bout b, DuelBeat kind, int outcome)
        {
            if (outcome >= 1 && kind == DuelBeat.Strike)
            {
                Lunge(b.young, b.dir, 1.8f, 0);
                Lunge(b.foe, b.dir, 0.6f, 14);
                if (EngineObject.Alive(b.foe.h)) Puff(b.root, b.foe.h.transform.position);
            }
            else if (outcome >= 1)
            {
                Lunge(b.foe, -b.dir, 1.4f, 0);
                Lunge(b.young, -b.dir, 0.3f, 8);
            }
            else
            {
                Lunge(b.foe, -b.dir, 2.2f, 0);
                Lunge(b.young, -b.dir, 0.8f, 12);
                if (EngineObject.Alive(b.young.h)) Puff(b.root, b.young.h.transform.position);
            }
        }

        /// <summary>The cry «Абылайлап!»: a dust cloud at the young rider's horse and his charge.</summary>
        public void Cry(Bout b)
        {
            if (!EngineObject.Alive(b.young.h)) return;
            In(b.root, ScoutView.Dust(b.young.h.transform.position, 2.5f, 8, null));
            Lunge(b.young, b.dir, 2.2f, 0);
        }

        /// <summary>Starts a lunge beside the script; dropped while the rider is busy or has no horse.</summary>
        public void Lunge(Rider r, Vector3 dir, float dist, float turn)
        {
            if (r == null || !EngineObject.Alive(r.h) || r.busy) return;
            float seconds = Auto(set.Lunge, set.LungeAuto);
            c.Beside(ct => LungeRun(r, dir, dist, turn, seconds, ct), "ch6 lunge");
        }

        /// <summary>A short dust cloud under the root, gone 2.5 s later.</summary>
        public Particles Puff(Transform root, Vector3 at)
        {
            var dust = In(root, ScoutView.Dust(at, 1.8f, 7, null));
            if (dust != null)
                c.Beside(async ct =>
                {
                    await Frame.Seconds(2.5f, ct);
                    if (EngineObject.Alive(dust)) EngineObject.Destroy(dust.gameObject);
                }, "ch6 dust");
            return dust;
        }

        /// <summary>Шарыш falls backwards out of the saddle, his horse gallops off and he walks away.</summary>
        public async Task Unseat(Bout b)
        {
            var foe = b.foe;
            while (foe.busy) { c.Check(); await c.Next(); }
            var man = foe.man;
            if (EngineObject.Alive(man))
            {
                man.gameObject.GetComponent<SeatedRider>()?.GetOff();
                float yaw = World.Yaw(-b.dir);
                var p0 = man.transform.position;
                var p1 = World.Ground(p0 + b.dir * 1.2f);
                Puff(b.root, p1);
                float fall = Auto(set.Fall, set.FallAuto), start = Time.time;
                while (EngineObject.Alive(man) && Time.time - start < fall)
                {
                    float k = Mathx.Clamp01((Time.time - start) / fall);
                    man.transform.position = Vector3.Lerp(p0, p1, k) + Vector3.UnitY * (0.25f * k);
                    man.transform.rotation = Mathx.Euler(-80 * k, yaw, 0);
                    await c.Next();
                }
            }
            if (EngineObject.Alive(foe.h))
            {
                var h = foe.h;
                var to = World.Ground(h.transform.position + b.dir * 30);
                c.Beside(ct => RunOff(h, to, ct), "ch6 horse runs off");
            }
            await c.Wait(Auto(set.AfterFall, set.AfterFallAuto));
            if (EngineObject.Alive(man))
            {
                man.transform.position = World.Ground(man.transform.position);
                man.transform.rotation = Mathx.Euler(0, World.Yaw(b.dir), 0);
                var away = World.Ground(man.transform.position + b.dir * 14);
                c.Beside(ct => man.Walk(new[] { away }, ct), "ch6 foe walks off");
            }
            await c.Wait(Auto(set.WalkOff, set.WalkOffAuto));
        }
    }
}
