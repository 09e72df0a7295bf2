/*
 * Follows the ball saver and the extra ball through drained balls, checking which of them is used,
 * what is shown and whether a life is lost. Most tests take a running game from Playing, switch a
 * mode on through the manager, drain a ball and look at lamps, texts, lives and the balls left on
 * the table. A saver is spent by one save, may carry a time limit, and comes before the extra
 * ball, which comes before a life.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.Modes;

public class BallSaverAndExtraBallTests
{
    /// <summary>
    /// Runs 3.1 seconds into the game, when the launcher is no longer catching, as the first test
    /// confirms before its drain.
    /// </summary>
    private static ModesTable Playing()
    {
        var t = new ModesTable();
        t.StartGame();
        t.Table.Seconds(3.1f);
        return t;
    }

    [Fact]
    public void The_ball_saver_returns_a_drained_ball_once_and_says_so()
    {
        var t = Playing();
        var gm = t.Manager;
        // Ten seconds is longer than the test runs up to the second drain, so that ball is lost
        // because the save used the saver up, not because time ran out.
        gm.F_Mode_Ball_Saver_On(10);
        Assert.True(t.SaverLamp.On);
        Assert.False(t.Launcher.IsCatching);

        t.DrainTheBall();
        var ball = Assert.Single(t.Table.Balls);
        Assert.Equal(t.SpawnPoint, ball.Transform.Position);
        Assert.Equal(TestTexts.BallSaved, t.Text);
        Assert.Equal(1, t.Table.Played(ModesTable.Saved));
        Assert.False(gm.b_Ball_Saver);
        Assert.False(t.SaverLamp.On);
        Assert.Equal(3, gm.tmp_Life);
        Assert.Equal(0, gm.Ball_num);
        Assert.True(gm.b_Ballout_Part_1);

        // The launcher catches for one second after a save, then lets balls through again.
        Assert.True(t.Launcher.IsCatching);
        // Just past the one second of catching.
        t.Table.Seconds(1.05f);
        Assert.False(t.Launcher.IsCatching);

        t.DrainTheBall();
        Assert.Equal(TestTexts.BallLost, t.Text);
        Assert.Equal(2, gm.tmp_Life);
        Assert.Equal(1, t.Table.Played(ModesTable.Saved));
    }

    [Theory]
    [InlineData(2, 2.1f, false)]   // a timed saver switches off when its time is up
    [InlineData(2, 1.9f, true)]
    [InlineData(-1, 30f, true)]    // an untimed one waits for a ball to save
    public void A_timed_saver_runs_out_and_an_untimed_one_does_not(int seconds, float wait, bool stillOn)
    {
        var t = Playing();
        // The waits of 1.9 and 2.1 seconds bracket the two-second limit; -1 means no limit.
        t.Manager.F_Mode_Ball_Saver_On(seconds);
        t.Table.Seconds(wait);
        Assert.Equal(stillOn, t.Manager.Ball_Saver_State());
        Assert.Equal(stillOn, t.SaverLamp.On);
    }

    [Fact]
    public void An_untimed_saver_given_while_a_timed_one_runs_stays_on_until_it_saves_a_ball()
    {
        var t = Playing();
        t.Manager.F_Mode_Ball_Saver_On(2);
        t.Table.Seconds(1f);
        t.Manager.F_Mode_Ball_Saver_On(-1);
        // Far beyond the second left on the first saver, whose old countdown must not switch the
        // new one off.
        t.Table.Seconds(5f);
        Assert.True(t.Manager.b_Ball_Saver);
    }

    [Fact]
    public void A_drain_with_another_ball_in_play_is_not_a_save_and_the_saver_stays_on()
    {
        var t = Playing();
        t.Manager.F_Mode_Ball_Saver_On(-1);
        // Puts a second ball in play, so draining the first does not end the turn and the saver
        // has nothing to return.
        t.Manager.F_NewBall();
        t.DrainBall(t.Table.Balls[0]);
        Assert.Single(t.Table.Balls);
        Assert.True(t.Manager.b_Ball_Saver);
        Assert.Equal(0, t.Table.Played(ModesTable.Saved));
    }

    [Fact]
    public void With_both_lit_the_saver_goes_first_then_the_extra_ball_replaces_a_life()
    {
        var t = Playing();
        var gm = t.Manager;
        gm.F_Mode_Ball_Saver_On(-1);
        gm.F_Mode_ExtraBall();
        Assert.True(gm.ExtraBall_State() && t.ExtraBallLamp.On);

        // Each drain uses up one protection: first the saver, then the extra ball, and only the
        // third takes a life, from 3 to 2.
        t.DrainTheBall();
        Assert.Equal(TestTexts.BallSaved, t.Text);
        Assert.True(gm.b_ExtraBall);

        t.DrainTheBall();
        Assert.Equal(TestTexts.ExtraBall, t.Text);
        Assert.Single(t.Table.Balls);
        Assert.False(gm.b_ExtraBall || t.ExtraBallLamp.On);
        Assert.Equal(3, gm.tmp_Life);
        Assert.True(gm.b_Ballout_Part_1);

        t.DrainTheBall();
        Assert.Equal(TestTexts.BallLost, t.Text);
        Assert.Equal(2, gm.tmp_Life);
    }

    [Fact]
    public void Every_new_ball_comes_with_the_saver_when_the_table_asks_for_it()
    {
        // Starts the game directly rather than through Playing, whose 3.1 seconds would eat into
        // the five-second saver checked here from its beginning.
        var t = new ModesTable(setup: gm => { gm.StartGameWithBallSaver = true; gm.StartDuration = 5; });
        t.StartGame();
        Assert.True(t.Manager.b_Ball_Saver && t.Manager.b_Timer_Ball_Saver);
        t.Table.Seconds(5.1f);
        Assert.False(t.Manager.b_Ball_Saver);

        t.DrainTheBall();
        // The next ball has arrived by now. A five-second saver still on after 6.1 seconds must
        // have started with that ball, not at the drain.
        t.Table.Seconds(6.1f);
        Assert.Single(t.Table.Balls);
        Assert.True(t.Manager.b_Ball_Saver);
    }
}
