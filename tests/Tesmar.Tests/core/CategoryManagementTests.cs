/*
 * Checks the list of built-in templates that CategoryManagement builds: its buttons, the action
 * each one offers and what a click records in the project. CatalogueScene builds the panel, the
 * list and the editor on creation, so settings and templates must be given to it beforehand. Tests
 * then click through OnClick and read the project, the editor's texts and the log.
 */
using Tesmar.Engine.UI;
using Tesmar.Core;
using Tesmar.Templates;
using Tesmar.Tests.Templates;

namespace Tesmar.Tests.Core;

/// <summary>
/// CategoryManagement.instance is shared by the whole process, so these tests must not run
/// alongside others that use it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class CategoryManagementTests
{
    [Fact]
    public void Creation_builds_the_built_in_buttons_in_the_panels_container_in_list_order()
    {
        using var scene = new CatalogueScene(builtIn: [CatalogueScene.Prefab(18, unlockDefault: true), CatalogueScene.Prefab(19), CatalogueScene.Prefab(30)]);

        Assert.Same(scene.Category, CategoryManagement.instance);
        Assert.True(scene.Category.isCategoryGenerated);
        Assert.Same(scene.Panel.content, scene.List.lyricButtonParent);
        Assert.Equal(["18", "19", "30"], scene.Panel.content!.Children.Select(c => c.Name));
        // The list and the container must hold the same objects in the same order, not merely
        // equal names.
        Assert.Equal(scene.Panel.content.Children, scene.List._ParticleButtonList);
        var first = scene.BuiltInButton(0);
        Assert.Equal((18, "Built-in 18"), (first.uniqueId, first.ParticleName!.Text));
        Assert.False(first._IsBundle);
    }

    [Fact]
    public void The_back_button_hides_the_template_panel_through_the_editor()
    {
        using var scene = new CatalogueScene();
        Assert.Equal(1, scene.Panel.backButton!.OnClick.ListenerCount);

        var strip = scene.World.CreateObject("Strip").AddComponent<CanvasGroup>();
        scene.Editor.lyricsTemaplteScroller = strip;
        // Scaled time is stopped before the click, so only a fade on unscaled time can finish.
        scene.World.Time.TimeScale = 0;

        scene.Panel.backButton.OnClick.Invoke();
        scene.System.Driver.Step(40);

        // The strip fades out on unscaled time, so it closes while the song is stopped too.
        Assert.Equal(0f, strip.Alpha);
        // A failing click handler is caught and logged under this text instead of throwing out of
        // Invoke, so the log has to be searched for it.
        Assert.Equal(0, scene.LinesWith("Found an error"));
    }

    /// <summary>(free, key set, unlock-all) and what the built-in button shows, and whether the template counts as unlocked.</summary>
    public static TheoryData<bool, bool, bool, string, bool> BuiltInStates => new()
    {
        { true, false, false, "select", true },
        { false, true, false, "select", true },
        { false, false, true, "select", false },
        { false, false, false, "unlock", false },
        { true, true, true, "select", true },
    };

    [Theory]
    [MemberData(nameof(BuiltInStates))]
    public void A_built_in_button_shows_one_action(bool free, bool keySet, bool unlockAll, string shown, bool markedUnlocked)
    {
        // The settings key is the template's id as text, so writing 1 under "30" before the build
        // stands for an earlier unlock.
        var entry = CatalogueScene.Prefab(30, unlockDefault: free);
        using var scene = new CatalogueScene(unlockAll: unlockAll, builtIn: [CatalogueScene.Prefab(18, unlockDefault: true), entry],
            beforeBuild: s => { if (keySet) s.Settings.SetInt("30", 1); });

        Assert.Equal(shown, CatalogueScene.Shown(scene.BuiltInButton(1)));
        // Unlock-all alone makes the button show "select" but leaves the template itself marked as
        // locked.
        Assert.Equal(markedUnlocked, entry._IsUnlocked);
    }

    [Fact]
    public void Selecting_a_built_in_template_records_it_before_the_loader_is_called()
    {
        using var scene = new CatalogueScene();
        // Starts as true, so the false below proves that selecting a built-in template resets it.
        scene.Project.shouldLoadPartileFromBundle = true;

        scene.BuiltInButton(1).SelectParticleButton!.OnClick.Invoke();

        Assert.Equal(19, scene.Project.lyricTemplateToUnlock);
        Assert.Same(scene.BuiltIn[1], scene.Project.lyricTemplatePrefab);
        Assert.False(scene.Project.shouldLoadPartileFromBundle);
        // The loader is missing in this scene, so the click fails there and is logged once. The
        // values checked above were set all the same, which proves they are recorded first.
        Assert.Equal(1, scene.LinesWith("Found an error on SetButtonClickListner:- the editor scene has no LoadTemplate"));
    }

    [Theory]
    [InlineData(true, "Unlock Built-in 19 Premium Template by Watching Video.")]
    [InlineData(false, "")]
    public void The_built_in_unlock_button_names_the_template_and_offers_the_video_only_when_videos_unlock(bool offersVideo, string details)
    {
        using var scene = new CatalogueScene(offersVideo: offersVideo);

        scene.BuiltInButton(1).UnlockButton!.OnClick.Invoke();

        // The template and the title are set whether or not a video is offered; only the details
        // text depends on it.
        Assert.Equal(19, scene.Project.lyricTemplateToUnlock);
        Assert.Equal("Built-in 19", scene.Editor.txtTitlePnlUnlock!.Text);
        Assert.Equal(details, scene.Editor.panelDetails!.Text);
        Assert.Equal(0, scene.LinesWith("Found an error"));
    }
}
