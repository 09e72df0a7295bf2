using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// The scene's key light and ambient light. The first active one in scene order is used; a scene without one
/// gets these defaults.
/// </summary>
public sealed class SceneLighting : Component
{
    private Vector3 _keyDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    private float _keyIntensity = 0.9f;

    /// <summary>The direction the key light shines in, world axes (normalised on write); default down, slightly forward and to the right.</summary>
    public Vector3 KeyDirection
    {
        get => _keyDirection;
        set
        {
            if (!(value.LengthSquared() > 1e-12f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The key light needs a direction.");
            _keyDirection = Vector3.Normalize(value);
        }
    }

    /// <summary>Key light colour; default warm white.</summary>
    public Color KeyColor { get; set; } = new(1f, 0.96f, 0.9f);

    /// <summary>Key light brightness, 0 or more; default 0.9.</summary>
    public float KeyIntensity
    {
        get => _keyIntensity;
        set => _keyIntensity = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Intensity must be finite and not negative.");
    }

    /// <summary>Ambient light from above; default a dim blue-violet.</summary>
    public Color AmbientSky { get; set; } = new(0.32f, 0.30f, 0.45f);

    /// <summary>Ambient light from below; default a dark violet.</summary>
    public Color AmbientGround { get; set; } = new(0.10f, 0.07f, 0.14f);
}
