using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Effects;

/// <summary>Pulses the simulation speed of the particle system on its object on the beats.</summary>
public sealed class SynchronizeParticle : SingleValueSyncer
{
    protected override string BeatTask => "ParticleSimmulation";

    protected override float Value
    {
        get => GetComponent<ParticleSystem>()?.Main.SimulationSpeed ?? 0f;
        set
        {
            if (GetComponent<ParticleSystem>() is { } particles) particles.Main.SimulationSpeed = value;
        }
    }
}
