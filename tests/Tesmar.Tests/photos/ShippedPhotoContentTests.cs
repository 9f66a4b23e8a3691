using Tesmar.Editor;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Photos;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Photos;

/// <summary>
/// The themes and transitions the editor scene ships, read as the app reads them: their ids keep the ranges the
/// reward path tells them apart by, the free ones are the ones project entry and the photo loader draw, and every
/// transition has the six slot groups and the state machine the slideshow drives, and reaches its last photo.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ShippedPhotoContentTests : IDisposable
{
    private const int Groups = 6;

    private readonly ShippedApp _app = new();

    public ShippedPhotoContentTests() => _app.System.LoadScene(1);

    public void Dispose() => _app.Dispose();

    private ThemePrefabList[] Themes =>
        Assert.Single(_app.System.World.FindComponents<ThemeManager>(includeInactive: true)).lstOFThemePrefab;

    private List<Transactions> Transitions =>
        Assert.Single(_app.System.World.FindComponents<TransactionManager>(includeInactive: true)).lstOfTranscation;

    public static TheoryData<int> TransitionIndexes => new(Enumerable.Range(0, ShippedTransitionCount()));

    // The list's length, read from the scene the same way, so a transition added later is covered too.
    private static int ShippedTransitionCount()
    {
        using var app = new ShippedApp();
        app.System.LoadScene(1);
        return Assert.Single(app.System.World.FindComponents<TransactionManager>(includeInactive: true)).lstOfTranscation.Count;
    }

    [Fact]
    public void Ids_keep_their_ranges_and_are_unique_across_themes_and_transitions()
    {
        Assert.True(Themes.Length >= 6, $"{Themes.Length} themes");
        Assert.True(Transitions.Count >= 6, $"{Transitions.Count} transitions");
        Assert.All(Themes, t => Assert.True(t.id > 50, $"theme {t.ThemeName} has id {t.id}"));
        Assert.All(Transitions, t => Assert.InRange(t.id, 1, 50));
        var ids = Themes.Select(t => t.id).Concat(Transitions.Select(t => t.id)).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void The_free_and_the_locked_items_are_the_ones_entry_and_rewards_count_on()
    {
        Assert.True(Transitions[0].IsUnlockedDefault, "the first transition, which project entry chooses, is free");
        Assert.False(Transitions.Single(t => t.id == 7).IsUnlockedDefault);
        Assert.True(Transitions.Count(t => !t.IsUnlockedDefault) >= 2);
        Assert.False(Themes.Single(t => t.id == 61).IsUnlockedDefault);
        // Project entry and the photo loader draw a theme from these indexes.
        Assert.All(new[] { 0, 1, 2, 4 }, i => Assert.True(Themes[i].IsUnlockedDefault, $"theme index {i} ({Themes[i].ThemeName}) is free"));
    }

    [Fact]
    public void Every_theme_frames_the_photo_in_at_least_one_image()
    {
        Assert.All(Themes, t =>
        {
            var root = Assert.IsType<Blueprint>(t._Prefab, exactMatch: false).Root;
            var details = root.GetComponent<ThemeDetails>();
            Assert.True(details != null, $"theme {t.id} has no ThemeDetails on its root");
            Assert.NotEmpty(details.PhotoImages());
        });
    }

    [Theory]
    [MemberData(nameof(TransitionIndexes))]
    public void A_transition_has_six_slot_groups_and_the_state_machine_the_slideshow_drives(int index)
    {
        var entry = Transitions[index];
        var root = Assert.IsType<Blueprint>(entry.Prefab, exactMatch: false).Root;
        var slideshow = root.GetComponent<ImageSetupManager>();
        Assert.True(slideshow != null, $"transition {entry.id} has no ImageSetupManager on its root");
        Assert.Equal(Groups, slideshow.lstOFImage.Count);
        Assert.All(slideshow.lstOFImage, g => Assert.Contains(g._Image, i => i != null));
        // Photo i goes into group i only: no image is in two groups.
        var images = slideshow.lstOFImage.SelectMany(g => g._Image).ToList();
        Assert.Equal(images.Count, images.Distinct().Count());

        var controller = Assert.IsType<Animator>(slideshow.animator).Controller;
        Assert.NotNull(controller);
        Assert.Equal("Image0", controller.DefaultState.Name);
        for (int k = 0; k < Groups - 1; k++)
            Assert.True(controller.Parameters.ContainsKey("Image" + k), $"transition {entry.id} has no bool Image{k}");
    }

    [Theory]
    [MemberData(nameof(TransitionIndexes))]
    public void A_transition_moves_group_by_group_to_its_last_photo_as_the_bools_are_set(int index)
    {
        var entry = Transitions[index];
        // A stage of its own: the editor holds its time scale at 0 while its song is stopped, and the changes run on scaled time.
        using var stage = new SystemWorld();
        stage.DefineScene(1, () => []);
        stage.LoadScene(1);
        var world = stage.World;
        var shown = entry.Prefab!.Instantiate(world);
        var slideshow = shown.GetComponent<ImageSetupManager>()!;
        var animator = slideshow.animator!;
        // Long enough for every change to play out.
        int settle = 3 * world.Time.Fps;
        stage.Driver.Step(settle);
        Assert.Equal("Image0", animator.CurrentStateName);
        AssertOnlyGroupShown(slideshow, 0, entry.id);

        for (int k = 0; k < Groups - 1; k++)
        {
            animator.SetBool("Image" + k, true);
            stage.Driver.Step(1);
            Assert.Equal("Image" + (k + 1), animator.CurrentStateName);
            stage.Driver.Step(settle);
            AssertOnlyGroupShown(slideshow, k + 1, entry.id);
        }
        Assert.DoesNotContain(stage.LogTexts(), l => l.StartsWith("Animator on", StringComparison.Ordinal));
    }

    private static void AssertOnlyGroupShown(ImageSetupManager slideshow, int group, int id)
    {
        for (int g = 0; g < slideshow.lstOFImage.Count; g++)
        {
            bool visible = slideshow.lstOFImage[g]._Image.Any(i => i.SceneObject.ActiveInHierarchy);
            Assert.True(visible == (g == group), $"transition {id}: group {g} is {(visible ? "shown" : "hidden")} once photo {group} is on show");
        }
    }
}
