/// <summary>A camera's field of view eased from one value to another over a time, with a smooth start and end
/// (3k² − 2k³). Either drive it yourself (<see cref="At"/>, <see cref="Apply"/> each frame) or await
/// <see cref="Run"/>.</summary>
public readonly struct FovTween
{
    public readonly float from, to, duration, start;
    /// <summary>Runs on real time (unaffected by the time scale).</summary>
    public readonly bool unscaled;

    public FovTween(float from, float to, float duration, bool unscaled = false)
    {
        this.from = from; this.to = to; this.duration = duration; this.unscaled = unscaled;
        start = unscaled ? Time.unscaledTime : Time.time;
    }

    /// <summary>From the camera's current field of view, starting now.</summary>
    public static FovTween For(Camera cam, float to, float duration, bool unscaled = false)
        => new(cam != null ? cam.fieldOfView : to, to, duration, unscaled);

    public float Elapsed => (unscaled ? Time.unscaledTime : Time.time) - start;
    public bool Done => Elapsed >= duration;

    /// <summary>The eased value after some seconds.</summary>
    public float At(float elapsed)
    {
        if (duration <= 0) return to;
        float k = Mathx.Clamp01(elapsed / duration);
        return from + (to - from) * (k * k * (3 - 2 * k));
    }

    /// <summary>Sets the camera's field of view for the current time; true once finished.</summary>
    public bool Apply(Camera cam)
    {
        float e = Elapsed;
        if (cam != null) cam.fieldOfView = At(e);
        return e >= duration;
    }

    /// <summary>Eases the camera's field of view to a value, once per frame until done.</summary>
    public static async Task Run(Camera cam, float to, float duration, bool unscaled = false, CancellationToken ct = default)
    {
        var t = For(cam, to, duration, unscaled);
        while (cam != null && EngineObject.Alive(cam) && !t.Apply(cam)) await Frame.Next(ct);
    }
}
