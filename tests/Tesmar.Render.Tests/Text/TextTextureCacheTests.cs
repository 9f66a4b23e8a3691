/*
 * Checks when the cache draws a widget's text again, when it keeps the texture it has and when it
 * lets one go. Each test makes its own cache over the fixture's rasterizer, asks for a widget's
 * texture, changes something and asks again. RasterizeCount tells whether a drawing took place,
 * and the release callback collects textures in _released, so both their number and their order
 * can be checked.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Raylib.Text;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using TextWidget = Tesmar.Engine.UI.Text;

namespace Tesmar.Render.Tests.Text;

[Collection(FontsCollection.Name)]
public class TextTextureCacheTests(FontsFixture fixture)
{
    /// <summary>
    /// Takes the place of really freeing textures: the cache calls Add for each one it gives up, so
    /// a texture released twice would appear twice.
    /// </summary>
    private readonly List<Texture2D> _released = [];

    private TextTextureCache NewCache() => new(fixture.Rasterizer, _released.Add);

    private static TextWidget NewWidget() => NewWidget<TextWidget>("Sing along with me tonight");

    /// <summary>
    /// Builds a canvas with one child that carries the widget. SizeDelta acts as the size of the
    /// child's rectangle here, so the texture starts out 300 wide and 80 high.
    /// </summary>
    private static T NewWidget<T>(string text) where T : TextGraphic, new()
    {
        var canvas = new SceneObject("Canvas", isUi: true);
        var o = new SceneObject("Lyric", isUi: true);
        o.SetParent(canvas);
        o.Rect!.SizeDelta = new Vector2(300, 80);
        var widget = o.AddComponent<T>();
        widget.Text = text;
        return widget;
    }

    [Fact]
    public void An_unchanged_widget_is_not_drawn_again()
    {
        using var cache = NewCache();
        var widget = NewWidget();

        var first = cache.GetTexture(widget);
        var second = cache.GetTexture(widget);

        // Two null results would also count as the same object, so null is ruled out first.
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, cache.RasterizeCount);
    }

    public static TheoryData<string, Action<TextWidget>> Changes => new()
    {
        { "text", w => w.Text = "Goodbye" },
        { "font", w => w.FontName = "NotoSans-Regular" },
        { "size", w => w.FontSize = 20 },
        { "colour", w => w.Color = Color.Red },
        { "alignment", w => w.Alignment = TextAlignment.LowerRight },
        { "best fit", w => w.BestFit = true },
        { "wrapping", w => w.Wrap = false },
        { "rectangle", w => w.SceneObject.Rect!.SizeDelta = new Vector2(200, 80) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_draws_the_text_again(string what, Action<TextWidget> change)
    {
        using var cache = NewCache();
        var widget = NewWidget();
        var before = cache.GetTexture(widget)!;
        // The copy is needed because a redraw of the same size reuses the texture, so before and
        // after can be one object and would then compare equal.
        var pixels = before.Pixels.ToArray();

        change(widget);
        var after = cache.GetTexture(widget)!;

        Assert.True(cache.RasterizeCount == 2, $"{what} did not redraw");
        // For the rectangle case the two buffers differ in length, which already makes them
        // unequal.
        Assert.False(pixels.AsSpan().SequenceEqual(after.Pixels), $"{what} drew the same pixels");
    }

    [Fact]
    public void Fading_does_not_draw_again()
    {
        using var cache = NewCache();
        var widget = NewWidget();
        cache.GetTexture(widget);

        // Only the alpha changes. A new hue must redraw, as the "colour" case above requires, but
        // a fade must be served from the existing texture.
        widget.Color = widget.Color.WithAlpha(0.25f);
        cache.GetTexture(widget);

        Assert.Equal(1, cache.RasterizeCount);
    }

    [Fact]
    public void A_redraw_of_the_same_size_reuses_the_texture_and_raises_its_version()
    {
        using var cache = NewCache();
        var widget = NewWidget();
        var texture = cache.GetTexture(widget)!;
        // Read before the change, since the same object comes back afterwards and only its version
        // shows that the pixels are new.
        int version = texture.Version;

        widget.Text = "Changed";

        Assert.Same(texture, cache.GetTexture(widget));
        Assert.True(texture.Version > version);
        Assert.Empty(_released);
    }

    [Fact]
    public void A_new_size_releases_the_old_texture()
    {
        using var cache = NewCache();
        var widget = NewWidget();
        var old = cache.GetTexture(widget)!;

        widget.SceneObject.Rect!.SizeDelta = new Vector2(500, 80);
        var next = cache.GetTexture(widget)!;

        Assert.Equal(500, next.Width);
        Assert.Equal([old], _released);
    }

    [Fact]
    public void Destroyed_widgets_and_the_cache_itself_release_their_textures()
    {
        var world = new EngineWorld(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
        var cache = NewCache();
        var gone = NewWidget();
        var kept = NewWidget();
        // Only one of the two widgets joins the world, so destroying its root leaves the other
        // alone.
        world.Attach(gone.SceneObject.Root);
        var goneTexture = cache.GetTexture(gone)!;
        var keptTexture = cache.GetTexture(kept)!;

        world.DestroyAtOnce(gone.SceneObject.Root);
        // Drops the entries of destroyed widgets; the surviving widget's entry must remain, hence
        // a count of 1.
        cache.ForgetDestroyed();
        Assert.Equal([goneTexture], _released);
        Assert.Equal(1, cache.Count);

        cache.Dispose();
        // Disposing releases what is still held, and the texture already given up must not be
        // released a second time.
        Assert.Equal([goneTexture, keptTexture], _released);
    }

    [Fact]
    public void A_widget_with_no_area_has_no_texture()
    {
        using var cache = NewCache();
        var widget = NewWidget();
        var texture = cache.GetTexture(widget)!;

        widget.SceneObject.Rect!.SizeDelta = new Vector2(300, 0);

        Assert.Null(cache.GetTexture(widget));
        // A rectangle without height gives null and also releases the texture drawn earlier,
        // instead of keeping it for later.
        Assert.Equal([texture], _released);
    }

    [Fact]
    public void A_rich_text_widget_applies_its_tags()
    {
        using var cache = NewCache();
        var rich = NewWidget<RichText>("<color=#00FF00>green</color>");

        var texture = cache.GetTexture(rich)!;

        Assert.Contains(Ink.Pixels(texture, 250), p => p.Rgba is { R: < 15, G: > 240, B: < 15 });
        // Strong red together with strong blue, as in white, would mean that some of the text
        // escaped the colour tag.
        Assert.DoesNotContain(Ink.Pixels(texture, 250), p => p.Rgba is { R: > 240, B: > 240 });
    }
}
