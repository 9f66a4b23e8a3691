using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>Pulses the grayscale amount of the grayscale applier on its object on the beats.</summary>
public sealed class SynchronizeGrayscaleToneMode : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max = 1f;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min = 0.1f;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;

    private const string BeatTask = "UIEffectToneLevel";

    // The image and its material as the first frame found them; the amount itself goes through the applier,
    // which owns the material the image is drawn with.
    private Image? img;
    private Material? mat;
    private GrayscaleEffectApplier? grayscale;

    private float Effect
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

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveValue(max, () => Effect, v => Effect = v), BeatTask);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsBeat) Effect = Ease(Effect, min, RestRate);
    }
}
