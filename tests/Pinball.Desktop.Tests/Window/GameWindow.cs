using System.Diagnostics;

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

    /// <summary>Runs a scene for some frames and returns the screenshot.</summary>
    public PngImage Shoot(string scene, int frames = 3, int width = 640, int height = 360, string? script = null)
    {
        var shot = Path.Combine(_dir, $"{scene}-{width}x{height}-{Guid.NewGuid():N}.png");
        var keys = "";
        if (script is not null)
        {
            var file = Path.Combine(_dir, $"{Guid.NewGuid():N}.script");
            File.WriteAllText(file, script);
            keys = $" --script \"{file}\"";
        }
        var (code, output) = Run($"--scene {scene} --frames {frames} --width {width} --height {height} --screenshot \"{shot}\" --data-dir \"{Path.Combine(_dir, "data")}\"{keys}");
        Assert.True(code == 0, $"The game exited with {code}:\n{output}");
        Assert.True(File.Exists(shot), $"No screenshot was written:\n{output}");
        return PngImage.Load(shot);
    }

    /// <summary>Runs the game with these arguments; its exit code and everything it printed.</summary>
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
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "The game did not finish.");
        }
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
