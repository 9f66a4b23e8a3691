/*
 * Checks the colours UIGradient.ColorAt gives at points of a unit square, where x runs from left
 * to right and y from bottom to top. Gradient builds an effect with four fixed colours, each test
 * sets an offset or a rotation on it, and Near compares the result with a small tolerance. Two
 * further tests cover how the rotation is stored and how the effects are read from scene data.
 */
using System.Numerics;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Effects;
using Tesmar.Engine.Tests.Data;

namespace Tesmar.Engine.Tests.Graphics.Effects;

public class UIGradientTests
{
    /// <summary>
    /// The four colours differ, so a swapped corner shows up. Only B is half transparent, which
    /// lets the mixes check alpha as well.
    /// </summary>
    private static readonly Color A = new(1, 0, 0, 1);
    private static readonly Color B = new(0, 0, 1, 0.5f);
    private static readonly Color C = new(0, 1, 0, 1);
    private static readonly Color D = new(1, 1, 0, 1);

    private static UIGradient Gradient(UIGradientMode mode) => new() { Mode = mode, Color1 = A, Color2 = B, Color3 = C, Color4 = D };

    /// <summary>
    /// Adds up the differences of the four channels and allows less than 0.0001 in total, because
    /// mixing and rotating leave float rounding that exact equality would reject.
    /// </summary>
    private static void Near(Color expected, Color actual, string because)
    {
        float error = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A);
        Assert.True(error < 1e-4f, $"{because}: {actual} instead of {expected}");
    }

    /// <summary>
    /// In the two-colour rows the coordinate across the gradient takes odd values such as 0.3 or
    /// 0.8 to show that it has no effect. The centre is the plain average of the four colours: red
    /// (1 + 0 + 0 + 1) / 4 = 0.5, blue 1 / 4 = 0.25, alpha 3.5 / 4 = 0.875.
    /// </summary>
    public static TheoryData<string, UIGradientMode, float, float, Color> Corners => new()
    {
        { "horizontal: left is Color1", UIGradientMode.Horizontal, 0, 0.3f, A },
        { "horizontal: right is Color2", UIGradientMode.Horizontal, 1, 0.8f, B },
        { "horizontal: halfway is the mix", UIGradientMode.Horizontal, 0.5f, 0f, Color.Lerp(A, B, 0.5f) },
        { "vertical: bottom is Color1", UIGradientMode.Vertical, 0.2f, 0, A },
        { "vertical: top is Color2", UIGradientMode.Vertical, 0.9f, 1, B },
        { "four colours: top left", UIGradientMode.FourColor, 0, 1, A },
        { "four colours: top right", UIGradientMode.FourColor, 1, 1, B },
        { "four colours: bottom left", UIGradientMode.FourColor, 0, 0, C },
        { "four colours: bottom right", UIGradientMode.FourColor, 1, 0, D },
        { "four colours: the centre blends all four", UIGradientMode.FourColor, 0.5f, 0.5f, new Color(0.5f, 0.5f, 0.25f, 0.875f) },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Colours_sit_at_their_edges_and_corners(string rule, UIGradientMode mode, float x, float y, Color expected)
    {
        Near(expected, Gradient(mode).ColorAt(x, y), rule);
    }

    /// <summary>
    /// The rows all fit mix = x - offset, where 0 is Color1 and 1 is Color2. With offset 0.5 the
    /// right edge gives 1 - 0.5 = 0.5; with -0.5 the middle gives 0.5 + 0.5 = 1.
    /// </summary>
    [Theory]
    [InlineData("no offset: the middle is the mix", 0f, 0.5f, 0.5f)]
    [InlineData("0.5 moves Color1 to the middle", 0.5f, 0.5f, 0f)]
    [InlineData("0.5 leaves half the mix at the right edge", 0.5f, 1f, 0.5f)]
    [InlineData("-0.5 brings Color2 to the middle", -0.5f, 0.5f, 1f)]
    [InlineData("1 leaves only Color1", 1f, 1f, 0f)]
    [InlineData("-1 leaves only Color2", -1f, 0f, 1f)]
    public void The_offset_slides_a_two_colour_gradient(string rule, float offset, float x, float mix)
    {
        var g = Gradient(UIGradientMode.Horizontal);
        g.Offset = offset;

        Near(Color.Lerp(A, B, mix), g.ColorAt(x, 0.5f), rule);
    }

    [Fact]
    public void The_two_axis_offset_slides_a_four_colour_gradient_across_and_up()
    {
        var g = Gradient(UIGradientMode.FourColor);
        // The centre is looked up at (0.5 - 0.5, 0.5 + 0.5) = (0, 1), the top-left corner. The
        // point (1, 1) gives x = 0.5 and y = 1.5, which has to be held at 1 to stay on the top
        // edge.
        g.Offset2 = new Vector2(0.5f, -0.5f);
        g.Offset = 0.9f;

        // Across: the left half is the left colours; up: the top half is the top colours. The single offset is not used.
        Near(A, g.ColorAt(0.5f, 0.5f), "the centre now shows the top-left colour");
        Near(Color.Lerp(A, B, 0.5f), g.ColorAt(1f, 1f), "top right is half way across");
    }

    [Fact]
    public void Rotation_90_turns_a_horizontal_gradient_vertical()
    {
        var turned = Gradient(UIGradientMode.Horizontal);
        turned.Rotation = 90f;
        var vertical = Gradient(UIGradientMode.Vertical);

        // Steps of 0.25 are exact in binary, so both loops reach 1 and the 25 points include the
        // edges.
        for (float x = 0; x <= 1; x += 0.25f)
            for (float y = 0; y <= 1; y += 0.25f)
                Near(vertical.ColorAt(x, y), turned.ColorAt(x, y), $"at ({x}, {y})");
    }

    /// <summary>
    /// At 45 degrees the gradient runs from bottom left to top right, so (0, 0) has mix 0, (1, 1)
    /// has mix 1, and (1, 0), equally far from both, has 0.5. A rotation of 450 is a full turn plus
    /// 90, which puts Color2 at the top.
    /// </summary>
    [Theory]
    [InlineData("180 swaps the ends", 180f, 0f, 0.5f, 1f)]
    [InlineData("-180 is 180", -180f, 0f, 0.5f, 1f)]
    [InlineData("any float wraps: 450 is 90", 450f, 0.5f, 1f, 1f)]
    [InlineData("45: the far corner still gets Color2", 45f, 1f, 1f, 1f)]
    [InlineData("45: the near corner still gets Color1", 45f, 0f, 0f, 0f)]
    [InlineData("45: the other corners sit half way", 45f, 1f, 0f, 0.5f)]
    public void Rotation_turns_the_gradient_anticlockwise_and_keeps_it_spanning_the_rectangle(string rule, float rotation, float x, float y, float mix)
    {
        var g = Gradient(UIGradientMode.Horizontal);
        g.Rotation = rotation;

        Near(Color.Lerp(A, B, mix), g.ColorAt(x, y), rule);
    }

    [Fact]
    public void Rotation_turns_the_four_corners_too()
    {
        var g = Gradient(UIGradientMode.FourColor);
        g.Rotation = 90f;

        // A quarter turn anticlockwise carries the top-left colour to the bottom left.
        Near(A, g.ColorAt(0, 0), "bottom left");
        // The other corners move the same way: top right goes to top left, and bottom right goes
        // to top right.
        Near(B, g.ColorAt(0, 1), "top left");
        Near(D, g.ColorAt(1, 1), "top right");
    }

    [Fact]
    public void Rotation_is_kept_as_written_for_effects_that_wrap_it()
    {
        var g = new UIGradient { Rotation = 181f };
        // ColorAt treats 450 as 90, but that wrapping must not reach the property, which reads
        // back the number that was set.
        Assert.Equal(181f, g.Rotation);
    }

    [Fact]
    public void Mesh_effects_read_from_scene_data()
    {
        // The test registers nothing on its ComponentTypes, so the two effects must be known by
        // short name without registration.
        var root = SceneDataReader.ReadObject("""
            { "name": "Title", "rect": {}, "components": [
                { "type": "UIGradient", "Mode": "FourColor", "Color1": "#FF0000", "Color4": "#0000FF80", "Offset": -0.25, "Offset2": [0.1, 0.2], "Rotation": 270 },
                { "type": "UIToneEffect", "ToneMode": "Sepia", "EffectFactor": 0.3 }
            ] }
            """, "title.json", new Samples.FakeAssets(), new ComponentTypes());

        var g = root.GetComponent<UIGradient>()!;
        Assert.Equal(UIGradientMode.FourColor, g.Mode);
        // Color2 is absent from the JSON, so white is its initial value. The last two digits of
        // Color4, hex 80, give an alpha of 128 / 255.
        Assert.Equal((Color.Red, Color.White, new Color(0, 0, 1, 128 / 255f)), (g.Color1, g.Color2, g.Color4));
        Assert.Equal((-0.25f, new Vector2(0.1f, 0.2f), 270f), (g.Offset, g.Offset2, g.Rotation));
        var tone = root.GetComponent<UIToneEffect>()!;
        Assert.Equal((ToneMode.Sepia, 0.3f), (tone.ToneMode, tone.EffectFactor));
    }
}
