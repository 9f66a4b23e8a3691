using Tesmar.Engine.Graphics.Effects;

namespace Tesmar.Effects;

/// <summary>Pulses the effect factor of the UI tone effect on its object on the beats.</summary>
public sealed class SynchronizeUiEffectToneMode : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max = 1f;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min = 0.1f;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;

    private const string BeatTask = "UIEffectToneLevel";

    private float EffectFactor
    {
        get => GetComponent<UIToneEffect>()?.EffectFactor ?? 0f;
        set
        {
            if (GetComponent<UIToneEffect>() is { } tone) tone.EffectFactor = value;
        }
    }

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveValue(max, () => EffectFactor, v => EffectFactor = v), BeatTask);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsBeat) EffectFactor = Ease(EffectFactor, min, RestRate);
    }
}
