/*
 * Drives the template loader through a TemplateEditor fixture and checks four things that must
 * agree after each choice: the templates on show, the project's fields, the bundle being held and
 * the static TemplateData.instance. Built-in templates are passed to the loader as blueprints.
 * Bundle templates are first written to a temp folder by Bundle, then loaded over several driver
 * steps, with the loading panel active until the load ends. Load wraps that wait; tests about
 * interrupted or overtaken loads call the loader directly so that they can act before any step
 * runs.
 */
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;
using Tesmar.Templates;
using Tesmar.Tests.Core;
using Tesmar.Tests.Editor;

namespace Tesmar.Tests.Templates;

/// <summary>
/// TemplateData.instance is static, so tests that set it must not overlap. xUnit runs the tests of
/// one collection one after another.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LoadTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// folder and editor.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly TemplateEditor _editor = new();

    public void Dispose()
    {
        // The editor goes first because the bundles it works with were read from files in the
        // folder.
        _editor.Dispose();
        _folder.Dispose();
    }


    [Fact]
    public void A_built_in_template_goes_on_show_stretched_over_the_container_and_becomes_the_project_template()
    {
        var first = TemplateEditor.BuiltIn("Template18");
        var second = TemplateEditor.BuiltIn("Template19");
        var prefab = new TemplatePrefab { UniqueID = 19, Prefab = second };
        // Opened directly and put in the project by hand, so the test can tell whether a built-in
        // load replaces or releases a bundle it did not bring.
        var earlierBundle = LoadedBundle("earlier", "Template30");
        _editor.Project.tempalateBundle = earlierBundle;

        _editor.Loader.LoadLyricsTemplate(first, null, 18, null);
        _editor.Step();
        _editor.Loader.LoadLyricsTemplate(second, null, 19, prefab);
        _editor.Step();

        var shown = Assert.Single(_editor.Shown());
        Assert.Equal("Template19", shown.Name);
        Assert.Same(shown, _editor.Editor.selectedTemplate);
        Assert.Same(shown.GetComponent<TemplateData>(), TemplateData.instance);
        Assert.Equal(new System.Numerics.Vector2(720, 1280), shown.Rect!.Size);
        Assert.Equal(19, _editor.Project.lyricTemplateToUnlock);
        Assert.False(_editor.Project.shouldLoadPartileFromBundle);
        // The first load passed null and the second passed prefab, so this shows that the project
        // takes the value of the latest load.
        Assert.Same(prefab, _editor.Project.lyricTemplatePrefab);
        Assert.Same(second, _editor.Project.selectedLyricsTemplate);
        // The export scene still has the bundle of the last catalogue template, should the user go back to it.
        Assert.Same(earlierBundle, _editor.Project.tempalateBundle);
        Assert.False(earlierBundle.IsReleased);
        // One line for each of the two loads.
        Assert.Equal(2, _editor.Log().Count(l => l == "Loading now template.!"));
    }

    [Fact]
    public void The_border_moves_to_the_tapped_button_and_is_set_again_when_the_same_button_is_tapped_twice()
    {
        var a = _editor.Button(18);
        var b = _editor.Button(19);

        _editor.Loader.changeBorderSprite(a.SceneObject);
        _editor.Loader.changeBorderSprite(b.SceneObject);
        Assert.Same(_editor.UnSelected, a.Border!.Sprite);
        Assert.Same(_editor.Selected, b.Border!.Sprite);

        // Now the previous and the new button are the same object. Clearing the previous border
        // after setting the new one would leave b unselected, so the order inside
        // changeBorderSprite matters.
        _editor.Loader.changeBorderSprite(b.SceneObject);
        Assert.Same(_editor.Selected, b.Border.Sprite);
        Assert.Same(b.SceneObject, _editor.Editor.selectedTemplateButton);
    }

    [Fact]
    public void A_bundle_template_goes_on_show_and_only_then_the_project_follows_it_and_the_old_bundle_goes()
    {
        // A finished first load provides the template and the bundle that the second load has to
        // replace.
        Load(Bundle("a", "Template30"), "Template30");
        var first = _editor.Editor.inProcessAssetBundle!;
        var firstShown = _editor.Editor.selectedTemplate!;

        string second = Bundle("b", "Template31");
        _editor.Loader.LoadTemplateAssetBundle(31, second, "", "", "Template31", null);
        // No step has run since the call, so this is the state in the middle of a load.
        Assert.True(_editor.LoadingPanel.ActiveSelf);
        // Still loading: the project keeps what the preview shows.
        Assert.Same(first, _editor.Project.tempalateBundle);
        Assert.Equal("Template30", _editor.Project.prefabName);
        _editor.System.Driver.StepUntil(() => !_editor.LoadingPanel.ActiveSelf, 20);
        _editor.Step();

        var shown = Assert.Single(_editor.Shown());
        Assert.Equal("Template31", shown.Name);
        Assert.True(firstShown.IsDestroyed);
        Assert.NotSame(first, _editor.Editor.inProcessAssetBundle);
        Assert.Same(_editor.Editor.inProcessAssetBundle, _editor.Project.tempalateBundle);
        // The old bundle may go only once the project and the editor both point to the new one, as
        // the two checks above show.
        Assert.True(first.IsReleased);
        Assert.True(_editor.Project.shouldLoadPartileFromBundle);
        Assert.Equal("Template31", _editor.Project.prefabName);
        Assert.Equal("b", _editor.Loader.lastLoadedAssetBundle);
        Assert.Contains("Destroy Bundle.!", _editor.Log());
        Assert.Same(shown.GetComponent<TemplateData>(), TemplateData.instance);
    }

    [Fact]
    public void A_bundle_load_cut_short_with_the_scene_releases_its_bundle()
    {
        // No step follows, so the load is still in flight and its request can be taken from
        // LoadsInFlight before the loader is destroyed.
        _editor.Loader.LoadTemplateAssetBundle(30, Bundle("cut", "Template30"), "", "", "Template30", null);
        var request = Assert.Single(_editor.Loader.LoadsInFlight);

        _editor.System.World.DestroyAtOnce(_editor.Loader.SceneObject);

        // The project never received this bundle, so nobody but the interrupted load could release
        // it.
        Assert.True(request.Bundle!.IsReleased);
        Assert.Null(_editor.Project.tempalateBundle);
    }

    [Fact]
    public void The_same_bundle_loaded_twice_shows_its_template_again()
    {
        string path = Bundle("same", "Template30");
        Load(path, "Template30");
        // The second load replaces a bundle read from the very same file. Releasing the old one
        // must not take the new one with it, which the last assertion checks.
        Load(path, "Template30");

        Assert.Equal("Template30", Assert.Single(_editor.Shown()).Name);
        Assert.False(_editor.Editor.inProcessAssetBundle!.IsReleased);
    }

    public static TheoryData<string, string, bool> Failures => new()
    {
        // What the file holds, the log line it leaves, and whether the bundle itself read.
        { "missing", "Asset Bundle is null.!", false },
        { "broken", "Asset Bundle is null.!", false },
        { "no such blueprint", "Found an error on MakeAssetBundleCreateRequestAndLoad ", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_bundle_that_cannot_give_its_template_leaves_the_template_on_show_and_the_project_as_they_were(string what, string logged, bool read)
    {
        // A good load comes first, so there is a template, a bundle and a prefab name that the
        // failing load could wrongly disturb.
        Load(Bundle("good", "Template30"), "Template30");
        var shown = _editor.Editor.selectedTemplate;
        var bundle = _editor.Project.tempalateBundle;
        // For "missing" neither line below writes anything, so the path leads to no file. For "no
        // such blueprint" the bundle is readable but holds Template40, while Template41 is asked
        // for.
        string path = _folder.File(what + ".bundle");
        if (what == "broken") File.WriteAllText(path, "<html>not a zip</html>");
        if (what == "no such blueprint") File.WriteAllBytes(path, TestBundles.Template("other", "Template40"));

        // Load waits for the loading panel to go, so a failing load has to hide it as well.
        Load(path, "Template41");

        Assert.Same(shown, _editor.Editor.selectedTemplate);
        Assert.Same(shown, Assert.Single(_editor.Shown()));
        Assert.Same(bundle, _editor.Project.tempalateBundle);
        Assert.Same(bundle, _editor.Editor.inProcessAssetBundle);
        Assert.False(bundle!.IsReleased);
        Assert.Equal("Template30", _editor.Project.prefabName);
        Assert.False(_editor.LoadingPanel.ActiveSelf);
        // Only the start is compared, because the logged text may continue after the expected
        // words.
        Assert.Contains(_editor.Log(), l => l.StartsWith(logged, StringComparison.Ordinal));
        // Checks that the null-bundle line appears exactly when the bundle did not read. With
        // "broken" the line is there, so the right side is false and matches read; with "no such
        // blueprint" it is absent and both are true.
        Assert.Equal(read, _editor.Log().Contains("Asset Bundle is null.!") == false);
    }

    [Fact]
    public void A_template_without_template_data_is_shown_the_loading_panel_goes_and_no_dead_root_stays_registered()
    {
        Load(Bundle("a", "Template30"), "Template30");
        var oldRoot = TemplateData.instance;

        // withRoot: false leaves TemplateData out of the blueprint, so nothing in the new template
        // can take over the registration from the old root.
        Load(Bundle("plain", "Plain", withRoot: false), "Plain");

        Assert.Equal("Plain", Assert.Single(_editor.Shown()).Name);
        Assert.False(_editor.LoadingPanel.ActiveSelf);
        Assert.True(oldRoot!.IsDestroyed);
        // The old root is destroyed by now, so the static field has to be cleared and not merely
        // left pointing at it.
        Assert.Null(TemplateData.instance);
        Assert.True(_editor.Project.shouldLoadPartileFromBundle);
        Assert.Equal("Plain", _editor.Project.prefabName);

        // And the same for a built-in one; the next template restarts normally.
        _editor.Loader.LoadLyricsTemplate(TemplateEditor.BuiltIn("PlainBuiltIn", withRoot: false), null, 18, null);
        _editor.Step();
        Assert.Null(TemplateData.instance);
        _editor.Loader.LoadLyricsTemplate(TemplateEditor.BuiltIn("Template18"), null, 18, null);
        // Checked without a step, so the load itself must register the root. IsAlive is stricter
        // than a null check, since a reference can outlive its destroyed object.
        Assert.True(Component.IsAlive(TemplateData.instance));
    }

    [Fact]
    public void A_bundle_load_overtaken_by_a_built_in_choice_is_thrown_away_with_its_bundle()
    {
        Load(Bundle("a", "Template30"), "Template30");
        var held = _editor.Project.tempalateBundle;

        _editor.Loader.LoadTemplateAssetBundle(31, Bundle("b", "Template31"), "", "", "Template31", null);
        // Chosen before any step runs, while the bundle load is still pending. The five steps then
        // give the overtaken load time to finish and do harm if it were not dropped.
        _editor.Loader.LoadLyricsTemplate(TemplateEditor.BuiltIn("Template18"), null, 18, null);
        _editor.Step(5);

        Assert.Equal("Template18", Assert.Single(_editor.Shown()).Name);
        Assert.False(_editor.Project.shouldLoadPartileFromBundle);
        // Still the name from the first bundle: the built-in choice does not change it and
        // Template31 never reached the project.
        Assert.Equal("Template30", _editor.Project.prefabName);
        Assert.Same(held, _editor.Project.tempalateBundle);
        Assert.False(_editor.LoadingPanel.ActiveSelf);
        Assert.Equal("Template18", TemplateData.instance!.Name);
    }

    [Fact]
    public void Of_two_bundle_loads_in_a_row_only_the_later_choice_goes_on_show()
    {
        _editor.Loader.LoadTemplateAssetBundle(30, Bundle("a", "Template30"), "", "", "Template30", null);
        _editor.Loader.LoadTemplateAssetBundle(31, Bundle("b", "Template31"), "", "", "Template31", null);
        _editor.Step(5);

        Assert.Equal("Template31", Assert.Single(_editor.Shown()).Name);
        Assert.Equal("b", _editor.Project.tempalateBundle!.Name);
        Assert.Same(_editor.Project.tempalateBundle, _editor.Editor.inProcessAssetBundle);
        Assert.Equal("Template31", _editor.Project.prefabName);
        Assert.False(_editor.LoadingPanel.ActiveSelf);
        // No bundle was held before and the overtaken one never reached the project, so there was
        // no held bundle to replace and log.
        Assert.DoesNotContain("Destroy Bundle.!", _editor.Log());
    }

    [Fact]
    public void A_new_template_restarts_the_lyrics_and_the_song_and_gets_the_slider_values()
    {
        _editor.MusicPlayer.Stop();
        _editor.Step();
        // The song is stopped but the editor still counts as playing, so IsPlaying further down
        // can only come from the load restarting it.
        Assert.True(_editor.Editor.isPlaying);
        var blueprint = TemplateEditor.BuiltIn("Template18");
        var particle = blueprint.Root.AddComponent<SynchronizeParticle>();
        particle._IsAffectedToUserSetting = true;
        // The effect is also listed in the template's plugin collection, because the test later
        // looks it up there on the shown copy.
        blueprint.Root.GetComponent<TemplateData>()!.AllUsedSynchronizablePlugins._SynchronizeParticle.Add(particle);

        _editor.Loader.LoadLyricsTemplate(blueprint, null, 18, null);

        var root = _editor.Editor.selectedTemplate!.GetComponent<TemplateData>()!;
        var effect = Assert.Single(root.AllUsedSynchronizablePlugins._SynchronizeParticle);
        // The copy's list must refer to the copy's own effect; otherwise the slider values would
        // be written into the blueprint.
        Assert.NotSame(particle, effect);
        Assert.Equal(12f, effect.bias);
        Assert.Equal(5f, effect.max);
        Assert.True(_editor.MusicPlayer.IsPlaying);
        Assert.Equal(1f, _editor.System.World.Time.TimeScale);

        var sync = root._myLyricSynchronizer!;
        // Moved off zero by hand, so that the reset is visible.
        sync._CurrentLyricIndexNo = 4;
        _editor.Loader.ResetTempalteAndPlayAgain();
        Assert.Equal(0, sync._CurrentLyricIndexNo);
    }

    [Fact]
    public void The_unlock_preview_replaces_its_previous_copy_and_registers_the_preview_root()
    {
        _editor.Loader.LoadLyricsTemplate(TemplateEditor.BuiltIn("Template18"), null, 18, null);
        _editor.Loader.LoadParticleTemplateForPreviewOnly(TemplateEditor.BuiltIn("Template19"), 19);
        var firstPreview = _editor.Editor.selectedTemplatePreviewOnly!;
        _editor.Loader.LoadParticleTemplateForPreviewOnly(TemplateEditor.BuiltIn("Template20"), 20);
        _editor.Step();

        Assert.True(firstPreview.IsDestroyed);
        var preview = Assert.Single(_editor.Editor.previewSystem!.Children);
        Assert.Same(preview, _editor.Editor.selectedTemplatePreviewOnly);
        // The preview takes over the registration although Template18 stays on show in the main
        // container.
        Assert.Same(preview.GetComponent<TemplateData>(), TemplateData.instance);
        Assert.Equal(20, _editor.Project.lyricTemplateToUnlock);
        Assert.Equal("Template18", Assert.Single(_editor.Shown()).Name);
    }

    [Fact]
    public void Restarting_without_a_registered_root_or_its_synchronizer_does_nothing()
    {
        TemplateData.instance = null;
        _editor.Loader.ResetTempalteAndPlayAgain();
        var bare = _editor.System.World.CreateObject("Bare").AddComponent<TemplateData>();
        // Both calls pass by not throwing: the first has no registered root, the second comes
        // after a TemplateData without a synchronizer was added. The assertion checks that the
        // restart did not create one.
        _editor.Loader.ResetTempalteAndPlayAgain();
        Assert.Null(bare._myLyricSynchronizer);
    }

    /// <summary>
    /// Writes a bundle file and returns its path. The name serves as both bundle name and file
    /// name, so reusing a name within a test overwrites the file.
    /// </summary>
    private string Bundle(string name, string prefab, bool withRoot = true)
    {
        string path = _folder.File(name + ".bundle");
        File.WriteAllBytes(path, TestBundles.Template(name, prefab, withRoot));
        return path;
    }

    private ResourceBundle LoadedBundle(string name, string prefab) =>
        ResourceBundle.LoadFromFile(Bundle(name, prefab), new ComponentTypes());

    /// <summary>
    /// Runs a bundle load to its end, whether it succeeds or fails, so callers must check the
    /// outcome themselves. The id is fixed at 0; tests that care about it call the loader directly.
    /// </summary>
    private void Load(string path, string prefab)
    {
        _editor.Loader.LoadTemplateAssetBundle(0, path, "", "", prefab, null);
        _editor.System.Driver.StepUntil(() => !_editor.LoadingPanel.ActiveSelf, 20);
        _editor.Step();
    }

}
