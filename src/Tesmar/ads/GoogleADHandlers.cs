using Tesmar.Core;
using Tesmar.Engine.Ads;
using Tesmar.Engine.Objects;

namespace Tesmar.Ads;

/// <summary>
/// Network G's adapter, made by the mediator as its child when the host brings advertising SDKs: the bottom
/// banner, the interstitial and the rewarded video, their "loaded" flags, and the SDK's callbacks turned into
/// the system's events. Callbacks arrive on the host's UI thread and are queued whole, in arrival order, to
/// run on the main thread at the adapter's next frame; the queue is dropped when the adapter goes.
/// </summary>
public sealed partial class GoogleADHandlers : Component
{
    public APPMANAGER? appManager;

    /// <summary>The last banner created (kept after it is destroyed).</summary>
    public IBannerViewG? bannerView;

    /// <summary>The last interstitial created.</summary>
    public IInterstitialG? interstitial;

    /// <summary>The SDK's single rewarded-video object, taken at initialisation.</summary>
    public IRewardedVideoG? rewardBasedVideo;

    public bool isInterstitialLoaded;
    public bool isRewardAdLoaded;
    public bool isGoogleInitilzied;

    internal readonly AdEvent doRewardByUnlockingEffect = new();
    internal readonly AdEvent doRewardToUserWaterMark = new();
    internal readonly AdEvent onRewardAdLoadedEvent = new();
    internal readonly AdEvent onRewardAdFailedToLoadEvent = new();
    internal readonly AdEvent onRewardAdClosedEvent = new();
    internal readonly AdEvent onInterAdLoadedEvent = new();
    internal readonly AdEvent onInterAdClosedEvent = new();
    internal readonly AdEvent onInterAdFailedToLoadEvent = new();

    public event Action? DoRewardByUnlockingEffect { add => doRewardByUnlockingEffect.Add(value); remove => doRewardByUnlockingEffect.Remove(value); }
    public event Action? DoRewardToUserWaterMark { add => doRewardToUserWaterMark.Add(value); remove => doRewardToUserWaterMark.Remove(value); }
    public event Action? onRewardAdLoaded { add => onRewardAdLoadedEvent.Add(value); remove => onRewardAdLoadedEvent.Remove(value); }
    public event Action? onRewardAdFailedToLoad { add => onRewardAdFailedToLoadEvent.Add(value); remove => onRewardAdFailedToLoadEvent.Remove(value); }
    public event Action? onRewardAdClosed { add => onRewardAdClosedEvent.Add(value); remove => onRewardAdClosedEvent.Remove(value); }
    public event Action? OnInterAdLoaded { add => onInterAdLoadedEvent.Add(value); remove => onInterAdLoadedEvent.Remove(value); }
    public event Action? OnInterAdClosed { add => onInterAdClosedEvent.Add(value); remove => onInterAdClosedEvent.Remove(value); }
    public event Action? OnInterAdFailedToLoad { add => onInterAdFailedToLoadEvent.Add(value); remove => onInterAdFailedToLoadEvent.Remove(value); }

    private readonly SdkCallbackQueue _callbacks = new();

    /// <summary>Starts the SDK and takes its rewarded-video object. Whether a mediation adapter is ready comes later; nothing waits for it.</summary>
    public void InitilizeData()
    {
        var sdk = Sdk();
        sdk.Initialize(states => _callbacks.Post(() => OnInitialized(states)));
        rewardBasedVideo = sdk.RewardedVideo;
    }

    private void OnInitialized(IReadOnlyDictionary<string, AdapterState> states)
    {
        foreach (var (name, state) in states)
            if (!string.IsNullOrEmpty(name) && state == AdapterState.Ready) isGoogleInitilzied = true;
    }

    /// <summary>A new bottom banner of the SDK's standard size; its load and failure only reach the engine log.</summary>
    public void RequestBanner()
    {
        LoggerHelper.PrintLog("Google Banner Loading...");
        var banner = Sdk().CreateBanner(Config().GoogleBannerId, AdPosition.Bottom);
        bannerView = banner;
        // Heard before the load starts: the SDK may answer on its own thread before the next line here runs.
        banner.OnAdLoaded += HandleBannerLoaded;
        banner.OnAdFailedToLoad += HandleBannerFailedToLoad;
        banner.LoadAd(NewRequest());
    }

    /// <summary>A new interstitial in <see cref="interstitial"/>; an earlier one is dropped, not destroyed, and still calls back.</summary>
    public void RequestInterstitial()
    {
        LoggerHelper.PrintLog(" Loading google inter ad...");
        var ad = Sdk().CreateInterstitial(Config().GoogleInterId);
        interstitial = ad;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdClosed += HandleOnAdClosed;
        ad.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        ad.LoadAd(NewRequest());
    }

    /// <summary>
    /// Loads the rewarded video and adds its seven handlers again: they are never removed, so after n requests
    /// each of the video's callbacks runs its handler n times.
    /// </summary>
    public void RequestRewardBasedVideo()
    {
        var video = Video();
        // Heard before the load starts: the SDK may answer on its own thread before the next line here runs.
        video.OnAdLoaded += HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening += HandleRewardBasedVideoOpened;
        video.OnAdStarted += HandleRewardBasedVideoStarted;
        video.OnAdRewarded += HandleRewardBasedVideoRewarded;
        video.OnAdClosed += HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        video.LoadAd(NewRequest(), Config().GoogleRewardId);
    }

    /// <summary>Shows the interstitial when the SDK has it loaded; fails when none was ever requested.</summary>
    public bool ShowInterstitial()
    {
        var ad = interstitial ?? throw new InvalidOperationException("no interstitial has been requested from network G");
        if (!ad.IsLoaded())
        {
            LoggerHelper.PrintLog("Interstital ad is not loaded.!");
            return false;
        }
        LoggerHelper.PrintLog("Interstital ad is loaded.!");
        ad.Show();
        return true;
    }

    /// <summary>Shows the rewarded video when it is loaded.</summary>
    public bool ShowRewardAd()
    {
        if (rewardBasedVideo is not { } video || !video.IsLoaded()) return false;
        video.Show();
        return true;
    }

    public void DestoryBannerAds() => bannerView?.Destroy();

    public void DestoryIntertitialAds() => interstitial?.Destroy();

    protected override void OnFrame() => _callbacks.RunHeld();

    // The SDK may still call back after the adapter has gone; nothing of it may reach the scenes.
    protected override void OnDestroyed() => _callbacks.Close();

    // A new request carrying every configured test device, in order.
    private AdRequest NewRequest()
    {
        var request = new AdRequest.Builder();
        foreach (var device in Config().testGoogleDeviceId)
            if (!string.IsNullOrEmpty(device)) request.AddTestDevice(device);
        return request.Build();
    }

    private IAdNetworkG Sdk() => World.Host.Ads?.G
        ?? throw new InvalidOperationException("the host brings no advertising SDKs, so network G cannot be reached");

    private IRewardedVideoG Video() => rewardBasedVideo
        ?? throw new InvalidOperationException("network G is not initialised, so it has no rewarded video");

    private APPMANAGER Config() => appManager
        ?? throw new InvalidOperationException($"GoogleADHandlers on {Name} has no appManager, so its ad ids cannot be read");
}
