/*
 * Parses the arguments, has SoundBank generate the chosen clips in memory, then encodes, writes
 * and measures them one by one. Generation finishes before the output folder is touched, so an
 * unknown sound name leaves nothing on disk. A clip that fails the level check is still written
 * and reported, and only the exit code carries the failure.
 */
using System.Globalization;

namespace Pinball.SoundGen;

/// <summary>
/// Writes every sound of the game as a 16-bit PCM mono 44.1 kHz WAV file and prints each file's
/// length and levels. Usage: <c>Pinball.SoundGen [OUTPUT_DIR] [--only NAME]...</c>; the output folder
/// defaults to content/sounds.
/// </summary>
public static class Program
{
    /// <summary>Entry point; returns 0 on success, 1 on a bad argument or a failed level check.</summary>
    public static int Main(string[] args)
    {
        string dir = Path.Combine("content", "sounds");
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a following argument; a trailing --only falls through to the
                // default case and is rejected as an unknown option.
                case "--only" when i + 1 < args.Length:
                    // The increment consumes the name, so the loop does not read it as the output
                    // folder.
                    only.Add(args[++i]);
                    break;
                case "--help" or "-h":
                    Console.WriteLine("Pinball.SoundGen [OUTPUT_DIR] [--only NAME]...   (default OUTPUT_DIR: content/sounds)");
                    Console.WriteLine("Sounds: " + string.Join(", ", SoundBank.Names));
                    return 0;
                default:
                    if (args[i].StartsWith('-'))
                    {
                        Console.Error.WriteLine($"Unknown option \"{args[i]}\". Try --help.");
                        return 1;
                    }
                    // With several folders given, the last one wins.
                    dir = args[i];
                    break;
            }
        }

        IReadOnlyList<SoundClip> clips;
        try
        {
            // With --only, clips follow the command-line order, and a repeated name is generated
            // again.
            clips = only.Count == 0 ? SoundBank.All() : only.Select(SoundBank.Make).ToArray();
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        Directory.CreateDirectory(dir);
        // The invariant culture keeps decimal points in the table whatever the machine's locale.
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{"file",-22} {"loop",4} {"seconds",8} {"peak dB",8} {"rms dB",7} {"dc",9} {"first",8} {"last",8}");
        long bytes = 0;
        bool ok = true;
        foreach (var clip in clips)
        {
            var data = WavFile.Encode(clip.Samples);
            string path = Path.Combine(dir, clip.Name + ".wav");
            File.WriteAllBytes(path, data);
            bytes += data.Length;
            var st = ClipStats.Of(clip.Samples);
            // Master aims at a peak of −1 dB, so −1.2 to −0.9 allows for rounding; the mean must
            // stay within 0.002 of zero.
            bool bad = st.FullScaleSamples > 0 || st.PeakDbfs > -0.9 || st.PeakDbfs < -1.2 || Math.Abs(st.Dc) > 0.002;
            ok &= !bad;
            Console.WriteLine(string.Format(inv, "{0,-22} {1,4} {2,8:0.000} {3,8:0.00} {4,7:0.0} {5,9:0.00000} {6,8:0.0000} {7,8:0.0000}{8}",
                clip.Name + ".wav", clip.IsLoop ? "yes" : "", st.Seconds, st.PeakDbfs, st.RmsDbfs, st.Dc, st.First, st.Last, bad ? "  LEVEL CHECK FAILED" : ""));
        }
        Console.WriteLine(string.Format(inv, "{0} files, {1:0.00} MB in {2}", clips.Count, bytes / 1048576.0, dir));
        return ok ? 0 : 1;
    }
}
