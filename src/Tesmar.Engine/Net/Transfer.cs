using System.Buffers;

namespace Tesmar.Engine.Net;

/// <summary>
/// One GET of one address into one target, run on a worker. The counters may be read from any thread while it
/// runs. Every failure ends as an outcome, never as an exception, and leaves the target discarded.
/// </summary>
internal sealed class Transfer
{
    private const int ChunkSize = 81920;

    private readonly string _url;
    private readonly ITransferTarget _target;
    private readonly int _timeoutSeconds;
    private readonly int _stallSeconds;
    private readonly long _maxBytes;
    private readonly Action<long, long>? _progress;
    private long _received;
    private long _length = -1;
    private int _responseCode;
    private bool _committed;
    private CancellationTokenSource? _stall;

    /// <param name="timeoutSeconds">limit on the whole transfer; 0 for none</param>
    /// <param name="maxBytes">largest body accepted; 0 for no limit</param>
    /// <param name="progress">called on the worker after each chunk with the bytes so far and the length (-1 when unknown)</param>
    /// <param name="stallSeconds">longest time without a byte (headers included) before the transfer gives up; 0 for no limit</param>
    public Transfer(string url, ITransferTarget target, int timeoutSeconds, long maxBytes, Action<long, long>? progress = null, int stallSeconds = 0)
    {
        _url = url;
        _target = target;
        _timeoutSeconds = timeoutSeconds;
        _stallSeconds = stallSeconds;
        _maxBytes = maxBytes;
        _progress = progress;
    }

    public long Received => Interlocked.Read(ref _received);

    /// <summary>The length of the body, or -1 while it is unknown.</summary>
    public long Length => Interlocked.Read(ref _length);

    /// <summary>The HTTP status once the headers arrived; 0 before that and for local files.</summary>
    public int ResponseCode => Volatile.Read(ref _responseCode);

    public async Task<TransferOutcome> RunAsync(CancellationToken abort)
    {
        if (!WebAddress.TryParse(_url, out var address, out var refusal))
            return new TransferOutcome(WebRequestResult.ConnectionError, 0, $"Refused address {refusal}");

        using var timeout = new CancellationTokenSource();
        if (_timeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(_timeoutSeconds));
        using var stall = new CancellationTokenSource();
        _stall = stall;
        KeepAlive();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, timeout.Token, stall.Token);
        string shown = address!.Shown;

        TransferOutcome outcome;
        try
        {
            outcome = address.Http is { } uri
                ? await FetchAsync(uri, shown, linked.Token).ConfigureAwait(false)
                : await ReadFileAsync(address.LocalPath!, shown, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            outcome = Failed(WebRequestResult.ConnectionError, $"Download of {shown} was aborted");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            outcome = Failed(WebRequestResult.ConnectionError, $"Download of {shown} timed out after {_timeoutSeconds} s");
        }
        catch (OperationCanceledException) when (stall.IsCancellationRequested)
        {
            outcome = Failed(WebRequestResult.ConnectionError,
                $"Download of {shown} stalled: nothing arrived for {_stallSeconds} s after {Received} bytes");
        }
        catch (OperationCanceledException e)
        {
            // The handler's own connect timeout.
            outcome = Failed(WebRequestResult.ConnectionError, $"Cannot reach {shown}: {e.Message}");
        }
        catch (TargetWriteException e)
        {
            outcome = Failed(WebRequestResult.DataProcessingError, $"Cannot store {shown}: {e.Message}");
        }
        catch (HttpRequestException e)
        {
            outcome = Failed(WebRequestResult.ConnectionError, $"Cannot reach {shown}: {e.Message}");
        }
        catch (IOException e)
        {
            outcome = Failed(WebRequestResult.ConnectionError, $"Download of {shown} broke off after {Received} bytes: {e.Message}");
        }
        catch (Exception e)
        {
            // Includes a progress handler that threw: the download cannot go on, and the error says why.
            outcome = Failed(WebRequestResult.DataProcessingError, $"Download of {shown} failed: {e.GetType().Name}: {e.Message}");
        }

        _stall = null;
        if (!_committed && _target.Discard() is { } leftover)
            outcome = outcome with { Error = $"{outcome.Error}; {leftover}" };
        return outcome;
    }

    private async Task<TransferOutcome> FetchAsync(Uri uri, string shown, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = await SharedHttp.Client
            .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        Volatile.Write(ref _responseCode, (int)response.StatusCode);
        KeepAlive();

        TransferOutcome outcome = response.IsSuccessStatusCode
            ? new TransferOutcome(WebRequestResult.Success, _responseCode, null)
            : Failed(WebRequestResult.ProtocolError, DescribeStatus(response, shown));
        if (outcome.Result != WebRequestResult.Success && !_target.KeepsErrorBody) return outcome;

        if (response.Content.Headers.ContentLength is long length) SetLength(length);
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        await CopyAsync(body, cancel).ConfigureAwait(false);
        return outcome;
    }

    private async Task<TransferOutcome> ReadFileAsync(string path, string shown, CancellationToken cancel)
    {
        FileStream source;
        try
        {
            source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
                bufferSize: 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Failed(WebRequestResult.ConnectionError, $"Cannot read {shown}: there is no file at '{path}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(WebRequestResult.ConnectionError, $"Cannot read {shown}: {e.Message}");
        }

        await using (source.ConfigureAwait(false))
        {
            SetLength(source.Length);
            await CopyAsync(source, cancel).ConfigureAwait(false);
        }
        return new TransferOutcome(WebRequestResult.Success, 0, null);
    }

    /// <summary>Streams the body into the target chunk by chunk and commits it.</summary>
    private async Task CopyAsync(Stream source, CancellationToken cancel)
    {
        _target.Open();
        byte[] buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            while (true)
            {
                int n = await source.ReadAsync(buffer.AsMemory(0, ChunkSize), cancel).ConfigureAwait(false);
                if (n == 0) break;
                long received = Received + n;
                if (_maxBytes > 0 && received > _maxBytes)
                    throw new TargetWriteException($"the body is larger than the limit of {_maxBytes} bytes");
                KeepAlive();
                await _target.WriteAsync(buffer.AsMemory(0, n), cancel).ConfigureAwait(false);
                Interlocked.Exchange(ref _received, received);
                _progress?.Invoke(received, Length);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        // An abort that came with the last chunk still counts: the caller has given up on this body.
        cancel.ThrowIfCancellationRequested();
        _target.Commit();
        _committed = true;
    }

    // Every sign of life from the other end (the start, the headers, each chunk) starts the stall clock again.
    private void KeepAlive()
    {
        if (_stallSeconds > 0) _stall?.CancelAfter(TimeSpan.FromSeconds(_stallSeconds));
    }

    private void SetLength(long length)
    {
        if (_maxBytes > 0 && length > _maxBytes)
            throw new TargetWriteException($"the body of {length} bytes is larger than the limit of {_maxBytes} bytes");
        Interlocked.Exchange(ref _length, length);
    }

    private TransferOutcome Failed(WebRequestResult result, string error) =>
        new(result, Volatile.Read(ref _responseCode), error);

    private static string DescribeStatus(HttpResponseMessage response, string shown)
    {
        int code = (int)response.StatusCode;
        string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? "" : $" ({response.ReasonPhrase})";
        string redirect = code is >= 300 and < 400
            ? $"; the redirect was not followed (more than {SharedHttp.MaxRedirects} redirects, or to another scheme)"
            : "";
        return $"{shown} answered HTTP {code}{reason}{redirect}";
    }
}
