/*
 * Checks how particles move, grow and change colour over time, and how the renderer settings work
 * out on-screen size and tint. The motion tests share one path: a setup callback configures the
 * system inside a new ParticleFixture, its Driver advances the world in frames of 1/60 s, and the
 * test compares the resulting particles or PlaybackTime with values worked out by hand. Settings
 * changed between two calls to the Driver act on the frames that follow, so the order of
 * assignments and steps is part of what is tested. No state passes from one test to another.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Engine.Tests.Graphics.Particles;

public class ParticleMotionTests
{
    [Fact]
    public void Simulation_speed_2_runs_twice_as_fast()
    {
        // Both systems cover one second of simulated time: 60 frames at 1/60 s, and 30 frames at
        // 2/60 s. The positions may differ by up to 0.001 because the longer steps add up with
        // different rounding.
        var normal = new ParticleFixture(ParticleFixture.Burst(40));
        var fast = new ParticleFixture(p =>
        {
            // Burst(40) returns a setup callback, so it has to be invoked here before the speed is
            // overridden on top of it.
            ParticleFixture.Burst(40)(p);
            p.Main.SimulationSpeed = 2f;
        });

        normal.Driver.Step(60);
        fast.Driver.Step(30);

        Assert.Equal(normal.System.PlaybackTime, fast.System.PlaybackTime, 4);
        var expected = normal.Positions();
        var actual = fast.Positions();
        Assert.Equal(expected.Length, actual.Length);
        // Particles are paired by index, so both runs must also keep them in the same order.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-3f, $"particle {i}: {actual[i]} instead of {expected[i]}");
    }

    [Theory]
    [InlineData("simulation speed 0", 0f, 1f)]
    [InlineData("a negative simulation speed", -1f, 1f)]
    [InlineData("time scale 0", 1f, 0f)]
    public void Frozen_time_moves_nothing_and_emits_nothing(string rule, float simulationSpeed, float timeScale)
    {
        // The first second runs at normal speed, so there are live particles that could move when
        // time is frozen.
        var f = new ParticleFixture(ParticleFixture.StraightStream);
        f.Driver.StepSeconds(1);
        var before = f.Positions();
        float time = f.System.PlaybackTime;

        f.System.Main.SimulationSpeed = simulationSpeed;
        f.World.Time.TimeScale = timeScale;
        f.Driver.StepSeconds(1);

        // The comparison is exact and covers the length of the array as well, so a single new or
        // removed particle fails it just as a moved one does.
        Assert.True(before.SequenceEqual(f.Positions()), rule);
        Assert.Equal(time, f.System.PlaybackTime);
    }

    [Fact]
    public void A_speed_change_takes_effect_from_the_next_frame()
    {
        var f = new ParticleFixture(ParticleFixture.Burst(1));
        f.System.Main.StartSpeed = 0f;
        f.Driver.Step(10);
        float time = f.System.PlaybackTime;

        f.System.Main.SimulationSpeed = 3f;
        f.Driver.Step(10);

        // The first ten frames stay counted at speed 1 and the next ten add 3 × 10/60 = 0.5 s, so
        // the clock goes from about 0.167 to 0.667. Rescaling the time already played would give
        // 1.0 instead.
        Assert.Equal(time + 3f * 10 / 60f, f.System.PlaybackTime, 4);
    }

    [Fact]
    public void Gravity_pulls_down_the_world_even_when_the_emitter_is_turned()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.Burst(1)(p);
            // With no shape and no start speed, gravity is left as the one source of velocity.
            p.Shape.Enabled = false;
            p.Main.StartSpeed = 0f;
            p.Main.GravityModifier = 2f;
        });
        // A quarter turn about Z makes world down a sideways direction in the emitter's own axes,
        // so gravity applied in local space would show up in world X.
        f.Object.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        f.Driver.Step(60);

        // Local velocity carried back to the world: straight down at 2 × 9.81 per second after a second.
        var world = Vector3.TransformNormal(f.System.Particles[0].Velocity, f.Object.Transform.WorldMatrix);
        Assert.Equal(0f, world.X, 3);
        // Y is compared to one decimal and X to three, as Y holds the sum of sixty gravity steps
        // while X should stay at zero.
        Assert.Equal(-2f * MainModule.StandardGravity, world.Y, 1);
    }

    /// <summary>
    /// The rows also fill in the strengths that should be ignored: "strength 0" sets X and Y to 5
    /// without separate axes, and the separate rows set the shared strength to 5 while one axis
    /// stays at 0.
    /// </summary>
    [Theory]
    [InlineData("no noise", false, 0f, 0f, 0f, false, false)]
    [InlineData("strength 0", false, 0f, 5f, 5f, false, false)]
    [InlineData("one strength bends every axis", false, 5f, 0f, 0f, true, true)]
    [InlineData("separate axes: x only", true, 5f, 5f, 0f, true, false)]
    [InlineData("separate axes: y only", true, 5f, 0f, 5f, false, true)]
    public void Noise_bends_paths_on_the_axes_with_strength(string rule, bool separate, float strength, float x, float y, bool bentX, bool bentY)
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.StraightStream(p);
            // The rule text is more than a label here: the noise module is switched off by this
            // exact string, so renaming that row would turn it on.
            p.Noise.Enabled = rule != "no noise";
            p.Noise.SeparateAxes = separate;
            p.Noise.Strength = strength;
            p.Noise.StrengthX = x;
            p.Noise.StrengthY = y;
            p.Noise.StrengthZ = 0f;
            p.Noise.Frequency = 1f;
            p.Noise.ScrollSpeed = 0.5f;
        });

        f.Driver.StepSeconds(3);

        // Without noise a particle is where its speed took it: x 0, y = 1 unit per second of age.
        float worstX = 0, worstY = 0;
        // The largest deviation over the live particles is kept, because noise may leave a single
        // particle close to its straight path by chance.
        foreach (var p in f.System.Particles)
        {
            float age = p.StartLifetime - p.RemainingLifetime;
            worstX = Math.Max(worstX, MathF.Abs(p.Position.X));
            worstY = Math.Max(worstY, MathF.Abs(p.Position.Y - age));
        }
        // The comparison binds tighter than the equality, so this reads bentX == (worstX > 0.05f):
        // a path must bend where expected and stay straight elsewhere.
        Assert.True(bentX == worstX > 0.05f, $"{rule}: x strays by {worstX}");
        Assert.True(bentY == worstY > 0.05f, $"{rule}: y strays by {worstY}");
    }

    [Fact]
    public void Noise_is_smooth_from_step_to_step()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.Burst(1)(p);
            p.Shape.Enabled = false;
            p.Main.StartSpeed = 0f;
            p.Noise.Enabled = true;
            p.Noise.Strength = 2f;
            p.Noise.Damping = false;
        });
        var path = new List<Vector3>();
        // Positions are recorded after every frame, giving 120 points, 119 moves between them and
        // 118 changes of move.
        for (int i = 0; i < 120; i++)
        {
            f.Driver.Step();
            path.Add(f.System.Particles[0].Position);
        }

        // Every step moves less than strength × frame time, and the moves change gradually.
        var steps = path.Zip(path.Skip(1), (a, b) => b - a).ToArray();
        // Strength limits the speed on each axis separately, so the longest move is the diagonal
        // with all three at full strength: 2 × √3 / 60 ≈ 0.058. The small addition absorbs
        // rounding.
        Assert.All(steps, s => Assert.True(s.Length() <= 2f * MathF.Sqrt(3) / 60f + 1e-5f));
        // The limit is about a sixth of the longest move, so noise drawn afresh for each frame
        // would exceed it.
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.True((pair.Second - pair.First).Length() < 0.01f));
        // A particle that never moved would pass both smoothness checks, so it must also have
        // travelled.
        Assert.True(Vector3.Distance(path[0], path[^1]) > 0.05f);
    }

    [Theory]
    [InlineData("one multiplier for every axis", false, 2f, 1f, 1f, 1f, 2f, 2f, 2f)]
    [InlineData("separate axes take their own multipliers", true, 9f, 2f, 0.5f, 3f, 2f, 0.5f, 3f)]
    [InlineData("zero hides the axis", true, 1f, 0f, 1f, 1f, 0f, 1f, 1f)]
    public void Size_over_lifetime_multipliers_scale_each_axis(string rule, bool separate, float size, float x, float y, float z, float ex, float ey, float ez)
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.Burst(5)(p);
            p.Main.StartSize = 1.5f;
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.SeparateAxes = separate;
        });
        // The burst is out before the multipliers change, so the test shows that they reach
        // particles already alive on the next frame.
        f.Driver.Step();

        var s = f.System.SizeOverLifetime;
        s.SizeMultiplier = size;
        s.XMultiplier = x;
        s.YMultiplier = y;
        s.ZMultiplier = z;
        f.Driver.Step();

        // The start size is multiplied axis by axis: separate multipliers 2, 0.5 and 3 give (3,
        // 0.75, 4.5), and the shared 9 in that row must have no effect.
        var expected = 1.5f * new Vector3(ex, ey, ez);
        Assert.All(f.System.Particles.ToArray(), p => Assert.True(Vector3.Distance(expected, p.Size) < 1e-5f, $"{rule}: {p.Size}"));
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_through_its_life()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.Burst(1)(p);
            p.Main.StartLifetime = 2f;
            p.Main.StartSize = 2f;
            p.Main.StartColor = new Color(1, 1, 1, 0.5f);
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = ParticleCurve.Linear(1f, 0f);
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.StartColor = Color.Red;
            p.ColorOverLifetime.EndColor = Color.Blue.WithAlpha(0f);
        });

        // Sixty frames are one second of a two-second life, so both the curve and the colour blend
        // are read at their middle.
        f.Driver.Step(60);

        var particle = f.System.Particles[0];
        Assert.Equal(0.5f, particle.NormalizedAge, 3);
        // The curve gives 0.5 at half age and scales the start size of 2, hence 1.
        Assert.Equal(1f, particle.Size.X, 3);
        Assert.Equal(0.5f, particle.Color.R, 3);
        Assert.Equal(0.5f, particle.Color.B, 3);
        // The alphas multiply: 0.5 from the start colour times 0.5 from the blend between opaque
        // red and clear blue.
        Assert.Equal(0.25f, particle.Color.A, 3);
    }

    [Fact]
    public void Local_particles_move_with_their_object_and_world_particles_stay_behind()
    {
        Action<ParticleSystem> setup = p =>
        {
            ParticleFixture.Burst(1)(p);
            p.Shape.Enabled = false;
            p.Main.StartSpeed = 0f;
        };
        var local = new ParticleFixture(setup);
        var world = new ParticleFixture(p =>
        {
            setup(p);
            p.Main.SimulationSpace = ParticleSimulationSpace.World;
        });
        // The objects are moved before the first frame, because that frame emits the burst and so
        // fixes where the world particle is left.
        local.Object.Transform.LocalPosition = world.Object.Transform.LocalPosition = new Vector3(100, 50, 0);
        local.Driver.Step();
        world.Driver.Step();

        local.Object.Transform.LocalPosition = world.Object.Transform.LocalPosition = new Vector3(-300, 0, 0);
        local.Driver.Step();
        world.Driver.Step();

        // Position is stored in the simulation space: relative to the object for the local system,
        // where it stays zero through both moves, and in world coordinates for the other, which
        // keeps the place of emission.
        Assert.Equal(Vector3.Zero, local.System.Particles[0].Position);
        Assert.Equal(new Vector3(100, 50, 0), world.System.Particles[0].Position);
    }

    /// <summary>
    /// The fractions are taken of a view 1000 pixels in size, so 0.1 and 0.5 become limits of 100
    /// and 500. In the last row the limits cross, and 600 comes out only if the maximum is applied
    /// before the minimum; Math.Clamp would throw for such limits.
    /// </summary>
    [Theory]
    [InlineData("inside the range", 0.1f, 0.5f, 200f, 200f)]
    [InlineData("below the minimum", 0.1f, 0.5f, 30f, 100f)]
    [InlineData("above the maximum", 0.1f, 0.5f, 900f, 500f)]
    [InlineData("a minimum above the maximum wins", 0.6f, 0.5f, 200f, 600f)]
    public void The_renderer_keeps_on_screen_sizes_between_its_fractions_of_the_view(string rule, float min, float max, float pixels, float expected)
    {
        var renderer = new RendererModule { MinParticleSize = min, MaxParticleSize = max };
        Assert.True(MathF.Abs(expected - renderer.ClampScreenSize(pixels, 1000f)) < 1e-3f, rule);
    }

    [Fact]
    public void The_renderer_tint_is_the_materials_tint_colour()
    {
        var material = new Material("soft", "Particles/Additive (Soft)");
        var renderer = new RendererModule();
        Assert.Equal(Color.White, renderer.TintColor);

        renderer.Material = material;
        // The colour is set after the material was assigned, so a tint copied at assignment would
        // fail. Without a material the tint is white.
        material.SetColor(RendererModule.TintColorProperty, Color.Green);

        Assert.Equal(Color.Green, renderer.TintColor);
    }
}
