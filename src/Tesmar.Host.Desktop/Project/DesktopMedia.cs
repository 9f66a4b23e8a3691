namespace Tesmar.Host.Desktop;

/// <summary>Which files the host offers and accepts as songs and photos, by their name's ending.</summary>
public static class DesktopMedia
{
    public static readonly IReadOnlyList<string> SongExtensions = [".mp3"];

    public static readonly IReadOnlyList<string> PhotoExtensions = [".png", ".jpg", ".jpeg"];

    public static bool IsSong(string path) => SongExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    public static bool IsPhoto(string path) => PhotoExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());
}
