namespace Tesmar.Effects;

/// <summary>Pulses the grayscale amount of the grayscale applier on its object on the beats.</summary>
public sealed class SynchronizeGrayscaleToneMode : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max = 1f;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min = 0.1f;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;
}
