/*
 * Drives a whole game, from boot to a ball on the plunger, over a copy of the shipped content in
 * which one wall of Level2 has height 0. BrokenContent has to finish first, because GameBoot is
 * given the folder it returns. The test then puts its own store and scripted input into the
 * runtime and acts like a player: each tap or key press is followed by frames, and the result is
 * read from the current scene, the log and the fault list. Dispose removes the copy.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>
/// A table whose scene does not build, chosen from the menu: the game goes back to the menu, shows the scene-data
/// message there, and the menu goes on working (close the message, choose another table, play).
/// </summary>
public sealed class BrokenTableMenuTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so runs at the same time do not
    /// overwrite each other's copy.
    /// </summary>
    private readonly string _top = Path.Combine(Path.GetTempPath(), "pinball-broken-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a folder that was never made, or a
        // file still held open, does not fail the test.
        try { Directory.Delete(_top, recursive: true); } catch (IOException) { }
    }

    /// <summary>A copy of the shipped content with one wall of Level2 given no height.</summary>
    private string BrokenContent()
    {
        var root = Path.Combine(_top, "content");
        var shipped = ContentLibrary.FindContentFolder();
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, Path.GetRelativePath(shipped, file));
            // File.Copy does not create folders. CreateDirectory does nothing when the folder is
            // already there.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var level2 = Path.Combine(root, "scenes", "Level2.json");
        var text = File.ReadAllText(level2);
        const string wall = "\"type\": \"WallShape\", \"Points\": [[-0.205, 0.82], [-0.205, 0.65]], \"Height\": 0.036";
        // Replace returns the text unchanged when nothing matches, so an edited Level2.json is
        // caught here and not later as a table that loads after all.
        Assert.Contains(wall, text);
        File.WriteAllText(level2, text.Replace(wall, wall.Replace("0.036", "0"), StringComparison.Ordinal));
        return root;
    }

    [Fact]
    public void A_broken_table_chosen_in_the_menu_shows_its_error_and_the_menu_stays_usable()
    {
        var boot = new GameBoot(BrokenContent(), seed: 1, throwOnFault: false);
        var content = boot.Content;
        var store = KeyValueStore.InMemory();
        // Table 2 has to be unlocked, or the menu would refuse the tap before it tried to load
        // anything.
        store.SetInt(GameData.CurrentLevelKey, 2);
        var runtime = boot.Runtime;
        runtime.Store = store;
        var input = new ScriptedInputBackend();
        runtime.Input.Backend = input;
        runtime.Input.Settings = DefaultBindings.Load(content.Root, null);
        runtime.LoadNow("StartScene");
        runtime.Run(3f);
        Assert.Equal("MenuScene", runtime.Current.Name);

        void Tap(string path)
        {
            var at = UiLayout.RectOf(runtime.Current.FindByPath(path)!.Get<UiRect>()!, 1280, 720).Center;
            // The press needs a frame of its own before the release. The 0.2 seconds after it
            // leave time for the click and any scene change.
            input.SetPointer(at.X, at.Y).TouchDown(0, at.X, at.Y);
            runtime.Frame(1f / 60f);
            input.TouchUp(0);
            runtime.Run(0.2f);
        }
        void Press(string key)
        {
            input.PressKey(key); runtime.Frame(1f / 60f); input.ReleaseKey(key); runtime.Run(0.2f);
        }
        // Looked up on each call, because a load may have replaced the scene that an earlier
        // result came from.
        SceneObject Panel() => runtime.Current.FindByPath("LoadErrorPanel")!;

        Tap("Tables/Table2");
        Assert.Equal("MenuScene", runtime.Current.Name);
        Assert.True(Panel().ActiveSelf, "the menu should show why table 2 did not load");
        var shown = runtime.Current.FindByPath("LoadErrorPanel/Dialog/Message")!.Get<TextLabel>()!.Text;
        Assert.Contains("scenes/Level2.json", shown);
        Assert.Contains("WallShape.Height", shown);
        // The message is wrapped, so a line break may fall inside the phrase.
        Assert.Contains("Height must be above 0", shown.Replace('\n', ' '));
        Assert.All(shown.Split('\n'), line => Assert.True(line.Length <= 70, line));
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("The scene 'Level2' did not load, back to 'MenuScene'", StringComparison.Ordinal));
        // A table that does not load is reported in the log and on the panel, and does not count
        // as a fault.
        Assert.Empty(runtime.Faults);

        // The message is closed with Escape and shown once; the play button (now table 2) reports it again.
        Press("escape");
        Assert.False(Panel().ActiveSelf);
        Assert.Equal("MenuScene", runtime.Current.Name);
        Tap("Bar/Play");
        Assert.Equal("MenuScene", runtime.Current.Name);
        Assert.True(Panel().ActiveSelf);
        Press("escape");

        // Another table still opens and plays.
        Tap("Tables/Table1");
        Assert.Equal("Level1", runtime.Current.Name);
        Press("return");
        runtime.Run(1.5f);
        var plunger = runtime.Current.FindWithTag("Plunger")!.Get<Spring_Launcher>()!;
        Assert.True(plunger.Activate && plunger.rb_Ball is not null, "a ball should wait on table 1's plunger");
        Assert.Empty(runtime.Faults);
    }
}
