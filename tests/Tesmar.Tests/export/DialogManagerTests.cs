/*
 * Tests the dialogs that end an export: the wait for an interstitial, the rate prompt, the store
 * page and the player screen. DialogScene, at the end, builds the scene; a test drives it by
 * sending the hand-over message, reporting advertisement events to the mediator or calling a
 * button's handler, and then steps frames. Outcomes are read from panel scales, where one is shown
 * and zero hidden, and from the stored settings, the log, the recorded host calls and the active
 * scene. The rateUs argument picks the ending: 11 leads to the prompt, 10 straight to the player
 * screen.
 */
using System.Numerics;
using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Engine.UI;
using Tesmar.Export;
using Tesmar.Tests.Core;
using static Tesmar.Tests.Core.UiTree;

namespace Tesmar.Tests.Export;

/// <summary>
/// DialogScene sets and clears the static ApplyExportSetting.instance, so two of these tests
/// running at once would disturb each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class DialogManagerTests
{
    private const string VideoPath = DialogScene.VideoPath;
    private const string StorePage = "https://play.google.com/store/apps/details?id=com.tesmar.lyrics";

    /// <summary>
    /// With nothing stored, loading writes 11 and offers the prompt. A stored 0 is kept and offers
    /// nothing, so it does not count as unset.
    /// </summary>
    [Theory]
    [InlineData(null, 11, true)]
    [InlineData(11, 11, true)]
    [InlineData(10, 10, false)]
    [InlineData(0, 0, false)]
    public void The_rate_prompt_is_offered_until_the_user_has_rated(int? stored, int storedAfter, bool offered)
    {
        using var scene = new DialogScene(answer: "x", rateUs: stored);

        // Read before the hand-over: the default is written while the scene loads, not when the
        // prompt appears.
        Assert.Equal(storedAfter, scene.Settings.GetInt(StoredKeys.ShouldShowRateUs));
        Assert.Equal(offered, scene.Dialogs.shouldShowRateUsDialog);

        scene.HandOver();
        // 30 frames are 0.5 s, enough for the 0.1 s advertisement wait and for the prompt to reach
        // full scale.
        scene.Step(30);

        if (offered)
        {
            Assert.Equal(Vector3.One, scene.RateUsPanel.Transform.LocalScale);
            Assert.False(scene.RenderingDialog.ActiveSelf);
            Assert.Equal(0, scene.Host.CountOf("playerscreen"));
            Assert.Equal(DialogScene.ExportScene, scene.System.World.Scenes.ActiveSceneIndex);
        }
        else
        {
            Assert.Equal(Vector3.Zero, scene.RateUsPanel.Transform.LocalScale);
            Assert.Equal([$"instance playerscreen(\"{VideoPath}\", \"ads\")"], scene.PlayerScreenCalls());
            Assert.Equal(DialogScene.EditorScene, scene.System.World.Scenes.ActiveSceneIndex);
        }
    }

    /// <summary>
    /// Only g and f select a network; an unknown, empty or null answer gives None.
    /// </summary>
    [Theory]
    [InlineData("x", ADType.None)]
    [InlineData("", ADType.None)]
    [InlineData(null, ADType.None)]
    [InlineData("g", ADType.Google)]
    [InlineData("f", ADType.Facebook)]
    public void Every_network_answer_hands_over_as_with_no_advertisement_after_a_tenth_of_a_second(string? answer, ADType type)
    {
        using var scene = new DialogScene(answer);

        Assert.Equal(type, scene.Mediator.aDType);
        // The log is a list, so this compares whole lines; a null answer adds nothing after the
        // dash.
        Assert.Contains("Adtype rendering screen is :-" + answer, scene.Log());
        Assert.Equal(1, scene.Host.CountOf("GetRenderingInterAd"));

        scene.HandOver();
        // With the hand-over's own frame this makes 5 frames, about 0.083 s, still short of the
        // tenth of a second. The next 4 bring it to 9 frames, 0.15 s, and past it.
        scene.Step(4);
        Assert.DoesNotContain(scene.Log(), l => l.StartsWith("Is Inter ad loaded :-", StringComparison.Ordinal));
        Assert.True(scene.RenderingDialog.ActiveSelf);

        scene.Step(4);
        Assert.Contains("Is Inter ad loaded :-False", scene.Log());
        Assert.False(scene.RenderingDialog.ActiveSelf);
        // Past the advertisement panel's 1.5 s opening: its closing holds.
        scene.Step(120);
        Assert.Equal(Vector3.One, scene.RateUsPanel.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, scene.BackGround.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, scene.AdLoadingPanel.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, scene.RenderingDialog.Transform.LocalScale);
        Assert.Equal(0, scene.Host.CountOf("playerscreen"));
    }

    [Fact]
    public void Without_a_host_nothing_is_asked_and_no_network_serves()
    {
        // The RecordingHost is still created but not attached to the world, so its answers are out
        // of reach.
        using var scene = new DialogScene(answer: null, hosted: false);

        Assert.Equal(ADType.None, scene.Mediator.aDType);
        Assert.Contains("Adtype rendering screen is :-", scene.Log());
        Assert.True(scene.Dialogs.shouldShowRateUsDialog);
    }

    [Fact]
    public void Later_goes_to_the_player_screen_without_an_advertisement_and_keeps_the_prompt_offered()
    {
        using var scene = new DialogScene(answer: "x");
        scene.HandOver();
        scene.Step(30);

        scene.Dialogs.OnClickLater();
        // Checked before any step: Later calls the player screen within the click itself, whereas
        // the rate button leaves it to a later frame.
        Assert.Equal([$"instance playerscreen(\"{VideoPath}\", \"noads\")"], scene.PlayerScreenCalls());
        scene.Step(2);

        Assert.Equal(DialogScene.EditorScene, scene.System.World.Scenes.ActiveSceneIndex);
        // The stored value stays at the offer, so the next export shows the prompt again.
        Assert.Equal(DialogManager.OfferRateUs, scene.Settings.GetInt(StoredKeys.ShouldShowRateUs));
        Assert.Empty(scene.Opened);
    }

    /// <summary>
    /// The base address gives the same page with or without its trailing slash. An http, file or
    /// empty base opens nothing and leaves a log line instead.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com", StorePage)]
    [InlineData("https://play.google.com/", StorePage)]
    [InlineData("http://play.google.com", null)]
    [InlineData("file:///etc", null)]
    [InlineData("", null)]
    public void Rate_stores_that_the_user_rated_opens_only_a_secure_store_page_and_then_the_player_screen(string storeBaseUrl, string? opened)
    {
        using var scene = new DialogScene(answer: "x", storeBaseUrl: storeBaseUrl);
        scene.HandOver();
        scene.Step(30);

        scene.Dialogs.OnRateUsClick();

        // The rating is stored even in the rows where no page could be opened, so the prompt does
        // not come back after a failed opening.
        Assert.Equal(DialogManager.RatedAlready, scene.Settings.GetInt(StoredKeys.ShouldShowRateUs));
        // Opened collects the addresses given to the world's opener; no browser is started.
        Assert.Equal(opened == null ? [] : [opened], scene.Opened.Select(u => u.AbsoluteUri));
        if (opened == null) Assert.Contains(scene.Log(), l => l.StartsWith("The store page could not be opened: ", StringComparison.Ordinal));
        // The player screen comes a moment later, not in the same frame.
        Assert.Empty(scene.PlayerScreenCalls());
        scene.Step(3);
        Assert.Equal([$"instance playerscreen(\"{VideoPath}\", \"noads\")"], scene.PlayerScreenCalls());
        Assert.Equal(DialogScene.EditorScene, scene.System.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void After_rating_the_next_export_goes_straight_to_the_player_screen()
    {
        // Declared outside both scenes because it has to outlive them: a scene deletes only a
        // folder it made itself.
        using var folder = new TempFolder();
        // The block disposes the first scene, and with it the settings, before the second scene
        // opens the same folder.
        using (var first = new DialogScene(answer: "x", settingsFolder: folder.Path))
        {
            first.HandOver();
            first.Step(30);
            first.Dialogs.OnRateUsClick();
            first.Step(3);
        }
        using var second = new DialogScene(answer: "x", settingsFolder: folder.Path);
        Assert.False(second.Dialogs.shouldShowRateUsDialog);

        second.HandOver();
        second.Step(30);
        // The prompt is skipped, so the call carries ads; leaving through the prompt's buttons
        // gives noads.
        Assert.Equal([$"instance playerscreen(\"{VideoPath}\", \"ads\")"], second.PlayerScreenCalls());
    }

    /// <summary>
    /// No network SDKs are attached in this scene, so a reported load has nothing behind it, and
    /// with x there is not even a chosen network.
    /// </summary>
    [Theory]
    [InlineData("g", true)]
    [InlineData("g", false)]
    [InlineData("x", true)]
    public void A_loaded_interstitial_that_does_not_show_does_not_leave_the_screen_waiting(string answer, bool offered)
    {
        using var scene = new DialogScene(answer, rateUs: offered ? 11 : 10);
        // Reported before the hand-over, so the flag is already set when the wait ends and the
        // screen tries to show the advertisement.
        scene.Mediator.OnInterAdvertisLoaded();
        Assert.True(scene.Dialogs.isInterADLoaded);
        Assert.Contains("Inter ad loaded.! Dialog Manager", scene.Log());

        scene.HandOver();
        scene.Step(30);

        Assert.Contains("Is Inter ad loaded :-True", scene.Log());
        if (offered) Assert.Equal(Vector3.One, scene.RateUsPanel.Transform.LocalScale);
        else Assert.Equal([$"instance playerscreen(\"{VideoPath}\", \"ads\")"], scene.PlayerScreenCalls());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_closed_interstitial_goes_on_to_the_prompt_or_the_player_screen_once(bool offered)
    {
        using var scene = new DialogScene("g", rateUs: offered ? 11 : 10);
        scene.Mediator.OnInterAdvertisLoaded();

        // There is no hand-over in this test: the close report alone moves the flow on. The second
        // report must change nothing, which the one-element list below proves for the player
        // screen.
        scene.Mediator.OnInterClosed();
        scene.Mediator.OnInterClosed();
        scene.Step(30);

        // Closing uses up the advertisement, so the flag is down again.
        Assert.False(scene.Dialogs.isInterADLoaded);
        if (offered)
        {
            Assert.Equal(Vector3.One, scene.RateUsPanel.Transform.LocalScale);
            Assert.Empty(scene.PlayerScreenCalls());
        }
        else Assert.Equal([$"instance playerscreen(\"{VideoPath}\", \"ads\")"], scene.PlayerScreenCalls());
    }

    [Fact]
    public void Loads_and_failures_are_heard_once_each()
    {
        using var scene = new DialogScene("g");

        scene.Mediator.OnInterFailedToLoad();
        Assert.False(scene.Dialogs.isInterADLoaded);
        // A load that follows a failure still counts; the failure does not end the listening for
        // loads.
        scene.Mediator.OnInterAdvertisLoaded();
        Assert.True(scene.Dialogs.isInterADLoaded);
        // The failure handler let go on its first call, so a later failure leaves the loaded advertisement in place.
        scene.Mediator.OnInterFailedToLoad();
        Assert.True(scene.Dialogs.isInterADLoaded);
        scene.Mediator.OnInterAdvertisLoaded();
        // Two loads were reported, yet only one line is logged, so the load handler also lets go
        // after its first call.
        Assert.Single(scene.Log(), l => l == "Inter ad loaded.! Dialog Manager");
    }

    [Fact]
    public void A_gone_export_screen_hears_no_later_advertisement()
    {
        using var scene = new DialogScene("x", rateUs: 10);
        scene.HandOver();
        scene.Step(30);
        Assert.Equal(DialogScene.EditorScene, scene.System.World.Scenes.ActiveSceneIndex);
        // The count is taken after the editor is back, so any later call would come from a dialog
        // screen that is already gone.
        int calls = scene.PlayerScreenCalls().Count;

        // The mediator survives the scene change and can still raise events; the dialogs must have
        // let go of them by then.
        scene.Mediator.OnInterClosed();
        scene.Mediator.OnInterAdvertisLoaded();
        scene.Step(2);

        Assert.Equal(calls, scene.PlayerScreenCalls().Count);
        Assert.DoesNotContain("Inter ad loaded.! Dialog Manager", scene.Log());
    }

    [Fact]
    public void Without_a_mediator_the_failure_is_logged_and_the_background_still_comes_in_while_time_stands_still()
    {
        // Time is stopped before the scene loads, so the opening animation can finish only if it
        // does not depend on scaled time.
        using var scene = new DialogScene("g", withMediator: false, beforeLoad: s => s.World.Time.TimeScale = 0);

        Assert.Contains(scene.Log(), l => l.StartsWith("Found an error on Dialog Manager ", StringComparison.Ordinal) && l.Contains("ADManager"));
        // The rate setting is still read although the mediator lookup failed.
        Assert.True(scene.Dialogs.shouldShowRateUsDialog);
        // 61 frames are just over one second at 60 per second.
        scene.Step(61);
        Assert.Equal(Vector3.One, scene.BackGround.Transform.LocalScale);
    }
}

/// <summary>
/// The export scene's dialogs built in code: the surviving holders (logger, bridge with the configuration, mediator,
/// project with its song), the export song player, the recorder with a finished video's path, and
/// <see cref="DialogManager"/> with its panels (background, rendering dialog, advertisement panel and rate prompt
/// at scale 0), progress bar and texts; stored settings in a fresh folder. Loaded as scene 2 and past its first
/// frame; the editor scene (1) holds one object. Stepped at 60 frames per second.
/// </summary>
internal sealed class DialogScene : IDisposable
{
    public const int EditorScene = 1;
    public const int ExportScene = 2;
    /// <summary>
    /// Only a text given to the recorder and expected back in the playerscreen calls; no file is
    /// made there.
    /// </summary>
    public const string VideoPath = "/videos/Tesmar/Tesmar_2025_01_02_03_04_05_006.mp4";

    /// <summary>
    /// Null when the caller passes a settings folder, which then stays the caller's to delete.
    /// </summary>
    private readonly TempFolder? _ownFolder;

    /// <summary>
    /// The answer is the host's reply to GetRenderingInterAd. Settings, address opener and scene
    /// definitions are in place before the load, because the scene's objects read them as they
    /// start. The beforeLoad action runs last before it, so it can replace anything set up here,
    /// such as the host connection or the time scale.
    /// </summary>
    public DialogScene(string? answer, int? rateUs = null, bool hosted = true, string storeBaseUrl = "https://play.google.com",
        float songSeconds = 2, bool withMediator = true, string? settingsFolder = null, Action<SystemWorld>? beforeLoad = null)
    {
        // Created even when hosted is false, so that Host is never null and its calls can be
        // counted in either case.
        Host = new RecordingHost { Answers = { ["GetRenderingInterAd"] = answer } };
        if (settingsFolder == null) _ownFolder = new TempFolder();
        Videos = new TempFolder();
        Host.Answers["getDirectoryDCIM"] = Videos.Path;
        System = new SystemWorld(hosted ? Host : null);
        Settings = StoredSettings.Open(settingsFolder ?? _ownFolder!.Path, System.World.Log);
        System.World.Settings = Settings;
        // A null rateUs leaves the key unwritten, as on a first run.
        if (rateUs is { } value) Settings.SetInt(StoredKeys.ShouldShowRateUs, value);
        System.World.UrlOpener = Opened.Add;
        // A silent clip. The cast comes before the multiplication by the channels, so the array
        // holds whole frames even for a fractional length.
        Song = new AudioClip("song", new float[(int)(AudioClip.SampleRate * songSeconds) * AudioClip.Channels]);
        var reporter = new Blueprint(SystemWorld.Holder<LogViewer>("Reporter"));
        var config = new APPMANAGER { isLogEnabled = true, storeBaseUrl = storeBaseUrl };
        System.DefineScene(EditorScene, () => [new SceneObject("Editor")]);
        // The roots are built when the scene loads, not here, so the properties that BuildRoots
        // fills are null until LoadScene runs.
        System.DefineScene(ExportScene, () => BuildRoots(reporter, config, withMediator));
        beforeLoad?.Invoke(System);
        System.LoadScene(ExportScene);
    }

    public SystemWorld System { get; }

    public RecordingHost Host { get; }

    public StoredSettings Settings { get; }

    public TempFolder Videos { get; }

    public List<Uri> Opened { get; } = [];

    public AudioClip Song { get; }

    /// <summary>
    /// Stays null when the scene is built without a mediator.
    /// </summary>
    public ADManager Mediator { get; private set; } = null!;

    public AudioPlayer SongPlayer { get; private set; } = null!;

    public CaptureController Recorder { get; private set; } = null!;

    public DialogManager Dialogs { get; private set; } = null!;

    public SceneObject BackGround { get; private set; } = null!;

    public SceneObject RenderingDialog { get; private set; } = null!;

    public SceneObject AdLoadingPanel { get; private set; } = null!;

    public SceneObject RateUsPanel { get; private set; } = null!;

    public Slider Bar { get; private set; } = null!;

    public Text Percent { get; private set; } = null!;

    public Text Fps { get; private set; } = null!;

    public void Step(int frames = 1) => System.Driver.Step(frames);

    public List<string> Log() => System.LogTexts();

    /// <summary>The host's message after it has the video, delivered in the next frame.</summary>
    public void HandOver()
    {
        // The message is addressed by object name and method name, so both must match the holder
        // built below. A Step(4) after a hand-over therefore ends on the fifth frame.
        System.World.HostMessages.Send("DialogManager", "OnStopCapturing", "ads");
        Step();
    }

    /// <summary>
    /// The leading space and the bracket pin the whole method name, whether the call was recorded
    /// as instance or static.
    /// </summary>
    public List<string> PlayerScreenCalls() => Host.Calls.Where(c => c.Contains(" playerscreen(", StringComparison.Ordinal)).ToList();

    /// <summary>Says whether a recording runs, as the recorder does while it records.</summary>
    public void SetRecording(bool running) =>
        typeof(CaptureController).GetProperty(nameof(CaptureController.inProgress))!.SetValue(Recorder, running);

    public void Dispose()
    {
        // The world goes first, while the settings its objects use are still open; the folders go
        // last, after the settings kept in them are closed.
        System.Dispose();
        ApplyExportSetting.instance = null;
        Settings.Dispose();
        _ownFolder?.Dispose();
        Videos.Dispose();
    }

    /// <summary>
    /// An iterator whose order matters: the song player, recorder and panels must exist before the
    /// DialogManager's set-up copies them into its fields.
    /// </summary>
    private IEnumerable<SceneObject> BuildRoots(Blueprint reporter, APPMANAGER config, bool withMediator)
    {
        yield return SystemWorld.Holder<LoggerHelper>("LoggerHelper", l =>
        {
            l.appManager = config;
            l.reporter = reporter;
        });
        // The bridge and the logger share one configuration object, so the store address and the
        // log switch come from the same place.
        yield return SystemWorld.Holder<PackageManager>("PackageManager", p => p.appManager = config);
        if (withMediator) yield return SystemWorld.Holder<ADManager>("ADManager", m => Mediator = m);
        yield return SystemWorld.Holder<ExportController>("ExportController", p => p.selectionAudioClip = Song);

        var song = new SceneObject("ExportSong");
        SongPlayer = song.AddComponent<AudioPlayer>();
        SongPlayer.Clip = Song;
        yield return song;
        // The set-up itself is not part of this scene: only its song player is read.
        ApplyExportSetting.instance = new SceneObject("ApplyExportSetting").AddComponent<ApplyExportSetting>();
        // The object holding this component is not yielded, so it never becomes a root of the
        // scene and is reached only through the static instance, which Dispose clears.
        ApplyExportSetting.instance.audioSource = SongPlayer;

        yield return SystemWorld.Holder<CaptureController>("CaptureController", c =>
        {
            // Stands for a finished recording, so the player screen has a path to show without
            // anything being recorded.
            c.videopath = VideoPath;
            Recorder = c;
        });

        var canvas = new SceneObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        BackGround = Child(canvas, "backGround");
        // The background, advertisement panel and rate prompt start hidden at scale zero, so a
        // later scale of one proves that the dialogs opened them. The rendering dialog keeps its
        // normal scale, as it is visible from the start.
        BackGround.Transform.LocalScale = Vector3.Zero;
        RenderingDialog = Child(canvas, "renderingDialogWithoutAd");
        Bar = Child(RenderingDialog, "downloaderSlide").AddComponent<Slider>();
        // Gives the bar a starting value other than zero without raising its change event.
        Bar.SetValueWithoutNotify(0.3f);
        Percent = Child(RenderingDialog, "prTxt").AddComponent<Text>();
        Fps = Child(RenderingDialog, "fps").AddComponent<Text>();
        AdLoadingPanel = Child(canvas, "adLoadingPanel");
        AdLoadingPanel.Transform.LocalScale = Vector3.Zero;
        RateUsPanel = Child(canvas, "rateUsPanel");
        RateUsPanel.Transform.LocalScale = Vector3.Zero;
        yield return canvas;

        yield return SystemWorld.Holder<DialogManager>("DialogManager", d =>
        {
            d.backGround = BackGround;
            d.renderingDialogWithoutAd = RenderingDialog;
            d.adLoadingPanel = AdLoadingPanel;
            d.rateUsPanel = RateUsPanel;
            d.downloaderSlide = Bar;
            d.prTxt = Percent;
            d.fps = Fps;
            // Kept for the tests, which call the button handlers and read the flags on it
            // directly.
            Dialogs = d;
        });
    }
}
