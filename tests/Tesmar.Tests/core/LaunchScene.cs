using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Data;
using Tesmar.Engine.Host;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Scenes;
using Tesmar.Engine.UI;

namespace Tesmar.Tests.Core;

/// <summary>
/// A small launch scene built in code (the holders, two hidden panels, a splash animator with the state
/// "SplashScreen", the version text and <see cref="LaunchApp"/> on the object "LaunchApp") and an editor
/// scene with one marker object, in a fixed-step world with logging on.
/// </summary>
internal sealed class LaunchScene : IDisposable
{
    public const string EditorMarker = "EditorMarker";

    private const string SplashController = """
        {
          "defaultState": "Waiting",
          "states": [ { "name": "Waiting" }, { "name": "SplashScreen", "clip": { "length": 1, "curves": [ { "path": "", "property": "scale.x", "keys": [[0, 0.5], [1, 1]] } ] } } ]
        }
        """;

    private readonly Blueprint _reporter = new(SystemWorld.Holder<LogViewer>("Reporter"));
    private readonly ManualResetEventSlim _editorRead = new();

    public LaunchScene(RecordingHost? host = null, IHostDevice? device = null, Action<LaunchApp>? setup = null, bool withEditor = true)
    {
        System = new SystemWorld(host);
        if (host != null && device != null) World.Host = new HostConnection(host, device);
        World.ApplicationVersion = "2.3.1";
        World.Scenes.Source = new WatchedSource(World.Scenes.Source!, _editorRead);
        System.DefineScene(0, () => BuildLaunch(setup));
        if (withEditor) DefineEditor();
        World.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex == LaunchApp.EditorSceneIndex) EditorEntries.Add(World.Time.Time);
        };
    }

    public SystemWorld System { get; }

    public Engine.Runtime.EngineWorld World => System.World;

    public APPMANAGER Config { get; } = new() { isLogEnabled = true, storeBaseUrl = "https://play.google.com" };

    public ADType Network { get; set; } = ADType.Google;

    /// <summary>The frame-clock times at which the editor scene became active.</summary>
    public List<double> EditorEntries { get; } = [];

    /// <summary>The time of the launch controller's first frame.</summary>
    public double FirstFrame { get; private set; }

    public LaunchApp Launch => World.FindComponents<LaunchApp>(includeInactive: true).Single();

    public SceneObject UpdatePanel => Launch.updatePanel!;

    public SceneObject NoConnection => Launch.noIConnection!;

    /// <summary>The editor scene: one marker object, which takes the project message <c>OnLoadUserData</c>.</summary>
    public void DefineEditor() => System.DefineScene(LaunchApp.EditorSceneIndex, () => [SystemWorld.Holder<ProjectReceiver>(EditorMarker)]);

    /// <summary>Loads the launch scene and runs the frame of its first-frame calls.</summary>
    public void Start()
    {
        World.Scenes.LoadScene(0);
        System.Driver.Step();
        System.Driver.Step();
        FirstFrame = World.Time.Time;
    }

    /// <summary>Waits until the editor scene has been read in the background, so its activation depends only on frames.</summary>
    public void AwaitBackgroundRead()
    {
        var load = Launch.scene ?? throw new InvalidOperationException("the launch started no background load");
        if (!SpinWait.SpinUntil(() => load.Progress >= 0.9f || load.IsDone, TimeSpan.FromSeconds(10)))
            throw new TimeoutException("the editor scene was not read within 10 s");
    }

    /// <summary>Waits until reading the editor scene has failed and runs frames until the launch's operation says so.</summary>
    public void AwaitFailedRead()
    {
        if (!_editorRead.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the editor scene was not read within 10 s");
        var load = Launch.scene ?? throw new InvalidOperationException("the launch started no background load");
        System.Driver.StepUntil(() => load.IsDone);
    }

    public List<string> LogTexts() => System.LogTexts();

    public void Dispose()
    {
        System.Dispose();
        _editorRead.Dispose();
    }

    // Tells the test when a read of the editor scene has ended, whether it succeeded or failed.
    private sealed class WatchedSource(ISceneSource inner, ManualResetEventSlim editorRead) : ISceneSource
    {
        public PreparedScene Prepare(int buildIndex)
        {
            try
            {
                return inner.Prepare(buildIndex);
            }
            finally
            {
                if (buildIndex == LaunchApp.EditorSceneIndex) editorRead.Set();
            }
        }
    }

    /// <summary>Stands for the editor's project receiver: keeps the texts of the projects it was handed.</summary>
    public sealed class ProjectReceiver : Component
    {
        public List<string> Projects { get; } = [];

        public void OnLoadUserData(string project) => Projects.Add(project);
    }

    private IEnumerable<SceneObject> BuildLaunch(Action<LaunchApp>? setup)
    {
        var updatePanel = new SceneObject("UpdatePanel");
        updatePanel.SetActive(false);
        var noConnection = new SceneObject("NoConnectionPanel");
        noConnection.SetActive(false);
        var splash = new SceneObject("Splash");
        var animator = splash.AddComponent<Animator>();
        animator.Controller = AnimatorController.FromJson(SplashController, "splash");
        var version = new SceneObject("Version", isUi: true);
        var versionText = version.AddComponent<Text>();

        var launch = SystemWorld.Holder<LaunchApp>("LaunchApp", c =>
        {
            c.updatePanel = updatePanel;
            c.noIConnection = noConnection;
            c.splashScreen = animator;
            c.appVersion = versionText;
            setup?.Invoke(c);
        });
        return
        [
            SystemWorld.Holder<PackageManager>("PackageManager", c => c.appManager = Config),
            SystemWorld.Holder<LoggerHelper>("LoggerHelper", c =>
            {
                c.appManager = Config;
                c.reporter = _reporter;
            }),
            SystemWorld.Holder<ADManager>("ADManager", c => c.aDType = Network),
            updatePanel,
            noConnection,
            splash,
            version,
            launch,
        ];
    }
}
