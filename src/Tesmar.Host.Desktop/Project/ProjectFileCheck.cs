using Tesmar.Engine.Audio;
using Tesmar.Engine.Graphics;

namespace Tesmar.Host.Desktop;

/// <summary>
/// Whether a file the user chose is what it is offered as, before the host hands it to the system: a song
/// decodes, a photo decodes, lyrics read as lyrics JSON or LRC. Each check gives null, or what is wrong as
/// words that follow the file's name ("cannot be played: no MPEG audio frames found"). Songs and photos are
/// probed (their structure and, for a song, its first frames), not decoded whole; only <see cref="ReadPhoto"/>
/// decodes. Any thread.
/// </summary>
public static class ProjectFileCheck
{
    public static string? SongProblem(string path) =>
        Decode<AudioDecodeException, AudioFileFormat>(path, "audio", "cannot be played", p => AudioDecoder.Probe(File.ReadAllBytes(p), p)).Problem;

    /// <summary>Photos travel to the editor as one "?"-joined list, so a "?" in a photo's path would split it.</summary>
    public const string QuestionMarkProblem = "cannot be used: a \"?\" in its path would split the list of photos the editor receives";

    public static string? PhotoProblem(string path) =>
        path.Contains('?', StringComparison.Ordinal) ? QuestionMarkProblem
        : Decode<ImageDecodeException, (int, int)>(path, "image", "is not a photo Tesmar can show", ImageDecoder.Probe).Problem;

    /// <summary>The photo decoded, for a caller that shows it, or what is wrong with it.</summary>
    public static (Texture2D? Photo, string? Problem) ReadPhoto(string path) =>
        Decode<ImageDecodeException, Texture2D>(path, "image", "is not a photo Tesmar can show", p => ImageDecoder.DecodeFile(p));

    public static string? LyricsProblem(string path) => ReadLyrics(path).Problem;

    /// <summary>The lyrics file as lyrics JSON, or what is wrong with it: one read for the check and the text.</summary>
    public static (string? Json, string? Problem) ReadLyrics(string path, Action<string>? warn = null)
    {
        string? json = null;
        var problem = Check(path, () =>
        {
            try
            {
                json = LyricsFile.ReadAsLyricsJson(path, warn);
                return null;
            }
            catch (HostFileException e)
            {
                return WithoutName(e.Message, $"{path}: ");
            }
        });
        return (problem == null ? json : null, problem);
    }

    /// <summary>Throws <see cref="HostFileException"/> for the first of the project's song, lyrics and photos that cannot be used.</summary>
    public static void ThrowIfUnusable(DesktopProject project)
    {
        if (project.Song.Length > 0 && SongProblem(project.Song) is { } song) throw new HostFileException(project.Song, song);
        if (project.Lyrics.Length > 0 && LyricsProblem(project.Lyrics) is { } lyrics) throw new HostFileException(project.Lyrics, lyrics);
        foreach (var photo in project.Photos)
            if (PhotoProblem(photo) is { } problem) throw new HostFileException(photo, problem);
    }

    /// <summary>What stops the path from being read as a file: "is a folder, not a file", "does not exist", or null.</summary>
    public static string? PathProblem(string path) =>
        Directory.Exists(path) ? "is a folder, not a file" : !File.Exists(path) ? "does not exist" : null;

    // The decoders name the file in front of the fault ("audio \"/x/song.mp3\": …"); the caller names it again.
    private static (T? Value, string? Problem) Decode<TFault, T>(string path, string kind, string problem, Func<string, T> decode)
        where TFault : Exception where T : notnull
    {
        T? value = default;
        var found = Check(path, () =>
        {
            try
            {
                value = decode(path);
                return null;
            }
            catch (TFault e)
            {
                return $"{problem}: " + WithoutName(e.Message, $"{kind} \"{path}\": ");
            }
        });
        return (found == null ? value : default, found);
    }

    private static string? Check(string path, Func<string?> check)
    {
        if (PathProblem(path) is { } problem) return problem;
        try
        {
            return check();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
    }

    private static string WithoutName(string message, string prefix) =>
        message.StartsWith(prefix, StringComparison.Ordinal) ? message[prefix.Length..] : message;
}
