using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Video;

/// <summary>
/// Bytes queued for a pipe: the first <see cref="Length"/> bytes of a pooled <see cref="Buffer"/>, or the
/// bytes of a completed read-back (<see cref="Readback"/>), written from where it left them and released after.
/// </summary>
internal readonly record struct PipeChunk(byte[]? Buffer, int Length, PixelReadback? Readback = null, ReadOnlyMemory<byte> ReadbackBytes = default)
{
    public PipeChunk(byte[] buffer, int length) : this(buffer, length, null, default) { }

    public static PipeChunk FromReadback(PixelReadback readback, ReadOnlyMemory<byte> bytes) => new(null, bytes.Length, readback, bytes);

    public ReadOnlySpan<byte> Bytes => Readback != null ? ReadbackBytes.Span : Buffer.AsSpan(0, Length);
}
