using Tesmar.Engine.Animation;

namespace Tesmar.Engine.Tests.Animation;

public class AnimationCurveTests
{
    // 0 → 10 linear, holds 10, 20 → 30 smooth, a jump to 50 at 3 s, then linear to 60.
    private static readonly AnimationCurve Curve = new(
    [
        new Keyframe(0, 0),
        new Keyframe(1, 10, KeyInterpolation.Constant),
        new Keyframe(2, 20, KeyInterpolation.Smooth),
        new Keyframe(3, 30),
        new Keyframe(3, 50),
        new Keyframe(4, 60),
    ]);

    [Theory]
    [InlineData(-1f, 0f)] // before the first key: its value
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)] // linear halfway
    [InlineData(1f, 10f)] // exactly on a key
    [InlineData(1.5f, 10f)] // constant holds
    [InlineData(1.99f, 10f)] // ... up to the next key
    [InlineData(2f, 20f)]
    [InlineData(2.25f, 21.5625f)] // smooth: slow out of the key
    [InlineData(2.5f, 25f)] // smooth: symmetric at the middle
    [InlineData(2.999f, 30f)] // approaching the jump from below
    [InlineData(3f, 50f)] // two keys at one time: the later one counts from that time
    [InlineData(3.5f, 55f)]
    [InlineData(9f, 60f)] // after the last key: its value
    public void Evaluate_follows_each_keys_interpolation(float time, float expected) =>
        Assert.Equal(expected, Curve.Evaluate(time), 2);

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(2.5f, 20f)]
    [InlineData(3f, 50f)]
    public void Step_evaluation_ignores_interpolation(float time, float expected) =>
        Assert.Equal(expected, Curve.EvaluateStep(time));

    [Theory]
    [InlineData(false, -0.5, 0f)]
    [InlineData(false, 0.75, 0.75f)]
    [InlineData(false, 3.0, 2f)] // a clip that does not loop holds its end
    [InlineData(true, 0.75, 0.75f)]
    [InlineData(true, 2.5, 0.5f)]
    [InlineData(true, 5.25, 1.25f)]
    public void Clip_time_wraps_when_looping_and_holds_otherwise(bool loop, double elapsed, float expected)
    {
        var clip = new AnimationClip("c", [new ClipCurve("", AnimatedProperty.Opacity, Curve)], length: 2, loop: loop);
        Assert.Equal(expected, clip.TimeAt(elapsed), 4);
    }

    [Fact]
    public void Clip_length_defaults_to_its_latest_key()
    {
        var clip = new AnimationClip("c",
        [
            new ClipCurve("A", AnimatedProperty.ScaleX, new AnimationCurve([new Keyframe(0, 1), new Keyframe(0.75f, 2)])),
            new ClipCurve("B", AnimatedProperty.ScaleY, Curve),
        ]);
        Assert.Equal(4f, clip.Length);
    }
}
