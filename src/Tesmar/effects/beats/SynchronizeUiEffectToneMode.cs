using Tesmar.Engine.Graphics.Effects;

namespace Tesmar.Effects;

/// <summary>Pulses the effect factor of the UI tone effect on its object on the beats.</summary>
public sealed class SynchronizeUiEffectToneMode : SingleValueSyncer
{
    public SynchronizeUiEffectToneMode()
    {
        max = 1f;
        min = 0.1f;
    }

    protected override string BeatTask => "UIEffectToneLevel";

    protected override float Value
    {
        get => GetComponent<UIToneEffect>()?.EffectFactor ?? 0f;
        set
        {
            if (GetComponent<UIToneEffect>() is { } tone) tone.EffectFactor = value;
        }
    }
}
