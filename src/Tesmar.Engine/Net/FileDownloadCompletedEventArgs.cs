namespace Tesmar.Engine.Net;

/// <summary>How a <see cref="FileDownloader"/> download ended.</summary>
public sealed class FileDownloadCompletedEventArgs(bool cancelled, WebRequestException? error) : EventArgs
{
    /// <summary>True when <see cref="FileDownloader.CancelAsync"/> stopped the download; the error is null then.</summary>
    public bool Cancelled { get; } = cancelled;

    /// <summary>Why the download failed, or null when it succeeded or was cancelled.</summary>
    public WebRequestException? Error { get; } = error;
}
