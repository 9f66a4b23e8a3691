using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>Pulses the fill amount of the image widget on its object on the beats.</summary>
public sealed class SynchronizeImageFill : SingleValueSyncer
{
    public SynchronizeImageFill()
    {
        max = 1f;
        min = 0.1f;
    }

    protected override string BeatTask => "ImageFill";

    protected override float Value
    {
        get => GetComponent<Image>()?.FillAmount ?? 0f;
        set
        {
            if (GetComponent<Image>() is { } image) image.FillAmount = value;
        }
    }
}
