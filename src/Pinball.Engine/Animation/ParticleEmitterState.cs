namespace Pinball.Engine;

/// <summary>Whether a particle emitter runs.</summary>
public enum ParticleEmitterState
{
    /// <summary>Not emitting; particles already out live their lives.</summary>
    Stopped,
    /// <summary>Simulating, and emitting while emission is on.</summary>
    Playing,
    /// <summary>Frozen: neither emitting nor moving its particles.</summary>
    Paused,
}
