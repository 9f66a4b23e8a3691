namespace Tesmar.Effects;

/// <summary>Spins its object about its local z axis and pulses the spin speed (degrees per second) on the beats.</summary>
public sealed class SynchronizeRotation : SingleValueSyncer
{
    /// <summary>The current spin speed; starts at the blueprint's value.</summary>
    public float defaultPos;

    /// <summary>Spin the other way (negative about local z).</summary>
    public bool isInvertRotate;

    protected override float Value
    {
        get => defaultPos;
        set => defaultPos = value;
    }

    protected override string BeatTask => "RotationSpeed";

    protected override void BeforeDetection()
    {
        float degrees = World.Time.DeltaTime * defaultPos;
        if (isInvertRotate) degrees = -degrees;
        // The local matrix applies z first, so turning about the local z axis is adding to the z angle.
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Z = angles.Z + degrees };
    }
}
