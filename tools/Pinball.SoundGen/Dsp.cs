namespace Pinball.SoundGen;

/// <summary>
/// The synthesiser's building blocks: oscillators, envelopes, filters and mixing on mono buffers of
/// doubles at <see cref="SampleRate"/>. Every block is a pure function of its arguments.
/// </summary>
public static class Dsp
{
    /// <summary>Samples per second of every buffer (44100).</summary>
    public const int SampleRate = 44100;

    /// <summary>Number of samples in <paramref name="seconds"/> seconds (rounded).</summary>
    public static int Samples(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Duration must be zero or more seconds.");
        }
        return (int)Math.Round(seconds * SampleRate);
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    // ---------------------------------------------------------------- oscillators

    /// <summary>An oscillator at a fixed frequency in hertz, amplitude 1, starting at phase 0.</summary>
    public static double[] Osc(double seconds, double hz, Wave wave, double duty = 0.5) =>
        Osc(seconds, _ => hz, wave, duty);

    /// <summary>An oscillator whose frequency (hertz) follows a function of time in seconds; amplitude 1.</summary>
    public static double[] Osc(double seconds, Func<double, double> hz, Wave wave, double duty = 0.5, double phase = 0)
    {
        ArgumentNullException.ThrowIfNull(hz);
        var o = new double[Samples(seconds)];
        double ph = phase - Math.Floor(phase);
        for (int i = 0; i < o.Length; i++)
        {
            double dt = Math.Clamp(hz(i / (double)SampleRate) / SampleRate, 0.0, 0.5);
            o[i] = wave switch
            {
                Wave.Sine => Math.Sin(2.0 * Math.PI * ph),
                Wave.Saw => 2.0 * ph - 1.0 - Blep(ph, dt),
                Wave.Pulse => (ph < duty ? 1.0 : -1.0) + Blep(ph, dt) - Blep(Frac(ph - duty + 1.0), dt),
                Wave.Triangle => 1.0 - 4.0 * Math.Abs(Frac(ph + 0.25) - 0.5),
                _ => throw new ArgumentOutOfRangeException(nameof(wave)),
            };
            ph = Frac(ph + dt);
        }
        return o;
    }

    /// <summary>An exponential pitch sweep from <paramref name="fromHz"/> toward <paramref name="toHz"/> with time constant <paramref name="tau"/> seconds.</summary>
    public static Func<double, double> Sweep(double fromHz, double toHz, double tau) =>
        t => toHz + (fromHz - toHz) * Math.Exp(-t / tau);

    /// <summary>
    /// Modal synthesis: a sum of decaying sines (frequency in hertz, amplitude, decay time constant in
    /// seconds), the sound of struck wood, metal and glass. Starts at zero.
    /// </summary>
    public static double[] Modes(double seconds, params (double Hz, double Amp, double Tau)[] modes)
    {
        var o = new double[Samples(seconds)];
        foreach (var (hz, amp, tau) in modes)
        {
            double w = 2.0 * Math.PI * hz / SampleRate;
            double k = Math.Exp(-1.0 / (tau * SampleRate));
            double a = amp;
            for (int i = 0; i < o.Length; i++)
            {
                o[i] += a * Math.Sin(w * i);
                a *= k;
            }
        }
        return o;
    }

    private static double Frac(double x) => x - Math.Floor(x);

    private static double Blep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    // ---------------------------------------------------------------- envelopes

    /// <summary>An envelope from a function of time in seconds.</summary>
    public static double[] Shape(double seconds, Func<double, double> f)
    {
        ArgumentNullException.ThrowIfNull(f);
        var o = new double[Samples(seconds)];
        for (int i = 0; i < o.Length; i++)
        {
            o[i] = f(i / (double)SampleRate);
        }
        return o;
    }

    /// <summary>A linear attack of <paramref name="attack"/> seconds, then an exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static double[] Decay(double seconds, double tau, double attack = 0.001) =>
        Shape(seconds, t => t < attack ? t / attack : Math.Exp(-(t - attack) / tau));

    /// <summary>
    /// Attack, decay, sustain, release envelope over a note of <paramref name="seconds"/> seconds; the
    /// release (seconds) ends the note, so the key is held for seconds − release.
    /// </summary>
    public static double[] Adsr(double seconds, double attack, double decay, double sustain, double release)
    {
        double gate = Math.Max(0, seconds - release);
        double Held(double t) => t < attack
            ? t / attack
            : t < attack + decay ? 1.0 - (1.0 - sustain) * (t - attack) / decay : sustain;
        double atGate = Held(gate);
        return Shape(seconds, t => t < gate ? Held(t) : atGate * Math.Max(0, 1.0 - (t - gate) / release));
    }

    // ---------------------------------------------------------------- filters

    /// <summary>A second-order filter at a fixed cutoff (hertz) and quality factor.</summary>
    public static double[] Filter(double[] x, FilterKind kind, double hz, double q = 0.707) =>
        Filter(x, kind, _ => hz, q);

    /// <summary>A second-order filter whose cutoff (hertz) follows a function of time in seconds.</summary>
    public static double[] Filter(double[] x, FilterKind kind, Func<double, double> hz, double q = 0.707)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(hz);
        if (q <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(q), q, "Quality factor must be positive.");
        }
        var y = new double[x.Length];
        double b0 = 0, b1 = 0, b2 = 0, a1 = 0, a2 = 0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            if ((i & 15) == 0)
            {
                double f = Math.Clamp(hz(i / (double)SampleRate), 10.0, SampleRate * 0.45);
                double w = 2.0 * Math.PI * f / SampleRate;
                double cos = Math.Cos(w), alpha = Math.Sin(w) / (2.0 * q);
                double a0 = 1.0 + alpha;
                switch (kind)
                {
                    case FilterKind.Lowpass:
                        b0 = (1.0 - cos) / 2.0; b1 = 1.0 - cos; b2 = b0;
                        break;
                    case FilterKind.Highpass:
                        b0 = (1.0 + cos) / 2.0; b1 = -(1.0 + cos); b2 = b0;
                        break;
                    case FilterKind.Bandpass:
                        b0 = alpha; b1 = 0; b2 = -alpha;
                        break;
                    default:
                        throw new ArgumentOutOfRangeException(nameof(kind));
                }
                b0 /= a0; b1 /= a0; b2 /= a0;
                a1 = -2.0 * cos / a0;
                a2 = (1.0 - alpha) / a0;
            }
            double v = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i];
            y2 = y1; y1 = v;
            y[i] = v;
        }
        return y;
    }

    /// <summary>First-order high-pass at <paramref name="hz"/> hertz (removes DC and rumble below it).</summary>
    public static double[] Highpass1(double[] x, double hz)
    {
        ArgumentNullException.ThrowIfNull(x);
        double rc = 1.0 / (2.0 * Math.PI * hz), dt = 1.0 / SampleRate, a = rc / (rc + dt);
        var y = new double[x.Length];
        double px = 0, py = 0;
        for (int i = 0; i < x.Length; i++)
        {
            py = a * (py + x[i] - px);
            px = x[i];
            y[i] = py;
        }
        return y;
    }

    /// <summary>Soft saturation: tanh(drive · x) / tanh(drive); drive 1 or more.</summary>
    public static double[] Drive(double[] x, double drive)
    {
        ArgumentNullException.ThrowIfNull(x);
        double n = Math.Tanh(drive);
        return Map(x, v => Math.Tanh(drive * v) / n);
    }

    // ---------------------------------------------------------------- mixing

    /// <summary>A silent buffer <paramref name="seconds"/> long.</summary>
    public static double[] Silence(double seconds) => new double[Samples(seconds)];

    /// <summary>Element-wise function of a buffer.</summary>
    public static double[] Map(double[] x, Func<double, double> f)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(f);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            y[i] = f(x[i]);
        }
        return y;
    }

    /// <summary>Product of two buffers, as long as the first (the second is zero past its end).</summary>
    public static double[] Mul(double[] a, double[] b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var y = new double[a.Length];
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            y[i] = a[i] * b[i];
        }
        return y;
    }

    /// <summary>A buffer times a constant gain.</summary>
    public static double[] Gain(double[] x, double gain) => Map(x, v => v * gain);

    /// <summary>Sum of buffers, as long as the longest.</summary>
    public static double[] Mix(params double[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var y = new double[parts.Length == 0 ? 0 : parts.Max(p => p.Length)];
        foreach (var p in parts)
        {
            for (int i = 0; i < p.Length; i++)
            {
                y[i] += p[i];
            }
        }
        return y;
    }

    /// <summary>Adds <paramref name="src"/> × <paramref name="gain"/> into <paramref name="dest"/> from <paramref name="atSeconds"/>; what falls past the end is cut.</summary>
    public static void Place(double[] dest, double[] src, double atSeconds, double gain = 1.0)
    {
        ArgumentNullException.ThrowIfNull(dest);
        ArgumentNullException.ThrowIfNull(src);
        int at = Samples(atSeconds);
        for (int i = 0; i < src.Length && at + i < dest.Length; i++)
        {
            dest[at + i] += src[i] * gain;
        }
    }

    /// <summary>Adds <paramref name="src"/> × <paramref name="gain"/> into a looping <paramref name="dest"/> from sample <paramref name="at"/>; what falls past the end wraps to the start.</summary>
    public static void PlaceWrapped(double[] dest, double[] src, int at, double gain = 1.0)
    {
        ArgumentNullException.ThrowIfNull(dest);
        ArgumentNullException.ThrowIfNull(src);
        for (int i = 0; i < src.Length; i++)
        {
            dest[(at + i) % dest.Length] += src[i] * gain;
        }
    }

    /// <summary>Echo: the input plus <paramref name="repeats"/> copies, each <paramref name="delay"/> seconds later and <paramref name="feedback"/> times quieter; the tail extends the buffer.</summary>
    public static double[] Echo(double[] x, double delay, double feedback, int repeats)
    {
        ArgumentNullException.ThrowIfNull(x);
        int d = Samples(delay);
        var y = new double[x.Length + d * repeats];
        double g = 1.0;
        for (int k = 0; k <= repeats; k++, g *= feedback)
        {
            for (int i = 0; i < x.Length; i++)
            {
                y[i + k * d] += x[i] * g;
            }
        }
        return y;
    }

    /// <summary>The same echo on a looping buffer: repeats wrap round, so the loop stays seamless.</summary>
    public static double[] EchoWrapped(double[] x, int delaySamples, double feedback, int repeats)
    {
        ArgumentNullException.ThrowIfNull(x);
        var y = (double[])x.Clone();
        double g = feedback;
        for (int k = 1; k <= repeats; k++, g *= feedback)
        {
            for (int i = 0; i < x.Length; i++)
            {
                y[(i + k * delaySamples) % y.Length] += x[i] * g;
            }
        }
        return y;
    }
}
