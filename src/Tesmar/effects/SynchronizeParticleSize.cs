namespace Tesmar.Effects;

/// <summary>Pulses the size multipliers of the particle system on its object on the beats.</summary>
public sealed class SynchronizeParticleSize : SoundSyncer
{
    /// <summary>Which multipliers the beats move.</summary>
    public Axis axis = Axis.XYZ;

    /// <summary>Beat target.</summary>
    public float max;

    /// <summary>Rest value between beats.</summary>
    public float min;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;
}
