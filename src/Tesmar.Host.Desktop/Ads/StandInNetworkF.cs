/*
 * Plays one ad network's part by noting calls in a shared AdStandIn and answering through settable
 * callback properties. The factory hands that AdStandIn to the ads it creates. A load draws an
 * outcome and passes a success and a failure handler to Answer; the success handler marks the ad
 * loaded, which Show requires. An interstitial gives up its loaded outcome when shown, while a
 * banner stays loaded and can be shown again. Callers should set the callbacks and register an
 * owner before loading, since callbacks are looked up only when they fire.
 */
using Tesmar.Engine.Ads;
using Tesmar.Engine.Objects;

namespace Tesmar.Host.Desktop.Ads;

/// <summary>Network F on a desktop: interstitials and banners with callback slots.</summary>
internal sealed class StandInNetworkF(AdStandIn standIn) : IAdNetworkF
{
    public void Initialize() => standIn.Record("F.Initialize");

    // The device's id is not recorded: no advertising id goes into a record or a log.
    public void AddTestDevice(string deviceId) => standIn.Record("F.AddTestDevice");

    public IInterstitialF CreateInterstitial(string placementId)
    {
        standIn.Record("F.Interstitial.Create");
        return new StandInInterstitialF(standIn);
    }

    public IBannerF CreateBanner(string placementId, int height)
    {
        // The height goes only into the record, formatted invariantly so the text is the same
        // under every system locale; the banner object is not given it.
        standIn.Record("F.Banner.Create", height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new StandInBannerF(standIn);
    }
}

/// <summary>What the two network F ad objects share: the owner they are tied to, and disposal.</summary>
internal abstract class StandInAdF(AdStandIn standIn, string name) : IStandInAd, IDisposable
{
    private volatile bool _disposed;
    /// <summary>
    /// Only a SceneObject owner can make the ad gone by being destroyed. With no owner, or one of
    /// another type, disposal alone decides. It is accessed through Volatile so an owner registered
    /// on one thread is seen by a reader on another.
    /// </summary>
    private object? _owner;

    protected AdStandIn StandIn { get; } = standIn;

    /// <summary>Disposed, or its owner (a scene object) destroyed.</summary>
    public bool IsGone => _disposed || Volatile.Read(ref _owner) is SceneObject owner && !SceneObject.IsAlive(owner);

    public void Register(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        StandIn.Record($"F.{name}.Register");
        Volatile.Write(ref _owner, owner);
    }

    /// <summary>
    /// Answers from disposal alone and does not consult the owner, so it can return true while
    /// IsGone is also true because the scene object was destroyed.
    /// </summary>
    public bool IsValid()
    {
        StandIn.Record($"F.{name}.IsValid");
        return !_disposed;
    }

    public void Dispose()
    {
        StandIn.Record($"F.{name}.Dispose");
        // Set before OnDisposed so IsGone is already true while the subclass cleans up. Nothing
        // stops a second Dispose from running the hook again, so overrides must tolerate repeated
        // calls.
        _disposed = true;
        OnDisposed();
    }

    protected virtual void OnDisposed()
    {
    }

    /// <summary>
    /// Does nothing by default, which is what the banner keeps; the interstitial overrides it to
    /// report its closing.
    /// </summary>
    public virtual void Ended(AdEnd how)
    {
    }
}

/// <summary>A network F interstitial: shown once per load; closing it is reported, and its activity going away after.</summary>
internal sealed class StandInInterstitialF(AdStandIn standIn) : StandInAdF(standIn, "Interstitial"), IInterstitialF
{
    /// <summary>
    /// Guards _loaded, so that testing and clearing it in Show is one step. Handlers are invoked
    /// outside it, which keeps caller code from running under the lock.
    /// </summary>
    private readonly object _gate = new();
    private AdOutcome? _loaded;

    public Action? InterstitialAdDidLoad { get; set; }
    public Action<string>? InterstitialAdDidFailWithError { get; set; }
    public Action? InterstitialAdWillLogImpression { get; set; }
    public Action? InterstitialAdDidClick { get; set; }
    public Action? InterstitialAdDidClose { get; set; }
    public Action? InterstitialAdActivityDestroyed { get; set; }

    public void LoadAd()
    {
        StandIn.Record("F.Interstitial.Load");
        // Drawn when the load is requested, not when the answer arrives, so successive loads take
        // outcomes in call order. The success handler captures this same value for the later show.
        var outcome = StandIn.NextOutcome(AdNetworkName.F, AdKind.Interstitial);
        StandIn.Answer(this, outcome,
            "F.Interstitial.DidLoad", () =>
            {
                // Stored before the handler is invoked, so a handler that calls Show straight away
                // finds the ad loaded.
                lock (_gate) _loaded = outcome;
                InterstitialAdDidLoad?.Invoke();
            },
            "F.Interstitial.DidFailWithError", message =>
            {
                // A failed load also discards an ad loaded earlier: load, load again with a
                // failure, and Show returns false.
                lock (_gate) _loaded = null;
                InterstitialAdDidFailWithError?.Invoke(message);
            });
    }

    public bool Show()
    {
        StandIn.Record("F.Interstitial.Show");
        AdOutcome outcome;
        lock (_gate)
        {
            // Taking the outcome and clearing it under one lock means two racing calls cannot both
            // show one load. A false return leaves _loaded as it was and raises no impression.
            if (IsGone || _loaded is not { } o) return false;
            outcome = o;
            _loaded = null;
        }
        StandIn.Present(this, AdNetworkName.F, AdKind.Interstitial, outcome);
        StandIn.Callback(this, "F.Interstitial.WillLogImpression", () => InterstitialAdWillLogImpression?.Invoke());
        return true;
    }

    // Closed or not, the activity that showed the ad goes away afterwards.
    public override void Ended(AdEnd how)
    {
        // An ad ended as Destroyed reports only ActivityDestroyed; any other end reports DidClose
        // first and then ActivityDestroyed.
        if (how != AdEnd.Destroyed)
            StandIn.Callback(this, "F.Interstitial.DidClose", () => InterstitialAdDidClose?.Invoke());
        StandIn.Callback(this, "F.Interstitial.ActivityDestroyed", () => InterstitialAdActivityDestroyed?.Invoke());
    }
}

/// <summary>A network F banner: loaded, it shows where <see cref="Show"/> puts it until disposed.</summary>
internal sealed class StandInBannerF(AdStandIn standIn) : StandInAdF(standIn, "Banner"), IBannerF
{
    /// <summary>
    /// Unlike the interstitial's outcome, this is not cleared by Show, so one load allows several
    /// shows, for example at a new position. No lock is needed because nothing is consumed.
    /// </summary>
    private volatile bool _loaded;

    public Action? AdViewDidLoad { get; set; }
    public Action<string>? AdViewDidFailWithError { get; set; }
    public Action? AdViewWillLogImpression { get; set; }
    public Action? AdViewDidClick { get; set; }

    public void LoadAd()
    {
        StandIn.Record("F.Banner.Load");
        StandIn.Answer(this, StandIn.NextOutcome(AdNetworkName.F, AdKind.Banner),
            "F.Banner.DidLoad", () =>
            {
                _loaded = true;
                AdViewDidLoad?.Invoke();
            },
            "F.Banner.DidFailWithError", message =>
            {
                // Blocks later shows until a load succeeds, but does not itself hide a banner that
                // is already up.
                _loaded = false;
                AdViewDidFailWithError?.Invoke(message);
            });
    }

    public bool Show(AdPosition position)
    {
        StandIn.Record("F.Banner.Show", position.ToString());
        if (!_loaded || IsGone) return false;
        StandIn.ShowBanner(this, AdNetworkName.F, position);
        StandIn.Callback(this, "F.Banner.WillLogImpression", () => AdViewWillLogImpression?.Invoke());
        return true;
    }

    /// <summary>
    /// Runs on disposal whether or not the banner was ever shown.
    /// </summary>
    protected override void OnDisposed() => StandIn.HideBanner(this);
}
