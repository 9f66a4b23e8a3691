using Tesmar.Testing;

namespace Tesmar.Host.Tests;

/// <summary>Real media files in a test's folder, for what checks that a song decodes or a photo is one.</summary>
internal static class TempFolderMedia
{
    /// <summary>A real MP3 (a second of tone) under the name given.</summary>
    public static string Song(this TempFolder folder, string name) => Copy(folder, "audio/tone-440-44k-mono-vbr.mp3", name);

    /// <summary>A real photo under the name given: a PNG for a ".png" name, else a JPEG.</summary>
    public static string Photo(this TempFolder folder, string name) =>
        Copy(folder, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "images/rgba-3x2.png" : "images/quadrants.jpg", name);

    private static string Copy(TempFolder folder, string fixture, string name)
    {
        var path = folder.File(name);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", fixture), path, overwrite: true);
        return path;
    }
}
