namespace Tesmar.Tests.Core;

/// <summary>
/// Tests that touch the system's process-wide instances (and the bridge's plugin references) run one at a
/// time, since those are static by the system's own design.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide instances";
}
