namespace Pinball.Engine;

/// <summary>How a button looks this frame.</summary>
public enum UiButtonState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>Under the pointer.</summary>
    Highlighted,
    /// <summary>Held down by the pointer or a touch.</summary>
    Pressed,
    /// <summary>The current selection of the keys and the pad.</summary>
    Selected,
    /// <summary>Not interactable.</summary>
    Disabled,
}
