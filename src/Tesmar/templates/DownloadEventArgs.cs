/*
 * Carries one finished download's details, fixed at construction, to handlers of
 * DownloadService.downloadFinished.
 */
namespace Tesmar.Templates;

/// <summary>A template bundle that finished downloading.</summary>
public sealed class DownloadEventArgs(string downloadPath, string prefabName, int uniqueId) : EventArgs
{
    /// <summary>
    /// The bundle's final path, without DownloadService.IncomingSuffix.
    /// </summary>
    public string downloadPath { get; } = downloadPath;
    public string prefabName { get; } = prefabName;
    public int uniqueId { get; } = uniqueId;
}
