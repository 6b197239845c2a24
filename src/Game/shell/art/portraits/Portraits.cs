using System.Numerics;

/// <summary>Speaker portraits painted in code. "Portraits/" + person key gives a 256x256 framed bust drawn from the
/// person's description (<see cref="PersonLooks"/>), the same one their figure in the world is built from.
/// The layers are painted by family: backdrop, clothes, face, headwear and props, on the canvas of PortraitCanvas.cs.</summary>
public static partial class Portraits
{
    public const string Prefix = "Portraits/";
    /// <summary>"Figures/" + person key gives the same bust on a transparent ground, without backdrop or frame
    /// (what a silhouette is cut from).</summary>
    public const string FigurePrefix = "Figures/";
    public const int Size = 256;

    /// <summary>Registers the painter for every "Portraits/" path.</summary>
    public static void Register()
    {
        Resources.ProvidePrefix(Prefix, path => Paint(path.Substring(Prefix.Length)));
        Resources.ProvidePrefix(FigurePrefix, path => Paint(path.Substring(FigurePrefix.Length), true));
    }

    /// <summary>Paints the portrait of a speaker key.</summary>
    public static Texture Paint(string key, bool figureOnly = false)
    {
        var L = PersonLooks.For(key);
        var p = new Pic(Size);
        var hc = new Vector2(128, 126);
        if (!figureOnly) Background(p, L);
        if (L.dombra) DombraNeck(p);
        if (L.hat == LookHat.Saukele) Veil(p, L);
        if (L.hat == LookHat.Kimeshek) KimeshekBack(p, L, hc);
        if (L.hat == LookHat.Helmet) Aventail(p, L, hc);
        if (L.hat == LookHat.GirlCap) p.Shape(60, 50, 196, 200, q => Sdf.Ellipse(q, hc + new Vector2(0, -4), L.faceW + 9, L.faceH + 8), _ => L.hair);
        Body(p, L, hc);
        Head(p, L, hc);
        Face(p, L, hc);
        FacialHair(p, L, hc);
        Headwear(p, L, hc);
        if (L.hat == LookHat.GirlCap) Braids(p, L, hc);
        if (L.dombra) DombraBody(p);
        if (figureOnly) return p.ToTexture("figure_" + key, true);
        Frame(p);
        return p.ToTexture("portrait_" + key);
    }
}
