using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Scenes;

/// <summary>A scene read and checked, ready to become the active scene.</summary>
public abstract class PreparedScene
{
    protected PreparedScene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>Builds the scene's root objects as dormant trees, every field set. Runs on the main thread.</summary>
    public abstract IReadOnlyList<SceneObject> BuildRoots();
}
