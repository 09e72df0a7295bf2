using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

#pragma warning disable CS8981 // the lower-case name is the one table files use

/// <summary>
/// A marker for table designers: a filled and a wire box centred on the object, in its position, rotation and
/// scale. It is for design views only; the running game never draws it.
/// </summary>
public class gizmo : Behaviour
{
    /// <summary>Colour of the marker; default red at half opacity.</summary>
    public Color GizmoColor = new(1f, 0f, 0f, 0.5f);
    /// <summary>true = the box is <see cref="GizmoSize"/>, false = a unit cube; default true.</summary>
    public bool b_Size = true;
    /// <summary>Box size in the object's own units (before its scale); default 0.025 on each axis.</summary>
    public Vector3 GizmoSize = new(0.025f);

    /// <summary>The size of the box a design view draws, in the object's own units.</summary>
    public Vector3 MarkerSize => b_Size ? GizmoSize : Vector3.One;
}
