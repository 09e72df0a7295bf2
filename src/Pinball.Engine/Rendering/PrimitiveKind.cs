namespace Pinball.Engine;

/// <summary>The shape a mesh renderer draws.</summary>
public enum PrimitiveKind
{
    /// <summary>A box centred on the object, size = edge lengths.</summary>
    Box,
    /// <summary>A sphere centred on the object, size.X = diameter.</summary>
    Sphere,
    /// <summary>A cylinder along local y, centred, size.X = diameter, size.Y = height.</summary>
    Cylinder,
    /// <summary>A capsule along local y, centred, size.X = diameter, size.Y = total height.</summary>
    Capsule,
    /// <summary>A flat rectangle in local x-z facing +y, size.X by size.Z.</summary>
    Plane,
    /// <summary>The renderer's own <see cref="MeshRenderer.Mesh"/>, scaled by size.</summary>
    Mesh,
}
