/*
 * Checks how Letterbox fits a 720 × 1280 canvas into a window and maps window points back to
 * canvas pixels. The tests cover bars on either pair of sides, points inside the bars and a window
 * of zero size.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Window;

namespace Tesmar.Render.Tests.Window;

public class LetterboxTests
{
    private static readonly Vector2 Canvas = new(720, 1280);

    public static TheoryData<string, Vector2, RectangleF> Fits => new()
    {
        { "the same proportions fill the window", new Vector2(540, 960), new RectangleF(0, 0, 540, 960) },
        { "a wide window has bars left and right", new Vector2(1000, 1000), new RectangleF(218.75f, 0, 562.5f, 1000) },
        { "a tall window has bars above and below", new Vector2(360, 1000), new RectangleF(0, 180, 360, 640) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_canvas_is_scaled_to_fit_and_centred(string rule, Vector2 window, RectangleF expected) =>
        Assert.True(new Letterbox(window, Canvas).Destination == expected, rule);

    /// <summary>
    /// A 1000 × 1000 window gives a scale of 1000 / 1280 = 0.78125 and a left bar of 218.75. A
    /// point in the bar is not clamped: x = 100 maps to (100 - 218.75) / 0.78125 = -152.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 500, 500, 360, 640)]
    [InlineData(1000, 1000, 218.75f, 0, 0, 0)]
    [InlineData(1000, 1000, 100, 500, -152, 640)]
    [InlineData(360, 1000, 180, 820, 360, 1280)]
    public void Window_points_map_to_canvas_pixels_through_the_bars(float w, float h, float x, float y, float canvasX, float canvasY)
    {
        var at = new Letterbox(new Vector2(w, h), Canvas).WindowToCanvas(new Vector2(x, y));
        Assert.Equal(canvasX, at.X, 3);
        Assert.Equal(canvasY, at.Y, 3);
    }

    [Fact]
    public void A_window_with_no_area_maps_without_dividing_by_zero()
    {
        var box = new Letterbox(Vector2.Zero, Canvas);
        Assert.Equal(0f, box.Scale);
        Assert.Equal(Vector2.Zero, box.WindowToCanvas(new Vector2(5, 5)));
    }
}
