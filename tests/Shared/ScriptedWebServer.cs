using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tesmar.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port for download tests: one GET per connection, each path
/// answered as scripted (a body with a status, a redirect, headers then silence, a body sent slowly, or any answer
/// a test writes itself), anything else by the fallback, a 404 unless a test sets one. It never reaches outside the
/// machine, and it stops by itself after <see cref="Lifetime"/> should a test forget it.
/// </summary>
internal sealed class ScriptedWebServer : IDisposable
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _life = new(Lifetime);
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> _routes = [];
    private Func<string, Stream, CancellationToken, Task> _fallback = static (_, stream, cancel) => NotFoundAsync(stream, cancel);
    private int _requests;

    public ScriptedWebServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _life.Token.Register(_listener.Stop);
        _ = AcceptLoopAsync();
    }

    public int Port { get; }

    /// <summary>Requests read so far, on any path.</summary>
    public int RequestCount => Volatile.Read(ref _requests);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Answers <paramref name="path"/> with whatever <paramref name="answer"/> writes to the connection.</summary>
    public void Map(string path, Func<Stream, CancellationToken, Task> answer)
    {
        lock (_routes) _routes[path] = answer;
    }

    /// <summary>Answers every path that has no answer of its own; <paramref name="answer"/> is given the path without its query.</summary>
    public void Fallback(Func<string, Stream, CancellationToken, Task> answer) => Volatile.Write(ref _fallback, answer);

    /// <summary>Answers with <paramref name="body"/> and the status; without <paramref name="announceLength"/> the length is left unsaid and the body ends with the connection.</summary>
    public void Body(string path, byte[] body, int status = 200, string reason = "OK", string contentType = "application/octet-stream", bool announceLength = true) =>
        Map(path, async (stream, cancel) =>
        {
            await WriteHeadAsync(stream, status, reason, announceLength ? body.Length : null, cancel, $"Content-Type: {contentType}");
            await stream.WriteAsync(body, cancel);
        });

    /// <summary>Sends the client on to <paramref name="location"/> with a 302.</summary>
    public void Redirect(string path, string location) =>
        Map(path, (stream, cancel) => WriteHeadAsync(stream, 302, "Found", 0, cancel, $"Location: {location}"));

    /// <summary>
    /// Answers with the headers of <paramref name="body"/> and its first <paramref name="sentFirst"/> bytes, then sends
    /// nothing more until <see cref="Hold.Release"/> (or until the server stops). <see cref="Hold.Reached"/> completes once those
    /// bytes are out.
    /// </summary>
    public Hold Stalled(string path, byte[] body, int sentFirst = 0)
    {
        var hold = new Hold();
        Map(path, async (stream, cancel) =>
        {
            await WriteHeadAsync(stream, 200, "OK", body.Length, cancel);
            await stream.WriteAsync(body.AsMemory(0, sentFirst), cancel);
            await stream.FlushAsync(cancel);
            hold.MarkReached();
            await hold.WaitAsync(cancel);
            await stream.WriteAsync(body.AsMemory(sentFirst), cancel);
        });
        return hold;
    }

    /// <summary>Announces a body of <paramref name="length"/> bytes and sends none of it.</summary>
    public void Announced(string path, long length) =>
        Map(path, async (stream, cancel) =>
        {
            await WriteHeadAsync(stream, 200, "OK", length, cancel);
            await Task.Delay(Timeout.Infinite, cancel);
        });

    /// <summary>Sends <paramref name="body"/> in <paramref name="pieces"/> pieces, <paramref name="pause"/> apart.</summary>
    public void Slow(string path, byte[] body, int pieces, TimeSpan pause) =>
        Map(path, async (stream, cancel) =>
        {
            await WriteHeadAsync(stream, 200, "OK", body.Length, cancel);
            int size = (body.Length + pieces - 1) / pieces;
            for (int at = 0; at < body.Length; at += size)
            {
                await Task.Delay(pause, cancel);
                await stream.WriteAsync(body.AsMemory(at, Math.Min(size, body.Length - at)), cancel);
                await stream.FlushAsync(cancel);
            }
        });

    public void Dispose()
    {
        _life.Cancel();
        _listener.Stop();
    }

    /// <summary>Writes a status line and headers (the length left out when null) for a test's own answer.</summary>
    public static async Task WriteHeadAsync(Stream stream, int status, string reason, long? length, CancellationToken cancel, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\n");
        if (length is long n) head.Append($"Content-Length: {n}\r\n");
        foreach (string header in headers) head.Append(header).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), cancel);
        await stream.FlushAsync(cancel);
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
                return;
            }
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
                string? path = await ReadPathAsync(stream, cancel);
                if (path is null) return;
                Interlocked.Increment(ref _requests);
                Func<Stream, CancellationToken, Task>? answer;
                lock (_routes) _routes.TryGetValue(path, out answer);
                if (answer is not null) await answer(stream, cancel);
                else await Volatile.Read(ref _fallback)(path, stream, cancel);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up (an aborted or stalled download) or the server is stopping.
            }
        }
    }

    private static async Task NotFoundAsync(Stream stream, CancellationToken cancel)
    {
        byte[] page = "<html><body>Not Found</body></html>"u8.ToArray();
        await WriteHeadAsync(stream, 404, "Not Found", page.Length, cancel, "Content-Type: text/html");
        await stream.WriteAsync(page, cancel);
    }

    // The request's path without its query; null for a request that is not one.
    private static async Task<string?> ReadPathAsync(Stream stream, CancellationToken cancel)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one, cancel) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        string[] parts = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0].Split(' ');
        if (parts.Length != 3 || parts[0] != "GET") return null;
        int query = parts[1].IndexOf('?');
        return query < 0 ? parts[1] : parts[1][..query];
    }

    /// <summary>The hold on a stalled answer.</summary>
    internal sealed class Hold
    {
        private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource _reached = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Completes once the answer's first bytes are sent and it has begun to hold.</summary>
        public Task Reached => _reached.Task;

        public void Release() => _released.TrySetResult();

        internal void MarkReached() => _reached.TrySetResult();

        internal Task WaitAsync(CancellationToken cancel) => _released.Task.WaitAsync(cancel);
    }
}
