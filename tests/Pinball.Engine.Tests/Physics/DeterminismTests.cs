using System.Numerics;

namespace Pinball.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Balls with seeded random starts on a tilted table with walls, posts and a flipping flipper.</summary>
    private static Vector3[] RunTable(ulong seed, float seconds)
    {
        var f = new PhysicsFixture(seed);
        var table = f.Scene.Create("Table");
        table.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -6.5f * MathUtil.Deg2Rad);
        var floor = f.Scene.Create("Floor", table);
        floor.Transform.LocalPosition = new Vector3(0f, -0.01f, 0.5f);
        floor.Add<BoxCollider>().Size = new Vector3(0.5f, 0.02f, 1.1f);
        var outline = new[] { new Vector2(-0.25f, 0f), new Vector2(-0.25f, 1.05f), new Vector2(0.25f, 1.05f), new Vector2(0.25f, 0f) };
        var walls = f.Scene.Create("Walls", table);
        walls.Add<MeshCollider>().Mesh = TableGeometry.Wall(outline, 0.05f, 0.01f, closed: true);
        foreach (var (x, z) in new[] { (-0.1f, 0.6f), (0.1f, 0.6f), (0f, 0.75f) })
        {
            var post = f.Scene.Create("Post", table);
            post.Transform.LocalPosition = new Vector3(x, 0.025f, z);
            var c = post.Add<CylinderCollider>();
            c.Radius = 0.02f;
            c.Height = 0.05f;
            c.Bounciness = 0.6f;
        }
        var flipperRoot = f.Scene.Create("FlipperPivot", table);
        flipperRoot.Transform.LocalPosition = new Vector3(-0.1f, 0.01f, 0.1f);
        var flipper = f.Scene.Create("Flipper", flipperRoot);
        var box = flipper.Add<BoxCollider>();
        box.Size = new Vector3(0.075f, 0.02f, 0.015f);
        box.Center = new Vector3(0.0375f, 0f, 0f);
        var frb = flipper.Add<RigidBody>();
        frb.Mass = 0.3f;
        var hinge = flipper.Add<HingeJoint>();
        hinge.UseLimits = true;
        hinge.Limits = new HingeLimits(-50f, 0f);
        hinge.Motor = new HingeMotor(-2865f, 2f);
        hinge.UseSpring = true;
        hinge.Spring = new HingeSpring(2f, 0.02f, 0f);
        flipper.Add<Flip>();

        var balls = new List<RigidBody>();
        for (var i = 0; i < 3; i++)
        {
            var r = f.Runtime.RulesRandom;
            var local = new Vector3(r.Range(-0.2f, 0.2f), 0.0135f, r.Range(0.2f, 1.0f));
            var ball = f.Ball(table.Transform.TransformPoint(local), new Vector3(r.Range(-2f, 2f), 0f, r.Range(-2f, 2f)), friction: 0.3f, name: $"Ball{i}");
            ball.Owner.Get<SphereCollider>()!.Bounciness = 0.3f;
            balls.Add(ball);
        }
        f.Runtime.Run(seconds);
        var result = new List<Vector3>();
        foreach (var b in balls) { result.Add(b.Transform.Position); result.Add(b.Velocity); }
        result.Add(flipper.Transform.Position);
        result.Add(new Vector3(hinge.Angle, 0f, 0f));
        return result.ToArray();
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

    [Fact]
    public void The_same_seeded_table_gives_bit_identical_positions_after_ten_seconds_even_after_another_world()
    {
        var first = RunTable(7, 10f);

        // Another world first: the physics library's ids are process-wide, so this run starts from other ids.
        var other = new PhysicsFixture();
        other.Ball(new Vector3(0f, 0.1f, 0f));
        other.Box(Vector3.Zero, new Vector3(1f, 0.01f, 1f));
        other.Steps(50);
        var second = RunTable(7, 10f);

        Assert.Equal(first.Length, second.Length);
        for (var i = 0; i < first.Length; i++)
            Assert.True(BitEqual(first[i], second[i]), $"value {i} differs: {first[i]} vs {second[i]}");
        Assert.False(BitEqual(first[0], RunTable(8, 10f)[0]), "another seed should play differently");
    }

    private static bool BitEqual(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
