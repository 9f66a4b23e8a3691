/*
 * Loads scene 1 of the shipped app for each test case and checks the resulting object tree against
 * the controller's public fields. Objects are found by name through Named, or below a given parent
 * through Single; the controller is found by type, and some of its fields by reflection. Names of
 * objects, fields and methods are therefore plain strings here: renaming one in the scene or the
 * controller compiles, and shows up as a failing test. Most tests only read the state the load
 * leaves; the wait panel test also steps a frame.
 */
using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

/// <summary>
/// The shipped editor scene as its controller, the host and the scripts find it: the names scripts click, each
/// button bound to the controller's operation, the popups with their boxes closed and their dims off, every scene
/// reference of the controller filled in, and the captions in ten languages, each in its own script.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class EditorSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees a scene that
    /// another has changed.
    /// </summary>
    private readonly ShippedApp _app = new();

    /// <summary>
    /// LoadScene also steps two frames, so the tests see the scene after its components have had
    /// their first frame, not as it was built.
    /// </summary>
    public EditorSceneTests() => _app.System.LoadScene(1);

    public void Dispose() => _app.Dispose();

    // The scene's objects and those it keeps across loads (the layers).
    private IEnumerable<SceneObject> Everything() =>
        _app.System.World.Scenes.ActiveScene.RootObjects.Concat(_app.System.World.Scenes.Survivors.RootObjects)
            .SelectMany(r => r.SelfAndDescendants());

    /// <summary>
    /// Fails on none as well as on several, and lists the paths of the duplicates. The match is
    /// case-sensitive: "ReplayButton" and "replayButton" are two objects, each of which must exist
    /// once.
    /// </summary>
    private SceneObject Named(string name)
    {
        var found = Everything().Where(o => o.Name == name).ToList();
        Assert.True(found.Count == 1, $"{found.Count} objects named {name}: {string.Join(", ", found.Select(o => o.Path))}");
        return found[0];
    }

    /// <summary>
    /// Searches the world again at each use and fails unless exactly one controller exists, so the
    /// tests keep it in a local.
    /// </summary>
    private SettingController Controller => Assert.Single(_app.System.World.FindComponents<SettingController>(includeInactive: true));

    /// <summary>
    /// Exactly one call may be bound: a second listener fails just as a missing one does. The
    /// target must be the very controller of the scene, not merely one of the same type, and a
    /// missing Button fails at the type check.
    /// </summary>
    private static void AssertCalls(SceneObject button, string method, SettingController controller)
    {
        var call = Assert.Single(Assert.IsType<Button>(button.GetComponent<Button>()).OnClick.Calls);
        Assert.Same(controller, call.Target);
        Assert.Equal(method, call.Method);
    }

    /// <summary>
    /// Object name, then the controller method its click must call. Two rows differ only in the
    /// case of the first letter and share one method.
    /// </summary>
    public static TheoryData<string, string> Buttons => new()
    {
        { "TemplatesTab", "OnShowLyricsTemplate" }, { "ThemesTab", "ShowThemePanel" }, { "TransitionsTab", "ShowTransactionPanel" },
        { "PhotosButton", "ShowPhotosPanel" }, { "SongButton", "ShowAudioPanel" }, { "HomeButton", "OnDirectGotoHome" },
        { "ExportButton", "OnClickDirectExportVideo" }, { "ReplayButton", "OnReplayClick" }, { "replayButton", "OnReplayClick" },
        { "LayerButton", "OnLayerButtonClicked" }, { "WatermarkButton", "OnRemoveWaterMarkClick" },
        { "RefreshBeatSlider", "RefreshBeatsSlider" }, { "RefreshParticleSimulation", "RefreshSimulationSlider" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_a_script_clicks_has_one_name_and_calls_the_controller(string name, string method) =>
        AssertCalls(Named(name), method, Controller);

    /// <summary>
    /// Named does the asserting here: finding the object without a failure is the whole test.
    /// </summary>
    [Theory]
    [InlineData("BeatsSlide")]
    [InlineData("ParticleSimulationSlider")]
    [InlineData("SetLanguage")]
    [InlineData("LayerManagement")]
    [InlineData("AudioHelperMain")]
    [InlineData("CategoryManagement")]
    [InlineData("LoadJsonData")]
    public void Other_objects_scripts_and_hosts_address_exist_once(string name) => Named(name);

    [Fact]
    public void The_bottom_bar_is_the_three_tabs_in_order_with_two_distinct_sprites()
    {
        var c = Controller;
        // The comparison is by position, so the same three tabs in another order fail.
        Assert.Equal(["TemplatesTab", "ThemesTab", "TransitionsTab"], c.bottomButtom.Select(b => b.Name));
        Assert.Equal(2, c.selectUnSelectBottomSprite.Length);
        Assert.NotSame(c.selectUnSelectBottomSprite[0], c.selectUnSelectBottomSprite[1]);
        // Every tab starts unselected; the editor's first frame selects the templates tab as it opens the strip.
        Assert.All(c.bottomButtom, b => Assert.Same(c.selectUnSelectBottomSprite[0], b.GetComponent<Image>()!.Sprite));
        // The panel is the grandparent of the tab, with one holder between them; adding or
        // removing a level there breaks this.
        Assert.Same(c.bottomPanel, c.bottomButtom[0].SceneObject.Parent!.Parent);
    }

    /// <summary>
    /// The first column serves twice, as the name of the controller's field and as the name of the
    /// scene object, so the two must agree to the letter, capitals included.
    /// </summary>
    public static TheoryData<string, string, string> PopUps => new()
    {
        { "UnlockParticlePanel", "OnUnlockClicked", "OnUnlockCancelClicked" },
        { "unlockThemePanel", "OnUnlockThemeClicked", "OnUnlockThemeCancelClicked" },
        { "unlockTranscationPanel", "OnUnlockTransactionClicked", "OnUnlockTransactionCancelClicked" },
        { "waterMarkPanel", "OnWatchVideoClick", "OnCancelWatermarkClick" },
    };

    [Theory]
    [MemberData(nameof(PopUps))]
    public void Each_popup_is_named_by_its_field_starts_closed_and_binds_its_watch_and_cancel(string field, string watch, string cancel)
    {
        var c = Controller;
        // GetField finds public fields only. An unknown name gives null, and the test then stops
        // with a null reference instead of a failed assertion.
        var popUp = (PopUpDetails)typeof(SettingController).GetField(field)!.GetValue(c)!;
        Assert.Same(Named(field), popUp.SceneObject);
        // The scale is (0, 0, 1): the box has no width or height while closed, though its object
        // need not be inactive.
        Assert.Equal(Vector3.Zero with { Z = 1 }, popUp.popUpPanel!.Transform.LocalScale);
        Assert.Same(popUp.SceneObject, popUp.backGround!.SceneObject.Parent);
        Assert.False(popUp.backGround.SceneObject.ActiveSelf);
        Assert.Equal(0, popUp.backGround.Color.A);
        // The dim lies under the box: it covers the screen and takes the presses meant for what is behind it.
        Assert.True(popUp.backGround.SceneObject.SiblingIndex < popUp.popUpPanel.SiblingIndex);
        Assert.True(popUp.backGround.RaycastTarget);
        // The search stays inside this popup's box because the same button names recur in the
        // other popups, where Named would report duplicates.
        AssertCalls(Single(popUp.popUpPanel, "WatchButton"), watch, c);
        AssertCalls(Single(popUp.popUpPanel, "CancelButton"), cancel, c);
    }

    /// <summary>
    /// Unlike the popups above, these fields hold the panel object itself, and it is the panel that
    /// is scaled to nothing, not a box within it.
    /// </summary>
    [Theory]
    [InlineData("adLoadingPanel", "CancelButton", "CancelAd")]
    [InlineData("adNotLoadedPanel", "CloseButton", "CloseADNotLoadPopup")]
    public void The_ad_panels_start_scaled_to_nothing_and_close_through_the_controller(string field, string button, string method)
    {
        var c = Controller;
        var panel = (SceneObject)typeof(SettingController).GetField(field)!.GetValue(c)!;
        Assert.Same(Named(field), panel);
        Assert.Equal(Vector3.Zero with { Z = 1 }, panel.Transform.LocalScale);
        AssertCalls(Single(panel, button), method, c);
    }

    /// <summary>
    /// Looks through the given object and everything below it, and fails unless exactly one has the
    /// name. Use it for names that repeat across the scene, where Named cannot serve.
    /// </summary>
    private static SceneObject Single(SceneObject under, string name) =>
        Assert.Single(under.SelfAndDescendants(), o => o.Name == name);

    [Fact]
    public void The_popup_texts_sit_in_their_popups()
    {
        var c = Controller;
        // The two name texts are direct children of their boxes, while the raw images below sit
        // one level deeper, hence the extra Parent there.
        Assert.Same(c.unlockThemePanel!.popUpPanel, c.themeName!.SceneObject.Parent);
        Assert.Same(c.unlockTranscationPanel!.popUpPanel, c.transcationName!.SceneObject.Parent);
        // Both popups show the preview render through the raw image the projector gives it to.
        Assert.Same(Single<Projector>().unlockTransactionRaw!.SceneObject.Parent!.Parent, c.unlockTranscationPanel.popUpPanel);
        Assert.Same(Single<Projector>().unlockThemeRaw!.SceneObject.Parent!.Parent, c.unlockThemePanel.popUpPanel);
    }

    /// <summary>
    /// The only component of its type in the world, inactive objects included; none or two fail.
    /// </summary>
    private T Single<T>() where T : class => Assert.Single(_app.System.World.FindComponents<T>(includeInactive: true));

    /// <summary>
    /// The refresh values 14 and 8 are written out here, not read from the controller, so a change
    /// to them there has to be repeated here.
    /// </summary>
    [Theory]
    [InlineData("sliderBeat", 14f)]
    [InlineData("sliderSimulation", 8f)]
    public void A_sliders_range_is_positive_and_holds_its_refresh_value(string field, float refresh)
    {
        var slider = (Slider)typeof(SettingController).GetField(field)!.GetValue(Controller)!;
        Assert.True(slider.MinValue > 0, $"{field} starts at {slider.MinValue}: the preview applies absolute values");
        // Both ends count as inside: a range of 1 to 14 would still hold a refresh value of 14.
        Assert.InRange(refresh, slider.MinValue, slider.MaxValue);
    }

    // Filled in at run time, or by nothing: every other scene reference of the controller is set in the scene.
    private static readonly HashSet<string> SetAtRunTime =
    [
        "selectedTemplate", "selectedTemplatePreviewOnly", "selectedTemplateButton", "inProcessAssetBundle",
        "selectedPrefabTheme", "selectedTranscation", "transcationInProcessPrefab", "selectedTheme", "selectedThemeContainer",
        "transcationContent",
    ];

    [Fact]
    public void Every_scene_reference_of_the_controller_is_set()
    {
        var c = Controller;
        // Walks the controller's public instance fields, leaves out those listed in SetAtRunTime,
        // and keeps class types other than string, which includes arrays. A null or a zero-length
        // array counts as unset. A new public reference field therefore fails this test until it
        // is filled in the scene or added to the list.
        var unset = typeof(SettingController).GetFields()
            .Where(f => !f.IsStatic && !f.IsLiteral && !SetAtRunTime.Contains(f.Name))
            .Where(f => f.FieldType.IsClass && f.FieldType != typeof(string))
            .Where(f => f.GetValue(c) is null or Array { Length: 0 })
            .Select(f => f.Name).ToList();
        Assert.Empty(unset);
    }

    [Fact]
    public void The_export_button_can_be_pressed_and_is_drawn_in_full()
    {
        var export = Named("ExportButton");
        var button = export.GetComponent<Button>()!;
        Assert.True(button.IsInteractable());
        // The CanvasGroup must be on the button's own object; without one the test fails as well.
        Assert.Equal(1f, export.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_choosers_start_closed_and_the_transition_list_is_the_first_child_of_the_first_child()
    {
        var c = Controller;
        foreach (var panel in new[] { c.themePanel!, c.transactionPanel! })
            Assert.Equal(Vector3.Zero with { Z = 1 }, panel.Transform.LocalScale);
        // The list is pinned in two ways that must agree: by position, as child 0 of child 0 of
        // the panel, and below as the content of the ScrollView on that first child. Putting
        // another object ahead of either one breaks the first check even if the scroll view still
        // works.
        Assert.Same(c.transactions, c.transactionPanel!.GetChild(0).GetChild(0));
        Assert.Same(c.themes, c.themePanel!.GetChild(0).GetChild(0));
        Assert.Same(c.transactions, c.transactionPanel.GetChild(0).GetComponent<ScrollView>()!.Content);
        Assert.Same(c.themes, c.themePanel.GetChild(0).GetComponent<ScrollView>()!.Content);
    }

    [Fact]
    public void The_preview_frame_has_both_poses_and_carries_the_replay_controls_and_the_watermark_button()
    {
        var c = Controller;
        var animator = c.previewPanel!;
        var frame = animator.SceneObject;
        var states = animator.Controller!.States.Select(s => s.Name).ToList();
        // The state names come from the controller's own constants, so changing a constant without
        // the animation's state, or the reverse, fails here.
        Assert.Contains(SettingController.PreviewIn, states);
        Assert.Contains(SettingController.PreviewOut, states);
        Assert.Same(frame, Single<Projector>().previewRaw!.SceneObject.Parent);
        // These must be direct children of the animated frame, as the preview image is, so that
        // they follow its transform; moving one into a holder of its own fails.
        foreach (var o in new[] { c.replayBtn!.SceneObject, c.replayButton!.SceneObject, c.replyButton!, c.waterMarkButton!, c._PreviewLoadingPanel!, c.returnAssetLoading! })
            Assert.Same(frame, o.Parent);
    }

    [Fact]
    public void The_layer_overlay_is_part_of_the_preview_render_over_the_photo_and_its_frame()
    {
        var c = Controller;
        var layer = c.layerIndex!.SceneObject;
        var previewCanvas = layer.Parent!;
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, previewCanvas.GetComponent<Canvas>()!.RenderMode);
        // Over the photo and whatever theme or transition frames it, under the template's lyrics.
        foreach (var below in new[] { "Photo", "themes", "previewTheme", "transition", "previewTransition" })
            Assert.True(previewCanvas.Find(below)!.SiblingIndex < layer.SiblingIndex, below);
        // With the loop above, this fixes the sibling order: photo and frames first, then the
        // layer, then the template container. A later sibling is drawn over an earlier one.
        Assert.True(layer.SiblingIndex < previewCanvas.Find("TemplateContainer")!.SiblingIndex);
        // Anchors from (0, 0) to (1, 1) tie the layer to all four sides of its parent.
        Assert.Equal((Vector2.Zero, Vector2.One), (layer.Rect!.AnchorMin, layer.Rect.AnchorMax));
        var layers = Single<LayerManagement>();
        // At the start the overlay shows the first layer sprite, and the layer button's image
        // shows the first of its two looks.
        Assert.Same(layers.sprites[0], c.layerIndex.Sprite);
        Assert.Equal(2, layers.layerSelectUnSelectImg.Length);
        Assert.Same(layers.layerSelectUnSelectImg[0], c.changeLayer!.Sprite);
        Assert.Same(Named("LayerButton"), c.changeLayer.SceneObject.Parent);
    }

    [Fact]
    public void The_wait_panel_covers_the_screen_on_top_of_everything_at_full_opacity()
    {
        var wait = Controller.waitPanel!;
        Assert.True(wait.SceneObject.ActiveSelf);
        // Read before the extra step below: the panel must still be at full opacity after the two
        // frames that LoadScene ran.
        Assert.Equal(1f, wait.Alpha);
        Assert.Equal((Vector2.Zero, Vector2.One), (wait.SceneObject.Rect!.AnchorMin, wait.SceneObject.Rect.AnchorMax));
        var canvas = wait.SceneObject.Parent!;
        // The last child is drawn over its siblings, so anything added to this canvas after the
        // panel would show through on top of it.
        Assert.Same(canvas.Children[^1], wait.SceneObject);

        // It fades out on its own clock; a press meanwhile reaches the editor beneath.
        _app.System.Driver.Step();
        var home = Named("HomeButton");
        var at = _app.System.World.Ui.ScreenPointOf(home)!.Value;
        // The hit must be the button's own object, so a label or another control taking the press
        // at that point fails, and so does hitting nothing.
        Assert.Same(home, _app.System.World.Ui.HitTest(at)!.Value.Target);
    }

    // Each language's letters, so a caption written in the wrong script or a shifted column is caught.
    public static TheoryData<string, int, int> Scripts => new()
    {
        { "Telugu", 0x0C00, 0x0C7F }, { "Tamil", 0x0B80, 0x0BFF }, { "Malayalam", 0x0D00, 0x0D7F },
        { "Kannada", 0x0C80, 0x0CFF }, { "Hindi", 0x0900, 0x097F }, { "Gujarati", 0x0A80, 0x0AFF },
        { "Marathi", 0x0900, 0x097F }, { "Punjabi", 0x0A00, 0x0A7F }, { "Arabic", 0x0600, 0x06FF },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_translated_caption_is_written_in_its_languages_script(string language, int first, int last)
    {
        // The language name in the data is also the name of the field on Language that holds the
        // caption.
        var field = typeof(Language).GetField(language)!;
        var labels = _app.System.World.FindComponents<LanguageManager>(includeInactive: true);
        // Without this, a scene with no labels would pass, as the loop would have nothing to
        // check.
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var text = (string)field.GetValue(label.lang)!;
            // Names of the product stay in Latin letters; everything else is in the language's own script.
            var letters = text.Replace("Tesmar", "", StringComparison.Ordinal).Where(char.IsLetter).ToList();
            // Only letters are compared, so spaces, digits, punctuation and combining vowel signs
            // do not count. For Hindi, क (U+0915) lies within U+0900 to U+097F and passes, while a
            // Latin "a" (U+0061) fails. A caption left with no letters once the product name is
            // removed fails too.
            Assert.True(letters.Count > 0 && letters.All(ch => ch >= first && ch <= last),
                $"{label.SceneObject.Path}: the {language} caption \"{text}\" is not all in U+{first:X4}-U+{last:X4}");
        }
    }

    [Fact]
    public void Each_translated_caption_switches_its_own_label_registers_itself_and_shows_english_first()
    {
        var labels = _app.System.World.FindComponents<LanguageManager>(includeInactive: true);
        foreach (var label in labels)
        {
            // The text a label switches must be on the label's own object; a reference copied from
            // another caption would change the wrong one.
            Assert.Same(label.SceneObject, label.txt!.SceneObject);
            Assert.True(label.shouldAdd, $"{label.SceneObject.Path} does not register itself");
            // Compares the text on show after the first frames with the label's own English
            // caption, so the two must be edited together.
            Assert.Equal(label.lang.English, label.txt.Text);
        }
        // Full paths from the root are compared, so renaming or moving any parent of a listed
        // caption fails here. Further labels are allowed; the list is what must be present at
        // least.
        var paths = labels.Select(l => l.SceneObject.Path).ToList();
        // The captions a user reads on the editor itself and in its popups.
        foreach (var expected in new[]
                 {
                     "Canvas/BottomBar/Tabs/ThemesTab/Label", "Canvas/TopBar/PhotosButton/Label", "Canvas/BeatsSlide/Caption",
                     "Canvas/ParticleSimulationSlider/Caption", "Canvas/waterMarkPanel/Box/Title", "Canvas/adNotLoadedPanel/Card/Title",
                     "Canvas/UnlockParticlePanel/Box/WatchButton/Label", "Canvas/waitPanel/Label",
                 })
            Assert.Contains(expected, paths);
    }
}
