/*
 * Pins the timing rules of FrameClock. In fixed step the first BeginFrame stands at time zero and
 * later ones advance by one over the rate, worked out so that long runs gather no error. TimeScale
 * touches the scaled time alone, and a change of rate or mode carries on from the time already
 * reached. IsDue, a static check, is tested apart from any clock.
 */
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
        // The first frame stood at 0, so 30 more steps of 1/30 s land on 1.0. With the half-scale
        // frame below that makes 1 + 30 + 1 = 32 frames.
        for (int i = 0; i < 30; i++) clock.BeginFrame();
        Assert.Equal(1.0, clock.Time, 9);
        clock.TimeScale = 0.5f;
        clock.BeginFrame();
        Assert.Equal(1f / 60, clock.DeltaTime, 6);
        Assert.Equal(1f / 30, clock.UnscaledDeltaTime, 6);
        Assert.Equal(32, clock.FrameCount);
    }

    [Theory]
    [InlineData(30, 1f, 100_001)]
    [InlineData(60, 1f, 7)]
    [InlineData(24, 0.5f, 50_000)]
    [InlineData(30, 0f, 1_000)]
    public void Fixed_step_time_is_the_frame_count_over_fps_however_long_the_run(int fps, float scale, int frames)
    {
        var clock = new FrameClock(ClockMode.FixedStep, fps) { TimeScale = scale };
        for (int i = 0; i < frames; i++) clock.BeginFrame();

        // Compared without a tolerance on purpose: a clock that added up 100,000 steps of 1/30 s
        // would drift and fail here.
        Assert.Equal((frames - 1) / (double)fps, clock.UnscaledTime);
        Assert.Equal((frames - 1) * (double)scale / fps, clock.Time);
    }

    [Fact]
    public void Entering_fixed_step_or_changing_its_rate_counts_on_from_the_time_reached()
    {
        var clock = new FrameClock(ClockMode.FixedStep, 30);
        // 31 frames are 30 steps, so 1 s has passed. Sixty frames at 60 fps add another second,
        // which gives 2.0 and a count of 91.
        for (int i = 0; i < 31; i++) clock.BeginFrame();
        clock.Fps = 60;
        for (int i = 0; i < 60; i++) clock.BeginFrame();
        Assert.Equal(2.0, clock.UnscaledTime);

        clock.Mode = ClockMode.Live;
        clock.BeginFrame();
        double live = clock.UnscaledTime;
        clock.Mode = ClockMode.FixedStep;
        for (int i = 0; i < 30; i++) clock.BeginFrame();
        Assert.Equal(live + 0.5, clock.UnscaledTime, 12);
        Assert.Equal(92 + 30, clock.FrameCount);
    }

    /// <summary>
    /// 1f / 3 is about 1e-8 above 10 / 30.0, so a plain &gt;= would come a frame late. The
    /// microsecond row bounds the tolerance from the other side.
    /// </summary>
    public static TheoryData<string, double, double, bool> Moments => new()
    {
        { "ten frames at 30 fps reach a wait of 1/3 s written as a float", 10 / 30.0, 1f / 3, true },
        { "nine frames do not", 9 / 30.0, 1f / 3, false },
        { "thirty summed steps of 1/60 s reach 0.5 s", Enumerable.Repeat(1 / 60.0, 30).Sum(), 0.5, true },
        { "a reply 0.2 s after a call reaches it 12 frames on at 60 fps", 1012 / 60.0 - 1000 / 60.0, 0.2, true },
        { "a microsecond short of a second is short", 1 - 1e-6, 1, false },
        { "a zero wait is due at once", 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Due_means_reached_to_the_precision_a_moment_is_written_in(string why, double elapsed, double wait, bool due) =>
        Assert.True(FrameClock.IsDue(elapsed, wait) == due, why);

    [Fact]
    public void Negative_time_scale_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameClock().TimeScale = -1);
}
