using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

// The chooser itself: its buttons, the live theme and the locked preview.
public sealed partial class ThemeManager
{
    /// <summary>Shows <paramref name="theme"/> in the preview; <paramref name="container"/> is its button.</summary>
    public void LoadPrefabTheme(Blueprint theme, SceneObject? container) => throw new NotImplementedException();

    /// <summary>Opens the theme unlock popup and previews the locked theme behind it.</summary>
    public void OnClickToUnlockTransaction(int transcationId, string transcationName, Blueprint _prefab) => throw new NotImplementedException();
}
