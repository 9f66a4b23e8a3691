using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>The GPU copy of a <see cref="Texture2D"/>, kept in its <see cref="Texture2D.BackendHandle"/>.</summary>
internal sealed class GpuTexture
{
    private RlTexture _texture;
    private bool _nearest;

    private GpuTexture(GpuResources owner) => Owner = owner;

    public GpuResources Owner { get; }
    public int Version { get; private set; }
    public bool IsUnloaded { get; private set; }
    public uint Id => _texture.Id;

    /// <summary>Every pixel's alpha is 255 (a photo), as last uploaded.</summary>
    public bool IsOpaque { get; private set; }

    /// <summary>Every pixel's alpha is 0 (the "no layer" overlay), as last uploaded.</summary>
    public bool IsClear { get; private set; }

    /// <summary>Samples the nearest texel instead of blending four.</summary>
    public bool Nearest
    {
        get => _nearest;
        set
        {
            if (value == _nearest) return;
            Sampling.SetFilter(_texture, value);
            _nearest = value;
        }
    }

    public static GpuTexture Upload(GpuResources owner, Texture2D source)
    {
        var gpu = new GpuTexture(owner);
        gpu.Load(source);
        return gpu;
    }

    /// <summary>Uploads the pixels again after the texture changed, in place when its size is the same.</summary>
    public unsafe void Refresh(Texture2D source)
    {
        if (source.Width == _texture.Width && source.Height == _texture.Height)
        {
            fixed (byte* pixels = source.Pixels) Rl.UpdateTexture(_texture, pixels);
            Version = source.Version;
            (IsOpaque, IsClear) = Coverage(source.Pixels);
            return;
        }
        Unload();
        IsUnloaded = false;
        Load(source);
    }

    private unsafe void Load(Texture2D source)
    {
        fixed (byte* pixels = source.Pixels)
        {
            var image = new RlImage { Data = pixels, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Rl.LoadTextureFromImage(image);
        }
        if (_texture.Id == 0)
            throw new InvalidOperationException($"texture {source.Name} ({source.Width}x{source.Height}) could not be uploaded");
        Rl.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(_texture, TextureWrap.Clamp);
        _nearest = false;
        Version = source.Version;
        (IsOpaque, IsClear) = Coverage(source.Pixels);
    }

    // Whether every alpha is 255, and whether every alpha is 0; the scan stops once both are known to be false.
    private static (bool Opaque, bool Clear) Coverage(ReadOnlySpan<byte> rgba)
    {
        bool opaque = true, clear = true;
        for (int i = 3; i < rgba.Length && (opaque || clear); i += 4)
        {
            if (rgba[i] != 255) opaque = false;
            if (rgba[i] != 0) clear = false;
        }
        return (opaque, clear);
    }

    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (!Owner.IsDisposed) Rl.UnloadTexture(_texture);
    }
}
