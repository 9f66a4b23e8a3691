using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

/// <summary>
/// The theme chooser of the editor scene: the themes it offers. Registers itself as <see cref="instance"/> when
/// created. Main thread.
/// </summary>
public sealed partial class ThemeManager : Component
{
    public static ThemeManager? instance;

    /// <summary>The themes in chooser order; scene data.</summary>
    public ThemePrefabList[] lstOFThemePrefab = [];

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
