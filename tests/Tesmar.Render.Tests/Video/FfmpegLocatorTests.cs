/*
 * Checks how the path of the ffmpeg program is found, either from a configured path or by
 * searching a list of folders. Each test builds small folders inside a temporary RecordingFolder,
 * some holding a stub named ffmpeg, and passes the search path as an argument, so the machine's
 * own PATH plays no part.
 */
using Tesmar.Engine.Video;

namespace Tesmar.Render.Tests.Video;

public sealed class FfmpegLocatorTests : IDisposable
{
    private readonly RecordingFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("the first folder that holds it", "empty:one", "one")]
    [InlineData("a file that cannot run is passed over", "plain:one", "one")]
    [InlineData("none when no folder holds it", "empty:plain", null)]
    [InlineData("none on an empty PATH", "", null)]
    public void A_bare_name_is_looked_up_on_PATH(string rule, string folders, string? expected)
    {
        Folder("empty");
        Program(Folder("one"), executable: true);
        Program(Folder("plain"), executable: false);
        // The rows use a colon on every platform; here the names become full paths joined with the
        // platform's separator. Dropping empty entries keeps "" an empty search path.
        string searchPath = string.Join(Path.PathSeparator, folders.Split(':', StringSplitOptions.RemoveEmptyEntries).Select(f => _folder.File(f)));

        string? found = FfmpegLocator.Find(null, searchPath);

        Assert.True((expected == null ? null : Path.Combine(_folder.File(expected), "ffmpeg")) == found, $"{rule}: found {found}");
    }

    [Fact]
    public void A_configured_path_is_used_as_it_is_and_not_searched_for()
    {
        var one = Program(Folder("one"), executable: true);

        Assert.Equal(one, FfmpegLocator.Find(one, searchPath: null));
        // Folder "one" holds a runnable ffmpeg and is on the search path, yet a configured path
        // that does not exist gives null instead of falling back to it.
        Assert.Null(FfmpegLocator.Find(Path.Combine(Folder("empty"), "ffmpeg"), searchPath: Folder("one")));
    }

    private string Folder(string name) => Directory.CreateDirectory(_folder.File(name)).FullName;

    private static string Program(string folder, bool executable)
    {
        string path = Path.Combine(folder, "ffmpeg");
        File.WriteAllText(path, "#!/bin/sh\n");
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // The execute bit is the only difference between the two kinds of stub. Unix modes cannot
        // be set on Windows, where the call would throw.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, executable ? mode | UnixFileMode.UserExecute : mode);
        return path;
    }
}
