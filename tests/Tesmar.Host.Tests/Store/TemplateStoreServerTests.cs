/*
 * Drives a running TemplateStoreServer over real loopback connections and checks what it serves
 * and what it turns down. The constructor fills a store folder with plain files, a hidden one, a
 * subfolder and two links, then starts the server on it. Most tests send one raw request line
 * through Request or RequestAsync, because an HTTP client would tidy up the odd targets and
 * methods before sending them. The helper reads until the server closes the connection and splits
 * the answer into status, headers and body.
 */
using System.Net.Sockets;
using System.Text;
using Tesmar.Host.Desktop.Store;

namespace Tesmar.Host.Tests.Store;

public sealed class TemplateStoreServerTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly TemplateStoreServer _store;
    /// <summary>
    /// 70,000 bytes, enough that the transfer is unlikely to fit in one small write. The cast keeps
    /// the low eight bits, so i = 37 gives 259 and is stored as 3; the values change from byte to
    /// byte, which makes lost or shifted data show up.
    /// </summary>
    private readonly byte[] _bundle = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();

    public TemplateStoreServerTests()
    {
        string store = _temp.Sub("store");
        Directory.CreateDirectory(store);
        File.WriteAllBytes(Path.Combine(store, "22.bundle"), _bundle);
        File.WriteAllBytes(Path.Combine(store, "22.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        File.WriteAllText(Path.Combine(store, "thumb one.png"), "spaced");
        File.WriteAllText(Path.Combine(store, ".hidden"), "hidden");
        // This file and the next exist so that a 404 for them means a refusal and not merely a
        // missing file.
        _temp.File("store/sub/23.png", "below");
        _temp.File("secret.txt", "outside");
        // One link leads out of the store and has to be refused; the next ends at a file inside it
        // and has to be served.
        File.CreateSymbolicLink(Path.Combine(store, "link.png"), _temp.Sub("secret.txt"));
        File.CreateSymbolicLink(Path.Combine(store, "alias.png"), Path.Combine(store, "22.png"));
        _store = TemplateStoreServer.Start(store);
    }

    public void Dispose()
    {
        // The server stops before the folder it serves is deleted.
        _store.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void A_bundle_comes_whole_with_its_length_and_type()
    {
        var response = Request("GET /22.bundle HTTP/1.1");

        Assert.Equal(200, response.Status);
        Assert.Equal("application/zip", response.Headers["Content-Type"]);
        Assert.Equal(_bundle.Length.ToString(), response.Headers["Content-Length"]);
        Assert.Equal(_bundle, response.Body);
    }

    /// <summary>
    /// Covers a query string, which is ignored, an escaped space, which is decoded to find the
    /// file, and a link that stays in the folder. The lengths are those written by the constructor,
    /// such as 6 for "spaced".
    /// </summary>
    [Theory]
    [InlineData("/22.png", "image/png", 7)]
    [InlineData("/22.png?v=3", "image/png", 7)]
    [InlineData("/thumb%20one.png", "image/png", 6)]
    [InlineData("/alias.png", "image/png", 7)]
    public void Plain_names_are_served(string target, string type, int length)
    {
        var response = Request($"GET {target} HTTP/1.1");

        Assert.Equal(200, response.Status);
        Assert.Equal(type, response.Headers["Content-Type"]);
        Assert.Equal(length, response.Body.Length);
    }

    [Fact]
    public void Head_gives_the_length_without_the_body()
    {
        var response = Request("HEAD /22.bundle HTTP/1.1");

        Assert.Equal(200, response.Status);
        Assert.Equal(_bundle.Length.ToString(), response.Headers["Content-Length"]);
        Assert.Empty(response.Body);
    }

    /// <summary>
    /// Beyond missing names, the targets try separators both plain and escaped, "..", a backslash,
    /// a hidden name, a link leading out, an escaped NUL, a broken escape ("%A."), a full address
    /// and a target without its leading slash. All get the same 404, so the answer does not tell an
    /// existing file from a missing one.
    /// </summary>
    [Theory]
    [InlineData("/missing.png")]
    [InlineData("/")]
    [InlineData("/sub")]
    [InlineData("/sub/23.png")]
    [InlineData("/sub%2F23.png")]
    [InlineData("/../secret.txt")]
    [InlineData("/..%2Fsecret.txt")]
    [InlineData("/%2e%2e%2fsecret.txt")]
    [InlineData("/..%5Csecret.txt")]
    [InlineData("/%2Fetc%2Fpasswd")]
    [InlineData("//etc/passwd")]
    [InlineData("/..")]
    [InlineData("/.hidden")]
    [InlineData("/link.png")]
    [InlineData("/22.png%00.txt")]
    [InlineData("/%E0%A4%A.png")]
    [InlineData("http://127.0.0.1/22.png")]
    [InlineData("22.png")]
    public void Anything_but_a_plain_file_in_the_folder_is_not_found(string target)
    {
        var response = Request($"GET {target} HTTP/1.1");

        Assert.Equal(404, response.Status);
        Assert.DoesNotContain("outside", Encoding.UTF8.GetString(response.Body));
    }

    /// <summary>
    /// HTTP method names are case-sensitive, so lowercase "get" counts as another method.
    /// </summary>
    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("OPTIONS")]
    [InlineData("get")]
    public void Other_methods_are_not_allowed(string method)
    {
        var response = Request($"{method} /22.png HTTP/1.1", body: method == "get" ? null : "x");

        Assert.Equal(405, response.Status);
        Assert.Equal("GET, HEAD", response.Headers["Allow"]);
    }

    /// <summary>
    /// In turn: no version, a single word, and a protocol other than HTTP.
    /// </summary>
    [Theory]
    [InlineData("GET /22.png")]
    [InlineData("garbage")]
    [InlineData("GET /22.png SMTP/1.0")]
    public void A_request_line_that_is_not_http_is_a_bad_request(string line) => Assert.Equal(400, Request(line).Status);

    [Fact]
    public async Task A_web_client_downloads_from_the_address()
    {
        using var client = new HttpClient();

        var bytes = await client.GetByteArrayAsync($"{_store.Address}/22.bundle");

        Assert.StartsWith("http://127.0.0.1:", _store.Address);
        Assert.Equal(_bundle, bytes);
    }

    [Fact]
    public async Task Several_clients_at_once_are_all_served()
    {
        // Twice as many requests as the server's connection limit start together, so going over
        // the limit must not cost any client its whole answer.
        var responses = await Task.WhenAll(Enumerable.Range(0, TemplateStoreServer.MaxConnections * 2)
            .Select(_ => RequestAsync("GET /22.bundle HTTP/1.1")));

        Assert.All(responses, r => Assert.Equal(_bundle, r.Body));
    }

    [Fact]
    public void A_head_too_long_is_refused_and_the_store_goes_on()
    {
        using (var tcp = new TcpClient("127.0.0.1", _store.Port))
        {
            var stream = tcp.GetStream();
            // The blank line that ends a head is never sent, so the server has to give up on
            // length alone instead of waiting for the rest.
            stream.Write(Encoding.ASCII.GetBytes("GET /22.png HTTP/1.1\r\nX: " + new string('a', 20_000)));
            var rest = ReadAll(stream);
            Assert.DoesNotContain("200 OK", Encoding.ASCII.GetString(rest));
        }

        // A fresh connection shows that the refusal ended only that one exchange.
        Assert.Equal(200, Request("GET /22.png HTTP/1.1").Status);
    }

    [Fact]
    public void After_dispose_nothing_listens()
    {
        // The class's own Dispose calls this again after the test, so disposing the store twice
        // has to be harmless. Port also has to stay readable afterwards.
        _store.Dispose();

        // The connection attempt itself should throw; the Dispose at the end only matters if it
        // succeeds, so the test does not leak a socket.
        Assert.Throws<SocketException>(() => new TcpClient("127.0.0.1", _store.Port).Dispose());
    }

    private sealed record Response(int Status, Dictionary<string, string> Headers, byte[] Body);

    private Response Request(string requestLine, string? body = null) => RequestAsync(requestLine, body).GetAwaiter().GetResult();

    private async Task<Response> RequestAsync(string requestLine, string? body = null)
    {
        using var tcp = new TcpClient();
        // One limit spans connecting, writing and reading, so a server that never closes the
        // connection fails the test instead of hanging it.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await tcp.ConnectAsync("127.0.0.1", _store.Port, limit.Token);
        var stream = tcp.GetStream();
        // Counting characters gives the byte count because the bodies sent are ASCII.
        string extra = body == null ? "" : $"Content-Length: {body.Length}\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"{requestLine}\r\nHost: 127.0.0.1\r\n{extra}\r\n{body}"), limit.Token);
        using var buffer = new MemoryStream();
        // Ends only when the server closes its side, so no length is needed to know that the
        // answer is complete.
        await stream.CopyToAsync(buffer, limit.Token);
        var all = buffer.ToArray();
        // The first blank line ends the head; the body starts four bytes later. IndexOf gives -1
        // when there is none, which the check below catches.
        int split = all.AsSpan().IndexOf("\r\n\r\n"u8);
        Assert.True(split > 0, "no response head");
        var lines = Encoding.ASCII.GetString(all, 0, split).Split("\r\n");
        // Splitting into at most two parts keeps a value that itself contains ": " whole. A header
        // sent twice makes ToDictionary throw.
        var headers = lines.Skip(1).Select(l => l.Split(": ", 2)).ToDictionary(p => p[0], p => p[1], StringComparer.OrdinalIgnoreCase);
        var responseBody = all[(split + 4)..];
        // Checked for every answer: the body has to be as long as its Content-Length says, or
        // empty for HEAD, where that header gives the file's length.
        Assert.Equal(responseBody.Length.ToString(), requestLine.StartsWith("HEAD", StringComparison.Ordinal) ? "0" : headers["Content-Length"]);
        // The status is the second word of the first line, so "HTTP/1.1 200 OK" gives 200.
        return new Response(int.Parse(lines[0].Split(' ')[1]), headers, responseBody);
    }

    // The store closes every connection after one answer.
    private static byte[] ReadAll(NetworkStream stream)
    {
        // Declared outside the try, so bytes that arrived before a reset are still returned.
        using var buffer = new MemoryStream();
        try
        {
            stream.CopyTo(buffer);
        }
        catch (IOException)
        {
            // A refused head may be cut off with a reset once the answer is out.
        }
        return buffer.ToArray();
    }
}
