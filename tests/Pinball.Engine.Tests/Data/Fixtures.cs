/*
 * Part types and small value types that the scene data tests load from JSON. They are found by
 * type name once this assembly is registered with a loader. Default values matter here: tests
 * leave some fields out of the JSON and expect the defaults to survive, so changing one can break
 * an assertion elsewhere.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Data;

public enum LampMode { Off, On, Blink }

public struct TestColour(float r, float g, float b, float a)
{
    public float R = r, G = g, B = b, A = a;
}

public struct MotorSettings
{
    public float Force;
    public float TargetVelocity;
    public SceneObject? Anchor;
}

public sealed class SpringSettings
{
    public float Stiffness = 2f;
    public float Damper = 0.02f;
}

public sealed class TestClip(string name)
{
    public string Name { get; } = name;
}

public abstract class ScoringBase : Behaviour
{
    /// <summary>
    /// Declared on the base class, so setting Points on a Probe also proves that inherited fields
    /// are reached.
    /// </summary>
    public int Points = 10;
}

/// <summary>A behaviour with a field of every kind scene data can set; it records what it saw at creation.</summary>
public sealed class Probe : ScoringBase
{
    public float Speed;
    public double Precise;
    public long Big;
    public bool On;
    /// <summary>
    /// Starts non-null so that an explicit null in the data can be told from a missing key.
    /// </summary>
    public string? Label = "default";
    public LampMode Mode;
    public Vector2 Size;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public TestColour Tint;
    public int[]? Values;
    public List<string>? Texts;
    public SceneObject? Target;
    public Transform? TargetTransform;
    public Probe? Other;
    public SceneObject[]? Group;
    public List<Probe>? Probes;
    public MotorSettings Motor = new() { Force = 5f };
    /// <summary>
    /// Has no setter, so data must be written into this existing object; Damper keeps 0.02 when
    /// only Stiffness is given.
    /// </summary>
    public SpringSettings Spring { get; } = new();
    public Template? Spawn;
    public Template[]? Balls;
    public TestClip? Sound;
    public float? Optional;
    public float Volume { get; set; } = 1f;

    public SceneObject? TargetAtCreate;
    public Probe? OtherAtCreate;
    public int CreateCount;

    public override void OnCreate()
    {
        // Copies the references as they stand at this moment, so a test can tell whether they were
        // resolved before creation or only later.
        CreateCount++;
        TargetAtCreate = Target;
        OtherAtCreate = Other;
    }
}

public sealed class Body : Component
{
    public float Mass = 1f;
}

[RequiresPart(typeof(Body))]
public sealed class Hinge : Component
{
    public MotorSettings Motor;
}
