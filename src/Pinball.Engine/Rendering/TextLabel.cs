using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A line (or lines, split at '\n') of text. On the screen it sits at <see cref="Anchor"/> (a fraction of the screen
/// from the bottom left) plus <see cref="Offset"/> pixels; in the world, at <see cref="Offset"/> metres on its
/// object's local x-y plane; under a <see cref="DotMatrixPanel"/> (on the same object or an ancestor), on the
/// panel's dots, anchor a fraction of the panel and offset in dots. Off while its object is inactive.
/// </summary>
public sealed class TextLabel : Component
{
    private string _text = "";
    private float _fontSize = 24f;
    private string _caption = "";

    /// <summary>The text shown; default empty.</summary>
    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>Words drawn before the text while there is text (a timer's "TIME "); default empty.</summary>
    public string Caption { get => _caption; set => _caption = value ?? ""; }

    /// <summary>
    /// Letter height: pixels of a screen whose shorter side is 720 (scaled with the window), dots on a panel, metres in the world.
    /// Default 24.
    /// </summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The font size must be positive.");
    }

    /// <summary>Text colour; default white. On a dot-matrix panel only its brightness counts.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Colour of a soft drop shadow behind screen text; default transparent (none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Bold sans-serif letters instead of the monospaced face; default false.</summary>
    public bool Bold { get; set; }

    /// <summary>Horizontal placement of each line on the position; default centred.</summary>
    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    /// <summary>Vertical placement of the text block on the position; default middle.</summary>
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Screen or world; default screen. Ignored under a dot-matrix panel.</summary>
    public LabelSpace Space { get; set; } = LabelSpace.Screen;

    /// <summary>Fraction of the screen (or panel) from the bottom left the label hangs from; default (0.5, 0.5). Not used in the world.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Shift from the anchor, y up: pixels of a screen whose shorter side is 720, dots on a panel, metres in the world. Default (0, 0).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>
    /// On a dot-matrix panel: rows of dots at the panel's top the text keeps clear of (another line shows there), so it
    /// is fitted into the rows below. Default 0.
    /// </summary>
    public float PanelClearTop
    {
        get => _clearTop;
        set => _clearTop = value >= 0f && value < 10_000f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The rows kept clear must be 0 or more.");
    }
    private float _clearTop;

    /// <summary>Switches the label on or off; default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when enabled, attached, its object active and there is text.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && Owner.IsActive && _text.Length > 0;

    /// <summary>The dot-matrix panel this label is drawn on (on its object or the nearest ancestor), or null.</summary>
    public DotMatrixPanel? Panel
    {
        get
        {
            for (var o = IsDestroyed ? null : Owner; o is not null; o = o.Parent)
                if (o.Get<DotMatrixPanel>() is { } p) return p;
            return null;
        }
    }
}
