using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Data;

/// <summary>
/// A dormant object tree read from a blueprint file and shared as an asset. The prototype is never put
/// into a world itself: <see cref="Instantiate"/> copies it, remapping references inside the tree to
/// the copy.
/// </summary>
public sealed class Blueprint : IAsset, IPrototypeOwner
{
    private readonly List<WeakReference<SceneObject>> _copies = [];

    /// <param name="root">a dormant tree; it becomes the prototype and must not be attached anywhere</param>
    /// <param name="name">the blueprint's name; the root object's name when omitted</param>
    public Blueprint(SceneObject root, string? name = null)
    {
        if (root.World != null || root.Parent != null)
            throw new ArgumentException($"{root.Name} is not the root of a dormant tree", nameof(root));
        Root = root;
        Name = name ?? root.Name;
        root.PrototypeOwner = this;
    }

    /// <summary>The copies made of this blueprint that are still alive.</summary>
    public IReadOnlyList<SceneObject> LiveCopies()
    {
        var alive = new List<SceneObject>();
        _copies.RemoveAll(w => !w.TryGetTarget(out var o) || o.IsDestroyed);
        foreach (var w in _copies)
            if (w.TryGetTarget(out var o)) alive.Add(o);
        return alive;
    }

    void IPrototypeOwner.NoteCopy(SceneObject copy) => _copies.Add(new WeakReference<SceneObject>(copy));

    public string Name { get; }

    /// <summary>The prototype tree; read it, copy it, never attach it.</summary>
    public SceneObject Root { get; }

    /// <summary>
    /// Copies the blueprint into <paramref name="world"/> under <paramref name="parent"/> (or at the root of
    /// the active scene); the copy's components get their created calls at once with every field set.
    /// Main thread only.
    /// </summary>
    public SceneObject Instantiate(EngineWorld world, SceneObject? parent = null) => world.Instantiate(Root, parent);

    public override string ToString() => Name;
}
