using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tesmar.Engine.Graphics;

/// <summary>
/// Decodes users' photos (PNG and JPEG, as phones and cameras write them) into upright RGBA textures in sRGB,
/// top row first. Unlike <see cref="ImageDecoder"/>, which is for our own content, it turns the picture as
/// the EXIF orientation says, reads CMYK and Adobe JPEGs, converts embedded colour profiles, and decodes a
/// photo larger than the preview needs at a reduced size: the JPEG decoder's own scaling first, then a
/// high-quality resize, so the longer side is at most <c>maxLongSide</c>. The same structure check as
/// <see cref="ImageDecoder"/> runs first, so text, empty, cut-off and unsupported files are refused with a
/// clear reason before pixels are allocated. Holds no state: meant to be called on a worker thread, several
/// at once.
/// </summary>
public static class PhotoDecoder
{
    /// <summary>The longer side a photo is reduced to: enough for the preview and the export, and six of
    /// them stay well within a small machine's memory.</summary>
    public const int DefaultMaxLongSide = 2560;

    /// <summary>Reads and decodes a photo file.</summary>
    /// <param name="name">the texture's name; the file name without extension when omitted</param>
    /// <exception cref="ImageDecodeException">the file is not a complete PNG or JPEG image of an accepted size</exception>
    /// <exception cref="IOException">the file cannot be read</exception>
    public static Texture2D DecodeFile(string path, int maxLongSide = DefaultMaxLongSide, string? name = null)
    {
        var data = ImageDecoder.ReadFile(path);
        var (width, height, rgba) = DecodePixels(data, path, maxLongSide);
        return new Texture2D(name ?? Path.GetFileNameWithoutExtension(path), width, height, rgba);
    }

    /// <summary>Decodes a whole photo file held in memory.</summary>
    /// <param name="name">the texture's name, also used in error messages</param>
    /// <exception cref="ImageDecodeException">the bytes are not a complete PNG or JPEG image of an accepted size</exception>
    public static Texture2D Decode(byte[] data, string name, int maxLongSide = DefaultMaxLongSide)
    {
        var (width, height, rgba) = DecodePixels(data, name, maxLongSide);
        return new Texture2D(name, width, height, rgba);
    }

    /// <summary>Decodes a photo into upright, straight-alpha RGBA bytes whose longer side is at most <paramref name="maxLongSide"/>.</summary>
    /// <exception cref="ImageDecodeException">the bytes are not a complete PNG or JPEG image of an accepted size</exception>
    public static (int Width, int Height, byte[] Rgba) DecodePixels(byte[] data, string imageName, int maxLongSide = DefaultMaxLongSide)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLongSide, 1);
        var header = ImageDecoder.CheckStructure(data, imageName);
        string format = header.Format.ToString().ToUpperInvariant();

        // The codec owns the stream (a copy of the bytes) and frees it with itself.
        using var codec = SKCodec.Create(new SKMemoryStream(data), out var created);
        if (codec is null)
            throw new ImageDecodeException(imageName, $"{format} data cannot be decoded ({Reason(created)})");
        var stored = codec.Info.Size;
        if (stored.Width != header.Width || stored.Height != header.Height)
            throw new ImageDecodeException(imageName,
                $"decoder reads {stored.Width}x{stored.Height} pixels where the header says {header.Width}x{header.Height} (damaged)");

        var target = TargetSize(stored, maxLongSide);
        var decodeSize = target == stored ? stored : CodecSize(codec, target);
        bool resize = decodeSize != target;

        var rgba = new byte[(long)target.Width * target.Height * 4];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            if (!resize)
            {
                Check(codec.GetPixels(Info(target, SKAlphaType.Unpremul), handle.AddrOfPinnedObject()), imageName, format);
            }
            else
            {
                // Resampling mixes neighbours, so it runs on premultiplied pixels (clear pixels would bleed their
                // colour otherwise); an opaque photo, nearly every JPEG, is the same either way and is drawn
                // straight into the result.
                bool opaque = codec.Info.AlphaType == SKAlphaType.Opaque;
                var working = opaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
                using var decoded = new SKBitmap(Info(decodeSize, working));
                Check(codec.GetPixels(decoded.Info, decoded.GetPixels()), imageName, format);
                if (opaque)
                {
                    Resize(decoded, Info(target, working), handle.AddrOfPinnedObject());
                }
                else
                {
                    using var resized = new SKBitmap(Info(target, working));
                    Resize(decoded, resized.Info, resized.GetPixels());
                    using var pixmap = resized.PeekPixels();
                    if (!pixmap.ReadPixels(Info(target, SKAlphaType.Unpremul), handle.AddrOfPinnedObject(), target.Width * 4))
                        throw new ImageDecodeException(imageName, $"{format} pixels cannot be converted after resizing");
                }
            }
        }
        finally
        {
            handle.Free();
        }
        return Orient(rgba, target.Width, target.Height, (int)codec.EncodedOrigin);
    }

    /// <summary>The stored size scaled so its longer side is at most <paramref name="maxLongSide"/>, aspect kept.</summary>
    internal static SKSizeI TargetSize(SKSizeI stored, int maxLongSide)
    {
        int longSide = Math.Max(stored.Width, stored.Height);
        if (longSide <= maxLongSide)
            return stored;
        double scale = (double)maxLongSide / longSide;
        int Scaled(int side) => side == longSide ? maxLongSide : Math.Clamp((int)Math.Round(side * scale), 1, maxLongSide);
        return new SKSizeI(Scaled(stored.Width), Scaled(stored.Height));
    }

    // The JPEG decoder scales by eighths while decoding, far cheaper than decoding in full: take the smallest
    // eighth that still covers the target, so the resize after it only ever shrinks. Other formats decode in full.
    private static SKSizeI CodecSize(SKCodec codec, SKSizeI target)
    {
        for (int eighths = 1; eighths < 8; eighths++)
        {
            var size = codec.GetScaledDimensions(eighths / 8f);
            if (size.Width >= target.Width && size.Height >= target.Height)
                return size;
        }
        return codec.Info.Size;
    }

    private static void Resize(SKBitmap source, SKImageInfo target, IntPtr into)
    {
        // A cubic filter keeps detail when shrinking by up to half; larger steps go through halvings (an even
        // average of each 2x2 block) first so fine patterns do not alias.
        var current = source;
        try
        {
            while (current.Width >= target.Width * 2 && current.Height >= target.Height * 2)
            {
                var half = new SKBitmap(current.Info.WithSize(current.Width / 2, current.Height / 2));
                current.ScalePixels(half, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
                if (current != source) current.Dispose();
                current = half;
            }
            DrawInBands(current, target, into);
        }
        finally
        {
            if (current != source) current.Dispose();
        }
    }

    // The cubic resize is most of a large photo's cost, so bands of rows are drawn on a few threads at once;
    // each band draws the whole picture clipped to its rows, so the result is the same as one draw.
    private static void DrawInBands(SKBitmap source, SKImageInfo target, IntPtr into)
    {
        // Wraps the pixels without a copy; the bands only read them.
        using var image = SKImage.FromPixels(source.Info, source.GetPixels(), source.RowBytes);
        int bands = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        int rowsPerBand = (target.Height + bands - 1) / bands;
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        var whole = SKRect.Create(target.Width, target.Height);
        Parallel.For(0, bands, new ParallelOptions { MaxDegreeOfParallelism = bands }, band =>
        {
            int top = band * rowsPerBand;
            int rows = Math.Min(rowsPerBand, target.Height - top);
            if (rows <= 0) return;
            using var bitmap = new SKBitmap();
            bitmap.InstallPixels(target.WithSize(target.Width, rows), into + top * target.RowBytes, target.RowBytes);
            using var canvas = new SKCanvas(bitmap);
            canvas.Translate(0, -top);
            using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
            canvas.DrawImage(image, whole, sampling, paint);
        });
    }

    private static SKImageInfo Info(SKSizeI size, SKAlphaType alpha) =>
        new(size.Width, size.Height, SKColorType.Rgba8888, alpha, SKColorSpace.CreateSrgb());

    private static void Check(SKCodecResult result, string imageName, string format)
    {
        if (result != SKCodecResult.Success)
            throw new ImageDecodeException(imageName, $"{format} data cannot be decoded ({Reason(result)})");
    }

    private static string Reason(SKCodecResult result) => result switch
    {
        SKCodecResult.IncompleteInput => "truncated",
        SKCodecResult.ErrorInInput or SKCodecResult.InvalidInput => "damaged",
        SKCodecResult.Unimplemented => "a kind of encoding that is not supported",
        SKCodecResult.InvalidConversion => "its colours cannot be converted",
        _ => result.ToString(),
    };

    /// <summary>
    /// Turns decoded pixels as the EXIF orientation (1 to 8) says, so the photo shows as the camera held it;
    /// any other value leaves them as stored.
    /// </summary>
    internal static (int Width, int Height, byte[] Rgba) Orient(byte[] rgba, int width, int height, int orientation)
    {
        if (orientation is < 2 or > 8)
            return (width, height, rgba);
        bool swap = orientation >= 5;
        int outW = swap ? height : width, outH = swap ? width : height;
        var output = new byte[rgba.Length];
        var src = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        var dst = MemoryMarshal.Cast<byte, uint>(output.AsSpan());
        for (int y = 0; y < outH; y++)
        {
            var row = dst.Slice(y * outW, outW);
            for (int x = 0; x < outW; x++)
            {
                // (sx, sy): the stored pixel shown at (x, y).
                var (sx, sy) = orientation switch
                {
                    2 => (width - 1 - x, y),
                    3 => (width - 1 - x, height - 1 - y),
                    4 => (x, height - 1 - y),
                    5 => (y, x),
                    6 => (y, height - 1 - x),
                    7 => (width - 1 - y, height - 1 - x),
                    _ => (width - 1 - y, x),
                };
                row[x] = src[sy * width + sx];
            }
        }
        return (outW, outH, output);
    }
}
