using System.Runtime.InteropServices;

namespace Pinball.Desktop;

/// <summary>
/// What the game checks before it opens its window, so that a bad option or a missing display gives one line
/// instead of a failure later on (a picture that cannot be saved after the run, a crash inside the window library).
/// </summary>
internal static class StartChecks
{
    /// <summary>The reason the options cannot work on this machine (an output file that cannot be written, a data folder that is a file), or null.</summary>
    public static string? OptionProblem(GameOptions options)
    {
        if (options.Screenshot is { } shot)
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot saves a PNG: give a file name ending in .png, not '{shot}'.";
            if (WriteProblem(shot) is { } why) return $"--screenshot cannot write '{shot}': {why}";
        }
        if (options.Stats is { } stats && WriteProblem(stats) is { } statsWhy) return $"--stats cannot write '{stats}': {statsWhy}";
        if (options.DataDir is { } data && File.Exists(data)) return $"--data-dir '{data}' is a file, not a folder.";
        return null;
    }

    /// <summary>Why no file can be written at <paramref name="path"/>, or null; makes its folder if needed, leaves no file behind.</summary>
    internal static string? WriteProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder.";
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message.TrimEnd('.') + ".";
        }
    }

    /// <summary>
    /// Why no window can open, or null. On Linux and the BSDs the window needs an X display: DISPLAY must be set
    /// and the X server must answer (asked through libX11 as the window library would; without libX11 the check is
    /// left to the window library).
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display: the DISPLAY environment variable is not set; the game needs an X display (a desktop session, or Xvfb).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
            unsafe
            {
                var connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
                if (connection == IntPtr.Zero) return $"No display: the X display '{display}' does not answer (is an X server running there?).";
                _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
            }
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
