namespace Pinball.Engine;

/// <summary>
/// A light at its object's position that fades to nothing at <see cref="Range"/>. The drawing takes a fixed
/// number of the lit lights nearest the action, so a table may have many. Off while its object is inactive.
/// </summary>
public sealed class PointLight : Component
{
    private float _intensity = 1f;
    private float _range = 0.15f;

    /// <summary>Light colour; default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, 0 or more; default 1.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Intensity must be finite and not negative.");
    }

    /// <summary>Distance in metres at which the light has faded out; default 0.15.</summary>
    public float Range
    {
        get => _range;
        set => _range = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Range must be a positive number of metres.");
    }

    /// <summary>Switches the light on or off; default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when enabled, attached, its object active and the light gives some light.</summary>
    public bool IsLit => Enabled && !IsDestroyed && Owner.IsActive && _intensity > 0f && !Color.IsBlack;
}
