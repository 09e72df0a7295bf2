using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>
/// A game that enters a table's high scores, from the start scene through the real frame loop: the initials asked at
/// game over with keys, pad or mouse, the table written, the attract mode and the menu card showing it.
/// </summary>
public class HighScoreEntryTests
{
    private static PlayerJourneyTests.Player GameOverWith(int table, int score)
    {
        var p = new PlayerJourneyTests.Player(unlocked: table);
        var scores = HighScores.Of(p.Runtime.Store);
        foreach (var (initials, points) in new[] { ("AAA", 5000), ("BBB", 4000), ("CCC", 3000), ("DDD", 2000), ("EEE", 1000) })
            scores.Enter("Level" + table, points, initials);
        p.Runtime.LoadNow("StartScene");
        p.Runtime.Run(3f);
        p.Click($"Tables/Table{table}");
        p.Runtime.Run(0.5f);
        var gm = p.Manager;
        p.Tap("return");
        gm.Add_Score(score);
        var drain = p.Scene.FindAllParts<Pinball_TriggerForBall>().Single().Owner.Transform.Position;
        for (var t = 0; t < 400 && gm.b_Game; t++)
        {
            foreach (var ball in p.Scene.FindAllWithTag("Ball"))
            {
                ball.Transform.Position = drain;
                ball.Get<RigidBody>()!.Velocity = default;
            }
            p.Runtime.Run(0.25f);
        }
        Assert.False(gm.b_Game);
        return p;
    }

    private static string Lcd(PlayerJourneyTests.Player p) => p.Lcd;

    private static string Names(PlayerJourneyTests.Player p, int table) =>
        string.Join(' ', HighScores.Of(p.Runtime.Store).Table("Level" + table).Select(e => e.Initials));

    [Fact]
    public void Keys_turn_take_and_go_back_along_the_letters_and_the_table_shows_in_the_attract_mode_and_on_the_menu_card()
    {
        var p = GameOverWith(1, 6000);
        var gm = p.Manager;
        Assert.True(gm.EnteringInitials);
        Assert.True(p.Shown("Table_Interface/Initials/Panel"));
        Assert.Equal("HIGH SCORE #1\n[A] A A", Lcd(p));
        p.Tap("up");
        p.Tap("up");          // C
        p.Tap("return");      // taken; on to the second letter
        p.Tap("down");
        p.Tap("down");        // below A: the space, then 9
        Assert.Equal("HIGH SCORE #1\nC [9] A", Lcd(p));
        p.Tap("left");        // back to the first
        p.Tap("up");          // D
        p.Tap("right");
        p.Tap("right");       // the third, left at A
        p.Tap("escape");      // no pause during the entry
        Assert.False(gm.b_Pause);
        Assert.True(gm.EnteringInitials);
        p.Tap("return");      // finishes: the game is written, and no coin goes in
        Assert.False(gm.EnteringInitials);
        Assert.False(gm.b_Game);
        Assert.False(p.Shown("Table_Interface/Initials/Panel"));
        Assert.Equal("D9A AAA BBB CCC DDD", Names(p, 1));
        Assert.Equal("HIGH SCORE #1\nD9A 6000", Lcd(p));
        Assert.True(GameData.GetBestScore() >= 6000); // the best score is kept as before

        // The attract mode goes through the best score, the five places and the coin text.
        var seen = new HashSet<string>();
        for (var i = 0; i < 600; i++)
        {
            p.Runtime.Run(0.1f);
            seen.Add(Lcd(p));
        }
        Assert.True(gm.LCD_Wait_Start_Game);
        Assert.Contains(gm.Txt_Game[16] + "\n" + GameData.GetBestScore(), seen);
        Assert.Contains("HIGH SCORE #1\nD9A 6000", seen);
        Assert.Contains("HIGH SCORE #5\nDDD 2000", seen);
        Assert.Contains(gm.Txt_Game[4], seen);

        p.Runtime.Scenes.Load("MenuScene");
        p.Runtime.Run(0.2f);
        Assert.Equal("1. D9A 6000\n2. AAA 5000\n3. BBB 4000\n4. CCC 3000\n5. DDD 2000",
            p.Scene.FindByPath("Tables/Table1/Scores")!.Get<TextLabel>()!.Text);
    }

    [Fact]
    public void The_pad_s_d_pad_flippers_A_and_B_enter_the_initials()
    {
        var p = GameOverWith(2, 3500);
        Assert.True(p.Manager.EnteringInitials);
        p.Pad(PadButton.DpadUp);
        p.Pad(PadButton.DpadUp);          // C
        p.Pad(PadButton.A);
        p.Pad(PadButton.RightShoulder);   // the right flipper turns up: B
        p.Pad(PadButton.A);
        p.Pad(PadButton.LeftShoulder);    // the left flipper turns down: the space
        p.Pad(PadButton.DpadDown);        // 9
        p.Pad(PadButton.B);               // back to the second, still B
        p.Pad(PadButton.A);
        p.Pad(PadButton.A);
        Assert.False(p.Manager.EnteringInitials);
        Assert.Equal("AAA BBB CB9 CCC DDD", Names(p, 2));
    }

    [Fact]
    public void The_mouse_clicks_plus_and_minus_over_any_letter_and_OK()
    {
        var p = GameOverWith(3, 1500);
        const string dialog = "Table_Interface/Initials/Panel/Dialog/";
        p.Click(dialog + "Up0");
        p.Click(dialog + "Up0");          // C
        p.Click(dialog + "Down2");        // the space
        p.Click(dialog + "Letter1");
        p.Click(dialog + "Up1");          // B
        p.Click(dialog + "OK");
        Assert.False(p.Manager.EnteringInitials);
        Assert.Equal("AAA BBB CCC DDD CB ", Names(p, 3));
    }

    [Fact]
    public void A_game_below_the_fifth_place_asks_nothing_and_goes_back_to_the_attract_mode()
    {
        var p = GameOverWith(1, 500);
        Assert.False(p.Manager.EnteringInitials);
        Assert.False(p.Shown("Table_Interface/Initials/Panel"));
        p.Runtime.Run(p.Manager.Time_GameOver_To_Attract + 0.5f);
        Assert.True(p.Manager.LCD_Wait_Start_Game);
        Assert.Equal("AAA BBB CCC DDD EEE", Names(p, 1));
    }

    [Theory]
    [InlineData("", "AAA")]
    [InlineData("up up return up", "CBA")]
    public void Left_alone_the_entry_takes_the_letters_as_they_stand_and_the_table_goes_back_to_the_attract_mode(string keys, string initials)
    {
        var p = GameOverWith(1, 6000);
        var gm = p.Manager;
        var timeOut = p.Scene.FindPart<Initials_Entry>()!.TimeOut;
        p.Runtime.Run(timeOut - 1f);
        Assert.True(gm.EnteringInitials);
        if (keys.Length > 0)
        {
            // Every key starts the wait again.
            foreach (var key in keys.Split(' ')) p.Tap(key);
            p.Runtime.Run(timeOut - 1f);
            Assert.True(gm.EnteringInitials);
        }
        p.Runtime.Run(1.5f);
        Assert.False(gm.EnteringInitials);
        Assert.False(p.Shown("Table_Interface/Initials/Panel"));
        Assert.Equal(initials + " AAA BBB CCC DDD", Names(p, 1));
        p.Runtime.Run(gm.Time_GameOver_To_Attract + 4f);
        Assert.True(gm.LCD_Wait_Start_Game);
        Assert.False(gm.b_Game);
    }
}
