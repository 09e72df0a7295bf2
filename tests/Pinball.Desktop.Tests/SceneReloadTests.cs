/*
 * Checks the designer's scene reload and the choice of content folder. Most tests write a small
 * scene into a temporary content folder, load it, change the file and press reload, then compare
 * the scene object in play and the notice shown. The game test uses a shipped table instead,
 * because the question before a reload depends on a game being in play.
 */
using Pinball.Engine;
using Pinball.Game;
using Pinball.Game.Tests.Tables;

namespace Pinball.Desktop.Tests;

/// <summary>F5 for table designers: what it reads, what it does with a scene that no longer loads, and a game in play.</summary>
public sealed class SceneReloadTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so the random name gives each its own
    /// folder and Dispose can delete it whole.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pinball-reload-" + Guid.NewGuid().ToString("N"));

    public SceneReloadTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "scenes"));
        File.WriteAllText(Path.Combine(Content, ContentLibrary.BuildFileName), """{ "scenes": ["Table"] }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Content => Path.Combine(_root, "content");

    private void WriteTable(string json) => File.WriteAllText(Path.Combine(Content, "scenes", "Table.json"), json);

    /// <summary>
    /// The second case has a property the light does not know, so the problem must name it. The
    /// third leaves the Lamp object unclosed, so the JSON cannot be parsed and the problem must
    /// name the file.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "Lamp", "components": [ { "type": "PointLight", "Intensity": 2 } ] } ] }""", true, "")]
    [InlineData("""{ "objects": [ { "name": "Lamp", "components": [ { "type": "PointLight", "Brightness": 2 } ] } ] }""", false, "Brightness")]
    [InlineData("""{ "objects": [ { "name": "Lamp" ] }""", false, "Table.json")]
    public void A_reload_first_builds_the_scene_aside_and_names_what_is_wrong(string json, bool loads, string named)
    {
        WriteTable(json);
        var store = KeyValueStore.InMemory();
        // The ambient store is reached through the type, not through an instance, so building a
        // scene could replace it for everyone; a known store is put there to compare with
        // afterwards.
        KeyValueStore.Ambient = store;

        Assert.Equal(loads, DesignerReload.SceneLoads(new ContentLibrary(Content), "Table", out var problem));
        Assert.Contains(named, problem);
        Assert.Same(store, KeyValueStore.Ambient); // the scratch build leaves the player's saved data in place
    }

    [Fact]
    public void F5_shows_the_edit_and_a_broken_edit_leaves_the_scene_in_play_with_the_reason_on_screen()
    {
        WriteTable("""{ "objects": [ { "name": "Lamp" } ] }""");
        var content = new ContentLibrary(Content);
        var runtime = new Runtime(seed: 1) { Store = KeyValueStore.InMemory() };
        content.Attach(runtime);
        // Loaded before the edit, so finding Bumper later shows that the reload read the file
        // again.
        runtime.LoadNow("Table");
        var reload = new DesignerReload(content);

        WriteTable("""{ "objects": [ { "name": "Lamp" }, { "name": "Bumper" } ] }""");
        reload.PressReload(runtime);
        Assert.NotNull(runtime.Current.Find("Bumper"));
        Assert.False(reload.NoticeIsProblem);
        Assert.Contains("Reloaded 'Table'", reload.Notice);

        // Kept to compare by reference: after a failed reload the very same scene object must
        // still be current, not an equal one built again.
        var playing = runtime.Current;
        WriteTable("""{ "objects": [ { "name": "Lamp", "components": [ { "type": "NoSuchPart" } ] } ] }""");
        reload.PressReload(runtime);
        Assert.Same(playing, runtime.Current);
        Assert.True(reload.NoticeIsProblem);
        Assert.Contains("Reload of 'Table' failed", reload.Notice);
        Assert.Contains("NoSuchPart", reload.Notice);
        Assert.Contains("Table.json", reload.Notice);

        // The report goes after a while; the next F5 after the fix loads the fixed file.
        reload.Tick(DesignerReload.FailureSeconds + 0.1f);
        Assert.Null(reload.Notice);
        // The failed attempt must not block later ones: the same reload object is used again and
        // has to pick up the new file.
        WriteTable("""{ "objects": [ { "name": "Flipper" } ] }""");
        reload.PressReload(runtime);
        Assert.NotNull(runtime.Current.Find("Flipper"));
    }

    [Fact]
    public void F5_during_a_game_asks_first_and_Escape_keeps_the_game()
    {
        // Faults are left to collect in the runtime, and the last assertion of the test shows them
        // all with their messages.
        var t = new ShippedTable("Level1", throwOnFault: false);
        var (runtime, input) = (t.Runtime, t.Keys);
        var reload = new DesignerReload(t.Content);

        // Before the coin nothing is lost: F5 reloads at once.
        runtime.Run(0.5f);
        var attract = runtime.Current;
        reload.PressReload(runtime);
        Assert.NotSame(attract, runtime.Current);
        Assert.False(reload.Asking);

        runtime.Run(1f);
        // The key stays down for 0.2 s of simulated time so that the running frames see it, and
        // the second after its release lets the game begin.
        input.PressKey("return");
        runtime.Run(0.2f);
        input.ReleaseKey("return");
        runtime.Run(1f);
        var game = runtime.Current;
        // A precondition for the rest: with no game in play, the reload below would happen at
        // once, as it did above.
        Assert.True(TableScenes.GameInPlay(game));

        reload.PressReload(runtime);
        Assert.True(reload.Asking);
        Assert.Contains("F5 again", reload.Notice);
        Assert.Same(game, runtime.Current);
        reload.Keep();
        Assert.False(reload.Asking);
        Assert.Null(reload.Notice);
        Assert.Same(game, runtime.Current);
        Assert.True(TableScenes.GameInPlay(runtime.Current));

        // Keep withdrew the earlier question, so the count starts over: the first press asks again
        // and the second confirms, which replaces the scene and ends the game.
        reload.PressReload(runtime);
        reload.PressReload(runtime);
        Assert.False(reload.Asking);
        Assert.NotSame(game, runtime.Current);
        Assert.False(TableScenes.GameInPlay(runtime.Current));
        Assert.Empty(runtime.Faults.Select(f => $"{f.What}: {f.Error.Message}"));
    }

    [Fact]
    public void The_game_reads_the_option_s_content_else_the_source_tree_s_else_the_one_beside_it()
    {
        // The build folder lies below the root, whose own content folder the constructor made, so
        // both candidates exist from the start.
        var bin = Path.Combine(_root, "src", "Game", "bin");
        Directory.CreateDirectory(Path.Combine(bin, "content"));
        File.WriteAllText(Path.Combine(bin, "content", ContentLibrary.BuildFileName), "{}");

        // A build with no source tree above it reads its own copy.
        Assert.Equal(Path.Combine(bin, "content"), ContentPaths.ContentDir(null, bin));
        // Inside the source tree the project's own folder wins over the build's copy.
        File.WriteAllText(Path.Combine(_root, "Pinball.sln"), "");
        // Only the solution file was added since the last call, so it alone marks the root as a
        // source tree and changes the answer.
        Assert.Equal(Content, ContentPaths.ContentDir(null, bin));
        // The option wins over both.
        Assert.Equal(Path.GetFullPath("elsewhere"), ContentPaths.ContentDir("elsewhere", bin));
    }
}
