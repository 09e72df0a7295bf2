using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// Tells whether a ball lies in the way of a part that moves by its transform (a target rising out of the floor, a
/// door sliding shut): such a part does not push like a body, it appears inside the ball, and the ball is squeezed
/// through whatever is on its other side (the glass, a wall). The part waits instead until the way is clear.
/// </summary>
internal static class BallsInPath
{
    /// <summary>A ball counts only when it reaches this far into the swept space (a ball resting against the part's side does not).</summary>
    public const float Overlap = 0.001f;

    /// <summary>
    /// True when a ball overlaps the space <paramref name="box"/> sweeps as its object moves by
    /// <paramref name="worldMove"/> (metres, in the world) from where it is now.
    /// </summary>
    public static bool Any(Scene scene, BoxCollider box, Vector3 worldMove)
    {
        var t = box.Owner.Transform;
        Matrix4x4.Invert(t.WorldMatrix, out var toLocal);
        var move = Vector3.TransformNormal(worldMove, toLocal);
        var half = box.Size * 0.5f;
        var min = Vector3.Min(box.Center - half, box.Center - half + move);
        var max = Vector3.Max(box.Center + half, box.Center + half + move);
        foreach (var ball in scene.FindAllWithTag("Ball"))
        {
            if (ball.Get<SphereCollider>() is not { } sphere) continue;
            var s = Vector3.Abs(ball.Transform.LossyScale);
            var radius = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            var centre = ball.Transform.TransformPoint(sphere.Center);
            var local = Vector3.Transform(centre, toLocal);
            var nearest = t.TransformPoint(Vector3.Clamp(local, min, max));
            if (Vector3.Distance(nearest, centre) < radius - Overlap) return true;
        }
        return false;
    }

    /// <summary>The world displacement of an object whose local position changes by <paramref name="localMove"/> (its parent's frame).</summary>
    public static Vector3 WorldMove(Transform t, Vector3 localMove) =>
        t.Parent is { } p ? Vector3.TransformNormal(localMove, p.WorldMatrix) : localMove;
}
