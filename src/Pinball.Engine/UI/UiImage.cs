using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A filled shape on its object's <see cref="UiRect"/>: a panel, a button's face, an icon part. The fill may run
/// from <see cref="Color"/> at the top to <see cref="GradientColor"/> at the bottom, with a border and a drop shadow.
/// An image with some opacity stops the pointer from reaching the buttons beneath it. A <see cref="Texture"/> is
/// drawn over the fill (a table card's picture).
/// </summary>
[RequiresPart(typeof(UiRect))]
public sealed class UiImage : Component
{
    private float _cornerRadius;
    private float _borderWidth;

    /// <summary>Fill colour (the top colour of a gradient); default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Bottom colour of a vertical gradient, or null for a plain fill; default null.</summary>
    public Color? GradientColor { get; set; }

    /// <summary>A picture, content/textures/NAME.png, drawn over the fill and stretched to the element, or null; default null.</summary>
    public string? Texture { get; set; }

    /// <summary>Shape; default <see cref="UiShape.Rectangle"/>.</summary>
    public UiShape Shape { get; set; } = UiShape.Rectangle;

    /// <summary>Corner radius of a rectangle, interface pixels, not negative; default 0.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The corner radius must be zero or more.");
    }

    /// <summary>The fill fades from <see cref="Color"/> at the centre to nothing at the edge (a soft glow); default false.</summary>
    public bool RadialFade { get; set; }

    /// <summary>Border colour; default transparent (no border).</summary>
    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Border width, interface pixels, not negative; default 0.</summary>
    public float BorderWidth
    {
        get => _borderWidth;
        set => _borderWidth = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The border width must be zero or more.");
    }

    /// <summary>Drop shadow colour; default transparent (none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Drop shadow shift, interface pixels, y up; default (0, −6).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -6f);

    /// <summary>Whether the image stops the pointer (when it has some opacity); default true.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Switches the image on or off; default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when enabled, attached and its object active.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && Owner.IsActive;

    /// <summary>True when the image, as it stands, stops the pointer.</summary>
    public bool CatchesPointer => IsVisible && BlocksPointer && (Color.A > 0f || (GradientColor?.A ?? 0f) > 0f || (BorderColor.A > 0f && _borderWidth > 0f));
}
