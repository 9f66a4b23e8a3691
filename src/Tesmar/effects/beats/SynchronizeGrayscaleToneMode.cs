using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>Pulses the grayscale amount of the grayscale applier on its object on the beats.</summary>
public sealed class SynchronizeGrayscaleToneMode : SingleValueSyncer
{
    public SynchronizeGrayscaleToneMode()
    {
        max = 1f;
        min = 0.1f;
    }

    protected override string BeatTask => "UIEffectToneLevel";

    // The image and its material as the first frame found them; the amount itself goes through the applier,
    // which owns the material the image is drawn with.
    private Image? img;
    private Material? mat;
    private GrayscaleEffectApplier? grayscale;

    protected override float Value
    {
        get => grayscale?.effect ?? 0f;
        set
        {
            if (grayscale != null) grayscale.effect = value;
        }
    }

    protected override void OnFirstFrame()
    {
        img = GetComponent<Image>();
        mat = img?.Material;
        grayscale = GetComponent<GrayscaleEffectApplier>();
    }
}
