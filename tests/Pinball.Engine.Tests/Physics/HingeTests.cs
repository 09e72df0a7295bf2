/*
 * Runs a motor- and spring-driven flipper bat against its hinge stops, one 2 ms physics step at a
 * time. Each test builds its own fixture, takes a hinge from Bat, runs a step before switching the
 * motor on, then reads the angle or velocity. Two of them keep the extreme angle and the first
 * step that passed a threshold, so overshoot and travel time can be checked after the loop.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Physics;

public class HingeTests
{
    private static HingeJoint Bat(PhysicsFixture f)
    {
        var hinge = f.Flipper(Vector3.Zero);
        hinge.UseLimits = true;
        hinge.Limits = new HingeLimits(0f, 50f);
        hinge.Motor = new HingeMotor(2865f, 2f);  // 50 rad/s, 2 N·m
        hinge.Spring = new HingeSpring(2f, 0.02f, 0f);
        return hinge;
    }

    [Fact]
    public void The_motor_drives_the_bat_to_its_stop_with_at_most_one_degree_of_overshoot()
    {
        var f = new PhysicsFixture();
        var hinge = Bat(f);
        f.Steps(1);
        hinge.UseMotor = true;
        var peak = float.MinValue;
        var reachedAt = -1;
        for (var i = 0; i < 100; i++)
        {
            f.Steps(1);
            peak = MathF.Max(peak, hinge.Angle);
            if (reachedAt < 0 && hinge.Angle > 49f) reachedAt = i;
        }
        // The index counts from 0, so 40 means 41 steps, or 82 ms; a bat that never passed 49°
        // leaves -1, which fails the range too.
        Assert.InRange(reachedAt, 1, 40);            // it gets there (in well under 0.1 s)
        Assert.True(peak <= 51f, $"overshoot to {peak}°");
        Assert.InRange(hinge.Angle, 49f, 51f);       // and stays on the stop
    }

    [Fact]
    public void With_the_motor_off_the_spring_returns_the_bat_from_its_stop_to_rest_in_20_to_80_ms()
    {
        var f = new PhysicsFixture();
        var hinge = Bat(f);
        hinge.UseSpring = true;
        f.Steps(1);
        hinge.UseMotor = true;          // the motor wins over the spring while it is on
        f.Seconds(0.1f);
        Assert.InRange(hinge.Angle, 49f, 51f);

        hinge.UseMotor = false;
        var restAt = -1;
        var lowest = float.MaxValue;
        for (var i = 1; i <= 100; i++)
        {
            f.Steps(1);
            lowest = MathF.Min(lowest, hinge.Angle);
            if (restAt < 0 && hinge.Angle < 1f) restAt = i;
        }
        // Counting starts at 1, so restAt times the step is the elapsed time: 10 to 40 steps pass,
        // and the -1 of a bat that never came back fails.
        Assert.InRange(restAt * PhysicsFixture.Step, 0.020f, 0.080f);
        Assert.True(lowest >= -1f, $"the bat swung through its rest stop to {lowest}°");
        Assert.InRange(hinge.Angle, -1f, 1f);
    }

    [Fact]
    public void Motor_spring_and_limits_switch_at_run_time()
    {
        var f = new PhysicsFixture();
        var hinge = Bat(f);
        // The motor turns toward negative angles here, which the 0° lower limit would block.
        hinge.UseLimits = false;
        hinge.Motor = new HingeMotor(-360f, 2f);
        f.Steps(1);
        hinge.UseMotor = true;
        f.Seconds(0.1f);
        Assert.InRange(hinge.Velocity, -370f, -350f);  // free, at the motor's speed (degrees per second)
        hinge.UseMotor = false;
        hinge.UseSpring = true;
        hinge.Spring = hinge.Spring with { TargetPosition = 20f };
        f.Seconds(1f);
        Assert.InRange(hinge.Angle, 19f, 21f);
    }
}
