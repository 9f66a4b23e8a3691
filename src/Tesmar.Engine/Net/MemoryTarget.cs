/*
 * Buffers each chunk until the transfer commits, and leaves the size limit to the transfer, which
 * checks it before every write.
 */
namespace Tesmar.Engine.Net;

/// <summary>Collects the body in memory.</summary>
internal sealed class MemoryTarget : ITransferTarget
{
    private MemoryStream _buffer = new();

    public bool KeepsErrorBody => true;

    /// <summary>The body, once committed.</summary>
    public byte[]? Data { get; private set; }

    public void Open() { }

    public ValueTask WriteAsync(ReadOnlyMemory<byte> bytes, CancellationToken cancel)
    {
        _buffer.Write(bytes.Span);
        return ValueTask.CompletedTask;
    }

    public void Commit()
    {
        // Copies only the bytes written, so an empty body gives an empty array, not null.
        Data = _buffer.ToArray();
        _buffer = new MemoryStream();
    }

    public string? Discard()
    {
        // Drops uncommitted chunks; Data is untouched.
        _buffer = new MemoryStream();
        return null;
    }
}
