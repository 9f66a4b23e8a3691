/*
 * Checks when, where and how many particles a system emits. Each test configures the system in a
 * `ParticleFixture` callback, which runs before the object enters the world, then steps the 60 fps
 * driver and inspects the living particles. The presets `StraightStream` and `Burst` overwrite
 * several settings, so a test calls them first and makes its own changes after. Many cases use
 * lifetimes longer than the run, so that the particle count equals the number of births.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Engine.Tests.Graphics.Particles;

public class ParticleEmissionTests
{
    /// <summary>
    /// The second value is the farthest birth point from the origin. The rectangle is 2 × 2, so its
    /// corner lies √2 away, rounded up to 1.4143.
    /// </summary>
    [Theory]
    [InlineData(ParticleShapeType.Circle, 2f)]
    [InlineData(ParticleShapeType.Cone, 2f)]
    [InlineData(ParticleShapeType.Edge, 2f)]
    [InlineData(ParticleShapeType.Rectangle, 1.4143f)]
    public void A_steady_rate_keeps_rate_times_lifetime_particles_within_the_shapes_reach(ParticleShapeType shape, float birthReach)
    {
        const float speed = 3f;
        var f = new ParticleFixture(p =>
        {
            p.Shape.ShapeType = shape;
            p.Shape.Radius = 2f;
            // A rectangle takes its extent from `Scale`, so the radius set above does not bound
            // it.
            if (shape == ParticleShapeType.Rectangle) p.Shape.Scale = new Vector3(2f, 2f, 1f);
            p.Main.StartLifetime = 1f;
            p.Main.StartSpeed = speed;
            p.Emission.RateOverTime = 50f;
        });

        // Two seconds are two lifetimes, long enough for deaths to balance births: 50 per second ×
        // 1 s = 50, with one either way for frame boundaries.
        f.Driver.StepSeconds(2);

        Assert.InRange(f.System.ParticleCount, 49, 51);
        foreach (var p in f.System.Particles)
        {
            Assert.InRange(p.RemainingLifetime, 0f, 1f);
            // Farthest birth point plus the distance covered in a full life: 2 + 3 × 1 = 5 for the
            // circle.
            Assert.True(p.Position.Length() <= birthReach + speed * 1f, $"{shape}: {p.Position} is beyond the reach");
        }
    }

    [Theory]
    [InlineData(ParticleShapeType.Circle)]
    [InlineData(ParticleShapeType.Cone)]
    [InlineData(ParticleShapeType.Edge)]
    [InlineData(ParticleShapeType.Rectangle)]
    public void Each_shape_sends_particles_its_own_way(ParticleShapeType shape)
    {
        var f = new ParticleFixture(p =>
        {
            // Must come before the shape is set, because the preset selects a circle itself.
            ParticleFixture.Burst(200)(p);
            p.Shape.ShapeType = shape;
            p.Shape.Angle = 30f;
        });
        f.Driver.Step();

        foreach (var p in f.System.Particles)
        {
            var direction = Vector3.Normalize(p.Velocity);
            switch (shape)
            {
                case ParticleShapeType.Circle:
                    // Outward from the centre: the direction points the way the particle sits.
                    Assert.True(Vector3.Dot(Vector3.Normalize(p.Position), direction) > 0.999f, $"{p.Position} moving {direction}");
                    break;
                case ParticleShapeType.Cone:
                    // Tilted toward its side of the base, by the angle at the very end.
                    float tilt = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
                    // The arguments of `Atan2` are x then y, so 0° is straight up and positive
                    // leans right. The sign must match the side of birth; the extra 0.01° absorbs
                    // rounding.
                    Assert.True(MathF.Abs(tilt) <= 30.01f && (tilt >= 0) == (p.Position.X >= 0), $"{p.Position} tilted {tilt}°");
                    break;
                // Edges and rectangles send every particle straight up, wherever it was born.
                default:
                    Assert.True(Vector3.Distance(Vector3.UnitY, direction) < 1e-5f, $"{direction}");
                    break;
            }
        }
    }

    [Fact]
    public void Shape_offsets_move_and_turn_births()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.Burst(50)(p);
            p.Shape.ShapeType = ParticleShapeType.Edge;
            p.Shape.Radius = 1f;
            p.Shape.Position = new Vector3(10, 0, 0);
            p.Shape.Rotation = new Vector3(0, 0, 90);
            // With no speed, the particles stay at their birth points and the positions show the
            // shape alone.
            p.Main.StartSpeed = 0f;
        });
        f.Driver.Step();

        // An edge along x turned a quarter anticlockwise lies along y, then moves 10 to the right.
        foreach (var p in f.System.Particles)
        {
            // Turning comes before moving. In the other order the offset (10, 0) would itself be
            // turned to (0, 10), and x would be near 0.
            Assert.Equal(10f, p.Position.X, 4);
            Assert.InRange(p.Position.Y, -1.0001f, 1.0001f);
        }
    }

    [Fact]
    public void A_ring_of_zero_thickness_emits_from_its_rim_only()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.Burst(100)(p);
            p.Shape.Radius = 4f;
            // Thickness 0 leaves only the rim, so every birth lies exactly 4 from the centre.
            p.Shape.RadiusThickness = 0f;
            p.Main.StartSpeed = 0f;
        });
        f.Driver.Step();

        Assert.All(f.System.Particles.ToArray(), p => Assert.Equal(4f, p.Position.Length(), 3));
    }

    [Theory]
    [InlineData("one burst waits for its time", 0.5f, 30, 1, 0.1f, 0.45, 0)]
    [InlineData("one burst fires at its time", 0.5f, 30, 1, 0.1f, 0.55, 30)]
    [InlineData("cycles repeat at the interval", 0.2f, 10, 3, 0.25f, 0.55, 20)]
    [InlineData("all cycles have fired", 0.2f, 10, 3, 0.25f, 0.8, 30)]
    [InlineData("a repeat at the end of the cycle never fires", 0.5f, 10, 3, 0.25f, 1.3, 20)]
    [InlineData("no interval fires every cycle at once", 0.2f, 10, 4, 0f, 0.3, 40)]
    [InlineData("endless cycles go on until the cycle ends", 0f, 1, 0, 0.1f, 0.95, 10)]
    public void Bursts_fire_at_their_times(string rule, float time, int count, int cycles, float interval, double seconds, int expected)
    {
        // Nothing dies within the 30 s lifetime and the system does not loop, so the count is the
        // sum of all bursts fired. With time 0.2 and interval 0.25, bursts come at 0.2, 0.45 and
        // 0.7, so 0.55 s sees two of them, or 20 particles. From 0.5 the third would fall at 1.0,
        // the end of the cycle, and is dropped. A cycle count of 0 means endless: 0, 0.1 and so on
        // to 0.9 give 10.
        var f = new ParticleFixture(p =>
        {
            p.Main.Duration = 1f;
            p.Main.Looping = false;
            p.Main.StartLifetime = 30f;
            p.Emission.RateOverTime = 0f;
            p.Emission.Bursts.Add(new ParticleBurst(time, count, cycles, interval));
        });

        f.Driver.StepSeconds(seconds);

        Assert.True(expected == f.System.ParticleCount, $"{rule}: {f.System.ParticleCount} particles");
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_again_every_cycle()
    {
        var f = new ParticleFixture(p =>
        {
            p.Main.Duration = 1f;
            p.Main.StartLifetime = 30f;
            p.Emission.RateOverTime = 0f;
            p.Emission.Bursts.Add(new ParticleBurst(0.1f, 5));
        });

        f.Driver.StepSeconds(2.5);

        // Bursts at 0.1, 1.1 and 2.1 s fall within 2.5 s: three times 5.
        Assert.Equal(15, f.System.ParticleCount);
    }

    [Fact]
    public void Emission_never_goes_beyond_the_maximum_and_refills_as_particles_die()
    {
        // Both sources exceed the cap: the burst asks for 500 at once, and the rate would sustain
        // 1000 × 0.5 = 500.
        var f = new ParticleFixture(p =>
        {
            p.Main.MaxParticles = 100;
            p.Main.StartLifetime = 0.5f;
            p.Emission.RateOverTime = 1000f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 500));
        });

        // 90 frames are 1.5 s, three lifetimes, so the first particles have died and been
        // replaced. The cap is checked after every frame, not only at the end.
        for (int frame = 0; frame < 90; frame++)
        {
            f.Driver.Step();
            Assert.True(f.System.ParticleCount <= 100);
        }
        Assert.Equal(100, f.System.ParticleCount);
        // More than 0.4 s left of 0.5 s means a birth within the last 0.1 s, which shows that
        // emission has not stalled at the cap.
        Assert.Contains(f.System.Particles.ToArray(), p => p.RemainingLifetime > 0.4f);
    }

    [Fact]
    public void A_start_delay_holds_the_first_births_back()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.StraightStream(p);
            p.Main.StartDelay = 0.5f;
        });

        f.Driver.StepSeconds(0.45);
        Assert.Equal(0, f.System.ParticleCount);
        // Brings the total to 1.5 s. Less the 0.5 s delay, that is 1 s at 20 per second, and none
        // die in their 10 s of life.
        f.Driver.StepSeconds(1.05);
        Assert.InRange(f.System.ParticleCount, 19, 21);
    }

    [Fact]
    public void Disabled_emission_emits_nothing_but_Emit_still_does()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.Burst(10)(p);
            p.Emission.Enabled = false;
        });
        f.Driver.StepSeconds(1);
        Assert.Equal(0, f.System.ParticleCount);

        // An explicit `Emit` ignores the switch and takes effect at once, with no step in between.
        f.System.Emit(7);

        Assert.Equal(7, f.System.ParticleCount);
    }

    [Fact]
    public void Start_values_with_a_range_vary_within_it_and_without_one_stay_put()
    {
        // Size has a lower and an upper bound, while rotation has only one value and must come out
        // unchanged on all 300 particles.
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.Burst(300)(p);
            p.Main.StartSize = 0.5f;
            p.Main.StartSizeMax = 1.5f;
            p.Main.StartRotation = 45f;
            p.Main.StartColor = Color.Red;
            p.Main.StartColor2 = Color.Blue;
            p.Main.RandomBetweenColors = true;
        });
        f.Driver.Step();
        var particles = f.System.Particles.ToArray();

        Assert.All(particles, p => Assert.InRange(p.StartSize, 0.5f, 1.5f));
        // The possible spread is 1.0, so more than 0.8 among 300 particles shows that the range is
        // really used.
        Assert.True(particles.Max(p => p.StartSize) - particles.Min(p => p.StartSize) > 0.8f);
        Assert.All(particles, p => Assert.Equal(45f, p.Rotation));
        // A mix of red and blue is (1 − t, 0, t), so the two channels add up to 1. More than 100
        // distinct colours below rule out a mere choice between the two ends.
        Assert.All(particles, p => Assert.Equal(1f, p.Color.R + p.Color.B, 4));
        Assert.True(particles.Select(p => p.Color).Distinct().Count() > 100);
    }
}
