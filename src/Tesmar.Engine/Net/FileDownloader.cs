using System.Runtime.ExceptionServices;
using Tesmar.Engine.Logging;

namespace Tesmar.Engine.Net;

/// <summary>
/// A general downloader of one file at a time, in the manner of a web client's asynchronous file download:
/// start it, hear about progress and completion through events, cancel it. Addresses follow the same rules as
/// <see cref="WebRequest"/> (http, https, absolute file URLs), and so does the target file: it is written under
/// a temporary name and moved into place only when complete, so a failed or cancelled download leaves no file
/// and keeps an older one.
/// </summary>
/// <remarks>
/// Both events are raised on a worker thread, not on the main thread. Handlers should only set plain fields
/// that the main thread reads each frame.
/// </remarks>
public sealed class FileDownloader : IDisposable
{
    private readonly EngineLog? _log;
    private CancellationTokenSource? _cancel;
    private int _busy;
    private int _timeout;
    private int _stallTimeout;
    private bool _disposed;

    /// <param name="log">where an exception thrown by a <see cref="DownloadFileCompleted"/> handler is reported;
    /// without a log it is left unhandled on the worker, as any worker-thread exception</param>
    public FileDownloader(EngineLog? log = null) => _log = log;

    /// <summary>
    /// Raised on a worker thread after each chunk written to the file. A handler that throws ends the
    /// download with that failure.
    /// </summary>
    public event EventHandler<FileDownloadProgressEventArgs>? DownloadProgressChanged;

    /// <summary>
    /// Raised once per download on a worker thread, after the file is in place or the partial file is gone.
    /// <see cref="IsBusy"/> is already false then, so a handler may start the next download.
    /// </summary>
    public event EventHandler<FileDownloadCompletedEventArgs>? DownloadFileCompleted;

    /// <summary>True from <see cref="DownloadFileAsync"/> until just before <see cref="DownloadFileCompleted"/>.</summary>
    public bool IsBusy => Volatile.Read(ref _busy) != 0;

    /// <summary>Seconds a whole download may take before it fails; 0 (the default) for no limit. Read when a download starts.</summary>
    public int Timeout
    {
        get => _timeout;
        set => _timeout = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a timeout is 0 (none) or a number of seconds");
    }

    /// <summary>Seconds a download may go without receiving anything before it fails; 0 (the default) for no limit. Read when a download starts.</summary>
    public int StallTimeout
    {
        get => _stallTimeout;
        set => _stallTimeout = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a stall timeout is 0 (none) or a number of seconds");
    }

    /// <summary>
    /// Starts downloading <paramref name="url"/> into <paramref name="path"/> on a worker and returns at once.
    /// A refused or unreachable address is reported through <see cref="DownloadFileCompleted"/>, not thrown.
    /// The folder of the target must exist.
    /// </summary>
    /// <exception cref="InvalidOperationException">a download is still running</exception>
    public void DownloadFileAsync(Uri url, string path)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var target = new FileTarget(path);
        if (Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
            throw new InvalidOperationException("the downloader is still busy with its last file; it downloads one at a time");

        // Never disposed: it has no timer, and CancelAsync may still reach it after the download ended.
        var cancel = new CancellationTokenSource();
        Volatile.Write(ref _cancel, cancel);
        string address = url.IsAbsoluteUri ? url.AbsoluteUri : url.OriginalString;
        var transfer = new Transfer(address, target, Timeout, 0, RaiseProgress, StallTimeout);
        _ = Task.Run(() => RunAsync(transfer, cancel));
    }

    /// <summary>Stops the running download, which then completes with the cancelled flag. Does nothing when idle.</summary>
    public void CancelAsync() => Volatile.Read(ref _cancel)?.Cancel();

    /// <summary>Cancels a running download.</summary>
    public void Dispose()
    {
        _disposed = true;
        CancelAsync();
    }

    private void RaiseProgress(long received, long total) =>
        DownloadProgressChanged?.Invoke(this, new FileDownloadProgressEventArgs(received, total));

    private async Task RunAsync(Transfer transfer, CancellationTokenSource cancel)
    {
        var outcome = await transfer.RunAsync(cancel.Token).ConfigureAwait(false);
        bool cancelled = outcome.Result != WebRequestResult.Success && cancel.IsCancellationRequested;
        var error = outcome.Result == WebRequestResult.Success || cancelled
            ? null
            : new WebRequestException(outcome.Error ?? "download failed", outcome.Result, outcome.ResponseCode);

        Interlocked.CompareExchange(ref _cancel, null, cancel);
        Volatile.Write(ref _busy, 0);
        try
        {
            DownloadFileCompleted?.Invoke(this, new FileDownloadCompletedEventArgs(cancelled, error));
        }
        catch (Exception e) when (_log is not null)
        {
            _log.Error($"FileDownloader: a DownloadFileCompleted handler threw {e.GetType().Name}: {e.Message}");
        }
        catch (Exception e)
        {
            // Out of the task, so it is not lost as an unobserved task exception.
            var thrown = ExceptionDispatchInfo.Capture(e);
            ThreadPool.QueueUserWorkItem(_ => thrown.Throw());
        }
    }
}
