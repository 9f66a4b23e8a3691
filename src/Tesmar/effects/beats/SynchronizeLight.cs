using Tesmar.Engine.Graphics.Lighting;

namespace Tesmar.Effects;

/// <summary>Pulses the intensity of the light on its object on the beats.</summary>
public sealed class SynchronizeLight : SingleValueSyncer
{
    protected override string BeatTask => "LightIntensity";

    protected override float Value
    {
        get => GetComponent<Light>()?.Intensity ?? 0f;
        set
        {
            if (GetComponent<Light>() is { } light) light.Intensity = value;
        }
    }
}
