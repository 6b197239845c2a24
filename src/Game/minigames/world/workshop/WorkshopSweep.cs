/*
 * Runs a hunt in which the player walks up to placed things and some of them carry an ornament.
 * WorkshopSweepRun.Start turns the SweepThing entries into scene objects, each with an
 * Interactable whose Used event leads to Use, which does the counting, the toast and the Changed
 * event. Final is a separate awaited phase: it polls the same Found count against a clock, so
 * ornaments found before it already count. Each ornament also gets a WorkshopGlint, which shows
 * and animates itself by camera distance until Use makes it burst. The mission context ends the
 * hunt by calling Stop.
 */
using System.Numerics;

/// <summary>What a chapter asks of the ornament hunt: things in the world to look at, some carrying an ornament.</summary>
public class WorkshopSweep
{
    public SweepThing[] things;
    public string label = "Оюды көру";
    /// <summary>
    /// Use fills {0} with the thing's name, and also passes Found as {1} and Total as {2} for texts
    /// that want them.
    /// </summary>
    public string found = "{0}: ою бар!";   // the count stands in the objective
    /// <summary>
    /// Final fills {0} with Found and {1} with Total, and sets the objective again when Found
    /// changes.
    /// </summary>
    public string final = "Қарауыл: қалған оюларды тап · {0} / {1}";
    public string timeUp = "Уақыт бітті. Қалған оюларды кейін де көрерсің.";
    /// <summary>Seconds of the timed final phase; 0 or less: none.</summary>
    public float finalSeconds = 60;
    /// <summary>Metres within which the camera sees an ornament's glint.</summary>
    public float glintDistance = 9;
}

/// <summary>One thing of the hunt; the zero point leaves it out.</summary>
public class SweepThing
{
    public string name;
    public string note = "";
    public Vector3 at;
    public float range = 1.4f;
    /// <summary>
    /// False makes a decoy: it can be used once and shows its note if it has one, but has no glint
    /// and counts in neither Found nor Total.
    /// </summary>
    public bool ornament = true;

    public SweepThing(string name, Vector3 at, bool ornament = true, string note = "")
    {
        this.name = name; this.at = at; this.ornament = ornament; this.note = note ?? "";
    }
}

/// <summary>A running hunt: the things placed, their uses counted, and the timed final phase.</summary>
public sealed class WorkshopSweepRun
{
    public const float TimerSize = 130, TimerLift = 150;
    public const float RetargetSeconds = 0.5f;

    /// <summary>
    /// The arrays below run parallel to s.things, so one index means the same thing in all of them.
    /// Entries left out by Start stay null, and glints is also null for decoys.
    /// </summary>
    public readonly WorkshopSweep s;
    readonly GameObject[] gos;
    readonly Interactable[] its;
    readonly WorkshopGlint[] glints;
    readonly bool[] got;
    readonly MissionCtx c;
    bool paused;

    public int Found { get; private set; }
    /// <summary>
    /// Counts only ornaments that were really placed, so leaving one out at the zero point can't
    /// make the hunt impossible to complete.
    /// </summary>
    public int Total { get; private set; }
    public event Action Changed;

    /// <summary>The timer's canvas while the final phase runs.</summary>
    public Canvas Timer { get; private set; }
    public UIText TimerLabel { get; private set; }
    public Image TimerFill { get; private set; }

    WorkshopSweepRun(MissionCtx c, WorkshopSweep s)
    {
        this.c = c; this.s = s;
        int n = s.things?.Length ?? 0;
        gos = new GameObject[n]; its = new Interactable[n]; glints = new WorkshopGlint[n]; got = new bool[n];
    }

    public static WorkshopSweepRun Start(MissionCtx c, WorkshopSweep s)
    {
        var h = new WorkshopSweepRun(c, s ?? new WorkshopSweep());
        var things = h.s.things ?? Array.Empty<SweepThing>();
        int placed = 0;
        for (int i = 0; i < things.Length; i++)
        {
            var t = things[i];
            // Squared lengths are compared to spare a root: a point closer than 0.00001 to the
            // origin counts as not set. Skipping keeps the index, so later things still match
            // their array slots.
            if (t == null || t.at.LengthSquared() < 0.00001f * 0.00001f) continue;
            placed++;
            if (t.ornament) h.Total++;
            var go = c.Keep(new GameObject("Find_" + t.name));
            go.transform.position = t.at;
            h.gos[i] = go;
            var it = go.AddComponent<Interactable>();
            it.label = h.s.label; it.title = t.name ?? ""; it.icon = "?"; it.markerHeight = 0.5f; it.auto = true; it.range = t.range;
            // The handler needs its own copy; capturing the loop variable would make every thing
            // call Use with the final value of i.
            int k = i;
            it.Used += _ => h.Use(k);
            h.its[i] = it;
            if (t.ornament) h.glints[i] = WorkshopGlint.Add(go, h.s.glintDistance);
        }
        if (things.Length > 0 && placed == 0) Log.Warning("workshop: every hunt thing stands at the zero point; the hunt has nothing to find");
        c.OnEnd(h.Stop);
        return h;
    }

    public void Use(int i)
    {
        // The got flag makes each thing count once, and the null test turns away entries that were
        // never placed.
        if (paused || i < 0 || i >= got.Length || got[i] || gos[i] == null) return;
        got[i] = true;
        // Only the Interactable goes, so the thing can't be used again; its object stays in the
        // scene until Stop.
        if (its[i] != null) EngineObject.Destroy(its[i]);
        its[i] = null;
        var t = s.things[i];
        if (t.ornament)
        {
            Found++;
            if (glints[i] != null && EngineObject.Alive(glints[i])) glints[i].Burst();
            var text = string.Format(s.found ?? "", t.name, Found, Total);
            if (!string.IsNullOrEmpty(t.note)) text += "\n" + t.note;
            c.Toast(text);
            Changed?.Invoke();
        }
        else if (!string.IsNullOrEmpty(t.note)) c.Toast(t.note);
    }

    public void Pause(bool on)
    {
        paused = on;
        // Things already used are passed over, so resuming enables only those still to be found.
        for (int i = 0; i < its.Length; i++)
            if (!got[i] && its[i] != null && EngineObject.Alive(its[i])) its[i].enabled = !on;
    }

    /// <summary>The nearest ornament not yet found, on the ground plane; the lower index wins a tie.</summary>
    public GameObject Nearest(GameObject from)
    {
        if (from == null || !EngineObject.Alive(from)) return null;
        // Found things and decoys become null instead of being filtered out, which keeps the list
        // in index order.
        return Workshop.Closest(from.transform.position,
            gos.Select((go, i) => !got[i] && s.things[i].ornament ? go : null));
    }

    /// <summary>Seconds shown on the timer with <paramref name="elapsed"/> of <paramref name="total"/> gone.</summary>
    public static int SecondsLeft(float total, float elapsed) => (int)MathF.Ceiling(total - elapsed);

    /// <summary>The timed search for the ornaments still missing.</summary>
    public async Task Final(MissionCtx c)
    {
        // With nothing missing or no time set, the phase ends before any timer is built.
        if (Found >= Total || s.finalSeconds <= 0) return;
        Timer = Ui.Canvas("SweepTimer", SortOrder.WorldMeter, false);
        TimerFill = ScoutView.TimerRing(Timer.rectTransform, TimerSize, out var label);
        TimerLabel = label;
        var root = (RectTransform)TimerFill.transform.Parent;
        root.anchoredPosition = new Vector2(Ui.PxToCu * Screen.width / 2, TimerLift);
        // The local copy ties CloseTimer to this call's canvas, so a late close can't clear a
        // Timer that a newer call has set.
        var canvas = Timer;
        bool closed = false;
        void CloseTimer()
        {
            // Both the context's end and the finally block call this, in either order; the flag
            // lets only the first act.
            if (closed) return;
            closed = true;
            if (canvas != null && EngineObject.Alive(canvas)) EngineObject.Destroy(canvas.gameObject);
            if (ReferenceEquals(Timer, canvas)) Timer = null;
        }
        c.OnEnd(CloseTimer);
        // Hints begin at half time, after 30 of 60 seconds, or at once under the autopilot.
        float t0 = Time.time, next = 0, hintAt = Autopilot.On ? 0 : s.finalSeconds / 2;
        GameObject target = null;
        // No real count is -1, so the first pass always writes the objective and the label.
        int shownFound = -1, shownSecs = -1;
        try
        {
            while (Found < Total)
            {
                c.Check();
                float e = Time.time - t0;
                if (e >= s.finalSeconds) { c.Toast(s.timeUp); break; }
                if (Found != shownFound)
                {
                    shownFound = Found;
                    c.Objective(string.Format(s.final ?? "", Found, Total));
                }
                TimerFill.fillAmount = 1 - e / s.finalSeconds;
                // Rounded up: 0.2 of 60 seconds gone still shows 60, and 59.5 gone shows 1. The
                // loop breaks at the full time, so 0 is never shown.
                int secs = SecondsLeft(s.finalSeconds, e);
                if (secs != shownSecs) { shownSecs = secs; label.text = secs.ToString(); }
                if (e >= hintAt && Time.time >= next)
                {
                    next = Time.time + RetargetSeconds;
                    var near = Nearest(c.Player()?.gameObject);
                    // The HUD target is touched only when the nearest ornament changes; null, with
                    // no player or nothing left, clears it.
                    if (near != target)
                    {
                        target = near;
                        if (near != null) MissionHud.SetTarget(near.transform); else MissionHud.ClearTarget();
                    }
                }
                await c.Next();
            }
        }
        finally
        {
            MissionHud.ClearTarget();
            CloseTimer();
        }
    }

    public void Stop()
    {
        foreach (var go in gos)
            if (go != null && EngineObject.Alive(go)) EngineObject.Destroy(go);
    }
}

/// <summary>A pulsing golden rosette over an ornament thing, shown while the camera is near; it bursts when
/// the ornament is found.</summary>
public sealed class WorkshopGlint : Component
{
    public const float BurstSeconds = 0.6f, BaseScale = 0.25f;
    public static readonly Color Tint = Palette.Gold.WithAlpha(0.95f);

    static Material mat;
    static Mesh quad;
    static Camera cam;

    public MeshRenderer sr;
    public float show;
    public float phase;
    /// <summary>
    /// Negative means not bursting; otherwise the Time.time at which the burst began.
    /// </summary>
    public float burstAt = -1;

    /// <summary>The glints' shared material: unlit, see-through, the rosette's texture.</summary>
    public static Material Mat => mat ??= new Material(Tint, false)
    {
        name = "Glint", texture = WorkshopArt.Rosette.texture, transparent = true, doubleSided = true, fog = false,
    };

    /// <summary>A unit quad facing -z, as wide as the rosette sprite at its pixels per unit.</summary>
    static Mesh Quad()
    {
        if (quad != null) return quad;
        // Half the quad's side: pixels over 100 per unit, halved, so a 200 pixel sprite would give
        // 1.
        float h = WorkshopArt.N / 100f / 2;
        quad = new Mesh
        {
            name = "glint",
            vertices = new[] { new Vector3(-h, -h, 0), new Vector3(h, -h, 0), new Vector3(h, h, 0), new Vector3(-h, h, 0) },
            normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
        quad.RecalculateBounds();
        quad.Apply();
        return quad;
    }

    public static WorkshopGlint Add(GameObject parent, float show)
    {
        var go = new GameObject("Glint");
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(0, 0.25f, 0);
        var g = go.AddComponent<WorkshopGlint>();
        g.sr = go.AddComponent<MeshRenderer>();
        g.sr.mesh = Quad();
        g.sr.material = Mat;
        g.sr.enabled = false;
        g.show = show;
        var p = parent.transform.position;
        // Shifts the pulse by ground position so that neighbours don't beat in step: x 10, z 5
        // gives 0.7 * 10 + 0.3 * 5 = 8.5 radians.
        g.phase = 0.7f * p.X + 0.3f * p.Z;
        go.transform.localScale = new Vector3(BaseScale);
        return g;
    }

    public bool Bursting => burstAt >= 0;

    public void Burst()
    {
        burstAt = Time.time;
        // Leaves the parent but keeps its world place, so the burst plays out even if the thing is
        // destroyed; LateUpdate then removes the glint.
        transform.SetParent(null, true);
    }

    public override void LateUpdate()
    {
        if (cam == null || !EngineObject.Alive(cam)) cam = Camera.main;
        if (cam == null) return;
        // A burst shows at any distance, since it must run to its end to be destroyed.
        bool vis = Bursting || Vector3.Distance(transform.position, cam.transform.position) < show;
        if (sr.enabled != vis) sr.enabled = vis;
        if (!vis) return;
        // Taking the camera's rotation turns the quad's -z face towards the viewer.
        transform.rotation = cam.transform.rotation;
        if (Bursting)
        {
            // Runs from 0 to 1 over the burst: at 0.3 of 0.6 seconds k is 0.5, so the scale is
            // 0.25 * 2 = 0.5 and the alpha 0.5.
            float k = (Time.time - burstAt) / BurstSeconds;
            if (k >= 1) { EngineObject.Destroy(gameObject); return; }
            transform.localScale = new Vector3(BaseScale * (1 + 2 * k));
            var col = Tint;
            col.a = Mathx.Clamp01(1 - k);
            sr.material = BurstMat(col);
        }
        else transform.localScale = new Vector3(BaseScale * (1 + 0.12f * MathF.Sin(3 * Time.time + phase)));
    }

    Material burst;

    /// <summary>A bursting glint fades on its own copy of the material.</summary>
    Material BurstMat(Color c)
    {
        // Made on the first burst frame and reused after that; fading the shared Mat instead would
        // fade every other glint too.
        burst ??= new Material(c, false) { name = "Glint", texture = Mat.texture, transparent = true, doubleSided = true, fog = false };
        burst.color = c;
        return burst;
    }
}
