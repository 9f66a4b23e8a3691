namespace Tesmar.Engine.Graphics;

/// <summary>
/// A picture being copied off a render target on the GPU's own time (see
/// <see cref="IRenderTargetHandle.BeginReadPixels"/>): the frame loop goes on drawing while the copy is
/// made, and collects it a frame or two later with <see cref="Complete"/>.
/// </summary>
public abstract class PixelReadback
{
    /// <summary>
    /// Waits for the copy if it is not done yet and gives its bytes: RGBA, top row first, width × height × 4
    /// of them, valid until <see cref="Release"/>. Main thread, at most once.
    /// </summary>
    public abstract ReadOnlyMemory<byte> Complete();

    /// <summary>
    /// Gives the buffer back, completed or not; the bytes are not to be touched afterwards. Any thread,
    /// exactly once.
    /// </summary>
    public abstract void Release();
}
