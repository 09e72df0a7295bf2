/*
 * Checks the rotation, look-at and approach helpers of MathUtil against a left-handed frame with
 * +x right, +y up and +z forward. Rotations are compared by the vectors they produce or by the
 * absolute dot product of quaternions, since q and -q are the same rotation. The timer and move
 * helpers must land exactly on their goal, so those results are compared without a tolerance.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Core;

public class MathUtilTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(300f, 180f, 5f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(271f, 359f, 100f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The x angles stay within 90 degrees of level (0 to 90 or 270 to 360). Beyond that,
        // another triple gives the same rotation and the angles could not be expected back
        // unchanged.
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.ToEuler(q);
        Near(new Vector3(x, y, z), back, 0.01f);
        var again = MathUtil.Euler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f);
    }

    [Fact]
    public void Euler_angles_straight_up_or_down_still_give_the_same_rotation()
    {
        // At x of 90 or 270 the y and z turns share one axis, so many triples give the same
        // rotation. Only the rotation is compared here, not the angles.
        foreach (var q in new[] { MathUtil.Euler(90, 30, 40), MathUtil.Euler(270, 10, 0) })
            Assert.True(MathF.Abs(Quaternion.Dot(q, MathUtil.Euler(MathUtil.ToEuler(q)))) > 0.9999f);
    }

    [Theory]
    // Left-handed frame: +90° about y turns forward (+z) to the right (+x); z turns first, then x, then y.
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    public void Euler_rotations_turn_axes_the_frame_s_way(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // In the last row, +y goes to +z by the x turn and then to +x by the y turn; the opposite
        // order would leave it at +z.
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), MathUtil.Euler(x, y, z)));
    }

    /// <summary>
    /// Pairs of forward and up, neither necessarily of unit length or at right angles. Where the
    /// two are parallel, up gives no hint about roll.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY },
        { new Vector3(1, 2, -3), Vector3.UnitY },
        { -Vector3.UnitY, Vector3.UnitY },   // looking straight down: up is parallel
        { Vector3.UnitY, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitX },
        { new Vector3(0, -0.2f, 1), new Vector3(0, 1, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_points_forward_keeps_up_as_close_as_it_can_and_is_a_rotation(Vector3 forward, Vector3 up)
    {
        var q = MathUtil.LookRotation(forward, up);
        Assert.Equal(1f, q.Length(), 5);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        var newUp = Vector3.Transform(Vector3.UnitY, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        Near(Vector3.Cross(newUp, Vector3.Transform(Vector3.UnitZ, q)), right); // right = up × forward: left-handed
        // Removes the part of up that lies along forward, leaving the closest direction the new up
        // can take. For parallel inputs nothing is left to normalize, so the comparison is skipped
        // and only the checks above apply.
        var upOnPlane = up - Vector3.Dot(up, Vector3.Normalize(forward)) * Vector3.Normalize(forward);
        if (upOnPlane.LengthSquared() > 1e-6f) Near(Vector3.Normalize(upOnPlane), newUp);
    }

    [Fact]
    public void LookAt_turns_a_transform_to_its_target()
    {
        var o = Fixture.NewRuntime().Current.Create("camera");
        o.Transform.Position = new Vector3(0, 1, -2);
        o.Transform.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -1, 2)), o.Transform.Forward);
        // Forward alone would also fit a camera rolled upside down; this rules that out.
        Assert.True(o.Transform.Up.Y > 0);
    }

    [Theory]
    // goal, delta per call, calls until it fires
    [InlineData(1f, 0.125f, 8)]
    [InlineData(1f, 0.3f, 4)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(2f, 0.25f, 8)]
    [InlineData(0.1f, 0.1f, 1)]
    [InlineData(0.1f, 5f, 1)]
    public void The_approach_timer_lands_exactly_on_its_goal_then_resets(float goal, float delta, int calls)
    {
        var t = 0f;
        // The second round needs the same number of calls, which shows that nothing is carried
        // over. With goal 1 and delta 0.3 the fourth call passes the goal at 1.2, and the extra
        // 0.2 is dropped.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 1; i < calls; i++)
            {
                Assert.False(MathUtil.ApproachTimer(ref t, goal, delta));
                Assert.True(t < goal);
            }
            Assert.True(MathUtil.ApproachTimer(ref t, goal, delta));
            Assert.Equal(0f, t);
        }
    }

    [Fact]
    public void Move_toward_lands_exactly_and_never_overshoots()
    {
        var v = 0f;
        // Four moves of 0.3 reach -1, the last one shortened; the other three must leave the value
        // there.
        for (var i = 0; i < 7; i++) v = MathUtil.MoveToward(v, -1f, 0.3f);
        Assert.Equal(-1f, v);
        var p = Vector3.Zero;
        var goal = new Vector3(0.3f, -0.1f, 0.7f);
        // The goal is about 0.768 away, so 77 moves of 0.01 reach it and the remaining 23 must not
        // shift it.
        for (var i = 0; i < 100; i++) p = MathUtil.MoveToward(p, goal, 0.01f);
        Assert.Equal(goal, p);
    }
}
