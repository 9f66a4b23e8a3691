using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

/// <summary>A scene file read into dormant root objects, in file order.</summary>
public sealed record SceneData(string Name, IReadOnlyList<SceneObject> Roots);
