/*
 * Plays clips on 32 reusable voices and lets callers control them through integer handles. Play
 * converts a clip to a cached Sound the first time, picks a slot, points its alias at that sound
 * and returns a handle. Stop, SetVolume, SetPan and IsPlaying look that handle up through Find and
 * do nothing, or report false, once the voice has ended or been taken over. Update has to run
 * regularly, since it restarts loops and marks finished one-shots as free.
 */
using Raylib_cs;

/// <summary>Sound through raylib: one Sound per clip (16-bit PCM built from the clip's samples) and a fixed pool of
/// voices, each an alias of a clip's sound. Looping voices are restarted when they finish (see <see cref="Update"/>).
/// Only made when the audio device is ready; aliases are only made of valid sounds.</summary>
public sealed class RaylibAudio : IAudioOut
{
    const int VoiceCount = 32;

    struct Voice
    {
        public Sound alias;
        public int clipId;      // clip the alias belongs to, 0 when none
        public int handle;
        public bool active, loop;
        /// <summary>
        /// Value of playCount at the start, an order rather than a time; the lowest is the oldest
        /// voice.
        /// </summary>
        public long started;
    }

    readonly Dictionary<int, Sound> sounds = new();
    readonly Voice[] voices = new Voice[VoiceCount];
    int generation;
    long playCount;

    public bool Ready => true;

    unsafe Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.id, out var s)) return s;
        int ch = Math.Clamp(clip.channels, 1, 2);
        // Whole frames only: 7 samples in stereo give 3 frames, and the last sample is dropped.
        int frames = clip.samples.Length / ch;
        var pcm = new short[frames * ch];
        for (int i = 0; i < pcm.Length; i++)
        {
            float v = clip.samples[i];
            if (float.IsNaN(v)) v = 0;
            // Samples beyond full scale are clipped instead of wrapping round: 1.5 becomes 49151,
            // then 32767.
            pcm[i] = (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);
        }
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)Math.Max(1000, clip.frequency), SampleSize = 16, Channels = (uint)ch, Data = p };
            s = frames > 0 ? Raylib.LoadSoundFromWave(wave) : default;
        }
        // Kept even when empty or invalid, so a clip id is converted once until Unload; Play
        // checks validity.
        sounds[clip.id] = s;
        return s;
    }

    /// <summary>
    /// The low byte holds the slot plus one, so handle 0 gives -1 and 0x305 gives slot 4 of
    /// generation 3.
    /// </summary>
    static int Slot(int handle) => (handle & 0xFF) - 1;

    /// <summary>
    /// Takes the first free slot, else the oldest one-shot; a loop is cut off only when all voices
    /// are looping.
    /// </summary>
    int PickSlot()
    {
        int oldest = -1, oldestLoop = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.active) return i;
            if (!v.loop && (oldest < 0 || v.started < voices[oldest].started)) oldest = i;
            if (oldestLoop < 0 || v.started < voices[oldestLoop].started) oldestLoop = i;
        }
        return oldest >= 0 ? oldest : oldestLoop;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip?.samples == null || clip.samples.Length == 0) return 0;
        var src = SoundFor(clip);
        if (!Raylib.IsSoundValid(src)) return 0;
        int slot = PickSlot();
        ref var v = ref voices[slot];
        if (v.active) Raylib.StopSound(v.alias);
        // A slot that last played the same clip keeps its alias, which saves an unload and a load.
        if (v.clipId != clip.id)
        {
            if (v.clipId != 0) Raylib.UnloadSoundAlias(v.alias);
            v.alias = Raylib.LoadSoundAlias(src);
            v.clipId = clip.id;
        }
        Raylib.SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 4f));
        Raylib.SetSoundPitch(v.alias, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.SetSoundPan(v.alias, 0.5f);
        Raylib.PlaySound(v.alias);
        // 23 bits, so the handle stays positive after the shift by 8.
        generation = (generation + 1) & 0x7FFFFF;
        v.handle = (generation << 8) | (slot + 1);
        v.active = true; v.loop = loop; v.started = ++playCount;
        return v.handle;
    }

    bool Find(int handle, out int slot)
    {
        slot = Slot(handle);
        return handle != 0 && slot >= 0 && slot < voices.Length && voices[slot].active && voices[slot].handle == handle;
    }

    public void Stop(int voice)
    {
        if (!Find(voice, out int i)) return;
        Raylib.StopSound(voices[i].alias);
        voices[i].active = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice, out int i)) Raylib.SetSoundVolume(voices[i].alias, Math.Clamp(volume, 0f, 4f));
    }

    /// <summary>raylib 5.5 pans from 1 (left) through 0.5 (centre) to 0 (right).</summary>
    public void SetPan(int voice, float pan)
    {
        if (Find(voice, out int i)) Raylib.SetSoundPan(voices[i].alias, RaylibPan(pan));
    }

    public static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    /// <summary>
    /// A loop counts as playing even in the gap before Update restarts it.
    /// </summary>
    public bool IsPlaying(int voice) => Find(voice, out int i) && (voices[i].loop || Raylib.IsSoundPlaying(voices[i].alias));

    /// <summary>Once a frame: restarts finished looping voices and frees finished one-shots.</summary>
    public void Update()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.active || Raylib.IsSoundPlaying(v.alias)) continue;
            if (v.loop) Raylib.PlaySound(v.alias);
            else v.active = false;
        }
    }

    public void Unload()
    {
        // Aliases share their sound's sample data, so they go before the sounds.
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.active) Raylib.StopSound(v.alias);
            if (v.clipId != 0) Raylib.UnloadSoundAlias(v.alias);
            v = default;
        }
        foreach (var s in sounds.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        sounds.Clear();
    }
}
