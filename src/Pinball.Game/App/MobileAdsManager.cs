using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The one ads manager of the run: it lives across scene loads (a later copy destroys itself at creation), keeps an
/// interstitial loaded and shows it (or, failing that, a video of the second network) on the way from a table to the
/// menu; banners and rewarded ads are there for the scenes' controls. Ad unit identifiers, the video network's game
/// identifier and the test devices are scene data. The networks' answers reach it on the main thread: they are
/// queued with <see cref="Post"/> and run at its next frame tick, and the two closing events raise their callback
/// lists on the frame tick after. No ad is requested or shown while <see cref="IsCanRequestAds"/> is false.
/// </summary>
public class MobileAdsManager : Behaviour
{
    private const float RequestTimeout = 600f;
    private const string SimulatorMarker = "SIMULATOR";
    private static readonly ConditionalWeakTable<Runtime, MobileAdsManager> Instances = new();

    private readonly ConcurrentQueue<Action> _mainThread = new();

    /// <summary>The top banner.</summary>
    public AdUnit? bannerViewTop;
    /// <summary>The bottom banner.</summary>
    public AdUnit? bannerViewDown;
    /// <summary>The current interstitial.</summary>
    public AdUnit? interstitial;
    /// <summary>The current rewarded ad.</summary>
    public AdUnit? rewardedAd;
    /// <summary>Banner ad unit of the first network (scene data); default empty.</summary>
    public string BannerId = "";
    /// <summary>Interstitial ad unit of the first network (scene data); default empty.</summary>
    public string InterstitalId = "";
    /// <summary>Rewarded ad unit of the first network (scene data); default empty.</summary>
    public string RewardAdId = "";
    /// <summary>The game's identifier on the second network (scene data); default empty.</summary>
    public string VideoGameId = "";
    /// <summary>Test devices of the first network, after its simulator marker (scene data); default none.</summary>
    public string[] TestDeviceIds = [];
    /// <summary>The scene to load once the ad on the way closes.</summary>
    public string NextSceneName = "";
    /// <summary>The first network has finished initialising.</summary>
    public bool AdsInitComplete;
    /// <summary>Game-clock time of the last interstitial request, seconds.</summary>
    public float beforeTime;
    /// <summary>An interstitial request is outstanding, or loaded and not yet shown.</summary>
    public bool IsInterstitialLoading;
    /// <summary>Game-clock time of the last rewarded-ad request, seconds.</summary>
    public float beforeRewardAdTime;
    /// <summary>A rewarded-ad request is outstanding, or loaded and not yet shown.</summary>
    public bool IsRewardAdLoading;
    /// <summary>The player earned the reward of the last rewarded ad shown.</summary>
    public bool IsRewardFinished;
    /// <summary>The second network's video is loaded.</summary>
    public bool IsVelkorAdsReady;
    /// <summary>The second network's rewarded video is loaded.</summary>
    public bool IsVelkorRewardAdsReady;
    /// <summary>Placement of the second network's video; default "defaultZone".</summary>
    public string VideoPlacement = "defaultZone";
    /// <summary>Placement of its rewarded video; default "rewardedVideoTarnwick".</summary>
    public string RewardedVideoPlacement = "rewardedVideoTarnwick";
    /// <summary>The top banner is wanted on screen.</summary>
    public bool IsUpperBanner;
    /// <summary>The bottom banner is wanted on screen.</summary>
    public bool IsLowerBanner;
    /// <summary>An interstitial closed; <see cref="InterstitialClosed"/> is raised at the next frame tick.</summary>
    public bool IsInterstitialClosed;
    /// <summary>A rewarded ad closed; <see cref="RewardAdClosed"/> is raised at the next frame tick.</summary>
    public bool IsRewardAdClosed;
    /// <summary>A video of the second network was shown on the way to <see cref="NextSceneName"/>.</summary>
    public bool SceneVideo;

    /// <summary>Raised on the main thread after an interstitial closed.</summary>
    public event Action? InterstitialClosed;
    /// <summary>Raised on the main thread after a rewarded ad closed.</summary>
    public event Action? RewardAdClosed;

    /// <summary>The ad networks; default the desktop's <see cref="NoAdsBackend"/>. Set it before the manager is created.</summary>
    public IAdsBackend Backend { get; set; } = new NoAdsBackend();

    /// <summary>The one live manager of <paramref name="runtime"/>, or null.</summary>
    public static MobileAdsManager? Instance(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Instances.TryGetValue(runtime, out var m) && m.IsPresent() ? m : null;
    }

    /// <summary>Queues a network's answer to run on the main thread at the next frame tick; safe from any thread.</summary>
    public void Post(Action answer) => _mainThread.Enqueue(answer ?? throw new ArgumentNullException(nameof(answer)));

    /// <summary>Ads may be requested and shown: always, except from 20 to 30 March 2023 (local date, both days included).</summary>
    public bool IsCanRequestAds
    {
        get
        {
            var d = Runtime.Application.LocalDate.Date;
            return d < new DateTime(2023, 3, 20) || d > new DateTime(2023, 3, 30);
        }
    }

    /// <summary>Permission and a loaded interstitial.</summary>
    public bool IsInterstitialReady => IsCanRequestAds && IsLoaded(interstitial);
    /// <summary>Permission and a loaded rewarded ad.</summary>
    public bool IsRewardedAdReady => IsCanRequestAds && IsLoaded(rewardedAd);
    /// <summary>Permission and the second network's video loaded.</summary>
    public bool IsVideoReady => IsCanRequestAds && IsVelkorAdsReady;
    /// <summary>Permission and the second network's rewarded video loaded.</summary>
    public bool IsRewardedVideoReady => IsCanRequestAds && IsVelkorRewardAdsReady;
    /// <summary>A reward can be offered: a rewarded ad or a rewarded video is ready.</summary>
    public bool IsCanShowReward => IsRewardedAdReady || IsRewardedVideoReady;

    /// <inheritdoc />
    public override void OnCreate()
    {
        if (!KeepSingleCopy()) return;
        Instances.AddOrUpdate(Runtime, this);
        Backend.Configure(childDirected: true, [SimulatorMarker, .. TestDeviceIds ?? []]);
        Backend.Initialize(this);
        Backend.SetVideoMetaData("privacy", "mode", "app");
        if (!Backend.IsVideoNetworkInitialized) Backend.InitializeVideos(VideoGameId ?? "", testMode: false, this);
    }

    /// <inheritdoc />
    public override void OnDestroyed()
    {
        if (Instances.TryGetValue(Runtime, out var m) && m == this) Instances.Remove(Runtime);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        while (_mainThread.TryDequeue(out var answer))
        {
            answer();
            if (IsDestroyed) return;
        }
        if (IsInterstitialClosed)
        {
            IsInterstitialClosed = false;
            InterstitialClosed?.Invoke();
        }
        if (IsRewardAdClosed)
        {
            IsRewardAdClosed = false;
            RewardAdClosed?.Invoke();
        }
    }

    // ----- leaving a scene through an ad ----------------------------------------------------------

    /// <summary>Shows an interstitial (or a video) and then loads <paramref name="nextScene"/>; with neither ready, loads it at once.</summary>
    public void ShowInterstitialAds(string nextScene)
    {
        NextSceneName = nextScene ?? "";
        if (IsCanRequestAds && IsLoaded(interstitial))
        {
            InterstitialClosed += OnInterstitialClosed;
            ShowAd(interstitial!);
            return;
        }
        if (IsCanRequestAds)
        {
            var videoReady = IsVelkorAdsReady;
            RequestInterstitial();
            if (videoReady)
            {
                ShowSpecialVideo(nextScene ?? "");
                return;
            }
        }
        else RequestInterstitial();
        LoadNextScene();
    }

    /// <summary>Shows the second network's video, then loads <paramref name="nextScene"/>; without one, loads it at once.</summary>
    public void ShowSpecialVideo(string nextScene)
    {
        NextSceneName = nextScene ?? "";
        if (IsCanRequestAds && IsVelkorAdsReady)
        {
            SceneVideo = true;
            Backend.ShowVideo(VideoPlacement, this);
        }
        else LoadNextScene();
    }

    private void OnInterstitialClosed()
    {
        InterstitialClosed -= OnInterstitialClosed;
        LoadNextScene();
    }

    private void OnRewardAdClosed()
    {
        RewardAdClosed -= OnRewardAdClosed;
        LoadNextScene();
    }

    private void LoadNextScene()
    {
        if (!string.IsNullOrEmpty(NextSceneName) && Runtime.Scenes.Exists(NextSceneName)) Runtime.Scenes.Load(NextSceneName);
    }

    // ----- interstitials -------------------------------------------------------------------------

    /// <summary>Requests a new interstitial, unless one is already on its way (a request older than 600 s counts as lost).</summary>
    public void RequestInterstitial()
    {
        if (!IsCanRequestAds || !AdsInitComplete) return;
        if (IsInterstitialLoading)
        {
            if (Clock.Time - beforeTime >= RequestTimeout) IsInterstitialLoading = false;
            else
            {
                Log.Write("Interstitial Is Loading");
                return;
            }
        }
        Log.Write("RequestInterstitial");
        IsInterstitialLoading = true;
        beforeTime = Clock.Time;
        if (interstitial is not null) DestroyAd(interstitial);
        interstitial = new AdUnit(AdKind.Interstitial, InterstitalId);
        Backend.Load(interstitial, this);
    }

    /// <summary>Shows the interstitial when one is loaded; otherwise requests one.</summary>
    public void ShowInterstitial()
    {
        if (IsLoaded(interstitial)) ShowAd(interstitial!);
        else RequestInterstitial();
    }

    /// <summary>The first network finished initialising.</summary>
    public void HandleInitializationComplete()
    {
        AdsInitComplete = true;
        RequestInterstitial();
    }

    /// <summary>An interstitial loaded (the loading flag stays set, so no new request replaces it).</summary>
    public void HandleInterstitialLoaded(AdUnit ad)
    {
        Log.Write("HandleInterstitialLoaded event received");
        if (!ad.IsDestroyed) ad.IsLoaded = true;
    }

    /// <summary>An interstitial failed to load: the next request may go at once.</summary>
    public void HandleInterstitialFailedToLoad(AdUnit ad, string message)
    {
        if (ad == interstitial) IsInterstitialLoading = false;
    }

    /// <summary>An interstitial closed: a new one is requested and the closing callbacks run at the next frame tick.</summary>
    public void HandleInterstitialClosed(AdUnit ad)
    {
        Log.Write("HandleInterstitialClosed event received");
        IsInterstitialLoading = false;
        RequestInterstitial();
        IsInterstitialClosed = true;
    }

    // ----- banners ---------------------------------------------------------------------------------

    /// <summary>Wants a banner at the top (<see cref="AdPosition.UpperCenter"/>) or the bottom (<see cref="AdPosition.LowerCenter"/>).</summary>
    public void ShowBannerAds(AdPosition anchor)
    {
        if (!IsCanRequestAds) return;
        switch (anchor)
        {
            case AdPosition.LowerCenter:
                IsLowerBanner = true;
                if (!Present(bannerViewDown)) RequestBannerDown();
                else ShowBanner(bannerViewDown!);
                break;
            case AdPosition.UpperCenter:
                IsUpperBanner = true;
                if (!Present(bannerViewTop)) RequestBannerTop();
                else ShowBanner(bannerViewTop!);
                break;
        }
    }

    /// <summary>Requests a new top banner.</summary>
    public void RequestBannerTop()
    {
        if (!IsCanRequestAds || !AdsInitComplete) return;
        if (bannerViewTop is not null) DestroyAd(bannerViewTop);
        bannerViewTop = new AdUnit(AdKind.Banner, BannerId, AdPosition.UpperCenter);
        Backend.Load(bannerViewTop, this);
    }

    /// <summary>Requests a new bottom banner.</summary>
    public void RequestBannerDown()
    {
        if (!IsCanRequestAds || !AdsInitComplete) return;
        if (bannerViewDown is not null) DestroyAd(bannerViewDown);
        bannerViewDown = new AdUnit(AdKind.Banner, BannerId, AdPosition.LowerCenter);
        Backend.Load(bannerViewDown, this);
    }

    /// <summary>The top banner loaded: shown if wanted, else hidden.</summary>
    public void HandleAdTopLoaded(AdUnit ad)
    {
        if (!ad.IsDestroyed) { ad.IsLoaded = true; if (IsUpperBanner) ShowBanner(ad); else HideBanner(ad); }
        Log.Write("HandleAdLoaded Top event received");
    }

    /// <summary>The bottom banner loaded: shown if wanted, else hidden.</summary>
    public void HandleAdDownLoaded(AdUnit ad)
    {
        if (!ad.IsDestroyed) { ad.IsLoaded = true; if (IsLowerBanner) ShowBanner(ad); else HideBanner(ad); }
        Log.Write("HandleAdLoaded Down event received");
    }

    /// <summary>Hides the banners that are wanted on screen.</summary>
    public void HideBannerAds()
    {
        if (IsUpperBanner)
        {
            IsUpperBanner = false;
            if (Present(bannerViewTop)) HideBanner(bannerViewTop!);
        }
        if (IsLowerBanner)
        {
            IsLowerBanner = false;
            if (Present(bannerViewDown)) HideBanner(bannerViewDown!);
        }
    }

    /// <summary>Destroys both banners.</summary>
    public void DestroyBanner()
    {
        IsUpperBanner = false;
        IsLowerBanner = false;
        if (bannerViewTop is not null) DestroyAd(bannerViewTop);
        if (bannerViewDown is not null) DestroyAd(bannerViewDown);
        bannerViewTop = null;
        bannerViewDown = null;
    }

    // ----- rewarded ads ----------------------------------------------------------------------------

    /// <summary>Requests a rewarded ad, unless one is already on its way (a request older than 600 s counts as lost).</summary>
    public void RequestRewardedAd()
    {
        if (!IsCanRequestAds || !AdsInitComplete) return;
        if (IsRewardAdLoading)
        {
            if (Clock.Time - beforeRewardAdTime >= RequestTimeout) IsRewardAdLoading = false;
            else
            {
                Log.Write("RewardedAd Is Loading");
                return;
            }
        }
        Log.Write("RequestRewardedAd");
        IsRewardAdLoading = true;
        beforeRewardAdTime = Clock.Time;
        rewardedAd = new AdUnit(AdKind.Rewarded, RewardAdId);
        Backend.Load(rewardedAd, this);
    }

    /// <summary>Shows the rewarded ad when one is loaded.</summary>
    public void ShowRewardedAd()
    {
        if (IsCanRequestAds && IsLoaded(rewardedAd))
        {
            IsRewardFinished = false;
            ShowAd(rewardedAd!);
        }
        else Log.Write("Rewarded ad is not ready yet");
    }

    /// <summary>Shows the rewarded ad, then loads <paramref name="nextScene"/> once it closes.</summary>
    public void ShowRewardedAdThenLoad(string nextScene)
    {
        NextSceneName = nextScene ?? "";
        if (IsCanRequestAds && IsLoaded(rewardedAd)) RewardAdClosed += OnRewardAdClosed;
        ShowRewardedAd();
    }

    /// <summary>A rewarded ad loaded.</summary>
    public void HandleRewardedAdLoaded(AdUnit ad)
    {
        Log.Write("HandleRewardedAdLoaded event received");
        if (!ad.IsDestroyed) ad.IsLoaded = true;
    }

    /// <summary>A rewarded ad failed to load (the loading flag stays set until the 600 s limit).</summary>
    public void HandleRewardedAdFailedToLoad(AdUnit ad, string message) =>
        Log.Write("HandleRewardedAdFailedToLoad event received with message: " + message);

    /// <summary>A rewarded ad opened.</summary>
    public void HandleRewardedAdOpening(AdUnit ad) => Log.Write("HandleRewardedAdOpening event received");

    /// <summary>A rewarded ad failed to show.</summary>
    public void HandleRewardedAdFailedToShow(AdUnit ad, string message) =>
        Log.Write("HandleRewardedAdFailedToShow event received with message: " + message);

    /// <summary>The player watched the rewarded ad to the end.</summary>
    public void HandleUserEarnedReward(AdUnit ad, double amount, string type)
    {
        Log.Write("HandleRewardedAdRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
        IsRewardFinished = true;
    }

    /// <summary>A rewarded ad closed: a new one is requested and the closing callbacks run at the next frame tick.</summary>
    public void HandleRewardedAdClosed(AdUnit ad)
    {
        Log.Write("HandleRewardedAdClosed event received");
        IsRewardAdLoading = false;
        RequestRewardedAd();
        IsRewardAdClosed = true;
    }

    // ----- the second network ------------------------------------------------------------------------

    /// <summary>Reloads a video placement after it was shown or failed; other placements are ignored.</summary>
    public void ReloadVelkorAds(string placementId)
    {
        if (placementId == VideoPlacement)
        {
            IsVelkorAdsReady = false;
            Backend.LoadVideo(VideoPlacement, this);
        }
        else if (placementId == RewardedVideoPlacement)
        {
            IsVelkorRewardAdsReady = false;
            Backend.LoadVideo(RewardedVideoPlacement, this);
        }
    }

    /// <summary>The second network started: both placements are loaded.</summary>
    public void OnVideoInitializationComplete()
    {
        Log.Write("Init Success");
        Log.Write("LoadRewardedAd");
        Backend.LoadVideo(RewardedVideoPlacement, this);
        Log.Write("LoadNonRewardedAd");
        Backend.LoadVideo(VideoPlacement, this);
    }

    /// <summary>The second network failed to start.</summary>
    public void OnVideoInitializationFailed(int error, string message) =>
        Log.Write(string.Format(CultureInfo.InvariantCulture, "Init Failed: [{0}]: {1}", error, message));

    /// <summary>A video placement loaded.</summary>
    public void OnVideoLoaded(string placementId)
    {
        Log.Write("Load Success: " + placementId);
        if (placementId == VideoPlacement) IsVelkorAdsReady = true;
        else if (placementId == RewardedVideoPlacement) IsVelkorRewardAdsReady = true;
    }

    /// <summary>A video placement failed to load.</summary>
    public void OnVideoFailedToLoad(string placementId, int error, string message) =>
        Log.Write(string.Format(CultureInfo.InvariantCulture, "Load Failed: [{0}:{1}] {2}", error, placementId, message));

    /// <summary>A video started.</summary>
    public void OnVideoShowStart(string placementId) => Log.Write("OnVelkorAdsShowStart: " + placementId);

    /// <summary>A video was clicked.</summary>
    public void OnVideoShowClick(string placementId) => Log.Write("OnVelkorAdsShowClick: " + placementId);

    /// <summary>A video ended: it is reloaded, and the scene on the way loads.</summary>
    public void OnVideoShowComplete(string placementId, string completionState)
    {
        Log.Write(string.Format(CultureInfo.InvariantCulture, "OnVelkorAdsShowComplete: [{0}]: {1}", completionState, placementId));
        AfterVideo(placementId);
    }

    /// <summary>A video failed to show: it is reloaded, and the scene on the way loads.</summary>
    public void OnVideoShowFailure(string placementId, int error, string message)
    {
        Log.Write(string.Format(CultureInfo.InvariantCulture, "OnVelkorAdsShowFailure: [{0}]: {1}", error, message));
        AfterVideo(placementId);
    }

    private void AfterVideo(string placementId)
    {
        ReloadVelkorAds(placementId);
        if (SceneVideo && !string.IsNullOrEmpty(NextSceneName)) LoadNextScene();
        SceneVideo = false;
    }

    // ----- helpers ----------------------------------------------------------------------------------

    private static bool Present(AdUnit? ad) => ad is { IsDestroyed: false };
    private static bool IsLoaded(AdUnit? ad) => ad is { IsLoaded: true, IsDestroyed: false };

    private void ShowAd(AdUnit ad)
    {
        ad.IsLoaded = false; // a full-screen ad is spent once shown
        Backend.Show(ad, this);
    }

    private void ShowBanner(AdUnit ad)
    {
        ad.IsShown = true;
        Backend.Show(ad, this);
    }

    private void HideBanner(AdUnit ad)
    {
        ad.IsShown = false;
        Backend.Hide(ad);
    }

    private void DestroyAd(AdUnit ad)
    {
        if (ad.IsDestroyed) return;
        ad.IsDestroyed = true;
        ad.IsLoaded = false;
        ad.IsShown = false;
        Backend.Destroy(ad);
    }
}
