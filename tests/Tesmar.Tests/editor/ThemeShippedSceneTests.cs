/*
 * Runs the chooser inside the real scenes instead of a hand-built one: ShippedApp supplies the
 * world, settings and content, and the controllers are looked up by type after loading. Scene 1
 * holds the editor; all tests but the popup one load scene 0 before it. Expected values mostly
 * come from lstOFThemePrefab, whose index is shared with totalTheme and prefabEffectDetails, so
 * they follow the shipped list. Only ids 61 and 62 are written out, and they must stay in that
 * list.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

/// <summary>
/// The theme chooser of the shipped editor scene: its buttons as scripts address them, the unlock popup showing
/// the preview render, and one light material for the editor's themes and the export.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ThemeShippedSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own app.
    /// ExportController.instance is static and outlives that, which is why the class sits in a
    /// collection whose tests do not run in parallel with one another.
    /// </summary>
    private readonly ShippedApp _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Fails on none as well as on two, so a lookup also proves that loading left one such
    /// component. Inactive objects count, because a panel may be closed when it is looked up.
    /// </summary>
    private T Single<T>() where T : class => Assert.Single(_app.System.World.FindComponents<T>(includeInactive: true));

    [Fact]
    public void The_editor_builds_a_button_per_theme_in_the_theme_list_with_the_locked_ones_locked()
    {
        // The key is stored before loading because the lock state is read straight after it, with
        // no step or refresh in between.
        _app.Settings.SetInt("THM62", 1);
        _app.System.LoadScene(0);
        _app.System.LoadScene(1);

        var chooser = Single<ThemeManager>();
        var ids = chooser.lstOFThemePrefab.Select(e => e.id).ToList();
        Assert.Equal(ids.Select(ThemeManager.ButtonName), chooser.totalTheme.Select(b => b.Name));
        // The content object must hold the buttons and nothing else, in list order.
        Assert.Equal(chooser.totalTheme, chooser.content!.Children);
        Assert.Equal(ids.Count, chooser.prefabEffectDetails.Count);
        for (int i = 0; i < ids.Count; i++)
        {
            var entry = chooser.lstOFThemePrefab[i];
            // Free by default or holding the one key stored above. A locked entry gives (true,
            // false) for overlay and select area, an unlocked one (false, true).
            bool unlocked = entry.IsUnlockedDefault || entry.id == 62;
            var button = chooser.totalTheme[i];
            Assert.Equal((!unlocked, unlocked), (ChooserButton.LockOverlay(button).ActiveSelf, ChooserButton.SelectObject(button).ActiveSelf));
            Assert.Equal(entry._IsNew, ChooserButton.NewBadge(button).ActiveSelf);
            Assert.Equal(entry.ThemeName, ChooserButton.NameLabel(button)!.Text);
            Assert.Same(ChooserButton.PreviewSlot(button), chooser.prefabEffectDetails[i].SceneObject.Parent);
        }
        // Scripts press the parts by these names.
        Assert.NotNull(_app.System.World.FindObject("Canvas/themePanel/Viewport/themes/Theme61/Frame/UnLockButtonTransaction"));
        Assert.DoesNotContain(_app.System.World.Log.RecentLines(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_theme_unlock_popup_shows_the_preview_render_through_its_own_raw_image()
    {
        _app.System.LoadScene(1);

        var projector = Single<Projector>();
        var popup = Single<SettingController>().unlockThemePanel!;
        Assert.NotNull(projector.rednTexture);
        Assert.Same(projector.rednTexture, projector.unlockThemeRaw!.Texture);
        // The added slash demands a true descendant: a sibling whose name merely starts with the
        // panel's name would not match.
        Assert.StartsWith(popup.popUpPanel!.Path + "/", projector.unlockThemeRaw.SceneObject.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void The_export_and_the_editors_themes_light_photos_with_the_one_shipped_material()
    {
        _app.System.LoadScene(0);
        // Kept before scene 1 loads, so the checks below compare the material across the scene
        // change.
        var fromLaunch = ExportController.instance!.lightMaterial;
        _app.System.LoadScene(1);

        var chooser = Single<ThemeManager>();
        Assert.NotNull(fromLaunch);
        Assert.Same(fromLaunch, chooser.matLight);
        Assert.Same(fromLaunch, ExportController.instance!.lightMaterial);
        // Reference equality here means that loading by path hands back the material already in
        // use, not a second copy.
        Assert.Same(fromLaunch, _app.Content.Load<Material>("materials/photo_light.json"));
        Assert.Equal("UI/PhotoLight", fromLaunch.ShaderName);
    }

    [Fact]
    public void Pressing_a_shipped_theme_and_a_locked_one_shows_the_theme_and_opens_the_popup()
    {
        _app.System.LoadScene(0);
        _app.System.LoadScene(1);
        var chooser = Single<ThemeManager>();
        var free = chooser.totalTheme[0];
        // Gives -1 when no shipped theme is locked, and the indexing below would then throw; the
        // test needs at least one locked entry.
        int locked = Array.FindIndex(chooser.lstOFThemePrefab, e => !e.IsUnlockedDefault);

        free.GetComponent<ThemeButtons>()!.TransactionButton!.OnClick.Invoke();
        chooser.totalTheme[locked].GetComponent<ThemeButtons>()!.UnLockButtonTransaction!.OnClick.Invoke();
        _app.System.Driver.Step(60);

        var editor = Single<SettingController>();
        Assert.Single(chooser.themes!.Children);
        // The free theme and the locked preview live under different parents, themes and
        // previewTheme, so opening the popup must not displace the chosen theme.
        Assert.Same(chooser.themes.Children[0], editor.selectedPrefabTheme);
        Assert.Same(chooser.previewTheme!.Children.Single(), editor.transcationInProcessPrefab);
        Assert.Contains(ThemeManager.LockedThemeClickedLine + chooser.lstOFThemePrefab[locked].ThemeName, _app.System.LogTexts());
        Assert.True(editor.unlockThemePanel!.isActive);
        Assert.Equal(chooser.lstOFThemePrefab[locked].id, ExportController.instance!.themeToUnlock);
    }

    [Fact]
    public void The_theme_the_sample_project_shows_before_the_buttons_exist_has_its_button_bordered()
    {
        _app.System.LoadScene(0);
        _app.System.LoadScene(1);
        _app.System.Driver.Step(30);

        var chooser = Single<ThemeManager>();
        var editor = Single<SettingController>();
        // The project holds the prefab, not a position, so the index is found by reference.
        int shown = Array.FindIndex(chooser.lstOFThemePrefab, e => ReferenceEquals(e._Prefab, ExportController.instance!.selectedTheme));
        // SampleThemeId is compared with the list position, not with the entry's id: position 3
        // would have to read "3". A prefab missing from the list gives "-1" and fails here.
        Assert.Equal(CategoryManagement.SampleThemeId, shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Same(chooser.totalTheme[shown], editor.selectedTheme);
        Assert.Same(editor.themeSelected, ChooserButton.Border(chooser.totalTheme[shown])!.Sprite);
        Assert.All(chooser.totalTheme.Where((_, i) => i != shown), b => Assert.NotSame(editor.themeSelected, ChooserButton.Border(b)!.Sprite));
    }
}
