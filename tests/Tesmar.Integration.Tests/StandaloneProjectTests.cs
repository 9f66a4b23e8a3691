/*
 * Runs the shipped editor from a named script and hands it outside files through
 * UseInSampleProject, called on every CategoryManagement present when a scene loads. Each test
 * subscribes to SceneLoaded before it advances the run, then steps until a condition holds or the
 * script ends. Results are read from the static ExportController.instance and
 * SettingController.instance, so these tests share a collection, whose tests xUnit doesn't run in
 * parallel.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;
using Tesmar.Photos;

namespace Tesmar.Integration.Tests;

/// <summary>Without a host, files given from outside (the command line's song, lyrics and photos) take the place of the sample's in the shipped editor.</summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class StandaloneProjectTests
{
    [Fact]
    public void The_given_song_lyrics_and_photo_replace_the_sample_s()
    {
        using var temp = new TempFolder();
        var song = Path.Combine(Fixtures.Root, "audio", "tone-440-44k-mono-vbr.mp3");
        var photo = Path.Combine(Fixtures.Root, "images", "quadrants.jpg");
        var lyrics = temp.File("lyrics.json", """{ "_LyricalContent": [ { "Lyrics": "Given", "LyricsTime": 0.5 } ] }""");
        using var run = ScriptRun.Shipped("editor-sample-standalone");
        // Scenes without a CategoryManagement pass through the loop untouched, so the handler can
        // stay attached for every load.
        run.World.Scenes.SceneLoaded += _ =>
        {
            foreach (var entry in run.World.FindComponents<CategoryManagement>()) entry.UseInSampleProject(song, lyrics, [photo]);
        };

        // Song and photo are awaited together as either may come first. Until the objects exist
        // the null-conditional chains give null, which counts as not yet.
        run.RunUntil(() => run.World.FindComponents<AudioHelperMain>().SingleOrDefault()?.audioSourceAndroid is { IsPlaying: true }
            && ExportController.instance?.selectedImageSprite?.Name == "quadrants");

        Assert.Equal("tone-440-44k-mono-vbr", run.World.FindComponents<AudioHelperMain>().Single().audioSourceAndroid!.Clip?.Name);
        Assert.Equal(["Given"], ExportController.instance!._CurrentLyricalData!._LyricalContent.Select(l => l.Lyrics));
        // The photo sits in the theme on show, which carries it now the preview's backdrop is plain.
        var theme = SettingController.instance!.selectedPrefabTheme?.GetComponent<ThemeDetails>();
        Assert.True(theme != null, run.LogTail());
        // Assert.All passes on an empty list, so the theme must first be shown to have photo
        // images.
        Assert.NotEmpty(theme.PhotoImages());
        Assert.All(theme.PhotoImages(), i => Assert.Equal("quadrants", i.Sprite?.Name));
        Assert.False(ExportController.instance.selectedMultipleImage);
    }

    [Fact]
    public void Several_given_photos_follow_the_first_as_a_slideshow()
    {
        var photos = new[] { "quadrants.jpg", "quadrants-progressive.jpg", "quadrants-cmyk.jpg" }.Select(n => Path.Combine(Fixtures.Root, "images", n)).ToList();
        using var run = ScriptRun.Shipped("editor-sample-standalone");
        run.World.Scenes.SceneLoaded += _ =>
        {
            foreach (var entry in run.World.FindComponents<CategoryManagement>()) entry.UseInSampleProject(null, null, photos);
        };

        // Stops as soon as the first photo is chosen, while the project still counts as a
        // single-photo one; the slideshow only takes over during the rest of the run.
        run.RunUntil(() => ExportController.instance?.selectedImageSprite?.Name == "quadrants", maxSeconds: 2);
        Assert.False(ExportController.instance!.selectedMultipleImage);
        run.RunToEnd();

        // Three photos make six slides, the whole sequence twice over, both in the project's list
        // and in the slideshow on show.
        string[] inTurn = ["quadrants", "quadrants-progressive", "quadrants-cmyk", "quadrants", "quadrants-progressive", "quadrants-cmyk"];
        Assert.True(ExportController.instance.selectedMultipleImage);
        Assert.Equal(inTurn, ExportController.instance.id!.Select(s => s.Name));
        Assert.DoesNotContain(run.Lines, l => l.Text.Contains("Found an error", StringComparison.Ordinal) || l.Text.StartsWith("Err ", StringComparison.Ordinal));
        var editor = SettingController.instance!;
        // The theme that carried the single photo must be destroyed once the slideshow replaces
        // it.
        Assert.False(SceneObject.IsAlive(editor.selectedPrefabTheme));
        var slideshow = editor.selectedTranscation?.GetComponent<ImageSetupManager>();
        Assert.True(slideshow != null, run.LogTail());
        // Single throws when the images of one slide show different photos, so this checks the
        // order and that each slide is uniform.
        Assert.Equal(inTurn, slideshow.lstOFImage.Select(g => g._Image.Select(i => i.Sprite?.Name).Distinct().Single()));
    }
}
