using Pinball.Engine;

namespace Pinball.Game;

// The one message slot of the LCD's main line, and the lines' score and ball texts.
public partial class Manager_Game
{
    /// <summary>Shows a message on the main line for <paramref name="Timer"/> seconds, replacing any message on show.</summary>
    public void Add_Info_To_Array(string inf, float Timer)
    {
        if (Gui_Txt_Score.IsPresent()) Gui_Txt_Score.Text = inf;
        // In practice the second line keeps saying so, whatever the main line shows.
        if (Gui_Txt_Info_Ball.IsPresent()) Gui_Txt_Info_Ball.Text = Practice ? PracticeText : "";
        tmp_Time = 0f;
        TimeBetweenTwoInfo = Timer;
        b_Txt_Info = false;
    }

    /// <summary>
    /// True while a message, not the score, holds the main line of a game in play (not the attract mode, the bonus
    /// count or the initials entry): the display then shows the score on its top line beside the message.
    /// </summary>
    public bool MessageOverScore => b_Game && !b_Txt_Info && !LCD_Wait_Start_Game && b_Ballout_Part_1 && b_Ballout_Part_2 && b_Ballout_Part_3
        && !EnteringInitials;

    /// <summary>Writes the timer line.</summary>
    public void Add_Info_To_Timer(string inf)
    {
        if (Gui_Txt_Timer.IsPresent()) Gui_Txt_Timer.Text = inf;
    }

    /// <summary>The bonus screen: hits, points per hit and the multiplier used for the last ball.</summary>
    internal string BonusText() =>
        Txt_Game[5] + "\n" + tmp_BONUS_Global_Hit_Counter + Txt_Game[6] + Bonus_Base + " x \n" + tmp_Multiplier + Txt_Game[7];

    private void MessageTimer()
    {
        // The initials entry has the main line to itself.
        if (b_Txt_Info || EnteringInitials) return;
        if (!MathUtil.ApproachTimer(ref tmp_Time, TimeBetweenTwoInfo, Clock.Delta)) return;
        b_Txt_Info = true;
        tmp_Time = 0f;

        if (LCD_Wait_Start_Game)
        {
            Add_Info_To_Array(AttractText(), 3f);
        }
        else if (tmp_Life > 0)
        {
            if (Gui_Txt_Score.IsPresent())
            {
                Gui_Txt_Score.Text = Txt_Game[2] + player_Score;
                CheckTableUnlock();
            }
            if (Gui_Txt_Info_Ball.IsPresent()) Gui_Txt_Info_Ball.Text = BallLine();
        }
        else
        {
            if (Gui_Txt_Score.IsPresent()) Gui_Txt_Score.Text = Txt_Game[4];
        }
    }
}
