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
}
