/*
 * Checks the parts of Image that decide what is drawn: the clamped fill amount, the fill polygon,
 * the aspect-preserving rectangle and the crop that fills a frame. Fill polygons are in a unit
 * square with y upward, so an area equals the filled share of the image. They are judged by area
 * and by probe points, not by their exact vertices, through the helpers Area, Contains and
 * InTriangle at the end.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// NaN has its own case because an ordinary clamp would let it through: comparisons with NaN
    /// are false.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void A_fill_amount_out_of_range_in_scene_data_reads_clamped_and_copies()
    {
        var (world, _) = TestWorld.Create();
        var o = new SceneObject("I", isUi: true);
        var image = o.AddComponent<Image>();
        // Writes the serialized field by name instead of using the property, so the clamp must
        // also hold when the value is read.
        SerializedFields.Find(typeof(Image), "_FillAmount")!.SetValue(image, 1.7f);
        world.Attach(o);

        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = 0.4f;
        // Instantiate must carry over the 0.4 set on the source, not a default.
        Assert.Equal(0.4f, world.Instantiate(o).GetComponent<Image>()!.FillAmount);
    }

    /// <summary>
    /// In the half corner sweep the pivot is the lower left corner and the sweep stops at the
    /// diagonal. The part above it has area 0.5, holds (0.2, 0.6) and leaves out (0.8, 0.6).
    /// </summary>
    [Theory]
    [InlineData("horizontal from the left", FillMethod.Horizontal, 0, 0.25f, true, 0.25f, 0.1f, 0.5f, 0.5f, 0.5f)]
    [InlineData("horizontal from the right", FillMethod.Horizontal, 1, 0.25f, true, 0.25f, 0.9f, 0.5f, 0.1f, 0.5f)]
    [InlineData("vertical from the top", FillMethod.Vertical, 1, 0.5f, true, 0.5f, 0.5f, 0.9f, 0.5f, 0.1f)]
    [InlineData("a quarter turn from the bottom, clockwise, covers the lower left", FillMethod.Radial360, 0, 0.25f, true, 0.25f, 0.25f, 0.25f, 0.75f, 0.25f)]
    [InlineData("a quarter turn from the bottom, anticlockwise, covers the lower right", FillMethod.Radial360, 0, 0.25f, false, 0.25f, 0.75f, 0.25f, 0.25f, 0.25f)]
    [InlineData("three quarters from the top, clockwise, leaves the upper left", FillMethod.Radial360, 2, 0.75f, true, 0.75f, 0.75f, 0.75f, 0.25f, 0.75f)]
    [InlineData("half of a corner sweep, clockwise from the left edge, is the upper left triangle", FillMethod.Radial90, 0, 0.5f, true, 0.5f, 0.2f, 0.6f, 0.8f, 0.6f)]
    [InlineData("half of an edge sweep from the bottom, clockwise, is the left half", FillMethod.Radial180, 0, 0.5f, true, 0.5f, 0.25f, 0.5f, 0.75f, 0.5f)]
    public void Fill_polygons_cover_the_expected_part_of_the_image(string rule, FillMethod method, int origin, float amount, bool clockwise,
        float area, float insideX, float insideY, float outsideX, float outsideY)
    {
        var polygon = ImageFill.Polygon(method, origin, amount, clockwise);

        // Area alone cannot tell the left half from the right, so one point inside and one outside
        // fix the side as well.
        Assert.True(MathF.Abs(area - Area(polygon)) < 1e-4f, $"{rule}: area {Area(polygon)}");
        Assert.True(Contains(polygon, new Vector2(insideX, insideY)), $"{rule}: should cover ({insideX}, {insideY})");
        Assert.False(Contains(polygon, new Vector2(outsideX, outsideY)), $"{rule}: should not cover ({outsideX}, {outsideY})");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void Empty_and_full_fills(float amount, float area)
    {
        // Runs through the whole enum, so a newly added fill method is tested here without a
        // change.
        foreach (var method in Enum.GetValues<FillMethod>())
            Assert.Equal(area, Area(ImageFill.Polygon(method, 0, amount, true)), 4);
    }

    [Fact]
    public void A_simple_image_shows_everything_whatever_its_fill_amount()
    {
        var image = new Image { FillAmount = 0.2f, FillMethod = FillMethod.Horizontal };
        // The type has not been set to Filled yet, so the fill amount and method have no effect
        // until the next line.
        Assert.Equal(1f, Area(image.VisiblePolygon()), 4);
        image.Type = ImageType.Filled;
        Assert.Equal(0.2f, Area(image.VisiblePolygon()), 4);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_by_its_pivot()
    {
        var o = new UiFixture().Box("I", Vector2.Zero, new Vector2(400, 100));
        // With the pivot at the left middle the rectangle runs from x 0 to 400. The square sprite
        // fits at 100 by 100 and stays against the left edge, where the pivot is.
        o.Rect!.Pivot = new Vector2(0, 0.5f);
        var image = o.AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(new Texture2D("square", 8, 8));

        Assert.Equal(new RectangleF(0, -50, 400, 100), image.DrawRectangle());
        image.PreserveAspect = true;
        Assert.Equal(new RectangleF(0, -50, 100, 100), image.DrawRectangle());
    }

    // A square photo in a wide frame keeps its middle band; in a tall frame its middle column.
    [Theory]
    [InlineData(400, 100, 8, 8, 0f, 0.375f, 1f, 0.25f)]
    [InlineData(100, 400, 8, 8, 0.375f, 0f, 0.25f, 1f)]
    [InlineData(100, 100, 16, 8, 0.25f, 0f, 0.5f, 1f)]
    [InlineData(200, 100, 16, 8, 0f, 0f, 1f, 1f)]
    public void Crop_to_fill_keeps_the_centre_of_the_sprite_at_its_proportions(
        float width, float height, int spriteWidth, int spriteHeight, float x, float y, float w, float h)
    {
        var o = new UiFixture().Box("I", Vector2.Zero, new Vector2(width, height));
        var image = o.AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(new Texture2D("photo", spriteWidth, spriteHeight));
        // Before CropToFill is set, the crop is the whole sprite in 0 to 1 coordinates.
        Assert.Equal(new RectangleF(0, 0, 1, 1), image.SpriteCrop());

        image.CropToFill = true;
        // An 8 by 8 sprite must be scaled by 50 to cover 400 by 100. The frame then shows 2 of its
        // 8 rows, a height of 0.25, and centring starts it at (1 - 0.25) / 2, or 0.375.
        var crop = image.SpriteCrop();
        // RectangleF compares exactly, so each side is rounded to four places first.
        Assert.Equal(new RectangleF(x, y, w, h), crop with { X = MathF.Round(crop.X, 4), Y = MathF.Round(crop.Y, 4), Width = MathF.Round(crop.Width, 4), Height = MathF.Round(crop.Height, 4) });
        // Cropping changes which part of the sprite is shown, while the drawn rectangle stays the
        // full frame.
        Assert.Equal(o.Rect!.Rect, image.DrawRectangle());
    }

    /// <summary>
    /// Uses the shoelace formula. The modulo closes the polygon back to its first point, and the
    /// absolute value makes the winding direction irrelevant. Fewer than three points give 0, so an
    /// empty fill may be an empty array.
    /// </summary>
    private static float Area(Vector2[] polygon)
    {
        float sum = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) / 2f;
    }

    // The polygon is a fan around its first point.
    private static bool Contains(Vector2[] fan, Vector2 p)
    {
        // Tests the triangles made of the first point and two neighbours in turn. This also works
        // for a three-quarter radial fill, which is not convex, as long as its first point is the
        // centre of the sweep. Fewer than three points contain nothing.
        for (int i = 1; i + 1 < fan.Length; i++)
            if (InTriangle(fan[0], fan[i], fan[i + 1], p)) return true;
        return false;
    }

    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        // The point is outside when it lies left of one edge and right of another. Mixed signs are
        // the test, so either winding works, and a point on an edge, with a cross product of 0,
        // counts as inside.
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }
}
