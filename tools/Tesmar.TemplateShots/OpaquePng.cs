using SkiaSharp;
using Tesmar.Engine.Graphics;

namespace Tesmar.TemplateShots;

/// <summary>
/// Opaque pictures as compact PNG files: three channels and the strongest deflate, since the thumbnails are
/// committed and shipped. The same pixels always give the same bytes.
/// </summary>
internal static class OpaquePng
{
    public static byte[] Encode(Texture2D picture)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(picture.Pixels, 0, bitmap.GetPixels(), picture.Pixels.Length);
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, zLibLevel: 9))
            ?? throw new InvalidOperationException($"the picture {picture.Name} could not be encoded as PNG");
        return data.ToArray();
    }
}
