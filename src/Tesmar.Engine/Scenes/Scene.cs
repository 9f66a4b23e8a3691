using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Scenes;

/// <summary>A loaded scene: its build index, its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>0 launch, 1 editor, 2 export; -1 for the empty start scene and the survivors' scene.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject root, int index = int.MaxValue)
    {
        root._scene = this;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        if (!_roots.Remove(root)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
