using System.Numerics;

namespace Tesmar.Effects;

/// <summary>Pulses the noise strength of the particle system on its object, single or per axis on the beats.</summary>
public sealed class SynchronizeParticleNoice : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min;

    /// <summary>Per-axis beat target when the noise is separated per axis.</summary>
    public Vector3 _beatNoice;

    /// <summary>Per-axis rest value when the noise is separated per axis.</summary>
    public Vector3 _restNoice;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;
}
