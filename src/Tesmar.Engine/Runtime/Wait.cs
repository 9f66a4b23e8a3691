namespace Tesmar.Engine.Runtime;

/// <summary>
/// What a timed task yields to say when its next step runs. Yielding null waits one frame;
/// yielding an iterator runs it as a nested task and waits for it; yielding a
/// <see cref="TimedTask"/> or an <see cref="IAsyncOperation"/> waits until it is done.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new FramesWait(1);

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed (frozen at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resume once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public static Wait UnscaledSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resume after <paramref name="frames"/> frames.</summary>
    public static Wait Frames(int frames) => new FramesWait(Math.Max(1, frames));

    /// <summary>Resume in the first frame after this one in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Resume in the first frame after this one in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    /// <summary>
    /// Resume in the first frame after this one in which the operation is done. In fixed step, work done on a
    /// worker (<see cref="IWorkerOperation"/>) is waited for at once, so the task resumes on the next frame.
    /// </summary>
    public static Wait For(IAsyncOperation operation) => operation is IWorkerOperation work
        ? new WorkerWait(work)
        : new ConditionWait(() => operation.IsDone, expected: true);

    /// <summary>Records what the wait is measured from; called when the task yields it.</summary>
    internal abstract WaitState Begin(FrameClock clock);

    internal abstract class WaitState
    {
        /// <summary>Checked in each task step phase after the one that yielded.</summary>
        public abstract bool IsOver(FrameClock clock);
    }

    private sealed class FramesWait(int frames) : Wait
    {
        internal override WaitState Begin(FrameClock clock) => new State(clock.FrameCount + frames);

        private sealed class State(long resumeFrame) : WaitState
        {
            public override bool IsOver(FrameClock clock) => clock.FrameCount >= resumeFrame;
        }
    }

    private sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        internal override WaitState Begin(FrameClock clock) => new State(Now(clock, scaled), seconds, scaled, clock.FrameCount);

        private static double Now(FrameClock clock, bool scaled) => scaled ? clock.Time : clock.UnscaledTime;

        private sealed class State(double start, float seconds, bool scaled, long startFrame) : WaitState
        {
            public override bool IsOver(FrameClock clock) => clock.FrameCount > startFrame && FrameClock.IsDue(Now(clock, scaled) - start, seconds);
        }
    }

    private sealed class WorkerWait(IWorkerOperation work) : Wait
    {
        internal override WaitState Begin(FrameClock clock)
        {
            if (clock.Mode == ClockMode.FixedStep) work.WaitUntilDone();
            return new ConditionWait(() => work.IsDone, expected: true).Begin(clock);
        }
    }

    private sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        internal override WaitState Begin(FrameClock clock) => new State(condition, expected, clock.FrameCount);

        private sealed class State(Func<bool> condition, bool expected, long startFrame) : WaitState
        {
            public override bool IsOver(FrameClock clock) => clock.FrameCount > startFrame && condition() == expected;
        }
    }
}
