/*
 * Exercises the drop target, gate, rollover and switch on a bare table by handing them contacts
 * and trigger entries directly, without simulating a ball's path. DropTarget builds a table with
 * one target that reports to a MissionProbe, and Hit turns a speed into a contact and delivers it
 * to an element. The tests then read the probe's reports, the score, the sounds played and the
 * element's height. Movement needs simulated time, so a test advances the table before it checks
 * where a target or door came to rest.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Mechanics;

public class TargetLaneSwitchTests
{
    /// <summary>
    /// The height decides the starting state: at the default 0.11 the target counts as raised, at
    /// 0.1 it starts lowered. The probe has to exist first, because the target's Parent_Manager
    /// list takes the probe's owner.
    /// </summary>
    private static (TestTable T, Target Target, MissionProbe Mission, RigidBody Ball) DropTarget(bool drop = true, float y = 0.11f)
    {
        var t = TestTable.Bare();
        var mission = t.Add<MissionProbe>("Mission", m => m.Manager = t.Manager);
        var target = t.Add<Target>("Target", x =>
        {
            x.b_Drop_Target = drop;
            x.index = 2;
            x.Parent_Manager = [mission.Owner];
            x.Sfx_Hit = AudioClip.Silence("clack", 0.05f);
            x.Sfx_ActivateDesactivate = AudioClip.Silence("drop", 0.05f);
            x.Owner.Transform.LocalPosition = new Vector3(0.1f, y, 0.6f);
        }, typeof(AudioSource), typeof(BoxCollider));
        var ball = t.Ball(Vector3.Zero);
        return (t, target, mission, ball);
    }

    /// <summary>
    /// The speed is the Z part of the vector given to the contact, on the same axis as the contact
    /// point's second vector. The element must have a collider and derive from Behaviour, or the
    /// call throws.
    /// </summary>
    private static void Hit(Component element, RigidBody ball, float speed)
    {
        var c = TestTable.Contact(element.Get<Collider>()!, ball.Owner.Get<Collider>()!, new Vector3(0, 0, speed),
            new ContactPoint(Vector3.Zero, Vector3.UnitZ));
        ((Behaviour)element).OnContactBegin(c);
    }

    [Fact]
    public void A_drop_target_hit_hard_enough_sinks_with_its_sound_reports_sounds_and_scores()
    {
        var (t, target, mission, ball) = DropTarget();
        // The two hits bracket the minimum speed: 0.5 gives neither report nor movement, 0.6 gives
        // both.
        Hit(target, ball, 0.5f);
        Assert.Empty(mission.Heard);
        Assert.False(target.IsMoving);

        Hit(target, ball, 0.6f);
        Assert.True(target.IsMoving);
        Assert.Equal((2, 0), Assert.Single(mission.Heard));
        Assert.Equal(1000, t.Manager!.player_Score);
        var drop = Assert.Single(t.Audio.Played, p => p.Clip == "drop");
        Assert.Equal(0.5f, drop.Volume, 4);
        Assert.Equal(1f, Assert.Single(t.Audio.Played, p => p.Clip == "clack").Volume, 4);

        Hit(target, ball, 3f); // ignored while it sinks
        Assert.Single(mission.Heard);
        t.Seconds(0.1f);
        // The comparison is exact, so the move has to end on the lowered height itself, not merely
        // near it.
        Assert.Equal(-0.25f, target.Transform.LocalPosition.Y);
        Assert.False(target.IsMoving);
        Hit(target, ball, 3f); // a hit that still reaches it counts again
        Assert.Equal(2, mission.Heard.Count);
        Assert.Equal(1, t.Audio.CountPlayed("drop")); // already lowered: no second drop sound
    }

    [Fact]
    public void A_stationary_target_reports_every_hit_and_stays_up()
    {
        var (t, target, mission, ball) = DropTarget(drop: false);
        Hit(target, ball, 1f);
        t.Frames();
        Hit(target, ball, 1f);
        Assert.Equal(2, mission.Heard.Count);
        Assert.Equal(0.11f, target.Transform.LocalPosition.Y);
        Assert.Equal(2000, t.Manager!.player_Score);
    }

    [Fact]
    public void Raising_a_raised_target_is_silent_and_lowering_then_raising_plays_each_move_once()
    {
        var (t, target, _, _) = DropTarget();
        // Raising a target that is already up still starts a move, which is over after a frame and
        // makes no sound.
        target.Activate_Object();
        Assert.True(target.IsMoving);
        t.Frames();
        Assert.False(target.IsMoving);
        Assert.Equal(0, t.Audio.CountPlayed("drop"));

        target.Desactivate_Object();
        t.Seconds(0.1f);
        target.Activate_Object();
        t.Seconds(0.1f);
        Assert.Equal(2, t.Audio.CountPlayed("drop"));
        Assert.Equal(0.11f, target.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_target_placed_off_its_raised_height_starts_lowered_but_stays_where_it_is()
    {
        // The height is only 0.01 short of 0.11, yet that is enough for the target not to count as
        // raised.
        var (t, target, _, _) = DropTarget(y: 0.1f);
        t.Seconds(0.5f);
        Assert.False(target.IsRaised);
        Assert.Equal(0.1f, target.Transform.LocalPosition.Y);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void A_gate_lowers_or_raises_its_door_when_the_ball_passes(bool open, bool doorRaisedBefore, bool doorRaisedAfter)
    {
        var t = TestTable.Bare();
        var door = t.Add<Target>("Door", d => d.Owner.Transform.LocalPosition = new Vector3(0, doorRaisedBefore ? 0.11f : -0.25f, 0));
        var gate = t.Add<Gate>("Gate", g => { g.obj_Gate = door.Owner; g.b_Trigger_Open = open; }, typeof(BoxCollider));
        var ball = t.Ball(Vector3.Zero);
        var post = t.Add("Post", null, typeof(BoxCollider));
        t.Frames();
        // The post has a collider but is no ball, so the door must not start to move.
        gate.OnTriggerBegin(post.Get<Collider>()!);
        Assert.False(door.IsMoving);
        gate.OnTriggerBegin(ball.Owner.Get<Collider>()!);
        t.Seconds(0.2f);
        Assert.Equal(doorRaisedAfter, door.IsRaised);
        Assert.Equal(doorRaisedAfter ? 0.11f : -0.25f, door.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_rollover_scores_every_pass_of_a_ball_but_sounds_only_when_its_sound_has_ended()
    {
        var t = TestTable.Bare();
        var mission = t.Add<MissionProbe>("Mission");
        var lane = t.Add<Rollovers>("Lane", r =>
        {
            r.index = 7;
            r.Parent_Manager = [mission.Owner];
            r.Sfx_Hit = AudioClip.Silence("ding", 0.3f);
        }, typeof(AudioSource), typeof(BoxCollider));
        var ball = t.Ball(Vector3.Zero);
        var ballCollider = ball.Owner.Get<Collider>()!;
        // The passes fall at 0, 0.1 and 0.6 s and the sound lasts 0.3 s: the second pass comes
        // while it still plays, the third after its end. That gives three scores but two sounds.
        lane.OnTriggerBegin(ballCollider);
        t.Seconds(0.1f);
        lane.OnTriggerBegin(ballCollider);
        t.Seconds(0.5f);
        lane.OnTriggerBegin(ballCollider);
        lane.OnTriggerBegin(t.Add("Post", null, typeof(BoxCollider)).Get<Collider>()!);

        Assert.Equal([7, 7, 7], mission.Heard.Select(h => h.Index));
        Assert.Equal(3000, t.Manager!.player_Score);
        Assert.Equal(3, t.Manager.BONUS_Global_Hit_Counter);
        Assert.Equal(2, t.Audio.CountPlayed("ding"));
    }

    [Fact]
    public void A_switch_makes_layer_8_pass_through_layer_12_and_scores_ball_touches_only()
    {
        var t = TestTable.Bare();
        var mission = t.Add<MissionProbe>("Mission");
        var sw = t.Add<switchMesh>("Switch", s => { s.index = 1; s.Parent_Manager = [mission.Owner]; }, typeof(BoxCollider));
        Assert.True(t.Scene.Physics.GetIgnoreLayerCollision(8, 12));
        var ball = t.Ball(Vector3.Zero);
        // The post gets a rigid body as well, so having a body is not what makes a touch count.
        var post = t.Add("Post", null, typeof(RigidBody), typeof(BoxCollider));
        t.Frames();
        // A speed of 0.1 is well below the 0.5 that a drop target ignores, but the switch counts
        // it.
        Hit(sw, ball, 0.1f);
        sw.OnContactBegin(TestTable.Contact(sw.Get<Collider>()!, post.Get<Collider>()!, Vector3.UnitZ, new ContactPoint(Vector3.Zero, Vector3.UnitZ)));
        Assert.Equal((1, 0), Assert.Single(mission.Heard));
        Assert.Equal(1000, t.Manager!.player_Score);
    }
}
