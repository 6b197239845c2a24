using System.Numerics;

/// <summary>Recognises taps among this frame's fingers (the left mouse button counts as a finger): a finger
/// lifted at most <see cref="maxTime"/> seconds of real time after it went down, having moved at most
/// <see cref="maxMovePx"/> pixels from where it started, and not started where <see cref="ignoreStart"/> says.
/// Call <see cref="Read"/> once every frame; a finger that went down before the first call never taps.</summary>
public sealed class TapReader
{
    public float maxTime = 0.25f;
    public float maxMovePx = 20f;
    /// <summary>A press starting at a point (pixels) for which this answers true never taps (a HUD button).</summary>
    public Func<Vector2, bool> ignoreStart;

    readonly Dictionary<int, (float t, Vector2 p, bool ignored)> down = new();
    int frame = -1;
    bool lastResult;
    Vector2 lastPos;

    /// <summary>Forgets the fingers that are down.</summary>
    public void Clear() { down.Clear(); frame = -1; }

    /// <summary>The first tap that ended this frame; the same answer when asked again in the frame.</summary>
    public bool Read(out Vector2 position)
    {
        if (frame == Time.frameCount) { position = lastPos; return lastResult; }
        frame = Time.frameCount;
        lastResult = false; lastPos = default;
        float now = Time.unscaledTime;
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.phase)
            {
                case TouchPhase.Began:
                    down[t.fingerId] = (now, t.position, ignoreStart != null && ignoreStart(t.position));
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (down.Remove(t.fingerId, out var d) && !lastResult && t.phase == TouchPhase.Ended && !d.ignored
                        && now - d.t <= maxTime && Vector2.Distance(t.position, d.p) <= maxMovePx)
                    {
                        lastResult = true;
                        lastPos = t.position;
                    }
                    break;
            }
        }
        position = lastPos;
        return lastResult;
    }
}
