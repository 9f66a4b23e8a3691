namespace Tesmar.Engine.Graphics;

/// <summary>
/// A shader name and the named float, colour and texture properties it is drawn with ("_EffectAmount",
/// "_TintColor", "_MainTex"). Widgets share a material by reference; code that changes one widget's
/// look copies it first with <see cref="Material(Material)"/>. Read and written on the main thread; the
/// backend reads the properties when it draws.
/// </summary>
public partial class Material : IAsset
{
    /// <summary>The property behind <see cref="Color"/>.</summary>
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Color> _colors;
    private readonly Dictionary<string, Texture2D?> _textures;

    public Material(string name, string shaderName)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        Name = name;
        ShaderName = shaderName;
        _floats = new(StringComparer.Ordinal);
        _colors = new(StringComparer.Ordinal);
        _textures = new(StringComparer.Ordinal);
    }

    /// <summary>A copy with the same name, shader and property values; textures are shared, not copied.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        ShaderName = source.ShaderName;
        _floats = new(source._floats, StringComparer.Ordinal);
        _colors = new(source._colors, StringComparer.Ordinal);
        _textures = new(source._textures, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    /// <summary>The shader's name in the shader registry, such as "Sprites/Default" or "Particles/Additive (Soft)".</summary>
    public string ShaderName { get; set; }

    /// <summary>The "_Color" property; white when the material has none.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;

    /// <summary>Texture properties; a property may hold no texture.</summary>
    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;

    /// <summary>Whether the material has a float, colour or texture property of this name.</summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>The float property's value, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Sets a float property, adding it when the material has none of that name.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _floats[name] = value;
    }

    /// <summary>The colour property's value, or white (which tints nothing) when the material has none of that name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>Sets a colour property, adding it when the material has none of that name.</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _colors[name] = value;
    }

    /// <summary>The texture property's texture, or null when it holds none or the material has no property of that name.</summary>
    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>Sets a texture property (null keeps the property without a texture), adding it when the material has none of that name.</summary>
    public void SetTexture(string name, Texture2D? texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _textures[name] = texture;
    }
}
