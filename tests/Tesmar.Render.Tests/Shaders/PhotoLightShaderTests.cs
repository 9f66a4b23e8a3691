/*
 * Compares what the photo light shader draws with the same arithmetic done on the CPU. Shipped
 * loads the material from the content folder, and that one material feeds both the image and Lit,
 * so the expected colours follow its values when they are retuned. Lit must stay in step with the
 * shader's formula: a change to one without the other fails the colour tests.
 */
using System.Numerics;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Render.Tests.Rendering;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Shaders;

/// <summary>
/// The photo light the themes give their photos: the shipped material's shader lifts the shadows toward a warm
/// light and lets the highlights glow in it, keeps white white and keeps the photo's alpha.
/// </summary>
[Collection(WindowCollection.Name)]
public class PhotoLightShaderTests(WindowFixture gl)
{
    /// <summary>
    /// Reads and parses the file on each call, so every test gets a material of its own.
    /// </summary>
    private static Material Shipped() => Material.FromJson(
        File.ReadAllText(Path.Combine(ContentAssets.FindContentRoot(), "materials", "photo_light.json")), "photo_light");

    // The shader's arithmetic, for the expected colours.
    private static Color Lit(Color c, Material m)
    {
        var light = m.GetColor("_GlowColor");
        float lift = m.GetFloat("_Lift"), glow = m.GetFloat("_Glow");
        // Moves a channel toward 1 by a share of the distance left, so dark values rise most and 1
        // stays 1.
        float Lift(float v, float l) => v + l * lift * (1 - v);
        float r = Lift(c.R, light.R), g = Lift(c.G, light.G), b = Lift(c.B, light.B);
        // Brightness is taken after the lift. Luma up to 0.35 gives 0 and luma 1 gives 1, so
        // shadows get no glow.
        float t = Math.Clamp((0.299f * r + 0.587f * g + 0.114f * b - 0.35f) / 0.65f, 0, 1);
        // A smoothstep, flat at both ends: luma 0.675 gives t = 0.5 and therefore half of the
        // glow.
        float bloom = t * t * (3 - 2 * t) * glow;
        // Screen blending can't push a channel past 1 while the light and bloom are within 0 to 1,
        // and it leaves a channel already at 1 unchanged.
        float Screen(float v, float l) => 1 - (1 - v) * (1 - l * bloom);
        return new Color(Screen(r, light.R), Screen(g, light.G), Screen(b, light.B), c.A);
    }

    [Fact]
    public void The_shipped_material_names_the_photo_light_shader_and_it_is_in_the_library()
    {
        var material = Shipped();
        Assert.Equal("UI/PhotoLight", material.ShaderName);
        // An unknown name makes Find return null, which the conditional access turns into a failed
        // comparison and not an exception.
        Assert.Equal("UI/PhotoLight", gl.Run(() => gl.Window.Shaders.Find(material.ShaderName)?.Name));
    }

    public static TheoryData<string, Color> Colours => new()
    {
        { "black is lifted to a warm matte", Color.Black },
        { "white stays white", Color.White },
        { "mid grey is lifted a little and warmed", new Color(0.5f, 0.5f, 0.5f) },
        { "a bright skin tone glows", new Color(0.9f, 0.72f, 0.6f) },
        { "a deep blue keeps its hue", new Color(0.05f, 0.1f, 0.45f) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void A_photo_drawn_with_the_light_is_lifted_and_warmed_by_the_materials_values(string rule, Color photo) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var material = Shipped();
        var image = scene.Image("photo", Vector2.Zero, new Vector2(100, 100), Color.White);
        // The texture stores rounded bytes while Lit works on the exact floats, so the inputs may
        // differ by up to half a step, which the probe's tolerance has to absorb.
        image.Sprite = Sprite.FromTexture(TestTextures.Solid(photo));
        image.Material = material;
        Probe.Near(Lit(photo, material), Probe.At(scene.Render(), Vector2.Zero), rule);
    });

    [Fact]
    public void A_half_transparent_photo_keeps_its_alpha_over_what_is_under_it() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var material = Shipped();
        scene.Image("under", Vector2.Zero, new Vector2(100, 100), Color.Green);
        var photo = new Color(1, 0, 0, 0.5f);
        var image = scene.Image("photo", Vector2.Zero, new Vector2(50, 50), Color.White);
        image.Sprite = Sprite.FromTexture(TestTextures.Solid(photo));
        image.Material = material;
        var lit = Lit(photo, material);
        // The photo is drawn after the green image and covers it by half. The lit colour is made
        // opaque first, because alpha already serves as the blend factor and the captured pixel is
        // expected to be opaque.
        Probe.Near(Color.Lerp(Color.Green, lit.WithAlpha(1), 0.5f), Probe.At(scene.Render(), Vector2.Zero), "half over green", tolerance: 5 / 255f);
    });
}
