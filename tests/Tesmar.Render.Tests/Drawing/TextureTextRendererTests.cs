/*
 * Tests TextureTextRenderer without opening a window, which is why the class is not in the window
 * collection. One test feeds sizes to the static RasterScale; the other gives a renderer a font
 * loader that throws and asks it twice for a texture.
 */
using System.Numerics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Text;
using Tesmar.Engine.Runtime;
using TextWidget = Tesmar.Engine.UI.Text;

namespace Tesmar.Render.Tests.Drawing;

public class TextureTextRendererTests
{
    /// <summary>
    /// The ratio of pixels to units is rounded up to a power of two in steps of a quarter. For 105
    /// over 100 the exponent is 0.07, which becomes 0.25 and gives 1.189; for 300 over 100 it is
    /// 1.585, which becomes 1.75 and gives 3.364. The empty rectangle has no ratio and must yield
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("one pixel per unit stays 1", 100f, 100f, 100f, 100f, 1f)]
    [InlineData("twice the size is an octave up", 200f, 50f, 400f, 100f, 2f)]
    [InlineData("a little larger rounds up a quarter octave", 100f, 100f, 105f, 105f, 1.189207f)]
    [InlineData("a little smaller rounds up to 1", 100f, 100f, 95f, 95f, 1f)]
    [InlineData("the sharper axis decides", 100f, 100f, 50f, 300f, 3.363586f)]
    [InlineData("an empty rectangle draws at 1", 0f, 0f, 0f, 0f, 1f)]
    public void The_raster_scale_is_the_pixels_per_unit_rounded_up_to_a_quarter_octave(string rule, float w, float h, float pw, float ph, float expected)
    {
        float scale = TextureTextRenderer.RasterScale(new Vector2(w, h), new Vector2(pw, ph));
        Assert.True(MathF.Abs(expected - scale) < 1e-4f, $"{rule}: {scale}");
    }

    [Fact]
    public void Fonts_that_fail_to_load_are_reported_once_and_no_text_is_drawn()
    {
        var log = new EngineLog { WriteToConsole = false };
        using var world = new EngineWorld(ClockMode.FixedStep, 60, log);
        var text = world.CreateObject("label", world.CreateObject("Canvas", isUi: true), isUi: true).AddComponent<TextWidget>();
        text.Text = "Tesmar";
        using var renderer = new TextureTextRenderer(() => throw new DirectoryNotFoundException("no fonts here"), log);

        // The loader's exception must not escape: both calls return null, and the second one shows
        // that a repeated request adds no further log line.
        Assert.Null(renderer.TextureFor(text, new Vector2(100, 100)));
        Assert.Null(renderer.TextureFor(text, new Vector2(100, 100)));
        Assert.Single(log.RecentLines(), l => l.Text.Contains("no fonts here", StringComparison.Ordinal));
    }
}
