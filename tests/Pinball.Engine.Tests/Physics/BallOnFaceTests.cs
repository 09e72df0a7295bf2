using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinball.Engine.Tests.Physics;

// A ball over a face of a resting box is handed to the solver from a closed form instead of the library's iterative
// overlap test: the two must agree on whether they touch and on the contact they report.
public class BallOnFaceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]        // a level floor
    [InlineData(-6.5f, 0f, 0f)]     // the floor of a tilted table
    [InlineData(10f, 25f, 40f)]
    public void The_closed_form_contact_of_a_ball_over_a_face_is_the_one_the_library_finds(float x, float y, float z)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var floor = f.Box(new Vector3(0.01f, -0.01f, 0.02f), new Vector3(0.2f, 0.02f, 0.3f), MathUtil.Euler(x, y, z), name: "Floor");
        var ball = f.Ball(Vector3.Zero);
        ball.IsKinematic = true;
        f.Steps(1);
        var box = Assert.IsType<ColliderShape>(Assert.Single(floor.Shapes));
        var sphere = Assert.Single(ball.Owner.Get<SphereCollider>()!.Shapes);
        const float s = PhysicsWorld.Scale;
        var radius = PhysicsFixture.BallRadius * s;
        var random = new GameRandom(13);
        int found = 0, touching = 0;
        for (var trial = 0; trial < 4000; trial++)
        {
            ball.Transform.Position = new Vector3(random.Range(-0.13f, 0.13f), random.Range(-0.04f, 0.04f), random.Range(-0.18f, 0.2f));
            f.World.Sync();
            var centre = sphere.RigidBody.Position;
            if (!BallOnFace.Find(centre, radius, box, (BoxShape)box.OriginalShape, out var touches, out var onBall, out var onBox, out var normal, out var depth)) continue;
            found++;
            var ja = sphere.RigidBody;
            var jb = box.RigidBody;
            var libraryTouches = NarrowPhase.MprEpa(sphere, box, ja.Orientation, jb.Orientation, ja.Position, jb.Position, out var pa, out var pb, out var n, out var d);
            var at = $"a ball at {ball.Transform.Position}";
            // Within a hair (0.01 mm) of touching either answer is right.
            if (libraryTouches != touches) { Assert.True(MathF.Abs(touches ? depth : d) < 2e-4f, $"{at}: touching {touches} ({depth}), the library {libraryTouches} ({d})"); continue; }
            if (!touches) continue;
            touching++;
            // Near an edge the library's normal leans by up to a few degrees and its depth is off by up to about 0.1 mm;
            // the closed form's are the face's own.
            Assert.True(JVector.Dot(n, normal) < -0.995f, $"{at}: normal {normal}, the library's {n} (from the box into the ball's side)");
            Assert.True(MathF.Abs(depth - d) < 2.5e-3f, $"{at}: depth {depth}, the library's {d}");
            // Across the face the library's points of a shallow contact wander by millimetres (to the edge of the face, or
            // off the ball); along the normal they agree.
            Assert.True(MathF.Abs(JVector.Dot(onBall - pa, normal)) < 2.5e-3f && MathF.Abs(JVector.Dot(onBox - pb, normal)) < 2.5e-3f,
                $"{at}: points {onBall} {onBox}, the library's {pa} {pb}");
        }
        Assert.True(found > 2000 && touching > 300, $"{found} placements over a face, {touching} touching");
    }

    [Fact]
    public void Edges_corners_and_a_centre_inside_the_box_are_left_to_the_library()
    {
        var f = new PhysicsFixture();
        var floor = f.Box(Vector3.Zero, new Vector3(0.2f, 0.02f, 0.3f), name: "Floor");
        f.Steps(1);
        var box = Assert.IsType<ColliderShape>(Assert.Single(floor.Shapes));
        const float s = PhysicsWorld.Scale;
        foreach (var at in new[] { new Vector3(0.105f, 0.015f, 0f), new Vector3(0.105f, 0.015f, 0.155f), new Vector3(0f, 0.005f, 0f) })
            Assert.False(BallOnFace.Find(PhysicsWorld.ToJ(at * s), PhysicsFixture.BallRadius * s, box, (BoxShape)box.OriginalShape, out _, out _, out _, out _, out _), $"{at}");
    }
}
