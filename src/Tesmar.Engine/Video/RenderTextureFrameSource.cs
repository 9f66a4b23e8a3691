using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Video;

/// <summary>
/// The recorder's camera input: reads back the render texture a camera draws into, once per frame in
/// the record phase (after the cameras have rendered). Main thread.
/// </summary>
public sealed class RenderTextureFrameSource(RenderTexture texture) : IRecorderFrameSource
{
    public int Width => texture.Width;

    public int Height => texture.Height;

    /// <summary>The backend reads render targets back with the top row first.</summary>
    public bool RowsBottomUp => false;

    public void ReadFrame(Span<byte> rgba)
    {
        if (texture.Target is { } target) target.ReadPixels(rgba);
        else rgba.Clear();
    }
}
