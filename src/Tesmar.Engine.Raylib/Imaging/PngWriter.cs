using StbImageWriteSharp;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Imaging;

/// <summary>Writes textures as RGBA PNG files. Holds no state; any thread may call it.</summary>
public static class PngWriter
{
    /// <summary>The texture's pixels as a PNG file.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes the texture as a PNG file. The bytes go to a temporary file beside it first, so a failed
    /// write never leaves a half-written picture under the path.
    /// </summary>
    /// <exception cref="IOException">the file cannot be written</exception>
    public static void Save(Texture2D texture, string path)
    {
        var bytes = Encode(texture);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = full + ".part";
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }
}
