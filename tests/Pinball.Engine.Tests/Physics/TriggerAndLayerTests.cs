/*
 * Checks what lets a ball through and what stops it: triggers, disabled colliders and ignored
 * layer pairs, and which of these a ray cast reports. The ball tests set up a start position and
 * speed, run simulated time, then judge by where the ball ended and by the events recorded.
 * Several change a collider or a layer between two runs of the same world, so they also show that
 * the change takes effect without rebuilding anything. The ray test queries the world without
 * running a step.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Physics;

public class TriggerAndLayerTests
{
    private const float R = PhysicsFixture.BallRadius;

    [Fact]
    public void A_ball_passing_through_a_trigger_raises_enter_and_exit_once_on_both_sides_and_is_not_deflected()
    {
        var f = new PhysicsFixture();
        var zone = f.Box(new Vector3(0f, 0f, 0f), new Vector3(0.1f, 0.05f, 0.05f), name: "Zone");
        zone.IsTrigger = true;
        var zoneLog = zone.Owner.Add<EventRecorder>();
        // At 2 m/s the ball travels 0.4 m, from z = -0.1 to 0.3. It overlaps the zone while its
        // centre is within 0.025 + 0.0135 = 0.0385 m of the middle, so it both enters and leaves
        // in the time given.
        var ball = f.Ball(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 2f));
        ball.UseGravity = false;
        var ballLog = ball.Owner.Add<EventRecorder>();
        f.Seconds(0.2f);
        Assert.Equal((1, 1), (zoneLog.TriggerBegins, zoneLog.TriggerEnds));
        Assert.Equal((1, 1), (ballLog.TriggerBegins, ballLog.TriggerEnds));
        Assert.Equal(0, zoneLog.Begins + ballLog.Begins);
        // Exact equality is meant: with gravity off, nothing may change the speed, not even by
        // rounding.
        Assert.Equal(new Vector3(0f, 0f, 2f), ball.Velocity);
        Assert.Same(zone, ballLog.LastOther);
    }

    [Fact]
    public void Switching_a_solid_to_a_trigger_at_run_time_lets_a_resting_ball_through()
    {
        var f = new PhysicsFixture();
        // The top face lies at y = 0, so a resting ball has its centre at y = R.
        var trapdoor = f.Box(new Vector3(0f, -0.01f, 0f), new Vector3(0.2f, 0.02f, 0.2f), name: "Trapdoor");
        var ball = f.Ball(new Vector3(0f, R, 0f));
        f.Seconds(0.1f);
        Assert.InRange(ball.Transform.Position.Y, R - 0.001f, R + 0.001f);
        trapdoor.IsTrigger = true;
        // A free fall of 0.2 s covers about 0.196 m, well past the -0.05 checked next.
        f.Seconds(0.2f);
        Assert.True(ball.Transform.Position.Y < -0.05f, $"the ball should have dropped: {ball.Transform.Position}");
        // Made solid again first, so that the second drop can come only from the collider being
        // disabled.
        trapdoor.IsTrigger = false;
        trapdoor.Enabled = false;
        ball.Transform.Position = new Vector3(0f, R, 0f);
        // Clears the speed gained in the first fall, so the ball starts from rest again.
        ball.Velocity = Vector3.Zero;
        f.Seconds(0.1f);
        Assert.True(ball.Transform.Position.Y < 0f, "a disabled collider does not hold the ball");
    }

    [Fact]
    public void An_ignored_layer_pair_never_collides_and_layer_changes_apply_at_run_time()
    {
        var f = new PhysicsFixture();
        // Set as (9, 8) and read back as (8, 9): the order of the two layers makes no difference.
        f.World.IgnoreLayerCollision(9, 8);
        Assert.True(f.World.GetIgnoreLayerCollision(8, 9));
        var wall = f.Box(new Vector3(0f, 0f, 0.0025f), new Vector3(0.6f, 0.05f, 0.005f), name: "Wall");
        wall.Owner.Layer = 8;
        var log = wall.Owner.Add<EventRecorder>();
        var ball = f.Ball(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 3f));
        ball.UseGravity = false;
        ball.Owner.Layer = 9;
        f.Seconds(0.1f);
        Assert.True(ball.Transform.Position.Z > 0.1f, "the ball should pass the ignored wall");
        Assert.Equal(0, log.Begins);

        ball.Owner.Layer = 0;
        // The velocity is not reset: the ignored wall left it at 3 m/s toward +z, so the ball
        // repeats the same run and would again end near z = 0.2 if nothing stopped it.
        ball.Transform.Position = new Vector3(0f, 0f, -0.1f);
        f.Seconds(0.1f);
        Assert.True(ball.Transform.Position.Z < 0f, "on layer 0 the wall stops it");
        Assert.Equal(1, log.Begins);

        f.World.IgnoreLayerCollision(9, 8, ignore: false);
        Assert.False(f.World.GetIgnoreLayerCollision(9, 8));
        // An int layer mask has bits 0 to 31, so 32 is the first number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Ray_casts_hit_triggers_unless_told_not_to_and_honour_distance_and_layers()
    {
        var f = new PhysicsFixture();
        var zone = f.Box(new Vector3(0f, 0f, 1f), new Vector3(0.2f, 0.2f, 0.2f), name: "Zone");
        zone.IsTrigger = true;
        var wall = f.Box(new Vector3(0f, 0f, 2f), new Vector3(0.2f, 0.2f, 0.2f), name: "Wall");
        wall.Owner.Layer = 5;

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Same(zone, hit.Collider);
        // The near face of the zone is at 1 - 0.1 = 0.9.
        Assert.Equal(0.9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 0.9f), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-3f));

        // The direction has length 3, yet the distance still comes out as 1.9 m, so it is measured
        // in metres and not in multiples of the direction.
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 10f, out hit, includeTriggers: false));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(1.9f, hit.Distance, 3);
        // The wall's face at 1.9 lies beyond the 1.5 m reach.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 1.5f, out _, includeTriggers: false));
        // The mask has every bit set but 5, the wall's layer, so nothing is left to hit.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _, includeTriggers: false, layerMask: ~(1 << 5)));

        // Writing a static collider's transform moves it for the next query or step.
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit, includeTriggers: false));
        Assert.Equal(2.9f, hit.Distance, 3);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that compare equal must share a hash code; with a tolerance, a constant is a
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
