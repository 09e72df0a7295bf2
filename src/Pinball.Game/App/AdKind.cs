namespace Pinball.Game;

/// <summary>The kinds of ad the first ad network serves.</summary>
public enum AdKind
{
    /// <summary>A strip at the top or the bottom of the screen.</summary>
    Banner,
    /// <summary>A full-screen ad between scenes.</summary>
    Interstitial,
    /// <summary>A full-screen ad that earns the player a reward when watched to the end.</summary>
    Rewarded,
}
