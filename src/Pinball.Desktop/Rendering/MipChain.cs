namespace Pinball.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU (each level half the one before, rounded down, to 1×1, each texel
/// the mean of the 2×2 below it), stored one after the other as the drawing library uploads them. The software
/// rasteriser makes mipmaps slowly (it compiles a blit for them), so textures bring their own.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a chain of this size has, the full picture included.</summary>
    public static int Levels(int width, int height)
    {
        var n = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); n++; }
        return n;
    }

    /// <summary>The RGBA picture followed by all its smaller levels.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var total = 0L;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 4;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        rgba[..(width * height * 4)].CopyTo(chain);
        var src = 0; var sw = width; var sh = height;
        var dst = width * height * 4;
        while (sw > 1 || sh > 1)
        {
            var dw = Math.Max(1, sw / 2); var dh = Math.Max(1, sh / 2);
            Halve(chain, src, sw, sh, dst, dw, dh);
            src = dst; dst += dw * dh * 4; sw = dw; sh = dh;
        }
        return chain;
    }

    private static void Halve(byte[] chain, int src, int sw, int sh, int dst, int dw, int dh)
    {
        Parallel.For(0, dh, new ParallelOptions { MaxDegreeOfParallelism = dh * dw >= 65536 ? -1 : 1 }, y =>
        {
            var y0 = Math.Min(2 * y, sh - 1); var y1 = Math.Min(2 * y + 1, sh - 1);
            var row0 = src + y0 * sw * 4; var row1 = src + y1 * sw * 4;
            var o = dst + y * dw * 4;
            for (var x = 0; x < dw; x++, o += 4)
            {
                var x0 = Math.Min(2 * x, sw - 1) * 4; var x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                for (var c = 0; c < 4; c++)
                    chain[o + c] = (byte)((chain[row0 + x0 + c] + chain[row0 + x1 + c] + chain[row1 + x0 + c] + chain[row1 + x1 + c] + 2) >> 2);
            }
        });
    }
}
