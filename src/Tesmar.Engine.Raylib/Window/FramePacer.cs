using System.Diagnostics;

namespace Tesmar.Engine.Raylib.Window;

/// <summary>
/// Holds a live window loop to its frame rate by sleeping until each frame's start is due. Starts are
/// due at fixed steps from the moment the pacer is made, when the loop begins, so a wake-up a little
/// early or late is made up on the next frame and the rate holds on average; a loop that falls a whole
/// frame behind starts counting afresh instead of running a burst of frames to catch up. Nothing spins
/// while it waits, so the cores stay free for the GL rasteriser and the rest of the machine.
/// </summary>
internal sealed class FramePacer
{
    private readonly Func<TimeSpan> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly TimeSpan _period;
    private TimeSpan _due;

    /// <param name="fps">frames per second; 0 or less never waits</param>
    public FramePacer(int fps) : this(fps, MonotonicClock(), Thread.Sleep)
    {
    }

    /// <param name="now">a monotonic clock</param>
    /// <param name="sleep">blocks the thread for about that long</param>
    internal FramePacer(int fps, Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        _period = fps > 0 ? TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps) : TimeSpan.Zero;
        _now = now;
        _sleep = sleep;
        _due = now();
    }

    /// <summary>Call once a frame, after it is shown: returns when the next frame may start.</summary>
    public void WaitForNextFrame()
    {
        if (_period <= TimeSpan.Zero) return;
        var now = _now();
        var due = _due + _period;
        if (now - due >= _period) due = now;
        else if (due > now) _sleep(due - now);
        _due = due;
    }

    private static Func<TimeSpan> MonotonicClock()
    {
        var clock = Stopwatch.StartNew();
        return () => clock.Elapsed;
    }
}
