/*
 * Checks how a lens flare turns brightness, colour and position into what each element shows, and
 * how it fades in. The size, colour and position tests call the flare directly with no world. The
 * fade tests need one from `TestWorld`, because entering the world and stepping its driver are
 * what change `Visibility`. The last test reads a light and a flare from JSON, then instantiates
 * the flare to show that its elements are copied.
 */
using System.Numerics;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Tests.Data;

namespace Tesmar.Engine.Tests.Graphics.Lighting;

public class LensFlareTests
{
    [Theory]
    [InlineData("off", 0f, 0f, 0f)]
    [InlineData("half bright: half the size, half opaque", 0.5f, 0.1f, 0.5f)]
    [InlineData("full", 1f, 0.2f, 1f)]
    [InlineData("a beat past 1 grows it but opacity stays full", 10f, 2f, 1f)]
    [InlineData("below 0 counts as off", -2f, 0f, 0f)]
    public void Brightness_scales_the_elements_and_fades_them_up_to_1(string rule, float brightness, float size, float opacity)
    {
        // Size is the element's 0.2 times brightness, with negatives counted as 0: 0.5 gives 0.1
        // and 10 gives 2. Opacity takes the same brightness but stops at 1. This flare never
        // enters a world, so no fade-in lowers its opacity.
        var flare = new LensFlare { Brightness = brightness };
        var element = new LensFlareElement { Size = 0.2f, Color = new Color(1, 1, 1, 0.8f) };

        Assert.True(MathF.Abs(size - flare.ElementSize(element)) < 1e-6f, $"{rule}: size {flare.ElementSize(element)}");
        Assert.True(MathF.Abs(opacity - flare.Opacity) < 1e-6f, $"{rule}: opacity {flare.Opacity}");
        // The element's own alpha is multiplied by the opacity: at half brightness 0.8 becomes
        // 0.4.
        Assert.Equal(0.8f * opacity, flare.ElementColor(element).A, 5);
    }

    [Fact]
    public void Element_colour_is_the_flare_colour_times_its_own()
    {
        var flare = new LensFlare { Color = new Color(1f, 0.5f, 0.2f, 1f) };
        var element = new LensFlareElement { Color = new Color(0.5f, 1f, 1f, 1f) };

        // Multiplied channel by channel: 1 × 0.5, 0.5 × 1 and 0.2 × 1.
        Assert.Equal(new Color(0.5f, 0.5f, 0.2f, 1f), flare.ElementColor(element));
    }

    [Theory]
    [InlineData(0f, 100f, 100f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.5f, 50f, 50f)]
    [InlineData(1.5f, -50f, -50f)]
    public void Elements_sit_on_the_line_from_the_flare_through_the_screen_centre(float position, float x, float y)
    {
        var element = new LensFlareElement { Position = position };

        // Position 0 is the flare itself and 1 the screen centre, here the zero vector. Values
        // above 1 pass through to the other side: 100 × (1 − 1.5) = −50.
        Assert.Equal(new Vector2(x, y), LensFlare.ElementCenter(element, new Vector2(100, 100), Vector2.Zero));
    }

    [Fact]
    public void A_flare_fades_in_at_its_fade_speed_when_it_appears()
    {
        var (world, driver) = TestWorld.Create();
        var o = world.CreateObject("Sun");
        var flare = o.AddComponent<LensFlare>();
        flare.FadeSpeed = 2f;
        // In a world a flare starts invisible, even before the first step.
        Assert.Equal(0f, flare.Opacity);

        // Fade speed is visibility per second: 15 steps at 60 per second are 0.25 s, times 2 gives
        // 0.5.
        driver.Step(15);
        Assert.Equal(0.5f, flare.Visibility, 4);
        Assert.Equal(0.5f, flare.Opacity, 4);
        // Thirty more steps would add a full 1, so visibility must stop at 1.
        driver.Step(30);
        Assert.Equal(1f, flare.Visibility);

        // Switching the object off and on starts the fade over from 0.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(0f, flare.Visibility);
    }

    [Fact]
    public void Without_a_fade_speed_a_flare_shows_at_once()
    {
        var (world, _) = TestWorld.Create();
        var o = new SceneObject("Sun");
        // Set before the object is attached, since visibility is read below without a single step.
        o.AddComponent<LensFlare>().FadeSpeed = 0f;
        world.Attach(o);

        Assert.Equal(1f, o.GetComponent<LensFlare>()!.Visibility);
    }

    [Fact]
    public void Lights_and_flares_read_from_scene_data_and_copy_their_elements()
    {
        var assets = new Samples.FakeAssets();
        var root = SceneDataReader.ReadObject("""
            { "name": "Sun", "components": [
                { "type": "Light", "Color": "#FFCC00", "Intensity": 1.5, "Range": 300, "Sprite": { "asset": "sprites/glow.png" } },
                { "type": "LensFlare", "Brightness": 0.7, "FadeSpeed": 5, "Elements": [
                    { "Sprite": { "asset": "sprites/glow.png" }, "Position": 0.4, "Size": 0.05, "Color": "#FFFFFF80" },
                    { "Position": 1.2 }
                ] }
            ] }
            """, "sun.json", assets, new ComponentTypes());

        var light = root.GetComponent<Light>()!;
        Assert.Equal((1.5f, 300f), (light.Intensity, light.Range));
        // The reader must hand over the asset source's own sprite instance, not a copy.
        Assert.Same(assets.Assets["sprites/glow.png"], light.Sprite);
        var flare = root.GetComponent<LensFlare>()!;
        Assert.Equal((0.7f, 5f), (flare.Brightness, flare.FadeSpeed));
        Assert.Equal([0.4f, 1.2f], flare.Elements.Select(e => e.Position));
        // The second element gives neither size nor colour in the JSON, so these are the defaults.
        Assert.Equal((0.1f, Color.White), (flare.Elements[1].Size, flare.Elements[1].Color));

        var (world, _) = TestWorld.Create();
        var copy = world.Instantiate(root).GetComponent<LensFlare>()!;
        // If the copy shared its elements with the source, the 0.05 checked below would read 1.
        copy.Elements[0].Size = 1f;
        Assert.Equal(0.05f, flare.Elements[0].Size);
    }
}
