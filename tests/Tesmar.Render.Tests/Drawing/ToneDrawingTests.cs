/*
 * Compares toned images on screen with the colours the tone should give. Toned attaches a
 * UIToneEffect to an image, the scene is rendered once, and probes read the result. The first test
 * takes its expected colours from UIToneEffect.Apply, so drawing and calculation are held to each
 * other; the second states its colours outright for a texture of four colours.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Effects;
using Tesmar.Engine.UI;
using Tesmar.Render.Tests.Rendering;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Drawing;

[Collection(WindowCollection.Name)]
public class ToneDrawingTests(WindowFixture gl)
{
    private static UIToneEffect Toned(Image image, ToneMode mode, float factor)
    {
        var tone = image.SceneObject.AddComponent<UIToneEffect>();
        tone.ToneMode = mode;
        tone.EffectFactor = factor;
        return tone;
    }

    /// <summary>
    /// The rows need no expected colour because Apply supplies it. The factor of 7 lies outside the
    /// range from 0 to 1, and drawing must treat it just as Apply does.
    /// </summary>
    [Theory]
    [InlineData("#FF0000FF", ToneMode.Grayscale, 1f)]
    [InlineData("#FF0000FF", ToneMode.Grayscale, 0f)]
    [InlineData("#CC6633FF", ToneMode.Grayscale, 0.5f)]
    [InlineData("#CC6633FF", ToneMode.Sepia, 1f)]
    [InlineData("#CC6633FF", ToneMode.Negative, 1f)]
    [InlineData("#CC6633FF", ToneMode.Negative, 0.25f)]
    [InlineData("#CC6633FF", ToneMode.Posterize, 1f)]
    [InlineData("#CC6633FF", ToneMode.None, 1f)]
    [InlineData("#CC6633FF", ToneMode.Sepia, 7f)]
    public void A_toned_image_draws_the_colour_that_Apply_gives(string hex, ToneMode mode, float factor) => gl.Run(() =>
    {
        Assert.True(Color.TryParseHex(hex, out var colour));
        using var scene = new RenderScene(gl.Window);
        var tone = Toned(scene.Image("toned", Vector2.Zero, new Vector2(100, 100), colour), mode, factor);
        // The untoned neighbour shows that the effect stays with its own image. It starts at x =
        // 100, clear of the toned one, which ends at 50.
        scene.Image("plain", new Vector2(150, 0), new Vector2(100, 100), colour);

        var shot = scene.Render();
        Probe.Near(tone.Apply(colour), shot, Vector2.Zero);
        Probe.Near(colour, shot, new Vector2(150, 0));
    });

    [Fact]
    public void The_tone_works_on_every_pixel_of_the_texture() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var image = scene.Image("toned", Vector2.Zero, new Vector2(200, 200), Color.White);
        image.Sprite = Sprite.FromTexture(TestTextures.Quadrants());
        Toned(image, ToneMode.Negative, 1);

        var shot = scene.Render();
        // Red, green, blue and white turn into cyan, magenta, yellow and black. This holds only if
        // the tone is applied after the texture is sampled: inverting the white image colour
        // instead would give black and blot out all four quadrants.
        Probe.Near(new Color(0, 1, 1), shot, new Vector2(-50, 50));
        Probe.Near(new Color(1, 0, 1), shot, new Vector2(50, 50));
        Probe.Near(new Color(1, 1, 0), shot, new Vector2(-50, -50));
        Probe.Near(Color.Black, shot, new Vector2(50, -50));
    });
}
