using System.Collections;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Photos;

// One photo: it goes into every photo image of the theme on show and of the theme chooser's miniatures.
public sealed partial class ImageLoader
{
    /// <summary>
    /// Loads one photo from its full path into the theme on show. A transition on show goes; with no theme on show,
    /// one of themes 0, 1, 2 and 4 is drawn and shown first. The theme chooser is shown in place of the transition
    /// chooser. Main thread.
    /// </summary>
    public void GetSelectedImgPath(string path)
    {
        var editor = Editor();
        ProjectHolders.Project().selectedMultipleImage = false;
        if (SceneObject.IsAlive(editor.selectedTranscation)) World.Destroy(editor.selectedTranscation!);
        if (!SceneObject.IsAlive(editor.selectedPrefabTheme) && Component.IsAlive(ThemeManager.instance))
        {
            var chooser = ThemeManager.instance!;
            int k = CategoryManagement.ThemeToShow(-1, false, themeDraw)!.Value;
            // The chooser's buttons come on its first frame, which the editor's first project comes before.
            chooser.LoadPrefabTheme(
                chooser.lstOFThemePrefab[k]._Prefab ?? throw new InvalidOperationException($"theme {k} of the chooser has no blueprint"),
                chooser.totalTheme.ElementAtOrDefault(k));
        }
        if (SceneObject.IsAlive(editor.themes)) editor.themes!.SetActive(true);
        if (SceneObject.IsAlive(editor.transactions)) editor.transactions!.SetActive(false);
        if (editor.isPlaying) StartSongIfStopped();
        StartTask(LoadImage(path));
        if (SceneObject.IsAlive(editor.returnAssetLoading)) editor.returnAssetLoading!.SetActive(false);
    }

    /// <summary>
    /// Puts <paramref name="sprite"/> (or none) into every photo image of the theme on show, each image's object
    /// switched off and on again so its entry animation starts again, then into the theme chooser's miniatures.
    /// </summary>
    public void LoadPhoto(Sprite? sprite)
    {
        ProjectHolders.Project().selectedImageSprite = sprite;
        try
        {
            var theme = SettingController.instance is { IsDestroyed: false } editor && SceneObject.IsAlive(editor.selectedPrefabTheme)
                ? editor.selectedPrefabTheme!
                : throw new InvalidOperationException("the preview shows no theme");
            var details = theme.GetComponent<ThemeDetails>() ?? throw new InvalidOperationException($"the theme {theme.Name} has no ThemeDetails");
            foreach (var image in details.PhotoImages())
            {
                image.Sprite = sprite;
                image.SceneObject.SetActive(false);
                image.SceneObject.SetActive(true);
            }
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog(ThemeFailure + e.Message);
        }
        LoadImagesInPreview(sprite);
    }

    /// <summary>Puts <paramref name="sprite"/> into the photo images of every theme miniature of the theme chooser; the preview plays on.</summary>
    public void LoadImagesInPreview(Sprite? sprite)
    {
        try
        {
            var chooser = Component.IsAlive(ThemeManager.instance)
                ? ThemeManager.instance!
                : throw new InvalidOperationException("the editor scene has no ThemeManager");
            foreach (var miniature in chooser.prefabEffectDetails) miniature.ShowPhoto(sprite);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog(MiniatureFailure + e.Message);
        }
        HideLoadingPanel();
        PlayMusicPlayer();
    }

    // A photo that gives no sprite leaves the theme's photo as it is.
    private IEnumerator LoadImage(string path)
    {
        var decoding = DecodeOnWorker(path);
        yield return Wait.UnscaledSeconds(DecodeWaitSeconds);
        yield return Wait.For(decoding);
        if (SpriteOf(decoding) is { } sprite)
        {
            LoadPhoto(null);
            LoadPhoto(sprite);
        }
        PlayMusicPlayer();
    }
}
