namespace Tesmar.Engine.Graphics;

/// <summary>Raised by <see cref="Material.FromJson"/> for a material file it cannot read; the message names the material and the key.</summary>
public class MaterialFormatException : FormatException
{
    public MaterialFormatException(string materialName, string? key, string problem, Exception? inner = null)
        : base(key is null ? $"material \"{materialName}\": {problem}" : $"material \"{materialName}\", \"{key}\": {problem}", inner)
    {
        MaterialName = materialName;
        Key = key;
    }

    public string MaterialName { get; }

    /// <summary>The JSON key at fault ("shader", "colors" or a property name), or null when the file is not JSON at all.</summary>
    public string? Key { get; }
}
