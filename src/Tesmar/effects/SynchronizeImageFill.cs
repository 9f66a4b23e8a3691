using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>Pulses the fill amount of the image widget on its object on the beats.</summary>
public sealed class SynchronizeImageFill : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max = 1f;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min = 0.1f;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;

    private const string BeatTask = "ImageFill";

    private float Fill
    {
        get => GetComponent<Image>()?.FillAmount ?? 0f;
        set
        {
            if (GetComponent<Image>() is { } image) image.FillAmount = value;
        }
    }

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveValue(max, () => Fill, v => Fill = v), BeatTask);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsBeat) Fill = Ease(Fill, min, RestRate);
    }
}
