namespace Tesmar.Engine.Net;

/// <summary>
/// Streams the body into a temporary file beside the target and renames it into place only once the whole
/// body arrived, so a broken transfer never leaves a partial file and never replaces an older one. The
/// temporary name is unique per request: a request aborted a moment ago may still be cleaning up its own.
/// </summary>
internal sealed class FileTarget : ITransferTarget
{
    private FileStream? _stream;

    public FileTarget(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        TempPath = $"{Path}.{Guid.NewGuid().ToString("N")[..8]}.part";
    }

    public string Path { get; }

    public string TempPath { get; }

    public bool KeepsErrorBody => false;

    public void Open()
    {
        try
        {
            _stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None,
                bufferSize: 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TargetWriteException($"cannot create '{TempPath}': {e.Message}", e);
        }
    }

    public async ValueTask WriteAsync(ReadOnlyMemory<byte> bytes, CancellationToken cancel)
    {
        try
        {
            await _stream!.WriteAsync(bytes, cancel).ConfigureAwait(false);
        }
        catch (IOException e)
        {
            throw new TargetWriteException($"cannot write '{TempPath}': {e.Message}", e);
        }
    }

    public void Commit()
    {
        try
        {
            _stream!.Flush(flushToDisk: true);
            _stream.Dispose();
            _stream = null;
            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TargetWriteException($"cannot move the download into '{Path}': {e.Message}", e);
        }
    }

    public string? Discard()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // A failed final flush changes nothing: the file is deleted next.
        }
        _stream = null;
        try
        {
            File.Delete(TempPath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the partial file '{TempPath}' could not be removed: {e.Message}";
        }
    }
}
