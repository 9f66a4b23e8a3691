namespace Tesmar.Engine.Ads;

/// <summary>
/// Network F's SDK. Its ads report through callback slots (one handler each, set before loading), called on
/// the host's UI thread later than the call that caused them.
/// </summary>
public interface IAdNetworkF
{
    void Initialize();

    /// <summary>Registers one device as a test device.</summary>
    void AddTestDevice(string deviceId);

    /// <summary>A new interstitial for a placement id; it loads only when asked.</summary>
    IInterstitialF CreateInterstitial(string placementId);

    /// <summary>A new banner view for a placement id, of the SDK's banner size with that height.</summary>
    IBannerF CreateBanner(string placementId, int height);
}

/// <summary>A network F interstitial. Disposed, it calls back no more.</summary>
public interface IInterstitialF : IDisposable
{
    /// <summary>Ties the ad's life to its owner (the scene object that asked for it).</summary>
    void Register(object owner);

    Action? InterstitialAdDidLoad { get; set; }
    Action<string>? InterstitialAdDidFailWithError { get; set; }
    Action? InterstitialAdWillLogImpression { get; set; }
    Action? InterstitialAdDidClick { get; set; }
    Action? InterstitialAdDidClose { get; set; }

    /// <summary>The activity showing the ad went away (called whether or not the ad was closed first).</summary>
    Action? InterstitialAdActivityDestroyed { get; set; }

    void LoadAd();

    /// <summary>Shows the loaded interstitial; false (and nothing shown) when it is not loaded.</summary>
    bool Show();

    /// <summary>False once disposed.</summary>
    bool IsValid();
}

/// <summary>A network F banner view. Disposed, it calls back no more.</summary>
public interface IBannerF : IDisposable
{
    void Register(object owner);

    Action? AdViewDidLoad { get; set; }
    Action<string>? AdViewDidFailWithError { get; set; }
    Action? AdViewWillLogImpression { get; set; }
    Action? AdViewDidClick { get; set; }

    void LoadAd();

    /// <summary>Puts the loaded banner on the screen at a position; false when it is not loaded.</summary>
    bool Show(AdPosition position);

    bool IsValid();
}
