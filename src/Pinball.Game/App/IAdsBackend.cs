namespace Pinball.Game;

/// <summary>
/// The two ad networks behind the ads manager. A back end may answer on any thread: it hands every answer to the
/// manager through <see cref="MobileAdsManager.Post"/>, which runs it on the main thread at the manager's next frame
/// tick (the manager's <c>Handle…</c> and <c>OnVideo…</c> operations are those answers).
/// </summary>
public interface IAdsBackend
{
    /// <summary>Sets the first network's request configuration: child-directed treatment and the test devices.</summary>
    void Configure(bool childDirected, IReadOnlyList<string> testDevices);
    /// <summary>Starts the first network; answers <see cref="MobileAdsManager.HandleInitializationComplete"/>.</summary>
    void Initialize(MobileAdsManager listener);
    /// <summary>Loads an ad; answers loaded or failed to load for its kind.</summary>
    void Load(AdUnit ad, MobileAdsManager listener);
    /// <summary>Shows a loaded ad; a full-screen ad answers with its opening, reward and closing events.</summary>
    void Show(AdUnit ad, MobileAdsManager listener);
    /// <summary>Hides a banner.</summary>
    void Hide(AdUnit ad);
    /// <summary>Destroys an ad.</summary>
    void Destroy(AdUnit ad);

    /// <summary>True once the second network is initialised.</summary>
    bool IsVideoNetworkInitialized { get; }
    /// <summary>Sets a metadata value of the second network (category "privacy", key "mode", value "app").</summary>
    void SetVideoMetaData(string category, string key, string value);
    /// <summary>Starts the second network with the game's identifier on it; answers initialisation complete or failed.</summary>
    void InitializeVideos(string gameId, bool testMode, MobileAdsManager listener);
    /// <summary>Loads a video placement; answers loaded or failed to load.</summary>
    void LoadVideo(string placement, MobileAdsManager listener);
    /// <summary>Shows a video placement; answers show start, click, complete or failure.</summary>
    void ShowVideo(string placement, MobileAdsManager listener);
}
