namespace Tesmar.Engine.Graphics;

/// <summary>
/// The backend's GPU side of a <see cref="RenderTexture"/>: the picture cameras draw into. The backend
/// makes it the first time it draws into or with the render texture. Used on the main thread only,
/// where the backend draws.
/// </summary>
public interface IRenderTargetHandle : IDisposable
{
    /// <summary>
    /// Copies the picture last drawn into <paramref name="rgba"/>: RGBA bytes, top row first, exactly
    /// width × height × 4 of them.
    /// </summary>
    void ReadPixels(Span<byte> rgba);
}
