using Tesmar.Effects;

namespace Tesmar.Editor;

/// <summary>
/// The beat effects of a theme, as the beat slider reaches them: the component at a theme blueprint's root
/// implements it with its own effect arrays. Main thread.
/// </summary>
public interface IThemeBeatEffects
{
    SynchronizeColor[] effectSyncWithColor { get; }

    SynchronizeImageFill[] effectWithFilleImage { get; }

    SynchronizeLight[] effectWithLight { get; }

    SynchronizeScale[] effectWithGivenAxis { get; }

    SynchronizeVibration[] effectObjectVibration { get; }

    SynchronizeFlare[] effectWithLensFlareBright { get; }

    SynchronizeUiEffectToneMode[] effetcMTone { get; }

    SynchronizeGrayscaleToneMode[] grayscaleTone { get; }
}
