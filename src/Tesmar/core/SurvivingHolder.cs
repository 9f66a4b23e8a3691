using Tesmar.Engine.Objects;

namespace Tesmar.Core;

/// <summary>
/// The rule of the components that hold their kind's process-wide instance and survive scene changes: the first
/// one registers itself and marks its scene object to survive scene loads; a later duplicate destroys its own
/// scene object, at once or at the end of the frame as its kind says, and does nothing else. Main thread.
/// </summary>
internal static class SurvivingHolder
{
    /// <summary>
    /// Registers <paramref name="candidate"/> as <paramref name="instance"/> and keeps its object across scene
    /// loads, or destroys a duplicate's object. True for the first instance, whose own start-up work follows.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T candidate, bool duplicateGoesAtOnce) where T : Component
    {
        var world = candidate.World;
        if (IsTakenByAnother(instance, candidate))
        {
            if (duplicateGoesAtOnce) world.DestroyAtOnce(candidate.SceneObject);
            else world.Destroy(candidate.SceneObject);
            return false;
        }
        instance = candidate;
        world.KeepAcrossSceneLoads(candidate.SceneObject);
        return true;
    }

    /// <summary>Clears <paramref name="instance"/> when it is <paramref name="destroyed"/>; true when it was.</summary>
    public static bool LetGo<T>(ref T? instance, T destroyed) where T : Component
    {
        if (!ReferenceEquals(instance, destroyed)) return false;
        instance = null;
        return true;
    }

    // A holder left behind by another world (one closed earlier, or a test's) does not count, so it is replaced.
    private static bool IsTakenByAnother<T>(T? registered, T candidate) where T : Component =>
        Component.IsAlive(registered) && !ReferenceEquals(registered, candidate) && registered!.World == candidate.World;
}
