using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Effects;

/// <summary>Pulses the simulation speed of the particle system on its object on the beats.</summary>
public sealed class SynchronizeParticle : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;

    private const string BeatTask = "ParticleSimmulation";

    private float SimulationSpeed
    {
        get => GetComponent<ParticleSystem>()?.Main.SimulationSpeed ?? 0f;
        set
        {
            if (GetComponent<ParticleSystem>() is { } particles) particles.Main.SimulationSpeed = value;
        }
    }

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveValue(max, () => SimulationSpeed, v => SimulationSpeed = v), BeatTask);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsBeat) SimulationSpeed = Ease(SimulationSpeed, min, RestRate);
    }
}
