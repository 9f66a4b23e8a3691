namespace Tesmar.Engine.Video;

/// <summary>Bytes queued for a pipe: the first <see cref="Length"/> bytes of a pooled buffer.</summary>
internal readonly record struct PipeChunk(byte[] Buffer, int Length);
