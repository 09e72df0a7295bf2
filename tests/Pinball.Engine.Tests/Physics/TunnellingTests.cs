using System.Numerics;

namespace Pinball.Engine.Tests.Physics;

/// <summary>A small ball must never pass through a wall, a post or a moving flipper.</summary>
public class TunnellingTests
{
    private const float R = PhysicsFixture.BallRadius;

    public enum Target { MeshWall5mm, BoxWall5mm, Post3mm }

    public static IEnumerable<object[]> Cases()
    {
        foreach (var target in Enum.GetValues<Target>())
            foreach (var speed in new[] { 2f, 5f, 10f, 18f, 25f })
                foreach (var angle in new[] { 0f, 40f, 70f })
                    yield return new object[] { target, speed, angle };
    }

    /// <summary>
    /// A ball thrown at a thin wall sinks into it by a millimetre at most (deeper, a ball at speed ends up inside
    /// the wall or pushed out of its far side) and still bounces off it with the wall's bounciness; a ball thrown at a
    /// thin post never passes into or through it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fast_ball_stays_on_its_side(Target target, float speed, float angleDegrees)
    {
        var f = new PhysicsFixture();
        // The obstacle's near face is at z = 0 (a post: its centre is at z = 0); the ball comes from -z.
        Collider obstacle = target switch
        {
            Target.MeshWall5mm => f.Mesh(TableGeometry.Wall(new[] { new Vector2(-0.6f, 0.0025f), new Vector2(0.6f, 0.0025f) }, 0.05f, 0.005f, baseY: -0.025f), name: "Wall"),
            Target.BoxWall5mm => f.Box(new Vector3(0f, 0f, 0.0025f), new Vector3(1.2f, 0.05f, 0.005f), name: "Wall"),
            _ => Post(f),
        };
        obstacle.Bounciness = 0.5f;
        var a = angleDegrees * MathUtil.Deg2Rad;
        var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var ball = f.Ball(-dir * 0.25f, dir * speed);
        ball.UseGravity = false;
        var deepest = 0f;
        var behind = 0;
        for (var i = 0; i < 150; i++)
        {
            f.Steps(1);
            var p = ball.Transform.Position;
            if (target == Target.Post3mm)
            {
                // Never inside the post (a little contact slop allowed), never out the far side along its line.
                // Deeper than half a radius into the post counts as passing into it.
                if (MathF.Sqrt(p.X * p.X + p.Z * p.Z) < 0.003f + R * 0.5f) behind++;
                if (Vector3.Dot(p, dir) > 0f && Vector3.Cross(p, dir).Length() < 0.003f) behind++;
            }
            else deepest = MathF.Max(deepest, p.Z + R);
        }
        Assert.Equal(0, behind);
        if (target == Target.Post3mm) return;
        Assert.True(deepest <= 0.001f, $"the ball sank {deepest * 1000f:F2} mm into the wall");
        Assert.Equal(-0.5f * speed * dir.Z, ball.Velocity.Z, 0.05f * speed);
    }

    private static Collider Post(PhysicsFixture f)
    {
        var post = f.Scene.Create("Post").Add<CylinderCollider>();
        post.Radius = 0.003f;
        post.Height = 0.05f;
        return post;
    }

    [Fact]
    public void A_ball_kicked_hard_right_next_to_a_wall_does_not_pass_it()
    {
        var f = new PhysicsFixture();
        f.Mesh(TableGeometry.Wall(new[] { new Vector2(-0.3f, 0.0025f), new Vector2(0.3f, 0.0025f) }, 0.05f, 0.005f, baseY: -0.025f), name: "Wall");
        var ball = f.Ball(new Vector3(0f, 0f, -R - 0.004f));
        ball.UseGravity = false;
        f.Steps(2);
        ball.AddVelocityChange(new Vector3(3f, 0f, 18f)); // a slingshot-sized kick toward the wall
        for (var i = 0; i < 100; i++)
        {
            f.Steps(1);
            Assert.True(ball.Transform.Position.Z < 0f, $"through the wall at step {i}: {ball.Transform.Position}");
        }
    }

    [Fact]
    public void A_flipper_at_full_speed_throws_the_ball_instead_of_passing_it()
    {
        var f = new PhysicsFixture();
        var hinge = f.Flipper(Vector3.Zero);
        hinge.UseLimits = true;
        hinge.Limits = new HingeLimits(0f, 50f);
        hinge.Motor = new HingeMotor(2865f, 2f);
        // The ball sits ahead of the tip's path (a positive turn about +y carries +x toward -z).
        var ball = f.Ball(new Vector3(0.065f, 0f, -0.03f));
        ball.UseGravity = false;
        f.Steps(1);
        hinge.UseMotor = true;
        for (var i = 0; i < 60; i++)
        {
            f.Steps(1);
            var theta = hinge.Angle * MathUtil.Deg2Rad;
            var ahead = new Vector3(-MathF.Sin(theta), 0f, -MathF.Cos(theta));
            var along = new Vector3(MathF.Cos(theta), 0f, -MathF.Sin(theta));
            var p = ball.Transform.Position;
            if (Vector3.Dot(p, along) is > 0f and < 0.075f)
                Assert.True(Vector3.Dot(p, ahead) > 0f, $"the ball went through the flipper at step {i}");
        }
        Assert.True(ball.Velocity.Length() > 1f, $"the ball was not thrown: {ball.Velocity}");
    }

    [Fact]
    public void A_ball_pinched_between_a_rising_flipper_and_a_wall_passes_neither()
    {
        var f = new PhysicsFixture();
        var hinge = f.Flipper(Vector3.Zero);
        hinge.UseLimits = true;
        hinge.Limits = new HingeLimits(0f, 50f);
        hinge.Motor = new HingeMotor(2865f, 2f);
        // A wall across the flipper's sweep at z = -0.04: the ball sits between it and the flipper.
        f.Box(new Vector3(0.05f, 0f, -0.04f - 0.0025f), new Vector3(0.2f, 0.05f, 0.005f), name: "Wall");
        var ball = f.Ball(new Vector3(0.05f, 0f, -0.04f + R + 0.001f));
        ball.UseGravity = false;
        f.Steps(1);
        hinge.UseMotor = true;
        for (var i = 0; i < 200; i++)
        {
            f.Steps(1);
            var p = ball.Transform.Position;
            Assert.True(p.Z > -0.04f, $"the ball was pushed through the wall at step {i}: {p}");
            var theta = hinge.Angle * MathUtil.Deg2Rad;
            var ahead = new Vector3(-MathF.Sin(theta), 0f, -MathF.Cos(theta));
            var along = new Vector3(MathF.Cos(theta), 0f, -MathF.Sin(theta));
            if (Vector3.Dot(p, along) is > 0f and < 0.075f)
                Assert.True(Vector3.Dot(p, ahead) > 0f, $"the ball went through the flipper at step {i}: {p}");
        }
        Assert.True(hinge.Angle > 4f, $"the flipper did not rise into the ball: {hinge.Angle}");
    }
}
