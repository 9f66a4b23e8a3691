using Tesmar.Engine.Objects;

namespace Tesmar.Core;

/// <summary>The rule shared by the components that register themselves as the one instance of their kind.</summary>
internal static class ProcessInstance
{
    /// <summary>
    /// True when <paramref name="registered"/> is another live component of the candidate's world. A holder
    /// left behind by another world (one closed earlier, or a test's) does not count, so it is replaced.
    /// </summary>
    public static bool IsTakenByAnother<T>(T? registered, T candidate) where T : Component =>
        Component.IsAlive(registered) && !ReferenceEquals(registered, candidate) && registered!.World == candidate.World;
}
