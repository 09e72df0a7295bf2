/*
 * Tests that faulty scene and template data stops a load with a SceneDataException that says where
 * the fault is. Most faults are rows in Cases, which one theory runs: it writes the scene and
 * three templates to a TempContent, attaches the library to a new runtime, loads "Table" and
 * compares the file, object path and field of the exception. Separate tests cover text that is not
 * well-formed JSON, where a line number takes the place of the object path, and a template copy
 * that fails after the scene has loaded.
 */
namespace Pinball.Engine.Tests.Data;

/// <summary>
/// The Probe meant here, in the JSON and in the code, has fields such as Speed, Target and Spawn.
/// It is a different type from the callback-recording Probe of the Core tests.
/// </summary>
public class BadDataTests
{
    /// <summary>
    /// A template without faults. The case with "Balls": ["Bumper", "Nope"] needs it, because entry
    /// 0 must resolve for the error to point at Balls[1]. Its own Target, "./Cap", is a path
    /// relative to the object that holds the part and names a child that comes later in the same
    /// text.
    /// </summary>
    private const string GoodBumper = """
        { "components": [ { "type": "Probe", "Target": "./Cap" } ], "children": [ { "name": "Cap" } ] }
        """;

    /// <summary>A table with one good child "A" and the case's child object.</summary>
    private static string Table(string child) => $$"""
        { "objects": [ { "name": "Table", "children": [
            { "name": "A", "children": [ { "name": "Deep" } ] },
            {{child}}
        ] } ] }
        """;

    /// <summary>
    /// The field shows how far reading got: "components[1].type" while the part type is unknown,
    /// "Probe.Speed" once it is known, "Probe.Values[1]" inside a list. Some rows pass the limit on
    /// single numbers and fail on the combined result: position 900, scale 900 and a child at 900
    /// put the collider at 900 + 900 * 900 = 810900 m, beyond the 1000 m world. Position 1e39
    /// overflows a float and is reported as not finite, while 1e20 is finite but over the limit.
    /// The flipper of length 0.02 is shorter than 0.03 - 0.005 = 0.025.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string> Cases => new()
    {
        // scene text, file, object path, field, problem
        { Table("""{ "name": "B", "components": [ { "type": "Probe" }, { "type": "Bumpr" } ] }"""),
            "scenes/Table.json", "Table/B", "components[1].type", "unknown part type 'Bumpr'" },
        { Table("""{ "name": "B", "components": [ { "type": "probe" } ] }"""),
            "scenes/Table.json", "Table/B", "components[0].type", "did you mean 'Probe'" },
        { Table("""{ "name": "B", "components": [ { "Points": 1 } ] }"""),
            "scenes/Table.json", "Table/B", "components[0].type", "needs a \"type\"" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Pointz": 1 } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Pointz", "Probe has no settable field 'Pointz'" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "points": 1 } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.points", "did you mean 'Points'" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Speed": "fast" } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Speed", "expected a number, found the string \"fast\"" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Points": 1.5 } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Points", "expected a whole number" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Points": 3000000000 } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Points", "out of range" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "On": 1 } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.On", "expected true or false" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Mode": "Flash" } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Mode", "'Flash' is not a LampMode; expected one of Off, On, Blink" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Offset": [1, 2] } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Offset", "cannot set a Vector3 from an array of 2" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Motor": { "Torque": 1 } } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Motor.Torque", "MotorSettings has no settable field 'Torque'" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Values": [1, "x"] } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Values[1]", "expected a whole number" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Target": 5 } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Target", "expected a path to an object" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Target": "Table/Nope" } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Target", "no object at path 'Table/Nope'" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Target": "Deep" } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Target", "starts at a root object" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Group": ["../A/Deep", "../A/Missing"] } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Group[1]", "no object at path '../A/Missing'" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Other": "../A" } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Other", "'Table/A' has no Probe part" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Target": "~/Cap" } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Target", "only inside a template" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Sound": "ding" } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Sound", "unknown TestClip asset 'ding'" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Balls": ["Bumper", "Nope"] } ] }"""),
            "scenes/Table.json", "Table/B", "Probe.Balls[1]", "unknown template 'Nope'" },
        { Table("""{ "template": "Nope", "name": "B" }"""),
            "scenes/Table.json", "Table/B", "template", "unknown template 'Nope'" },
        { Table("""{ "name": "B", "components": [ { "type": "Hinge" } ] }"""),
            "scenes/Table.json", "Table/B", "Hinge", "Hinge needs a Body part on the same object" },
        { Table("""{ "name": "B", "components": [ { "type": "HingeJoint" }, { "type": "BoxCollider" } ] }"""),
            "scenes/Table.json", "Table/B", "HingeJoint", "HingeJoint needs a RigidBody part on the same object" },
        { Table("""{ "name": "B", "colour": "red" }"""),
            "scenes/Table.json", "Table/B", "colour", "unknown object key 'colour'" },
        { Table("""{ "name": "B", "layer": 40 }"""),
            "scenes/Table.json", "Table/B", "layer", "from 0 to 31" },
        { Table("""{ "name": "B", "transform": { "position": [0, 0] } }"""),
            "scenes/Table.json", "Table/B", "transform.position", "expected [x, y, z]" },
        { Table("""{ "name": "A/B" }"""),
            "scenes/Table.json", "Table/A/B", "name", "names may not contain '/'" },
        { Table("""{ "tag": "X" }"""),
            "scenes/Table.json", "Table/?", "name", "every object needs a name" },
        // faults inside a shared template name the template's file, at the scene that uses it
        { Table("""{ "template": "Broken", "name": "B" }"""),
            "templates/Broken.json", "Table/B/Cap", "Probe.Speed", "expected a number" },
        { Table("""{ "name": "B", "components": [ { "type": "Probe", "Spawn": "Broken" } ] }"""),
            "templates/Broken.json", "Broken/Cap", "Probe.Speed", "expected a number" },
        { Table("""{ "template": "Loop", "name": "B" }"""),
            "templates/Loop.json", "Table/B/Inner", "template", "template 'Loop' contains itself" },
        { """{ "objects": [] , "settings": {} }""", "scenes/Table.json", null, "settings", "unknown scene-file key" },
        // values the geometry and the physics cannot take are found where they are read
        { Table("""{ "name": "W", "components": [ { "type": "MeshCollider" }, { "type": "WallShape", "Points": [[0, 0], [0, 1]], "Height": 0 } ] }"""),
            "scenes/Table.json", "Table/W", "WallShape.Height", "Height must be above 0 and at most 1000 m (found 0)" },
        { Table("""{ "name": "W", "components": [ { "type": "WallShape", "Points": [[0, 0], [0, 1]], "Thickness": -0.01 } ] }"""),
            "scenes/Table.json", "Table/W", "WallShape.Thickness", "Thickness must be above 0" },
        { Table("""{ "name": "W", "components": [ { "type": "WallShape", "Points": [[0, 0]] } ] }"""),
            "scenes/Table.json", "Table/W", "WallShape.Points", "a wall needs at least 2 points, found 1" },
        { Table("""{ "name": "W", "components": [ { "type": "WallShape", "Points": [[0, 0], [1, 1]], "Closed": true } ] }"""),
            "scenes/Table.json", "Table/W", "WallShape.Points", "a closed wall needs at least 3 points" },
        { Table("""{ "name": "W", "components": [ { "type": "WallShape", "Points": [[0, 0], [0, 1e30]] } ] }"""),
            "scenes/Table.json", "Table/W", "WallShape.Points", "point 1" },
        { Table("""{ "name": "W", "components": [ { "type": "WallShape", "Points": [[0, 0], [0, 0]] } ] }"""),
            "scenes/Table.json", "Table/W", "WallShape.Points", "Points 0 and 1 coincide" },
        { Table("""{ "name": "W", "components": [ { "type": "ArcWallShape", "StartDegrees": 90, "EndDegrees": 90 } ] }"""),
            "scenes/Table.json", "Table/W", "ArcWallShape.EndDegrees", "an arc needs two different angles" },
        { Table("""{ "name": "W", "components": [ { "type": "ArcWallShape", "Segments": 100000000 } ] }"""),
            "scenes/Table.json", "Table/W", "ArcWallShape.Segments", "1 to 1000 segments" },
        { Table("""{ "name": "W", "components": [ { "type": "ArcWallShape", "Radius": 1e-9 } ] }"""),
            "scenes/Table.json", "Table/W", "ArcWallShape.Segments", "too short to tell apart" },
        { Table("""{ "name": "F", "components": [ { "type": "FlipperShape", "PivotRadius": 0.03, "TipRadius": 0.005, "Length": 0.02 } ] }"""),
            "scenes/Table.json", "Table/F", "FlipperShape.Length", "longer than the difference of its end radii" },
        { Table("""{ "name": "F", "components": [ { "type": "FlipperShape", "Rubber": true, "RubberThickness": 0.02 } ] }"""),
            "scenes/Table.json", "Table/F", "FlipperShape.RubberThickness", "thinner than the tip's diameter" },
        { Table("""{ "name": "S", "components": [ { "type": "SlabShape", "Points": [[0, 0], [1, 1], [1, 0], [0, 1]] } ] }"""),
            "scenes/Table.json", "Table/S", "SlabShape.Points", "crosses itself" },
        { Table("""{ "name": "S", "components": [ { "type": "SlabShape", "Points": [[0, 0], [1, 1]] } ] }"""),
            "scenes/Table.json", "Table/S", "SlabShape.Points", "a slab needs at least 3 points, found 2" },
        { Table("""{ "name": "B", "transform": { "position": [0, 1e39, 0] } }"""),
            "scenes/Table.json", "Table/B", "transform.position", "each number must be finite" },
        { Table("""{ "name": "B", "transform": { "position": [0, 1e20, 0] } }"""),
            "scenes/Table.json", "Table/B", "transform.position", "at most 1000 metres" },
        { Table("""{ "name": "B", "transform": { "rotation": [1e30, 0, 0] } }"""),
            "scenes/Table.json", "Table/B", "transform.rotation", "at most 3600 degrees" },
        { Table("""{ "name": "B", "transform": { "scale": 1e30 } }"""),
            "scenes/Table.json", "Table/B", "transform.scale", "at most 1000 times" },
        { Table("""{ "name": "B", "transform": { "scale": [1, 0, 1] }, "components": [ { "type": "BoxCollider" } ] }"""),
            "scenes/Table.json", "Table/B", "BoxCollider", "leaves the BoxCollider without size" },
        { Table("""{ "name": "B", "components": [ { "type": "BoxCollider", "Size": [1, 1e30, 1] } ] }"""),
            "scenes/Table.json", "Table/B", "BoxCollider.Size", "at most 1000 m (found 1E+30)" },
        { Table("""{ "name": "B", "transform": { "position": [900, 0, 0], "scale": 900 }, "children": [ { "name": "C", "transform": { "position": [900, 0, 0] }, "components": [ { "type": "SphereCollider" } ] } ] }"""),
            "scenes/Table.json", "Table/B/C", "SphereCollider", "the physics world holds what lies within 1000 m" },
        { Table("""{ "name": "W", "transform": { "scale": 1000 }, "components": [ { "type": "MeshCollider" }, { "type": "WallShape", "Points": [[0, 0], [0, 900]] } ] }"""),
            "scenes/Table.json", "Table/W", "MeshCollider", "the physics world holds what lies within 1000 m" },
    };

    /// <summary>
    /// Path and field may be null: the unknown "settings" key belongs to the scene file itself, so
    /// that row has no object path. For a fault inside a template the file is the template's, while
    /// the path depends on the use: "Table/B/Cap" when the template is placed in the scene,
    /// "Broken/Cap" when a Spawn field refers to it. To add a case, add a row to Cases; the scene
    /// must be named "Table" for its file to match.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_data_fails_the_load_naming_file_object_and_field(string scene, string file, string? path, string? field, string problem)
    {
        // All three templates are present in every case, yet the faults in "Broken" and "Loop"
        // must surface just in the rows that use them; elsewhere the expected file is
        // scenes/Table.json. "Loop" places itself as its child "Inner", so loading it has to
        // detect the cycle instead of recursing without end.
        using var content = new TempContent()
            .Scene("Table", scene)
            .Template("Bumper", GoodBumper)
            .Template("Broken", """{ "children": [ { "name": "Cap", "components": [ { "type": "Probe", "Speed": "slow" } ] } ] }""")
            .Template("Loop", """{ "children": [ { "template": "Loop", "name": "Inner" } ] }""");
        var rt = new Runtime();
        // Must come before LoadNow, which finds "Table" through the attached library.
        content.Library().Attach(rt);

        // Throws accepts this exact exception type, so a JSON or argument exception that escaped
        // from deeper code would fail the case.
        var e = Assert.Throws<SceneDataException>(() => rt.LoadNow("Table"));

        // These three must match exactly, null included, whereas the problem text below is just a
        // fragment, so the rest of the message can be reworded without touching the rows.
        Assert.Equal((file, path, field), (e.File, e.ObjectPath, e.Field));
        Assert.Contains(problem, e.Message);
        // The location must also be in the message itself, for a reader who sees the text and not
        // the properties.
        Assert.Contains(file, e.Message);
        // Skipped for a null field, where there is no name to look for.
        if (field is not null) Assert.Contains(field, e.Message);
        // Nothing of the failed file is left, and no creation callback ran for it.
        Assert.Empty(rt.Current.Objects);
        // Has no assertion after it: the runtime must still be able to run a frame after the
        // failed load, and an exception here fails the test.
        rt.Frame(1f / 60f);
    }

    /// <summary>
    /// Text that cannot be parsed yields no objects, so the error carries a line number and a null
    /// object path.
    /// </summary>
    [Fact]
    public void Malformed_json_gives_its_line()
    {
        using var content = new TempContent().Scene("Table", "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}\n");
        var rt = new Runtime();
        content.Library().Attach(rt);
        var e = Assert.Throws<SceneDataException>(() => rt.LoadNow("Table"));
        Assert.Equal(("scenes/Table.json", 4, (string?)null), (e.File, e.Line, e.ObjectPath));
        Assert.StartsWith("scenes/Table.json (line 4): malformed JSON", e.Message);
    }

    /// <summary>
    /// Many JSON readers keep one of two equal keys and drop the other, which would hide a typing
    /// mistake in a table file.
    /// </summary>
    [Fact]
    public void Duplicate_keys_are_malformed_rather_than_silently_losing_one()
    {
        using var content = new TempContent().Scene("Table", "{ \"objects\": [\n { \"name\": \"A\",\n \"name\": \"B\" } ] }");
        var rt = new Runtime();
        content.Library().Attach(rt);
        var e = Assert.Throws<SceneDataException>(() => rt.LoadNow("Table"));
        Assert.Equal(3, e.Line);
    }

    /// <summary>
    /// A path that starts at a root object is looked up in the scene when the template is copied.
    /// It can therefore fail long after a good load, and the error must then name the template's
    /// file and not the scene's.
    /// </summary>
    [Fact]
    public void A_copy_of_a_template_with_a_path_from_a_root_that_is_gone_fails_with_the_template_file()
    {
        // "Spawn" has two meanings here: it is the Probe field that refers to the template "Ball",
        // and the name of a root object. The template's Target is a path to that object, so the
        // load succeeds as long as the object is in the scene.
        using var content = new TempContent()
            .Scene("Table", """{ "objects": [ { "name": "Keeper", "components": [ { "type": "Probe", "Spawn": "Ball" } ] }, { "name": "Spawn" } ] }""")
            .Template("Ball", """{ "components": [ { "type": "Probe", "Target": "Spawn" } ] }""");
        var rt = new Runtime();
        content.Library().Attach(rt);
        var scene = rt.LoadNow("Table");
        // The field holds the template itself, which can be passed to scene.Copy as often as
        // needed.
        var template = scene.FindByPath("Keeper")!.Get<Probe>()!.Spawn!;
        // This first copy proves that the path resolves while the object exists, so the later
        // failure can be put down to the Destroy. It also leaves one "Ball" in the scene, which
        // the last check counts.
        Assert.Same(scene.FindByPath("Spawn"), scene.Copy(template).Get<Probe>()!.Target);

        // No frame runs between this and the next copy, so the look-up must miss the destroyed
        // object straight away.
        scene.Destroy(scene.FindByPath("Spawn"));
        var e = Assert.Throws<SceneDataException>(() => scene.Copy(template));
        // The object path is "Ball" alone, since the copy is made at the root and not below a
        // table object.
        Assert.Equal(("templates/Ball.json", "Ball", "Probe.Target"), (e.File, e.ObjectPath, e.Field));
        // The one "Ball" is the first copy. A second would mean that the failed copy had left a
        // half-built object behind.
        Assert.Single(scene.Objects, o => o.Name == "Ball");
    }
}
