using System.Numerics;
using Xunit;

/// <summary>A sound placed in the world pans toward the listener's side it lies on and follows the listener as it
/// turns (what the sound hunt asks of a pupil), besides fading with distance.</summary>
[Collection("engine")]
public class SpatialSoundTests
{
    /// <summary>An output that remembers each voice's latest volume and pan.</summary>
    sealed class Recorder : IAudioOut
    {
        public readonly Dictionary<int, (float volume, float pan)> voices = new();
        int next;
        public bool Ready => true;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { voices[++next] = (volume, 0); return next; }
        public void Stop(int voice) => voices.Remove(voice);
        public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) voices[voice] = (volume, v.pan); }
        public void SetPan(int voice, float pan) { if (voices.TryGetValue(voice, out var v)) voices[voice] = (v.volume, pan); }
        public bool IsPlaying(int voice) => voices.ContainsKey(voice);
    }

    [Theory]
    // the sound's spot (the listener at the origin facing +z), the listener's heading, blend, pan heard
    [InlineData(10f, 0f, 0f, 1f, 1f)]       // to the right
    [InlineData(-10f, 0f, 0f, 1f, -1f)]     // to the left
    [InlineData(0f, 10f, 0f, 1f, 0f)]       // ahead
    [InlineData(0f, -10f, 0f, 1f, 0f)]      // behind
    [InlineData(10f, 10f, 0f, 1f, 0.7071f)] // ahead-right
    [InlineData(10f, 0f, 90f, 1f, 0f)]      // turned toward it: centred
    [InlineData(10f, 0f, 180f, 1f, -1f)]    // turned away: the other ear
    [InlineData(10f, 0f, 0f, 0.5f, 0.5f)]   // half placed, half heard everywhere
    [InlineData(0.5f, 0f, 0f, 1f, 0.25f)]   // within the near distance it draws to the centre
    [InlineData(10f, 0f, 0f, 0f, 0f)]       // a plain 2D sound
    public void A_placed_sound_pans_to_the_listeners_side(float x, float z, float heading, float blend, float pan)
    {
        using var e = new TestEngine();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.rotation = Mathx.Euler(0, heading, 0);
        var src = new GameObject("Sound").AddComponent<AudioSource>();
        src.transform.position = new Vector3(x, 0, z);
        src.spatialBlend = blend; src.minDistance = 2; src.maxDistance = 40;
        Assert.Equal(pan, src.Pan(), 3);
    }

    [Fact]
    public void A_playing_loop_follows_the_listener_as_it_turns_and_walks_away()
    {
        using var e = new TestEngine();
        var out_ = new Recorder();
        e.backend.Audio = out_;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var src = new GameObject("Dombra").AddComponent<AudioSource>();
        src.transform.position = new Vector3(-8, 0, 0);
        src.clip = new AudioClip("tone", new float[441]);
        src.loop = true; src.spatialBlend = 1; src.minDistance = 2; src.maxDistance = 40;
        src.Play();
        e.Frames(1);
        var voice = out_.voices.Keys.Single();
        Assert.Equal(-1f, out_.voices[voice].pan, 3);                  // heard on the left

        cam.transform.rotation = Mathx.Euler(0, -90, 0);               // the pupil turns toward it
        e.Frames(1);
        Assert.Equal(0f, out_.voices[voice].pan, 2);

        float near = out_.voices[voice].volume;
        cam.transform.position = new Vector3(20, 0, 0);                // and walks away
        e.Frames(1);
        Assert.True(out_.voices[voice].volume < near * 0.5f);
        Assert.Equal(AudioSource.Rolloff(28, 2, 40), out_.voices[voice].volume, 3);
    }
}
