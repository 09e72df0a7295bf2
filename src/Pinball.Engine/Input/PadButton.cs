namespace Pinball.Engine;

/// <summary>A button of the game pad, by position (the bottom face button is <see cref="A"/>).</summary>
public enum PadButton
{
    /// <summary>No button.</summary>
    None = 0,
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, Guide, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
