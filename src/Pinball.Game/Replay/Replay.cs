using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// One recorded game: the table and its data's fingerprint, where the random streams and the clock stood when the
/// table was loaded, the saved values then, the input state the table met, then every frame's length and every
/// input event with the frame and physics tick it came in, up to the frame the game ended, and the game's final
/// score; besides, what turns those events into play: the bindings in force when the table was loaded and each
/// change of them in the game (the controls panel on the pause panel), and the player's settings then (the camera
/// view the table starts in, which places the mouse's plunger zone; one-button play). Played from the same table
/// data, the same frames give the same game, bit for bit. A file written before the bindings and settings were kept
/// has none of them and plays with the bindings in force and the default settings.
/// </summary>
public sealed class Replay
{
    /// <summary>The format this code writes and reads.</summary>
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    /// <summary>The table's scene name ("Level1").</summary>
    public string Table { get; set; } = "";
    /// <summary>The table data's fingerprint when it was recorded (<see cref="ContentLibrary.TableHash"/>).</summary>
    public string TableHash { get; set; } = "";
    /// <summary>When the game ended (UTC).</summary>
    public DateTime Date { get; set; }
    /// <summary>The game's final score.</summary>
    public int Score { get; set; }
    /// <summary>Kept whatever the pruning (a game that entered a high-score table).</summary>
    public bool Keep { get; set; }
    /// <summary>The rules random stream's state as the table met its first frame: the game's seed.</summary>
    public ulong Seed { get; set; }
    /// <summary>The cosmetic random stream's state then.</summary>
    public ulong CosmeticSeed { get; set; }
    /// <summary>The clock before the table's first frame.</summary>
    public ClockState Clock { get; set; }
    /// <summary>The saved values the table was loaded with.</summary>
    public Dictionary<string, int> Store { get; set; } = new();
    /// <summary>The input state of the frame before the table's first (as <see cref="InputEvents"/> from an empty state).</summary>
    public List<string> StartInput { get; set; } = new();
    /// <summary>The frame (1 = the table's first) in which this game's coin went in.</summary>
    public long GameStartFrame { get; set; }
    /// <summary>Frames recorded.</summary>
    public long Frames { get; set; }
    /// <summary>The frames' real lengths in seconds, run-length coded: [count, seconds] pairs in frame order.</summary>
    public List<float[]> FrameLengths { get; set; } = new();
    /// <summary>"FRAME TICK EVENT": the frame it came in, the physics steps run before that frame, the event.</summary>
    public List<string> Events { get; set; } = new();
    /// <summary>The bindings in force when the table was loaded, as an input-settings file; null in older files.</summary>
    public JsonElement? Bindings { get; set; }
    /// <summary>Each change of the bindings in the game, with the frame it was made in; null in older files.</summary>
    public List<BindingChange>? BindingChanges { get; set; }
    /// <summary>The player's settings when the table was loaded (<see cref="PlayerSettings"/>); null in older files.</summary>
    public Dictionary<string, int>? Settings { get; set; }

    /// <summary>The bindings in force from frame <see cref="Frame"/> on: the frame they were made in (1 = the table's first).</summary>
    public sealed class BindingChange
    {
        public long Frame { get; set; }
        public JsonElement Bindings { get; set; }
    }

    /// <summary>Bindings as a replay keeps them.</summary>
    public static JsonElement BindingsJson(InputSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        using var doc = JsonDocument.Parse(InputSettings.ToJson(settings.Inputs));
        return doc.RootElement.Clone();
    }

    /// <summary>Bindings kept by <see cref="BindingsJson"/>, read back (throws <see cref="InvalidDataException"/> for a damaged entry).</summary>
    public static InputSettings ReadBindings(JsonElement json) => InputSettings.Parse(json.GetRawText(), "(the replay's bindings)");

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        IncludeFields = false,
    };

    /// <summary>The frames' lengths one by one.</summary>
    public IEnumerable<float> EachFrameLength()
    {
        foreach (var run in FrameLengths)
            for (var i = 0; i < (int)run[0]; i++) yield return run[1];
    }

    /// <summary>Adds one frame of <paramref name="seconds"/>.</summary>
    public void AddFrame(float seconds)
    {
        Frames++;
        if (FrameLengths.Count > 0 && FrameLengths[^1] is var last
            && BitConverter.SingleToInt32Bits(last[1]) == BitConverter.SingleToInt32Bits(seconds) && last[0] < 1e6f)
            last[0]++;
        else
            FrameLengths.Add([1f, seconds]);
    }

    /// <summary>The events by frame, without their frame and tick.</summary>
    public Dictionary<long, List<string>> EventsByFrame(out Dictionary<long, long> ticks)
    {
        var byFrame = new Dictionary<long, List<string>>();
        ticks = new Dictionary<long, long>();
        foreach (var line in Events)
        {
            var parts = line.Split(' ', 3);
            if (parts.Length < 3 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame)
                || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var tick))
                throw new FormatException($"bad replay event '{line}'");
            if (!byFrame.TryGetValue(frame, out var list)) byFrame[frame] = list = new List<string>();
            list.Add(parts[2]);
            ticks[frame] = tick;
        }
        return byFrame;
    }

    /// <summary>The input state the table met (from <see cref="StartInput"/>).</summary>
    public InputState StartState()
    {
        var state = new InputState();
        foreach (var e in StartInput) InputEvents.Apply(e, state);
        return state;
    }

    /// <summary>Writes the replay to <paramref name="path"/> atomically (a crash leaves no half file).</summary>
    public void Save(string path) => AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, this, Json));

    /// <summary>Reads a replay; throws <see cref="InvalidDataException"/> naming the file for anything that is not one.</summary>
    public static Replay Load(string path)
    {
        Replay? r;
        try { r = JsonSerializer.Deserialize<Replay>(File.ReadAllBytes(path), Json); }
        catch (JsonException e) { throw new InvalidDataException($"{path} is not a replay: {e.Message}"); }
        if (r is null || string.IsNullOrEmpty(r.Table) || r.Frames <= 0)
            throw new InvalidDataException($"{path} is not a replay: no table or no frames.");
        if (r.Format != CurrentFormat)
            throw new InvalidDataException($"{path} is a replay of format {r.Format}; this game reads format {CurrentFormat}.");
        if (r.FrameLengths.Any(f => f.Length != 2 || f[0] < 1 || !(f[1] >= 0f)) || r.EachFrameLength().LongCount() != r.Frames)
            throw new InvalidDataException($"{path} is not a replay: its frame lengths do not add up to {r.Frames} frames.");
        try
        {
            r.EventsByFrame(out _);
            r.StartState();
            if (r.Bindings is { } bindings) ReadBindings(bindings);
            foreach (var change in r.BindingChanges ?? []) ReadBindings(change.Bindings);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or InvalidOperationException)
        {
            throw new InvalidDataException($"{path} is not a replay: {e.Message}");
        }
        return r;
    }
}
