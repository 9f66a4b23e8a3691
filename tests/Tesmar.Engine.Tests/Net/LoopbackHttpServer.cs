/*
 * Serves scripted HTTP answers over real sockets. The constructor starts listening and launches
 * the accept loop, which hands each connection to its own task; that task reads the request head,
 * looks up the path and lets the route's handler write the answer. Tests add routes from their own
 * thread, so the tables are locked. One cancellation source, triggered by the lifetime or by
 * disposal, ends the loop and reaches every handler.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tesmar.Engine.Tests.Net;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 and a free port: one request per connection, answers from a route
/// table, everything else 404. It stops by itself after <see cref="Lifetime"/> in case a test never disposes it.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _life = new(Lifetime);
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> _routes = new();
    private readonly List<StalledBody> _stalls = new();

    public LoopbackHttpServer()
    {
        // The listener must start first; the chosen port is known only afterwards.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Covers the end of the lifetime without disposal: cancellation alone then closes the
        // listener.
        _life.Token.Register(_listener.Stop);
        _ = AcceptLoopAsync();
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>How many requests have been read so far, on any route.</summary>
    public int RequestCount => Volatile.Read(ref _requestCount);
    /// <summary>
    /// Raised by connection tasks and read by tests, hence the interlocked and volatile access.
    /// </summary>
    private int _requestCount;

    /// <summary>
    /// The path is matched exactly, with case and without query. Mapping it again replaces the
    /// earlier handler.
    /// </summary>
    public void Map(string path, Func<Stream, CancellationToken, Task> handler)
    {
        lock (_routes) _routes[path] = handler;
    }

    public void MapBody(string path, byte[] body, int status = 200, string reason = "OK") =>
        Map(path, (stream, cancel) => WriteResponseAsync(stream, status, reason, body, cancel));

    /// <summary>
    /// The length of 0 tells the client that no body follows.
    /// </summary>
    public void MapRedirect(string path, string location) =>
        Map(path, (stream, cancel) => WriteHeadAsync(stream, 302, "Found", 0, cancel, $"Location: {location}"));

    /// <summary>
    /// Answers with the headers of the whole body and its first <paramref name="sentBeforeStall"/> bytes,
    /// then holds the connection open until <see cref="StalledBody.Release"/> or until the server stops.
    /// </summary>
    public StalledBody MapStalled(string path, byte[] body, int sentBeforeStall)
    {
        var stall = new StalledBody();
        // Remembered so that disposal can release a stall the test left open.
        lock (_stalls) _stalls.Add(stall);
        Map(path, async (stream, cancel) =>
        {
            // The head promises the full length, so the client knows that the body is incomplete
            // while the stall lasts.
            await WriteHeadAsync(stream, 200, "OK", body.Length, cancel);
            await stream.WriteAsync(body.AsMemory(0, sentBeforeStall), cancel);
            await stream.FlushAsync(cancel);
            await stall.WaitAsync(cancel);
            await stream.WriteAsync(body.AsMemory(sentBeforeStall), cancel);
        });
        return stall;
    }

    public static async Task WriteResponseAsync(Stream stream, int status, string reason, byte[] body, CancellationToken cancel)
    {
        await WriteHeadAsync(stream, status, reason, body.Length, cancel);
        await stream.WriteAsync(body, cancel);
    }

    /// <summary>
    /// A null length leaves out Content-Length, and the client then has to take the closing of the
    /// connection as the end of the body. Extra headers are complete lines without their line end.
    /// </summary>
    public static async Task WriteHeadAsync(Stream stream, int status, string reason, long? length, CancellationToken cancel, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\n");
        if (length is long n) head.Append($"Content-Length: {n}\r\n");
        foreach (string header in headers) head.Append(header).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), cancel);
        await stream.FlushAsync(cancel);
    }

    public void Dispose()
    {
        // Cancelling comes first, so handlers see the stop before the stalls are released and the
        // listener is closed.
        _life.Cancel();
        lock (_stalls) foreach (var stall in _stalls) stall.Release();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        var cancel = _life.Token;
        while (!cancel.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(cancel);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancellation and a closed listener are the normal ways out, so the loop ends
                // quietly.
                return;
            }
            // Not awaited: a stalled answer must not keep other connections from being accepted.
            _ = ServeAsync(client, cancel);
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken cancel)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string? path = await ReadRequestPathAsync(stream, cancel);
                // A broken request gets no answer and is not counted; the connection just closes.
                if (path is null) return;
                // Counted before the route lookup, so requests that end in 404 count as well.
                Interlocked.Increment(ref _requestCount);
                Func<Stream, CancellationToken, Task>? handler;
                lock (_routes) _routes.TryGetValue(path, out handler);
                await (handler ?? ((s, c) => WriteResponseAsync(s, 404, "Not Found", "no such route"u8.ToArray(), c)))(stream, cancel);
                // Ends the sending side after the answer, so the client sees the end of the
                // stream.
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away (an aborted download) or the server is stopping.
            }
        }
    }

    /// <summary>Reads the request head and returns the path without its query, or null for a broken request.</summary>
    private static async Task<string?> ReadRequestPathAsync(Stream stream, CancellationToken cancel)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads single bytes so as to stop exactly after the blank line, and gives up looking for
        // it at 16 KB. An end of stream before that counts as broken.
        while (head.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one, cancel) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        string firstLine = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0];
        string[] parts = firstLine.Split(' ');
        // A request line has method, target and version: "GET /a.zip?x=1 HTTP/1.1" splits into
        // three parts and yields "/a.zip".
        if (parts.Length != 3) return null;
        string target = parts[1];
        int query = target.IndexOf('?');
        return query < 0 ? target : target[..query];
    }
}
