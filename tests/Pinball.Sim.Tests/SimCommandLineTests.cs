/*
 * Tests the simulator's command line at two levels. Bad options are first passed straight to
 * SimOptions.Parse, which is quick and shows the exception; the other tests start the built
 * program through RunSim and look at its exit code, standard output and standard error. Across
 * those runs the exit code is 0 for a run that worked, 1 for a failed save and 2 for a refused
 * start. Each test instance has its own temporary folder holding one ordinary file, used where a
 * folder is expected.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Pinball.Sim.Tests;

/// <summary>
/// The simulator's options and what it says about its files: a bad option is one line and exit code 2, and the
/// store's and the input settings' lines reach standard error, with a failed save in the JSON.
/// </summary>
public sealed class SimCommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-simcli-" + Guid.NewGuid().ToString("N"));

    public SimCommandLineTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(AFile, "not a folder");
    }

    /// <summary>
    /// Needs no guard for a missing folder, since the constructor has created it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string AFile => Path.Combine(_dir, "a-file");

    /// <summary>
    /// The first value of each row is the start of the expected message and the rest are the
    /// arguments as typed. Only the start is compared, so a message may go on with more detail.
    /// </summary>
    [Theory]
    [InlineData("--scene needs a value, not an empty one", "--scene", "")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--data-dir needs a value, not an empty one", "--data-dir", " ")]
    [InlineData("--seconds expects a positive number, not '0'", "--seconds", "0")]
    [InlineData("--seconds expects a positive number, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--seconds takes at most 1000000 simulated seconds", "--seconds", "1e300")]
    [InlineData("--frame-delta is in seconds, from 0.0001 to 1", "--frame-delta", "1e-30")]
    [InlineData("--frame-delta is in seconds, from 0.0001 to 1", "--frame-delta", "5")]
    [InlineData("--balls-in-play expects 1 to 10, not '11'", "--balls-in-play", "11")]
    [InlineData("--seed expects a whole number of 0 or more, not '-1'", "--seed", "-1")]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("Give --bot or --script, not both", "--bot", "--script", "keys.txt")]
    [InlineData("--at-arch says where --shots fires", "--at-arch")]
    public void Bad_options_are_refused_with_one_clear_reason(string reason, params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => SimOptions.Parse(args));
        Assert.StartsWith(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Attribute values must be constants, so {file} stands for the path that is known only at run
    /// time; it is filled in both in the arguments and in the expected reason.
    /// </summary>
    [Theory]
    [InlineData("The table 'Nope' could not be loaded: there is no scene 'Nope' (the build list has StartScene", "--scene", "Nope")]
    [InlineData("--data-dir '{file}' is a file, not a folder.", "--data-dir", "{file}")]
    [InlineData("--scene needs a value, not an empty one.", "--scene", "")]
    public void The_program_gives_the_reason_first_and_exit_code_2(string reason, params string[] args)
    {
        var (code, stdout, stderr) = RunSim(args.Select(a => a.Replace("{file}", AFile)).ToArray());
        Assert.Equal(2, code);
        Assert.StartsWith(reason.Replace("{file}", AFile), stderr);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the user
        // gets the reason without a trace.
        Assert.DoesNotContain("   at ", stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void Damaged_files_are_reported_on_standard_error_and_the_run_plays_on()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Two kinds of damage: this file breaks off in the middle of its JSON, while the settings
        // file below is valid JSON with an array at its root.
        File.WriteAllText(Path.Combine(data, "saved-data.json"), "{ \"CurrentLevel\": ");
        File.WriteAllText(Path.Combine(data, "input-settings.json"), "[]");

        var (code, stdout, stderr) = RunSim("--scene", "Level1", "--seconds", "20", "--bot", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Contains("Saved data file", stderr);
        Assert.Contains("is damaged", stderr);
        Assert.Contains("input-settings.json set aside", stderr);
        // All of standard output is parsed as one document, so a stray diagnostic line there would
        // fail the test.
        using var json = JsonDocument.Parse(stdout);
        // A damaged file found while loading is not a failed save, so the field stays null.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("saveError").ValueKind);
        Assert.True(json.RootElement.GetProperty("ballsLaunched").GetInt32() > 0, "the bot should play with the default bindings");
    }

    [Fact]
    public void A_save_that_fails_is_reported_in_the_json_and_the_exit_code()
    {
        // The data folder is placed beneath an ordinary file, so it cannot be created and the save
        // has to fail.
        var (code, stdout, stderr) = RunSim("--scene", "Level1", "--seconds", "2", "--data-dir", Path.Combine(AFile, "data"));

        Assert.Equal(1, code);
        Assert.Contains("Could not save data", stderr);
        using var json = JsonDocument.Parse(stdout);
        Assert.StartsWith("could not save to", json.RootElement.GetProperty("saveError").GetString());
        Assert.Contains(json.RootElement.GetProperty("faults").EnumerateArray(), f => f.GetString()!.StartsWith("saved values were lost", StringComparison.Ordinal));
    }

    private static (int Code, string Stdout, string Stderr) RunSim(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The program is run from the test's own output folder, so it must have been built into
        // it.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinball.Sim.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // full pipe could block the program and the wait would end in the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Allows two minutes. After that the process and its children are killed, and the code -1,
        // which no test expects, fails the caller's assertion.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "", "The simulator did not finish.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
