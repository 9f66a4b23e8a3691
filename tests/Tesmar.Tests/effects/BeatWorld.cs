using Tesmar.Effects;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Tests.Effects;

/// <summary>
/// A fixed-step world at 60 frames per second whose level the test moves across the default bias of 10. The level is
/// process-wide, so tests using this belong to the process-wide collection; it is reset on both ends.
/// </summary>
internal sealed class BeatWorld : IDisposable
{
    public const float Below = 0f;
    public const float Above = 11f;

    public BeatWorld()
    {
        World = new EngineWorld(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
        Driver = new FrameDriver(World);
        AudioSpectrum.spectrumValue = Below;
    }

    public EngineWorld World { get; }

    public FrameDriver Driver { get; }

    /// <summary>The fixed frame time, as the effects read it.</summary>
    public static float FrameTime => (float)(1.0 / 60);

    /// <summary>The rest easing factor at the default rate of 7 per second.</summary>
    public static float RestRate => 7f * FrameTime;

    public SceneObject Object(string name) => World.CreateObject(name);

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Moves the level to the other side of the bias and runs the frame that beats on it.</summary>
    public void Beat()
    {
        AudioSpectrum.spectrumValue = AudioSpectrum.spectrumValue > 10f ? Below : Above;
        Step();
    }

    /// <summary>The value written on the second step of a movement: two thirds of the way at the default 0.025 s.</summary>
    public static float SecondStep(float start, float target) => start + (target - start) * Math.Clamp(FrameTime / 0.025f, 0f, 1f);

    public void Dispose()
    {
        AudioSpectrum.spectrumValue = 0;
        World.Dispose();
    }
}
