using System.Numerics;
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;
using Tesmar.Templates;

namespace Tesmar.Editor;

// The unlock popups and the watermark popup. Rewarded videos come with the advertising networks: until then a
// watch button closes its popup and unlocks nothing, and there are no network events to subscribe or leave.
public sealed partial class SettingController
{
    /// <summary>Written once, the first time a watch button is pressed while no rewarded video can be shown.</summary>
    public const string NoRewardedVideoLine = "No rewarded video can be shown yet, so nothing is unlocked";

    private const float AdPanelSeconds = 1f;
    private const float AdNotLoadedSeconds = 0.3f;

    /// <summary>
    /// The template unlock popup's cancel: the template chosen before the popup is shown again, the popup and its
    /// preview copy go, and the lyrics and song start again from the top.
    /// </summary>
    public void OnUnlockCancelClicked()
    {
        try
        {
            if (!IsSet(selectedTemplate)) LoadFirstBuiltInTemplate();
            LoadOldTemplate();
            if (MusicPlayer() is { } player) player.SceneObject.SetActive(true);
            CloseTemplatePreview();
            RemoveAllEventSubscription();
            RestartLyricsAndSong();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on OnUnlockCancelClicked(): " + e.Message);
        }
    }

    // The preview copy registered its root when it was made; with the copy gone, the template on show is the
    // registered root again, so the replay and a new song restart its lyrics. A bundle template still loading
    // registers its own root once it is on show.
    private void RegisterShownRoot(SceneObject? preview)
    {
        if (SceneObject.IsAlive(selectedTemplate) && selectedTemplate!.GetComponent<TemplateData>() is { } root && IsAlive(root))
            TemplateData.instance = root;
        else if (TemplateData.instance is { } registered && (registered.IsDestroyed || IsWithin(registered.SceneObject, preview)))
            TemplateData.instance = null;
    }

    private static bool IsWithin(SceneObject o, SceneObject? tree)
    {
        for (var at = o; tree != null && at != null; at = at.Parent)
            if (ReferenceEquals(at, tree)) return true;
        return false;
    }

    /// <summary>The theme unlock popup's cancel: the popup and the locked theme's preview go, the lyrics and song start again.</summary>
    public void OnUnlockThemeCancelClicked()
    {
        ClosePopUp(unlockThemePanel);
        ShowThemeChooser();
        DestroyLockedPreview();
        RestartLyricsAndSong();
        RemoveAllEventSubscription();
    }

    /// <summary>
    /// The transition unlock popup's cancel: the popup and the locked transition's preview go, the slideshow, the
    /// lyrics and the song start again.
    /// </summary>
    public void OnUnlockTransactionCancelClicked()
    {
        ClosePopUp(unlockTranscationPanel);
        ShowTransitionChooser();
        DestroyLockedPreview();
        RestartSlideshow();
        RestartLyricsAndSong();
        RemoveAllEventSubscription();
    }

    /// <summary>The template unlock popup's watch button: the popup and its preview copy go; nothing is unlocked yet.</summary>
    public void OnUnlockClicked()
    {
        var project = ProjectHolders.Project();
        project.themeToUnlock = 0;
        ClosePopUp(UnlockParticlePanel);
        CloseTemplatePreview();
        SayNoRewardedVideo();
    }

    /// <summary>The theme unlock popup's watch button: the popup and the locked theme's preview go; nothing is unlocked yet.</summary>
    public void OnUnlockThemeClicked()
    {
        ProjectHolders.Project().lyricTemplateToUnlock = 0;
        ClosePopUp(unlockThemePanel);
        ShowThemeChooser();
        DestroyLockedPreview();
        SayNoRewardedVideo();
    }

    /// <summary>The transition unlock popup's watch button: the popup and the locked transition's preview go; nothing is unlocked yet.</summary>
    public void OnUnlockTransactionClicked()
    {
        ProjectHolders.Project().lyricTemplateToUnlock = 0;
        ClosePopUp(unlockTranscationPanel);
        ShowTransitionChooser();
        DestroyLockedPreview();
        SayNoRewardedVideo();
    }

    /// <summary>The watermark button: opens the watermark popup; the playback watch keeps still and Back closes it.</summary>
    public void OnRemoveWaterMarkClick()
    {
        isInteruppt = true;
        OpenPopUp(waterMarkPanel);
    }

    /// <summary>The watermark popup's watch button: the popup closes; the watermark stays until rewarded videos come.</summary>
    public void OnWatchVideoClick()
    {
        var project = ProjectHolders.Project();
        project.themeToUnlock = 0;
        project.lyricTemplateToUnlock = 0;
        isInteruppt = false;
        ClosePopUp(waterMarkPanel);
        SayNoRewardedVideo();
    }

    /// <summary>The watermark popup's cancel.</summary>
    public void OnCancelWatermarkClick()
    {
        isInteruppt = false;
        ClosePopUp(waterMarkPanel);
    }

    /// <summary>The ad-loading panel's cancel: the panel shrinks away.</summary>
    public void CancelAd() => ScaleTo(adLoadingPanel, 0f, AdPanelSeconds);

    /// <summary>The "no advertisement" panel's close: the panel shrinks away.</summary>
    public void CloseADNotLoadPopup() => ScaleTo(adNotLoadedPanel, 0f, AdNotLoadedSeconds);

    /// <summary>Lets go of every reward handler on the advertising networks' events; there are none while no network is built.</summary>
    public void RemoveAllEventSubscription()
    {
    }

    // The live template returns to the screen in place of the popup's preview copy.
    private void CloseTemplatePreview()
    {
        ClosePopUp(UnlockParticlePanel);
        if (IsSet(previewSystem)) previewSystem!.SetActive(false);
        if (IsSet(particleSystem)) particleSystem!.SetActive(true);
        var preview = selectedTemplatePreviewOnly;
        if (IsSet(preview)) World.Destroy(preview!);
        selectedTemplatePreviewOnly = null;
        RegisterShownRoot(preview);
    }

    private void DestroyLockedPreview()
    {
        if (IsSet(transcationInProcessPrefab)) World.Destroy(transcationInProcessPrefab!);
        transcationInProcessPrefab = null;
    }

    // The live theme comes back on screen in place of the locked theme's preview.
    private static void ShowThemeChooser()
    {
        if (!IsAlive(ThemeManager.instance)) return;
        var chooser = ThemeManager.instance!;
        if (IsSet(chooser.themes)) chooser.themes!.Transform.LocalScale = Vector3.One;
        if (IsSet(chooser.previewTheme)) chooser.previewTheme!.Transform.LocalScale = Vector3.Zero;
    }

    // The live transition is back on screen in place of the locked one.
    private static void ShowTransitionChooser()
    {
        if (TransactionManager.instance is not { IsDestroyed: false } chooser) return;
        if (IsSet(chooser.theme)) chooser.theme!.Transform.LocalScale = Vector3.One;
        if (IsSet(chooser.previewTheme)) chooser.previewTheme!.Transform.LocalScale = Vector3.Zero;
    }

    // The lyrics of the template on show restart from the first line with the song.
    private void RestartLyricsAndSong()
    {
        if (TemplateOnShow()?._myLyricSynchronizer is { IsDestroyed: false } lyrics) lyrics.AudioAnimResetAndPlay();
    }

    private void SayNoRewardedVideo()
    {
        if (rewardAbsenceLogged) return;
        rewardAbsenceLogged = true;
        LoggerHelper.PrintLog(NoRewardedVideoLine);
    }

    private void OpenPopUp(PopUpDetails? popUp)
    {
        if (IsAlive(popUp)) PopUpShowHide(popUp!, true);
    }

    private void ClosePopUp(PopUpDetails? popUp)
    {
        if (IsAlive(popUp)) PopUpShowHide(popUp!, false);
    }

    private static void LoadFirstBuiltInTemplate()
    {
        var list = (CategoryManagement.instance is { IsDestroyed: false } category ? category._lyricTemplateList : null)
            ?? throw new InvalidOperationException("no built-in template list");
        var entry = list._particlePrefab[0];
        var loader = LoadTemplate.instance is { IsDestroyed: false } live ? live : throw new InvalidOperationException("no template loader");
        loader.LoadLyricsTemplate(entry.Prefab ?? throw new InvalidOperationException("the first built-in template has no blueprint"),
            list._ParticleButtonList.Count > 0 ? list._ParticleButtonList[0] : null, 18, entry);
    }

    // The catalogue template chosen before the popup, shown again.
    private static void LoadOldTemplate()
    {
        if (LoadJsonData.instance is { IsDestroyed: false } catalogue) catalogue.LoadParticalById(catalogue.currentSelectedTemplate);
    }
}
