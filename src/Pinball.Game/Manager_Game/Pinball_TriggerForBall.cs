using Pinball.Engine;

namespace Pinball.Game;

/// <summary>The drain: a ball that enters this trigger volume has left the table.</summary>
public class Pinball_TriggerForBall : Behaviour
{
    /// <summary>The game manager's object; the one named "Manager_Game" when the scene sets none.</summary>
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;

    public override void OnSceneStart()
    {
        if (!obj_Game_Manager.IsPresent()) obj_Game_Manager = Scene.Find("Manager_Game");
        gameManager = obj_Game_Manager?.Get<Manager_Game>();
    }

    public override void OnTriggerBegin(Collider other)
    {
        var o = other.Owner;
        if (o.Tag != "Ball" || !gameManager.IsPresent()) return;
        gameManager.gamePlay(o);
    }
}
