/*
 * Measures a ball's acceleration down a tilted box from its downhill speed at 0.1 s and 0.5 s,
 * leaving the first moments of contact out.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Physics;

public class SlopeTests
{
    private const float G = 9.81f;

    [Theory]
    [InlineData(0f, 1f)]          // frictionless: slides at g·sin θ
    [InlineData(0.6f, 5f / 7f)]   // rolling without slipping: 5/7 of that
    public void A_ball_on_a_7_degree_slope_accelerates_at_the_expected_rate(float friction, float share)
    {
        var f = new PhysicsFixture();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -7f * MathUtil.Deg2Rad); // surface rises toward +z
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var downhill = -Vector3.Transform(Vector3.UnitZ, tilt);
        var plane = f.Box(Vector3.Zero, new Vector3(0.5f, 0.02f, 2f), tilt, "Playfield", friction);
        // Half the plane's thickness plus the radius along its normal puts the ball just on the
        // surface, 0.8 m up the slope.
        var ball = f.Ball(up * (0.01f + PhysicsFixture.BallRadius) + Vector3.Transform(new Vector3(0f, 0f, 0.8f), tilt), friction: friction);

        f.Seconds(0.1f);
        var v0 = Vector3.Dot(ball.Velocity, downhill);
        f.Seconds(0.4f);
        var v1 = Vector3.Dot(ball.Velocity, downhill);

        var measured = (v1 - v0) / 0.4f;
        // About 1.196 m/s² when sliding; a solid ball that rolls gets 1 / (1 + 2/5) = 5/7 of that,
        // about 0.854.
        var expected = G * MathF.Sin(7f * MathUtil.Deg2Rad) * share;
        Assert.InRange(measured, expected * 0.97f, expected * 1.03f);
        Assert.NotNull(plane);
    }
}
