/*
 * Drives FacebookManager through the fake SDK and checks its flags, events, log lines and SDK
 * calls. Each test builds its own AdScene, loads an ad through the adapter, fires a callback on
 * the fake ad that the load created, and steps the scene, because callbacks take effect only at
 * the next frame. Order is checked through the scene's journal, or through marks taken in the log
 * and the call list just before the part under test. FacebookManager.Instance is static, so the
 * scenes share that one piece of state.
 */
using Tesmar.Ads;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Ads;

[Collection(ProcessWideCollection.Name)]
public sealed class FacebookManagerTests
{
    /// <summary>
    /// One SDK callback of the interstitial or the banner, the flags before it, what follows in order ("log …",
    /// "event NAME loaded=… didClose=…" with what the subscribers see) and the flags after.
    /// </summary>
    public sealed record Callback(string From, string Name, bool LoadedBefore, bool DidCloseBefore, string[] Then, bool LoadedAfter, bool DidCloseAfter)
    {
        public override string ToString() => $"{From} {Name} (loaded={LoadedBefore}, didClose={DidCloseBefore})";
    }

    /// <summary>
    /// The interstitial's "destroyed" has two rows because didClose decides it: when false, two
    /// lines are logged; when true, the close was already handled and nothing follows. The banner
    /// rows expect both flags to stay as they were.
    /// </summary>
    public static TheoryData<Callback> Callbacks() =>
    [
        // The subscribers of the load still see the last close; it is forgotten after them.
        new("interstitial", "load", false, true,
            ["log Interstitial ~Facebook ad loaded.", "event onInterstitialAdLoaded loaded=True didClose=True"], true, false),
        new("interstitial", "fail", true, false,
            ["event onInterstitialAdFailedToLoad loaded=False didClose=False", "log Interstitial ~Facebook ad failed to load with error: No fill"], false, false),
        new("interstitial", "impression", true, false, ["log Interstitial ad logged impression."], true, false),
        new("interstitial", "click", true, false, ["log Interstitial ad clicked."], true, false),
        // Closing, however early, is the reward.
        new("interstitial", "close", false, false,
            [
                "log Interstitial ad did close.",
                "event onInterstitialAdClosed loaded=False didClose=True",
                "event DoRewardByUnlockingEffect loaded=False didClose=True",
                "event DoRewardToUserWaterMark loaded=False didClose=True",
            ], false, true),
        new("interstitial", "destroyed", false, false,
            ["log Interstitial activity destroyed without being closed first.", "log Game should resume."], false, false),
        new("interstitial", "destroyed", false, true, [], false, true),
        new("banner", "load", false, false, ["log Banner loaded."], false, false),
        new("banner", "fail", false, false, ["log Banner failed to load with error: No fill"], false, false),
        new("banner", "impression", false, false, ["log Banner FB logged impression."], false, false),
        new("banner", "click", false, false, ["log Banner FB clicked."], false, false),
    ];

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void Each_callback_changes_its_flags_raises_its_events_and_logs_in_order_at_the_next_frame(Callback c)
    {
        using var scene = new AdScene(type: ADType.Facebook);
        var f = scene.F;
        // Both ads are loaded for each row, so either has a fake to fire at. The loads come before
        // the flags are set and the journal is cleared, so neither their effects nor their log
        // lines reach the comparison.
        f.LoadBanner(scene.Mediator.SceneObject);
        f.LoadInterstitial(scene.Mediator.SceneObject);
        // Read anew whenever an event is raised, so the journal holds the flags as subscribers see
        // them at that moment and not their final values.
        string Flags() => $"loaded={f.isFBInterstitialLoaded} didClose={f.didClose}";
        foreach (var (e, name) in Events(f)) scene.Listen(e, name, Flags);
        f.isFBInterstitialLoaded = c.LoadedBefore;
        f.didClose = c.DidCloseBefore;
        scene.Clear();

        if (c.From == "banner") scene.Sdk.F.Banners[^1].Fire(c.Name);
        else scene.Sdk.F.Interstitials[^1].Fire(c.Name);
        // Firing alone must change nothing visible: the callback waits for the frame. A handler
        // that ran directly inside Fire would fail here.
        Assert.Empty(scene.Journal);
        scene.Step();

        // The scene journals log lines under "line ", so "log Banner loaded." becomes "line Banner
        // loaded." before comparing, while "event" entries pass unchanged.
        Assert.Equal(c.Then.Select(t => t.StartsWith("log ", StringComparison.Ordinal) ? "line " + t[4..] : t), scene.Journal);
        Assert.Equal((c.LoadedAfter, c.DidCloseAfter), (f.isFBInterstitialLoaded, f.didClose));
    }

    [Fact]
    public void A_close_disposes_of_the_interstitial_after_its_events_and_the_activity_going_next_is_quiet()
    {
        using var scene = new AdScene(type: ADType.Facebook);
        var f = scene.F;
        // Starts as true so that the test also fails if the reward event is never raised. The
        // handler then records whether the ad was already disposed of at that moment.
        bool disposedWhenRewarded = true;
        f.DoRewardByUnlockingEffect += () => disposedWhenRewarded = scene.Sdk.F.Interstitials[0].Disposed;
        f.LoadInterstitial(scene.Mediator.SceneObject);
        var ad = scene.Sdk.F.Interstitials[0];
        ad.Fire("load");
        scene.Step();
        Assert.True(f.ShowInterstitial());
        int mark = scene.LogMark();

        // Closed at once and the activity gone right after, both before the main thread sees either.
        ad.Fire("close");
        // Both callbacks wait for the same step and run in the order fired. The close sets
        // didClose first, so the destroyed callback stays silent; in the reverse order its two
        // lines would show up after the mark.
        ad.Fire("destroyed");
        scene.Step();

        Assert.False(disposedWhenRewarded);
        Assert.True(ad.Disposed);
        Assert.Equal(["Interstitial ad did close."], scene.LogSince(mark));
    }

    [Fact]
    public void Shown_twice_after_one_load_the_second_is_refused()
    {
        using var scene = new AdScene(type: ADType.Facebook);
        var f = scene.F;
        f.LoadInterstitial(scene.Mediator.SceneObject);
        scene.Sdk.F.Interstitials[0].Fire("load");
        scene.Step();
        int mark = scene.LogMark();

        Assert.True(f.ShowInterstitial());
        // The first show uses up the load, so the second is refused before it reaches the SDK,
        // which sees a single Show call.
        Assert.False(f.isFBInterstitialLoaded);
        Assert.False(f.ShowInterstitial());

        Assert.Equal(["FB ad is not loaded.!"], scene.LogSince(mark));
        Assert.Single(scene.Sdk.Calls, "F.Interstitial.Show");
    }

    [Fact]
    public void A_loaded_interstitial_disposed_of_meanwhile_is_not_reported_shown()
    {
        using var scene = new AdScene(type: ADType.Facebook);
        var f = scene.F;
        f.LoadInterstitial(scene.Mediator.SceneObject);
        scene.Sdk.F.Interstitials[0].Fire("load");
        scene.Step();

        // The load had set the flag, so this checks that a show depends on an ad still being held
        // and that no stale true remains afterwards.
        f.DestoryIntertitialAds();

        Assert.False(f.ShowInterstitial());
        Assert.False(f.isFBInterstitialLoaded);
        Assert.Equal("FB ad is not loaded.!", scene.Log()[^1]);
    }

    [Fact]
    public void Each_load_is_a_fresh_interstitial_tied_to_its_owner()
    {
        using var scene = new AdScene(type: ADType.Facebook);
        // Building the scene already makes SDK calls, such as F.Initialize, so only calls after
        // this mark are compared.
        int mark = scene.Sdk.Calls.Count;

        scene.F.LoadInterstitial(scene.Mediator.SceneObject);
        scene.F.LoadInterstitial(scene.Mediator.SceneObject);

        string[] one = ["F.CreateInterstitial F-INTER-ID-0004", "F.Interstitial.Register ADManager", "F.Interstitial.LoadAd"];
        Assert.Equal([.. one, .. one], scene.Sdk.CallsSince(mark));
        Assert.Same(scene.Sdk.F.Interstitials[1], scene.F.interstitialAd);
        Assert.Equal(2, scene.Log().Count(l => l == "Requesting FB inter Ad.!"));
    }

    [Fact]
    public void A_loaded_banner_goes_to_the_bottom_and_a_failed_one_is_let_go_so_its_destroy_does_nothing()
    {
        using var scene = new AdScene(type: ADType.Facebook);
        var f = scene.F;
        f.LoadBanner(scene.Mediator.SceneObject);
        scene.Sdk.F.Banners[0].Fire("load");
        scene.Step();
        Assert.Equal(
            ["F.CreateBanner F-BANNER-ID-0005 50", "F.Banner.Register ADManager", "F.Banner.LoadAd", "F.Banner.Show Bottom"],
            scene.Sdk.Calls.Where(c => c.StartsWith("F.Banner", StringComparison.Ordinal) || c.StartsWith("F.CreateBanner", StringComparison.Ordinal)));

        f.LoadBanner(scene.Mediator.SceneObject);
        scene.Sdk.F.Banners[1].Fire("fail");
        scene.Step();
        // The failure clears the held banner, so the destroy below must cope with null and make no
        // Dispose call.
        Assert.Null(f.adView);
        f.DestroyBannerAd();

        Assert.DoesNotContain("F.Banner.Dispose", scene.Sdk.Calls);
    }

    [Fact]
    public void An_older_banner_failing_late_does_not_lose_the_current_one()
    {
        using var scene = new AdScene(type: ADType.Facebook);
        var f = scene.F;
        f.LoadBanner(scene.Mediator.SceneObject);
        f.LoadBanner(scene.Mediator.SceneObject);

        // The late failure belongs to the first banner while the second is current. If it cleared
        // the held reference regardless of sender, DestroyBannerAd would find nothing and the
        // second banner would stay undisposed.
        scene.Sdk.F.Banners[0].Fire("fail");
        scene.Step();
        f.DestroyBannerAd();

        Assert.True(scene.Sdk.F.Banners[1].Disposed);
    }

    [Theory]
    [InlineData("", new string[0])]
    [InlineData("DEV-F", new[] { "F.AddTestDevice DEV-F" })]
    public void Initialising_registers_the_test_device_only_when_one_is_configured(string device, string[] registered)
    {
        // The device is set before the scene is built, because the adapter is made and initialised
        // within the AdScene constructor.
        var config = AdScene.Ids();
        config.testFBAdDeviceId = device;
        using var scene = new AdScene(config: config);

        // The scene keeps its default type, Google, so this also shows that Facebook is
        // initialised when it is not the chosen network.
        Assert.Equal(["F.Initialize", .. registered], scene.Sdk.Calls.Where(c => c.StartsWith("F.", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_adapter_going_disposes_of_its_ads_and_drops_what_is_held()
    {
        using var scene = new AdScene(type: ADType.Facebook);
        var f = scene.F;
        int rewards = 0;
        f.DoRewardByUnlockingEffect += () => rewards++;
        f.LoadBanner(scene.Mediator.SceneObject);
        f.LoadInterstitial(scene.Mediator.SceneObject);
        var (ad, banner) = (scene.Sdk.F.Interstitials[0], scene.Sdk.F.Banners[0]);
        // The close is left waiting on purpose: the adapter is destroyed before any frame can
        // handle it. The step that follows gives it the chance to run, and a reward count of 0
        // shows that it was dropped.
        ad.Fire("close");

        scene.System.World.DestroyAtOnce(f.SceneObject);
        scene.Step();

        Assert.Equal(0, rewards);
        Assert.True(ad.Disposed);
        Assert.True(banner.Disposed);
        Assert.Null(FacebookManager.Instance);
    }

    /// <summary>
    /// Pairs each event with the name the expected rows use. An event missing from this list would
    /// be raised without leaving a trace in the journal, so a new one must be added here to be
    /// checked.
    /// </summary>
    internal static IEnumerable<(AdEvent, string)> Events(FacebookManager f) =>
    [
        (f.onInterstitialAdLoadedEvent, "onInterstitialAdLoaded"), (f.onInterstitialAdFailedToLoadEvent, "onInterstitialAdFailedToLoad"),
        (f.onInterstitialAdClosedEvent, "onInterstitialAdClosed"), (f.doRewardByUnlockingEffect, "DoRewardByUnlockingEffect"),
        (f.doRewardToUserWaterMark, "DoRewardToUserWaterMark"),
    ];
}
