using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Host.Desktop;

/// <summary>
/// The scene objects a script's path names, among the active objects of the active scene and the survivors.
/// Segments are object names from a root down; a segment "**" matches any chain of objects, the empty chain
/// too, so "**/19/SelectParticleButton" finds that button wherever its strip sits. A path of one name
/// matches that name anywhere, as "**/name" does. Main thread.
/// </summary>
public static class ScenePath
{
    public const string AnyChain = "**";

    /// <summary>Every active object the path matches, each once, in scene order.</summary>
    public static IReadOnlyList<SceneObject> FindAll(EngineWorld world, string path)
    {
        var segments = path.Split('/');
        if (segments.Length == 1) segments = [AnyChain, segments[0]];
        var roots = world.Scenes.ActiveScene.RootObjects.Concat(world.Scenes.Survivors.RootObjects).ToList();
        var found = new List<SceneObject>();
        var seen = new HashSet<SceneObject>();
        foreach (var hit in Match(roots, segments, 0))
            if (hit.ActiveInHierarchy && seen.Add(hit)) found.Add(hit);
        return found;
    }

    /// <summary>The one object the path matches; throws <see cref="ScriptStepException"/> naming the path and the matches when there is none or more than one.</summary>
    public static SceneObject FindOne(EngineWorld world, string path)
    {
        var found = FindAll(world, path);
        return found.Count switch
        {
            1 => found[0],
            0 => throw new ScriptStepException($"no active object matches {path}"),
            _ => throw new ScriptStepException($"{found.Count} objects match {path}: {string.Join(", ", found.Select(o => o.Path))}"),
        };
    }

    // The objects in "level" are the candidates for segments[i].
    private static IEnumerable<SceneObject> Match(IEnumerable<SceneObject> level, string[] segments, int i)
    {
        if (segments[i] == AnyChain)
            return Match(level.SelectMany(o => o.SelfAndDescendants()).Distinct(), segments, i + 1);
        var named = level.Where(o => o.Name == segments[i]);
        return i == segments.Length - 1 ? named : Match(named.SelectMany(o => o.Children), segments, i + 1);
    }
}
