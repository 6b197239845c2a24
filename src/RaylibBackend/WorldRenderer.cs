using System.Numerics;
using Raylib_cs;

/// <summary>Draws the sky and the frame's meshes. The game's left-handed world is mirrored in x once, in the
/// view-projection matrix; lighting and fog are computed in the game's own frame.</summary>
sealed class WorldRenderer
{
    /// <summary>With the mirror the picture is the one the game's camera sees, so front faces (clockwise in the game)
    /// are still clockwise on screen; GL counts counter-clockwise as front, so the 3D pass culls GL's front faces.</summary>
    public const int CullFaceFront = 0, CullFaceBack = 1;

    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    readonly MeshCache meshes;
    readonly TextureCache textures;
    readonly LitProgram[] programs = new LitProgram[512];
    LitProgram current;
    Shader sky;
    // sky shader uniforms
    int sRight, sUp, sFwd, sTan, sTop, sHorizon, sGround, sToSun, sSunGlow, sCloudLit, sCloudSun, sCloudEdge, sCloudAmount, sDrift, sCloudMap, sCloudTex, sGrade0, sGrade1, sGrade2, sGradeO;
    bool cullOn;
    uint lastTexture;
    int[] order = new int[256];
    float[] keys = new float[256];
    int passId;
    FrameValues values;
    WorldLook look;
    uint grain;
    Task<(byte[] texels, int levels)> grainMade;
    readonly CloudTexture clouds;

    public int DrawCalls { get; private set; }
    /// <summary>Triangles the last world pass submitted.</summary>
    public int Triangles { get; private set; }


    public WorldRenderer(MeshCache meshes, TextureCache textures)
    {
        this.meshes = meshes; this.textures = textures;
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        int S(string n) => Raylib.GetShaderLocation(sky, n);
        if (!Raylib.IsShaderValid(sky) || sky.Id == Rlgl.GetShaderIdDefault() || S("skyTop") < 0)
            throw new InvalidOperationException("render: sky shader failed to compile");
        sRight = S("camRight"); sUp = S("camUp"); sFwd = S("camFwd"); sTan = S("tanHalf");
        sTop = S("skyTop"); sHorizon = S("skyHorizon"); sGround = S("skyGround"); sToSun = S("toSun"); sSunGlow = S("sunGlow");
        sCloudLit = S("cloudLit"); sCloudSun = S("cloudSun"); sCloudEdge = S("cloudEdge"); sCloudAmount = S("cloudAmount"); sDrift = S("drift");
        sCloudMap = S("cloudMap"); sCloudTex = S("cloudTex");
        sGrade0 = S("grade0"); sGrade1 = S("grade1"); sGrade2 = S("grade2"); sGradeO = S("gradeO");
        // the grain is made on a worker while the game loads, and drawn with once uploaded
        grain = GrainTexture.UploadPlain();
        grainMade = Task.Run(GrainTexture.Build);
        clouds = new CloudTexture(Drift());
        Program(0);   // the plain variant, compiled up front so a broken driver shows at start-up
    }

    void TakeGrain()
    {
        var made = grainMade;
        grainMade = null;
        if (!made.IsCompletedSuccessfully) { Log.Error("render: the ground's grain could not be made: " + made.Exception?.GetBaseException().Message); return; }
        uint id = GrainTexture.Upload(made.Result);
        if (id == 0) return;
        if (grain != 0) Rlgl.UnloadTexture(grain);
        grain = id;
    }

    LitProgram Program(int key)
    {
        var p = programs[key];
        if (p == null)
        {
            try { p = new LitProgram(key); }
            catch (InvalidOperationException e) when (key != 0)
            {
                Log.Error(e.Message + "; using the plain variant");
                p = programs[0];
            }
            programs[key] = p;
        }
        return p;
    }

    public void Unload()
    {
        foreach (var p in programs.Distinct()) p?.Unload();
        Array.Clear(programs);
        if (sky.Id != 0) Raylib.UnloadShader(sky);
        sky = default;
        if (grain != 0) Rlgl.UnloadTexture(grain);
        clouds.Unload();
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
    static Raylib_cs.Color Col(Color c) => new((byte)(Mathx.Clamp01(c.r) * 255), (byte)(Mathx.Clamp01(c.g) * 255), (byte)(Mathx.Clamp01(c.b) * 255), (byte)255);

    static Vector2 FogRange(float start, float end)
    {
        float span = MathF.Max(end - start, 1e-3f);
        return new Vector2(1f / span, -start / span);
    }

    /// <summary>Row-vector view-projection of the game camera, mirror included: clip = p * world * result.</summary>
    public static Matrix4x4 ViewProjection(Vector3 pos, Quaternion rot, float fovDeg, float aspect, float near, float far)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var m = new Vector3(-1, 1, 1);
        var view = Matrix4x4.CreateLookAt(pos * m, (pos + fwd) * m, up * m);
        near = MathF.Max(near, 1e-3f);
        far = MathF.Max(far, near + 1e-2f);
        float f = 1f / MathF.Tan(Math.Clamp(fovDeg, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
        var proj = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
        return Mirror * view * proj;
    }

    /// <summary>Sky gradient following the camera, with the sun where the light comes from; drawn after the opaque
    /// meshes at the far plane so only uncovered pixels pay for it.</summary>
    void DrawSky(RenderFrame frame, int w, int h)
    {
        var rot = frame.cameraRotation;
        float tv = MathF.Tan(frame.fov * 0.5f * Mathx.Deg2Rad);
        float aspect = h > 0 ? (float)w / h : 16f / 9f;
        SetSky(sRight, Vector3.Transform(Vector3.UnitX, rot));
        SetSky(sUp, Vector3.Transform(Vector3.UnitY, rot));
        SetSky(sFwd, Vector3.Transform(Vector3.UnitZ, rot));
        SetSky(sTan, new Vector2(tv * aspect, tv));
        SetSky(sTop, look.skyTop);
        SetSky(sHorizon, look.skyHorizon);
        SetSky(sGround, look.skyGround);
        // what is the same over the whole sky is worked out here rather than in every pixel
        var toSun = -SunDir();
        var sunColor = Rgb(RenderSettings.sunColor) * MathF.Min(RenderSettings.sunIntensity, 1.3f);
        float set = Mathx.Clamp01((toSun.Y + 0.1f) / 0.14f);
        SetSky(sToSun, toSun);
        SetSky(sSunGlow, sunColor * (set * set * (3 - 2 * set)));
        SetSky(sCloudLit, Vector3.Lerp(look.skyHorizon, Vector3.One, 0.55f));
        SetSky(sCloudSun, sunColor * 0.25f);
        SetSky(sCloudEdge, 1f - look.cloud.X);
        SetSky(sCloudAmount, look.cloud.Y);
        var drift = Drift();
        clouds.Update(drift);
        SetSky(sDrift, drift);
        var corner = clouds.Corner;
        SetSky(sCloudMap, new Vector3(corner.X, corner.Y, 1f / (2 * CloudTexture.Reach)));
        SetSky(sGrade0, look.grade0); SetSky(sGrade1, look.grade1); SetSky(sGrade2, look.grade2); SetSky(sGradeO, look.gradeO);
        Rlgl.DisableBackfaceCulling();
        cullOn = false;
        Raylib.BeginShaderMode(sky);
        // after the shader is set: setting it draws the batch, which forgets the textures registered for it
        Raylib.SetShaderValueTexture(sky, sCloudTex, new Texture2D { Id = clouds.Id, Width = CloudTexture.Size, Height = CloudTexture.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 });
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();   // draws the batch: its own program, vertex array and texture are bound afterwards
        current = null;
        lastTexture = uint.MaxValue;
    }

    /// <summary>How far the clouds have drifted on their plane.</summary>
    static Vector2 Drift() { float t = Time.unscaledTime; return new Vector2(t * 0.012f, t * 0.004f); }

    static Vector3 SunDir()
    {
        var d = RenderSettings.sunDirection;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
    }

    void SetSky(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(sky, loc, v, ShaderUniformDataType.Float); }
    void SetSky(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(sky, loc, v, ShaderUniformDataType.Vec2); }
    void SetSky(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(sky, loc, v, ShaderUniformDataType.Vec3); }

    /// <summary>Opaque meshes, the sky behind them, then transparent meshes with blending on and depth writes off.</summary>
    public void DrawWorld(RenderFrame frame, int w, int h, int frameIndex)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (grainMade is { IsCompleted: true }) TakeGrain();
        Rlgl.DrawRenderBatchActive();
        float aspect = h > 0 ? (float)w / h : 16f / 9f;
        var vp = ViewProjection(frame.cameraPosition, frame.cameraRotation, frame.fov, aspect, frame.near, frame.far);
        look = WorldLook.Read();
        values = new FrameValues
        {
            viewPos = frame.cameraPosition,
            sunDir = SunDir(),
            sunColor = Rgb(RenderSettings.sunColor) * RenderSettings.sunIntensity,
            fogColor = Rgb(RenderSettings.fogColor),
            fogRange = FogRange(RenderSettings.fogStart, RenderSettings.fogEnd),
            time = Time.unscaledTime,
            look = look,
            grain = grain,
        };
        passId++;
        current = null;
        lastTexture = uint.MaxValue;

        if (!RenderSettings.sky && frame.camera != null) Raylib.ClearBackground(Col(frame.camera.backgroundColor));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.SetCullFace(CullFaceFront);
        Rlgl.EnableBackfaceCulling();
        cullOn = true;
        Rlgl.ActiveTextureSlot(0);

        // near to far, so the depth test spares the pixel shader on hidden surfaces
        var opaque = frame.opaque;
        int n = opaque.Count;
        if (order.Length < n) { order = new int[opaque.Capacity]; keys = new float[opaque.Capacity]; }   // the list has room for every renderer
        for (int i = 0; i < n; i++) { order[i] = i; keys[i] = opaque[i].distance; }
        Array.Sort(keys, order, 0, n);
        for (int i = 0; i < n; i++) Draw(opaque[order[i]], vp, frameIndex, true);
        if (n == 0) PrepareVariant(vp, frameIndex);
        if (RenderSettings.sky) DrawSky(frame, w, h);

        if (frame.transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            var tr = frame.transparent;
            DrawDecals(tr, vp, frameIndex);
            for (int i = 0; i < tr.Count; i++)
                if (!tr[i].material.decal) Draw(tr[i], vp, frameIndex, false);
        }

        var nearby = frame.nearbyLevels;
        for (int i = 0; i < nearby.Count; i++) meshes.Get(nearby[i], frameIndex, out _);

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Batches of the frame's ground decals, one per look (made ahead; a decal of a fifth look is drawn alone).</summary>
    readonly DecalBatch[] decals = { new(), new(), new(), new() };

    /// <summary>The ground decals (blob shadows) under everything else blended, a batch per look in one draw each.</summary>
    void DrawDecals(List<DrawItem> items, in Matrix4x4 vp, int frameIndex)
    {
        for (int b = 0; b < decals.Length; b++) decals[b].Clear();
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].material.decal) continue;
            bool added = false;
            for (int b = 0; b < decals.Length && !added; b++) added = decals[b].Add(items[i]);
            if (!added) Draw(items[i], vp, frameIndex, false);
        }
        for (int b = 0; b < decals.Length; b++)
            if (decals[b].Finish()) Draw(new DrawItem(decals[b].mesh, decals[b].Look, Matrix4x4.Identity, 0), vp, frameIndex, false);
    }

    // one tiny triangle far below the camera, drawn with a world variant the map will use while the frame shows nothing
    static readonly Mesh speck = new() { name = "speck", vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 0.01f), new Vector3(0.01f, 0, 0) }, triangles = new[] { 0, 1, 2 } };
    static readonly Material[] variantsAhead =
    {
        new() { name = "Ground", terrain = true, lit = true }, new() { name = "Ground", terrain = true, lit = true }, new() { name = "Props", lit = true },
        new() { name = "Water", water = true, lit = true },
        new() { name = "Textured", lit = true, texture = new Texture(1, 1) },
    };
    int variantsPrepared;

    /// <summary>The software driver prepares a shader variant on its first draw, which takes tens of milliseconds:
    /// frames that draw no meshes (the loading screen) draw the map's common variants one by one, out of sight.</summary>
    void PrepareVariant(in Matrix4x4 vp, int frameIndex)
    {
        if (variantsPrepared >= variantsAhead.Length) return;
        if (speck.bounds.size == Vector3.Zero) speck.Apply();
        // beyond the far plane, but the first within the grain's reach (a centimetre's speck there covers no pixel)
        var behind = Matrix4x4.CreateTranslation(values.viewPos + new Vector3(0, variantsPrepared == 0 ? -Shaders.GrainReach / 2 : -1e4f, 0));
        Draw(new DrawItem(speck, variantsAhead[variantsPrepared++], behind, 0), vp, frameIndex, true);
    }

    /// <summary>How the season treats a material: 1 the ground, 2 the map's plants and rocks and outdoor props
    /// (materials named "Outdoor…"), 0 everything else (people, horses, interiors, glows, water).</summary>
    static float SeasonKind(Material m)
    {
        if (m.water || m.transparent || !m.lit || m.emission > 0) return 0;
        if (m.terrain) return 1;
        return m.name == "Props" || m.name.StartsWith("Outdoor", StringComparison.Ordinal) ? 2 : 0;
    }

    /// <summary>Whether all of a mesh lies beyond the grain's reach, where its ground needs no grain.</summary>
    bool BeyondGrain(in DrawItem item)
    {
        var b = item.mesh.bounds.Transformed(item.world);
        var nearest = Vector3.Clamp(values.viewPos, b.min, b.max);
        return Vector3.DistanceSquared(nearest, values.viewPos) >= Shaders.GrainReach * Shaders.GrainReach;
    }

    void Draw(in DrawItem item, in Matrix4x4 vp, int frameIndex, bool opaquePass)
    {
        var mat = item.material;
        if (!meshes.Get(item.mesh, frameIndex, out var g)) return;

        int bindings = textures.Bindings;
        uint tex = mat.texture != null ? textures.Get(mat.texture, frameIndex) : 0;
        float season = look.seasonOn ? SeasonKind(mat) : 0;
        int key = (mat.water ? 2 : mat.terrain ? 1 : 0) | (tex != 0 ? 4 : 0) | (season > 0 ? 8 : 0) | (look.hearthOn && !mat.water && mat.lit ? 16 : 0)
            | (mat.water ? 0 : 32) | (g.grass && look.clearW > 0 ? 64 : 0) | (mat.doubleSided && !mat.water ? 128 : 0)
            | (mat.terrain && !mat.water && BeyondGrain(item) ? 256 : 0);
        var p = Program(key);
        if (p != current)
        {
            Rlgl.EnableShader(p.shader.Id);
            current = p;
        }
        if (bindings != textures.Bindings) lastTexture = uint.MaxValue;   // an upload changed the bound texture
        if (p.pass != passId) p.Begin(passId, values);
        if (tex != 0 && tex != lastTexture) { Rlgl.EnableTexture(tex); lastTexture = tex; }

        var color = new Vector4(mat.color.r, mat.color.g, mat.color.b, mat.color.a);
        var par = new Vector4(mat.lit ? 1 : 0, mat.fog && RenderSettings.fog ? 1 : 0, Math.Clamp(mat.emission, 0, 1), 0);
        p.SetMaterial(color, par, opaquePass ? 1 : 0, season);

        bool cull = !mat.doubleSided;
        if (cull != cullOn) { if (cull) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); cullOn = cull; }

        var world = item.world;
        Rlgl.SetUniformMatrix(p.uMvp, Matrix4x4.Transpose(world * vp));
        Rlgl.SetUniformMatrix(p.uModel, Matrix4x4.Transpose(world));
        // the normal matrix is the inverse transpose; transposed again for raylib's layout it is the plain inverse
        if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
        Rlgl.SetUniformMatrix(p.uNormal, inv);

        int count = g.indexCount;
        if (g.grass && look.grassDensity < 1)
        {
            // the tufts lie scattered in index order, so a leading share of them thins the grass evenly
            count = (int)(count * look.grassDensity) / 6 * 6;
            if (count <= 0) return;
        }
        Rlgl.EnableVertexArray(g.vao);
        unsafe { Rlgl.DrawVertexArrayElements(0, count, null); }
        DrawCalls++;
        Triangles += count / 3;
    }
}

/// <summary>Per-frame values every world shader variant receives.</summary>
struct FrameValues
{
    public Vector3 viewPos, sunDir, sunColor, fogColor;
    /// <summary>The fog's ramp as scale and offset of the distance: 1 / (end - start), -start / (end - start).</summary>
    public Vector2 fogRange;
    public float time;
    public WorldLook look;
    /// <summary>The ground grain's noise texture (texture unit 1 in the ground variants).</summary>
    public uint grain;
}

/// <summary>One variant of the world shader (ground, water, texture, season, hearth light, light per vertex, two sides, ground beyond the grain) with its uniform locations and the
/// values last given, so uniforms are only set when they change.</summary>
sealed class LitProgram
{
    public readonly Shader shader;
    public readonly int uMvp, uModel, uNormal;
    readonly int uMatColor, uMatParams, uOpaque, uViewPos, uSunDir, uSunColor, uSkyTop, uSkyHorizon,
        uFogGraded, uHorizonGraded, uGlowGraded, uFogRange, uTime, uTexture, uGrain, uAmbSky, uAmbEquator, uAmbGround, uPointPos, uPointColor,
        uSeasonKind, uSeasonDry, uSeasonSnow, uSeasonParams, uGrade0, uGrade1, uGrade2, uGradeO, uClearSeg, uClearW;
    public int pass = -1;
    Vector4 lastColor, lastParams;
    float lastOpaque, lastKind;

    public LitProgram(int key)
    {
        string defs = ((key & 3) == 1 ? Shaders.DefineTerrain : (key & 3) == 2 ? Shaders.DefineWater : "") + ((key & 4) != 0 ? Shaders.DefineTextured : "")
            + ((key & 8) != 0 ? Shaders.DefineSeason : "") + ((key & 16) != 0 ? Shaders.DefineHearth : "") + ((key & 32) != 0 ? Shaders.DefineVertexLit : "")
            + ((key & 64) != 0 ? Shaders.DefineGrassClear : "") + ((key & 128) != 0 ? Shaders.DefineTwoSided : "")
            + ((key & 256) != 0 ? Shaders.DefineFarGround : "");
        shader = Raylib.LoadShaderFromMemory(Shaders.Version + defs + Shaders.LitVertex, Shaders.Version + defs + Shaders.LitFragment);
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault() || L("matColor") < 0 || L("mvp") < 0)
            throw new InvalidOperationException($"render: world shader variant {key} failed to compile");
        uMvp = L("mvp"); uModel = L("matModel"); uNormal = L("matNormal");
        uMatColor = L("matColor"); uMatParams = L("matParams"); uOpaque = L("opaque");
        uViewPos = L("viewPos"); uSunDir = L("sunDir"); uSunColor = L("sunColor");
        uSkyTop = L("skyTop"); uSkyHorizon = L("skyHorizon"); uFogGraded = L("fogGraded"); uHorizonGraded = L("horizonGraded"); uGlowGraded = L("glowGraded"); uFogRange = L("fogRange");
        uTime = L("time"); uTexture = L("texture0"); uGrain = L("grainTex");
        uAmbSky = L("ambSky"); uAmbEquator = L("ambEquator"); uAmbGround = L("ambGround");
        uPointPos = L("pointPos"); uPointColor = L("pointColor");
        uSeasonKind = L("seasonKind"); uSeasonDry = L("seasonDry"); uSeasonSnow = L("seasonSnow"); uSeasonParams = L("seasonParams");
        uGrade0 = L("grade0"); uGrade1 = L("grade1"); uGrade2 = L("grade2"); uGradeO = L("gradeO");
        uClearSeg = L("clearSeg"); uClearW = L("clearW");
    }

    static unsafe void U(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static unsafe void U(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    static unsafe void U(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static unsafe void U(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    static unsafe void U(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }

    /// <summary>First use in a pass (the program is bound): the frame's light, fog, season, grade and time.</summary>
    public void Begin(int passId, in FrameValues v)
    {
        pass = passId;
        var k = v.look;
        U(uViewPos, v.viewPos); U(uSunDir, v.sunDir); U(uSunColor, v.sunColor);
        U(uSkyTop, k.skyTop); U(uSkyHorizon, k.skyHorizon); U(uFogRange, v.fogRange);
        U(uFogGraded, Graded(k, v.fogColor)); U(uHorizonGraded, Graded(k, k.skyHorizon)); U(uGlowGraded, Graded(k, v.sunColor) * 0.12f);
        U(uTime, v.time); U(uTexture, 0);
        if (uGrain >= 0)
        {
            U(uGrain, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(v.grain);
            Rlgl.ActiveTextureSlot(0);
        }
        U(uAmbSky, k.ambSky); U(uAmbEquator, k.ambEquator); U(uAmbGround, k.ambGround);
        U(uPointPos, k.pointPos); U(uPointColor, k.pointColor);
        U(uSeasonDry, k.seasonDry); U(uSeasonSnow, k.seasonSnow); U(uSeasonParams, k.seasonParams);
        U(uGrade0, k.grade0); U(uGrade1, k.grade1); U(uGrade2, k.grade2); U(uGradeO, k.gradeO);
        U(uClearSeg, k.clearSeg); U(uClearW, k.clearW);
        lastColor = lastParams = new Vector4(float.NaN);
        lastOpaque = lastKind = float.NaN;
    }

    /// <summary>The grade's linear part applied to a colour (the offset is added once in the shader).</summary>
    static Vector3 Graded(in WorldLook k, Vector3 c) => new(Vector3.Dot(k.grade0, c), Vector3.Dot(k.grade1, c), Vector3.Dot(k.grade2, c));

    public void SetMaterial(Vector4 color, Vector4 par, float opaque, float seasonKind)
    {
        if (color != lastColor) { U(uMatColor, color); lastColor = color; }
        if (par != lastParams) { U(uMatParams, par); lastParams = par; }
        if (opaque != lastOpaque) { U(uOpaque, opaque); lastOpaque = opaque; }
        if (seasonKind != lastKind) { U(uSeasonKind, seasonKind); lastKind = seasonKind; }
    }

    public void Unload() { if (shader.Id != 0) Raylib.UnloadShader(shader); }
}
