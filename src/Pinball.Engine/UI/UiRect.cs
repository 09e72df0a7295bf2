using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// The place of an interface element on the screen. Its centre hangs from <see cref="Anchor"/>, a fraction of the
/// parent element's rectangle (the nearest ancestor with a <see cref="UiRect"/>, or the whole screen), plus
/// <see cref="Offset"/>; its size is <see cref="Size"/>. Offsets and sizes are interface pixels: pixels of a screen
/// whose shorter side is 720 (<see cref="UiLayout.Scale"/>), so a 16:9 window is 1280 × 720 of them, a 4:3 one
/// 960 × 720 and a portrait one 720 wide: a layout meant for every shape anchors to the screen's sides, shrinks
/// its wide dialogs to fit (<see cref="Fit"/>) or lets a <see cref="UiFlow"/> arrange its rows. Text labels under an element are placed on its rectangle the same way. Interface elements are
/// drawn in scene order (later ones on top) and are off while their object is inactive.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _size = new(200f, 60f);

    /// <summary>Fraction of the parent rectangle, from its bottom left, the centre hangs from; default (0.5, 0.5).</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Shift of the centre from the anchor, interface pixels, y up; default (0, 0).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Width and height, interface pixels, not negative; default (200, 60). Not used when <see cref="Stretch"/>.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value.X >= 0f && value.Y >= 0f && float.IsFinite(value.X + value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "An interface element's size must be zero or more.");
    }

    /// <summary>Fill the parent rectangle (shifted by <see cref="Offset"/>, less <see cref="Inset"/>) instead of using <see cref="Size"/>; default false.</summary>
    public bool Stretch { get; set; }

    /// <summary>With <see cref="Stretch"/>: interface pixels left free inside the parent at its left, bottom, right and top; default none.</summary>
    public Vector4 Inset { get; set; }

    /// <summary>
    /// Shrink this element, and everything on it (sizes, offsets, letters), as far as it takes to stand inside its
    /// parent with <see cref="UiLayout.FitMargin"/> to spare; it never grows. For dialogs wider or taller than a small
    /// or portrait window. Default false.
    /// </summary>
    public bool Fit { get; set; }

    /// <summary>
    /// While this element is shown, only the buttons inside it answer the pointer, the keys and the pad (a dialog
    /// over the rest); when several are shown the last in scene order wins. Default false.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>True when attached and its object active.</summary>
    public bool IsShown => !IsDestroyed && Owner.IsActive;
}
