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
        SetChoice(Choose(transform.position, transform.forward, MountOf(), current));
        if (Input.GetKeyDown(Key.E) && button != null) button.Fire();
    }

    /// <summary>A person is reached this much farther (m): the reach counts between the edges of two bodies, so a
    /// pupil who stops beside someone (a stride off, as the view behind the shoulder shows them side by side) can talk.</summary>
    public const float PersonReach = 0.7f;

    /// <summary>The interactable with the lowest score within reach, or null.</summary>
    public static Interactable Choose(Vector3 p, Vector3 f, Transform mount, Interactable current)
    {
        Interactable best = null;
        float bestScore = float.PositiveInfinity;
        var flatF = new Vector3(f.X, 0, f.Z);
        foreach (var it in Interactable.All)
        {
            if (it == null) continue;
            bool onMount = mount != null && (it.transform == mount || IsUnder(it.transform, mount));
            var ip = it.transform.position;
            float dx = ip.X - p.X, dz = ip.Z - p.Z;
            float dist = MathF.Sqrt(dx * dx + dz * dz);
            float reach = it.range + (it == current ? 0.6f : 0) + (mount != null && !onMount ? 1f : 0)
                + (it.gameObject.GetComponent<Actor>() != null ? PersonReach : 0);
            if (dist > reach) continue;
            float angle = dist > 0.01f ? Mathx.Angle(flatF, new Vector3(dx, 0, dz)) : 0;
            float score = dist + 1.5f * angle / 180f + (onMount ? 10 : 0) + it.bias;
            if (score < bestScore) { bestScore = score; best = it; }
        }
        return best;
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
