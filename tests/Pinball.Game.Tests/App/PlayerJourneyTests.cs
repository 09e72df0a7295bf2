using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>
/// A player's whole way through each shipped table, from the start scene, through the real frame loop, with keys,
/// pad and mouse: the menu, the table, the coin and a launch, the pause panel, a resume, a second pause, leaving
/// through the quit question, and back in the menu the next table, open now.
/// </summary>
public class PlayerJourneyTests
{
    internal sealed class Player
    {
        public readonly Runtime Runtime;
        public readonly ScriptedInputBackend Input = new();

        public Player(int unlocked)
        {
            var boot = new GameBoot(seed: 1);
            var content = boot.Content;
            var store = KeyValueStore.InMemory();
            store.SetInt(GameData.CurrentLevelKey, unlocked);
            store.SetInt(GameData.CurrentPlayLevelKey, unlocked); // the play button offers the newest table
            store.SetInt(GameData.BestScoreKey, 4321);
            Runtime = boot.Runtime;
            Runtime.Store = store;
            Runtime.Input.Backend = Input;
            Runtime.Input.LoadSettings(Path.Combine(content.Root, "input", "default.json"));
        }

        public Scene Scene => Runtime.Current;
        public Manager_Game Manager => Scene.Find("Manager_Game")!.Get<Manager_Game>()!;
        public string Lcd => Scene.Find("LCD/Label_Score")!.Get<TextLabel>()!.Text;
        public bool Shown(string path) => Scene.FindByPath(path) is { } o && o.IsActive;
        public bool PausePanel => Shown("Table_Interface/UI_Pause");
        public bool QuitQuestion => Shown("Table_Interface/UI_Quit");

        public void Tap(string key, float hold = 0.1f)
        {
            Input.PressKey(key);
            Runtime.Run(hold);
            Input.ReleaseKey(key);
            Runtime.Run(0.1f);
            SaysWhetherPaused();
        }

        public void Pad(PadButton button)
        {
            Input.SetPadButton(button, true);
            Runtime.Run(0.1f);
            Input.SetPadButton(button, false);
            Runtime.Run(0.1f);
            SaysWhetherPaused();
        }

        /// <summary>On a table, a paused game always shows the pause panel or the quit question, and a running one neither.</summary>
        private void SaysWhetherPaused()
        {
            if (Scene.Find("Manager_Game") is null) return;
            Assert.Equal(Manager.b_Pause, PausePanel || QuitQuestion);
        }

        /// <summary>A mouse click (the pointer's button is touch 0) on the centre of an interface element.</summary>
        public void Click(string path)
        {
            var rect = Scene.FindByPath(path)!.Get<UiRect>()!;
            var at = UiLayout.RectOf(rect, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight).Center;
            Input.SetPointer(at.X, at.Y).TouchDown(0, at.X, at.Y);
            Runtime.Run(0.1f);
            Input.TouchUp(0);
            Runtime.Run(0.1f);
            SaysWhetherPaused();
        }
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(5, 6)]
    [InlineData(6, 1)] // the last table unlocks nothing the game has: back in the menu the player picks table 1
    public void A_player_plays_a_table_pauses_leaves_it_through_the_quit_question_and_goes_on_to_the_next(int table, int next)
    {
        var p = new Player(unlocked: table);
        p.Runtime.LoadNow("StartScene");
        p.Runtime.Run(3f);
        Assert.Equal("MenuScene", p.Scene.Name);
        Assert.Equal("BEST SCORE 4321", p.Scene.FindByPath("Background/BestScore")!.Get<TextLabel>()!.Text);
        p.Tap("return"); // the first press shows the selection: the play button
        p.Tap("return");
        p.Runtime.Run(0.5f);
        Assert.Equal("Level" + table, p.Scene.Name);
        var gm = p.Manager;
        var texts = gm.Txt_Game;
        Assert.Equal(texts[15], p.Lcd);
        Assert.False(p.PausePanel);
        Assert.True(p.Shown("Table_Interface/PauseAndView/btn_Mobile_Pause"));
        Assert.Same(gm.Obj_UI_BestScore, p.Scene.FindByPath("Table_Interface/Scores/Best")!.Get<TextLabel>());
        Assert.Equal("4321", gm.Obj_UI_BestScore!.Text);
        Assert.True(p.Shown("Table_Interface/Scores/Last"));

        // The coin, then a full pull of the plunger.
        p.Tap("return");
        Assert.True(gm.b_Game);
        Assert.Equal(texts[14], p.Lcd);
        p.Runtime.Run(1.2f);
        p.Tap("return", hold: 0.8f);
        p.Runtime.Run(0.3f);
        var ball = p.Scene.FindWithTag("Ball")!;
        var field = p.Scene.FindByPath("Playfield")!.Transform;
        Assert.True(field.InverseTransformPoint(ball.Transform.Position).Z > 0.3f, "the full pull should send the ball up the table");

        // Escape pauses with the panel; the ball stands still under it.
        p.Tap("escape");
        Assert.True(gm.b_Pause);
        Assert.True(p.PausePanel);
        Assert.False(p.Shown("Table_Interface/PauseAndView/btn_Mobile_Pause"));
        var lcd = p.Lcd;
        var at = ball.Transform.Position;
        p.Runtime.Run(2f);
        Assert.Equal(at, ball.Transform.Position);
        Assert.Equal(lcd, p.Lcd);
        // While paused the coin key neither starts a game nor reaches the plunger; the first arrow shows the selection.
        p.Tap("down");
        Assert.True(gm.b_Pause);

        // The pad's Start resumes (the panel's "resume" answers it).
        p.Pad(PadButton.Start);
        Assert.False(gm.b_Pause);
        Assert.False(p.PausePanel);
        p.Runtime.Run(0.5f);
        Assert.NotEqual(at, ball.Transform.Position);

        // A mouse click on the pause button pauses again; the arrows go down to "leave table" and Enter asks.
        p.Click("Table_Interface/PauseAndView/btn_Mobile_Pause");
        Assert.True(gm.b_Pause);
        Assert.True(p.PausePanel);
        for (var i = 0; i < 7; i++) p.Tap("down");
        p.Tap("return");
        Assert.True(p.QuitQuestion);
        Assert.False(p.PausePanel);
        Assert.True(gm.b_Pause);

        // The pad's B on the question is "keep playing" (as Escape is); the game runs on with its interface back.
        p.Pad(PadButton.B);
        Assert.False(p.QuitQuestion);
        Assert.False(gm.b_Pause);
        Assert.True(p.Shown("Table_Interface/PauseAndView/btn_Mobile_Pause"));

        // This game beats the table's threshold (points given here: scoring them by play is for the table tests).
        var unlockLabel = gm.NextUnlockLabel;
        Assert.Equal(next > table, unlockLabel.IsPresent()); // every table but the last shows the unlock on its display
        gm.Add_Score(gm.NextLevelScore + 1);
        p.Runtime.Run(0.2f);
        if (unlockLabel.IsPresent()) Assert.True(unlockLabel.IsActive, "the unlock shows on the LCD");
        Assert.Equal(table + 1, GameData.GetLevel());

        // Pause (the E key), then with the pad: leave, and yes. The way out goes through the ads manager kept from the
        // start scene, which has no ad here and goes straight to the menu.
        p.Tap("e");
        Assert.True(p.PausePanel);
        for (var i = 0; i < 7; i++) p.Pad(PadButton.DpadDown);
        p.Pad(PadButton.A);
        Assert.True(p.QuitQuestion);
        Assert.NotNull(MobileAdsManager.Instance(p.Runtime));
        p.Pad(PadButton.DpadRight); // the first press shows the selection on "keep playing"
        p.Pad(PadButton.DpadRight);
        p.Pad(PadButton.A);
        p.Runtime.Run(0.2f);
        Assert.Equal("MenuScene", p.Scene.Name);

        // The next table is open at once: its lock is gone and its card starts it.
        var card = $"Tables/Table{next}";
        Assert.False(p.Shown(card + "/Lock"));
        p.Click(card);
        p.Runtime.Run(0.5f);
        Assert.Equal("Level" + next, p.Scene.Name);
        Assert.Equal(p.Manager.Txt_Game[15], p.Lcd);
        Assert.False(p.PausePanel);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_finished_game_goes_back_to_the_attract_mode_which_shows_the_best_score(int table)
    {
        var p = new Player(unlocked: table);
        p.Runtime.LoadNow("StartScene");
        p.Runtime.Run(3f);
        p.Tap("return");
        p.Tap("return");
        p.Runtime.Run(0.5f);
        Assert.Equal("Level" + table, p.Scene.Name);
        var gm = p.Manager;
        var texts = gm.Txt_Game;

        // The coin, then every ball launched with a full pull and left to drain; the flippers are never touched.
        p.Tap("return");
        for (var s = 0; s < 400 && gm.b_Game; s += 2)
        {
            if (gm.b_Ballout_Part_1 && gm.b_Ballout_Part_2 && gm.b_Ballout_Part_3 && p.Scene.FindWithTag("Ball") is { } ball
                && p.Scene.FindByPath("Playfield")!.Transform.InverseTransformPoint(ball.Transform.Position).Z < 0.3f)
                p.Tap("return", hold: 0.9f);
            p.Runtime.Run(2f);
        }
        Assert.False(gm.b_Game);
        var final = gm.player_Score;
        Assert.Equal(final.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.Obj_UI_Score!.Text);
        Assert.Equal(Math.Max(4321, final), GameData.GetBestScore());
        Assert.False(gm.LCD_Wait_Start_Game); // game over, for a while
        // The first game that scores enters the table's high scores: three Enters take the initials as they stand.
        Assert.Equal(final > 0, gm.EnteringInitials);
        for (var i = 0; i < 3; i++) p.Tap("return");
        Assert.False(gm.EnteringInitials);

        p.Runtime.Run(gm.Time_GameOver_To_Attract + 0.2f);
        Assert.True(gm.LCD_Wait_Start_Game); // the attract mode
        Assert.Equal(texts[4], p.Lcd);
        p.Runtime.Run(3.05f);
        Assert.Equal(texts[16] + "\n" + GameData.GetBestScore(), p.Lcd);
        Assert.Equal(GameData.GetBestScore().ToString(System.Globalization.CultureInfo.InvariantCulture), gm.Obj_UI_BestScore!.Text);
    }
}
