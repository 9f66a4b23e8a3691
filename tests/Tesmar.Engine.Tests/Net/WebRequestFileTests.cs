/*
 * Checks downloads that go straight to a file: what lands in the target, what stays of an older
 * file, and what else is left in the folder. Each test scripts an answer on a local server, points
 * WebRequest.GetToFile at a path in a fresh folder and waits for the end through Poll. The theory
 * on failures gets its address from FailingUrl, which also sets up the matching server route.
 * Listing the folder afterwards is how stray partial files are found.
 */
using Tesmar.Engine.Net;
using Tesmar.Testing;

namespace Tesmar.Engine.Tests.Net;

public sealed class WebRequestFileTests : IDisposable
{
    private readonly ScriptedWebServer _server = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task The_body_is_streamed_into_the_target_and_nothing_else_is_left()
    {
        byte[] body = Bodies.Pattern(700_000);
        _server.Body("/bundle.zip", body);
        string target = _folder.File("bundle.zip");

        using var request = await Poll.SendAndWaitAsync(WebRequest.GetToFile(_server.Url("/bundle.zip"), target));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body, File.ReadAllBytes(target));
        Assert.Equal(["bundle.zip"], _folder.FileNames());
        // The body went to the file, so it is not also kept in memory.
        Assert.Null(request.Data);
    }

    [Fact]
    public async Task A_successful_download_replaces_an_older_file()
    {
        _server.Body("/bundle.zip", "fresh"u8.ToArray());
        string target = _folder.File("bundle.zip");
        // The old text has 35 characters and the new one 5, so writing over the old file without
        // shortening it would leave a tail and fail the comparison below.
        File.WriteAllText(target, "stale and longer than the fresh one");

        using var request = await Poll.SendAndWaitAsync(WebRequest.GetToFile(_server.Url("/bundle.zip"), target));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("fresh", File.ReadAllText(target));
    }

    [Fact]
    public async Task A_download_aborted_halfway_leaves_neither_the_file_nor_a_partial_file()
    {
        // Only 300,000 of 4,000,000 bytes are sent and the hold is not released, so the download
        // cannot finish before the abort.
        _server.Stalled("/large.zip", Bodies.Pattern(4_000_000), sentFirst: 300_000);
        string target = _folder.File("large.zip");
        using var request = WebRequest.GetToFile(_server.Url("/large.zip"), target).Send();

        // Without this wait the abort could come before any of the body, and the test would not
        // cover a half-written file.
        await Poll.UntilAsync(() => request.DownloadedBytes > 0, "some bytes arrived");
        Assert.False(request.IsDone);
        request.Abort();
        await Poll.UntilDoneAsync(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("aborted", request.Error);
        // No older file existed here, so the folder must end up empty.
        Assert.Empty(_folder.FileNames());
    }

    /// <summary>
    /// Ways for a download to fail. FailingUrl turns each into an address, and Aborted also needs
    /// the test itself to step in.
    /// </summary>
    public enum Failure { NotFound, ServerError, Refused, CutOff, Aborted }

    [Theory]
    [InlineData(Failure.NotFound, WebRequestResult.ProtocolError)]
    [InlineData(Failure.ServerError, WebRequestResult.ProtocolError)]
    [InlineData(Failure.Refused, WebRequestResult.ConnectionError)]
    [InlineData(Failure.CutOff, WebRequestResult.ConnectionError)]
    [InlineData(Failure.Aborted, WebRequestResult.ConnectionError)]
    public async Task A_failed_download_keeps_the_older_file_untouched(Failure failure, WebRequestResult expected)
    {
        string target = _folder.File("bundle.zip");
        File.WriteAllText(target, "the bundle from last week");

        // FailingUrl runs before Send, as it is an argument, so the route is in place when the
        // request leaves.
        using var request = WebRequest.GetToFile(FailingUrl(failure), target).Send();
        // The other failures come from the server or the connection; this one happens only if the
        // test calls Abort, and only once bytes have arrived.
        if (failure == Failure.Aborted)
        {
            await Poll.UntilAsync(() => request.DownloadedBytes > 0, "some bytes arrived");
            request.Abort();
        }
        await Poll.UntilDoneAsync(request);

        Assert.Equal(expected, request.Result);
        Assert.Equal("the bundle from last week", File.ReadAllText(target));
        // One name in the listing means no partial file was left beside the older one.
        Assert.Equal(["bundle.zip"], _folder.FileNames());
    }

    [Fact]
    public async Task A_missing_target_folder_is_a_data_processing_error_and_is_not_created()
    {
        _server.Body("/bundle.zip", "zip"u8.ToArray());
        // The answer from the server is good and only the folder "absent" is missing, so the
        // failure can come only from writing the file.
        string target = Path.Combine(_folder.Path, "absent", "bundle.zip");

        using var request = await Poll.SendAndWaitAsync(WebRequest.GetToFile(_server.Url("/bundle.zip"), target));

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Contains(_server.Url("/bundle.zip"), request.Error);
        Assert.False(Directory.Exists(Path.GetDirectoryName(target)));
    }

    private string FailingUrl(Failure failure)
    {
        switch (failure)
        {
            case Failure.NotFound:
                // No route is mapped for this path, which the server answers with an error status.
                return _server.Url("/no-such-bundle.zip");
            case Failure.ServerError:
                // The error answer has a body of its own, which must not end up in the target
                // file.
                _server.Body("/fails.zip", "server error page"u8.ToArray(), 500, "Internal Server Error");
                return _server.Url("/fails.zip");
            case Failure.Refused:
                return Bodies.RefusingUrl("/bundle.zip");
            case Failure.CutOff:
                // Promises more than it sends, then closes the connection.
                _server.Map("/cut.zip", async (stream, cancel) =>
                {
                    // Announces 50,000 bytes while only 20,000 follow, so the client can tell that
                    // the body is incomplete.
                    await ScriptedWebServer.WriteHeadAsync(stream, 200, "OK", 50_000, cancel);
                    await stream.WriteAsync(Bodies.Pattern(20_000), cancel);
                });
                return _server.Url("/cut.zip");
            default:
                // Reached for Aborted. A tenth of the body is sent and the rest held back, which
                // keeps the request running until the test aborts it.
                _server.Stalled("/stalls.zip", Bodies.Pattern(1_000_000), sentFirst: 100_000);
                return _server.Url("/stalls.zip");
        }
    }
}
