using Pinball.Engine;

namespace Pinball.Game;

/// <summary>A free-standing lamp group: at scene start it hands its lamps to the pattern player on the same object.</summary>
public class Manager_Grp_Leds : Behaviour
{
    /// <summary>The group's lamps in order; default none.</summary>
    public SceneObject?[] obj_Led = [];

    public override void OnSceneStart()
    {
        if (Get<Manager_Led_Animation>() is { } player) player.Init_Obj_Led_Animation(obj_Led);
    }
}
