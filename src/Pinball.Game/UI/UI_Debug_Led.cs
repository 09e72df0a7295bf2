using System.Globalization;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A lamp test panel: one button steps a pattern number, another plays that pattern, and a label shows the
/// number. It works on the game manager's global lamp patterns, on one lamp group's patterns, or on both.
/// </summary>
public class UI_Debug_Led : Behaviour
{
    /// <summary>Label showing the current pattern number; default none.</summary>
    public TextLabel? Gui_Txt_Timer;
    private Manager_Game? gameManager;
    /// <summary>Work on the patterns of the lamp group <see cref="Obj_Grp"/>; default false.</summary>
    public bool Group_Led;
    /// <summary>The lamp group's object; default none.</summary>
    public SceneObject? Obj_Grp;
    private Manager_Led_Animation? obj_Grp;
    /// <summary>Work on the game manager's global lamp patterns; default false.</summary>
    public bool Global_Led;
    private int cmpt;
    private int HowManyAnim;

    /// <summary>The pattern number the panel shows and plays next.</summary>
    public int PatternNumber => cmpt;

    /// <summary>How many patterns the panel steps through (0 = no limit known).</summary>
    public int PatternCount => HowManyAnim;

    public override void OnSceneStart()
    {
        if (Global_Led)
        {
            gameManager = GameBoot.ManagerOf(Scene);
            if (gameManager.IsPresent()) HowManyAnim = gameManager.HowManyAnimation();
        }
        if (Group_Led)
        {
            if (Obj_Grp.IsPresent()) obj_Grp = Obj_Grp.Get<Manager_Led_Animation>();
            if (obj_Grp.IsPresent()) HowManyAnim = obj_Grp.HowManyAnimation();
        }
        Show();
    }

    /// <summary>Plays the current pattern: the global one first, then the group's, as the panel is set.</summary>
    public void PlayLedAnim()
    {
        if (Global_Led && gameManager.IsPresent()) gameManager.PlayMultiLeds(cmpt);
        if (Group_Led && obj_Grp.IsPresent()) obj_Grp.Play_New_Pattern(cmpt);
    }

    /// <summary>Steps to the next pattern number, back to 0 after the last, and shows it.</summary>
    public void _PressButton()
    {
        cmpt = HowManyAnim > 0 ? (cmpt + 1) % HowManyAnim : cmpt + 1;
        Show();
    }

    private void Show()
    {
        if (Gui_Txt_Timer.IsPresent()) Gui_Txt_Timer.Text = cmpt.ToString(CultureInfo.InvariantCulture);
    }
}
