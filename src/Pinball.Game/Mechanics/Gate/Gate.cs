using Pinball.Engine;

namespace Pinball.Game;

/// <summary>A trigger volume that lowers (or raises) one target, a door, each time the ball passes through.</summary>
public class Gate : Behaviour
{
    /// <summary>true: passing lowers the door; false: passing raises it; default true.</summary>
    public bool b_Trigger_Open = true;
    /// <summary>The object carrying the door's <see cref="Target"/>.</summary>
    public SceneObject? obj_Gate;
    private Target? target;

    public override void OnSceneStart()
    {
        if (obj_Gate.IsPresent()) target = obj_Gate.Get<Target>();
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Ball" || !target.IsPresent()) return;
        if (b_Trigger_Open) target.Desactivate_Object();
        else target.Activate_Object();
    }
}
