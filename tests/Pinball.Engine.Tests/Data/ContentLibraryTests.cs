/*
 * Checks a ContentLibrary over real files: the build list, scenes, shared templates, reloading and
 * the errors for bad files. A test writes its files through TempContent, builds the library from
 * them and, where scenes are loaded, attaches it to a Runtime so that scene names lead to files.
 * Templates stay cached in the library until Reload, which is why some tests rewrite a file
 * halfway through and look again.
 */
namespace Pinball.Engine.Tests.Data;

public class ContentLibraryTests
{
    [Fact]
    public void The_runtime_loads_scenes_by_name_and_build_index_from_the_content_folder()
    {
        // The build index is the place in the scenes list, so Start is 0 and Table is 1. The
        // layers entry gives the name Ball the number 8, which the object's layer field then uses.
        using var content = new TempContent("""{ "scenes": ["Start", "Table"], "layers": { "Ball": 8 } }""")
            .Scene("Start", """{ "objects": [ { "name": "Logo" } ] }""")
            .Scene("Table", """{ "objects": [ { "name": "Ball", "layer": "Ball", "components": [ { "type": "Probe", "Spawn": "Bumper" } ] } ] }""")
            .Template("Bumper", """{ "components": [ { "type": "Probe", "Points": 7 } ] }""");
        var rt = new Runtime();
        var lib = content.Library();
        lib.Attach(rt);
        Assert.Equal(["Start", "Table"], rt.Scenes.BuildList);

        // Load is followed by a frame before rt.Current is read; the tests that use LoadNow read
        // the scene straight away.
        rt.Scenes.Load(0);
        rt.Frame(1f / 60f);
        Assert.Equal(("Start", 0), (rt.Current.Name, rt.Current.BuildIndex));
        Assert.NotNull(rt.Current.Find("Logo"));

        rt.Scenes.Load("Table");
        rt.Frame(1f / 60f);
        var ball = rt.Current.Find("Ball")!;
        Assert.Equal((1, 8), (rt.Current.BuildIndex, ball.Layer));
        Assert.Null(rt.Current.Find("Logo"));
        var bumper = ball.Get<Probe>()!.Spawn!;
        Assert.Same(bumper, lib.FindTemplate("Bumper"));          // one instance per template file
        // The 7 comes from the template file; a Probe without data would have 10 points.
        Assert.Equal(7, rt.Current.Copy(bumper).Get<Probe>()!.Points);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../build")]
    [InlineData("..")]
    [InlineData("sub/Table")]
    public void A_name_without_a_scene_file_is_no_scene(string name)
    {
        // TempContent always writes build.json beside the scenes folder, so "../build" would reach
        // a real file if the name were simply joined to the path. HasScene and Fill must both
        // answer false here, without throwing.
        using var content = new TempContent().Scene("Table", """{ "objects": [] }""");
        var lib = content.Library();
        Assert.False(lib.HasScene(name));
        Assert.False(lib.Fill(new Scene(new Runtime(), name)));
    }

    [Fact]
    public void A_build_list_scene_without_its_file_fails_by_name_and_files_outside_the_list_load_by_name()
    {
        using var content = new TempContent("""{ "scenes": ["Missing"] }""")
            .Scene("Fixture", """{ "objects": [ { "name": "Probe" } ] }""");
        var rt = new Runtime();
        content.Library().Attach(rt);
        Assert.Contains("Missing", Assert.Throws<ArgumentException>(() => rt.LoadNow("Missing")).Message); // refused before the current scene goes
        Assert.False(rt.Scenes.Exists("Missing"));
        // A scene loaded by name from outside the build list has no place in it, shown as index
        // -1.
        Assert.Equal(-1, rt.LoadNow("Fixture").BuildIndex);
        Assert.NotNull(rt.Current.Find("Probe"));
    }

    [Fact]
    public void The_content_folder_is_found_from_a_folder_below_it_and_reload_reads_changed_files()
    {
        using var content = new TempContent().Template("Lamp", """{ "components": [ { "type": "Probe", "Points": 1 } ] }""");
        // The search starts two levels below Top and must climb to it, because Top is the folder
        // that holds content.
        var below = Path.Combine(content.Top, "bin", "Debug");
        Directory.CreateDirectory(below);
        Assert.Equal(content.Root, ContentLibrary.FindContentFolder(below));
        Assert.Throws<DirectoryNotFoundException>(() => ContentLibrary.FindContentFolder(Path.GetTempPath()));

        var lib = content.Library();
        var first = lib.FindTemplate("Lamp")!;
        // This overwrites the file on disk, yet the next lookup must still give the first
        // instance. Only after Reload does a copy show 2 points in place of 1.
        content.Template("Lamp", """{ "components": [ { "type": "Probe", "Points": 2 } ] }""");
        Assert.Same(first, lib.FindTemplate("Lamp"));
        lib.Reload();
        var scene = new Scene(new Runtime(), "T");
        Assert.Equal(2, scene.Copy(lib.FindTemplate("Lamp")!).Get<Probe>()!.Points);
    }

    [Fact]
    public void A_bad_build_file_names_its_field()
    {
        using var content = new TempContent("""{ "scenes": ["Start", 3] }""");
        // The build file is read while the library is being built, so the error comes from
        // Library() itself. Entries count from zero, which makes the number 3 scenes[1].
        var e = Assert.Throws<SceneDataException>(() => content.Library());
        Assert.Equal(("build.json", "scenes[1]"), (e.File, e.Field));
    }

    [Fact]
    public void A_table_template_named_like_a_shared_one_fails_naming_both_files_and_a_name_of_its_own_loads()
    {
        using var content = new TempContent()
            .Template("Lamp", """{ "tag": "Shared" }""")
            .Scene("Table", """{ "templates": { "Lamp": { "tag": "Mine" } }, "objects": [ { "template": "Lamp", "name": "L" } ] }""");
        var runtime = new Runtime();
        content.Library().Attach(runtime);
        // The clash is an error rather than a silent choice between two templates called Lamp;
        // File names the scene and the message also names the shared file.
        var e = Assert.Throws<SceneDataException>(() => runtime.LoadNow("Table"));
        Assert.Equal(("scenes/Table.json", "templates.Lamp"), (e.File, e.Field));
        Assert.Contains("templates/Lamp.json", e.Message);

        // The rewritten scene is picked up by the same attached library without a Reload, even
        // after the failed load.
        content.Scene("Table", """{ "templates": { "Table_Lamp": { "tag": "Mine" } }, "objects": [ { "template": "Table_Lamp", "name": "L" }, { "template": "Lamp", "name": "S" } ] }""");
        var scene = runtime.LoadNow("Table");
        Assert.Equal(("Mine", "Shared"), (scene.Find("L")!.Tag, scene.Find("S")!.Tag));
    }
}
