namespace Tesmar.Engine.Ads;

/// <summary>
/// Network G's SDK. Its events are multicast: a handler added twice runs twice, removal takes one entry off.
/// Every event is raised on the host's UI thread, later than the call that caused it.
/// </summary>
public interface IAdNetworkG
{
    /// <summary>Starts the SDK; <paramref name="onInitialized"/> later gets the state of each mediation adapter by name.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onInitialized);

    /// <summary>The process's single rewarded-video object.</summary>
    IRewardedVideoG RewardedVideo { get; }

    /// <summary>A new banner view for a unit id, of the SDK's standard size, at a screen position; nothing shows until it loads.</summary>
    IBannerViewG CreateBanner(string unitId, AdPosition position);

    /// <summary>A new interstitial for a unit id; it loads only when asked.</summary>
    IInterstitialG CreateInterstitial(string unitId);
}

/// <summary>Network G's one rewarded-video object. A reward is raised before the video's close.</summary>
public interface IRewardedVideoG
{
    void LoadAd(AdRequest request, string unitId);

    bool IsLoaded();

    /// <summary>Shows the loaded video; does nothing when none is loaded.</summary>
    void Show();

    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdStarted;
    event EventHandler<AdReward>? OnAdRewarded;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;
}

/// <summary>A network G banner view.</summary>
public interface IBannerViewG
{
    void LoadAd(AdRequest request);

    /// <summary>Takes the banner off the screen for good; later calls do nothing.</summary>
    void Destroy();

    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
}

/// <summary>A network G interstitial.</summary>
public interface IInterstitialG
{
    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the loaded interstitial; does nothing when it is not loaded.</summary>
    void Show();

    void Destroy();

    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;
}
