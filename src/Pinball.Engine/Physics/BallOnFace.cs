using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// The contact of a ball with the face of a resting box (the floor it rolls on, a flat wall), found in closed form:
/// the ball's centre lies outside the box beyond exactly one face, so the nearest point of the box is the foot of the
/// centre on that face, the normal is the face's and the depth the radius less the centre's height over it. The
/// library's general overlap test walks towards the same answer by iteration; a ball on the floor is most of what it
/// is asked every step. Edges, corners and a centre inside the box are left to the library.
/// </summary>
internal static class BallOnFace
{
    /// <summary>
    /// The ball's contact with the face of <paramref name="box"/>: false when the centre is not over exactly one face
    /// (the library decides); true otherwise, with <paramref name="touching"/> telling whether they overlap and, if so,
    /// the points on the ball and on the box, the unit normal from the box towards the ball and the depth.
    /// </summary>
    internal static bool Find(in JVector centre, float radius, ColliderShape box, BoxShape shape, out bool touching,
        out JVector onBall, out JVector onBox, out JVector normal, out float depth)
    {
        touching = false;
        onBall = onBox = normal = default;
        depth = 0f;
        var body = box.RigidBody;
        var q = body.Orientation;
        var m = box.Transformation;
        var local = JVector.TransposedTransform(JVector.ConjugatedTransform(centre - body.Position, q) - box.Translation, m);
        var half = shape.Size * 0.5f;
        var axis = -1;
        var height = 0f;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var c = i == 0 ? local.X : i == 1 ? local.Y : local.Z;
            var h = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            var over = MathF.Abs(c) - h;
            if (!(over > 0f)) continue;
            if (axis >= 0) return false;
            axis = i;
            height = over;
            sign = c > 0f ? 1f : -1f;
        }
        if (axis < 0) return false;
        if (height >= radius) return true;
        var face = axis == 0 ? new JVector(sign, 0f, 0f) : axis == 1 ? new JVector(0f, sign, 0f) : new JVector(0f, 0f, sign);
        normal = JVector.Normalize(JVector.Transform(JVector.Transform(face, m), q));
        touching = true;
        depth = radius - height;
        onBall = centre - normal * radius;
        onBox = centre - normal * height;
        return true;
    }
}
