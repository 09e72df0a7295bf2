/*
 * Renders the tune as four mono layers (lead, bass, arpeggio, drums), then mixes and masters them.
 * Loop walks the bars once and reads the chord and melody tables by bar index, so both tables need
 * an entry for every bar counted by Bars. Positions are sample offsets built from Step, and the
 * layers are filled through PlaceWrapped so that a tail running past the end lands at the start.
 * One noise source feeds the snares and hats in turn, so the order of those calls is part of the
 * output.
 */
using static Pinball.SoundGen.Dsp;
using static Pinball.SoundGen.Parts;

namespace Pinball.SoundGen;

/// <summary>
/// The background tune: an upbeat arcade loop in A minor, 16 bars at 150 beats per minute (25.6 s).
/// Everything is rendered into a circular buffer, so notes and echoes that ring past the last bar
/// sound over the first one and the loop has no seam.
/// </summary>
public static class Music
{
    /// <summary>Beats per minute (150): one sixteenth note is exactly 4410 samples.</summary>
    public const int Tempo = 150;

    /// <summary>Samples per sixteenth note.</summary>
    public const int Step = SampleRate * 60 / Tempo / 4;

    /// <summary>Bars in the loop (16).</summary>
    public const int Bars = 16;

    private const double StepSeconds = Step / (double)SampleRate;

    // Chord of each bar: root (MIDI, bass octave) and whether it is minor.
    private static readonly (int Root, bool Minor)[] Chords =
    [
        (45, true), (41, false), (48, false), (43, false), (45, true), (41, false), (43, false), (40, false),
        (41, false), (43, false), (45, true), (45, true), (41, false), (43, false), (48, false), (40, false),
    ];

    // Lead melody: per bar, (step, length in steps, MIDI note).
    private static readonly (int Step, int Len, int Midi)[][] Melody =
    [
        [(0, 2, 69), (2, 2, 72), (4, 2, 76), (6, 4, 81), (10, 2, 79), (12, 4, 76)],
        [(0, 2, 77), (2, 2, 76), (4, 2, 72), (6, 4, 69), (10, 2, 72), (12, 4, 77)],
        [(0, 2, 76), (2, 2, 79), (4, 4, 84), (8, 2, 83), (10, 2, 79), (12, 4, 76)],
        [(0, 2, 74), (2, 2, 79), (4, 4, 83), (8, 2, 81), (10, 2, 79), (12, 4, 74)],
        [(0, 2, 69), (2, 2, 72), (4, 2, 76), (6, 4, 81), (10, 2, 79), (12, 4, 76)],
        [(0, 2, 81), (2, 2, 79), (4, 2, 77), (6, 2, 76), (8, 4, 77), (12, 4, 81)],
        [(0, 2, 83), (2, 2, 81), (4, 2, 79), (6, 2, 74), (8, 4, 79), (12, 4, 83)],
        [(0, 4, 80), (4, 4, 76), (8, 4, 71), (12, 4, 68)],
        [(0, 3, 72), (3, 3, 69), (6, 2, 65), (8, 2, 69), (10, 2, 72), (12, 4, 77)],
        [(0, 3, 74), (3, 3, 71), (6, 2, 67), (8, 2, 71), (10, 2, 74), (12, 4, 79)],
        [(0, 3, 76), (3, 3, 72), (6, 2, 69), (8, 2, 72), (10, 2, 76), (12, 4, 81)],
        [(0, 2, 79), (2, 2, 76), (4, 2, 72), (6, 2, 69), (8, 8, 76)],
        [(0, 2, 77), (2, 2, 76), (4, 2, 72), (6, 2, 69), (8, 4, 72), (12, 4, 65)],
        [(0, 2, 79), (2, 2, 77), (4, 2, 74), (6, 2, 71), (8, 4, 74), (12, 4, 67)],
        [(0, 2, 76), (2, 2, 74), (4, 2, 72), (6, 2, 67), (8, 4, 72), (12, 4, 76)],
        [(0, 4, 71), (4, 4, 68), (8, 2, 64), (10, 2, 68), (12, 4, 71)],
    ];

    /// <summary>Renders the finished loop.</summary>
    public static short[] Loop()
    {
        // 16 bars of 16 steps of 4410 samples give 1,128,960 samples.
        int total = Bars * 16 * Step;
        // Made afresh on every call, so repeated renders draw the same noise.
        var noise = Noise.For("music_loop");
        var lead = new double[total];
        var bass = new double[total];
        var arp = new double[total];
        var drums = new double[total];

        for (int bar = 0; bar < Bars; bar++)
        {
            int barStart = bar * 16 * Step;
            bool chorus = bar >= 8;
            var (root, minor) = Chords[bar];
            int third = minor ? 3 : 4;

            foreach (var (step, len, midi) in Melody[bar])
            {
                // Sounding for 92% of its slot leaves a gap before the next note: a two-step note
                // lasts 0.184 s out of 0.2 s.
                var note = Note(Midi(midi), len * StepSeconds * 0.92, 0.25, 0.006, decay: 0.1, sustain: 0.6, release: 0.04);
                PlaceWrapped(lead, note, barStart + step * Step);
            }

            for (int s = 0; s < 16; s += 2)
            {
                // Eighth notes alternate between the root and its octave: with root 45 the bar
                // runs 45, 57, 45, 57 and so on.
                int midi = root + ((s / 2) % 2 == 0 ? 0 : 12);
                var sq = Filter(Osc(2 * StepSeconds * 0.85, Midi(midi), Wave.Pulse, 0.5), FilterKind.Lowpass, 650, 1.1);
                var sub = Osc(2 * StepSeconds * 0.85, Midi(midi), Wave.Triangle);
                var env = Adsr(2 * StepSeconds * 0.85, 0.003, 0.08, 0.6, 0.03);
                PlaceWrapped(bass, Mul(Mix(sq, Gain(sub, 0.8)), env), barStart + s * Step);
            }

            // Eight chord tones, up and back down, played twice per bar. In bar 0 (root 45, minor)
            // they become notes 69, 72, 76, 81, 84, 81, 76, 72.
            int[] arpTones = [0, third, 7, 12, third + 12, 12, 7, third];
            for (int s = 0; s < 16; s++)
            {
                int midi = root + 24 + arpTones[s % arpTones.Length];
                var blip = Note(Midi(midi), StepSeconds * 0.7, 0.125, 0, attack: 0.002, decay: 0.04, sustain: 0.3, release: 0.02);
                PlaceWrapped(arp, blip, barStart + s * Step);
            }

            AddDrums(drums, noise, barStart, bar, chorus);
        }

        // The lead's echo delay is three steps (13,230 samples), so repeats stay on the sixteenth
        // grid; the other layers stay dry.
        var mix = Mix(
            Gain(EchoWrapped(lead, 3 * Step, 0.28, 3), 0.30),
            Gain(bass, 0.32),
            Gain(arp, 0.07),
            Gain(drums, 0.55));
        // Scaling the peak to 1 first means the amount of drive does not depend on how loud the
        // layers happen to sum.
        double peak = mix.Max(Math.Abs);
        var glued = Drive(Gain(mix, 1.0 / peak), 1.4);
        // Searching only the first 0.05 s (2205 samples, half a step) keeps the downbeat close to
        // the start of the file.
        return Master.SeamlessLoop(glued, 0.05);
    }

    private static void AddDrums(double[] d, Noise n, int barStart, int bar, bool chorus)
    {
        // Fills close each half of the tune, in bars 7 and 15.
        bool fill = bar == Bars - 1 || bar == 7;
        for (int s = 0; s < 16; s++)
        {
            int at = barStart + s * Step;
            // The second half has a kick on every beat; the first has steps 0 and 8, plus step 10
            // in odd bars.
            bool kick = chorus ? s % 4 == 0 : s is 0 or 8 || (s == 10 && bar % 2 == 1);
            if (kick)
            {
                PlaceWrapped(d, Kick(), at, 1.0);
            }
            if (s is 4 or 12)
            {
                PlaceWrapped(d, Snare(n), at, 0.6);
            }
            if (fill && s >= 13)
            {
                // Steps 13, 14 and 15 rise in level: 0.25, 0.35, 0.45.
                PlaceWrapped(d, Snare(n), at, 0.25 + 0.1 * (s - 13));
            }
            bool hat = chorus || s % 2 == 0;
            if (hat)
            {
                bool open = s % 4 == 2;
                // Open hats fall on the off-beats (steps 2, 6, 10, 14); the quietest level, for
                // odd steps, occurs only in the second half.
                PlaceWrapped(d, Hat(n, open), at, open ? 0.22 : s % 2 == 0 ? 0.18 : 0.1);
            }
        }
    }

    private static double[] Kick() =>
        Mix(Thump(0.25, 160, 48, 0.11, 0.025), Gain(Mul(Osc(0.01, 2000, Wave.Sine), Decay(0.01, 0.002)), 0.2));

    private static double[] Snare(Noise n) =>
        Mix(Burst(n, 0.18, 2400, 0.7, 0.05), Gain(Mul(Osc(0.1, 190, Wave.Sine), Decay(0.1, 0.035, 0.001)), 0.5));

    private static double[] Hat(Noise n, bool open)
    {
        double len = open ? 0.15 : 0.05;
        return Mul(Filter(n.White(len), FilterKind.Highpass, 7500, 0.8), Decay(len, open ? 0.05 : 0.012, 0.0005));
    }
}
