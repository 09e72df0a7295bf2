/*
 * Checks the mip chain builder against sizes and bytes worked out by hand. One test adds up the
 * length of each level, the other averages a tiny picture down to a single texel.
 */
using Pinball.Desktop.Rendering;

namespace Pinball.Desktop.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(1000, 2100, 12)]   // 2100 → 1050 → … → 2 → 1, as the drawing library halves each level
    public void A_chain_runs_down_to_one_texel(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        var chain = MipChain.Build(new byte[w * h * 4], w, h);
        var expected = 0;
        // Each side halves on its own and stops at 1, so 4×1 runs 4, 2, 1 and needs (4 + 2 + 1) ×
        // 4 = 28 bytes.
        for (int lw = w, lh = h, i = 0; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) expected += lw * lh * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_texel_is_the_mean_of_the_four_below_it()
    {
        // A 4×2 picture: left half black, right half white, alpha 255 except one transparent texel.
        byte[] px =
        [
            0, 0, 0, 255,  0, 0, 0, 255,  255, 255, 255, 255,  255, 255, 255, 0,
            0, 0, 0, 255,  0, 0, 0, 255,  255, 255, 255, 255,  255, 255, 255, 255,
        ];
        var chain = MipChain.Build(px, 4, 2);
        Assert.Equal(px, chain[..32]);
        // Right alpha: (255 + 0 + 255 + 255) / 4 = 191.25, stored as 191. Colour is not weighted
        // by alpha.
        Assert.Equal(new byte[] { 0, 0, 0, 255, 255, 255, 255, 191 }, chain[32..40]);    // 2×1
        Assert.Equal(new byte[] { 128, 128, 128, 223 }, chain[40..44]);                  // 1×1
    }
}
