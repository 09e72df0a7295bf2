using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pinball.Engine;
using Pinball.Sim;

namespace Pinball.Bench.Table;

/// <summary>
/// How fast the simulator plays each shipped table, and what the engine and the game cost on top of the bare physics.
///
/// For every table and ball count it first plays the table with the simulator's bot (the balls kept in play topped up
/// to the count) and prints how many times faster than real time that ran. While it plays it records what the physics
/// was asked to do: how many balls were on the table in every frame, every change of every hinge's motor, spring and
/// limits (the flippers, spinners, gates), and where the balls went and how fast. Then it runs a bare world: the same
/// table loaded the same way, every behaviour switched off (no rules, lamps, sounds, cameras or bot), so only the
/// frame loop and the physics of the same colliders, bodies and hinges are left. The recording is replayed into it
/// frame by frame: the same number of balls, the same hinge settings at the same frames; a ball that drains, rests,
/// sits in the shooter lane or leaves the table is thrown again from a place and with a velocity a real ball of the
/// played run had, so the bare balls keep moving the way the table's did. The overhead is the bare world's speed over
/// the table's. Each table is played and run bare once before anything is timed, so the JIT's warm-up is not counted.
/// Every speed is given twice: against the wall clock, and against the processor time the process used, which a busy
/// shared machine disturbs much less (the goals are read from the wall clock on a quiet machine).
///
///   Pinball.Bench.Table [SECONDS] [--tables Level1,...,Level6] [--balls 1,3,6] [--rounds N]
/// </summary>
public static class Program
{
    private const float FrameDelta = 1f / 60f;

    public static int Main(string[] args)
    {
        var seconds = 300.0;
        var tables = new[] { "Level1", "Level2", "Level3", "Level4", "Level5", "Level6" };
        var ballCounts = new[] { 1, 3, 6 };
        var rounds = 1;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--tables": tables = args[++i].Split(','); break;
                case "--balls": ballCounts = args[++i].Split(',').Select(int.Parse).ToArray(); break;
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: seconds = double.Parse(args[i], CultureInfo.InvariantCulture); break;
            }
        }

        Console.WriteLine($"{seconds:F0} s of game time per run, frames of 1/60 s; warm-up runs not counted");
        foreach (var table in tables)
        {
            var warm = PlayTable(table, 1, 20);
            RunBare(table, warm.Recording, 20);
        }

        var rows = new List<string>();
        for (var round = 1; round <= rounds; round++)
            foreach (var table in tables)
                foreach (var balls in ballCounts)
                {
                    var played = PlayTable(table, balls, seconds);
                    var bare = RunBare(table, played.Recording, seconds);
                    var overhead = bare.Ratio / played.Ratio;
                    var cpuOverhead = bare.CpuRatio / played.CpuRatio;
                    Console.WriteLine($"{table} {balls} ball{(balls > 1 ? "s" : " ")}: table {played.Ratio,6:F1}x real time, {played.CpuRatio,6:F1}x processor time " +
                                      $"({played.StepsPerSecond,6:F0} steps/s, {played.MeanBalls:F2} balls, {played.SubstepsPerStep:F3} sub-steps/step); " +
                                      $"bare {bare.Ratio,6:F1}x, {bare.CpuRatio,6:F1}x ({bare.StepsPerSecond,6:F0} steps/s, {bare.MeanBalls:F2} balls, {bare.SubstepsPerStep:F3} sub-steps/step); " +
                                      $"overhead {overhead:F2}x, {cpuOverhead:F2}x{(played.Faults.Length > 0 ? "; faults: " + played.Faults : "")}");
                    rows.Add($"| {round} | {table} | {balls} | {played.Ratio:F1} | {bare.Ratio:F1} | {overhead:F2} | {played.CpuRatio:F1} | {bare.CpuRatio:F1} | {cpuOverhead:F2} |");
                }

        Console.WriteLine();
        Console.WriteLine("| round | table | balls | speed ratio (x real time) | bare physics (x) | overhead (bare/table) | speed per processor time (x) | bare per processor time (x) | overhead per processor time |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows) Console.WriteLine(r);
        return 0;
    }

    private sealed record Result(double Ratio, double CpuRatio, double StepsPerSecond, double MeanBalls, double SubstepsPerStep, string Faults, Recording Recording);

    private static double ProcessorSeconds() => Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

    private static Result PlayTable(string table, int balls, double seconds)
    {
        using var session = new TableSession(table, seed: 1);
        var options = SimOptions.Parse(new[] { "--bot", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--balls-in-play", balls.ToString(CultureInfo.InvariantCulture) });
        var sim = new Simulation(session, options, null);
        var layout = new TableLayout(session);
        var recorder = session.Scene.Create("~BenchRecorder").Add<Recorder>();
        recorder.Begin(session, layout);
        var cpu0 = ProcessorSeconds();
        var stats = sim.Run();
        var cpu = ProcessorSeconds() - cpu0;
        return new Result(stats.SimulatedSeconds / stats.WallSeconds, stats.SimulatedSeconds / cpu, stats.PhysicsSteps / stats.WallSeconds, sim.MeanBallsOnTable,
            recorder.Substeps / (double)Math.Max(1, recorder.Steps), string.Join("; ", stats.Faults), recorder.Recording);
    }

    /// <summary>What the played table asked of the physics, frame by frame.</summary>
    private sealed class Recording
    {
        public readonly List<int> Balls = new();
        public readonly List<(int Frame, int Hinge, HingeSettings Settings)> HingeChanges = new();
        public readonly List<(Vector3 Local, Vector3 Velocity)> BallStates = new();
    }

    private readonly record struct HingeSettings(bool UseMotor, HingeMotor Motor, bool UseSpring, HingeSpring Spring, bool UseLimits, HingeLimits Limits)
    {
        public static HingeSettings Of(HingeJoint h) => new(h.UseMotor, h.Motor, h.UseSpring, h.Spring, h.UseLimits, h.Limits);

        public void ApplyTo(HingeJoint h)
        {
            h.Motor = Motor;
            h.Spring = Spring;
            h.Limits = Limits;
            h.UseMotor = UseMotor;
            h.UseSpring = UseSpring;
            h.UseLimits = UseLimits;
        }
    }

    /// <summary>Records, after every frame of the played table, the balls on it and every hinge's settings.</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly Recording Recording = new();
        public long Steps, Substeps;
        private TableSession? _session;
        private TableLayout? _layout;
        private List<HingeJoint> _hinges = new();
        private HingeSettings[] _last = [];

        public void Begin(TableSession session, TableLayout layout)
        {
            _session = session;
            _layout = layout;
            _hinges = session.Scene.Objects.SelectMany(o => o.Components).OfType<HingeJoint>().ToList();
            _last = new HingeSettings[_hinges.Count];
            for (var i = 0; i < _hinges.Count; i++)
            {
                _last[i] = HingeSettings.Of(_hinges[i]);
                Recording.HingeChanges.Add((0, i, _last[i]));
            }
        }

        public override void OnPhysicsStep()
        {
            Steps++;
            Substeps += Physics.LastSubstepCount;
        }

        public override void OnLateFrame()
        {
            var frame = Recording.Balls.Count;
            var balls = Scene.FindAllWithTag(Pinball.Game.Ball.Tag);
            Recording.Balls.Add(balls.Count);
            for (var i = 0; i < _hinges.Count; i++)
            {
                var now = HingeSettings.Of(_hinges[i]);
                if (now == _last[i]) continue;
                _last[i] = now;
                Recording.HingeChanges.Add((frame + 1, i, now));
            }
            if (frame % 4 != 0) return;
            foreach (var b in balls)
            {
                if (b.Get<RigidBody>() is not { } rb || rb.IsKinematic) continue;
                var local = _session!.ToPlayfield(b.Transform.Position);
                var velocity = _session.Playfield is null ? rb.Velocity : _session.Playfield.InverseTransformDirection(rb.Velocity);
                if (Throwable(_layout!, local, velocity)) Recording.BallStates.Add((local, velocity));
            }
        }
    }

    /// <summary>A ball state a bare ball may be thrown from: on the playfield, up from the flippers, moving.</summary>
    private static bool Throwable(TableLayout layout, Vector3 local, Vector3 velocity) =>
        layout.InBounds(local) && !layout.InLane(local) && local.Z > LowestPlay(layout) + 0.05f && velocity.Length() > 0.3f;

    private static float LowestPlay(TableLayout layout) => layout.Flippers.Count > 0 ? layout.Flippers.Min(f => f.Pivot.Y) : 0.15f;

    private static Result RunBare(string table, Recording recording, double seconds)
    {
        using var session = new TableSession(table, seed: 1);
        var scene = session.Scene;
        var layout = new TableLayout(session);
        foreach (var o in scene.Objects)
            foreach (var b in o.Components.OfType<Behaviour>())
            {
                b.StopAllRoutines();
                b.Enabled = false;
            }
        var hinges = scene.Objects.SelectMany(o => o.Components).OfType<HingeJoint>().ToList();
        var random = new GameRandom(7);
        var states = recording.BallStates;
        if (states.Count == 0) throw new InvalidOperationException($"No ball of the played {table} ever moved up the table: nothing to throw the bare balls from.");

        var maxBalls = Math.Max(1, recording.Balls.Count == 0 ? 1 : recording.Balls.Max());
        var pool = new List<(SceneObject Ball, RigidBody Body, float SlowSince)>();
        for (var i = 0; i < maxBalls; i++)
        {
            var ball = session.DropBall(states[0].Local);
            foreach (var b in ball.SelfAndDescendants(includeInactive: true).SelectMany(o => o.Components).OfType<Behaviour>())
            {
                b.StopAllRoutines();
                b.Enabled = false;
            }
            ball.SetActive(false);
            pool.Add((ball, ball.Get<RigidBody>()!, -1f));
        }

        void Throw(int i)
        {
            var (local, velocity) = states[random.Range(0, states.Count)];
            var (ball, body, _) = pool[i];
            ball.Transform.Position = session.ToWorld(local);
            body.Velocity = session.Playfield is null ? velocity : session.Playfield.TransformDirection(velocity);
            body.AngularVelocity = Vector3.Zero;
            pool[i] = (ball, body, -1f);
        }

        var counter = scene.Create("~BenchSteps").Add<StepCounter>();
        // As long as the played run went (it stops at its first fault).
        var frames = Math.Min((long)Math.Round(seconds / FrameDelta), recording.Balls.Count);
        var change = 0;
        var active = 0;
        var ballFrames = 0L;
        var lowest = LowestPlay(layout);
        var rt = session.Runtime;
        var steps0 = rt.Clock.Tick;
        var cpu0 = ProcessorSeconds();
        var wall = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            var changes = recording.HingeChanges;
            for (; change < changes.Count && changes[change].Frame <= f; change++)
                changes[change].Settings.ApplyTo(hinges[changes[change].Hinge]);
            var want = recording.Balls[f];
            for (; active < want; active++)
            {
                Throw(active);
                pool[active].Ball.SetActive(true);
            }
            for (; active > want; active--) pool[active - 1].Ball.SetActive(false);

            var now = (float)rt.Clock.TimeDouble;
            for (var i = 0; i < active; i++)
            {
                var (ball, body, slowSince) = pool[i];
                var local = session.ToPlayfield(ball.Transform.Position);
                if (!layout.InBounds(local) || layout.InLane(local) || local.Z < lowest - 0.03f) { Throw(i); continue; }
                if (body.Velocity.Length() >= 0.05f) slowSince = -1f;
                else if (slowSince < 0f) slowSince = now;
                else if (now - slowSince > 0.5f) { Throw(i); continue; }
                pool[i] = (ball, body, slowSince);
            }
            rt.Frame(FrameDelta);
            ballFrames += active;
        }
        var elapsed = wall.Elapsed.TotalSeconds;
        var cpu = ProcessorSeconds() - cpu0;
        var steps = rt.Clock.Tick - steps0;
        return new Result(rt.Clock.TimeDouble / elapsed, rt.Clock.TimeDouble / cpu, steps / elapsed, ballFrames / (double)frames,
            counter.Substeps / (double)Math.Max(1, counter.Steps), "", recording);
    }

    /// <summary>Counts the bare world's steps and sub-steps.</summary>
    private sealed class StepCounter : Behaviour
    {
        public long Steps, Substeps;

        public override void OnPhysicsStep()
        {
            Steps++;
            Substeps += Physics.LastSubstepCount;
        }
    }
}
