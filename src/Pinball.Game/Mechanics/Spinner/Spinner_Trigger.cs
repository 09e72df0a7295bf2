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
    private readonly List<SceneObject> balls = new();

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
        // Most steps no ball is anywhere on the trigger's line: then neither ray could find one, so none is cast.
        if (!BallMayBeOnLine(origin, d)) return;
        // Trigger volumes do not hide the ball: the rays start inside this one.
        if (Physics.Raycast(origin, d, LookDistance, out var hit, includeTriggers: false) && hit.SceneObject.Tag == "Ball") dir = 1;
        else if (Physics.Raycast(origin, -d, LookDistance, out hit, includeTriggers: false) && hit.SceneObject.Tag == "Ball") dir = -1;
    }

    /// <summary>
    /// False only when every ball's sphere lies clear of the line through <paramref name="origin"/> along
    /// <paramref name="direction"/> within the look distance both ways (a ball with a collider that is not a sphere
    /// counts as on it).
    /// </summary>
    private bool BallMayBeOnLine(Vector3 origin, Vector3 direction)
    {
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return true;
        var d = direction / length;
        foreach (var ball in Scene.FindAllWithTag("Ball", balls))
            for (var i = 0; i < ball.Components.Count; i++)
            {
                if (ball.Components[i] is not Collider c) continue;
                if (c is not SphereCollider sphere) return true;
                var scale = ball.Transform.LossyScale;
                var radius = sphere.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) + 0.001f;
                var offset = ball.Transform.TransformPoint(sphere.Center) - origin;
                var along = Vector3.Dot(offset, d);
                if (MathF.Abs(along) > LookDistance + radius) continue;
                if ((offset - along * d).LengthSquared() <= radius * radius) return true;
            }
        return false;
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Ball") return;
        var speed = other.AttachedBody?.Velocity.Length() ?? 0f;
        if (spinner.IsPresent()) spinner.Spin(speed * dir);
    }
}
