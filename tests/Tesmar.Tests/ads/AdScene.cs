using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Host;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Templates;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Ads;

/// <summary>How the scene is run: hosted with the fake SDKs, hosted by an app that brings none, or standalone.</summary>
public enum AdHosting
{
    WithSdks,
    WithoutSdks,
    Standalone,
}

/// <summary>
/// The launch scene's survivors that advertising needs (logger, project state, the mediator with its two adapter
/// blueprints) in a fixed-step world, with the fake SDKs when hosted with them; optionally the editor's unlockers
/// (transitions, themes, templates) over stored settings in a temporary folder, and a resting editor holding the
/// watermark button. Built and stepped past the first frame, so the adapters are made.
/// </summary>
internal sealed class AdScene : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _journal = [];

    public AdScene(AdHosting hosting = AdHosting.WithSdks, APPMANAGER? config = null, ADType type = ADType.Google, bool unlockers = false)
    {
        Config = config ?? Ids();
        System = new SystemWorld(hosting == AdHosting.Standalone ? null : new RecordingHost());
        if (hosting == AdHosting.WithSdks) System.World.Host = new HostConnection(System.Host!, System.Host!, Sdk.Networks);
        Settings = StoredSettings.Open(_folder.Path, System.World.Log);
        System.World.Settings = Settings;
        System.World.Log.LineWritten += line => Note("line " + line.Text);
        System.DefineScene(0, () => Roots(type, unlockers));
        System.LoadScene(0);
    }

    /// <summary>Ids that read as what they are, so a log line that carries one is easy to find.</summary>
    public static APPMANAGER Ids(bool logging = true) => new()
    {
        GoogleInterId = "G-INTER-ID-0001",
        GoogleBannerId = "G-BANNER-ID-0002",
        GoogleRewardId = "G-REWARD-ID-0003",
        testGoogleDeviceId = ["G-DEVICE-ID-A", "G-DEVICE-ID-B"],
        FacebookInterId = "F-INTER-ID-0004",
        FacebookBannerId = "F-BANNER-ID-0005",
        testFBAdDeviceId = "F-DEVICE-ID-C",
        isLogEnabled = logging,
    };

    public APPMANAGER Config { get; }

    public FakeAdSdk Sdk { get; } = new();

    public SystemWorld System { get; }

    public StoredSettings Settings { get; }

    public ADManager Mediator { get; private set; } = null!;

    public ExportController Project { get; private set; } = null!;

    public SettingController Editor { get; private set; } = null!;

    public SceneObject WaterMarkButton { get; private set; } = null!;

    public GoogleADHandlers G => Mediator.googleHanlder!;

    public FacebookManager F => Mediator.fbAd!;

    public void Step(int frames = 1) => System.Driver.Step(frames);

    public List<string> Log() => System.LogTexts();

    public int LogMark() => Log().Count;

    public List<string> LogSince(int mark) => Log().Skip(mark).ToList();

    /// <summary>What happened since <see cref="Clear"/>, in order: log lines ("line …") and the notes of <see cref="Listen"/>.</summary>
    public List<string> Journal => _journal.ToList();

    public void Clear() => _journal.Clear();

    public void Note(string entry) => _journal.Add(entry);

    /// <summary>Notes "event NAME STATE" each time the event is raised, with the state as <paramref name="state"/> reads it then.</summary>
    public void Listen(AdEvent e, string name, Func<string> state) => e.Add(() => Note($"event {name} {state()}"));

    private IEnumerable<SceneObject> Roots(ADType type, bool unlockers)
    {
        yield return SystemWorld.Holder<LoggerHelper>("LoggerHelper", l =>
        {
            l.appManager = Config;
            l.reporter = new Blueprint(SystemWorld.Holder<LogViewer>("Reporter"));
        });
        yield return SystemWorld.Holder<ExportController>("ExportController", p => Project = p);
        yield return SystemWorld.Holder<ADManager>("ADManager", m =>
        {
            m.aDType = type;
            m.googleAds = new Blueprint(SystemWorld.Holder<GoogleADHandlers>("GoogleAds", g => g.appManager = Config));
            m.faceBookAds = new Blueprint(SystemWorld.Holder<FacebookManager>("FacebookAds", f => f.appManager = Config));
            Mediator = m;
        });
        if (!unlockers) yield break;

        yield return SystemWorld.Holder<PlayerPrefsHelper>("PlayerPrefsHelper");
        yield return SystemWorld.Holder<UnlockTransaction>("UnlockTransaction");
        yield return SystemWorld.Holder<UnlockTheme>("UnlockTheme");
        yield return SystemWorld.Holder<UnlockLyricsTemplates>("UnlockLyricsTemplates");
        var chooser = SystemWorld.Holder<ThemeManager>("ThemeManager");
        var content = new SceneObject("Content");
        content.SetParent(chooser);
        var themes = chooser.GetComponent<ThemeManager>()!;
        themes.content = content;
        themes.themeContainer = new Blueprint(new SceneObject("ChooserButton"));
        yield return chooser;
        // The editor only holds the watermark button here; it never runs a frame.
        var editor = SystemWorld.Holder<SettingController>("SettingController", c => c.Enabled = false);
        WaterMarkButton = new SceneObject("WatermarkButton");
        WaterMarkButton.SetParent(editor);
        Editor = editor.GetComponent<SettingController>()!;
        Editor.waterMarkButton = WaterMarkButton;
        yield return editor;
    }

    public void Dispose()
    {
        System.Dispose();
        Settings.Dispose();
        _folder.Dispose();
    }
}
