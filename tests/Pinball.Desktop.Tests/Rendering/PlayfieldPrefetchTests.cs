using System.Runtime.InteropServices;
using Pinball.Desktop.Rendering;
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Rendering;

/// <summary>
/// The start scene's playfield picture read ahead while the window opens: the cached picture comes with its mipmaps,
/// and only for the picture the scene still describes when the first frame asks for it.
/// </summary>
public sealed unsafe class PlayfieldPrefetchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-prefetch-" + Guid.NewGuid().ToString("N"));

    private const string Table = """
        { "objects": [ { "name": "Playfield", "children": [
            { "name": "Floor", "components": [
                { "type": "MeshRenderer", "Primitive": "Box", "Size": [0.2, 0.02, 0.4] },
                { "type": "PlayfieldArt", "Layers": [ { "Kind": "Gradient", "Color": "#101018", "Color2": "#181020" } ],
                  "Labels": [ { "Text": "HI", "At": [0, 0.05], "Height": 0.02, "Color": "#FFFFFF" } ] } ] } ] } ] }
        """;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(true, false, true)]    // cached and unchanged: read ahead
    [InlineData(true, true, false)]    // the art changed after the prefetch began: made anew
    [InlineData(false, false, false)]  // not in the cache: painted as usual
    public void The_picture_read_ahead_is_used_only_when_cached_and_still_the_scenes(bool cached, bool changed, bool used)
    {
        var scene = new Scene(new Runtime(), "Table");
        new SceneLoader().LoadText(scene, Table, "scenes/Table.json");
        var art = scene.FindPart<PlayfieldArt>()!;
        var content = ContentLibrary.FindContentFolder();
        var key = TextureLibrary.KeyOf(art.Picture(), content);
        var (w, h) = TextureLibrary.PlayfieldSize(art.Picture());
        var pixels = new byte[w * h * 4];
        new Random(3).NextBytes(pixels);
        if (cached)
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllBytes(TextureLibrary.CachePath(_dir, key, w, h)!, pixels);
        }

        using var prefetch = PlayfieldPrefetch.Start(scene, content, _dir)!;
        Assert.Same(art, prefetch.Art);
        if (changed) art.Labels[0].Text = "HO";
        var now = TextureLibrary.KeyOf(art.Picture(), content);
        Assert.Equal(changed, now != key);

        var chain = prefetch.Take(now);
        Assert.Equal(used, chain != null);
        if (chain == null) return;
        try
        {
            var expected = MipChain.Build(pixels, w, h);
            Assert.True(new ReadOnlySpan<byte>(chain, expected.Length).SequenceEqual(expected), "the chain is not the cached picture with its mipmaps");
            Assert.True(prefetch.Take(now) == null, "the chain was handed out twice");
        }
        finally { NativeMemory.Free(chain); }
    }
}
