namespace Tesmar.Templates;

/// <summary>
/// Where template files from outside may go: plain file names taken from web addresses and catalogue paths,
/// and the folders a bundle or thumbnail may live in. Any thread.
/// </summary>
public static class TemplateFiles
{
    private static readonly char[] NotInAName = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>
    /// The last segment of a web address or path as a plain file name: query and fragment dropped, percent-escapes
    /// decoded; null when nothing plain is left (empty, ".", "..", a separator, a character no file name may hold).
    /// </summary>
    public static string? PlainName(string? addressOrPath)
    {
        if (string.IsNullOrWhiteSpace(addressOrPath)) return null;
        string s = addressOrPath;
        int cut = s.IndexOfAny(['?', '#']);
        if (cut >= 0 && s.Contains("://", StringComparison.Ordinal)) s = s[..cut];
        int slash = s.LastIndexOfAny(['/', '\\']);
        string segment = slash >= 0 ? s[(slash + 1)..] : s;
        // Decoded after the cut, so an encoded "../" or "/" can never reach the file system as a separator.
        string name = Uri.UnescapeDataString(segment).Trim();
        if (name.Length == 0 || name == "." || name == ".." || name.Length > 200) return null;
        if (name.IndexOfAny(NotInAName) >= 0 || name.Any(char.IsControl)) return null;
        if (name.EndsWith('.')) return null;
        return name;
    }

    /// <summary>True when <paramref name="path"/>, made absolute, is a file directly or deeper inside <paramref name="folder"/>.</summary>
    public static bool IsInside(string path, string folder)
    {
        if (string.IsNullOrWhiteSpace(path) || string.IsNullOrWhiteSpace(folder)) return false;
        try
        {
            string full = Path.GetFullPath(path);
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            return full.Length > root.Length && full.StartsWith(root, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>The file name of a downloaded thumbnail: "&lt;id&gt;-&lt;plain name&gt;", so two "thumb.png" never collide.</summary>
    public static string ThumbnailFileName(int id, string plainName) => FormattableString.Invariant($"{id}-{plainName}");
}
