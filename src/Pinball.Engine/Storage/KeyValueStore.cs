namespace Pinball.Engine;

/// <summary>Saved integers by key (placeholder until the file store lands).</summary>
public class KeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>A store that lives only in memory.</summary>
    public static KeyValueStore InMemory() => new();

    /// <summary>The value under <paramref name="key"/>, or <paramref name="fallback"/> when absent.</summary>
    public virtual int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Stores a value.</summary>
    public virtual void SetInt(string key, int value) => _values[key] = value;

    /// <summary>True when the key has a value.</summary>
    public virtual bool HasKey(string key) => _values.ContainsKey(key);
}
