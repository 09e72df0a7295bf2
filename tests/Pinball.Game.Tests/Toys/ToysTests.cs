/*
 * Checks how a Toys prop answers requests, ball contacts and pauses, and how the skull's eye
 * follows the ball. A test builds a bare table, adds a prop, usually runs a frame so that the
 * components have started, and then calls the toy directly. Results are read from the state
 * machine, the emitter, the audio source or the count of sounds played. Requests are carried out
 * as frames run, so the number of frames between two calls matters.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Props;

public class ToysTests
{
    [Fact]
    public void A_movement_request_sets_its_number_plus_one_and_a_second_before_it_starts_is_dropped_but_still_sounds()
    {
        var t = TestTable.Bare();
        var p = PropFixture.Animated(t, "Skull");
        t.Frames();
        p.Toy.PlayAnimationNumber(2);
        // No frame has run since the first request, so "number" stays 3 (2 + 1) instead of
        // becoming 1, while the sound count still reaches 2.
        p.Toy.PlayAnimationNumber(0);
        Assert.True(p.Anim.GetBool("b_Move"));
        Assert.Equal(3, p.Anim.GetInt("number"));
        Assert.Equal(2, t.Audio.CountPlayed("Skull_sfx"));

        t.Frames(2); // the machine enters Move_3, then the prop clears its request
        Assert.Equal("Base.Move_3", p.Anim.CurrentStateName);
        Assert.False(p.Anim.GetBool("b_Move"));
        Assert.Equal(0, p.Anim.GetInt("number"));
        p.Toy.PlayAnimationNumber(4); // accepted again once a movement runs
        Assert.Equal(5, p.Anim.GetInt("number"));
    }

    /// <summary>
    /// The two cases lie on either side of the accepted range: 7 is above 4 and -1 is below 0.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_number_outside_0_to_4_starts_no_movement_but_plays_the_sound(int n)
    {
        var t = TestTable.Bare();
        var p = PropFixture.Animated(t, "Skull");
        t.Frames();
        p.Toy.PlayAnimationNumber(n);
        t.Frames(3);
        Assert.False(p.Anim.GetBool("b_Move"));
        Assert.Equal("Base.Idle", p.Anim.CurrentStateName);
        Assert.Equal(1, t.Audio.CountPlayed("Skull_sfx"));
    }

    [Fact]
    public void A_ball_entering_an_animated_props_volume_moves_it_and_plays_its_sound_twice()
    {
        var t = TestTable.Bare();
        var p = PropFixture.Animated(t, "Skull", toy => { toy._trigger = true; toy._trigger_animation_number = 1; });
        // Added disabled, so the check below shows that it was switched on and not just left on.
        p.Toy.Owner.Add<BoxCollider>().Enabled = false;
        var ball = t.Ball(Vector3.Zero);
        Assert.True(p.Toy.Get<BoxCollider>()!.Enabled);
        // Called by hand, so no physical contact is needed; trigger number 1 becomes 1 + 1 = 2.
        p.Toy.OnTriggerBegin(ball.Owner.Get<Collider>()!);
        Assert.Equal(2, p.Anim.GetInt("number"));
        Assert.Equal(2, t.Audio.CountPlayed("Skull_sfx"));
    }

    [Fact]
    public void Pausing_an_animated_prop_freezes_its_machine_and_its_sound_and_pausing_again_resumes_both()
    {
        var t = TestTable.Bare();
        var p = PropFixture.Animated(t, "Skull");
        t.Frames();
        p.Toy.PlayAnimationNumber(0);
        t.Frames(2);
        p.Toy.Pause_Anim();
        Assert.Equal(0f, p.Anim.Speed);
        Assert.False(p.Source.IsPlaying);
        // One second is over three times the 0.3 s movement, so still being in Move_1 proves the
        // machine stood still.
        t.Seconds(1f);
        Assert.Equal("Base.Move_1", p.Anim.CurrentStateName);
        p.Toy.Pause_Anim();
        Assert.Equal(1f, p.Anim.Speed);
        Assert.True(p.Source.IsPlaying);
        t.Seconds(0.5f);
        Assert.Equal("Base.Idle", p.Anim.CurrentStateName);
    }

    [Fact]
    public void A_sound_only_prop_without_a_state_machine_still_pauses_and_resumes_its_sound()
    {
        var t = TestTable.Bare();
        var toy = t.Add<Toys>("Chime", x => x.sfx = AudioClip.Silence("chime", 0.5f), typeof(AudioSource));
        t.Frames();
        toy.PlayAnimationNumber(0);
        var source = toy.Get<AudioSource>()!;
        toy.Pause_Anim();
        Assert.False(source.IsPlaying);
        toy.Pause_Anim();
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// At 60 frames a second 0.5 s is 30 frames, and one more may pass before the end is noticed;
    /// zero seconds gives 0 or 1 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 31)]
    public void A_particle_prop_emits_for_its_time_and_then_switches_emission_off(float seconds, int framesEmitting)
    {
        var t = TestTable.Bare();
        var p = PropFixture.Particles(t, "Sparks", seconds);
        t.Frames();
        p.Toy.PlayAnimationNumber(3);
        Assert.True(p.Sparks!.IsPlaying);
        var frames = 0;
        // The cap of 100 ends the loop if emission never stops, and the range check then fails.
        while (p.Toy.IsEmitting && frames < 100) { t.Frames(); frames++; }
        Assert.InRange(frames, framesEmitting - 1, framesEmitting);
        Assert.False(p.Sparks.EmissionEnabled);
        Assert.True(p.Sparks.IsPlaying); // the system itself is not stopped
        Assert.Equal(1, t.Audio.CountPlayed("Sparks_sfx"));
    }

    [Fact]
    public void Pausing_a_particle_prop_freezes_its_particles_and_its_timer()
    {
        var t = TestTable.Bare();
        var p = PropFixture.Particles(t, "Sparks", 0.5f);
        t.Frames();
        p.Toy.PlayAnimationNumber(0);
        t.Seconds(0.2f);
        p.Toy.Pause_Anim();
        Assert.True(p.Toy.IsPaused && p.Sparks!.IsPaused);
        var frozen = p.Sparks.Particles.ToArray();
        t.Seconds(1f);
        Assert.Equal(frozen, p.Sparks.Particles.ToArray());
        Assert.True(p.Toy.IsEmitting);
        p.Toy.Pause_Anim();
        Assert.True(p.Sparks.IsPlaying);
        // 0.2 s ran before the pause, so 0.3 s are left and 0.4 s goes past the end; the paused
        // second did not count.
        t.Seconds(0.4f);
        Assert.False(p.Toy.IsEmitting);
    }

    [Fact]
    public void The_skull_eye_turns_to_the_ball_only_once_it_comes_below_its_line()
    {
        var t = TestTable.Bare();
        var eye = t.Add<Toy_Skull_Eye_LookAt_Ball>("Eye", e => e.Owner.Transform.LocalPosition = new Vector3(0, 0, -14f));
        var ball = t.Ball(Vector3.Zero, at: new Vector3(1f, 0, -13.0f));
        t.Frames(2);
        Assert.Equal(Quaternion.Identity, eye.Transform.Rotation);

        ball.Transform.LocalPosition = new Vector3(1f, 0, -13.5f);
        // Kinematic, so that physics does not move the ball away from -13.5 during the frame.
        ball.IsKinematic = true;
        t.Frames();
        var toBall = Vector3.Normalize(ball.Transform.Position - eye.Transform.Position);
        // For unit vectors 0.999 means an angle under about 2.6 degrees.
        Assert.True(Vector3.Dot(eye.Transform.Forward, toBall) > 0.999f);
    }
}
