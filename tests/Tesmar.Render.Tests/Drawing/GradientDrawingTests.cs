/*
 * Draws images and text carrying a UIGradient and reads pixels back from the rendered picture. The
 * first test compares against colours written out by hand, which pins down the direction; the
 * second takes the gradient's own ColorAt as the reference and so checks that drawing and
 * calculation agree over the whole area. Each test body runs through gl.Run on the window its
 * collection shares, with a scene of its own.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Effects;
using Tesmar.Render.Tests.Rendering;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Drawing;

[Collection(WindowCollection.Name)]
public class GradientDrawingTests(WindowFixture gl)
{
    /// <summary>
    /// Centred on the origin, the image spans -100 to 100 across and -50 to 50 up, so probes at 99
    /// and 49 lie one unit inside an edge.
    /// </summary>
    private static readonly Vector2 Size = new(200, 100);

    /// <summary>
    /// All four colours are set in every mode, so a two-colour gradient that wrongly used Color3 or
    /// Color4 would show green or yellow. Offset2 differs per axis: an offset of 0.25 gives (0.25,
    /// -0.125), so swapped axes would show.
    /// </summary>
    private static UIGradient GradedImage(RenderScene scene, UIGradientMode mode, float rotation = 0, float offset = 0)
    {
        var image = scene.Image("graded", Vector2.Zero, Size, Color.White);
        var gradient = image.SceneObject.AddComponent<UIGradient>();
        gradient.Mode = mode;
        gradient.Color1 = Color.Red;
        gradient.Color2 = Color.Blue;
        gradient.Color3 = Color.Green;
        gradient.Color4 = new Color(1, 1, 0);
        gradient.Rotation = rotation;
        gradient.Offset = offset;
        gradient.Offset2 = new Vector2(offset, -offset / 2);
        return gradient;
    }

    [Theory]
    [InlineData("horizontal: Color1 on the left edge", 0f, -99f, 0f, "#FF0000FF")]
    [InlineData("horizontal: Color2 on the right edge", 0f, 99f, 0f, "#0000FFFF")]
    [InlineData("horizontal: half way across is half of each", 0f, 0f, 40f, "#800080FF")]
    [InlineData("turned 90: Color1 at the bottom", 90f, 0f, -49f, "#FF0000FF")]
    [InlineData("turned 90: Color2 at the top", 90f, 0f, 49f, "#0000FFFF")]
    [InlineData("turned 90: the left edge is half way", 90f, -99f, 0f, "#800080FF")]
    [InlineData("turned 90: the right edge is half way", 90f, 99f, 0f, "#800080FF")]
    public void A_two_colour_gradient_runs_from_Color1_to_Color2_along_its_direction(string rule, float rotation, float x, float y, string expected) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        GradedImage(scene, UIGradientMode.Horizontal, rotation);
        Assert.True(Color.TryParseHex(expected, out var colour));
        // One unit inside the edge the colour is not yet pure: at x = -99 about 0.5 % of Color2 is
        // mixed in, roughly one level of 255, hence the tolerance.
        Probe.Near(colour, Probe.At(scene.Render(), x, y), rule, 5 / 255f);
    });

    [Theory]
    [InlineData(UIGradientMode.Horizontal, 0f, 0.3f, 3)]
    [InlineData(UIGradientMode.Horizontal, 35f, -0.2f, 3)]
    [InlineData(UIGradientMode.Vertical, -120f, 0.45f, 3)]
    [InlineData(UIGradientMode.FourColor, 0f, 0f, 4)]
    [InlineData(UIGradientMode.FourColor, 30f, 0.25f, 4)]
    public void Every_pixel_has_the_gradients_colour_at_its_place(UIGradientMode mode, float rotation, float offset, int tolerance) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var gradient = GradedImage(scene, mode, rotation, offset);

        var shot = scene.Render();
        // The grid stays 4 units inside each edge, so no probe meets the image's border.
        for (float x = -96; x <= 96; x += 12)
        for (float y = -46; y <= 46; y += 11.5f)
        {
            var at = new Vector2(x, y);
            // Turns a canvas position into the 0 to 1 range ColorAt takes: leaving the
            // pixel-centre shift aside, (-96, -46) becomes (0.02, 0.04). The pixel's centre is
            // used because that is the place its colour is worked out for.
            var point = (WorldView.PixelCentre(at) + Size / 2) / Size;
            Probe.Near(gradient.ColorAt(point), Probe.At(shot, at), $"at {at}, point {point}", tolerance / 255f);
        }
    });

    [Fact]
    public void A_gradient_tints_text_too() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var text = TextDrawingTests.Label(scene, "Tesmar", Color.White);
        // Mode and rotation keep their defaults, which the checks below expect to run from left to
        // right.
        var gradient = text.SceneObject.AddComponent<UIGradient>();
        gradient.Color1 = Color.Red;
        gradient.Color2 = Color.Blue;

        var ink = TextDrawingTests.Ink(scene.Render());
        Assert.NotEmpty(ink);
        foreach (var (at, c) in ink)
        {
            // Only ink more than 60 units from the middle is judged; nearer in, red and blue are
            // too evenly mixed to tell apart.
            if (at.X < -60) Assert.True(c.R > c.B, $"red toward the left at {at}: {c.ToHex()}");
            if (at.X > 60) Assert.True(c.B > c.R, $"blue toward the right at {at}: {c.ToHex()}");
        }
    });
}
