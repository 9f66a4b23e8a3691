/*
 * Checks WebRequest for bodies kept in memory: the result, status code, error text, data and
 * progress it reports for good answers, error statuses, redirects, lost connections, limits and
 * aborts. Most tests map a route on a local server, send through Poll.SendAndWaitAsync and then
 * read the finished request. Those that look at a request while it runs call Send themselves, wait
 * for a byte count and only then act. The held answers come from Stalled, whose returned handle
 * lets a test release the rest of the body.
 */
using System.Text;
using Tesmar.Engine.Net;
using Tesmar.Testing;

namespace Tesmar.Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    private readonly ScriptedWebServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public async Task Get_keeps_the_body_and_reads_it_as_utf8_without_the_byte_order_mark()
    {
        // The body starts with the three bytes of the UTF-8 mark. Data must keep them, as it holds
        // the bytes as received, while Text must not show them as a character.
        byte[] body = [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("Tesmar ♪ गीत")];
        _server.Body("/lyrics.json", body);

        using var request = await Poll.SendAndWaitAsync(WebRequest.Get(_server.Url("/lyrics.json")));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.Equal(body, request.Data);
        Assert.Equal("Tesmar ♪ गीत", request.Text);
        Assert.Equal(1f, request.Progress);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public async Task An_http_error_status_is_a_protocol_error_with_its_code_and_the_error_page(int status, string reason)
    {
        _server.Body("/broken", "error page"u8.ToArray(), status, reason);

        using var request = await Poll.SendAndWaitAsync(WebRequest.Get(_server.Url("/broken")));

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Contains(status.ToString(), request.Error);
        Assert.Contains(_server.Url("/broken"), request.Error);
        // The page stays readable although the request failed, unlike after an abort or a refused
        // connection, where Data is null.
        Assert.Equal("error page", request.Text);
    }

    [Fact]
    public async Task A_refused_connection_is_a_connection_error_naming_the_address()
    {
        string url = Bodies.RefusingUrl();

        using var request = await Poll.SendAndWaitAsync(WebRequest.Get(url));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // No answer ever came, so there is no status and the code stays 0.
        Assert.Equal(0, request.ResponseCode);
        Assert.Contains(url, request.Error);
        Assert.Null(request.Data);
    }

    [Fact]
    public async Task The_error_text_leaves_out_the_query_which_may_carry_a_token()
    {
        // The path is not mapped, so the answer is a 404 whose error text has an address to show.
        // The address must appear up to the query and stop there.
        using var request = await Poll.SendAndWaitAsync(WebRequest.Get(_server.Url("/missing?token=s3cret")));

        Assert.Equal(404, request.ResponseCode);
        Assert.Contains(_server.Url("/missing"), request.Error);
        Assert.DoesNotContain("s3cret", request.Error);
    }

    [Fact]
    public async Task Redirects_are_followed_to_the_final_answer()
    {
        // The first redirect gives a bare path and the second a full address, so both forms of
        // target are followed in one chain.
        _server.Redirect("/old", "/middle");
        _server.Redirect("/middle", _server.Url("/new"));
        _server.Body("/new", "moved here"u8.ToArray());

        using var request = await Poll.SendAndWaitAsync(WebRequest.Get(_server.Url("/old")));

        Assert.Equal(WebRequestResult.Success, request.Result);
        // The code is that of the last answer, not the 302 of a step on the way.
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("moved here", request.Text);
    }

    [Fact]
    public async Task A_redirect_loop_stops_at_the_limit_as_a_protocol_error()
    {
        // The route points at itself, so only the client's own limit can end the chain.
        _server.Redirect("/loop", "/loop");

        using var request = await Poll.SendAndWaitAsync(WebRequest.Get(_server.Url("/loop")));

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        // The code of the redirect that was no longer followed is kept.
        Assert.Equal(302, request.ResponseCode);
        Assert.Contains("redirect", request.Error);
        // At least 2 requests show that the redirect was followed at all, and at most 12 that it
        // was given up soon. The exact limit is left open.
        Assert.InRange(_server.RequestCount, 2, 12);
    }

    [Fact]
    public async Task Progress_follows_the_bytes_received_while_the_length_is_known()
    {
        var stall = _server.Stalled("/half", Bodies.Pattern(200_000), sentFirst: 100_000);
        using var request = WebRequest.Get(_server.Url("/half")).Send();

        // Waits for the exact count, since the half may arrive in several pieces. After it nothing
        // more comes until Release, so the checks below look at a steady state.
        await Poll.UntilAsync(() => request.DownloadedBytes == 100_000, "half of the body arrived");
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        // The status is known as soon as the headers are in, long before the request is done.
        Assert.Equal(200, request.ResponseCode);
        // 100,000 of 200,000 bytes is 0.5, which a float holds exactly, so no tolerance is needed.
        Assert.Equal(0.5f, request.Progress);

        stall.Release();
        await Poll.UntilDoneAsync(request);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(Bodies.Pattern(200_000), request.Data);
    }

    [Fact]
    public async Task Abort_ends_a_running_request_as_a_connection_error_without_data()
    {
        _server.Stalled("/slow", Bodies.Pattern(100_000), sentFirst: 1000);
        using var request = WebRequest.Get(_server.Url("/slow")).Send();
        // Makes sure that the request is in the middle of its body when it is aborted, so the null
        // Data below means that received bytes were dropped.
        await Poll.UntilAsync(() => request.DownloadedBytes > 0, "some bytes arrived");

        request.Abort();
        await Poll.UntilDoneAsync(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("aborted", request.Error);
        Assert.Null(request.Data);
    }

    [Fact]
    public async Task The_timeout_ends_a_stalled_request_as_a_connection_error()
    {
        _server.Stalled("/stalled", Bodies.Pattern(10_000), sentFirst: 100);

        using var request = WebRequest.Get(_server.Url("/stalled"));
        // Timeout is a different setting from StallTimeout and is told apart by its text: "timed
        // out" here, "stalled" there.
        request.Timeout = 1;

        await Poll.SendAndWaitAsync(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("timed out", request.Error);
    }

    [Fact]
    public async Task A_body_over_the_limit_is_a_data_processing_error()
    {
        _server.Body("/big", Bodies.Pattern(5000));
        using var request = WebRequest.Get(_server.Url("/big"));
        // The body of 5000 bytes is five times the limit. The result is an error without data, not
        // a body cut down to 1000 bytes.
        request.MaxBytes = 1000;

        await Poll.SendAndWaitAsync(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Contains("limit", request.Error);
        Assert.Null(request.Data);
    }

    [Fact]
    public void A_request_is_sent_once_and_one_aborted_before_sending_is_done_at_once()
    {
        // The answer does not matter here, so the request is not awaited. What counts is that a
        // second Send throws at once, whatever became of the first.
        using var sent = WebRequest.Get(_server.Url("/any")).Send();
        Assert.Throws<InvalidOperationException>(() => sent.Send());

        using var aborted = WebRequest.Get(_server.Url("/any"));
        // Nothing is running yet, so the request is done as soon as Abort returns and no polling
        // is needed.
        aborted.Abort();
        Assert.True(aborted.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, aborted.Result);
        // Sending after such an abort does not throw. It hands back the same request, still
        // failed, so a chained call keeps working.
        Assert.Same(aborted, aborted.Send());
        Assert.Contains("before it was sent", aborted.Error);
    }
}
