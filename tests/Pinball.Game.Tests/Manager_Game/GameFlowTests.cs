/*
 * Plays whole games on a small test table and checks the score display, lives, balls and phase
 * flags along the way. Time moves only when a test calls Frames, Seconds or Tap, so the checks can
 * sit just before and just after a change is due. Balls are lost by calling the drain trigger by
 * hand, which takes physics out of the timing. Expected texts are looked up by index in
 * TestTable.Texts, so rewording a text does not break the tests.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class GameFlowTests
{
    /// <summary>
    /// Builds a table with one extra trigger object that stands in the scene as the drain.
    /// </summary>
    private static TestTable TableWithDrain(out Pinball_TriggerForBall drain)
    {
        // A lambda cannot capture an out parameter, so the trigger goes through this local. The
        // callback has run by the time the constructor returns, which is what the null-forgiving
        // copy below relies on.
        Pinball_TriggerForBall? d = null;
        var table = new TestTable(extra: (scene, _) =>
        {
            var o = scene.Create("Drain");
            o.Transform.Position = new System.Numerics.Vector3(0f, -5f, -5f);
            o.Add<BoxCollider>().IsTrigger = true;
            d = o.Add<Pinball_TriggerForBall>();
        });
        drain = d!;
        return table;
    }

    /// <summary>
    /// Hands the ball's collider straight to the trigger instead of waiting for it to roll there.
    /// It needs exactly one ball in play and fails otherwise.
    /// </summary>
    private static void DrainTheBall(TestTable table, Pinball_TriggerForBall drain)
    {
        var ball = Assert.Single(table.Balls);
        drain.OnTriggerBegin(ball.Get<Collider>()!);
    }

    [Fact]
    public void A_game_runs_from_the_coin_through_three_lost_balls_to_game_over()
    {
        var t = TestTable.Texts;
        var table = TableWithDrain(out var drain);
        var gm = table.Manager;

        table.Frames(1);
        Assert.Equal(t[15], table.Score.Text);
        Assert.False(gm.b_Game);
        Assert.Empty(table.Balls);

        // The plunger key inserts the coin on a table without the touch interface.
        table.Tap("return");
        Assert.True(gm.b_Game);
        Assert.Equal(t[14], table.Score.Text);
        Assert.Equal("", table.BallLine.Text);
        Assert.Equal(3, gm.tmp_Life);
        Assert.Single(table.Balls);
        Assert.Equal(1, gm.Number_Of_Ball_On_Board);

        // Just over three seconds lets the start message run out, after which the score and ball
        // lines appear.
        table.Seconds(3.1f);
        Assert.Equal(t[2] + "0", table.Score.Text);
        Assert.Equal(t[3] + "1", table.BallLine.Text);

        // The plunger key during a game does not restart it.
        gm.Add_Score(500);
        table.Tap("return");
        Assert.Equal(500, gm.player_Score);
        Assert.Equal(t[2] + "500", table.Score.Text);

        // Sets up a bonus that can be followed through the phases: 25 hits times 100 times 6 is
        // 15000, which with the 500 already scored makes 15500.
        for (var i = 0; i < 25; i++) gm.F_Mode_BONUS_Counter();
        gm.F_Multiplier(); gm.F_Multiplier(); gm.F_Multiplier(); // x6

        // Ball 1 drains: phase 1 (ball lost), phase 2 (bonus), phase 3 (total), then the next ball.
        DrainTheBall(table, drain);
        Assert.Empty(table.Balls);
        Assert.Equal(t[12], table.Score.Text);
        Assert.Equal(2, gm.tmp_Life);
        Assert.Equal(1, gm.Ball_num);
        // The multiplier is back to 1 at once, yet the bonus screen below still shows 6, so the
        // values for that screen must be kept before the reset.
        Assert.Equal(1, gm.multiplier);

        // Each phase is bracketed: nothing has changed after 118 frames, and three frames later
        // the next screen is up. That puts the change close to two seconds at 60 frames a second.
        table.Frames(118);
        Assert.Equal(t[12], table.Score.Text);
        Assert.Equal(2, gm.b_Tilt);
        table.Frames(3);
        Assert.Equal(t[5] + "\n25" + t[6] + "100 x \n6" + t[7], table.Score.Text);
        Assert.Equal(15500, gm.player_Score);

        table.Frames(118);
        Assert.False(gm.b_Ballout_Part_2);
        table.Frames(3);
        Assert.Equal(t[8] + "\n15500", table.Score.Text);

        table.Frames(118);
        // The next ball must not appear before the total screen has ended.
        Assert.Empty(table.Balls);
        table.Frames(3);
        Assert.Equal(t[9], table.Score.Text);
        Assert.Single(table.Balls);
        Assert.Equal(0, gm.b_Tilt);
        table.Seconds(2.1f);
        Assert.Equal(t[2] + "15500", table.Score.Text);
        Assert.Equal(t[3] + "2", table.BallLine.Text);

        // Ball 2 drains with no bonus hits.
        DrainTheBall(table, drain);
        // Covers all three phases in one go; the further 2.1 seconds below outlast the message for
        // the new ball.
        table.Seconds(6.1f);
        Assert.Single(table.Balls);
        table.Seconds(2.1f);
        Assert.Equal(t[3] + "3", table.BallLine.Text);
        Assert.Equal(1, gm.tmp_Life);

        // The last ball: the best score is kept at once, with the bonus that ball's total-score screen will add.
        gm.Add_Score(1000);
        // One hit at multiplier 1 is worth 100, so the final score is 15500 + 1000 + 100 = 16600.
        // The best score holds that sum right after the drain, while player_Score is checked for
        // it only after the phases.
        gm.F_Mode_BONUS_Counter();
        DrainTheBall(table, drain);
        Assert.Equal(t[13], table.Score.Text);
        Assert.Equal("", table.BallLine.Text);
        Assert.Equal(0, gm.tmp_Life);
        // Ball_num stays at 2 here: it went up for the first two lost balls but not for the last,
        // as no ball follows.
        Assert.Equal(2, gm.Ball_num);
        Assert.Equal(16600, GameData.GetBestScore());

        table.Seconds(6.1f);
        Assert.False(gm.b_Game);
        Assert.True(gm.Loop_AnimDemoPlayfield);
        // The game is over but the attract mode has not begun; this flag tells the two apart.
        Assert.False(gm.LCD_Wait_Start_Game);
        Assert.Equal(16600, gm.player_Score);
        Assert.Empty(table.Balls);
        table.Seconds(2.1f);
        Assert.Equal(t[4], table.Score.Text);

        // A new coin starts a fresh game.
        table.Tap("return");
        Assert.True(gm.b_Game);
        Assert.Equal(0, gm.player_Score);
        Assert.Equal(3, gm.tmp_Life);
        Assert.Single(table.Balls);
    }

    [Fact]
    public void A_drain_of_one_of_two_balls_only_lowers_the_count()
    {
        var table = TableWithDrain(out var drain);
        var gm = table.Manager;
        table.Tap("return");
        table.Seconds(3.1f);
        gm.F_NewBall();
        Assert.Equal(2, gm.Number_Of_Ball_On_Board);

        // With another ball still on the board, no life is lost and the score line stays, so the
        // ball-lost phases do not begin.
        drain.OnTriggerBegin(table.Balls[0].Get<Collider>()!);
        Assert.Equal(1, gm.Number_Of_Ball_On_Board);
        Assert.Equal(3, gm.tmp_Life);
        Assert.True(gm.b_Ballout_Part_1);
        Assert.Equal(TestTable.Texts[2] + "0", table.Score.Text);
    }

    [Fact]
    public void A_game_started_while_paused_resumes_first_and_a_paused_table_ignores_the_coin_key()
    {
        var table = new TestTable();
        var gm = table.Manager;
        table.Frames(1);
        gm.Pause_Game();
        table.Tap("return");
        Assert.False(gm.b_Game);

        // The direct call is not blocked by the pause as the key was; it lifts the pause and then
        // starts the game.
        gm.InsertCoin_GameStart();
        Assert.False(gm.b_Pause);
        Assert.True(gm.b_Game);
        var body = Assert.Single(table.Balls).Get<RigidBody>()!;
        // A kinematic body does not answer to forces, so a ball left that way would hang still
        // after the start.
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void The_attract_texts_alternate_after_a_return_to_the_attract_mode()
    {
        var t = TestTable.Texts;
        var table = new TestTable();
        GameData.SetBestScore(4321);
        var gm = table.Manager;
        table.Tap("return");
        table.Frames(10);

        gm.InitGame_GoToMainMenu();
        table.Frames(1);
        Assert.False(gm.b_Game);
        Assert.True(gm.Loop_AnimDemoPlayfield);
        Assert.Equal(t[4], table.Score.Text);
        // The extra 0.05 seconds puts this check just after a change of text; the steps of three
        // seconds that follow keep the later checks just after theirs.
        table.Seconds(3.05f);
        Assert.Equal(t[16] + "\n4321", table.Score.Text);
        table.Seconds(3f);
        Assert.Equal(t[4], table.Score.Text);
        table.Seconds(3f);
        Assert.Equal(t[16] + "\n4321", table.Score.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a pause at game over holds the return until the resume
    public void A_finished_game_goes_back_to_the_attract_mode_after_its_time_and_shows_the_best_score(bool pauseOnTheWay)
    {
        var t = TestTable.Texts;
        var table = TableWithDrain(out var drain);
        var gm = table.Manager;
        // With a single life the first drain ends the game, and the short wait keeps the test
        // brief.
        gm.Life = 1;
        gm.Time_GameOver_To_Attract = 4f;
        table.Tap("return");
        table.Frames(10);
        gm.Add_Score(2500);
        DrainTheBall(table, drain);
        table.Seconds(6.1f); // the three ball-lost phases
        Assert.False(gm.b_Game);
        Assert.False(gm.LCD_Wait_Start_Game); // game over
        if (pauseOnTheWay)
        {
            gm.Pause_Game();
            // Ten seconds is well beyond the four-second wait, so a wait that kept running during
            // the pause would show up here. The second Pause_Game call resumes the game.
            table.Seconds(10f);
            Assert.False(gm.LCD_Wait_Start_Game);
            gm.Pause_Game();
        }
        // Brackets the four-second wait: still game over after 3.9 seconds, in the attract mode
        // 0.2 seconds later.
        table.Seconds(3.9f);
        Assert.False(gm.LCD_Wait_Start_Game);
        table.Seconds(0.2f);
        Assert.True(gm.LCD_Wait_Start_Game); // the attract mode
        Assert.Equal(t[4], table.Score.Text);
        table.Seconds(3.05f);
        Assert.Equal(t[16] + "\n2500", table.Score.Text);
    }

    [Fact]
    public void A_message_replaces_the_one_on_show_and_runs_for_its_own_time()
    {
        var table = new TestTable();
        var gm = table.Manager;
        table.Tap("return");
        // One second in, the start message is still showing, so the new message has to push it
        // aside.
        table.Seconds(1f);
        gm.Add_Info_To_Array("JACKPOT", 0.5f);
        gm.Add_Score(250);
        Assert.Equal("JACKPOT", table.Score.Text);
        Assert.Equal("", table.BallLine.Text);
        // Just past the new message's half second. If the replaced message's remaining time still
        // counted, the score line would not be back yet.
        table.Seconds(0.55f);
        Assert.Equal(TestTable.Texts[2] + "250", table.Score.Text);
        Assert.Equal(TestTable.Texts[3] + "1", table.BallLine.Text);

        gm.Add_Info_To_Timer("0:30");
        Assert.Equal("0:30", table.TimerLine.Text);
    }

    [Fact]
    public void A_table_without_its_texts_fails_at_start_with_a_clear_message()
    {
        // Building the table and running its first frame both sit inside the lambda, so the
        // exception is caught from either.
        var e = Assert.Throws<InvalidOperationException>(() => new TestTable(setup: gm => gm.Txt_Game = ["only one"]).Frames(1));
        Assert.Contains("Txt_Game", e.Message);
        Assert.Contains("Manager_Game", e.Message);
    }
}
