using System.Numerics;
using SkiaSharp;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// Shapes text with HarfBuzz and draws it with Skia into an RGBA texture the size of the widget's
/// rectangle (times <see cref="TextRequest.Scale"/>). The texture holds straight (not premultiplied)
/// alpha, as <see cref="Texture2D"/> does everywhere; ink past the rectangle is cut off. Needs no
/// display. Not thread-safe: use it on the render thread.
/// </summary>
public sealed class TextRasterizer
{
    /// <summary>The longest side a text texture gets; larger rectangles draw at a lower scale.</summary>
    public const int MaxTextureSide = 4096;

    private const float ItalicSkew = -0.2f;

    public TextRasterizer(FontLibrary fonts) => Fonts = fonts;

    public FontLibrary Fonts { get; }

    /// <summary>The text drawn into a new texture, or null when the rectangle is less than a pixel.</summary>
    public Texture2D? Rasterize(TextRequest request, string name = "text")
    {
        var pixels = Render(request, out int width, out int height);
        return pixels == null ? null : new Texture2D(name, width, height, pixels);
    }

    /// <summary>How the text lays out in its rectangle, best fit and wrapping applied.</summary>
    public TextMeasure Measure(TextRequest request)
    {
        float scale = EffectiveScale(request);
        var layout = Layout(request, scale);
        return new TextMeasure(layout.Width / scale, layout.Height / scale, layout.Lines.Count, layout.FontSize);
    }

    /// <summary>
    /// The size the text would like, in canvas units, at its own font size: as wide as its longest line
    /// unwrapped, and as tall as it is when wrapped at the request's width (unwrapped when
    /// <see cref="TextRequest.Wrap"/> is off or the width is not positive).
    /// </summary>
    public Vector2 PreferredSize(TextRequest request)
    {
        var natural = request with { BestFit = false, Scale = 1 };
        var unwrapped = Layout(natural with { Wrap = false }, 1);
        var wrapped = natural.Wrap && natural.Width > 0 ? Layout(natural, 1) : unwrapped;
        return new Vector2(unwrapped.Width, wrapped.Height);
    }

    /// <summary>The number of lines the text takes in its rectangle.</summary>
    public int LineCount(TextRequest request) => Measure(request).LineCount;

    internal TextLayout Layout(TextRequest request) => Layout(request, EffectiveScale(request));

    /// <summary>Straight-alpha RGBA pixels, top row first, or null when the rectangle is less than a pixel.</summary>
    internal byte[]? Render(TextRequest request, out int width, out int height)
    {
        float scale = EffectiveScale(request);
        width = PixelSize(request.Width, scale);
        height = PixelSize(request.Height, scale);
        if (width <= 0 || height <= 0) return null;

        var layout = Layout(request, scale);
        var pixels = new byte[width * height * 4];
        Draw(layout, request, scale, pixels, width, height);
        Unpremultiply(pixels);
        return pixels;
    }

    private TextLayout Layout(TextRequest request, float scale)
    {
        float baseSize = request.FontSize > 0 ? request.FontSize : 1f;
        var baseStyle = new TextStyle(null, baseSize, false, false, request.Color);
        var styled = request.RichText ? RichTextParser.Parse(request.Text, baseStyle) : StyledText.Unstyled(request.Text, baseStyle);
        float maxWidth = request.Wrap ? request.Width * scale : float.PositiveInfinity;

        TextLayout At(float size)
        {
            var layout = new TextLayouter(Fonts).Layout(styled, request.FontName, size / baseSize, scale, maxWidth, request.LineSpacing);
            layout.FontSize = size;
            layout.Scale = scale;
            return layout;
        }

        if (!request.BestFit) return At(baseSize);
        return BestFit(request, scale, At);
    }

    /// <summary>
    /// The largest whole size from MinSize to MaxSize at which the text fits its rectangle without a word
    /// cut inside; MinSize when none does.
    /// </summary>
    private static TextLayout BestFit(TextRequest request, float scale, Func<float, TextLayout> at)
    {
        int lo = (int)MathF.Ceiling(request.MinSize), hi = (int)MathF.Floor(request.MaxSize);
        if (lo < 1) lo = 1;
        float w = request.Width * scale + 0.5f, h = request.Height * scale + 0.5f;
        bool Fits(TextLayout l) => l.Width <= w && l.Height <= h && !l.BrokeWords;

        TextLayout? best = null;
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            var layout = at(mid);
            if (Fits(layout))
            {
                best = layout;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best ?? at(Math.Max(request.MinSize, 1f));
    }

    private static unsafe void Draw(TextLayout layout, TextRequest request, float scale, byte[] pixels, int width, int height)
    {
        float boxWidth = request.Width * scale, boxHeight = request.Height * scale;
        float top = Vertical(request.Alignment) switch
        {
            0 => 0,
            1 => (boxHeight - layout.Height) / 2,
            _ => boxHeight - layout.Height,
        };

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                ?? throw new InvalidOperationException($"Skia could not make a {width}x{height} raster surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            foreach (var line in layout.Lines)
            {
                float left = Horizontal(request.Alignment) switch
                {
                    0 => 0,
                    1 => (boxWidth - line.Width) / 2,
                    _ => boxWidth - line.Width,
                };
                float baseline = MathF.Round(top + line.Baseline);
                foreach (var run in line.Runs)
                    DrawRun(canvas, paint, run, left + run.X, baseline, request.VisibleLength);
            }
            canvas.Flush();
        }
    }

    private static void DrawRun(SKCanvas canvas, SKPaint paint, PlacedRun run, float x, float baseline, int visibleLength)
    {
        var shaped = run.Shaped;
        var glyphs = new List<ushort>(shaped.Count);
        var points = new List<SKPoint>(shaped.Count);
        for (int g = 0; g < shaped.Count; g++)
        {
            if (shaped.Clusters[g] >= visibleLength) continue;
            glyphs.Add(shaped.Glyphs[g]);
            points.Add(new SKPoint(x + shaped.X[g], baseline - shaped.Y[g]));
        }
        if (glyphs.Count == 0) return;

        using var font = new SKFont(run.Face.Typeface, run.SizePx)
        {
            Subpixel = true,
            LinearMetrics = true,
            Hinting = SKFontHinting.None,
            Edging = SKFontEdging.Antialias,
            Embolden = run.FakeBold,
            SkewX = run.FakeItalic ? ItalicSkew : 0,
        };
        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(glyphs.ToArray(), font, points.ToArray());
        using var blob = builder.Build();
        if (blob == null) return;
        paint.Color = ToSkia(run.Color);
        canvas.DrawText(blob, 0, 0, paint);
    }

    private static void Unpremultiply(byte[] pixels)
    {
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a is 0 or 255) continue;
            for (int c = 0; c < 3; c++)
                pixels[i + c] = (byte)Math.Min(255, (pixels[i + c] * 255 + a / 2) / a);
        }
    }

    private static float EffectiveScale(TextRequest request)
    {
        float scale = request.Scale > 0 ? request.Scale : 1f;
        float longest = Math.Max(request.Width, request.Height);
        return longest * scale > MaxTextureSide ? MaxTextureSide / longest : scale;
    }

    private static int PixelSize(float units, float scale) =>
        units <= 0 ? 0 : (int)MathF.Ceiling(units * scale - 0.001f);

    // The alignments run row by row, upper to lower, each left, centre, right.
    private static int Horizontal(TextAlignment alignment) => (int)alignment % 3;

    private static int Vertical(TextAlignment alignment) => (int)alignment / 3;

    private static SKColor ToSkia(Color c)
    {
        static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return new SKColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }
}
