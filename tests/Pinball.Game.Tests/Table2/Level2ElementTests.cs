using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table2;

/// <summary>Level2's own elements in play: the scoop and the vault door, the kickback, the spinner and the multiball.</summary>
public class Level2ElementTests
{
    private static readonly Vector3 ScoopMouth = new(0.13f - 0.331f * 0.06f, 0.0136f, 0.80f - 0.944f * 0.06f);

    [Fact]
    public void The_scoop_catches_a_ball_holds_it_opens_the_vault_door_and_kicks_it_back_into_play()
    {
        var t = new Level2Table();
        t.InsertCoinWithoutBall();
        var scoop = t.Part<Hole>("Playfield/Scoop");
        var door = t.Object("Playfield/Vault_Door_Track/Vault_Door");
        var doorClosedY = t.Local(door).Y;
        var score = t.Manager.player_Score;

        // Rolled up into the pocket's mouth, the ball is caught and held under the floor.
        var ball = t.DropBall(ScoopMouth, new Vector3(0.331f, 0f, 0.944f) * 0.6f);
        var caught = t.RunUntil(() => scoop.HeldBall is not null, limit: 1f);
        Assert.True(float.IsFinite(caught), "the scoop never caught the ball");
        Assert.Same(ball, scoop.HeldBall);
        Assert.True(ball.Get<RigidBody>()!.IsKinematic);
        Assert.Equal(score + 2500, t.Manager.player_Score);
        t.Run(1f);
        Assert.True(t.Local(ball).Y < 0f, "the held ball sinks under the floor");
        Assert.True(t.Local(door).Y < doorClosedY - 0.025f, "the vault door sank to let the vault be hit");

        // About 1.8 s after the catch the ball comes back out of the pocket, rolling down toward the left.
        var ejected = t.RunUntil(() => !ball.Get<RigidBody>()!.IsKinematic, limit: 2f);
        Assert.True(float.IsFinite(ejected), "the scoop never let the ball go");
        var v = t.LocalVelocity(ball);
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 1.1f, 1.6f);
        Assert.True(v.X < 0f && v.Z < 0f, $"the ball left the scoop along ({v.X:F2}, {v.Z:F2})");
        t.Run(0.5f);
        Assert.Null(scoop.HeldBall);
        Assert.True(t.Local(ball).Z < 0.7f, "the ejected ball rolled away from the scoop");
    }

    [Fact]
    public void The_lit_kickback_throws_a_ball_back_up_the_left_side_and_then_sinks_until_it_is_lit_again()
    {
        var t = new Level2Table();
        t.InsertCoinWithoutBall();
        t.Run(0.5f);
        var kickback = t.Part<Hole>("Playfield/Lower/Kickback_Door/Kickback");
        var carrier = t.Part<Target>("Playfield/Lower/Kickback_Door");
        Assert.False(carrier.IsRaised); // lowered "door" = the kickback up in the lane: lit at the start of the ball
        Assert.Equal(0f, carrier.Transform.LocalPosition.Y);
        Assert.True(t.Part<ChangeSpriteRenderer>("Playfield/Lower/Lamp_Kickback").On);

        var ball = t.DropBall(new Vector3(-0.237f, 0.0136f, 0.40f));
        Assert.True(float.IsFinite(t.RunUntil(() => kickback.HeldBall is not null, limit: 2f)), "the kickback never caught the ball");
        Assert.True(float.IsFinite(t.RunUntil(() => kickback.HeldBall is null, limit: 2f)), "the kickback never let the ball go");
        // Thrown up the outlane, it glances off the block above it and crosses into play.
        var highest = 0f;
        t.RunUntil(() => { highest = MathF.Max(highest, t.Local(ball).Z); return false; }, limit: 0.8f);
        Assert.False(ball.IsDestroyed);
        Assert.True(highest > 0.42f, $"the kicked ball only reached {highest:F2} m up the table");
        Assert.True(t.Local(ball).X > -0.15f, $"the kicked ball stayed by the left wall, at x = {t.Local(ball).X:F3} m");
        Assert.True(carrier.IsRaised, "the kickback went back down after its save");
        Assert.False(t.Part<ChangeSpriteRenderer>("Playfield/Lower/Lamp_Kickback").On);

        // Unlit, the next ball rolls over it into the drain.
        foreach (var b in t.Balls) t.Scene.Destroy(b);
        t.Run(0.5f);
        var next = t.DropBall(new Vector3(-0.237f, 0.0136f, 0.40f));
        t.Run(2f);
        Assert.True(next.IsDestroyed, "the ball did not drain past the unlit kickback");
    }

    [Fact]
    public void A_ball_up_the_orbit_lane_turns_the_spinner_and_its_turns_count_for_the_heat_mission()
    {
        var t = new Level2Table();
        t.InsertCoinWithoutBall();
        var flap = t.Part<Spinner_Rotation>("Playfield/Spinner/Flap");
        var heat = t.Mission("Mission_Heat");
        var score = t.Manager.player_Score;

        t.DropBall(new Vector3(-0.232f, 0.0136f, 0.62f), new Vector3(0f, 0f, 1.5f));
        Assert.True(float.IsFinite(t.RunUntil(() => flap.IsSpinning, limit: 1f)), "the ball never set the spinner turning");
        Assert.True(MathF.Abs(flap.SpinSpeed) > 500f, $"the spinner turns at only {flap.SpinSpeed} degrees per second");
        t.Run(2f);
        Assert.True(heat.Step >= 2, $"the heat mission counted {heat.Step} turns");
        Assert.True(t.Manager.player_Score > score);
    }

    [Fact]
    public void Two_balls_in_the_scoop_start_a_multiball_whose_balls_the_launcher_fires_from_the_shooter_lane()
    {
        var t = new Level2Table();
        t.InsertCoinWithoutBall();
        var launcher = t.Part<MultiBall>("Playfield/MultiBall_Launcher");
        var eruption = t.Mission("Mission_Eruption");
        Assert.False(launcher.IsCatching);

        SinkTheScoopTwice(t);
        Assert.Equal(eruption.HowManyTime_Gpr1 + 1, eruption.Step); // started: every rollover now pays a jackpot
        Assert.True(t.Manager.TimeToWaitBeforeMultiBallStart);
        // The camera turns to the multiball view (the whole table from above) and the view label goes blank.
        var rig = t.Part<CameraSmoothFollow>("Camera_Frame/Pivot_Cam");
        Assert.Equal(6, rig.LastCam);
        Assert.Equal("", t.Part<TextLabel>("Camera_Frame/Panel_PauseAndView/Text_Camera").Text);

        // Three seconds on the launcher turns solid; the balls served at the plunger are caught and fired up the lane.
        Assert.True(float.IsFinite(t.RunUntil(() => launcher.IsCatching, limit: 4f)), "the launcher never turned solid");
        var catches = 0;
        var wasBusy = false;
        var most = 0;
        var fired = new HashSet<SceneObject>();
        t.RunUntil(() =>
        {
            if (launcher.IsBusy && !wasBusy) catches++;
            wasBusy = launcher.IsBusy;
            most = Math.Max(most, t.Balls.Count);
            foreach (var b in t.Balls) if (t.Local(b).Z > 0.8f) fired.Add(b);
            return false;
        }, limit: 6f);
        Assert.True(catches >= 2, $"the launcher caught {catches} balls");
        Assert.Equal(3, most);
        Assert.True(fired.Count >= 2, $"only {fired.Count} balls went up the lane");
        Assert.False(launcher.IsCatching); // passable again once every ball is out
    }

    [Fact]
    public void Eruption_plays_through_the_scoop_twice_three_jackpots_complete_it_and_the_multiball_end_starts_it_over()
    {
        var t = new Level2Table();
        t.InsertCoinWithoutBall();
        var eruption = t.Mission("Mission_Eruption");
        var lcd = t.Part<TextLabel>("LCD/Label_Score");
        var doneLamp = t.Part<ChangeSpriteRenderer>("Playfield/Lamp_Done_Eruption");
        SinkTheScoopTwice(t);
        Assert.Equal(eruption.HowManyTime_Gpr1 + 1, eruption.Step);

        // Balls rolled down the inlanes and up the orbit lane, as the multiball's balls come round.
        (Vector3 At, Vector3 Velocity)[] lanes =
        [
            (new(-0.175f, 0.0136f, 0.38f), new(0f, 0f, -0.5f)),
            (new(0.175f, 0.0136f, 0.38f), new(0f, 0f, -0.5f)),
            (new(-0.2312f, 0.0136f, 0.74f), new(0f, 0f, 0.8f)),
        ];
        var score = t.Manager.player_Score;
        for (var i = 0; i < lanes.Length; i++)
        {
            var jackpots = eruption.Jackpots;
            var ball = t.DropBall(lanes[i].At, lanes[i].Velocity);
            Assert.True(float.IsFinite(t.RunUntil(() => eruption.Jackpots > jackpots, limit: 1f)), $"lane {i} paid no jackpot");
            t.Scene.Destroy(ball);
            if (i < lanes.Length - 1) Assert.Contains("JACKPOT : 15000", lcd.Text);
        }
        Assert.Equal(1, eruption.TimesCompleted);
        Assert.Contains("ERUPTION DONE", lcd.Text);
        Assert.True(doneLamp.On);
        Assert.True(t.Manager.player_Score >= score + 3 * 15000 + 30000, "the jackpots and the completion were not paid");

        // The jackpots stay lit for the rest of the multiball.
        var more = t.DropBall(lanes[0].At, lanes[0].Velocity);
        Assert.True(float.IsFinite(t.RunUntil(() => eruption.Jackpots == 4, limit: 1f)), "the lanes stopped paying after the completion");
        t.Scene.Destroy(more);

        // Down to one ball the multiball ends: no failure for a completed mission, and it starts over.
        Assert.True(float.IsFinite(t.RunUntil(() => eruption.Step == 0, limit: 60f)), "the multiball never ended");
        Assert.Equal(0, eruption.TimesFailed);
        Assert.Equal(1, eruption.TimesCompleted);
        Assert.True(doneLamp.On);
    }

    /// <summary>Two balls rolled into the scoop, one after the other; the first is taken off the table once kicked out.</summary>
    private static void SinkTheScoopTwice(Level2Table t)
    {
        var scoop = t.Part<Hole>("Playfield/Scoop");
        for (var i = 0; i < 2; i++)
        {
            var ball = t.DropBall(ScoopMouth, new Vector3(0.331f, 0f, 0.944f) * 0.6f);
            Assert.True(float.IsFinite(t.RunUntil(() => scoop.HeldBall is not null, limit: 1f)), "the scoop never caught the ball");
            Assert.True(float.IsFinite(t.RunUntil(() => scoop.HeldBall is null, limit: 3f)), "the scoop never let the ball go");
            t.Run(0.3f);
            if (i == 0) t.Scene.Destroy(ball); // one ball stays on the table, as in play
        }
    }

    [Fact]
    public void The_vault_door_never_shuts_a_ball_in_the_alcove_it_waits_for_the_ball_to_roll_out()
    {
        var t = new Level2Table();
        t.InsertCoinWithoutBall();
        var door = t.Part<movingObject>("Playfield/Vault_Door_Track/Vault_Door");
        door.openDoor();
        t.Run(0.6f);
        Assert.Equal(0.04f, door.Transform.LocalPosition.X, 4);

        // A ball deep in the alcove, against the vault, as the kickback sends the door shut.
        var ball = t.DropBall(new Vector3(0.06f, 0.0136f, 0.962f), new Vector3(0f, 0f, 0.3f));
        t.Run(0.05f);
        door.closeDoor();
        var closed = t.RunUntil(() => door.Transform.LocalPosition.X == 0f, limit: 3f);
        Assert.True(float.IsFinite(closed), "the door never closed after the ball had left");
        Assert.True(t.Local(ball).Z < 0.94f, $"the door shut the ball in, at z = {t.Local(ball).Z:F3} m");
        Assert.True(t.Local(ball).Y < 0.02f, "the door lifted the ball");
    }
}
