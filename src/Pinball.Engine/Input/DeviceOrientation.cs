namespace Pinball.Engine;

/// <summary>How the screen is held: taller than wide is portrait, anything else landscape.</summary>
public enum DeviceOrientation
{
    /// <summary>Wider than tall (or square).</summary>
    Landscape,
    /// <summary>Taller than wide.</summary>
    Portrait,
}
