namespace Tesmar.Host.Desktop;

/// <summary>Reads a lyrics file, the lyrics JSON or LRC, as the lyrics JSON the system takes.</summary>
public static class LyricsFile
{
    /// <summary>File name endings the pickers offer for lyrics.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".lrc", ".json"];

    /// <summary>
    /// The lyrics JSON of the file, its lines ordered by time (lines of the same time keep their order): a
    /// lyrics JSON file once it reads correctly, an LRC file (by its ".lrc" ending or by its content)
    /// converted. Throws <see cref="HostFileException"/> naming the file when it cannot be read, is neither,
    /// or is LRC without a single timed line.
    /// </summary>
    public static string ReadAsLyricsJson(string path, Action<string>? warn = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostFileException(path, $"cannot be read: {e.Message}", e);
        }

        bool lrc = Path.GetExtension(path).Equals(".lrc", StringComparison.OrdinalIgnoreCase)
            || (!text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n').StartsWith('{') && LrcConverter.LooksLikeLrc(text));
        if (lrc)
        {
            var timed = LrcConverter.Parse(text, warn is null ? null : w => warn($"{path}: {w}"));
            if (timed.Count == 0) throw new HostFileException(path, "is neither lyrics JSON nor LRC: no line has a time stamp such as [00:12.50]");
            return LyricsJson.Write(timed);
        }

        IReadOnlyList<LyricLine> lines;
        try
        {
            lines = LyricsJson.Read(text);
        }
        catch (FormatException e)
        {
            throw new HostFileException(path, $"is neither lyrics JSON nor LRC: {e.Message}", e);
        }
        // The synchronizer shows lines in list order, so a file written out of order would show them early or late.
        return LyricsJson.Write(lines.OrderBy(l => l.Time));
    }

    /// <summary>A lyrics file beside a song with the same name, such as "song.lrc" for "song.mp3"; null when there is none.</summary>
    public static string? FindBeside(string songPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(songPath));
        if (folder == null) return null;
        var stem = Path.GetFileNameWithoutExtension(songPath);
        foreach (var ext in Extensions)
        {
            var candidate = Path.Combine(folder, stem + ext);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static bool IsLyricsFile(string path) => Extensions.Contains(Path.GetExtension(path).ToLowerInvariant());
}
