/*
 * Checks the export of a project with several photos, where a transition is shown and its
 * slideshow filled. The constructor switches the project to multiple images; a test then sets the
 * photos or the transition, runs the export and reads the ImageSetupManager. That manager holds
 * the image groups, and its imgManager the count of photos and the time a photo is held.
 */
using Tesmar.Photos;
using Tesmar.Tests.Core;
using Tesmar.Tests.Editor;

namespace Tesmar.Tests.Export;

/// <summary>Several photos: the transition with photo i in slot group i, timed over the song.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ApplyExportSettingPhotosTests : IDisposable
{
    private readonly ExportSceneWorld _w = new();

    public ApplyExportSettingPhotosTests()
    {
        _w.Project.selectedMultipleImage = true;
        _w.Project.transactionData = TransitionEditor.Transition("Slide");
        _w.Project.audioPath = "";
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up anew at each use under the theme parent, where the export puts the transition, so
    /// Export has to run first.
    /// </summary>
    private ImageSetupManager Slideshow => _w.Shown(_w.ThemeParent).GetComponent<ImageSetupManager>()!;

    [Fact]
    public void Four_photos_fill_the_first_four_of_six_groups_and_the_slideshow_counts_four_over_the_song()
    {
        var photos = Enumerable.Range(0, 4).Select(i => ExportSceneWorld.Picture("photo " + i)).ToList();
        _w.Project.id = photos;

        _w.Export();

        var groups = Slideshow.lstOFImage;
        Assert.Equal(6, groups.Count);
        // Groups past the last photo keep the blueprint's picture and do not count in the timing
        // below: a photo's share is the song over 4, not over 6.
        for (int g = 0; g < 6; g++)
            Assert.All(groups[g]._Image, image => Assert.Same(g < 4 ? photos[g] : TransitionEditor.BlueprintPicture, image.Sprite));
        Assert.Same(Slideshow, _w.Setting.imgSetupManager);
        Assert.True(Slideshow.isSetupDone);
        Assert.Equal(4, Slideshow.imgManager._TotalImages);
        Assert.Equal(ExportSceneWorld.SongSeconds, Slideshow.imgManager.clipLength);
        Assert.Equal(ExportSceneWorld.SongSeconds / 4, Slideshow.imgManager.distance);
        // The beat slider's value reaches the effect that follows it.
        Assert.Equal([12f, TransitionEditor.BlueprintBias], Slideshow.audioSyncWithGivenAxis.Select(e => e.bias));
    }

    [Fact]
    public void No_photos_hold_the_first_group_for_ever()
    {
        _w.Project.id = [];

        _w.Export();
        // With no photos the hold is infinite, so 600 frames must not move the slideshow off group
        // 0.
        _w.System.Driver.Step(600);

        Assert.Equal(float.PositiveInfinity, Slideshow.imgManager.distance);
        Assert.Equal(0, Slideshow.imgManager.CurrentImage);
        Assert.All(Slideshow.lstOFImage.SelectMany(g => g._Image), image => Assert.Same(TransitionEditor.BlueprintPicture, image.Sprite));
    }

    [Fact]
    public void A_transition_without_a_slideshow_ends_the_export()
    {
        // A theme blueprint takes the transition's place, and the export finds no slideshow in it.
        _w.Project.transactionData = ExportSceneWorld.ThemeBlueprint(lit: false);

        _w.Export();

        Assert.Equal(0, _w.RecorderStarts);
        Assert.Equal(ExportSceneWorld.EditorScene, _w.ActiveScene);
        Assert.Contains(_w.Errors(), e => e.Contains("Found an error on Start Method :- the export has no slideshow"));
    }
}
