using System.Numerics;

/// <summary>The workshop as a mini-game: craft stations posted in the world, played one at a time on the bench,
/// an optional ornament hunt beside them, and a few review questions at the end.</summary>
public partial class Workshop
{
    public WorkStation[] stations;
    public WorkshopSweep sweep;
    public int review;
    public Line reviewLine;
    public string reviewWho = "elder";
    /// <summary>Played once the stations and the hunt are over, before the review: a chapter brings the review's
    /// speaker to the pupil. Null: nothing.</summary>
    public Func<MissionCtx, Task> closing;
    public string objective = "Шеберхана {0} / {1} · Ою {2} / {3}\n{4}";
    public string objectiveNoSweep = "Шеберхана {0} / {1}\n{2}";
    public string doneBanner = "{0} дайын!";
    /// <summary>Ids of the required stations; null or empty: every station.</summary>
    public string[] only;

    public const string LeftToast = "Шеберханадан шықтың — кейін қайта кел";
    /// <summary>Seconds between updates of the HUD's pointer at the nearest post.</summary>
    public const float RetargetSeconds = 0.5f;
    public const float MarkerHeight = 1.2f;
    public const float DoneBannerSeconds = 2.5f;

    /// <summary>Whether station i is required by <paramref name="only"/>.</summary>
    public static bool Needed(WorkStation s, string[] only)
        => only == null || only.Length == 0 || (s != null && Array.IndexOf(only, s.id) >= 0);

    public static async Task<WorkshopResult> Run(MissionCtx c, Workshop w)
    {
        var st = w.stations ?? Array.Empty<WorkStation>();
        int n = st.Length;
        var res = new WorkshopResult { stations = new StationResult[n] };
        var posts = new Interactable[n];
        var actors = new Actor[n];
        var need = new bool[n];
        for (int i = 0; i < n; i++)
        {
            res.stations[i] = new StationResult { id = st[i]?.id, made = st[i]?.made };
            need[i] = st[i] != null && Needed(st[i], w.only);
            if (need[i]) res.required++;
        }
        c.OnEnd(WorkshopBench.Close);

        bool busy = false, dirty;
        int chosen = -1;
        for (int i = 0; i < n; i++)
        {
            if (!need[i]) continue;
            int k = i;
            posts[i] = Post(c, st[i], out actors[i]);
            posts[i].Used += _ => { if (!busy && chosen < 0) chosen = k; };
        }
        WorkshopSweepRun hunt = null;
        if (w.sweep != null)
        {
            hunt = WorkshopSweepRun.Start(c, w.sweep);
            hunt.Changed += () => dirty = true;
        }
        dirty = true;
        GameObject target = null;
        float retarget = 0;
        int shownDone = -1, shownFound = -1;
        try
        {
            while (res.done < res.required)
            {
                c.Check();
                if (chosen >= 0)
                {
                    int k = chosen;
                    chosen = -1; busy = true;
                    MissionHud.ClearTarget(); target = null;
                    SetPosts(posts, res, false);
                    hunt?.Pause(true);
                    bool finished;
                    try { finished = await PlayStation(c, w, res, k, actors[k]); }
                    finally
                    {
                        busy = false;
                        hunt?.Pause(false);
                        SetPosts(posts, res, true);
                    }
                    if (finished)
                    {
                        res.done++;
                        if (posts[k] != null) EngineObject.Destroy(posts[k]);
                        posts[k] = null;
                    }
                    dirty = true; retarget = 0;
                    continue;
                }
                int found = hunt?.Found ?? 0;
                if (dirty || res.done != shownDone || found != shownFound)
                {
                    dirty = false; shownDone = res.done; shownFound = found;
                    var open = Remaining(w, res, need);
                    c.Objective(hunt != null
                        ? Fmt(w.objective, res.done, res.required, found, hunt.Total, open)
                        : Fmt(w.objectiveNoSweep, res.done, res.required, open));
                }
                if (Time.time >= retarget)
                {
                    retarget = Time.time + RetargetSeconds;
                    var near = Nearest(c.Player()?.gameObject, posts);
                    if (near != target)
                    {
                        target = near;
                        if (near != null) MissionHud.SetTarget(near.transform); else MissionHud.ClearTarget();
                    }
                }
                await c.Next();
            }
            MissionHud.ClearTarget();
            if (hunt != null)
            {
                await hunt.Final(c);
                res.found = hunt.Found;
                res.things = hunt.Total;
            }
            c.Objective("");
            if (w.closing != null) await w.closing(c);
            await Review(c, w, res);
        }
        finally
        {
            MissionHud.ClearTarget();
            hunt?.Stop();
            foreach (var s in res.stations) res.mistakes += s?.bad ?? 0;
        }
        return res;
    }

    /// <summary>string.Format that logs a bad pattern and shows it unformatted instead of throwing.</summary>
    static string Fmt(string pattern, params object[] args)
    {
        try { return string.Format(pattern ?? "", args); }
        catch (FormatException) { Log.Warning("workshop: objective pattern does not fit: " + pattern); return pattern ?? ""; }
    }

    /// <summary>The post of a required station: its actor, a spawned one, or a plain marker "Station_" + id.</summary>
    static Interactable Post(MissionCtx c, WorkStation s, out Actor actor)
    {
        var place = World.Land(s.at);
        GameObject carrier;
        actor = null;
        if (s.actor != null && EngineObject.Alive(s.actor)) { actor = s.actor; carrier = actor.gameObject; }
        else
        {
            if (!string.IsNullOrEmpty(s.body)) actor = Actor.Spawn(s.body, place, s.yaw, s.speaker, s.who);
            if (actor != null) carrier = c.Keep(actor.gameObject);
            else
            {
                carrier = c.Keep(new GameObject("Station_" + s.id));
                carrier.transform.SetPositionAndRotation(place, Mathx.Euler(0, s.yaw, 0));
            }
        }
        var it = Components.GetOrAdd<Interactable>(carrier);
        it.label = s.label ?? "";
        it.title = s.name ?? "";
        it.icon = "!";
        it.range = s.range;
        it.auto = true;
        if (actor == null) it.markerHeight = MarkerHeight;
        return it;
    }

    /// <summary>Plays station k once: true when it was finished, false when the player left the bench.</summary>
    public static async Task<bool> PlayStation(MissionCtx c, Workshop w, WorkshopResult run, int k, Actor actor)
    {
        var s = w.stations[k];
        var r = new StationResult { id = s.id, made = s.made };
        var ctx = new WorkCtx { c = c, st = s, r = r, run = run, actor = actor };
        bool live = actor != null && EngineObject.Alive(actor);
        var player = c.Player();
        if (live && player != null) { actor.Face(player.position); actor.Talk(true); }
        WorkshopBench.Stay();
        if (s.acts == null || s.acts.Length == 0) Log.Warning("workshop: station " + s.id + " has no acts; finished at once");
        try
        {
            foreach (var act in s.acts ?? Array.Empty<WorkAct>())
            {
                c.Check();
                if (act == null) { Log.Warning("workshop: empty act at station " + s.id + " skipped"); continue; }
                if (act.Bench >= 1 && !WorkshopBench.IsOpen) WorkshopBench.Open(s.title);
                else if (act.Bench < 0 && WorkshopBench.IsOpen) WorkshopBench.Close();
                await act.Play(ctx);
                if (WorkshopBench.Left) break;
            }
        }
        finally
        {
            WorkshopBench.Close();
            if (live && EngineObject.Alive(actor)) actor.Talk(false);
        }
        if (WorkshopBench.Left)
        {
            WorkshopBench.Stay();
            c.Toast(LeftToast);
            return false;
        }
        r.done = true;
        run.stations[k] = r;
        if (!string.IsNullOrEmpty(s.made))
        {
            run.made.Add(s.made);
            await c.Banner(Fmt(w.doneBanner, s.made), s.title ?? "", false, DoneBannerSeconds);
        }
        return true;
    }

    /// <summary>Asks up to <see cref="review"/> due review questions, moving their review boxes.</summary>
    public static async Task Review(MissionCtx c, Workshop w, WorkshopResult res)
    {
        if (w.review <= 0) return;
        bool said = false;
        foreach (var id in Progress.DueReview(w.review))
        {
            var q = Content.Question(id);
            if (q == null) { Log.Warning("workshop: no review question " + id); continue; }
            if (!said && w.reviewLine != null) await c.Talk(new[] { w.reviewLine });
            said = true;
            bool ok = await c.Ask(q, w.reviewWho, false);
            Progress.Reviewed(id, ok);
            res.reviewAsked++;
            if (ok) res.reviewRight++;
        }
    }

    /// <summary>Enables the posts of stations not done (when on) and disables every post otherwise.</summary>
    public static void SetPosts(Interactable[] posts, WorkshopResult res, bool on)
    {
        for (int i = 0; i < posts.Length; i++)
            if (posts[i] != null && EngineObject.Alive(posts[i]))
                posts[i].enabled = on && !(res.stations[i]?.done ?? false);
    }

    /// <summary>The enabled post nearest to <paramref name="from"/> on the ground plane; the lower index wins a tie.</summary>
    public static GameObject Nearest(GameObject from, Interactable[] posts)
    {
        if (from == null || !EngineObject.Alive(from)) return null;
        return Closest(from.transform.position, posts.Select(p => p != null && EngineObject.Alive(p) && p.enabled ? p.gameObject : null));
    }

    /// <summary>The live object nearest to a point on the ground plane (x and z); the first wins a tie; null
    /// entries are passed over.</summary>
    public static GameObject Closest(Vector3 from, IEnumerable<GameObject> gos)
    {
        GameObject best = null;
        float bestD = float.PositiveInfinity;
        foreach (var go in gos)
        {
            if (go == null || !EngineObject.Alive(go)) continue;
            float d = MissionCtx.Flat(go.transform.position - from);
            if (d < bestD) { bestD = d; best = go; }
        }
        return best;
    }

    /// <summary>The names of the required stations not yet done, joined by " · ".</summary>
    public static string Remaining(Workshop w, WorkshopResult res, bool[] need)
    {
        var open = new List<string>();
        for (int i = 0; i < w.stations.Length; i++)
            if (need[i] && !(res.stations[i]?.done ?? false)) open.Add(w.stations[i].name);
        return string.Join(" · ", open);
    }
}
