using Raylib_cs;

/// <summary>Draws the UI draw list in order with rlgl's immediate quads: plain batches with raylib's default
/// shader, text batches with the distance-field shader, clips as scissor rectangles.</summary>
sealed class UiRenderer
{
    readonly TextureCache textures;
    Shader sdf;
    readonly int uOutlineWidth, uOutlineColor;

    public UiRenderer(TextureCache textures)
    {
        this.textures = textures;
        sdf = Raylib.LoadShaderFromMemory(Shaders.Vertex2D, Shaders.SdfFragment);
        uOutlineWidth = Raylib.GetShaderLocation(sdf, "outlineWidth");
        if (!Raylib.IsShaderValid(sdf) || sdf.Id == Rlgl.GetShaderIdDefault() || uOutlineWidth < 0)
            throw new InvalidOperationException("render: text shader failed to compile");
        uOutlineColor = Raylib.GetShaderLocation(sdf, "outlineColor");
    }

    public void Unload()
    {
        if (sdf.Id != 0) Raylib.UnloadShader(sdf);
        sdf = default;
    }

    public void Draw(UIDrawList list, int frameIndex)
    {
        if (list == null || list.batches.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        (int x, int y, int w, int h)? clip = null;
        bool textMode = false;
        float curWidth = float.NaN;
        Color curOutline = default;
        uint white = Rlgl.GetTextureIdDefault();

        foreach (var b in list.batches)
        {
            if (b.QuadCount == 0) continue;
            if (b.clip != clip)
            {
                if (clip != null) Raylib.EndScissorMode();
                clip = b.clip;
                if (clip is { } c) Raylib.BeginScissorMode(c.x, c.y, Math.Max(0, c.w), Math.Max(0, c.h));
            }
            bool text = b.font != null;
            if (text != textMode)
            {
                if (text) Raylib.BeginShaderMode(sdf); else Raylib.EndShaderMode();
                textMode = text;
            }
            if (text && (b.outlineWidth != curWidth || b.outlineColor != curOutline))
            {
                Rlgl.DrawRenderBatchActive();
                curWidth = b.outlineWidth; curOutline = b.outlineColor;
                Raylib.SetShaderValue(sdf, uOutlineWidth, curWidth, ShaderUniformDataType.Float);
                var oc = new System.Numerics.Vector4(curOutline.r, curOutline.g, curOutline.b, curOutline.a);
                Raylib.SetShaderValue(sdf, uOutlineColor, oc, ShaderUniformDataType.Vec4);
            }

            uint tex = b.texture != null ? textures.Get(b.texture, frameIndex) : white;
            if (tex == 0) tex = white;
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            var verts = b.vertices;
            int n = verts.Length & ~3;
            for (int i = 0; i < n; i++)
            {
                ref readonly var v = ref verts[i];
                Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.pos.X, v.pos.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        if (textMode) Raylib.EndShaderMode();
        if (clip != null) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
