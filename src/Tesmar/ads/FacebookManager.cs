using Tesmar.Core;
using Tesmar.Engine.Ads;
using Tesmar.Engine.Objects;

namespace Tesmar.Ads;

/// <summary>
/// Network F's adapter, made by the mediator as its child when the host brings advertising SDKs: the 50-high
/// bottom banner and the interstitial, which also stands in for a rewarded video (closing it earns the reward).
/// The first one made is <see cref="Instance"/> and survives scene changes; a later duplicate destroys its
/// object. Callbacks are queued whole to the main thread as in <see cref="GoogleADHandlers"/>.
/// </summary>
public sealed partial class FacebookManager : Component
{
    public static FacebookManager? Instance;

    public APPMANAGER? appManager;

    /// <summary>The current banner, or none after a load failure.</summary>
    public IBannerF? adView;

    /// <summary>The last interstitial created.</summary>
    public IInterstitialF? interstitialAd;

    /// <summary>The current interstitial was closed by the user.</summary>
    public bool didClose;

    public bool isFBInterstitialLoaded;

    internal readonly AdEvent doRewardByUnlockingEffect = new();
    internal readonly AdEvent doRewardToUserWaterMark = new();
    internal readonly AdEvent onInterstitialAdLoadedEvent = new();
    internal readonly AdEvent onInterstitialAdFailedToLoadEvent = new();
    internal readonly AdEvent onInterstitialAdClosedEvent = new();

    public event Action? DoRewardByUnlockingEffect { add => doRewardByUnlockingEffect.Add(value); remove => doRewardByUnlockingEffect.Remove(value); }
    public event Action? DoRewardToUserWaterMark { add => doRewardToUserWaterMark.Add(value); remove => doRewardToUserWaterMark.Remove(value); }
    public event Action? onInterstitialAdLoaded { add => onInterstitialAdLoadedEvent.Add(value); remove => onInterstitialAdLoadedEvent.Remove(value); }
    public event Action? onInterstitialAdFailedToLoad { add => onInterstitialAdFailedToLoadEvent.Add(value); remove => onInterstitialAdFailedToLoadEvent.Remove(value); }
    public event Action? onInterstitialAdClosed { add => onInterstitialAdClosedEvent.Add(value); remove => onInterstitialAdClosedEvent.Remove(value); }

    /// <summary>The banner's height in the SDK's sizes.</summary>
    public const int BannerHeight = 50;

    private readonly SdkCallbackQueue _callbacks = new();

    protected override void OnCreated() => SurvivingHolder.Claim(ref Instance, this, duplicateGoesAtOnce: false);

    /// <summary>Starts the SDK and registers the configured test device, when there is one.</summary>
    public void InitilizeData()
    {
        var sdk = Sdk();
        sdk.Initialize();
        string device = Config().testFBAdDeviceId;
        if (!string.IsNullOrEmpty(device)) sdk.AddTestDevice(device);
    }

    /// <summary>
    /// A fresh interstitial tied to <paramref name="owner"/>, loading. Closing it, however early, earns the reward:
    /// network F has no rewarded video, so this interstitial stands in for one.
    /// </summary>
    public void LoadInterstitial(object owner)
    {
        LoggerHelper.PrintLog("Requesting FB inter Ad.!");
        var ad = Sdk().CreateInterstitial(Config().FacebookInterId);
        interstitialAd = ad;
        ad.Register(owner);
        ad.InterstitialAdDidLoad = () => _callbacks.Post(InterstitialLoaded);
        ad.InterstitialAdDidFailWithError = error => _callbacks.Post(() => InterstitialFailed(error));
        ad.InterstitialAdWillLogImpression = () => _callbacks.Post(() => LoggerHelper.PrintLog("Interstitial ad logged impression."));
        ad.InterstitialAdDidClick = () => _callbacks.Post(() => LoggerHelper.PrintLog("Interstitial ad clicked."));
        ad.InterstitialAdDidClose = () => _callbacks.Post(() => InterstitialClosed(ad));
        ad.InterstitialAdActivityDestroyed = () => _callbacks.Post(InterstitialActivityDestroyed);
        ad.LoadAd();
    }

    /// <summary>A banner 50 high tied to <paramref name="owner"/>, shown at the bottom once it has loaded.</summary>
    public void LoadBanner(object owner)
    {
        LoggerHelper.PrintLog("Loading banner ad...");
        var banner = Sdk().CreateBanner(Config().FacebookBannerId, BannerHeight);
        adView = banner;
        banner.Register(owner);
        banner.AdViewDidLoad = () => _callbacks.Post(() =>
        {
            LoggerHelper.PrintLog("Banner loaded.");
            banner.Show(AdPosition.Bottom);
        });
        banner.AdViewDidFailWithError = error => _callbacks.Post(() =>
        {
            LoggerHelper.PrintLog("Banner failed to load with error: " + SdkText(error));
            // Only the banner that failed is let go; a newer one asked for since stays reachable for its destroy.
            if (ReferenceEquals(adView, banner)) adView = null;
        });
        banner.AdViewWillLogImpression = () => _callbacks.Post(() => LoggerHelper.PrintLog("Banner FB logged impression."));
        banner.AdViewDidClick = () => _callbacks.Post(() => LoggerHelper.PrintLog("Banner FB clicked."));
        banner.LoadAd();
    }

    /// <summary>
    /// Shows the loaded interstitial; it counts as used at once, so a second call before the next load is false.
    /// False as well when the SDK shows nothing (the interstitial was disposed of meanwhile), since no close
    /// would ever follow.
    /// </summary>
    public bool ShowInterstitial()
    {
        if (!isFBInterstitialLoaded || interstitialAd == null)
        {
            LoggerHelper.PrintLog("FB ad is not loaded.!");
            return false;
        }
        bool shown = interstitialAd.Show();
        isFBInterstitialLoaded = false;
        if (!shown) LoggerHelper.PrintLog("FB ad is not loaded.!");
        return shown;
    }

    // A closed interstitial is already disposed of; an SDK need not take a second dispose.
    public void DestoryIntertitialAds()
    {
        if (interstitialAd != null && interstitialAd.IsValid()) interstitialAd.Dispose();
    }

    public void DestroyBannerAd() => adView?.Dispose();

    protected override void OnFrame() => _callbacks.RunHeld();

    protected override void OnDestroyed()
    {
        _callbacks.Close();
        DestoryIntertitialAds();
        if (adView != null && adView.IsValid()) adView.Dispose();
        SurvivingHolder.LetGo(ref Instance, this);
    }

    private void InterstitialLoaded()
    {
        LoggerHelper.PrintLog("Interstitial ~Facebook ad loaded.");
        isFBInterstitialLoaded = true;
        onInterstitialAdLoadedEvent.Raise();
        didClose = false;
    }

    private void InterstitialFailed(string error)
    {
        isFBInterstitialLoaded = false;
        onInterstitialAdFailedToLoadEvent.Raise();
        LoggerHelper.PrintLog("Interstitial ~Facebook ad failed to load with error: " + SdkText(error));
    }

    private void InterstitialClosed(IInterstitialF ad)
    {
        LoggerHelper.PrintLog("Interstitial ad did close.");
        didClose = true;
        isFBInterstitialLoaded = false;
        onInterstitialAdClosedEvent.Raise();
        doRewardByUnlockingEffect.Raise();
        doRewardToUserWaterMark.Raise();
        ad.Dispose();
    }

    private void InterstitialActivityDestroyed()
    {
        if (didClose) return;
        LoggerHelper.PrintLog("Interstitial activity destroyed without being closed first.");
        LoggerHelper.PrintLog("Game should resume.");
    }

    private IAdNetworkF Sdk() => World.Host.Ads?.F
        ?? throw new InvalidOperationException("the host brings no advertising SDKs, so network F cannot be reached");

    private APPMANAGER Config() => appManager
        ?? throw new InvalidOperationException($"FacebookManager on {Name} has no appManager, so its ad ids cannot be read");

    private string SdkText(string? message) => AdLogText.WithoutIds(message, appManager);
}
