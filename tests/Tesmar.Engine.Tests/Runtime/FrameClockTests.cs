using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Runtime;

public class FrameClockTests
{
    [Fact]
    public void Fixed_step_frames_last_exactly_one_over_fps_and_scale_applies_to_scaled_time_only()
    {
        var clock = new FrameClock(ClockMode.FixedStep, 30);
        clock.BeginFrame();
        Assert.Equal(0, clock.Time);
        Assert.Equal(1f / 30, clock.DeltaTime);
        for (int i = 0; i < 30; i++) clock.BeginFrame();
        Assert.Equal(1.0, clock.Time, 9);
        clock.TimeScale = 0.5f;
        clock.BeginFrame();
        Assert.Equal(1f / 60, clock.DeltaTime, 6);
        Assert.Equal(1f / 30, clock.UnscaledDeltaTime, 6);
        Assert.Equal(32, clock.FrameCount);
    }

    [Fact]
    public void Negative_time_scale_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameClock().TimeScale = -1);
}
