using System.Globalization;
using System.Numerics;
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;
using Tesmar.Photos;
using Tesmar.Templates;

namespace Tesmar.Editor;

// The chooser itself: its buttons, the live transition, the locked preview and the slideshow rewinds.
public sealed partial class TransactionManager
{
    // One button per transition, in list order, each with a live miniature of its transition.
    protected override void OnFirstFrame()
    {
        var blueprint = themeContainer ?? throw new InvalidOperationException($"TransactionManager on {Name} has no themeContainer");
        var parent = SceneObject.IsAlive(themeParent) ? themeParent! : throw new InvalidOperationException($"TransactionManager on {Name} has no themeParent");
        bool unlockAll = Live.Of(DoNotDestroyee.instance)?.isUnlockAllTheme ?? false;
        foreach (var entry in lstOfTranscation)
        {
            var prefab = entry.Prefab ?? throw new InvalidOperationException($"transition {entry.id} ({entry.TransactionName}) has no Prefab");
            var (button, miniature) = ChooserButton.Make(
                World, blueprint, parent, "Transition" + entry.id.ToString(CultureInfo.InvariantCulture), entry.TransactionName, prefab);
            button.Transform.LocalPosition = Vector3.Zero;
            prefabEffectDetails.Add(miniature);
            themeContainers.Add(button);

            // Only a stored 1 unlocks here; any other stored value still shows the lock.
            bool unlocked = unlockAll || entry.IsUnlockedDefault || World.Settings.GetInt(StoredKeys.Transition(entry.id)) == 1;
            ChooserButton.ShowLockState(button, unlocked);
            if (entry.IsNew) ChooserButton.NewBadge(button).SetActive(true);

            var buttons = button.GetComponent<ThemeButtons>()
                ?? throw new InvalidOperationException($"the chooser button {blueprint.Name} has no ThemeButtons");
            int id = entry.id;
            string name = entry.TransactionName;
            buttons.UnLockButtonTransaction?.OnClick.AddListener(() => OnClickToUnlockTransaction(id, name, prefab));
            buttons.TransactionButton?.OnClick.AddListener(() => OnClickToTransaction(prefab, button));
        }
    }

    /// <summary>Shows <paramref name="transaction"/> in the preview; <paramref name="selectedTrasncationGo"/> is its button.</summary>
    public void OnClickToTransaction(Blueprint transaction, SceneObject? selectedTrasncationGo)
    {
        SettingController? editor = null;
        try
        {
            editor = Editor();
            if (SceneObject.IsAlive(editor.selectedTemplate) && editor.selectedTemplate!.GetComponent<TemplateData>() is { } shown)
            {
                if (Component.IsAlive(shown._myLyricSynchronizer)) shown._myLyricSynchronizer!.ResetAnimation();
                else LoggerHelper.PrintLog(" Found lyrics null in prefab.!");
            }
            // A transition takes the place of the theme, and of the transition shown before.
            if (SceneObject.IsAlive(editor.selectedPrefabTheme)) World.Destroy(editor.selectedPrefabTheme!);
            if (SceneObject.IsAlive(editor.selectedTranscation)) World.Destroy(editor.selectedTranscation!);
            ProjectHolders.Project().transactionData = transaction;

            var live = ChooserButton.PlaceToFill(World, transaction, Holder(theme, nameof(theme)));
            editor.selectedTranscation = live;
            var slideshow = Slideshow(live);
            slideshow.ShowPhotos(Photos());
            // The beat slider may have moved since the blueprint was made: the preview must pulse as the export will.
            editor.ApplyingBeatSettingForMultipleTheme(slideshow);
            if (SongTiming() is { } timing) slideshow.SetUpAnimationData(timing);
            RestartTransactionInPreview();
            ChangeBorderSprite(editor, selectedTrasncationGo);
            LyricalSync.RestartRegisteredTemplate();
        }
        catch (Exception e)
        {
            World.Log.Error("Found an error on :- OnClickToTransaction()" + e.Message);
        }
        finally
        {
            // Whatever went wrong, the preview is not left behind the loading panel.
            if (editor != null && SceneObject.IsAlive(editor._PreviewLoadingPanel)) editor._PreviewLoadingPanel!.SetActive(false);
        }
    }

    /// <summary>Opens the transition unlock popup and previews the locked transition behind it.</summary>
    public void OnClickToUnlockTransaction(int transcationId, string transcationName, Blueprint _prefab)
    {
        LoggerHelper.PrintLog("Found On Unlock Tranction Click event.!");
        var editor = Editor();
        if (Component.IsAlive(editor.unlockTranscationPanel)) editor.PopUpShowHide(editor.unlockTranscationPanel!, true);
        ProjectHolders.Project().themeToUnlock = transcationId;
        if (Component.IsAlive(editor.transcationName)) editor.transcationName!.Text = transcationName;

        // One locked preview at a time: the one a second unlock button replaces goes with it.
        if (SceneObject.IsAlive(editor.transcationInProcessPrefab)) World.Destroy(editor.transcationInProcessPrefab!);
        var preview = ChooserButton.PlaceToFill(World, _prefab, Holder(previewTheme, nameof(previewTheme)));
        Holder(theme, nameof(theme)).Transform.LocalScale = Vector3.Zero;
        previewTheme!.Transform.LocalScale = Vector3.One;

        editor.transcationInProcessPrefab = preview;
        var slideshow = Slideshow(preview);
        slideshow.ShowPhotos(Photos());
        if (SongTiming() is { } timing) slideshow.SetUpAnimationData(timing);
        RestartTransactionInPreview();
        LyricalSync.RestartRegisteredTemplate();
    }

    /// <summary>Rewinds every miniature of the chooser.</summary>
    public void RestartTransactionInPreview()
    {
        var timing = SongTiming();
        foreach (var miniature in prefabEffectDetails)
        {
            if (!SceneObject.IsAlive(miniature) || miniature.GetComponent<ImageSetupManager>() is not { } slideshow) continue;
            if (timing != null) slideshow.SetUpAnimationData(timing);
            slideshow.Rewind();
        }
    }

    /// <summary>Rewinds the live transition and the locked preview.</summary>
    public void RestartTransactionInPrafab()
    {
        var editor = Editor();
        var timing = SongTiming();
        foreach (var shown in new[] { editor.selectedTranscation, editor.transcationInProcessPrefab })
        {
            if (!SceneObject.IsAlive(shown) || shown!.GetComponent<ImageSetupManager>() is not { } slideshow) continue;
            slideshow.Rewind();
            slideshow.isItLastImage = false;
            if (timing != null) slideshow.SetUpAnimationData(timing);
        }
    }

    // The selected border moves to the chosen button.
    private static void ChangeBorderSprite(SettingController editor, SceneObject? go)
    {
        if (SceneObject.IsAlive(editor.selectedThemeContainer)) ChooserButton.SetBorder(editor.selectedThemeContainer, editor.themeUnSelected);
        editor.selectedThemeContainer = go;
        ChooserButton.SetBorder(go, editor.themeSelected);
    }

    // The timing list for the song in the music player. Before a song has loaded there is none: the song loader
    // restarts every slideshow once the song is in place.
    private static List<float>? SongTiming() =>
        CurrentClip() is { } clip ? ManageTransaction(Photos().Count, clip) : null;

    private static AudioClip? CurrentClip() =>
        Live.Of(AudioHelperMain.instance) is { } songs && Component.IsAlive(songs.audioSourceAndroid) ? songs.audioSourceAndroid!.Clip : null;

    private static List<Sprite> Photos() =>
        (Live.Of(ImageLoader.instance) ?? throw new InvalidOperationException("the editor has no ImageLoader")).pathSprites;

    private static SettingController Editor() =>
        Live.Of(SettingController.instance) ?? throw new InvalidOperationException("the editor has no SettingController");

    private SceneObject Holder(SceneObject? holder, string field) =>
        SceneObject.IsAlive(holder) ? holder! : throw new InvalidOperationException($"TransactionManager on {Name} has no {field}");

    private static ImageSetupManager Slideshow(SceneObject transition) =>
        transition.GetComponent<ImageSetupManager>()
            ?? throw new InvalidOperationException($"the transition {transition.Name} has no ImageSetupManager");
}
