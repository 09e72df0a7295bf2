/*
 * Runs the game on content in which one piece of Level1.json has been replaced. ContentWith builds
 * that content in a temporary folder, GameBoot starts on it, and the test picks table 1 from the
 * menu, reads the message in the error panel and then picks table 2. Each row of Values gives the
 * replacement together with the object, field and words the message must hold.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>
/// Values in a shipped table that the loader reads but the geometry, the physics or the table's own settings cannot
/// take: each one, chosen from the menu, gives one message naming the file, the object and the field, and the game
/// goes on (back in the menu, table 2 still plays).
/// </summary>
public sealed class BrokenSceneValuesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so each case has a folder of its own and cases
    /// cannot disturb each other.
    /// </summary>
    private readonly string _top = Path.Combine(Path.GetTempPath(), "pinball-values-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A recursive delete removes the symbolic links and not what they point to, so the shipped
        // content stays. An IOException, as when the folder was not made, is ignored so that
        // cleaning up cannot fail the test.
        try { Directory.Delete(_top, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The first text must stand in Level1.json exactly as written here, spaces included. 1e39 is
    /// above the largest float, about 3.4e38, and so is reported as not finite; 1e30 is still a
    /// finite float and has to be caught by a limit on the value instead.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Values => new()
    {
        // text in Level1.json, what it becomes, object, field, words of the message
        { "\"Segments\": 36, \"Height\": 0.05, \"Thickness\": 0.01", "\"Segments\": 36, \"Height\": 0, \"Thickness\": 0.01",
            "Playfield/Top_Arch", "ArcWallShape.Height", "above 0" },
        { "\"Segments\": 36, \"Height\": 0.05, \"Thickness\": 0.01", "\"Segments\": 36, \"Height\": 0.05, \"Thickness\": -0.01",
            "Playfield/Top_Arch", "ArcWallShape.Thickness", "above 0" },
        { "\"StartDegrees\": 0, \"EndDegrees\": 180, \"Segments\": 36", "\"StartDegrees\": 0, \"EndDegrees\": 0, \"Segments\": 36",
            "Playfield/Top_Arch", "ArcWallShape.EndDegrees", "two different angles" },
        { "\"Points\": [[-0.2575, 0.76], [-0.20, 0.66]]", "\"Points\": [[-0.2575, 0.76]]",
            "Playfield/Orbit_Deflector", "WallShape.Points", "at least 2 points" },
        { "\"Points\": [[-0.2575, 0.76], [-0.20, 0.66]]", "\"Points\": [[-0.2575, 1e39], [-0.20, 0.66]]",
            "Playfield/Orbit_Deflector", "WallShape.Points", "finite" },
        { "\"Size\": [0.53, 0.02, 1.09], \"Friction\": 0.2", "\"Size\": [1e30, 0.02, 1.09], \"Friction\": 0.2",
            "Playfield/Floor", "BoxCollider.Size", "at most 1000 m" },
        { "\"position\": [0, 0, -0.535], \"rotation\": [-6.5, 0, 0]", "\"position\": [0, 0, -0.535], \"rotation\": [1e39, 0, 0]",
            "Playfield", "transform.rotation", "finite" },
        { "\"transform\": { \"position\": [0, 0.04, 0.535] }", "\"transform\": { \"position\": [0, 0.04, 0.535], \"scale\": [1, 0, 1] }",
            "Playfield/Glass", "BoxCollider", "without size" },
        { "\"HingeJoint\", \"Axis\": [0, -1, 0]", "\"HingeJoint\", \"Axis\": [0, -1e30, 0]",
            "Playfield/Lower/Flipper_Left", "HingeJoint.Axis", "must be a direction" },
        { "\"init_FixedTimestep\": 0.002", "\"init_FixedTimestep\": -1",
            "Settings", "Project_Settings.init_FixedTimestep", "must be positive" },
        { "\"init_SolverIterationCount\": 7", "\"init_SolverIterationCount\": 123456789",
            "Settings", "Project_Settings.init_SolverIterationCount", "from 1 to 100" },
        { "\"init_FixedTimestep\": 0.002", "\"init_FixedTimestep\": 1e-30",
            "Settings", "Project_Settings.init_FixedTimestep", "from 0.0001 to 0.1 s" },
        { "{ \"From\": \"Move_1\", \"To\": \"Idle\"", "{ \"From\": \"Move_1\", \"To\": \"Idel\"",
            "Playfield/UFO", "AnimationStateMachine", "unknown state 'Idel'" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_the_table_cannot_take_is_one_message_and_the_game_goes_on(string text, string becomes, string path, string field, string words)
    {
        var boot = new GameBoot(ContentWith(text, becomes), seed: 1, throwOnFault: false);
        var content = boot.Content;
        var store = KeyValueStore.InMemory();
        store.SetInt(GameData.CurrentLevelKey, 2);
        var runtime = boot.Runtime;
        // Store and input are replaced before the menu loads, so the scene starts with them.
        runtime.Store = store;
        var input = new ScriptedInputBackend();
        runtime.Input.Backend = input;
        runtime.Input.Settings = DefaultBindings.BuiltIn;
        runtime.LoadNow("MenuScene");
        runtime.Run(0.2f);

        runtime.Current.FindByPath("Menu")!.Get<MenuScene>()!.GoToPlayScene("1");
        runtime.Run(0.2f);

        Assert.Equal("MenuScene", runtime.Current.Name);
        // The message may be broken into lines to fit the dialog; with spaces in their place the
        // comparison does not depend on where it wraps.
        var shown = runtime.Current.FindByPath("LoadErrorPanel/Dialog/Message")!.Get<TextLabel>()!.Text.Replace('\n', ' ');
        Assert.StartsWith($"scenes/Level1.json, object '{path}', field '{field}': ", shown);
        Assert.Contains(words, shown);
        Assert.Empty(runtime.Faults);

        runtime.Current.FindByPath("Menu")!.Get<MenuScene>()!.GoToPlayScene("2");
        runtime.Run(0.2f);
        Assert.Equal("Level2", runtime.Current.Name);
        // Return is held for 0.1 s so that frames see it down. The 1.5 s after it give the table
        // time to bring a ball to the plunger.
        input.PressKey("return"); runtime.Run(0.1f); input.ReleaseKey("return");
        runtime.Run(1.5f);
        Assert.True(runtime.Current.FindWithTag("Plunger")!.Get<Spring_Launcher>()!.rb_Ball is not null, "table 2 should serve a ball");
        Assert.Empty(runtime.Faults);
    }

    /// <summary>The shipped content with one change in Level1.json (the rest linked, not copied).</summary>
    private string ContentWith(string text, string becomes)
    {
        var shipped = ContentLibrary.FindContentFolder();
        var root = Path.Combine(_top, "content");
        // The scenes folder is made anew and not linked: through a link, the write below would
        // change the shipped Level1.json.
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
            if (Path.GetFileName(entry) != "scenes") Link(entry, Path.Combine(root, Path.GetFileName(entry)));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, "scenes")))
            if (Path.GetFileName(file) != "Level1.json") Link(file, Path.Combine(root, "scenes", Path.GetFileName(file)));
        var level1 = File.ReadAllText(Path.Combine(shipped, "scenes", "Level1.json"));
        // Replace returns the text unchanged when nothing matches, so without this check an
        // outdated row would run the intact table.
        Assert.Contains(text, level1);
        File.WriteAllText(Path.Combine(root, "scenes", "Level1.json"), level1.Replace(text, becomes, StringComparison.Ordinal));
        return root;
    }

    /// <summary>
    /// Windows tells links to directories from links to files, so the kind must match the target. A
    /// relative target would be resolved from the link's own folder.
    /// </summary>
    private static void Link(string target, string at)
    {
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(at, target);
        else File.CreateSymbolicLink(at, target);
    }
}
