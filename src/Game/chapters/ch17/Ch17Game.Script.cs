using System.Numerics;
using T = Ch17GameText;
using V = Ch17Voices;

/// <summary>Chapter 17's script: the opening at the camp, six supply days each followed by a night at the post's
/// fire, the seventh morning when the company leaves, and the epilogue, as phases of one run.</summary>
public sealed partial class Ch17Game
{
    /// <summary>One run of the siege: the context, the settings, the content chapter, the places, the pack, the side
    /// panel and the tally. <see cref="Script"/> is the story's table of contents.</summary>
    public sealed partial class Siege
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Ch17Places p;
        public readonly Tally t = new();
        public Ch17Pack pack;
        public KitPanel panel;
        /// <summary>The phase playing and, in a supply day or a night, its day (0..5).</summary>
        public string Phase { get; private set; } = "";
        public int DayNo { get; private set; } = -1;

        public Siege(MissionCtx c, Settings set, Chapter ch, Ch17Places p) { this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.p = p; }

        public async Task Script()
        {
            await Play(nameof(Opening), Opening);
            for (int d = 0; d < Days; d++)
            {
                int day = d;
                DayNo = d;
                await Play(nameof(Supply), () => Supply(day));
                await Play(nameof(Night), () => Night(day));
            }
            await Play(nameof(Day7), Day7);
            panel?.Close();
            await Play(nameof(Epilogue), Epilogue);
        }

        Task Play(string name, Func<Task> phase) { Phase = name; return phase(); }

        StallWalk.Texts Hints => new(T.Nudge1, T.Nudge2, T.Brought, T.Press);

        Task Talk(params Line[] lines)
        {
            var said = lines.Where(l => l != null).ToArray();
            return said.Length == 0 ? Task.CompletedTask : c.Talk(said);
        }

        Line Elder(string text) => V.Elder.By(p.elder, text);
        Line Watchman(string text) => V.Qarauyl.By(p.qarauyl, text);
        static Line Keeper(Ch17Places.Post post, string text) => V.Postman.By(post?.man, text);
        static bool Live(Actor a) => a != null && EngineObject.Alive(a);

        /// <summary>The three gauges shown as the tally holds them.</summary>
        public void Gauges()
        {
            if (panel == null || !EngineObject.Alive(panel)) return;
            panel.SetBar(0, T.Water, t.water, BarMax, WaterCol);
            panel.SetBar(1, T.Fodder, t.fodder, BarMax, FodderCol);
            panel.SetBar(2, T.Spirit, t.spirit, BarMax, SpiritCol);
        }

        void Title(int day)
        {
            if (panel != null && EngineObject.Alive(panel)) panel.SetTitle(string.Format(T.PanelFmt, day));
        }

        /// <summary>Asks the question when the content has it (the line first, when given); counted.</summary>
        async Task AskCounted(string id, string who, Line before = null)
        {
            if (Aitys.Q(id) == null) { Log.Warning("ch17: no question \"" + id + "\"; its step is left out"); return; }
            await Talk(before);
            t.asked++;
            if (await Aitys.Ask(c, id, who)) t.right++;
        }

        // ------------------------------------------------------------ the camp

        /// <summary>The banner of May 1869, how Сапар came here, and the elder's rule of the supply days.</summary>
        public async Task Opening()
        {
            await c.Banner(T.Y1869, T.Y1869Sub, false, 3.5f);
            await Talk(Narr(T.Narr1, "с. 135"));
            var me = c.Player();
            if (Live(p.elder) && me != null) p.elder.Face(me.position);
            await Talk(Elder(T.ElderHi), Elder(T.ElderRule));
        }

        /// <summary>Each morning: the pupil on foot by the camp fire facing the elder, the horses unloaded in their places.</summary>
        public void Morning()
        {
            ChapterKit.Dismount();
            var me = c.Player();
            if (me != null)
            {
                var look = Live(p.elder) ? p.elder.transform.position - p.start : p.f.Fwd;
                World.Teleport(me, p.start, World.Yaw(look));
            }
            if (pack == null) return;
            pack.follow = false;
            pack.SetLoads(Ch17Pack.None);
            pack.Place(p.horseAt);
        }

        // ------------------------------------------------------------ a supply day

        /// <summary>Day d: the night's use and the neighbours' help, the report, the load, the walk to the post (the
        /// fallen sack on day 2), the hand-over and the day's extra.</summary>
        public async Task Supply(int d)
        {
            Morning();
            Title(d + 1);
            Overnight(t, d);
            foreach (var name in Help(t)) Toast.Show(string.Format(T.HelpToast, name), MissionCtx.ToastSeconds);
            Gauges();
            await c.Banner(string.Format(T.DayFmt, d + 1), T.Sub[d], false, 2.5f);
            var me = c.Player();
            if (Live(p.elder) && me != null) p.elder.Face(me.position);
            await Talk(Elder(T.Report[d]));

            int kind = await LoadChoice(d);
            pack?.SetLoads(kind);
            var post = p.posts[PostOf[d]];
            string walk = string.Format(T.GoPost, PostName(PostOf[d]));
            if (pack != null) pack.follow = true;
            bool spilled = false;
            if (d == DropDay)
            {
                if (Live(post.man)) await StallWalk.Go(c, post.man.transform.position, set.PostRadius, walk, set.PostStop, Hints, set.Walks);
                spilled = await DropLoad(post);
            }
            await StallWalk.Meet(c, post.man, T.Hand, walk, T.HandGoal, set.HandRange, Hints, set.Walks, pack != null ? () => pack.CatchUp(c) : null);

            if (pack != null) pack.follow = false;
            Deliver(t, kind, spilled);
            pack?.SetLoads(Ch17Pack.None);
            Gauges();
            me = c.Player();
            if (Live(post.man))
            {
                if (me != null) post.man.Face(me.position);
                post.man.Talk(true);
            }
            await Talk(Keeper(post, T.Thanks[d]));
            if (Live(post.man)) post.man.Talk(false);

            if (d == ScoutDay) await Scout();
            if (d == OldWoundDay)
            {
                var ok = await Aitys.OldWound(c, Keeper(post, T.OldSay), Keeper(post, T.OldFallback), Ch17Questions.Rumour, "warrior", 16);
                if (ok != null) { t.asked++; if (ok == true) t.right++; }
            }
            if (d == GateDay) await AskCounted(Ch17Questions.WhereBegan, "warrior", Keeper(post, T.GateSay));
        }

        /// <summary>The load for day d, always the needed one in the end: a right first pick counts, each miss brings
        /// the elder's hint, and after two misses he loads the horses himself.</summary>
        public async Task<int> LoadChoice(int d)
        {
            int need = Need[d];
            var options = new List<int> { need };
            for (int k = 0; k < 3; k++) if (k != need) options.Add(k);
            int misses = 0;
            while (options.Count > 1)
            {
                int pick = await ChapterKit.Pick(c, Me(T.AskLoad), options.Select(LoadText).ToList(), 0);
                int kind = options[Math.Clamp(pick, 0, options.Count - 1)];
                if (kind == need)
                {
                    if (misses == 0) t.firstRight++;
                    return need;
                }
                options.Remove(kind);
                await Talk(Elder(misses == 0 ? T.Hint1[d] : T.Hint2[d]));
                misses++;
            }
            await Talk(Elder(T.ElderLoads));
            return need;
        }

        /// <summary>The second horse's sack slips off on the way: the pupil has <see cref="Settings.Reload"/> s to load
        /// it again (a ring counts down over it); else the keeper helps and some fodder is spilled (true).</summary>
        public async Task<bool> DropLoad(Ch17Places.Post post)
        {
            var load = pack?.Detach(1);
            if (load == null) return false;
            Phase = nameof(DropLoad);
            pack.follow = false;
            c.Keep(load);
            var it = load.gameObject.AddComponent<Interactable>();
            it.label = T.ReloadLabel; it.icon = "↑"; it.auto = true; it.range = 2.8f; it.markerHeight = 1.1f;
            bool used = false;
            it.Used += _ => used = true;
            c.Toast(T.Fell);
            c.Objective(T.ReloadGoal);
            LookAt(load.position);
            MissionHud.SetTarget(load);
            var timer = ReloadTimer.Make(c);
            float end = Time.time + set.Reload;
            try
            {
                while (!used && Time.time < end && load != null && EngineObject.Alive(load.gameObject))
                {
                    c.Check();
                    timer.Over(load.position, end - Time.time, set.Reload);
                    await c.Next();
                }
            }
            finally
            {
                if (EngineObject.Alive(it)) EngineObject.Destroy(it);
                timer.Destroy();
                MissionHud.ClearTarget();
                c.Objective("");
            }
            pack.Attach(1, load);
            pack.follow = true;
            Phase = nameof(Supply);
            if (used)
            {
                c.Toast(T.Reloaded);
                return false;
            }
            t.spilled++;
            await Talk(Keeper(post, T.Spilled));
            return true;
        }

        /// <summary>Turns the follow camera from the pupil toward a point (the sack fell behind the pupil's back).</summary>
        void LookAt(Vector3 at)
        {
            var me = c.Player();
            var follow = Camera.main?.GetComponent<ThirdPersonCamera>();
            if (me != null && follow != null && Mathx.FlatDistance(me.position, at) > 0.1f) follow.yaw = World.Yaw(at - me.position);
        }

        /// <summary>The watchman's lookout over the laager: its horses and the empty fodder cart, worth 1 found in the
        /// first pass and 0.7 in the second; what is still missed is shown.</summary>
        public async Task Scout()
        {
            Phase = nameof(Scout);
            var me = c.Player();
            if (me != null) World.Teleport(me, p.lookAt, World.Yaw(p.laager - p.lookAt));
            if (Live(p.qarauyl) && me != null) p.qarauyl.Face(me.position);
            await Talk(Watchman(T.QarauylHi));
            var labels = new Dictionary<Transform, string>();
            if (p.horseLine != null && EngineObject.Alive(p.horseLine.gameObject)) labels[p.horseLine] = T.SeenHorses;
            if (p.emptyCart != null && EngineObject.Alive(p.emptyCart.gameObject)) labels[p.emptyCart] = T.SeenCart;
            var left = labels.Keys.ToList();
            int n = left.Count;
            float earned = 0;
            for (int r = 0; r < 2 && left.Count > 0; r++)
            {
                float worth = r == 0 ? 1 : 0.7f;
                var found = await ScoutView.Scout(c, left.ToArray(), r == 0 ? set.Scout1 : set.Scout2, 0, x => c.Toast(labels[x]), T.ScoutGoal);
                foreach (var x in found)
                    if (left.Remove(x)) { earned += worth; t.seenCount++; }
                if (left.Count > 0) await Talk(Watchman(r == 0 ? T.ScoutHint1 : T.ScoutHint2));
            }
            if (left.Count > 0)
            {
                foreach (var x in left) c.Toast(labels[x]);
                await Talk(Watchman(T.ScoutAuto));
            }
            c.Objective("");
            t.seen = n == 0 ? 1 : earned / n;
            await Talk(Watchman(T.QarauylAfter));
            Phase = nameof(Supply);
        }
    }
}
