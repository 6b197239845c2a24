using System.Numerics;

/// <summary>Things a person holds: the storyteller's dombra.</summary>
public static partial class Portraits
{
    static readonly Color Wood = new(0.58f, 0.34f, 0.16f);

    static void DombraNeck(Pic p)
    {
        var a = new Vector2(46, 250); var b = new Vector2(26, 56);
        p.Shape(10, 40, 66, 256, q => Sdf.Seg(q, a, b, 6.5f), q => Shade(Wood, 0.85f + 0.25f * Mathx.Clamp01(1 - MathF.Abs(q.X - Vector2.Lerp(a, b, (q.Y - a.Y) / (b.Y - a.Y)).X - 2) / 6)));
        for (int i = 0; i < 7; i++)
        {
            var f = Vector2.Lerp(a, b, 0.35f + i * 0.08f);
            p.Shape(f.X - 10, f.Y - 4, f.X + 10, f.Y + 4, q => Sdf.Seg(q, f + new Vector2(-6, 0.6f), f + new Vector2(6, -0.6f), 0.8f), _ => new Color(0.86f, 0.78f, 0.6f));
        }
        foreach (float o in new[] { -2f, 2f })
            p.Shape(10, 40, 66, 256, q => Sdf.Seg(q, a + new Vector2(o, 0), b + new Vector2(o, 0), 0.55f), _ => new Color(0.95f, 0.9f, 0.8f), 0.8f);
        var head = b + new Vector2(-2, -8);
        p.Shape(head.X - 14, head.Y - 18, head.X + 14, head.Y + 16, q => Sdf.Box(q, head, new Vector2(6, 12), 4), _ => Shade(Wood, 0.8f));
        foreach (float o in new[] { -5f, 3f })
            p.Shape(head.X - 16, head.Y - 18, head.X + 16, head.Y + 16, q => Sdf.Seg(q, head + new Vector2(-6, o), head + new Vector2(-12, o - 1), 1.8f), _ => new Color(0.9f, 0.84f, 0.7f));
    }

    static void DombraBody(Pic p)
    {
        var c = new Vector2(44, 262);
        p.Shape(0, 220, 100, 256, q => Sdf.Ellipse(q, c, 38, 30), q => Shade(Wood, 0.8f + 0.35f * Mathx.Clamp01(1 - Vector2.Distance(q, c + new Vector2(-10, -14)) / 34)));
        p.Shape(0, 220, 100, 256, q => MathF.Abs(Sdf.Ellipse(q, c, 31, 23)) - 1.2f, _ => new Color(0.86f, 0.7f, 0.42f), 0.8f);
        p.Shape(0, 220, 100, 256, q => Sdf.Circle(q, c + new Vector2(6, -12), 4), _ => new Color(0.2f, 0.1f, 0.05f));
    }
}
