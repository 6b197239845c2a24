using System.Numerics;

/// <summary>A person of the world: spawned by body name, speaks, faces, walks and runs along paths.</summary>
public sealed class Actor : Component
{
    /// <summary>How far a person walking a path keeps off a camp fire (m).</summary>
    public const float FireClear = 0.35f;

    public string displayName = "";
    public string portrait = "";
    Animator anim;
    bool animLooked;

    public Animator Anim
    {
        get
        {
            if (!animLooked || anim == null) { anim = gameObject.GetComponentInChildren<Animator>(); animLooked = anim != null; }
            return anim;
        }
    }

    /// <summary>A person with the body's clothes, dressed as the portrait's person (their age, beard, headwear
    /// and coat colours), so the figure and the portrait agree.</summary>
    public static Actor Spawn(string body, Vector3 pos, float yaw, string name, string portrait)
    {
        var model = BodyStyles.KeyOf(body, portrait);
        var prefab = Resources.Load<Prefab>(ActorModels.Prefix + model);
        if (prefab == null)
        {
            Log.Error("missing body model Actors/" + model);
            return null;
        }
        var go = prefab.Instantiate();
        go.transform.position = World.Ground(pos);
        go.transform.rotation = Mathx.Euler(0, yaw, 0);
        go.name = string.IsNullOrEmpty(name) ? body : name;
        var a = Components.GetOrAdd<Actor>(go);
        a.displayName = name ?? "";
        a.portrait = portrait ?? "";
        return a;
    }

    public Line Say(string text, string yr = "") => new() { who = portrait, name = displayName, yr = yr ?? "", text = text ?? "" };

    public void Talk(bool on) => Anim?.SetBool("Talk", on);

    public void Face(Vector3 p)
    {
        var d = p - transform.position; d.Y = 0;
        if (d.Length() <= 0.01f) return;
        transform.rotation = Mathx.LookRotation(d, Vector3.UnitY);
    }

    public void SetSpeed(float v)
    {
        var a = Anim;
        if (a == null) return;
        a.SetFloat("Speed", v);
        a.SetFloat("LocoPlay", LocoPlay(v));
    }

    public static float LocoPlay(float v) => v < 1.6f ? MathF.Max(v / 1.6f, 0.35f) : v > 2.37f ? MathF.Min(v / 2.37f, 1.6f) : 1f;

    public Task Walk(IList<Vector3> path, CancellationToken ct = default) => MoveAlong(path, 1.6f, ct);
    public Task Run(IList<Vector3> path, CancellationToken ct = default) => MoveAlong(path, 3f, ct);

    /// <summary>Walks or runs through the points, then stands; a destroyed actor or a cancelled token ends it.</summary>
    public async Task MoveAlong(IList<Vector3> path, float speed, CancellationToken ct = default)
    {
        Talk(false);
        foreach (var point in path)
        {
            while (this != null && Mathx.FlatDistance(transform.position, point) >= 0.25f)
            {
                float dt = Time.deltaTime;
                var d = point - transform.position; d.Y = 0;
                var look = Mathx.LookRotation(d, Vector3.UnitY);
                // a point inside the turning circle would be circled for ever: face it at once
                float turnRadius = speed / (540 * Mathx.Deg2Rad);
                transform.rotation = d.Length() < 2 * turnRadius ? look : Mathx.RotateTowards(transform.rotation, look, 540 * dt);
                float step = MathF.Min(speed * dt, d.Length());
                var pos = transform.position;
                transform.position = World.Ground(CampFire.Off(pos, pos + transform.forward * step, FireClear, point));
                SetSpeed(speed);
                await Frame.Next(ct);
            }
            if (this == null) return;
        }
        SetSpeed(0);
    }

    public override void OnEnable() => NameTags.People.Add(this);
    public override void OnDisable() => NameTags.People.Remove(this);
}
