using System.Numerics;

namespace Pinball.Engine;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    /// <summary>World position, metres.</summary>
    public Vector3 Position;
    /// <summary>World velocity, metres per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds of game time since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Its colour now (blended from the emitter's start to end colour over its life).</summary>
    public Color Color;
    /// <summary>Its diameter now, metres.</summary>
    public float Size;
}
