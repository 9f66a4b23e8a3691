using Tesmar.Engine.Ads;
using Tesmar.Engine.Runtime;

namespace Tesmar.Host.Desktop.Ads;

/// <summary>How a shown advertisement left the screen.</summary>
internal enum AdEnd
{
    /// <summary>Watched: a rewarded video earns its reward, then closes.</summary>
    Rewarded,
    Closed,

    /// <summary>Its activity went away without a close.</summary>
    Destroyed,
}

/// <summary>One advertisement object of the stand-in, as the screen and its callbacks see it.</summary>
internal interface IStandInAd
{
    /// <summary>Destroyed or disposed (or its owner gone): it calls back no more and leaves the screen.</summary>
    bool IsGone { get; }

    /// <summary>Posts the callbacks of its end.</summary>
    void Ended(AdEnd how);
}

/// <summary>The advertisement on screen: its network, kind and outcome, and how long it has been up.</summary>
public sealed record AdOnScreen(AdNetworkName Network, AdKind Kind, AdWatch Watch, double Seconds, double Elapsed)
{
    /// <summary>Seconds left until it ends on its own, or (staying) until Close earns the reward; never below 0.</summary>
    public double Remaining => Math.Max(0, Seconds - Elapsed);
}

/// <summary>A banner on show, drawn as a labelled bar.</summary>
public sealed record AdBannerOnShow(AdNetworkName Network, AdPosition Position);

/// <summary>
/// The desktop's stand-in for the two advertising SDKs (<see cref="Networks"/>): every load is answered from
/// <see cref="AdOutcomes"/>, one outcome per request in turn, after its seconds on the unscaled frame clock,
/// which <see cref="Tick"/> reads once a frame on the main thread. Every callback is posted to the host's UI
/// thread (the device's RunOnUiThread), so it always comes later than the call that caused it; an ad destroyed
/// or disposed by then stays silent. Every SDK call and callback is handed to the record without ids.
/// Shown ads go on screen one at a time (<see cref="OnScreen"/>) and end by their outcome or by
/// <see cref="PressClose"/>. SDK calls and <see cref="Tick"/> come from the main thread; the state is guarded,
/// since callbacks change it on the UI thread.
/// </summary>
public sealed class AdStandIn
{
    private readonly object _gate = new();
    private readonly AdOutcomes _outcomes;
    private readonly Func<double> _now;
    private readonly Action<Action> _postToUiThread;
    private readonly Action<string, IReadOnlyList<string>> _record;
    private readonly Dictionary<(AdNetworkName, AdKind), int> _requests = [];
    private readonly List<(double From, double Delay, long Order, Action Run)> _timers = [];
    private readonly Queue<Showing> _waiting = new();
    private readonly List<(IStandInAd Banner, AdBannerOnShow Shown)> _banners = [];
    private Showing? _onScreen;
    private long _order;

    private sealed class Showing(IStandInAd ad, AdNetworkName network, AdKind kind, AdOutcome outcome)
    {
        public IStandInAd Ad { get; } = ad;
        public AdNetworkName Network { get; } = network;
        public AdKind Kind { get; } = kind;
        public AdOutcome Outcome { get; } = outcome;
        public double Start { get; set; }
    }

    /// <param name="outcomes">what each request gets</param>
    /// <param name="now">the unscaled frame clock, in seconds</param>
    /// <param name="postToUiThread">runs a callback later on the host's UI thread</param>
    /// <param name="record">takes each call and callback as its operation name ("G.RewardedVideo.Load") and texts; any thread</param>
    public AdStandIn(AdOutcomes outcomes, Func<double> now, Action<Action> postToUiThread, Action<string, IReadOnlyList<string>> record)
    {
        _outcomes = outcomes;
        _now = now;
        _postToUiThread = postToUiThread;
        _record = record;
        Networks = new AdNetworks(new StandInNetworkG(this), new StandInNetworkF(this));
    }

    /// <summary>
    /// A stand-in on <paramref name="world"/>'s unscaled clock with its overlay, which ticks it every frame from
    /// now on. Main thread, before the first frame.
    /// </summary>
    public static AdStandIn Attach(EngineWorld world, AdOutcomes outcomes, Action<Action> postToUiThread, Action<string, IReadOnlyList<string>> record)
    {
        var standIn = new AdStandIn(outcomes, () => world.Time.UnscaledTime, postToUiThread, record);
        standIn.Overlay = AdOverlay.Create(world, standIn);
        return standIn;
    }

    /// <summary>The overlay that draws the ads and ticks the stand-in, when made by <see cref="Attach"/>.</summary>
    public AdOverlay? Overlay { get; private set; }

    /// <summary>The SDKs to hand the system through the host connection.</summary>
    public AdNetworks Networks { get; }

    /// <summary>The advertisement on screen now, or null. Main thread.</summary>
    public AdOnScreen? OnScreen
    {
        get
        {
            lock (_gate)
                return _onScreen is { } s ? new AdOnScreen(s.Network, s.Kind, s.Outcome.Watch, s.Outcome.Seconds, _now() - s.Start) : null;
        }
    }

    /// <summary>The banners on show, oldest first (one whose owner has gone is not).</summary>
    public IReadOnlyList<AdBannerOnShow> Banners
    {
        get { lock (_gate) return _banners.Where(b => !b.Banner.IsGone).Select(b => b.Shown).ToArray(); }
    }

    /// <summary>
    /// Once a frame, on the main thread: answers the loads that are due, puts the next shown ad on screen,
    /// and ends the one there when its outcome's seconds have run (a staying ad waits for Close).
    /// </summary>
    public void Tick()
    {
        double now = _now();
        List<Action> due;
        lock (_gate)
        {
            due = _timers.Where(t => FrameClock.IsDue(now - t.From, t.Delay)).OrderBy(t => t.From + t.Delay).ThenBy(t => t.Order).Select(t => t.Run).ToList();
            _timers.RemoveAll(t => FrameClock.IsDue(now - t.From, t.Delay));
            // A banner whose owner has gone never shows again.
            _banners.RemoveAll(b => b.Banner.IsGone);
        }
        foreach (var run in due) run();

        Showing? ending = null;
        lock (_gate)
        {
            if (_onScreen is { Ad.IsGone: true }) _onScreen = null;
            while (_onScreen == null && _waiting.TryDequeue(out var next))
            {
                if (next.Ad.IsGone) continue;
                next.Start = now;
                _onScreen = next;
            }
            if (_onScreen is { } s && s.Outcome.Watch != AdWatch.Stay && FrameClock.IsDue(now - s.Start, s.Outcome.Seconds))
            {
                ending = s;
                _onScreen = null;
            }
        }
        if (ending != null)
        {
            ending.Ad.Ended(ending.Outcome.Watch switch
            {
                AdWatch.Reward => AdEnd.Rewarded,
                AdWatch.Destroy => AdEnd.Destroyed,
                _ => AdEnd.Closed,
            });
        }
    }

    /// <summary>
    /// The Close button: the ad on screen closes now. It earns its reward only when it would have been watched
    /// ("reward" or "stay") and its seconds have run. Main thread.
    /// </summary>
    public void PressClose()
    {
        Showing s;
        bool earned;
        lock (_gate)
        {
            if (_onScreen is not { } shown) return;
            s = shown;
            _onScreen = null;
            earned = s.Outcome.Watch is AdWatch.Reward or AdWatch.Stay && FrameClock.IsDue(_now() - s.Start, s.Outcome.Seconds);
        }
        s.Ad.Ended(earned ? AdEnd.Rewarded : AdEnd.Closed);
    }

    // ---- for the ad objects ----

    internal void Record(string op, params string[] args) => _record(op, args);

    /// <summary>The outcome of the next request of a network and kind.</summary>
    internal AdOutcome NextOutcome(AdNetworkName network, AdKind kind)
    {
        lock (_gate)
        {
            _requests.TryGetValue((network, kind), out int index);
            _requests[(network, kind)] = index + 1;
            return _outcomes.Pick(network, kind, index);
        }
    }

    /// <summary>
    /// Answers a load by its outcome after its seconds: <paramref name="loaded"/> or <paramref name="failed"/>
    /// with the message, each run as the callback <paramref name="loadedOp"/> or <paramref name="failedOp"/>.
    /// </summary>
    internal void Answer(IStandInAd ad, AdOutcome outcome, string loadedOp, Action loaded, string failedOp, Action<string> failed)
    {
        if (outcome.Load == AdLoad.Never) return;
        After(outcome.After, outcome.Load == AdLoad.Ok
            ? () => Callback(ad, loadedOp, loaded)
            : () => Callback(ad, failedOp, () => failed(outcome.Message), outcome.Message));
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the first tick <paramref name="seconds"/> from now.</summary>
    internal void After(double seconds, Action action)
    {
        lock (_gate) _timers.Add((_now(), seconds, _order++, action));
    }

    /// <summary>Posts a callback to the host's UI thread; it is recorded and raised there unless its ad is gone by then.</summary>
    internal void Callback(IStandInAd? ad, string op, Action raise, params string[] args) => _postToUiThread(() =>
    {
        if (ad is { IsGone: true }) return;
        _record(op, args);
        raise();
    });

    /// <summary>Queues a shown ad for the screen.</summary>
    internal void Present(IStandInAd ad, AdNetworkName network, AdKind kind, AdOutcome outcome)
    {
        lock (_gate) _waiting.Enqueue(new Showing(ad, network, kind, outcome));
    }

    internal void ShowBanner(IStandInAd banner, AdNetworkName network, AdPosition position)
    {
        lock (_gate)
        {
            _banners.RemoveAll(b => b.Banner == banner);
            _banners.Add((banner, new AdBannerOnShow(network, position)));
        }
    }

    internal void HideBanner(IStandInAd banner)
    {
        lock (_gate) _banners.RemoveAll(b => b.Banner == banner);
    }
}
