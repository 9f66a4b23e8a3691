using StbImageSharp;

namespace Tesmar.Engine.Graphics;

/// <summary>
/// Decodes PNG and JPEG files into RGBA textures, top row first. Anything else, and any file that is cut
/// off, damaged or too large, is refused with an <see cref="ImageDecodeException"/> before pixels are
/// allocated. Holds no state; any thread may call it, though decoding is meant for the main thread.
/// </summary>
public static class ImageDecoder
{
    /// <summary>The widest or tallest image accepted, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>The most pixels an image may have (128 Mi, half a gigabyte of RGBA).</summary>
    public const long MaxPixels = 128L * 1024 * 1024;

    /// <summary>The largest file <see cref="DecodeFile"/> reads.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Decodes a whole PNG or JPEG file held in memory.</summary>
    /// <param name="name">the texture's name, also used in error messages</param>
    /// <exception cref="ImageDecodeException">the bytes are not a complete PNG or JPEG image of an accepted size</exception>
    public static Texture2D Decode(byte[] data, string name)
    {
        var (width, height, pixels) = DecodePixels(data, name);
        return new Texture2D(name, width, height, pixels);
    }

    /// <summary>
    /// Reads and decodes an image file. The first bytes are checked before the rest is read, so a large
    /// file of another kind costs nothing.
    /// </summary>
    /// <param name="name">the texture's name; the file name without extension when omitted</param>
    /// <exception cref="ImageDecodeException">the file is not a complete PNG or JPEG image of an accepted size</exception>
    /// <exception cref="IOException">the file cannot be read</exception>
    public static Texture2D DecodeFile(string path, string? name = null)
    {
        var data = ReadFile(path);
        var (width, height, pixels) = DecodePixels(data, path);
        return new Texture2D(name ?? Path.GetFileNameWithoutExtension(path), width, height, pixels);
    }

    /// <summary>
    /// Reads an image file's structure, as <see cref="DecodeFile"/> does before it decodes, and returns its size
    /// without decoding the pixels: for telling whether a file is a usable photo at a small fraction of the cost.
    /// </summary>
    /// <exception cref="ImageDecodeException">the file is not a complete PNG or JPEG image of an accepted size</exception>
    /// <exception cref="IOException">the file cannot be read</exception>
    public static (int Width, int Height) Probe(string path)
    {
        var header = ImageHeader.Read(ReadFile(path), path);
        CheckSize(header, path);
        return (header.Width, header.Height);
    }

    internal static byte[] ReadFile(string path)
    {
        byte[] data;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            var start = new byte[ImageHeader.SignatureLength];
            int read = stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
            ImageHeader.DetectFormat(start.AsSpan(0, read), path);
            if (stream.Length > MaxFileBytes)
                throw new ImageDecodeException(path, $"file of {stream.Length} bytes is larger than the {MaxFileBytes} bytes accepted");
            data = new byte[stream.Length];
            start.AsSpan(0, read).CopyTo(data);
            stream.ReadExactly(data, read, data.Length - read);
        }
        return data;
    }

    /// <summary>The structure and size check every decode starts with; the photo decoder shares it.</summary>
    internal static ImageHeader CheckStructure(byte[] data, string imageName)
    {
        ArgumentNullException.ThrowIfNull(data);
        var header = ImageHeader.Read(data, imageName);
        CheckSize(header, imageName);
        return header;
    }

    internal static (int Width, int Height, byte[] Rgba) DecodePixels(byte[] data, string imageName)
    {
        var header = CheckStructure(data, imageName);

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's reason is a short code and, being process-wide, can come from another thread's decode.
            string reason = e.Message.Trim();
            throw new ImageDecodeException(imageName,
                $"{header.Format.ToString().ToUpperInvariant()} data cannot be decoded ({(reason.Length > 0 ? reason : "damaged")})", e);
        }

        if (result.Width != header.Width || result.Height != header.Height || result.Data.Length != (long)header.Width * header.Height * 4)
            throw new ImageDecodeException(imageName,
                $"decoded {result.Width}x{result.Height} pixels where the header says {header.Width}x{header.Height} (damaged)");
        return (result.Width, result.Height, result.Data);
    }

    private static void CheckSize(ImageHeader header, string imageName)
    {
        var (w, h) = (header.Width, header.Height);
        if (w <= 0 || h <= 0)
            throw new ImageDecodeException(imageName, $"size {w}x{h} has no pixels (damaged)");
        if (w > MaxSide || h > MaxSide)
            throw new ImageDecodeException(imageName, $"size {w}x{h} is too large: at most {MaxSide} pixels on a side");
        if ((long)w * h > MaxPixels)
            throw new ImageDecodeException(imageName, $"size {w}x{h} is too large: at most {MaxPixels} pixels");
    }
}
