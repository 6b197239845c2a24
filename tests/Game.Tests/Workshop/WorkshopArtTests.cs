using Xunit;

public class WorkshopArtTests
{
    const int N = WorkshopArt.N;

    [Fact]
    public void The_quarter_starts_its_stem_in_the_bottom_left_corner_and_leaves_the_other_corners_empty()
    {
        var a = WorkshopArt.QuarterAlpha();
        Assert.Equal(N * N, a.Length);
        Assert.Equal(1f, a[0]);                          // bottom-left pixel on the stem
        Assert.Equal(0f, a[(N - 1) * N]);                // top-left
        Assert.Equal(0f, a[N - 1]);                      // bottom-right
        Assert.Same(a, WorkshopArt.QuarterAlpha());      // computed once
        Assert.All(a, x => Assert.InRange(x, 0, 1));
    }

    [Fact]
    public void The_rosette_mirrors_both_ways_and_meets_its_stems_at_the_centre()
    {
        for (int i = 0; i < N; i++)
            for (int j = 0; j < N; j++)
            {
                float v = WorkshopArt.RosetteAlpha(i, j);
                Assert.Equal(v, WorkshopArt.RosetteAlpha(i, N - 1 - j));
                Assert.Equal(v, WorkshopArt.RosetteAlpha(N - 1 - i, j));
            }
        Assert.Equal(1f, WorkshopArt.RosetteAlpha(63, 64));
        Assert.Equal(1f, WorkshopArt.RosetteAlpha(64, 63));
        var q = WorkshopArt.Quarter.texture;
        var r = WorkshopArt.Rosette.texture;
        Assert.Equal(("qoshqar", "rosette", false), (q.name, r.name, r.IsReadable));
        Assert.Equal(255, r.GetAlpha(64, 64));
        Assert.Same(WorkshopArt.Rosette, WorkshopArt.Rosette);
    }

    [Theory]
    [InlineData(0.5f, 1f, 0f, 0f, 1f, 0f, 1f)]    // above the middle of the segment
    [InlineData(2f, 0f, 0f, 0f, 1f, 0f, 1f)]      // past its end
    [InlineData(3f, 4f, 0f, 0f, 0f, 0f, 5f)]      // a segment of no length is its point
    public void Seg_measures_to_the_nearest_point_of_the_segment(float px, float py, float ax, float ay, float bx, float by, float d)
        => Assert.Equal(d, WorkshopArt.Seg(new(px, py), new(ax, ay), new(bx, by)), 5);
}
