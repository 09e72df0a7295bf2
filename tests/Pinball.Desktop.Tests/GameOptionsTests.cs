/*
 * Checks the command line from both ends: how GameOptions.TryParse turns arguments into options or
 * into a reason for refusing them, and how the built program reports such a refusal. Most cases
 * call the parser directly, while the last one starts Pinball.dll as a child process and reads its
 * exit code and error stream. The options also decide which frames are drawn and where the extra
 * pictures go, so those rules are traced here too.
 */
using System.Diagnostics;
using Pinball.Desktop;

namespace Pinball.Desktop.Tests;

public class GameOptionsTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        Assert.True(GameOptions.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.Equal(new GameOptions(), o);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The list mixes "--name value" with "--name=value". The parser's own error is passed as
        // the assertion message, so a failure shows which argument was refused.
        Assert.True(GameOptions.TryParse(new[] { "--scene", "Level2", "--width=640", "--height", "480", "--fullscreen", "--mute",
            "--data-dir", "/tmp/x", "--content=/tmp/c", "--frames", "5", "--screenshot=shot.png", "--stats", "s.json", "--quality=low", "--msaa" }, out var o, out var error), error);
        Assert.Equal(new GameOptions { Scene = "Level2", Width = 640, Height = 480, Fullscreen = true, Mute = true, DataDir = "/tmp/x", Content = "/tmp/c",
            Frames = 5, Screenshot = "shot.png", Stats = "s.json", Quality = Pinball.Desktop.Rendering.RenderQuality.Low, Msaa = true }, o);
        Assert.True(GameOptions.TryParse(new[] { "--help" }, out o, out _));
        Assert.True(o.Help);
    }

    /// <summary>
    /// The first string is the expected reason and the rest are the arguments. "--scene --mute"
    /// shows that an option is not swallowed as the value of the one before it, yet "-5" is read as
    /// a value and then fails the range.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("Unexpected argument 'Level1'", "Level1")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--mute")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("--width takes a whole number from 64 to 16384, not 'wide'", "--width", "wide")]
    [InlineData("--width takes a whole number from 64 to 16384, not '-5'", "--width", "-5")]
    [InlineData("--height takes a whole number from 64 to 16384, not '10'", "--height", "10")]
    [InlineData("--frames takes a whole number from 1 to 1000000, not '0'", "--frames", "0")]
    [InlineData("--frames takes a whole number from 1 to 1000000, not '2.5'", "--frames", "2.5")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--quality takes low or high, not 'ultra'", "--quality", "ultra")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "a.png")]
    [InlineData("--stats needs --frames N", "--stats", "a.json")]
    [InlineData("--script needs --frames N", "--script", "keys.txt")]
    [InlineData("--msaa needs --frames N", "--msaa")]
    [InlineData("--draw-shots-only needs --screenshot FILE", "--frames", "9", "--draw-shots-only")]
    [InlineData("--screenshot-at needs --screenshot FILE", "--frames", "9", "--screenshot-at", "5")]
    [InlineData("--screenshot-at takes frame numbers from 1 to 1000000 separated by commas, not '5,x'", "--screenshot-at", "5,x")]
    [InlineData("--screenshot-at takes frame numbers from 1 to 1000000 separated by commas, not '0'", "--screenshot-at", "0")]
    [InlineData("--screenshot-at names a frame after the last one (9)", "--frames", "9", "--screenshot", "a.png", "--screenshot-at", "5,10")]
    public void Bad_arguments_are_refused_with_a_clear_reason(string reason, params string[] args)
    {
        Assert.False(GameOptions.TryParse(args, out _, out var error));
        // Only the start is compared, so the error may go on after the reason.
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void Earlier_frames_are_saved_beside_the_last_picture()
    {
        Assert.True(GameOptions.TryParse(new[] { "--frames", "900", "--screenshot", "out/l1.png", "--screenshot-at", "300, 600" }, out var o, out var error), error);
        Assert.Equal(new[] { 300, 600 }, o.ScreenshotAt);
        // The frame number goes between the name and the extension, in the same folder.
        Assert.Equal(Path.Combine("out", "l1-300.png"), GameOptions.FramePicture(o.Screenshot!, 300));
        Assert.True(new[] { 1, 300, 900 }.All(o.Draws));
        Assert.True(GameOptions.TryParse(new[] { "--frames", "900", "--screenshot", "l1.png", "--screenshot-at", "300", "--draw-shots-only" }, out o, out error), error);
        var drawn = Enumerable.Range(1, 900).Where(o.Draws).ToList();
        // With --draw-shots-only the first 10 frames are drawn, and then the 30 that end at each
        // picture: 271 to 300 for the one at 300, and 871 to 900 for the last frame.
        Assert.Equal(Enumerable.Range(1, 10).Concat(Enumerable.Range(271, 30)).Concat(Enumerable.Range(871, 30)), drawn);
    }

    [Fact]
    public void The_program_prints_the_reason_and_the_usage_and_exits_with_2()
    {
        // The path is quoted so that a folder name with spaces stays one argument to dotnet.
        var psi = new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Pinball.dll")}\" --frames nope")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("--frames takes a whole number", err);
        Assert.Contains("Usage: Pinball", err);
    }
}
