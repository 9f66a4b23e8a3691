using System.Numerics;

namespace Tesmar.Effects;

/// <summary>Pulses the local scale of its object on the beats.</summary>
public sealed class SynchronizeScale : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public Vector3 max = new(1.01f, 1.01f, 1.01f);

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public Vector3 min = Vector3.One;

    /// <summary>Which components of the scale the beats move.</summary>
    public Axis axiss = Axis.XYZ;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;
}
