/*
 * Checks how a canvas gets its scale from the screen size and how that scale carries into layout,
 * point conversion and clicks. The first tests call the pure ComputeScaleFactor; the later ones
 * set ScreenSize on a UiFixture and read the results from its canvas. Canvas units have their
 * origin in the centre with y upward, while screen pixels start at the top left with y downward.
 */
using System.Numerics;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

public class CanvasTests
{
    private static readonly Vector2 Reference = new(720, 1280);

    /// <summary>
    /// Match 0 gives width / 720 and match 1 gives height / 1280. In the halfway case these are 2
    /// and 1: the log blend gives the square root of 2, about 1.414, where a linear one would give
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData("the reference screen is scale 1", 720, 1280, 0f, 1f)]
    [InlineData("a 1080p portrait screen matching width", 1080, 1920, 0f, 1.5f)]
    [InlineData("a 1080p portrait screen matching height", 1080, 1920, 1f, 1.5f)]
    [InlineData("a tall phone matching width follows the width", 1080, 2400, 0f, 1.5f)]
    [InlineData("a tall phone matching height follows the height", 1080, 2400, 1f, 1.875f)]
    [InlineData("a landscape window matching width", 1920, 1080, 0f, 2.6666667f)]
    [InlineData("a landscape window matching height", 1920, 1080, 1f, 0.84375f)]
    [InlineData("halfway blends on a log scale, not linearly", 1440, 1280, 0.5f, 1.4142135f)]
    [InlineData("a match above 1 counts as 1", 1080, 2400, 3f, 1.875f)]
    public void Scale_with_screen_size_matches_width_or_height(string rule, float w, float h, float match, float expected)
    {
        float factor = Canvas.ComputeScaleFactor(new Vector2(w, h), Reference, CanvasScaleMode.ScaleWithScreenSize, 1f, match);
        Assert.True(MathF.Abs(expected - factor) < 1e-4f, $"{rule}: got {factor}");
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen()
    {
        // Neither the screen nor the reference size enters here; the given factor of 2 comes
        // straight back.
        Assert.Equal(2f, Canvas.ComputeScaleFactor(new Vector2(300, 300), Reference, CanvasScaleMode.ConstantPixelSize, 2f, 0f));
    }

    [Fact]
    public void The_canvas_lays_children_out_in_reference_units_and_follows_screen_changes()
    {
        var ui = new UiFixture();
        var full = ui.World.CreateObject("Full", ui.Root, isUi: true);
        full.Rect!.StretchToParent();

        // The width sets the scale: 1080 / 720 is 1.5, and 2400 / 1.5 gives a height of 1600
        // units. No frame is stepped before the asserts, so the new size has to show at once.
        ui.World.Ui.ScreenSize = new Vector2(1080, 2400);
        Assert.Equal(1.5f, ui.Canvas.CurrentScaleFactor);
        Assert.Equal(new Vector2(720, 1600), ui.Root.Rect!.RootSize);
        Assert.Equal(new Vector2(720, 1600), full.Rect.Size);

        // Now the height sets the scale: 2400 / 1280 is 1.875, and 1080 / 1.875 gives a width of
        // 576 units.
        ui.Canvas.MatchWidthOrHeight = 1;
        ui.Driver.Step();
        Assert.Equal(1.875f, ui.Canvas.CurrentScaleFactor);
        Assert.Equal(576, full.Rect.Size.X, 3);
        Assert.Equal(1280, full.Rect.Size.Y, 3);
    }

    /// <summary>
    /// The scale is 1.5 in these cases. For the last one, (690 - 540) / 1.5 is 100 and (1200 - 900)
    /// / 1.5 is 200.
    /// </summary>
    [Theory]
    [InlineData("the top left corner", 0, 0, -360, 800)]
    [InlineData("the centre", 540, 1200, 0, 0)]
    [InlineData("the bottom right corner", 1080, 2400, 360, -800)]
    [InlineData("y grows downward on screen and upward on the canvas", 690, 900, 100, 200)]
    public void Screen_points_convert_to_canvas_units_and_back(string rule, float sx, float sy, float cx, float cy)
    {
        var ui = new UiFixture();
        ui.World.Ui.ScreenSize = new Vector2(1080, 2400);

        var canvasPoint = ui.Canvas.ScreenToCanvas(new Vector2(sx, sy));
        var back = ui.Canvas.CanvasToScreen(canvasPoint);

        Assert.True(Vector2.Distance(new Vector2(cx, cy), canvasPoint) < 1e-3f, $"{rule}: got {canvasPoint}");
        Assert.True(Vector2.Distance(new Vector2(sx, sy), back) < 1e-3f, $"{rule}: back to {back}");
    }

    [Fact]
    public void A_scripted_click_at_an_objects_screen_point_lands_on_it_at_any_screen_size()
    {
        var ui = new UiFixture();
        ui.World.Ui.ScreenSize = new Vector2(1080, 2400);
        var corner = ui.World.CreateObject("Corner", ui.Root, isUi: true);
        // Anchors and pivot all sit at the top right, so the button stays in that corner and its
        // pixel position depends on the screen size.
        corner.Rect!.AnchorMin = corner.Rect.AnchorMax = new Vector2(1, 1);
        corner.Rect.Pivot = new Vector2(1, 1);
        corner.Rect.SizeDelta = new Vector2(100, 50);
        int clicks = 0;
        corner.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        var at = ui.World.Ui.ScreenPointOf(corner)!.Value;
        // The button's centre is 50 by 25 units in from the top right corner: 75 by 37.5 pixels.
        Assert.True(Vector2.Distance(new Vector2(1005, 37.5f), at) < 1e-3f, $"got {at}");
        ui.Input.Click(at.X, at.Y);
        ui.Driver.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_on_a_plain_object_turns_it_into_a_ui_object()
    {
        var (world, _) = TestWorld.Create();
        var o = world.CreateObject("Plain");
        // The object was created without isUi, so its Rect has to come from adding the canvas.
        o.AddComponent<Canvas>();
        Assert.NotNull(o.Rect);
    }
}
