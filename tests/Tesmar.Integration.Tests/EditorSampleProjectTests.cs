using Tesmar.Engine.Audio;
using Tesmar.Lyrics;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The editor's sample project, through the script fixtures that open it: without a host the editor enters it
/// itself, hosted the host hands it over on "CallMain"; either way the sample song starts three frames after the
/// editor scene is active, and its first line, due 4 s into the song, is on show
/// in the template 4 s after it starts.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class EditorSampleProjectTests
{
    private const string FirstLine = "The city hums a low blue tune";
    private const long SongStartsFramesAfterEditor = 3;

    [Theory]
    [InlineData("editor-sample-standalone")]
    [InlineData("editor-sample-hosted")]
    public void The_sample_song_plays_and_its_first_line_is_on_show(string fixture)
    {
        using var run = ScriptExpectation.Load(Fixtures.Expected(fixture)).Start(fixture);
        AudioPlayer? player = null;
        run.RunUntil(() => run.World.Scenes.ActiveSceneIndex == 1, maxSeconds: 5);
        long editorFrame = run.World.Time.FrameCount;
        run.RunUntil(() => run.World.FindComponents<AudioHelperMain>().SingleOrDefault()?.audioSourceAndroid is { IsPlaying: true } p && (player = p) != null, maxSeconds: 5);
        // A fixed-step run waits for the decode, so the song starts on a frame the clock decides.
        Assert.Equal(SongStartsFramesAfterEditor, run.World.Time.FrameCount - editorFrame);
        Assert.Equal("song", player!.Clip?.Name);

        // Hosted, the sample's four photos follow a second later and their slideshow starts the song again with it;
        // the first line comes 4 s into the song, however often it started.
        run.RunUntil(() => player.Time >= 4.1f, maxSeconds: 8);

        Assert.True(player.IsPlaying, run.LogTail());
        var sync = Assert.Single(run.World.FindComponents<LyricalSync>(), s => s._LyricalTextData.Count > 0);
        Assert.Equal(1, sync._CurrentLyricIndexNo);
        var shown = sync._LyricalTextData[0]._Text.Select(t => t.Text)
            .Concat(sync._LyricalTextData[0]._RichText.Select(t => t.Text))
            .Concat(sync._LyricalTextData[0]._AnimatedText.Select(t => t.Text));
        Assert.Contains(FirstLine, shown);
    }
}
