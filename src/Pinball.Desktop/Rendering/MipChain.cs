namespace Pinball.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU (each level half the one before, rounded down, to 1×1, each texel
/// the mean of the 2×2 below it), stored one after the other as the drawing library uploads them. The software
/// rasteriser makes mipmaps slowly (it compiles a blit for them), so textures bring their own.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>How many levels a chain of this size has, the full picture included.</summary>
    public static int Levels(int width, int height)
    {
        var n = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); n++; }
        return n;
    }

    /// <summary>Bytes of the whole RGBA chain.</summary>
    public static long Size(int width, int height)
    {
        var total = 0L;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 4;
            if (w == 1 && h == 1) return total;
        }
    }

    /// <summary>The RGBA picture followed by all its smaller levels.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var chain = new byte[Size(width, height)];
        rgba[..(width * height * 4)].CopyTo(chain);
        fixed (byte* p = chain) Fill(p, width, height);
        return chain;
    }

    /// <summary>Makes the smaller levels of a chain whose first level (the picture) is already in place.</summary>
    public static void Fill(byte* chain, int width, int height)
    {
        long src = 0; var sw = width; var sh = height;
        long dst = (long)width * height * 4;
        while (sw > 1 || sh > 1)
        {
            var dw = Math.Max(1, sw / 2); var dh = Math.Max(1, sh / 2);
            Halve((nint)chain, src, sw, sh, dst, dw, dh);
            src = dst; dst += (long)dw * dh * 4; sw = dw; sh = dh;
        }
    }

    private static void Halve(nint address, long src, int sw, int sh, long dst, int dw, int dh)
    {
        Parallel.For(0, dh, new ParallelOptions { MaxDegreeOfParallelism = dh * dw >= 65536 ? -1 : 1 }, y =>
        {
            var chain = (byte*)address;
            var y0 = Math.Min(2 * y, sh - 1); var y1 = Math.Min(2 * y + 1, sh - 1);
            var row0 = chain + src + (long)y0 * sw * 4; var row1 = chain + src + (long)y1 * sw * 4;
            var o = chain + dst + (long)y * dw * 4;
            for (var x = 0; x < dw; x++, o += 4)
            {
                var x0 = Math.Min(2 * x, sw - 1) * 4; var x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                for (var c = 0; c < 4; c++)
                    o[c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        });
    }
}
