/*
 * Checks how web transfers behave when the server goes quiet, for WebRequest in memory, WebRequest
 * to a file and FileDownloader. Each test maps a scripted answer on a local server, sets a stall
 * timeout of 1 and waits through Poll for the transfer to end. MapSilence supplies the quiet
 * answers, while the slow-body test scripts its own pieces. The server and the folder belong to
 * one test, since xUnit builds a new instance of the class for each.
 */
using Tesmar.Engine.Net;
using Tesmar.Testing;

namespace Tesmar.Engine.Tests.Net;

public sealed class StallTimeoutTests : IDisposable
{
    private readonly ScriptedWebServer _server = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string, int> Stalls => new()
    {
        // The server takes the request and never answers.
        { "no headers", -1 },
        // Headers, then silence.
        { "no body", 0 },
        // Part of the body, then silence.
        { "half a body", 5000 },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public async Task A_transfer_that_receives_nothing_for_the_stall_timeout_ends_as_a_connection_error(string what, int sentBeforeStall)
    {
        // The route must exist before the request goes out. The second argument picks the row's
        // silence: -1 sends nothing, 0 only the headers, 5000 half of the promised 10,000 bytes.
        MapSilence("/quiet", sentBeforeStall);
        using var request = WebRequest.Get(_server.Url("/quiet"));
        request.StallTimeout = 1;

        await Poll.SendAndWaitAsync(request);

        // Compared by hand because Assert.Equal takes no message, and the row's label should show
        // in a failure.
        Assert.True(request.Result == WebRequestResult.ConnectionError, what);
        Assert.Contains("stalled", request.Error);
        // Holds for the last row too, where 5000 bytes had arrived: a partial body is not handed
        // out.
        Assert.Null(request.Data);
    }

    [Fact]
    public async Task A_stalled_file_download_leaves_the_old_file_as_it_was()
    {
        string target = _folder.File("bundle.bin");
        File.WriteAllText(target, "old bundle");
        MapSilence("/quiet", 5000);
        using var request = WebRequest.GetToFile(_server.Url("/quiet"), target);
        request.StallTimeout = 1;

        await Poll.SendAndWaitAsync(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("old bundle", File.ReadAllText(target));
        // The listing covers the whole folder, so a partial file left from the 5000 received bytes
        // would fail here.
        Assert.Equal(["bundle.bin"], _folder.FileNames());
    }

    [Fact]
    public async Task A_slow_body_that_keeps_arriving_is_not_cut_off_however_long_it_takes_in_all()
    {
        var body = Bodies.Pattern(8 * 1000);
        _server.Map("/slow", async (stream, cancel) =>
        {
            await ScriptedWebServer.WriteHeadAsync(stream, 200, "OK", body.Length, cancel);
            // Eight pieces, each well inside the stall timeout, together well over it.
            for (int i = 0; i < 8; i++)
            {
                // Each gap is a quarter of the 1 s timeout, yet 8 x 250 ms makes 2 s in all. A
                // timeout counted from the start of the transfer would cut this body off; one
                // restarted by arriving bytes does not.
                await Task.Delay(250, cancel);
                await stream.WriteAsync(body.AsMemory(i * 1000, 1000), cancel);
                // Pushes each piece out now, so that the client sees bytes at every interval.
                await stream.FlushAsync(cancel);
            }
        });
        using var request = WebRequest.Get(_server.Url("/slow"));
        request.StallTimeout = 1;

        await Poll.SendAndWaitAsync(request);

        Assert.True(request.Result == WebRequestResult.Success, request.Error);
        Assert.Equal(body, request.Data);
    }

    [Fact]
    public async Task The_file_downloader_gives_up_on_a_stalled_transfer_too()
    {
        MapSilence("/quiet", 100);
        using var downloader = new FileDownloader { StallTimeout = 1 };
        FileDownloadCompletedEventArgs? completed = null;
        // Written and read through Volatile, so the polling code sees the event even when the
        // handler runs on another thread.
        downloader.DownloadFileCompleted += (_, e) => Volatile.Write(ref completed, e);

        downloader.DownloadFileAsync(new Uri(_server.Url("/quiet")), _folder.File("file.bin"));
        await Poll.UntilAsync(() => Volatile.Read(ref completed) != null, "the download completed");

        // A stall is reported as an error and not as a cancellation, so code handling the event
        // can tell the two apart.
        Assert.False(completed!.Cancelled);
        Assert.Equal(WebRequestResult.ConnectionError, completed.Error?.Result);
        Assert.Contains("stalled", completed.Error?.Message);
        Assert.False(File.Exists(_folder.File("file.bin")));
    }

    [Fact]
    public void A_negative_stall_timeout_is_refused()
    {
        using var request = WebRequest.Get("http://127.0.0.1/");
        // The setter itself throws, so nothing is sent and no server is needed at this address.
        Assert.Throws<ArgumentOutOfRangeException>(() => request.StallTimeout = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => new FileDownloader().StallTimeout = -1);
    }

    // Sends nothing at all (negative), or the headers of a 10 kB body and its first bytes, then holds the line open.
    private void MapSilence(string path, int sentBeforeStall)
    {
        _server.Map(path, async (stream, cancel) =>
        {
            // Zero passes this test: the headers go out, followed by an empty write.
            if (sentBeforeStall >= 0)
            {
                await ScriptedWebServer.WriteHeadAsync(stream, 200, "OK", 10_000, cancel);
                await stream.WriteAsync(Bodies.Pattern(sentBeforeStall), cancel);
                await stream.FlushAsync(cancel);
            }
            // Ends only when the server cancels the token. Returning instead would close the
            // connection, and the client would see a cut-off body rather than silence.
            await Task.Delay(Timeout.Infinite, cancel);
        });
    }
}
