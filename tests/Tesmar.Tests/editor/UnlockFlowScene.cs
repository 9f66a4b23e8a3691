/*
 * Builds a template editor whose advertisement networks are recording fakes, so a test can play an
 * unlock from popup to reward without a real network. A test opens a popup and presses a button
 * through Watch or Open and Press, then plays the network's part with Loaded, FailedToLoad or
 * Rewarded, and reads the result from Unlocked, the log or the panels. The fakes write their calls
 * to one shared list and never answer by themselves. The adapters G and F exist only after the
 * mediator has run a frame, which the constructor sees to.
 */
using System.Numerics;
using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Ads;
using Tesmar.Engine.Data;
using Tesmar.Engine.Host;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Templates;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

/// <summary>
/// Both networks' SDKs as a host would bring them, recording every call as one line ("G.RewardedVideo.LoadAd",
/// "F.Interstitial.Show"). Nothing calls back on its own: the tests raise the adapters' events themselves.
/// </summary>
internal sealed class FakeAdSdks : IAdNetworkG, IAdNetworkF
{
    /// <summary>
    /// Shared by every fake made here, so the order of calls can be checked across both networks.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// One object for the whole life of the fake, as each read of RewardedVideo returns it; setting
    /// Loaded on it therefore reaches the adapter that uses it.
    /// </summary>
    public FakeRewardedVideo Video { get; }

    /// <summary>
    /// Kept in order of creation, so a test can get at a banner that the adapter made.
    /// </summary>
    public List<FakeBannerG> BannersG { get; } = [];

    public List<FakeInterstitialF> InterstitialsF { get; } = [];

    public List<FakeBannerF> BannersF { get; } = [];

    public FakeAdSdks() => Video = new FakeRewardedVideo(Calls);

    /// <summary>
    /// This one object plays both networks, hence the same argument twice.
    /// </summary>
    public AdNetworks Networks() => new(this, this);

    public int CountOf(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// Only records the call; the callback is not invoked, so no adapter states are reported.
    /// </summary>
    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onInitialized) => Calls.Add("G.Initialize");

    public IRewardedVideoG RewardedVideo => Video;

    public IBannerViewG CreateBanner(string unitId, AdPosition position)
    {
        Calls.Add("G.Banner.Create");
        var banner = new FakeBannerG(Calls);
        BannersG.Add(banner);
        return banner;
    }

    public IInterstitialG CreateInterstitial(string unitId)
    {
        Calls.Add("G.Interstitial.Create");
        return new FakeInterstitialG(Calls);
    }

    void IAdNetworkF.Initialize() => Calls.Add("F.Initialize");

    public void AddTestDevice(string deviceId) => Calls.Add("F.AddTestDevice");

    /// <summary>
    /// Implemented explicitly because network G's method has the same name and parameter list and
    /// differs only in its return type. The two CreateBanner methods differ in their second
    /// parameter and can both be public.
    /// </summary>
    IInterstitialF IAdNetworkF.CreateInterstitial(string placementId)
    {
        Calls.Add("F.Interstitial.Create");
        var ad = new FakeInterstitialF(Calls);
        InterstitialsF.Add(ad);
        return ad;
    }

    public IBannerF CreateBanner(string placementId, int height)
    {
        Calls.Add("F.Banner.Create");
        var banner = new FakeBannerF(Calls);
        BannersF.Add(banner);
        return banner;
    }

    public sealed class FakeRewardedVideo(List<string> calls) : IRewardedVideoG
    {
        /// <summary>
        /// LoadAd does not set this; the scene's Loaded method does, at the moment the test
        /// chooses.
        /// </summary>
        public bool Loaded { get; set; }

        public void LoadAd(AdRequest request, string unitId) => calls.Add("G.RewardedVideo.LoadAd");

        public bool IsLoaded() => Loaded;

        public void Show()
        {
            calls.Add("G.RewardedVideo.Show");
            // A loaded video can be shown once; after that IsLoaded is false until a test sets
            // Loaded again.
            Loaded = false;
        }

        /// <summary>
        /// The empty accessors accept handlers and drop them, so nothing can be raised from here;
        /// tests raise the adapter's own events instead.
        /// </summary>
        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad { add { } remove { } }
        public event EventHandler? OnAdOpening { add { } remove { } }
        public event EventHandler? OnAdStarted { add { } remove { } }
        public event EventHandler<AdReward>? OnAdRewarded { add { } remove { } }
        public event EventHandler? OnAdClosed { add { } remove { } }
        public event EventHandler? OnAdLeavingApplication { add { } remove { } }
    }

    public sealed class FakeBannerG(List<string> calls) : IBannerViewG
    {
        public bool Destroyed { get; private set; }

        public void LoadAd(AdRequest request) => calls.Add("G.Banner.LoadAd");

        public void Destroy()
        {
            // Recorded on each call, even a repeated one, unlike the Dispose of network F's
            // banner.
            calls.Add("G.Banner.Destroy");
            Destroyed = true;
        }

        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad { add { } remove { } }
    }

    public sealed class FakeInterstitialG(List<string> calls) : IInterstitialG
    {
        public bool Loaded { get; set; }

        public void LoadAd(AdRequest request) => calls.Add("G.Interstitial.LoadAd");

        public bool IsLoaded() => Loaded;

        /// <summary>
        /// Leaves Loaded as it is, unlike the rewarded video.
        /// </summary>
        public void Show() => calls.Add("G.Interstitial.Show");

        public void Destroy() => calls.Add("G.Interstitial.Destroy");

        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad { add { } remove { } }
        public event EventHandler? OnAdOpening { add { } remove { } }
        public event EventHandler? OnAdClosed { add { } remove { } }
        public event EventHandler? OnAdLeavingApplication { add { } remove { } }
    }

    public sealed class FakeInterstitialF(List<string> calls) : IInterstitialF
    {
        private bool _disposed;

        public void Register(object owner) { }

        /// <summary>
        /// The adapter can store its callbacks here, but the fake does not invoke them.
        /// </summary>
        public Action? InterstitialAdDidLoad { get; set; }
        public Action<string>? InterstitialAdDidFailWithError { get; set; }
        public Action? InterstitialAdWillLogImpression { get; set; }
        public Action? InterstitialAdDidClick { get; set; }
        public Action? InterstitialAdDidClose { get; set; }
        public Action? InterstitialAdActivityDestroyed { get; set; }

        public void LoadAd() => calls.Add("F.Interstitial.LoadAd");

        public bool Show()
        {
            calls.Add("F.Interstitial.Show");
            // Reports success whether or not an advertisement was loaded.
            return true;
        }

        /// <summary>
        /// Valid from creation until disposal; loading plays no part.
        /// </summary>
        public bool IsValid() => !_disposed;

        public void Dispose() => _disposed = true;
    }

    public sealed class FakeBannerF(List<string> calls) : IBannerF
    {
        public bool Disposed { get; private set; }

        public void Register(object owner) { }

        public Action? AdViewDidLoad { get; set; }
        public Action<string>? AdViewDidFailWithError { get; set; }
        public Action? AdViewWillLogImpression { get; set; }
        public Action? AdViewDidClick { get; set; }

        public void LoadAd() => calls.Add("F.Banner.LoadAd");

        /// <summary>
        /// Succeeds without a line in Calls, so showing this banner can't be checked through the
        /// list.
        /// </summary>
        public bool Show(AdPosition position) => true;

        public bool IsValid() => !Disposed;

        public void Dispose()
        {
            // Only the first disposal is recorded, so the count of this line is the number of
            // banners released, not the number of calls.
            if (!Disposed) calls.Add("F.Banner.Dispose");
            Disposed = true;
        }
    }
}

/// <summary>
/// The template editor (<see cref="TemplateEditor"/>) hosted by a host that answers "GetRewardType" with
/// <c>rewardType</c> and brings both networks' SDKs (<see cref="FakeAdSdks"/>); the launch scene's mediator with
/// its two adapter blueprints, made into adapters on its first frame; the unlock bookkeeping of templates,
/// themes and transitions (an empty theme chooser), stored settings in a fresh folder; the two advertisement
/// panels at scale 0, the four popups and the watermark button. Loaded and past its first frame.
/// </summary>
internal sealed class UnlockFlowScene : IDisposable
{
    private readonly TempFolder _folder = new();
    private StoredSettings? _settings;

    /// <summary>
    /// Without hosting, the editor gets neither the host nor the fake networks; Host and Sdks still
    /// exist but are not connected.
    /// </summary>
    public UnlockFlowScene(string rewardType, bool rewardIfAdFailed = false, bool hosted = true)
    {
        Host = new RecordingHost { Answers = { ["GetRewardType"] = rewardType } };
        Template = new TemplateEditor(
            setup: SetUp,
            host: hosted ? Host : null,
            beforeLoad: s =>
            {
                // The fakes reach the adapters through the world's host connection, so it is put
                // in place in the step before loading.
                if (hosted) s.World.Host = new HostConnection(Host, Host, Sdks.Networks());
                _settings = StoredSettings.Open(_folder.Path, s.World.Log);
                s.World.Settings = _settings;
            },
            moreRoots: Roots);
        Config = new APPMANAGER { isLogEnabled = true, shouldRewardIfAdFailed = rewardIfAdFailed };
        // Hands the configuration to the bridge if there is one; with no instance the line does
        // nothing.
        if (PackageManager.instance is { } bridge) bridge.appManager = Config;
        // Runs a frame with the configuration in place before the test takes over.
        Step();
    }

    public RecordingHost Host { get; }

    public FakeAdSdks Sdks { get; } = new();

    public APPMANAGER Config { get; }

    public TemplateEditor Template { get; }

    public SettingController Editor => Template.Editor;

    public ExportController Project => Template.Project;

    public ADManager Mediator { get; private set; } = null!;

    /// <summary>
    /// Throws with a clear reason when the mediator made no adapter, rather than letting a null
    /// travel into the test.
    /// </summary>
    public GoogleADHandlers G => Mediator.googleHanlder ?? throw new InvalidOperationException("no network G adapter was made");

    public FacebookManager F => Mediator.fbAd ?? throw new InvalidOperationException("no network F adapter was made");

    public StoredSettings Settings => _settings!;

    public SceneObject AdLoadingPanel { get; private set; } = null!;

    public SceneObject AdNotLoadedPanel { get; private set; } = null!;

    public SceneObject WaterMarkButton { get; private set; } = null!;

    public Dictionary<string, PopUpDetails> PopUps { get; } = [];

    public void Step(int frames = 1) => Template.Step(frames);

    public List<string> Log() => Template.Log();

    /// <summary>
    /// Counts lines equal to the whole text; a line that merely contains it does not count.
    /// </summary>
    public int LogCount(string line) => Log().Count(l => l == line);

    /// <summary>Opens the popup of a flow ("template", "theme", "transition", "watermark") for item <paramref name="id"/> and presses its watch button.</summary>
    public void Watch(string flow, int id = 0)
    {
        Open(flow, id);
        Press(flow, watch: true);
    }

    /// <summary>
    /// Themes and transitions share one project field for the id, while templates have their own.
    /// Any other flow counts as the watermark, which ignores the id.
    /// </summary>
    public void Open(string flow, int id)
    {
        switch (flow)
        {
            case "template": Project.lyricTemplateToUnlock = id; break;
            case "theme" or "transition": Project.themeToUnlock = id; break;
            // The watermark goes through the editor's own click handler and returns, so the popup
            // is not opened a second time below.
            default: Editor.OnRemoveWaterMarkClick(); return;
        }
        Editor.PopUpShowHide(PopUps[flow], true);
    }

    /// <summary>
    /// Maps flow and button to the editor's click handler: ("theme", true) gives
    /// OnUnlockThemeClicked. The last arm takes whatever is left, which for the four known flows is
    /// only the cancelled watermark.
    /// </summary>
    public void Press(string flow, bool watch)
    {
        Action press = (flow, watch) switch
        {
            ("template", true) => Editor.OnUnlockClicked,
            ("theme", true) => Editor.OnUnlockThemeClicked,
            ("transition", true) => Editor.OnUnlockTransactionClicked,
            ("watermark", true) => Editor.OnWatchVideoClick,
            ("template", false) => Editor.OnUnlockCancelClicked,
            ("theme", false) => Editor.OnUnlockThemeCancelClicked,
            ("transition", false) => Editor.OnUnlockTransactionCancelClicked,
            _ => Editor.OnCancelWatermarkClick,
        };
        press();
    }

    /// <summary>The handlers on the events of network G, then F: reward by unlocking, watermark, loaded, failed to load.</summary>
    public string Subscriptions() =>
        $"G {G.doRewardByUnlockingEffect.Count}{G.doRewardToUserWaterMark.Count}{G.onRewardAdLoadedEvent.Count}{G.onRewardAdFailedToLoadEvent.Count}"
        + $" F {F.doRewardByUnlockingEffect.Count}{F.doRewardToUserWaterMark.Count}{F.onInterstitialAdLoadedEvent.Count}{F.onInterstitialAdFailedToLoadEvent.Count}";

    /// <summary>The serving network's loaded event, as its adapter raises it on the main thread.</summary>
    public void Loaded(string network)
    {
        if (network == "g")
        {
            // The fake's flag and the adapter's flag are both set before the event is raised, so
            // handlers that ask for the state find a loaded advertisement.
            Sdks.Video.Loaded = true;
            G.isRewardAdLoaded = true;
            G.onRewardAdLoadedEvent.Raise();
        }
        else
        {
            F.isFBInterstitialLoaded = true;
            F.onInterstitialAdLoadedEvent.Raise();
        }
    }

    public void FailedToLoad(string network)
    {
        // Raises only the event and leaves the loaded flags as they were.
        if (network == "g") G.onRewardAdFailedToLoadEvent.Raise();
        else F.onInterstitialAdFailedToLoadEvent.Raise();
    }

    /// <summary>The user earned the reward: network G's rewarded callback, or network F's interstitial closed.</summary>
    public void Rewarded(string network)
    {
        if (network == "g")
        {
            // Both reward events are raised whatever the flow; which of them has an effect depends
            // on the handlers subscribed at that moment.
            G.doRewardByUnlockingEffect.Raise();
            G.doRewardToUserWaterMark.Raise();
        }
        else
        {
            // Closing comes before the reward events, so handlers of the closed event run first.
            F.onInterstitialAdClosedEvent.Raise();
            F.doRewardByUnlockingEffect.Raise();
            F.doRewardToUserWaterMark.Raise();
        }
    }

    /// <summary>
    /// True only if the stored value is exactly 1. Any flow other than template and theme is looked
    /// up as a transition, so this has no answer for the watermark.
    /// </summary>
    public bool Unlocked(string flow, int id) => Settings.GetInt(flow switch
    {
        "template" => StoredKeys.Template(id),
        "theme" => StoredKeys.Theme(id),
        _ => StoredKeys.Transition(id),
    }) == 1;

    public static Vector3 Scale(SceneObject o) => o.Transform.LocalScale;

    public void Dispose()
    {
        // The editor goes first because its world uses the settings, and the folder last because
        // the settings are stored in it.
        Template.Dispose();
        _settings?.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Creates the panels, popups and button the controller refers to and assigns them. Root also
    /// notes each of them in _editorObjects, from where Roots brings them into the scene.
    /// </summary>
    private void SetUp(SettingController editor)
    {
        AdLoadingPanel = Root("adLoadingPanel");
        // Starts at scale zero, so a later nonzero Scale shows that the flow opened the panel.
        AdLoadingPanel.Transform.LocalScale = Vector3.Zero;
        AdNotLoadedPanel = Root("adNotLoadedPanel");
        AdNotLoadedPanel.Transform.LocalScale = Vector3.Zero;
        WaterMarkButton = Root("WatermarkButton");
        editor.adLoadingPanel = AdLoadingPanel;
        editor.adNotLoadedPanel = AdNotLoadedPanel;
        editor.waterMarkButton = WaterMarkButton;
        foreach (var flow in new[] { "template", "theme", "transition", "watermark" })
        {
            var root = Root(flow + "Popup");
            var popUp = root.AddComponent<PopUpDetails>();
            popUp.popUpPanel = new SceneObject("Box", isUi: true);
            // The box is made without Root and hangs under its popup, so it enters the scene as a
            // child and not as a root of its own.
            popUp.popUpPanel.SetParent(root);
            PopUps[flow] = popUp;
        }
        editor.UnlockParticlePanel = PopUps["template"];
        editor.unlockThemePanel = PopUps["theme"];
        editor.unlockTranscationPanel = PopUps["transition"];
        editor.waterMarkPanel = PopUps["watermark"];
    }

    // The editor's own objects are made with it and come into the scene with the other roots.
    private readonly List<SceneObject> _editorObjects = [];

    /// <summary>
    /// Objects that SetUp needs in the scene must be made here; one made directly and left without
    /// a parent would not be among the roots.
    /// </summary>
    private SceneObject Root(string name)
    {
        var o = new SceneObject(name, isUi: true);
        _editorObjects.Add(o);
        return o;
    }

    /// <summary>
    /// An iterator, so the body runs only when the roots are enumerated. That must happen after
    /// SetUp has filled _editorObjects, or the panels and popups would be missing from the scene.
    /// </summary>
    private IEnumerable<SceneObject> Roots()
    {
        foreach (var o in _editorObjects) yield return o;
        yield return SystemWorld.Holder<PlayerPrefsHelper>("PlayerPrefsHelper");
        yield return SystemWorld.Holder<UnlockLyricsTemplates>("UnlockLyricsTemplates");
        yield return SystemWorld.Holder<UnlockTheme>("UnlockTheme");
        yield return SystemWorld.Holder<UnlockTransaction>("UnlockTransaction");
        yield return SystemWorld.Holder<ThemeManager>("ThemeManager");
        // The adapter blueprints each carry a configuration of their own, separate from Config, so
        // changing Config does not change these.
        var google = new Blueprint(SystemWorld.Holder<GoogleADHandlers>("GoogleAds", g => g.appManager = new APPMANAGER()));
        var facebook = new Blueprint(SystemWorld.Holder<FacebookManager>("FacebookAds", f => f.appManager = new APPMANAGER()));
        yield return SystemWorld.Holder<ADManager>("ADManager", m =>
        {
            m.googleAds = google;
            m.faceBookAds = facebook;
            // Keeps the mediator for the G and F properties, which read its adapters on each
            // access.
            Mediator = m;
        });
    }
}
