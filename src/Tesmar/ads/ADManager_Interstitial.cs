namespace Tesmar.Ads;

// The interstitial side of the mediator, as the export dialogs use it. No network adapter exists yet, so a load
// starts nothing and a show reports that no advertisement was ready: whatever network the host names, the dialogs
// never see an interstitial loaded and go on as with no network.
public sealed partial class ADManager
{
    /// <summary>An interstitial was closed.</summary>
    public event Action? OnInterAdClosed { add => _onInterAdClosed.Add(value); remove => _onInterAdClosed.Remove(value); }
    private readonly AdEvent _onInterAdClosed = new();

    /// <summary>An interstitial failed to load.</summary>
    public event Action? OnInterAdFailedToLoad { add => _onInterAdFailedToLoad.Add(value); remove => _onInterAdFailedToLoad.Remove(value); }
    private readonly AdEvent _onInterAdFailedToLoad = new();

    /// <summary>An interstitial finished loading.</summary>
    public event Action? OnInterAdLoaded { add => _onInterAdLoaded.Add(value); remove => _onInterAdLoaded.Remove(value); }
    private readonly AdEvent _onInterAdLoaded = new();

    /// <summary>Asks the network of <see cref="aDType"/> for an interstitial; none can load until the adapters exist.</summary>
    public void LoadInterstitialAd() { }

    /// <summary>Shows the ready interstitial of the network of <see cref="aDType"/>; false: none is ready.</summary>
    public bool ShowInterstitialAD() => false;

    /// <summary>Shows network F's ready interstitial; false: none is ready.</summary>
    public bool ShowFBInterAd() => false;

    // The relays the adapters' interstitial events arrive through; each raises the mediator's own event.
    internal void OnInterClosed() => _onInterAdClosed.Raise();

    internal void OnInterFailedToLoad() => _onInterAdFailedToLoad.Raise();

    internal void OnInterAdvertisLoaded() => _onInterAdLoaded.Raise();
}
