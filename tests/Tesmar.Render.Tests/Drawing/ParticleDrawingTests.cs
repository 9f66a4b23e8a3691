/*
 * Draws particle systems through a camera in a real window and reads pixels back to check
 * blending, tint, simulation space, screen size limits and the look without a material. Each test
 * runs inside gl.Run, builds a RenderScene with a WorldView camera, takes a quiet system from
 * StillSystem, emits a fixed number of particles and then probes one rendered shot. Since a world
 * unit is a pixel in this view, particle positions and sizes can be compared directly with probe
 * points. A test switches back on only the module it is about, so the expected pixels can be
 * worked out by hand.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Render.Tests.Rendering;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Drawing;

[Collection(WindowCollection.Name)]
public class ParticleDrawingTests(WindowFixture gl)
{
    /// <summary>A system that emits only when told to, whose particles stay where they are born.</summary>
    private static ParticleSystem StillSystem(RenderScene scene, Vector2 at, Material? material, float size)
    {
        var system = WorldView.At(scene, "Sparks", at).AddComponent<ParticleSystem>();
        system.Main.PlayOnAwake = false;
        system.Main.StartSpeed = 0;
        // Long enough that no particle expires before the shot is read; the test with 500
        // particles still asserts the full count after rendering.
        system.Main.StartLifetime = 10;
        system.Main.StartSize = size;
        system.Emission.Enabled = false;
        system.Shape.Enabled = false;
        system.Renderer.Material = material;
        return system;
    }

    private static Material SolidTexture(string shader, Color? tint = null)
    {
        // A solid white texture makes a particle an evenly filled square, so a probe near its
        // corner reads the same colour as one at its centre. Without a tint argument the property
        // is left unset on the material.
        var material = new Material("particles", shader);
        material.SetTexture("_MainTex", TestTextures.Solid(Color.White));
        if (tint is { } t) material.SetColor(RendererModule.TintColorProperty, t);
        return material;
    }

    [Fact]
    public void Five_hundred_additive_particles_add_up_where_they_are_and_leave_the_rest_black() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        WorldView.AddCamera(scene);
        var system = StillSystem(scene, Vector2.Zero, new Material("sparks", "Mobile/Particles/Additive"), size: 30);
        // StillSystem turned the shape off, which would stack all 500 particles on one point. The
        // circle spreads them while leaving them dense enough to overlap.
        system.Shape.Enabled = true;
        system.Shape.ShapeType = ParticleShapeType.Circle;
        system.Shape.Radius = 100;
        system.Main.StartColor = new Color(0.1f, 0.1f, 0.1f);
        system.Emit(500);

        var shot = scene.Render();
        Assert.Equal(500, system.ParticleCount);
        float brightest = 0;
        foreach (var p in system.Particles.ToArray())
        {
            // The system sits unrotated at the origin, so local and world positions agree and a
            // particle's position is also its canvas point.
            var at = new Vector2(p.Position.X, p.Position.Y);
            float red = Probe.At(shot, at).R;
            // The limit lies just below 0.1 because a colour of 0.1 is 25.5 of 255 levels and may
            // be stored as 25, which reads as 0.098.
            Assert.True(red >= 0.09f, $"a particle at {at} draws {red}");
            brightest = Math.Max(brightest, red);
        }
        // One particle adds 0.1 at most; overlapping ones must add up.
        Assert.True(brightest > 0.3f, $"the brightest particle pixel is {brightest}");
        // Centres lie at most 100 out and a 30 unit square adds about 21 at its corners, so
        // nothing reaches past 121. The nearest probes are 130 out, and (100, -100) is 141 out.
        foreach (var away in new Vector2[] { new(0, 130), new(-130, 0), new(100, -100), new(0, 400) })
            Probe.Near(Color.Black, shot, away);
    });

    [Theory]
    [InlineData("Particles/Alpha Blended")]
    [InlineData("Mobile/Particles/Alpha Blended")]
    public void An_alpha_blended_system_is_tinted_by_twice_its_tint_colour(string shader) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        WorldView.AddCamera(scene, Color.Blue);
        // Doubled, the tint is orange at half opacity, so half of the blue behind shows.
        var system = StillSystem(scene, Vector2.Zero, SolidTexture(shader, new Color(0.5f, 0.25f, 0f, 0.25f)), size: 100);
        system.Emit(1);

        var shot = scene.Render();
        // The doubled tint is (1, 0.5, 0) at alpha 0.5. Over blue that gives red 0.5, green 0.25
        // and a remaining blue of 0.5. The point (30, -30) is inside the square, which reaches 50
        // from the centre; the next probe at 60 is outside.
        Probe.Near(new Color(0.5f, 0.25f, 0.5f), shot, new Vector2(30, -30));
        Probe.Near(Color.Blue, shot, new Vector2(60, 0));
    });

    [Theory]
    [InlineData("Local", -200f)]
    [InlineData("World", 200f)]
    public void Local_particles_move_with_their_object_and_world_particles_stay_behind(string space, float expectedX) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        WorldView.AddCamera(scene);
        var system = StillSystem(scene, new Vector2(200, 100), SolidTexture("Mobile/Particles/Additive"), size: 40);
        system.Main.SimulationSpace = Enum.Parse<ParticleSimulationSpace>(space);
        system.Emit(1);
        // The object moves only after the particle was born at x = 200. A local particle is
        // carried along to -200, a world particle stays at 200, and probing the mirrored point as
        // well shows that it is drawn in one of the two places only.
        system.Transform.LocalPosition = new Vector3(-200, 100, 0);

        var shot = scene.Render();
        Probe.Near(Color.White, shot, new Vector2(expectedX, 100));
        Probe.Near(Color.Black, shot, new Vector2(-expectedX, 100));
    });

    /// <summary>
    /// Sizes are in world units, which are pixels here, and limits are fractions of the height of
    /// 1280. In the last row 100 lies between 12.8 and 640, so the particle keeps its size, reaches
    /// 50 from the centre and is seen at 40.
    /// </summary>
    [Theory]
    [InlineData("a tiny particle without a minimum does not show", 0.5f, 0f, 0.5f, false, false)]
    [InlineData("the minimum size makes a tiny particle visible", 0.5f, 0.05f, 0.5f, true, false)]
    [InlineData("the maximum size keeps a huge particle small", 5000f, 0f, 0.05f, true, false)]
    [InlineData("a particle between the limits keeps its size", 100f, 0.01f, 0.5f, true, true)]
    public void The_screen_size_limits_hold_particles_between_fractions_of_the_view_height(
        string rule, float size, float min, float max, bool seenAtCentre, bool seenAt40) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        WorldView.AddCamera(scene);
        var system = StillSystem(scene, Vector2.Zero, SolidTexture("Mobile/Particles/Additive"), size);
        system.Renderer.MinParticleSize = min;
        system.Renderer.MaxParticleSize = max;
        system.Emit(1);

        // 0.05 of the 1280 pixel high view is 64 pixels across: it reaches 32 from the centre, not 40.
        var shot = scene.Render();
        // Comparing the expected flag with the reading checks absence as strictly as presence. The
        // probe is 10 pixels off the exact centre, so a half pixel particle cannot touch it, while
        // one of 64 pixels covers it.
        Assert.True(seenAtCentre == Probe.At(shot, new Vector2(10, 10)).R > 0.9f, $"{rule}: at the centre");
        Assert.True(seenAt40 == Probe.At(shot, new Vector2(40, 0)).R > 0.9f, $"{rule}: 40 pixels out");
    });

    [Fact]
    public void Without_a_material_particles_are_soft_white_dots() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        WorldView.AddCamera(scene);
        StillSystem(scene, Vector2.Zero, null, size: 100).Emit(1);

        var shot = scene.Render();
        Probe.Near(Color.White, shot, Vector2.Zero, 6 / 255f);
        // The dot has a radius of 50, so 25 is half way out and 46 is close to the rim. The range
        // pins down a soft falloff without fixing its exact curve; a hard disc would read 1 here
        // and fail.
        float half = Probe.At(shot, new Vector2(25, 0)).R;
        Assert.InRange(half, 0.4f, 0.75f);
        Assert.True(Probe.At(shot, new Vector2(46, 0)).R < 0.05f, "the rim fades out");
    });
}
