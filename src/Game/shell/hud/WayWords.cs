using System.Numerics;

/// <summary>The words a hint uses for where the HUD's target (the point its marker and edge arrow show) lies from the
/// view: ahead, to the left, to the right or behind. Read when the hint shows and again while it shows, so the words
/// never say "left" while the arrow points right.</summary>
public static class WayWords
{
    public const string Ahead = "алдыңда", Left = "сол жақта", Right = "оң жақта", Behind = "артыңда";
    /// <summary>Ahead within this many degrees of the view's heading, behind beyond <see cref="BehindFrom"/>.</summary>
    public const float AheadWithin = 30f, BehindFrom = 135f;
    /// <summary>A word keeps until the heading is this many degrees inside another's sector.</summary>
    public const float Keep = 10f;

    /// <summary>The word for a point whose flat bearing from the view's heading is <paramref name="off"/> degrees
    /// (−180..180, positive to the right); <paramref name="was"/>, the word shown, stays while the bearing lies within
    /// its own sector widened by <see cref="Keep"/>.</summary>
    public static string Of(float off, string was = null)
    {
        float a = MathF.Abs(off);
        bool kept = was switch
        {
            Ahead => a <= AheadWithin + Keep,
            Behind => a >= BehindFrom - Keep,
            Left => off < 0 && a >= AheadWithin - Keep && a <= BehindFrom + Keep,
            Right => off > 0 && a >= AheadWithin - Keep && a <= BehindFrom + Keep,
            _ => false,
        };
        if (kept) return was;
        return a <= AheadWithin ? Ahead : a >= BehindFrom ? Behind : off < 0 ? Left : Right;
    }

    /// <summary>The word for the HUD's lead seen from the main camera's heading (the pupil's without a camera);
    /// <paramref name="was"/> when there is no target.</summary>
    public static string Now(string was = null)
    {
        if (!MissionHud.TryGetLead(out var p, out _)) return was ?? Ahead;
        var cam = Camera.main;
        var pupil = World.Pupil();
        Transform view = cam != null ? cam.transform : pupil;
        if (view == null) return was ?? Ahead;
        var from = pupil != null ? pupil.position : view.position;
        if (Mathx.FlatDistance(from, p) < 0.5f) return was ?? Ahead;
        return Of(Mathx.DeltaAngle(view.Heading, World.Yaw(p - from)), was);
    }
}
