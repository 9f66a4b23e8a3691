/*
 * Assembles a running editor in which a project can be entered, for tests that drive Entry and
 * read the outcome through Shown, LinesWith and Project. The constructor writes the content files
 * first, opens the settings while the editor is being built, then adds the helpers and the
 * template list, and last the entry component that refers to them. It steps two frames before
 * returning, so anything that must affect the first frame has to come in through the constructor's
 * arguments.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Engine.UI;
using Tesmar.Photos;
using Tesmar.Templates;
using Tesmar.Tests.Editor;
using Tesmar.Tests.Templates;

namespace Tesmar.Tests.Core;

/// <summary>
/// The editor's template part (<see cref="TemplateEditor"/>) with project entry: stored settings and a content folder
/// of its own (holding the sample project's files), the unlock-all switch, the built-in list with its buttons, the
/// template panel, the template unlock popup, the preview's photo and <see cref="CategoryManagement"/>, hosted by a
/// <see cref="RecordingHost"/> or not. Past the entry's first frame; stepped at 60 frames per second.
/// </summary>
internal sealed class ProjectEntryScene : IDisposable
{
    /// <summary>
    /// Holds both the settings store, under "data", and the content files, under "content"; it is
    /// deleted last.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly StoredSettings _settings;

    public ProjectEntryScene(IEnumerable<TemplatePrefab> builtIn, bool hosted = true, bool unlockAll = false, IEnumerable<int>? unlockedKeys = null,
        Action<CategoryManagement>? setup = null)
    {
        Host = hosted ? new RecordingHost() : null;
        // Creates the content root along with its subfolder, because copying or writing a file
        // does not create missing folders.
        Directory.CreateDirectory(Path.Combine(ContentRoot, "sample"));
        File.Copy(Fixture("audio/tone-440-44k-mono-vbr.mp3"), Path.Combine(ContentRoot, CategoryManagement.SampleSong));
        File.Copy(Fixture("images/rgba-3x2.png"), Path.Combine(ContentRoot, CategoryManagement.SamplePhoto));
        File.WriteAllText(Path.Combine(ContentRoot, CategoryManagement.SampleLyrics), """{ "_LyricalContent": [ { "Lyrics": "Sample", "LyricsTime": 0.5 } ] }""");
        _settings = null!;
        // A lambda cannot assign a readonly field, so the store is opened into this local and
        // copied to the field once the editor has been built.
        StoredSettings? settings = null;
        Editor = new TemplateEditor(setup: AddUnlockPopup, host: Host, beforeLoad: system =>
        {
            settings = StoredSettings.Open(Path.Combine(_folder.Path, "data"), system.World.Log);
            system.World.Settings = settings;
            system.World.Content = new ContentAssets(ContentRoot);
            // Unlock keys are written before the scene loads, so nothing in it can read the store
            // without them.
            foreach (var id in unlockedKeys ?? []) settings.SetInt(StoredKeys.Template(id), 1);
        });
        _settings = settings!;
        var system = Editor.System;
        var world = system.World;
        system.Add<DoNotDestroyee>("DoNotDestroyee", d => d.isUnlockAllLyricTemplate = unlockAll);
        system.Add<PlayerPrefsHelper>("PlayerPrefsHelper");
        PhotoLoader = system.Add<ImageLoader>("ImageLoader");
        var panel = world.CreateObject("TemplatePanel");
        var container = panel.AddComponent<CategoryContainer>();
        container.content = world.CreateObject("Content", panel);
        // One array serves both the list and the tests, so an index into BuiltIn names the same
        // entry the list works with.
        BuiltIn = builtIn.ToArray();
        List = system.Add<TemplateList>("TemplateList", l =>
        {
            l._lyricTemplateButton = CatalogueScene.ButtonBlueprint();
            l._particlePrefab = BuiltIn;
        });
        // Added after the list and the panel, since it takes references to both.
        Entry = system.Add<CategoryManagement>("CategoryManagement", c =>
        {
            c._lyricTemplateList = List;
            c.categoryContainerScene = panel;
            c.templateIdToLoad = 18;
            // Runs after the defaults, so a caller can override them, for instance
            // templateIdToLoad.
            setup?.Invoke(c);
        });
        Step(2);
    }

    public TemplateEditor Editor { get; }

    /// <summary>
    /// Null when the scene was built with hosted set to false.
    /// </summary>
    public RecordingHost? Host { get; }

    public string ContentRoot => Path.Combine(_folder.Path, "content");

    public TemplatePrefab[] BuiltIn { get; }

    public TemplateList List { get; }

    public CategoryManagement Entry { get; }

    public ImageLoader PhotoLoader { get; }

    public PopUpDetails UnlockPopup => Editor.Editor.UnlockParticlePanel!;

    public ExportController Project => Editor.Project;

    /// <summary>A built-in template with a template root, shown under its own name.</summary>
    public static TemplatePrefab Template(int id, string? name = null, bool free = false) =>
        new() { UniqueID = id, Prefab = TemplateEditor.BuiltIn(name ?? "Template" + id), _Name = "Built-in " + id, _UnlockDefault = free };

    /// <summary>The project JSON a host sends.</summary>
    public static string ProjectJson(int templateId, string themeId = "2", string? sound = null, string? lyrics = null, string? image = null) =>
        EngineJson.ToJson(new Theme { TemplateId = templateId, ThemeId = themeId, sound = sound, lyricsContent = lyrics, image = image });

    public static string Fixture(string path) => Path.Combine(AppContext.BaseDirectory, "fixtures", path);

    public void Step(int frames = 1) => Editor.Step(frames);

    /// <summary>The names of the template instances on show.</summary>
    public List<string> Shown() => Editor.Shown().Select(s => s.Name).ToList();

    /// <summary>
    /// Counts matching lines over the scene's whole life, construction included. A test interested
    /// in one action needs a count from before it, or must know that there were none.
    /// </summary>
    public int LinesWith(string text) => Editor.Log().Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The editor still uses the store, and the store's files lie in the folder, so the three are
    /// released in this order.
    /// </summary>
    public void Dispose()
    {
        Editor.Dispose();
        _settings.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Handed to TemplateEditor as its setup step, so the controller has its popup from the start.
    /// The box at scale zero and the inactive background put the popup in its closed state, from
    /// which a test can open it.
    /// </summary>
    private static void AddUnlockPopup(SettingController controller)
    {
        var popup = new SceneObject("UnlockParticlePanel", isUi: true);
        popup.SetParent(controller.SceneObject);
        var details = popup.AddComponent<PopUpDetails>();
        var box = new SceneObject("Box", isUi: true);
        box.SetParent(popup);
        box.Transform.LocalScale = System.Numerics.Vector3.Zero;
        details.popUpPanel = box;
        var background = new SceneObject("Background", isUi: true);
        background.SetParent(popup);
        background.SetActive(false);
        details.backGround = background.AddComponent<Image>();
        controller.UnlockParticlePanel = details;
    }
}
