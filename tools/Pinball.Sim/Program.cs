/*
 * Reads the command line and takes one of three routes: replaying a recorded game, inspecting the
 * table, or playing it through Simulation. The replay route branches off before the TableSession
 * is made, while the other two share one session that is disposed when Main leaves its using
 * block. Results go to standard output as JSON, and messages about bad options or a failed load go
 * to standard error.
 */
using Pinball.Engine;

namespace Pinball.Sim;

/// <summary>
/// Plays a table headless as fast as it can and prints one JSON object of statistics. Exit code 0 when the run had
/// no fault, 1 on a fault (an exception, a ball off the table, a ball stuck), 2 on bad options or a table that
/// does not load.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        SimOptions options;
        InputScript? script = null;
        try
        {
            options = SimOptions.Parse(args);
            // Help returns before the script file is looked at, but Parse must accept the whole
            // command line first: an unknown option beside --help still ends in exit code 2.
            if (options.Help) { Console.WriteLine(SimOptions.Usage); return 0; }
            if (options.ScriptFile is { } file)
            {
                // Thrown as ArgumentException so that the catch below prints it with the usage
                // text.
                if (!File.Exists(file)) throw new ArgumentException($"No script file '{file}'.");
                script = InputScript.Parse(File.ReadAllText(file), file);
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(SimOptions.Usage);
            return 2;
        }

        if (options.ReplayFile is { } replayFile) return ReplayCheck.Run(replayFile, options.DataDir);

        TableSession session;
        // Only the construction is guarded, so an exception during play is not reported as a
        // failure to load.
        try { session = new TableSession(options.Scene, options.Seed, options.DataDir); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or Pinball.Engine.SceneDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The table '{options.Scene}' could not be loaded: {e.Message}");
            return 2;
        }
        using (session)
        {
            if (options.Check || options.Shots > 0) return Inspect(session, options);
            var stats = new Simulation(session, options, script).Run();
            Console.WriteLine(stats.ToJson());
            return stats.Faults.Count == 0 ? 0 : 1;
        }
    }

    /// <summary>The table check and the shot test: one JSON object of what they found; exit code 1 on any finding.</summary>
    private static int Inspect(TableSession session, SimOptions options)
    {
        // Without a floor the map stays null: the table check still runs and is handed that null,
        // but shots cannot be fired.
        var map = TableCheck.NoFloor(session) is null ? new TableMap(session) : null;
        if (map is null && options.Shots > 0)
        {
            Console.Error.WriteLine($"The table '{options.Scene}' has no floor (a BoxCollider on \"Playfield/Floor\") to fire shots across.");
            return 1;
        }
        var findings = options.Check ? TableCheck.Run(session, map) : new List<TableFinding>();
        ShotTest? shots = null;
        if (options.Shots > 0)
        {
            shots = new ShotTest(session, options.Seed, map, options.AtArch);
            shots.Run(options.Shots);
        }
        using var ms = new MemoryStream();
        // The writer needs its own block: disposing it flushes the last JSON into the stream
        // before ToArray reads it.
        using (var w = new System.Text.Json.Utf8JsonWriter(ms, new System.Text.Json.JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", options.Scene);
            if (options.Check)
            {
                w.WriteStartArray("findings");
                foreach (var f in findings) w.WriteStringValue(f.ToString());
                w.WriteEndArray();
            }
            if (shots is not null)
            {
                w.WriteNumber("shots", shots.Shots);
                if (shots.AtArch) w.WriteBoolean("atArch", true);
                w.WriteStartArray("shotFailures");
                foreach (var f in shots.Failures) w.WriteStringValue(f);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        Console.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
        // Warnings alone give 0, a single shot failure gives 1. With --shots alone the findings
        // list is empty and All is true.
        return findings.All(f => f.IsWarning) && (shots is null || shots.Failures.Count == 0) ? 0 : 1;
    }
}
