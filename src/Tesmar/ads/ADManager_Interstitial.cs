namespace Tesmar.Ads;

// The interstitial side of the mediator, as the export dialogs use it. No network adapter exists yet, so a load
// starts nothing and a show reports that no advertisement was ready: whatever network the host names, the dialogs
// never see an interstitial loaded and go on as with no network.
public sealed partial class ADManager
{
    /// <summary>An interstitial was closed.</summary>
    public event Action? OnInterAdClosed;

    /// <summary>An interstitial failed to load.</summary>
    public event Action? OnInterAdFailedToLoad;

    /// <summary>An interstitial finished loading.</summary>
    public event Action? OnInterAdLoaded;

    /// <summary>Asks the network of <see cref="aDType"/> for an interstitial; none can load until the adapters exist.</summary>
    public void LoadInterstitialAd() { }

    /// <summary>Shows the ready interstitial of the network of <see cref="aDType"/>; false: none is ready.</summary>
    public bool ShowInterstitialAD() => false;

    /// <summary>Shows network F's ready interstitial; false: none is ready.</summary>
    public bool ShowFBInterAd() => false;

    // The relays the adapters' interstitial events arrive through; each raises the mediator's own event.
    internal void OnInterClosed() => OnInterAdClosed?.Invoke();

    internal void OnInterFailedToLoad() => OnInterAdFailedToLoad?.Invoke();

    internal void OnInterAdvertisLoaded() => OnInterAdLoaded?.Invoke();
}
