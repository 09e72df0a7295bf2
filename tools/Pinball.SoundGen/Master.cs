namespace Pinball.SoundGen;

/// <summary>
/// Turns a synthesised buffer into finished 16-bit samples: DC removed, edges faded or loop seam
/// placed on a zero crossing, peak normalised to <see cref="PeakDbfs"/>.
/// </summary>
public static class Master
{
    /// <summary>Peak level of every finished clip, in dB relative to full scale (−1).</summary>
    public const double PeakDbfs = -1.0;

    /// <summary>Finishes a one-shot: 20 Hz DC block, 1 ms fade-in, 8 ms fade-out, normalised peak.</summary>
    public static short[] OneShot(double[] x)
    {
        ArgumentNullException.ThrowIfNull(x);
        var y = Dsp.Highpass1(x, 20.0);
        int fadeIn = Math.Min(y.Length, Dsp.Samples(0.001));
        for (int i = 0; i < fadeIn; i++)
        {
            y[i] *= i / (double)fadeIn;
        }
        int fadeOut = Math.Min(y.Length, Dsp.Samples(0.008));
        for (int i = 0; i < fadeOut; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
            y[y.Length - 1 - i] *= w;
        }
        return Quantise(y);
    }

    /// <summary>
    /// Finishes a loop of <paramref name="loopSeconds"/> seconds from a buffer that runs
    /// <paramref name="fadeSeconds"/> longer: the extra tail is cross-faded into the head so the end
    /// flows into the start, the mean is removed, and the loop is turned so that it starts on an upward
    /// zero crossing.
    /// </summary>
    public static short[] Loop(double[] x, double loopSeconds, double fadeSeconds)
    {
        ArgumentNullException.ThrowIfNull(x);
        int n = Dsp.Samples(loopSeconds), f = Dsp.Samples(fadeSeconds);
        if (x.Length < n + f)
        {
            throw new ArgumentException($"Loop source is {x.Length} samples; needs {n + f}.", nameof(x));
        }
        var y = new double[n];
        for (int i = 0; i < n; i++)
        {
            if (i < f)
            {
                double w = i / (double)f;
                // Equal-power blend: the sources here are noisy, so their parts are uncorrelated.
                y[i] = x[i] * Math.Sin(0.5 * Math.PI * w) + x[n + i] * Math.Cos(0.5 * Math.PI * w);
            }
            else
            {
                y[i] = x[i];
            }
        }
        return SeamlessLoop(y);
    }

    /// <summary>
    /// Finishes a buffer that is already periodic (its end flows into its start): mean removed, then
    /// turned so that it starts on the gentlest upward zero crossing within the first
    /// <paramref name="searchSeconds"/> seconds (the whole loop when 0 or less), so the first sample is
    /// at or just above zero and the last just below it.
    /// </summary>
    public static short[] SeamlessLoop(double[] y, double searchSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(y);
        if (y.Length < 2)
        {
            throw new ArgumentException("A loop needs at least two samples.", nameof(y));
        }
        double mean = y.Average();
        var z = Dsp.Map(y, v => v - mean);
        int search = searchSeconds > 0 ? Math.Min(z.Length, Dsp.Samples(searchSeconds)) : z.Length;
        int start = 0;
        double best = double.MaxValue;
        for (int i = 0; i < search; i++)
        {
            double prev = z[(i + z.Length - 1) % z.Length];
            if (prev < 0 && z[i] >= 0 && z[i] - prev < best)
            {
                best = z[i] - prev;
                start = i;
            }
        }
        var r = new double[z.Length];
        for (int i = 0; i < r.Length; i++)
        {
            r[i] = z[(start + i) % z.Length];
        }
        return Quantise(r);
    }

    private static short[] Quantise(double[] y)
    {
        double peak = y.Length == 0 ? 0 : y.Max(Math.Abs);
        double target = Math.Pow(10.0, PeakDbfs / 20.0);
        double g = peak > 0 ? target / peak : 0;
        var s = new short[y.Length];
        for (int i = 0; i < y.Length; i++)
        {
            s[i] = (short)Math.Clamp(Math.Round(y[i] * g * 32767.0), -32767, 32767);
        }
        return s;
    }
}
