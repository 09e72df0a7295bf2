using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// Plays a replay on a runtime: the table loaded as it was when recorded (the saved values in a store of its own,
/// so nothing the replay does reaches the player's; the clock, the random streams and the input state put back),
/// then the recorded frames one by one with their recorded lengths and input. A frame whose physics tick differs
/// from the recorded one means the game went another way (<see cref="Divergence"/>).
/// </summary>
public sealed class ReplayRun
{
    private readonly Runtime _runtime;
    private readonly List<float> _lengths;
    private readonly Dictionary<long, long> _ticks;
    private readonly RecordedInputBackend _input;

    /// <summary>Why a replay cannot be played on this content: the table is gone or its data changed; null when it can.</summary>
    public static string? Problem(Replay replay, ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(content);
        var hash = content.TableHash(replay.Table);
        if (hash is null) return $"The table {replay.Table} of this replay is not in the game.";
        return hash == replay.TableHash ? null
            : $"The table data of {replay.Table} changed since this replay was recorded, so it would play another game; it is not played.";
    }

    /// <summary>Loads the replay's table on <paramref name="runtime"/> (outside a frame) and makes it ready for the first frame.</summary>
    public ReplayRun(Runtime runtime, Replay replay)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
        _lengths = replay.EachFrameLength().ToList();
        var events = replay.EventsByFrame(out _ticks);
        var start = replay.StartState();

        var store = KeyValueStore.InMemory();
        foreach (var (k, v) in replay.Store) store.SetInt(k, v);
        runtime.Store = store;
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
        return true;
    }

    /// <summary>Plays every frame left.</summary>
    public void RunToEnd()
    {
        while (Step()) { }
    }
}
