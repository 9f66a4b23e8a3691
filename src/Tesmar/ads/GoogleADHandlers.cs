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
}
