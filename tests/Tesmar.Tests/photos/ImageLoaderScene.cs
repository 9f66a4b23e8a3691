using System.Globalization;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;
using Tesmar.Photos;
using Tesmar.Tests.Core;
using Tesmar.Tests.Editor;

namespace Tesmar.Tests.Photos;

/// <summary>
/// The editor's template part (<see cref="TemplateEditor"/>, song loaded, template "Shown" on show) with the photo
/// loader, the two chooser panels and the loading overlays, and a folder of photo files. Themes and transitions are
/// placed in the preview by the test itself (<see cref="PlaceTheme"/>, <see cref="PlaceTransition"/>), so the
/// loader is seen on its own; their images start with the sprite "blueprint". Stepped at 60 frames per second.
/// </summary>
internal sealed class ImageLoaderScene : IDisposable
{
    public const string BlueprintSprite = "blueprint";

    private readonly TempFolder _folder = new();

    public ImageLoaderScene(Func<IEnumerable<SceneObject>>? moreRoots = null)
    {
        Editor = new TemplateEditor(setup: AddPanels, moreRoots: () => new[] { SystemWorld.Holder<ImageLoader>("ImageLoader") }.Concat(moreRoots?.Invoke() ?? []));
        Loader = ImageLoader.instance!;
        AudioHelperMain.instance!.audioClip = Editor.MusicPlayer.Clip;
        Editor.Loader.LoadLyricsTemplate(TemplateEditor.BuiltIn("Shown"), null, 18, null);
        Step();
    }

    public TemplateEditor Editor { get; }

    public ImageLoader Loader { get; }

    public SettingController Controller => Editor.Editor;

    public ExportController Project => Editor.Project;

    public SceneObject Themes { get; private set; } = null!;

    public SceneObject Transactions { get; private set; } = null!;

    public SceneObject ReturnAssetLoading { get; private set; } = null!;

    public static Sprite Blueprint { get; } = Sprite.FromTexture(new Texture2D(BlueprintSprite, 1, 1));

    public void Step(int frames = 1) => Editor.Step(frames);

    public List<string> Log() => Editor.Log();

    public List<string> LinesStartingWith(string prefix) => Log().Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>A photo file in the scene's folder: a copy of a fixture image under <paramref name="name"/>.</summary>
    public string Photo(string name, string fixture = "quadrants.jpg")
    {
        var path = _folder.File(name);
        File.Copy(ProjectEntryScene.Fixture("images/" + fixture), path);
        return path;
    }

    /// <summary>A file of plain text under <paramref name="name"/>.</summary>
    public string Text(string name)
    {
        var path = _folder.File(name);
        File.WriteAllText(path, "these are my holiday notes\n");
        return path;
    }

    /// <summary>A path in the scene's folder where no file is.</summary>
    public string Missing(string name) => _folder.File(name);

    /// <summary>A theme in the preview: two groups of photo images (two and one), all showing <see cref="Blueprint"/>.</summary>
    public ThemeDetails PlaceTheme(string name = "Theme")
    {
        var root = Editor.System.World.CreateObject(name, isUi: true);
        var details = root.AddComponent<ThemeDetails>();
        details.lstOfUserImage = [Group(root, "A", 2), Group(root, "B", 1)];
        Controller.selectedPrefabTheme = root;
        return details;
    }

    /// <summary>A transition in the preview: six slot groups of two images each, all showing <see cref="Blueprint"/>.</summary>
    public ImageSetupManager PlaceTransition(string name = "Transition")
    {
        var slideshow = Transition(name);
        Controller.selectedTranscation = slideshow.SceneObject;
        return slideshow;
    }

    /// <summary>A transition object as <see cref="PlaceTransition"/> makes it, not placed anywhere.</summary>
    public ImageSetupManager Transition(string name)
    {
        var slideshow = SlideshowScene.Transition(name, Blueprint);
        Editor.System.World.Attach(slideshow.SceneObject);
        return slideshow;
    }

    /// <summary>What each slot group shows, by sprite name; a group whose images differ shows "mixed".</summary>
    public static List<string?> Groups(ImageSetupManager slideshow) =>
        slideshow.lstOFImage.Select(g => g._Image.Select(i => i.Sprite?.Name).Distinct().Count() == 1 ? g._Image[0].Sprite?.Name : "mixed").ToList();

    /// <summary>Runs the frames a hand-over needs: its decodes, the preview's fill and the miniatures' fill.</summary>
    public void RunHandOver() => Step((int)Math.Ceiling((ImageLoader.MiniaturesSeconds + 0.05) * 60) + 2);

    public void Dispose()
    {
        Editor.Dispose();
        ImageLoader.instance = null;
        _folder.Dispose();
    }

    private ThemeDetails.UserImageList Group(SceneObject root, string name, int count)
    {
        var group = new ThemeDetails.UserImageList();
        group._Images = Enumerable.Range(0, count).Select(i =>
        {
            var image = Editor.System.World.CreateObject(name + i.ToString(CultureInfo.InvariantCulture), root, isUi: true).AddComponent<Image>();
            image.Sprite = Blueprint;
            return image;
        }).ToArray();
        return group;
    }

    private void AddPanels(SettingController controller)
    {
        Themes = UiTree.Child(controller.SceneObject, "themes");
        Transactions = UiTree.Child(controller.SceneObject, "transactions");
        Transactions.SetActive(false);
        ReturnAssetLoading = UiTree.Child(controller.SceneObject, "returnAssetLoading");
        controller.themes = Themes;
        controller.transactions = Transactions;
        controller.returnAssetLoading = ReturnAssetLoading;
    }
}
