namespace Pinball.SoundGen;

/// <summary>Level measurements of finished 16-bit samples, for checking clips without listening.</summary>
public sealed record ClipStats(double Seconds, double PeakDbfs, double RmsDbfs, double Dc, int FullScaleSamples, double First, double Last)
{
    /// <summary>Measures <paramref name="s"/>. Levels are in dB relative to full scale; DC, first and last sample as fractions of full scale.</summary>
    public static ClipStats Of(short[] s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.Length == 0)
        {
            return new ClipStats(0, double.NegativeInfinity, double.NegativeInfinity, 0, 0, 0, 0);
        }
        double peak = 0, sum = 0, sq = 0;
        int full = 0;
        foreach (short v in s)
        {
            double x = v / 32768.0;
            peak = Math.Max(peak, Math.Abs(x));
            sum += x;
            sq += x * x;
            if (v is >= 32767 or <= -32767)
            {
                full++;
            }
        }
        static double Db(double a) => 20.0 * Math.Log10(Math.Max(a, 1e-12));
        return new ClipStats(
            s.Length / (double)Dsp.SampleRate,
            Db(peak),
            Db(Math.Sqrt(sq / s.Length)),
            sum / s.Length,
            full,
            s[0] / 32768.0,
            s[^1] / 32768.0);
    }
}
