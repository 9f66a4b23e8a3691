using System.Text;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Net;

/// <summary>
/// One GET of an http, https or file address, into memory (<see cref="Get"/>) or streamed into a file
/// (<see cref="GetToFile"/>). Made, sent and polled on the main thread: <see cref="Send"/> hands the transfer
/// to a worker and returns at once, and a timed task waits until <see cref="IsDone"/>. The state may be read
/// from any thread; results are set by the worker just before <see cref="IsDone"/> turns true.
/// </summary>
/// <remarks>
/// Failures are results, not exceptions: a malformed address, a refused scheme, a network failure and an
/// HTTP error status all end the request with <see cref="Result"/> and <see cref="Error"/> set.
/// A file request writes to a temporary file beside the target and moves it into place only after the whole
/// body arrived; after a failure or an abort neither a partial file nor a changed target is left behind.
/// Redirects are followed, up to ten.
/// </remarks>
public sealed class WebRequest : IWorkerOperation, IDisposable
{
    /// <summary>The largest body a memory request accepts unless <see cref="MaxBytes"/> is changed.</summary>
    public const long DefaultMaxMemoryBytes = 256L * 1024 * 1024;

    private readonly ITransferTarget _target;
    private readonly MemoryTarget? _memory;
    // Never disposed: it has no timer, and the worker may still be watching its token after Dispose.
    private readonly CancellationTokenSource _abort = new();
    private Transfer? _transfer;
    private int _finished;
    private volatile bool _done;
    private readonly ManualResetEventSlim _finishedSignal = new();
    private WebRequestResult _result;
    private int _responseCode;
    private string? _error;
    private byte[]? _data;
    private string? _text;
    private int _timeout;
    private int _stallTimeout;
    private bool _disposed;

    private WebRequest(string url, ITransferTarget target, string? filePath, long maxBytes)
    {
        Url = url;
        _target = target;
        _memory = target as MemoryTarget;
        FilePath = filePath;
        MaxBytes = maxBytes;
    }

    /// <summary>A request that keeps the body in memory, in <see cref="Data"/> and <see cref="Text"/>.</summary>
    public static WebRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(url, new MemoryTarget(), null, DefaultMaxMemoryBytes);
    }

    /// <summary>
    /// A request that streams the body into <paramref name="path"/>, replacing a file there only on success.
    /// The folder must exist; it is not created.
    /// </summary>
    public static WebRequest GetToFile(string url, string path)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var target = new FileTarget(path);
        return new WebRequest(url, target, target.Path, 0);
    }

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>The full path of the target file, or null for a memory request.</summary>
    public string? FilePath { get; }

    /// <summary>Seconds the whole transfer may take before it ends as a connection error; 0 (the default) for no limit. Read at <see cref="Send"/>.</summary>
    public int Timeout
    {
        get => _timeout;
        set => _timeout = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a timeout is 0 (none) or a number of seconds");
    }

    /// <summary>
    /// Seconds the transfer may go without receiving anything (no headers yet, no next chunk) before it ends as a
    /// connection error; 0 (the default) for no limit. Unlike <see cref="Timeout"/> it never cuts off a slow body
    /// that keeps arriving. Read at <see cref="Send"/>.
    /// </summary>
    public int StallTimeout
    {
        get => _stallTimeout;
        set => _stallTimeout = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a stall timeout is 0 (none) or a number of seconds");
    }

    /// <summary>
    /// The largest body accepted, in bytes; a larger one ends as a data-processing error. 0 for no limit.
    /// Memory requests start at <see cref="DefaultMaxMemoryBytes"/>, file requests at 0. Read at <see cref="Send"/>.
    /// </summary>
    public long MaxBytes { get; set; }

    /// <summary>True once the request has ended: succeeded, failed or aborted. For a file request, the file is in its final state by then.</summary>
    public bool IsDone => _done;

    /// <summary>Received bytes over the length of the body while the length is known, else 0; 1 after success.</summary>
    public float Progress
    {
        get
        {
            if (_done && _result == WebRequestResult.Success) return 1f;
            if (_transfer is not { } transfer) return 0f;
            long length = transfer.Length;
            return length > 0 ? Math.Min(1f, (float)((double)transfer.Received / length)) : 0f;
        }
    }

    /// <summary>Bytes of the body received so far.</summary>
    public long DownloadedBytes => _transfer?.Received ?? 0;

    /// <summary><see cref="WebRequestResult.InProgress"/> until <see cref="IsDone"/>, then how the request ended.</summary>
    public WebRequestResult Result => _done ? _result : WebRequestResult.InProgress;

    /// <summary>The HTTP status of the last answer (after redirects), once its headers arrived; 0 when there was none and for file addresses.</summary>
    public int ResponseCode => _done ? _responseCode : _transfer?.ResponseCode ?? 0;

    /// <summary>What failed and for which address, once done; null while running and after success.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>
    /// The body of a memory request once done: after success, and after an HTTP error status (the server's error
    /// page). Null while running, after other failures and for file requests.
    /// </summary>
    public byte[]? Data => _done ? _data : null;

    /// <summary><see cref="Data"/> read as UTF-8, without a byte-order mark; null when there is no data.</summary>
    public string? Text => Data is { } data ? _text ??= Decode(data) : null;

    /// <summary>Starts the transfer on a worker and returns this request. A request aborted before it was sent stays as it is.</summary>
    /// <exception cref="InvalidOperationException">the request was sent already</exception>
    public WebRequest Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_done) return this;
        if (_transfer is not null) throw new InvalidOperationException($"the request for {Url} was sent already");
        var transfer = new Transfer(Url, _target, Timeout, MaxBytes, stallSeconds: StallTimeout);
        _transfer = transfer;
        _ = Task.Run(() => RunAsync(transfer));
        return this;
    }

    /// <summary>
    /// Stops the transfer; the request ends as a connection error. <see cref="IsDone"/> turns true once the worker
    /// has stopped and removed any partial file, usually within a frame. Does nothing after the request is done.
    /// </summary>
    public void Abort()
    {
        if (_done) return;
        if (_transfer is null)
            Finish(new TransferOutcome(WebRequestResult.ConnectionError, 0, $"Download of {Url} was aborted before it was sent"));
        else
            _abort.Cancel();
    }

    /// <summary>Aborts a running request. The results stay readable.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Abort();
    }

    private async Task RunAsync(Transfer transfer)
    {
        TransferOutcome outcome;
        try
        {
            outcome = await transfer.RunAsync(_abort.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The transfer turns every failure into an outcome; this keeps IsDone reachable if that ever breaks.
            _target.Discard();
            outcome = new TransferOutcome(WebRequestResult.DataProcessingError, transfer.ResponseCode, $"Download of {Url} failed: {e.Message}");
        }
        Finish(outcome);
    }

    private void Finish(TransferOutcome outcome)
    {
        if (Interlocked.Exchange(ref _finished, 1) != 0) return;
        _result = outcome.Result;
        _responseCode = outcome.ResponseCode;
        _error = outcome.Error;
        _data = outcome.Result is WebRequestResult.Success or WebRequestResult.ProtocolError ? _memory?.Data : null;
        _done = true;
        _finishedSignal.Set();
    }

    /// <summary>Blocks until the request is done; one never sent waits for nothing.</summary>
    public void WaitUntilDone()
    {
        if (_transfer is null && !_done) return;
        _finishedSignal.Wait();
    }

    private static string Decode(byte[] data)
    {
        ReadOnlySpan<byte> bytes = data;
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }
}
