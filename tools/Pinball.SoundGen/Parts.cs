using static Pinball.SoundGen.Dsp;

namespace Pinball.SoundGen;

/// <summary>Recurring pieces of the table's sounds: solenoid thumps, switch clicks, ball clacks, notes and bells.</summary>
public static class Parts
{
    /// <summary>A low sine thump whose pitch falls from <paramref name="fromHz"/> to <paramref name="toHz"/>; decay time constant <paramref name="tau"/> seconds.</summary>
    public static double[] Thump(double seconds, double fromHz, double toHz, double tau, double sweepTau = 0.03) =>
        Mul(Osc(seconds, Sweep(fromHz, toHz, sweepTau), Wave.Sine), Decay(seconds, tau, 0.0015));

    /// <summary>A bright noise tick above <paramref name="hpHz"/> hertz, decay <paramref name="tau"/> seconds.</summary>
    public static double[] Click(Noise n, double seconds, double hpHz, double tau) =>
        Mul(Filter(n.White(seconds), FilterKind.Highpass, hpHz), Decay(seconds, tau, 0.0002));

    /// <summary>Noise through a band-pass at <paramref name="hz"/> hertz, decay <paramref name="tau"/> seconds.</summary>
    public static double[] Burst(Noise n, double seconds, double hz, double q, double tau) =>
        Mul(Filter(n.White(seconds), FilterKind.Bandpass, hz, q), Decay(seconds, tau, 0.0005));

    /// <summary>
    /// A steel ball striking something hard: a short contact click plus a few inharmonic modes.
    /// <paramref name="tone"/> scales the modes (1 is a post or metal guide; below 1 is wood or plastic).
    /// </summary>
    public static double[] Clack(Noise n, double tone = 1.0, double ring = 1.0)
    {
        const double len = 0.16;
        return Mix(
            Modes(len,
                (1900 * tone, 1.0, 0.010 * ring),
                (3150 * tone, 0.6, 0.007 * ring),
                (4800 * tone, 0.35, 0.005 * ring),
                (850 * tone, 0.5, 0.018 * ring)),
            Gain(Burst(n, len, 3200 * tone, 0.9, 0.003), 1.2),
            Gain(Thump(len, 260, 170, 0.012), 0.4));
    }

    /// <summary>A struck bell at <paramref name="hz"/> hertz, ringing about <paramref name="tau"/> seconds.</summary>
    public static double[] Bell(double seconds, double hz, double tau) =>
        Modes(seconds,
            (hz, 1.0, tau),
            (hz * 2.0, 0.55, tau * 0.6),
            (hz * 2.76, 0.45, tau * 0.4),
            (hz * 5.40, 0.25, tau * 0.2),
            (hz * 8.93, 0.12, tau * 0.1));

    /// <summary>
    /// A chip-tune note: band-limited pulse with a little delayed vibrato, an ADSR envelope and a
    /// low-pass that closes as the note decays.
    /// </summary>
    public static double[] Note(double hz, double seconds, double duty = 0.25, double vibrato = 0.004,
        double attack = 0.004, double decay = 0.08, double sustain = 0.55, double release = 0.05, Wave wave = Wave.Pulse)
    {
        var osc = Osc(seconds, t => hz * (1.0 + vibrato * Math.Min(1.0, t / 0.15) * Math.Sin(2 * Math.PI * 5.5 * t)), wave, duty);
        var env = Adsr(seconds, attack, decay, sustain, release);
        var bright = Filter(osc, FilterKind.Lowpass, t => 1500 + 5500 * Math.Exp(-t / 0.12), 0.8);
        return Mul(bright, env);
    }

    /// <summary>Notes placed in a buffer: each (start seconds, length seconds, MIDI note) rendered by <paramref name="voice"/>(hertz, seconds).</summary>
    public static double[] Tune(double seconds, Func<double, double, double[]> voice, params (double At, double Len, double Midi)[] notes)
    {
        ArgumentNullException.ThrowIfNull(voice);
        var o = Silence(seconds);
        foreach (var (at, len, midi) in notes)
        {
            Place(o, voice(Dsp.Midi(midi), len), at);
        }
        return o;
    }
}
