using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pinball.Engine;
using Pinball.Sim;

namespace Pinball.Bench.Table;

/// <summary>
/// Runs Level1 headless, played by the simulator's bot with one and with three balls in play, and prints how many
/// times faster than real time it runs; then runs a bare physics world holding the same colliders, flippers and
/// as many balls (no game behaviours: the balls are thrown back up the table and the flippers beat on their own)
/// and prints the table's speed as a share of the bare world's: the cost of the engine and the game on top.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 300;
        Console.WriteLine($"Level1, {seconds:F0} s of game time per run, frames of 1/60 s, 500 physics steps per second");
        foreach (var balls in new[] { 1, 3 })
        {
            var table = RunTable(seconds, balls);
            var bare = RunBare(seconds, balls);
            Console.WriteLine($"{balls} ball{(balls > 1 ? "s" : " ")} in play: table {table.Ratio,6:F1}x real time ({table.StepsPerSecond,7:F0} steps/s, {table.MeanBalls:F2} balls on average); " +
                              $"bare physics {bare.Ratio,6:F1}x real time ({bare.StepsPerSecond,7:F0} steps/s); table/bare = {table.Ratio / bare.Ratio:P0}");
        }
        return 0;
    }

    private sealed record Result(double Ratio, double StepsPerSecond, double MeanBalls);

    private static Result RunTable(double seconds, int balls)
    {
        using var session = new TableSession("Level1", seed: 1);
        var options = SimOptions.Parse(new[] { "--bot", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--balls-in-play", balls.ToString() });
        var sim = new Simulation(session, options, null);
        var stats = sim.Run();
        if (stats.Faults.Count > 0) Console.WriteLine("  faults: " + string.Join("; ", stats.Faults));
        return new Result(stats.SimulatedSeconds / stats.WallSeconds, stats.PhysicsSteps / stats.WallSeconds, sim.MeanBallsOnTable);
    }

    private static Result RunBare(double seconds, int ballCount)
    {
        var content = new ContentLibrary(ContentLibrary.FindContentFolder());
        var json = File.ReadAllText(Path.Combine(content.Root, "scenes", "Level1.json"));
        var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        KeepPhysics(node, content.Types);
        // Shared templates (bumpers, lamps, drop targets) are stripped the same way.
        var stripped = new Dictionary<string, SceneTemplate?>();
        content.Loader.SharedTemplates = name =>
        {
            if (stripped.TryGetValue(name, out var known)) return known;
            var path = Path.Combine(content.Root, "templates", name + ".json");
            SceneTemplate? template = null;
            if (File.Exists(path))
            {
                var t = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
                KeepPhysics(t, content.Types);
                template = content.Loader.ReadTemplateText(t.ToJsonString(), name, $"templates/{name}.json");
            }
            return stripped[name] = template;
        };
        var runtime = new Runtime(1) { Store = KeyValueStore.InMemory() };
        runtime.Clock.FixedStep = 0.002f;
        runtime.Clock.MaximumCatchUp = 1f / 30f;
        runtime.Scenes.Register("Bare", sc => content.Loader.LoadText(sc, node.ToJsonString(), "Level1.json"));
        var scene = runtime.LoadNow("Bare");
        foreach (var layer in new[] { 8, 10, 11, 12, 13, 0 }) scene.Physics.IgnoreLayerCollision(9, layer);
        var playfield = scene.FindByPath("Playfield")!.Transform;
        var ballLayer = content.Loader.LayerNames.TryGetValue("Ball", out var l) ? l : 0;
        var random = new GameRandom(7);
        var balls = new List<SceneObject>();
        var hinges = scene.FindAllParts<HingeJoint>().ToList();

        void Throw(SceneObject ball)
        {
            ball.Transform.Position = playfield.TransformPoint(new Vector3(random.Range(-0.15f, 0.1f), 0.0136f, random.Range(0.6f, 0.95f)));
            ball.Get<RigidBody>()!.Velocity = playfield.TransformDirection(new Vector3(random.Range(-1f, 1f), 0f, random.Range(-0.5f, 1.5f)));
        }
        for (var i = 0; i < ballCount; i++)
        {
            // The ball template's body and collider, without its behaviour, trail and sound.
            var ball = scene.Create("Ball");
            ball.Tag = "Ball";
            ball.Layer = ballLayer;
            ball.Transform.Position = playfield.TransformPoint(new Vector3(0, 0.0136f, 0.8f));
            ball.Add<RigidBody>().Mass = 0.08f;
            var sphere = ball.Add<SphereCollider>();
            sphere.Radius = 0.0135f;
            sphere.Friction = 0.05f;
            balls.Add(ball);
        }
        runtime.Frame(1f / 60f);
        foreach (var b in balls) Throw(b);

        var frames = (long)Math.Round(seconds * 60);
        var wall = Stopwatch.StartNew();
        var steps0 = runtime.Clock.Tick;
        for (long f = 0; f < frames; f++)
        {
            var up = f % 40 < 12;
            foreach (var h in hinges) h.UseMotor = up;
            runtime.Frame(1f / 60f);
            foreach (var b in balls)
                if (playfield.InverseTransformPoint(b.Transform.Position).Z < 0.12f) Throw(b);
        }
        var elapsed = wall.Elapsed.TotalSeconds;
        return new Result(seconds / elapsed, (runtime.Clock.Tick - steps0) / elapsed, ballCount);
    }

    /// <summary>Drops every part that is not physics or table geometry, so only colliders, bodies and hinges stay.</summary>
    private static void KeepPhysics(JsonNode n, ComponentTypes types)
    {
        if (n is JsonObject o)
        {
            if (o["components"] is JsonArray parts)
                for (var i = parts.Count - 1; i >= 0; i--)
                {
                    var name = parts[i]!["type"]!.GetValue<string>();
                    if (!types.TryFind(name, out var t, out _) || t is null ||
                        !(typeof(Collider).IsAssignableFrom(t) || t == typeof(RigidBody) || t == typeof(HingeJoint) || typeof(TableShape).IsAssignableFrom(t)))
                        parts.RemoveAt(i);
                }
            foreach (var (_, v) in o.ToList()) if (v is not null) KeepPhysics(v, types);
        }
        else if (n is JsonArray a) foreach (var x in a) if (x is not null) KeepPhysics(x, types);
    }
}
