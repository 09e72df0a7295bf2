using System.Numerics;

namespace Pinball.Engine.Probe;

/// <summary>
/// A small seeded table: three balls with random starts on a tilted floor with walls, posts and a flipper
/// that flips on a fixed rhythm. Played for a while, it reports every ball's position and velocity, the
/// flipper's pose and a digest of every contact event the balls received (in the order they came), so runs can
/// be compared bit for bit.
/// </summary>
public static class DeterminismTable
{
    private const float Step = 0.002f;

    /// <summary>What one run ends with: the bodies' final state and a digest of the contact events.</summary>
    public sealed record Result(Vector3[] Values, ulong EventDigest, int EventCount);

    /// <summary>Plays the table from <paramref name="seed"/> for <paramref name="seconds"/> of game time.</summary>
    public static Result Run(ulong seed, float seconds)
    {
        var rt = new Runtime(seed);
        rt.Clock.FixedStep = Step;
        rt.Clock.MaximumCatchUp = 1f / 30f;
        var scene = rt.Current;
        var table = scene.Create("Table");
        table.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -6.5f * MathUtil.Deg2Rad);
        var floor = scene.Create("Floor", table);
        floor.Transform.LocalPosition = new Vector3(0f, -0.01f, 0.5f);
        floor.Add<BoxCollider>().Size = new Vector3(0.5f, 0.02f, 1.1f);
        var outline = new[] { new Vector2(-0.25f, 0f), new Vector2(-0.25f, 1.05f), new Vector2(0.25f, 1.05f), new Vector2(0.25f, 0f) };
        scene.Create("Walls", table).Add<MeshCollider>().Mesh = TableGeometry.Wall(outline, 0.05f, 0.01f, closed: true);
        foreach (var (x, z) in new[] { (-0.1f, 0.6f), (0.1f, 0.6f), (0f, 0.75f) })
        {
            var post = scene.Create("Post", table);
            post.Transform.LocalPosition = new Vector3(x, 0.025f, z);
            var c = post.Add<CylinderCollider>();
            c.Radius = 0.02f;
            c.Height = 0.05f;
            c.Bounciness = 0.6f;
        }
        var pivot = scene.Create("FlipperPivot", table);
        pivot.Transform.LocalPosition = new Vector3(-0.1f, 0.01f, 0.1f);
        var flipper = scene.Create("Flipper", pivot);
        var box = flipper.Add<BoxCollider>();
        box.Size = new Vector3(0.075f, 0.02f, 0.015f);
        box.Center = new Vector3(0.0375f, 0f, 0f);
        flipper.Add<RigidBody>().Mass = 0.3f;
        var hinge = flipper.Add<HingeJoint>();
        hinge.UseLimits = true;
        hinge.Limits = new HingeLimits(-50f, 0f);
        hinge.Motor = new HingeMotor(-2865f, 2f);
        hinge.UseSpring = true;
        hinge.Spring = new HingeSpring(2f, 0.02f, 0f);
        flipper.Add<Flip>();

        var log = new EventLog();
        var balls = new List<RigidBody>();
        for (var i = 0; i < 3; i++)
        {
            var r = rt.RulesRandom;
            var local = new Vector3(r.Range(-0.2f, 0.2f), 0.0135f, r.Range(0.2f, 1.0f));
            var o = scene.Create($"Ball{i}");
            o.Transform.Position = table.Transform.TransformPoint(local);
            var c = o.Add<SphereCollider>();
            c.Radius = 0.0135f;
            c.Friction = 0.3f;
            c.Bounciness = 0.3f;
            var rb = o.Add<RigidBody>();
            rb.Mass = 0.08f;
            rb.Velocity = new Vector3(r.Range(-2f, 2f), 0f, r.Range(-2f, 2f));
            o.Add<Recorder>().Events = log;
            balls.Add(rb);
        }
        rt.Run(seconds);
        var result = new List<Vector3>();
        foreach (var b in balls) { result.Add(b.Transform.Position); result.Add(b.Velocity); }
        result.Add(flipper.Transform.Position);
        result.Add(new Vector3(hinge.Angle, 0f, 0f));
        return new Result(result.ToArray(), log.Digest, log.Count);
    }

    /// <summary>Steps a throw-away world first, so the physics library's process-wide ids start elsewhere.</summary>
    public static void UseAnotherWorldFirst()
    {
        var rt = new Runtime(99);
        rt.Clock.FixedStep = Step;
        var ball = rt.Current.Create("Ball");
        ball.Transform.Position = new Vector3(0f, 0.1f, 0f);
        ball.Add<SphereCollider>().Radius = 0.0135f;
        ball.Add<RigidBody>().Mass = 0.08f;
        rt.Current.Create("Floor").Add<BoxCollider>().Size = new Vector3(1f, 0.01f, 1f);
        for (var i = 0; i < 50; i++) rt.Frame(Step);
    }

    /// <summary>The values as exact bit patterns, one line each, then the event count and digest.</summary>
    public static string Format(Result r) =>
        string.Join('\n', r.Values.Select(v => $"{Bits(v.X)} {Bits(v.Y)} {Bits(v.Z)}")) + $"\n{r.EventCount:X8} {r.EventDigest:X16}";

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("X8");

    /// <summary>Folds each event's kind, receiver, other side, point, normal and approach velocity into one FNV-1a digest.</summary>
    private sealed class EventLog
    {
        public ulong Digest = 14695981039346656037UL;
        public int Count;

        public void Add(int kind, string self, Collision c)
        {
            Count++;
            Mix((uint)kind);
            foreach (var ch in self) Mix(ch);
            foreach (var ch in c.Other.Name) Mix(ch);
            var p = c.GetContact(0);
            Mix(p.Point);
            Mix(p.Normal);
            Mix(c.RelativeVelocity);
        }

        private void Mix(Vector3 v)
        {
            Mix((uint)BitConverter.SingleToInt32Bits(v.X));
            Mix((uint)BitConverter.SingleToInt32Bits(v.Y));
            Mix((uint)BitConverter.SingleToInt32Bits(v.Z));
        }

        private void Mix(uint x)
        {
            for (var i = 0; i < 4; i++)
            {
                Digest ^= (x >> (8 * i)) & 0xFF;
                Digest *= 1099511628211UL;
            }
        }
    }

    private sealed class Recorder : Behaviour
    {
        public EventLog Events = null!;
        public override void OnContactBegin(Collision c) => Events.Add(0, Owner.Name, c);
        public override void OnContactStay(Collision c) => Events.Add(1, Owner.Name, c);
        public override void OnContactEnd(Collision c) => Events.Add(2, Owner.Name, c);
    }

    private sealed class Flip : Behaviour
    {
        private HingeJoint? _hinge;
        public override void OnSceneStart() => _hinge = Get<HingeJoint>();
        public override void OnFrame()
        {
            _hinge!.UseMotor = Clock.Frame % 40 < 12;
            _hinge.SpringStiffness = Random.Range(1.99f, 2.01f);
        }
    }
}
