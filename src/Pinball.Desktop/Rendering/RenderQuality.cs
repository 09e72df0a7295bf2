using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Desktop.Rendering;

/// <summary>How much the window spends on each pixel: high (the full look) or low, for slow machines.</summary>
public enum RenderQuality
{
    High,
    /// <summary>At most <see cref="RenderSettings.LowQualityLights"/> point lights per mesh, no anisotropic filtering.</summary>
    Low,
}

/// <summary>
/// The drawing quality in force: the command line's, kept in the player's settings for later starts (the display
/// panel steps the same choice), else the saved one.
/// </summary>
internal static class RenderSettings
{
    /// <summary>The settings key: 1 for low quality, 0 (or absent) for high.</summary>
    public const string QualityKey = PlayerSettings.GraphicsQualityKey;

    /// <summary>Most point lights one mesh takes at low quality.</summary>
    public const int LowQualityLights = 4;

    /// <summary>
    /// The quality to draw at. <paramref name="asked"/> (the command line) is kept in <paramref name="settings"/>; a
    /// quality earlier starts kept in the saved data (<paramref name="saved"/>) moves to the settings the first time.
    /// </summary>
    public static RenderQuality Resolve(RenderQuality? asked, KeyValueStore settings, KeyValueStore? saved = null)
    {
        if (asked is { } q) settings.SetInt(QualityKey, q == RenderQuality.Low ? 1 : 0);
        else if (saved is not null && !settings.HasKey(QualityKey) && saved.HasKey(QualityKey)) settings.SetInt(QualityKey, saved.GetInt(QualityKey) == 1 ? 1 : 0);
        return Of(settings);
    }

    /// <summary>The quality the settings hold now.</summary>
    public static RenderQuality Of(KeyValueStore settings) =>
        PlayerSettings.GetChoice(settings, QualityKey) == 1 ? RenderQuality.Low : RenderQuality.High;
}
