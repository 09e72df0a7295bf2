namespace Pinball.Game;

/// <summary>One ad of the first network as the ads manager tracks it: requested, then loaded, shown, destroyed.</summary>
public sealed class AdUnit
{
    /// <summary>Makes the record of a new ad of <paramref name="kind"/> for the ad unit <paramref name="unitId"/>.</summary>
    public AdUnit(AdKind kind, string unitId, AdPosition position = AdPosition.Center)
    {
        Kind = kind;
        UnitId = unitId ?? "";
        Position = position;
    }

    /// <summary>Banner, interstitial or rewarded.</summary>
    public AdKind Kind { get; }
    /// <summary>The ad unit identifier it was requested for (scene data).</summary>
    public string UnitId { get; }
    /// <summary>Where a banner sits; <see cref="AdPosition.Center"/> for full-screen ads.</summary>
    public AdPosition Position { get; }
    /// <summary>True once the network reported it loaded.</summary>
    public bool IsLoaded { get; internal set; }
    /// <summary>True while a banner is shown.</summary>
    public bool IsShown { get; internal set; }
    /// <summary>True once destroyed; it then counts as absent.</summary>
    public bool IsDestroyed { get; internal set; }
}
