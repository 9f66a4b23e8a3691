namespace Tesmar.Engine.Runtime;

/// <summary>Drives a world frame by frame for tests and offline runs; puts its clock in fixed step.</summary>
public sealed class FrameDriver
{
    public FrameDriver(EngineWorld world, int fps = 60)
    {
        World = world;
        world.Time.Mode = ClockMode.FixedStep;
        world.Time.Fps = fps;
    }

    public EngineWorld World { get; }

    /// <summary>Runs after every frame; a test sets it to let another thread (a host's UI thread) catch up, so runs do not depend on the machine's load.</summary>
    public Action? AfterEachFrame { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepOne();
    }

    /// <summary>Runs frames until the condition holds after a frame; returns the frames run. Throws when it never holds.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            StepOne();
            if (condition()) return i;
        }
        throw new TimeoutException($"the condition did not hold within {maxFrames} frames");
    }

    private void StepOne()
    {
        World.Step();
        AfterEachFrame?.Invoke();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds * World.Time.Fps));
}
