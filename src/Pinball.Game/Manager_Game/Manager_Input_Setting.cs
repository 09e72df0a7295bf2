using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The table's game keys, named in one place on the "Manager_Game" object. In key mode a name is a keyboard
/// key, in button mode a virtual button of the input settings (so a pad can play).
/// </summary>
public class Manager_Input_Setting : Behaviour
{
    /// <summary>false = key mode, true = button mode; default false.</summary>
    public bool _Input_GetButton;
    public string Flipper_Left = "left shift";
    public string Flipper_Right = "right shift";
    public string Plunger = "return";
    public string Pause_Game = "e";
    public string Change_Camera = "c";
    public string Shake_Left = "r";
    public string Shake_Right = "t";
    public string Shake_Up = "f";
    /// <summary>Switches practice between half and full speed; default "s".</summary>
    public string Slow_Motion = "s";

    public string F_flipper_Left() => Flipper_Left;
    public string F_flipper_Right() => Flipper_Right;
    public string F_Plunger() => Plunger;
    public string F_Pause_Game() => Pause_Game;
    public string F_Change_Camera() => Change_Camera;
    public string F_Shake_Left() => Shake_Left;
    public string F_Shake_Right() => Shake_Right;
    public string F_Shake_Up() => Shake_Up;

    public override void OnSceneStart()
    {
        if (!_Input_GetButton) return;
        foreach (var o in Scene.FindAllWithTag("Flipper"))
            o.Get<Flippers>()?.F_InputGetButton();
        Get<Manager_Game>()?.F_InputGetButton();
        foreach (var o in Scene.FindAllWithTag("Plunger"))
            o.Get<Spring_Launcher>()?.F_InputGetButton();
        // The mission controllers take the same switch.
        foreach (var o in Scene.FindAllWithTag("Missions"))
            o.Message("F_InputGetButton");
    }
}
