using Tesmar.Engine.Graphics.Lighting;

namespace Tesmar.Effects;

/// <summary>Pulses the brightness of the lens flare on its object on the beats.</summary>
public sealed class SynchronizeFlare : SingleValueSyncer
{
    public SynchronizeFlare()
    {
        max = 10f;
    }

    protected override string BeatTask => "FlareBrightness";

    protected override float Value
    {
        get => GetComponent<LensFlare>()?.Brightness ?? 0f;
        set
        {
            if (GetComponent<LensFlare>() is { } flare) flare.Brightness = value;
        }
    }
}
