/*
 * Loads the shipped app's editor scene and checks that its objects, references and button handlers
 * are joined the way the template code relies on. Most tests only read the loaded scene: Single
 * fetches a component that must exist exactly once, Find fetches an object by path even when it is
 * inactive, and the two results are compared by reference. The last test also builds buttons in
 * the strip, steps frames, clicks through the scripted input and scrolls. Each test gets its own
 * app from the constructor, so changes to the scene do not carry over.
 */
using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Input;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Templates;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Templates;

/// <summary>
/// The shipped editor scene and template button, as the template code finds them: the controller's panels,
/// the objects the host and the scripts address by name, the button's parts under their field names, and a
/// strip whose buttons lie in a row that scrolls, with the near ones within reach of pointCheck.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class EditorTemplateStripTests : IDisposable
{
    /// <summary>
    /// The blueprint is compared by reference in the catalogue test, which expects that loading the
    /// same path again returns the same object.
    /// </summary>
    private const string ButtonBlueprint = "blueprints/ui/template_button.json";
    /// <summary>
    /// The spelling has to match the scene object's name exactly, because every lookup below the
    /// strip is built from this path.
    /// </summary>
    private const string Strip = "Canvas/lyricsTemaplteScroller";

    private readonly ShippedApp _app = new();
    private readonly ScriptedInput _input = new();

    public EditorTemplateStripTests()
    {
        // Set before the scene loads, so the scene only ever runs with the scripted input.
        _app.System.World.InputSource = _input;
        _app.System.LoadScene(1);
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Tries the world's own lookup first and searches inactive objects only when that finds
    /// nothing. A missing path fails the test with its name instead of a null reference later on.
    /// </summary>
    private SceneObject Find(string path) =>
        _app.System.World.FindObject(path) ?? FindInactive(path) ?? throw new Xunit.Sdk.XunitException($"no {path} in the editor scene");

    /// <summary>
    /// Splits off only the first segment: "Canvas/lyricsTemaplteScroller/Viewport" gives the root
    /// "Canvas" and the rest as a path for its Find. A path with one segment returns the root
    /// itself, and an unknown root gives null, which Find turns into a failure.
    /// </summary>
    private SceneObject? FindInactive(string path)
    {
        var parts = path.Split('/', 2);
        var root = _app.System.World.Scenes.ActiveScene.RootObjects.FirstOrDefault(r => r.Name == parts[0]);
        return root == null ? null : parts.Length == 1 ? root : root.Find(parts[1]);
    }

    /// <summary>
    /// Fails on none and on more than one, so a second copy of a controller in the scene is caught
    /// too. Inactive objects count as well.
    /// </summary>
    private T Single<T>() where T : class => Assert.Single(_app.System.World.FindComponents<T>(includeInactive: true));

    [Theory]
    [InlineData("SettingController", typeof(SettingController))]
    [InlineData("CategoryManagement", typeof(CategoryManagement))]
    [InlineData("TemplateList", typeof(TemplateList))]
    [InlineData("LoadJsonData", typeof(LoadJsonData))]
    [InlineData("LoadTemplate", typeof(LoadTemplate))]
    [InlineData("DownloadService", typeof(DownloadService))]
    [InlineData("UnlockLyricsTemplates", typeof(UnlockLyricsTemplates))]
    public void The_template_objects_are_active_roots_named_after_their_components(string name, Type type)
    {
        // Uses the world's lookup and not Find, whose fallback would also accept an inactive
        // object.
        var o = _app.System.World.FindObject(name);
        Assert.NotNull(o);
        Assert.Null(o.Parent);
        Assert.NotNull(o.GetComponent(type));
    }

    [Fact]
    public void The_controller_reaches_every_panel_the_template_code_opens_and_each_starts_closed()
    {
        var c = Single<SettingController>();
        Assert.Same(Find("PreviewCanvas/TemplateContainer"), c.particleSystem);
        // The controller and the loader must hold the same container; with two different ones,
        // each would work on its own object.
        Assert.Same(c.particleSystem, Single<LoadTemplate>().particleSystem);
        Assert.Same(Find("PreviewCanvas/previewSystem"), c.previewSystem);
        Assert.False(c.previewSystem!.ActiveSelf);
        Assert.False(c._PreviewLoadingPanel!.ActiveSelf);
        // Closed here means X and Y are zero while Z stays 1, so the expected scale is (0, 0, 1).
        Assert.Equal(Vector3.Zero with { Z = 1 }, c.downloadPanel!.Transform.LocalScale);

        var popUp = c.UnlockParticlePanel!;
        Assert.Equal(0, popUp.popUpPanel!.Transform.LocalScale.X);
        Assert.False(popUp.backGround!.SceneObject.ActiveSelf);
        // The title and the details must be direct children of the pop-up panel, so that they
        // scale open and closed with it.
        Assert.Same(popUp.popUpPanel, c.txtTitlePnlUnlock!.SceneObject.Parent);
        Assert.Same(popUp.popUpPanel, c.panelDetails!.SceneObject.Parent);
        Assert.NotNull(popUp.previewPanel!.GetComponentInChildren<RawImage>());
        // The image the projector holds must be the very one inside the pop-up's preview panel, or
        // its picture would land somewhere the user does not see.
        Assert.Same(Single<Projector>().unlockPanelRaw, popUp.previewPanel.GetComponentInChildren<RawImage>());

        Assert.NotNull(c.templateSelectedBorder);
        Assert.NotNull(c.templateUnSelectBorder);
        Assert.NotSame(c.templateSelectedBorder, c.templateUnSelectBorder);
        Assert.Same(Find(Strip).GetComponent<CanvasGroup>(), c.lyricsTemaplteScroller);
        // Closed in the scene, because the editor's first frame presses the strip's toggle to open it.
        Assert.True(c.lyricsTemaplteScroller!.Alpha <= 0.1f, "the strip starts closed so the editor's first frame opens it");
        // Its parent is the viewport and not the content, so it stays put while the buttons scroll
        // past and their distance to it changes.
        Assert.Same(Find($"{Strip}/Viewport"), c.pointCheck!.Parent);
    }

    [Theory]
    [InlineData("sliderBeat", 6, 22, 14, "BeatsController")]
    [InlineData("sliderSimulation", 1, 16, 8, "SimulationController")]
    public void Each_slider_has_its_range_and_start_and_calls_its_controller_method(string field, float min, float max, float start, string method)
    {
        var c = Single<SettingController>();
        // The field is looked up by name and must be public, since GetField without flags finds no
        // other. A renamed field fails here as a null reference.
        var slider = (Slider)typeof(SettingController).GetField(field)!.GetValue(c)!;
        Assert.Equal((min, max, start), (slider.MinValue, slider.MaxValue, slider.Value));
        // Exactly one handler, because a second one would run the controller for each change
        // twice.
        var call = Assert.Single(slider.OnValueChanged.Calls);
        Assert.Same(c, call.Target);
        Assert.Equal(method, call.Method);
        // The scene stores the method as a name, which the compiler does not check, so this proves
        // that a public overload without parameters exists.
        Assert.NotNull(typeof(SettingController).GetMethod(method, Type.EmptyTypes));
    }

    [Fact]
    public void The_catalogue_and_the_built_in_list_share_the_strip_and_the_button_blueprint()
    {
        var category = Single<CategoryManagement>();
        var list = Single<TemplateList>();
        // One content object is shared by the catalogue, its category container and the scroll
        // view. If one of them pointed elsewhere, its buttons would not scroll with the strip.
        var content = Find($"{Strip}/Viewport/Content");
        Assert.Same(list, category._lyricTemplateList);
        Assert.Same(content, category.templateContent);
        Assert.Same(content, category.categoryContainerScene!.GetComponent<CategoryContainer>()!.content);
        Assert.Same(content, Find($"{Strip}/Viewport").GetComponent<ScrollView>()!.Content);
        Assert.NotNull(content.GetComponent<HorizontalLayoutGroup>());
        var button = _app.Content.Load<Blueprint>(ButtonBlueprint);
        Assert.Same(button, category.templatePrefab);
        Assert.Same(button, list._lyricTemplateButton);

        // The first is the free one the editor opens with; the second is locked.
        Assert.Equal([(18, "Neon Pulse", true), (19, "Starlit Waves", false)], list._particlePrefab.Select(p => (p.UniqueID, p._Name, p._UnlockDefault)));
        foreach (var entry in list._particlePrefab)
        {
            Assert.Same(_app.Content.Load<Blueprint>($"blueprints/templates/{entry.UniqueID}.json"), entry.Prefab);
            // Portrait 9 by 16, that is 0.5625, compared to three decimals so that a small
            // rounding in the picture's size does not fail it.
            Assert.Equal(9f / 16f, entry._Thumbnail!.Rect.Width / entry._Thumbnail.Rect.Height, 3);
        }
        Assert.True(Single<UnlockLyricsTemplates>().isLocked);
    }

    [Fact]
    public void The_download_dialog_shows_its_two_states_and_its_buttons_call_the_service()
    {
        var service = Single<DownloadService>();
        var d = service.thisDialog;
        Assert.All(new object?[] { d.panel, d.topImg, d.topText, d.bottomText, d.cancelButton, d.onFailedOkButton }, Assert.NotNull);
        // The two states need two different pictures, as a failure would otherwise look like a
        // running download.
        Assert.Equal(2, d.downloadImg.Length);
        Assert.NotSame(d.downloadImg[0], d.downloadImg[1]);
        Assert.StartsWith("Canvas/downloadPanel", d.panel!.Path, StringComparison.Ordinal);
        Assert.False(d.onFailedOkButton!.SceneObject.ActiveSelf);
        // Cancel must end the download and OK must only close the dialog. As the handlers are
        // stored by name, swapping them would still compile.
        foreach (var (button, method) in new[] { (d.cancelButton!, "AboertDownload"), (d.onFailedOkButton, "DisablePopup") })
        {
            var call = Assert.Single(button.OnClick.Calls);
            Assert.Same(service, call.Target);
            Assert.Equal(method, call.Method);
        }
    }

    [Fact]
    public void The_button_blueprints_parts_are_named_after_its_fields_and_its_actions_are_buttons()
    {
        var root = _app.Content.Load<Blueprint>(ButtonBlueprint).Root;
        var details = root.GetComponent<TemplateButtonDetails>()!;
        var parts = new (string Name, Component? Field)[]
        {
            ("SelectParticleButton", details.SelectParticleButton), ("UnlockButton", details.UnlockButton),
            ("downloadButton", details.downloadButton), ("ParticleName", details.ParticleName),
            ("Border", details.Border), ("Thumbnail", details.Thumbnail), ("_NewTag", details._NewTag),
        };
        foreach (var (name, field) in parts)
        {
            Assert.NotNull(field);
            // Checks that the field points to the part with its own name, so two fields wired
            // crosswise fail even though neither is null.
            Assert.Same(root.Find(name), field.SceneObject);
        }
        Assert.All(new[] { details.SelectParticleButton, details.UnlockButton, details.downloadButton }, b => Assert.IsType<Button>(b));
        // The percentage sits inside the download button and so is hidden along with it.
        Assert.Same(root.Find("downloadButton"), details.downloadPercentage!.SceneObject.Parent);
        // States the building leaves alone come from here: select shown, unlock, download and the tag hidden.
        Assert.Equal((true, false, false, false),
            (details.SelectParticleButton!.SceneObject.ActiveSelf, details.UnlockButton!.SceneObject.ActiveSelf,
             details.downloadButton!.SceneObject.ActiveSelf, details._NewTag!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Buttons_in_the_strip_line_up_the_near_ones_load_their_thumbnails_and_a_visible_download_takes_its_click()
    {
        var world = _app.System.World;
        var content = Find($"{Strip}/Viewport/Content");
        // Hides the buttons the scene already has, so that only the eight built here are shown in
        // the row.
        foreach (var child in content.Children) child.SetActive(false);
        var blueprint = _app.Content.Load<Blueprint>(ButtonBlueprint);
        // Makes ids 20 to 27, so buttons[2] is 22. ToList is needed because the query would
        // otherwise instantiate new buttons each time it is read.
        var buttons = Enumerable.Range(20, 8).Select(id =>
        {
            var b = blueprint.Instantiate(world, content);
            b.Name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return b;
        }).ToList();
        var download = buttons[2].GetComponent<TemplateButtonDetails>()!.downloadButton!;
        download.SceneObject.SetActive(true);
        // Select is shown by default in the blueprint, so it is hidden to leave download as the
        // action offered, as on a template not yet downloaded.
        buttons[2].GetComponent<TemplateButtonDetails>()!.SelectParticleButton!.SceneObject.SetActive(false);
        int clicks = 0;
        download.OnClick.AddListener(() => clicks++);
        // The layout needs a frame to place the new buttons before their positions mean anything.
        _app.System.Driver.Step();

        var xs = buttons.Select(b => b.Transform.Position.X).ToList();
        Assert.Equal(xs.OrderBy(x => x), xs);
        var pointCheck = Single<SettingController>().pointCheck!.Transform.Position;
        // A button counts as near up to and including a distance of 810. Only the first four and
        // the last are asserted, so the edge of the reach may fall anywhere between them.
        var near = buttons.Select(b => Vector3.Distance(b.Transform.Position, pointCheck) <= 810f).ToList();
        Assert.True(near.Take(4).All(n => n), "the buttons in view are within reach of pointCheck");
        Assert.False(near[^1], "the far end of the strip is out of reach until it is scrolled closer");
        float farBefore = Vector3.Distance(buttons[^1].Transform.Position, pointCheck);

        var at = world.Ui.ScreenPointOf(download.SceneObject)!.Value;
        // Hit-testing before the click tells a covered button apart from a click that arrives but
        // is not handled.
        Assert.Same(download.SceneObject, world.Ui.HitTest(at)!.Value.Target);
        _input.Click(at.X, at.Y);
        _app.System.Driver.Step(2);
        Assert.Equal(1, clicks);

        var scroll = Find($"{Strip}/Viewport").GetComponent<ScrollView>()!;
        // X of 1 is the far end of the strip. No frame is stepped before the positions are read,
        // so setting it has to move the content at once.
        scroll.NormalizedPosition = new Vector2(1, 0);
        Assert.True(Vector3.Distance(buttons[^1].Transform.Position, pointCheck) < farBefore, "scrolling brings the far end closer to pointCheck");
        // Compares right edges and allows 0.01 for float rounding.
        Assert.True(buttons[^1].Rect!.CanvasBounds().XMax <= Find($"{Strip}/Viewport").Rect!.CanvasBounds().XMax + 0.01f,
            "scrolled to its end, the last button is in view");
    }
}
