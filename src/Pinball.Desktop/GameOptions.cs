using System.Globalization;
using Pinball.Desktop.Rendering;

namespace Pinball.Desktop;

/// <summary>The game's command line, parsed. Pure: no window, no files.</summary>
public sealed record GameOptions
{
    /// <summary>The scene to start in, or null for the start scene.</summary>
    public string? Scene { get; init; }
    /// <summary>Window width in pixels; default 1280.</summary>
    public int Width { get; init; } = 1280;
    /// <summary>Window height in pixels; default 720.</summary>
    public int Height { get; init; } = 720;
    /// <summary>Start in full screen.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>No sound at all.</summary>
    public bool Mute { get; init; }
    /// <summary>The content folder to read (and reload with F5), or null for the project's or the shipped one.</summary>
    public string? Content { get; init; }
    /// <summary>Where saved values live, or null for the user's config folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Render this many frames and exit (null: run until closed).</summary>
    public int? Frames { get; init; }
    /// <summary>After the last frame, save a PNG of the window here.</summary>
    public string? Screenshot { get; init; }
    /// <summary>With --screenshot: earlier frames also saved, each beside the last one as NAME-FRAME.png.</summary>
    public IReadOnlyList<int> ScreenshotAt { get; init; } = [];
    /// <summary>With --screenshot: the game runs every frame but draws only the saved ones and the half second before each.</summary>
    public bool DrawShotsOnly { get; init; }
    /// <summary>After the last frame, write frame timings as JSON here (for benchmarks).</summary>
    public string? Stats { get; init; }

    /// <summary>Drawing quality asked for (kept for later starts), or null for the saved one.</summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>With --frames: draw with 4× anti-aliasing as play does (off by default there, to keep scripted runs light).</summary>
    public bool Msaa { get; init; }

    /// <summary>With --frames: key presses and releases at game times, played instead of the keyboard.</summary>
    public string? Script { get; init; }
    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; init; }

    /// <summary>The usage text.</summary>
    public const string Usage = """
        Usage: Pinball [options]
          --scene NAME        start in this scene (e.g. MenuScene, Level2, FirstLook)
          --width PIXELS      window width (default 1280)
          --height PIXELS     window height (default 720)
          --fullscreen        start in full screen (F11 toggles)
          --mute              no sound
          --content DIR       read the tables and the rest of the game's data from DIR (F5 reloads it)
          --data-dir DIR      where saved values live (default: the user's config folder)
          --quality low|high  drawing quality, kept for later starts (low: for slow machines; default high)
          --frames N          render N frames as fast as possible, then exit
          --screenshot FILE   with --frames: save the last frame as a PNG
          --screenshot-at N,M with --screenshot: also save frames N, M... as FILE-N.png, FILE-M.png
          --draw-shots-only   with --screenshot: draw only the saved frames and the half second before each
          --stats FILE        with --frames: write frame timings as JSON
          --script FILE       with --frames: play key presses from a file ("TIME press|release KEY" lines)
          --msaa              with --frames: anti-alias the edges as play does (for pictures)
          --help              show this text
        """;

    /// <summary>The file an earlier frame's picture goes to: "shot.png" at frame 300 is "shot-300.png" beside it.</summary>
    public static string FramePicture(string screenshot, int frame) =>
        Path.Combine(Path.GetDirectoryName(screenshot) ?? "", $"{Path.GetFileNameWithoutExtension(screenshot)}-{frame}{Path.GetExtension(screenshot)}");

    /// <summary>
    /// Whether frame <paramref name="frame"/> (from 1) is drawn: every frame, unless only the saved pictures are
    /// asked for; then the first frames (the scene's first look), each saved frame and the 30 before it (so that
    /// fades and trails are as in a full run).
    /// </summary>
    public bool Draws(int frame) =>
        !DrawShotsOnly || frame <= 10 || frame > Frames - 30
        || ScreenshotAt.Any(at => frame <= at && frame > at - 30);

    /// <summary>Parses the arguments; false with a one-line reason when they are wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out GameOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new GameOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            bool Value(out string value, out string why)
            {
                why = "";
                if (inline is not null) { value = inline; }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) { value = args[++i]; }
                else { value = ""; why = $"{arg} needs a value."; return false; }
                if (value.Length == 0) { why = $"{arg} needs a value."; return false; }
                return true;
            }

            bool Number(int min, int max, out int n, out string why)
            {
                n = 0;
                if (!Value(out var text, out why)) return false;
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n) || n < min || n > max)
                {
                    why = $"{arg} takes a whole number from {min} to {max}, not '{text}'.";
                    return false;
                }
                return true;
            }

            bool Flag(out string why)
            {
                why = inline is null ? "" : $"{arg} takes no value.";
                return inline is null;
            }

            string v;
            int n;
            switch (arg)
            {
                case "--scene":
                    if (!Value(out v, out error)) return false;
                    options = options with { Scene = v };
                    break;
                case "--width":
                    if (!Number(64, 16384, out n, out error)) return false;
                    options = options with { Width = n };
                    break;
                case "--height":
                    if (!Number(64, 16384, out n, out error)) return false;
                    options = options with { Height = n };
                    break;
                case "--fullscreen":
                    if (!Flag(out error)) return false;
                    options = options with { Fullscreen = true };
                    break;
                case "--mute":
                    if (!Flag(out error)) return false;
                    options = options with { Mute = true };
                    break;
                case "--msaa":
                    if (!Flag(out error)) return false;
                    options = options with { Msaa = true };
                    break;
                case "--quality":
                    if (!Value(out v, out error)) return false;
                    if (v is not ("low" or "high")) { error = $"--quality takes low or high, not '{v}'."; return false; }
                    options = options with { Quality = v == "low" ? RenderQuality.Low : RenderQuality.High };
                    break;
                case "--content":
                    if (!Value(out v, out error)) return false;
                    options = options with { Content = v };
                    break;
                case "--data-dir":
                    if (!Value(out v, out error)) return false;
                    options = options with { DataDir = v };
                    break;
                case "--frames":
                    if (!Number(1, 1_000_000, out n, out error)) return false;
                    options = options with { Frames = n };
                    break;
                case "--screenshot":
                    if (!Value(out v, out error)) return false;
                    options = options with { Screenshot = v };
                    break;
                case "--screenshot-at":
                    if (!Value(out v, out error)) return false;
                    var at = new List<int>();
                    foreach (var part in v.Split(','))
                    {
                        if (!int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1 || f > 1_000_000)
                        {
                            error = $"--screenshot-at takes frame numbers from 1 to 1000000 separated by commas, not '{v}'.";
                            return false;
                        }
                        at.Add(f);
                    }
                    options = options with { ScreenshotAt = at };
                    break;
                case "--draw-shots-only":
                    if (!Flag(out error)) return false;
                    options = options with { DrawShotsOnly = true };
                    break;
                case "--stats":
                    if (!Value(out v, out error)) return false;
                    options = options with { Stats = v };
                    break;
                case "--script":
                    if (!Value(out v, out error)) return false;
                    options = options with { Script = v };
                    break;
                case "--help" or "-h":
                    if (!Flag(out error)) return false;
                    options = options with { Help = true };
                    break;
                default:
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    return false;
            }
        }
        if (options.Screenshot is not null && options.Frames is null) { error = "--screenshot needs --frames N."; return false; }
        if (options.DrawShotsOnly && options.Screenshot is null) { error = "--draw-shots-only needs --screenshot FILE."; return false; }
        if (options.ScreenshotAt.Count > 0 && options.Screenshot is null) { error = "--screenshot-at needs --screenshot FILE."; return false; }
        if (options.Frames is { } lastFrame && options.ScreenshotAt.Any(f => f > lastFrame)) { error = $"--screenshot-at names a frame after the last one ({options.Frames})."; return false; }
        if (options.Stats is not null && options.Frames is null) { error = "--stats needs --frames N."; return false; }
        if (options.Script is not null && options.Frames is null) { error = "--script needs --frames N."; return false; }
        if (options.Msaa && options.Frames is null) { error = "--msaa needs --frames N (play always follows the anti-aliasing setting)."; return false; }
        return true;
    }
}
