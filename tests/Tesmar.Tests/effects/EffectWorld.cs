using Tesmar.Effects;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;

namespace Tesmar.Tests.Effects;

/// <summary>
/// A fixed-step world at 60 frames per second for beat effects, with the shared level and the grayscale
/// resources reset before and after. Beats come from the level crossing the default bias of 10.
/// </summary>
internal sealed class EffectWorld : IDisposable
{
    public const float Quiet = 0f;
    public const float Loud = 11f;

    /// <summary>One frame at 60 frames per second, and the share of the way to rest it closes: 7 × 1/60.</summary>
    public const float Frame = 1f / 60f;
    public const float RestShare = 7f * Frame;

    public EffectWorld()
    {
        World = new EngineWorld(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
        Driver = new FrameDriver(World);
        AudioSpectrum.spectrumValue = Quiet;
        GrayscaleEffectApplier.Resources = null;
    }

    public EngineWorld World { get; }

    public FrameDriver Driver { get; }

    /// <summary>Runs one frame at the given level.</summary>
    public void Step(float level)
    {
        AudioSpectrum.spectrumValue = level;
        Driver.Step();
    }

    /// <summary>Runs the effects' first frame, on which no beat is possible, at a quiet level.</summary>
    public void Settle() => Step(Quiet);

    /// <summary>Runs a frame on which the level rises above the bias: one beat.</summary>
    public void Beat() => Step(Loud);

    public void Dispose()
    {
        AudioSpectrum.spectrumValue = 0;
        GrayscaleEffectApplier.Resources = null;
        World.Dispose();
    }
}
