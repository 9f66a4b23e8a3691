using System.Globalization;
using System.Numerics;
using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;
using Tesmar.Templates;

namespace Tesmar.Editor;

// The unlock popups, the watermark popup and the two advertisement panels. A watch button asks the network that
// serves rewarded videos (the mediator's aDType) for one and subscribes the reward and the panels' handlers to that
// network's events; the network's reward then unlocks the item through the mediator. Hosted without a network,
// the reward is granted at once. Every subscription is a method group, so that removing it finds it.
public sealed partial class SettingController
{
    private const float AdPanelSeconds = 1f;

    // An SDK's failure text may name a unit, placement or test-device id; those never reach the log.
    private static string AdError(Exception e) => AdLogText.WithoutIds(e.Message, Live.Of(PackageManager.instance)?.appManager);
    private const float AdNotLoadedSeconds = 0.3f;

    /// <summary>The template unlock popup's watch button: the popup and its preview copy go and a rewarded video is asked for.</summary>
    public void OnUnlockClicked()
    {
        var project = ProjectHolders.Project();
        project.themeToUnlock = 0;
        int id = project.lyricTemplateToUnlock;
        ScaleTo(adLoadingPanel, 1f, AdPanelSeconds);
        ClosePopUp(UnlockParticlePanel);
        try
        {
            LoggerHelper.PrintLog("Lyrics Template Id : " + Decimal(id) + ":0");
            if (World.IsHosted) SubscribeAndRequest();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("VideoAds Error : " + AdError(e));
        }
        // The live template returns to the screen; the reward loads the unlocked one.
        CloseTemplatePreview();
    }

    /// <summary>The theme unlock popup's watch button: the popup and the locked theme's preview go and a rewarded video is asked for.</summary>
    public void OnUnlockThemeClicked()
    {
        var project = ProjectHolders.Project();
        project.lyricTemplateToUnlock = 0;
        int id = project.themeToUnlock;
        ClosePopUp(unlockThemePanel);
        ScaleTo(adLoadingPanel, 1f, AdPanelSeconds);
        LoggerHelper.PrintLog("ExportController.instance.themeToUnlock is + " + Decimal(id));
        ShowThemeChooser();
        DestroyLockedPreview();
        try
        {
            if (!World.IsHosted) return;
            SubscribeAndRequest();
            LoggerHelper.PrintLog("Partical Id : " + Decimal(id) + ":1");
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on OnUnlockThemeClicked " + AdError(e));
            LoggerHelper.PrintLog("VideoAds Error : " + AdError(e));
        }
    }

    /// <summary>The transition unlock popup's watch button: the popup and the locked transition's preview go and a rewarded video is asked for.</summary>
    public void OnUnlockTransactionClicked()
    {
        var project = ProjectHolders.Project();
        project.lyricTemplateToUnlock = 0;
        int id = project.themeToUnlock;
        ScaleTo(adLoadingPanel, 1f, AdPanelSeconds);
        ClosePopUp(unlockTranscationPanel);
        ShowTransitionChooser();
        DestroyLockedPreview();
        try
        {
            if (World.IsHosted) SubscribeAndRequest();
            LoggerHelper.PrintLog("Partical Id : " + Decimal(id) + ":1");
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("VideoAds Error : " + AdError(e));
        }
    }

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
            if (World.IsHosted) UnsubscribeUnlockFlow();
            RestartLyricsAndSong();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on OnUnlockCancelClicked(): " + AdError(e));
        }
    }

    /// <summary>The theme unlock popup's cancel: the popup and the locked theme's preview go, the lyrics and song start again.</summary>
    public void OnUnlockThemeCancelClicked()
    {
        ClosePopUp(unlockThemePanel);
        ShowThemeChooser();
        DestroyLockedPreview();
        RestartLyricsAndSong();
        if (World.IsHosted) UnsubscribeUnlockFlow();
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
        if (World.IsHosted) UnsubscribeUnlockFlow();
    }

    /// <summary>The watermark button: opens the watermark popup; the playback watch keeps still and Back closes it.</summary>
    public void OnRemoveWaterMarkClick()
    {
        isInteruppt = true;
        OpenPopUp(waterMarkPanel);
    }

    /// <summary>
    /// The watermark popup's watch button: a rewarded video is asked for, whose reward removes the watermark from
    /// the next export; hosted without a network, and without a host, the watermark goes at once.
    /// </summary>
    public void OnWatchVideoClick()
    {
        var project = ProjectHolders.Project();
        // A reward raised through the unlock events then unlocks nothing.
        project.themeToUnlock = 0;
        project.lyricTemplateToUnlock = 0;
        isInteruppt = false;
        ScaleTo(adLoadingPanel, 1f, AdPanelSeconds);
        ClosePopUp(waterMarkPanel);
        var mediator = Mediator();
        if (!World.IsHosted)
        {
            mediator.RemoveWaterMark();
            return;
        }
        RemoveAllEventSubscription();
        if (mediator.aDType == ADType.None)
        {
            mediator.RemoveWaterMark();
            if (IsSet(adLoadingPanel)) adLoadingPanel!.SetActive(false);
            return;
        }
        Action onFailed = RewardIfAdFailed() ? RewardByRemoveWatermark : OnRewardAdFailedToLoad;
        if (mediator.aDType == ADType.Google && mediator.googleHanlder is { } g)
        {
            g.DoRewardToUserWaterMark += mediator.RemoveWaterMark;
            g.onRewardAdLoaded += OnRewardAdLoaded;
            g.onRewardAdFailedToLoad += onFailed;
        }
        else if (mediator.aDType == ADType.Facebook && mediator.fbAd is { } f)
        {
            f.DoRewardToUserWaterMark += mediator.RemoveWaterMark;
            f.onInterstitialAdLoaded += OnRewardAdLoaded;
            f.onInterstitialAdFailedToLoad += onFailed;
        }
        mediator.LoadRewardAd();
    }

    /// <summary>The watermark popup's cancel: the popup closes and its handlers leave the network's events.</summary>
    public void OnCancelWatermarkClick()
    {
        isInteruppt = false;
        ClosePopUp(waterMarkPanel);
        if (!World.IsHosted || Live.Of(ADManager.Instance) is not { } mediator) return;
        if (mediator.aDType == ADType.Google)
        {
            if (mediator.googleHanlder is not { } g) return;
            g.DoRewardToUserWaterMark -= mediator.RemoveWaterMark;
            g.onRewardAdLoaded -= OnRewardAdLoaded;
            g.onRewardAdFailedToLoad -= OnRewardAdFailedToLoad;
        }
        else if (mediator.fbAd is { } f)
        {
            f.DoRewardToUserWaterMark -= mediator.RemoveWaterMark;
            f.onInterstitialAdLoaded -= OnRewardAdLoaded;
            f.onInterstitialAdFailedToLoad -= OnRewardAdFailedToLoad;
        }
    }

    /// <summary>Subscribed to the network's loaded event: the loading panel shrinks and the rewarded video shows.</summary>
    public void OnRewardAdLoaded()
    {
        try
        {
            ScaleTo(adLoadingPanel, 0f, AdPanelSeconds);
            Mediator().ShowRewardAds();
        }
        catch (Exception)
        {
            LoggerHelper.PrintLog("Found an error on OnRewardAdLoaded() Setting Controller");
        }
    }

    /// <summary>
    /// Subscribed to the network's failed event: the user is told that no video is available; the reward is granted
    /// anyway when the configuration says so, otherwise every handler leaves the networks' events.
    /// </summary>
    public void OnRewardAdFailedToLoad()
    {
        ScaleTo(adLoadingPanel, 0f, AdPanelSeconds);
        ScaleTo(adNotLoadedPanel, 1f, AdNotLoadedSeconds);
        if (RewardIfAdFailed()) Mediator().RewardToUserByUnlockAnEffect();
        else RemoveAllEventSubscription();
    }

    /// <summary>Subscribed to the failed event of the watermark flow when a failed load still rewards: the watermark goes anyway.</summary>
    public void RewardByRemoveWatermark()
    {
        ScaleTo(adLoadingPanel, 0f, AdPanelSeconds);
        ScaleTo(adNotLoadedPanel, 1f, AdNotLoadedSeconds);
        Mediator().RemoveWaterMark();
    }

    /// <summary>The ad-loading panel's cancel: the panel shrinks away and a video that loads later grants nothing.</summary>
    public void CancelAd()
    {
        ScaleTo(adLoadingPanel, 0f, AdPanelSeconds);
        if (!World.IsHosted || Live.Of(ADManager.Instance) is not { } mediator) return;
        if (mediator.aDType == ADType.Google) RemoveFour(mediator, mediator.googleHanlder);
        else RemoveFour(mediator, mediator.fbAd);
    }

    /// <summary>The "no advertisement" panel's close: the panel shrinks away.</summary>
    public void CloseADNotLoadPopup() => ScaleTo(adNotLoadedPanel, 0f, AdNotLoadedSeconds);

    /// <summary>
    /// Hosted, lets go of the reward, watermark and panel handlers on both networks' events. The watermark flow's
    /// reward on a failed load stays where it is.
    /// </summary>
    public void RemoveAllEventSubscription()
    {
        try
        {
            if (!World.IsHosted || Live.Of(ADManager.Instance) is not { } mediator) return;
            RemoveFour(mediator, mediator.fbAd);
            RemoveFour(mediator, mediator.googleHanlder);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on RemoveAllEventSubscription() " + AdError(e));
        }
    }

    // The three unlock handlers go on the events of the network in aDType, and that network is asked for a
    // rewarded video; with no network the item is unlocked at once.
    private void SubscribeAndRequest()
    {
        RemoveAllEventSubscription();
        var mediator = Mediator();
        switch (mediator.aDType)
        {
            case ADType.Google:
                if (mediator.googleHanlder is { } g)
                {
                    g.DoRewardByUnlockingEffect += mediator.RewardToUserByUnlockAnEffect;
                    g.onRewardAdFailedToLoad += OnRewardAdFailedToLoad;
                    g.onRewardAdLoaded += OnRewardAdLoaded;
                }
                mediator.LoadRewardAd();
                break;
            case ADType.Facebook:
                if (mediator.fbAd is { } f)
                {
                    f.DoRewardByUnlockingEffect += mediator.RewardToUserByUnlockAnEffect;
                    f.onInterstitialAdFailedToLoad += OnRewardAdFailedToLoad;
                    f.onInterstitialAdLoaded += OnRewardAdLoaded;
                }
                mediator.LoadRewardAd();
                break;
            default:
                mediator.RewardToUserByUnlockAnEffect();
                if (IsSet(adLoadingPanel)) adLoadingPanel!.SetActive(false);
                break;
        }
    }

    // A cancel takes the three unlock handlers off network G's events when it serves, else off network F's.
    private void UnsubscribeUnlockFlow()
    {
        if (Live.Of(ADManager.Instance) is not { } mediator) return;
        if (mediator.aDType == ADType.Google)
        {
            if (mediator.googleHanlder is not { } g) return;
            g.DoRewardByUnlockingEffect -= mediator.RewardToUserByUnlockAnEffect;
            g.onRewardAdFailedToLoad -= OnRewardAdFailedToLoad;
            g.onRewardAdLoaded -= OnRewardAdLoaded;
        }
        else if (mediator.fbAd is { } f)
        {
            f.DoRewardByUnlockingEffect -= mediator.RewardToUserByUnlockAnEffect;
            f.onInterstitialAdFailedToLoad -= OnRewardAdFailedToLoad;
            f.onInterstitialAdLoaded -= OnRewardAdLoaded;
        }
    }

    private void RemoveFour(ADManager mediator, GoogleADHandlers? g)
    {
        if (g == null) return;
        g.onRewardAdFailedToLoad -= OnRewardAdFailedToLoad;
        g.onRewardAdLoaded -= OnRewardAdLoaded;
        g.DoRewardToUserWaterMark -= mediator.RemoveWaterMark;
        g.DoRewardByUnlockingEffect -= mediator.RewardToUserByUnlockAnEffect;
    }

    private void RemoveFour(ADManager mediator, FacebookManager? f)
    {
        if (f == null) return;
        f.onInterstitialAdFailedToLoad -= OnRewardAdFailedToLoad;
        f.onInterstitialAdLoaded -= OnRewardAdLoaded;
        f.DoRewardToUserWaterMark -= mediator.RemoveWaterMark;
        f.DoRewardByUnlockingEffect -= mediator.RewardToUserByUnlockAnEffect;
    }

    // APPMANAGER's switch: a rewarded video that fails to load still grants the reward.
    private static bool RewardIfAdFailed() => Live.Of(PackageManager.instance)?.appManager?.shouldRewardIfAdFailed ?? false;

    private static ADManager Mediator() => Live.Of(ADManager.Instance)
        ?? throw new InvalidOperationException("no ADManager is registered; the launch scene holds the ad mediator");

    private static string Decimal(int id) => id.ToString(CultureInfo.InvariantCulture);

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
