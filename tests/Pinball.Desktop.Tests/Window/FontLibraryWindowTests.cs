using Pinball.Desktop.Rendering;
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// The game's fonts are rasterised on the CPU (ahead, on workers, for the sizes a launch's first frame drew) and only
/// their atlas is uploaded: the letters, their places and the atlas's pixels are the drawing library's own font
/// loading's, asked for on the spot or rasterised ahead.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed unsafe class FontLibraryWindowTests
{
    private readonly GameWindow _window;

    public FontLibraryWindowTests(GameWindow window) => _window = window;

    [Fact]
    public void A_font_rasterised_here_or_ahead_is_the_drawing_librarys_own()
    {
        var content = ContentLibrary.FindContentFolder();
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];
        Assert.Equal(0, setenv("DISPLAY", _window.Display, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(160, 90, "Fonts");
        Assert.True(Raylib.IsWindowReady(), "No window opened.");
        try
        {
            using var onTheSpot = new FontLibrary(content);
            using var ahead = new FontLibrary(content);
            // A small size (bilinear, no mipmaps) and a large one (mipmapped), in both faces.
            (bool Bold, int Size)[] sizes = [(true, 17), (false, 20), (true, 64)];
            ahead.Prefetch(sizes);
            foreach (var (bold, size) in sizes)
            {
                var file = Path.Combine(content, "fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSansMono-Bold.ttf");
                var own = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
                try
                {
                    foreach (var (name, font) in new[] { ("on the spot", onTheSpot.Get(bold, size)), ("ahead", ahead.Get(bold, size)) })
                    {
                        var what = $"{(bold ? "bold" : "mono")} {size} rasterised {name}";
                        Assert.Equal((own.BaseSize, own.GlyphCount, own.GlyphPadding), (font.BaseSize, font.GlyphCount, font.GlyphPadding));
                        for (var i = 0; i < own.GlyphCount; i++)
                        {
                            var (a, b) = (own.Glyphs[i], font.Glyphs[i]);
                            Assert.True((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX) == (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX), $"{what}: letter {i} differs");
                            Assert.Equal(own.Recs[i], font.Recs[i]);
                        }
                        Assert.True(Pixels(own.Texture).SequenceEqual(Pixels(font.Texture)), $"{what}: the atlas differs");
                        Assert.Equal(size >= 48 ? MipChain.Levels(own.Texture.Width, own.Texture.Height) : 1, font.Texture.Mipmaps);
                    }
                }
                finally { Raylib.UnloadFont(own); }
            }
            Assert.Equal(sizes, ahead.Loaded);
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>A texture's first level as RGBA bytes.</summary>
    private static byte[] Pixels(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try { return TextureLibrary.RgbaPixels(ref image).ToArray(); }
        finally { Raylib.UnloadImage(image); }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
