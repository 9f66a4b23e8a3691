/*
 * Checks the life cycle of a particle system: repeatable random seeds, starting, stopping, pausing
 * and fast-forwarding, the effect of inactive objects, loading from scene data and copying. Most
 * tests configure a ParticleFixture, step its Driver in frames of 1/60 s and read the system's
 * state flags, clock and particles. A fresh start within one world is made by Stop(clear: true)
 * followed by Play, and the seed tests depend on that order. The seed tests configure their
 * systems with Busy, which brings many random draws into play, while the playback tests use the
 * regular StraightStream, whose counts and heights can be worked out by hand.
 */
using System.Numerics;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Tests.Data;

namespace Tesmar.Engine.Tests.Graphics.Particles;

public class ParticlePlaybackTests
{
    /// <summary>
    /// Ranges for lifetime, speed and size, a circular shape, noise and a burst on top of the
    /// steady rate make a difference in the random sequence show up in many values. The shortest
    /// lifetime is 1 s, so nothing emitted here dies during the first second, which the copy test
    /// relies on.
    /// </summary>
    private static void Busy(ParticleSystem p)
    {
        p.Shape.ShapeType = ParticleShapeType.Circle;
        p.Main.StartLifetime = 1f;
        p.Main.StartLifetimeMax = 2f;
        p.Main.StartSpeedMax = 8f;
        p.Main.StartSizeMax = 3f;
        p.Emission.RateOverTime = 80f;
        p.Emission.Bursts.Add(new ParticleBurst(0.3f, 25));
        p.Noise.Enabled = true;
        p.Main.GravityModifier = 0.3f;
    }

    /// <summary>
    /// Each call builds its own world, so two calls share nothing but the seed. The default 90
    /// frames are 1.5 s, past the shortest lifetime, so the removal of dead particles can take part
    /// in the comparison.
    /// </summary>
    private static Particle[] RunBusy(uint seed, int frames = 90)
    {
        var f = new ParticleFixture(p =>
        {
            Busy(p);
            p.Seed = seed;
        });
        f.Driver.Step(frames);
        // ToArray takes a snapshot that can be compared after the system has moved on or
        // restarted.
        return f.System.Particles.ToArray();
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_exactly()
    {
        var first = RunBusy(7);
        var second = RunBusy(7);

        // Two empty arrays would be equal as well, so the run must have produced something first.
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Another_seed_gives_other_particles()
    {
        var first = RunBusy(7);
        var other = RunBusy(8);

        // Only positions are compared, so a difference in some other field would not be enough to
        // pass.
        Assert.NotEqual(first.Select(p => p.Position), other.Select(p => p.Position));
    }

    [Fact]
    public void Another_run_seed_gives_other_particles_and_the_same_one_the_same()
    {
        // The system seed stays at 7 in every call, so a difference between results can only come
        // from the run seed.
        Particle[] Run(int runSeed)
        {
            var f = new ParticleFixture(p =>
            {
                Busy(p);
                p.Seed = 7;
            });
            f.World.RunSeed = runSeed;
            // The seed is drawn at each fresh start, and the system started when it joined the world.
            f.System.Stop(clear: true);
            f.System.Play();
            f.Driver.Step(90);
            return f.System.Particles.ToArray();
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5).Select(p => p.Position), Run(6).Select(p => p.Position));
    }

    [Fact]
    public void Automatic_seeds_repeat_from_run_to_run()
    {
        List<Particle[]> Starts()
        {
            var f = new ParticleFixture(p =>
            {
                Busy(p);
                p.UseAutoRandomSeed = true;
            });
            var starts = new List<Particle[]>();
            // Three starts are recorded in one world, half a second each, so the comparison covers
            // the order in which automatic seeds are handed out and not just the first one.
            for (int k = 0; k < 3; k++)
            {
                f.Driver.Step(30);
                starts.Add(f.System.Particles.ToArray());
                f.System.Stop(clear: true);
                f.System.Play();
            }
            return starts;
        }

        Assert.Equal(Starts(), Starts());
    }

    [Fact]
    public void A_restart_replays_the_same_particles()
    {
        // Automatic seeding is not requested here, unlike in
        // An_automatic_seed_makes_each_start_differ, so the restart has to begin the same random
        // sequence again.
        var f = new ParticleFixture(Busy);
        f.Driver.Step(60);
        var first = f.System.Particles.ToArray();

        f.System.Stop(clear: true);
        f.System.Play();
        f.Driver.Step(60);

        Assert.Equal(first, f.System.Particles.ToArray());
    }

    [Fact]
    public void An_automatic_seed_makes_each_start_differ()
    {
        var f = new ParticleFixture(p =>
        {
            Busy(p);
            p.UseAutoRandomSeed = true;
        });
        f.Driver.Step(30);
        var first = f.System.Particles.ToArray();

        f.System.Stop(clear: true);
        f.System.Play();
        f.Driver.Step(30);

        Assert.NotEqual(first.Select(p => p.Position), f.System.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void Stop_without_clear_lets_the_particles_die_out()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.StraightStream(p);
            p.Main.StartLifetime = 1f;
        });
        // A second of emission equals the lifetime, so the live particles have ages spread from 0
        // to about 1 s when the system stops.
        f.Driver.StepSeconds(1);
        int count = f.System.ParticleCount;

        f.System.Stop();

        // IsStopped turns true on the call itself, while particles are still alive; it says
        // nothing about whether the system is empty.
        Assert.True(f.System.IsStopped);
        Assert.False(f.System.IsEmitting);
        f.Driver.StepSeconds(0.5);
        // Half a second later the older half has died. With about 20 particles at the stop, at
        // most 11 may remain, and at least one shows that they were not cleared.
        Assert.InRange(f.System.ParticleCount, 1, count / 2 + 1);
        Assert.All(f.System.Particles.ToArray(), p => Assert.True(p.Position.Y > 0.45f, "only the older half is left, still moving"));
        // This brings the time since the stop to 1.05 s, just past the lifetime of the youngest
        // particle.
        f.Driver.StepSeconds(0.55);
        Assert.Equal(0, f.System.ParticleCount);
    }

    [Fact]
    public void Stop_with_clear_removes_the_particles_at_once()
    {
        var f = new ParticleFixture(ParticleFixture.StraightStream);
        f.Driver.StepSeconds(1);

        f.System.Stop(clear: true);
        // The count is read one frame after the call, so a system that emitted again in that frame
        // would fail too.
        f.Driver.Step();

        Assert.Equal(0, f.System.ParticleCount);
    }

    [Fact]
    public void Pause_freezes_and_Play_resumes_where_it_was()
    {
        var f = new ParticleFixture(ParticleFixture.StraightStream);
        f.Driver.StepSeconds(0.5);
        var frozen = f.Positions();
        float time = f.System.PlaybackTime;

        f.System.Pause();
        f.Driver.StepSeconds(1);

        Assert.True(f.System.IsPaused);
        Assert.False(f.System.IsPlaying);
        Assert.Equal(frozen, f.Positions());
        f.System.Play();
        f.Driver.Step();
        // The clock is one frame past the moment of the pause, so the paused second is not caught
        // up on.
        Assert.Equal(time + 1 / 60f, f.System.PlaybackTime, 5);
        // A single frame is shorter than the gap between two emissions, so there may or may not be
        // a new particle.
        Assert.True(f.System.ParticleCount >= frozen.Length);
    }

    [Fact]
    public void A_system_that_does_not_loop_ends_by_itself_once_its_particles_die()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.StraightStream(p);
            p.Main.Duration = 1f;
            p.Main.Looping = false;
            p.Main.StartLifetime = 0.5f;
        });

        // Emission ends at 1 s, but particles born shortly before live until about 1.5 s. At 1.2 s
        // the system therefore still counts as playing without emitting.
        f.Driver.StepSeconds(1.2);
        Assert.True(f.System.IsPlaying);
        Assert.False(f.System.IsEmitting);
        Assert.True(f.System.ParticleCount > 0);

        // At 1.6 s the last particle is gone, and the system has to become stopped without a call
        // to Stop.
        f.Driver.StepSeconds(0.4);
        Assert.Equal(0, f.System.ParticleCount);
        Assert.True(f.System.IsStopped);
    }

    [Fact]
    public void Simulate_fast_forwards_then_leaves_the_system_paused()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.StraightStream(p);
            // The system must not start by itself, so that the simulated 1.5 s are all the time on
            // its clock.
            p.Main.PlayOnAwake = false;
        });

        f.System.Simulate(1.5f);

        Assert.True(f.System.IsPaused);
        // Twenty particles a second for 1.5 s make 30, but the last falls right on the end and
        // rounding decides whether it is included.
        Assert.InRange(f.System.ParticleCount, 29, 30);
        Assert.Equal(1.5f, f.System.PlaybackTime, 4);
        // The first particle appears one interval of 0.05 s after the start, so it is 1.45 s old
        // and, at one unit per second, 1.45 units up.
        Assert.Equal(1.45f, f.System.Particles[0].Position.Y, 3);
        // Ordinary frames must not advance a system left paused by Simulate; after Play, 30 frames
        // add 0.5 s to the 1.5 s.
        f.Driver.Step(10);
        Assert.Equal(1.5f, f.System.PlaybackTime, 4);
        f.System.Play();
        f.Driver.Step(30);
        Assert.Equal(2f, f.System.PlaybackTime, 3);
    }

    [Fact]
    public void Without_play_on_awake_nothing_happens_until_Play()
    {
        var f = new ParticleFixture(p =>
        {
            ParticleFixture.StraightStream(p);
            p.Main.PlayOnAwake = false;
        });
        f.Driver.StepSeconds(1);
        Assert.Equal(0, f.System.ParticleCount);
        Assert.True(f.System.IsStopped);

        f.System.Play();
        f.Driver.StepSeconds(1);

        // One second at 20 a second, with one either way for rounding at the edges. Time spent
        // waiting before Play must not count towards emission.
        Assert.InRange(f.System.ParticleCount, 19, 21);
    }

    [Fact]
    public void An_inactive_object_does_not_simulate()
    {
        var f = new ParticleFixture(ParticleFixture.StraightStream);
        f.Driver.StepSeconds(0.5);
        var frozen = f.Positions();

        f.Object.SetActive(false);
        f.Driver.StepSeconds(1);
        Assert.Equal(frozen, f.Positions());

        f.Object.SetActive(true);
        f.Driver.Step();
        // The next frame must move the first particle on, which shows that reactivation resumes
        // the simulation without a call to Play.
        Assert.NotEqual(frozen[0], f.Positions()[0]);
    }

    [Fact]
    public void A_system_under_an_inactive_parent_or_disabled_emits_nothing()
    {
        // These systems keep their default settings, under which a system starts by itself, so a
        // count of zero comes from the inactive parent and the Enabled flag.
        var (world, driver) = TestWorld.Create();
        var parent = world.CreateObject("Template");
        parent.SetActive(false);
        var underInactive = world.CreateObject("Sparks", parent).AddComponent<ParticleSystem>();
        var disabled = world.CreateObject("Dust").AddComponent<ParticleSystem>();
        disabled.Enabled = false;

        driver.StepSeconds(1);

        Assert.Equal(0, underInactive.ParticleCount);
        Assert.Equal(0, disabled.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_unless_asked_not_to()
    {
        var (world, driver) = TestWorld.Create();
        var root = world.CreateObject("Template");
        var parent = root.AddComponent<ParticleSystem>();
        var child = world.CreateObject("Sparks", root).AddComponent<ParticleSystem>();
        // This frame lets both systems start by themselves; the checks below each build on the
        // state left by the one before.
        driver.Step();

        parent.Stop(withChildren: false);
        Assert.True(child.IsPlaying);
        // The parent is already stopped at this point, yet the call still has to reach the child.
        // The same goes for the second Play below, when the parent is already playing.
        parent.Stop();
        Assert.True(child.IsStopped);
        parent.Play(withChildren: false);
        Assert.True(child.IsStopped);
        parent.Play();
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void Modules_read_from_scene_data_keep_the_defaults_they_leave_out()
    {
        // The material is found by the path written in the JSON, so the key and that text must
        // match exactly.
        var assets = new Samples.FakeAssets();
        var material = new Material("soft", "Particles/Additive (Soft)");
        assets.Assets["materials/soft.mat"] = material;
        var root = SceneDataReader.ReadObject("""
            { "name": "Sparks", "components": [ {
                "type": "ParticleSystem",
                "Seed": 42,
                "Main": { "StartLifetime": 2, "StartColor": "#FF000080", "SimulationSpace": "World" },
                "Emission": { "RateOverTime": 25, "Bursts": [ { "Time": 0.5, "Count": 12, "Cycles": 2, "Interval": 0.2 } ] },
                "Shape": { "ShapeType": "Circle", "Radius": 3, "Scale": [2, 1, 1] },
                "SizeOverLifetime": { "Enabled": true, "SeparateAxes": true, "X": { "Keys": [ { "Time": 0, "Value": 1 }, { "Time": 1, "Value": 0 } ] }, "YMultiplier": 2 },
                "Noise": { "Enabled": true, "StrengthX": 0.5 },
                "Renderer": { "Material": { "asset": "materials/soft.mat" }, "MinParticleSize": 0.02 }
            } ] }
            """, "sparks.json", assets, new ComponentTypes());
        var p = root.GetComponent<ParticleSystem>()!;

        Assert.Equal(42u, p.Seed);
        Assert.Equal(2f, p.Main.StartLifetime);
        // StartSpeed is absent from the JSON and must keep its default, although other values of
        // the same module are read. RadiusThickness, the Y curve, XMultiplier, StrengthY and
        // MaxParticleSize are checked below for the same reason.
        Assert.Equal(5f, p.Main.StartSpeed);
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Main.StartColor);
        Assert.Equal(ParticleSimulationSpace.World, p.Main.SimulationSpace);
        Assert.Equal(25f, p.Emission.RateOverTime);
        var burst = Assert.Single(p.Emission.Bursts);
        Assert.Equal((0.5f, 12, 2, 0.2f), (burst.Time, burst.Count, burst.Cycles, burst.Interval));
        Assert.Equal((ParticleShapeType.Circle, 3f, 1f), (p.Shape.ShapeType, p.Shape.Radius, p.Shape.RadiusThickness));
        Assert.Equal(new Vector3(2, 1, 1), p.Shape.Scale);
        // The two keys run from 1 at time 0 to 0 at time 1, so the curve is 0.5 halfway.
        Assert.Equal(0.5f, p.SizeOverLifetime.X.Evaluate(0.5f));
        Assert.Equal(1f, p.SizeOverLifetime.Y.Evaluate(0.5f));
        Assert.Equal((2f, 1f), (p.SizeOverLifetime.YMultiplier, p.SizeOverLifetime.XMultiplier));
        Assert.Equal((0.5f, 1f), (p.Noise.StrengthX, p.Noise.StrengthY));
        Assert.Same(material, p.Renderer.Material);
        Assert.Equal((0.02f, 0.5f), (p.Renderer.MinParticleSize, p.Renderer.MaxParticleSize));
    }

    [Fact]
    public void A_copy_keeps_the_seed_but_emits_apart_with_modules_of_its_own()
    {
        var f = new ParticleFixture(p =>
        {
            Busy(p);
            p.Seed = 3;
        });
        // The copy is made before the first frame, so both systems start together and have run
        // equally long when compared.
        var copy = f.World.Instantiate(f.System);

        // Forty frames are about 0.67 s: past the burst at 0.3 s but short of the shortest
        // lifetime of 1 s. The counts therefore do not depend on the random lifetimes and must be
        // equal.
        f.Driver.Step(40);
        Assert.Equal(3u, copy.Seed);
        // Another object in the scene: the same settings, but not the same particles in step.
        Assert.Equal(f.System.ParticleCount, copy.ParticleCount);
        Assert.NotEqual(f.System.Particles.ToArray().Select(p => p.Position), copy.Particles.ToArray().Select(p => p.Position));

        copy.SizeOverLifetime.XMultiplier = 4f;
        // Busy added one burst to the original, which must still have just that one; a list shared
        // with the copy would now hold two.
        copy.Emission.Bursts.Add(new ParticleBurst());
        Assert.Equal(1f, f.System.SizeOverLifetime.XMultiplier);
        Assert.Single(f.System.Emission.Bursts);
    }
}
