using System.Text.RegularExpressions;

namespace Tesmar.Export;

/// <summary>
/// Where finished videos go on a desktop: a "Tesmar" folder in <c>$XDG_VIDEOS_DIR</c>, in the videos folder that
/// <c>user-dirs.dirs</c> names, else in <c>~/Videos</c>. The desktop host answers "getDirectoryDCIM" with it, and
/// the recorder falls back to it when there is no host or the host's answer is not a full path. Any thread.
/// </summary>
public static partial class VideosFolder
{
    public const string Subfolder = "Tesmar";

    /// <summary>The folder for this user; not created here.</summary>
    public static string ForThisUser() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder from the given environment and home folder; not created here.</summary>
    public static string Resolve(Func<string, string?> environment, string home)
    {
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        string videos = Absolute(environment("XDG_VIDEOS_DIR"))
            ?? FromUserDirs(environment, home)
            ?? Path.Combine(home, "Videos");
        return Path.Combine(videos, Subfolder);
    }

    // The XDG rules say relative paths in these variables are invalid and must be ignored.
    internal static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;

    // Desktops record the user's folders in ~/.config/user-dirs.dirs as XDG_VIDEOS_DIR="$HOME/Videos".
    private static string? FromUserDirs(Func<string, string?> environment, string home)
    {
        string config = Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadLines(file))
            {
                var m = UserDirsVideos().Match(line);
                if (!m.Success) continue;
                var value = m.Groups["path"].Value.Replace("$HOME", home, StringComparison.Ordinal);
                return Absolute(value);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable user-dirs file just means the default folder.
        }
        return null;
    }

    [GeneratedRegex("""^\s*XDG_VIDEOS_DIR\s*=\s*"(?<path>[^"]*)"\s*$""")]
    private static partial Regex UserDirsVideos();
}
