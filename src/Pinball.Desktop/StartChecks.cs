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
        if (options.Content is { } content && !File.Exists(Path.Combine(content, Pinball.Engine.ContentLibrary.BuildFileName)))
            return $"--content '{content}' is not a content folder: it has no {Pinball.Engine.ContentLibrary.BuildFileName}.";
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
    /// and an X server must take a connection there (its socket is tried; Xlib itself is left to the window
    /// library, since a program must not use Xlib before the library sets it up).
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display: the DISPLAY environment variable is not set; the game needs an X display (a desktop session, or Xvfb).";
        return ServerAnswers(display) switch
        {
            null => $"No display: '{display}' is not an X display name (such as ':0').",
            false => $"No display: the X display '{display}' does not answer (is an X server running there?).",
            true => null,
        };
    }

    /// <summary>True when an X server takes a connection at <paramref name="display"/> ("[host]:number[.screen]"), null for a name that is none.</summary>
    internal static bool? ServerAnswers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)) return null;
        if (host is "" or "unix")
        {
            var path = "/tmp/.X11-unix/X" + number;
            return Connects(new System.Net.Sockets.UnixDomainSocketEndPoint(path)) || Connects(new System.Net.Sockets.UnixDomainSocketEndPoint("\0" + path));
        }
        try
        {
            using var tcp = new System.Net.Sockets.TcpClient();
            return tcp.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception e) when (e is AggregateException or System.Net.Sockets.SocketException or ArgumentException) { return false; }
    }

    private static bool Connects(System.Net.EndPoint at)
    {
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(at);
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }
}
