/*
 * Checks how SynchronizeUIGradient drives a gradient's offset, two-axis offset and rotation. The
 * helper Gradient puts a UIGradient and the effect on one object and applies a test's settings
 * before any frame runs. The tests then start beats and step frames, reading either the gradient's
 * own values or the effect's RotationSpeed. With RotationType.Inherent a beat moves the angle
 * itself; by speed it moves RotationSpeed, and the angle follows from that frame by frame.
 */
using System.Numerics;
using Tesmar.Effects;
using Tesmar.Engine.Graphics.Effects;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

[Collection(ProcessWideCollection.Name)]
public sealed class SynchronizeUIGradientTests : IDisposable
{
    private readonly BeatWorld _beat = new();

    public void Dispose() => _beat.Dispose();

    private (UIGradient Gradient, SynchronizeUIGradient Effect) Gradient(Action<SynchronizeUIGradient> setup)
    {
        var self = _beat.Object("gradient");
        var gradient = self.AddComponent<UIGradient>();
        var effect = self.AddComponent<SynchronizeUIGradient>();
        setup(effect);
        return (gradient, effect);
    }

    /// <summary>
    /// The last number is the angle the turn is added to. Above 180 it becomes exactly -180, so 181
    /// continues from -180 and not from -179.
    /// </summary>
    public static TheoryData<string, float, float> Turning => new()
    {
        { "above 180 wraps to -180 first", 181f, -180f },
        { "just above 180 wraps too", 180.5f, -180f },
        { "180 itself is not above it", 180f, 180f },
        { "far below -180 is left to turn on", -200f, -200f },
    };

    [Theory]
    [MemberData(nameof(Turning))]
    public void Turning_by_speed_wraps_above_180_before_adding_this_frames_turn(string why, float rotation, float from)
    {
        var (gradient, effect) = Gradient(e =>
        {
            e.IsSynchronizeRotation = true;
            e.rotatinType = RotationType.BySpeed;
            e.gradiantRotateMax = 90f;
            e.gradiantRotateMin = 30f;
        });
        _beat.Step();
        _beat.Beat();
        // Three frames bring the speed to its maximum and end before rest lowers it, so the
        // measured frame starts at exactly 90.
        _beat.Step(3);
        Assert.Equal(90f, effect.RotationSpeed);

        gradient.Rotation = rotation;
        _beat.Step();

        // The turn uses the full 90 although the speed has dropped by the end of the same frame,
        // so turning comes before resting.
        Assert.True(from + BeatWorld.FrameTime * 90f == gradient.Rotation, $"{why}: {gradient.Rotation}");
        Assert.True(effect.RotationSpeed < 90f && effect.RotationSpeed > 30f, "the speed rests towards its minimum after the turn");
    }

    public static TheoryData<string, bool, bool, bool> Flags => new()
    {
        { "offset only", true, false, false },
        { "two-axis offset only", false, true, false },
        { "rotation angle only", false, false, true },
        { "all three at once", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_beat_moves_only_what_is_synchronized_and_it_rests_at_its_minimum(string why, bool offset, bool vh, bool rotation)
    {
        const float offsetStart = 0.3f, rotationStart = 45f;
        var vhStart = new Vector2(0.1f, -0.1f);
        var (gradient, _) = Gradient(e =>
        {
            e.IsSynchronizeOffset = offset;
            e.IsSynchronizeVerticleHorizontalOffset = vh;
            e.IsSynchronizeRotation = rotation;
            e.rotatinType = RotationType.Inherent;
            (e.maxGradiant, e.minGradiant) = (0.8f, -0.5f);
            (e.maxVhOffset, e.minVgOffset) = (new Vector2(0.6f, 0.7f), new Vector2(-0.2f, -0.4f));
            (e.gradiantRotateMax, e.gradiantRotateMin) = (120f, -60f);
        });
        // Start values are set before the first frame and differ from both the maximum and the
        // minimum, so an unsynchronized value that gets written is noticed.
        gradient.Offset = offsetStart;
        gradient.Offset2 = vhStart;
        gradient.Rotation = rotationStart;
        _beat.Step();
        // Rest eases the synchronized values from the first frame on; start the beat from where they are.
        var (offsetBefore, vhBefore, rotationBefore) = (gradient.Offset, gradient.Offset2, gradient.Rotation);

        _beat.Beat();
        _beat.Step(2);

        // A synchronized value must land exactly on its maximum two frames after the beat, and an
        // unsynchronized one must still equal its start.
        Assert.True((offset ? 0.8f : offsetStart) == gradient.Offset, $"{why}: offset {gradient.Offset} (from {offsetBefore})");
        Assert.True((vh ? new Vector2(0.6f, 0.7f) : vhStart) == gradient.Offset2, $"{why}: two-axis offset {gradient.Offset2} (from {vhBefore})");
        Assert.True((rotation ? 120f : rotationStart) == gradient.Rotation, $"{why}: rotation {gradient.Rotation} (from {rotationBefore})");

        _beat.Step(180);

        // Rest closes in on the minimum gradually, so these checks allow a small error. The angle
        // gets a wider one, as it has 180 degrees to cover against 1.3 for the offset.
        Assert.Equal(offset ? -0.5f : offsetStart, gradient.Offset, 1e-4f);
        Assert.Equal(vh ? -0.2f : vhStart.X, gradient.Offset2.X, 1e-4f);
        Assert.Equal(vh ? -0.4f : vhStart.Y, gradient.Offset2.Y, 1e-4f);
        Assert.Equal(rotation ? -60f : rotationStart, gradient.Rotation, 1e-3f);
    }

    [Fact]
    public void Beats_by_speed_move_the_speed_and_leave_the_angle_to_the_turning()
    {
        // The rotation type is left at its default, and the expectations below hold only while
        // that default turns by speed.
        var (gradient, effect) = Gradient(e =>
        {
            e.IsSynchronizeRotation = true;
            e.gradiantRotateMax = 60f;
        });
        _beat.Step();
        Assert.Equal(0f, gradient.Rotation);

        _beat.Beat();
        _beat.Step();
        float angle = gradient.Rotation;
        float speed = effect.RotationSpeed;
        _beat.Step();

        // The speed starts from 0, and the angle on the following frame grows by the speed read
        // here, not by the 60 reached during that frame.
        Assert.Equal(BeatWorld.SecondStep(0f, 60f), speed);
        Assert.Equal(angle + BeatWorld.FrameTime * speed, gradient.Rotation);
        Assert.Equal(60f, effect.RotationSpeed);
    }
}
