using Tesmar.Editor;
using Tesmar.Engine.Graphics;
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
        var photo = ImageDecoder.DecodeFile(Path.Combine(Fixtures.Root, "images", "quadrants.jpg"));
        var lyrics = temp.File("lyrics.json", """{ "_LyricalContent": [ { "Lyrics": "Given", "LyricsTime": 0.5 } ] }""");
        using var run = ScriptRun.Shipped("editor-sample-standalone");
        run.World.Scenes.SceneLoaded += _ =>
        {
            foreach (var starter in run.World.FindComponents<SampleProjectStarter>()) starter.UseProject(song, lyrics, photo);
        };

        run.RunUntil(() => run.World.FindComponents<AudioHelperMain>().SingleOrDefault()?.audioSourceAndroid is { IsPlaying: true });

        Assert.Equal("tone-440-44k-mono-vbr", run.World.FindComponents<AudioHelperMain>().Single().audioSourceAndroid!.Clip?.Name);
        Assert.Same(photo, run.World.FindObject("PreviewCanvas/Photo")!.GetComponent<RawImage>()!.Texture);
        Assert.Equal(["Given"], Tesmar.Core.ExportController.instance!._CurrentLyricalData!._LyricalContent.Select(l => l.Lyrics));
    }
}
