using System.Numerics;

namespace Tesmar.Effects;

/// <summary>Pulses the offset, the two-axis offset and the rotation of the UI gradient on its object on the beats.</summary>
public sealed class SynchronizeUIGradient : SoundSyncer
{
    public bool IsSynchronizeOffset;
    public bool IsSynchronizeVerticleHorizontalOffset;

    /// <summary>Pulse the rotation, or the rotation speed (see <see cref="rotatinType"/>).</summary>
    public bool IsSynchronizeRotation;

    /// <summary>Carried from the blueprint; nothing depends on it.</summary>
    public bool IsSynchronizeTwoColor;

    /// <summary>Carried from the blueprint; nothing depends on it.</summary>
    public bool IsSynchronizeFourColor;

    public float maxGradiant;
    public float minGradiant;
    public Vector2 maxVhOffset;
    public Vector2 minVgOffset;
    public RotationType rotatinType = RotationType.BySpeed;
    public float gradiantRotateMax;
    public float gradiantRotateMin;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;
}
