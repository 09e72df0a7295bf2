using Raylib_cs;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// The bundled fonts (DejaVu Sans Mono and DejaVu Sans Bold), loaded per pixel size on first use. Their letters are
/// rasterised on the CPU and only the atlas is uploaded, so sizes known ahead (<see cref="Prefetch"/>: the ones the
/// last launch's first frame used) are rasterised on workers while the window opens.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = new();
    private readonly Dictionary<(bool Bold, int Size), Task<Atlas?>> _pending = new();
    private readonly string _fontsDir;
    private readonly int[] _codepoints;

    public FontLibrary(string contentDir)
    {
        _fontsDir = Path.Combine(contentDir, "fonts");
        // Printable ASCII and Latin-1, so accented names and the degree sign show.
        _codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
    }

    /// <summary>The sizes loaded so far, in the order they were first asked for.</summary>
    public List<(bool Bold, int Size)> Loaded { get; } = new();

    /// <summary>The letters of a font at one size, rasterised, with the atlas image they are packed into (CPU memory only).</summary>
    private sealed class Atlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Image;
        public int Count, Size;
    }

    /// <summary>
    /// Starts rasterising these sizes on a worker, one after the other in the order given (sizes as
    /// <see cref="Loaded"/> lists them); <see cref="Get"/> takes each when asked. One worker, not one each: every
    /// thread that allocates gets its own native heap, and a handful of them held some 15-20 MB more at the peak.
    /// </summary>
    public void Prefetch(IEnumerable<(bool Bold, int Size)> sizes)
    {
        var batch = new List<((bool Bold, int Size) Key, TaskCompletionSource<Atlas?> Done)>();
        foreach (var key in sizes)
            if (!_fonts.ContainsKey(key) && !_pending.ContainsKey(key) && key.Size is >= 6 and <= 128)
            {
                var done = new TaskCompletionSource<Atlas?>(TaskCreationOptions.RunContinuationsAsynchronously);
                _pending[key] = done.Task;
                batch.Add((key, done));
            }
        if (batch.Count == 0) return;
        Task.Run(() =>
        {
            foreach (var (key, done) in batch)
            {
                try { done.SetResult(Rasterise(key.Bold, key.Size)); }
                catch (Exception e) { done.SetException(e); }
            }
        });
    }

    /// <summary>The font for a style at about <paramref name="pixels"/> pixels (sizes are rounded to steps, so few are loaded).</summary>
    public Font Get(bool bold, float pixels)
    {
        var size = Step(pixels);
        var key = (bold, size);
        if (_fonts.TryGetValue(key, out var f)) return f;
        var atlas = _pending.Remove(key, out var early) ? Taken(early) : Rasterise(bold, size);
        f = atlas is null ? Raylib.GetFontDefault() : Upload(atlas);
        _fonts[key] = f;
        Loaded.Add(key);
        return f;
    }

    private static Atlas? Taken(Task<Atlas?> task)
    {
        try { return task.Result; }
        catch (AggregateException) { return null; }
    }

    /// <summary>
    /// Rasterises a size of a bundled font as the drawing library's own font loading does (the same letters, packing
    /// and padding), without touching the window; null when the font file is missing or unreadable.
    /// </summary>
    private Atlas? Rasterise(bool bold, int size)
    {
        var file = Path.Combine(_fontsDir, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSansMono-Bold.ttf");
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var count = _codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = _codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, count, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
        // Each letter's own image is cut from the atlas, as the library keeps it.
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
        }
        return new Atlas { Glyphs = glyphs, Recs = recs, Image = image, Count = count, Size = size };
    }

    /// <summary>The drawing library's padding round each letter in the atlas.</summary>
    private const int Padding = 4;

    /// <summary>Sizes from this one up are drawn small in the world too: their atlas gets mipmaps (made on the CPU, see <see cref="MipChain"/>).</summary>
    private const int Mipmapped = 48;

    /// <summary>
    /// Uploads an atlas as a font (and frees its CPU copy). A large atlas's mipmaps are made here, not ahead: made
    /// ahead, they stood in memory beside the playfield picture read ahead, some 8 MB more at the launch's peak.
    /// </summary>
    private static Font Upload(Atlas a)
    {
        var large = a.Size >= Mipmapped;
        var image = a.Image;
        var texture = large
            ? TextureLibrary.FromPixels(TextureLibrary.RgbaPixels(ref image), image.Width, image.Height, mipmaps: true)
            : Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, large ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return new Font { BaseSize = a.Size, GlyphCount = a.Count, GlyphPadding = Padding, Texture = texture, Recs = a.Recs, Glyphs = a.Glyphs };
    }

    private static int Step(float pixels)
    {
        var p = (int)MathF.Ceiling(MathF.Max(6f, pixels));
        if (p <= 24) return p;
        if (p <= 48) return (p + 3) / 4 * 4;
        return Math.Min(128, (p + 15) / 16 * 16);
    }

    /// <summary>The sizes a hint file lists ("bold 28" or "mono 16" a line); none when it is missing or unreadable.</summary>
    public static List<(bool Bold, int Size)> ReadHints(string path)
    {
        var sizes = new List<(bool, int)>();
        try
        {
            if (!File.Exists(path)) return sizes;
            foreach (var line in File.ReadLines(path))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2 && parts[0] is "bold" or "mono" && int.TryParse(parts[1], out var size))
                    sizes.Add((parts[0] == "bold", size));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return sizes;
    }

    /// <summary>Writes a hint file of <paramref name="sizes"/> (quietly does nothing when it cannot).</summary>
    public static void WriteHints(string path, IEnumerable<(bool Bold, int Size)> sizes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllLines(path, sizes.Select(s => $"{(s.Bold ? "bold" : "mono")} {s.Size}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values) if (f.Texture.Id != def) Raylib.UnloadFont(f);
        _fonts.Clear();
        foreach (var task in _pending.Values)
            if (Taken(task) is { } a)
            {
                Raylib.UnloadFontData(a.Glyphs, a.Count);
                Raylib.MemFree(a.Recs);
                Raylib.UnloadImage(a.Image);
            }
        _pending.Clear();
    }
}
