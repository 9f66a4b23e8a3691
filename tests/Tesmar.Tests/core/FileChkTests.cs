/*
 * Checks the yes-or-no answer of ExportController.FileChk and the lines it writes when asked to
 * log. WithQuietLogger builds a world whose configuration has logging off, so a line that still
 * appears was written regardless of that switch. Line totals are read after set-up and compared
 * after the call.
 */
using Tesmar.Core;

namespace Tesmar.Tests.Core;

/// <summary>
/// Test classes in one xUnit collection run one after another, which matters because the logger is
/// reached through a static instance.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class FileChkTests
{
    private static (SystemWorld System, ExportController State) WithQuietLogger()
    {
        // The caller owns the returned world and must dispose it; the tests do so through a
        // discarded using variable.
        var system = new SystemWorld();
        system.Add<LoggerHelper>("LoggerHelper", c => c.appManager = new APPMANAGER { isLogEnabled = false });
        return (system, system.Add<ExportController>("ExportController"));
    }

    /// <summary>
    /// A kilobyte counts as 1000 bytes, rounded down: 1999 / 1000 gives 1, and 999 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, "0 KB")]
    [InlineData(999, "0 KB")]
    [InlineData(1000, "1 KB")]
    [InlineData(1999, "1 KB")]
    [InlineData(2000, "2 KB")]
    public void An_existing_file_logs_its_whole_kilobytes_then_its_path_even_with_logging_off(int bytes, string sizeLine)
    {
        using var folder = new TempFolder();
        var path = folder.File("bundle.zip");
        File.WriteAllBytes(path, new byte[bytes]);
        var (system, state) = WithQuietLogger();
        using var _ = system;
        long before = system.World.Log.TotalLines;

        Assert.True(state.FileChk(path, shouldLog: true));

        Assert.Equal(before + 2, system.World.Log.TotalLines);
        Assert.Equal([sizeLine, " <color=yellow>" + path + " :||^_^||: File is  exist.! </color>"], system.LogTexts()[^2..]);
    }

    [Fact]
    public void A_missing_file_logs_one_red_line()
    {
        using var folder = new TempFolder();
        var path = folder.File("missing.png");
        var (system, state) = WithQuietLogger();
        using var _ = system;

        Assert.False(state.FileChk(path, shouldLog: true));

        Assert.Equal(" <color=red>" + path + " :||^_^||: File is not exist.! </color>", system.LogTexts()[^1]);
    }

    [Fact]
    public void Without_being_asked_to_log_it_only_answers()
    {
        using var folder = new TempFolder();
        var present = folder.File("thumb.png");
        File.WriteAllBytes(present, [1, 2, 3]);
        var (system, state) = WithQuietLogger();
        using var _ = system;
        long before = system.World.Log.TotalLines;

        Assert.True(state.FileChk(present));
        Assert.False(state.FileChk(folder.File("other.png")));
        // A folder that exists and an empty path both count as no file.
        Assert.False(state.FileChk(folder.Path));
        Assert.False(state.FileChk(""));

        Assert.Equal(before, system.World.Log.TotalLines);
    }
}
