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
}
