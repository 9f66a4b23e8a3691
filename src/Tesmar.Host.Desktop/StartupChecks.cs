using Tesmar.Engine.Runtime;
using Tesmar.Engine.Storage;

namespace Tesmar.Host.Desktop;

/// <summary>
/// What "LuanchApp" checks before the app may go on: the encoder is installed and the folders the app
/// writes to can be written. Runs on the host's UI thread.
/// </summary>
public sealed class StartupChecks
{
    private readonly Func<string?> _findFfmpeg;
    private readonly IReadOnlyList<string> _writableFolders;

    /// <param name="findFfmpeg">the path of the ffmpeg executable, or null when there is none</param>
    /// <param name="writableFolders">folders that must exist (they are created when missing) and take new files</param>
    public StartupChecks(Func<string?> findFfmpeg, IReadOnlyList<string> writableFolders)
    {
        _findFfmpeg = findFfmpeg;
        _writableFolders = writableFolders;
    }

    /// <summary>ffmpeg on the PATH; the data and videos folders writable.</summary>
    public static StartupChecks ForDesktop(DesktopFolders folders) =>
        new(() => FindOnPath("ffmpeg", Environment.GetEnvironmentVariable("PATH")), [folders.Data, folders.Videos]);

    /// <summary>One sentence for each check that fails; empty when all pass.</summary>
    public IReadOnlyList<string> FindProblems()
    {
        var problems = new List<string>();
        if (_findFfmpeg() == null)
            problems.Add("ffmpeg is not installed, so videos cannot be exported: install it with your package manager (apt install ffmpeg)");
        foreach (var folder in _writableFolders)
            if (FolderProblem(folder) is { } problem)
                problems.Add(problem);
        return problems;
    }

    /// <summary>The full path of an executable in the first folder of <paramref name="searchPath"/> that holds it; null when none does.</summary>
    public static string? FindOnPath(string name, string? searchPath) => ExecutableSearch.Find(name, searchPath);

    private static string? FolderProblem(string folder)
    {
        try
        {
            DataFolder.CheckUsable(folder, $"the folder {folder}");
            return null;
        }
        catch (DataFolderException e)
        {
            return e.Problem;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return $"the folder {folder} cannot be used: {e.Message}";
        }
    }
}
