/*
 * Turns the command-line arguments into a SimOptions object whose fields start at their defaults
 * and are overwritten as switches appear. Parse walks the arguments once and checks each value as
 * it reads it; only after the loop does it reject switches that contradict each other, so their
 * order does not matter. When a switch is repeated, the last value stands. Bad input surfaces as
 * an ArgumentException, which Program.Main prints together with Usage. The fields are public and
 * unchecked, so the limits hold only for values that came through Parse.
 */
using System.Globalization;

namespace Pinball.Sim;

/// <summary>The simulator's command line.</summary>
public sealed class SimOptions
{
    /// <summary>
    /// The starting values here are quoted as plain text in Usage, so a changed default must be
    /// changed there too.
    /// </summary>
    public string Scene = "Level1";
    public double Seconds = 600;
    public ulong Seed = 1;
    public bool Bot;
    public string? ScriptFile;
    public float FrameDelta = 1f / 60f;
    public int BallsInPlay = 1;
    /// <summary>
    /// Null when not given. ReplayCheck then derives the folder from the replay's own path, if the
    /// file lies in a replays folder.
    /// </summary>
    public string? DataDir;
    public bool Help;
    /// <summary>Look at the table's geometry for wedges and gaps under the glass instead of playing it.</summary>
    public bool Check;
    /// <summary>Fire this many random shots across the table instead of playing it (0: none).</summary>
    public int Shots;
    /// <summary>Fire the shots from the top of the playfield up into the arch, where it meets the side walls and the glass.</summary>
    public bool AtArch;
    /// <summary>Play this replay file instead of a table and say whether it ends at its recorded score.</summary>
    public string? ReplayFile;

    /// <summary>Most shots one run fires.</summary>
    public const int MaxShots = 1_000_000;

    /// <summary>Longest run the simulator takes, simulated seconds (about eleven days of play).</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>Shortest frame the simulator takes, seconds.</summary>
    public const double MinFrameDelta = 0.0001;

    /// <summary>
    /// The limits are literal text: 1000000 and 0.0001 must be kept equal to MaxSeconds and
    /// MinFrameDelta by hand. The indentation of the closing quotes is stripped from each line, so
    /// no text may start to the left of them.
    /// </summary>
    public const string Usage = """
        Usage: Pinball.Sim [options]
          --scene NAME         table scene to play (default Level1)
          --seconds S          simulated seconds to run (default 600, at most 1000000)
          --seed N             random seed of the run (default 1)
          --bot                a bot player: inserts coins, launches with 90 to 100 % pulls (drawn from the seed),
                       flips at balls near a flipper
          --script FILE        key presses and releases at simulated times: lines "TIME press|release KEY"
          --frame-delta S      seconds per frame (default 1/60; 0.0001 to 1)
          --balls-in-play N    keep N balls on the table while a game runs (default 1)
          --data-dir DIR       where saved values live (default a temporary folder, removed afterwards)
          --check              instead of playing: look for wedges that hold a ball at rest and gaps under the glass
                               smaller than a ball, parts every table needs, mission elements and lamp-group lamps
                               that are missing or do not report, and unused materials and templates (warnings);
                               prints one line per finding with its file and object
          --shots N            instead of playing: fire N random shots up to 25 m/s from random free spots and
                               report every ball that left the table or ended inside or behind a wall
          --at-arch            with --shots: fire every shot from the top of the playfield up into the arch and off
                               the floor (8 to 25 m/s, rising 10 to 35 degrees), at the corners it makes with the
                               side walls and the glass
          --replay FILE        instead of playing: play a recorded game (a file of the game's replays folder) and
                               print its final score and whether it matches the recorded one
          --help               this text
        Prints one JSON object of statistics (or of what --check and --shots found); the exit code is 1 on any fault
        or finding (a warning alone leaves it 0), 2 on bad options or a table that does not load.
        """;

    /// <summary>Reads the options; throws <see cref="ArgumentException"/> with a message for bad ones.</summary>
    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the current switch and moves i onto it, so the loop does
            // not read it as a switch: for "--seed 7" at i = 0 it returns "7" and leaves i at 1. A
            // next argument starting with "--" counts as a missing value, while "-5" is returned
            // and left to the number checks.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"{a} needs a value.");
                var value = args[++i];
                if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException($"{a} needs a value, not an empty one.");
                return value;
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--seconds":
                    o.Seconds = PositiveDouble(a, Value());
                    if (o.Seconds > MaxSeconds) throw new ArgumentException($"--seconds takes at most {MaxSeconds:F0} simulated seconds, not {o.Seconds}.");
                    break;
                case "--seed":
                    var seedText = Value();
                    // NumberStyles.None admits digits only, so a sign, spaces or separators are
                    // refused; 0 is a valid seed.
                    if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out o.Seed)) throw new ArgumentException($"--seed expects a whole number of 0 or more, not '{seedText}'.");
                    break;
                case "--bot": o.Bot = true; break;
                case "--script": o.ScriptFile = Value(); break;
                case "--frame-delta":
                    var fd = PositiveDouble(a, Value());
                    // Compared as a double, before narrowing: 0.0001 as a float is slightly below
                    // 0.0001, so checking the float would refuse the smallest allowed value.
                    if (fd is > 1 or < MinFrameDelta) throw new ArgumentException($"--frame-delta is in seconds, from {MinFrameDelta} to 1, not {fd}.");
                    o.FrameDelta = (float)fd;
                    break;
                case "--balls-in-play":
                    var bt = Value();
                    if (!int.TryParse(bt, NumberStyles.None, CultureInfo.InvariantCulture, out o.BallsInPlay) || o.BallsInPlay is < 1 or > 10)
                        throw new ArgumentException($"--balls-in-play expects 1 to 10, not '{bt}'.");
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    // Only an existing file is refused here; a folder that does not exist yet
                    // passes.
                    if (File.Exists(o.DataDir)) throw new ArgumentException($"--data-dir '{o.DataDir}' is a file, not a folder.");
                    break;
                case "--check": o.Check = true; break;
                case "--shots":
                    var st = Value();
                    // Since 0 is refused, Shots == 0 after the loop means --shots was not given.
                    // The checks below and Program.Main rely on that.
                    if (!int.TryParse(st, NumberStyles.None, CultureInfo.InvariantCulture, out o.Shots) || o.Shots is < 1 or > MaxShots)
                        throw new ArgumentException($"--shots expects 1 to {MaxShots}, not '{st}'.");
                    break;
                case "--at-arch": o.AtArch = true; break;
                case "--replay": o.ReplayFile = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        if (o.Bot && o.ScriptFile is not null) throw new ArgumentException("Give --bot or --script, not both.");
        if (o.AtArch && o.Shots == 0) throw new ArgumentException("--at-arch says where --shots fires: give it with --shots N.");
        // --check and --shots may be combined with each other; Program.Inspect then reports both
        // in one object.
        if ((o.Check || o.Shots > 0) && (o.Bot || o.ScriptFile is not null)) throw new ArgumentException("--check and --shots do not play the table: give them without --bot or --script.");
        // AtArch needs no mention: the check above has already made sure that it comes with Shots
        // > 0.
        if (o.ReplayFile is not null && (o.Bot || o.ScriptFile is not null || o.Check || o.Shots > 0))
            throw new ArgumentException("--replay plays the recorded game alone: give it without --bot, --script, --check or --shots.");
        return o;
    }

    private static double PositiveDouble(string name, string text)
    {
        // Written as !(v > 0) rather than v <= 0 because NaN parses and fails every comparison, so
        // this form refuses it as well. Exponents are accepted ("1e3" is 1000), and the invariant
        // culture takes a point, not a comma, as the decimal sign.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || double.IsInfinity(v))
            throw new ArgumentException($"{name} expects a positive number, not '{text}'.");
        return v;
    }
}
