namespace Tesmar.Engine.Graphics;

/// <summary>
/// A picture held as RGBA bytes, 8 bits per channel, rows top to bottom. The backend uploads it to
/// the GPU when it is first drawn and again after <see cref="Version"/> changes.
/// </summary>
public class Texture2D : IAsset
{
    public Texture2D(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is not positive");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
            throw new ArgumentException($"texture {name}: {Pixels.Length} bytes for {width}x{height} pixels", nameof(rgba));
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>RGBA bytes, row-major, top row first. A new array after <see cref="LoadImage"/>.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Raised by <see cref="MarkChanged"/> so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Backend's own handle (GPU texture); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Replaces the picture with a decoded PNG or JPEG; the texture takes the image's size. On failure the
    /// texture is left as it was. Call on the main thread, where the backend reads textures.
    /// </summary>
    /// <exception cref="ImageDecodeException">the bytes are not a complete PNG or JPEG image of an accepted size</exception>
    public void LoadImage(byte[] data)
    {
        var (width, height, rgba) = ImageDecoder.DecodePixels(data, Name);
        Width = width;
        Height = height;
        Pixels = rgba;
        MarkChanged();
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}
