namespace Tesmar.Host.Desktop;

/// <summary>
/// Where the desktop host keeps files: the cache (downloaded template thumbnails), the data folder
/// (downloaded bundles, the last project, the host's settings) and the videos folder (exports).
/// Each folder operation creates its folder when it is missing.
/// </summary>
/// <param name="Cache">the user's cache folder for the app: <c>$XDG_CACHE_HOME/tesmar</c>, else <c>~/.cache/tesmar</c></param>
/// <param name="Data">the app's data folder (see <see cref="Tesmar.Engine.Storage.DataFolder"/>)</param>
/// <param name="Videos">where exports go: a "Tesmar" folder in <c>$XDG_VIDEOS_DIR</c>, in the videos folder of <c>user-dirs.dirs</c>, else in <c>~/Videos</c></param>
public sealed record DesktopFolders(string Cache, string Data, string Videos)
{
    public const string AppFolderName = "tesmar";
    public const string VideosSubfolder = Tesmar.Export.VideosFolder.Subfolder;

    /// <summary>The folders for this user, around a data folder already chosen. Any thread.</summary>
    public static DesktopFolders Resolve(string dataFolder) =>
        Resolve(dataFolder, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static DesktopFolders Resolve(string dataFolder, Func<string, string?> environment, string home)
    {
        if (string.IsNullOrWhiteSpace(home))
            home = Path.GetTempPath();
        string cache = Absolute(environment("XDG_CACHE_HOME")) is { } xdgCache
            ? Path.Combine(xdgCache, AppFolderName)
            : Path.Combine(home, ".cache", AppFolderName);
        // One rule for the videos folder, which the recorder also falls back to without a usable host answer.
        string videos = Tesmar.Export.VideosFolder.Resolve(environment, home);
        return new DesktopFolders(cache, Path.GetFullPath(dataFolder), videos);
    }

    /// <summary>"GetParticleThumbnailPath": where template thumbnails are written; ends in a separator because the system appends file names directly.</summary>
    public string ParticleThumbnails => Ensure(Path.Combine(Cache, "thumbnails")) + Path.DirectorySeparatorChar;

    /// <summary>"GetParticlePath": where downloaded template bundles go.</summary>
    public string ParticleBundles => Ensure(Path.Combine(Data, "bundles"));

    /// <summary>"getDirectoryDCIM": where finished videos are saved.</summary>
    public string Dcim => Ensure(Videos);

    /// <summary>The path of the folder, created first when it is missing.</summary>
    public static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }

    // The XDG rules say relative paths in these variables are invalid and must be ignored.
    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;
}
