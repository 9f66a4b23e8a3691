/*
 * Tests the window's shader library and how materials drive it. Lookup tests ask the library for
 * shaders by name; the rest give images a material, render a frame and compare probed pixels with
 * colours worked out by hand. They cover the grayscale amount, material and tint colours,
 * blending, and the fallback for an unknown shader. Anything touching the window or its shaders
 * runs inside the fixture's Run.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Render.Tests.Rendering;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Shaders;

[Collection(WindowCollection.Name)]
public class ShaderTests(WindowFixture gl)
{
    // Rec. 601 luma of pure red.
    private static readonly Color GreyOfRed = new(0.299f, 0.299f, 0.299f);

    /// <summary>
    /// Comparing the found shader's own name, and not just checking for a result, also catches a
    /// lookup that falls back to another shader.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Default")]
    [InlineData("GrayscaleEffect")]
    [InlineData("Particles/Alpha Blended")]
    [InlineData("Particles/Additive (Soft)")]
    [InlineData("Mobile/Particles/Alpha Blended")]
    [InlineData("Mobile/Particles/Additive")]
    public void The_shaders_materials_name_are_in_the_library(string name) =>
        Assert.Equal(name, gl.Run(() => gl.Window.Shaders.Find(name)?.Name));

    [Fact]
    public void An_unknown_shader_name_finds_nothing() =>
        Assert.Null(gl.Run(() => gl.Window.Shaders.Find("Legacy Shaders/Diffuse")));

    /// <summary>
    /// A null amount means the material never sets the value, so that row tests the shader's own
    /// default. The half-way row expects about (0.65, 0.15, 0.15), midway between pure red and its
    /// grey.
    /// </summary>
    public static TheoryData<string, float?, Color> GreyAmounts => new()
    {
        { "amount 1 is grey", 1f, GreyOfRed },
        { "amount 0 keeps the colour", 0f, Color.Red },
        { "half way is half way", 0.5f, Color.Lerp(Color.Red, GreyOfRed, 0.5f) },
        { "a material without the amount is fully grey", null, GreyOfRed },
    };

    [Theory]
    [MemberData(nameof(GreyAmounts))]
    public void The_grayscale_effect_greys_a_red_sprite_by_its_amount(string rule, float? amount, Color expected) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var material = new Material("GrayscaleEffect", "GrayscaleEffect");
        // Skipped for null, which leaves the property absent; setting 0 instead would ask for full
        // colour.
        if (amount is { } a) material.SetFloat("_EffectAmount", a);
        var image = scene.Image("photo", Vector2.Zero, new Vector2(100, 100), Color.White);
        image.Sprite = Sprite.FromTexture(TestTextures.Solid(Color.Red));
        image.Material = material;
        Probe.Near(expected, Probe.At(scene.Render(), Vector2.Zero), rule);
    });

    [Fact]
    public void Each_image_draws_with_its_own_materials_values_in_the_same_frame() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var red = Sprite.FromTexture(TestTextures.Solid(Color.Red));
        // The grey image sits between two coloured ones that share its sprite and shader. If a
        // material's amount leaked into the next draw, or the three were batched with one value,
        // at least one probe would see the wrong colour.
        foreach (var (x, amount) in new[] { (-100f, 0f), (0f, 1f), (100f, 0f) })
        {
            var material = new Material("GrayscaleEffect", "GrayscaleEffect");
            material.SetFloat("_EffectAmount", amount);
            var image = scene.Image($"photo {x}", new Vector2(x, 0), new Vector2(50, 50), Color.White);
            image.Sprite = red;
            image.Material = material;
        }
        var shot = scene.Render();
        Probe.Near(Color.Red, shot, new Vector2(-100, 0));
        Probe.Near(GreyOfRed, shot, Vector2.Zero);
        Probe.Near(Color.Red, shot, new Vector2(100, 0));
    });

    [Fact]
    public void A_material_colour_multiplies_the_default_shader() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var material = new Material("tinted", "Sprites/Default") { Color = new Color(1, 0.5f, 0) };
        // The image is white, so the material's colour reaches the screen unchanged and can be
        // compared directly.
        scene.Image("plain", Vector2.Zero, new Vector2(50, 50), Color.White).Material = material;
        Probe.Near(new Color(1, 0.5f, 0), scene.Render(), Vector2.Zero);
    });

    [Fact]
    public void A_material_with_an_unknown_shader_draws_with_the_default_and_is_logged_once() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var image = scene.Image("odd", Vector2.Zero, new Vector2(50, 50), Color.Green);
        image.Material = new Material("odd material", "Custom/Nowhere Shader");
        Probe.Near(Color.Green, scene.Render(), Vector2.Zero);
        // Two more frames with the same material give a repeated warning the chance to appear.
        scene.Render();
        scene.Render();
        // The lines come from the fixture's log, not from the scene's own, so they may include
        // other tests' messages. The filter on the shader name picks out this one, and the name
        // must therefore stay unique to this test.
        Assert.Single(gl.Log.RecentLines(), l => l.Text.Contains("Custom/Nowhere Shader", StringComparison.Ordinal));
    });

    // Half-transparent red over an opaque green image: alpha blending mixes, additive blending adds. The
    // particle shaders double their tint, so the default mid-grey tint (0x80) is neutral, a hair above 1.
    public static TheoryData<string, Color> Blends => new()
    {
        { "Sprites/Default", new Color(0.5f, 0.5f, 0f) },
        { "Particles/Alpha Blended", new Color(0.504f, 0.496f, 0f) },
        { "Mobile/Particles/Alpha Blended", new Color(0.504f, 0.496f, 0f) },
        { "Mobile/Particles/Additive", new Color(0.504f, 1f, 0f) },
        { "Particles/Additive (Soft)", new Color(0.506f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void Each_shader_blends_in_its_own_way(string shader, Color expected) => gl.Run(() =>
    {
        // Green goes in first so that the red image is drawn over it. The red starts at half
        // alpha, so under alpha blending about half of the green survives.
        using var scene = new RenderScene(gl.Window);
        scene.Image("green", Vector2.Zero, new Vector2(100, 100), Color.Green);
        var red = scene.Image("red", Vector2.Zero, new Vector2(50, 50), Color.Red.WithAlpha(0.5f));
        red.Material = new Material(shader, shader);
        // Green tells the two kinds of blending apart: about 0.5 when mixed, 1 when added. The
        // tolerance of about 0.02 is wider than the gaps between 0.5, 0.504 and 0.506, so those
        // small differences in the table are not really tested.
        Probe.Near(expected, Probe.At(scene.Render(), Vector2.Zero), shader, tolerance: 5 / 255f);
    });

    [Fact]
    public void The_tint_colour_of_a_particle_material_colours_what_it_draws() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var material = new Material("glow", "Mobile/Particles/Alpha Blended");
        // Doubling turns this tint into (1, 0.5, 0) with alpha 1, so the white image is drawn
        // opaque in that colour and the background doesn't show through.
        material.SetColor("_TintColor", new Color(0.5f, 0.25f, 0f, 0.5f));
        scene.Image("glow", Vector2.Zero, new Vector2(50, 50), Color.White).Material = material;
        Probe.Near(new Color(1f, 0.5f, 0f), scene.Render(), Vector2.Zero);
    });
}
