/*
 * Synthesises the game's sounds from a table of recipes, each pairing a name with a function that
 * returns finished samples. Names, All and Make read that table, and Build runs one recipe with a
 * new noise source. One-shot recipes return raw buffers that One passes to Master, whose peak
 * normalisation means the gains in a recipe set only the balance between its parts. Loops do their
 * own mastering. Most recipes layer parts with Place, giving a start in seconds and a level, and
 * reordering the calls that draw from the noise source changes the resulting samples.
 */
using static Pinball.SoundGen.Dsp;
using static Pinball.SoundGen.Parts;

namespace Pinball.SoundGen;

/// <summary>The recipe of every sound of the game. Each recipe draws its noise from a source seeded by the sound's name.</summary>
public static class SoundBank
{
    /// <summary>
    /// Make returns mastered 16-bit samples, so code that runs a recipe needs no knowledge of how
    /// one-shots and loops differ.
    /// </summary>
    private sealed record Recipe(string Name, bool IsLoop, string PlayedBy, Func<Noise, short[]> Make);

    /// <summary>
    /// Array order is the generation order and the order of Names. Static initialisers run from top
    /// to bottom, so this array must stay above Names, which is computed from it.
    /// </summary>
    private static readonly Recipe[] Recipes =
    [
        Loop("ball_roll", "the ball's rolling loop (`Ball.roll_audio`), pitch = speed / 2.5", BallRoll),
        Loop("ball_ramp", "rolling loop for a ball on a ramp (swap in on \"Ramp_Sound\" volumes or a ramp's own source)", BallRamp),
        One("ball_hit", "ball strikes a wall, post or guide (`CollisionSound.a_hit`), volume from impact speed", BallHit),
        One("flipper_up", "flipper energised (`Flippers.Sfx_Flipper`)", FlipperUp),
        One("flipper_down", "flipper falls back on its stop (desktop extra, optional)", FlipperDown),
        One("plunger_pull", "plunger pulled back (`Spring_Launcher.Sfx_Pull`, about the 0.6 s full pull)", PlungerPull),
        One("plunger_release", "plunger released, ball launched (`Spring_Launcher.Sfx_Kick`)", PlungerRelease),
        One("drain", "ball falls into the drain / trough (drain trigger)", Drain),
        One("game_start", "a game starts, first ball made (`Manager_Game.s_Load_Ball`)", GameStart),
        One("coin", "coin inserted", Coin),
        One("ball_lost", "ball lost with no ball left in play (`Manager_Game.a_LoseBall`)", BallLost),
        One("bonus_screen", "end-of-ball bonus shown (`Manager_Game.a_Bonus_Screen`)", BonusScreen),
        One("bonus_count", "one step of a bonus count-up (short tick, can repeat fast)", BonusCount),
        One("tilt_warning", "nudge warning (`Manager_Game.s_Warning`)", TiltWarning),
        One("tilt", "table tilted (`Manager_Game.s_Tilt`)", Tilt),
        One("ball_save", "ball saver returns a ball (`Manager_Game.a_BallSave`)", BallSave),
        One("extra_ball", "extra ball awarded", ExtraBall),
        One("multiball", "multiball starts", Multiball),
        One("bumper_pop", "pop bumper fires (`Bumper_js.Sfx_Hit`)", BumperPop),
        One("slingshot", "slingshot kicks (`Slingshot.Sfx_Hit`)", Slingshot),
        One("target_hit", "stationary target struck (`Target.Sfx_Hit`)", TargetHit),
        One("drop_target", "drop target falls / rises (`Target.Sfx_ActivateDesactivate`)", DropTarget),
        One("rollover", "ball passes a rollover lane (`Rollovers.Sfx_Hit`)", Rollover),
        One("gate", "one-way gate flap swings (`Gate`, `Door_Spring_Launcher`)", Gate),
        One("switch", "ball presses a playfield switch (`switchMesh.Sfx_Hit`)", Switch),
        One("spinner", "one spinner lap (`Spinner_LapCounter.Sfx_Rotation`)", Spinner),
        One("hole_in", "ball caught by a hole (`Hole.Sfx_Load_Ball`)", HoleIn),
        One("hole_eject", "hole kicks the ball out (`Hole.Sfx_Shoot_Ball`)", HoleEject),
        One("kickback", "outlane kickback fires (kickback `Hole.Sfx_Shoot_Ball`)", Kickback),
        One("mission_start", "a mission starts (`Mission_Start.sfx_Part2`)", MissionStart),
        One("mission_complete", "a mission is completed (`Mission_Start.sfx_Complete`)", MissionComplete),
        One("mission_fail", "a mission fails or its time runs out (`Mission_Start.sfx_Fail`, `sfx_Skillshot_Fail`)", MissionFail),
        One("skillshot", "skillshot made (`Mission_Start.sfx_Skillshot`)", Skillshot),
        One("ding", "bell chime for a mission step (`Mission_Start.sfx_Part1`, `sfx_Part3`)", Ding),
        One("menu_click", "menu and interface buttons", MenuClick),
        new Recipe("music_loop", true, "background music (the music source), 25.6 s seamless loop", _ => Music.Loop()),
    ];

    /// <summary>The file names (without ".wav") of every sound, in generation order.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Select(r => r.Name).ToArray();

    /// <summary>Generates every sound. Same output on every call.</summary>
    public static IReadOnlyList<SoundClip> All() => Recipes.Select(Build).ToArray();

    /// <summary>Generates one sound by file name; throws <see cref="ArgumentException"/> for an unknown name.</summary>
    public static SoundClip Make(string name)
    {
        // The match is exact and case-sensitive. The message lists the known names because Program
        // prints it as is for a bad --only value.
        var r = Recipes.FirstOrDefault(x => x.Name == name)
            ?? throw new ArgumentException($"No sound named \"{name}\". Known: {string.Join(", ", Names)}.", nameof(name));
        return Build(r);
    }

    /// <summary>
    /// A new source for each build makes a sound independent of which others were generated before
    /// it. Renaming a recipe changes its seed, and so the samples of any recipe that uses the
    /// source.
    /// </summary>
    private static SoundClip Build(Recipe r) => new(r.Name, r.IsLoop, r.PlayedBy, r.Make(Noise.For(r.Name)));

    /// <summary>
    /// Wraps a raw recipe in Master.OneShot, which blocks DC, fades the edges and sets the peak.
    /// The recipe must take a Noise to fit this signature, even if it is purely tonal.
    /// </summary>
    private static Recipe One(string name, string playedBy, Func<Noise, double[]> f) =>
        new(name, false, playedBy, n => Master.OneShot(f(n)));

    /// <summary>
    /// The function is used unwrapped: OneShot's edge fades would leave a dip at every repeat, so a
    /// loop recipe has to call a loop-finishing method of Master itself.
    /// </summary>
    private static Recipe Loop(string name, string playedBy, Func<Noise, short[]> f) => new(name, true, playedBy, f);

    // ---------------------------------------------------------------- ball

    private static short[] BallRoll(Noise n)
    {
        // Master.Loop blends the extra 0.2 s tail into the head and throws if the buffer is
        // shorter than loop plus fade, so every layer is rendered at 1.2 s.
        const double loop = 1.0, fade = 0.2, len = loop + fade;
        var white = n.White(len);
        // Low rumble of a steel ball on a wooden playfield: brown-ish noise, a body resonance and a faint hum.
        var rumble = Filter(Filter(white, FilterKind.Lowpass, 170, 0.7), FilterKind.Lowpass, 170, 0.7);
        // Filtered from the same noise as the rumble, so the two layers move together; the grit
        // below draws its own.
        var body = Gain(Filter(white, FilterKind.Bandpass, 95, 2.5), 0.9);
        var grit = Gain(Filter(n.White(len), FilterKind.Bandpass, 900, 1.2), 0.05);
        // 62 Hz makes 62 whole cycles in the one-second loop, so the hum in the tail is in phase
        // with the head it is blended into.
        var hum = Gain(Osc(len, 62, Wave.Sine), 0.05);
        // Slow unevenness of the surface; whole cycles per second so the wobble itself loops.
        var wobble = Shape(len, t => 1.0 + 0.22 * Math.Sin(2 * Math.PI * 3 * t) + 0.12 * Math.Sin(2 * Math.PI * 7 * t + 1.3));
        // The wobble stays between 0.66 and 1.34, so it varies the level without ever silencing or
        // inverting the mix.
        var mix = Mul(Mix(Gain(rumble, 3.0), body, grit, hum), wobble);
        return Master.Loop(mix, loop, fade);
    }

    private static short[] BallRamp(Noise n)
    {
        // Same layout as BallRoll: one second of loop plus the tail that Master.Loop requires.
        const double loop = 1.0, fade = 0.2, len = loop + fade;
        var white = n.White(len);
        // Hollow rolling on a plastic / wire ramp: a few resonant bands over a softer rumble.
        var tube = Mix(
            Gain(Filter(white, FilterKind.Bandpass, 330, 9), 1.0),
            Gain(Filter(white, FilterKind.Bandpass, 880, 10), 0.7),
            Gain(Filter(white, FilterKind.Bandpass, 1650, 12), 0.45),
            Gain(Filter(white, FilterKind.Bandpass, 2900, 14), 0.2));
        // Two second-order low-passes in a row give a steeper cut above 220 Hz than one. The
        // separate noise draw keeps the rumble independent of the resonant bands.
        var rumble = Gain(Filter(Filter(n.White(len), FilterKind.Lowpass, 220, 0.7), FilterKind.Lowpass, 220, 0.7), 2.0);
        // 6 and 11 cycles per second are whole numbers over the one-second loop, so the wobble
        // meets itself at the seam. It ranges over 0.72 to 1.28 at most.
        var wobble = Shape(len, t => 1.0 + 0.18 * Math.Sin(2 * Math.PI * 6 * t) + 0.1 * Math.Sin(2 * Math.PI * 11 * t + 0.4));
        var mix = Mul(Mix(Gain(tube, 2.5), rumble), wobble);
        return Master.Loop(mix, loop, fade);
    }

    /// <summary>
    /// The default tone and ring of 1 give Clack's unscaled modes, 850 to 4800 Hz, over 0.16 s;
    /// other recipes scale them down for duller contacts.
    /// </summary>
    private static double[] BallHit(Noise n) => Clack(n);

    // ---------------------------------------------------------------- flippers and plunger

    private static double[] FlipperUp(Noise n)
    {
        // Two events share this buffer: the coil fires at 0, and the bat lands 24 ms later. The
        // latest part ends at 0.28 s, inside the 0.3 s allotted.
        var o = Silence(0.3);
        Place(o, Thump(0.28, 150, 55, 0.07), 0, 1.0);                                   // coil pulls the plunger in
        Place(o, Click(n, 0.03, 2500, 0.004), 0, 0.5);                                  // end-of-stroke switch
        Place(o, Mul(Filter(Osc(0.2, 120, Wave.Pulse), FilterKind.Lowpass, 700), Decay(0.2, 0.05)), 0, 0.12); // coil buzz
        Place(o, Modes(0.2, (2300, 0.6, 0.02), (3700, 0.4, 0.012), (1250, 0.5, 0.03)), 0.024, 0.55); // bat hits its stop
        Place(o, Burst(n, 0.05, 1800, 1.0, 0.006), 0.024, 0.5);
        return o;
    }

    private static double[] FlipperDown(Noise n)
    {
        // Built like FlipperUp but lower, quieter and without coil sounds: the fall at 0, then the
        // stop at 20 ms with modes from 900 to 2600 Hz instead of 1250 to 3700.
        var o = Silence(0.2);
        Place(o, Thump(0.18, 100, 50, 0.04), 0, 0.7);
        Place(o, Modes(0.15, (1500, 0.5, 0.015), (2600, 0.3, 0.01), (900, 0.4, 0.02)), 0.02, 0.35);
        Place(o, Burst(n, 0.04, 1400, 1.0, 0.005), 0.02, 0.35);
        return o;
    }

    private static double[] PlungerPull(Noise n)
    {
        const double len = 0.65;
        // The spring compressing: a rising band of noise and the coil's rub, growing as it tightens.
        var creak = Filter(n.White(len), FilterKind.Bandpass, t => 450 + 1400 * t / len, 4.0);
        // The pitch climbs from 85 to 155 Hz over the pull, alongside the noise band's rise from
        // 450 to 1850 Hz.
        var rub = Filter(Osc(len, t => 85 + 70 * t / len, Wave.Saw), FilterKind.Lowpass, 900, 1.0);
        // Three factors multiply: a 50 ms fade-in, a slow growth from 0.55 to 1, and a fade over
        // the last 40 ms that reaches zero at 0.65 s. The clamp holds the last factor at 1 until
        // 0.61 s.
        var env = Shape(len, t => Math.Min(1.0, t / 0.05) * (0.55 + 0.45 * t / len) * Math.Clamp((len - t) / 0.04, 0, 1));
        var o = Mul(Mix(Gain(creak, 1.6), Gain(rub, 0.25)), env);
        Place(o, Click(n, 0.03, 2000, 0.004), 0, 0.6);                                 // grabbing the knob
        Place(o, Modes(0.1, (1250, 0.4, 0.02), (2100, 0.25, 0.012)), 0.005, 0.5);
        // Gives five ticks, at 0.12, 0.23, 0.34, 0.45 and 0.56 s. They are added after the
        // envelope, so they keep an even level while the creak grows.
        for (double t = 0.12; t < 0.6; t += 0.11)
        {
            Place(o, Click(n, 0.02, 3000, 0.002), t, 0.18);                            // coil turns touching
        }
        return o;
    }

    private static double[] PlungerRelease(Noise n)
    {
        var o = Silence(0.5);
        Place(o, Mul(Filter(n.White(0.06), FilterKind.Lowpass, 3000), Decay(0.06, 0.01)), 0, 0.6); // the whoosh-thwack
        Place(o, Thump(0.4, 130, 45, 0.09), 0, 1.0);                                    // rod hits the ball
        // The pitch swings up to 8% around 210 Hz, nine times a second, and the exponential
        // shrinks the swing so the spring settles on a steady tone.
        var boing = Filter(Osc(0.45, t => 210 * (1 + 0.08 * Math.Sin(2 * Math.PI * 9 * t) * Math.Exp(-t * 6)), Wave.Triangle), FilterKind.Lowpass, 1200);
        Place(o, Mul(boing, Decay(0.45, 0.12)), 0.004, 0.35);                          // the spring rings
        Place(o, Modes(0.3, (1730, 0.4, 0.05), (2810, 0.25, 0.03)), 0.004, 0.35);
        // The clack starts 3 ms after the thump, close enough to be heard as one impact.
        Place(o, Clack(n, 0.9), 0.003, 0.6);
        return o;
    }

    // ---------------------------------------------------------------- game flow

    private static double[] Drain(Noise n)
    {
        var o = Silence(0.95);
        Place(o, Thump(0.4, 95, 45, 0.09), 0, 1.0);                                     // into the trough
        Place(o, Mul(Filter(n.White(0.1), FilterKind.Lowpass, 800), Decay(0.1, 0.03)), 0, 0.5);
        // The three clacks come at shrinking gaps (90 ms, then 60 ms) and falling levels, as a
        // bouncing ball loses energy. A ring of 1.5 lengthens the modes by half.
        Place(o, Clack(n, 0.55, 1.5), 0.12, 0.5);                                       // bounces in the trough
        Place(o, Clack(n, 0.5, 1.5), 0.21, 0.3);
        Place(o, Clack(n, 0.5, 1.5), 0.27, 0.18);
        // Two low-passes in a row darken the noise; the shape rises over 50 ms while falling in a
        // straight line to zero at 0.65 s, so the roll fades out with no cut-off edge.
        var roll = Mul(Filter(Filter(n.White(0.65), FilterKind.Lowpass, 260), FilterKind.Lowpass, 260),
            Shape(0.65, t => Math.Min(1, t / 0.05) * Math.Max(0, 1 - t / 0.65)));
        Place(o, roll, 0.25, 1.2);                                                      // rolls down the trough
        // Halving every 0.5 s takes the pitch down an octave, from 220 to 110 Hz, and slightly
        // further by the end at 0.55 s.
        var bwomp = Mul(Filter(Osc(0.55, t => 220 * Math.Pow(0.5, t / 0.5), Wave.Saw), FilterKind.Lowpass, 900, 1.2), Adsr(0.55, 0.01, 0.1, 0.7, 0.2));
        Place(o, bwomp, 0.05, 0.22);                                                    // the machine's sad "bwomp"
        return o;
    }

    private static double[] GameStart(Noise n)
    {
        double[] Voice(double hz, double s) => Note(hz, s, 0.25, 0.006);
        // Entries are start, length and MIDI note. The run starts a note every 0.09 s with lengths
        // of 0.10 s, so neighbours overlap by 10 ms, and everything then meets on the chord at
        // 0.45 s.
        var lead = Tune(1.4, Voice, (0.00, 0.10, 60), (0.09, 0.10, 64), (0.18, 0.10, 67), (0.27, 0.10, 72),
            (0.36, 0.10, 76), (0.45, 0.75, 79));
        var harmony = Tune(1.4, (hz, s) => Note(hz, s, 0.5, 0.006, sustain: 0.4),
            (0.45, 0.75, 72), (0.45, 0.75, 76));
        var bass = Tune(1.4, (hz, s) => Note(hz, s, 0.5, 0, decay: 0.2, sustain: 0.3, wave: Wave.Triangle),
            (0.0, 0.36, 48), (0.45, 0.75, 36));
        // The echo delay is 0.135 s, one and a half times the run's note spacing, so repeats fall
        // between notes. The bass joins after the echo to keep the low end clear.
        var o = Mix(Echo(Mix(lead, Gain(harmony, 0.5)), 0.135, 0.3, 3), Gain(bass, 0.8));
        Place(o, Bell(0.9, Dsp.Midi(84), 0.3), 0.45, 0.25);
        return o;
    }

    private static double[] Coin(Noise n)
    {
        // Tells the story in order: the coin lands at 0, bounces at 0.07 s, and two blips follow
        // from 0.15 s.
        var o = Silence(0.75);
        Place(o, Modes(0.4, (2637, 0.8, 0.12), (3950, 0.5, 0.08), (5280, 0.3, 0.05), (6900, 0.2, 0.03)), 0, 0.6); // coin hits the chute
        Place(o, Click(n, 0.02, 3000, 0.002), 0, 0.4);
        Place(o, Modes(0.3, (2900, 0.5, 0.06), (4400, 0.3, 0.04)), 0.07, 0.25);         // and bounces
        Place(o, Note(Dsp.Midi(83), 0.08, 0.5, 0, sustain: 0.8, release: 0.01), 0.15, 0.35); // credit blip
        // Starts at 0.23 s, just as the first blip's 0.08 s ends, and sits five semitones higher.
        Place(o, Note(Dsp.Midi(88), 0.45, 0.5, 0.004, decay: 0.3, sustain: 0.2, release: 0.15), 0.23, 0.35);
        return o;
    }

    private static double[] BallLost(Noise n)
    {
        // Four falling "wah" notes, the last long and wavering.
        var o = Silence(1.7);
        (double At, double Len, double Midi)[] notes = [(0, 0.3, 67), (0.3, 0.3, 66), (0.6, 0.3, 65), (0.9, 0.75, 64)];
        foreach (var (at, len, midi) in notes)
        {
            double hz = Dsp.Midi(midi);
            // Only the note at 0.9 s passes this test, so changing the start times can move the
            // special treatment to another note.
            bool last = at > 0.8;
            // The last note wavers by 1.2% six times a second while sinking 4% per second, ending
            // about 3% flat after 0.75 s; the earlier notes hold their pitch.
            var saw = Osc(len, t => hz * (1 + (last ? 0.012 * Math.Sin(2 * Math.PI * 6 * t) : 0) - (last ? 0.04 * t : 0)), Wave.Saw);
            // The cutoff follows half a sine, from 350 Hz up to 2150 Hz and back, which makes the
            // "wah". It is over within 0.3 s, so the long last note then stays muffled at 350 Hz.
            var wah = Filter(saw, FilterKind.Lowpass, t => 350 + 1800 * Math.Sin(Math.PI * Math.Min(1, t / Math.Min(len, 0.3))), 3.0);
            Place(o, Mul(wah, Adsr(len, 0.01, 0.05, 0.85, 0.06)), at, 0.5);
        }
        return o;
    }

    private static double[] BonusScreen(Noise n)
    {
        double[] Voice(double hz, double s) => Note(hz, s, 0.125, 0.005, decay: 0.05, sustain: 0.5);
        var notes = new List<(double, double, double)>();
        int[] arp = [60, 64, 67, 72, 76, 79, 84];
        for (int i = 0; i < arp.Length; i++)
        {
            // Steps of 0.07 s put the seventh note at 0.42 s; it is still sounding when the chord
            // enters at 0.5 s.
            notes.Add((i * 0.07, 0.12, arp[i]));
        }
        notes.Add((0.5, 0.7, 84));
        notes.Add((0.5, 0.7, 79));
        notes.Add((0.5, 0.7, 76));
        // Only the arpeggio and chord are echoed, again at one and a half times the note spacing;
        // the bass note and bell are laid over the result dry.
        var o = Echo(Tune(1.2, Voice, notes.ToArray()), 0.105, 0.3, 3);
        Place(o, Tune(1.2, (hz, s) => Note(hz, s, 0.5, 0, wave: Wave.Triangle, sustain: 0.6), (0.5, 0.7, 48)), 0, 0.7);
        Place(o, Bell(0.9, Dsp.Midi(96), 0.25), 0.5, 0.15);
        return o;
    }

    private static double[] BonusCount(Noise n)
    {
        // At 0.09 s, with a 22 ms decay, the blip has nearly died before its end, so quick repeats
        // remain distinct ticks.
        var blip = Mul(Osc(0.09, Sweep(1500, 1150, 0.012), Wave.Pulse, 0.5), Decay(0.09, 0.022, 0.002));
        var o = Mix(Gain(Filter(blip, FilterKind.Lowpass, 6000), 0.8), Gain(Click(n, 0.02, 4000, 0.0015), 0.3));
        return o;
    }

    private static double[] TiltWarning(Noise n)
    {
        var o = Silence(0.6);
        // Two 0.2 s buzzes with a 60 ms pause between them.
        foreach (double at in new[] { 0.0, 0.26 })
        {
            // The tones are 26 Hz apart, and their beating gives the buzz its roughness.
            var buzz = Mix(Osc(0.2, 440, Wave.Pulse, 0.5), Osc(0.2, 466, Wave.Pulse, 0.4));
            Place(o, Mul(Filter(buzz, FilterKind.Lowpass, 2800), Adsr(0.2, 0.004, 0.03, 0.8, 0.03)), at, 0.5);
        }
        return o;
    }

    private static double[] Tilt(Noise n)
    {
        const double len = 1.5;
        // The common factor lowers all three tones by 18% over the length while keeping their
        // ratios: 110 Hz ends at 90.2 Hz. The two saws beat about 6.5 times a second at first,
        // with the pulse an octave below.
        var buzz = Mix(
            Osc(len, t => 110 * (1 - 0.18 * t / len), Wave.Saw),
            Osc(len, t => 116.5 * (1 - 0.18 * t / len), Wave.Saw),
            Gain(Osc(len, t => 55 * (1 - 0.18 * t / len), Wave.Pulse, 0.5), 0.7));
        // The low-pass follows the drive so that it also acts on the overtones the drive produces.
        var harsh = Filter(Drive(Gain(buzz, 0.6), 2.5), FilterKind.Lowpass, 2200);
        var o = Mul(harsh, Adsr(len, 0.005, 0.1, 0.85, 0.5));
        o = Gain(o, 0.6);
        // The thump and clack are added after the envelope and gain, so they hit at their own full
        // level at the start.
        Place(o, Thump(0.4, 110, 40, 0.1), 0, 1.0);                                      // every coil lets go
        Place(o, Clack(n, 0.6, 2), 0.01, 0.4);
        return o;
    }

    private static double[] BallSave(Noise n)
    {
        var o = Silence(1.0);
        // Four to the power of elapsed time over 0.28 s sweeps two octaves: 400 Hz at the start,
        // 800 Hz halfway, 1600 Hz at the end, where the first bell enters.
        var sweep = Mul(Osc(0.28, t => 400 * Math.Pow(4, t / 0.28), Wave.Pulse, 0.3), Adsr(0.28, 0.01, 0.05, 0.8, 0.05));
        Place(o, Filter(sweep, FilterKind.Lowpass, 5000), 0, 0.35);
        Place(o, Bell(0.7, Dsp.Midi(88), 0.25), 0.28, 0.5);
        // This bell is seven semitones above the first, and its 0.6 s fills the buffer exactly to
        // 1.0 s.
        Place(o, Bell(0.6, Dsp.Midi(95), 0.22), 0.4, 0.45);
        return o;
    }

    private static double[] ExtraBall(Noise n)
    {
        double[] Voice(double hz, double s) => Note(hz, s, 0.25, 0.008);
        // The same three-note rise is played twice, with a 30 ms breath between, before the long
        // top note at 0.6 s.
        var lead = Tune(1.7, Voice,
            (0.00, 0.09, 67), (0.09, 0.09, 72), (0.18, 0.09, 76),
            (0.30, 0.09, 67), (0.39, 0.09, 72), (0.48, 0.09, 76),
            (0.60, 0.9, 84));
        var chord = Tune(1.7, (hz, s) => Note(hz, s, 0.5, 0.008, sustain: 0.5), (0.6, 0.9, 76), (0.6, 0.9, 79));
        // Level 1 until 0.6 s, then a 12 Hz swing between 1 and 0.65 on the held chord. The 0.6
        // has to match the start of the final notes.
        var tremolo = Shape(1.7, t => t < 0.6 ? 1 : 1 - 0.35 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 12 * t)));
        // The tremolo is applied before the echo, so the repeats carry the pulsing with them; the
        // bass and bell are added later and stay steady.
        var o = Mix(Echo(Mul(Mix(lead, Gain(chord, 0.45)), tremolo), 0.12, 0.25, 2));
        Place(o, Tune(1.7, (hz, s) => Note(hz, s, 0.5, 0, wave: Wave.Triangle, sustain: 0.7), (0.0, 0.55, 43), (0.6, 0.9, 48)), 0, 0.8);
        Place(o, Bell(1.0, Dsp.Midi(96), 0.35), 0.6, 0.3);
        return o;
    }

    private static double[] Multiball(Noise n)
    {
        const double sirenLen = 1.2;
        // A siren rising and falling twice, then a chord hit with a crash.
        Func<double, double> sirenHz = t => 500 + 500 * (0.5 - 0.5 * Math.Cos(2 * Math.PI * t / 0.6));
        // The second voice runs 1% sharp, so the pair beats 5 to 10 times a second, depending on
        // the sweep.
        var siren = Mix(Osc(sirenLen, sirenHz, Wave.Pulse, 0.5), Osc(sirenLen, t => sirenHz(t) * 1.01, Wave.Pulse, 0.3));
        // 1.2 s of siren plus the 1.1 s hit. The parts placed at 1.2 s assume the siren's length,
        // so the two must change together.
        var o = Silence(2.3);
        Place(o, Mul(Filter(siren, FilterKind.Lowpass, 3500), Adsr(sirenLen, 0.02, 0.1, 0.9, 0.05)), 0, 0.3);
        double[] Voice(double hz, double s) => Note(hz, s, 0.25, 0.01, sustain: 0.6, release: 0.3);
        var hit = Tune(1.1, Voice, (0, 1.0, 72), (0, 1.0, 76), (0, 1.0, 79), (0, 1.0, 84));
        Place(o, hit, 1.2, 0.35);
        Place(o, Tune(1.1, (hz, s) => Note(hz, s, 0.5, 0, wave: Wave.Saw, sustain: 0.6, release: 0.3), (0, 1.0, 36)), 1.2, 0.5);
        Place(o, Mul(Filter(n.White(1.0), FilterKind.Highpass, 3000), Decay(1.0, 0.25)), 1.2, 0.35);
        Place(o, Thump(0.4, 120, 45, 0.12), 1.2, 0.8);
        return o;
    }

    // ---------------------------------------------------------------- playfield elements

    private static double[] BumperPop(Noise n)
    {
        // Ring coil, crack and metal modes start together for a hard attack; the ball's clack
        // follows 2 ms later.
        var o = Silence(0.32);
        Place(o, Thump(0.3, 170, 60, 0.05, 0.02), 0, 1.0);                               // ring coil fires
        Place(o, Click(n, 0.03, 1500, 0.006), 0, 0.8);                                   // the crack
        Place(o, Modes(0.3, (1180, 0.5, 0.04), (2340, 0.4, 0.03), (3520, 0.3, 0.02)), 0, 0.5); // the metal ring
        Place(o, Clack(n, 1.1), 0.002, 0.6);
        return o;
    }

    private static double[] Slingshot(Noise n)
    {
        // The noise burst around 1200 Hz is placed at the highest level, which makes this snap
        // where the bumper rings; its modes die away within about 10 ms.
        var o = Silence(0.25);
        Place(o, Burst(n, 0.1, 1200, 0.8, 0.015), 0, 1.0);                                // rubber snaps
        Place(o, Thump(0.22, 140, 55, 0.04), 0, 0.9);
        Place(o, Modes(0.12, (2100, 0.5, 0.01), (3400, 0.3, 0.008)), 0, 0.4);
        Place(o, Click(n, 0.02, 2500, 0.003), 0, 0.4);
        return o;
    }

    private static double[] TargetHit(Noise n)
    {
        // The modes serve as the base buffer, so their 0.16 s sets the clip's length; the burst
        // and thump are both shorter.
        var o = Modes(0.16, (950, 1.0, 0.022), (1620, 0.6, 0.014), (2750, 0.3, 0.008));
        Place(o, Burst(n, 0.05, 2000, 1.0, 0.003), 0, 0.8);
        Place(o, Thump(0.12, 200, 120, 0.02), 0, 0.4);
        return o;
    }

    private static double[] DropTarget(Noise n)
    {
        // Reuses the stationary target's strike, but with this sound's noise source, so its burst
        // differs from the one in target_hit.
        var o = TargetHit(n);
        // TargetHit returns only 0.16 s, too short for the fall and rattle that follow. Resize
        // swaps in a longer array, keeping the strike and filling the rest with zeros.
        Array.Resize(ref o, Samples(0.36));
        Place(o, Thump(0.2, 115, 70, 0.04), 0.03, 0.8);                                  // falls into the playfield
        Place(o, Modes(0.15, (600, 0.6, 0.02), (1050, 0.4, 0.015)), 0.05, 0.6);          // clunks on its stop
        Place(o, Click(n, 0.02, 2500, 0.002), 0.07, 0.25);                              // rattles
        Place(o, Click(n, 0.02, 2500, 0.002), 0.095, 0.15);
        return o;
    }

    private static double[] Rollover(Noise n)
    {
        var o = Silence(0.18);
        Place(o, Click(n, 0.02, 3000, 0.002), 0, 0.6);                                   // wire pressed
        Place(o, Modes(0.16, (3100, 0.35, 0.04), (4500, 0.2, 0.03), (1700, 0.2, 0.02)), 0, 0.6);
        Place(o, Thump(0.08, 300, 200, 0.01), 0, 0.3);
        // The release comes 30 ms after the press, fainter and with a higher cutoff, so the pair
        // does not sound like one click repeated.
        Place(o, Click(n, 0.02, 3500, 0.0015), 0.03, 0.35);                            // and released
        return o;
    }

    private static double[] Gate(Noise n)
    {
        var o = Silence(0.25);
        Place(o, Click(n, 0.02, 2000, 0.003), 0, 0.6);
        Place(o, Modes(0.2, (1400, 0.5, 0.05), (2250, 0.4, 0.035), (3600, 0.25, 0.02)), 0, 0.6); // the flap swings
        // The return uses the two lowest modes of the first swing, weaker and shorter, so it is
        // heard as the same flap.
        Place(o, Modes(0.1, (1400, 0.3, 0.03), (2250, 0.2, 0.02)), 0.07, 0.35);           // and falls back
        Place(o, Click(n, 0.02, 2000, 0.002), 0.07, 0.3);
        return o;
    }

    private static double[] Switch(Noise n)
    {
        var o = Silence(0.08);
        Place(o, Click(n, 0.02, 3000, 0.0015), 0, 1.0);
        Place(o, Modes(0.05, (4200, 0.4, 0.005), (2600, 0.3, 0.006)), 0, 0.8);
        // A second, fainter contact 12 ms after the first; the whole clip is only 0.08 s.
        Place(o, Click(n, 0.02, 3000, 0.001), 0.012, 0.4);
        return o;
    }

    private static double[] Spinner(Noise n)
    {
        // One clip covers one lap, so it is kept to 0.12 s with decays of 20 ms or less.
        var o = Modes(0.12, (2600, 0.6, 0.02), (3900, 0.4, 0.015), (1300, 0.3, 0.012));
        Place(o, Click(n, 0.02, 2500, 0.002), 0, 0.7);
        return o;
    }

    private static double[] HoleIn(Noise n)
    {
        var o = Silence(0.5);
        // The clacks at 0, 0.11 and 0.17 s get closer and softer as the ball comes to rest.
        Place(o, Clack(n, 0.8), 0, 0.5);                                                 // over the rim
        Place(o, Thump(0.3, 150, 70, 0.06), 0.02, 1.0);                                  // into the cup
        Place(o, Modes(0.4, (780, 0.5, 0.08), (1320, 0.35, 0.05), (2210, 0.2, 0.03)), 0.02, 0.4);
        Place(o, Clack(n, 0.6, 1.3), 0.11, 0.25);                                        // settles
        Place(o, Clack(n, 0.6, 1.3), 0.17, 0.12);
        return o;
    }

    private static double[] HoleEject(Noise n)
    {
        var o = Silence(0.35);
        Place(o, Thump(0.32, 125, 45, 0.06), 0, 1.0);
        Place(o, Click(n, 0.03, 1200, 0.006), 0, 0.6);
        Place(o, Clack(n, 0.9), 0.004, 0.6);
        // These two modes match the lowest ones in HoleIn, so catching and ejecting sound like the
        // same cup; retune them together.
        Place(o, Modes(0.25, (780, 0.4, 0.05), (1320, 0.3, 0.03)), 0.004, 0.3);
        return o;
    }

    private static double[] Kickback(Noise n)
    {
        var o = Silence(0.4);
        // Only the thump is driven, which thickens the kick while the click, burst and clack keep
        // their sharp edges.
        Place(o, Drive(Thump(0.38, 110, 40, 0.08), 2.0), 0, 1.0);
        Place(o, Click(n, 0.04, 1000, 0.008), 0, 0.7);
        Place(o, Burst(n, 0.1, 1100, 0.8, 0.015), 0, 0.6);
        Place(o, Mul(Filter(Osc(0.2, 100, Wave.Pulse), FilterKind.Lowpass, 600), Decay(0.2, 0.06)), 0, 0.15);
        Place(o, Clack(n, 1.0), 0.003, 0.6);
        return o;
    }

    // ---------------------------------------------------------------- missions and interface

    private static double[] MissionStart(Noise n)
    {
        double[] Voice(double hz, double s) => Note(hz, s, 0.25, 0.006);
        var lead = Tune(1.2, Voice, (0, 0.1, 69), (0.12, 0.1, 69), (0.24, 0.1, 69), (0.36, 0.55, 76));
        // The low part doubles the lead two octaves down with the same timing, for example 45
        // under 69, so edits to one line need repeating in the other.
        var low = Tune(1.2, (hz, s) => Note(hz, s, 0.5, 0, wave: Wave.Saw, sustain: 0.5), (0, 0.1, 45), (0.12, 0.1, 45), (0.24, 0.1, 45), (0.36, 0.55, 52));
        // The 0.12 s echo equals the spacing of the opening notes, so repeats land on the beats
        // that follow. The filtered low part stays dry.
        return Mix(Echo(lead, 0.12, 0.3, 3), Gain(Filter(low, FilterKind.Lowpass, 900), 0.6));
    }

    private static double[] MissionComplete(Noise n)
    {
        double[] Voice(double hz, double s) => Note(hz, s, 0.25, 0.008);
        // A quick climb to 84 and a short pause, then a walk up through 79, 81 and 83 to the same
        // 84 at 0.81 s, where the chord and low bass join.
        var lead = Tune(1.9, Voice,
            (0.00, 0.08, 72), (0.08, 0.08, 76), (0.16, 0.08, 79), (0.24, 0.15, 84),
            (0.45, 0.12, 79), (0.57, 0.12, 81), (0.69, 0.12, 83), (0.81, 0.9, 84));
        var chord = Tune(1.9, (hz, s) => Note(hz, s, 0.5, 0.008, sustain: 0.5, release: 0.2), (0.81, 0.9, 76), (0.81, 0.9, 79));
        var bass = Tune(1.9, (hz, s) => Note(hz, s, 0.5, 0, wave: Wave.Triangle, sustain: 0.7),
            (0.0, 0.4, 48), (0.45, 0.35, 43), (0.81, 0.9, 36));
        var o = Mix(Echo(Mix(lead, Gain(chord, 0.45)), 0.12, 0.3, 3), Gain(bass, 0.8));
        Place(o, Bell(1.0, Dsp.Midi(96), 0.35), 0.81, 0.25);
        // The second bell follows by 0.12 s, the same interval as the echo and the closing run.
        Place(o, Bell(1.0, Dsp.Midi(91), 0.35), 0.93, 0.2);
        return o;
    }

    private static double[] MissionFail(Noise n)
    {
        var o = Silence(1.3);
        (double At, double Len, double Midi)[] notes = [(0, 0.2, 64), (0.2, 0.2, 63), (0.4, 0.2, 62), (0.6, 0.6, 61)];
        foreach (var (at, len, midi) in notes)
        {
            double hz = Dsp.Midi(midi);
            // Selects only the note at 0.6 s, which is the one that slides.
            bool last = at > 0.5;
            // The exponent lowers the pitch by two semitones per second, so the 0.6 s note ends
            // 1.2 semitones down; the factor is 1 for the others.
            var saw = Osc(len, t => hz * (last ? Math.Pow(2, -2.0 * t / 12) : 1), Wave.Saw);
            Place(o, Mul(Filter(saw, FilterKind.Lowpass, 1400, 1.5), Adsr(len, 0.01, 0.05, 0.8, 0.08)), at, 0.5);
            // The triangle sits an octave below and holds its pitch, so the sliding last note
            // drifts away from it.
            Place(o, Mul(Osc(len, hz / 2, Wave.Triangle), Adsr(len, 0.01, 0.05, 0.8, 0.08)), at, 0.35);
        }
        return o;
    }

    private static double[] Skillshot(Noise n)
    {
        var o = Silence(1.5);
        // A sparkle of rising tones, then a big hit.
        for (int i = 0; i < 10; i++)
        {
            // Ten tones, 2.4 semitones apart, climb from 72 to 93.6; fractional note numbers are
            // allowed here. The last starts at 0.315 s, just ahead of the hit at 0.36 s.
            double at = i * 0.035, hz = Dsp.Midi(72 + i * 2.4);
            Place(o, Mul(Osc(0.12, hz, Wave.Sine), Decay(0.12, 0.04)), at, 0.3);
            // A ratio of 2.01 rather than 2 puts the faint upper tone slightly out of tune, which
            // adds shimmer.
            Place(o, Mul(Osc(0.12, hz * 2.01, Wave.Sine), Decay(0.12, 0.03)), at, 0.12);
        }
        double[] Voice(double hz, double s) => Note(hz, s, 0.25, 0.01, sustain: 0.55, release: 0.35);
        Place(o, Tune(1.1, Voice, (0, 1.05, 76), (0, 1.05, 79), (0, 1.05, 84), (0, 1.05, 88)), 0.36, 0.3);
        Place(o, Mul(Filter(n.White(1.0), FilterKind.Highpass, 4000), Decay(1.0, 0.2)), 0.36, 0.3);
        Place(o, Thump(0.4, 140, 50, 0.12), 0.36, 0.8);
        Place(o, Bell(1.1, Dsp.Midi(100), 0.3), 0.36, 0.2);
        return o;
    }

    private static double[] Ding(Noise n)
    {
        // The bell's highest partial is 8.93 times the base, about 11.8 kHz, which stays below
        // half the sample rate; the noise tick only sharpens the attack.
        var o = Bell(1.2, 1318.5, 0.45);
        Place(o, Click(n, 0.01, 5000, 0.001), 0, 0.3);
        return o;
    }

    private static double[] MenuClick(Noise n)
    {
        // The pitch drops from 1900 towards 1200 Hz with a 6 ms time constant, fast enough to be
        // heard as a tap rather than a falling note.
        var o = Mul(Osc(0.05, Sweep(1900, 1200, 0.006), Wave.Sine), Decay(0.05, 0.009, 0.0005));
        Place(o, Click(n, 0.01, 5000, 0.0008), 0, 0.3);
        return o;
    }
}
