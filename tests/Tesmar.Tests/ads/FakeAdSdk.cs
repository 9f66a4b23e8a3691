/*
 * Stands in for two ad networks, so that tests can check what is asked of them and decide what
 * they answer. One FakeAdSdk owns the call list and passes itself to both networks, which pass it
 * on to each ad they make, so calls from all of them land in one ordered list. A test picks an ad
 * from its network and calls Fire, which updates the ad's flags and raises the matching callback
 * on a separate thread. Fire returns once the handlers have finished, so work they put off for the
 * main thread is waiting by then but has not run.
 */
using Tesmar.Engine.Ads;
using Tesmar.Engine.Objects;

namespace Tesmar.Tests.Ads;

/// <summary>
/// Both networks' SDKs as a test drives them: every call is written to <see cref="Calls"/> as one line
/// ("G.RewardedVideo.LoadAd G-REWARD [DEV-1,DEV-2]", "F.Interstitial.Register ADManager"), and callbacks come only
/// when the test fires them, on a thread of their own, as the host's UI thread would call back.
/// </summary>
internal sealed class FakeAdSdk
{
    /// <summary>
    /// Also serves as its own lock, because calls may be noted from a callback's thread as well as
    /// from the test's.
    /// </summary>
    private readonly List<string> _calls = [];

    public FakeAdSdk()
    {
        // Handing out a half-built object works here because the networks only store the
        // reference. Networks has to come last, since it takes both.
        G = new FakeNetworkG(this);
        F = new FakeNetworkF(this);
        Networks = new AdNetworks(G, F);
    }

    public FakeNetworkG G { get; }

    public FakeNetworkF F { get; }

    public AdNetworks Networks { get; }

    public List<string> Calls
    {
        // The copy is made under the lock, so a caller can index or enumerate it while further
        // calls are noted. A list fetched earlier does not grow.
        get { lock (_calls) return _calls.ToList(); }
    }

    /// <summary>
    /// The mark is a value of Calls.Count taken earlier. With three calls noted, a mark of 3 skips
    /// them and returns what came after; with nothing new the list is empty.
    /// </summary>
    public List<string> CallsSince(int mark) => Calls.Skip(mark).ToList();

    internal void Note(string call)
    {
        lock (_calls) _calls.Add(call);
    }

    /// <summary>Runs <paramref name="callback"/> on another thread and waits for it, so it has arrived when the test goes on.</summary>
    public static void FromSdkThread(Action callback)
    {
        // An exception that escapes a thread ends the whole process, so it is caught there,
        // carried over in this variable and thrown again on the caller's thread once Join has
        // returned.
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try { callback(); }
            catch (Exception e) { failed = e; }
        });
        thread.Start();
        thread.Join();
        // The wrapped exception keeps its own stack trace. An unknown name given to Fire therefore
        // reaches the test as this exception, with the ArgumentException inside it.
        if (failed != null) throw new InvalidOperationException("the SDK's callback failed on its own thread", failed);
    }

    /// <summary>
    /// Keeps the order of the request's devices, so a test can check it; a request without devices
    /// gives "[]".
    /// </summary>
    public static string Devices(AdRequest request) => "[" + string.Join(",", request.TestDevices) + "]";
}

internal sealed class FakeNetworkG(FakeAdSdk sdk) : IAdNetworkG
{
    /// <summary>
    /// Null until Initialize has been called, so CompleteInitialization fails before that. A second
    /// Initialize replaces the callback of the first.
    /// </summary>
    private Action<IReadOnlyDictionary<string, AdapterState>>? _onInitialized;

    public FakeRewardedVideoG Video { get; } = new(sdk);

    /// <summary>
    /// The same object as Video, seen through the interface. The network has just this one video,
    /// so handlers from repeated requests pile up on it, while banners and interstitials are made
    /// anew each time.
    /// </summary>
    public IRewardedVideoG RewardedVideo => Video;

    /// <summary>
    /// In order of creation, so the last entry is the newest. Destroying a banner does not take it
    /// out.
    /// </summary>
    public List<FakeBannerG> Banners { get; } = [];

    public List<FakeInterstitialG> Interstitials { get; } = [];

    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onInitialized)
    {
        sdk.Note("G.Initialize");
        _onInitialized = onInitialized;
    }

    public void CompleteInitialization(IReadOnlyDictionary<string, AdapterState> states) =>
        FakeAdSdk.FromSdkThread(() => _onInitialized!(states));

    public IBannerViewG CreateBanner(string unitId, AdPosition position)
    {
        sdk.Note($"G.CreateBanner {unitId} {position}");
        var banner = new FakeBannerG(sdk);
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialG CreateInterstitial(string unitId)
    {
        sdk.Note($"G.CreateInterstitial {unitId}");
        var ad = new FakeInterstitialG(sdk);
        Interstitials.Add(ad);
        return ad;
    }
}

internal sealed class FakeRewardedVideoG(FakeAdSdk sdk) : IRewardedVideoG
{
    /// <summary>
    /// Volatile because Fire writes it on the callback's thread while IsLoaded reads it on the
    /// caller's.
    /// </summary>
    public volatile bool Loaded;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdStarted;
    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    /// <summary>
    /// An event without subscribers is null and counts as 0. A handler added twice counts twice,
    /// which shows whether repeated requests subscribe again.
    /// </summary>
    public int LoadedHandlers => OnAdLoaded?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Only records the request. Loaded stays as it was until the test fires an outcome, so loading
    /// takes as long as the test wants.
    /// </summary>
    public void LoadAd(AdRequest request, string unitId) => sdk.Note($"G.RewardedVideo.LoadAd {unitId} {FakeAdSdk.Devices(request)}");

    public bool IsLoaded() => Loaded;

    /// <summary>
    /// Recorded whether or not a video is loaded, so a line here shows that the caller asked, not
    /// that an ad could be shown.
    /// </summary>
    public void Show() => sdk.Note("G.RewardedVideo.Show");

    /// <summary>"loaded", "failed" (with the message), "opening", "started", "rewarded", "closed", "leaving".</summary>
    public void Fire(string callback, string message = "No fill") => FakeAdSdk.FromSdkThread(() =>
    {
        switch (callback)
        {
            // The flag changes before the event is raised, here and for "failed" and "closed", so
            // a handler that calls IsLoaded gets the new answer.
            case "loaded": Loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); break;
            case "failed": Loaded = false; OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message)); break;
            case "opening": OnAdOpening?.Invoke(this, EventArgs.Empty); break;
            case "started": OnAdStarted?.Invoke(this, EventArgs.Empty); break;
            case "rewarded": OnAdRewarded?.Invoke(this, new AdReward("coins", 1)); break;
            case "closed": Loaded = false; OnAdClosed?.Invoke(this, EventArgs.Empty); break;
            case "leaving": OnAdLeavingApplication?.Invoke(this, EventArgs.Empty); break;
            default: throw new ArgumentException($"no rewarded-video callback \"{callback}\"", nameof(callback));
        }
    });
}

internal sealed class FakeBannerG(FakeAdSdk sdk) : IBannerViewG
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request) => sdk.Note($"G.Banner.LoadAd {FakeAdSdk.Devices(request)}");

    /// <summary>
    /// Destroying is recorded and nothing else, so Fire still reaches the subscribers afterwards.
    /// </summary>
    public void Destroy() => sdk.Note("G.Banner.Destroy");

    /// <summary>"loaded" or "failed".</summary>
    public void Fire(string callback, string message = "No fill") => FakeAdSdk.FromSdkThread(() =>
    {
        if (callback == "loaded") OnAdLoaded?.Invoke(this, EventArgs.Empty);
        else if (callback == "failed") OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
        else throw new ArgumentException($"no banner callback \"{callback}\"", nameof(callback));
    });
}

internal sealed class FakeInterstitialG(FakeAdSdk sdk) : IInterstitialG
{
    public volatile bool Loaded;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public void LoadAd(AdRequest request) => sdk.Note($"G.Interstitial.LoadAd {FakeAdSdk.Devices(request)}");

    public bool IsLoaded() => Loaded;

    public void Show() => sdk.Note("G.Interstitial.Show");

    /// <summary>
    /// Leaves Loaded and the subscriptions alone, so a destroyed interstitial can still report.
    /// </summary>
    public void Destroy() => sdk.Note("G.Interstitial.Destroy");

    /// <summary>"loaded", "failed" (with the message), "opening", "closed", "leaving".</summary>
    public void Fire(string callback, string message = "No fill") => FakeAdSdk.FromSdkThread(() =>
    {
        switch (callback)
        {
            case "loaded": Loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); break;
            case "failed": Loaded = false; OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message)); break;
            case "opening": OnAdOpening?.Invoke(this, EventArgs.Empty); break;
            case "closed": Loaded = false; OnAdClosed?.Invoke(this, EventArgs.Empty); break;
            case "leaving": OnAdLeavingApplication?.Invoke(this, EventArgs.Empty); break;
            default: throw new ArgumentException($"no interstitial callback \"{callback}\"", nameof(callback));
        }
    });
}

internal sealed class FakeNetworkF(FakeAdSdk sdk) : IAdNetworkF
{
    public List<FakeInterstitialF> Interstitials { get; } = [];

    public List<FakeBannerF> Banners { get; } = [];

    public void Initialize() => sdk.Note("F.Initialize");

    /// <summary>
    /// This network is told its test devices one by one, giving one line each, where the other gets
    /// them with each request.
    /// </summary>
    public void AddTestDevice(string deviceId) => sdk.Note($"F.AddTestDevice {deviceId}");

    public IInterstitialF CreateInterstitial(string placementId)
    {
        sdk.Note($"F.CreateInterstitial {placementId}");
        var ad = new FakeInterstitialF(sdk);
        Interstitials.Add(ad);
        return ad;
    }

    public IBannerF CreateBanner(string placementId, int height)
    {
        sdk.Note($"F.CreateBanner {placementId} {height}");
        var banner = new FakeBannerF(sdk);
        Banners.Add(banner);
        return banner;
    }

    /// <summary>
    /// A scene object is written by its name, so that a line reads "F.Interstitial.Register
    /// ADManager"; other owners are written by their own text.
    /// </summary>
    internal static string OwnerName(object owner) => owner is SceneObject o ? o.Name : owner.ToString() ?? "?";
}

internal sealed class FakeInterstitialF(FakeAdSdk sdk) : IInterstitialF
{
    public volatile bool Loaded;
    public volatile bool Disposed;

    /// <summary>
    /// These are plain delegate properties, not events: assigning one replaces the handler that was
    /// there.
    /// </summary>
    public Action? InterstitialAdDidLoad { get; set; }
    public Action<string>? InterstitialAdDidFailWithError { get; set; }
    public Action? InterstitialAdWillLogImpression { get; set; }
    public Action? InterstitialAdDidClick { get; set; }
    public Action? InterstitialAdDidClose { get; set; }
    public Action? InterstitialAdActivityDestroyed { get; set; }

    public void Register(object owner) => sdk.Note($"F.Interstitial.Register {FakeNetworkF.OwnerName(owner)}");

    public void LoadAd() => sdk.Note("F.Interstitial.LoadAd");

    public bool Show()
    {
        // A refused show leaves no line in the calls, so a recorded one proves the ad was loaded
        // and not disposed.
        if (!Loaded || Disposed) return false;
        sdk.Note("F.Interstitial.Show");
        return true;
    }

    /// <summary>
    /// Says only that the ad is not disposed; it is true before anything has loaded.
    /// </summary>
    public bool IsValid() => !Disposed;

    public void Dispose()
    {
        sdk.Note("F.Interstitial.Dispose");
        Disposed = true;
    }

    /// <summary>"load", "fail" (with the error), "impression", "click", "close", "destroyed"; a disposed ad calls back no more.</summary>
    public void Fire(string callback, string error = "No fill") => FakeAdSdk.FromSdkThread(() =>
    {
        // Tested before the name is looked at, so after disposal even an unknown name passes
        // silently.
        if (Disposed) return;
        switch (callback)
        {
            case "load": Loaded = true; InterstitialAdDidLoad?.Invoke(); break;
            case "fail": Loaded = false; InterstitialAdDidFailWithError?.Invoke(error); break;
            case "impression": InterstitialAdWillLogImpression?.Invoke(); break;
            case "click": InterstitialAdDidClick?.Invoke(); break;
            // Clearing the flag makes Show refuse until the next "load", so one load serves one
            // showing.
            case "close": Loaded = false; InterstitialAdDidClose?.Invoke(); break;
            case "destroyed": InterstitialAdActivityDestroyed?.Invoke(); break;
            default: throw new ArgumentException($"no interstitial callback \"{callback}\"", nameof(callback));
        }
    });
}

internal sealed class FakeBannerF(FakeAdSdk sdk) : IBannerF
{
    public volatile bool Loaded;
    public volatile bool Disposed;

    public Action? AdViewDidLoad { get; set; }
    public Action<string>? AdViewDidFailWithError { get; set; }
    public Action? AdViewWillLogImpression { get; set; }
    public Action? AdViewDidClick { get; set; }

    public void Register(object owner) => sdk.Note($"F.Banner.Register {FakeNetworkF.OwnerName(owner)}");

    public void LoadAd() => sdk.Note("F.Banner.LoadAd");

    public bool Show(AdPosition position)
    {
        // As with the interstitial, a refusal is not recorded, so the position appears only for a
        // banner that could be shown.
        if (!Loaded || Disposed) return false;
        sdk.Note($"F.Banner.Show {position}");
        return true;
    }

    public bool IsValid() => !Disposed;

    public void Dispose()
    {
        sdk.Note("F.Banner.Dispose");
        Disposed = true;
    }

    /// <summary>"load", "fail" (with the error), "impression", "click".</summary>
    public void Fire(string callback, string error = "No fill") => FakeAdSdk.FromSdkThread(() =>
    {
        // A disposed banner calls back no more, whatever name is fired.
        if (Disposed) return;
        switch (callback)
        {
            case "load": Loaded = true; AdViewDidLoad?.Invoke(); break;
            case "fail": AdViewDidFailWithError?.Invoke(error); break;
            case "impression": AdViewWillLogImpression?.Invoke(); break;
            case "click": AdViewDidClick?.Invoke(); break;
            default: throw new ArgumentException($"no banner callback \"{callback}\"", nameof(callback));
        }
    });
}
