namespace Tesmar.Engine.Storage;

/// <summary>
/// Finds the user's data folder, where the stored settings live. The first that is given wins: the
/// command-line override, the environment variable <c>TESMAR_DATA_DIR</c>, <c>$XDG_DATA_HOME/tesmar</c>,
/// <c>~/.local/share/tesmar</c>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TESMAR_DATA_DIR";
    public const string AppFolderName = "tesmar";

    /// <summary>
    /// The full path of the data folder, created when missing and checked to take new files. Called once at
    /// start-up, on any thread. Throws <see cref="DataFolderException"/> when it cannot be made or written.
    /// </summary>
    /// <param name="commandLineOverride">the folder named on the command line, or null</param>
    public static string Resolve(string? commandLineOverride) =>
        Resolve(commandLineOverride, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? commandLineOverride, Func<string, string?> environment, string home)
    {
        string folder = Choose(commandLineOverride, environment, home);
        CheckUsable(folder, "the data folder");
        return folder;
    }

    /// <summary>
    /// Makes the folder when it is missing and writes and removes a file in it. Throws
    /// <see cref="DataFolderException"/> naming the folder (<paramref name="role"/>, e.g. "the data folder") and the reason.
    /// </summary>
    public static void CheckUsable(string folder, string role)
    {
        if (File.Exists(folder)) throw new DataFolderException(folder, $"{role} cannot be made: a file is in its place");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = BlockingFile(folder) is { } file ? $"{file} is a file, not a folder" : e.Message;
            throw new DataFolderException(folder, $"{role} cannot be made: {reason}", e);
        }
        // Permission bits do not tell the whole story (root, read-only mounts, full disks), so write a file.
        var probe = Path.Combine(folder, $".tesmar-write-check-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"{role} cannot be written: {e.Message}", e);
        }
    }

    // The nearest folder above that is a file, which stops every folder below it from being made.
    private static string? BlockingFile(string folder)
    {
        for (var above = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
            if (File.Exists(above)) return above;
        return null;
    }

    private static string Choose(string? commandLineOverride, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) return Path.GetFullPath(commandLineOverride);

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);

        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException(
                $"There is no home folder to keep Tesmar's data in; set {EnvironmentVariable} or pass a data folder.");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
