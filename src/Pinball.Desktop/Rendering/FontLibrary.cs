using Raylib_cs;

namespace Pinball.Desktop.Rendering;

/// <summary>The bundled fonts (DejaVu Sans Mono and DejaVu Sans Bold), loaded per pixel size on first use.</summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = new();
    private readonly string _fontsDir;
    private readonly int[] _codepoints;

    public FontLibrary(string contentDir)
    {
        _fontsDir = Path.Combine(contentDir, "fonts");
        // Printable ASCII and Latin-1, so accented names and the degree sign show.
        _codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
    }

    /// <summary>The font for a style at about <paramref name="pixels"/> pixels (sizes are rounded to steps, so few are loaded).</summary>
    public Font Get(bool bold, float pixels)
    {
        var size = Step(pixels);
        if (_fonts.TryGetValue((bold, size), out var f)) return f;
        var file = Path.Combine(_fontsDir, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSansMono-Bold.ttf");
        f = File.Exists(file) ? Raylib.LoadFontEx(file, size, _codepoints, _codepoints.Length) : Raylib.GetFontDefault();
        if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.SetTextureFilter(f.Texture, size >= 48 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (size >= 48 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            // Large sizes are drawn small in the world too: give the atlas mipmaps (made on the CPU, see MipChain).
            var image = Raylib.LoadImageFromTexture(f.Texture);
            var mipped = TextureLibrary.FromPixels(TextureLibrary.RgbaPixels(ref image), image.Width, image.Height, mipmaps: true);
            Raylib.UnloadImage(image);
            Raylib.UnloadTexture(f.Texture);
            f.Texture = mipped;
        }
        _fonts[(bold, size)] = f;
        return f;
    }

    private static int Step(float pixels)
    {
        var p = (int)MathF.Ceiling(MathF.Max(6f, pixels));
        if (p <= 24) return p;
        if (p <= 48) return (p + 3) / 4 * 4;
        return Math.Min(128, (p + 15) / 16 * 16);
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values) if (f.Texture.Id != def) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
