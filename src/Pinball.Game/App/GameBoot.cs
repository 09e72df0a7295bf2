using System.Runtime.CompilerServices;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The one way the game starts, whoever hosts it (the window, the simulator, a test): the content folder opened with
/// the game's parts, a runtime attached to it, then what the host wants of the data folder (the saved values, the
/// player's bindings, replay recording), then the start scene loaded, a table chosen as the menu would choose it.
/// Hosts run frames through <see cref="Frame"/>, which also plays a replay asked for from the menu, and reach the
/// game manager and the balls through <see cref="Manager"/>, <see cref="Balls"/> and <see cref="IsBall"/>.
/// </summary>
public sealed class GameBoot
{
    private static readonly ConditionalWeakTable<Runtime, GameBoot> Boots = new();
    private Replay? _asked;

    /// <summary>Opens the content in <paramref name="contentDir"/> (default: the game's own content folder) and makes the runtime.</summary>
    public GameBoot(string? contentDir = null, ulong seed = 1, bool throwOnFault = true)
    {
        Content = new ContentLibrary(contentDir ?? ContentLibrary.FindContentFolder());
        Content.RegisterAssembly(typeof(Manager_Game).Assembly);
        Runtime = new Runtime(seed) { ThrowOnFault = throwOnFault };
        Content.Attach(Runtime);
        Runtime.Audio.SoundsFolder = Path.Combine(Content.Root, "sounds");
        Boots.AddOrUpdate(Runtime, this);
    }

    public ContentLibrary Content { get; }
    public Runtime Runtime { get; }

    /// <summary>The boot a runtime was made by, or null for a runtime made otherwise (a fixture built in code).</summary>
    public static GameBoot? Of(Runtime runtime) => Boots.TryGetValue(runtime, out var boot) ? boot : null;

    /// <summary>Keeps the saved values in <paramref name="dataDir"/> (the store's lines go to <paramref name="log"/> and the runtime's log).</summary>
    public GameBoot OpenStore(string dataDir, Action<string>? log = null)
    {
        Runtime.Store = KeyValueStore.Open(dataDir, line =>
        {
            log?.Invoke(line);
            Runtime.Log.Write(line);
        });
        return this;
    }

    /// <summary>
    /// Installs the bindings (<see cref="PlayerBindings.Install"/>): built in, the shipped file, then the player's file
    /// in <paramref name="dataDir"/>, where the controls panel keeps the player's changes (in memory when null).
    /// Returns them, so a host can show their warnings.
    /// </summary>
    public InputSettings UseBindings(string? dataDir)
    {
        PlayerBindings.Install(Runtime, Content.Root, dataDir);
        return Runtime.Input.Settings;
    }

    /// <summary>Every game played from now on leaves its replay in <paramref name="dataDir"/>'s replays folder.</summary>
    public ReplayRecorder RecordReplays(string dataDir) => ReplayRecorder.Install(Runtime, Content, dataDir);

    /// <summary>Loads <paramref name="sceneName"/> at once (outside a frame); a table scene becomes the current table, as the menu would make it.</summary>
    public Scene Start(string sceneName)
    {
        TableScenes.ChooseIfTable(sceneName);
        return Runtime.LoadNow(sceneName);
    }

    /// <summary>The game manager of the scene in play, or null off a table.</summary>
    public Manager_Game? Manager => ManagerOf(Runtime.Current);

    /// <summary>The balls on the table in play.</summary>
    public List<SceneObject> Balls => Runtime.Current.FindAllWithTag(Ball.Tag);

    /// <summary>The game manager of <paramref name="scene"/>, or null.</summary>
    public static Manager_Game? ManagerOf(Scene scene) => scene.FindPart<Manager_Game>();

    /// <summary>True for an object the rules treat as a ball.</summary>
    public static bool IsBall(SceneObject o) => o.Tag == Ball.Tag;

    /// <summary>The replay playing, or null.</summary>
    public ReplayPlayer? Replay { get; private set; }

    /// <summary>
    /// Asks for the replay in <paramref name="path"/> to be played once the frame in progress is over. Returns why it
    /// cannot be (a file that is no replay, a table gone or whose data changed), or null when it will play.
    /// </summary>
    public string? PlayReplay(string path)
    {
        Replay replay;
        try { replay = Game.Replay.Load(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return "This replay could not be read: " + e.Message;
        }
        if (ReplayRun.Problem(replay, Content) is { } problem) return problem;
        _asked = replay;
        return null;
    }

    /// <summary>
    /// One frame of <paramref name="realDelta"/> seconds: the game's, or while a replay plays, as many recorded frames
    /// as its speed asks (see <see cref="ReplayPlayer.Tick"/>). A replay asked for in a frame starts after it.
    /// </summary>
    public void Frame(float realDelta)
    {
        if (Replay is { } playing)
        {
            playing.Tick(realDelta);
            if (playing.Ended) Replay = null;
            return;
        }
        Runtime.Frame(realDelta);
        if (_asked is { } asked)
        {
            _asked = null;
            Replay = new ReplayPlayer(Runtime, asked);
        }
    }
}
