namespace Tesmar.Effects;

/// <summary>Spins its object about its local z axis and pulses the spin speed (degrees per second) on the beats.</summary>
public sealed class SynchronizeRotation : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min;

    /// <summary>The current spin speed; starts at the blueprint's value.</summary>
    public float defaultPos;

    /// <summary>Spin the other way (negative about local z).</summary>
    public bool isInvertRotate;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;

    private const string BeatTask = "RotationSpeed";

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveValue(max, () => defaultPos, v => defaultPos = v), BeatTask);
    }

    protected override void OnUpdate()
    {
        float degrees = World.Time.DeltaTime * defaultPos;
        if (isInvertRotate) degrees = -degrees;
        // The local matrix applies z first, so turning about the local z axis is adding to the z angle.
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Z = angles.Z + degrees };
        base.OnUpdate();
        if (!m_IsBeat) defaultPos = Ease(defaultPos, min, RestRate);
    }
}
