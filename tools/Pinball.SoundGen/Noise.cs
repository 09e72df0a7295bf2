namespace Pinball.SoundGen;

/// <summary>
/// Seeded white-noise source (xorshift64*), so every run of the generator writes the same bytes.
/// </summary>
public sealed class Noise
{
    private ulong _state;

    /// <summary>Creates a source from a seed; any seed, including 0, is valid.</summary>
    public Noise(ulong seed)
    {
        _state = (seed ^ 0x9E3779B97F4A7C15UL) | 1UL;
    }

    /// <summary>Creates a source seeded from a name (FNV-1a hash), stable across runs and machines.</summary>
    public static Noise For(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new Noise(h);
    }

    /// <summary>Next value, uniform in [0, 1).</summary>
    public double Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        ulong r = _state * 2685821657736338717UL;
        return (r >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Next value, uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2.0 - 1.0;

    /// <summary>Next value, uniform in [lo, hi).</summary>
    public double Range(double lo, double hi) => lo + (hi - lo) * Next();

    /// <summary>A buffer of white noise, amplitude 1, <paramref name="seconds"/> long.</summary>
    public double[] White(double seconds)
    {
        var o = new double[Dsp.Samples(seconds)];
        for (int i = 0; i < o.Length; i++)
        {
            o[i] = Bipolar();
        }
        return o;
    }
}
