namespace Pinball.Engine;

/// <summary>
/// A seeded random stream (SplitMix64), identical on every platform. The runtime keeps two:
/// one for the rules and one for what only shows, so cosmetic changes never change a game.
/// </summary>
public sealed class GameRandom
{
    private ulong _state;

    /// <summary>Makes a stream from a seed; the same seed gives the same numbers on every machine.</summary>
    public GameRandom(ulong seed) => _state = seed;

    /// <summary>Where the stream stands: <see cref="Reset"/> with it carries on with the same numbers.</summary>
    public ulong State => _state;

    /// <summary>Re-seeds the stream.</summary>
    public void Reset(ulong seed) => _state = seed;

    /// <summary>Next 64 random bits.</summary>
    public ulong NextBits()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)((NextBits() >> 40) / (double)((1UL << 24) - 1));

    /// <summary>A float in [min, max] (both ends possible).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextBits() % span));
    }
}
