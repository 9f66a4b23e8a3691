using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Video;

/// <summary>Finds the ffmpeg executable the recorder runs.</summary>
internal static class FfmpegLocator
{
    public const string NotFoundMessage = "ffmpeg was not found; install the Debian package ffmpeg";

    /// <summary>
    /// The full path of the executable: <paramref name="configured"/> when it is a path, else that name (or
    /// "ffmpeg") in the first folder of <paramref name="searchPath"/> that holds it. Null when there is none.
    /// </summary>
    public static string? Find(string? configured, string? searchPath) =>
        ExecutableSearch.Find(string.IsNullOrEmpty(configured) ? "ffmpeg" : configured, searchPath);
}
