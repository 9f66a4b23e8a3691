namespace Tesmar.Engine.Net;

/// <summary>How much of a <see cref="FileDownloader"/> download has arrived.</summary>
public sealed class FileDownloadProgressEventArgs(long bytesReceived, long totalBytesToReceive) : EventArgs
{
    public long BytesReceived { get; } = bytesReceived;

    /// <summary>The length of the file, or -1 when the server did not say.</summary>
    public long TotalBytesToReceive { get; } = totalBytesToReceive;

    /// <summary>Whole percent received, 0 to 100 (received × 100 / total, rounded down); 0 while the length is unknown.</summary>
    public int ProgressPercentage { get; } =
        totalBytesToReceive > 0 ? (int)Math.Min(100, bytesReceived * 100 / totalBytesToReceive) : 0;
}
