using Tesmar.Core;

namespace Tesmar.Ads;

// The bottom banner. The editor picks its network itself ("GetBannerType"); only LoadBannerAds goes by aDType.
public sealed partial class ADManager
{
    /// <summary>Network G's banner when <see cref="aDType"/> is Google, network F's otherwise.</summary>
    public void LoadBannerAds()
    {
        if (aDType == ADType.Google) LoadGoogleBanner();
        else LoadFBBannerAd();
    }

    public void LoadGoogleBanner()
    {
        LoggerHelper.PrintLog("Loading Banner.!");
        G?.RequestBanner();
    }

    /// <summary>Network F's banner, tied to the mediator's object.</summary>
    public void LoadFBBannerAd() => F?.LoadBanner(SceneObject);

    /// <summary>Takes both networks' banners away (a network without an adapter has none); a failure is logged with its message alone.</summary>
    public void DestoryBannerAds()
    {
        try
        {
            G?.DestoryBannerAds();
            F?.DestroyBannerAd();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog(Text(e, full: false));
        }
    }
}
