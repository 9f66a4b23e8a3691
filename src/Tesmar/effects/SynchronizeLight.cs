using Tesmar.Engine.Graphics.Lighting;

namespace Tesmar.Effects;

/// <summary>Pulses the intensity of the light on its object on the beats.</summary>
public sealed class SynchronizeLight : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;

    private const string BeatTask = "LightIntensity";

    private float Intensity
    {
        get => GetComponent<Light>()?.Intensity ?? 0f;
        set
        {
            if (GetComponent<Light>() is { } light) light.Intensity = value;
        }
    }

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveValue(max, () => Intensity, v => Intensity = v), BeatTask);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsBeat) Intensity = Ease(Intensity, min, RestRate);
    }
}
