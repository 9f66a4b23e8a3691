/*
 * Tests how a project enters the editor: which built-in template an id leads to, which theme is
 * chosen, and what becomes of bad JSON, missing hosts, open popups and broken photos. Each
 * scene-based test builds a ProjectEntryScene, calls FindAndLoadTemplate or OnLoadUserData on its
 * Entry, or lets the sample project enter by itself, then steps frames and checks the templates on
 * show and the log. The theme choice is also tested directly, with a controlled random source.
 * Components are reached through static instances as well, so the class belongs to the
 * process-wide collection.
 */
using Tesmar.Core;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Lyrics;
using Tesmar.Photos;
using Tesmar.Templates;

namespace Tesmar.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public sealed class ProjectEntryTests
{
    /// <summary>
    /// The built-in list is 18 (free), 19 (locked), 20 (free), 30 and 30 again (both free, "Template30a" then
    /// "Template30b"). Rule, stored unlock keys, unlock-all, requested id; then the templates loaded in order, the
    /// template to unlock and the entry recorded with it.
    /// </summary>
    public static TheoryData<string, int[], bool, int, string[], int, string> Matches => new()
    {
        { "a template whose unlock key is stored is shown", [19], false, 19, ["Template19"], 19, "Template19" },
        { "unlock-all shows a locked template", [], true, 19, ["Template19"], 19, "Template19" },
        { "a free template is shown", [], false, 20, ["Template20"], 20, "Template20" },
        { "a locked template shows the first and stays the one to unlock", [], false, 19, ["Template18"], 19, "Template19" },
        { "a catalogue id on the first project shows the first", [], false, 22, ["Template18"], 18, "Template18" },
        { "two entries with one id both load in list order; the later stays", [], false, 30, ["Template30a", "Template30b"], 30, "Template30b" },
    };

    /// <summary>
    /// 19 is the only entry that is not free, so it stays locked unless its key or unlock-all is
    /// given. Tests also rely on the order: the first entry is the fallback, and index 1 is the
    /// locked one.
    /// </summary>
    private static ProjectEntryScene Scene(int[]? keys = null, bool unlockAll = false) => new(
        [
            ProjectEntryScene.Template(18, free: true), ProjectEntryScene.Template(19), ProjectEntryScene.Template(20, free: true),
            ProjectEntryScene.Template(30, "Template30a", free: true), ProjectEntryScene.Template(30, "Template30b", free: true),
        ],
        unlockAll: unlockAll, unlockedKeys: keys);

    /// <summary>
    /// The flag isCategoryGenerated must end up false for an id in the list and true for one that
    /// is not. That is why its check compares the two with "not equal".
    /// </summary>
    [Theory]
    [MemberData(nameof(Matches))]
    public void FindAndLoadTemplate_shows_the_built_in_template_the_id_names(string rule, int[] keys, bool unlockAll, int id, string[] loaded, int toUnlock, string recorded)
    {
        using var scene = Scene(keys, unlockAll);
        // The log covers the scene's whole life, so loads are counted as the difference from this
        // number.
        int before = scene.LinesWith("Loading now template.!");

        scene.Entry.FindAndLoadTemplate(id, false, 2);
        scene.Step();

        Assert.True(loaded.Length == scene.LinesWith("Loading now template.!") - before, rule);
        // Only the last loaded template may remain: id 30 logs two loads, but Template30b alone is
        // on show.
        Assert.Equal([loaded[^1]], scene.Shown());
        // What is shown and what is to be unlocked can differ. Asking for locked 19 shows
        // Template18, while 19 and its entry stay recorded for the unlock.
        Assert.Equal(toUnlock, scene.Project.lyricTemplateToUnlock);
        Assert.Equal(recorded, scene.Project.lyricTemplatePrefab?.Prefab?.Name);
        Assert.Same(scene.Project.selectedLyricsTemplate, scene.Entry.particle);
        // Only a match counts as the scene's first: the first template shown for an unknown id does not.
        Assert.True(scene.List.HasBuiltIn(id) != scene.Entry.isCategoryGenerated, rule);
        Assert.Equal(0, scene.LinesWith("Found an error"));
    }

    [Fact]
    public void A_catalogue_id_after_an_earlier_match_keeps_the_template_on_show()
    {
        using var scene = Scene(keys: [19]);
        // This match ends the scene's "first project" state. Without it, id 22 would fall back to
        // Template18, as the table of matches shows.
        scene.Entry.FindAndLoadTemplate(19, false, 2);
        scene.Step();

        scene.Entry.FindAndLoadTemplate(22, false, 2);
        scene.Step();

        Assert.Equal(["Template19"], scene.Shown());
        Assert.Equal(1, scene.LinesWith("Loading now template.!"));
        Assert.Equal(19, scene.Project.lyricTemplateToUnlock);
    }

    [Theory]
    [InlineData("a free template", 20, true)]
    [InlineData("the first, for an id nobody has", 22, true)]
    [InlineData("a template whose key is stored", 19, false)]
    public void Showing_a_free_template_or_the_first_brings_the_template_container_back(string rule, int id, bool containerBack)
    {
        using var scene = Scene(keys: [19]);
        // Sets up the state to be undone: preview on, template container hidden.
        scene.Editor.Editor.previewSystem!.SetActive(true);
        scene.Editor.Container.SetActive(false);

        scene.Entry.FindAndLoadTemplate(id, false, 2);

        // One flag covers both objects, because they swap together. For 19, unlocked by its key,
        // neither changes: the container stays hidden and the preview stays on.
        Assert.True(containerBack == scene.Editor.Container.ActiveSelf, rule);
        Assert.True(containerBack != scene.Editor.Editor.previewSystem.ActiveSelf, rule);
    }

    [Fact]
    public void An_empty_built_in_list_is_logged_and_shows_nothing()
    {
        // With no entries there is not even a first template to fall back on; the call must log
        // the error and not throw.
        using var scene = new ProjectEntryScene([]);

        scene.Entry.FindAndLoadTemplate(18, false, 2);

        Assert.Empty(scene.Shown());
        Assert.Equal(1, scene.LinesWith("Found an error on FindAndLoadTemplate:- "));
    }

    /// <summary>Theme id, whether a transition stands in for a random theme, the draw's position; the theme shown (null: the first transition).</summary>
    public static TheoryData<int, bool, int, int?> ThemeChoices => new()
    {
        { 2, false, 0, 2 },
        { 0, true, 0, 0 },
        { 3, false, 0, 3 },
        { -1, true, 0, null },
        { -1, false, 0, 0 },
        { -1, false, 1, 1 },
        { -1, false, 2, 2 },
        { -1, false, 3, 4 },
    };

    /// <summary>
    /// Only theme -1 leads to a choice, so theme 0 with a transition still gives 0. A draw is a
    /// position in the list 0, 1, 2, 4, which is why position 3 gives theme 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThemeChoices))]
    public void The_theme_behind_the_photo_is_the_project_s_or_drawn_from_0_1_2_and_4(int themeId, bool transition, int drawn, int? shown)
    {
        Assert.Equal(shown, CategoryManagement.ThemeToShow(themeId, transition, new FixedDraw(drawn)));
    }

    [Fact]
    public void The_random_draw_gives_every_one_of_0_1_2_and_4_and_never_3()
    {
        // The fixed seed makes every run draw the same sequence, and 400 draws are plenty to hit
        // all four themes.
        var random = new Random(7);
        var drawn = Enumerable.Range(0, 400).Select(_ => CategoryManagement.ThemeToShow(-1, false, random)!.Value).ToHashSet();

        Assert.Equal([0, 1, 2, 4], drawn.Order());
    }

    [Fact]
    public void A_project_with_theme_minus_1_draws_its_theme_when_it_enters()
    {
        using var scene = Scene();

        scene.Entry.OnLoadUserData(ProjectEntryScene.ProjectJson(18, themeId: "-1"));

        var line = Assert.Single(scene.Editor.Log(), l => l.StartsWith("The editor has no theme chooser, so theme ", StringComparison.Ordinal));
        // Looks at the single character after the fixed text. One digit is enough for these
        // themes, and an undrawn "-1" would fail on its minus sign.
        Assert.Contains(line["The editor has no theme chooser, so theme ".Length..][0], "0124");
    }

    /// <summary>Rule, project JSON, whether the song was started before the entry stopped.</summary>
    public static TheoryData<string, string, bool> BadProjects => new()
    {
        { "not JSON", "{ \"TemplateId\": 19,", false },
        { "a number, not a project", "19", false },
        { "a theme id that is not a number", """{ "TemplateId": 19, "sound": "/nowhere/song.mp3", "ThemeId": "two" }""", true },
        { "a theme id past 16 bits", """{ "TemplateId": 19, "sound": "/nowhere/song.mp3", "ThemeId": "40000" }""", true },
    };

    [Theory]
    [MemberData(nameof(BadProjects))]
    public void A_bad_project_ends_the_entry_with_one_error_line_after_the_reset(string rule, string json, bool songStarted)
    {
        using var scene = Scene(keys: [19]);
        // Forty frames, about two thirds of a second, let the scroller become fully visible, so
        // the later 0 can only come from the reset.
        scene.Step(40);
        Assert.Equal(1f, scene.Editor.Editor.lyricsTemaplteScroller!.Alpha);
        // A value that the reset has to clear; it makes the reset visible even when the JSON is
        // unreadable.
        scene.Editor.Loader.lastLoadedAssetBundle = "19";

        scene.Entry.OnLoadUserData(json);
        scene.Step(40);

        var failure = Assert.Single(scene.Editor.System.World.Log.RecentLines(), l => l.Text.StartsWith(CategoryManagement.OnLoadUserDataFailure, StringComparison.Ordinal));
        Assert.True(failure.Level == LogLevel.Error, rule);
        // The scroller and the bundle name are reset for every row, including text that is not
        // JSON, so the reset comes before parsing.
        Assert.Equal(0f, scene.Editor.Editor.lyricsTemaplteScroller.Alpha);
        Assert.Equal("", scene.Editor.Loader.lastLoadedAssetBundle);
        // The song is requested before the theme id is converted. "two" and "40000" (a signed
        // 16-bit number ends at 32767) therefore fail with the song already started, while the
        // first two rows never get that far.
        Assert.True(songStarted == AudioHelperMain.instance!.HasSongRequest, rule);
        // Template 19 is unlocked here, so its absence shows that the entry stopped before it
        // chose a template.
        Assert.Equal(0, scene.LinesWith("Loading now template.!"));
    }

    [Fact]
    public void Without_a_host_a_project_does_not_reset_the_editor()
    {
        using var scene = new ProjectEntryScene([ProjectEntryScene.Template(18, free: true)], hosted: false);
        scene.Step(40);

        scene.Entry.OnLoadUserData("{ nope");
        scene.Step(40);

        // Still fully visible: without a host the reset is skipped, although the parse failure is
        // logged just the same.
        Assert.Equal(1f, scene.Editor.Editor.lyricsTemaplteScroller!.Alpha);
        Assert.Equal(1, scene.LinesWith(CategoryManagement.OnLoadUserDataFailure));
    }

    [Fact]
    public void A_new_project_closes_an_open_template_unlock_popup_and_shows_its_template_in_the_preview()
    {
        using var scene = Scene(keys: [20]);
        // Entry 19, locked because only the key for 20 is stored.
        var locked = scene.BuiltIn[1];
        scene.List.SetUnlockButtonListner(locked.UniqueID, locked.Prefab!, locked._Name);
        scene.Step();
        // Kept in a local because the editor's field is cleared when the popup closes, and the
        // copy itself must be checked as destroyed.
        var previewCopy = scene.Editor.Editor.selectedTemplatePreviewOnly!;
        Assert.True(scene.UnlockPopup.isActive);
        Assert.False(scene.Editor.Container.ActiveSelf);

        scene.Entry.OnLoadUserData(ProjectEntryScene.ProjectJson(20));
        scene.Step(40);

        Assert.False(scene.UnlockPopup.isActive);
        Assert.False(scene.UnlockPopup.backGround!.SceneObject.ActiveSelf);
        Assert.False(scene.Editor.Editor.previewSystem!.ActiveSelf);
        Assert.True(scene.Editor.Container.ActiveSelf);
        Assert.True(previewCopy.IsDestroyed);
        Assert.Null(scene.Editor.Editor.selectedTemplatePreviewOnly);
        // Closed directly, not through the popup's cancel, which would bring back the template chosen before.
        Assert.Equal(["Template20"], scene.Shown());
        // Counts the whole scene, so opening the preview must not log a load, and the new project
        // must load exactly once.
        Assert.Equal(1, scene.LinesWith("Loading now template.!"));
        Assert.Equal(0, scene.LinesWith("Found an error"));
    }

    [Fact]
    public void Hosted_the_first_frame_hands_the_host_the_activity_and_enters_no_sample()
    {
        using var scene = Scene();

        // The host bridge's own, then project entry's and the editor controller's first frames.
        Assert.Equal(3, scene.Host!.CountOf("setContext"));
        // A hosted entry waits for the host to send a project, so neither the sample's template
        // nor its song may appear by itself.
        Assert.Empty(scene.Shown());
        Assert.False(AudioHelperMain.instance!.HasSongRequest);
    }

    [Fact]
    public void Without_a_host_the_sample_project_enters_with_theme_2_and_the_template_to_load()
    {
        // Loading 20, the second entry, tells templateIdToLoad apart from the fallback, which
        // would show 18.
        using var scene = new ProjectEntryScene([ProjectEntryScene.Template(18, free: true), ProjectEntryScene.Template(20, free: true)], hosted: false,
            setup: c => c.templateIdToLoad = 20);
        scene.Step(10);

        Assert.Equal(["Template20"], scene.Shown());
        Assert.Equal(Path.Combine(scene.ContentRoot, CategoryManagement.SampleSong), ShowToast.instance!.musicPathA);
        Assert.Equal(["Sample"], scene.Project._CurrentLyricalData!._LyricalContent.Select(l => l.Lyrics));
        Assert.Equal("photo1", scene.Project.selectedImageSprite?.Name);
        Assert.Equal(1, scene.LinesWith("The editor has no theme chooser, so theme 2 is not shown"));
        Assert.Equal(0, scene.LinesWith("Found an error"));
    }

    [Fact]
    public void Files_given_from_outside_take_the_place_of_the_sample_s()
    {
        var song = ProjectEntryScene.Fixture("audio/stereo-440-1000-48k-cbr.mp3");
        var image = ProjectEntryScene.Fixture("images/quadrants.jpg");
        using var lyrics = new TempFolder();
        var lyricsFile = lyrics.File("given.json");
        File.WriteAllText(lyricsFile, """{ "_LyricalContent": [ { "Lyrics": "Given", "LyricsTime": 0.5 } ] }""");
        // The files are handed over in the setup callback because the sample enters in the first
        // frames, which the scene's constructor already steps.
        using var scene = new ProjectEntryScene([ProjectEntryScene.Template(18, free: true)], hosted: false,
            setup: c => c.UseInSampleProject(song, lyricsFile, [image]));
        scene.Step(10);

        Assert.Equal(song, ShowToast.instance!.musicPathA);
        Assert.Equal(["Given"], scene.Project._CurrentLyricalData!._LyricalContent.Select(l => l.Lyrics));
        // The sprite is named after its file without the extension, so quadrants.jpg gives
        // "quadrants".
        Assert.Equal("quadrants", scene.Project.selectedImageSprite?.Name);
    }

    [Fact]
    public void A_photo_that_does_not_decode_is_logged_and_the_photo_on_show_stays()
    {
        using var scene = Scene();
        // A known sprite is put on show first, so that the check for the same object can tell a
        // kept photo from one that was replaced or cleared.
        var before = Sprite.FromTexture(new Texture2D("before", 1, 1));
        scene.Project.selectedImageSprite = before;
        using var temp = new TempFolder();
        var broken = temp.File("broken.jpg");
        File.WriteAllText(broken, "not a photo");

        scene.Entry.OnLoadUserData(ProjectEntryScene.ProjectJson(18, image: broken));
        scene.Step(10);

        Assert.Same(before, scene.Project.selectedImageSprite);
        Assert.Equal(1, scene.LinesWith($"{ImageLoader.DecodeFailure}image \"{broken}\": not a PNG or JPEG image"));
        // A broken photo does not end the entry; the project's template is still shown.
        Assert.Equal(["Template18"], scene.Shown());
    }

    /// <summary>
    /// Makes a draw predictable by returning the same position whatever the upper limit. Only
    /// Next(int) is overridden, so the theme rows hold as long as ThemeToShow draws through that
    /// overload.
    /// </summary>
    private sealed class FixedDraw(int value) : Random
    {
        public override int Next(int maxValue) => value;
    }
}
