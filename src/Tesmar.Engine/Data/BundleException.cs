namespace Tesmar.Engine.Data;

/// <summary>A resource bundle that cannot be used: the message names the bundle and what is wrong.</summary>
public sealed class BundleException(string source, string problem)
    : Exception($"resource bundle {source}: {problem}")
{
    /// <summary>The bundle file or download the problem is in.</summary>
    public string BundleSource { get; } = source;
}
