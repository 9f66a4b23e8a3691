using Tesmar.Core;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;

namespace Tesmar.Integration.Tests;

/// <summary>Without a host, files given from outside (the command line's song, lyrics and photo) take the place of the sample's in the shipped editor.</summary>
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
        run.World.Scenes.SceneLoaded += _ =>
        {
            foreach (var entry in run.World.FindComponents<CategoryManagement>()) entry.UseInSampleProject(song, lyrics, photo);
        };

        run.RunUntil(() => run.World.FindComponents<AudioHelperMain>().SingleOrDefault()?.audioSourceAndroid is { IsPlaying: true });

        Assert.Equal("tone-440-44k-mono-vbr", run.World.FindComponents<AudioHelperMain>().Single().audioSourceAndroid!.Clip?.Name);
        Assert.Equal("quadrants", run.World.FindObject(CategoryManagement.PreviewPhotoPath)!.GetComponent<RawImage>()!.Texture?.Name);
        Assert.Equal(["Given"], ExportController.instance!._CurrentLyricalData!._LyricalContent.Select(l => l.Lyrics));
    }
}
