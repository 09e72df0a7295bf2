/*
 * Builds a single Jitter2 cylinder, its height stretched by the scale along the axis and its
 * radius by the scale across it, then turned from the chosen direction into the body's frame.
 */
using Jitter2.Collision.Shapes;

namespace Pinball.Engine;

/// <summary>A cylinder collider (posts, bumpers).</summary>
public sealed class CylinderCollider() : AxialCollider(height: 1f)
{
    internal override void BuildShapes(in ShapeFrame frame)
    {
        var (along, across) = AxisScales(frame.Scale, Direction);
        var shape = new CylinderShape(Height * along * frame.Factor, Radius * across * frame.Factor);
        Shapes.Add(new ColliderShape(this, shape, frame.ToBody(Center), frame.Orientation(AxisRotation(Direction))));
    }
}
