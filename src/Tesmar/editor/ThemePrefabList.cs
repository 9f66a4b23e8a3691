using Tesmar.Engine.Data;

namespace Tesmar.Editor;

/// <summary>One theme of the chooser, as the editor scene lists it.</summary>
public sealed class ThemePrefabList
{
    /// <summary>Above 50: a rewarded video pays out ids up to 50 as transitions.</summary>
    public int id;

    public string ThemeName = "";

    /// <summary>The theme; its root carries its details.</summary>
    public Blueprint? _Prefab;

    /// <summary>Shows the button's "new" badge.</summary>
    public bool _IsNew;

    /// <summary>Free: never locked.</summary>
    public bool IsUnlockedDefault;
}
