/*
 * Plays a second ad network's part on top of a shared AdStandIn, this time answering through .NET
 * events instead of callback properties. Loads draw an outcome and hand Answer a success and a
 * failure handler. The rewarded video and the interstitial keep the loaded outcome until Show
 * passes it to Present, and Ended then turns the way the ad finished into closing events. Banners
 * have no show step: a successful load puts them on screen. The rewarded video is one object
 * reused for the network's whole life, whereas banners and interstitials are created per request
 * and end with Destroy.
 */
using Tesmar.Engine.Ads;

namespace Tesmar.Host.Desktop.Ads;

/// <summary>Network G on a desktop: one rewarded video, banners that show as they load, interstitials.</summary>
internal sealed class StandInNetworkG(AdStandIn standIn) : IAdNetworkG
{
    /// <summary>The one mediation adapter the stand-in reports, always ready.</summary>
    public const string AdapterName = "Tesmar.StandIn";

    /// <summary>
    /// Created once, so handlers added to its events stay attached across loads and must be removed
    /// by whoever added them, or they run again for later ads.
    /// </summary>
    public IRewardedVideoG RewardedVideo { get; } = new StandInRewardedVideo(standIn);

    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        standIn.Record("G.Initialize");
        // Passes null because no ad object stands behind this callback. The dictionary is built
        // when the callback runs, so each initialization hands out its own copy.
        standIn.Callback(null, "G.OnInitializationComplete", () => onInitialized(new Dictionary<string, AdapterState> { [AdapterName] = AdapterState.Ready }));
    }

    public IBannerViewG CreateBanner(string unitId, AdPosition position)
    {
        standIn.Record("G.Banner.Create", position.ToString());
        // The position is fixed at creation because the banner is placed as soon as it loads, with
        // no later call that could supply one.
        return new StandInBannerG(standIn, position);
    }

    public IInterstitialG CreateInterstitial(string unitId)
    {
        standIn.Record("G.Interstitial.Create");
        return new StandInInterstitialG(standIn);
    }
}

/// <summary>Network G's rewarded video: each load takes the next "rewarded" outcome; a show uses the one that loaded.</summary>
internal sealed class StandInRewardedVideo(AdStandIn standIn) : IRewardedVideoG, IStandInAd
{
    /// <summary>
    /// Guards _loaded, which the load handlers write and IsLoaded and Show read. Events are raised
    /// outside the lock so that a handler's own code never runs while it is held.
    /// </summary>
    private readonly object _gate = new();
    private AdOutcome? _loaded;

    /// <summary>
    /// This object has no destroy call and is shared for the network's life, so it never counts as
    /// gone.
    /// </summary>
    public bool IsGone => false;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdStarted;
    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler? OnAdClosed;

    // The stand-in never sends the user away, so this is never raised.
    public event EventHandler? OnAdLeavingApplication { add { } remove { } }

    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        standIn.Record("G.RewardedVideo.Load");
        // Taken at the time of the request and captured by the success handler, so the ad shown
        // later plays out the outcome its own load drew.
        var outcome = standIn.NextOutcome(AdNetworkName.G, AdKind.Rewarded);
        standIn.Answer(this, outcome,
            "G.RewardedVideo.OnAdLoaded", () =>
            {
                // Set before the event, so a handler that calls IsLoaded or Show at once sees the
                // loaded ad.
                lock (_gate) _loaded = outcome;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            },
            "G.RewardedVideo.OnAdFailedToLoad", message =>
            {
                // A failed load drops any ad still waiting from an earlier one, so IsLoaded turns
                // false.
                lock (_gate) _loaded = null;
                OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
            });
    }

    public bool IsLoaded()
    {
        standIn.Record("G.RewardedVideo.IsLoaded");
        lock (_gate) return _loaded != null;
    }

    public void Show()
    {
        standIn.Record("G.RewardedVideo.Show");
        AdOutcome outcome;
        lock (_gate)
        {
            // Without a loaded ad the call ends quietly: it is recorded, but nothing is presented
            // and no event is raised. Clearing _loaded makes a second Show do the same until
            // another load succeeds.
            if (_loaded is not { } o) return;
            outcome = o;
            _loaded = null;
        }
        standIn.Present(this, AdNetworkName.G, AdKind.Rewarded, outcome);
        // Queued after Present and ahead of OnAdStarted, so listeners are sent opening first, then
        // started.
        standIn.Callback(this, "G.RewardedVideo.OnAdOpening", () => OnAdOpening?.Invoke(this, EventArgs.Empty));
        standIn.Callback(this, "G.RewardedVideo.OnAdStarted", () => OnAdStarted?.Invoke(this, EventArgs.Empty));
    }

    public void Ended(AdEnd how)
    {
        // Three cases: Destroyed raises nothing, Rewarded raises OnAdRewarded and then OnAdClosed,
        // and any other end raises OnAdClosed alone. A listener must therefore not rely on
        // OnAdClosed to learn that the reward was earned.
        if (how == AdEnd.Destroyed) return;
        if (how == AdEnd.Rewarded)
            standIn.Callback(this, "G.RewardedVideo.OnAdRewarded", () => OnAdRewarded?.Invoke(this, new AdReward("reward", 1)));
        standIn.Callback(this, "G.RewardedVideo.OnAdClosed", () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}

/// <summary>A network G banner: on screen from its load until destroyed.</summary>
internal sealed class StandInBannerG(AdStandIn standIn, AdPosition position) : IBannerViewG, IStandInAd
{
    private volatile bool _destroyed;

    public bool IsGone => _destroyed;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        standIn.Record("G.Banner.Load");
        standIn.Answer(this, standIn.NextOutcome(AdNetworkName.G, AdKind.Banner),
            "G.Banner.OnAdLoaded", () =>
            {
                // Placed on screen before the event, so handlers of OnAdLoaded run with the banner
                // already handed over for display. A failed load skips this and leaves an earlier
                // banner up.
                standIn.ShowBanner(this, AdNetworkName.G, position);
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            },
            "G.Banner.OnAdFailedToLoad", message => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message)));
    }

    public void Destroy()
    {
        standIn.Record("G.Banner.Destroy");
        // Set first, so IsGone already reads true when HideBanner is called.
        _destroyed = true;
        standIn.HideBanner(this);
    }

    /// <summary>
    /// Empty because a banner has no closing event to raise.
    /// </summary>
    public void Ended(AdEnd how)
    {
    }
}

/// <summary>A network G interstitial: shown once per load; destroyed, it calls back no more.</summary>
internal sealed class StandInInterstitialG(AdStandIn standIn) : IInterstitialG, IStandInAd
{
    private readonly object _gate = new();
    private AdOutcome? _loaded;
    /// <summary>
    /// Kept apart from _gate so Destroy need not take the lock; volatile makes the change visible
    /// to other threads.
    /// </summary>
    private volatile bool _destroyed;

    public bool IsGone => _destroyed;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    // The stand-in never sends the user away, so this is never raised.
    public event EventHandler? OnAdLeavingApplication { add { } remove { } }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        standIn.Record("G.Interstitial.Load");
        var outcome = standIn.NextOutcome(AdNetworkName.G, AdKind.Interstitial);
        standIn.Answer(this, outcome,
            "G.Interstitial.OnAdLoaded", () =>
            {
                lock (_gate) _loaded = outcome;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            },
            "G.Interstitial.OnAdFailedToLoad", message =>
            {
                lock (_gate) _loaded = null;
                OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
            });
    }

    public bool IsLoaded()
    {
        standIn.Record("G.Interstitial.IsLoaded");
        // Both conditions matter, because Destroy leaves _loaded untouched: an ad loaded and then
        // destroyed reports false here.
        lock (_gate) return _loaded != null && !_destroyed;
    }

    public void Show()
    {
        standIn.Record("G.Interstitial.Show");
        AdOutcome outcome;
        lock (_gate)
        {
            // Destroyed or not loaded, the call returns with no event. Otherwise the outcome is
            // taken and cleared in one locked step, so one load gives one show.
            if (_destroyed || _loaded is not { } o) return;
            outcome = o;
            _loaded = null;
        }
        standIn.Present(this, AdNetworkName.G, AdKind.Interstitial, outcome);
        standIn.Callback(this, "G.Interstitial.OnAdOpening", () => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        standIn.Record("G.Interstitial.Destroy");
        // Only raises the flag; it does not clear the outcome, so any new code reading _loaded
        // must check the flag too.
        _destroyed = true;
    }

    public void Ended(AdEnd how)
    {
        // Destroyed raises nothing; every other end, Rewarded included, raises just OnAdClosed.
        if (how != AdEnd.Destroyed)
            standIn.Callback(this, "G.Interstitial.OnAdClosed", () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
