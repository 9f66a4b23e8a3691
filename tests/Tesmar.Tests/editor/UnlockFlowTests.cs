/*
 * Plays the editor's unlock popups against recorded ad calls. Each test builds an UnlockFlowScene
 * for one network, taps watch for a flow (template, theme, transition or watermark) and then
 * raises the network's answer by hand with Loaded, FailedToLoad or Rewarded. What follows is read
 * from the handlers subscribed, the recorded SDK calls, the log and the unlock state. Frames are
 * stepped before a panel's scale is read, because the scale takes time to settle. The last test
 * follows the editor's banner instead, from load to export.
 */
using System.Numerics;
using Tesmar.Ads;
using Tesmar.Editor;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

// The popups' watch and cancel buttons with a network serving rewarded videos: which handlers go on which network's
// events, what a load, a failure, a reward and a cancel then do. The adapters' events are raised as the adapters
// raise them on the main thread.
[Collection(ProcessWideCollection.Name)]
public sealed class UnlockFlowTests
{
    /// <summary>
    /// Both outer spaces count: the network's name is appended straight after the last one, and the
    /// test without a host uses the text as an ordinal prefix.
    /// </summary>
    private const string Requested = " Requesting for reward ad.! ";

    /// <summary>
    /// Read "G 1011 F 0000" as one unlocking reward, no watermark reward, one loaded and one failed
    /// handler on G, and nothing on F. The watermark flow swaps the first two digits, as its reward
    /// is another handler.
    /// </summary>
    public static TheoryData<string, int, string, string> Watches => new()
    {
        // flow, item id, network, the handlers then on G and on F (reward by unlocking, watermark, loaded, failed)
        { "template", 19, "g", "G 1011 F 0000" },
        { "theme", 61, "g", "G 1011 F 0000" },
        { "transition", 7, "g", "G 1011 F 0000" },
        { "watermark", 0, "g", "G 0111 F 0000" },
        { "template", 19, "f", "G 0000 F 1011" },
        { "theme", 61, "f", "G 0000 F 1011" },
        { "transition", 7, "f", "G 0000 F 1011" },
        { "watermark", 0, "f", "G 0000 F 0111" },
    };

    [Theory]
    [MemberData(nameof(Watches))]
    public void Two_taps_on_watch_subscribe_each_handler_once_and_one_reward_unlocks_once(string flow, int id, string network, string subscribed)
    {
        using var scene = new UnlockFlowScene(network);
        string name = network == "g" ? "Google" : "Facebook";

        scene.Watch(flow, id);
        // The second tap comes before the network has answered the first. Requests and loads are
        // then counted twice below, while each handler must still be on its event once.
        scene.Watch(flow, id);

        Assert.Equal(subscribed, scene.Subscriptions());
        Assert.Equal(2, scene.LogCount(Requested + name));
        // On F the rewarded video goes through the interstitial calls, so load, show and failure
        // are all looked up under that name.
        Assert.Equal(2, scene.Sdks.CountOf(network == "g" ? "G.RewardedVideo.LoadAd" : "F.Interstitial.LoadAd"));
        Assert.False(scene.PopUps[flow].isActive);
        // The loading panel is judged by its scale, which must have reached exactly One, so the
        // frames have to pass first.
        scene.Step(70);
        Assert.Equal(Vector3.One, UnlockFlowScene.Scale(scene.AdLoadingPanel));

        // One loaded event answers both requests. A handler subscribed twice would show the video
        // twice here, which the count of 1 rules out.
        scene.Loaded(network);
        scene.Step(70);
        Assert.Equal(Vector3.Zero, UnlockFlowScene.Scale(scene.AdLoadingPanel));
        Assert.Equal(1, scene.Sdks.CountOf(network == "g" ? "G.RewardedVideo.Show" : "F.Interstitial.Show"));

        scene.Rewarded(network);
        scene.Step();
        // The watermark reward sets a flag on the project and hides the button. It stores no
        // unlock and does not write the "Rewarding to user.!" line, so it needs its own checks.
        if (flow == "watermark")
        {
            Assert.True(scene.Project.shouldRemoveWatermark);
            Assert.False(scene.WaterMarkButton.ActiveSelf);
            Assert.Equal(0, scene.LogCount("Rewarding to user.!"));
        }
        else
        {
            Assert.True(scene.Unlocked(flow, id));
            Assert.Equal(1, scene.LogCount("Rewarding to user.!"));
            Assert.False(scene.Project.shouldRemoveWatermark);
            // The reward spent itself: both ids are clear and its handler left the network's event.
            Assert.Equal((0, 0), (scene.Project.themeToUnlock, scene.Project.lyricTemplateToUnlock));
            Assert.Equal(0, network == "g" ? scene.G.doRewardByUnlockingEffect.Count : scene.F.doRewardByUnlockingEffect.Count);
        }
    }

    [Theory]
    [InlineData("template", 19)]
    [InlineData("theme", 61)]
    [InlineData("transition", 7)]
    [InlineData("watermark", 0)]
    public void Without_a_network_the_watch_button_rewards_at_once_and_asks_no_network(string flow, int id)
    {
        using var scene = new UnlockFlowScene(rewardType: "");
        // The rest of the test only means something if the mediator has settled on no network, so
        // that is checked before the tap.
        Assert.Equal(ADType.None, scene.Mediator.aDType);

        scene.Watch(flow, id);
        scene.Step(70);

        if (flow == "watermark") Assert.True(scene.Project.shouldRemoveWatermark);
        else Assert.True(scene.Unlocked(flow, id));
        // ActiveSelf is read here instead of the scale: the panel must not have been switched on
        // at all.
        Assert.False(scene.AdLoadingPanel.ActiveSelf);
        Assert.Equal("G 0000 F 0000", scene.Subscriptions());
        // Matching on the bare words Load and Show covers both networks and each kind of ad, while
        // other recorded SDK calls stay allowed.
        Assert.DoesNotContain(scene.Sdks.Calls, c => c.Contains("Load", StringComparison.Ordinal) || c.Contains("Show", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("g")]
    [InlineData("f")]
    public void A_video_that_loads_after_its_cancel_shows_nothing_and_grants_nothing(string network)
    {
        using var scene = new UnlockFlowScene(network);
        scene.Watch("transition", 7);
        scene.Step(30);

        // The cancel arrives while the load is still unanswered. It has to take the handlers off
        // as well as close the panel, since the network may answer later.
        scene.Editor.CancelAd();
        scene.Step(70);
        Assert.Equal(Vector3.Zero, UnlockFlowScene.Scale(scene.AdLoadingPanel));
        Assert.Equal("G 0000 F 0000", scene.Subscriptions());

        scene.Loaded(network);
        // The reward is raised although no video was shown, to prove that the reward handler is
        // gone too and not just the loaded one.
        scene.Rewarded(network);
        scene.Step();
        // Only calls ending in .Show are refused, because the load asked for by the tap is rightly
        // in the list.
        Assert.DoesNotContain(scene.Sdks.Calls, c => c.EndsWith(".Show", StringComparison.Ordinal));
        Assert.False(scene.Unlocked("transition", 7));
        Assert.Equal(0, scene.LogCount("Rewarding to user.!"));
    }

    [Theory]
    [InlineData("g", false)]
    [InlineData("g", true)]
    [InlineData("f", false)]
    [InlineData("f", true)]
    public void A_failed_load_says_no_video_and_unlocks_only_when_the_switch_says_so(string network, bool rewardIfAdFailed)
    {
        using var scene = new UnlockFlowScene(network, rewardIfAdFailed);
        scene.Watch("template", 19);
        scene.Step(70);

        scene.FailedToLoad(network);
        scene.Step(70);

        Assert.Equal(Vector3.Zero, UnlockFlowScene.Scale(scene.AdLoadingPanel));
        Assert.Equal(Vector3.One, UnlockFlowScene.Scale(scene.AdNotLoadedPanel));
        // The switch is itself the expected answer: with it on, a failed load grants the template
        // just as a reward would.
        Assert.Equal(rewardIfAdFailed, scene.Unlocked("template", 19));
        // With the switch on, nothing is claimed about the handlers left behind.
        if (!rewardIfAdFailed) Assert.Equal("G 0000 F 0000", scene.Subscriptions());

        scene.Editor.CloseADNotLoadPopup();
        scene.Step(30);
        Assert.Equal(Vector3.Zero, UnlockFlowScene.Scale(scene.AdNotLoadedPanel));
    }

    [Theory]
    [InlineData("g")]
    [InlineData("f")]
    public void The_watermark_reward_for_a_failed_load_stays_on_and_answers_a_later_unlock_failure_too(string network)
    {
        using var scene = new UnlockFlowScene(network, rewardIfAdFailed: true);
        scene.Watch("watermark");
        scene.FailedToLoad(network);
        Assert.True(scene.Project.shouldRemoveWatermark);
        // The flag is put back so that the last assertion can only be met by the second failure.
        scene.Project.shouldRemoveWatermark = false;

        scene.Watch("template", 19);
        // Clearing every subscription before the request leaves the watermark's failure reward where it is.
        Assert.Equal(2, network == "g" ? scene.G.onRewardAdFailedToLoadEvent.Count : scene.F.onInterstitialAdFailedToLoadEvent.Count);
        // A single failure reaches both handlers: the template's own unlocks 19, and the one left
        // from the watermark tap sets the flag again.
        scene.FailedToLoad(network);

        Assert.True(scene.Unlocked("template", 19));
        Assert.True(scene.Project.shouldRemoveWatermark);
    }

    /// <summary>
    /// All four flows are paired with both networks, eight rows in all.
    /// </summary>
    public static TheoryData<string, string> Cancels => new()
    {
        { "template", "g" }, { "theme", "g" }, { "transition", "g" }, { "watermark", "g" },
        { "template", "f" }, { "theme", "f" }, { "transition", "f" }, { "watermark", "f" },
    };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void A_popup_cancel_takes_its_flow_handlers_off_the_serving_network(string flow, string network)
    {
        using var scene = new UnlockFlowScene(network);
        // The template popup's cancel shows the template chosen before; one is on show.
        scene.Editor.selectedTemplate = scene.Template.System.World.CreateObject("Template18", scene.Template.Container, isUi: true);
        // The id only has to open the popup, as no unlock is checked here.
        scene.Watch(flow, flow == "template" ? 19 : 7);
        // Without this check the test would also pass if the tap had subscribed nothing.
        Assert.NotEqual("G 0000 F 0000", scene.Subscriptions());

        // Watch closes the popup, so it is opened again before its cancel button can be pressed.
        scene.Open(flow, flow == "template" ? 19 : 7);
        scene.Press(flow, watch: false);

        Assert.Equal("G 0000 F 0000", scene.Subscriptions());
        Assert.False(scene.PopUps[flow].isActive);
        // An error that is only logged would not fail the test by itself, so the log is searched
        // for one.
        Assert.DoesNotContain(scene.Log(), l => l.StartsWith("Found an error on", StringComparison.Ordinal));
    }

    [Fact]
    public void An_editor_gone_with_an_export_hears_no_later_advertisement()
    {
        using var scene = new UnlockFlowScene("g");
        scene.Watch("template", 19);
        // The editor goes while its request is still pending, with its handlers on the network's
        // events.
        scene.Template.System.World.DestroyAtOnce(scene.Editor.SceneObject);

        scene.Loaded("g");
        scene.FailedToLoad("g");

        Assert.Equal(0, scene.Sdks.CountOf("G.RewardedVideo.Show"));
        Assert.Equal(0, scene.G.onRewardAdLoadedEvent.Count);
        Assert.Equal(0, scene.G.onRewardAdFailedToLoadEvent.Count);
    }

    [Fact]
    public void Without_a_host_a_watch_button_asks_no_network_and_unlocks_nothing()
    {
        using var scene = new UnlockFlowScene("g", hosted: false);

        scene.Watch("transition", 7);
        scene.Step(70);

        Assert.False(scene.Unlocked("transition", 7));
        Assert.Equal(Vector3.One, UnlockFlowScene.Scale(scene.AdLoadingPanel));
        // This line proves the tap was handled as far as the log, so the missing request below is
        // not just a tap that went nowhere.
        Assert.Contains("Partical Id : 7:1", scene.Log());
        Assert.DoesNotContain(scene.Log(), l => l.StartsWith(Requested, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("g", "G.Banner.Create G.Banner.LoadAd", "G.Banner.Destroy")]
    [InlineData("f", "F.Banner.Create F.Banner.LoadAd", "F.Banner.Dispose")]
    [InlineData("x", "", "")]
    public void The_editor_banner_comes_from_the_network_the_host_names_and_goes_on_export(string answer, string loaded, string destroyed)
    {
        // Rewards stay on "g" in every row, so the "f" row shows that the banner follows the
        // host's GetBannerType answer and not the reward network.
        using var scene = new UnlockFlowScene("g");
        // The export scene is defined with no objects, just so that FinalExport has a scene to go
        // to.
        scene.Template.System.DefineScene(SettingController.ExportScene, () => []);
        scene.Host.Answers["GetBannerType"] = answer;
        // Calls recorded while the scene was built are dropped, because the comparison below is
        // with the whole list in order: create, then load.
        scene.Sdks.Calls.Clear();

        scene.Editor.LoadBannerAccordingly();
        Assert.Contains("Adtype Edit screen Banner is :-" + answer, scene.Log());
        Assert.Equal(loaded, string.Join(' ', scene.Sdks.Calls));

        scene.Sdks.Calls.Clear();
        scene.Editor.FinalExport();
        // Other SDK calls during export are ignored. For the unknown answer "x" no banner was
        // made, so none may be destroyed.
        Assert.Equal(destroyed, string.Join(' ', scene.Sdks.Calls.Where(c => c.Contains("Banner", StringComparison.Ordinal))));
    }

}
