namespace Tesmar.Integration.Tests;

/// <summary>
/// Runs of the shipped scenes, one at a time: the system's components keep their process-wide instances,
/// so two such worlds cannot live side by side. Runs on fixture scenes and of the app's process share
/// nothing and stay parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShippedScenesCollection
{
    public const string Name = "shipped scenes";
}
