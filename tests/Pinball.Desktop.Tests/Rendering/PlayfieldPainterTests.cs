using System.Numerics;
using Pinball.Desktop.Rendering;
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Rendering;

/// <summary>
/// The shared playfield painter: it paints an insert in its lamp's colour where the lamp stands, the same bytes from
/// the same scene, and a cache key that changes with anything it reads.
/// </summary>
public class PlayfieldPainterTests
{
    private const int W = 100, H = 200;

    /// <summary>A 0.2 x 0.4 m field under a tilted playfield, a dark gradient, one lamp and one label.</summary>
    private static string Table(string lamp = "[0.05, 0.0007, 0.3]", string colour = "#FF2000", string label = "HI", string dark = "#101018") => $$"""
        { "objects": [ { "name": "Playfield", "transform": { "position": [0, 0, -0.2], "rotation": [-6.5, 0, 0] }, "children": [
            { "name": "Floor", "transform": { "position": [0, -0.01, 0.2] }, "components": [
                { "type": "MeshRenderer", "Primitive": "Box", "Size": [0.2, 0.02, 0.4] },
                { "type": "PlayfieldArt", "Layers": [ { "Kind": "Gradient", "Color": "{{dark}}", "Color2": "#181020" } ],
                  "Labels": [ { "Text": "{{label}}", "At": [-0.05, 0.05], "Height": 0.02, "Color": "#FFFFFF" } ] } ] },
            { "name": "Lamp", "transform": { "position": {{lamp}} }, "components": [
                { "type": "MeshRenderer" }, { "type": "LampInsert", "Color": "{{colour}}", "Size": 0.02 } ] }
        ] } ] }
        """;

    private static PlayfieldPicture Picture(string json)
    {
        var scene = new Scene(new Runtime(), "Table");
        new SceneLoader().LoadText(scene, json, "scenes/Table.json");
        return scene.FindPart<PlayfieldArt>()!.Picture();
    }

    /// <summary>The colour of the pixel over a field point (x, z metres from the field's centre).</summary>
    private static Vector3 At(byte[] pixels, float x, float z)
    {
        var px = (int)((x / 0.2f + 0.5f) * W);
        var py = (int)((0.5f - z / 0.4f) * H);
        var o = (py * W + px) * 4;
        return new Vector3(pixels[o], pixels[o + 1], pixels[o + 2]) / 255f;
    }

    [Fact]
    public void An_insert_is_painted_where_its_lamp_stands_in_its_colour()
    {
        var pixels = PlayfieldPainter.Paint(Picture(Table()), W, H);
        Assert.Equal(W * H * 4, pixels.Length);
        Assert.True(pixels.Where((_, i) => i % 4 == 3).All(a => a == 255), "the field is opaque");

        // The lamp stands at (0.05, 0.3) of the playfield, (0.05, 0.1) of the field; its insert's rim is 13 mm out.
        var rim = At(pixels, 0.05f + 0.0125f, 0.1f);
        Assert.True(rim.X > 0.6f && rim.Y < 0.4f && rim.Z < 0.25f, $"the insert's rim is not red: {rim}");
        var well = At(pixels, 0.05f, 0.1f);
        Assert.True(well.X > well.Y + 0.05f && well.X < rim.X, $"the insert's well is not a dark red: {well}");
        var bare = At(pixels, -0.05f, 0.1f);
        Assert.True(bare.X < 0.12f, $"away from the lamp the field is not dark: {bare}");
        // The label's soft glow is painted at its place; its white letters are not (the renderer draws them over the glows).
        var word = At(pixels, -0.059f, -0.15f); // the bar across the H
        Assert.True(word.Length() > bare.Length() + 0.1f, "the label's glow is not painted at its place");
        Assert.True(word.X < 0.5f, $"the label's letters are painted into the picture: {word}");
    }

    [Fact]
    public void The_same_scene_paints_the_same_bytes_and_key()
    {
        var a = Picture(Table());
        var b = Picture(Table());
        Assert.Equal(PlayfieldPainter.Paint(a, W, H), PlayfieldPainter.Paint(b, W, H));
        Assert.Equal(PlayfieldPainter.Key(a, _ => null), PlayfieldPainter.Key(b, _ => null));
    }

    public static TheoryData<string, string> Edits => new()
    {
        { "a lamp moved", Table(lamp: "[0.05, 0.0007, 0.31]") },
        { "a lamp's colour", Table(colour: "#FF2001") },
        { "a label's text", Table(label: "HO") },
        { "a layer's colour", Table(dark: "#101019") },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Any_change_the_painter_reads_changes_the_cache_key(string edit, string json)
    {
        Assert.True(PlayfieldPainter.Key(Picture(Table()), _ => null) != PlayfieldPainter.Key(Picture(json), _ => null), $"{edit} kept the key");
    }

    [Fact]
    public void An_image_layer_paints_its_picture_and_its_file_is_part_of_the_key()
    {
        var json = Table().Replace("\"Layers\": [ {", "\"Layers\": [ { \"Kind\": \"Image\", \"Name\": \"field\" }, {").Replace("\"Kind\": \"Gradient\", \"Color\": \"#101018\", \"Color2\": \"#181020\"", "\"Kind\": \"Gradient\", \"Opacity\": 0");
        var picture = Picture(json);
        var green = new PlayfieldPainter.Picture(Enumerable.Range(0, 16).SelectMany(_ => new byte[] { 0, 255, 0, 255 }).ToArray(), 4, 4);
        var pixels = PlayfieldPainter.Paint(picture, W, H, name => name == "field" ? green : null);
        Assert.True(At(pixels, -0.05f, 0.1f).Y > 0.9f, "the image is not under the field");
        Assert.NotEqual(PlayfieldPainter.Key(picture, _ => [1, 2, 3]), PlayfieldPainter.Key(picture, _ => [1, 2, 4]));
    }
}
