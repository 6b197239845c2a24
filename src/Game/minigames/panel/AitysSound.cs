using System.Diagnostics;

/// <summary>The instrument a code-made sound imitates.</summary>
public enum ToiSound { Pluck = 0, Zither = 1, Bow = 2, Flute = 3, Drum = 4, Jaw = 5, Rattle = 6 }

/// <summary>Folk instrument sounds synthesised in code at 22050 Hz, each made on first use and kept for the process;
/// played on a pool of four 2D sources (interface sounds) or on a 3D source of a scene object.</summary>
public static class AitysSound
{
    public const int Rate = 22050;
    public const int PoolSize = 4;
    const float TwoPi = 6.2831855f;

    /// <summary>How a 3D instrument source is heard: linear roll-off between the distances (metres).</summary>
    public sealed record Settings(float MinDistance = 4, float MaxDistance = 80, float Peak = 0.8f);
    public static readonly Settings S = new();

    static readonly Dictionary<ToiSound, AudioClip> clips = new();
    static readonly AudioSource[] ui = new AudioSource[PoolSize];
    static int uiNext;

    /// <summary>The pool slot the next 2D sound takes.</summary>
    public static int NextSlot => uiNext;

    /// <summary>Milliseconds spent synthesising the clips so far.</summary>
    public static double MadeMs { get; private set; }

    /// <summary>Plays s once on the next source of the 2D pool.</summary>
    public static void Play2D(ToiSound s, float pitch, float volume)
    {
        if (!EngineObject.Alive(ui[0]))
        {
            var go = new GameObject("AitysSound");
            EngineObject.DontDestroyOnLoad(go);
            for (int i = 0; i < PoolSize; i++)
            {
                var a = go.AddComponent<AudioSource>();
                a.playOnAwake = false;
                a.spatialBlend = 0;
                ui[i] = a;
            }
            uiNext = 0;
        }
        var src = ui[uiNext];
        uiNext = (uiNext + 1) % PoolSize;
        src.pitch = pitch;
        src.PlayOneShot(Clip(s), volume);
    }

    /// <summary>The object's audio source set up as a 3D instrument source.</summary>
    public static AudioSource At(GameObject go)
    {
        var a = Components.GetOrAdd<AudioSource>(go);
        a.playOnAwake = false;
        a.loop = false;
        a.spatialBlend = 1;
        a.dopplerLevel = 0;
        a.minDistance = S.MinDistance;
        a.maxDistance = S.MaxDistance;
        a.volume = 1;
        return a;
    }

    /// <summary>Plays s once on a; nothing (and no clip made) when a is gone.</summary>
    public static void Play(AudioSource a, ToiSound s, float pitch, float volume)
    {
        if (!EngineObject.Alive(a)) return;
        a.pitch = pitch;
        a.PlayOneShot(Clip(s), volume);
    }

    /// <summary>The clip of s, synthesised on first use.</summary>
    public static AudioClip Clip(ToiSound s)
    {
        if (clips.TryGetValue(s, out var c)) return c;
        var watch = Stopwatch.StartNew();
        var d = Samples(s);
        Normalize(d, S.Peak);
        c = new AudioClip("toi_" + s, d, 1, Rate);
        clips[s] = c;
        MadeMs += watch.Elapsed.TotalMilliseconds;
        return c;
    }

    /// <summary>Makes every clip not made yet; returns the milliseconds spent on all of them so far.</summary>
    public static double Warm()
    {
        for (var s = ToiSound.Pluck; s <= ToiSound.Rattle; s++) Clip(s);
        return MadeMs;
    }

    /// <summary>The raw samples of an instrument (values outside the enumeration give the rattle).</summary>
    public static float[] Samples(ToiSound s) => s switch
    {
        ToiSound.Pluck => Pluck(146.8f, 0.9f, 0.996f, 0.5f),
        ToiSound.Zither => Pluck(293.7f, 0.8f, 0.993f, 0.8f),
        ToiSound.Bow => Bow(196, 1),
        ToiSound.Flute => Flute(587.3f, 0.9f),
        ToiSound.Drum => Drum(70, 0.6f),
        ToiSound.Jaw => Jaw(110, 0.9f),
        _ => Rattle(0.5f),
    };

    static int Count(float seconds) => Math.Max(0, (int)(seconds * Rate));

    static float T(int i) => i / (float)Rate;

    static float Noise(Random r) => (float)(2.0 * r.NextDouble() - 1.0);

    /// <summary>Delay-line length of a plucked string of frequency f: R / f rounded half to even, at least 2.</summary>
    public static int LineLength(float f) => Math.Max(2, (int)Math.Round((double)(Rate / f), MidpointRounding.ToEven));

    /// <summary>A plucked string (Karplus–Strong): a noise-filled delay line, averaged and damped as it circulates.</summary>
    public static float[] Pluck(float f, float seconds, float decay, float bright)
    {
        var rng = new Random(7);
        var line = new float[LineLength(f)];
        for (int i = 0; i < line.Length; i++) line[i] = Noise(rng);
        var o = new float[Count(seconds)];
        float mix = (1 - bright) * 0.5f;
        int idx = 0;
        for (int j = 0; j < o.Length; j++)
        {
            float c = line[idx];
            int next = idx + 1 == line.Length ? 0 : idx + 1;
            line[idx] = (c * bright + mix * (c + line[next])) * decay;
            o[j] = c;
            idx = next;
        }
        Fade(o, 0.002f, 0.08f);
        return o;
    }

    /// <summary>A bowed string: a sawtooth with 5.5 Hz vibrato and a little noise through a one-pole low-pass.</summary>
    public static float[] Bow(float f, float seconds)
    {
        var rng = new Random(3);
        var o = new float[Count(seconds)];
        float phase = 0, y = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float vib = MathF.Sin(T(i) * 34.55752f);
            float u = Noise(rng);
            phase += (vib * 0.008f + 1) * f / Rate;
            phase -= MathF.Floor(phase);
            y += (phase * 2 - 1 + u * 0.06f - y) * 0.22f;
            o[i] = y;
        }
        Fade(o, 0.12f, 0.25f);
        return o;
    }

    /// <summary>A flute: a sine and its octave with 5 Hz vibrato and filtered breath noise.</summary>
    public static float[] Flute(float f, float seconds)
    {
        var rng = new Random(5);
        var o = new float[Count(seconds)];
        float ph = 0, breath = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float vib = MathF.Sin(T(i) * 31.415928f);
            float u = Noise(rng);
            ph += f * TwoPi * (vib * 0.006f + 1) / Rate;
            breath += (u - breath) * 0.1f;
            o[i] = MathF.Sin(ph) + MathF.Sin(ph * 2) * 0.15f + breath * 0.35f;
        }
        Fade(o, 0.08f, 0.2f);
        return o;
    }

    /// <summary>A frame drum: a sine falling from 1.8 f to f under a decaying envelope, with a noise click.</summary>
    public static float[] Drum(float f, float seconds)
    {
        var rng = new Random(11);
        var o = new float[Count(seconds)];
        float ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            ph += (MathF.Exp(-t / 0.04f) * 0.8f + 1) * f * TwoPi / Rate;
            float body = MathF.Sin(ph) * MathF.Exp(-t / 0.18f);
            float u = Noise(rng);
            o[i] = body + MathF.Exp(-t / 0.02f) * (u * 0.5f);
        }
        Fade(o, 0.001f, 0.05f);
        return o;
    }

    /// <summary>A jaw harp: twelve harmonics under a formant sweeping between harmonics 2.5 and 9.5 at 2.5 Hz.</summary>
    public static float[] Jaw(float f, float seconds)
    {
        var o = new float[Count(seconds)];
        float ph = 0, step = f * TwoPi / Rate;
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            ph += step;
            float centre = MathF.Sin(t * 15.707964f) * 3.5f + 6;
            float s = 0;
            for (int k = 1; k <= 12; k++)
            {
                float dk = k - centre;
                s += MathF.Sin(k * ph) * MathF.Exp(-0.5f * dk * dk) / k;
            }
            o[i] = MathF.Exp(t / -0.6f) * s;
        }
        Fade(o, 0.003f, 0.1f);
        return o;
    }

    /// <summary>A rattle: four shakes 0.11 s apart of differenced noise, silent from 0.44 s.</summary>
    public static float[] Rattle(float seconds)
    {
        var rng = new Random(13);
        var o = new float[Count(seconds)];
        float prev = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float u = Noise(rng);
            o[i] = t < 0.44f ? MathF.Exp(t % 0.11f / -0.03f) * (u - prev) : 0;
            prev = u;
        }
        Fade(o, 0.001f, 0.05f);
        return o;
    }

    /// <summary>Scales the samples so the loudest has the given magnitude.</summary>
    public static void Normalize(float[] d, float peak)
    {
        float m = 1e-6f;
        foreach (var v in d) m = MathF.Max(m, MathF.Abs(v));
        float k = peak / m;
        for (int i = 0; i < d.Length; i++) d[i] = k * d[i];
    }

    /// <summary>Linear fade-in and fade-out; the first and last samples become 0.</summary>
    public static void Fade(float[] d, float inSec, float outSec)
    {
        int len = d.Length;
        if (len == 0) return;
        int nIn = Math.Max(1, (int)(inSec * Rate));
        for (int i = 0; i < Math.Min(nIn, len); i++) d[i] = i / (float)nIn * d[i];
        int nOut = Math.Max(1, (int)(outSec * Rate));
        for (int j = 0; j < Math.Min(nOut, len); j++) d[len - 1 - j] = j / (float)nOut * d[len - 1 - j];
    }
}
