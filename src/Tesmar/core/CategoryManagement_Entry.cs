using System.Globalization;
using Tesmar.Ads;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;
using Tesmar.Photos;
using Tesmar.Templates;

namespace Tesmar.Core;

// A project entering the editor: the reset of the editor screen, the song and lyrics, the photo, the template.
public sealed partial class CategoryManagement
{
    /// <summary>Written, with the error's message after it, when a project cannot be entered.</summary>
    public const string OnLoadUserDataFailure = "Found an error on  OnLoadUserData() ";

    /// <summary>
    /// Host message with the project JSON (a <see cref="Theme"/>): resets the editor screen (hosted), then starts the
    /// song and lyrics, the photo and the template with its theme. The first error ends the entry with one log line;
    /// what was started before it stays. Main thread, between frames.
    /// </summary>
    public void OnLoadUserData(string userData)
    {
        try
        {
            var editor = Editor();
            if (World.IsHosted)
            {
                // The last project's banner goes before the host names the network of this one's.
                if (Live.Of(ADManager.Instance) is { } mediator) mediator.DestoryBannerAds();
                editor.LoadBannerAccordingly();
                ResetEditorScreen(editor);
            }
            else
            {
                editor.StartTask(editor.WaitPanelHide());
            }
            var project = EngineJson.FromJson<Theme>(userData);
            LoadSound(project.sound ?? "", project.lyricsContent ?? "");
            LoadPhoto(project.image);
            FindAndLoadTemplate(project.TemplateId, false, Convert.ToInt16(project.ThemeId, CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            World.Log.Error(OnLoadUserDataFailure + e.Message);
        }
    }

    /// <summary>Hands the song's path and its lyrics (the JSON itself when hosted, else a file path) to the song loader.</summary>
    public void LoadSound(string musicPath, string LyricContent)
    {
        var loader = Live.Of(AudioHelperMain.instance) ?? throw new InvalidOperationException("the editor scene has no AudioHelperMain");
        loader.GetSelectedMusicPath(musicPath, LyricContent);
    }

    /// <summary>Hands the photo's full path to the photo loader; no path keeps the photo on show.</summary>
    public void LoadPhoto(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        var loader = Component.IsAlive(ImageLoader.instance) ? ImageLoader.instance! : throw new InvalidOperationException("the editor scene has no ImageLoader");
        loader.GetSelectedImgPath(path);
    }

    // Closes whatever the last project left open, so the new one starts on a plain preview.
    private void ResetEditorScreen(SettingController editor)
    {
        Loader().lastLoadedAssetBundle = "";
        editor.StartTask(editor.WaitPanelHide());
        editor.OnHideLyricsTemplate();
        editor.HidThemePanel();
        editor.HidTransactionPanel();
        editor.RemoveAllEventSubscription();
        editor.OnCancelWatermarkClick();
        editor.OnUnlockThemeCancelClicked();
        editor.OnUnlockTransactionCancelClicked();
        CloseTemplateUnlock(editor);
        editor.CancelAd();
        editor.CloseADNotLoadPopup();
    }

    // The template unlock popup is closed here rather than through its cancel, which would load the template chosen
    // before; left open, it would keep the preview copy on show and the template container hidden.
    private void CloseTemplateUnlock(SettingController editor)
    {
        if (Live.Of(editor.UnlockParticlePanel) is { isActive: true } popup) editor.PopUpShowHide(popup, false);
        if (SceneObject.IsAlive(editor.previewSystem)) editor.previewSystem!.SetActive(false);
        if (SceneObject.IsAlive(editor.particleSystem)) editor.particleSystem!.SetActive(true);
        if (SceneObject.IsAlive(editor.selectedTemplatePreviewOnly)) World.Destroy(editor.selectedTemplatePreviewOnly!);
        editor.selectedTemplatePreviewOnly = null;
    }
}
