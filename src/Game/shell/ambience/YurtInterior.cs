using System.Numerics;

/// <summary>A yurt whose inside is shown only while the player is near: the interior appears and the dark door
/// cover goes within `showDistance` (hidden again only a metre further out), the hearth light comes on and
/// flickers, and entering dims the ambient light by `insideAmbient` and tells <see cref="InsideChanged"/>.
/// The engine draws no cast shadows, so the interior has no shadow casting to switch.</summary>
public sealed class YurtInterior : Component
{
    public GameObject interior;
    public GameObject doorDark;
    public HearthLight fireLight;
    public Transform flames;
    public float wallRadius = 2.94f;
    /// <summary>Height of the wall's top over the yurt's base, where the roof starts (0: two thirds of the radius,
    /// the kit's proportion).</summary>
    public float wallTop;
    public float WallTop => wallTop > 0 ? wallTop : wallRadius * (2f / 3f);
    public float showDistance = 12;
    /// <summary>Factor on the ambient light while the player is inside (1: no change).</summary>
    public float insideAmbient = 1;

    public GameObject player;
    public bool shown, inside, started;
    public float baseIntensity, seed, retry;
    public Vector3 lightPos;
    public SceneAmbient savedAmbient;

    /// <summary>The yurt the player is inside, or null.</summary>
    public static YurtInterior Current { get; private set; }
    /// <summary>Raised with (yurt, true) on entering and (yurt, false) on leaving.</summary>
    public static event Action<YurtInterior, bool> InsideChanged;

    public override void Awake()
    {
        if (fireLight != null) { baseIntensity = fireLight.intensity; lightPos = fireLight.transform.localPosition; }
        var p = transform.position;
        seed = MathF.Abs(0.37f * p.X + 0.11f * p.Z) % 50f;
    }

    static readonly List<YurtInterior> all = new();
    /// <summary>The enabled yurts of the loaded scenes.</summary>
    public static IReadOnlyList<YurtInterior> All => all;

    /// <summary>The yurt a point stands in: flat distance from its centre under its wall radius less `inset`, and
    /// within 3 m of its base height; null when none.</summary>
    public static YurtInterior Around(Vector3 q, float inset = 0.1f)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var y = all[i];
            if (y == null) continue;
            var c = y.transform.position;
            float dx = q.X - c.X, dz = q.Z - c.Z, r = y.wallRadius - inset;
            if (dx * dx + dz * dz < r * r && MathF.Abs(q.Y - c.Y) < 3) return y;
        }
        return null;
    }

    /// <summary>Whether a point lies on a yurt or within `clear` metres of its wall (flat distances).</summary>
    public static bool Covers(Vector3 q, float clear)
    {
        foreach (var y in all)
        {
            if (y == null) continue;
            var c = y.transform.position;
            float dx = q.X - c.X, dz = q.Z - c.Z, r = y.wallRadius + MathF.Max(0, clear);
            if (dx * dx + dz * dz < r * r) return true;
        }
        return false;
    }

    public override void OnEnable()
    {
        started = false;
        if (!all.Contains(this)) all.Add(this);
    }

    public override void OnDisable()
    {
        all.Remove(this);
        if (inside) SetInside(false);
    }

    /// <summary>Sets the parts after creation (a yurt built in code), taking the light's base values again.</summary>
    public void Configure(GameObject interior, GameObject doorDark, HearthLight fireLight, Transform flames)
    {
        this.interior = interior; this.doorDark = doorDark; this.fireLight = fireLight; this.flames = flames;
        if (fireLight != null) { baseIntensity = fireLight.intensity; lightPos = fireLight.transform.localPosition; }
        started = false;
    }

    Transform Target()
    {
        if (player != null) return player.transform;
        if (Time.unscaledTime >= retry)
        {
            retry = Time.unscaledTime + 1;
            player = GameObject.Find("Player");
            if (player == null && HorseRider.I != null) player = HorseRider.I.gameObject;
            if (player != null) return player.transform;
        }
        return Camera.main?.transform;
    }

    public override void Update()
    {
        var t = Target();
        if (t == null) return;
        var p = t.position;
        var c = transform.position;
        float dx = p.X - c.X, dz = p.Z - c.Z, d2 = dx * dx + dz * dz;
        float limit = showDistance + (shown ? 1 : 0);
        bool near = d2 < limit * limit;
        if (near != shown || !started) { started = true; Show(near); }
        float wall = wallRadius - 0.2f;
        bool inNow = shown && d2 < wall * wall && MathF.Abs(p.Y - c.Y) < 3;
        if (inNow != inside) SetInside(inNow);
        if (shown) Flicker();
    }

    public void Show(bool on)
    {
        shown = on;
        if (interior != null) interior.SetActive(on);
        if (doorDark != null) doorDark.SetActive(!on);
        if (fireLight != null) fireLight.enabled = on;
        if (!on && inside) SetInside(false);
    }

    public void SetInside(bool on)
    {
        inside = on;
        if (on)
        {
            Current = this;
            savedAmbient = SceneAmbient.Read();
            if (insideAmbient < 1) savedAmbient.Scaled(MathF.Max(0, insideAmbient)).Write();
        }
        else
        {
            if (insideAmbient < 1) savedAmbient.Write();
            if (Current == this) Current = null;
        }
        InsideChanged?.Invoke(this, on);
        YurtInteriorEvents.Raise(this, on);
    }

    void Flicker()
    {
        float t = Time.time;
        float p = Noise.Perlin(7 * t, seed), q = Noise.Perlin(seed, 3 * t), u = Noise.Perlin(3 * t, seed + 7);
        if (fireLight != null)
        {
            fireLight.intensity = (0.85f + 0.3f * p) * baseIntensity;
            fireLight.transform.localPosition = lightPos + new Vector3((q - 0.5f) * 0.06f, (p - 0.5f) * 0.06f, (u - 0.5f) * 0.06f);
        }
        if (flames != null)
        {
            float s = 1 + (q - 0.5f) * 0.12f;
            flames.localScale = new Vector3(s, 0.8f + 0.4f * p, s);
        }
    }

    // ---- a plain interior for yurts built in code ----

    static Material Mat(string name, Color c, float emission = 0) => new() { name = name, color = c, lit = true, emission = emission };

    /// <summary>The solid round of a furnished yurt's hearth ring (m).</summary>
    public const float HearthPit = 0.45f;

    /// <summary>Furnishes a yurt object: a hearth ring with flames and its light, felt rugs and chests round the
    /// wall, and a dark cover over the doorway (the door faces `doorHeading`, local degrees), then attaches and
    /// configures the component.</summary>
    public static YurtInterior Furnish(GameObject yurt, float wallRadius = 2.94f, float doorHeading = 0, float doorWidth = 1.0f, float doorHeight = 1.5f)
    {
        var inside = new GameObject("Interior", yurt.transform);
        FireProps.Part(inside.transform, PropShapes.Hearth, Mat("InteriorStone", new Color(0.62f, 0.58f, 0.54f)), Vector3.Zero, new Vector3(0.8f, 1, 0.8f), Quaternion.Identity);
        FireProps.Part(inside.transform, FireProps.Ball, Mat("InteriorEmber", new Color(0.25f, 0.08f, 0.03f), 0.6f), new Vector3(0, 0.03f, 0), new Vector3(0.55f, 0.06f, 0.55f), Quaternion.Identity);
        var flames = new GameObject("Flames", inside.transform);
        flames.transform.localPosition = new Vector3(0, 0.05f, 0);
        var flameOuter = new Material { name = "InteriorFlame", color = new Color(1f, 0.5f, 0.12f), lit = false, emission = 1 };
        var flameInner = new Material { name = "InteriorFlame", color = new Color(1f, 0.85f, 0.4f), lit = false, emission = 1 };
        FireProps.Part(flames.transform, FireProps.Ball, flameOuter, new Vector3(0, 0.22f, 0), new Vector3(0.32f, 0.5f, 0.32f), Quaternion.Identity);
        FireProps.Part(flames.transform, FireProps.Ball, flameInner, new Vector3(0, 0.17f, 0), new Vector3(0.18f, 0.32f, 0.18f), Quaternion.Identity);

        OrdaProps.Pit(inside.transform, HearthPit);
        var lightGo = new GameObject("HearthLight", inside.transform);
        lightGo.transform.localPosition = new Vector3(0, 0.6f, 0);
        var light = lightGo.AddComponent<HearthLight>();

        var rugs = new[] { new Color(0.55f, 0.14f, 0.12f), new Color(0.62f, 0.42f, 0.16f), new Color(0.2f, 0.25f, 0.42f) };
        for (int i = 0; i < 3; i++)
        {
            float h = doorHeading + 180 + (i - 1) * 70;
            var dir = Mathx.HeadingDir(h);
            FireProps.Part(inside.transform, FireProps.Box, Mat("InteriorRug", rugs[i]), dir * (wallRadius * 0.55f) + new Vector3(0, 0.02f, 0),
                new Vector3(1.3f, 0.04f, 0.9f), Mathx.Euler(0, h, 0));
        }
        var chest = Mat("InteriorChest", new Color(0.45f, 0.26f, 0.14f));
        foreach (float off in new[] { -25f, 25f })
        {
            float h = doorHeading + 180 + off;
            FireProps.Part(inside.transform, FireProps.Box, chest, Mathx.HeadingDir(h) * (wallRadius - 0.45f) + new Vector3(0, 0.3f, 0),
                new Vector3(0.9f, 0.6f, 0.5f), Mathx.Euler(0, h, 0));
        }

        var door = FireProps.Part(yurt.transform, FireProps.Box, new Material { name = "DoorDark", color = new Color(0.03f, 0.025f, 0.02f), lit = false },
            Mathx.HeadingDir(doorHeading) * (wallRadius + 0.02f) + new Vector3(0, doorHeight / 2, 0), new Vector3(doorWidth, doorHeight, 0.04f), Mathx.Euler(0, doorHeading, 0));
        door.name = "DoorDark";

        var y = Components.GetOrAdd<YurtInterior>(yurt);
        y.wallRadius = wallRadius;
        y.Configure(inside, door, light, flames.transform);
        return y;
    }
}
