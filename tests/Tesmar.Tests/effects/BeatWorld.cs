using Tesmar.Effects;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Tests.Effects;

/// <summary>
/// A fixed-step world at 60 frames per second whose level the test moves across the default bias of 10. The level
/// is process-wide, so tests using this belong to the process-wide collection; it is reset on either end.
/// </summary>
internal sealed class BeatWorld : IDisposable
{
    public const float Below = 0f;
    public const float Above = 11f;

    /// <summary>The fixed frame time, as the effects read it.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>The share of the way to rest one frame closes at the default rate of 7 per second.</summary>
    public const float RestRate = 7f * FrameTime;

    public BeatWorld()
    {
        World = new EngineWorld(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
        Driver = new FrameDriver(World);
        AudioSpectrum.spectrumValue = Below;
    }

    public EngineWorld World { get; }

    public FrameDriver Driver { get; }

    public SceneObject Object(string name) => World.CreateObject(name);

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Runs one frame at the given level.</summary>
    public void StepAt(float level)
    {
        AudioSpectrum.spectrumValue = level;
        Driver.Step();
    }

    /// <summary>Runs the effects' first frame, on which no beat is possible, below the bias.</summary>
    public void Settle() => StepAt(Below);

    /// <summary>Moves the level to the other side of the bias and runs the frame that beats on it.</summary>
    public void Beat() => StepAt(AudioSpectrum.spectrumValue > 10f ? Below : Above);

    /// <summary>The value written on the second step of a movement: two thirds of the way at the default 0.025 s.</summary>
    public static float SecondStep(float start, float target) => start + (target - start) * Math.Clamp(FrameTime / 0.025f, 0f, 1f);

    public void Dispose()
    {
        AudioSpectrum.spectrumValue = 0;
        World.Dispose();
    }
}
