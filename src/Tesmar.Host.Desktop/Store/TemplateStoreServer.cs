using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tesmar.Host.Desktop.Store;

/// <summary>
/// The template store on this machine: one folder of bundles and thumbnails served over HTTP on 127.0.0.1 at a
/// free port, as any static web server would serve it. GET and HEAD only; a request names one plain file
/// directly in the folder, and anything else (a subfolder, "..", a separator, even encoded, a hidden file, a
/// link out of the folder) is not found. One request per connection. Disposing stops it and closes every
/// connection. Any thread.
/// </summary>
public sealed class TemplateStoreServer : IDisposable
{
    /// <summary>Connections served at once; further ones wait in the listener's backlog.</summary>
    public const int MaxConnections = 16;

    private const int MaxHeadBytes = 8 * 1024;
    private static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan ExchangeTimeout = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan LingerTimeout = TimeSpan.FromSeconds(2);
    private const int MaxLingerBytes = 256 * 1024;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _slots = new(MaxConnections, MaxConnections);
    private readonly Task _accepting;
    private readonly object _gate = new();
    private readonly HashSet<Task> _serving = [];
    private int _disposed;

    private TemplateStoreServer(string folder)
    {
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start(MaxConnections);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The folder served; it may be missing, and then every file is not found.</summary>
    public string Folder { get; }

    public int Port { get; }

    /// <summary>The store's address, without a closing slash: "http://127.0.0.1:PORT".</summary>
    public string Address => string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{Port}");

    /// <summary>Starts serving <paramref name="folder"/> on a free loopback port. Throws <see cref="SocketException"/> when no port can be had.</summary>
    public static TemplateStoreServer Start(string folder) => new(folder);

    /// <summary>The content type a file is sent with.</summary>
    public static string ContentTypeOf(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        // A bundle is a zip archive.
        ".bundle" => "application/zip",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };

    /// <summary>
    /// The file a request target names, or null when it names none the store may serve: the target's path
    /// must be "/" and one segment that, percent-decoded, is a plain visible file name directly in the folder.
    /// </summary>
    public string? FileFor(string target)
    {
        if (!target.StartsWith('/')) return null;
        int query = target.IndexOfAny(['?', '#']);
        string path = query >= 0 ? target[1..query] : target[1..];
        if (path.Length == 0 || path.Contains('/')) return null;
        string name;
        try
        {
            name = Uri.UnescapeDataString(path);
        }
        catch (UriFormatException)
        {
            return null;
        }
        if (name.Length == 0 || name.Length > 255 || name.StartsWith('.') || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name.Any(char.IsControl))
            return null;
        string file = Path.Combine(Folder, name);
        if (Path.GetDirectoryName(file) != Folder) return null;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return null;
            // A link is served only when what it finally names is in the folder too.
            if (info.LinkTarget != null && (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo real || !real.Exists || Path.GetDirectoryName(real.FullName) != Folder))
                return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
        return file;
    }

    private async Task AcceptAsync()
    {
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await _slots.WaitAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(stop).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                _slots.Release();
                if (stop.IsCancellationRequested) return;
                continue;
            }
            var serving = Task.Run(() => ServeAsync(client, stop), CancellationToken.None);
            lock (_gate) _serving.Add(serving);
            _ = serving.ContinueWith(t =>
            {
                lock (_gate) _serving.Remove(t);
                _slots.Release();
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        using (client)
        using (var exchange = CancellationTokenSource.CreateLinkedTokenSource(stop))
        {
            exchange.CancelAfter(ExchangeTimeout);
            try
            {
                var stream = client.GetStream();
                string? requestLine;
                using (var head = CancellationTokenSource.CreateLinkedTokenSource(exchange.Token))
                {
                    head.CancelAfter(HeadTimeout);
                    requestLine = await ReadRequestLineAsync(stream, head.Token).ConfigureAwait(false);
                }
                await RespondAsync(stream, requestLine, exchange.Token).ConfigureAwait(false);
                await CloseGentlyAsync(client, stream, exchange.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away, was too slow, or the store is stopping: nothing to answer.
            }
        }
    }

    // Closing with unread bytes (a body nobody asked for, the rest of a head too long) would reset the
    // connection and could lose the answer on its way, so what is left is read and dropped first, a little only.
    private static async Task CloseGentlyAsync(TcpClient client, NetworkStream stream, CancellationToken cancel)
    {
        client.Client.Shutdown(SocketShutdown.Send);
        using var linger = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        linger.CancelAfter(LingerTimeout);
        var sink = new byte[4096];
        for (int total = 0; total < MaxLingerBytes;)
        {
            int read = await stream.ReadAsync(sink, linger.Token).ConfigureAwait(false);
            if (read == 0) return;
            total += read;
        }
    }

    // The request's first line, once the whole head has arrived; null for a head that is too long or cut short.
    private static async Task<string?> ReadRequestLineAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxHeadBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (read == 0) return null;
            length += read;
            int end = IndexOfHeadEnd(buffer.AsSpan(0, length));
            if (end >= 0)
            {
                string head = Encoding.Latin1.GetString(buffer, 0, end);
                int lineEnd = head.IndexOf('\n');
                return (lineEnd >= 0 ? head[..lineEnd] : head).TrimEnd('\r');
            }
        }
        return null;
    }

    private static int IndexOfHeadEnd(ReadOnlySpan<byte> data)
    {
        int crlf = data.IndexOf("\r\n\r\n"u8);
        int lf = data.IndexOf("\n\n"u8);
        return crlf < 0 ? lf : lf < 0 ? crlf : Math.Min(crlf, lf);
    }

    private async Task RespondAsync(NetworkStream stream, string? requestLine, CancellationToken cancel)
    {
        var parts = requestLine?.Split(' ');
        if (parts is not [var method, var target, var version] || !version.StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            await SendTextAsync(stream, 400, "Bad Request", headOnly: false, cancel).ConfigureAwait(false);
            return;
        }
        bool headOnly = method == "HEAD";
        if (method != "GET" && !headOnly)
        {
            await SendTextAsync(stream, 405, "Method Not Allowed", headOnly: false, cancel, "Allow: GET, HEAD\r\n").ConfigureAwait(false);
            return;
        }
        FileStream? file = null;
        string? path = FileFor(target);
        if (path != null)
        {
            try
            {
                file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 64 * 1024, useAsync: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
            }
        }
        if (file == null)
        {
            await SendTextAsync(stream, 404, "Not Found", headOnly, cancel).ConfigureAwait(false);
            return;
        }
        await using (file)
        {
            await SendHeadAsync(stream, 200, "OK", ContentTypeOf(path!), file.Length, "", cancel).ConfigureAwait(false);
            if (!headOnly) await file.CopyToAsync(stream, cancel).ConfigureAwait(false);
        }
    }

    private static async Task SendTextAsync(NetworkStream stream, int status, string reason, bool headOnly, CancellationToken cancel, string extraHeaders = "")
    {
        byte[] body = Encoding.UTF8.GetBytes(reason + "\n");
        await SendHeadAsync(stream, status, reason, "text/plain; charset=utf-8", body.Length, extraHeaders, cancel).ConfigureAwait(false);
        if (!headOnly) await stream.WriteAsync(body, cancel).ConfigureAwait(false);
    }

    private static async Task SendHeadAsync(NetworkStream stream, int status, string reason, string contentType, long length, string extraHeaders, CancellationToken cancel)
    {
        string head = string.Create(CultureInfo.InvariantCulture,
            $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {length}\r\n{extraHeaders}Cache-Control: no-cache\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel).ConfigureAwait(false);
    }

    /// <summary>Stops listening, ends every open connection and waits (a few seconds at most) for them to close.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Cancel();
        _listener.Stop();
        Task[] open;
        lock (_gate) open = [.. _serving, _accepting];
        try
        {
            Task.WaitAll(open, TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Each connection's own faults were handled where it was served.
        }
        _stop.Dispose();
    }
}
