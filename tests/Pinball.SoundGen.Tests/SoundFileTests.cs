/*
 * Checks the generated sounds as data: that they match the committed WAV files, come out the same
 * on each generation, and keep to rules on names, total size, level, length and loop seams. The
 * tests read the clips from one GeneratedSounds fixture, which is shared by the whole class, so
 * none of them may change a clip's samples. Only the test for repeatable output generates a second
 * set.
 */
using System.Text.RegularExpressions;

namespace Pinball.SoundGen.Tests;

public sealed class SoundFileTests(GeneratedSounds sounds) : IClassFixture<GeneratedSounds>
{
    // The sounds the game's tables, menus and music source refer to by file name.
    public static TheoryData<string> Required => new(
        "ball_roll", "ball_hit", "ball_ramp", "flipper_up", "flipper_down", "plunger_pull", "plunger_release",
        "drain", "game_start", "coin", "ball_lost", "bonus_screen", "bonus_count", "tilt_warning", "tilt",
        "ball_save", "extra_ball", "multiball", "bumper_pop", "slingshot", "target_hit", "drop_target",
        "rollover", "gate", "switch", "spinner", "hole_in", "hole_eject", "kickback", "mission_start",
        "mission_complete", "mission_fail", "skillshot", "ding", "menu_click", "music_loop");

    [Theory]
    [MemberData(nameof(Required))]
    public void Required_sound_exists_and_committed_file_matches_the_generator(string name)
    {
        // The lookup uses Single, so a name that is missing or occurs twice throws here.
        var clip = sounds[name];
        string path = Path.Combine(GeneratedSounds.ContentDir(), name + ".wav");
        Assert.True(File.Exists(path), $"{path} is missing: run the generator.");
        // The comparison is byte for byte, so any change to a sound's generator needs its WAV file
        // written again.
        Assert.Equal(WavFile.Encode(clip.Samples), File.ReadAllBytes(path));
    }

    [Fact]
    public void Generating_twice_gives_the_same_bytes()
    {
        var again = SoundBank.All();
        // Comparing the names in order first also proves equal counts, so the index below pairs
        // the same clip in both sets.
        Assert.Equal(sounds.Clips.Select(c => c.Name), again.Select(c => c.Name));
        for (int i = 0; i < again.Count; i++)
        {
            Assert.True(sounds.Clips[i].Samples.AsSpan().SequenceEqual(again[i].Samples), sounds.Clips[i].Name);
        }
    }

    [Fact]
    public void Names_are_unique_lower_snake_case_and_the_set_fits_the_size_budget()
    {
        var names = sounds.Clips.Select(c => c.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(names, n => Assert.Matches(new Regex("^[a-z][a-z0-9]*(_[a-z0-9]+)*$"), n));
        // Counts a 44-byte WAV header and two bytes per 16-bit sample for each clip: 1000 samples
        // take 2044 bytes.
        long bytes = sounds.Clips.Sum(c => 44L + 2L * c.Samples.Length);
        Assert.True(bytes < 8L * 1024 * 1024, $"{bytes} bytes");
    }

    [Fact]
    public void Every_clip_peaks_at_minus_one_dbfs_without_clipping_or_dc()
    {
        Assert.All(sounds.Clips, c =>
        {
            var st = ClipStats.Of(c.Samples);
            Assert.True(st.FullScaleSamples == 0, $"{c.Name}: {st.FullScaleSamples} full-scale samples");
            Assert.InRange(st.PeakDbfs, -1.1, -0.9);
            Assert.True(Math.Abs(st.Dc) < 0.002, $"{c.Name}: DC {st.Dc}");
        });
    }

    [Fact]
    public void One_shots_are_short_and_start_and_end_silent()
    {
        Assert.All(sounds.Clips.Where(c => !c.IsLoop), c =>
        {
            Assert.InRange(c.Seconds, 0.03, 2.5);
            Assert.Equal(0, c.Samples[0]);
            Assert.Equal(0, c.Samples[^1]);
        });
    }

    [Theory]
    [InlineData("ball_roll", 0.9, 1.2)]
    [InlineData("ball_ramp", 0.9, 1.2)]
    [InlineData("music_loop", 16, 30)]
    public void Loops_have_their_length_and_a_seam_that_cannot_be_heard(string name, double minSeconds, double maxSeconds)
    {
        var clip = sounds[name];
        var s = clip.Samples;
        Assert.True(clip.IsLoop);
        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);

        // Starts on an upward zero crossing: first sample at or just above zero, last just below.
        Assert.InRange((int)s[0], 0, 600);
        // The last sample must be strictly negative, so that the jump back to the first one
        // crosses zero going up.
        Assert.InRange((int)s[^1], -600, -1);

        // The step across the seam is no bigger than the steps inside the loop usually are.
        var steps = new int[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
        {
            steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        }
        Array.Sort(steps);
        // The median is used so that a few steep steps cannot raise the limit. With an even count
        // it is the upper middle value: 2, 4, 6, 10 gives 6.
        int typical = steps[steps.Length / 2];
        // The limit is three times the median step, so a median of 6 allows 18. Raising the median
        // to at least 1 keeps the limit at 3 when most steps are zero.
        Assert.True(Math.Abs(s[0] - s[^1]) <= Math.Max(typical, 1) * 3, $"seam step {Math.Abs(s[0] - s[^1])}, median step {typical}");

        // No jump in loudness across the seam (compared over 50 ms on each side).
        int w = Dsp.Samples(0.05);
        double head = Rms(s.AsSpan(0, w)), tail = Rms(s.AsSpan(s.Length - w, w));
        // Either end may be at most twice as loud as the other, about 6 dB.
        Assert.InRange(head / tail, 0.5, 2.0);
    }

    /// <summary>
    /// Root mean square of the samples: 3 and -3 give 3. The span must not be empty, since 0 / 0
    /// gives NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> s)
    {
        double sq = 0;
        foreach (short v in s)
        {
            sq += (double)v * v;
        }
        return Math.Sqrt(sq / s.Length);
    }
}
