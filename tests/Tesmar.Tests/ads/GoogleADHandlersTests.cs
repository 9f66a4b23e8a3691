/*
 * Checks how GoogleADHandlers turns the callbacks of network G into flags, events and log lines.
 * Most tests build an AdScene on the fake SDK, make the requests that create ads and attach
 * handlers, and then fire callbacks by name. A fired callback is only held; scene.Step runs a
 * frame in which the held ones are handled on the test's own thread, so effects are checked after
 * it. Results are read from the scene's journal or log, from the adapter's flags and from the
 * recorded SDK calls, often counted from a mark taken just before the action.
 */
using Tesmar.Ads;
using Tesmar.Engine.Ads;
using Tesmar.Engine.Objects;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Ads;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// CategoryManagementTests, which names the same collection.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GoogleADHandlersTests
{
    /// <summary>
    /// One SDK callback: where it comes from ("video", "interstitial", "banner"), the flags before it
    /// (interstitial, rewarded video), what follows in order ("log …" through the switchable log, "engine …" in the
    /// engine's own log, "event NAME inter=… reward=…" with the flags the subscribers see), and the flags after.
    /// </summary>
    public sealed record Callback(string From, string Name, bool InterBefore, bool RewardBefore, string[] Then, bool InterAfter, bool RewardAfter)
    {
        /// <summary>
        /// Keeps a case's name in the test results short, as in "video loaded", where a record
        /// would otherwise print all its members.
        /// </summary>
        public override string ToString() => $"{From} {Name}";
    }

    public static TheoryData<Callback, bool> Callbacks()
    {
        // A single space ends the tag, so "engine  Interstitial …" with two stands for a logged
        // line that itself begins with a space. Flags inside an "event" entry are those at the
        // moment it is raised and may differ from the final ones: for "closed" on the video the
        // subscribers see reward=True, yet the row ends with false.
        Callback[] table =
        [
            new("video", "loaded", false, false,
                ["event onRewardAdLoaded inter=False reward=True", "engine HandleRewardedAdLoaded event received"], false, true),
            new("video", "failed", false, true,
                ["event onRewardAdFailedToLoad inter=False reward=False", "engine HandleRewardedAdFailedToLoad event received with message: No fill"], false, false),
            new("video", "opening", false, true, [], false, true),
            new("video", "started", false, true, [], false, true),
            new("video", "rewarded", false, true,
                ["log User is rewarded.!", "event DoRewardByUnlockingEffect inter=False reward=True", "event DoRewardToUserWaterMark inter=False reward=True"], false, true),
            // The subscribers hear the close while the video still counts as loaded.
            new("video", "closed", false, true,
                ["engine HandleRewardedAdClosed event received", "event onRewardAdClosed inter=False reward=True"], false, false),
            new("video", "leaving", false, true, ["engine HandleAdLeftApplication event received"], false, true),
            new("interstitial", "loaded", false, false,
                ["engine  Interstitial HandleAdLoaded event received", "event OnInterAdLoaded inter=True reward=False"], true, false),
            new("interstitial", "failed", true, false,
                ["engine HandleFailedToReceiveAd event received with message: No fill", "event OnInterAdFailedToLoad inter=False reward=False"], false, false),
            new("interstitial", "opening", true, false, ["engine HandleAdOpened event received"], true, false),
            // Cleared before the relay runs, so the export dialogs see nothing loaded.
            new("interstitial", "closed", true, false, ["event OnInterAdClosed inter=False reward=False"], false, false),
            new("interstitial", "leaving", true, false, ["engine HandleAdLeavingApplication event received"], true, false),
            new("banner", "loaded", false, false, ["engine HandleAdLoaded Banner event received"], false, false),
            new("banner", "failed", false, false, ["engine Banner HandleAd Fail to load event received"], false, false),
        ];
        var data = new TheoryData<Callback, bool>();
        // Each row runs with the switchable log on and off, so the 14 rows give 28 cases.
        foreach (var c in table)
        {
            data.Add(c, true);
            data.Add(c, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void Each_callback_changes_its_flag_raises_its_event_and_logs_in_order_on_the_main_thread_at_the_next_frame(Callback c, bool logging)
    {
        using var scene = new AdScene(config: AdScene.Ids(logging));
        var g = scene.G;
        // The requests come first because they create the ads and attach the adapter's handlers.
        // Without them there would be no banner or interstitial to fire, and the video would have
        // nobody listening.
        g.RequestBanner();
        g.RequestInterstitial();
        g.RequestRewardBasedVideo();
        // The test's thread plays the main thread, since it is the one that calls Step.
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Evaluated when an event is raised, not when the listener is added, so each journal entry
        // holds the flags a subscriber sees at that moment.
        string Flags() => $"inter={g.isInterstitialLoaded} reward={g.isRewardAdLoaded}";
        foreach (var (e, name) in Events(g))
        {
            scene.Listen(e, name, Flags);
            e.Add(() => threads.Add(Environment.CurrentManagedThreadId));
        }
        // Set directly and after the requests, so that the case starts from the row's flags
        // whatever happened before.
        g.isInterstitialLoaded = c.InterBefore;
        g.isRewardAdLoaded = c.RewardBefore;
        scene.Clear();

        // Fire returns only after the SDK's thread has ended, so an empty journal now means the
        // callback was held, not that it is still on its way.
        Fire(scene, c.From, c.Name);
        // Held for the main thread: nothing has happened on the SDK's thread.
        Assert.Empty(scene.Journal);
        Assert.Equal((c.InterBefore, c.RewardBefore), (g.isInterstitialLoaded, g.isRewardAdLoaded));
        scene.Step();

        // The switchable log's lines vanish with the switch off; the engine log's stay.
        var expected = c.Then.Where(t => logging || !t.StartsWith("log ", StringComparison.Ordinal))
            .Select(t => t.StartsWith("event ", StringComparison.Ordinal) ? t : "line " + t[(t.IndexOf(' ') + 1)..]);
        // The journal writes lines of both logs the same way, so "log User is rewarded.!" and
        // "engine …" entries are both expected as "line …". With logging off the "log" entry is
        // dropped, which leaves two events for "rewarded".
        Assert.Equal(expected, scene.Journal);
        Assert.Equal((c.InterAfter, c.RewardAfter), (g.isInterstitialLoaded, g.isRewardAdLoaded));
        // Passes on an empty list too, as for the video's "opening", which raises no event.
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void Two_requests_in_a_row_say_rewarded_twice_for_one_reward_and_unlock_once()
    {
        using var scene = new AdScene(unlockers: true);
        scene.Project.themeToUnlock = 7;
        scene.G.DoRewardByUnlockingEffect += scene.Mediator.RewardToUserByUnlockAnEffect;
        scene.Mediator.LoadRewardAd();
        scene.Mediator.LoadRewardAd();
        // Both requests go to the one video object and each attaches its handlers again, so every
        // callback fired below is handled twice.
        Assert.Equal(2, scene.Sdk.G.Video.LoadedHandlers);
        int mark = scene.LogMark();

        // Both callbacks are fired before the single Step, so the close waits behind the reward
        // and they are handled in the same frame.
        scene.Sdk.G.Video.Fire("rewarded");
        scene.Sdk.G.Video.Fire("closed");
        scene.Step();

        var log = scene.LogSince(mark);
        // The doubled handling shows in the reward and close lines, while the grant itself is
        // logged once and no handler is left on the event, so the second pass finds nothing to
        // unlock.
        Assert.Equal(2, log.Count(l => l == "User is rewarded.!"));
        Assert.Single(log, "Rewarding to user.!");
        Assert.Single(log, " Unlocking Theme !!! : 7");
        // The key is "TRN" followed by the theme's number, here 7.
        Assert.Equal(1, scene.Settings.GetInt("TRN7"));
        Assert.Equal(0, scene.G.doRewardByUnlockingEffect.Count);
        Assert.Equal(2, log.Count(l => l == "HandleRewardedAdClosed event received"));
    }

    [Fact]
    public void A_video_closed_without_its_reward_grants_nothing_and_takes_only_the_mediators_reward_handlers_away()
    {
        using var scene = new AdScene(unlockers: true);
        scene.Project.themeToUnlock = 7;
        var g = scene.G;
        int othersHeard = 0;
        Action other = () => othersHeard++;
        g.DoRewardByUnlockingEffect += scene.Mediator.RewardToUserByUnlockAnEffect;
        // A handler that is not the mediator's. It tells removing the mediator's own handlers
        // apart from emptying the event.
        g.DoRewardByUnlockingEffect += other;
        g.DoRewardToUserWaterMark += scene.Mediator.RemoveWaterMark;
        g.RequestRewardBasedVideo();

        // No "rewarded" comes between the two, as when a viewer leaves the video early.
        scene.Sdk.G.Video.Fire("loaded");
        scene.Sdk.G.Video.Fire("closed");
        scene.Step();

        Assert.False(scene.Settings.HasKey("TRN7"));
        // The chosen theme is kept, so the choice outlives a video that was broken off.
        Assert.Equal(7, scene.Project.themeToUnlock);
        Assert.False(scene.Project.shouldRemoveWatermark);
        // The watermark event held only the mediator's handler and ends empty. The unlocking event
        // held two and keeps one, and that one was never called because no reward was raised.
        Assert.Equal(0, g.doRewardToUserWaterMark.Count);
        Assert.Equal(1, g.doRewardByUnlockingEffect.Count);
        Assert.DoesNotContain("User is rewarded.!", scene.Log());
        Assert.Equal(0, othersHeard);
    }

    [Fact]
    public void Callbacks_run_whole_in_the_order_they_arrived()
    {
        using var scene = new AdScene();
        var g = scene.G;
        g.RequestRewardBasedVideo();
        scene.Listen(g.onRewardAdLoadedEvent, "onRewardAdLoaded", () => $"reward={g.isRewardAdLoaded}");
        scene.Listen(g.onRewardAdFailedToLoadEvent, "onRewardAdFailedToLoad", () => $"reward={g.isRewardAdLoaded}");
        scene.Listen(g.onRewardAdClosedEvent, "onRewardAdClosed", () => $"reward={g.isRewardAdLoaded}");
        scene.Clear();

        // All three arrive before the frame, so they wait together and must be handled one at a
        // time.
        foreach (var name in new[] { "failed", "loaded", "closed" }) scene.Sdk.G.Video.Fire(name);
        scene.Step();

        // The flags show that no callback is merged with or overtaken by another: "loaded" sets
        // the flag only after "failed" is done, and the close event still sees True although the
        // close had long arrived.
        Assert.Equal(
        [
            "event onRewardAdFailedToLoad reward=False",
            "line HandleRewardedAdFailedToLoad event received with message: No fill",
            "event onRewardAdLoaded reward=True",
            "line HandleRewardedAdLoaded event received",
            "line HandleRewardedAdClosed event received",
            "event onRewardAdClosed reward=True",
        ], scene.Journal);
        Assert.False(g.isRewardAdLoaded);
    }

    [Fact]
    public void A_destroyed_receiver_is_skipped_and_dropped_while_a_live_one_still_hears()
    {
        using var scene = new AdScene();
        var g = scene.G;
        var gone = scene.System.Add<Listener>("DeadEditor");
        var live = scene.System.Add<Listener>("LiveEditor");
        g.onRewardAdLoaded += gone.Heard;
        g.onRewardAdLoaded += live.Heard;
        g.RequestRewardBasedVideo();
        // Destroyed without unsubscribing, so its handler is still with the event at that point.
        scene.System.World.DestroyAtOnce(gone.SceneObject);

        scene.Sdk.G.Video.Fire("loaded");
        scene.Step();

        Assert.Equal((0, 1), (gone.Times, live.Times));
        // Only the live listener's handler remains; the dead one does not pile up on the event.
        Assert.Equal(1, g.onRewardAdLoadedEvent.Count);
    }

    [Fact]
    public void Callbacks_held_when_the_adapter_goes_are_dropped_and_later_ones_are_not_taken()
    {
        using var scene = new AdScene();
        var g = scene.G;
        var heard = scene.System.Add<Listener>("Editor");
        g.onRewardAdLoaded += heard.Heard;
        g.DoRewardByUnlockingEffect += heard.Heard;
        g.RequestRewardBasedVideo();
        scene.Sdk.G.Video.Fire("loaded");
        scene.Sdk.G.Video.Fire("rewarded");
        int mark = scene.LogMark();

        // Two callbacks are waiting at this point, and a third is fired after the adapter has
        // gone; neither kind may have an effect.
        scene.System.World.DestroyAtOnce(g.SceneObject);
        scene.Sdk.G.Video.Fire("closed");
        // Two frames, so that a callback put off by one more frame would show up as well.
        scene.Step(2);

        Assert.Equal(0, heard.Times);
        Assert.False(g.isRewardAdLoaded);
        // Looks for these three lines only, so anything else logged while the adapter is destroyed
        // does not matter.
        Assert.Empty(scene.LogSince(mark).Intersect(["User is rewarded.!", "HandleRewardedAdLoaded event received", "HandleRewardedAdClosed event received"]));
    }

    /// <summary>
    /// The second row is deliberately not in alphabetical order, so sorting the devices would fail
    /// the test.
    /// </summary>
    public static TheoryData<string[], string> TestDevices() => new()
    {
        { [], "[]" },
        { ["DEV-B", "DEV-A"], "[DEV-B,DEV-A]" },
    };

    [Theory]
    [MemberData(nameof(TestDevices))]
    public void Every_request_carries_the_configured_test_devices_in_order(string[] devices, string carried)
    {
        var config = AdScene.Ids();
        config.testGoogleDeviceId = devices;
        using var scene = new AdScene(config: config);
        // Building the scene already calls the SDK, G.Initialize among others, so the comparison
        // starts after that.
        int mark = scene.Sdk.Calls.Count;

        scene.G.RequestBanner();
        scene.G.RequestInterstitial();
        scene.G.RequestRewardBasedVideo();

        Assert.Equal(
        [
            "G.CreateBanner G-BANNER-ID-0002 Bottom", $"G.Banner.LoadAd {carried}",
            "G.CreateInterstitial G-INTER-ID-0001", $"G.Interstitial.LoadAd {carried}",
            $"G.RewardedVideo.LoadAd G-REWARD-ID-0003 {carried}",
        ], scene.Sdk.CallsSince(mark));
    }

    /// <summary>
    /// One ready adapter is enough: "first=NotReady second=Ready" must give true, although the
    /// first is not ready, while "mediation=NotReady" gives false.
    /// </summary>
    public static TheoryData<string, bool> AdapterStates() => new()
    {
        { "", false },
        { "mediation=NotReady", false },
        { "=Ready", false },
        { "first=NotReady second=Ready", true },
    };

    [Theory]
    [MemberData(nameof(AdapterStates))]
    public void Initialised_once_a_named_mediation_adapter_reports_ready(string states, bool initialised)
    {
        using var scene = new AdScene();
        // Turns a row's text into the map the SDK reports: "first=NotReady second=Ready" becomes
        // two entries, keyed "first" and "second". Names must differ within a row, because
        // ToDictionary throws on a repeated key.
        var map = states.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s.Split('='))
            .ToDictionary(p => p[0], p => Enum.Parse<AdapterState>(p[1]));

        scene.Sdk.G.CompleteInitialization(map);
        // Completion comes on the SDK's thread like other callbacks, so the flag may change only
        // with the next frame.
        Assert.False(scene.G.isGoogleInitilzied);
        scene.Step();

        Assert.Equal(initialised, scene.G.isGoogleInitilzied);
        Assert.Same(scene.Sdk.G.Video, scene.G.rewardBasedVideo);
    }

    [Fact]
    public void A_new_interstitial_replaces_the_last_without_destroying_it_and_the_old_one_still_reports()
    {
        using var scene = new AdScene();
        var g = scene.G;
        g.RequestInterstitial();
        g.RequestInterstitial();
        var (first, second) = (scene.Sdk.G.Interstitials[0], scene.Sdk.G.Interstitials[1]);

        // The first ad is no longer the current one, but its handlers are still attached.
        first.Fire("loaded");
        scene.Step();

        Assert.Same(second, g.interstitial);
        Assert.DoesNotContain("G.Interstitial.Destroy", scene.Sdk.Calls);
        // The flag does not say which ad has loaded. Here the replaced one set it, so it can be
        // true while the current one has nothing to show.
        Assert.True(g.isInterstitialLoaded);
        // The SDK asks the current one, which has not loaded.
        Assert.False(g.ShowInterstitial());
        Assert.Equal("Interstital ad is not loaded.!", scene.Log()[^1]);
    }

    [Fact]
    public void Show_without_any_interstitial_requested_fails_and_destroys_do_nothing_without_ads()
    {
        using var scene = new AdScene();
        int mark = scene.Sdk.Calls.Count;

        Assert.Throws<InvalidOperationException>(() => scene.G.ShowInterstitial());
        // Without a request the rewarded video answers false, where the interstitial above throws
        // because there is no ad to ask.
        Assert.False(scene.G.ShowRewardAd());
        scene.G.DestoryBannerAds();
        scene.G.DestoryIntertitialAds();

        // None of the four calls reaches the SDK, not even as a refused Show.
        Assert.Empty(scene.Sdk.CallsSince(mark));
    }

    [Fact]
    public void A_destroyed_banner_stays_the_last_banner()
    {
        using var scene = new AdScene();
        scene.G.RequestBanner();

        scene.G.DestoryBannerAds();

        // A bannerView that is set therefore does not mean the banner is still alive.
        Assert.Same(scene.Sdk.G.Banners[0], scene.G.bannerView);
        Assert.Contains("G.Banner.Destroy", scene.Sdk.Calls);
    }

    /// <summary>
    /// Pairs each event with the name it gets in the journal, which has to match the "event …"
    /// entries of the table. An event left out here would be raised without the test noticing.
    /// </summary>
    internal static IEnumerable<(AdEvent, string)> Events(GoogleADHandlers g) =>
    [
        (g.onRewardAdLoadedEvent, "onRewardAdLoaded"), (g.onRewardAdFailedToLoadEvent, "onRewardAdFailedToLoad"),
        (g.onRewardAdClosedEvent, "onRewardAdClosed"), (g.onInterAdLoadedEvent, "OnInterAdLoaded"),
        (g.onInterAdClosedEvent, "OnInterAdClosed"), (g.onInterAdFailedToLoadEvent, "OnInterAdFailedToLoad"),
        (g.doRewardByUnlockingEffect, "DoRewardByUnlockingEffect"), (g.doRewardToUserWaterMark, "DoRewardToUserWaterMark"),
    ];

    private static void Fire(AdScene scene, string from, string name)
    {
        switch (from)
        {
            case "video": scene.Sdk.G.Video.Fire(name); break;
            // The newest ad is the one the last request created. The default branch below takes
            // "banner" and also any misspelt source.
            case "interstitial": scene.Sdk.G.Interstitials[^1].Fire(name); break;
            default: scene.Sdk.G.Banners[^1].Fire(name); break;
        }
    }
}

/// <summary>A screen that listens to an advertising event, as the editor and the export dialogs do.</summary>
internal sealed class Listener : Component
{
    public int Times;

    /// <summary>
    /// Being an instance method, it makes this component the target of the handler, so the
    /// subscription has a receiver that can be destroyed.
    /// </summary>
    public void Heard() => Times++;
}
