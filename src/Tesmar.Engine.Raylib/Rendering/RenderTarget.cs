using System.Numerics;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// A GPU picture that the renderer draws into: the window's screen, or the target of a
/// <see cref="RenderTexture"/>. Drawing coordinates are target pixels, origin top left, y down, and the
/// projection is set so that the top row of the picture is the first row of the texture in memory,
/// as it is for textures uploaded from <see cref="Texture2D.Pixels"/>: both sample and read back the
/// same way up, and a scissor's y counts from the top. Main thread only.
/// </summary>
internal sealed class RenderTarget : IRenderTargetHandle
{
    private RlRenderTexture _target;
    private bool _nearest;

    public RenderTarget(GpuResources owner, int width, int height)
    {
        Owner = owner;
        Width = width;
        Height = height;
        _target = Rl.LoadRenderTexture(width, height);
        if (_target.Id == 0)
            throw new InvalidOperationException($"a {width}x{height} render target could not be made");
        Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        ClearByUpload();
    }

    public GpuResources Owner { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Size => new(Width, Height);
    public bool IsDisposed { get; private set; }

    public RlTexture Texture => _target.Texture;

    /// <summary>Samples the nearest texel instead of blending four when the target is drawn with.</summary>
    public bool Nearest
    {
        get => _nearest;
        set
        {
            if (value == _nearest) return;
            Sampling.SetFilter(_target.Texture, value);
            _nearest = value;
        }
    }

    /// <summary>Starts drawing into the target, in target pixels.</summary>
    public void Begin()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Rl.BeginTextureMode(_target);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Bottom 0 and top Height turn raylib's usual picture upside down in memory, which puts the top row first.
        Rlgl.Ortho(0, Width, 0, Height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
    }

    public void End() => Rl.EndTextureMode();

    public void Clear(Color color)
    {
        Begin();
        Rl.ClearBackground(ColorBytes.ToRaylib(color));
        End();
    }

    // A new target may be made in the middle of drawing into another one (a raw image showing a render
    // texture no camera has drawn yet), so it is blanked by uploading zeros rather than by binding it.
    private unsafe void ClearByUpload()
    {
        var zeros = new byte[Width * Height * 4];
        fixed (byte* p = zeros)
            Rlgl.UpdateTexture(_target.Texture.Id, 0, 0, Width, Height, PixelFormat.UncompressedR8G8B8A8, p);
    }

    public unsafe void ReadPixels(Span<byte> rgba)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        int length = Width * Height * 4;
        if (rgba.Length != length)
            throw new ArgumentException($"a {Width}x{Height} target reads into {length} bytes, not {rgba.Length}", nameof(rgba));
        if (Gl.IsAvailable)
        {
            // Straight into the caller's bytes (for an export, the buffer the pipe to ffmpeg sends): no image of
            // raylib's to allocate, fault in and copy from every frame. What the batch still holds is drawn first.
            Rlgl.DrawRenderBatchActive();
            fixed (byte* p = rgba) Gl.ReadFramebuffer(_target.Id, Width, Height, p);
            return;
        }
        var image = Rl.LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
                throw new InvalidOperationException($"the {Width}x{Height} target could not be read back");
            new ReadOnlySpan<byte>(image.Data, length).CopyTo(rgba);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // After the window has closed its GL context is gone, and so is the target with it.
        if (!Owner.IsDisposed) Rl.UnloadRenderTexture(_target);
        _target = default;
    }
}
