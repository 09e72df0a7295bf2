using Pinball.Engine;

namespace Pinball.Game.Tests.Fixtures;

/// <summary>
/// A table file given as text, loaded as the scene "Table" with the game's parts and silent sound clips by name, on
/// a runtime seeded with 3 and an in-memory store; the first frame has run when it returns.
/// </summary>
internal static class SceneText
{
    public static Runtime Load(string json, params (string Name, float Seconds)[] clips) =>
        Load(json, KeyValueStore.InMemory(), clips);

    /// <summary>As <see cref="Load(string, ValueTuple{string, float}[])"/>, on the given store (for saved settings the table starts with).</summary>
    public static Runtime Load(string json, KeyValueStore store, params (string Name, float Seconds)[] clips)
    {
        var runtime = new Runtime(seed: 3) { Store = store };
        var types = new ComponentTypes();
        types.Register(typeof(Manager_Game).Assembly);
        var assets = new AssetLibrary();
        foreach (var (name, seconds) in clips) assets.Add(name, AudioClip.Silence(name, seconds));
        var loader = new SceneLoader(types, assets);
        runtime.Scenes.Register("Table", scene => loader.LoadText(scene, json, "Table.json"));
        runtime.LoadNow("Table");
        runtime.Frame(1f / 60f);
        return runtime;
    }
}
