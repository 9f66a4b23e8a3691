/*
 * Renders a flare of three elements, white, red and green, and probes where each one lands and how
 * it mixes with the background. An element's Position runs from the flare at 0 to the screen
 * centre at 1, so with the flare at (200, 300) the middle element sits at (100, 150). Both tests
 * build the same flare and change only its brightness and the camera's background.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Render.Tests.Rendering;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Drawing;

[Collection(WindowCollection.Name)]
public class LensFlareDrawingTests(WindowFixture gl)
{
    private static readonly Vector2 FlareAt = new(200, 300);

    private static LensFlare AddFlare(RenderScene scene, float brightness)
    {
        var flare = WorldView.At(scene, "Flare", FlareAt).AddComponent<LensFlare>();
        // The tests render once and expect the set brightness in that picture, so no gradual fade
        // may take part.
        flare.FadeSpeed = 0;
        flare.Brightness = brightness;
        flare.Elements.Add(new LensFlareElement { Position = 0, Size = 0.05f, Color = Color.White });
        flare.Elements.Add(new LensFlareElement { Position = 0.5f, Size = 0.05f, Color = Color.Red });
        flare.Elements.Add(new LensFlareElement { Position = 1, Size = 0.05f, Color = Color.Green });
        return flare;
    }

    [Fact]
    public void Elements_draw_from_the_flare_toward_the_screen_centre_added_to_the_picture() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        WorldView.AddCamera(scene, Color.Blue);
        AddFlare(scene, 1);

        var shot = scene.Render();
        const float disc = 4 / 255f;
        Probe.Near(Color.White, shot, FlareAt, disc);
        // Red added to the blue background gives magenta; drawn over it instead, the element would
        // be plain red.
        Probe.Near(new Color(1, 0, 1), shot, FlareAt / 2, disc);
        Probe.Near(new Color(0, 1, 1), shot, Vector2.Zero, disc);
        // Past the centre, and between the elements, only the picture beneath shows.
        Probe.Near(Color.Blue, shot, -FlareAt / 2);
        // This point is (150, 225), about 90 units from both neighbouring elements, well beyond
        // their radius of 32.
        Probe.Near(Color.Blue, shot, FlareAt * 0.75f);
    });

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void Brightness_scales_the_elements_and_below_1_fades_them(float brightness, bool reaches24) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        WorldView.AddCamera(scene);
        AddFlare(scene, brightness);

        // At brightness 1 an element is 64 pixels across; at 0.5 it is 32 across and half opaque.
        var shot = scene.Render();
        Probe.Near(new Color(0, brightness, 0), shot, Vector2.Zero, 4 / 255f);
        // 24 pixels lies between the two radii, 32 at full brightness and 16 at half. The
        // comparison with 0.1 binds before the ==, so the flag is compared with its result.
        Assert.True(reaches24 == Probe.At(shot, new Vector2(24, 0)).G > 0.1f, $"24 pixels out at brightness {brightness}");
    });
}
