using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A trigger volume on the ball's path that switches touch nudging on or off as a ball passes: tables place
/// volumes with <see cref="b_Enable"/> true where nudging is fair and false where it is not.
/// </summary>
public class Tilt_TriggerPreventBugTilt : Behaviour
{
    /// <summary>The game manager object; the object named "Manager_Game" when the scene leaves it empty.</summary>
    public SceneObject? obj_Game_Manager;
    /// <summary>The game manager behaviour, found at scene start.</summary>
    public Manager_Game? gameManager;
    /// <summary>What a passing ball sets touch nudging to; default false.</summary>
    public bool b_Enable;

    public override void OnSceneStart()
    {
        if (!obj_Game_Manager.IsPresent()) obj_Game_Manager = Scene.Find("Manager_Game");
        if (obj_Game_Manager.IsPresent()) gameManager = obj_Game_Manager.Get<Manager_Game>();
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Ball" || !gameManager.IsPresent()) return;
        gameManager.MobileNudge = b_Enable;
    }
}
