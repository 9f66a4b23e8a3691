namespace Tesmar.Engine.Video;

/// <summary>Finds the ffmpeg executable the recorder runs.</summary>
internal static class FfmpegLocator
{
    public const string NotFoundMessage = "ffmpeg was not found; install the Debian package ffmpeg";

    /// <summary>
    /// The full path of the executable: <paramref name="configured"/> when it is a path, else that name (or
    /// "ffmpeg") in the first folder of <paramref name="searchPath"/> that holds it. Null when there is none.
    /// </summary>
    public static string? Find(string? configured, string? searchPath)
    {
        string name = string.IsNullOrEmpty(configured) ? "ffmpeg" : configured;
        if (name.Contains(Path.DirectorySeparatorChar))
            return IsExecutable(name) ? Path.GetFullPath(name) : null;
        foreach (var folder in (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (IsExecutable(candidate)) return Path.GetFullPath(candidate);
        }
        return null;
    }

    private static bool IsExecutable(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(path) & anyExecute) != 0;
    }
}
