// Temporary stand-in until the engine's physics facade lands on main; delete this file then.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pinball.Engine;

/// <summary>Stand-in rigid body: velocity, angular velocity, mass, kinematic flag, velocity change.</summary>
public sealed class RigidBody : Component
{
    private Vector3 _velocity;
    private bool _kinematic;

    /// <summary>Linear velocity in metres per second; reads zero while kinematic.</summary>
    public Vector3 Velocity { get => _kinematic ? Vector3.Zero : _velocity; set { if (!_kinematic) _velocity = value; } }
    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }
    /// <summary>Mass in kilograms; default 1.</summary>
    public float Mass { get; set; } = 1f;
    /// <summary>A kinematic body is frozen.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set { _kinematic = value; if (value) { _velocity = Vector3.Zero; AngularVelocity = Vector3.Zero; } }
    }
    /// <summary>Adds a mass-independent velocity change.</summary>
    public void AddVelocityChange(Vector3 change) { if (!_kinematic) _velocity += change; }
}

/// <summary>Stand-in hinge motor: target velocity in degrees per second, force in newton-metres.</summary>
public record struct HingeMotor(float TargetVelocity, float Force);

/// <summary>Stand-in hinge spring: stiffness (N·m/rad), damper (N·m·s/rad), target angle (degrees).</summary>
public record struct HingeSpring(float Stiffness, float Damper, float TargetPosition);

/// <summary>Stand-in hinge limits, degrees.</summary>
public record struct HingeLimits(float Min, float Max);

/// <summary>Stand-in hinge joint with switchable motor, spring and limits.</summary>
public sealed class HingeJoint : Component
{
    public bool UseMotor { get; set; }
    public HingeMotor Motor { get; set; }
    public bool UseSpring { get; set; }
    public HingeSpring Spring { get; set; }
    public bool UseLimits { get; set; }
    public HingeLimits Limits { get; set; }
}

/// <summary>Stand-in box collider.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>Stand-in sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>Stand-in ray.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>Stand-in ray-cast hit.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance);

/// <summary>Stand-in members of colliders and the physics world.</summary>
public static class PhysicsStandIns
{
    private sealed class ColliderState { public bool Enabled = true; }
    private sealed class WorldState
    {
        public Vector3 Gravity = new(0, -9.81f, 0);
        public float BounceThreshold = 2f, SleepThreshold = 0.005f, DefaultContactOffset = 0.01f;
        public int SolverIterations = 6;
        public readonly HashSet<(int, int)> Ignored = new();
    }
    private static readonly ConditionalWeakTable<Collider, ColliderState> Colliders = new();
    private static readonly ConditionalWeakTable<PhysicsWorld, WorldState> Worlds = new();

    extension(Collider c)
    {
        /// <summary>A disabled collider takes no part in the world; default true.</summary>
        public bool Enabled { get => Colliders.GetOrCreateValue(c).Enabled; set => Colliders.GetOrCreateValue(c).Enabled = value; }
    }

    extension(PhysicsWorld w)
    {
        public Vector3 Gravity { get => Worlds.GetOrCreateValue(w).Gravity; set => Worlds.GetOrCreateValue(w).Gravity = value; }
        public float BounceThreshold { get => Worlds.GetOrCreateValue(w).BounceThreshold; set => Worlds.GetOrCreateValue(w).BounceThreshold = value; }
        public float SleepThreshold { get => Worlds.GetOrCreateValue(w).SleepThreshold; set => Worlds.GetOrCreateValue(w).SleepThreshold = value; }
        public float DefaultContactOffset { get => Worlds.GetOrCreateValue(w).DefaultContactOffset; set => Worlds.GetOrCreateValue(w).DefaultContactOffset = value; }
        public int SolverIterations { get => Worlds.GetOrCreateValue(w).SolverIterations; set => Worlds.GetOrCreateValue(w).SolverIterations = value; }

        /// <summary>Switches collisions between two layers off (or on again).</summary>
        public void IgnoreLayerCollision(int a, int b, bool ignore = true)
        {
            var set = Worlds.GetOrCreateValue(w).Ignored;
            var key = a < b ? (a, b) : (b, a);
            if (ignore) set.Add(key); else set.Remove(key);
        }

        /// <summary>True when collisions between the two layers are off.</summary>
        public bool GetIgnoreLayerCollision(int a, int b) => Worlds.GetOrCreateValue(w).Ignored.Contains(a < b ? (a, b) : (b, a));

        /// <summary>Casts a ray; the stand-in world holds no shapes and never hits.</summary>
        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
        {
            hit = default;
            return false;
        }
    }
}
