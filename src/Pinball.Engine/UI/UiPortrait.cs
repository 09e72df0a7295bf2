using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Another place and size for an interface element, or a text label, while the window is taller than it is wide:
/// a dialog made for a wide window can stand in a portrait one with its rows rearranged and its letters larger,
/// instead of shrinking to the width. On an element (an object with a <see cref="UiRect"/>) the values set here take
/// the place of the element's own, and <see cref="Scale"/> enlarges the element and everything on it (sizes,
/// offsets and letters of its children); <see cref="UiRect.Fit"/> still shrinks it afterwards if it must. On a text
/// label's object without an element, they take the place of the label's anchor, offset and words and enlarge its letters.
/// Values left unset keep the element's (or label's) own. Wide and square windows ignore this part.
/// </summary>
public sealed class UiPortrait : Component
{
    private float _scale = 1f;

    /// <summary>The anchor in a portrait window, or null to keep the element's (label's) own; default null.</summary>
    public Vector2? Anchor { get; set; }

    /// <summary>The offset in a portrait window, interface pixels of the parent, or null to keep the own one; default null.</summary>
    public Vector2? Offset { get; set; }

    /// <summary>An element's width and height in a portrait window (before <see cref="Scale"/>), or null to keep its own; default null.</summary>
    public Vector2? Size
    {
        get => _size;
        set => _size = value is not { } v || (v.X >= 0f && v.Y >= 0f && float.IsFinite(v.X + v.Y))
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "An interface element's size must be zero or more.");
    }
    private Vector2? _size;

    /// <summary>A text label's words in a portrait window (a long fixed line broken into more), or null to keep its own; default null.</summary>
    public string? Text { get; set; }

    /// <summary>How many times larger the element and everything on it (or the label's letters) are in a portrait window, more than zero; default 1.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A portrait scale must be more than zero.");
    }

    /// <summary>The part on <paramref name="o"/> that applies on a <paramref name="width"/> × <paramref name="height"/> screen: only a portrait one, and only while attached.</summary>
    internal static UiPortrait? On(SceneObject o, float width, float height) =>
        width < height && o.Get<UiPortrait>() is { IsDestroyed: false } p ? p : null;
}
