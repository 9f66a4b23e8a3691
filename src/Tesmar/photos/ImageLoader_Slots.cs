using System.Collections;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Lyrics;

namespace Tesmar.Photos;

// Several photos: one per slot group of the transition on show and of the transition chooser's miniatures, cycled
// by the slideshow in time with the song.
public sealed partial class ImageLoader
{
    /// <summary>When the transition on show takes the photos, after a hand-over.</summary>
    public const float MainPreviewSeconds = 0.2f;

    /// <summary>When the transition chooser's miniatures take the photos, after a hand-over.</summary>
    public const float MiniaturesSeconds = 0.3f;

    // The latest several-photo hand-over; the fills of one it overtook are dropped.
    private Handover? _handover;

    /// <summary>
    /// Host message with the photos the user chose, full paths joined by "?": six paths are taken in turn from them
    /// and decoded, and the preview switches to a transition (the first, when none is on show) whose six slot
    /// groups take them in path order, with the slideshow timed to the song. Main thread, between frames.
    /// </summary>
    public void GetSelectedMultipleImagePath(string imagesPath)
    {
        var editor = Editor();
        if (SceneObject.IsAlive(editor._PreviewLoadingPanel)) editor._PreviewLoadingPanel!.SetActive(true);
        LoggerHelper.PrintLog(imagesPath);
        World.Time.TimeScale = 1f;
        var six = SixPaths(imagesPath);
        var project = ProjectHolders.Project();
        project.selectedMultipleImage = true;
        if (SceneObject.IsAlive(editor.themes)) editor.themes!.SetActive(false);
        if (SceneObject.IsAlive(editor.transactions)) editor.transactions!.SetActive(true);
        try
        {
            if (SceneObject.IsAlive(editor.selectedPrefabTheme)) World.Destroy(editor.selectedPrefabTheme!);
            if (!SceneObject.IsAlive(editor.selectedTranscation))
            {
                var chooser = Component.IsAlive(TransactionManager.instance)
                    ? TransactionManager.instance!
                    : throw new InvalidOperationException("the editor scene has no TransactionManager");
                var first = chooser.lstOfTranscation[0];
                chooser.OnClickToTransaction(first.Prefab ?? throw new InvalidOperationException($"transition {first.id} has no blueprint"),
                    chooser.themeContainers.FirstOrDefault());
            }
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog(MultipleImageFailure + e);
        }
        project.id = [];
        pathSprites = [];
        var handover = new Handover(pathSprites, six.Count);
        _handover = handover;
        // A path listed twice is read and decoded once.
        var decodes = new Dictionary<string, AssetLoadRequest<DecodedPhoto>>(StringComparer.Ordinal);
        for (int slot = 0; slot < six.Count; slot++)
        {
            var path = six[slot];
            if (!decodes.TryGetValue(path, out var decoding)) decodes[path] = decoding = DecodeOnWorker(path);
            StartTask(LoadImageFromGivenPath(decoding, handover, slot), nameof(LoadImageFromGivenPath));
        }
        // The timing counts the six slots, not the photos that decode. Without a song there is no share of it to
        // hold each photo for: the photos go into their groups and the slideshow waits for a song.
        var song = SongOnShow();
        StartTask(setImageIntpTranscationManager(Timing(song), handover), nameof(setImageIntpTranscationManager));
        StartTask(SetImageInsideMainPreview(Timing(song), handover), nameof(SetImageInsideMainPreview));
    }

    /// <summary>
    /// Puts photo k into every image of slot group k of <paramref name="transition"/> (groups past the photos keep
    /// theirs) and starts its slideshow with <paramref name="timingList"/>, once per group as the slideshow allows.
    /// A transition without slot groups, or no timing (no song), is not set up.
    /// </summary>
    public static void FillSlotGroups(ImageSetupManager transition, IReadOnlyList<Sprite> sprites, List<float>? timingList)
    {
        ArgumentNullException.ThrowIfNull(transition);
        ArgumentNullException.ThrowIfNull(sprites);
        transition.ShowPhotos(sprites);
        if (timingList == null) return;
        for (int i = 0; i < transition.lstOFImage.Count; i++) transition.SetUpAnimationData(timingList);
    }

    // A photo that gives no sprite leaves its place to the next one: the groups take the photos that loaded.
    private static IEnumerator LoadImageFromGivenPath(AssetLoadRequest<DecodedPhoto> decoding, Handover handover, int slot)
    {
        yield return Wait.UnscaledSeconds(DecodeWaitSeconds);
        yield return Wait.For(decoding);
        handover.Finish(slot, SpriteOf(decoding));
    }

    private IEnumerator SetImageInsideMainPreview(List<float>? timingList, Handover handover)
    {
        yield return Wait.UnscaledSeconds(MainPreviewSeconds);
        if (!handover.IsDone) yield return Wait.Until(() => handover.IsDone);
        if (!ReferenceEquals(handover, _handover)) yield break;
        var project = ProjectHolders.Project();
        try
        {
            if (SettingController.instance is { IsDestroyed: false } editor && SceneObject.IsAlive(editor.selectedTranscation))
            {
                var shown = editor.selectedTranscation!;
                var slideshow = shown.GetComponent<ImageSetupManager>()
                    ?? throw new InvalidOperationException($"the transition {shown.Name} has no ImageSetupManager");
                FillSlotGroups(slideshow, pathSprites, timingList);
            }
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog(e.ToString());
        }
        // A hand-over none of whose photos loaded says so; the groups keep the photos they had.
        if (pathSprites is not { Count: > 0 }) LoggerHelper.PrintLog(NoSpriteLine);
        project.id = pathSprites;
        HideLoadingPanel();
        PlayMusicPlayer();
        if (project.selectedMultipleImage) RestartSlideshows();
    }

    private IEnumerator setImageIntpTranscationManager(List<float>? timingList, Handover handover)
    {
        yield return Wait.UnscaledSeconds(MiniaturesSeconds);
        if (!handover.IsDone) yield return Wait.Until(() => handover.IsDone);
        if (!ReferenceEquals(handover, _handover) || !Component.IsAlive(TransactionManager.instance)) yield break;
        foreach (var miniature in TransactionManager.instance!.prefabEffectDetails)
        {
            if (!SceneObject.IsAlive(miniature) || miniature.GetComponent<ImageSetupManager>() is not { } slideshow) continue;
            FillSlotGroups(slideshow, pathSprites, timingList);
        }
    }

    private static AudioClip? SongOnShow() => Component.IsAlive(AudioHelperMain.instance) ? AudioHelperMain.instance!.audioClip : null;

    private static List<float>? Timing(AudioClip? song) => song == null ? null : TransactionManager.ManageTransaction(SlotCount, song);

    /// <summary>
    /// One several-photo hand-over: its six loads finish in any order, and once the last has, the photos that
    /// loaded go into <paramref name="sprites"/> in path order, so a run fills the same groups every time.
    /// </summary>
    private sealed class Handover(List<Sprite> sprites, int count)
    {
        private readonly Sprite?[] _slots = new Sprite?[count];
        private int _pending = count;

        public bool IsDone => _pending == 0;

        public void Finish(int slot, Sprite? sprite)
        {
            _slots[slot] = sprite;
            if (--_pending == 0) sprites.AddRange(_slots.OfType<Sprite>());
        }
    }
}
