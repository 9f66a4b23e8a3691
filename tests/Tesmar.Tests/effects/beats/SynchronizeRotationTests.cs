/*
 * Checks how SynchronizeRotation turns an object about z, at rest and during a beat. The effect
 * keeps its current speed in defaultPos, which sinks to min at rest and is driven to max by a
 * beat. Both tests read the angle before and after a span of frames and compare the difference
 * with a speed times the elapsed time.
 */
using Tesmar.Effects;
using Tesmar.Tests.Core;
using static Tesmar.Tests.Effects.BeatWorld;

namespace Tesmar.Tests.Effects;

[Collection(ProcessWideCollection.Name)]
public sealed class SynchronizeRotationTests : IDisposable
{
    private readonly BeatWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    public static TheoryData<string, float, bool, float> Spins => new()
    {
        // why, rest speed, inverted, degrees turned in the second second
        { "a rest speed spins for good", 90f, false, 90f },
        { "inverted spins the other way", 90f, true, -90f },
        { "a rest speed of 0 stands still", 0f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void Between_beats_the_object_keeps_turning_about_z_at_the_rest_speed(string why, float rest, bool inverted, float degreesPerSecond)
    {
        var o = _fx.World.CreateObject("spinning");
        var e = o.AddComponent<SynchronizeRotation>();
        // It starts fast and sinks to its rest speed within the first second.
        (e.defaultPos, e.min, e.isInvertRotate) = (400f, rest, inverted);
        _fx.Driver.StepSeconds(1);
        // The first second is left out of the measurement because the speed is still falling from
        // 400.
        float before = o.Transform.LocalEulerAngles.Z;

        _fx.Driver.StepSeconds(1);

        // The stored speed settles at the positive rest value even when inverted, so the inversion
        // affects the turn and not defaultPos.
        Assert.Equal(rest, e.defaultPos, 2);
        Assert.True(Math.Abs(o.Transform.LocalEulerAngles.Z - before - degreesPerSecond) < 0.05f,
            $"{why}: turned {o.Transform.LocalEulerAngles.Z - before} degrees in a second");
        Assert.Equal(0f, o.Transform.LocalEulerAngles.X);
        Assert.Equal(0f, o.Transform.LocalEulerAngles.Y);
    }

    [Fact]
    public void Each_frame_turns_by_the_speed_the_frame_began_with()
    {
        var o = _fx.World.CreateObject("spinning");
        var e = o.AddComponent<SynchronizeRotation>();
        (e.defaultPos, e.min, e.max) = (60f, 60f, 600f);
        _fx.Settle();
        float z = o.Transform.LocalEulerAngles.Z;
        // Settling runs one frame, so the object has already turned by 60 × FrameTime.
        Assert.Equal(60f * FrameTime, z, 5);

        var turns = new List<float>();
        for (int k = 0; k < 4; k++)
        {
            _fx.StepAt(Above);
            turns.Add(o.Transform.LocalEulerAngles.Z - z);
            z = o.Transform.LocalEulerAngles.Z;
        }

        // The speed written on a frame turns the object on the next: 60, 60, 60 + 540 × 2/3, 600.
        float[] speeds = [60f, 60f, 420f, 600f];
        for (int k = 0; k < speeds.Length; k++)
            Assert.Equal(speeds[k] * FrameTime, turns[k], 4);
    }
}
