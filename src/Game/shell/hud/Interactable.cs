using System.Numerics;

/// <summary>Something the player can use through the action button.</summary>
public sealed class Interactable : Component
{
    public static readonly List<Interactable> All = new();

    public string label = "Сөйлесу";
    public string icon = "…";
    public string title = "";
    public float range = 2.5f;
    public float markerHeight = 2.05f;
    public float bias;
    public bool auto;

    public event Action<Interactable> Used;

    /// <summary>How many handlers follow <see cref="Used"/>.</summary>
    public int UserCount => Used?.GetInvocationList().Length ?? 0;

    public override void OnEnable() => All.Add(this);
    public override void OnDisable() => All.Remove(this);

    /// <summary>Raises Used as if the player had used it.</summary>
    public void Use() => Used?.Invoke(this);
}

/// <summary>Picks the best-placed interactable for the player each frame, shows it on the action button
/// and the target marker, and uses it on a tap or the E key.</summary>
[ExecutionOrder(100)]
public sealed class InteractSystem : Component
{
    public HudButton button;
    public RectTransform marker;
    public Camera cam;
    public Interactable current;
    HudButton subscribed;

    /// <summary>The ridden-horse root while the player rides.</summary>
    static Transform MountOf()
    {
        var m = HorseRider.I != null ? HorseRider.I.Mount : null;
        return m != null ? m.transform : null;
    }

    public override void Start()
    {
        if (cam == null) cam = Camera.main;
        Subscribe();
    }

    void Subscribe()
    {
        if (button == subscribed) return;
        if (subscribed != null) subscribed.Clicked -= OnClicked;
        subscribed = button;
        if (button != null) button.Clicked += OnClicked;
    }

    public override void OnDestroy() { if (subscribed != null) subscribed.Clicked -= OnClicked; }

    public override void Update()
    {
        Subscribe();
        if (TouchRouter.Modal)
        {
            SetChoice(null);
            if (marker != null) marker.gameObject.SetActive(false);
            return;
        }
        // in the saddle what is faced is where the view looks (the horse turns to it once ridden on)
        var mount = MountOf();
        var f = mount != null && cam != null ? cam.transform.forward : transform.forward;
        SetChoice(Choose(transform.position, f, mount, current));
        if (Input.GetKeyDown(Key.E) && button != null) button.Fire();
    }

    /// <summary>How far the pupil reaches what the action button uses (m), counted between the edges of two bodies:
    /// the pupil's body is a stride long ahead on foot (the view behind the shoulder shows a person that far in front
    /// as close as one beside) and the horse from croup to head in the saddle; a thing's edge is its own collider.</summary>
    /// <param name="Person">added for a person: the two bodies' half widths</param>
    /// <param name="PersonLeast">the least reach of a person's use, whatever its own range says</param>
    /// <param name="Lead">on foot, the pupil's body this far ahead of its place</param>
    /// <param name="HorseFront">in the saddle, the horse's head ahead of its middle</param>
    /// <param name="HorseBack">in the saddle, the horse's croup behind its middle</param>
    /// <param name="Riding">in the saddle everything but the pupil's own horse this much farther</param>
    /// <param name="Held">the use already on the button this much farther</param>
    /// <param name="Faced">in the saddle, a person beats the pupil's own horse only within this angle of the view (degrees)</param>
    /// <param name="WallIn">a yurt's wall parts what stands this far inside it</param>
    /// <param name="WallOut">from what stands this far outside it</param>
    public sealed record Settings(float Person = 0.7f, float PersonLeast = 2.5f, float Lead = 0.8f, float HorseFront = 1.3f,
        float HorseBack = 0.9f, float Riding = 1f, float Held = 0.6f, float Faced = 75f, float WallIn = 0.6f, float WallOut = 0.2f)
    {
        public static readonly Settings Default = new();
    }

    public static readonly Settings Reach = Settings.Default;

    /// <summary>A person is reached this much farther (m): the two bodies' half widths.</summary>
    public static float PersonReach => Reach.Person;

    /// <summary>The interactable with the lowest score within reach, or null (<paramref name="f"/>: where the pupil
    /// faces). In the saddle the pupil's own horse loses to any thing within reach and to a person within reach and
    /// faced, other horses are not offered (one is ridden already), and a person beside or behind leaves the own
    /// horse's button.</summary>
    public static Interactable Choose(Vector3 p, Vector3 f, Transform mount, Interactable current)
    {
        Interactable best = null;
        float bestScore = float.PositiveInfinity;
        var flatF = new Vector3(f.X, 0, f.Z);
        var body = mount != null ? mount.position : p;
        var bodyF = mount != null ? mount.forward : f;
        foreach (var it in Interactable.All)
        {
            if (it == null) continue;
            bool onMount = mount != null && (it.transform == mount || IsUnder(it.transform, mount));
            if (mount != null && !onMount && it.gameObject.GetComponent<Rideable>() != null) continue;
            if (!onMount && !InReach(it, body, bodyF, mount != null, it == current)) continue;
            var ip = it.transform.position;
            float dx = ip.X - p.X, dz = ip.Z - p.Z;
            float dist = MathF.Sqrt(dx * dx + dz * dz);
            float angle = dist > 0.01f ? Mathx.Angle(flatF, new Vector3(dx, 0, dz)) : 0;
            // in the saddle a person beside or behind leaves the horse's button; a thing (a load, a summit) needs no facing
            if (mount != null && !onMount && angle > Reach.Faced && it.gameObject.GetComponent<Actor>() != null) continue;
            float score = dist + 1.5f * angle / 180f + (onMount ? 10 : 0) + it.bias;
            if (score < bestScore) { bestScore = score; best = it; }
        }
        return best;
    }

    /// <summary>Whether the pupil whose body stands at <paramref name="p"/> heading <paramref name="f"/> (on a horse's
    /// middle when <paramref name="riding"/>) reaches the interactable: the gap between the two bodies within its
    /// range (a person's at least <see cref="Settings.PersonLeast"/>), and on foot no yurt wall between them.</summary>
    public static bool InReach(Interactable it, Vector3 p, Vector3 f, bool riding, bool held = false)
    {
        var r = Reach;
        var ip = it.transform.position;
        var go = it.gameObject;
        bool person = go.GetComponent<Actor>() != null;
        var flatF = new Vector3(f.X, 0, f.Z);
        flatF = flatF.LengthSquared() > 1e-8f ? Vector3.Normalize(flatF) : Vector3.Zero;
        var from = p - flatF * (riding ? r.HorseBack : 0);
        var to = p + flatF * (riding ? r.HorseFront : r.Lead);
        from.Y = to.Y = ip.Y;
        var near = PhysicsMath.ClosestOnSegment(ip, from, to);
        var edge = ip;
        if (!person && go.GetComponent<Collider>() is { enabled: true, isTrigger: false } col) edge = col.ClosestPoint(new Vector3(near.X, col.bounds.center.Y, near.Z));
        near = PhysicsMath.ClosestOnSegment(edge, from, to);
        float gap = Mathx.FlatDistance(edge, near);
        float reach = (person ? MathF.Max(it.range, r.PersonLeast) + r.Person : it.range) + (held ? r.Held : 0) + (riding ? r.Riding : 0);
        // a yurt is walked into, not ridden into: from the saddle its inside is reached over the wall
        return gap <= reach && (riding || !AcrossWall(p, ip));
    }

    /// <summary>Whether a yurt's wall stands between two places: one well inside it, the other outside.</summary>
    public static bool AcrossWall(Vector3 a, Vector3 b)
    {
        var all = YurtFootprint.All;
        for (int i = 0; i < all.Count; i++)
        {
            var y = all[i];
            if (y == null || !y.gameObject.ActiveInHierarchy) continue;
            var c = y.transform.position;
            float rad = y.radius * y.transform.lossyScale.X;
            float da = Mathx.FlatDistance(a, c), db = Mathx.FlatDistance(b, c);
            if (da < rad - Reach.WallIn && db > rad + Reach.WallOut || db < rad - Reach.WallIn && da > rad + Reach.WallOut) return true;
        }
        return false;
    }

    static bool OnOwnMount(Interactable it)
    {
        var mount = MountOf();
        return mount != null && (it.transform == mount || IsUnder(it.transform, mount));
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t.Parent; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    void SetChoice(Interactable choice)
    {
        current = choice;
        if (button == null) return;
        button.Show(choice != null);
        if (choice != null) button.SetLabel(string.IsNullOrEmpty(choice.title) ? choice.icon : choice.title, choice.label);
    }

    void OnClicked()
    {
        if (current == null) return;
        TouchRouter.I?.stick?.CancelAutoRun();
        current.Use();
    }

    public override void LateUpdate()
    {
        if (marker == null || TouchRouter.Modal) return;
        // the pupil's own horse is used from the saddle: a mark on it would stand on the rider's head
        if (current != null && cam != null && !OnOwnMount(current))
        {
            var sp = cam.WorldToScreenPoint(current.transform.position + new Vector3(0, current.markerHeight, 0));
            var half = marker.sizeDelta / 2;
            // never over the HUD's own buttons and panels, nor on a mark already there (the mission's marker on the
            // same person says it already)
            if (sp.Z > 0 && !MissionHud.Follows(current.transform)
                && HudZones.Settle(new Vector2(sp.X, sp.Y) * Ui.PxToCu, half, out var at) && !HudZones.OnMark(at - half, at + half, out _))
            {
                marker.anchoredPosition = at;
                HudZones.AddMark(at - half, at + half);
                marker.gameObject.SetActive(true);
                return;
            }
        }
        marker.gameObject.SetActive(false);
    }
}
