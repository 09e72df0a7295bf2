/*
 * Tests how MobileAdsManager requests and shows ads and then moves on to the next scene. Start
 * registers Table and MenuScene, each building a manager, then loads Table and runs one frame.
 * ScriptedAds only records what it is asked for; the test plays the network by calling the
 * manager's Handle methods, directly or through Post. What is posted takes effect in a later
 * Runtime.Frame, so a frame must run before the result is checked.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>An ad back end whose answers the test gives, from any thread.</summary>
public sealed class ScriptedAds : IAdsBackend
{
    /// <summary>
    /// Units stay in the order of their requests, and tests pick them by index to answer one
    /// particular request.
    /// </summary>
    public readonly List<AdUnit> Loaded = new();
    public readonly List<AdUnit> Shown = new();
    public int Initializations;
    public void Configure(bool childDirected, IReadOnlyList<string> testDevices) { }
    /// <summary>
    /// Sends no answer, so initialization completes only when the test calls
    /// HandleInitializationComplete.
    /// </summary>
    public void Initialize(MobileAdsManager listener) => Initializations++;
    public void Load(AdUnit ad, MobileAdsManager listener) => Loaded.Add(ad);
    public void Show(AdUnit ad, MobileAdsManager listener) => Shown.Add(ad);
    public void Hide(AdUnit ad) { }
    public void Destroy(AdUnit ad) { }
    public bool IsVideoNetworkInitialized => false;
    public void SetVideoMetaData(string category, string key, string value) { }
    public void InitializeVideos(string gameId, bool testMode, MobileAdsManager listener) { }
    public void LoadVideo(string placement, MobileAdsManager listener) { }
    public void ShowVideo(string placement, MobileAdsManager listener) { }
}

public sealed class FixedDate(DateTime date) : ApplicationServices
{
    public override DateTime LocalDate => date;
}

public class AdsManagerTests
{
    /// <summary>
    /// A null backend or date leaves the default in place. The manager returned is the one built
    /// with Table; the copy that MenuScene builds is not captured.
    /// </summary>
    private static (Runtime Runtime, MobileAdsManager Ads) Start(IAdsBackend? backend = null, DateTime? date = null)
    {
        var runtime = new Runtime(seed: 4) { Store = KeyValueStore.InMemory() };
        if (date is { } d) runtime.Application = new FixedDate(d);
        MobileAdsManager? ads = null;
        runtime.Scenes.Register("Table", scene =>
        {
            ads = scene.Create("MobileAdsManager").Add<MobileAdsManager>();
            if (backend is not null) ads.Backend = backend;
        });
        runtime.Scenes.Register("MenuScene", scene => scene.Create("MobileAdsManager").Add<MobileAdsManager>());
        runtime.LoadNow("Table");
        runtime.Frame(1f / 60f);
        return (runtime, ads!);
    }

    /// <summary>
    /// Join makes the call finish before the test goes on, so the answer is surely queued when the
    /// next frame runs, although it came from another thread.
    /// </summary>
    private static void OnOtherThread(Action a)
    {
        var t = new Thread(() => a());
        t.Start();
        t.Join();
    }

    [Fact]
    public void One_manager_lives_across_loads_and_a_later_copy_destroys_itself()
    {
        var (runtime, first) = Start();
        Assert.Same(first, MobileAdsManager.Instance(runtime));
        // MenuScene builds a second manager. Two frames later the load must be done and only the
        // first manager left.
        runtime.Scenes.Load("MenuScene");
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        Assert.Equal("MenuScene", runtime.Current.Name);
        Assert.Same(first, Assert.Single(runtime.Current.FindAllParts<MobileAdsManager>()));
        Assert.Same(first, MobileAdsManager.Instance(runtime));
        Assert.True(first.IsPresent());
    }

    [Fact]
    public void Without_ads_leaving_a_table_goes_straight_on_and_a_rewarded_ad_grants_its_reward_at_once()
    {
        var (runtime, ads) = Start(); // the desktop's no-ads back end
        Assert.True(ads.AdsInitComplete);
        Assert.False(ads.IsInterstitialLoading); // the request failed at once
        Assert.Contains("RequestInterstitial", runtime.Log.Lines);

        ads.ShowInterstitialAds("MenuScene");
        runtime.Frame(1f / 60f);
        Assert.Equal("MenuScene", runtime.Current.Name);

        var closed = 0;
        // Counting, rather than setting a flag, also catches an event raised twice.
        ads.RewardAdClosed += () => closed++;
        ads.RequestRewardedAd();
        runtime.Frame(1f / 60f);
        Assert.True(ads.IsCanShowReward);
        ads.ShowRewardedAd();
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        Assert.True(ads.IsRewardFinished);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_and_the_menu_loads_once_it_closes_on_the_main_thread()
    {
        var net = new ScriptedAds();
        var (runtime, ads) = Start(net);
        ads.Post(ads.HandleInitializationComplete);
        runtime.Frame(1f / 60f);
        var ad = Assert.Single(net.Loaded);
        OnOtherThread(() => ads.Post(() => ads.HandleInterstitialLoaded(ad))); // the network answers on its own thread
        runtime.Frame(1f / 60f);
        Assert.True(ads.IsInterstitialReady);

        // The ad goes to the back end at once, but the scene named here waits until the ad is
        // reported closed.
        ads.ShowInterstitialAds("MenuScene");
        Assert.Same(ad, Assert.Single(net.Shown));
        runtime.Frame(1f / 60f);
        Assert.Equal("Table", runtime.Current.Name); // the ad is on screen

        OnOtherThread(() => ads.Post(() => ads.HandleInterstitialClosed(ad)));
        runtime.Frame(1f / 60f);
        Assert.Equal("MenuScene", runtime.Current.Name);
        Assert.Equal(2, net.Loaded.Count); // a new interstitial was requested
    }

    [Fact]
    public void A_failed_interstitial_may_be_asked_again_at_once_but_a_failed_rewarded_ad_blocks_for_600_seconds()
    {
        var net = new ScriptedAds();
        var (runtime, ads) = Start(net);
        ads.HandleInitializationComplete();
        ads.HandleInterstitialFailedToLoad(net.Loaded[0], "no fill");
        ads.RequestInterstitial();
        Assert.Equal(2, net.Loaded.Count);

        ads.RequestRewardedAd();
        // Index 2, because the two interstitial requests came first. After this failure the next
        // request is refused and logged as still loading, so the count stays at 3.
        ads.HandleRewardedAdFailedToLoad(net.Loaded[2], "no fill");
        ads.RequestRewardedAd();
        Assert.Equal(3, net.Loaded.Count);
        Assert.Contains("RewardedAd Is Loading", runtime.Log.Lines);
        // Moves the remembered time back instead of running 600 s of frames; a gap of 600 s is
        // enough to lift the block.
        ads.beforeRewardAdTime = runtime.Clock.Time - 600f;
        ads.RequestRewardedAd();
        Assert.Equal(4, net.Loaded.Count);
    }

    /// <summary>
    /// The rows stand on both sides of each border: 19 and 31 March are allowed, 20 and 30 are
    /// blocked. The 2024 row shows that the year counts too.
    /// </summary>
    public static TheoryData<DateTime, bool> Dates => new()
    {
        { new DateTime(2023, 3, 19), true },
        { new DateTime(2023, 3, 20), false },
        { new DateTime(2023, 3, 30), false },
        { new DateTime(2023, 3, 31), true },
        { new DateTime(2024, 3, 25), true },
    };

    [Theory, MemberData(nameof(Dates))]
    public void No_ad_is_asked_for_or_shown_from_20_to_30_March_2023(DateTime date, bool allowed)
    {
        var net = new ScriptedAds();
        var (runtime, ads) = Start(net, date);
        Assert.Equal(allowed, ads.IsCanRequestAds);
        ads.HandleInitializationComplete();
        Assert.Equal(allowed ? 1 : 0, net.Loaded.Count);
        if (allowed) ads.HandleInterstitialLoaded(net.Loaded[0]);

        ads.ShowInterstitialAds("MenuScene");
        runtime.Frame(1f / 60f);
        // With an ad on screen the table stays until the ad closes; with none to show, the menu is
        // loaded by the next frame.
        Assert.Equal(allowed ? "Table" : "MenuScene", runtime.Current.Name);
        Assert.Equal(allowed ? 1 : 0, net.Shown.Count);
    }
}
