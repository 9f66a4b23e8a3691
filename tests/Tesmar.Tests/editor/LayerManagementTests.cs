/*
 * Drives LayerManagement through a small editor scene built in code and checks what it leaves
 * behind: the layer index, the button's icon, the overlay and the project's layer. LoadEditor
 * registers EditorRoots as the scene's factory and loads it; from then on the tests reach the
 * objects through the static instances of LayerManagement, SettingController and ExportController.
 * Because those statics are shared by the process, the tests sit in a common xunit collection and
 * dispose their world at the end. Further tests reload scenes or attach a second holder to check
 * which one survives.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

[Collection(ProcessWideCollection.Name)]
public sealed class LayerManagementTests : IDisposable
{
    private const int EditorScene = 1;
    private const int ExportScene = 2;

    /// <summary>
    /// The position in this array is the layer index, and the assertions tell the sprites apart by
    /// name: index 1 must show up as "vignette".
    /// </summary>
    private static readonly Sprite[] Layers = [Make("none"), Make("vignette"), Make("light leaks")];
    private static readonly Sprite MoreIcon = Make("layers");
    private static readonly Sprite LastIcon = Make("layers, last");

    private readonly SystemWorld _system = new();

    public void Dispose() => _system.Dispose();

    private static Sprite Make(string name) => Sprite.FromTexture(new Texture2D(name, 1, 1));

    /// <summary>The editor's part that shows layers: project state, the controller with its two images, the layer holder.</summary>
    private static IEnumerable<SceneObject> EditorRoots(int layers, int startIndex = 0)
    {
        var controller = SystemWorld.Holder<SettingController>("SettingController");
        var overlay = new SceneObject("LayerOverlay", isUi: true);
        var button = new SceneObject("LayerButton", isUi: true);
        overlay.SetParent(controller);
        button.SetParent(controller);
        var editor = controller.GetComponent<SettingController>()!;
        editor.layerIndex = overlay.AddComponent<Image>();
        editor.changeLayer = button.AddComponent<Image>();
        return
        [
            SystemWorld.Holder<ExportController>("ExportController"),
            controller,
            SystemWorld.Holder<LayerManagement>("LayerManagement", c =>
            {
                // Takes the first sprites of the shared array: 0 gives an empty list, 1 only
                // "none", 3 the whole array. A larger count would throw.
                c.sprites = Layers[..layers];
                c.currentLayerIndex = startIndex;
                // The order matters: the first icon is expected while more layers follow, the
                // second on the last layer. With three layers, index 1 shows "layers" and index 2
                // "layers, last".
                c.layerSelectUnSelectImg = [MoreIcon, LastIcon];
            }),
        ];
    }

    private void LoadEditor(int layers, int startIndex = 0)
    {
        // The editor scene is given as a function, so loading it again builds new objects. The
        // export scene is empty and therefore brings no controller of its own.
        _system.DefineScene(EditorScene, () => EditorRoots(layers, startIndex)).DefineScene(ExportScene, () => []);
        _system.LoadScene(EditorScene);
    }

    /// <summary>
    /// Read from the static on each use, because a scene reload replaces the controller and a
    /// stored reference would still point at the old images.
    /// </summary>
    private static SettingController Editor => SettingController.instance!;

    /// <summary>What the editor shows after a click: the index, the icon and the overlay, and the project's layer.</summary>
    private static (int Index, string? Icon, string? Overlay, string? Project) Shown() =>
        (LayerManagement.instance!.currentLayerIndex, Editor.changeLayer!.Sprite?.Name, Editor.layerIndex!.Sprite?.Name,
            ExportController.instance!.selectedLayer?.Name);

    /// <summary>
    /// A row holds the layer count, the index to start from and the state expected after each click
    /// in turn. Three layers from index 0 go 1, 2, 0, 1.
    /// </summary>
    public static TheoryData<int, int, (int, string?, string?, string?)[]> Cycling => new()
    {
        // No layers: the button starts over at 0, shows no overlay and the "last" icon, and nothing fails.
        { 0, 0, [(0, "layers, last", null, null), (0, "layers, last", null, null)] },
        // One layer is always the last.
        { 1, 0, [(0, "layers, last", "none", "none"), (0, "layers, last", "none", "none")] },
        {
            3, 0,
            [
                (1, "layers", "vignette", "vignette"), (2, "layers, last", "light leaks", "light leaks"),
                (0, "layers", "none", "none"), (1, "layers", "vignette", "vignette"),
            ]
        },
        // An index past the end starts over instead of failing.
        { 3, 7, [(0, "layers", "none", "none"), (1, "layers", "vignette", "vignette")] },
    };

    [Theory]
    [MemberData(nameof(Cycling))]
    public void Each_click_goes_on_to_the_next_layer_and_the_icon_marks_the_last(int layers, int startIndex, (int, string?, string?, string?)[] clicks)
    {
        LoadEditor(layers);
        // Set after loading, so that the first click, not the opening of the editor, is what meets
        // an index such as 7 with three layers.
        LayerManagement.instance!.currentLayerIndex = startIndex;

        // The clicks share one holder, so each expected state builds on the one before it.
        foreach (var expected in clicks)
        {
            LayerManagement.instance!.OnLayerButtonClicked();
            Assert.Equal(expected, Shown());
        }
    }

    [Theory]
    [InlineData(3, 0, "layers", "none")]
    [InlineData(3, 2, "layers, last", "light leaks")]
    [InlineData(1, 0, "layers, last", "none")]
    [InlineData(3, 9, "layers", "none")]
    [InlineData(0, 0, "layers, last", null)]
    public void The_editor_opens_showing_the_layer_in_use(int layers, int startIndex, string icon, string? overlay)
    {
        // Here the index is in place before the scene loads, and no click follows: what is shown
        // comes from the opening alone. Index 9 with three layers must look like index 0.
        LoadEditor(layers, startIndex);

        Assert.Equal((icon, overlay), (Editor.changeLayer!.Sprite?.Name, Editor.layerIndex!.Sprite?.Name));
    }

    [Fact]
    public void The_layer_chosen_before_an_export_is_shown_by_the_editor_scene_after_it()
    {
        LoadEditor(3);
        var layers = LayerManagement.instance!;
        // Two clicks move the index from 0 to 2. That differs from the 0 of a fresh holder, so a
        // lost choice would be noticed after the reload.
        LayerManagement.instance!.OnLayerButtonClicked();
        LayerManagement.instance!.OnLayerButtonClicked();

        _system.LoadScene(ExportScene);
        Assert.Same(layers, LayerManagement.instance);
        // The controller goes with its scene, while the layer holder is still the same object.
        Assert.Null(SettingController.instance);
        _system.LoadScene(EditorScene);

        // The new editor scene brought its own holder, which went at once, and fresh images.
        Assert.Same(layers, LayerManagement.instance);
        Assert.Same(_system.World.Scenes.Survivors, layers.SceneObject.Scene);
        // Inactive objects are counted too, so a second holder that was only switched off would
        // fail here.
        Assert.Single(_system.World.FindComponents<LayerManagement>(includeInactive: true));
        Assert.Equal((2, "layers, last", "light leaks"), (layers.currentLayerIndex, Editor.changeLayer!.Sprite?.Name, Editor.layerIndex!.Sprite?.Name));
        // A click after the return shows that the surviving holder works on the new controller's
        // images: index 2 wraps round to 0.
        LayerManagement.instance!.OnLayerButtonClicked();
        Assert.Equal((0, "layers", "none", "none"), Shown());
    }

    [Fact]
    public void A_duplicate_arriving_in_the_same_scene_is_destroyed_at_once_and_changes_nothing()
    {
        LoadEditor(3);
        var layers = LayerManagement.instance!;
        LayerManagement.instance!.OnLayerButtonClicked();

        // The duplicate has another sprite list and an untouched index, so if it took over, the
        // index 1 or the overlay "vignette" would change.
        var duplicate = SystemWorld.Holder<LayerManagement>("LayerManagement", c => c.sprites = [Make("other")]);
        _system.World.Attach(duplicate);

        // No frame is stepped after the attach, so the destruction has to happen within it.
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(layers, LayerManagement.instance);
        Assert.Equal((1, "vignette"), (layers.currentLayerIndex, Editor.layerIndex!.Sprite?.Name));
    }
}
