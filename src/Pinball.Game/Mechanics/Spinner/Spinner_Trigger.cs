using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A trigger volume in a spinner's lane: it watches from which side the ball comes and, when the ball enters, sets
/// the flap spinning with the ball's speed in the ball's direction.
/// </summary>
public class Spinner_Trigger : Behaviour
{
    /// <summary>How far the trigger looks for the ball along its axis, metres.</summary>
    public const float LookDistance = 10f;

    /// <summary>The flap (an object with a <see cref="Spinner_Rotation"/>).</summary>
    public SceneObject? obj_Spinner;
    private Spinner_Rotation? spinner;
    private int dir;

    /// <summary>+1 or -1: the side the ball was last seen on; 0 before it was seen.</summary>
    public int Direction => dir;

    public override void OnSceneStart()
    {
        if (obj_Spinner.IsPresent()) spinner = obj_Spinner.Get<Spinner_Rotation>();
    }

    public override void OnPhysicsStep()
    {
        var d = Transform.InverseTransformDirection(Vector3.UnitZ);
        var origin = Transform.Position;
        // Trigger volumes do not hide the ball: the rays start inside this one.
        if (Physics.Raycast(origin, d, LookDistance, out var hit, includeTriggers: false) && hit.SceneObject.Tag == "Ball") dir = 1;
        else if (Physics.Raycast(origin, -d, LookDistance, out hit, includeTriggers: false) && hit.SceneObject.Tag == "Ball") dir = -1;
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Ball") return;
        var speed = other.AttachedBody?.Velocity.Length() ?? 0f;
        if (spinner.IsPresent()) spinner.Spin(speed * dir);
    }
}
