namespace Pinball.Engine;

/// <summary>
/// An axis of the game pad. Sticks run from −1 to 1 with x to the right and y up; triggers from 0 (released)
/// to 1 (fully pressed).
/// </summary>
public enum PadAxis
{
    /// <summary>No axis.</summary>
    None = 0,
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
