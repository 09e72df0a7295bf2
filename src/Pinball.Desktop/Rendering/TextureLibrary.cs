using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// Textures: a table's playfield picture is painted from its scene's <see cref="PlayfieldArt"/> on first use (and
/// cached under the data folder), the glow and shadow sprites are made here, and a texture named by a material is
/// loaded from content/textures/NAME.png. A missing texture is reported once and drawn plain white.
/// </summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _byName = new(StringComparer.Ordinal);
    private readonly string _contentDir;
    private readonly string? _cacheDir;
    private readonly EngineLog _log;

    private bool _anisotropic;
    private readonly List<Texture2D> _playfields = new();

    /// <summary>Playfield pictures are filtered anisotropically; switching it refilters the ones loaded.</summary>
    public bool Anisotropic
    {
        get => _anisotropic;
        set
        {
            if (_anisotropic == value) return;
            _anisotropic = value;
            foreach (var t in _playfields) Raylib.SetTextureFilter(t, value ? TextureFilter.Anisotropic8X : TextureFilter.Trilinear);
        }
    }

    /// <param name="anisotropic">Playfield pictures are filtered anisotropically (sharp far up the slope); false for slow machines.</param>
    public TextureLibrary(string contentDir, string? cacheDir, EngineLog log, bool anisotropic = true)
    {
        _anisotropic = anisotropic;
        _contentDir = contentDir;
        _cacheDir = cacheDir;
        _log = log;
        White = FromPixels(new byte[] { 255, 255, 255, 255 }, 1, 1, mipmaps: false);
        Glow = FromPixels(Radial(128, GlowAlpha), 128, 128, mipmaps: true);
        Shadow = FromPixels(Radial(64, static r => MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.6f)), 64, 64, mipmaps: true);
    }

    /// <summary>A 1×1 white texture (materials without a texture).</summary>
    public Texture2D White { get; }
    /// <summary>A soft round white glow, full at the centre, gone at the edge (halos and light pools).</summary>
    public Texture2D Glow { get; }

    /// <summary>The glow's opacity at <paramref name="r"/> from its centre (1 at its edge).</summary>
    public static float GlowAlpha(float r) => MathF.Exp(-r * r * 5.5f) * (1f - r * r);

    /// <summary>
    /// How far out (1 = the glow's edge) a glow drawn additively at <paramref name="peak"/> brightness still adds
    /// anything a screen shows: beyond it, it adds less than a quarter of the smallest step of a colour channel. A
    /// margin covers the blur of the texture's smaller mipmaps.
    /// </summary>
    public static float GlowReach(float peak)
    {
        const float invisible = 0.25f / 255f, margin = 0.08f;
        if (peak * GlowAlpha(0f) <= invisible) return 0f;
        float lo = 0f, hi = 1f;
        for (var i = 0; i < 16; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (peak * GlowAlpha(mid) > invisible) lo = mid; else hi = mid;
        }
        return MathF.Min(1f, hi + margin);
    }
    /// <summary>A soft round blob (contact shadows).</summary>
    public Texture2D Shadow { get; }

    /// <summary>The texture of this name, loading it on first use.</summary>
    public Texture2D Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return White;
        if (_byName.TryGetValue(name, out var t)) return t;
        t = Load(name);
        _byName[name] = t;
        return t;
    }

    private Texture2D Load(string name)
    {
        var path = Path.Combine(_contentDir, "textures", name + ".png");
        if (!File.Exists(path))
        {
            _log.WriteOnce($"Texture '{name}' not found ({path}); drawing it white.");
            return White;
        }
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            _log.WriteOnce($"Texture '{name}' could not be read ({path}); drawing it white.");
            return White;
        }
        var tex = FromPixels(RgbaPixels(ref image), image.Width, image.Height, mipmaps: true);
        Raylib.UnloadImage(image);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private readonly ConditionalWeakTable<PlayfieldArt, string> _byArt = new();
    private readonly Dictionary<string, (Task<byte[]> Paint, int W, int H)> _painting = new(StringComparer.Ordinal);

    /// <summary>A picture not in the cache is painted aside: the field shows a coarse painting of it at once and
    /// the full one a few frames later (the same bytes either way). Off, the first frame waits for the full one
    /// (scripted runs, so their pictures are repeatable).</summary>
    public bool PaintAside { get; set; }

    /// <summary>The painted picture of a scene's playfield art (painted on first use, cached under the data folder by
    /// a hash of everything the painter reads, so any change to it repaints).</summary>
    public Texture2D Playfield(PlayfieldArt art)
    {
        if (_byArt.TryGetValue(art, out var k) && _byName.TryGetValue(k, out var known))
            return _painting.ContainsKey(k) ? Finished(k) ?? known : known;
        var picture = art.Picture();
        var key = KeyOf(picture, _contentDir);
        _byArt.AddOrUpdate(art, key);
        if (_byName.TryGetValue(key, out var t)) return t;
        var (w, h) = PlayfieldSize(picture);
        var cache = CachePath(_cacheDir, key, w, h);
        t = Cached(art, key, cache, w, h);
        if (t.Id != 0)
        {
            _byName[key] = t = Keep(t);
            return t;
        }
        // Image layers are read here, on the window's thread; the painter itself only reads the picture.
        var images = picture.Layers.Where(l => l.Kind == ArtLayerKind.Image && l.Name is not null).Select(l => l.Name!).Distinct()
            .ToDictionary(n => n, ReadPicture);
        PlayfieldPainter.Picture? Image(string name) => images.GetValueOrDefault(name);
        if (PaintAside)
        {
            _painting[key] = (Task.Run(() => PlayfieldPainter.Paint(picture, w, h, Image)), w, h);
            t = Keep(FromPixels(PlayfieldPainter.Paint(picture, w / 8, Math.Max(16, h / 8), Image), w / 8, Math.Max(16, h / 8), mipmaps: true));
        }
        else
            t = Painted(key, PlayfieldPainter.Paint(picture, w, h, Image), w, h);
        _byName[key] = t;
        return t;
    }

    /// <summary>The picture of <paramref name="key"/> from the cache (read ahead while the window opened, if it is
    /// still this picture, else read now); no texture (id 0) when the cache does not have it.</summary>
    private Texture2D Cached(PlayfieldArt art, string key, string? cache, int w, int h)
    {
        if (Prefetched is { } ahead && ReferenceEquals(ahead.Art, art))
        {
            Prefetched = null;
            var early = ahead.Take(key);
            ahead.Dispose();
            if (early != null)
            {
                try { return UploadChain(early, w, h); }
                finally { NativeMemory.Free(early); NativeHeap.Trim(); }
            }
        }
        return cache is null ? default : FromCache(cache, w, h);
    }

    /// <summary>The full picture of <paramref name="key"/> once its painting aside is done (it replaces the coarse
    /// one), else nothing.</summary>
    private Texture2D? Finished(string key)
    {
        var (paint, w, h) = _painting[key];
        if (!paint.IsCompleted) return null;
        _painting.Remove(key);
        if (!paint.IsCompletedSuccessfully)
        {
            _log.WriteOnce($"Could not paint the playfield picture: {paint.Exception?.GetBaseException().Message}");
            return null;
        }
        var coarse = _byName[key];
        _playfields.RemoveAll(p => p.Id == coarse.Id);
        Raylib.UnloadTexture(coarse);
        var t = Painted(key, paint.Result, w, h);
        _byName[key] = t;
        return t;
    }

    /// <summary>The start scene's picture made ready while the window opened (<see cref="PlayfieldPrefetch"/>), or null.</summary>
    public PlayfieldPrefetch? Prefetched { get; set; }

    /// <summary>The cache key of a picture: a hash of it, of the image files it names under <paramref name="contentDir"/> and of the painter.</summary>
    public static string KeyOf(PlayfieldPicture picture, string contentDir) =>
        PlayfieldPainter.Key(picture, name => File.Exists(ImagePath(contentDir, name)) ? File.ReadAllBytes(ImagePath(contentDir, name)) : null);

    /// <summary>The size a playfield picture is painted at: 1000 pixels across, the field's own shape.</summary>
    public static (int W, int H) PlayfieldSize(PlayfieldPicture picture) => (PlayfieldWidth, PlayfieldPainter.HeightFor(picture, PlayfieldWidth));

    private const int PlayfieldWidth = 1000;

    /// <summary>Playfield pictures in GPU memory.</summary>
    public int PlayfieldCount => _playfields.Count;

    /// <summary>Frees every playfield picture none of <paramref name="inUse"/> is drawn with (after a reload, those
    /// of the scene it replaced: each is some 11 MB); the ones kept stay as they are. Returns how many went.</summary>
    public int ReleasePlayfieldsExcept(IEnumerable<PlayfieldArt> inUse)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in inUse)
            if (_byArt.TryGetValue(a, out var k)) keep.Add(k);
        var gone = _byName.Where(kv => !keep.Contains(kv.Key) && _playfields.Exists(p => p.Id == kv.Value.Id)).ToList();
        foreach (var (key, t) in gone)
        {
            _byName.Remove(key);
            _painting.Remove(key);
            _playfields.RemoveAll(p => p.Id == t.Id);
            Raylib.UnloadTexture(t);
        }
        foreach (var (art, k) in _byArt.ToList())
            if (!keep.Contains(k)) _byArt.Remove(art);
        return gone.Count;
    }

    private string ImagePath(string name) => ImagePath(_contentDir, name);

    private static string ImagePath(string contentDir, string name) => Path.Combine(contentDir, "textures", name + ".png");

    /// <summary>An image layer's picture as RGBA pixels, or null (reported once) when there is none.</summary>
    private PlayfieldPainter.Picture? ReadPicture(string name)
    {
        var path = ImagePath(name);
        if (!File.Exists(path))
        {
            _log.WriteOnce($"Playfield picture '{name}' not found ({path}); the layer is left out.");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            _log.WriteOnce($"Playfield picture '{name}' could not be read ({path}); the layer is left out.");
            return null;
        }
        try { return new PlayfieldPainter.Picture(RgbaPixels(ref image).ToArray(), image.Width, image.Height); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Playfield pictures kept in the cache folder; older ones are removed.</summary>
    private const int CachedPictures = 12;

    internal static string? CachePath(string? cacheDir, string key, int w, int h) => cacheDir is null ? null : Path.Combine(cacheDir, $"{key}-{w}x{h}.rgba");

    /// <summary>A freshly painted picture: kept in the cache folder (older ones removed) and made a texture.</summary>
    private Texture2D Painted(string key, byte[] pixels, int w, int h)
    {
        if (CachePath(_cacheDir, key, w, h) is { } cache)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
                var tmp = cache + ".tmp";
                File.WriteAllBytes(tmp, pixels);
                File.Move(tmp, cache, overwrite: true);
                foreach (var old in new DirectoryInfo(_cacheDir!).GetFiles("playfield*.rgba").OrderByDescending(f => f.LastWriteTimeUtc).Skip(CachedPictures))
                    old.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.WriteOnce($"Could not cache the playfield picture: {e.Message}");
            }
        }
        return Keep(FromPixels(pixels, w, h, mipmaps: true));
    }

    private Texture2D Keep(Texture2D tex)
    {
        if (_anisotropic) Raylib.SetTextureFilter(tex, TextureFilter.Anisotropic8X);
        _playfields.Add(tex);
        return tex;
    }

    /// <summary>The cached picture as a texture; no texture (id 0) when it cannot be read.</summary>
    private static Texture2D FromCache(string path, int w, int h)
    {
        var chain = ReadCached(path, w, h);
        if (chain == null) return default;
        try { return UploadChain(chain, w, h); }
        finally { NativeMemory.Free(chain); NativeHeap.Trim(); }
    }

    /// <summary>
    /// The cached picture read straight into a mipmap chain's memory, its other levels made (no window needed); null
    /// when it cannot be read. The caller frees it with <see cref="NativeMemory.Free"/>.
    /// </summary>
    internal static byte* ReadCached(string path, int w, int h)
    {
        var bytes = w * h * 4;
        var chain = (byte*)NativeMemory.Alloc((nuint)MipChain.Size(w, h));
        try
        {
            using var file = File.OpenHandle(path);
            if (RandomAccess.GetLength(file) != bytes) return Free(chain);
            var span = new Span<byte>(chain, bytes);
            for (var read = 0; read < bytes;)
            {
                var n = RandomAccess.Read(file, span[read..], read);
                if (n <= 0) return Free(chain);
                read += n;
            }
            MipChain.Fill(chain, w, h);
            return chain;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Free(chain);
        }
    }

    private static byte* Free(byte* chain)
    {
        NativeMemory.Free(chain);
        return null;
    }

    private static byte[] Radial(int size, Func<float, float> alpha)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = r >= 1f ? 0f : Math.Clamp(alpha(r), 0f, 1f);
                var o = (y * size + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = (byte)MathF.Round(a * 255f);
            }
        return px;
    }

    /// <summary>An RGBA texture, with its mipmaps made here (<see cref="MipChain"/>) and trilinear filtering when asked.</summary>
    internal static Texture2D FromPixels(ReadOnlySpan<byte> pixels, int w, int h, bool mipmaps)
    {
        if (!mipmaps)
        {
            Texture2D plain;
            fixed (byte* p = pixels) plain = Upload(p, w, h, 1);
            Raylib.SetTextureWrap(plain, TextureWrap.Clamp);
            return plain;
        }
        // The chain is built outside the managed heap and freed at once, so a big picture leaves nothing behind.
        var size = (nuint)MipChain.Size(w, h);
        var chain = (byte*)NativeMemory.Alloc(size);
        try
        {
            pixels[..(w * h * 4)].CopyTo(new Span<byte>(chain, w * h * 4));
            return WithMipmaps(chain, w, h);
        }
        finally { NativeMemory.Free(chain); NativeHeap.Trim(); }
    }

    /// <summary>Uploads a chain whose first level is in place: makes the other levels, then a trilinear texture.</summary>
    private static Texture2D WithMipmaps(byte* chain, int w, int h)
    {
        MipChain.Fill(chain, w, h);
        return UploadChain(chain, w, h);
    }

    /// <summary>Uploads a filled mipmap chain as a trilinear texture.</summary>
    private static Texture2D UploadChain(byte* chain, int w, int h)
    {
        var tex = Upload(chain, w, h, MipChain.Levels(w, h));
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static Texture2D Upload(byte* data, int w, int h, int levels)
    {
        var image = new Image { Data = data, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Raylib.LoadTextureFromImage(image);
    }

    /// <summary>The pixels of a picture in memory as RGBA bytes (the picture is converted in place; the span is its own memory).</summary>
    internal static ReadOnlySpan<byte> RgbaPixels(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
    }

    public void Dispose()
    {
        Prefetched?.Dispose();
        foreach (var t in _byName.Values.Distinct()) if (t.Id != White.Id) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(Glow);
        Raylib.UnloadTexture(Shadow);
        Raylib.UnloadTexture(White);
        _byName.Clear();
    }
}
