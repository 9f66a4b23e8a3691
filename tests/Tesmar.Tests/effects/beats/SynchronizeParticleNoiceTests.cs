/*
 * Checks how SynchronizeParticleNoice drives a particle system's noise, either the single strength
 * or the three per-axis strengths, depending on SeparateAxes. One test flips that setting between
 * two beats and checks which strengths moved, which rested and which stayed put. The other starts
 * a second beat while the first movement is under way and compares the strengths frame by frame.
 * Both build their system with Noisy and run one frame before the first beat.
 */
using System.Numerics;
using Tesmar.Effects;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

[Collection(ProcessWideCollection.Name)]
public sealed class SynchronizeParticleNoiceTests : IDisposable
{
    private readonly BeatWorld _beat = new();

    public void Dispose() => _beat.Dispose();

    /// <summary>
    /// All strengths start at 1, so one that the effect has not touched still reads exactly 1.
    /// </summary>
    private (NoiseModule Noise, SynchronizeParticleNoice Effect) Noisy(bool separated)
    {
        var self = _beat.Object("particles");
        var noise = self.AddComponent<ParticleSystem>().Noise;
        noise.SeparateAxes = separated;
        (noise.Strength, noise.StrengthX, noise.StrengthY, noise.StrengthZ) = (1f, 1f, 1f, 1f);
        var effect = self.AddComponent<SynchronizeParticleNoice>();
        return (noise, effect);
    }

    private static Vector3 PerAxis(NoiseModule noise) => new(noise.StrengthX, noise.StrengthY, noise.StrengthZ);

    public static TheoryData<string, bool, bool> Switches => new()
    {
        { "single, then separated", false, true },
        { "separated, then single", true, false },
        { "single both times", false, false },
        { "separated both times", true, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_beat_follows_the_setting_at_its_start_and_rest_follows_it_every_frame(string why, bool first, bool second)
    {
        var (noise, effect) = Noisy(first);
        (effect.max, effect._beatNoice) = (5f, new Vector3(2f, 3f, 4f));
        (effect.min, effect._restNoice) = (0.5f, new Vector3(0.1f, 0.2f, 0.3f));
        _beat.Step();
        _beat.Beat();
        // The count matters: the target is reached on the second frame and held on the third,
        // where the movement ends. A fourth frame would begin to rest and pull the strength off
        // its target before the setting is switched.
        _beat.Step(3);
        noise.SeparateAxes = second;
        (effect.max, effect._beatNoice) = (7f, new Vector3(6f, 6f, 6f));

        _beat.Beat();
        _beat.Step(2);
        // Read on the frame the second beat arrives, before the long rest below changes the driven
        // strengths.
        var (single, perAxis) = (noise.Strength, PerAxis(noise));
        _beat.Step(180);

        // What the first beat did not move is still untouched; once rest follows the other setting, what it moved
        // stays at its target.
        float singleAfterFirst = first ? 1f : 5f;
        var perAxisAfterFirst = first ? new Vector3(2f, 3f, 4f) : Vector3.One;
        Assert.True((second ? singleAfterFirst : 7f) == single, $"{why}: single strength {single} after the second beat");
        Assert.True((second ? new Vector3(6f) : perAxisAfterFirst) == perAxis, $"{why}: per-axis strengths {perAxis} after the second beat");
        if (second)
        {
            // Exact, because nothing may write the strength that the setting no longer selects.
            // The resting one only approaches its goal, so it is compared with a tolerance.
            Assert.Equal(singleAfterFirst, noise.Strength);
            Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), PerAxis(noise), new Near(1e-4f));
        }
        else
        {
            Assert.Equal(perAxisAfterFirst, PerAxis(noise));
            Assert.Equal(0.5f, noise.Strength, 1e-4f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_beat_stops_the_previous_beats_movement(bool separated)
    {
        var (noise, effect) = Noisy(separated);
        (effect.max, effect._beatNoice) = (8f, new Vector3(8f));
        _beat.Step();
        // Rest has eased the strengths on the first frame; both movements start from there.
        float start = separated ? noise.StrengthX : noise.Strength;
        _beat.Beat();
        (effect.max, effect._beatNoice) = (2f, new Vector3(2f));

        var timeline = new List<float>();
        _beat.Beat();
        // Frame 0 is the second beat's own frame, which has already run, so it is read without
        // another step.
        for (int frame = 0; frame < 4; frame++)
        {
            if (frame > 0) _beat.Step();
            timeline.Add(separated ? noise.StrengthX : noise.Strength);
            if (separated) Assert.Equal(new Vector3(noise.StrengthX), PerAxis(noise));
        }

        // The first movement only wrote its start; left running, it would write most of the way to 8 on the second
        // beat's frame.
        Assert.Equal([start, BeatWorld.SecondStep(start, 2f), 2f, 2f], timeline);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, and a constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
