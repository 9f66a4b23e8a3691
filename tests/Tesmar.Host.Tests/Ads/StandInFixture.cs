using System.Numerics;
using Tesmar.Engine.Ads;
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Ads;

namespace Tesmar.Host.Tests.Ads;

/// <summary>
/// A scripted host at 60 fps whose answers give <c>"ads"</c>: the stand-in SDKs on a fixed-step world. Events the
/// tests hook go into <see cref="Events"/> with the frame they came on and whether they came on the main thread.
/// </summary>
internal sealed class StandInFixture : IDisposable
{
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public StandInFixture(string adsJson, string steps = "[]")
    {
        (World, Driver) = HostTestWorld.Create();
        World.Ui.ScreenSize = new Vector2(720, 1280);
        Host = new ScriptedHost(World, HostScript.Parse($$"""{ "answers": { "ads": {{adsJson}} }, "steps": {{steps}} }"""));
        Host.Attach();
    }

    public EngineWorld World { get; }
    public FrameDriver Driver { get; }
    public ScriptedHost Host { get; }
    public AdStandIn StandIn => Host.Ads!;
    public IAdNetworkG G => World.Host.Ads!.G;
    public IAdNetworkF F => World.Host.Ads!.F;
    public AdOverlay Overlay => StandIn.Overlay!;

    /// <summary>What the hooked events reported, in order.</summary>
    public List<(long Frame, string Text, bool OnMainThread)> Events { get; } = [];

    public List<string> Texts => Events.Select(e => e.Text).ToList();

    /// <summary>The advertising entries of the record, by operation name.</summary>
    public List<string> AdOps => Host.Calls.Where(c => c.Form == HostCallForm.Ad).Select(c => c.Operation).ToList();

    public Action Note(string text) => () => Events.Add((World.Time.FrameCount, text, Environment.CurrentManagedThreadId == _mainThread));

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Hooks every event of the rewarded video, as "loaded", "failed:message", "opening" and so on.</summary>
    public IRewardedVideoG HookRewarded()
    {
        var v = G.RewardedVideo;
        v.OnAdLoaded += (_, _) => Note("loaded")();
        v.OnAdFailedToLoad += (_, e) => Note($"failed:{e.Message}")();
        v.OnAdOpening += (_, _) => Note("opening")();
        v.OnAdStarted += (_, _) => Note("started")();
        v.OnAdRewarded += (_, _) => Note("rewarded")();
        v.OnAdClosed += (_, _) => Note("closed")();
        return v;
    }

    public IInterstitialG HookInterstitialG()
    {
        var ad = G.CreateInterstitial("unit");
        ad.OnAdLoaded += (_, _) => Note("loaded")();
        ad.OnAdFailedToLoad += (_, e) => Note($"failed:{e.Message}")();
        ad.OnAdOpening += (_, _) => Note("opening")();
        ad.OnAdClosed += (_, _) => Note("closed")();
        return ad;
    }

    public IInterstitialF HookInterstitialF()
    {
        var ad = F.CreateInterstitial("placement");
        ad.InterstitialAdDidLoad = Note("loaded");
        ad.InterstitialAdDidFailWithError = m => Note($"failed:{m}")();
        ad.InterstitialAdWillLogImpression = Note("impression");
        ad.InterstitialAdDidClose = Note("closed");
        ad.InterstitialAdActivityDestroyed = Note("activity destroyed");
        return ad;
    }

    public IBannerViewG HookBannerG()
    {
        var banner = G.CreateBanner("unit", AdPosition.Bottom);
        banner.OnAdLoaded += (_, _) => Note("loaded")();
        banner.OnAdFailedToLoad += (_, e) => Note($"failed:{e.Message}")();
        return banner;
    }

    public IBannerF HookBannerF()
    {
        var banner = F.CreateBanner("placement", 50);
        banner.AdViewDidLoad = Note("loaded");
        banner.AdViewDidFailWithError = m => Note($"failed:{m}")();
        return banner;
    }

    public static AdRequest Request() => new AdRequest.Builder().Build();

    public void Dispose()
    {
        Host.Dispose();
        World.Dispose();
    }
}
