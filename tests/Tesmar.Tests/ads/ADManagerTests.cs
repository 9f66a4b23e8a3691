/*
 * Checks ADManager, which passes advertisement loads, shows and rewards on to two network
 * adapters, G and F. Each test builds a scene over a fake SDK that records calls as text, runs an
 * operation, and compares the calls, log lines, flags or stored settings that follow. Tests that
 * fire SDK callbacks step the world before they look at the outcome. Across the tables, the Google
 * choice leads to G while Facebook and None lead to F, and operations that name a network ignore
 * the choice.
 */
using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Engine.Host;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Ads;

/// <summary>
/// ADManager, FacebookManager and LoggerHelper are reached through static instances, and xunit does
/// not run the tests of one collection in parallel, so these tests cannot replace each other's
/// instances.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ADManagerTests
{
    /// <summary>
    /// The G load requests for banner, interstitial and video are all expected to carry both test
    /// device ids, in this order.
    /// </summary>
    private const string DevicesCarried = "[G-DEVICE-ID-A,G-DEVICE-ID-B]";
    private static readonly string[] GBanner = ["G.CreateBanner G-BANNER-ID-0002 Bottom", $"G.Banner.LoadAd {DevicesCarried}"];
    private static readonly string[] GInter = ["G.CreateInterstitial G-INTER-ID-0001", $"G.Interstitial.LoadAd {DevicesCarried}"];
    private static readonly string[] GVideo = [$"G.RewardedVideo.LoadAd G-REWARD-ID-0003 {DevicesCarried}"];
    /// <summary>
    /// The order matters, as the lists are compared item by item: the F advertisement is registered
    /// with the mediator's scene object after it is created and before it loads.
    /// </summary>
    private static readonly string[] FBanner = ["F.CreateBanner F-BANNER-ID-0005 50", "F.Banner.Register ADManager", "F.Banner.LoadAd"];
    private static readonly string[] FInter = ["F.CreateInterstitial F-INTER-ID-0004", "F.Interstitial.Register ADManager", "F.Interstitial.LoadAd"];

    /// <summary>
    /// Keyed by name so that a table row can state its operation as text. Two other tests run all
    /// the entries, so an operation added here is also tried without SDKs and checked for ids in
    /// the log.
    /// </summary>
    private static readonly Dictionary<string, Action<ADManager>> Loads = new()
    {
        ["LoadBannerAds"] = m => m.LoadBannerAds(),
        ["LoadGoogleBanner"] = m => m.LoadGoogleBanner(),
        ["LoadFBBannerAd"] = m => m.LoadFBBannerAd(),
        ["LoadInterstitialAd"] = m => m.LoadInterstitialAd(),
        ["LoadGoogleInterstitialAd"] = m => m.LoadGoogleInterstitialAd(),
        ["LoadFBInterAd"] = m => m.LoadFBInterAd(),
        ["LoadRewardAd"] = m => m.LoadRewardAd(),
        ["LoadGoogleRewardVideoAd"] = m => m.LoadGoogleRewardVideoAd(),
        ["ShowGoogleRewardAd"] = m => m.ShowGoogleRewardAd(),
    };

    /// <summary>An operation under a network choice: the SDK calls it makes and the log lines it writes, in order.</summary>
    public sealed record Load(string Operation, ADType Type, string[] Calls, string[] Lines)
    {
        /// <summary>
        /// Gives each row a readable test name; a record's own text would show the arrays only as
        /// type names.
        /// </summary>
        public override string ToString() => $"{Operation} with {Type}";
    }

    /// <summary>
    /// F has no rewarded video in these rows: LoadRewardAd with Facebook or None requests an F
    /// interstitial instead. The operations that name a network are paired with another choice, to
    /// show that the choice does not redirect them.
    /// </summary>
    public static TheoryData<Load> LoadTable() =>
    [
        new("LoadBannerAds", ADType.Google, GBanner, ["Loading Banner.!", "Google Banner Loading..."]),
        new("LoadBannerAds", ADType.Facebook, FBanner, ["Loading banner ad..."]),
        new("LoadBannerAds", ADType.None, FBanner, ["Loading banner ad..."]),
        new("LoadGoogleBanner", ADType.Facebook, GBanner, ["Loading Banner.!", "Google Banner Loading..."]),
        new("LoadFBBannerAd", ADType.Google, FBanner, ["Loading banner ad..."]),
        new("LoadInterstitialAd", ADType.Google, GInter,
            ["Loading google interstitial ad...", "Called LoadGoogleInterstitialAd() ", " Loading google inter ad..."]),
        new("LoadInterstitialAd", ADType.Facebook, FInter, ["Loading facebook interstitial ad...", "Requesting FB inter Ad.!"]),
        new("LoadInterstitialAd", ADType.None, FInter, ["Loading facebook interstitial ad...", "Requesting FB inter Ad.!"]),
        new("LoadGoogleInterstitialAd", ADType.None, GInter, ["Called LoadGoogleInterstitialAd() ", " Loading google inter ad..."]),
        new("LoadFBInterAd", ADType.Google, FInter, ["Requesting FB inter Ad.!"]),
        new("LoadRewardAd", ADType.Google, GVideo, [" Requesting for reward ad.! Google"]),
        new("LoadRewardAd", ADType.Facebook, FInter, [" Requesting for reward ad.! Facebook", "Requesting FB inter Ad.!"]),
        new("LoadRewardAd", ADType.None, FInter, [" Requesting for reward ad.! None", "Requesting FB inter Ad.!"]),
        new("LoadGoogleRewardVideoAd", ADType.None, GVideo, [" Requesting for reward ad.!"]),
        // Named a show, it only requests.
        new("ShowGoogleRewardAd", ADType.Facebook, GVideo, []),
    ];

    [Theory]
    [MemberData(nameof(LoadTable))]
    public void Loads_go_to_the_network_of_the_choice_and_log_as_they_go(Load c)
    {
        using var scene = new AdScene(type: c.Type);
        // Building the scene has already initialised both SDKs, so the marks are taken afterwards
        // to leave those calls and lines out.
        int calls = scene.Sdk.Calls.Count, lines = scene.LogMark();

        Loads[c.Operation](scene.Mediator);

        // The whole list is compared, so an additional SDK call fails the row as much as a missing
        // one.
        Assert.Equal(c.Calls, scene.Sdk.CallsSince(calls));
        Assert.Equal(c.Lines, scene.LogSince(lines));
    }

    /// <summary>What is ready before the show, the show, and what it answers, logs and asks of the SDK.</summary>
    public sealed record Show(string Operation, ADType Type, string Ready, bool Shown, string[] Lines, string[] Calls)
    {
        public override string ToString() => $"{Operation} with {Type}, ready: {Ready}";
    }

    /// <summary>
    /// "Requested" means asked for but not yet reported as loaded, while "nothing" means never
    /// asked for. For a G interstitial the first logs that it is not loaded and the second logs an
    /// exception, and both answer false. Only the chosen network's advertisement counts: with
    /// Facebook chosen, a ready G interstitial still gives false.
    /// </summary>
    public static TheoryData<Show> ShowTable() =>
    [
        new("ShowInterstitialAD", ADType.Google, "G interstitial", true, ["Interstital ad is loaded.!", "Load google inter ad"], ["G.Interstitial.Show"]),
        new("ShowInterstitialAD", ADType.Google, "G interstitial requested", false, ["Interstital ad is not loaded.!", "interstitial not loaded Google"], []),
        new("ShowInterstitialAD", ADType.Google, "nothing", false, ["Exception show Intertitial Ad *"], []),
        new("ShowInterstitialAD", ADType.Facebook, "F interstitial", true, ["Load facebook inter ad"], ["F.Interstitial.Show"]),
        new("ShowInterstitialAD", ADType.None, "F interstitial", true, ["Load facebook inter ad"], ["F.Interstitial.Show"]),
        new("ShowInterstitialAD", ADType.Facebook, "G interstitial", false, ["FB ad is not loaded.!", "interstitial not loaded Facebook"], []),
        new("ShowGoogleInterstitialAds", ADType.None, "G interstitial", true, ["Interstital ad is loaded.!", "Load google inter ad"], ["G.Interstitial.Show"]),
        new("ShowGoogleInterstitialAds", ADType.Google, "G interstitial requested", false, ["Interstital ad is not loaded.!"], []),
        new("ShowGoogleInterstitialAds", ADType.Google, "nothing", false, ["Exception show Intertitial Ad *"], []),
        new("ShowFBInterAd", ADType.Google, "F interstitial", true, ["Load facebook reward ~INETER ad"], ["F.Interstitial.Show"]),
        new("ShowFBInterAd", ADType.Facebook, "nothing", false, ["FB ad is not loaded.!"], []),
        new("ShowRewardAds", ADType.Google, "G video", true, ["Load google reward ad"], ["G.RewardedVideo.Show"]),
        new("ShowRewardAds", ADType.Google, "nothing", false, [], []),
        new("ShowRewardAds", ADType.Facebook, "F interstitial", true, ["Load facebook reward ~INETER ad"], ["F.Interstitial.Show"]),
        new("ShowRewardAds", ADType.None, "F interstitial", true, ["Load facebook reward ~INETER ad"], ["F.Interstitial.Show"]),
        new("ShowRewardAds", ADType.None, "G video", false, ["FB ad is not loaded.!"], []),
    ];

    [Theory]
    [MemberData(nameof(ShowTable))]
    public void Shows_go_to_the_network_of_the_choice_and_say_whether_an_advertisement_showed(Show c)
    {
        using var scene = new AdScene(type: c.Type);
        // Comes before the marks, so the calls and log lines of the loading are not taken for
        // those of the show.
        MakeReady(scene, c.Ready);
        int calls = scene.Sdk.Calls.Count, lines = scene.LogMark();

        // The last arm takes any other name, so a new operation in the table needs its own arm or
        // ShowRewardAds runs in its place.
        bool shown = c.Operation switch
        {
            "ShowInterstitialAD" => scene.Mediator.ShowInterstitialAD(),
            "ShowGoogleInterstitialAds" => scene.Mediator.ShowGoogleInterstitialAds(),
            "ShowFBInterAd" => scene.Mediator.ShowFBInterAd(),
            _ => scene.Mediator.ShowRewardAds(),
        };

        Assert.Equal(c.Shown, shown);
        AssertLines(c.Lines, scene.LogSince(lines));
        // Only calls ending in .Show are compared; a row therefore says nothing about other SDK
        // calls made during the show.
        Assert.Equal(c.Calls, scene.Sdk.CallsSince(calls).Where(l => l.EndsWith(".Show", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(AdHosting.WithoutSdks)]
    [InlineData(AdHosting.Standalone)]
    public void Without_the_hosts_SDKs_no_adapter_is_made_loads_do_nothing_and_shows_answer_no(AdHosting hosting)
    {
        foreach (var type in Enum.GetValues<ADType>())
        {
            using var scene = new AdScene(hosting, type: type);
            Assert.Null(scene.Mediator.googleHanlder);
            Assert.Null(scene.Mediator.fbAd);
            Assert.Empty(scene.Mediator.SceneObject.Children);

            // Both adapters are null here, so this also shows that no load or show throws for want
            // of one.
            foreach (var load in Loads.Values) load(scene.Mediator);
            scene.Mediator.DestoryBannerAds();
            Assert.False(scene.Mediator.ShowInterstitialAD());
            Assert.False(scene.Mediator.ShowGoogleInterstitialAds());
            Assert.False(scene.Mediator.ShowFBInterAd());
            Assert.False(scene.Mediator.ShowRewardAds());
            Assert.False(scene.Mediator.isInterGoogleAdLoaded || scene.Mediator.isInterFBAdLoaded || scene.Mediator.isRewardAdLoaded);
            // The list covers the scene's start as well, so not even an initialisation may have
            // reached the SDK.
            Assert.Empty(scene.Sdk.Calls);
        }
    }

    [Fact]
    public void Hosted_with_SDKs_both_adapters_are_made_as_children_and_started_G_first()
    {
        using var scene = new AdScene();

        var m = scene.Mediator;
        // The order of the children shows which adapter was made first, and the recorded calls
        // below show that they were started in the same order.
        Assert.Equal(["GoogleAds", "FacebookAds"], m.SceneObject.Children.Select(c => c.Name));
        Assert.Same(m.SceneObject.Children[0], m.googleHanlder!.SceneObject);
        Assert.Same(m.SceneObject.Children[1], m.fbAd!.SceneObject);
        Assert.Same(m.fbAd, FacebookManager.Instance);
        Assert.Equal(["G.Initialize", "F.Initialize", "F.AddTestDevice F-DEVICE-ID-C"], scene.Sdk.Calls);
    }

    [Fact]
    public void Hosted_with_SDKs_and_a_blueprint_missing_the_failure_names_it()
    {
        using var system = new SystemWorld(new RecordingHost());
        var sdk = new FakeAdSdk();
        // The host has to be in place before the scene is loaded, because the adapters are made
        // during the load.
        system.World.Host = new HostConnection(system.Host!, system.Host!, sdk.Networks);
        system.DefineScene(0, () => [SystemWorld.Holder<ADManager>("ADManager")]);

        system.LoadScene(0);

        // The failure is looked for in the log because LoadScene does not pass it on to its
        // caller.
        Assert.Contains(system.LogTexts(), l => l.Contains("has no googleAds blueprint for its GoogleADHandlers", StringComparison.Ordinal));
        Assert.Empty(sdk.Calls);
    }

    [Fact]
    public void The_loaded_flags_read_the_adapters()
    {
        using var scene = new AdScene();
        MakeReady(scene, "G interstitial");
        MakeReady(scene, "G video");
        MakeReady(scene, "F interstitial");

        Assert.True(scene.Mediator.isInterGoogleAdLoaded && scene.Mediator.isRewardAdLoaded && scene.Mediator.isInterFBAdLoaded);
        scene.F.ShowInterstitial();
        // Showing the F interstitial uses it up, so its flag falls without any close callback.
        Assert.False(scene.Mediator.isInterFBAdLoaded);
    }

    [Fact]
    public void Both_banners_are_destroyed_G_first()
    {
        using var scene = new AdScene();
        scene.Mediator.LoadGoogleBanner();
        scene.Mediator.LoadFBBannerAd();
        int mark = scene.Sdk.Calls.Count;

        scene.Mediator.DestoryBannerAds();

        Assert.Equal(["G.Banner.Destroy", "F.Banner.Dispose"], scene.Sdk.CallsSince(mark));
    }

    [Theory]
    [InlineData(ADType.Google)]
    [InlineData(ADType.Facebook)]
    public void Each_load_adds_the_relays_again_so_one_close_is_heard_once_per_load_unless_the_listener_leaves(ADType type)
    {
        using var scene = new AdScene(type: type);
        var m = scene.Mediator;
        int everyTime = 0, leaving = 0;
        m.OnInterAdClosed += () => everyTime++;
        Action once = null!;
        // The listener removes itself while the event is being raised. The two relays raise it
        // separately, and the second finds the listener gone, so it counts 1 while the one that
        // stays counts 2.
        once = () => { leaving++; m.OnInterAdClosed -= once; };
        m.OnInterAdClosed += once;

        m.LoadInterstitialAd();
        m.LoadInterstitialAd();
        // Only the latest interstitial reports its close, so the count of 2 comes from the relays
        // added by the two loads and not from two advertisements closing.
        if (type == ADType.Google) scene.Sdk.G.Interstitials[^1].Fire("closed");
        else scene.Sdk.F.Interstitials[^1].Fire("close");
        scene.Step();

        Assert.Equal((2, 1), (everyTime, leaving));
    }

    [Theory]
    [InlineData("RemoveOnInterClosedSubscription", "closed")]
    [InlineData("RemoveOnInterAdvertisLoaded", "loaded")]
    [InlineData("RemoveOnInterFailedToLoad", "failed")]
    public void A_remove_operation_silences_its_own_event_only(string operation, string silenced)
    {
        using var scene = new AdScene();
        var m = scene.Mediator;
        var heard = new List<string>();
        m.OnInterAdClosed += () => heard.Add("closed");
        m.OnInterAdLoaded += () => heard.Add("loaded");
        m.OnInterAdFailedToLoad += () => heard.Add("failed");

        // The method is found by its name at run time, so renaming it in ADManager still compiles
        // but makes this test fail.
        typeof(ADManager).GetMethod(operation)!.Invoke(m, null);
        // The three relays are called directly, without a network, and the expected list below
        // keeps this order.
        m.OnInterClosed();
        m.OnInterAdvertisLoaded();
        m.OnInterFailedToLoad();

        Assert.Equal(new[] { "closed", "loaded", "failed" }.Where(e => e != silenced), heard);
    }

    /// <summary>The ids to unlock, the network chosen, and what the reward unlocks, logs and leaves subscribed (G's, F's).</summary>
    public sealed record Reward(ADType Type, int Theme, int Template, string[] Stored, string[] NotStored, string[] Lines, int GLeft, int FLeft)
    {
        public override string ToString() => $"{Type}: theme {Theme}, template {Template}";
    }

    /// <summary>
    /// Themes up to 50 are stored under TRN and from 51 under THM, and only the TRN rows log an
    /// unlocking line. An id of 0 means nothing to unlock. A theme goes before a template: with 7
    /// and 12 only TRN7 is stored. When both ids are 0, the reward events keep their listeners on
    /// both networks.
    /// </summary>
    public static TheoryData<Reward> RewardTable() =>
    [
        new(ADType.Google, 50, 0, ["TRN50"], ["THM50"], ["Rewarding to user.!", " Unlocking Theme !!! : 50"], 0, 1),
        new(ADType.Google, 51, 0, ["THM51"], ["TRN51"], ["Rewarding to user.!"], 0, 1),
        new(ADType.Google, 1, 0, ["TRN1"], [], ["Rewarding to user.!", " Unlocking Theme !!! : 1"], 0, 1),
        new(ADType.Google, 7, 12, ["TRN7"], ["12", "THM7"], ["Rewarding to user.!", " Unlocking Theme !!! : 7"], 0, 1),
        new(ADType.Facebook, 0, 19, ["19"], [], ["Rewarding to user.!", " Unlocking template !!!! :- 19"], 1, 0),
        new(ADType.None, 61, 0, ["THM61"], [], ["Rewarding to user.!"], 1, 0),
        new(ADType.Google, 0, 0, [], [], ["Rewarding to user.!"], 1, 1),
    ];

    [Theory]
    [MemberData(nameof(RewardTable))]
    public void A_reward_unlocks_by_the_ids_clears_them_and_leaves_the_chosen_networks_reward_event(Reward c)
    {
        using var scene = new AdScene(type: c.Type, unlockers: true);
        scene.Project.themeToUnlock = c.Theme;
        scene.Project.lyricTemplateToUnlock = c.Template;
        // Both adapters start with one listener, so the counts at the end tell which network's
        // event was emptied: Google gives (0, 1), Facebook and None give (1, 0).
        scene.G.DoRewardByUnlockingEffect += scene.Mediator.RewardToUserByUnlockAnEffect;
        scene.F.DoRewardByUnlockingEffect += scene.Mediator.RewardToUserByUnlockAnEffect;
        int mark = scene.LogMark();

        scene.Mediator.RewardToUserByUnlockAnEffect();
        scene.Step();

        Assert.All(c.Stored, k => Assert.Equal(1, scene.Settings.GetInt(k)));
        // Asks whether the key exists and not for its value, so a key written with 0 would fail as
        // well.
        Assert.All(c.NotStored, k => Assert.False(scene.Settings.HasKey(k), k));
        Assert.Equal(c.Lines, scene.LogSince(mark));
        // Both ids are cleared, including a template that was passed over because a theme was set;
        // it is not kept for the next reward.
        Assert.Equal((0, 0), (scene.Project.themeToUnlock, scene.Project.lyricTemplateToUnlock));
        Assert.Equal((c.GLeft, c.FLeft), (scene.G.doRewardByUnlockingEffect.Count, scene.F.doRewardByUnlockingEffect.Count));
    }

    [Fact]
    public void A_reward_without_the_editors_unlocker_fails_to_its_caller_and_keeps_the_ids()
    {
        using var scene = new AdScene();
        scene.Project.themeToUnlock = 7;

        var e = Assert.Throws<InvalidOperationException>(scene.Mediator.RewardToUserByUnlockAnEffect);

        Assert.Contains("UnlockTransaction", e.Message);
        // The id is cleared only after a successful unlock, so the failed reward leaves it
        // available for another attempt.
        Assert.Equal(7, scene.Project.themeToUnlock);
    }

    [Theory]
    [InlineData(AdHosting.WithSdks)]
    [InlineData(AdHosting.WithoutSdks)]
    [InlineData(AdHosting.Standalone)]
    public void The_watermark_reward_hides_the_button_marks_the_next_export_and_hosted_leaves_Gs_event_only(AdHosting hosting)
    {
        using var scene = new AdScene(hosting, unlockers: true);
        var (g, f) = (scene.Mediator.googleHanlder, scene.Mediator.fbAd);
        // Without SDKs both adapters are null and these two lines do nothing, but the button and
        // the export mark must change all the same.
        g?.doRewardToUserWaterMark.Add(scene.Mediator.RemoveWaterMark);
        f?.doRewardToUserWaterMark.Add(scene.Mediator.RemoveWaterMark);

        scene.Mediator.RemoveWaterMark();

        Assert.False(scene.WaterMarkButton.ActiveSelf);
        Assert.True(scene.Project.shouldRemoveWatermark);
        // The adapters are made together or not at all, so checking one for null covers both. F
        // keeps its listener.
        if (g != null) Assert.Equal((0, 1), (g.doRewardToUserWaterMark.Count, f!.doRewardToUserWaterMark.Count));
    }

    [Fact]
    public void The_shipped_launch_scene_makes_both_adapters_with_the_apps_configuration_when_hosted_with_SDKs()
    {
        using var app = new ShippedApp();
        var host = new RecordingHost();
        var sdk = new FakeAdSdk();
        app.System.World.Host = new HostConnection(host, host, sdk.Networks);

        app.System.LoadScene(0);

        var m = ADManager.Instance!;
        Assert.IsType<GoogleADHandlers>(m.googleHanlder);
        Assert.IsType<FacebookManager>(m.fbAd);
        Assert.Same(m.SceneObject, m.googleHanlder!.SceneObject.Parent);
        Assert.Same(m.SceneObject, m.fbAd!.SceneObject.Parent);
        var config = LoggerHelper.instance!.appManager;
        Assert.NotNull(config);
        // Both adapters must hold the very object that LoggerHelper holds, not an equal copy of
        // it.
        Assert.Same(config, m.googleHanlder.appManager);
        Assert.Same(config, m.fbAd.appManager);
        // No test device is added with the shipped configuration, unlike with the test scene's own
        // ids.
        Assert.Equal(["G.Initialize", "F.Initialize"], sdk.Calls);
    }

    [Fact]
    public void A_whole_G_reward_through_the_SDK_unlocks_the_template_it_was_asked_for()
    {
        using var scene = new AdScene(unlockers: true);
        scene.Project.lyricTemplateToUnlock = 19;
        // Two listeners wait for the same reward, so the single "rewarded" callback below both
        // unlocks the template and removes the watermark, and each listener is gone afterwards.
        scene.G.DoRewardByUnlockingEffect += scene.Mediator.RewardToUserByUnlockAnEffect;
        scene.G.DoRewardToUserWaterMark += scene.Mediator.RemoveWaterMark;
        scene.Mediator.LoadRewardAd();
        int mark = scene.LogMark();

        // Follows the order of one viewing. The callbacks "opening" and "started" add no log line,
        // which is why five callbacks do not match the five lines one to one.
        foreach (var callback in new[] { "loaded", "opening", "started", "rewarded", "closed" }) scene.Sdk.G.Video.Fire(callback);
        scene.Step();

        Assert.Equal(
        [
            "HandleRewardedAdLoaded event received",
            "User is rewarded.!",
            "Rewarding to user.!",
            " Unlocking template !!!! :- 19",
            "HandleRewardedAdClosed event received",
        ], scene.LogSince(mark));
        Assert.Equal(1, scene.Settings.GetInt("19"));
        Assert.True(scene.Project.shouldRemoveWatermark);
        Assert.Equal((0, 0), (scene.G.doRewardByUnlockingEffect.Count, scene.G.doRewardToUserWaterMark.Count));
    }

    [Fact]
    public void No_unit_placement_or_test_device_id_reaches_a_log_line_even_when_an_SDK_or_a_failure_names_one()
    {
        // The test keeps the configuration it hands to the scene, so that it can search the log
        // for the same ids.
        var config = AdScene.Ids();
        using var scene = new AdScene(config: config);
        var m = scene.Mediator;
        foreach (var type in Enum.GetValues<ADType>())
        {
            m.aDType = type;
            foreach (var load in Loads.Values) load(m);
            m.ShowInterstitialAD();
            m.ShowRewardAds();
        }
        // Puts ids inside text that comes from the SDK, which the app does not word itself; they
        // have to be replaced before the line is written.
        string named = $"No fill for {config.GoogleRewardId} on {config.testGoogleDeviceId[0]}";
        scene.Sdk.G.Video.Fire("failed", named);
        scene.Sdk.G.Interstitials[^1].Fire("failed", "unit " + config.GoogleInterId);
        scene.Sdk.F.Interstitials[^1].Fire("fail", $"placement {config.FacebookInterId} device {config.testFBAdDeviceId}");
        scene.Sdk.F.Banners[^1].Fire("fail", "placement " + config.FacebookBannerId);
        scene.Step();
        // A failure's full text: network G's adapter is gone, and its show fails inside the mediator's guard.
        scene.System.World.DestroyAtOnce(scene.G.SceneObject);
        // The loop above leaves the last network choice in place, so G is chosen again to reach
        // the destroyed adapter.
        m.aDType = ADType.Google;
        m.ShowInterstitialAD();

        var log = scene.Log();
        // Shows that the failure was logged with its ids replaced. Without this, the search below
        // would also pass if the messages had not been logged at all.
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill for <id> on <id>", log);
        // An id added to the configuration has to be added here too, or the search will not look
        // for it.
        string[] ids =
        [
            config.GoogleInterId, config.GoogleBannerId, config.GoogleRewardId, .. config.testGoogleDeviceId,
            config.FacebookInterId, config.FacebookBannerId, config.testFBAdDeviceId,
        ];
        Assert.DoesNotContain(log, l => ids.Any(id => l.Contains(id, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Works on the adapters directly, so neither the network choice nor the mediator's relays play
    /// a part. A name without a case, such as "nothing", only steps the world.
    /// </summary>
    private static void MakeReady(AdScene scene, string ready)
    {
        switch (ready)
        {
            case "G interstitial":
                scene.G.RequestInterstitial();
                scene.Sdk.G.Interstitials[^1].Fire("loaded");
                break;
            case "G interstitial requested":
                scene.G.RequestInterstitial();
                break;
            case "G video":
                scene.G.RequestRewardBasedVideo();
                scene.Sdk.G.Video.Fire("loaded");
                break;
            case "F interstitial":
                scene.F.LoadInterstitial(scene.Mediator.SceneObject);
                // The callback names differ by network: "load" here, "loaded" for G.
                scene.Sdk.F.Interstitials[^1].Fire("load");
                break;
        }
        scene.Step();
    }

    // A line ending in "*" is matched by its start.
    private static void AssertLines(string[] expected, List<string> actual)
    {
        // Comparing the counts first makes an additional or missing line fail plainly, and keeps
        // the loop from reading past the end of the actual lines.
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // The star itself is cut off before comparing, which leaves the text after it free, as
            // for an exception's details.
            if (expected[i].EndsWith('*')) Assert.StartsWith(expected[i][..^1], actual[i]);
            else Assert.Equal(expected[i], actual[i]);
        }
    }
}
