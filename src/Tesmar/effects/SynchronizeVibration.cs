namespace Tesmar.Effects;

/// <summary>Pulses how far its object shakes around its starting point on the beats.</summary>
public sealed class SynchronizeVibration : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max = 10f;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;
}
