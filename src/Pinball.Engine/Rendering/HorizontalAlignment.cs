namespace Pinball.Engine;

/// <summary>Which point of a text line sits on the label's position.</summary>
public enum HorizontalAlignment
{
    /// <summary>The text starts at the position.</summary>
    Left,
    /// <summary>The text is centred on the position.</summary>
    Center,
    /// <summary>The text ends at the position.</summary>
    Right,
}
