using Pinball.Engine;

namespace Pinball.Desktop.Rendering;

/// <summary>How much the window spends on each pixel: high (the full look) or low, for slow machines.</summary>
public enum RenderQuality
{
    High,
    /// <summary>At most <see cref="RenderSettings.LowQualityLights"/> point lights per mesh, no anisotropic filtering.</summary>
    Low,
}

/// <summary>The drawing quality in force: the command line's, kept in the saved data for later starts, else the saved one.</summary>
internal static class RenderSettings
{
    /// <summary>The saved-data key: 1 for low quality, 0 (or absent) for high.</summary>
    public const string QualityKey = "GraphicsQuality";

    /// <summary>Most point lights one mesh takes at low quality.</summary>
    public const int LowQualityLights = 4;

    public static RenderQuality Resolve(RenderQuality? asked, KeyValueStore store)
    {
        if (asked is { } q) store.SetInt(QualityKey, q == RenderQuality.Low ? 1 : 0);
        return store.GetInt(QualityKey) == 1 ? RenderQuality.Low : RenderQuality.High;
    }
}
