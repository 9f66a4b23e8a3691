/*
 * Runs the file downloader against a scripted local web server and a temporary folder. The
 * constructor subscribes to both events before a download starts: progress goes into a queue, and
 * completion into a task the tests await. After completion a test compares the outcome, the busy
 * flag and the files left in the folder. Failures are expected through the completion event,
 * except for a second start while busy, which throws.
 */
using System.Collections.Concurrent;
using Tesmar.Engine.Net;
using Tesmar.Testing;

namespace Tesmar.Engine.Tests.Net;

public sealed class FileDownloaderTests : IDisposable
{
    private readonly ScriptedWebServer _server = new();
    private readonly TempFolder _folder = new();
    private readonly FileDownloader _downloader = new();
    /// <summary>
    /// Concurrent, because a test may look at the queue while a handler is still adding to it.
    /// </summary>
    private readonly ConcurrentQueue<FileDownloadProgressEventArgs> _progress = new();
    /// <summary>
    /// Continuations run asynchronously so that the awaiting test does not resume inside the
    /// downloader's own event call.
    /// </summary>
    private readonly TaskCompletionSource<FileDownloadCompletedEventArgs> _completed =
        new(TaskCreationOptions.RunContinuationsAsynchronously);

    public FileDownloaderTests()
    {
        _downloader.DownloadProgressChanged += (_, e) => _progress.Enqueue(e);
        // Only the first completion is kept; a further one would be ignored here rather than
        // throw.
        _downloader.DownloadFileCompleted += (_, e) => _completed.TrySetResult(e);
    }

    public void Dispose()
    {
        _downloader.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Fails with a timeout once the shared bound has passed, so a missing completion event cannot
    /// hang the run.
    /// </summary>
    private Task<FileDownloadCompletedEventArgs> Completion => _completed.Task.WaitAsync(Poll.Bound);

    [Fact]
    public async Task Progress_climbs_to_the_whole_file_and_completion_reports_success()
    {
        byte[] body = Bodies.Pattern(500_000);
        _server.Body("/song.mp3", body);
        string target = _folder.File("song.mp3");

        _downloader.DownloadFileAsync(new Uri(_server.Url("/song.mp3")), target);
        var done = await Completion;

        Assert.False(done.Cancelled);
        Assert.Null(done.Error);
        Assert.False(_downloader.IsBusy);
        Assert.Equal(body, File.ReadAllBytes(target));
        // The target must be the only file, so any temporary file used on the way has to be gone
        // by now.
        Assert.Equal(["song.mp3"], _folder.FileNames());

        var steps = _progress.ToArray();
        Assert.NotEmpty(steps);
        Assert.All(steps, e => Assert.Equal(body.Length, e.TotalBytesToReceive));
        // Pairs each event with its successor and demands a strict rise: a repeated byte count
        // fails too.
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.True(pair.First.BytesReceived < pair.Second.BytesReceived));
        Assert.Equal(body.Length, steps[^1].BytesReceived);
        Assert.Equal(100, steps[^1].ProgressPercentage);
    }

    /// <summary>
    /// 999 of 1000 is 99.9 and gives 99, so 100 appears only when everything has arrived. A total
    /// of -1 stands for an unknown length and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 0)]
    [InlineData(999, 1000, 99)]
    [InlineData(1000, 1000, 100)]
    [InlineData(5000, -1, 0)]
    public void The_percentage_is_whole_percent_rounded_down_and_zero_while_the_length_is_unknown(long received, long total, int percent) =>
        Assert.Equal(percent, new FileDownloadProgressEventArgs(received, total).ProgressPercentage);

    [Fact]
    public async Task Cancelling_midway_completes_as_cancelled_and_removes_the_partial_file()
    {
        // Only 200,000 of 3,000,000 bytes are sent at first, which keeps the download from
        // finishing before it is cancelled.
        _server.Stalled("/big.zip", Bodies.Pattern(3_000_000), sentFirst: 200_000);

        _downloader.DownloadFileAsync(new Uri(_server.Url("/big.zip")), _folder.File("big.zip"));
        // Waiting for progress makes sure that bytes have arrived, so this is a cancel midway and
        // not one before the start.
        await Poll.UntilAsync(() => !_progress.IsEmpty, "the first progress event");
        _downloader.CancelAsync();
        var done = await Completion;

        Assert.True(done.Cancelled);
        Assert.Null(done.Error);
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public async Task An_http_error_completes_with_the_status_and_keeps_the_older_file()
    {
        string target = _folder.File("bundle.zip");
        // The file exists beforehand to show that a failed download neither empties nor deletes
        // what was at the target.
        File.WriteAllText(target, "older bundle");

        // No route was set up for this path, hence the 404 expected below.
        _downloader.DownloadFileAsync(new Uri(_server.Url("/gone.zip")), target);
        var done = await Completion;

        Assert.False(done.Cancelled);
        var error = Assert.IsType<WebRequestException>(done.Error);
        Assert.Equal(WebRequestResult.ProtocolError, error.Result);
        Assert.Equal(404, error.ResponseCode);
        Assert.Contains(_server.Url("/gone.zip"), error.Message);
        Assert.Equal("older bundle", File.ReadAllText(target));
        Assert.Equal(["bundle.zip"], _folder.FileNames());
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/bundle.zip")]
    [InlineData("file://server/share/bundle.zip")]
    public async Task A_refused_address_completes_with_an_error_instead_of_throwing(string url)
    {
        // This call must return normally even for a refused address; the error arrives with the
        // completion event.
        _downloader.DownloadFileAsync(new Uri(url), _folder.File("bundle.zip"));
        var done = await Completion;

        var error = Assert.IsType<WebRequestException>(done.Error);
        Assert.Equal(WebRequestResult.ConnectionError, error.Result);
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public async Task One_download_at_a_time()
    {
        _server.Stalled("/slow.zip", Bodies.Pattern(100_000), sentFirst: 1000);
        // The stalled body keeps the first download running while the busy flag and the second
        // start are checked.
        _downloader.DownloadFileAsync(new Uri(_server.Url("/slow.zip")), _folder.File("a.zip"));

        Assert.True(_downloader.IsBusy);
        Assert.Throws<InvalidOperationException>(() =>
            _downloader.DownloadFileAsync(new Uri(_server.Url("/slow.zip")), _folder.File("b.zip")));

        _downloader.CancelAsync();
        // The refused second start must not have disturbed the first download, which still ends
        // with its own completion.
        Assert.True((await Completion).Cancelled);
        Assert.False(_downloader.IsBusy);
    }
}
