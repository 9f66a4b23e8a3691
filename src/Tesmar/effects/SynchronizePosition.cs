namespace Tesmar.Effects;

/// <summary>Pulses the local y position of its object on the beats.</summary>
public sealed class SynchronizePosition : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;

    private const string BeatTask = "MoveToPosition";

    // Only y is driven; x and z are read back at every write, since other code may move them.
    private float Y
    {
        get => Transform.LocalPosition.Y;
        set => Transform.LocalPosition = Transform.LocalPosition with { Y = value };
    }

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveValue(max, () => Y, v => Y = v), BeatTask);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsBeat) Y = Ease(Y, min, RestRate);
    }
}
