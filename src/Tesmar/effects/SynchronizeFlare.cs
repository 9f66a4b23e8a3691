using Tesmar.Engine.Graphics.Lighting;

namespace Tesmar.Effects;

/// <summary>Pulses the brightness of the lens flare on its object on the beats.</summary>
public sealed class SynchronizeFlare : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max = 10f;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;

    private const string BeatTask = "FlareBrightness";

    private float Brightness
    {
        get => GetComponent<LensFlare>()?.Brightness ?? 0f;
        set
        {
            if (GetComponent<LensFlare>() is { } flare) flare.Brightness = value;
        }
    }

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveValue(max, () => Brightness, v => Brightness = v), BeatTask);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsBeat) Brightness = Ease(Brightness, min, RestRate);
    }
}
