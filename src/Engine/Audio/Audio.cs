/// <summary>A sound made from samples in code (mono or stereo floats -1..1).</summary>
public sealed class AudioClip
{
    static int nextId;
    public readonly int id = Interlocked.Increment(ref nextId);
    public readonly string name;
    public readonly float[] samples;
    public readonly int channels, frequency;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        this.name = name; this.samples = samples; this.channels = Math.Max(1, channels); this.frequency = frequency;
    }

    public float length => samples.Length / (float)(channels * frequency);
}

/// <summary>The back end's sound output. Voices are handles; 0 means nothing plays.</summary>
public interface IAudioOut
{
    bool Ready { get; }
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}

/// <summary>Silence, for headless runs and machines without a sound device.</summary>
public sealed class NullAudio : IAudioOut
{
    public bool Ready => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
}

/// <summary>Plays a clip. Fully 2D by default; with <see cref="spatialBlend"/> 1 its loudness falls linearly from
/// <see cref="minDistance"/> to silence at <see cref="maxDistance"/> from the main camera, taken when a sound starts.</summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    public float volume = 1f, pitch = 1f;
    public bool loop, playOnAwake;
    /// <summary>0 heard the same everywhere, 1 fully by distance.</summary>
    public float spatialBlend;
    /// <summary>Metres: full loudness up to the first, silent from the second.</summary>
    public float minDistance = 1f, maxDistance = 500f;
    /// <summary>Kept for the callers' settings; pitch never follows motion.</summary>
    public float dopplerLevel = 1f;
    int voice;

    static IAudioOut Out => Engine.Backend?.Audio ?? nullAudio;
    static readonly NullAudio nullAudio = new();

    public override void Start() { if (playOnAwake) Play(); }

    public void Play()
    {
        if (clip == null) return;
        Stop();
        voice = Out.Play(clip, volume * Gain(), pitch, loop);
    }

    public void PlayOneShot(AudioClip c, float vol = 1f) { if (c != null) Out.Play(c, volume * vol * Gain(), pitch, false); }

    /// <summary>Linear roll-off: 1 up to the near distance, 0 from the far one.</summary>
    public static float Rolloff(float d, float near, float far)
    {
        if (d <= near) return 1;
        if (d >= far || far <= near) return 0;
        return 1 - (d - near) / (far - near);
    }

    /// <summary>The loudness factor for the listener (the main camera) where the sound starts.</summary>
    public float Gain()
    {
        float blend = Math.Clamp(spatialBlend, 0, 1);
        var cam = Camera.main;
        if (blend <= 0 || cam == null) return 1;
        float d = System.Numerics.Vector3.Distance(cam.transform.position, transform.position);
        return 1 - blend + blend * Rolloff(d, minDistance, maxDistance);
    }

    public void Stop() { if (voice != 0) { Out.Stop(voice); voice = 0; } }

    public bool isPlaying => voice != 0 && Out.IsPlaying(voice);

    public override void OnDisable() => Stop();
}
