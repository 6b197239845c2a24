using System.Numerics;
using Xunit;

[Collection("engine")]
public class AitysSoundTests
{
    [Theory]
    [InlineData(ToiSound.Pluck, 19845)]
    [InlineData(ToiSound.Zither, 17640)]
    [InlineData(ToiSound.Bow, 22050)]
    [InlineData(ToiSound.Flute, 19845)]
    [InlineData(ToiSound.Drum, 13230)]
    [InlineData(ToiSound.Jaw, 19845)]
    [InlineData(ToiSound.Rattle, 11025)]
    public void Every_clip_has_its_length_starts_and_ends_silent_and_peaks_at_0_8(ToiSound s, int samples)
    {
        var c = AitysSound.Clip(s);
        Assert.Equal(samples, c.samples.Length);
        Assert.Equal(22050, c.frequency);
        Assert.Equal(1, c.channels);
        Assert.Equal(0, c.samples[0]);
        Assert.Equal(0, c.samples[^1]);
        Assert.Equal(0.8f, c.samples.Max(MathF.Abs), 4);
        Assert.Equal("toi_" + s, c.name);
        Assert.Same(c, AitysSound.Clip(s));
        Assert.Equal(AitysSound.Samples(s), AitysSound.Samples(s));      // the same on every build
    }

    [Fact]
    public void The_strings_delay_lines_the_rattles_silence_and_an_unknown_sound()
    {
        Assert.Equal(150, AitysSound.LineLength(146.8f));
        Assert.Equal(75, AitysSound.LineLength(293.7f));
        Assert.Equal(2, AitysSound.LineLength(20000));
        var r = AitysSound.Clip(ToiSound.Rattle).samples;
        Assert.NotEqual(0, r[9701]);
        Assert.All(r.Skip(9702), v => Assert.Equal(0, v));
        var odd = AitysSound.Clip((ToiSound)9);
        Assert.Equal("toi_9", odd.name);
        Assert.Equal(r, odd.samples);
        Assert.True(AitysSound.Warm() < 500);
    }

    [Fact]
    public void Five_2d_plays_take_the_pool_round_and_a_gone_3d_source_plays_nothing()
    {
        using var e = new TestEngine();
        var slots = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            slots.Add(AitysSound.NextSlot);
            AitysSound.Play2D(ToiSound.Drum, 1, 1);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, slots);
        var pool = GameObject.Find("AitysSound");
        Assert.Equal(4, pool.GetComponents<AudioSource>().Count());

        var go = new GameObject("Dombra");
        var a = AitysSound.At(go);
        Assert.Same(a, AitysSound.At(go));
        Assert.Equal((1f, 4f, 80f, 0f), (a.spatialBlend, a.minDistance, a.maxDistance, a.dopplerLevel));
        EngineObject.DestroyImmediate(go);
        AitysSound.Play(a, ToiSound.Flute, 2, 1);          // nothing, no exception
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(42, 0.5f)]
    [InlineData(80, 0)]
    [InlineData(200, 0)]
    public void Three_d_sources_fall_off_linearly_from_4_to_80_m(float d, float gain)
        => Assert.Equal(gain, AudioSource.Rolloff(d, 4, 80), 4);
}
