/*
 * Drives SynchronizeParticleSize through beats and rest and checks the size multipliers it writes,
 * for one axis and for all three. Sized builds a particle system with the effect on it, Beat on
 * the shared BeatWorld starts a move toward Max, and Step runs frames. Read then takes the
 * multipliers back for comparison with Rested or BeatWorld.SecondStep. xUnit creates a new
 * instance per test case, so each case has its own BeatWorld and disposes it.
 */
using System.Numerics;
using Tesmar.Effects;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

[Collection(ProcessWideCollection.Name)]
public sealed class SynchronizeParticleSizeTests : IDisposable
{
    /// <summary>
    /// The three values differ and lie between Min and Max, so a mixed-up axis shows, and so does
    /// movement in either direction.
    /// </summary>
    private static readonly Vector3 Start = new(2f, 3f, 4f);
    private const float Max = 6f, Min = 1f;

    private readonly BeatWorld _beat = new();

    public void Dispose() => _beat.Dispose();

    private SizeOverLifetimeModule Sized(Axis axis)
    {
        var self = _beat.Object("particles");
        var size = self.AddComponent<ParticleSystem>().SizeOverLifetime;
        (size.XMultiplier, size.YMultiplier, size.ZMultiplier) = (Start.X, Start.Y, Start.Z);
        var effect = self.AddComponent<SynchronizeParticleSize>();
        (effect.axis, effect.max, effect.min) = (axis, Max, Min);
        return size;
    }

    private static Vector3 Read(SizeOverLifetimeModule size) => new(size.XMultiplier, size.YMultiplier, size.ZMultiplier);

    // The rest rate is timeStep (0.005) × frame time, not 7 × frame time.
    private static float Rested(float value) => value + (Min - value) * (0.005f * BeatWorld.FrameTime);

    public static TheoryData<Axis, int> SingleAxes => new()
    {
        { Axis.x, 0 },
        { Axis.y, 1 },
        { Axis.z, 2 },
    };

    [Theory]
    [MemberData(nameof(SingleAxes))]
    public void One_axis_moves_alone_on_beats_and_at_rest(Axis axis, int index)
    {
        var size = Sized(axis);
        _beat.Step();
        float before = Read(size)[index];

        _beat.Beat();
        _beat.Step(2);
        var arrived = Read(size);
        _beat.Step(60);
        var rested = Read(size);

        for (int i = 0; i < 3; i++)
        {
            // The undriven axes must hold their exact start value, so neither the beat nor the
            // rest may write them.
            if (i == index) continue;
            Assert.Equal(Start[i], arrived[i]);
            Assert.Equal(Start[i], rested[i]);
        }
        // One frame of rest ran before the beat: for x that is 2 + (1 - 2) × 0.005 × FrameTime,
        // just under 2.
        Assert.Equal(Rested(Start[index]), before);
        Assert.Equal(Max, arrived[index]);
        // A second of rest at this rate takes half a percent of the way back; at the usual rate it would be most of it.
        Assert.InRange(rested[index], 5.97f, 5.98f);
    }

    [Fact]
    public void All_three_axes_move_one_after_another_on_one_clock()
    {
        var size = Sized(Axis.XYZ);
        _beat.Step();
        var before = Read(size);

        var timeline = new List<Vector3>();
        _beat.Beat();
        // Beat by itself changes no size, so this entry equals before; the first move shows after
        // the next Step.
        timeline.Add(Read(size));
        for (int frame = 1; frame <= 6; frame++)
        {
            _beat.Step();
            timeline.Add(Read(size));
        }

        // Entry n is the state after frame n: x arrives on 2, y on 3, z on 4, all hold on 5, and
        // rest resumes for all on 6.
        Vector3[] expected =
        [
            before,
            new(BeatWorld.SecondStep(before.X, Max), before.Y, before.Z),
            new(Max, before.Y, before.Z),
            // y and z start with the clock already past timeToBeat, so each lands in one frame.
            new(Max, Max, before.Z),
            new(Max, Max, Max),
            new(Max, Max, Max),
            new(Rested(Max), Rested(Max), Rested(Max)),
        ];
        Assert.Equal(expected, timeline);
    }
}
