namespace Pinball.Engine;

/// <summary>
/// Plays back recorded input: the events of <see cref="InputEvents"/> by frame (frame 1 is the first frame polled),
/// applied over a starting state, so every frame sees the state the recording saw.
/// </summary>
public sealed class RecordedInputBackend : IInputBackend
{
    private readonly InputState _state = new();
    private readonly IReadOnlyDictionary<long, List<string>> _events;

    /// <summary>Plays <paramref name="events"/> (frame → events) starting from <paramref name="start"/>.</summary>
    public RecordedInputBackend(InputState start, IReadOnlyDictionary<long, List<string>> events)
    {
        ArgumentNullException.ThrowIfNull(start);
        start.CopyTo(_state);
        _events = events ?? throw new ArgumentNullException(nameof(events));
    }

    /// <summary>Frames polled so far.</summary>
    public long Frame { get; private set; }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Frame++;
        if (_events.TryGetValue(Frame, out var list))
            foreach (var e in list) InputEvents.Apply(e, _state);
        _state.CopyTo(state);
    }
}
