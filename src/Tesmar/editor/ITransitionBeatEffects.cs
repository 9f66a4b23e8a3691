using Tesmar.Effects;

namespace Tesmar.Editor;

/// <summary>
/// The beat effects of a transition (the slideshow of several photos), as the beat slider reaches them: the
/// component at a transition blueprint's root implements it with its own effect arrays. Main thread.
/// </summary>
public interface ITransitionBeatEffects
{
    SynchronizeColor[] audioSyncWithColor { get; }

    SynchronizeImageFill[] audioSyncWithImageFillAmount { get; }

    SynchronizeLight[] audioSyncWithLight { get; }

    SynchronizeScale[] audioSyncWithGivenAxis { get; }

    SynchronizeVibration[] audioSyncWithRandomLocalPos { get; }

    SynchronizeFlare[] audioSyncWithLensFlareBright { get; }

    SynchronizeUiEffectToneMode[] audioSyncWithMtone { get; }
}
