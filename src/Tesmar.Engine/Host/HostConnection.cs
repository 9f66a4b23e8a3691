using System.Diagnostics.CodeAnalysis;
using Tesmar.Engine.Ads;

namespace Tesmar.Engine.Host;

/// <summary>
/// What the world holds of the host app: its plugin and its device side, or neither when the app runs
/// standalone. "On Android" in the system's terms means <see cref="IsHosted"/>. Immutable, so any thread may read it.
/// </summary>
public sealed class HostConnection
{
    /// <summary>No host attached: no plugin, no device, not hosted.</summary>
    public static HostConnection Standalone { get; } = new();

    private HostConnection()
    {
    }

    /// <summary>A host app is attached; it always brings both sides, and its advertising SDKs when it has them.</summary>
    public HostConnection(IHostPlugin plugin, IHostDevice device, AdNetworks? ads = null)
    {
        ArgumentNullException.ThrowIfNull(plugin);
        ArgumentNullException.ThrowIfNull(device);
        Plugin = plugin;
        Device = device;
        Ads = ads;
    }

    public IHostPlugin? Plugin { get; }
    public IHostDevice? Device { get; }

    /// <summary>The host's advertising SDKs; null standalone, or when the host brings none (then no ad adapter is made).</summary>
    public AdNetworks? Ads { get; }

    /// <summary>Whether a host app is attached; when true, <see cref="Plugin"/> and <see cref="Device"/> are set.</summary>
    [MemberNotNullWhen(true, nameof(Plugin), nameof(Device))]
    public bool IsHosted => Plugin is not null && Device is not null;
}
