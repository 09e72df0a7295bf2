/*
 * Starts practice games through the real menu and checks what they must leave alone. PracticeOn
 * builds the player, stores the ball saver choice, walks from the start scene to a table card's
 * practice button and hands the player back on the table. One test then drains ball after ball by
 * hand, and the other follows the clock's time scale through slow motion, a return to the menu and
 * a normal game.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>Practice chosen on a table's menu card, from the start scene through the real frame loop.</summary>
public class PracticeTests
{
    /// <summary>
    /// The saver choice is stored before the start scene loads, so it is in place when the table
    /// starts.
    /// </summary>
    private static PlayerJourneyTests.Player PracticeOn(int table, bool ballSaver)
    {
        var p = new PlayerJourneyTests.Player(unlocked: table);
        p.Runtime.Store.SetInt(GameData.PracticeBallSaverKey, ballSaver ? 1 : 0);
        p.Runtime.LoadNow("StartScene");
        p.Runtime.Run(3f);
        Assert.Equal("MenuScene", p.Scene.Name);
        p.Click($"Tables/Table{table}/Practice");
        p.Runtime.Run(0.5f);
        Assert.Equal("Level" + table, p.Scene.Name);
        Assert.True(p.Manager.Practice);
        return p;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Twenty_drained_balls_never_end_a_practice_game_nor_touch_the_best_score_the_unlock_or_the_high_scores(int table, bool ballSaver)
    {
        var p = PracticeOn(table, ballSaver);
        var gm = p.Manager;
        var ballLine = p.Scene.Find("LCD/Label_Ball")!.Get<TextLabel>()!;
        var drain = p.Scene.FindAllParts<Pinball_TriggerForBall>().Single().Owner.Transform.Position;
        p.Tap("return");
        Assert.True(gm.b_Game);
        if (ballSaver) Assert.True(gm.b_Ball_Saver);
        // One point over the threshold, so the unchanged level at the end is due to practice and
        // not to a low score.
        gm.Add_Score(gm.NextLevelScore + 1); // enough to unlock the next table in a normal game

        var shown = false;
        for (var drained = 0; drained < 20; drained++)
        {
            // Waits at most 900 frames of 1/60 s, 15 seconds, for the next ball.
            for (var t = 0; t < 900 && p.Scene.FindWithTag("Ball") is null; t++) p.Runtime.Frame(1f / 60f);
            Assert.True(p.Scene.FindWithTag("Ball") is not null, $"no ball after {drained} drains");
            p.Runtime.Run(0.5f);
            shown |= ballLine.Text == "PRACTICE";
            var ball = p.Scene.FindWithTag("Ball")!;
            // Putting the ball on the drain trigger with no velocity makes the drain independent
            // of how the table plays.
            ball.Transform.Position = drain;
            ball.Get<RigidBody>()!.Velocity = default;
            p.Runtime.Run(0.3f);
            Assert.True(gm.b_Game, $"the game ended after {drained + 1} drains");
            Assert.Equal(0, gm.Ball_num);
            Assert.Equal(gm.Life, gm.tmp_Life);
        }
        Assert.True(shown, "the LCD says PRACTICE");
        // 4321 is the best score the player helper stores at the start.
        Assert.Equal(4321, GameData.GetBestScore());
        Assert.Equal(table, GameData.GetLevel());
        Assert.Empty(HighScores.Of(p.Runtime.Store).Table("Level" + table));
        Assert.False(gm.NextUnlockLabel.IsPresent() && gm.NextUnlockLabel.IsActive);
    }

    [Fact]
    public void The_slow_motion_key_halves_the_game_s_speed_in_practice_only_and_leaving_gives_the_menu_its_speed_back()
    {
        var p = PracticeOn(1, ballSaver: true);
        p.Tap("return");
        p.Tap("s");
        Assert.Equal(0.5f, p.Runtime.Clock.TimeScale);
        p.Pad(PadButton.X);
        Assert.Equal(1f, p.Runtime.Clock.TimeScale);
        p.Tap("s");
        Assert.Equal(0.5f, p.Runtime.Clock.TimeScale);
        // The sounds keep their pitch: nothing the table plays is slowed down.
        var before = p.Runtime.Audio.Recorder.Played.Count;
        p.Tap("left shift");
        Assert.All(p.Runtime.Audio.Recorder.Played.Skip(before), s => Assert.Equal(1f, s.Pitch));

        // The menu is loaded at half speed, so a scale of 1 afterwards shows that leaving reset
        // it.
        p.Runtime.Scenes.Load("MenuScene");
        p.Runtime.Run(0.2f);
        Assert.Equal(1f, p.Runtime.Clock.TimeScale);

        // A normal game from the card: the key does nothing.
        p.Click("Tables/Table1");
        p.Runtime.Run(0.5f);
        Assert.False(p.Manager.Practice);
        p.Tap("s");
        Assert.Equal(1f, p.Runtime.Clock.TimeScale);
    }
}
