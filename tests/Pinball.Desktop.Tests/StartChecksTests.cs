/*
 * Checks the refusals made before the window opens, in two ways. Bad paths are parsed and checked
 * inside the test process, against a temporary folder holding one plain file. Display and scene
 * errors need a real exit code and error stream, so RunGame starts the built game as a child
 * process with a chosen DISPLAY.
 */
using System.Diagnostics;

namespace Pinball.Desktop.Tests;

/// <summary>
/// What the game refuses before its window opens: each bad option or missing display is one line and a non-zero
/// exit code, never a crash inside the window library or a run that fails at its end.
/// </summary>
public sealed class StartChecksTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-start-" + Guid.NewGuid().ToString("N"));

    public StartChecksTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(AFile, "not a folder");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A plain file where a folder is needed: nothing can be created below it, which makes an
    /// output path fail on any system.
    /// </summary>
    private string AFile => Path.Combine(_dir, "a-file");

    /// <summary>
    /// The data is static while the folder belongs to each instance, so the paths stand as
    /// placeholders until the test fills them in.
    /// </summary>
    public static TheoryData<string, string> BadOutputs => new()
    {
        // arguments (with {dir} and {file}), the start of the reason
        { "--frames 1 --screenshot {file}/shot.png", "--screenshot cannot write '{file}/shot.png'" },
        { "--frames 1 --screenshot {dir}", "--screenshot saves a PNG" },
        { "--frames 1 --screenshot {dir}/shot.jpg", "--screenshot saves a PNG" },
        { "--frames 1 --screenshot {dir}/folder.png", "--screenshot cannot write '{dir}/folder.png': it is a folder." },
        { "--frames 1 --stats {file}/stats.json", "--stats cannot write '{file}/stats.json'" },
        { "--frames 1 --stats {dir}", "--stats cannot write '{dir}': it is a folder." },
        { "--data-dir {file}", "--data-dir '{file}' is a file, not a folder." },
        { "--content {dir}", "--content '{dir}' is not a content folder: it has no build.json." },
        { "--content {file}", "--content '{file}' is not a content folder" },
    };

    [Theory]
    [MemberData(nameof(BadOutputs))]
    public void An_output_or_data_path_that_cannot_work_is_refused_before_the_run(string arguments, string reason)
    {
        // A folder with a .png name gets past the check of the extension and so reaches the one
        // for folders.
        Directory.CreateDirectory(Path.Combine(_dir, "folder.png"));
        string Fill(string s) => s.Replace("{dir}", _dir).Replace("{file}", AFile);
        // Parsing must succeed: these options are well formed, and it is the start check that
        // refuses them.
        Assert.True(GameOptions.TryParse(Fill(arguments).Split(' '), out var options, out var error), error);
        var problem = StartChecks.OptionProblem(options);
        Assert.NotNull(problem);
        Assert.StartsWith(Fill(reason), problem);
        Assert.DoesNotContain('\n', problem);
        // GetFiles leaves out folders, so folder.png does not count and the one file is the
        // constructor's; a leftover trial file would make two.
        Assert.Single(Directory.GetFiles(_dir)); // the check leaves nothing behind
    }

    [Fact]
    public void Writable_outputs_pass_and_keep_an_existing_file()
    {
        var stats = Path.Combine(_dir, "new", "stats.json");
        Assert.True(GameOptions.TryParse(["--frames", "1", "--screenshot", Path.Combine(_dir, "shot.png"), "--stats", stats], out var options, out _));
        Assert.Null(StartChecks.OptionProblem(options));
        Assert.False(File.Exists(stats));
        // Trying whether a file can be written must not empty it, so the existing text is read
        // back afterwards.
        Assert.Null(StartChecks.WriteProblem(AFile));
        Assert.Equal("not a folder", File.ReadAllText(AFile));
    }

    [Theory]
    [InlineData(null, "No display: the DISPLAY environment variable is not set")]
    [InlineData(":987", "No display: the X display ':987' does not answer")]
    [InlineData("nonsense", "No display: 'nonsense' is not an X display name")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_non_zero(string? display, string reason)
    {
        var (code, stdout, stderr) = RunGame("--frames 2 --mute", display);
        Assert.Equal(1, code);
        // Compares only the start, since the message may go on after the reason.
        Assert.Equal(reason, stderr.Trim()[..reason.Length]);
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.DoesNotContain("GLFW", stdout + stderr);
    }

    [Fact]
    public void An_unknown_scene_is_one_line_and_exit_code_2_even_without_a_display()
    {
        var (code, _, stderr) = RunGame("--scene Nope --frames 2", display: null);
        // Code 2 rather than 1 shows that the scene name is checked before the display, which is
        // missing here too.
        Assert.Equal(2, code);
        Assert.StartsWith("No scene named 'Nope' (the build list has StartScene, MenuScene, Level1", stderr.Trim());
        Assert.Single(stderr.Trim().Split('\n'));
    }

    private static (int Code, string Stdout, string Stderr) RunGame(string arguments, string? display)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Pinball.dll")}\" {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // The child inherits the test's environment, so an unset display has to be removed, not
        // just left out.
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // Otherwise a Wayland session on the developer's machine could serve as the display.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs; if one pipe filled up unread, the child
        // would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // The -1 returned after this matches no expected exit code, so a hang fails the test
            // at its first assertion.
            p.Kill(entireProcessTree: true);
            return (-1, "", "The game did not finish.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
