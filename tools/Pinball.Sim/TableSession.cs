using System.Numerics;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Sim;

/// <summary>
/// A table played headless: a runtime on the content folder with the game's parts, the shipped input settings, a
/// scripted input back end and a store in its own folder. Positions are read in the playfield's own frame
/// ("Playfield": x right, z up the table, y off the floor).
/// </summary>
public sealed class TableSession : IDisposable
{
    private readonly string? _ownedDataDir;

    /// <summary>Loads <paramref name="sceneName"/>; <paramref name="dataDir"/> null keeps the saved values in a fresh temporary folder.</summary>
    public TableSession(string sceneName, ulong seed = 1, string? dataDir = null, string? contentDir = null)
    {
        Boot = new GameBoot(contentDir, seed, throwOnFault: false);
        if (dataDir is null)
        {
            _ownedDataDir = Path.Combine(Path.GetTempPath(), "pinball-sim-" + Guid.NewGuid().ToString("N"));
            dataDir = _ownedDataDir;
        }
        // The store's and the input settings' lines (a damaged file set aside, a failed save) go to standard error
        // as well as the log, so a headless run shows them.
        Boot.OpenStore(dataDir, Console.Error.WriteLine);
        foreach (var line in Boot.UseBindings(dataDir).Warnings) Console.Error.WriteLine(line);
        Input = new ScriptedInputBackend();
        Runtime.Input.Backend = Input;
        if (!Runtime.Scenes.Exists(sceneName))
            throw new ArgumentException($"there is no scene '{sceneName}' (the build list has {string.Join(", ", Runtime.Scenes.BuildList)}).");
        Scene = Boot.Start(sceneName);
        Playfield = Scene.Find("Playfield")?.Transform;
        Manager = Boot.Manager;
    }

    /// <summary>How the table was started (the same boot as the window's).</summary>
    public GameBoot Boot { get; }
    public ContentLibrary Content => Boot.Content;
    public Runtime Runtime => Boot.Runtime;
    public Scene Scene { get; }
    public ScriptedInputBackend Input { get; }
    /// <summary>The playfield's transform, or null on a scene without one.</summary>
    public Transform? Playfield { get; }
    /// <summary>The game manager, or null on a scene without one.</summary>
    public Manager_Game? Manager { get; }

    /// <summary>A world position in the playfield's frame.</summary>
    public Vector3 ToPlayfield(Vector3 world) => Playfield is null ? world : Playfield.InverseTransformPoint(world);

    /// <summary>A playfield position in the world.</summary>
    public Vector3 ToWorld(Vector3 local) => Playfield is null ? local : Playfield.TransformPoint(local);

    /// <summary>The object at <paramref name="path"/> (active or not), or an exception naming the path.</summary>
    public SceneObject Object(string path) => Scene.FindByPath(path) ?? throw new InvalidOperationException($"The scene has no object '{path}'.");

    /// <summary>Copies the ball template at a playfield position, at rest.</summary>
    public SceneObject DropBall(Vector3 local)
    {
        var template = Content.Assets.Get<Template>("Ball") ?? throw new InvalidOperationException("No ball template.");
        return Scene.Copy(template, ToWorld(local), Quaternion.Identity);
    }

    /// <summary>Runs one frame of <paramref name="delta"/> seconds.</summary>
    public void Frame(float delta = 1f / 60f) => Runtime.Frame(delta);

    /// <summary>Runs frames of <paramref name="delta"/> for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds, float delta = 1f / 60f)
    {
        var frames = (int)Math.Round(seconds / delta);
        for (var i = 0; i < frames; i++) Runtime.Frame(delta);
    }

    public void Dispose()
    {
        if (_ownedDataDir is null) return;
        try { Directory.Delete(_ownedDataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
