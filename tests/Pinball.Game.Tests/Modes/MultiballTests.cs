using Pinball.Engine;

namespace Pinball.Game.Tests.Modes;

public class MultiballTests
{
    /// <summary>Frames at which the count of balls in play went up.</summary>
    private static List<int> RunAndRecordReleases(ModesTable t, int frames)
    {
        var releases = new List<int>();
        for (var f = 1; f <= frames; f++)
        {
            var before = t.Manager.Number_Of_Ball_On_Board;
            t.Table.Frames(1);
            if (t.Manager.Number_Of_Ball_On_Board > before) releases.Add(f);
        }
        return releases;
    }

    [Fact]
    public void A_mission_multiball_raises_its_objects_releases_its_balls_a_second_apart_and_ends_when_one_ball_is_left()
    {
        var t = new ModesTable();
        var gm = t.Manager;
        t.StartGame();
        t.Table.Frames(10);
        t.Raised.Heard.Clear(); // the game start lowers them
        t.RaisedUntilMissionEnds.Heard.Clear();

        gm.F_Mission_MultiBall(5, 3);
        Assert.Equal(["Activate_Object"], t.Raised.Heard);
        Assert.Equal(["Activate_Object"], t.RaisedUntilMissionEnds.Heard);
        Assert.False(t.Launcher.IsCatching);

        // Three seconds of start delay, then a release every second while at most two balls are in play.
        var releases = RunAndRecordReleases(t, 360); // the third is due at about 304 but three balls are in play
        Assert.True(gm.Multi_Ball);
        Assert.True(t.Launcher.IsCatching);
        Assert.Equal(2, releases.Count);
        Assert.InRange(releases[0], 180, 184);
        Assert.InRange(releases[1] - releases[0], 60, 62);
        Assert.Equal(3, gm.Number_Of_Ball_On_Board);

        // The third release waits for a drain; that drain costs nothing and does not end the multiball.
        t.DrainBall(t.Table.Balls[0]);
        Assert.Single(RunAndRecordReleases(t, 1));
        Assert.Equal(3, gm.Number_Of_Ball_On_Board);
        Assert.Equal(3, gm.tmp_Life);
        Assert.True(gm.b_Ballout_Part_1);
        Assert.Equal(0, gm.tmp_ReloadNumber);

        // One second after the last release the release phase ends.
        t.Table.Seconds(1.1f);
        Assert.False(gm.Multi_Ball);
        Assert.True(gm.Mission_Multi_Ball_Ended);
        Assert.False(t.Launcher.IsCatching);
        Assert.Equal(["Activate_Object", "Desactivate_Object"], t.Raised.Heard);
        Assert.Equal(["Activate_Object"], t.RaisedUntilMissionEnds.Heard);

        t.DrainBall(t.Table.Balls[0]);
        Assert.All(t.MissionLogs, m => Assert.Equal(0, m.Count("Mode_MultiBall_Ended")));
        t.DrainBall(t.Table.Balls[0]);
        Assert.Equal(0, t.MissionLogs[0].Count("Mode_MultiBall_Ended"));
        Assert.Equal(1, t.MissionLogs[1].Count("Mode_MultiBall_Ended")); // only the mission that asked
        Assert.False(gm.Mission_Multi_Ball_Ended);
        Assert.Equal(3, gm.tmp_Life);
        Assert.Equal(1, gm.Number_Of_Ball_On_Board);

        // The mission lowers the objects that stay up until it ends.
        gm.InitObjAfterMultiball();
        Assert.Equal(["Activate_Object", "Desactivate_Object"], t.RaisedUntilMissionEnds.Heard);

        // The last ball's drain is an ordinary loss, and the multiball is not ended twice.
        t.DrainTheBall();
        Assert.Equal(2, gm.tmp_Life);
        Assert.Equal(1, t.MissionLogs[1].Count("Mode_MultiBall_Ended"));
    }

    [Fact]
    public void A_multiball_started_without_a_mission_tells_no_mission_when_it_ends()
    {
        var t = new ModesTable(setup: gm => gm.ReloadNumber = 1);
        var gm = t.Manager;
        t.StartGame();
        gm.F_MultiBall();
        Assert.True(gm.Multi_Ball);
        t.Table.Seconds(2.5f);
        Assert.Equal(2, gm.Number_Of_Ball_On_Board);
        Assert.True(gm.Mission_Multi_Ball_Ended);

        t.DrainBall(t.Table.Balls[0]);
        Assert.False(gm.Mission_Multi_Ball_Ended);
        Assert.All(t.MissionLogs, m => Assert.DoesNotContain("Mode_MultiBall_Ended", m.Heard));
    }

    [Fact]
    public void A_game_over_mid_multiball_lowers_the_raised_objects_and_clears_the_mode()
    {
        var t = new ModesTable();
        var gm = t.Manager;
        t.StartGame();
        gm.F_Mission_MultiBall(0, 3);
        t.Table.Seconds(4.2f);
        Assert.True(gm.Multi_Ball);

        gm.InitGame_GoToMainMenu();
        t.Table.Frames(1);
        Assert.False(gm.Multi_Ball || gm.Mission_Multi_Ball_Ended);
        Assert.Empty(t.Table.Balls);
        Assert.False(t.Launcher.IsCatching);
        Assert.Equal("Desactivate_Object", t.Raised.Heard[^1]);
        Assert.Equal("Desactivate_Object", t.RaisedUntilMissionEnds.Heard[^1]);
        Assert.Equal(1, t.MissionLogs[0].Count("Mode_MultiBall_Ended"));
        t.Table.Seconds(3f);
        Assert.Empty(t.Table.Balls);
    }

    [Fact]
    public void A_multiball_still_waiting_to_start_does_not_follow_into_a_new_game()
    {
        var t = new ModesTable();
        var gm = t.Manager;
        t.StartGame();
        gm.F_Mission_MultiBall(0, 3);
        t.Table.Seconds(1f);

        gm.InsertCoin_GameStart();
        t.Table.Seconds(6f);
        Assert.False(gm.Multi_Ball);
        Assert.Equal(1, gm.Number_Of_Ball_On_Board);
        Assert.False(t.Launcher.IsCatching);
    }

    [Theory]
    [InlineData(3)] // a ball lost, two to come: the next ball is served alone
    [InlineData(1)] // the last ball: the game ends with no ball on the table
    public void A_multiball_whose_start_is_pending_when_the_last_ball_in_play_drains_never_releases_its_balls(int lives)
    {
        var t = new ModesTable(setup: gm => gm.Life = lives);
        var gm = t.Manager;
        t.StartGame();
        t.Table.Frames(10);
        gm.F_Mode_Ball_Saver_Off();
        t.Raised.Heard.Clear();
        gm.F_Mission_MultiBall(5, 3);
        t.Table.Seconds(1f); // inside the three seconds of start delay
        t.DrainTheBall();
        Assert.False(gm.TimeToWaitBeforeMultiBallStart);
        Assert.Equal("Desactivate_Object", t.Raised.Heard[^1]); // what was raised for it goes down

        t.Table.Seconds(8f); // the three ball-lost phases and, with balls left, the next ball
        Assert.False(gm.Multi_Ball);
        Assert.Equal(lives > 1 ? 1 : 0, gm.Number_Of_Ball_On_Board);
        Assert.Equal(lives > 1 ? 1 : 0, t.Table.Balls.Count);
        Assert.False(t.Launcher.IsCatching);
    }

    [Theory]
    [InlineData(false)] // one ball to serve: the release and the moment after the save end together
    [InlineData(true)]  // two to serve: the moment after the save ends first, the release still serving balls
    public void A_ball_saved_while_a_multiball_serves_its_balls_leaves_the_launcher_solid_until_both_are_over(bool longRelease)
    {
        var t = new ModesTable(setup: gm => gm.ReloadNumber = longRelease ? 2 : 1);
        var gm = t.Manager;
        t.StartGame();
        t.Table.Seconds(3.1f);
        gm.F_MultiBall();
        Assert.True(gm.Multi_Ball);
        Assert.True(t.Launcher.IsCatching);

        gm.F_Mode_Ball_Saver_On(10);
        t.DrainBall(t.Table.Balls[0]);
        Assert.True(gm.b_Respawn_Timer_Ball_Saver);
        Assert.True(t.Launcher.IsCatching); // the served balls are caught and fired, not piled on the plunger

        t.Table.Seconds(1.05f); // the moment after the save is over
        Assert.False(gm.b_Respawn_Timer_Ball_Saver);
        if (longRelease) Assert.True(gm.Multi_Ball);
        Assert.Equal(gm.Multi_Ball, t.Launcher.IsCatching);
        t.Table.Seconds(4f); // and the release too
        Assert.False(gm.Multi_Ball || gm.b_Respawn_Timer_Ball_Saver);
        Assert.False(t.Launcher.IsCatching);
    }

    [Fact]
    public void A_game_that_ends_in_the_moment_after_a_save_leaves_the_launcher_passable_for_the_next()
    {
        var t = new ModesTable(setup: gm => gm.Life = 1);
        var gm = t.Manager;
        t.StartGame();
        t.Table.Seconds(3.1f);
        gm.F_Mode_Ball_Saver_On(10);
        t.DrainTheBall();
        Assert.True(t.Launcher.IsCatching);

        gm.init_Param_After_Game_Over();
        Assert.False(t.Launcher.IsCatching);
    }
}
