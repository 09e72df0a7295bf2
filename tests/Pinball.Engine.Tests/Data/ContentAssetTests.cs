/*
 * Checks how a ContentLibrary turns a content folder into named assets: materials from one JSON
 * file and sounds from WAV files in the sounds folder. Each test fills a TempContent folder first,
 * then builds the library over it and asks for assets by name. Wav makes the sound bytes in
 * memory, so no binary file has to be kept with the tests.
 */
namespace Pinball.Engine.Tests.Data;

public class ContentAssetTests
{
    [Fact]
    public void Materials_and_sounds_resolve_by_name_from_the_content_folder()
    {
        using var content = new TempContent();
        File.WriteAllText(Path.Combine(content.Root, MaterialLibrary.FileName),
            """{ "Wood": { "BaseColor": "#804020", "Texture": "playfield", "Smoothness": 0.2, "Lit": true } }""");
        Directory.CreateDirectory(Path.Combine(content.Root, "sounds"));
        // 2205 samples at Wav's default 22050 per second last 0.1 s, the clip length expected
        // below.
        File.WriteAllBytes(Path.Combine(content.Root, "sounds", "pop.wav"), Wav(2205));
        var lib = new ContentLibrary(content.Root);

        var wood = lib.Assets.Get<Material>("Wood")!;
        Assert.Equal("playfield", wood.Texture);
        Assert.Equal(0.2f, wood.Smoothness);
        Assert.Equal(0x80 / 255f, wood.BaseColor.R, 3);
        // A second lookup must return the same instance, so objects that name one material share
        // it.
        Assert.Same(wood, lib.Assets.Get<Material>("Wood"));
        Assert.Equal(0.1f, lib.Assets.Get<AudioClip>("pop")!.Length, 3);
        Assert.False(lib.Assets.TryGet(typeof(AudioClip), "../pop", out _));
        Assert.False(lib.Assets.TryGet(typeof(Material), "Glass", out _));
    }

    [Theory]
    [InlineData("""{ "Wood": { "Shine": 1 } }""", "Shine")]
    [InlineData("""{ "Wood": { "Smoothness": 3 } }""", "Smoothness")]
    [InlineData("""{ "Wood": { "BaseColor": "brown" } }""", "BaseColor")]
    public void A_bad_material_names_the_file_the_material_and_the_key(string json, string key)
    {
        using var content = new TempContent();
        File.WriteAllText(Path.Combine(content.Root, MaterialLibrary.FileName), json);
        // Building the library must succeed even with a bad material, since it stands outside
        // Assert.Throws; the error is expected from Find.
        var lib = new ContentLibrary(content.Root);
        var e = Assert.Throws<SceneDataException>(() => lib.Materials.Find("Wood"));
        Assert.Equal("materials.json", e.File);
        Assert.Equal("Wood", e.ObjectPath);
        Assert.Equal(key, e.Field);
    }

    private static byte[] Wav(int samples, int rate = 22050)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals go out as bare bytes, whereas a string would get a length prefix and
        // spoil the header. The size 36 + samples * 2 counts what follows it: 4 for WAVE, 24 for
        // the fmt chunk, 8 for the data header, then two bytes per sample.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (var i = 0; i < samples; i++) w.Write((short)0);
        w.Flush();
        return ms.ToArray();
    }
}
