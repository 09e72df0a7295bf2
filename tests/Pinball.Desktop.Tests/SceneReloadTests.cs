using Pinball.Engine;

namespace Pinball.Desktop.Tests;

public class SceneReloadTests
{
    [Theory]
    [InlineData("""{ "objects": [ { "name": "Lamp", "components": [ { "type": "PointLight", "Intensity": 2 } ] } ] }""", true, "")]
    [InlineData("""{ "objects": [ { "name": "Lamp", "components": [ { "type": "PointLight", "Brightness": 2 } ] } ] }""", false, "Brightness")]
    [InlineData("""{ "objects": [ { "name": "Lamp" ] }""", false, "Table.json")]
    public void A_reload_first_builds_the_scene_aside_and_names_what_is_wrong(string json, bool loads, string named)
    {
        var root = Path.Combine(Path.GetTempPath(), "pinball-reload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, ContentLibrary.BuildFileName), """{ "scenes": ["Table"] }""");
            File.WriteAllText(Path.Combine(root, "scenes", "Table.json"), json);
            var store = KeyValueStore.InMemory();
            KeyValueStore.Ambient = store;

            Assert.Equal(loads, DesktopGame.SceneLoads(new ContentLibrary(root), "Table", out var problem));
            Assert.Contains(named, problem);
            Assert.Same(store, KeyValueStore.Ambient); // the scratch build leaves the player's saved data in place
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
