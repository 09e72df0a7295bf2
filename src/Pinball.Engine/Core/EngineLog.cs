namespace Pinball.Engine;

/// <summary>The engine's log: plain text lines, kept for tests and forwarded to a sink (the console in the game).</summary>
public sealed class EngineLog
{
    private readonly List<string> _lines = new();
    private readonly HashSet<string> _once = new();

    /// <summary>Where lines go besides the in-memory list (e.g. the console).</summary>
    public Action<string>? Sink { get; set; }

    /// <summary>Every line written, in order (the most recent 10,000).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Writes one line.</summary>
    public void Write(string line)
    {
        if (_lines.Count >= 10_000) _lines.RemoveRange(0, 1_000);
        _lines.Add(line);
        Sink?.Invoke(line);
    }

    /// <summary>Writes a line only the first time this exact text is written.</summary>
    public void WriteOnce(string line)
    {
        if (_once.Add(line)) Write(line);
    }

    /// <summary>True when some line contains the text.</summary>
    public bool Contains(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
}
