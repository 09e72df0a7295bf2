using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Where interface elements land on a screen: interface pixels are pixels of a screen whose shorter side is 720,
/// scaled by <see cref="Scale"/> (a 1280 × 720 window is 1280 × 720 interface pixels, an 800 × 600 one 960 × 720, a
/// portrait 720 × 1280 one 720 × 1280), so text keeps its size against the window's shorter side in any shape; anchors
/// are fractions of the parent element's rectangle or of the whole screen. An element that asks to
/// (<see cref="UiRect.Fit"/>) shrinks with everything on it to stay inside its parent, and a parent with a
/// <see cref="UiFlow"/> places its child elements in rows that fit its width. In a window taller than wide an element
/// or label with a <see cref="UiPortrait"/> takes that part's place, size and scale.
/// </summary>
public static class UiLayout
{
    /// <summary>Width of the reference screen, pixels. 1280.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>Height of the reference screen, pixels: the shorter side of every screen in interface pixels. 720.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Interface pixels kept free round an element that shrinks to fit its parent. 16.</summary>
    public const float FitMargin = 16f;

    /// <summary>Screen pixels per interface pixel on a <paramref name="width"/> × <paramref name="height"/> screen: its shorter side over 720.</summary>
    public static float Scale(float width, float height) => MathF.Max(1e-3f, MathF.Min(width, height) / ReferenceHeight);

    /// <summary>The rectangle of <paramref name="rect"/> on a <paramref name="width"/> × <paramref name="height"/> pixel screen.</summary>
    public static ScreenRect RectOf(UiRect rect, float width, float height) => Place(rect, width, height).Rect;

    /// <summary>
    /// The rectangle of <paramref name="rect"/> and the screen pixels per interface pixel of everything on it (less
    /// than <see cref="Scale"/> inside an element that shrank to fit).
    /// </summary>
    public static (ScreenRect Rect, float Scale) Place(UiRect rect, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var (parent, s) = ParentPlace(rect.Owner.Parent, width, height);
        var portrait = UiPortrait.On(rect.Owner, width, height);
        var offset = portrait?.Offset ?? rect.Offset;
        var grow = portrait?.Scale ?? 1f;
        if (rect.Stretch)
        {
            var i = rect.Inset * s;
            var w = MathF.Max(0f, parent.Width - i.X - i.Z);
            var h = MathF.Max(0f, parent.Height - i.Y - i.W);
            return (new ScreenRect(parent.X + i.X + offset.X * s, parent.Y + i.Y + offset.Y * s, w, h), s * grow);
        }
        var size = (portrait?.Size ?? rect.Size) * s * grow;
        var inner = s * grow;
        if (rect.Fit && size.X > 0f && size.Y > 0f)
        {
            var room = parent.Size - new Vector2(2f * FitMargin * s);
            var f = Math.Clamp(MathF.Min(room.X / size.X, room.Y / size.Y), 1e-3f, 1f);
            s *= f;
            inner *= f;
            size *= f;
        }
        var centre = rect.Owner.Parent?.Get<UiFlow>() is { } flow && flow.Owner.Get<UiRect>() is not null
            ? flow.CentreOf(rect, parent, s)
            : parent.Min + (portrait?.Anchor ?? rect.Anchor) * parent.Size + offset * s;
        return (new ScreenRect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y), inner);
    }

    /// <summary>The rectangle of the nearest element at or above <paramref name="o"/>, or the whole screen.</summary>
    public static ScreenRect ParentRect(SceneObject? o, float width, float height) => ParentPlace(o, width, height).Rect;

    /// <summary>The rectangle and scale of the nearest element at or above <paramref name="o"/>, or the whole screen's.</summary>
    public static (ScreenRect Rect, float Scale) ParentPlace(SceneObject? o, float width, float height)
    {
        for (; o is not null; o = o.Parent)
            if (o.Get<UiRect>() is { } r) return Place(r, width, height);
        return (new ScreenRect(0f, 0f, width, height), Scale(width, height));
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

    /// <summary>The words a label under an element shows: its portrait part's <see cref="UiPortrait.Text"/> in a portrait window, else its own.</summary>
    public static string TextOf(TextLabel label, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.Owner.Get<UiRect>() is null && UiPortrait.On(label.Owner, width, height) is { Text: { } text } ? text : label.Text;
    }

    /// <summary>Where a label under an element hangs (its aligned point), pixels from the bottom left, and its letter height in pixels.</summary>
    public static (Vector2 At, float Pixels) LabelPlace(TextLabel label, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(label);
        var (parent, s) = ParentPlace(label.Owner, width, height);
        // A portrait place of the label's own (an element on the label's object places the element instead).
        var portrait = label.Owner.Get<UiRect>() is null ? UiPortrait.On(label.Owner, width, height) : null;
        return (parent.Min + (portrait?.Anchor ?? label.Anchor) * parent.Size + (portrait?.Offset ?? label.Offset) * s,
            label.FontSize * s * (portrait?.Scale ?? 1f));
    }
}
