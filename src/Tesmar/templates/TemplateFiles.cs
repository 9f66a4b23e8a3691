namespace Tesmar.Templates;

/// <summary>
/// Where template files from outside may go: plain file names taken from web addresses and catalogue paths,
/// and the folders a bundle or thumbnail may live in. Any thread.
/// </summary>
public static class TemplateFiles
{
    /// <summary>
    /// The last segment of a web address or path as a plain file name: query and fragment dropped, percent-escapes
    /// decoded; null when nothing plain is left (empty, ".", "..", a separator, a character no file name may hold).
    /// </summary>
    public static string? PlainName(string? addressOrPath) => throw new NotImplementedException();

    /// <summary>True when <paramref name="path"/>, made absolute, is a file directly or deeper inside <paramref name="folder"/>.</summary>
    public static bool IsInside(string path, string folder) => throw new NotImplementedException();

    /// <summary>The file name of a downloaded thumbnail: "&lt;id&gt;-&lt;plain name&gt;", so two "thumb.png" never collide.</summary>
    public static string ThumbnailFileName(int id, string plainName) => FormattableString.Invariant($"{id}-{plainName}");
}
