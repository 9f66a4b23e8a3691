/*
 * Checks how text widgets reach the screen: their colour, their bounds and when their glyphs are
 * rasterized again. Label builds a centred widget, a CanvasGroup above it supplies the opacity,
 * and Ink turns the rendered shot into a list of lit pixels in canvas coordinates. The tests rely
 * on the window using a TextureTextRenderer, which they assert first, and on a black background,
 * since Ink takes anything brighter than black for text.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Text;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Render.Tests.Rendering;
using Tesmar.Render.Tests.Window;
using TextWidget = Tesmar.Engine.UI.Text;

namespace Tesmar.Render.Tests.Drawing;

[Collection(WindowCollection.Name)]
public class TextDrawingTests(WindowFixture gl)
{
    /// <summary>
    /// Shared by the label, the group around it and the bounds check, so all three agree on the
    /// rectangle.
    /// </summary>
    private static readonly Vector2 LabelSize = new(400, 120);

    /// <summary>A centred label of <see cref="LabelSize"/> at the screen's centre.</summary>
    internal static TextWidget Label(RenderScene scene, string content, Color colour, SceneObject? parent = null)
    {
        var text = scene.Box("label", Vector2.Zero, LabelSize, parent).AddComponent<TextWidget>();
        text.Text = content;
        text.FontSize = 80;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = colour;
        return text;
    }

    /// <summary>Every pixel of the shot that is not black, at its canvas point.</summary>
    internal static List<(Vector2 At, Color Colour)> Ink(Texture2D shot)
    {
        var ink = new List<(Vector2, Color)>();
        // Row 0 is the top of the shot while canvas y points up, so y is flipped: in a shot of 720
        // by 1280, pixel (0, 0) becomes (-360, 640).
        for (int y = 0; y < shot.Height; y++)
        for (int x = 0; x < shot.Width; x++)
        {
            var c = shot.GetPixel(x, y);
            if (WorldView.Brightness(c) > 0) ink.Add((new Vector2(x - shot.Width / 2f, shot.Height / 2f - y), c));
        }
        return ink;
    }

    /// <summary>
    /// White and pure red look the same when tinted twice, because 1 times 1 is 1. The dark red has
    /// a red of 0.70, which a second tint would lower to 0.49, far outside the tolerance.
    /// </summary>
    [Theory]
    [InlineData("white", "#FFFFFFFF", 1f)]
    [InlineData("red", "#FF0000FF", 1f)]
    [InlineData("a dark red, which tinting twice would darken further", "#B31A1AFF", 1f)]
    [InlineData("white under a group at half", "#FFFFFFFF", 0.5f)]
    [InlineData("a dark red under a group at half", "#B31A1AFF", 0.5f)]
    public void Text_draws_in_its_widget_colour_once_inside_its_rectangle(string rule, string hex, float groupAlpha) => gl.Run(() =>
    {
        Assert.IsType<TextureTextRenderer>(gl.Window.Renderer.TextRenderer);
        Assert.True(Color.TryParseHex(hex, out var colour));
        using var scene = new RenderScene(gl.Window);
        var group = scene.Box("group", Vector2.Zero, LabelSize);
        group.AddComponent<CanvasGroup>().Alpha = groupAlpha;
        Label(scene, "Tesmar", colour, group);

        var ink = Ink(scene.Render());
        // Guards the checks below: Assert.All passes on an empty list, so missing text would
        // otherwise go unnoticed there.
        Assert.True(ink.Count > 1000, $"{rule}: only {ink.Count} pixels of ink");
        Assert.All(ink, p => Assert.True(
            Math.Abs(p.At.X) <= LabelSize.X / 2 + 1 && Math.Abs(p.At.Y) <= LabelSize.Y / 2 + 1, $"{rule}: ink outside the rectangle at {p.At}"));
        // Inside the strokes the glyphs cover their pixels fully, so the brightest pixel is the colour itself.
        var brightest = ink.MaxBy(p => WorldView.Brightness(p.Colour)).Colour;
        // Over black, opacity simply scales the colour, so a red of 0.70 under a group at half is
        // expected as 0.35.
        var expected = new Color(colour.R * groupAlpha, colour.G * groupAlpha, colour.B * groupAlpha);
        Probe.Near(expected, brightest, rule, 4 / 255f);
    });

    [Fact]
    public void Changing_the_colour_or_the_groups_alpha_does_not_draw_the_text_again_but_a_new_size_does() => gl.Run(() =>
    {
        var renderer = Assert.IsType<TextureTextRenderer>(gl.Window.Renderer.TextRenderer);
        using var scene = new RenderScene(gl.Window);
        var group = scene.Box("group", Vector2.Zero, LabelSize).AddComponent<CanvasGroup>();
        var text = Label(scene, "Tesmar", Color.White, group.SceneObject);
        scene.Render();
        // The renderer belongs to the shared window and its count may include other tests' text,
        // so only differences from this value are compared.
        int drawn = renderer.Cache!.RasterizeCount;

        text.Color = Color.Red;
        group.Alpha = 0.5f;
        scene.Render();
        Assert.Equal(drawn, renderer.Cache.RasterizeCount);

        text.FontSize = 60;
        scene.Render();
        // Exactly one more: the new size needs a single new raster for the one label.
        Assert.Equal(drawn + 1, renderer.Cache.RasterizeCount);
    });
}
