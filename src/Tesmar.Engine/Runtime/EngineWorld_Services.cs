using Tesmar.Engine.Data;
using Tesmar.Engine.Host;
using Tesmar.Engine.Storage;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    /// <summary>The host app, when one is attached; standalone by default.</summary>
    public HostConnection Host { get; set; } = HostConnection.Standalone;

    /// <summary>True when a host app is attached ("on Android").</summary>
    public bool IsHosted => Host.IsHosted;

    /// <summary>The stored settings, once the app has opened them.</summary>
    public StoredSettings Settings
    {
        get => _settings ?? throw new InvalidOperationException("stored settings have not been opened for this world");
        set => _settings = value;
    }

    /// <summary>True once the app has opened the stored settings.</summary>
    public bool HasSettings => _settings != null;

    /// <summary>
    /// The content folder the app reads its scenes and built-in assets from, for components that load an asset
    /// by path; null when the app gave none, which such components treat as the asset being missing.
    /// </summary>
    public ContentAssets? Content { get; set; }

    private StoredSettings? _settings;
}
