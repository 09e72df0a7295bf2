using System.Text.Json;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Sim;

/// <summary>
/// --replay: plays a recorded game headless from its file and prints one JSON object: the table, the frames, the
/// recorded and the replayed final score and whether they match. Exit code 0 when it matches, 1 when it does not
/// or the table's data changed since the recording, 2 for a file that is not a replay.
/// </summary>
public static class ReplayCheck
{
    public static int Run(string path, string? dataDir)
    {
        Game.Replay replay;
        try { replay = Game.Replay.Load(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"The replay could not be read: {e.Message}");
            return 2;
        }
        var boot = new GameBoot(throwOnFault: false);
        var content = boot.Content;
        var runtime = boot.Runtime;
        // The player's own bindings, when any, are in the data folder the replays folder lies in.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        dataDir ??= folder is not null && Path.GetFileName(folder) == ReplayRecorder.FolderName ? Path.GetDirectoryName(folder) : null;
        boot.UseBindings(dataDir);

        using var ms = new MemoryStream();
        var ok = false;
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("replay", path);
            w.WriteString("table", replay.Table);
            w.WriteNumber("frames", replay.Frames);
            w.WriteNumber("recordedScore", replay.Score);
            if (ReplayRun.Problem(replay, content) is { } problem)
            {
                w.WriteString("problem", problem);
                w.WriteBoolean("matches", false);
                Console.Error.WriteLine(problem);
            }
            else
            {
                var run = new ReplayRun(runtime, replay);
                run.RunToEnd();
                ok = run.Matches;
                w.WriteNumber("score", run.Score);
                w.WriteBoolean("matches", ok);
                if (run.Divergence is { } d) w.WriteString("divergence", d);
                if (run.Manager.b_Game) w.WriteString("problem", "the game was still running after the last recorded frame");
                w.WriteNumber("faults", runtime.Faults.Count);
            }
            w.WriteEndObject();
        }
        Console.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
        return ok ? 0 : 1;
    }
}
