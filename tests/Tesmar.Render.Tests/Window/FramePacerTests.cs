/*
 * Drives FramePacer on a fake clock, so no test waits in real time. The pacer reads the local
 * variable now through one delegate and moves it on through the other, while the loop adds each
 * frame's work. The table's expected start times are for 50 fps, a 20 ms grid.
 */
using Tesmar.Engine.Raylib.Window;

namespace Tesmar.Render.Tests.Window;

public class FramePacerTests
{
    // A 50 fps loop on a fake clock: each frame's work and each sleep's error move the clock on.
    private static List<double> FrameStarts(int fps, double[] workMs, double sleepErrorMs = 0, int? lateSleepAt = null)
    {
        double now = 0;
        int sleeps = 0;
        var pacer = new FramePacer(fps, () => TimeSpan.FromMilliseconds(now), wait =>
        {
            // With no lateSleepAt the error applies to each sleep, otherwise only to the sleep
            // with that zero-based number: number 1 aims at 40 and wakes at 43.
            now += wait.TotalMilliseconds + (lateSleepAt == null || sleeps == lateSleepAt ? sleepErrorMs : 0);
            sleeps++;
        });
        var starts = new List<double>();
        foreach (var work in workMs)
        {
            starts.Add(Math.Round(now, 3));
            now += work;
            pacer.WaitForNextFrame();
        }
        return starts;
    }

    /// <summary>
    /// In the last row the second frame ends at 70, 30 ms past its slot at 40, so the grid restarts
    /// there and gives 90, not 80.
    /// </summary>
    public static TheoryData<string, double[], double, int?, double[]> Cases => new()
    {
        { "short frames start on the 20 ms grid", [5, 5, 5, 5], 0, null, [0, 20, 40, 60] },
        { "a sleep that wakes late is made up on the next frame", [5, 5, 5, 5], 3, 1, [0, 20, 43, 60] },
        { "a frame late by less than a frame is followed at once, then the grid holds", [5, 30, 5, 5], 0, null, [0, 20, 50, 60] },
        { "a frame late by a whole frame or more starts the count afresh", [5, 50, 5, 5], 0, null, [0, 20, 70, 90] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frames_start_on_a_fixed_grid_from_the_first(string rule, double[] workMs, double sleepErrorMs, int? lateSleepAt, double[] expected) =>
        Assert.True(expected.SequenceEqual(FrameStarts(50, workMs, sleepErrorMs, lateSleepAt)), $"{rule}: {string.Join(", ", FrameStarts(50, workMs, sleepErrorMs, lateSleepAt))}");

    [Fact]
    public void No_frame_rate_never_sleeps()
    {
        bool slept = false;
        var pacer = new FramePacer(0, () => TimeSpan.Zero, _ => slept = true);
        for (int i = 0; i < 3; i++) pacer.WaitForNextFrame();
        Assert.False(slept);
    }
}
