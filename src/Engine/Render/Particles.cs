using System.Numerics;

/// <summary>A colour and an alpha curve over 0..1, each linear between its keys and flat beyond the ends.</summary>
public sealed class Gradient
{
    public readonly (float t, Color c)[] colorKeys;
    public readonly (float t, float a)[] alphaKeys;

    public Gradient((float t, Color c)[] colors, (float t, float a)[] alphas)
    {
        colorKeys = colors != null && colors.Length > 0 ? colors : new[] { (0f, Color.white) };
        alphaKeys = alphas != null && alphas.Length > 0 ? alphas : new[] { (0f, 1f) };
    }

    public Color Evaluate(float t)
    {
        Color c = colorKeys[^1].c;
        if (t <= colorKeys[0].t) c = colorKeys[0].c;
        else
            for (int i = 1; i < colorKeys.Length; i++)
                if (t <= colorKeys[i].t)
                {
                    var (t0, c0) = colorKeys[i - 1]; var (t1, c1) = colorKeys[i];
                    c = Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
                    break;
                }
        float a = alphaKeys[^1].a;
        if (t <= alphaKeys[0].t) a = alphaKeys[0].a;
        else
            for (int i = 1; i < alphaKeys.Length; i++)
                if (t <= alphaKeys[i].t)
                {
                    var (t0, a0) = alphaKeys[i - 1]; var (t1, a1) = alphaKeys[i];
                    a = Mathx.Lerp(a0, a1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
                    break;
                }
        return new Color(c.r, c.g, c.b, a);
    }
}

/// <summary>A small billboard particle emitter: camera-facing quads simulated and rebuilt into one mesh on
/// its own object every frame (no allocation per frame). Particles are born in a box around the object,
/// move with a start speed along a direction plus a velocity over their life, fade by a gradient and grow
/// or shrink linearly. Draw with a transparent, unlit material; vertex colours carry colour and alpha.</summary>
[ExecutionOrder(9000)]
public sealed class Particles : Component
{
    public float duration = 5f;
    public bool loop = true;
    /// <summary>Ranges drawn per particle, uniformly between min and max.</summary>
    public (float min, float max) lifetime = (5, 5), speed = (1, 1), size = (1, 1), rotation = (0, 0), spin = (0, 0);
    /// <summary>Start colour drawn per particle between these two.</summary>
    public Color colorA = Color.white, colorB = Color.white;
    /// <summary>Particles emitted per second while playing, at most maxParticles alive.</summary>
    public float rate = 10f;
    public int maxParticles = 20;
    /// <summary>Emission box size in the object's space, centred on it.</summary>
    public Vector3 box = Vector3.Zero;
    /// <summary>Start direction in the object's space; spread 0..1 bends it randomly up to 90 degrees.</summary>
    public Vector3 direction = Vector3.UnitY;
    public float spread;
    /// <summary>Added velocity over the whole life, in world space (or the object's space when velocityWorld is off).</summary>
    public Vector3 velocity;
    public bool velocityWorld = true;
    /// <summary>Particles stay where they were born when the object moves.</summary>
    public bool worldSpace = true;
    /// <summary>Sizes follow the object's scale (the box and positions always do).</summary>
    public bool scaleWithHierarchy = true;
    /// <summary>Colour and alpha over life, multiplied with the start colour; none: constant.</summary>
    public Gradient colorOverLife;
    /// <summary>Size factor at birth and at death, linear in between.</summary>
    public float sizeStart = 1f, sizeEnd = 1f;
    /// <summary>Quad height over width (1: square), for flame tongues.</summary>
    public float aspect = 1f;
    /// <summary>Size wobble with noise over the particle's age (0: none), as flames flicker.</summary>
    public float flicker;
    public float flickerRate = 9f;
    /// <summary>Fades the colour toward the fog colour by distance here (the material should not fog: a fogged
    /// transparent quad turns opaque in the distance).</summary>
    public bool fogInCode = true;

    struct P { public Vector3 pos, vel; public float age, life, size, rot, spin, seed; public Color col; }

    P[] ps = Array.Empty<P>();
    int count, capacity;
    float emitAcc, clock;
    bool playing;
    MeshRenderer rend;
    Mesh mesh;
    int[] drawOrder = Array.Empty<int>();
    float[] depth = Array.Empty<float>();

    public int ParticleCount => count;
    public bool IsPlaying => playing;
    public Mesh Mesh => mesh;

    public MeshRenderer Renderer { get { Ensure(); return rend; } }
    public Material material { get => Renderer.material; set => Renderer.material = value; }

    public override void Awake() => Ensure();

    public override void OnEnable() { if (rend != null) rend.enabled = count > 0; }

    /// <summary>A switched-off emitter neither moves nor shows its particles.</summary>
    public override void OnDisable() { if (rend != null) rend.enabled = false; }

    void Ensure()
    {
        if (rend == null)
        {
            rend = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
            rend.enabled = count > 0;
        }
        if (capacity != Math.Max(0, maxParticles)) Resize(Math.Max(0, maxParticles));
    }

    void Resize(int n)
    {
        var old = ps;
        ps = new P[n];
        Array.Copy(old, ps, Math.Min(count, n));
        count = Math.Min(count, n);
        capacity = n;
        drawOrder = new int[n]; depth = new float[n];
        mesh ??= new Mesh { name = "particles" };
        mesh.vertices = new Vector3[n * 4];
        mesh.normals = new Vector3[n * 4];
        Array.Fill(mesh.normals, Vector3.UnitY);
        mesh.colors = new Color32[n * 4];
        mesh.uv = new Vector2[n * 4];
        mesh.triangles = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            int v = i * 4, t = i * 6;
            mesh.uv[v] = new Vector2(0, 0); mesh.uv[v + 1] = new Vector2(0, 1); mesh.uv[v + 2] = new Vector2(1, 1); mesh.uv[v + 3] = new Vector2(1, 0);
            // bottom left, top left, top right: clockwise seen from the camera
            mesh.triangles[t] = v; mesh.triangles[t + 1] = v + 1; mesh.triangles[t + 2] = v + 2;
            mesh.triangles[t + 3] = v; mesh.triangles[t + 4] = v + 2; mesh.triangles[t + 5] = v + 3;
        }
        if (rend != null) rend.mesh = mesh;
    }

    /// <summary>Starts (or goes on) emitting.</summary>
    public void Play() { Ensure(); if (!playing) { playing = true; clock = 0; } }

    /// <summary>Stops emitting; living particles run out unless cleared.</summary>
    public void Stop(bool clear = false) { playing = false; emitAcc = 0; if (clear) Clear(); }

    public void Clear() { count = 0; if (rend != null) rend.enabled = false; }

    /// <summary>Emits n particles at once (as far as room allows).</summary>
    public void Emit(int n) { Ensure(); for (int i = 0; i < n && count < capacity; i++) Spawn(); }

    /// <summary>Runs the simulation ahead by a time in steps, e.g. so smoke stands at once.</summary>
    public void Simulate(float seconds, float step = 0.1f)
    {
        Ensure();
        for (float t = 0; t < seconds; t += step) Step(MathF.Min(step, seconds - t));
    }

    /// <summary>World position of a living particle.</summary>
    public Vector3 GetPosition(int i) => worldSpace ? ps[i].pos : transform.TransformPoint(ps[i].pos);
    /// <summary>Start size of a living particle (before the size over life).</summary>
    public float GetSize(int i) => ps[i].size;
    public float GetAge(int i) => ps[i].age;

    static float R((float min, float max) r) => r.min == r.max ? r.min : Rng.Range(r.min, r.max);

    float ScaleFactor()
    {
        if (!scaleWithHierarchy) return 1;
        var s = transform.lossyScale;
        return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
    }

    void Spawn()
    {
        var local = new Vector3((Rng.Value - 0.5f) * box.X, (Rng.Value - 0.5f) * box.Y, (Rng.Value - 0.5f) * box.Z);
        var dir = direction;
        if (spread > 0) dir += new Vector3(Rng.Value * 2 - 1, Rng.Value * 2 - 1, Rng.Value * 2 - 1) * spread;
        if (dir.LengthSquared() > 1e-12f) dir = Vector3.Normalize(dir);
        float sp = R(speed);
        ref var p = ref ps[count++];
        float k = ScaleFactor();
        if (worldSpace)
        {
            p.pos = transform.TransformPoint(local);
            p.vel = transform.TransformDirection(dir) * sp;
        }
        else { p.pos = local; p.vel = dir * sp; }
        p.age = 0;
        p.life = MathF.Max(0.01f, R(lifetime));
        p.size = R(size) * k;
        p.rot = R(rotation);
        p.spin = R(spin);
        p.col = Color.Lerp(colorA, colorB, Rng.Value);
        p.seed = Rng.Value * 100f;
    }

    void Step(float dt)
    {
        if (dt <= 0) return;
        var extra = velocity;
        if (worldSpace != velocityWorld)
            extra = worldSpace ? transform.TransformDirection(velocity) : transform.InverseTransformDirection(velocity);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.life) { ps[i] = ps[--count]; i--; continue; }
            p.pos += (p.vel + extra) * dt;
        }
        if (!playing) return;
        clock += dt;
        if (!loop && clock >= duration) { playing = false; return; }
        emitAcc += rate * dt;
        while (emitAcc >= 1f)
        {
            emitAcc -= 1f;
            if (count < capacity) Spawn();
        }
    }

    public override void Update()
    {
        Ensure();
        Step(Time.deltaTime);
    }

    public override void LateUpdate() => Build();

    /// <summary>Rebuilds the mesh facing the main camera, far particles first.</summary>
    public void Build()
    {
        Ensure();
        if (rend.mesh != mesh) rend.mesh = mesh;
        if (count == 0) { if (rend.enabled) rend.enabled = false; return; }
        if (!rend.enabled) rend.enabled = true;
        var cam = Camera.main;
        Vector3 right = Vector3.UnitX, up = Vector3.UnitY, eye = Vector3.Zero, fwd = Vector3.UnitZ;
        if (cam != null)
        {
            var ct = cam.transform;
            right = ct.right; up = ct.up; fwd = ct.forward; eye = ct.position;
        }
        var toLocal = transform.WorldToLocal;
        var toWorld = transform.LocalToWorld;
        for (int i = 0; i < count; i++)
        {
            drawOrder[i] = i;
            var w = worldSpace ? ps[i].pos : Vector3.Transform(ps[i].pos, toWorld);
            depth[i] = Vector3.Dot(w - eye, fwd);
        }
        // far first; insertion sort, as the order barely changes between frames
        for (int i = 1; i < count; i++)
        {
            int o = drawOrder[i]; float d = depth[o]; int j = i - 1;
            while (j >= 0 && depth[drawOrder[j]] < d) { drawOrder[j + 1] = drawOrder[j]; j--; }
            drawOrder[j + 1] = o;
        }
        bool fog = fogInCode && RenderSettings.fog && cam != null;
        float f0 = RenderSettings.fogStart, f1 = MathF.Max(RenderSettings.fogEnd, f0 + 1e-3f);
        var fogCol = RenderSettings.fogColor;
        var verts = mesh.vertices; var cols = mesh.colors;
        for (int n = 0; n < count; n++)
        {
            ref var p = ref ps[drawOrder[n]];
            float t = p.age / p.life;
            var c = p.col;
            if (colorOverLife != null) c *= colorOverLife.Evaluate(t);
            var w = worldSpace ? p.pos : Vector3.Transform(p.pos, toWorld);
            if (fog)
            {
                float f = Mathx.Clamp01((Vector3.Distance(w, eye) - f0) / (f1 - f0));
                c = new Color(c.r + (fogCol.r - c.r) * f, c.g + (fogCol.g - c.g) * f, c.b + (fogCol.b - c.b) * f, c.a);
            }
            float half = 0.5f * p.size * Mathx.LerpUnclamped(sizeStart, sizeEnd, t);
            if (flicker != 0) half *= 1 + flicker * Noise.Signed(p.seed, p.age * flickerRate);
            float a = p.rot + p.spin * p.age, cs = MathF.Cos(a), sn = MathF.Sin(a);
            var ax = (right * cs + up * sn) * half;
            var ay = (up * cs - right * sn) * (half * aspect);
            int v = n * 4;
            verts[v] = Vector3.Transform(w - ax - ay, toLocal);
            verts[v + 1] = Vector3.Transform(w - ax + ay, toLocal);
            verts[v + 2] = Vector3.Transform(w + ax + ay, toLocal);
            verts[v + 3] = Vector3.Transform(w + ax - ay, toLocal);
            Color32 c32 = c;
            cols[v] = cols[v + 1] = cols[v + 2] = cols[v + 3] = c32;
        }
        // unused quads fold into the first corner so they draw nothing and keep the bounds tight
        for (int v = count * 4; v < verts.Length; v++) { verts[v] = verts[0]; cols[v] = default; }
        mesh.Apply();
    }
}
