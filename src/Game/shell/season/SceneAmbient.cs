/// <summary>The scene's three ambient colours: the sky colour is the engine's ambient light; the horizon band
/// and ground colours are global shader values whose alpha says whether they are given (0: the back end
/// derives them from the sky colour).</summary>
public struct SceneAmbient
{
    public const string EquatorId = "_AmbientEquator", GroundId = "_AmbientGround";

    public Color sky, equator, ground;

    public static SceneAmbient Read() => new()
    {
        sky = RenderSettings.ambientLight,
        equator = Global(EquatorId),
        ground = Global(GroundId),
    };

    public void Write()
    {
        RenderSettings.ambientLight = sky;
        RenderSettings.SetGlobal(EquatorId, equator);
        RenderSettings.SetGlobal(GroundId, ground);
    }

    /// <summary>Every colour times k (alphas kept).</summary>
    public SceneAmbient Scaled(float k) => new()
    {
        sky = Mul(sky, k), equator = Mul(equator, k), ground = Mul(ground, k),
    };

    static Color Mul(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    static Color Global(string id)
        => RenderSettings.globals.TryGetValue(id, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.clear;
}
