/*
 * Runs the export dialogs of DialogScene against fake advertisement SDKs. The host's network
 * answer, g or f, selects the adapter; a test puts a fake interstitial into it, reports the load
 * to the mediator, hands over and steps 30 frames, or 0.5 s, which outlasts the 0.1 s wait. What
 * happened is read from the SDK calls, the log and the playerscreen calls. A stored rateUs of 10
 * skips the rate prompt, so the flow ends at the player screen, while 11 ends at the prompt.
 */
using System.Numerics;
using Tesmar.Ads;
using Tesmar.Engine.Host;
using Tesmar.Engine.Objects;
using Tesmar.Tests.Core;
using Tesmar.Tests.Editor;

namespace Tesmar.Tests.Export;

// The export's end-of-export interstitial: shown by the network that loaded it, and never a wait for one that did
// not show.
[Collection(ProcessWideCollection.Name)]
public sealed class DialogInterstitialAdTests
{
    private const string VideoPath = DialogScene.VideoPath;

    public static TheoryData<string, bool, string> Shown => new()
    {
        // network answer, loaded before the hand-over (else during its 0.1 s wait), the SDK call that shows it
        { "g", true, "G.Interstitial.Show" },
        { "g", false, "G.Interstitial.Show" },
        { "f", true, "F.Interstitial.Show" },
        { "f", false, "F.Interstitial.Show" },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void A_loaded_interstitial_shows_through_its_own_network_and_the_player_screen_waits_for_its_close(string answer, bool early, string show)
    {
        var sdks = new FakeAdSdks();
        // The connection with the fake networks replaces the plain one in beforeLoad, because the
        // mediator must find it when the scene loads.
        using var scene = new DialogScene(answer, rateUs: 10, beforeLoad: s => s.World.Host = new HostConnection(s.Host!, s.Host!, sdks.Networks()));
        var (g, f) = Adapters(scene);
        if (answer == "g") g.interstitial = new FakeAdSdks.FakeInterstitialG(sdks.Calls) { Loaded = true };
        else
        {
            // Google's loaded state sits in the fake interstitial itself, Facebook's in a flag on
            // the adapter, so both have to be set here.
            f.interstitialAd = new FakeAdSdks.FakeInterstitialF(sdks.Calls);
            f.isFBInterstitialLoaded = true;
        }
        if (early) scene.Mediator.OnInterAdvertisLoaded();

        scene.HandOver();
        // The hand-over has used one frame, about 0.017 s, so this load still falls inside the 0.1
        // s wait.
        if (!early) scene.Mediator.OnInterAdvertisLoaded();
        scene.Step(30);

        // Comparing the whole filtered list also proves that the other network showed nothing and
        // that this one showed once.
        Assert.Equal([show], sdks.Calls.Where(c => c.EndsWith(".Show", StringComparison.Ordinal)));
        Assert.Empty(scene.PlayerScreenCalls());

        // The fake never closes by itself; without this report the player screen would stay away.
        scene.Mediator.OnInterClosed();
        scene.Step(2);
        Assert.Equal([$"instance playerscreen(\"{VideoPath}\", \"ads\")"], scene.PlayerScreenCalls());
    }

    [Theory]
    [InlineData("g", true)]
    [InlineData("g", false)]
    [InlineData("f", true)]
    [InlineData("f", false)]
    public void An_interstitial_that_cannot_show_goes_on_as_if_none_had_loaded(string answer, bool offered)
    {
        var sdks = new FakeAdSdks();
        using var scene = new DialogScene(answer, rateUs: offered ? 11 : 10, beforeLoad: s => s.World.Host = new HostConnection(s.Host!, s.Host!, sdks.Networks()));
        var (g, _) = Adapters(scene);
        // Reported loaded, but the network has nothing it can show.
        g.interstitial = new FakeAdSdks.FakeInterstitialG(sdks.Calls) { Loaded = false };
        scene.Mediator.OnInterAdvertisLoaded();

        scene.HandOver();
        scene.Step(30);

        // True shows that the load was heard, so the run took the path of a loaded advertisement
        // that fails to show.
        Assert.Contains("Is Inter ad loaded :-True", scene.Log());
        if (offered) Assert.Equal(Vector3.One, scene.RateUsPanel.Transform.LocalScale);
        else Assert.Equal([$"instance playerscreen(\"{VideoPath}\", \"ads\")"], scene.PlayerScreenCalls());
    }

    [Theory]
    [InlineData("g")]
    [InlineData("f")]
    public void A_failed_load_ends_at_the_player_screen(string answer)
    {
        using var scene = new DialogScene(answer, rateUs: 10);
        scene.Mediator.OnInterFailedToLoad();

        scene.HandOver();
        scene.Step(30);

        Assert.Contains("Is Inter ad loaded :-False", scene.Log());
        Assert.Equal([$"instance playerscreen(\"{VideoPath}\", \"ads\")"], scene.PlayerScreenCalls());
    }

    // Both adapters under the mediator, as it makes them when the host brings the networks' SDKs.
    private static (GoogleADHandlers G, FacebookManager F) Adapters(DialogScene scene)
    {
        var mediator = scene.Mediator;
        // The two adapters are made together, so testing one for null is enough for both.
        if (mediator.googleHanlder == null)
        {
            var world = scene.System.World;
            mediator.googleHanlder = world.CreateObject("GoogleAds", mediator.SceneObject).AddComponent<GoogleADHandlers>();
            mediator.fbAd = world.CreateObject("FacebookAds", mediator.SceneObject).AddComponent<FacebookManager>();
        }
        return (mediator.googleHanlder, mediator.fbAd!);
    }
}
