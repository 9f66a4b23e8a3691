using Tesmar.Engine.Host;

namespace Tesmar.Host.Desktop;

/// <summary>The desktop's stand-in for the Android activity: only a name, handed back in host operations.</summary>
public sealed record HostActivity(string Name) : IHostActivity;
