namespace Tesmar.Engine.Runtime;

/// <summary>Finds external programs (ffmpeg, file dialogs) the way a shell would, without running one.</summary>
public static class ExecutableSearch
{
    /// <summary>
    /// The full path of <paramref name="name"/>: the file itself when the name holds a folder, otherwise the
    /// first folder of <paramref name="searchPath"/> (PATH-style) that holds an executable of that name.
    /// Null when there is none.
    /// </summary>
    public static string? Find(string name, string? searchPath)
    {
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
