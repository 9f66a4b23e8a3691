using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Templates;

/// <summary>One built-in template as the editor's template list describes it.</summary>
public sealed class TemplatePrefab
{
    public int UniqueID;
    public Blueprint? Prefab;
    public Sprite? _Thumbnail;
    public string _Name = "";

    /// <summary>A free template, never locked.</summary>
    public bool _UnlockDefault;

    /// <summary>Set at run time once the template is found unlocked or gets unlocked.</summary>
    public bool _IsUnlocked;
}
