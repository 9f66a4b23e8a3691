using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Engine.UI;
using Tesmar.Templates;
using Tesmar.Tests.Core;
using static Tesmar.Tests.Core.UiTree;

namespace Tesmar.Tests.Templates;

/// <summary>
/// The template part of an editor scene, built in code in a fixed-step world: the surviving holders and a logger
/// that logs, stored settings in a data folder and a content folder (with "streaming/bundles") of its own, the
/// editor controller with its point check at the origin and the unlock popup's texts, the template panel with
/// its container and back button, the built-in list (<see cref="BuiltIn"/>), <see cref="CategoryManagement"/>,
/// <see cref="LoadJsonData"/> and <see cref="UnlockLyricsTemplates"/>. The template loader and the downloader
/// are not there, so a call into them is logged as an error.
/// </summary>
internal sealed class CatalogueScene : IDisposable
{
    public const string PngFixture = "fixtures/images/rgba-3x2.png";

    private readonly TempFolder _folder = new();
    private int _setupLines;

    public CatalogueScene(bool hosted = false, bool unlockAll = false, bool offersVideo = true, IEnumerable<TemplatePrefab>? builtIn = null,
        Action<CatalogueScene>? beforeBuild = null, string? logFile = null)
    {
        Host = hosted ? new RecordingHost() : null;
        System = new SystemWorld(Host);
        if (logFile != null) World.Log.OpenFile(logFile);
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(OnDeviceBundles);
        Settings = StoredSettings.Open(DataFolder, World.Log);
        World.Settings = Settings;
        World.Content = new ContentAssets(ContentRoot);
        BuiltIn = (builtIn ?? [Prefab(18, unlockDefault: true), Prefab(19)]).ToArray();
        beforeBuild?.Invoke(this);
        Build(unlockAll, offersVideo);
    }

    public RecordingHost? Host { get; }

    public SystemWorld System { get; }

    public Engine.Runtime.EngineWorld World => System.World;

    public StoredSettings Settings { get; }

    public string DataFolder => Path.Combine(_folder.Path, "data");

    public string ContentRoot => Path.Combine(_folder.Path, "content");

    public string OnDeviceBundles => Path.Combine(ContentRoot, "streaming", "bundles");

    /// <summary>Where bundles are downloaded to without a host.</summary>
    public string Downloads => Path.Combine(DataFolder, "bundles");

    public string Thumbnails => Path.Combine(DataFolder, "thumbnails");

    public TemplatePrefab[] BuiltIn { get; }

    public ExportController Project { get; private set; } = null!;

    public SettingController Editor { get; private set; } = null!;

    public SceneObject PointCheck { get; private set; } = null!;

    public SceneObject LoadingPanel { get; private set; } = null!;

    public CategoryContainer Panel { get; private set; } = null!;

    public TemplateList List { get; private set; } = null!;

    public CategoryManagement Category { get; private set; } = null!;

    public LoadJsonData Catalogue { get; private set; } = null!;

    public UnlockLyricsTemplates Unlock { get; private set; } = null!;

    /// <summary>The catalogue's button container, apart from the panel's, which holds the built-in buttons.</summary>
    public SceneObject CatalogueContent { get; private set; } = null!;

    public Projector Projector { get; private set; } = null!;

    public static TemplatePrefab Prefab(int id, bool unlockDefault = false) => new()
    {
        UniqueID = id,
        Prefab = new Blueprint(new SceneObject("Template" + id), "Template" + id),
        _Name = "Built-in " + id,
        _UnlockDefault = unlockDefault,
    };

    /// <summary>A button blueprint whose children are named after its fields.</summary>
    public static Blueprint ButtonBlueprint()
    {
        var root = new SceneObject("TemplateButton", isUi: true);
        var details = root.AddComponent<TemplateButtonDetails>();
        details.SelectParticleButton = Child(root, "SelectParticleButton").AddComponent<Button>();
        details.UnlockButton = Child(root, "UnlockButton").AddComponent<Button>();
        details.downloadButton = Child(root, "downloadButton").AddComponent<Button>();
        details.downloadPercentage = Child(root, "downloadPercentage").AddComponent<Text>();
        details.ParticleName = Child(root, "ParticleName").AddComponent<Text>();
        details.Border = Child(root, "Border").AddComponent<Image>();
        details.Thumbnail = Child(root, "Thumbnail").AddComponent<Image>();
        details._NewTag = Child(root, "_NewTag").AddComponent<Image>();
        return new Blueprint(root, "TemplateButton");
    }

    /// <summary>The catalogue button of <paramref name="id"/>; fails when there is none.</summary>
    public TemplateButtonDetails Button(int id) =>
        Catalogue.particalPrefabById[id].GetComponent<TemplateButtonDetails>()!;

    public TemplateButtonDetails BuiltInButton(int index) => List._ParticleButtonList[index].GetComponent<TemplateButtonDetails>()!;

    /// <summary>The one action a button shows, or a list of them when it shows several.</summary>
    public static string Shown(TemplateButtonDetails b)
    {
        var shown = new List<string>();
        if (b.SelectParticleButton!.SceneObject.ActiveSelf) shown.Add("select");
        if (b.UnlockButton!.SceneObject.ActiveSelf) shown.Add("unlock");
        if (b.downloadButton!.SceneObject.ActiveSelf) shown.Add("download");
        return string.Join("+", shown);
    }

    /// <summary>The log's texts since the scene was built and had its first frame.</summary>
    public List<string> LogTexts() => System.LogTexts().Skip(_setupLines).ToList();

    public int LinesWith(string text) => LogTexts().Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Lines of the whole run, the scene's first frame included.</summary>
    public int LinesSinceStartWith(string text) => System.LogTexts().Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>A catalogue entry with an on-device bundle of its own under the shipped bundle folder.</summary>
    public LyricsTemplate OnDevice(int id, bool locked = false, string? newFlag = "0", string? img = null) => new()
    {
        UniqueIDNo = id,
        BundlePath = Path.Combine(OnDeviceBundles, id + ".bundle"),
        ImgPath = img ?? "",
        ThemeName = "Theme " + id,
        prefbName = "Template" + id,
        NewFlag = newFlag,
        isLocked = locked,
    };

    /// <summary>A catalogue entry whose bundle is downloaded into the data folder's bundles.</summary>
    public LyricsTemplate Downloadable(int id, bool locked = false, string? img = null) => new()
    {
        UniqueIDNo = id,
        BundlePath = Path.Combine(Downloads, id + ".bundle"),
        ImgPath = img ?? "",
        ThemeName = "Theme " + id,
        prefbName = "Template" + id,
        NewFlag = "1",
        isLocked = locked,
        downloadWebUrl = "http://127.0.0.1:9/" + id + ".bundle",
    };

    public static string Json(params LyricsTemplate[] entries) => Json(entries, []);

    public static string Json(LyricsTemplate[] entries, OrderData[] order) =>
        new LyricsJson { LyricsTemplates = [.. entries], orderList = [.. order] }.ToJson();

    public void Load(params LyricsTemplate[] entries) => Catalogue.LoadJson(Json(entries));

    public void Dispose()
    {
        System.Dispose();
        Settings.Dispose();
        _folder.Dispose();
    }

    private void Build(bool unlockAll, bool offersVideo)
    {
        var world = World;
        world.Attach(SystemWorld.Holder<LoggerHelper>("LoggerHelper", c => c.appManager = new APPMANAGER { isLogEnabled = true }));
        if (Host != null) System.Add<PackageManager>("PackageManager");
        Project = System.Add<ExportController>("ExportController");
        System.Add<DoNotDestroyee>("DoNotDestroyee", c => c.isUnlockAllLyricTemplate = unlockAll);
        System.Add<PlayerPrefsHelper>("PlayerPrefsHelper");

        PointCheck = world.CreateObject("pointCheck");
        LoadingPanel = world.CreateObject("_PreviewLoadingPanel");
        LoadingPanel.SetActive(false);
        var title = System.Add<Text>("txtTitlePnlUnlock");
        var details = System.Add<Text>("panelDetails");
        var unlockRaw = System.Add<RawImage>("UnlockPanelRaw");
        // The preview's render texture comes from the projector's first frame, which needs more than this scene has.
        Projector = System.Add<Projector>("Projector", p => p.unlockPanelRaw = unlockRaw);
        Editor = System.Add<SettingController>("SettingController", c =>
        {
            c.pointCheck = PointCheck;
            c._PreviewLoadingPanel = LoadingPanel;
            c.txtTitlePnlUnlock = title;
            c.panelDetails = details;
        });

        var panel = world.CreateObject("TemplatePanel");
        var content = world.CreateObject("Content", panel);
        var back = world.CreateObject("BackButton", panel).AddComponent<Button>();
        Panel = panel.AddComponent<CategoryContainer>();
        Panel.content = content;
        Panel.backButton = back;
        CatalogueContent = world.CreateObject("CatalogueContent");

        var blueprint = ButtonBlueprint();
        List = System.Add<TemplateList>("TemplateList", c =>
        {
            c._lyricTemplateButton = blueprint;
            c._particlePrefab = BuiltIn;
        });
        Category = System.Add<CategoryManagement>("CategoryManagement", c =>
        {
            c._lyricTemplateList = List;
            c.templatePrefab = blueprint;
            c.templateContent = CatalogueContent;
            c.categoryContainerScene = panel;
        });
        Unlock = System.Add<UnlockLyricsTemplates>("UnlockLyricsTemplates", c => c.isLocked = offersVideo);
        Catalogue = System.Add<LoadJsonData>("LoadJsonData");
        System.Driver.Step();
        _setupLines = System.LogTexts().Count;
    }

    /// <summary>Places a catalogue button <paramref name="distance"/> units from the point check.</summary>
    public void Place(int id, float distance) =>
        Catalogue.particalPrefabById[id].Transform.LocalPosition = new Vector3(distance, 0, 0);

    public static string FixturePng => Path.Combine(AppContext.BaseDirectory, PngFixture);

    public static Sprite? Thumb(TemplateButtonDetails b) => b.Thumbnail!.Sprite;
}
