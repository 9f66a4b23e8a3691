namespace Tesmar.Engine.Ads;

/// <summary>
/// The two advertising SDKs a host app brings: network G (banners, interstitials, one rewarded video) and
/// network F (banners 50 high, interstitials). Absent when the app runs standalone or the host has none.
/// </summary>
/// <remarks>
/// Calls come from the engine's main thread. Callbacks and events come later on the host's UI thread, never
/// inside the call that caused them; whoever reacts in the scenes passes them to the main thread first.
/// </remarks>
public sealed class AdNetworks(IAdNetworkG g, IAdNetworkF f)
{
    public IAdNetworkG G { get; } = g ?? throw new ArgumentNullException(nameof(g));
    public IAdNetworkF F { get; } = f ?? throw new ArgumentNullException(nameof(f));
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}

/// <summary>Whether one of network G's mediation adapters can serve.</summary>
public enum AdapterState
{
    NotReady,
    Ready,
}

/// <summary>An SDK's reason for a load that failed (network G's events carry it; network F passes the text alone).</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a rewarded video grants; the system only needs to know that it was earned.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>One ad request of network G: the devices registered as test devices, in the order added. Immutable once built.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        private readonly List<string> _devices = [];

        public Builder AddTestDevice(string deviceId)
        {
            ArgumentNullException.ThrowIfNull(deviceId);
            _devices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(_devices.ToArray());
    }
}
