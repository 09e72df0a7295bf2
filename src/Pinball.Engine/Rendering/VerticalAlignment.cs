namespace Pinball.Engine;

/// <summary>Which edge of a label's text block sits on the label's position.</summary>
public enum VerticalAlignment
{
    /// <summary>The top of the first line is at the position.</summary>
    Top,
    /// <summary>The block is centred on the position.</summary>
    Middle,
    /// <summary>The bottom of the last line is at the position.</summary>
    Bottom,
}
