/*
 * Drives the two ad networks for the editor by calling the host's SDK objects directly and keeping
 * what it creates on the adapters. The first frame fills googleHanlder and fbAd, and the load and
 * banner methods do nothing for a network whose adapter is null. Reward calls choose their network
 * by aDType at the moment of the call, so it must not change between loading, showing and paying
 * out. The payout reads the pending ids from the project, which must be set before the reward
 * arrives.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Ads;
using Tesmar.Engine.Objects;
using Tesmar.Templates;

namespace Tesmar.Ads;

// Stand-in for the mediator's operations the editor's unlock flow calls, until the adapters' branch is merged;
// the lead deletes this file at merge. It follows the mediator's table only as far as the editor's tests need:
// adapters made from the blueprints when the host brings SDKs, reward requests, showing, the reward routing and
// the watermark reward.
public sealed partial class ADManager
{
    protected override void OnFirstFrame()
    {
        if (World.Host.Ads == null) return;
        googleHanlder = MakeAdapter<GoogleADHandlers>(googleAds);
        fbAd = MakeAdapter<FacebookManager>(faceBookAds);
    }

    /// <summary>
    /// A null blueprint gives a null adapter instead of an exception.
    /// </summary>
    private T? MakeAdapter<T>(Engine.Data.Blueprint? blueprint) where T : Component =>
        blueprint?.Instantiate(World, SceneObject).GetComponent<T>();

    public void LoadRewardAd()
    {
        LoggerHelper.PrintLog(" Requesting for reward ad.! " + aDType);
        var ads = World.Host.Ads;
        if (aDType == ADType.Google)
        {
            if (googleHanlder is { } g && ads != null) ads.G.RewardedVideo.LoadAd(new AdRequest.Builder().Build(), "");
        }
        else if (fbAd is { } f && ads != null)
        {
            f.interstitialAd = ads.F.CreateInterstitial("");
            f.interstitialAd.LoadAd();
        }
    }

    public bool ShowRewardAds()
    {
        var ads = World.Host.Ads;
        if (aDType == ADType.Google)
        {
            if (ads == null || !ads.G.RewardedVideo.IsLoaded()) return false;
            ads.G.RewardedVideo.Show();
            LoggerHelper.PrintLog("Load google reward ad");
            return true;
        }
        // The loaded flag lives on the adapter and is lowered after showing, so a second call
        // returns false until the flag is raised again.
        if (fbAd is not { isFBInterstitialLoaded: true } f || f.interstitialAd == null) return false;
        f.interstitialAd.Show();
        f.isFBInterstitialLoaded = false;
        LoggerHelper.PrintLog("Load facebook reward ~INETER ad");
        return true;
    }

    /// <summary>
    /// A theme id wins over a template id: 50 unlocks a transition, 51 a theme, and the template is
    /// used only when the theme id is 0.
    /// </summary>
    public void RewardToUserByUnlockAnEffect()
    {
        LoggerHelper.PrintLog("Rewarding to user.!");
        var project = ProjectHolders.Project();
        if (project.themeToUnlock == 0 && project.lyricTemplateToUnlock == 0) return;
        if (project.themeToUnlock != 0)
        {
            if (project.themeToUnlock <= 50) UnlockTransaction.instance!.UnlockTransactionFromAndroid(project.themeToUnlock);
            else UnlockTheme.instance!.UnlockAllTheme(project.themeToUnlock);
        }
        else UnlockLyricsTemplates.instance!.UnlockParticalsFromAndroid(project.lyricTemplateToUnlock);
        // Clearing comes after the unlock, so an unlock that throws leaves both ids and the
        // subscription in place.
        project.themeToUnlock = 0;
        project.lyricTemplateToUnlock = 0;
        if (aDType == ADType.Google) googleHanlder?.doRewardByUnlockingEffect.Remove(RewardToUserByUnlockAnEffect);
        else fbAd?.doRewardByUnlockingEffect.Remove(RewardToUserByUnlockAnEffect);
    }

    public void RemoveWaterMark()
    {
        if (SettingController.instance is { IsDestroyed: false } editor && SceneObject.IsAlive(editor.waterMarkButton))
            editor.waterMarkButton!.SetActive(false);
        // Set even when the editor or its button is gone, because the export depends on this flag
        // and not on the button.
        ProjectHolders.Project().shouldRemoveWatermark = true;
        if (World.IsHosted) googleHanlder?.doRewardToUserWaterMark.Remove(RemoveWaterMark);
    }

    public void LoadGoogleBanner()
    {
        LoggerHelper.PrintLog("Loading Banner.!");
        if (googleHanlder is not { } g || World.Host.Ads is not { } ads) return;
        g.bannerView = ads.G.CreateBanner("", AdPosition.Bottom);
        g.bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    public void LoadFBBannerAd()
    {
        if (fbAd is not { } f || World.Host.Ads is not { } ads) return;
        f.adView = ads.F.CreateBanner("", 50);
        // The view is tied to the mediator's object before its load is requested.
        f.adView.Register(SceneObject);
        f.adView.LoadAd();
    }

    /// <summary>
    /// Ignores aDType, so a banner loaded before a network switch is taken away too.
    /// </summary>
    public void DestoryBannerAds()
    {
        googleHanlder?.bannerView?.Destroy();
        fbAd?.adView?.Dispose();
    }
}
