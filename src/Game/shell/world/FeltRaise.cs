using System.Numerics;

/// <summary>The raising of a khan's felt: its cloth goes from <see cref="from"/> to <see cref="to"/> m over
/// <see cref="seconds"/> (smoothstep) and then sways ±0.05 m for as long as it lives. A component, so a crowd's
/// scene costs nothing per frame; it ends with the cloth.</summary>
public sealed class FeltRaise : Component
{
    public float seconds = 6, from = 1, to = 1.9f, start;

    /// <summary>The cloth's height at a time.</summary>
    public static float Height(float since, float seconds, float from, float to, float now)
    {
        float k = Mathx.Clamp01(since / MathF.Max(seconds, 0.0001f));
        float h = from + (to - from) * (k * k * (3 - 2 * k));
        return k >= 1 ? h + 0.05f * MathF.Sin(2.2f * now) : h;
    }

    public override void Update()
    {
        float now = Time.time;
        transform.localPosition = new Vector3(0, Height(now - start, seconds, from, to, now), 0);
    }

    /// <summary>Starts the raising on the cloth (null for a missing one); it lasts until the cloth is gone.</summary>
    public static FeltRaise Start(Transform cloth, float seconds, float from, float to)
    {
        if (cloth == null || !EngineObject.Alive(cloth.gameObject)) return null;
        var r = Components.GetOrAdd<FeltRaise>(cloth.gameObject);
        (r.seconds, r.from, r.to, r.start) = (seconds, from, to, Time.time);
        r.Update();
        return r;
    }
}
