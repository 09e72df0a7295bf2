namespace Pinball.Game;

/// <summary>Where a banner is anchored on the screen.</summary>
public enum AdPosition
{
    /// <summary>Upper centre: the top banner.</summary>
    UpperCenter,
    /// <summary>Lower centre: the bottom banner.</summary>
    LowerCenter,
    /// <summary>The middle of the screen (no banner goes there).</summary>
    Center,
}
