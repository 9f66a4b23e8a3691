/*
 * Builds an editor scene in code and hands its parts to the tests. The constructor creates the
 * world, lets the caller prepare it, then defines and loads the scene; during that load BuildRoots
 * creates the objects, wires them together and fills the properties that tests read. After that
 * Step moves time forward, and Log and Shown read the outcome. Dispose must be called, because it
 * also clears static instances that would outlive the world.
 */
using System.Globalization;
using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;
using Tesmar.Templates;
using Tesmar.Tests.Core;
using static Tesmar.Tests.Core.UiTree;

namespace Tesmar.Tests.Editor;

/// <summary>
/// The template part of the editor scene, built in code: the surviving holders, a logger that logs, the song
/// loader with a silent song, <see cref="SettingController"/> with its panels, sliders (beat -12, simulation -5),
/// border sprites and bottom bar, the preview's template container and <see cref="LoadTemplate"/>. Loaded and past
/// its first frame; stepped at 60 frames per second.
/// </summary>
internal sealed class TemplateEditor : IDisposable
{
    public const int EditorScene = 1;

    /// <param name="moreRoots">further roots of the editor scene, made at each load after the others</param>
    public TemplateEditor(Action<SettingController>? setup = null, RecordingHost? host = null, Action<SystemWorld>? beforeLoad = null,
        Func<IEnumerable<SceneObject>>? moreRoots = null)
    {
        System = new SystemWorld(host);
        // Runs before any scene object exists, so whatever the scene reads at its start, such as
        // stored settings, can be put in place here.
        beforeLoad?.Invoke(System);
        // Made once outside the scene factory, so repeated loads share the one reporter blueprint.
        var reporter = new Blueprint(SystemWorld.Holder<LogViewer>("Reporter"));
        // BuildRoots is an iterator and does its work when enumerated, but moreRoots is invoked at
        // once as the argument of Concat. On the first load its delegate therefore runs while
        // Editor, Container and the rest are still null, even though its roots come last in the
        // sequence.
        System.DefineScene(EditorScene, () => BuildRoots(reporter, setup).Concat(moreRoots?.Invoke() ?? []));
        System.LoadScene(EditorScene);
    }

    public SystemWorld System { get; }

    /// <summary>
    /// Filled by BuildRoots during the load, hence the null-forgiving start value. Loading the
    /// scene again replaces it, so a test must not keep an old reference across loads.
    /// </summary>
    public ExportController Project { get; private set; } = null!;

    public AudioPlayer MusicPlayer { get; private set; } = null!;

    public SettingController Editor { get; private set; } = null!;

    public LoadTemplate Loader { get; private set; } = null!;

    public SceneObject Container { get; private set; } = null!;

    public SceneObject LoadingPanel { get; private set; } = null!;

    public Animator PreviewPanel { get; private set; } = null!;

    /// <summary>
    /// The tests compare these sprites by reference, so a single pixel is enough. Property
    /// initialisers run before the constructor body, so the sprites exist when BuildRoots hands
    /// them out.
    /// </summary>
    public Sprite Selected { get; } = Sprite.FromTexture(new Texture2D("selected border", 1, 1));

    public Sprite UnSelected { get; } = Sprite.FromTexture(new Texture2D("unselected border", 1, 1));

    public Sprite BarSelected { get; } = Sprite.FromTexture(new Texture2D("bar selected", 1, 1));

    public Sprite BarUnSelected { get; } = Sprite.FromTexture(new Texture2D("bar unselected", 1, 1));

    public Image[] BarImages { get; private set; } = [];

    public void Step(int frames = 1) => System.Driver.Step(frames);

    public List<string> Log() => System.LogTexts();

    /// <summary>The template instances under the preview's container that are not on their way out.</summary>
    public List<SceneObject> Shown() => Container.Children.Where(c => !c.IsDestroyed).ToList();

    /// <summary>A built-in template: a root with template data and a lyric synchronizer on its child "Lyrics" (or a plain root).</summary>
    public static Blueprint BuiltIn(string name, bool withRoot = true)
    {
        var root = new SceneObject(name, isUi: true);
        if (withRoot)
        {
            var data = root.AddComponent<TemplateData>();
            var lyrics = new SceneObject("Lyrics", isUi: true);
            lyrics.SetParent(root);
            // Tests reach the lyrics through this link from the template data.
            data._myLyricSynchronizer = lyrics.AddComponent<LyricalSync>();
        }
        return new Blueprint(root);
    }

    /// <summary>A template button of the strip, named by its id, with its border image.</summary>
    public TemplateButtonDetails Button(int id)
    {
        var button = System.World.CreateObject(id.ToString(CultureInfo.InvariantCulture), isUi: true);
        var details = button.AddComponent<TemplateButtonDetails>();
        var border = System.World.CreateObject("Border", button, isUi: true);
        details.Border = border.AddComponent<Image>();
        return details;
    }

    public void Dispose()
    {
        // The world goes first, while its objects can still use the statics. Clearing them
        // afterwards keeps the next test from meeting objects of a disposed world.
        System.Dispose();
        TemplateData.instance = null;
        LyricalSync.instance = null;
        AudioHelperMain.instance = null;
    }

    /// <summary>
    /// The states are bare names: tests read CurrentStateName, where PreviewOut goes with an open
    /// strip and PreviewIn with a closed one.
    /// </summary>
    public static AnimatorController PreviewStates() => AnimatorController.FromJson(
        """{ "defaultState": "PreviewIn", "states": [ { "name": "PreviewIn" }, { "name": "PreviewOut" } ] }""", "animations/test-preview.json");

    /// <summary>
    /// The order matters: the canvas parts are made before the controller that refers to them, and
    /// the fields set on the way are used further down.
    /// </summary>
    private IEnumerable<SceneObject> BuildRoots(Blueprint reporter, Action<SettingController>? setup)
    {
        yield return SystemWorld.Holder<LoggerHelper>("LoggerHelper", l =>
        {
            // Logging has to be switched on here, since many tests judge the result by the log
            // lines.
            l.appManager = new APPMANAGER { isLogEnabled = true };
            l.reporter = reporter;
        });
        // The package manager joins the scene only when the world has a host.
        if (System.Host != null) yield return SystemWorld.Holder<PackageManager>("PackageManager");
        yield return SystemWorld.Holder<ExportController>("ExportController", p => Project = p);
        yield return SystemWorld.Holder<ShowToast>("ShowToast");

        var helper = new SceneObject("AudioHelperMain");
        MusicPlayer = helper.AddComponent<AudioPlayer>();
        // Rate times channels times 30 gives 30 seconds of zero samples, long enough not to run
        // out in a test that plays 3 seconds.
        MusicPlayer.Clip = new AudioClip("song", new float[AudioClip.SampleRate * AudioClip.Channels * 30]);
        var loader = helper.AddComponent<AudioHelperMain>();
        loader.audioSourceAndroid = MusicPlayer;
        yield return helper;

        var canvas = new SceneObject("PreviewCanvas", isUi: true);
        canvas.AddComponent<Canvas>();
        Container = Child(canvas, "TemplateContainer");
        Container.Rect!.SizeDelta = new Vector2(720, 1280);
        var previewSystem = Child(canvas, "PreviewSystem");
        LoadingPanel = Child(canvas, "_PreviewLoadingPanel");
        LoadingPanel.SetActive(false);
        var strip = Child(canvas, "Strip");
        var stripGroup = strip.AddComponent<CanvasGroup>();
        // The strip starts invisible, so an alpha of 1 later proves that the controller opened it.
        stripGroup.Alpha = 0;
        var preview = Child(canvas, "PreviewPanel");
        PreviewPanel = preview.AddComponent<Animator>();
        PreviewPanel.Controller = PreviewStates();
        var bar = Enumerable.Range(0, 3).Select(i => Child(canvas, "Bottom" + i)).ToArray();
        BarImages = bar.Select(b => b.AddComponent<Image>()).ToArray();
        var buttons = bar.Select(b => b.AddComponent<Button>()).ToArray();
        var themePanel = Child(canvas, "ThemePanel");
        // Scale zero is the closed state of the theme and transaction panels.
        themePanel.Transform.LocalScale = Vector3.Zero;
        var transactionPanel = Child(canvas, "TransactionPanel");
        transactionPanel.Transform.LocalScale = Vector3.Zero;
        var replay = Child(canvas, "Replay");
        var beat = Child(canvas, "BeatsSlide").AddComponent<Slider>();
        // The limits go in before the value, so that -12 lies within the range when it is set.
        // Setting it without notice keeps listeners out of the building phase.
        beat.MinValue = -20;
        beat.MaxValue = 0;
        beat.SetValueWithoutNotify(-12);
        var simulation = Child(canvas, "ParticleSimulationSlider").AddComponent<Slider>();
        simulation.MinValue = -10;
        simulation.MaxValue = 0;
        simulation.SetValueWithoutNotify(-5);
        yield return canvas;

        var controller = new SceneObject("SettingController");
        Editor = controller.AddComponent<SettingController>();
        Editor.particleSystem = Container;
        Editor.previewSystem = previewSystem;
        Editor._PreviewLoadingPanel = LoadingPanel;
        Editor.lyricsTemaplteScroller = stripGroup;
        Editor.previewPanel = PreviewPanel;
        Editor.bottomButtom = buttons;
        // The order is fixed by position: index 0 is the unselected sprite, index 1 the selected
        // one.
        Editor.selectUnSelectBottomSprite = [BarUnSelected, BarSelected];
        Editor.themePanel = themePanel;
        Editor.transactionPanel = transactionPanel;
        Editor.replyButton = replay;
        Editor.templateSelectedBorder = Selected;
        Editor.templateUnSelectBorder = UnSelected;
        Editor.sliderBeat = beat;
        Editor.sliderSimulation = simulation;
        // Runs when the fields above are filled but before the controller is handed to the scene,
        // so a caller can override any of them in time.
        setup?.Invoke(Editor);
        yield return controller;

        yield return SystemWorld.Holder<LoadTemplate>("LoadTemplate", l =>
        {
            // The loader and the controller share one container, so a template loaded by one is
            // found by the other.
            l.particleSystem = Container;
            Loader = l;
        });
    }
}
