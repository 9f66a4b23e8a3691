using Tesmar.Engine.Objects;

namespace Tesmar.Tests.Core;

/// <summary>Dormant UI trees built in code, for scene roots and blueprints.</summary>
internal static class UiTree
{
    /// <summary>A dormant UI object <paramref name="name"/>, the last child of <paramref name="parent"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, isUi: true);
        o.SetParent(parent);
        return o;
    }
}
