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
    /// The full path of the data folder, created when missing. Called once at start-up, on any thread.
    /// </summary>
    /// <param name="commandLineOverride">the folder named on the command line, or null</param>
    public static string Resolve(string? commandLineOverride) =>
        Resolve(commandLineOverride, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? commandLineOverride, Func<string, string?> environment, string home)
    {
        string folder = Choose(commandLineOverride, environment, home);
        Directory.CreateDirectory(folder);
        return folder;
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
