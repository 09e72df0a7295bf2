/*
 * Checks how rigid bodies answer to the game: kinematic holding, transform writes, velocity and
 * force, and the cutting of a step into sub-steps. Each test builds a small world with the
 * fixture, advances it by steps of 0.002 s or by seconds, and reads the bodies back. Gravity is
 * switched off, for the world or for one ball, where the expected numbers depend on a straight
 * path.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_kinematic_body_stays_exactly_still_reads_zero_velocity_and_moves_only_by_transform_writes()
    {
        var f = new PhysicsFixture();
        var block = f.Scene.Create("Block");
        block.Transform.Position = new Vector3(0f, 0.2f, 0f);
        block.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        block.Add<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.05f);
        var rb = block.Add<RigidBody>();
        rb.IsKinematic = true;
        // A velocity written to a kinematic body has no effect: it must read as zero below, and
        // the block must not drift.
        rb.Velocity = new Vector3(1f, 2f, 3f);
        // The ball flies straight at the block. Its change of course proves that a body which
        // never moves still takes part in collisions.
        var ball = f.Ball(new Vector3(0f, 0.2f, -0.1f), new Vector3(0f, 0f, 3f));
        ball.UseGravity = false;
        var start = block.Transform.Position;
        var rotation = block.Transform.Rotation;

        f.Seconds(0.3f);
        // The comparison is exact, so the simulation may not write back even a rounded position.
        Assert.Equal(start, block.Transform.Position);
        Assert.Equal(rotation, block.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.True(Vector3.Distance(ball.Velocity, new Vector3(0f, 0f, 3f)) > 1f, $"the block should turn the ball aside: {ball.Velocity}");

        block.Transform.Position = new Vector3(0.3f, 0.2f, 0f);
        f.Steps(10);
        Assert.Equal(new Vector3(0.3f, 0.2f, 0f), block.Transform.Position);
    }

    // Static colliders rest in the physics library (their boxes are not recomputed every sub-step), so a write to their
    // transform is what must move them there.
    [Fact]
    public void A_static_wall_moved_by_its_transform_collides_at_its_new_place_and_no_longer_at_its_old_one()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        // This wall lies across the ball's path at z = 0, between its start at -0.1 and the place
        // where the other wall will be put.
        var old = f.Mesh(TableGeometry.Wall(new[] { new Vector2(-0.3f, 0f), new Vector2(0.3f, 0f) }, 0.05f, 0.005f, baseY: -0.025f), name: "Old");
        var moved = f.Box(new Vector3(1f, 0f, 0.06f), new Vector3(0.3f, 0.05f, 0.005f), name: "Moved");
        var ball = f.Ball(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 1f));
        var log = ball.Owner.Add<EventRecorder>();
        // The walls must have settled in the world before they are moved. In 5 steps the ball
        // covers only 5 · 0.002 · 1 = 0.01 m, so it is still well short of z = 0.
        f.Steps(5);

        old.Transform.Position = new Vector3(-1f, 0f, 0f);
        moved.Transform.Position = new Vector3(0f, 0f, 0.06f);
        f.Seconds(0.3f);

        // The recorder's lines carry more text after " @", which is cut off here. A single begin
        // shows that the old wall was not met where it used to stand.
        Assert.Equal(["begin Moved"], log.Events.Where(e => e.StartsWith("begin", StringComparison.Ordinal)).Select(e => e.Split(" @")[0]));
        // The ball stops against the moved wall's face (0.06 - 0.0025 - 0.0135 = 0.044 m).
        Assert.True(ball.Velocity.Length() < 0.05f, $"the moved wall should stop the ball: {ball.Velocity}");
        Assert.InRange(ball.Transform.Position.Z, 0.04f, 0.046f);
    }

    [Fact]
    public void Freezing_and_unfreezing_restores_the_exact_velocity_the_game_saved()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball(new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0f, 0.7f));
        f.Steps(10);
        var saved = ball.Velocity;
        // A kinematic body reads zero velocity, so the caller has to save the value before this
        // line.
        ball.IsKinematic = true;
        var frozenAt = ball.Transform.Position;
        f.Steps(50);
        Assert.Equal(frozenAt, ball.Transform.Position);
        // The body must be made dynamic before its velocity is written back, because a kinematic
        // one does not keep it.
        ball.IsKinematic = false;
        ball.Velocity = saved;
        Assert.Equal(saved, ball.Velocity);
        // One step is enough to show that the ball really moves again and does not merely report a
        // velocity.
        f.Steps(1);
        Assert.NotEqual(frozenAt, ball.Transform.Position);
    }

    [Fact]
    public void Velocity_change_force_and_sub_steps_follow_the_fastest_ball()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var ball = f.Ball(Vector3.Zero);
        f.Steps(1);
        // The change is added straight to the velocity, whatever the mass, and can be read before
        // the next step.
        ball.AddVelocityChange(new Vector3(0f, 0f, 25f));
        Assert.Equal(25f, ball.Velocity.Z, 4);
        f.Steps(1);
        Assert.Equal(4, f.World.LastSubstepCount);   // ceil(25 · 0.002 / 0.0135)
        Assert.Equal(0.05f, ball.Transform.Position.Z, 4);

        ball.Velocity = Vector3.Zero;
        // Unlike a velocity change, a force is divided by the mass and acts over the step: 0.8 /
        // 0.08 · 0.002 = 0.02 m/s.
        ball.AddForce(new Vector3(0.08f * 10f, 0f, 0f)); // 10 m/s² on 0.08 kg for one step
        f.Steps(1);
        Assert.Equal(0.02f, ball.Velocity.X, 4);
        Assert.Equal(1, f.World.LastSubstepCount);
    }

    // The step is cut for the ball about to hit a wall even when another, faster ball in open space already cut it.
    [Fact]
    public void Each_ball_coming_at_a_wall_cuts_the_step_by_its_own_approach()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        f.Box(new Vector3(0.1f, 0f, 0f), new Vector3(0.01f, 0.05f, 0.2f), name: "Wall");
        var free = f.Ball(new Vector3(-0.3f, 0f, 0f), name: "Free");
        // The wall's near face is at 0.1 - 0.005 = 0.095, so the ball's surface starts 3 mm away
        // from it. A move of 5 mm in one step would carry it past the face.
        var coming = f.Ball(new Vector3(0.095f - PhysicsFixture.BallRadius - 0.003f, 0f, 0f), name: "Coming");
        f.Steps(1);
        free.Velocity = new Vector3(0f, 0f, -20f);   // ceil(20 · 0.002 / 0.0135) = 3 by the radius rule
        coming.Velocity = new Vector3(2.5f, 0f, 0f); // 5 mm at the wall this step: 5 sub-steps of at most 1 mm
        f.Steps(1);
        // The larger of the two demands wins, 5 over 3. A check of only the fastest ball would
        // stop at 3.
        Assert.Equal(5, f.World.LastSubstepCount);
    }

    /// <summary>
    /// The refused values are a solver count of zero, a gravity that is not a number, a ray without
    /// direction, a massless body, hinge limits in reverse order and a negative second motor value.
    /// </summary>
    [Fact]
    public void Settings_reject_bad_values()
    {
        var f = new PhysicsFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.SolverIterations = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.Gravity = new Vector3(float.NaN, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.Raycast(Vector3.Zero, Vector3.Zero, 1f, out _));
        var rb = f.Ball(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        var hinge = f.Scene.Create("H").Add<HingeJoint>();
        Assert.Throws<ArgumentOutOfRangeException>(() => hinge.Limits = new HingeLimits(10f, -10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => hinge.Motor = new HingeMotor(100f, -1f));
    }
}
