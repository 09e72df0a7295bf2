/*
 * Tests a served ball on a table built in code: its speed cap, pausing, trail and rolling sound,
 * and the hit sound of a post it strikes. Build taps return to get the ball and turns gravity off,
 * so a velocity set by a test is not changed by falling. Most checks follow one pattern: set the
 * velocity, run one frame, then read the ball's parts.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class BallTests
{
    /// <summary>
    /// Gravity is cleared while the scene is built, before the ball is served. Single stops the
    /// test at once if the tap gave no ball or more than one.
    /// </summary>
    private static (TestTable Table, Ball Ball, RigidBody Body) Build()
    {
        var table = new TestTable(extra: (scene, _) => scene.Physics.Gravity = Vector3.Zero);
        table.Tap("return");
        var o = Assert.Single(table.Balls);
        return (table, o.Get<Ball>()!, o.Get<RigidBody>()!);
    }

    /// <summary>
    /// The rows lie above, exactly at and below the cap of 25; only the first one may change the
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(30f, 25f)]
    [InlineData(25f, 25f)]
    [InlineData(3f, 3f)]
    public void The_speed_is_capped_on_every_physics_step_keeping_its_direction(float speed, float expected)
    {
        var (table, _, body) = Build();
        table.Scene.Physics.Gravity = Vector3.Zero;
        var direction = Vector3.Normalize(new Vector3(1f, 0.2f, 2f));
        body.Velocity = direction * speed;
        table.Frames(1);
        Assert.Equal(expected, body.Velocity.Length(), 4);
        // The dot product of two unit vectors is 1 only when they point the same way.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(body.Velocity), direction), 5);
    }

    [Fact]
    public void Pause_and_resume_restore_the_exact_velocity_unless_a_hole_holds_the_ball()
    {
        var (table, ball, body) = Build();
        var v = new Vector3(0.31f, -0.02f, 1.7f);
        body.Velocity = v;

        // Pause_Game is a toggle: this call pauses, and the same call further down resumes. While
        // paused the body is kinematic with zero velocity, so the old velocity has to be kept
        // elsewhere to come back exactly.
        table.Manager.Pause_Game();
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        table.Frames(5);
        table.Manager.Pause_Game();
        Assert.False(body.IsKinematic);
        Assert.Equal(v, body.Velocity);

        // After OnHole, Ball_Pause must leave the body alone, so it stays non-kinematic.
        ball.OnHole();
        ball.Ball_Pause();
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void The_trail_follows_the_speed_and_ramp_volumes_toggle_the_rolling_sound_mode()
    {
        var (table, ball, body) = Build();
        // The speed comes down in steps: 0.6 turns the trail on, 0.5 still keeps it and 0.4 ends
        // it.
        body.Velocity = new Vector3(0, 0, 0.6f);
        table.Frames(1);
        Assert.True(ball.trail!.Emitting);
        body.Velocity = new Vector3(0, 0, 0.5f);
        table.Frames(1);
        Assert.True(ball.trail.Emitting);
        body.Velocity = new Vector3(0, 0, 0.4f);
        table.Frames(1);
        Assert.False(ball.trail.Emitting);

        var ramp = table.Scene.Create("Ramp_Sound_In");
        ramp.Tag = "Ramp_Sound";
        var volume = ramp.Add<BoxCollider>();
        volume.IsTrigger = true;
        // The handler is called directly, so no ball has to roll through the volume. The first
        // call leaves 0 as the minimum and 1 as the saved value; the second puts them back to 1
        // and 0.
        ball.OnTriggerBegin(volume);
        Assert.Equal(0f, ball.min_Mag_roll_audio);
        Assert.Equal(1f, ball.tmp_Save_Min_Mag);
        ball.OnTriggerBegin(volume);
        Assert.Equal(1f, ball.min_Mag_roll_audio);
        Assert.Equal(0f, ball.tmp_Save_Min_Mag);
        // The log lines are compared exactly, including the odd capitals and the space at the end
        // of the stop line.
        Assert.Contains("Ramp SOund Start", table.Runtime.Log.Lines);
        Assert.Contains("Ramp SOund Stop ", table.Runtime.Log.Lines);
    }

    [Fact]
    public void The_rolling_sound_starts_once_armed_and_its_pitch_follows_the_speed()
    {
        var (table, ball, body) = Build();
        var audio = ball.roll_audio!;
        body.Velocity = new Vector3(0, 0, 2f);
        table.Frames(1);
        Assert.False(audio.IsPlaying); // a new ball is silent until it has once been slow

        // One slow frame at 0.5 arms the sound; the next fast frame then starts it, with pitch 0.8
        // at speed 2.
        body.Velocity = new Vector3(0, 0, 0.5f);
        table.Frames(1);
        body.Velocity = new Vector3(0, 0, 2f);
        table.Frames(1);
        Assert.True(audio.IsPlaying);
        Assert.Equal(0.8f, audio.Pitch, 5);

        // Audio setting 1 silences the ball. The frame at rest followed by a fast one is the same
        // sequence that started the sound above, yet now it stays off.
        GameData.SetAudio(1);
        body.Velocity = Vector3.Zero;
        table.Frames(1);
        Assert.False(audio.IsPlaying);
        Assert.Equal(1f, audio.Pitch);
        body.Velocity = new Vector3(0, 0, 2f);
        table.Frames(1);
        Assert.False(audio.IsPlaying);
        Assert.False(ball.once);
    }

    /// <summary>
    /// An impact at speed 2 gives volume 0.5, cut to 0.1 when that is the maximum. At speed 1
    /// nothing plays and the volume keeps the 0 it was given during setup.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, false, 0f)]
    [InlineData(2f, 0.1f, true, 0.1f)]
    [InlineData(2f, 1f, true, 0.5f)]
    public void A_hit_sound_is_as_loud_as_the_impact_up_to_its_maximum(float speed, float max, bool plays, float volume)
    {
        AudioSource source = null!;
        var table = new TestTable(extra: (scene, _) =>
        {
            scene.Physics.Gravity = Vector3.Zero;
            var post = scene.Create("Post");
            post.Transform.Position = new Vector3(0f, 0f, 0.5f);
            post.Add<BoxCollider>().Size = new Vector3(0.2f, 0.05f, 0.02f);
            source = post.Add<AudioSource>();
            source.Volume = 0f;
            var hit = post.Add<CollisionSound>();
            hit.volumMax = max;
            hit.a_hit = AudioClip.Silence("hit", 0.2f);
        });
        table.Tap("return");
        var ball = Assert.Single(table.Balls);
        // The ball starts 0.05 before the post's centre. Even at speed 1 it could cover 0.1 in the
        // time run below, so the silent row is a real but weak hit and not a miss.
        ball.Transform.Position = new Vector3(0f, 0f, 0.45f);
        ball.Get<RigidBody>()!.Velocity = new Vector3(0f, 0f, speed);
        table.Seconds(0.1f);
        Assert.Equal(plays ? 1 : 0, table.Played("hit"));
        Assert.Equal(volume, source.Volume, 3);
    }
}
