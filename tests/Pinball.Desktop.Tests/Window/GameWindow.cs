using System.Diagnostics;
using System.Text.Json;

namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// Runs the built game under an X display: the one in DISPLAY, or an Xvfb started here on a free display number
/// and stopped when the tests end.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly Process? _xvfb;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-window-" + Guid.NewGuid().ToString("N"));

    public GameWindow()
    {
        Directory.CreateDirectory(_dir);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            Display = display;
            return;
        }
        // Xvfb picks a free display number itself and writes it once it accepts clients, so runs in
        // parallel (other test processes, other people's servers) never share or race for a number.
        var psi = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1920x1280x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("No DISPLAY is set and Xvfb could not be started (install the xvfb package).", e);
        }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var number))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display.");
        }
        _xvfb = p;
        Display = $":{number}";
    }

    /// <summary>The X display the game runs on.</summary>
    public string Display { get; }

    /// <summary>The coin, then a full pull of the plunger: by the fourth second the table is in play, its ball launched.</summary>
    public const string Launch = "1.0 press return\n1.1 release return\n3.0 press return\n3.9 release return\n";

    /// <summary>Runs a scene for some frames and returns the screenshot.</summary>
    public PngImage Shoot(string scene, int frames = 3, int width = 640, int height = 360, string? script = null) =>
        Play(scene, frames, width, height, script, shoot: true).Picture!;

    /// <summary>
    /// Plays a scene for some frames, muted, on fresh data, driven by <paramref name="script"/> (the game's input script)
    /// when there is one, with <paramref name="more"/> arguments after the rest; the run must end well. Returns what the
    /// game reported of its last frame drawn and, when <paramref name="shoot"/>, that frame's picture.
    /// </summary>
    public WindowRun Play(string scene, int frames, int width, int height, string? script = null, bool shoot = false, string more = "")
    {
        var run = Path.Combine(_dir, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(run);
        var stats = Path.Combine(run, "stats.json");
        var shot = Path.Combine(run, "shot.png");
        var arguments = $"--scene {scene} --frames {frames} --width {width} --height {height} --mute --stats \"{stats}\" --data-dir \"{Path.Combine(run, "data")}\"";
        if (script is not null)
        {
            var keys = Path.Combine(run, "keys.script");
            File.WriteAllText(keys, script);
            arguments += $" --script \"{keys}\"";
        }
        if (shoot) arguments += $" --screenshot \"{shot}\"";
        if (more.Length > 0) arguments += " " + more;
        var (code, output) = Run(arguments);
        Assert.True(code == 0, $"The game exited with {code}:\n{output}");
        Assert.True(!shoot || File.Exists(shot), $"No screenshot was written:\n{output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var result = new WindowRun(doc.RootElement.GetProperty("layout").Clone(), shoot ? PngImage.Load(shot) : null, output);
        try { Directory.Delete(run, recursive: true); } catch (IOException) { }
        return result;
    }

    /// <summary>A file of the repository's docs folder (the pictures' scripts), found above the tests' folder.</summary>
    public static string Docs(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "docs", file))) return Path.Combine(dir.FullName, "docs", file);
        throw new FileNotFoundException($"No docs/{file} above the tests' folder.");
    }

    /// <summary>A copy of the game's content folder at <paramref name="to"/>, for a run with --content that changes some of it.</summary>
    public static void CopyContent(string to) => CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), to);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>How long one run may take before it counts as hung: far longer than the longest run takes on a machine
    /// under heavy load (the replay test's 4,300 frames take about a minute alone, a few under load).</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(20);

    /// <summary>Runs the game with these arguments to its end; its exit code and everything it printed.</summary>
    public (int Code, string Output) Run(string arguments)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Pinball.dll")}\" {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A run ends when it has drawn its frames, however long a loaded machine takes; the guard only ends a hang.
        if (!p.WaitForExit(HangGuard))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"The game had not ended after {HangGuard.TotalMinutes} minutes and was stopped:\n{stdout.Result}{stderr.Result}");
        }
        p.WaitForExit(); // and its output read to the end
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        if (_xvfb is not null)
        {
            // A polite stop lets Xvfb remove its lock file and socket; force it only if it lingers.
            try
            {
                using (var term = Process.Start("kill", ["-TERM", _xvfb.Id.ToString()])) term.WaitForExit();
                if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
            _xvfb.Dispose();
        }
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
