using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// One text texture per widget, drawn again only when the widget's <see cref="TextRequest"/> changes (its
/// text, font, size, colour, alignment, fitting, wrapping, rectangle size or scale). A redraw of the same
/// pixel size reuses the texture (new pixels, <see cref="Texture2D.Version"/> raised); otherwise the old
/// texture is handed to the release callback so the backend can free its GPU copy. Use it on the render
/// thread.
/// </summary>
public sealed class TextTextureCache : IDisposable
{
    private readonly Dictionary<TextGraphic, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Action<Texture2D>? _release;

    /// <param name="release">called on the render thread with each texture the cache lets go of</param>
    public TextTextureCache(TextRasterizer rasterizer, Action<Texture2D>? release = null)
    {
        Rasterizer = rasterizer;
        _release = release;
    }

    public TextRasterizer Rasterizer { get; }

    /// <summary>How many times a text was drawn; for diagnostics and tests.</summary>
    public int RasterizeCount { get; private set; }

    /// <summary>Widgets with a texture.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// The texture to draw for the widget at its current state, or null when its rectangle is less than a
    /// pixel. Draw it over the widget's rectangle, multiplied by its <see cref="Graphic.EffectiveAlpha"/>.
    /// </summary>
    /// <param name="scale">texture pixels per canvas unit</param>
    public Texture2D? GetTexture(TextGraphic widget, float scale = 1f) => GetTexture(widget, TextRequest.FromWidget(widget, scale));

    /// <summary>The texture for the widget drawn as <paramref name="request"/> says; drawn again only when the request differs from the last one.</summary>
    public Texture2D? GetTexture(TextGraphic widget, TextRequest request)
    {
        if (_entries.TryGetValue(widget, out var entry) && entry.Request == request) return entry.Texture;

        var pixels = Rasterizer.Render(request, out int width, out int height);
        RasterizeCount++;
        if (pixels == null)
        {
            Forget(widget);
            _entries[widget] = new Entry(request, null);
            return null;
        }
        var old = entry?.Texture;
        if (old != null && old.Width == width && old.Height == height)
        {
            Buffer.BlockCopy(pixels, 0, old.Pixels, 0, pixels.Length);
            old.MarkChanged();
            _entries[widget] = new Entry(request, old);
            return old;
        }
        if (old != null) _release?.Invoke(old);
        var texture = new Texture2D($"text:{widget.SceneObject.Name}", width, height, pixels);
        _entries[widget] = new Entry(request, texture);
        return texture;
    }

    /// <summary>Drops the widget's texture, if it has one.</summary>
    public void Forget(TextGraphic widget)
    {
        if (_entries.Remove(widget, out var entry) && entry.Texture != null) _release?.Invoke(entry.Texture);
    }

    /// <summary>Drops the textures of destroyed widgets; call once a frame, after the destroys.</summary>
    public void ForgetDestroyed()
    {
        foreach (var widget in _entries.Keys.Where(w => w.IsDestroyed).ToList()) Forget(widget);
    }

    public void Dispose()
    {
        foreach (var widget in _entries.Keys.ToList()) Forget(widget);
    }

    private sealed record Entry(TextRequest Request, Texture2D? Texture);
}
