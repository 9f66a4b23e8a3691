using Tesmar.Engine.Ads;
using Tesmar.Engine.Objects;
using Tesmar.Host.Desktop.Ads;

namespace Tesmar.Host.Tests.Ads;

public sealed class AdStandInTests
{
    // One request of a kind: a new ad object each time, as the adapters make them; the rewarded video is the SDK's one object.
    private static void Request(StandInFixture f, string kind)
    {
        switch (kind)
        {
            case "g.rewarded": f.HookRewarded().LoadAd(StandInFixture.Request(), "unit"); break;
            case "g.interstitial": f.HookInterstitialG().LoadAd(StandInFixture.Request()); break;
            case "g.banner": f.HookBannerG().LoadAd(StandInFixture.Request()); break;
            case "f.interstitial": f.HookInterstitialF().LoadAd(); break;
            // Reached by "f.banner" in the data below.
            default: f.HookBannerF().LoadAd(); break;
        }
    }

    /// <summary>
    /// Columns are the ad kind, the "ads" value, the number of requests and the texts expected from
    /// all of them together. A "never" outcome uses up a request without leaving a text: two F
    /// banner requests on never, ok give a single "loaded".
    /// </summary>
    public static TheoryData<string, string, int, string[]> OutcomeLists => new()
    {
        { "g.rewarded", """{ "g": { "rewarded": [ { "load": "fail", "message": "No fill" }, { "load": "ok" } ] } }""", 3, ["failed:No fill", "loaded", "loaded"] },
        { "f.interstitial", """{ "f": { "interstitial": [ { "load": "ok" }, { "load": "fail", "message": "Timeout" } ] } }""", 3, ["loaded", "failed:Timeout", "failed:Timeout"] },
        { "g.interstitial", """{ "g": { "interstitial": { "load": "never" } } }""", 2, [] },
        { "g.banner", """{ "g": { "banner": { "load": "fail" } } }""", 1, ["failed:No fill"] },
        { "f.banner", """{ "f": { "banner": [ { "load": "never" }, { "load": "ok" } ] } }""", 2, ["loaded"] },
        // A kind the setting leaves out loads every time; another kind's list does not touch it.
        { "g.rewarded", """{ "g": { "interstitial": { "load": "fail" } } }""", 2, ["loaded", "loaded"] },
    };

    [Theory, MemberData(nameof(OutcomeLists))]
    public void Each_request_takes_the_next_outcome_and_the_last_repeats(string kind, string ads, int requests, string[] expected)
    {
        using var f = new StandInFixture(ads);
        var rewarded = kind == "g.rewarded";
        // The place in the list belongs to the network and kind, not to the ad object. Three F
        // interstitials are three new objects, yet they get ok, fail and fail again.
        for (int i = 0; i < requests; i++)
        {
            // The rewarded video's handlers are hooked once; each request of it would otherwise add another set.
            if (rewarded && i > 0) f.G.RewardedVideo.LoadAd(StandInFixture.Request(), "unit");
            else Request(f, kind);
            // Three frames are enough for a load with no delay to answer, so the texts come in the
            // order of the requests.
            f.Step(3);
        }
        Assert.Equal(expected, f.Texts);
    }

    [Fact]
    public void A_load_answers_after_its_seconds_on_the_unscaled_clock_on_the_ui_thread_never_inside_the_call()
    {
        using var f = new StandInFixture("""{ "g": { "rewarded": { "load": "ok", "after": 0.5 } } }""");
        // With the scale at 0 the scaled clock stands still, so a load timed on it would never
        // answer.
        f.World.Time.TimeScale = 0; // the editor holds the preview still while no song plays
        var video = f.HookRewarded();
        f.Step();
        long called = f.World.Time.FrameCount;

        video.LoadAd(StandInFixture.Request(), "unit");
        // Neither the event nor the loaded state may change inside LoadAd; callers can rely on
        // finishing their own work first.
        Assert.Empty(f.Events);
        Assert.False(video.IsLoaded());

        // Due 30 frames on, it reaches the host's UI thread at the next frame's host step.
        f.Step(30);
        Assert.Empty(f.Events);
        f.Step();
        var loaded = Assert.Single(f.Events);
        // 0.5 s at 60 fps is 30 frames, and the hop to the UI thread adds one, hence called + 31.
        // The false says the handler did not run on the thread that made the fixture.
        Assert.Equal((called + 31, "loaded", false), loaded);
        Assert.True(video.IsLoaded());
    }

    [Fact]
    public void A_callback_due_at_once_still_comes_after_the_call()
    {
        // Zero is the shortest delay the settings accept, as a negative one is refused, so this is
        // the case closest to answering inside the call.
        using var f = new StandInFixture("""{ "f": { "interstitial": { "load": "fail", "message": "No fill", "after": 0 } } }""");
        var ad = f.HookInterstitialF();
        ad.LoadAd();
        Assert.Empty(f.Events);
        f.Step(2);
        Assert.Equal(["failed:No fill"], f.Texts);
    }

    /// <summary>
    /// Gives the events between Show and the end. "skip" and "close" leave the same events, and
    /// "reward" on an interstitial only closes it, since there is nothing to earn. "destroy" takes
    /// the ad away without "closed", but network F still reports "activity destroyed".
    /// </summary>
    public static TheoryData<string, string, string[]> WatchEnds => new()
    {
        { "g.rewarded", "reward", ["opening", "started", "rewarded", "closed"] },
        { "g.rewarded", "skip", ["opening", "started", "closed"] },
        { "g.rewarded", "close", ["opening", "started", "closed"] },
        { "g.rewarded", "destroy", ["opening", "started"] },
        { "g.interstitial", "reward", ["opening", "closed"] },
        { "g.interstitial", "close", ["opening", "closed"] },
        { "g.interstitial", "destroy", ["opening"] },
        { "f.interstitial", "close", ["impression", "closed", "activity destroyed"] },
        { "f.interstitial", "skip", ["impression", "closed", "activity destroyed"] },
        { "f.interstitial", "destroy", ["impression", "activity destroyed"] },
    };

    [Theory, MemberData(nameof(WatchEnds))]
    public void A_shown_ad_ends_by_its_watch_outcome_after_its_seconds(string kind, string watch, string[] expected)
    {
        // The network is one letter, so "g.rewarded" splits into "g" and, from index 2,
        // "rewarded", which are the keys the JSON needs.
        var (network, name) = (kind[0].ToString(), kind[2..]);
        using var f = new StandInFixture($$"""{ "{{network}}": { "{{name}}": { "load": "ok", "watch": "{{watch}}", "seconds": 1 } } }""");
        Action show;
        switch (kind)
        {
            case "g.rewarded":
                var video = f.HookRewarded();
                video.LoadAd(StandInFixture.Request(), "unit");
                show = video.Show;
                break;
            case "g.interstitial":
                var g = f.HookInterstitialG();
                g.LoadAd(StandInFixture.Request());
                show = g.Show;
                break;
            default:
                var fi = f.HookInterstitialF();
                fi.LoadAd();
                // Network F's Show returns whether it accepted the ad, so that is checked here;
                // network G's returns nothing.
                show = () => Assert.True(fi.Show());
                break;
        }
        f.Step(2);
        // Drops "loaded", so that the list compared below starts with the showing.
        f.Events.Clear();

        show();
        // The ad's 1 s is 60 frames. After them it must still be up with no ending event, and the
        // next three frames must bring the end, which bounds the length from both sides.
        f.Step(60);
        Assert.NotNull(f.StandIn.OnScreen);
        Assert.DoesNotContain(f.Texts, t => t is "closed" or "rewarded" or "activity destroyed");
        f.Step(3);
        Assert.Null(f.StandIn.OnScreen);
        Assert.Equal(expected, f.Texts);
        Assert.All(f.Events, e => Assert.False(e.OnMainThread));
    }

    /// <summary>
    /// The ad asks for 1 s of watching. A press after 0.5 s only closes it, while one after 1.5 s
    /// gives "rewarded" first and then "closed". An F interstitial has no reward to lose and just
    /// closes.
    /// </summary>
    [Theory]
    [InlineData("g.rewarded", 0.5, new[] { "closed" })]
    [InlineData("g.rewarded", 1.5, new[] { "rewarded", "closed" })]
    [InlineData("f.interstitial", 0.5, new[] { "closed", "activity destroyed" })]
    public void A_staying_ad_waits_for_close_and_rewards_only_after_its_seconds(string kind, double pressAt, string[] expected)
    {
        var (network, name) = (kind[0].ToString(), kind[2..]);
        using var f = new StandInFixture($$"""{ "{{network}}": { "{{name}}": { "watch": "stay", "seconds": 1 } } }""");
        Action show;
        if (kind == "g.rewarded")
        {
            var video = f.HookRewarded();
            video.LoadAd(StandInFixture.Request(), "unit");
            show = video.Show;
        }
        else
        {
            var ad = f.HookInterstitialF();
            ad.LoadAd();
            show = () => ad.Show();
        }
        f.Step(2);
        show();
        f.Step(1);
        // The frame before has brought the ad on screen and its opening events out, so what
        // remains to compare is caused by the close press.
        f.Events.Clear();

        f.Driver.StepSeconds(pressAt);
        Assert.NotNull(f.StandIn.OnScreen);
        // Calls the button's listeners directly, without a pointer or a hit test.
        f.Overlay.CloseButton.OnClick.Invoke();
        f.Step(2);
        Assert.Equal(expected, f.Texts);
        Assert.Null(f.StandIn.OnScreen);
    }

    [Fact]
    public void A_staying_ad_does_not_end_on_its_own()
    {
        using var f = new StandInFixture("""{ "g": { "rewarded": { "watch": "stay", "seconds": 1 } } }""");
        var video = f.HookRewarded();
        video.LoadAd(StandInFixture.Request(), "unit");
        f.Step(2);
        video.Show();
        f.Driver.StepSeconds(10);
        Assert.NotNull(f.StandIn.OnScreen);
        // The 1 s of watching is long over, yet "rewarded" is absent: a staying ad pays out when
        // it is closed, not when its time is up.
        Assert.Equal(["loaded", "opening", "started"], f.Texts);
    }

    [Fact]
    public void Showing_what_is_not_loaded_does_nothing_and_one_load_shows_once()
    {
        using var f = new StandInFixture("""{ "g": { "interstitial": [ { "load": "fail" }, { "load": "ok" } ] } }""");
        var video = f.HookRewarded();
        var g = f.HookInterstitialG();
        var fi = f.HookInterstitialF();

        video.Show();
        g.Show();
        // Nothing has been loaded yet. Network G ignores the call silently, while network F
        // answers false.
        Assert.False(fi.Show());
        g.LoadAd(StandInFixture.Request()); // fails
        f.Step(2);
        g.Show();
        f.Step(2);
        Assert.Null(f.StandIn.OnScreen);
        Assert.Equal(["failed:No fill"], f.Texts);

        fi.LoadAd();
        f.Step(2);
        Assert.True(fi.Show());
        // No frame has run between the two calls, so the load is used up by the first Show itself
        // and not when the ad appears.
        Assert.False(fi.Show());
        f.Step(1);
        Assert.NotNull(f.StandIn.OnScreen);
        Assert.Equal(["failed:No fill", "loaded", "impression"], f.Texts);
    }

    [Fact]
    public void Events_are_multicast_and_removal_takes_one_entry_off()
    {
        using var f = new StandInFixture("""{ "g": { "rewarded": { "load": "ok" } } }""");
        var video = f.G.RewardedVideo;
        int calls = 0;
        // Kept in a variable because -= finds its entry by an equal delegate; a second lambda with
        // the same body would not match.
        EventHandler counter = (_, _) => calls++;
        video.OnAdLoaded += counter;
        video.OnAdLoaded += counter;
        video.LoadAd(StandInFixture.Request(), "unit");
        f.Step(2);
        Assert.Equal(2, calls);

        video.OnAdLoaded -= counter;
        video.LoadAd(StandInFixture.Request(), "unit");
        f.Step(2);
        // Two entries gave 2 calls for the first load; one removal leaves one entry, which brings
        // the total to 3. Had both gone, it would still be 2.
        Assert.Equal(3, calls);
    }

    [Theory]
    [InlineData("g.interstitial destroyed")]
    [InlineData("f.interstitial disposed")]
    [InlineData("f.interstitial owner destroyed")]
    [InlineData("g.banner destroyed")]
    public void An_ad_gone_before_its_callback_is_silent_and_leaves_no_record(string how)
    {
        // With no setting the kinds load by default, so a "loaded" is pending in all four cases
        // when the ad goes.
        using var f = new StandInFixture("{}");
        Action gone;
        switch (how)
        {
            case "g.interstitial destroyed":
                var g = f.HookInterstitialG();
                g.LoadAd(StandInFixture.Request());
                gone = g.Destroy;
                break;
            case "g.banner destroyed":
                var banner = f.HookBannerG();
                banner.LoadAd(StandInFixture.Request());
                gone = banner.Destroy;
                break;
            case "f.interstitial disposed":
                var fi = f.HookInterstitialF();
                fi.LoadAd();
                gone = fi.Dispose;
                break;
            default:
                var owned = f.HookInterstitialF();
                var owner = f.World.CreateObject("ADManager");
                // Ties the ad to a world object. Destroying that object must silence the ad just
                // as disposing it does.
                owned.Register(owner);
                owned.LoadAd();
                gone = () => f.World.DestroyAtOnce(owner);
                break;
        }
        gone();
        f.Step(3);
        Assert.Empty(f.Events);
        // The record may keep the request itself, but not its answer. The two networks name that
        // answer differently, so both endings are checked.
        Assert.DoesNotContain(f.AdOps, op => op.EndsWith("Loaded", StringComparison.Ordinal) || op.EndsWith("DidLoad", StringComparison.Ordinal));
        Assert.Empty(f.StandIn.Banners);
    }

    [Fact]
    public void An_ad_destroyed_on_screen_leaves_it_without_a_close()
    {
        // A staying ad does not end by itself, so only Destroy can take it off the screen here.
        using var f = new StandInFixture("""{ "g": { "interstitial": { "watch": "stay" } } }""");
        var g = f.HookInterstitialG();
        g.LoadAd(StandInFixture.Request());
        f.Step(2);
        g.Show();
        f.Step(2);
        Assert.True(f.Overlay.IsShown);

        g.Destroy();
        f.Step(2);
        Assert.False(f.Overlay.IsShown);
        // The button can still be invoked after the ad has gone, and the press must not produce a
        // late "closed".
        f.Overlay.CloseButton.OnClick.Invoke();
        f.Step(2);
        Assert.Equal(["loaded", "opening"], f.Texts);
    }

    [Fact]
    public void Two_shows_take_the_screen_in_turn()
    {
        using var f = new StandInFixture("""{ "g": { "interstitial": { "watch": "close", "seconds": 1 } }, "f": { "interstitial": { "watch": "close", "seconds": 1 } } }""");
        var g = f.HookInterstitialG();
        var fi = f.HookInterstitialF();
        g.LoadAd(StandInFixture.Request());
        fi.LoadAd();
        f.Step(2);
        // Both shows come before a frame runs. G asked first and gets the screen; F waits until
        // G's 1 s is over and then has its own full second.
        g.Show();
        fi.Show();
        f.Step(1);
        Assert.Equal(AdNetworkName.G, f.StandIn.OnScreen?.Network);
        f.Driver.StepSeconds(1);
        f.Step(1);
        Assert.Equal(AdNetworkName.F, f.StandIn.OnScreen?.Network);
        f.Driver.StepSeconds(1);
        f.Step(2);
        Assert.Null(f.StandIn.OnScreen);
        // F's "impression" comes before G's "closed", so it is reported while F is still waiting
        // for the screen.
        Assert.Equal(["loaded", "loaded", "opening", "impression", "closed", "closed", "activity destroyed"], f.Texts);
    }

    [Fact]
    public void Banners_show_while_loaded_and_shown_and_go_when_destroyed()
    {
        using var f = new StandInFixture("""{ "g": { "banner": { "load": "ok" } }, "f": { "banner": { "load": "ok" } } }""");
        var g = f.HookBannerG();
        var fb = f.HookBannerF();
        // An F banner that has not loaded refuses to show, and the refused call is not remembered:
        // it needs a new Show after loading.
        Assert.False(fb.Show(AdPosition.Bottom));
        g.LoadAd(StandInFixture.Request());
        fb.LoadAd();
        f.Step(3);
        // Network G's banner shows as it loads; network F's when shown.
        Assert.Equal(["Network G — test banner"], f.Overlay.BannerLabels);

        Assert.True(fb.Show(AdPosition.Bottom));
        f.Step();
        Assert.Equal(["Network G — test banner", "Network F — test banner"], f.Overlay.BannerLabels);

        g.Destroy();
        fb.Dispose();
        // The banner is invalid as soon as it is disposed, while its label leaves the overlay with
        // the next frame.
        Assert.False(fb.IsValid());
        f.Step();
        Assert.Empty(f.Overlay.BannerLabels);
    }

    [Fact]
    public void Initialising_network_g_reports_a_ready_adapter_later()
    {
        using var f = new StandInFixture("{}");
        IReadOnlyDictionary<string, AdapterState>? states = null;
        f.G.Initialize(s => states = s);
        // The states are still unset straight after the call, since the completion callback waits
        // for the next frame.
        Assert.Null(states);
        f.Step();
        Assert.Contains(AdapterState.Ready, states!.Values);
    }
}
