using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table5;

/// <summary>Level5's own elements in play: the two scoops and the Idol's slab, the stone door the inlanes work, the focus views.</summary>
public class Level5ElementTests
{
    /// <summary>
    /// Each scoop, rolled into from in front of its mouth: the place and heading of the roll, which way the ejected
    /// ball must go, and whether the catch leaves the Idol's slab open (the Altar scoop) or shut (the Serpent's Mouth).
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Scoops => new()
    {
        // scoop,                  x,       z,      heading x, heading z, slab open after
        { "Playfield/Scoop_Left",  -0.126f, 0.792f, -0.332f,   0.943f,    false },
        { "Playfield/Scoop_Right", 0.1455f, 0.585f, 0f,        1f,        true },
    };

    [Theory]
    [MemberData(nameof(Scoops))]
    public void A_scoop_catches_the_ball_moves_the_idol_s_slab_and_kicks_the_ball_back_down_into_play(
        string path, float x, float z, float headingX, float headingZ, bool slabOpen)
    {
        var t = new Level5Table();
        t.InsertCoinWithoutBall();
        t.Part<Target>("Playfield/Scoop_Left_Door").Desactivate_Object();
        var slab = t.Part<movingObject>("Playfield/Idol_Door_Track/Idol_Door");
        if (!slabOpen) slab.openDoor();
        t.Run(0.6f);
        var scoop = t.Part<Hole>(path);
        var score = t.Manager.player_Score;

        var ball = t.DropBall(new Vector3(x, 0.0136f, z), new Vector3(headingX, 0f, headingZ) * 0.6f);
        Assert.True(float.IsFinite(t.RunUntil(() => scoop.HeldBall is not null, limit: 1f)), "the scoop never caught the ball");
        Assert.Same(ball, scoop.HeldBall);
        Assert.Equal(score + 2500, t.Manager.player_Score);
        t.Run(1f);
        Assert.True(t.Local(ball).Y < 0f, "the held ball sinks under the floor");
        Assert.Equal(slabOpen ? 0.04f : 0f, slab.Transform.LocalPosition.X, 3);

        Assert.True(float.IsFinite(t.RunUntil(() => !ball.Get<RigidBody>()!.IsKinematic, limit: 2f)), "the scoop never let the ball go");
        var v = t.LocalVelocity(ball);
        Assert.True(v.Z < 0f && MathF.Sign(v.X) == -MathF.Sign(t.Local(ball).X), $"the ball left the scoop along ({v.X:F2}, {v.Z:F2}), not down toward the middle");
        t.Run(1.5f);
        Assert.Null(scoop.HeldBall);
        Assert.True(t.Local(ball).Z < z - 0.05f, "the ejected ball rolled down away from the scoop");
    }

    [Fact]
    public void The_left_inlane_lowers_the_stone_door_of_the_serpent_s_mouth_and_the_right_inlane_raises_it()
    {
        var t = new Level5Table();
        t.InsertCoinWithoutBall();
        var door = t.Part<Target>("Playfield/Scoop_Left_Door");
        var scoop = t.Part<Hole>("Playfield/Scoop_Left");
        Assert.True(door.IsRaised);

        // Shut, the door turns a ball away from the mouth (and scores as a target).
        var score = t.Manager.player_Score;
        var bounced = t.DropBall(new Vector3(-0.126f, 0.0136f, 0.792f), new Vector3(-0.332f, 0f, 0.943f) * 0.6f);
        t.Run(1f);
        Assert.Null(scoop.HeldBall);
        Assert.True(t.Manager.player_Score > score, "the door did not score as a target");
        t.Scene.Destroy(bounced);

        // Down the left inlane: the door sinks into the floor, and the mouth takes the next ball.
        var ball = t.DropBall(new Vector3(-0.196f, 0.0136f, 0.40f));
        Assert.True(float.IsFinite(t.RunUntil(() => !door.IsRaised, limit: 1.5f)), "the left inlane did not open the door");
        t.Run(0.5f);
        Assert.True(t.Local(door.Owner).Y < -0.02f, "the door did not sink under the floor");
        t.Scene.Destroy(ball);
        t.DropBall(new Vector3(-0.126f, 0.0136f, 0.792f), new Vector3(-0.332f, 0f, 0.943f) * 0.6f);
        Assert.True(float.IsFinite(t.RunUntil(() => scoop.HeldBall is not null, limit: 1f)), "the open mouth did not take the ball");

        // Down the right inlane: the door rises again.
        t.DropBall(new Vector3(0.154f, 0.0136f, 0.40f));
        Assert.True(float.IsFinite(t.RunUntil(() => door.IsRaised, limit: 1.5f)), "the right inlane did not shut the door");
    }

    [Fact]
    public void The_idol_s_slab_never_shuts_a_ball_in_a_ball_against_the_idol_rolls_out_over_it()
    {
        var t = new Level5Table();
        t.InsertCoinWithoutBall();
        var slab = t.Part<movingObject>("Playfield/Idol_Door_Track/Idol_Door");
        slab.openDoor();
        t.Run(0.6f);

        // A ball rolled up against the Idol as the slab starts to rise.
        var ball = t.DropBall(new Vector3(0.005f, 0.0136f, 0.585f), new Vector3(0f, 0f, 0.35f));
        t.Run(0.08f);
        slab.closeDoor();
        var closed = t.RunUntil(() => slab.Transform.LocalPosition.X == 0f, limit: 3f);
        Assert.True(float.IsFinite(closed), "the slab never closed: the ball stayed in its way");
        Assert.True(t.Local(ball).Z < 0.59f, $"the slab shut the ball in, at z = {t.Local(ball).Z:F3} m");
    }

    [Fact]
    public void A_ball_in_a_scoop_turns_the_camera_to_it_and_back_across_the_middle_to_the_player_s_view()
    {
        var t = new Level5Table();
        t.InsertCoinWithoutBall();
        var rig = t.Part<CameraSmoothFollow>("Camera_Frame/Pivot_Cam");
        var focus = t.Object("Camera_Frame/Cam_Target_Focus_Altar").Transform;
        var scoop = t.Part<Hole>("Playfield/Scoop_Right");

        var ball = t.DropBall(new Vector3(0.1455f, 0.0136f, 0.585f), new Vector3(0f, 0f, 0.6f));
        Assert.True(float.IsFinite(t.RunUntil(() => scoop.HeldBall is not null, limit: 1f)), "the scoop never caught the ball");
        Assert.Equal(9f, rig.Cam_Style);
        Assert.Same(focus, rig.target);

        // Ejected, the ball comes down across the middle: the player's view (1) again.
        Assert.True(float.IsFinite(t.RunUntil(() => ball.IsDestroyed || t.Local(ball).Z < 0.38f, limit: 5f)));
        Assert.Equal(1, rig.LastCam);
        Assert.NotSame(focus, rig.target);
        Assert.NotEqual(9f, rig.Cam_Style);
    }
}
