/*
 * Builds small tables as JSON text, loads them through a content library and compares what
 * PlayfieldArt.Picture() returns with numbers worked out by hand. Table writes the scene with art
 * layers and extra objects spliced in, Wall writes one such object, and Load turns the text into a
 * live scene. The floor's centre lies at z = 0.2 in the playfield's frame and is the origin of
 * field coordinates, so the tests expect y = z - 0.2. Bad art is reported earlier, inside Load,
 * before a picture is asked for.
 */
using System.Numerics;
using Pinball.Engine.Tests.Data;

namespace Pinball.Engine.Tests.Rendering;

/// <summary>
/// The playfield's picture read from a scene: places in the playfield's frame become field coordinates, lamps with an
/// insert become painted inserts, walls become lane strips, guide stripes and plastics, and bad art fails the load.
/// </summary>
public class PlayfieldPictureTests
{
    /// <summary>A 0.2 x 0.4 m field tilted like a table, its floor centred 0.2 m up the playfield's frame.</summary>
    private static string Table(string layers, string more = "") => $$"""
        { "objects": [ { "name": "Playfield", "transform": { "position": [0, 0, -0.2], "rotation": [-6.5, 0, 0] }, "children": [
            { "name": "Floor", "transform": { "position": [0, -0.01, 0.2] }, "components": [
                { "type": "MeshRenderer", "Primitive": "Box", "Size": [0.2, 0.02, 0.4] },
                { "type": "PlayfieldArt", "Layers": [ {{layers}} ], "Labels": [ { "Text": "HI", "At": [0.02, 0.3] } ],
                  "Logo": { "Text": "LOGO", "At": [0, 0.05], "Height": 0.02 } } ] },
            { "name": "Lamp", "transform": { "position": [0.05, 0.0007, 0.1], "rotation": [0, 30, 0] }, "components": [
                { "type": "MeshRenderer" }, { "type": "LampInsert", "Color": "#FF8000", "Size": 0.02, "Shape": "Arrow" } ],
              "children": [ { "name": "Light", "components": [ { "type": "PointLight" } ] } ] }
            {{more}}
        ] } ] }
        """;

    /// <summary>
    /// Bad scene data throws from here, which the bad art test relies on. The library must be
    /// attached before LoadNow, since that is where the runtime finds "Table".
    /// </summary>
    private static Scene Load(string scene)
    {
        // The temporary content is disposed on return, after the scene has been loaded from it.
        using var content = new TempContent().Scene("Table", scene);
        var rt = new Runtime();
        content.Library().Attach(rt);
        return rt.LoadNow("Table");
    }

    /// <summary>
    /// The text starts with a comma because Table splices it in straight after the Lamp object. The
    /// object has no transform, so its points are already places in the playfield's frame.
    /// </summary>
    private static string Wall(string name, string points, bool closed = false) =>
        $$""", { "name": "{{name}}", "components": [ { "type": "WallShape", "Points": {{points}}, "Closed": {{(closed ? "true" : "false")}} } ] }""";

    [Fact]
    public void Places_in_the_playfield_frame_become_field_coordinates_and_a_lamp_its_insert()
    {
        var picture = Load(Table("""{ "Kind": "Box", "Centre": [0.03, 0.35], "Size": [0.02, 0.01] }""")).FindPart<PlayfieldArt>()!.Picture();

        Assert.Equal(new Vector2(0.2f, 0.4f), picture.Size);
        var box = Assert.Single(picture.Layers);
        // 0.35 up the playfield's frame less the floor centre's 0.2 gives 0.15; x is unchanged
        // because the floor is centred on x = 0.
        AssertNear(new Vector2(0.03f, 0.15f), box.Centre);
        // The logo joins the labels as the last entry, so Labels[0] below is still "HI".
        Assert.Equal(["HI", "LOGO"], picture.Labels.Select(l => l.Text));
        AssertNear(new Vector2(0.02f, 0.1f), picture.Labels[0].At);
        var insert = Assert.Single(picture.Inserts);
        AssertNear(new Vector2(0.05f, -0.1f), insert.Centre);
        // Half the insert's Size of 0.02, plus 0.003 that the picture adds around it.
        Assert.Equal(0.01f + 0.003f, insert.Radius, 5);
        Assert.Equal(30f, insert.Angle, 2);
        Assert.Equal((InsertShape.Arrow, Color.FromHex("#FF8000"), "Playfield/Lamp"), (insert.Shape, insert.Color, insert.Lamp));
        Assert.Empty(picture.Unplaced);
    }

    [Fact]
    public void A_lamp_beyond_the_field_is_not_placed()
    {
        // Moves the lamp by swapping its position text, so the string must match the one in Table
        // exactly; otherwise nothing is replaced and the lamp stays on the field.
        var scene = Load(Table("").Replace("[0.05, 0.0007, 0.1]", "[0.05, 0.0007, 0.45]"));
        var picture = scene.FindPart<PlayfieldArt>()!.Picture();
        Assert.Empty(picture.Inserts);
        var (lamp, at) = Assert.Single(picture.Unplaced);
        Assert.Equal("Playfield/Lamp", lamp);
        // 0.45 - 0.2 = 0.25, past the field's upper edge at 0.2 (half of its 0.4 length). The
        // place is reported in field coordinates too.
        Assert.Equal(0.25f, at.Y, 3);
    }

    [Fact]
    public void A_lamp_insert_gives_the_lamp_its_look_from_its_colour_and_size()
    {
        var lamp = Load(Table("")).FindByPath("Playfield/Lamp")!;
        var insert = lamp.Get<LampInsert>()!;
        var r = lamp.Get<MeshRenderer>()!;
        // The scene gives this MeshRenderer no primitive or size, so both values must come from
        // the LampInsert beside it.
        Assert.Equal((PrimitiveKind.Cylinder, new Vector3(0.02f, LampInsert.Thickness, 0.02f)), (r.Primitive, r.Size));
        Assert.Equal(0.02f * insert.Halo, r.HaloSize, 5);
        Assert.Equal(insert.Body, r.SharedMaterial.BaseColor);
        Assert.True(r.SharedMaterial.BaseColor.R < 0.3f && r.SharedMaterial.BaseColor.G < r.SharedMaterial.BaseColor.R, "the dark body keeps the lamp's hue");
        // The light sits on a child object, so the insert has to reach below its own object to set
        // colour and range.
        var light = lamp.Transform.Find("Light")!.Owner.Get<PointLight>()!;
        Assert.Equal(insert.LightColor, light.Color);
        Assert.Equal(0.02f * insert.Reach, light.Range, 5);
    }

    [Fact]
    public void Lanes_form_between_neighbouring_parallel_walls_wider_than_a_ball()
    {
        // C is drawn from top to bottom while the others run upwards, so pairing must not depend
        // on a wall's direction. Across is at right angles to the rest and forms no lane.
        var walls = Wall("A", "[[-0.05, 0.25], [-0.05, 0.3]]") + Wall("B", "[[0, 0.25], [0, 0.3]]") + Wall("C", "[[0.05, 0.3], [0.05, 0.24]]")
            + Wall("D", "[[0.15, 0.26], [0.15, 0.35]]") + Wall("Narrow", "[[-0.07, 0.25], [-0.07, 0.3]]") + Wall("Across", "[[-0.09, 0.1], [0.09, 0.1]]");
        var picture = Load(Table("""{ "Kind": "Lanes", "MaxWidth": 0.12, "Margin": 0.008, "Extend": 0.01, "Color": "#102030" }""", walls)).FindPart<PlayfieldArt>()!.Picture();

        // A-B and B-C (not A-C, B stands between them), C-D over the stretch they share; A and Narrow are closer than a ball.
        var lanes = picture.Layers.OrderBy(l => l.Centre.X).ToList();
        // A lane may come out turned by 0 or 180 degrees, which is the same box, so the angle is
        // compared modulo 180.
        Assert.All(lanes, l => Assert.Equal((ArtLayerKind.Box, 0f), (l.Kind, MathF.Abs(l.Angle) % 180f)));
        Assert.Equal([-0.025f, 0.025f, 0.1f], lanes.Select(l => MathF.Round(l.Centre.X, 4)));
        // The width is the 0.05 gap less a Margin of 0.008 on both sides; the length is the shared
        // 0.05 plus an Extend of 0.01 at both ends.
        AssertNear(new Vector2(0.05f - 0.016f, 0.05f + 0.02f), lanes[0].Size);
        // C spans 0.24 to 0.3 and D 0.26 to 0.35, so they share 0.26 to 0.3: a length of 0.04
        // around a middle of 0.28, which the next line turns into y = 0.08.
        AssertNear(new Vector2(0.1f - 0.016f, 0.04f + 0.02f), lanes[2].Size);
        Assert.Equal(0.28f - 0.2f, lanes[2].Centre.Y, 4);
    }

    [Fact]
    public void Guides_stand_off_their_walls_toward_the_player_and_plastics_fill_the_closed_walls()
    {
        var walls = Wall("Inlane", "[[-0.09, 0.15], [-0.04, 0.1]]") + Wall("Sling", "[[0.06, 0.2], [0.06, 0.15], [0.03, 0.12]]", closed: true);
        var picture = Load(Table("""
            { "Kind": "Guides", "Objects": ["Playfield/Inlane"], "Offset": 0.01, "Paths": [ [[0, 0.3], [0, 0.35]] ] },
            { "Kind": "Plastics", "Colors": ["#FF0000"] }
            """, walls)).FindPart<PlayfieldArt>()!.Picture();

        var guides = picture.Layers[0];
        Assert.Equal(2, guides.Paths!.Count);
        // Paths written in the layer come before those taken from Objects, and they are not
        // offset: z = 0.3 simply becomes y = 0.1.
        AssertNear(new Vector2(0f, 0.1f), guides.Paths[0][0]);
        // The wall runs along (0.05, -0.05), so its normals are (1, 1) and (-1, -1); the one with
        // negative y is expected, scaled to the Offset of 0.01.
        var away = new Vector2(-1f, -1f) / MathF.Sqrt(2f) * 0.01f; // the inlane's normal that points down the table
        AssertNear(new Vector2(-0.09f, -0.05f) + away, guides.Paths[1][0]);
        AssertNear(new Vector2(-0.04f, -0.1f) + away, guides.Paths[1][1]);
        // Inlane is open, so only Sling yields a plastic. Its third point (0.03, 0.12) becomes
        // (0.03, -0.08).
        var plastic = Assert.Single(picture.Layers[1].Paths!);
        AssertNear(new Vector2(0.03f, -0.08f), plastic[2]);
    }

    /// <summary>
    /// Pairs of a layer and a fragment of the message it must cause. In the Box case one zero side
    /// is enough to fail; in the last case the object exists but carries no wall.
    /// </summary>
    public static TheoryData<string, string> BadLayers => new()
    {
        { """{ "Kind": "Image" }""", "an Image layer needs the Name" },
        { """{ "Kind": "Guides" }""", "a Guides layer needs Paths or Objects" },
        { """{ "Kind": "Box", "Size": [0.1, 0] }""", "a Box layer needs a Size above 0" },
        { """{ "Kind": "Guides", "Paths": [ [[0, 0]] ] }""", "every path needs at least two points" },
        { """{ "Kind": "Guides", "Objects": ["Playfield/Lamp"] }""", "the object 'Playfield/Lamp' has no WallShape" },
    };

    [Theory]
    [MemberData(nameof(BadLayers))]
    public void Bad_art_fails_the_load_naming_the_floor_and_the_layers(string layer, string problem)
    {
        var e = Assert.Throws<SceneDataException>(() => Load(Table(layer)));
        // The error carries the object's path and the field as separate values, while the layer's
        // index appears only in the message.
        Assert.Equal(("Playfield/Floor", "PlayfieldArt.Layers"), (e.ObjectPath, e.Field));
        Assert.Contains("Layers[0]", e.Message);
        Assert.Contains(problem, e.Message);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");
}
