namespace Tesmar.Effects;

/// <summary>
/// A beat effect that drives one number of its object: on a beat it cancels its named beat task and starts it again
/// toward <see cref="max"/>; between beats the number eases back toward <see cref="min"/>. Main thread.
/// </summary>
public abstract class SingleValueSyncer : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min;

    /// <summary>The beat task's name; a new beat cancels the running task of that name.</summary>
    protected abstract string BeatTask { get; }

    /// <summary>The driven number, read and written on every access.</summary>
    protected abstract float Value { get; set; }

    /// <summary>Work of the member that runs every frame before beat detection; nothing by default.</summary>
    protected virtual void BeforeDetection()
    {
    }

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveValue(max, () => Value, v => Value = v), BeatTask);
    }

    protected override void OnUpdate()
    {
        BeforeDetection();
        base.OnUpdate();
        if (!m_IsBeat) Value = Ease(Value, min, RestRate);
    }
}
