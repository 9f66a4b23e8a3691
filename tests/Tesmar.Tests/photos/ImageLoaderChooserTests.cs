/*
 * Checks that photos handed to the loader reach both the preview and the choosers' miniatures when
 * the choosers themselves supply the theme or transition. A test builds a scene whose extra roots
 * are a theme chooser and a transition chooser, hands over paths, runs the frames the hand-over
 * needs and then compares sprite names. The blueprints' names carry their list index, which is how
 * a test tells what was brought into the preview. The choosers are reached through static
 * instances, so the scene has to be built first.
 */
using System.Globalization;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Photos;
using Tesmar.Tests.Core;
using Tesmar.Tests.Editor;
using static Tesmar.Tests.Core.UiTree;

namespace Tesmar.Tests.Photos;

/// <summary>The photo loader with both choosers of the editor in the scene: five themes and two transitions, each with its button and miniature.</summary>
[Collection(ProcessWideCollection.Name)]
public class ImageLoaderChooserTests
{
    /// <summary>
    /// The draw has four outcomes for five themes: a drawn 3 stands for index 4, so the theme at
    /// index 3 is skipped.
    /// </summary>
    public static TheoryData<int, int> Draws => new() { { 0, 0 }, { 1, 1 }, { 2, 2 }, { 3, 4 } };

    [Theory]
    [MemberData(nameof(Draws))]
    public void One_photo_with_no_theme_on_show_goes_into_a_theme_drawn_from_0_1_2_and_4(int drawn, int theme)
    {
        using var scene = Scene();
        // Replaces the random draw before the hand-over, because the theme that appears depends on
        // it.
        scene.Loader.themeDraw = new FixedDraw(drawn);

        scene.Loader.GetSelectedImgPath(scene.Photo("beach.jpg"));
        scene.RunHandOver();

        var shown = scene.Controller.selectedPrefabTheme;
        Assert.True(SceneObject.IsAlive(shown), string.Join("\n", scene.Log()));
        Assert.Equal(ThemeName(theme), shown!.Name);
        Assert.All(shown.GetComponent<ThemeDetails>()!.PhotoImages(), i => Assert.Equal("beach", i.Sprite?.Name));
        Assert.All(ThemeManager.instance!.prefabEffectDetails.SelectMany(d => d.PhotoImages()), i => Assert.Equal("beach", i.Sprite?.Name));
        Assert.DoesNotContain(scene.Log(), l => l.StartsWith("Err ", StringComparison.Ordinal) || l.StartsWith("Found an error", StringComparison.Ordinal));
    }

    [Fact]
    public void Several_photos_with_a_theme_on_show_bring_the_first_transition_and_fill_it_and_every_miniature()
    {
        using var scene = Scene();
        var theme = scene.PlaceTheme();
        var a = scene.Photo("a.jpg");
        var b = scene.Photo("b.jpg");

        scene.Loader.GetSelectedMultipleImagePath(a + "?" + b);
        scene.RunHandOver();

        // The theme that was on show has to give way, as the preview ends up with a transition
        // instead.
        Assert.True(theme.SceneObject.IsDestroyed);
        var live = scene.Controller.selectedTranscation?.GetComponent<ImageSetupManager>();
        Assert.True(live != null, string.Join("\n", scene.Log()));
        Assert.Equal(TransitionName(0), live.SceneObject.Name);
        // Six groups take two photos in turn: group 4 gets photo 4 mod 2 = 0, which is "a".
        string[] inTurn = ["a", "b", "a", "b", "a", "b"];
        Assert.Equal(inTurn, ImageLoaderScene.Groups(live));
        var miniatures = TransactionManager.instance!.prefabEffectDetails.Select(m => m.GetComponent<ImageSetupManager>()!).ToList();
        Assert.Equal(2, miniatures.Count);
        Assert.All(miniatures, m => Assert.Equal(inTurn, ImageLoaderScene.Groups(m)));
        // The count is that of the slot groups, six, and not of the two photos handed over.
        Assert.All(miniatures, m => Assert.Equal(6, m.imgManager._TotalImages));
        Assert.Equal(6, live.imgManager._TotalImages);
        Assert.DoesNotContain(scene.Log(), l => l.StartsWith("Err ", StringComparison.Ordinal) || l.StartsWith("Found an error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The roots are passed as a function, so the choosers are created when the scene asks for them
    /// and not before.
    /// </summary>
    private static ImageLoaderScene Scene() => new(() => [Themes(), Transitions()]);

    private static string ThemeName(int k) => "ThemeBlueprint" + k.ToString(CultureInfo.InvariantCulture);

    private static string TransitionName(int k) => "TransitionBlueprint" + k.ToString(CultureInfo.InvariantCulture);

    private static SceneObject Themes()
    {
        var root = new SceneObject("ThemeManager", isUi: true);
        var chooser = root.AddComponent<ThemeManager>();
        chooser.themeContainer = ChooserButtonLayout.Build();
        chooser.themes = Child(root, "themes");
        chooser.content = Child(root, "content");
        chooser.previewTheme = Child(root, "previewTheme");
        // Ids run from 51 to 55 while the names use the index, 0 to 4, so an id cannot pass for an
        // index.
        chooser.lstOFThemePrefab = Enumerable.Range(0, 5).Select(k => new ThemePrefabList
        {
            id = 51 + k,
            ThemeName = "Theme " + k.ToString(CultureInfo.InvariantCulture),
            _Prefab = ThemeBlueprint(ThemeName(k)),
            IsUnlockedDefault = true,
        }).ToArray();
        return root;
    }

    private static SceneObject Transitions()
    {
        var root = new SceneObject("TransactionManager", isUi: true);
        var chooser = root.AddComponent<TransactionManager>();
        chooser.themeContainer = ChooserButtonLayout.Build();
        chooser.theme = Child(root, "theme");
        chooser.themeParent = Child(root, "themeParent");
        chooser.previewTheme = Child(root, "previewTheme");
        chooser.lstOfTranscation = Enumerable.Range(0, 2).Select(k => new Transactions
        {
            id = 1 + k,
            TransactionName = "Transition " + k.ToString(CultureInfo.InvariantCulture),
            Prefab = TransitionBlueprint(TransitionName(k)),
            IsUnlockedDefault = true,
        }).ToList();
        return root;
    }

    private static Blueprint ThemeBlueprint(string name)
    {
        var root = new SceneObject(name, isUi: true);
        var details = root.AddComponent<ThemeDetails>();
        // No sprite is assigned here, so a "beach" found later was put there by the hand-over.
        var images = Enumerable.Range(0, 2).Select(i => Child(root, "Photo" + i.ToString(CultureInfo.InvariantCulture)).AddComponent<Image>()).ToArray();
        details.lstOfUserImage = [new ThemeDetails.UserImageList { _Images = images }];
        return new Blueprint(root);
    }

    /// <summary>
    /// The groups start with the sprite "blueprint", so one left unfilled differs from "a" and "b".
    /// </summary>
    private static Blueprint TransitionBlueprint(string name) =>
        new(SlideshowScene.Transition(name, ImageLoaderScene.Blueprint).SceneObject);

    /// <summary>
    /// Fixes the single-argument draw and ignores its limit, so the test data has to stay in range
    /// itself, 0 to 3 here.
    /// </summary>
    private sealed class FixedDraw(int value) : Random
    {
        public override int Next(int maxValue) => value;
    }
}
