using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The shooter lane's one-way door. An entry volume (<see cref="b_Exit"/> false) drops the door and lets the ball
/// through it when the ball comes up the lane; an exit volume (true) raises the door when the ball leaves it and
/// makes its own collider solid again, so the exit volume is normally the door itself.
/// </summary>
public class Door_Spring_Launcher : Behaviour
{
    /// <summary>The door.</summary>
    public SceneObject? obj_Door;
    /// <summary>true: closes the door when the ball leaves this volume; false: opens it when the ball enters. Default true.</summary>
    public bool b_Exit = true;

    public override void OnTriggerBegin(Collider other)
    {
        if (b_Exit || other.Owner.Tag != "Ball" || !obj_Door.IsPresent()) return;
        var p = obj_Door.Transform.LocalPosition;
        obj_Door.Transform.LocalPosition = new Vector3(p.X, -1f, p.Z);
        if (obj_Door.Get<Collider>() is { } door) door.IsTrigger = true;
    }

    public override void OnTriggerEnd(Collider other)
    {
        if (!b_Exit || other.Owner.Tag != "Ball") return;
        if (obj_Door.IsPresent())
        {
            var p = obj_Door.Transform.LocalPosition;
            obj_Door.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
        }
        if (Get<Collider>() is { } own) own.IsTrigger = false;
    }
}
