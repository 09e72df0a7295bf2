using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Where interface elements land on a screen: interface pixels are pixels of a 1280 × 720 screen, scaled by
/// <see cref="Scale"/> (the largest factor at which that screen fits the window), and anchors are fractions of the
/// parent element's rectangle or of the whole screen.
/// </summary>
public static class UiLayout
{
    /// <summary>Width of the reference screen, pixels. 1280.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>Height of the reference screen, pixels. 720.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Screen pixels per interface pixel on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public static float Scale(float width, float height) => MathF.Max(1e-3f, MathF.Min(width / ReferenceWidth, height / ReferenceHeight));

    /// <summary>The rectangle of <paramref name="rect"/> on a <paramref name="width"/> × <paramref name="height"/> pixel screen.</summary>
    public static ScreenRect RectOf(UiRect rect, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var parent = ParentRect(rect.Owner.Parent, width, height);
        var s = Scale(width, height);
        if (rect.Stretch) return parent with { X = parent.X + rect.Offset.X * s, Y = parent.Y + rect.Offset.Y * s };
        var centre = parent.Min + rect.Anchor * parent.Size + rect.Offset * s;
        var size = rect.Size * s;
        return new ScreenRect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>The rectangle of the nearest element at or above <paramref name="o"/>, or the whole screen.</summary>
    public static ScreenRect ParentRect(SceneObject? o, float width, float height)
    {
        for (; o is not null; o = o.Parent)
            if (o.Get<UiRect>() is { } r) return RectOf(r, width, height);
        return new ScreenRect(0f, 0f, width, height);
    }

    /// <summary>The element a text label is placed on (on its object or an ancestor), or null for a plain screen label.</summary>
    public static UiRect? ElementOf(TextLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.IsDestroyed || label.Space != LabelSpace.Screen || label.Panel is not null) return null;
        for (var o = label.Owner; o is not null; o = o.Parent)
            if (o.Get<UiRect>() is { } r) return r;
        return null;
    }

    /// <summary>The nearest element at or above <paramref name="o"/>, or null.</summary>
    public static UiRect? ElementOf(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
            if (o.Get<UiRect>() is { } r) return r;
        return null;
    }

    /// <summary>Where a label under an element hangs (its aligned point), pixels from the bottom left, and its letter height in pixels.</summary>
    public static (Vector2 At, float Pixels) LabelPlace(TextLabel label, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(label);
        var parent = ParentRect(label.Owner, width, height);
        var s = Scale(width, height);
        return (parent.Min + label.Anchor * parent.Size + label.Offset * s, label.FontSize * s);
    }
}
