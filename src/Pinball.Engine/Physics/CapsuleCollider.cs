using Jitter2.Collision.Shapes;

namespace Pinball.Engine;

/// <summary>A capsule collider: a cylinder with half-sphere ends; its <see cref="AxialCollider.Height"/> is never taken as less than twice the radius.</summary>
public sealed class CapsuleCollider() : AxialCollider(height: 2f)
{
    internal override void BuildShapes(in ShapeFrame frame)
    {
        var (along, across) = AxisScales(frame.Scale, Direction);
        var r = Radius * across * frame.Factor;
        var length = MathF.Max(0f, Height * along * frame.Factor - 2f * r);
        var shape = new CapsuleShape(r, length);
        Shapes.Add(new ColliderShape(this, shape, frame.ToBody(Center), frame.Orientation(AxisRotation(Direction))));
    }
}
