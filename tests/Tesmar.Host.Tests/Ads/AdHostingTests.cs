/*
 * Checks advertising from the outside of a host: whether it is there at all, what the host notes
 * down about it, and how a full-screen ad takes clicks. The tests start a host with or without an
 * "ads" value, make SDK calls through the world's Host.Ads and then step frames, because the
 * callbacks come only as frames run. What they compare afterwards is the host's own account (its
 * calls, the JSON record, its problems), the log or the hooked events.
 */
using System.Numerics;
using System.Text.Json;
using Tesmar.Engine.Ads;
using Tesmar.Engine.UI;
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Ads;

namespace Tesmar.Host.Tests.Ads;

public sealed class AdHostingTests
{
    [Fact]
    public void Without_an_ads_setting_neither_host_brings_sdks()
    {
        var (world, _) = HostTestWorld.Create();
        using var host = new ScriptedHost(world, HostScript.Parse("""{ "answers": { "GetRewardType": "g" } }"""));
        host.Attach();
        Assert.True(world.IsHosted);
        Assert.Null(world.Host.Ads);
        Assert.Null(host.Ads);

        using var desktop = new DesktopFixture();
        Assert.Null(desktop.World.Host.Ads);
        Assert.Null(desktop.Host.Ads);
    }

    [Fact]
    public void The_desktop_host_brings_the_stand_in_and_lists_its_calls_with_the_host_operations()
    {
        using var f = new DesktopFixture(settings: new DesktopHostSettings { Ads = AdOutcomes.AllLoad });
        var ads = f.World.Host.Ads!;
        var video = ads.G.RewardedVideo;
        // The callback runs on the desktop host's own UI thread, so the test waits on an event,
        // for ten seconds at most, instead of counting frames.
        var loaded = new ManualResetEventSlim();
        video.OnAdLoaded += (_, _) => loaded.Set();
        video.LoadAd(new AdRequest.Builder().Build(), "unit");
        f.Driver.Step(1);
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(10)));
        // The handler sets the event from inside the callback, so the UI thread may still be at
        // work when the wait returns. Let it finish before reading Calls.
        f.Host.WaitForUiThread();

        Assert.Equal(["G.RewardedVideo.Load", "G.RewardedVideo.OnAdLoaded"],
            f.Host.Calls.Where(c => c.FormText == "ad").Select(c => c.Operation));
    }

    [Fact]
    public void The_record_has_each_call_and_callback_as_form_ad_without_any_id()
    {
        using var temp = new TempFolder();
        var record = temp.Sub("calls.json");
        var (world, driver) = HostTestWorld.Create();
        // In a $$ raw string two braces in a row open or close an interpolation, so the JSON's own
        // braces are kept apart by spaces. The path goes in serialized because a Windows path has
        // backslashes that JSON must escape.
        var script = HostScript.Parse($$"""{ "answers": { "ads": { "g": { "rewarded": { "watch": "reward", "seconds": 0.5 } }, "f": { "interstitial": { "load": "fail", "message": "No fill" } } } }, "record": {{JsonSerializer.Serialize(record)}} }""");
        using var host = new ScriptedHost(world, script);
        host.Attach();
        var ads = world.Host.Ads!;

        ads.G.Initialize(_ => { });
        var video = ads.G.RewardedVideo;
        video.LoadAd(new AdRequest.Builder().AddTestDevice("TEST-DEVICE-7F3A").Build(), "ca-app-pub-0000/UNIT-1234");
        ads.F.AddTestDevice("FB-DEVICE-99");
        var fi = ads.F.CreateInterstitial("PLACEMENT_5678");
        fi.LoadAd();
        driver.Step(2);
        video.Show();
        // One second outlasts the 0.5 s of watching, so the reward and the close are in the record
        // before it is written.
        driver.StepSeconds(1);
        host.WriteRecord();

        var entries = JsonDocument.Parse(File.ReadAllText(record)).RootElement.EnumerateArray().ToList();
        Assert.All(entries, e => Assert.Equal("ad", e.GetProperty("form").GetString()));
        Assert.All(entries, e => Assert.Equal(["t", "op", "form", "args"], e.EnumerateObject().Select(p => p.Name)));
        // The five calls made before the first step come first, then their callbacks in the order
        // of the calls, then the show with its events. A callback made inside its call would break
        // this order.
        Assert.Equal(
        [
            "G.Initialize", "G.RewardedVideo.Load", "F.AddTestDevice", "F.Interstitial.Create", "F.Interstitial.Load",
            "G.OnInitializationComplete", "G.RewardedVideo.OnAdLoaded", "F.Interstitial.DidFailWithError",
            "G.RewardedVideo.Show", "G.RewardedVideo.OnAdOpening", "G.RewardedVideo.OnAdStarted",
            "G.RewardedVideo.OnAdRewarded", "G.RewardedVideo.OnAdClosed",
        ], entries.Select(e => e.GetProperty("op").GetString()));
        var failed = entries.Single(e => e.GetProperty("op").GetString() == "F.Interstitial.DidFailWithError");
        Assert.Equal(["No fill"], failed.GetProperty("args").EnumerateArray().Select(a => a.GetString()));

        // The log is searched as well as the record. The unit id is looked for without its prefix,
        // so an id that was only shortened is still found.
        string everything = File.ReadAllText(record) + string.Join("\n", world.Log.RecentLines().Select(l => l.Text));
        foreach (var id in new[] { "TEST-DEVICE-7F3A", "UNIT-1234", "FB-DEVICE-99", "PLACEMENT_5678" })
            Assert.DoesNotContain(id, everything);
    }

    [Fact]
    public void A_scripts_click_on_the_close_path_closes_the_ad_and_presses_never_reach_the_scene_below()
    {
        // The click at 0.5 s falls while the ad is up and its 1 s is still running. The one at 2.0
        // s falls after that second, so closing then also rewards.
        using var f = new StandInFixture("""{ "g": { "rewarded": { "watch": "stay", "seconds": 1 } } }""",
            """[ { "at": 0.5, "click": "**/BehindButton" }, { "at": 2.0, "click": "**/AdOverlay/**/CloseButton" } ]""");
        // A button of the scenes under the whole screen.
        var canvas = f.World.CreateObject("SceneCanvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var behind = f.World.CreateObject("BehindButton", canvas, isUi: true);
        // The button fills its canvas, so a press that got through the overlay would land on it
        // wherever it was made.
        behind.Rect!.StretchToParent();
        behind.AddComponent<Image>();
        int pressed = 0;
        behind.AddComponent<Button>().OnClick.AddListener(() => pressed++);

        var video = f.HookRewarded();
        video.LoadAd(StandInFixture.Request(), "unit");
        f.Step(2);
        video.Show();
        f.Step(1);
        Assert.True(f.Overlay.IsShown);
        Assert.Equal("Network G — test advertisement\nRewarded video\nReward in 1 s", f.Overlay.ShownText);

        var hit = f.World.Ui.HitTest(new Vector2(360, 200));
        Assert.NotNull(hit);
        Assert.StartsWith("AdOverlay/", hit.Value.Target.Path);

        f.Driver.StepSeconds(3);
        // The first click was kept from its button by the overlay, yet the host does not count
        // that as a problem.
        Assert.Empty(f.Host.Problems);
        Assert.Equal(0, pressed);
        Assert.False(f.Overlay.IsShown);
        Assert.Equal(["loaded", "opening", "started", "rewarded", "closed"], f.Texts);
    }
}
