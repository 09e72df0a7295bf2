/*
 * Checks how SceneLoader turns scene JSON into live objects: field conversion, references by path,
 * templates with overrides, required parts, and the hooks for layer names and value readers. The
 * tests pass JSON text to Load, which makes a fresh Runtime and Scene, fills the scene and returns
 * both. Objects are then looked up by path and their Probe parts compared with the JSON.
 * References are resolved after the whole text is read but before creation callbacks run, and
 * several tests depend on that order.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Data;

public class SceneLoaderTests
{
    internal static SceneLoader NewLoader()
    {
        var loader = new SceneLoader();
        loader.Types.Register(typeof(SceneLoaderTests).Assembly);
        // The resolver answers null for names without the prefix, which leaves those names
        // unresolved by it; "sfx_ding" becomes a TestClip of that name.
        loader.Assets.Register(name => name.StartsWith("sfx_", StringComparison.Ordinal) ? new TestClip(name) : null);
        return loader;
    }

    internal static (Runtime Runtime, Scene Scene) Load(string json, SceneLoader? loader = null)
    {
        var rt = new Runtime();
        var scene = new Scene(rt, "Test");
        // The scene is made current before it is filled. No frame is run here, so a CreateCount of
        // 1 after Load comes from the loading itself.
        rt.SetScene(scene);
        (loader ?? NewLoader()).LoadText(scene, json, "test.json");
        return (rt, scene);
    }

    [Fact]
    public void Every_kind_of_field_is_set_before_creation_and_references_resolve_after_the_whole_file()
    {
        // The values are picked to tell conversions apart: 5000000000 does not fit in an int,
        // Label replaces a non-null default, and Motor and Spring each leave a field out. Manager
        // comes before Playfield, so its paths point forward to objects not yet read when the text
        // is taken in order.
        const string json = """
        {
          // comments and trailing commas are allowed
          "objects": [
            { "name": "Manager", "tag": "GameController", "layer": 3,
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
              "components": [
                { "type": "Probe",
                  "Points": 250, "Speed": 1.5, "Precise": 0.125, "Big": 5000000000, "On": true, "Label": null,
                  "Mode": "Blink", "Size": [1, 2], "Offset": [0.5, 0, -1], "Turn": [0, 0, 90],
                  "Tint": "#FF800040", "Values": [1, 2, 3], "Texts": ["a", "b"],
                  "Target": "Playfield/Lamp_2", "TargetTransform": "Playfield", "Other": "Playfield/Lamp_2",
                  "Group": ["Playfield/Lamp_1", "Playfield/Lamp_2", null], "Probes": ["Playfield/Lamp_2"],
                  "Motor": { "TargetVelocity": 720, "Anchor": "Playfield" },
                  "Spring": { "Stiffness": 4 },
                  "Sound": "sfx_ding", "Optional": 3, "Volume": 0.5, "Enabled": false,
                }
              ] },
            { "name": "Playfield", "active": false, "children": [
                { "name": "Lamp_1" },
                { "name": "Lamp_2", "components": [ { "type": "Probe", "Tint": [0.1, 0.2, 0.3] } ] },
            ] }
          ]
        }
        """;
        var (_, scene) = Load(json);
        var manager = scene.FindByPath("Manager")!;
        var p = manager.Get<Probe>()!;
        var lamp2 = scene.FindByPath("Playfield/Lamp_2")!;

        Assert.Equal(("GameController", 3), (manager.Tag, manager.Layer));
        Assert.Equal(new Vector3(1, 2, 3), manager.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), manager.Transform.LocalScale);
        // Compared by distance, since turning through sines and cosines leaves small rounding
        // errors.
        Assert.True(Vector3.Distance(Vector3.UnitX, manager.Transform.Forward) < 1e-5f, "yaw 90 turns +z to +x");
        Assert.False(scene.FindByPath("Playfield")!.ActiveSelf);

        Assert.Equal((250, 1.5f, 0.125, 5000000000L, true, (string?)null, LampMode.Blink), (p.Points, p.Speed, p.Precise, p.Big, p.On, p.Label, p.Mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(0.5f, 0, -1)), (p.Size, p.Offset));
        // Three numbers for a Quaternion are angles in degrees, not components.
        Assert.Equal(MathUtil.Euler(0, 0, 90), p.Turn);
        // The hex text is read as red, green, blue, alpha: FF is 255, 80 is 128, 00 is 0 and 40 is
        // 64, each divided by 255.
        Assert.Equal((1f, 128 / 255f, 0f, 64 / 255f), (p.Tint.R, p.Tint.G, p.Tint.B, p.Tint.A));
        // An array of three numbers leaves alpha at 1.
        Assert.Equal((0.1f, 0.2f, 0.3f, 1f), (lamp2.Get<Probe>()!.Tint.R, lamp2.Get<Probe>()!.Tint.G, lamp2.Get<Probe>()!.Tint.B, lamp2.Get<Probe>()!.Tint.A));
        Assert.Equal([1, 2, 3], p.Values!);
        Assert.Equal(["a", "b"], p.Texts!);
        Assert.Same(lamp2, p.Target);
        Assert.Same(scene.FindByPath("Playfield")!.Transform, p.TargetTransform);
        Assert.Same(lamp2.Get<Probe>(), p.Other);
        // A null entry keeps its place in the array, so the group still has three elements.
        Assert.Equal(new SceneObject?[] { scene.FindByPath("Playfield/Lamp_1"), lamp2, null }, p.Group!);
        Assert.Same(lamp2.Get<Probe>(), Assert.Single(p.Probes!));
        // The JSON gives no Force, so the 5 set by Probe's initializer must remain: a nested
        // struct is merged into its current value, not replaced by a blank one.
        Assert.Equal((5f, 720f), (p.Motor.Force, p.Motor.TargetVelocity));
        Assert.Same(scene.FindByPath("Playfield"), p.Motor.Anchor);
        Assert.Equal((4f, 0.02f), (p.Spring.Stiffness, p.Spring.Damper));
        Assert.Equal("sfx_ding", p.Sound!.Name);
        Assert.Equal((3f, 0.5f, false), (p.Optional, p.Volume, p.Enabled));
        Assert.Equal(0, lamp2.Get<Probe>()!.CreateCount);   // under an inactive object: none yet
    }

    [Fact]
    public void Creation_callbacks_see_references_to_objects_later_in_the_file()
    {
        // A is listed first and refers to B, so a loader that ran OnCreate as it read each object
        // would record null in TargetAtCreate.
        var (_, scene) = Load("""
        { "objects": [
          { "name": "A", "components": [ { "type": "Probe", "Target": "B", "Other": "B" } ] },
          { "name": "B", "components": [ { "type": "Probe" } ] }
        ] }
        """);
        var a = scene.FindByPath("A")!.Get<Probe>()!;
        Assert.Equal(1, a.CreateCount);
        Assert.Same(scene.FindByPath("B"), a.TargetAtCreate);
        Assert.Same(scene.FindByPath("B")!.Get<Probe>(), a.OtherAtCreate);
    }

    [Theory]
    [InlineData("Table/Left/Bat", "Table/Left/Bat")]   // from a root
    [InlineData("/Table/Right", "Table/Right")]         // a leading slash is allowed
    [InlineData(".", "Table/Left")]                     // the object itself
    [InlineData("./Bat", "Table/Left/Bat")]             // a child
    [InlineData("..", "Table")]                         // the parent
    [InlineData("../Right", "Table/Right")]             // a sibling
    [InlineData("../Right/./../Left/Bat", "Table/Left/Bat")]
    public void Paths_resolve_from_a_root_or_from_the_object_holding_the_field(string path, string expected)
    {
        // Left holds the field, so relative paths start there. The last case goes up to Table,
        // down to Right, stays on ".", goes up to Table again, then down through Left to Bat. With
        // two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // path.
        var (_, scene) = Load($$"""
        { "objects": [ { "name": "Table", "children": [
            { "name": "Left", "components": [ { "type": "Probe", "Target": "{{path}}" } ], "children": [ { "name": "Bat" } ] },
            { "name": "Right" } ] } ] }
        """);
        Assert.Equal(expected, scene.FindByPath("Table/Left")!.Get<Probe>()!.Target!.Path);
    }

    [Fact]
    public void Templates_are_reused_with_overrides_and_copied_at_run_time_with_references_inside_the_copy()
    {
        // Bumper_1 changes a part, adds a part, changes a child and adds a child; Bumper_2 clears
        // one reference; BigBumper builds on another template and gives no name in the objects
        // list. "./Cap" and "~/Cap" must both lead to the Cap inside the same instance, never to
        // that of another bumper.
        const string json = """
        { "templates": {
            "Bumper": { "tag": "Bumper", "transform": { "position": [0, 0, 1] },
              "components": [ { "type": "Probe", "Points": 100, "Speed": 2, "Target": "./Cap", "Other": "~/Cap" } ],
              "children": [ { "name": "Cap", "components": [ { "type": "Probe", "Points": 1 } ] } ] },
            "BigBumper": { "template": "Bumper", "components": [ { "type": "Probe", "Points": 500 } ] }
          },
          "objects": [
            { "template": "Bumper", "name": "Bumper_1", "transform": { "position": [1, 0, 0] },
              "components": [ { "type": "Probe", "Points": 300 }, { "type": "Body", "Mass": 2 } ],
              "children": [ { "name": "Cap", "tag": "Cap" }, { "name": "Extra" } ] },
            { "template": "Bumper", "name": "Bumper_2", "components": [ { "type": "Probe", "Target": null } ] },
            { "template": "BigBumper" },
            { "name": "Spawner", "components": [ { "type": "Probe", "Spawn": "Bumper", "Balls": ["Bumper", "BigBumper"] } ] }
          ] }
        """;
        var (rt, scene) = Load(json);
        var b1 = scene.FindByPath("Bumper_1")!;
        var p1 = b1.Get<Probe>()!;
        // Points is overridden to 300, while the tag and the Speed of 2 still come from the
        // template.
        Assert.Equal(("Bumper", 300, 2f), (b1.Tag, p1.Points, p1.Speed));
        // The instance's position replaces the template's [0, 0, 1]; adding them would give (1, 0,
        // 1).
        Assert.Equal(new Vector3(1, 0, 0), b1.Transform.LocalPosition);
        Assert.Equal(2f, b1.Get<Body>()!.Mass);
        // The override names a part type the template already has, so it changes that Probe
        // instead of adding a second. Body is not in the template, so it is added.
        Assert.Single(b1.GetAll<Probe>());
        // Children are matched by name: Cap is changed in place and Extra goes after it.
        Assert.Equal(["Cap", "Extra"], b1.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal("Cap", scene.FindByPath("Bumper_1/Cap")!.Tag);
        Assert.Same(scene.FindByPath("Bumper_1/Cap"), p1.Target);
        Assert.Same(scene.FindByPath("Bumper_1/Cap")!.Get<Probe>(), p1.Other);

        var p2 = scene.FindByPath("Bumper_2")!.Get<Probe>()!;
        Assert.Null(p2.Target);                                         // the override wins over the template's reference
        Assert.Same(scene.FindByPath("Bumper_2/Cap")!.Get<Probe>(), p2.Other);
        Assert.Equal(500, scene.FindByPath("BigBumper")!.Get<Probe>()!.Points);   // a template built on a template, named after it

        var spawner = scene.FindByPath("Spawner")!.Get<Probe>()!;
        Assert.Equal(["Bumper", "BigBumper"], spawner.Balls!.Select(t => t.Name));
        var copy = scene.Copy(spawner.Spawn!, new Vector3(0, 0, 5), Quaternion.Identity);
        // Without a position argument the copy keeps the template's own (0, 0, 1), whereas the
        // first copy takes the (0, 0, 5) it was given.
        var copy2 = scene.Copy(spawner.Spawn!);
        var cp = copy.Get<Probe>()!;
        // The copy has been created exactly once as soon as Copy returns, with no frame run in
        // between.
        Assert.Equal((1, 100), (cp.CreateCount, cp.Points));
        Assert.Same(copy.Transform.Find("Cap")!.Owner, cp.Target);
        // Each copy points to its own Cap; a shared one would let one bumper act on another's
        // parts.
        Assert.NotSame(cp.Target, copy2.Get<Probe>()!.Target);
        Assert.Equal(new Vector3(0, 0, 5), copy.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 1), copy2.Transform.Position);
        // Nothing is asserted afterwards: the frame only has to run with the loaded and copied
        // objects without throwing.
        rt.Frame(1f / 60f);
    }

    [Fact]
    public void A_required_companion_part_satisfied_by_the_template_or_the_override_loads()
    {
        // Right lists Hinge before the Body it requires, so loading must not depend on the order
        // of parts. Left gets both from its template.
        var (_, scene) = Load("""
        { "templates": { "Flipper": { "components": [ { "type": "Body" }, { "type": "Hinge" } ] } },
          "objects": [
            { "template": "Flipper", "name": "Left" },
            { "name": "Right", "components": [ { "type": "Hinge", "Motor": { "Force": 3 } }, { "type": "Body" } ] } ] }
        """);
        Assert.Equal(3f, scene.FindByPath("Right")!.Get<Hinge>()!.Motor.Force);
        Assert.NotNull(scene.FindByPath("Left")!.Get<Hinge>());
    }

    [Fact]
    public void Layer_names_and_value_readers_plug_in()
    {
        var loader = NewLoader();
        loader.LayerNames["Ball"] = 8;
        // The added reader takes over TestColour, which otherwise accepts hex text or number
        // arrays, so the word "red" becomes loadable.
        loader.AddValueReader<TestColour>(e => e.GetString() == "red" ? new TestColour(1, 0, 0, 1) : throw new FormatException("only red"));
        var (_, scene) = Load("""{ "objects": [ { "name": "A", "layer": "Ball", "components": [ { "type": "Probe", "Tint": "red" } ] } ] }""", loader);
        var a = scene.FindByPath("A")!;
        Assert.Equal((8, 1f), (a.Layer, a.Get<Probe>()!.Tint.R));
    }
}
