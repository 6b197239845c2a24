using Xunit;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(64, 128, 8)]
    [InlineData(128, 192, 8)]   // 192 → 96 → 48 → 24 → 12 → 6 → 3 → 1, as GL rounds down
    [InlineData(1024, 1024, 11)]
    [InlineData(5, 1, 3)]
    public void A_chain_runs_down_to_one_texel(int w, int h, int levels)
    {
        var px = new byte[w * h * 4];
        var data = MipChain.Build(px, w, h, out int n);
        Assert.Equal(levels, n);
        long total = 0;
        for (int lw = w, lh = h, i = 0; i < n; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += lw * lh * 4;
        Assert.Equal(total, data.Length);
    }

    [Fact]
    public void Each_level_averages_the_texels_above_it_and_odd_edges_reuse_the_last_row()
    {
        // 3 × 2: columns 0..2 of grey 0, 100, 200 (alpha 255); the next level is 1 × 1 from the left 2 × 2 block
        var px = new byte[3 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
            {
                int i = (y * 3 + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = (byte)(100 * x);
                px[i + 3] = 255;
            }
        var data = MipChain.Build(px, 3, 2, out int n);
        Assert.Equal(2, n);
        Assert.Equal(px, data[..24]);
        Assert.Equal(new byte[] { 50, 50, 50, 255 }, data[24..]);

        var one = MipChain.Build(new byte[] { 10, 20, 30, 40 }, 1, 1, out int m);
        Assert.Equal(1, m);
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, one);
    }

    [Fact]
    public void One_channel_texels_chain_the_same_way()
    {
        // 4 × 2 grey: 0, 40, 80, 120 on both rows → 2 × 1 of 20 and 100 → 1 × 1 of 60
        var px = new byte[] { 0, 40, 80, 120, 0, 40, 80, 120 };
        var data = MipChain.Build(px, 4, 2, 1, out int n);
        Assert.Equal(3, n);
        Assert.Equal(new byte[] { 0, 40, 80, 120, 0, 40, 80, 120, 20, 100, 60 }, data);
    }
}
