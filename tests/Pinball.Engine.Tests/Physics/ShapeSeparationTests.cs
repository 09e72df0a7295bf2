/*
 * Checks the quick proofs in ShapeSeparation against the physics library's own overlap test and
 * sweep, which serve as the reference. Each test draws 3000 random placements or paths from a
 * fixed seed, asks both sides about the same shapes, and fails at once if a proof contradicts the
 * library. The proofs may miss cases, so the tests also count how many they find and demand a
 * minimum share at the end. Fixed builds the stationary shape at the origin, and Touching wraps
 * the library's overlap test.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinball.Engine.Tests.Physics;

// Pairs the world proves apart skip the physics library's overlap test, so a pair called apart must never be one that
// test finds touching; and the proof should be found for most pairs that are apart, or it saves nothing.
public class ShapeSeparationTests
{
    /// <summary>
    /// The check runs one way: a pair that is apart but not proven so is allowed and merely lowers
    /// the share tested at the end.
    /// </summary>
    [Theory]
    [InlineData("ball", "box")]
    [InlineData("ball", "wall")]
    [InlineData("ball", "ball")]
    [InlineData("ball", "post")]
    [InlineData("bat", "box")]
    [InlineData("bat", "post")]
    [InlineData("bat", "wall")]
    public void A_pair_called_apart_is_never_one_the_library_finds_touching(string mover, string other)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var fixedOne = Fixed(f, other);
        // The ball is the one fixed shape with a rigid body; it is made kinematic so that the step
        // below can't move it. The others have no body to hold.
        if (fixedOne.Owner.Get<RigidBody>() is { } held) held.IsKinematic = true;
        var moving = mover == "ball" ? f.Ball(new Vector3(0.3f, 0f, 0f)) : f.Flipper(new Vector3(0.3f, 0f, 0f)).Owner.Get<RigidBody>()!;
        moving.IsKinematic = true;
        f.Steps(1);

        var random = new GameRandom(5);
        int apart = 0, notTouching = 0;
        for (var trial = 0; trial < 3000; trial++)
        {
            moving.Transform.Position = new Vector3(random.Range(-0.08f, 0.08f), random.Range(-0.045f, 0.045f), random.Range(-0.06f, 0.06f));
            moving.Transform.Rotation = MathUtil.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
            // Touching reads positions from the physics bodies, not from the transforms, so the
            // new pose has to be carried over first. Without this it would test the previous
            // trial's placement.
            f.World.Sync();
            foreach (var a in moving.Owner.Get<Collider>()!.Shapes)
                foreach (var b in fixedOne.Shapes)
                {
                    var touching = Touching(a, b);
                    var saidApart = ShapeSeparation.Apart(a, b);
                    Assert.False(saidApart && touching, $"{mover} at {moving.Transform.Position} was called apart from the {other} it touches");
                    // The answer must not depend on the order in which the two shapes are passed.
                    Assert.Equal(saidApart, ShapeSeparation.Apart(b, a));
                    if (!touching) notTouching++;
                    if (saidApart) apart++;
                }
        }
        // These are shape pairs, not trials, since a collider may have several shapes. With 1000
        // pairs not touching, at least 901 must have been proven apart.
        Assert.True(notTouching > 0 && apart > notTouching * 0.9, $"{apart} of {notTouching} pairs that do not touch were proven apart");
    }

    // Shapes a ball's path is proven to pass clear of are left out of the sweep that splits a step before an impact.
    [Theory]
    [InlineData("box")]
    [InlineData("wall")]
    [InlineData("ball")]
    [InlineData("post")]
    public void A_shape_a_ball_path_is_called_clear_of_is_one_the_library_sweep_misses(string other)
    {
        var f = new PhysicsFixture();
        var fixedOne = Fixed(f, other);
        f.Steps(1);
        // The calls below go straight to the library's shapes, which are measured in metres times
        // this scale, so radius, start and path are all multiplied by it.
        const float s = PhysicsWorld.Scale;
        var radius = PhysicsFixture.BallRadius * s;
        var ball = SupportPrimitives.CreateSphere(radius);
        var random = new GameRandom(9);
        int clear = 0, missed = 0;
        for (var trial = 0; trial < 3000; trial++)
        {
            var start = new JVector(random.Range(-0.1f, 0.1f), random.Range(-0.06f, 0.06f), random.Range(-0.1f, 0.1f)) * s;
            var path = new JVector(random.Range(-0.03f, 0.03f), random.Range(-0.03f, 0.03f), random.Range(-0.03f, 0.03f)) * s;
            foreach (var shape in fixedOne.Shapes)
            {
                // Lambda is the impact's place along the path, 0 at the start and 1 at the end. A
                // sweep that would hit at 1.5 lies half a path length beyond the end, so it counts
                // as a miss.
                var hits = shape.Sweep(ball, JQuaternion.Identity, start, path, out _, out _, out _, out var lambda) && lambda <= 1f;
                var saidClear = ShapeSeparation.SweptBallApart(start, path, radius, shape);
                Assert.False(saidClear && hits, $"a ball from {start} along {path} was called clear of the {other} it meets at {lambda}");
                if (!hits) missed++;
                if (saidClear) clear++;
            }
        }
        // The share asked for is lower than for resting pairs: of 1000 paths that miss, more than
        // 800 must be proven clear.
        Assert.True(missed > 0 && clear > missed * 0.8, $"{clear} of {missed} paths that miss were proven clear");
    }

    // A ball that reaches into a trigger zone is recorded in it without the library's overlap test.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 25f, 40f)]
    public void A_ball_called_into_a_box_is_one_the_library_finds_overlapping_it(float x, float y, float z)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var zone = f.Box(new Vector3(0.01f, 0.02f, 0.03f), new Vector3(0.16f, 0.02f, 0.1f), MathUtil.Euler(x, y, z));
        zone.IsTrigger = true;
        var ball = f.Ball(Vector3.Zero);
        ball.IsKinematic = true;
        f.Steps(1);
        // One shape on each side means a single pair per trial, so no inner loop is needed.
        var box = Assert.Single(zone.Shapes);
        var sphere = Assert.Single(ball.Owner.Get<SphereCollider>()!.Shapes);
        var random = new GameRandom(11);
        int into = 0, overlapping = 0;
        for (var trial = 0; trial < 3000; trial++)
        {
            // The ranges are centred on the box at (0.01, 0.02, 0.03) and reach 0.1, 0.05 and 0.08
            // m from it, which gives both overlapping and separate placements.
            ball.Transform.Position = new Vector3(random.Range(-0.09f, 0.11f), random.Range(-0.03f, 0.07f), random.Range(-0.05f, 0.11f));
            f.World.Sync();
            var touching = Touching(sphere, box, out var depth);
            var saidInto = ShapeSeparation.BallInto(sphere, box);
            // Bare touching is not enough: the library must also report a depth above zero.
            Assert.False(saidInto && !(touching && depth > 0f), $"a ball at {ball.Transform.Position} was called into the box it does not reach ({touching}, {depth})");
            // The step's sweep leaves out what the ball already reaches into: the library's sweep meets it at once.
            if (saidInto)
            {
                // The direction is random because a ball already inside must be met at lambda 0
                // whichever way it moves.
                var path = new JVector(random.Range(-0.6f, 0.6f), random.Range(-0.6f, 0.6f), random.Range(-0.6f, 0.6f));
                var centre = sphere.RigidBody.Position;
                Assert.True(box.Sweep(SupportPrimitives.CreateSphere(PhysicsFixture.BallRadius * PhysicsWorld.Scale), JQuaternion.Identity, centre, path, out _, out _, out _, out var lambda) && lambda == 0f,
                    $"a ball at {ball.Transform.Position} reaching into the box should meet it at once, not at {lambda}");
            }
            // The ball has to be the first argument; with the box first the answer is false even
            // when the two overlap.
            Assert.False(ShapeSeparation.BallInto(box, sphere));
            if (touching) overlapping++;
            if (saidInto) into++;
        }
        Assert.True(into > overlapping * 0.9, $"{into} of {overlapping} overlapping balls were found in the box");
    }

    /// <summary>
    /// Places each shape around the origin, where the random placements are centred. Box and post
    /// are tilted so that their faces don't line up with the world axes. A name other than the
    /// first three gives the post, so a misspelt case would run without an error.
    /// </summary>
    private static Collider Fixed(PhysicsFixture f, string other) => other switch
    {
        "box" => f.Box(Vector3.Zero, new Vector3(0.12f, 0.03f, 0.06f), MathUtil.Euler(10f, 25f, 40f)),
        "wall" => f.Mesh(TableGeometry.Wall([new Vector2(-0.05f, -0.03f), new Vector2(0.02f, 0.01f), new Vector2(0.05f, 0.06f)], 0.04f, 0.005f, baseY: -0.02f)),
        "ball" => f.Ball(Vector3.Zero, name: "Other").Owner.Get<SphereCollider>()!,
        _ => Post(f),
    };

    private static CylinderCollider Post(PhysicsFixture f)
    {
        var o = f.Scene.Create("Post");
        o.Transform.Rotation = MathUtil.Euler(5f, 0f, 0f);
        var c = o.Add<CylinderCollider>();
        c.Radius = 0.015f;
        c.Height = 0.05f;
        return c;
    }

    private static bool Touching(RigidBodyShape a, RigidBodyShape b) => Touching(a, b, out _);

    /// <summary>
    /// Takes each pose from the body that holds the shape, so both shapes must already belong to
    /// one and the transforms must have been synced. The depth is handed on for the test that needs
    /// real penetration.
    /// </summary>
    private static bool Touching(RigidBodyShape a, RigidBodyShape b, out float depth)
    {
        var ja = a.RigidBody;
        var jb = b.RigidBody;
        return NarrowPhase.MprEpa(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position, out _, out _, out _, out depth);
    }
}
