/*
 * Renders a single Light and compares pixels with the glow expected at their distance from it.
 * Where the exact falloff matters, Light.GlowAt supplies the expected colour, so those tests check
 * that the drawing follows the calculation, and the others check fixed colours. Lights placed with
 * WorldView need a camera added to the scene first, while the canvas test places its light in a
 * box under a scaled parent.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Render.Tests.Rendering;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Drawing;

[Collection(WindowCollection.Name)]
public class LightDrawingTests(WindowFixture gl)
{
    private static Light AddLight(RenderScene scene, Vector2 at, float scale = 1)
    {
        var o = WorldView.At(scene, "Glow", at);
        // Only the object is scaled; Range stays 200, and the distance test relies on the two
        // being independent.
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var light = o.AddComponent<Light>();
        light.Color = new Color(1f, 0.5f, 0.25f);
        light.Intensity = 0.8f;
        light.Range = 200;
        return light;
    }

    /// <summary>
    /// The 210 rows lie just past the range of 200. At scale 3 a range that followed the object
    /// would reach 600 and light that pixel.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(60f, 1f)]
    [InlineData(100f, 1f)]
    [InlineData(150f, 1f)]
    [InlineData(190f, 1f)]
    [InlineData(210f, 1f)]
    [InlineData(100f, 3f)]
    [InlineData(210f, 3f)]
    public void The_glow_adds_the_lights_glow_at_each_distance_whatever_the_objects_scale(float distance, float scale) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        WorldView.AddCamera(scene);
        var light = AddLight(scene, new Vector2(-100, 50), scale);

        var probe = new Vector2(-100 + distance, 50);
        var shot = scene.Render();
        // Measured from the centre of the probed pixel, since the requested point may be a
        // fraction of a pixel away and the glow changes with distance.
        float d = Vector2.Distance(WorldView.PixelCentre(probe), new Vector2(-100, 50));
        Probe.Near(light.GlowAt(d), shot, probe);
    });

    [Theory]
    [InlineData(0f)]
    [InlineData(120f)]
    [InlineData(205f)]
    public void On_a_canvas_the_range_is_in_canvas_units_whatever_the_parents_scale(float distance) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var parent = scene.Box("scaled", new Vector2(100, 0), new Vector2(10, 10));
        // The scale is uneven on purpose for the upward probes: a range shrunk by 0.5 would end at
        // 100 and leave 120 dark, and one stretched by 2 would still light 205.
        parent.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        var light = scene.Box("glow", Vector2.Zero, new Vector2(10, 10), parent).AddComponent<Light>();
        light.Range = 200;

        var probe = new Vector2(100, distance);
        var shot = scene.Render();
        Probe.Near(light.GlowAt(Vector2.Distance(WorldView.PixelCentre(probe), new Vector2(100, 0))), shot, probe);
    });

    [Fact]
    public void The_centre_is_brighter_than_the_edge_and_the_glow_adds_to_what_is_beneath() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        WorldView.AddCamera(scene, Color.Blue);
        var light = AddLight(scene, Vector2.Zero);
        light.Color = Color.Red;
        light.Intensity = 1;

        var shot = scene.Render();
        // Full red over blue gives magenta, so the glow is at full strength in the centre and
        // leaves the blue in place.
        Probe.Near(new Color(1, 0, 1), shot, Vector2.Zero);
        Assert.True(Probe.At(shot, new Vector2(0, 180)).R < Probe.At(shot, new Vector2(0, 90)).R, "dimmer toward the edge");
        // One unit past the range of 200 nothing may be added.
        Probe.Near(Color.Blue, shot, new Vector2(0, 201));
    });

    [Fact]
    public void A_sprite_gives_the_glow_its_shape_by_its_alpha_alone() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        WorldView.AddCamera(scene);
        var light = AddLight(scene, Vector2.Zero);
        light.Color = Color.White;
        light.Intensity = 1;
        light.Range = 100;
        light.Sprite = Sprite.FromTexture(TestTextures.Solid(new Color(1, 0, 0, 0.5f)));

        // A square, corners included, grey: the sprite's red is not the light's colour.
        var shot = scene.Render();
        // The corner probe is about 127 units from the centre, outside a circle of radius 100, so
        // only the sprite's square shape can light it. White at alpha 0.5 over black gives the 0.5
        // grey.
        Probe.Near(new Color(0.5f, 0.5f, 0.5f), shot, new Vector2(90, 90));
        Probe.Near(new Color(0.5f, 0.5f, 0.5f), shot, Vector2.Zero);
        Probe.Near(Color.Black, shot, new Vector2(110, 0));
    });
}
