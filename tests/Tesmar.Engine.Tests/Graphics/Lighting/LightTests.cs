/*
 * Checks a light's round falloff, the colour it adds at a distance, and its handling of unusable
 * intensities. These tests call the light directly, while the tween test needs a stepped world to
 * move the colour over time.
 */
using Tesmar.Engine.Animation;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;

namespace Tesmar.Engine.Tests.Graphics.Lighting;

public class LightTests
{
    [Theory]
    [InlineData("full at the centre", 0f, 1f)]
    [InlineData("eases off toward the rim", 0.5f, 0.5625f)]
    [InlineData("nothing at the rim", 1f, 0f)]
    [InlineData("nothing beyond the range", 3f, 0f)]
    [InlineData("round: the sign of the distance does not matter", -0.5f, 0.5625f)]
    public void The_round_glow_falls_off_from_the_centre_to_the_rim(string rule, float fraction, float expected)
    {
        // The middle value 0.5625 is (1 − 0.5²)², that is 0.75 squared.
        Assert.True(MathF.Abs(expected - Light.Falloff(fraction)) < 1e-6f, rule);
    }

    [Fact]
    public void The_glow_adds_colour_times_alpha_times_intensity()
    {
        var light = new Light { Color = new Color(1f, 0.5f, 0f, 0.5f), Intensity = 2f, Range = 200f };

        // `GlowAt` takes a distance, not a fraction: 100 of range 200 is 0.5, so the falloff is
        // 0.5625. At the centre, alpha 0.5 times intensity 2 is 1 and leaves the colour unchanged.
        // The result's alpha stays 1, even beyond the range.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), light.GlowAt(0f));
        Assert.Equal(new Color(0.5625f, 0.28125f, 0f, 1f), light.GlowAt(100f));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), light.GlowAt(250f));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_intensity_glows_as_none(float intensity)
    {
        // NaN needs its own row because a plain "less than 0" test is false for it and would let
        // it through.
        var light = new Light { Intensity = intensity };

        Assert.Equal(0f, light.EffectiveIntensity);
        Assert.Equal(Color.Black, light.GlowAt(0f));
    }

    [Fact]
    public void A_tween_drives_the_light_colour()
    {
        var (world, driver) = TestWorld.Create();
        var light = world.CreateObject("Lamp").AddComponent<Light>();
        light.Color = Color.Black;

        light.TweenColor(Color.Red, 1f);
        driver.StepSeconds(0.5);
        // A wide band, so the test does not depend on the exact easing halfway.
        Assert.InRange(light.Color.R, 0.3f, 0.7f);
        // Brings the total to 1.1 s, past the end of the tween, where the colour must rest exactly
        // on its target.
        driver.StepSeconds(0.6);

        Assert.Equal(Color.Red, light.Color);
    }
}
