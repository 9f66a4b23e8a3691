using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

/// <summary>
/// The theme chooser of the editor scene: one button per theme with a live miniature, the chosen theme in the
/// preview, and a locked theme shown behind its unlock popup. Registers itself as <see cref="instance"/> when
/// created. Main thread.
/// </summary>
public sealed partial class ThemeManager : Component
{
    public static ThemeManager? instance;

    /// <summary>Given to the photo images of themes whose details ask for the light material.</summary>
    public Material? matLight;

    /// <summary>The chooser button.</summary>
    public Blueprint? themeContainer;

    /// <summary>Not used by the editor.</summary>
    public AudioPlayer? audioSource;

    /// <summary>Holder of the live theme in the preview; scaled to 0 while a locked theme is previewed.</summary>
    public SceneObject? themes;

    /// <summary>The container that receives the buttons.</summary>
    public SceneObject? content;

    /// <summary>Holder of a locked theme's preview.</summary>
    public SceneObject? previewTheme;

    /// <summary>The themes in chooser order; scene data.</summary>
    public ThemePrefabList[] lstOFThemePrefab = [];

    /// <summary>The miniatures' details inside the buttons, in chooser order; filled on the first frame.</summary>
    public List<ThemeDetails> prefabEffectDetails = [];

    /// <summary>The buttons in chooser order; filled on the first frame.</summary>
    public List<SceneObject> totalTheme = [];

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
