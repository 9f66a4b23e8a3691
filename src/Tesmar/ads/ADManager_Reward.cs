using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Objects;
using Tesmar.Templates;

namespace Tesmar.Ads;

// Rewarded advertisements and the rewards they pay for. Network F has no rewarded video: its interstitial stands
// in, and closing it earns the reward.
public sealed partial class ADManager
{
    /// <summary>Requests a reward advertisement from the network of <see cref="aDType"/>: G's rewarded video, or F's interstitial.</summary>
    public void LoadRewardAd()
    {
        LoggerHelper.PrintLog(" Requesting for reward ad.! " + aDType.ToString());
        if (aDType == ADType.Google) G?.RequestRewardBasedVideo();
        else F?.LoadInterstitial(SceneObject);
    }

    public void LoadGoogleRewardVideoAd()
    {
        LoggerHelper.PrintLog(" Requesting for reward ad.!");
        G?.RequestRewardBasedVideo();
    }

    /// <summary>Requests a new rewarded video from network G; it shows nothing.</summary>
    public void ShowGoogleRewardAd() => G?.RequestRewardBasedVideo();

    /// <summary>Shows the loaded reward advertisement of the network of <see cref="aDType"/>; false: none was shown.</summary>
    public bool ShowRewardAds()
    {
        try
        {
            if (aDType != ADType.Google)
            {
                if (!RequireF().ShowInterstitial()) return false;
                LoggerHelper.PrintLog("Load facebook reward ~INETER ad");
                return true;
            }
            if (!RequireG().ShowRewardAd()) return false;
            LoggerHelper.PrintLog("Load google reward ad");
            return true;
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Exception show reward Ad " + Text(e, full: false));
            return false;
        }
    }

    /// <summary>
    /// The unlock a reward pays for: a transition for a <c>themeToUnlock</c> of 1 to 50, a theme above 50,
    /// otherwise the template <c>lyricTemplateToUnlock</c>. Then both ids are cleared and this handler leaves the
    /// reward event of the network of <see cref="aDType"/>. With nothing to unlock it only logs. A failure goes to
    /// the caller.
    /// </summary>
    public void RewardToUserByUnlockAnEffect()
    {
        LoggerHelper.PrintLog("Rewarding to user.!");
        var project = ProjectHolders.Project();
        int theme = project.themeToUnlock;
        int template = project.lyricTemplateToUnlock;
        if (theme == 0 && template == 0) return;
        if (theme != 0)
        {
            if (theme <= 50) Required(UnlockTransaction.instance, "transition").UnlockTransactionFromAndroid(theme);
            else Required(UnlockTheme.instance, "theme").UnlockAllTheme(theme);
        }
        else Required(UnlockLyricsTemplates.instance, "template").UnlockParticalsFromAndroid(template);
        RemoveRewardSubscriber();
    }

    private void RemoveRewardSubscriber()
    {
        var project = ProjectHolders.Project();
        project.themeToUnlock = 0;
        project.lyricTemplateToUnlock = 0;
        if (aDType == ADType.Google)
        {
            if (G is { } g) g.DoRewardByUnlockingEffect -= RewardToUserByUnlockAnEffect;
        }
        else if (F is { } f) f.DoRewardByUnlockingEffect -= RewardToUserByUnlockAnEffect;
    }

    /// <summary>
    /// The watermark reward: the editor's watermark button goes and the next export is recorded without the
    /// watermark. Hosted, this handler then leaves network G's watermark reward event (the editor clears network
    /// F's before its next request).
    /// </summary>
    public void RemoveWaterMark()
    {
        if (IsAlive(SettingController.instance) && SettingController.instance!.waterMarkButton is { } button && SceneObject.IsAlive(button))
            button.SetActive(false);
        ProjectHolders.Project().shouldRemoveWatermark = true;
        if (World.IsHosted && G is { } g) g.DoRewardToUserWaterMark -= RemoveWaterMark;
    }

    private static T Required<T>(T? unlocker, string kind) where T : Component =>
        IsAlive(unlocker)
            ? unlocker!
            : throw new InvalidOperationException($"no {typeof(T).Name} is registered, so the {kind} cannot be unlocked; the editor scene creates it");
}
