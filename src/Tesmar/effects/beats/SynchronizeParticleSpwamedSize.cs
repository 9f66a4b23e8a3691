using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Effects;

/// <summary>Pulses the minimum particle size of the particle system on its object on the beats.</summary>
public sealed class SynchronizeParticleSpwamedSize : SingleValueSyncer
{
    // The driven value; the renderer gets it at the start of each frame.
    private float current;

    protected override float Value
    {
        get => current;
        set => current = value;
    }

    protected override string BeatTask => "SpwamSize";

    protected override void BeforeDetection()
    {
        if (GetComponent<ParticleSystem>() is { } particles) particles.Renderer.MinParticleSize = current;
    }
}
