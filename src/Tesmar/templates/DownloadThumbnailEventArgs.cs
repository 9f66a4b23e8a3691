namespace Tesmar.Templates;

/// <summary>A template thumbnail that finished downloading.</summary>
public sealed class DownloadThumbnailEventArgs(string downloadPath, int uniqueId) : EventArgs
{
    public string downloadPath { get; } = downloadPath;
    public int uniqueId { get; } = uniqueId;
}
