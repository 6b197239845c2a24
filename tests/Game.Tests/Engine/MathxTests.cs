using Xunit;

public class MathxTests
{
    [Fact]
    public void Smoothing_over_a_zero_time_step_keeps_a_finite_velocity()
    {
        float v = 0;
        float x = Mathx.SmoothDamp(2f, 2f, ref v, 0.1f, 0f);   // a paused frame at rest
        Assert.Equal(2f, x);
        Assert.Equal(0f, v);
        Assert.InRange(Mathx.SmoothDamp(2f, 3f, ref v, 0.1f, 1f), 2.9f, 3f);
        Assert.True(float.IsFinite(v));
    }
}
