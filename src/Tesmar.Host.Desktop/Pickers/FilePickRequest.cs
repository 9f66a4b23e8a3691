namespace Tesmar.Host.Desktop;

/// <summary>What a file picker should offer.</summary>
/// <param name="Extensions">the name endings to offer, with their dot: ".png"</param>
/// <param name="StartFolder">where the picker opens, or null for its own choice</param>
public sealed record FilePickRequest(FilePickKind Kind, string Title, bool Multiple, string FilterName, IReadOnlyList<string> Extensions, string? StartFolder = null)
{
    public static FilePickRequest Photos(string? startFolder = null) =>
        new(FilePickKind.Photos, "Choose photos", true, "Photos", DesktopMedia.PhotoExtensions, startFolder);

    public static FilePickRequest Song(string? startFolder = null) =>
        new(FilePickKind.Song, "Choose a song", false, "Songs", DesktopMedia.SongExtensions, startFolder);

    public static FilePickRequest Lyrics(string? startFolder = null) =>
        new(FilePickKind.Lyrics, "Choose the song's lyrics (LRC or lyrics JSON)", false, "Lyrics", LyricsFile.Extensions, startFolder);

    /// <summary>The extensions as shell patterns: "*.png *.jpg".</summary>
    public string Patterns => string.Join(' ', Extensions.Select(e => "*" + e));
}
