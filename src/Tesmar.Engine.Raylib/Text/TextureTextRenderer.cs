using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Rendering;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// The renderer's text: each widget's text shaped and rasterised into a texture of its
/// <see cref="TextTextureCache"/>, drawn again only when the text, its font, size, layout or raster
/// scale changes. Glyphs are white except where markup colours them, so the widget's colour, which the
/// renderer tints by, shows exactly once, and a colour or fade tween never redraws the text. The raster
/// scale is the widget's pixels per canvas unit rounded up to a quarter octave, so a pulsing scale
/// redraws the text only at each step. Fonts may be loaded on first use; used on the render (main)
/// thread only.
/// </summary>
public sealed class TextureTextRenderer : ITextRenderer, IDisposable
{
    private const float ScaleStepsPerOctave = 4f;

    private readonly Func<FontLibrary>? _loadFonts;
    private readonly bool _ownsFonts;
    private readonly EngineLog? _log;
    private TextTextureCache? _cache;
    private bool _loadFailed;
    private bool _disposed;
    private (EngineWorld? World, long Frame) _lastFrame;

    /// <summary>Draws with fonts the caller keeps and disposes.</summary>
    public TextureTextRenderer(FontLibrary fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        _cache = new TextTextureCache(new TextRasterizer(fonts));
    }

    /// <summary>Loads its fonts when the first text is drawn, and disposes them with itself.</summary>
    /// <param name="loadFonts">makes the font library; if it throws, the failure is logged once and no text is drawn</param>
    /// <param name="log">where a failed load is reported</param>
    public TextureTextRenderer(Func<FontLibrary> loadFonts, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(loadFonts);
        _loadFonts = loadFonts;
        _ownsFonts = true;
        _log = log;
    }

    /// <summary>The fonts, loading them first if they are loaded on use; null when they could not be loaded or the renderer is disposed.</summary>
    public FontLibrary? Fonts => Cache?.Rasterizer.Fonts;

    /// <summary>The per-widget textures, made with the fonts when they first load; null when they could not be.</summary>
    public TextTextureCache? Cache
    {
        get
        {
            if (_cache != null || _loadFailed || _disposed || _loadFonts == null) return _cache;
            try
            {
                _cache = new TextTextureCache(new TextRasterizer(_loadFonts()));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _loadFailed = true;
                _log?.Error($"text is not drawn: the fonts could not be loaded: {e.Message}");
            }
            return _cache;
        }
    }

    public Texture2D? TextureFor(TextGraphic widget, Vector2 pixelSize)
    {
        if (Cache is not { } cache || widget.SceneObject.Rect is not { } rect) return null;
        ForgetDestroyedOncePerFrame(cache, widget.World);
        var request = TextRequest.FromWidget(widget, RasterScale(rect.Size, pixelSize)) with { Color = Color.White };
        return cache.GetTexture(widget, request);
    }

    /// <summary>
    /// Texture pixels per canvas unit for a rectangle of <paramref name="size"/> units drawn over
    /// <paramref name="pixelSize"/> pixels: the larger of the two axes' ratios, rounded up to the next
    /// quarter octave (1 stays 1); 1 for an empty rectangle.
    /// </summary>
    public static float RasterScale(Vector2 size, Vector2 pixelSize)
    {
        float x = size.X > 0 ? pixelSize.X / size.X : 0f, y = size.Y > 0 ? pixelSize.Y / size.Y : 0f;
        float ratio = Math.Max(x, y);
        if (!(ratio > 0) || float.IsInfinity(ratio)) return 1f;
        // The small allowance keeps a ratio a rounding error above a step on that step.
        float steps = MathF.Ceiling(MathF.Log2(ratio) * ScaleStepsPerOctave - 1e-3f);
        return MathF.Pow(2f, steps / ScaleStepsPerOctave);
    }

    private void ForgetDestroyedOncePerFrame(TextTextureCache cache, EngineWorld world)
    {
        var frame = (world, world.Time.FrameCount);
        if (_lastFrame == frame) return;
        _lastFrame = frame;
        cache.ForgetDestroyed();
    }

    public void Dispose()
    {
        _cache?.Dispose();
        if (_ownsFonts) _cache?.Rasterizer.Fonts.Dispose();
        _cache = null;
        _disposed = true;
    }
}
