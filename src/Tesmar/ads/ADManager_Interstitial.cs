using Tesmar.Core;

namespace Tesmar.Ads;

// The interstitial side of the mediator, as the export dialogs use it: loads and shows go to the network of
// aDType (network F for anything but Google), and the chosen adapter's interstitial events come back through the
// relays as the mediator's own.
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

    /// <summary>Asks the network of <see cref="aDType"/> for an interstitial; network G's request is guarded and logs its failure.</summary>
    public void LoadInterstitialAd()
    {
        if (aDType != ADType.Google)
        {
            LoggerHelper.PrintLog("Loading facebook interstitial ad...");
            LoadFBInterAd();
            return;
        }
        try
        {
            LoggerHelper.PrintLog("Loading google interstitial ad...");
            RequireG();
            LoadGoogleInterstitialAd();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Exception Load Intertitial Ad " + Text(e, full: true));
        }
    }

    /// <summary>
    /// Subscribes the relays to network G's interstitial events and requests one. Earlier subscriptions stay, so
    /// after n loads one close of the adapter raises <see cref="OnInterAdClosed"/> n times.
    /// </summary>
    public void LoadGoogleInterstitialAd()
    {
        LoggerHelper.PrintLog("Called LoadGoogleInterstitialAd() ");
        if (G is not { } g) return;
        g.OnInterAdClosed += OnInterClosed;
        g.OnInterAdFailedToLoad += OnInterFailedToLoad;
        g.OnInterAdLoaded += OnInterAdvertisLoaded;
        g.RequestInterstitial();
    }

    /// <summary>The same for network F, the interstitial tied to the mediator's object.</summary>
    public void LoadFBInterAd()
    {
        if (F is not { } f) return;
        f.onInterstitialAdClosed += OnInterClosed;
        f.onInterstitialAdFailedToLoad += OnInterFailedToLoad;
        f.onInterstitialAdLoaded += OnInterAdvertisLoaded;
        f.LoadInterstitial(SceneObject);
    }

    /// <summary>Shows the ready interstitial of the network of <see cref="aDType"/>; false: none was shown.</summary>
    public bool ShowInterstitialAD()
    {
        try
        {
            if (aDType != ADType.Google)
            {
                if (RequireF().ShowInterstitial())
                {
                    LoggerHelper.PrintLog("Load facebook inter ad");
                    return true;
                }
                LoggerHelper.PrintLog("interstitial not loaded Facebook");
                return false;
            }
            if (RequireG().ShowInterstitial())
            {
                LoggerHelper.PrintLog("Load google inter ad");
                return true;
            }
            LoggerHelper.PrintLog("interstitial not loaded Google");
            return false;
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Exception show Intertitial Ad " + Text(e, full: true));
            return false;
        }
    }

    /// <summary>Shows network G's ready interstitial; false: none was shown.</summary>
    public bool ShowGoogleInterstitialAds()
    {
        try
        {
            if (!RequireG().ShowInterstitial()) return false;
            LoggerHelper.PrintLog("Load google inter ad");
            return true;
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Exception show Intertitial Ad " + Text(e, full: true));
            return false;
        }
    }

    /// <summary>Shows network F's ready interstitial; false: none was shown (or network F has no adapter).</summary>
    public bool ShowFBInterAd()
    {
        if (F is not { } f || !f.ShowInterstitial()) return false;
        LoggerHelper.PrintLog("Load facebook reward ~INETER ad");
        return true;
    }

    /// <summary>Every subscriber of <see cref="OnInterAdClosed"/> is replaced by one that does nothing.</summary>
    public void RemoveOnInterClosedSubscription() => ReplaceByNothing(_onInterAdClosed);

    /// <summary>Every subscriber of <see cref="OnInterAdLoaded"/> is replaced by one that does nothing.</summary>
    public void RemoveOnInterAdvertisLoaded() => ReplaceByNothing(_onInterAdLoaded);

    /// <summary>Every subscriber of <see cref="OnInterAdFailedToLoad"/> is replaced by one that does nothing.</summary>
    public void RemoveOnInterFailedToLoad() => ReplaceByNothing(_onInterAdFailedToLoad);

    private static void ReplaceByNothing(AdEvent e)
    {
        e.Clear();
        e.Add(Nothing);
    }

    private static void Nothing() { }

    // The relays the adapters' interstitial events arrive through; each raises the mediator's own event.
    internal void OnInterClosed() => _onInterAdClosed.Raise();

    internal void OnInterFailedToLoad() => _onInterAdFailedToLoad.Raise();

    internal void OnInterAdvertisLoaded() => _onInterAdLoaded.Raise();
}
