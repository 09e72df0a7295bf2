using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A dot-matrix display: the text labels on its object and its descendants are drawn onto a grid of round dots in
/// one colour. On the screen its centre sits at <see cref="Anchor"/> plus <see cref="Offset"/> pixels; in the world
/// it is a panel centred on its object's local x-y plane, read from the -z side.
/// </summary>
public sealed class DotMatrixPanel : Component
{
    private int _columns = 128;
    private int _rows = 32;
    private Vector2 _size = new(400f, 110f);

    /// <summary>Dots across, 8 to 512; default 128.</summary>
    public int Columns
    {
        get => _columns;
        set => _columns = value is >= 8 and <= 512 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A panel has 8 to 512 columns.");
    }

    /// <summary>Dots down, 4 to 256; default 32.</summary>
    public int Rows
    {
        get => _rows;
        set => _rows = value is >= 4 and <= 256 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A panel has 4 to 256 rows.");
    }

    /// <summary>Colour of a fully lit dot; default amber.</summary>
    public Color LitColor { get; set; } = new(1f, 0.55f, 0.12f);

    /// <summary>Colour of a dark dot; default a faint brown.</summary>
    public Color UnlitColor { get; set; } = new(0.13f, 0.05f, 0.02f);

    /// <summary>Colour of the frame around the dots; default dark grey.</summary>
    public Color FrameColor { get; set; } = new(0.22f, 0.22f, 0.26f);

    /// <summary>Screen or world; default screen.</summary>
    public LabelSpace Space { get; set; } = LabelSpace.Screen;

    /// <summary>Fraction of the screen from the bottom left the panel's centre hangs from; default (0.5, 0.5).</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Shift of the centre from the anchor in pixels of a screen whose shorter side is 720, y up; default (0, 0).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Width and height: pixels of a screen whose shorter side is 720 (a 720-pixel-high one in landscape), or metres in the world; default (400, 110).</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value.X > 0f && value.Y > 0f && float.IsFinite(value.X + value.Y) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A panel's size must be positive.");
    }

    /// <summary>Switches the panel (and its labels) on or off; default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when enabled, attached, and its object active.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && Owner.IsActive;
}
