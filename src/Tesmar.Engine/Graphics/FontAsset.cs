namespace Tesmar.Engine.Graphics;

/// <summary>
/// A TrueType or OpenType font file held in memory, as scene files and bundles name it. The backend
/// shapes and rasterises text with it when a text widget draws.
/// </summary>
public class FontAsset : IAsset
{
    /// <param name="data">the whole font file</param>
    /// <param name="sourcePath">where the bytes came from, for messages; null for a bundle entry</param>
    /// <exception cref="FormatException">the bytes do not start like a TrueType, OpenType or font-collection file</exception>
    public FontAsset(string name, byte[] data, string? sourcePath = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!LooksLikeFont(data))
            throw new FormatException($"font \"{sourcePath ?? name}\": not a TrueType or OpenType font");
        Name = name;
        Data = data;
        SourcePath = sourcePath;
    }

    /// <summary>Reads a font file; the asset is named after the file without its extension unless a name is given.</summary>
    /// <exception cref="FormatException">the file is not a TrueType or OpenType font</exception>
    /// <exception cref="IOException">the file cannot be read</exception>
    public static FontAsset FromFile(string path, string? name = null) =>
        new(name ?? Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), path);

    public string Name { get; set; }

    /// <summary>The font file's bytes.</summary>
    public byte[] Data { get; }

    public string? SourcePath { get; }

    /// <summary>Backend's own handle (its typeface); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    private static bool LooksLikeFont(ReadOnlySpan<byte> data) =>
        data.StartsWith((ReadOnlySpan<byte>)[0, 1, 0, 0]) || data.StartsWith("OTTO"u8) || data.StartsWith("true"u8) || data.StartsWith("ttcf"u8);
}
