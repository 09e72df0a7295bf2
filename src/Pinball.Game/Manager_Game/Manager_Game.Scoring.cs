using Pinball.Engine;

namespace Pinball.Game;

// Score with its cap, the bonus and its multiplier, the best score and the table unlock.
public partial class Manager_Game
{
    /// <summary>Highest score the game counts to.</summary>
    public const int ScoreCap = 999999999;

    /// <summary>Adds points, never above the cap, and refreshes the lines when no message is on show.</summary>
    public void Add_Score(int addScore)
    {
        var sum = unchecked(player_Score + addScore);
        player_Score = sum < ScoreCap ? sum : ScoreCap;
        if (b_Txt_Info)
        {
            if (Gui_Txt_Score.IsPresent()) Gui_Txt_Score.Text = Txt_Game[2] + player_Score;
            if (Gui_Txt_Info_Ball.IsPresent()) Gui_Txt_Info_Ball.Text = BallLine();
        }
        CheckTableUnlock();
    }

    /// <summary>Unlocks the next table when this game beats the threshold on the highest table unlocked.</summary>
    private void CheckTableUnlock() => CheckTableUnlock(player_Score);

    private void CheckTableUnlock(int score)
    {
        if (Practice || score <= NextLevelScore) return;
        if (GameData.GetLevel() != GameData.GetCurrentLevel()) return;
        GameData.SetLevel(GameData.GetLevel() + 1);
        if (NextUnlockLabel.IsPresent()) NextUnlockLabel.SetActive(true);
    }

    /// <summary>Counts one bonus hit on the current ball.</summary>
    public void F_Mode_BONUS_Counter() => BONUS_Global_Hit_Counter += 1;

    /// <summary>Advances the multiplier (1, 2, 4, 6, 8, 10, then 12); beyond 10 each call gives the super bonus.</summary>
    public void F_Multiplier()
    {
        if (multiplier == 1)
        {
            multiplier = 2;
            MultiplierLampOn(0);
        }
        else if (multiplier <= 9)
        {
            MultiplierLampOn((int)(multiplier * 0.5f));
            multiplier += 2;
        }
        else
        {
            Add_Score(Mulitplier_SuperBonus);
            if (multiplier == 10) multiplier = 12;
        }
    }

    private void MultiplierLampOn(int index)
    {
        if (index < 0 || index >= led_Multiplier_Renderer.Length) return;
        var led = led_Multiplier_Renderer[index];
        if (led.IsPresent()) led.F_ChangeSprite_On();
    }

    public int F_return_multiplier() => multiplier;

    public int F_return_Mulitplier_SuperBonus() => Mulitplier_SuperBonus;

    /// <summary>Adds the last ball's bonus to the score.</summary>
    public void Total_Ball_Score() => player_Score += tmp_Bonus_Score;

    /// <summary>
    /// The last ball is lost: the game's final score, the one the total-score screen shows (the score with that ball's
    /// bonus, added a moment later), is kept as the best score when it beats it (or when none was kept yet), shown as
    /// the last game's score, and may still unlock the next table.
    /// </summary>
    public void Save_Best_Score()
    {
        if (Practice) return;
        var final = unchecked(player_Score + tmp_Bonus_Score);
        if (Runtime.Store.HasKey(BestScoreName))
        {
            if (GameData.GetBestScore() < final) GameData.SetBestScore(final);
        }
        else
        {
            GameData.SetBestScore(final);
        }
        if (Obj_UI_Score.IsPresent()) Obj_UI_Score.Text = final.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowBestScore();
        CheckTableUnlock(final);
    }

    /// <summary>The best-score label shows the kept best score.</summary>
    private void ShowBestScore()
    {
        if (Obj_UI_BestScore.IsPresent())
            Obj_UI_BestScore.Text = Runtime.Store.GetInt(BestScoreName, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
