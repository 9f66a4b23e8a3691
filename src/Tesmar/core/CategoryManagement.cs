using System.Collections;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Photos;
using Tesmar.Templates;

namespace Tesmar.Core;

/// <summary>
/// Where a project enters the editor scene. When the scene creates it, it builds the built-in template buttons
/// in the template panel. Hosted, the host app sends each project as the project JSON of "OnLoadUserData"; without a
/// host it feeds itself the sample project on its first frame. Main thread.
/// </summary>
/// <remarks>
/// It is made after the template panel and the template list in the scene, so that the buttons it builds go
/// into a container that is already part of the scene.
/// </remarks>
public sealed partial class CategoryManagement : Component
{
    public const string PanelInState = "GeneralIN";

    /// <summary>The sample project's files, under the content folder.</summary>
    public const string SampleSong = "sample/song.mp3";
    public const string SamplePhoto = "sample/photo1.jpg";
    public const string SampleLyrics = "sample/lyrics.json";

    /// <summary>The sample project's theme index.</summary>
    public const string SampleThemeId = "2";

    public static CategoryManagement? instance;

    /// <summary>Set when created, cleared by the first template match of a project.</summary>
    public bool isCategoryGenerated;

    public Blueprint? particle;
    public SceneObject? particleButton;
    public TemplateList? _lyricTemplateList;

    /// <summary>The catalogue's button blueprint.</summary>
    public Blueprint? templatePrefab;

    /// <summary>Container of the catalogue buttons.</summary>
    public SceneObject? templateContent;

    /// <summary>The template panel; carries a <see cref="CategoryContainer"/>.</summary>
    public SceneObject? categoryContainerScene;

    /// <summary>Template id of the sample project used without a host.</summary>
    public int templateIdToLoad;

    private string? _givenSound;
    private string? _givenLyrics;
    private IReadOnlyList<string> _givenImages = [];

    /// <summary>How long after the sample project several given photos follow as one list, once its first photo is on show, as a host sends them.</summary>
    public const float SampleSlideshowDelaySeconds = 1f;

    protected override void OnCreated()
    {
        instance = this;
        _themeDraw = new Random(World.SeedFor(this, "theme"));
        var list = _lyricTemplateList ?? throw new InvalidOperationException($"CategoryManagement on {Name} has no _lyricTemplateList");
        var container = Container();
        list.lyricButtonParent = container.content;
        list.GenerateTemplateList();
        container.backButton?.OnClick.AddListener(OnBack);
        FirstTimeCategoryIn();
        isCategoryGenerated = true;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnFirstFrame()
    {
        if (World.IsHosted) PackageManager.SetContex();
        else LoadStaticData();
    }

    /// <summary>Plays the template panel's opening state.</summary>
    public void FirstTimeCategoryIn() => Container().animator?.Play(PanelInState);

    /// <summary>
    /// Files given from outside (the command line) in place of the sample project's, as full paths; null (or no
    /// photos) keeps the sample's. The lyrics are a lyrics JSON file, as a run without a host reads them. The first
    /// photo enters with the project; several go to the photo loader a second later, as a host hands them over, so
    /// the slideshow takes over. Main thread, before the first frame.
    /// </summary>
    public void UseInSampleProject(string? sound, string? lyricsFile, IReadOnlyList<string>? images)
    {
        _givenSound = sound;
        _givenLyrics = lyricsFile;
        _givenImages = images ?? [];
    }

    /// <summary>The sample project, entered as a host would send it: theme 2 and <see cref="templateIdToLoad"/>.</summary>
    public void LoadStaticData()
    {
        var content = World.Content ?? throw new InvalidOperationException("the world has no content folder, so the sample project has no files");
        var sample = new Theme
        {
            sound = _givenSound ?? content.FullPath(SampleSong),
            image = _givenImages.Count > 0 ? _givenImages[0] : content.FullPath(SamplePhoto),
            lyricsContent = _givenLyrics ?? content.FullPath(SampleLyrics),
            ThemeId = SampleThemeId,
            TemplateId = templateIdToLoad,
        };
        OnLoadUserData(EngineJson.ToJson(sample));
        if (_givenImages.Count > 1) StartTask(HandOverSlideshow(string.Join("?", _givenImages)));
    }

    // On unscaled time: the editor holds the time scale at 0 while the song has not started.
    private IEnumerator HandOverSlideshow(string imagesPath)
    {
        yield return Wait.UnscaledSeconds(SampleSlideshowDelaySeconds);
        if (!Component.IsAlive(ImageLoader.instance))
        {
            LoggerHelper.PrintLog("The editor scene has no ImageLoader, so the given photos make no slideshow");
            yield break;
        }
        ImageLoader.instance!.GetSelectedMultipleImagePath(imagesPath);
    }

    private static void OnBack()
    {
        try
        {
            (Live.Of(SettingController.instance) ?? throw new InvalidOperationException("the editor scene has no SettingController")).OnHideLyricsTemplate();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on OnHideLyricsTemplate:- " + e.Message);
        }
    }

    private CategoryContainer Container() =>
        categoryContainerScene?.GetComponent<CategoryContainer>()
        ?? throw new InvalidOperationException($"CategoryManagement on {Name} has no categoryContainerScene with a CategoryContainer");

    private static SettingController Editor() =>
        Live.Of(SettingController.instance) ?? throw new InvalidOperationException("the editor scene has no SettingController");

    private static LoadTemplate Loader() =>
        Live.Of(LoadTemplate.instance) ?? throw new InvalidOperationException("the editor scene has no LoadTemplate");
}
