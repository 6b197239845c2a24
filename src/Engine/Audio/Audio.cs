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
    /// <summary>Stereo position of a voice: -1 fully left, 0 centre, 1 fully right.</summary>
    void SetPan(int voice, float pan);
    bool IsPlaying(int voice);
}

/// <summary>Silence, for headless runs and machines without a sound device.</summary>
public sealed class NullAudio : IAudioOut
{
    public bool Ready => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPan(int voice, float pan) { }
    public bool IsPlaying(int voice) => false;
}

/// <summary>Plays a clip. Fully 2D by default; with <see cref="spatialBlend"/> 1 its loudness falls linearly from
/// <see cref="minDistance"/> to silence at <see cref="maxDistance"/> from the main camera, and it pans toward the
/// side of the camera it lies on; both follow the camera while the sound plays.</summary>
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

    float shownGain = -1, shownPan;

    public void Play()
    {
        if (clip == null) return;
        Stop();
        shownGain = Gain();
        shownPan = Pan();
        voice = Out.Play(clip, volume * shownGain, pitch, loop);
        if (voice != 0 && shownPan != 0) Out.SetPan(voice, shownPan);
    }

    public void PlayOneShot(AudioClip c, float vol = 1f)
    {
        if (c == null) return;
        int v = Out.Play(c, volume * vol * Gain(), pitch, false);
        float pan = Pan();
        if (v != 0 && pan != 0) Out.SetPan(v, pan);
    }

    /// <summary>While a placed sound plays, its loudness and pan follow the listener (a step of 1% or more).</summary>
    public override void LateUpdate()
    {
        if (voice == 0 || spatialBlend <= 0) return;
        float g = Gain(), pan = Pan();
        if (MathF.Abs(g - shownGain) >= 0.01f) { shownGain = g; Out.SetVolume(voice, volume * g); }
        if (MathF.Abs(pan - shownPan) >= 0.01f) { shownPan = pan; Out.SetPan(voice, pan); }
    }

    /// <summary>Where the sound sits left or right of the listener (the main camera), -1 .. 1, by the spatial blend;
    /// toward the centre within the near distance, so a sound at the listener is heard in both ears.</summary>
    public float Pan()
    {
        float blend = Math.Clamp(spatialBlend, 0, 1);
        var cam = Camera.main;
        if (blend <= 0 || cam == null) return 0;
        var d = transform.position - cam.transform.position;
        d.Y = 0;
        float len = d.Length();
        if (len < 1e-3f) return 0;
        var right = cam.transform.right;
        right.Y = 0;
        float rl = right.Length();
        if (rl < 1e-4f) return 0;
        float side = System.Numerics.Vector3.Dot(d / len, right / rl);
        float near = Math.Clamp(len / MathF.Max(minDistance, 0.5f), 0, 1);
        return blend * near * side;
    }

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
