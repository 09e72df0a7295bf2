using System.Numerics;

namespace Pinball.Engine.Tests.Data.StandIns;

// Shapes of engine parts the authoring example uses, for branches where those parts are not in the engine yet.
// A stand-in is registered only when the engine has no part of that name, so the real part is used once it exists.

internal enum PrimitiveKind { Box, Sphere, Cylinder, Capsule, Plane, Mesh }

internal readonly record struct Color(float R, float G, float B, float A = 1f);

internal sealed class Material(string name)
{
    public string Name { get; } = name;
}

internal record struct HingeMotor(float TargetVelocity, float Force);
internal record struct HingeSpring(float Stiffness, float Damper, float TargetPosition);
internal record struct HingeLimits(float Min, float Max);

internal sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
}

internal sealed class BoxCollider : Component
{
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }
}

internal sealed class SphereCollider : Component
{
    public float Radius { get; set; } = 0.5f;
}

[RequiresPart(typeof(RigidBody))]
internal sealed class HingeJoint : Component
{
    public Vector3 Axis { get; set; } = Vector3.UnitY;
    public bool UseMotor { get; set; }
    public HingeMotor Motor { get; set; }
    public bool UseSpring { get; set; }
    public HingeSpring Spring { get; set; }
    public bool UseLimits { get; set; }
    public HingeLimits Limits { get; set; }
}

internal sealed class MeshRenderer : Component
{
    public PrimitiveKind Primitive { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Material? SharedMaterial { get; set; }
    public Color EmissionColor { get; set; }
}

internal sealed class PointLight : Component
{
    public Color Color { get; set; } = new(1, 1, 1);
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 1f;
    public bool Enabled { get; set; } = true;
}
