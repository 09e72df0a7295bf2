using System.Globalization;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// Records every game played on a table into a replay file in the data folder's "replays" folder. It sits where
/// input reaches the engine (<see cref="InputSystem.Recorder"/>): when a table is loaded it notes where the random
/// streams, the clock, the saved values, the player's settings, the bindings and the input stood, then each change of
/// the bindings, every frame's length and input changes; when a
/// game ends (the manager's game flag drops) the table's recording so far is written as that game's replay. The last
/// <see cref="KeepLast"/> replays are kept, and any marked to keep; older ones are removed. A replay being played
/// records nothing.
/// </summary>
public sealed class ReplayRecorder : IInputRecorder
{
    /// <summary>Replays kept besides those marked to keep.</summary>
    public const int KeepLast = 20;

    /// <summary>The folder in the data folder that holds the replays.</summary>
    public const string FolderName = "replays";

    private readonly Runtime _runtime;
    private readonly Func<string, string?> _tableHash;
    private readonly List<string> _frameEvents = new();
    private Scene? _scene;
    private Manager_Game? _manager;
    private Replay? _session;
    private InputSettings? _bindings;
    private bool _inGame;

    private ReplayRecorder(Runtime runtime, Func<string, string?> tableHash, string folder)
    {
        _runtime = runtime;
        _tableHash = tableHash;
        Folder = folder;
    }

    /// <summary>Starts recording the tables <paramref name="runtime"/> plays into <paramref name="dataFolder"/>/replays.</summary>
    public static ReplayRecorder Install(Runtime runtime, ContentLibrary content, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        var recorder = new ReplayRecorder(runtime, content.TableHash, Path.Combine(dataFolder, FolderName))
        {
            KeepWhen = EntersHighScores,
        };
        runtime.Input.Recorder = recorder;
        return recorder;
    }

    /// <summary>Where the replays go.</summary>
    public string Folder { get; }

    /// <summary>Frames recorded on the table in play (0 off a table).</summary>
    public long Frames => _session?.Frames ?? 0;

    /// <summary>The last replay written, or null.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>A finished game whose score takes a place in its table's high scores (a practice game never does).</summary>
    public static bool EntersHighScores(Manager_Game manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        return !manager.Practice && HighScores.Of(manager.Runtime.Store).PlaceOf(manager.Scene.Name, manager.player_Score) > 0;
    }

    /// <summary>Decides, for a finished game, whether its replay is kept whatever the pruning; by default a game that enters the high scores.</summary>
    public Func<Manager_Game, bool>? KeepWhen { get; set; }

    /// <inheritdoc />
    public void Record(InputState before, InputState after)
    {
        if (_runtime.Input.Backend is RecordedInputBackend) return;
        if (!ReferenceEquals(_runtime.Current, _scene)) StartSession(before);
        if (_session is null || _manager is null) return;

        // The manager's game flag as the last frame left it: a game that began or ended in that frame.
        var playing = _manager.b_Game;
        if (!_inGame && playing) _session.GameStartFrame = _session.Frames;
        if (_inGame && !playing) Finish();
        _inGame = playing;

        // Bindings changed in the last frame (the controls panel): in force from that frame on.
        if (!ReferenceEquals(_runtime.Input.Settings, _bindings))
        {
            _bindings = _runtime.Input.Settings;
            (_session.BindingChanges ??= new()).Add(new Replay.BindingChange { Frame = _session.Frames, Bindings = Replay.BindingsJson(_bindings) });
        }

        _session.AddFrame(_runtime.Clock.UnscaledDelta);
        _frameEvents.Clear();
        InputEvents.Diff(before, after, _frameEvents);
        if (_frameEvents.Count == 0) return;
        var prefix = string.Create(CultureInfo.InvariantCulture, $"{_session.Frames} {_runtime.Clock.FrameStart.Tick} ");
        foreach (var e in _frameEvents) _session.Events.Add(prefix + e);
    }

    private void StartSession(InputState before)
    {
        _scene = _runtime.Current;
        _manager = GameBoot.ManagerOf(_scene);
        _inGame = false;
        _session = null;
        if (_manager is null || _tableHash(_scene.Name) is not { } hash) return;
        var store = _runtime.Store;
        var settings = PlayerSettings.Of(_runtime);
        _bindings = _runtime.Input.Settings;
        var start = new List<string>();
        InputEvents.Diff(new InputState(), before, start);
        _session = new Replay
        {
            Table = _scene.Name,
            TableHash = hash,
            Seed = _runtime.RulesRandom.State,
            CosmeticSeed = _runtime.CosmeticRandom.State,
            Clock = _runtime.Clock.FrameStart,
            Store = store.Keys.ToDictionary(k => k, k => store.GetInt(k), StringComparer.Ordinal),
            StartInput = start,
            Bindings = Replay.BindingsJson(_bindings),
            BindingChanges = new(),
            Settings = settings.Keys.ToDictionary(k => k, k => settings.GetInt(k), StringComparer.Ordinal),
        };
    }

    private void Finish()
    {
        var session = _session!;
        session.Score = _manager!.player_Score;
        session.Date = DateTime.UtcNow;
        session.Keep = KeepWhen?.Invoke(_manager) == true;
        try
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, ReplayLibrary.NextFileName(Folder, session.Keep));
            session.Save(path);
            LastSaved = path;
            ReplayLibrary.Prune(Folder, KeepLast);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Write($"Could not save the replay in '{Folder}': {e.Message}");
        }
    }
}
