namespace Tesmar.Host.Desktop;

/// <summary>Whether a scripted run has a host attached ("hosted") or runs as the system does off Android ("standalone").</summary>
public enum HostScriptMode
{
    Hosted,
    Standalone,
}
