using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// Plays a replay on a runtime: the table loaded as it was when recorded (the saved values and the player's settings
/// in a store of their own, the recorded bindings with changes kept in memory, so nothing the replay does reaches the
/// player's; the clock, the random streams and the input state put back), then the recorded frames one by one with
/// their recorded lengths and input, each recorded change of the bindings in force after the frame it was made in. A
/// frame whose physics tick differs from the recorded one means the game went another way (<see cref="Divergence"/>).
/// <see cref="Restore"/> gives the player's store, bindings, input, clock and random streams back; a table that fails
/// to load gives them back before the failure leaves the constructor.
/// </summary>
public sealed class ReplayRun
{
    private readonly Runtime _runtime;
    private readonly List<float> _lengths;
    private readonly Dictionary<long, long> _ticks;
    private readonly RecordedInputBackend _input;
    private readonly Dictionary<long, InputSettings> _bindingChanges = new();
    private readonly KeyValueStore _playerStore;
    private readonly IInputBackend _playerInput;
    private readonly (PlayerBindings, InputSettings) _playerBindings;
    private readonly ClockState _playerClock;
    private readonly ulong _playerRules, _playerCosmetic;
    private bool _restored;

    /// <summary>Why a replay cannot be played on this content: the table is gone or its data changed; null when it can.</summary>
    public static string? Problem(Replay replay, ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(content);
        var hash = content.TableHash(replay.Table);
        var table = TableScenes.Title(replay.Table);
        if (hash is null) return $"The table {table} of this replay is not in the game.";
        return hash == replay.TableHash ? null
            : $"The table data of {table} changed since this replay was recorded, so it would play another game; it is not played.";
    }

    /// <summary>Loads the replay's table on <paramref name="runtime"/> (outside a frame) and makes it ready for the first frame.</summary>
    public ReplayRun(Runtime runtime, Replay replay)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
        _lengths = replay.EachFrameLength().ToList();
        var events = replay.EventsByFrame(out _ticks);
        var start = replay.StartState();

        foreach (var change in replay.BindingChanges ?? []) _bindingChanges[change.Frame] = Replay.ReadBindings(change.Bindings);

        _playerStore = runtime.Store;
        _playerInput = runtime.Input.Backend;
        _playerClock = runtime.Clock.Save();
        _playerRules = runtime.RulesRandom.State;
        _playerCosmetic = runtime.CosmeticRandom.State;
        _playerBindings = PlayerBindings.UseInMemory(runtime,
            replay.Bindings is { } bindings ? Replay.ReadBindings(bindings) : runtime.Input.Settings);
        try
        {
            var store = KeyValueStore.InMemory();
            foreach (var (k, v) in replay.Store) store.SetInt(k, v);
            runtime.Store = store;
            var settings = PlayerSettings.Of(runtime);
            foreach (var (k, v) in replay.Settings ?? []) settings.SetInt(k, v);
            runtime.Clock.Restore(replay.Clock);
            Scene = runtime.LoadNow(replay.Table);
            runtime.RulesRandom.Reset(replay.Seed);
            runtime.CosmeticRandom.Reset(replay.CosmeticSeed);
            runtime.Clock.Restore(replay.Clock);
            runtime.Input.Prime(start);
            _input = new RecordedInputBackend(start, events);
            runtime.Input.Backend = _input;
            Manager = GameBoot.ManagerOf(Scene)
                ?? throw new InvalidOperationException($"The scene {replay.Table} has no game manager.");
        }
        catch
        {
            Restore();
            throw;
        }
    }

    /// <summary>
    /// Gives the runtime back to the player as it was before the replay: the store, the bindings in force and where
    /// their changes go, the input back end, the clock and the random streams (once; later calls do nothing). The
    /// scene stays the replay's.
    /// </summary>
    public void Restore()
    {
        if (_restored) return;
        _restored = true;
        _runtime.Input.Backend = _playerInput;
        PlayerBindings.Reinstate(_runtime, _playerBindings);
        _runtime.Store = _playerStore;
        _runtime.Clock.Restore(_playerClock);
        _runtime.RulesRandom.Reset(_playerRules);
        _runtime.CosmeticRandom.Reset(_playerCosmetic);
    }

    public Replay Replay { get; }
    public Scene Scene { get; }
    public Manager_Game Manager { get; }

    /// <summary>Frames played so far.</summary>
    public long Frame { get; private set; }

    /// <summary>True when every recorded frame has been played.</summary>
    public bool Done => Frame >= _lengths.Count;

    /// <summary>The recorded length of the next frame, in seconds (0 when every frame has been played).</summary>
    public float NextFrameLength => Done ? 0f : _lengths[(int)Frame];

    /// <summary>The first frame whose physics tick was not the recorded one, or null.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The score on the table now.</summary>
    public int Score => Manager.player_Score;

    /// <summary>True at the end when the game played to the recorded score on the recorded ticks and is over.</summary>
    public bool Matches => Done && Divergence is null && !Manager.b_Game && Score == Replay.Score;

    /// <summary>Plays the next recorded frame; false when there was none.</summary>
    public bool Step()
    {
        if (Done) return false;
        var frame = Frame + 1;
        if (Divergence is null && _ticks.TryGetValue(frame, out var tick) && tick != _runtime.Clock.Tick)
            Divergence = $"frame {frame} began at physics tick {_runtime.Clock.Tick}, recorded at {tick}";
        _runtime.Frame(_lengths[(int)Frame]);
        Frame = frame;
        // A rebind the frame made: the controls panel played it again already, unless the game went another way.
        if (_bindingChanges.TryGetValue(frame, out var bindings)) _runtime.Input.Settings = bindings;
        return true;
    }

    /// <summary>Plays every frame left.</summary>
    public void RunToEnd()
    {
        while (Step()) { }
    }
}
