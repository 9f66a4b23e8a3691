/*
 * Runs FastDownloader in a test editor against a scripted web server and checks the file on disk,
 * the progress values and the labels and buttons. Downloader builds the component with its
 * widgets, and the first frame stepped after that starts the transfer because onStart is set. The
 * transfer runs beside the frames, so tests wait with UntilAsync for a flag and then step once
 * more before they read the widgets, which are updated by frames.
 */
using System.Diagnostics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Engine.UI;
using Tesmar.Templates;
using Tesmar.Testing;
using Tesmar.Tests.Core;
using Tesmar.Tests.Editor;

namespace Tesmar.Tests.Templates;

[Collection(ProcessWideCollection.Name)]
public sealed class FastDownloaderTests : IDisposable
{
    /// <summary>
    /// The low byte of i * 7 repeats only every 256 bytes (i = 37 gives 259, stored as 3), so lost
    /// or shifted data shows up in the comparison.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7)).ToArray();

    private readonly ScriptedWebServer _server = new();
    private readonly TempFolder _folder = new();
    private readonly StoredSettings _settings;
    private readonly TemplateEditor _editor;

    public FastDownloaderTests()
    {
        _settings = StoredSettings.Open(_folder.File("data"), new Engine.Logging.EngineLog { WriteToConsole = false });
        _editor = new TemplateEditor(beforeLoad: system => system.World.Settings = _settings);
    }

    public void Dispose()
    {
        _editor.Dispose();
        _settings.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Derived from the folder the settings were opened in, so it follows the data folder given to
    /// this test's world.
    /// </summary>
    private string DefaultFolder => Path.Combine(_folder.File("data"), FastDownloader.DefaultFolderName);

    [Fact]
    public async Task A_download_without_a_folder_goes_under_the_data_folder_and_shows_it_is_complete()
    {
        _server.Body("/files/song.mp3", Body);
        var downloader = Downloader("/files/song.mp3", onStart: true);
        _editor.Step();

        await UntilAsync(() => downloader.finished);
        // The flag can be set between frames; this frame brings the labels and buttons into line
        // with it.
        _editor.Step();

        Assert.Equal(DefaultFolder, downloader.savePath);
        Assert.Equal(Body, File.ReadAllBytes(Path.Combine(DefaultFolder, "song.mp3")));
        Assert.False(Directory.Exists("C:/Example"));
        Assert.False(downloader.downloading);
        Assert.True(downloader.finishedButton!.SceneObject.ActiveSelf);
        Assert.False(downloader.downloadButton!.SceneObject.ActiveSelf);
        Assert.Equal("Recieved : Completed", downloader.bytesText!.Text);
        Assert.Equal("100 %", downloader.progressText!.Text);
        Assert.Equal(100f, downloader.progress);
        Assert.Contains("Completed", _editor.Log());
    }

    [Fact]
    public async Task A_file_of_unknown_length_leaves_the_percentage_at_0_and_still_arrives()
    {
        _server.Body("/files/clip.bin", Body, announceLength: false);
        var downloader = Downloader("/files/clip.bin", onStart: true);
        _editor.Step();

        await UntilAsync(() => downloader.finished);

        Assert.Equal(0f, downloader.progress);
        // The amounts are in thousands of bytes: 50,000 received gives 50, and the unknown total
        // stays 0, so no percentage can be worked out from it.
        Assert.Equal("50 / 0", downloader.bytes);
        Assert.Equal(Body, File.ReadAllBytes(Path.Combine(DefaultFolder, "clip.bin")));
    }

    [Fact]
    public async Task A_failed_transfer_ends_the_run_logs_why_and_offers_the_download_again()
    {
        // Nothing is scripted for this address, so the server answers 404.
        var downloader = Downloader("/files/missing.bin", onStart: true);
        _editor.Step();

        // Waits for downloading to drop, since finished stays false after a failure. This works
        // only because the step above has already started the run.
        await UntilAsync(() => !downloader.downloading);
        _editor.Step();

        Assert.False(downloader.finished);
        Assert.True(downloader.downloadButton!.SceneObject.ActiveSelf);
        Assert.False(downloader.finishedButton!.SceneObject.ActiveSelf);
        Assert.Contains(_editor.Log(), l => l.Contains("404", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(DefaultFolder, "missing.bin")));

        // And it can be tried again.
        _server.Body("/files/missing.bin", Body);
        // Uses the same component again, which shows that the failed run left no state that blocks
        // a new one.
        downloader.DownloadFile();
        await UntilAsync(() => downloader.finished);
        Assert.Equal(Body, File.ReadAllBytes(Path.Combine(DefaultFolder, "missing.bin")));
    }

    [Fact]
    public async Task Cancel_stops_the_transfer_removes_the_file_and_shows_it_was_cancelled()
    {
        var hold = _server.Stalled("/files/big.bin", Body, sentFirst: 10_000);
        var downloader = Downloader("/files/big.bin", onStart: true);
        _editor.Step();
        await hold.Reached.WaitAsync(TimeSpan.FromSeconds(20));
        // Reaching the hold only shows that the server has sent its part; this waits until the
        // downloader has counted some of it, so the labels have something to show.
        await UntilAsync(() => downloader.bytes.Length > 0);
        _editor.Step();
        Assert.StartsWith("Recieved : ", downloader.bytesText!.Text);
        Assert.EndsWith("% ", downloader.progressText!.Text);

        downloader.CancelDownload();
        // A cancelled run also raises finished for a moment when the worker ends. The next frame
        // handles the cancel and clears it, which is why the same flag is expected to be false
        // below.
        await UntilAsync(() => downloader.finished);
        _editor.Step();

        Assert.True(downloader.cancelled);
        Assert.False(downloader.finished);
        Assert.Equal("Canceled", downloader.bytesText.Text);
        Assert.Equal("0 %", downloader.progressText.Text);
        Assert.True(downloader.downloadButton!.SceneObject.ActiveSelf);
        Assert.Empty(Directory.GetFiles(DefaultFolder));
    }

    [Theory]
    [InlineData("/files/")]
    [InlineData("/files/..%2F..%2Fescape.bin")]
    public void An_address_without_a_plain_file_name_downloads_nothing(string path)
    {
        var downloader = Downloader(path, onStart: true);
        _editor.Step();
        Assert.False(downloader.downloading);
        Assert.Contains(_editor.Log(), l => l.StartsWith("Found an error on DownloadFile", StringComparison.Ordinal));
        // Searches the whole temporary folder and leaves out only paths containing "settings", so
        // a file written outside the download folder but within it is found too.
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories), f => !f.Contains("settings", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fields are filled in while the component is being added, before its first frame, because
    /// that frame reads onStart and the address.
    /// </summary>
    private FastDownloader Downloader(string path, bool onStart) => _editor.System.Add<FastDownloader>("FastDownloader", d =>
    {
        d.downloadUrl = _server.Url(path);
        d.onStart = onStart;
        var o = d.SceneObject;
        d.progressBar = Child<Slider>(o, "Bar");
        d.progressText = Child<Text>(o, "Progress");
        d.bytesText = Child<Text>(o, "Bytes");
        d.finishedButton = Child<Button>(o, "Finished");
        // Hidden at the start, so that seeing it active later can only come from the run.
        d.finishedButton.SceneObject.SetActive(false);
        d.downloadButton = Child<Button>(o, "Download");
    });

    private static T Child<T>(SceneObject parent, string name) where T : Component, new()
    {
        var o = new SceneObject(name, isUi: true);
        o.SetParent(parent);
        return o.AddComponent<T>();
    }

    // The downloader's worker reports in its own time; the test asks until it has, within a bound.
    private static async Task UntilAsync(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("the download did not get there within 20 s");
            await Task.Delay(5);
        }
    }
}
