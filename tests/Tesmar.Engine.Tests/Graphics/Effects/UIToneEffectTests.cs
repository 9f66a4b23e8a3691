/*
 * Checks how UIToneEffect recolours one sample colour. A tone gives a target colour, and the
 * factor, held between 0 and 1, mixes from the input towards it while alpha stays as it was. The
 * tests mostly call the static Apply; the grey test uses the instance method, which takes mode and
 * factor from the properties.
 */
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Effects;

namespace Tesmar.Engine.Tests.Graphics.Effects;

public class UIToneEffectTests
{
    private static readonly Color Sample = new(0.8f, 0.4f, 0.1f, 0.6f);

    [Theory]
    [InlineData(ToneMode.Grayscale)]
    [InlineData(ToneMode.Sepia)]
    [InlineData(ToneMode.Negative)]
    [InlineData(ToneMode.Posterize)]
    [InlineData(ToneMode.None)]
    public void Factor_0_leaves_the_colour(ToneMode mode)
    {
        Assert.Equal(Sample, UIToneEffect.Apply(mode, 0f, Sample));
    }

    [Fact]
    public void Grayscale_at_factor_1_gives_the_grey_of_the_same_luma()
    {
        var grey = new UIToneEffect { ToneMode = ToneMode.Grayscale, EffectFactor = 1f }.Apply(Sample);

        // The weights add up to 1, so grey keeps the brightness: 0.2392 + 0.2348 + 0.0114 =
        // 0.4854.
        float luma = 0.299f * 0.8f + 0.587f * 0.4f + 0.114f * 0.1f;
        Assert.Equal(luma, grey.R, 5);
        Assert.Equal(grey.R, grey.G);
        Assert.Equal(grey.R, grey.B);
        Assert.Equal(Sample.A, grey.A);
    }

    /// <summary>
    /// Half a negative takes red midway between 0.8 and 0.2, and other channels likewise, so all
    /// meet at 0.5. Posterize rounds three times the channel: 0.8 gives 2.4, then 2, then 2/3; 0.1
    /// gives 0.3 and ends at 0.
    /// </summary>
    [Theory]
    [InlineData("negative inverts", ToneMode.Negative, 1f, 0.2f, 0.6f, 0.9f)]
    [InlineData("half a negative meets in the middle", ToneMode.Negative, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("posterize rounds to thirds", ToneMode.Posterize, 1f, 2 / 3f, 1 / 3f, 0f)]
    [InlineData("sepia mixes warm", ToneMode.Sepia, 1f, 0.6409f, 0.5704f, 0.4443f)]
    [InlineData("a factor above 1 counts as 1", ToneMode.Negative, 4f, 0.2f, 0.6f, 0.9f)]
    [InlineData("a factor below 0 counts as 0", ToneMode.Negative, -1f, 0.8f, 0.4f, 0.1f)]
    [InlineData("no tone changes nothing", ToneMode.None, 1f, 0.8f, 0.4f, 0.1f)]
    public void Each_tone_blends_in_by_the_factor(string rule, ToneMode mode, float factor, float r, float g, float b)
    {
        var toned = UIToneEffect.Apply(mode, factor, Sample);

        Assert.True(MathF.Abs(r - toned.R) + MathF.Abs(g - toned.G) + MathF.Abs(b - toned.B) < 1e-3f, $"{rule}: {toned}");
        Assert.Equal(Sample.A, toned.A);
    }

    [Fact]
    public void Sepia_keeps_bright_colours_at_1()
    {
        var toned = UIToneEffect.Apply(ToneMode.Sepia, 1f, Color.White);

        // Red and green must be exactly 1, so a sum above 1 may not leak out; blue stays below the
        // limit.
        Assert.Equal((1f, 1f), (toned.R, toned.G));
        Assert.Equal(0.937f, toned.B, 4);
    }
}
