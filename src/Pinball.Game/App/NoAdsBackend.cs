namespace Pinball.Game;

/// <summary>
/// The ads back end of the desktop build, which shows no ads. The first network starts at once; banners and
/// interstitials never load (an interstitial request fails at once, so leaving a table goes straight on); a rewarded
/// ad loads at once and, shown, grants its reward and closes at once, so a reward offered for watching an ad is
/// never withheld from a player who has no ad to watch. The video network never starts, so no video is ever ready.
/// </summary>
public sealed class NoAdsBackend : IAdsBackend
{
    /// <inheritdoc />
    public void Configure(bool childDirected, IReadOnlyList<string> testDevices) { }

    /// <inheritdoc />
    public void Initialize(MobileAdsManager listener) => listener.Post(listener.HandleInitializationComplete);

    /// <inheritdoc />
    public void Load(AdUnit ad, MobileAdsManager listener)
    {
        switch (ad.Kind)
        {
            case AdKind.Interstitial:
                listener.Post(() => listener.HandleInterstitialFailedToLoad(ad, "No ads in this build."));
                break;
            case AdKind.Rewarded:
                listener.Post(() => listener.HandleRewardedAdLoaded(ad));
                break;
        }
    }

    /// <inheritdoc />
    public void Show(AdUnit ad, MobileAdsManager listener)
    {
        if (ad.Kind != AdKind.Rewarded) return;
        listener.Post(() =>
        {
            listener.HandleRewardedAdOpening(ad);
            listener.HandleUserEarnedReward(ad, 1, "reward");
            listener.HandleRewardedAdClosed(ad);
        });
    }

    /// <inheritdoc />
    public void Hide(AdUnit ad) { }

    /// <inheritdoc />
    public void Destroy(AdUnit ad) { }

    /// <inheritdoc />
    public bool IsVideoNetworkInitialized => false;

    /// <inheritdoc />
    public void SetVideoMetaData(string category, string key, string value) { }

    /// <inheritdoc />
    public void InitializeVideos(string gameId, bool testMode, MobileAdsManager listener) { }

    /// <inheritdoc />
    public void LoadVideo(string placement, MobileAdsManager listener) { }

    /// <inheritdoc />
    public void ShowVideo(string placement, MobileAdsManager listener) { }
}
