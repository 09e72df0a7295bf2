namespace Pinball.Engine;

/// <summary>
/// A control on its object's <see cref="UiRect"/> that runs its <see cref="OnClick"/> calls when clicked: by the
/// pointer or a touch (down and up on it), by the submit key or pad button while it is selected, or by its
/// <see cref="Shortcut"/> key. Its image (a <see cref="UiImage"/> on the same object) is tinted by its state. The
/// scene's <see cref="UiSelection"/> drives it.
/// </summary>
[RequiresPart(typeof(UiRect))]
public sealed class UiButton : Component
{
    private UiAction[] _onClick = [];

    /// <summary>When false the button ignores clicks and shows <see cref="DisabledTint"/>; default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The calls made on a click, in order; default none.</summary>
    public UiAction[] OnClick
    {
        get => _onClick;
        set => _onClick = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Name of a key that clicks the button while it can be used (e.g. "escape"), or null; default null.</summary>
    public string? Shortcut { get; set; }

    /// <summary>
    /// When false the arrows and the pad never select the button and the submit key never clicks it: only the pointer,
    /// a touch and its <see cref="Shortcut"/> do (a pause button on a screen whose submit key is a game key); default true.
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Tint of the image at rest; default white (the image's own colours).</summary>
    public Color NormalTint { get; set; } = Color.White;
    /// <summary>Tint under the pointer; default 18 % brighter.</summary>
    public Color HighlightedTint { get; set; } = new(1.18f, 1.18f, 1.18f);
    /// <summary>Tint while held down; default 20 % darker.</summary>
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    /// <summary>Tint while selected by the keys or the pad; default 12 % brighter.</summary>
    public Color SelectedTint { get; set; } = new(1.12f, 1.12f, 1.12f);
    /// <summary>Tint when not interactable; default half bright, a little transparent.</summary>
    public Color DisabledTint { get; set; } = new(0.5f, 0.5f, 0.5f, 0.8f);
    /// <summary>Colour of the ring drawn round the selected button while the keys or the pad are in use; default gold.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.82f, 0.3f);

    /// <summary>The look this frame (the selection sets it).</summary>
    public UiButtonState State { get; internal set; }

    /// <summary>True when interactable, attached and its object active.</summary>
    public bool IsUsable => Interactable && !IsDestroyed && Owner.IsActive;

    /// <summary>How many times it was clicked (for tests and the designers' tools).</summary>
    public int ClickCount { get; private set; }

    /// <summary>The tint for the current state.</summary>
    public Color Tint => State switch
    {
        UiButtonState.Highlighted => HighlightedTint,
        UiButtonState.Pressed => PressedTint,
        UiButtonState.Selected => SelectedTint,
        UiButtonState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    /// <summary>Clicks the button: runs its calls in order, unless it cannot be used. Stops if a call removes the button.</summary>
    public void Click()
    {
        if (!IsUsable) return;
        ClickCount++;
        var self = Owner;
        foreach (var action in _onClick)
        {
            if (action is null) continue;
            action.Run(self);
            if (IsDestroyed) return;
        }
    }
}
