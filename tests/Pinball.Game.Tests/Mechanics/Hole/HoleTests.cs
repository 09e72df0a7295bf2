/*
 * Follows a ball through a Hole's whole cycle: catch, report, sinking, hold, return at the spawn
 * point, eject, and the short time before the hole can catch again. Each test builds a
 * HoleFixture, rolls a ball and uses RunUntil to advance to the next visible change, so timings
 * are measured from one event to the next. HeldBall marks the catch, IsKinematic the time in the
 * hole's grip, and the collider's Enabled flag the phases in which nothing can be caught. The
 * other tests vary this cycle with a pause, a second ball, a missing manager, a reset or the
 * removal of the held ball.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Mechanics;

public class HoleTests
{
    private static Vector3 At(RigidBody ball) => ball.Owner.Transform.Position;

    [Fact]
    public void A_slow_ball_is_caught_reported_sunk_held_and_shot_out_along_the_spawn_point()
    {
        var f = new HoleFixture();
        var ball = f.RollBall();
        f.RunUntil(() => f.Hole.HeldBall is not null);

        Assert.True(ball.IsKinematic);
        Assert.True(ball.Owner.Get<Ball>()!.b_OnHole);
        // This must be read before another frame runs: the catch puts the ball exactly at the
        // hole's centre, and the sinking then moves it down.
        Assert.Equal(HoleFixture.HoleAt, At(ball));
        Assert.Equal((4, 0), Assert.Single(f.Mission.Heard));
        Assert.Equal(1, f.T.Manager!.BONUS_Global_Hit_Counter);
        // This hole was given no points, so the catch counts as a hit but leaves the score at
        // zero.
        Assert.Equal(0, f.T.Manager.player_Score);
        Assert.False(f.Lamp.On);
        Assert.Equal(1, f.T.Audio.CountPlayed("load"));

        f.T.Seconds(0.1f);
        Assert.Equal(HoleFixture.HoleAt - new Vector3(0f, Hole.SinkDepth, 0f), At(ball));

        // It comes back just below the spawn point about 2.06 s after the catch, then rises and is shot out.
        var below = HoleFixture.SpawnAt - new Vector3(0f, Hole.SinkDepth, 0f);
        // RunUntil counts from its own start, so the 0.1 s already spent sinking is added to get
        // the time since the catch. The squared limit of 1e-4 means within 0.01 of the point.
        var held = 0.1f + f.RunUntil(() => Vector3.DistanceSquared(At(ball), below) < 1e-4f);
        Assert.InRange(held, 2.04f, 2.1f);
        Assert.Equal(1, f.T.Audio.CountPlayed("respawn"));
        Assert.True(ball.IsKinematic);

        var rise = f.RunUntil(() => !ball.IsKinematic);
        Assert.InRange(rise, 0.04f, 0.09f);
        // The spawn point is turned by 180 degrees, so its forward axis is -z and the throw of 5
        // comes out negative.
        Assert.Equal(0f, Vector3.Distance(ball.Velocity, new Vector3(0f, 0f, -5f)), 3);
        Assert.False(ball.Owner.Get<Ball>()!.b_OnHole);
        Assert.Equal(1, f.T.Audio.CountPlayed("shoot"));
        Assert.True(f.Hole.IsIdle);

        // The collider stays off for 0.1 s so the ball is not caught again on its way out.
        Assert.False(f.Collider.Enabled);
        var off = f.RunUntil(() => f.Collider.Enabled);
        Assert.InRange(off, 0.09f, 0.12f);
        // Long enough for a ball at speed 5 to be far away; still one report means it was not
        // caught again after the collider came back.
        f.T.Seconds(0.5f);
        Assert.Single(f.Mission.Heard);
        Assert.True(At(ball).Z < 0f, "the ball left down the table");
    }

    /// <summary>
    /// With a random part of 3 the speed may lie anywhere from 5 to 8. With no force at all the
    /// ball is released at rest and without the shoot sound, yet the hole still returns to idle.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 5f, 5f, true)]
    [InlineData(5f, 3f, 5f, 8f, true)]
    [InlineData(0f, 0f, 0f, 0f, false)]
    public void The_eject_adds_its_force_and_a_seeded_random_part(float force, float random, float min, float max, bool shootSound)
    {
        // Each call builds a fresh table, so the random sequence starts over; that is why two
        // calls can be compared for exact equality.
        float Eject()
        {
            var f = new HoleFixture(h =>
            {
                h.Explosion_force = force;
                h.randomForce = random;
                h.Part_1_TimeToRespawn = 0.2f;
            });
            var ball = f.RollBall();
            f.RunUntil(() => f.Hole.HeldBall is not null);
            f.RunUntil(() => !ball.IsKinematic);
            Assert.Equal(shootSound ? 1 : 0, f.T.Audio.CountPlayed("shoot"));
            Assert.True(f.Hole.IsIdle);
            var v = ball.Velocity;
            Assert.True(Math.Abs(v.X) < 1e-4f && Math.Abs(v.Y) < 1e-4f, $"the eject follows the spawn point's axis, {v}");
            return -v.Z;
        }

        var speed = Eject();
        Assert.InRange(speed, min - 1e-3f, max + 1e-3f);
        Assert.Equal(speed, Eject()); // the same seed replays the same eject
    }

    [Fact]
    public void A_pause_freezes_the_sinking_and_the_timer_and_the_ball_ignores_the_game_pause_while_held()
    {
        var f = new HoleFixture();
        var ball = f.RollBall();
        f.RunUntil(() => f.Hole.HeldBall is not null);
        f.T.Frames(); // one frame of sinking
        var sinking = At(ball);
        Assert.True(sinking.Y < 0f && sinking.Y > -Hole.SinkDepth);

        // The hole and the ball are paused separately, and both calls are toggles. The 3 s that
        // follow are longer than the whole hold, so a timer that kept running would have released
        // the ball.
        f.Hole.F_Pause();
        ball.Owner.Get<Ball>()!.Ball_Pause();
        f.T.Seconds(3f);
        Assert.Equal(sinking, At(ball));

        f.Hole.F_Pause();
        ball.Owner.Get<Ball>()!.Ball_Pause();
        Assert.True(ball.IsKinematic, "the hole still holds the ball");
        var rest = f.RunUntil(() => !ball.IsKinematic);
        Assert.InRange(rest, 2.05f, 2.15f); // the hold goes on where it stopped
    }

    [Fact]
    public void A_busy_hole_lets_a_second_ball_collide_normally()
    {
        var f = new HoleFixture();
        var first = f.RollBall();
        f.RunUntil(() => f.Hole.HeldBall is not null);
        var second = f.RollBall(z: 0.15f, name: "Ball_2");
        // Unhindered, the second ball would travel 0.25 and end at z = 0.4, beyond the hole. It
        // has to stay short of the hole's front edge at 0.28.
        f.T.Seconds(0.5f);

        Assert.Same(first.Owner, f.Hole.HeldBall);
        Assert.False(second.IsKinematic);
        Assert.Single(f.Mission.Heard);
        Assert.True(At(second).Z < HoleFixture.HoleAt.Z - 0.02f, $"the second ball stays outside, at {At(second)}");
    }

    [Fact]
    public void Without_a_game_manager_a_catch_is_reported_but_not_scored()
    {
        // Points are set on purpose: the catch must get through its scoring step with no manager
        // present.
        var f = new HoleFixture(h => h.Points = 500, withManager: false);
        f.RollBall();
        f.RunUntil(() => f.Hole.HeldBall is not null);
        Assert.Equal((4, 0), Assert.Single(f.Mission.Heard));
    }

    [Fact]
    public void Points_of_a_catch_are_added()
    {
        var f = new HoleFixture(h => h.Points = 500);
        f.RollBall();
        f.RunUntil(() => f.Hole.HeldBall is not null);
        Assert.Equal(500, f.T.Manager!.player_Score);
    }

    [Fact]
    public void initHole_forces_idle_and_a_held_ball_that_is_removed_frees_the_hole()
    {
        var f = new HoleFixture();
        var ball = f.RollBall();
        f.RunUntil(() => f.Hole.HeldBall is not null);
        // The reset drops the hold timer as well. The 3 s afterwards exceed the normal hold, and
        // the ball is still kinematic because nothing releases it.
        f.Hole.initHole();
        Assert.True(f.Hole.IsIdle);
        f.T.Seconds(3f);
        Assert.True(ball.IsKinematic, "a forced idle leaves the ball where it is");

        // Held in phase 2 (collider off) and then taken off the table: the hole opens again.
        var g = new HoleFixture(h => h.Part_2_TimeBeforeAddingForce = 5f);
        var held = g.RollBall();
        g.RunUntil(() => g.Hole.HeldBall is not null);
        g.RunUntil(() => !g.Collider.Enabled);
        g.T.Scene.Destroy(held.Owner);
        // The hole notices the loss in its own update, so one frame must pass before it is idle
        // with its collider on.
        g.T.Frames();
        Assert.True(g.Hole.IsIdle);
        Assert.True(g.Collider.Enabled);
        g.RollBall(name: "Ball_2");
        g.RunUntil(() => g.Hole.HeldBall is not null);
        // One report from the removed ball and one from the new one, which proves that the freed
        // hole catches again.
        Assert.Equal(2, g.Mission.Heard.Count);
    }
}
